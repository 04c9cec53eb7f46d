using System.Numerics;
using Kelbo.Platform.Input;
using Kelbo.Platform.Logging;
using Kelbo.Platform.UI;

namespace Kelbo.Platform.Ads;

/// <summary>
/// The game's own ad network: rewarded and interstitial house ads shown as a full-screen overlay
/// with a countdown and a close button. It runs on real frame time (frames of 1/60 s headless),
/// never on game time, which it stops while an ad is on screen; its events are raised at the start
/// of a frame, on the main thread, so runs stay repeatable.
/// </summary>
public sealed partial class LocalAdNetwork : IAdNetwork, IScreenOverlay
{
    public const string NetworkName = "Kelbo";
    public const string RewardedPlacement = "DefaultRewarded";
    public const string InterstitialPlacement = "DefaultInterstitial";

    private readonly DebugLog _log;
    private double _clock;
    private int _creatives;

    public LocalAdNetwork(DebugLog log, AdCaps? caps = null)
    {
        _log = log;
        Caps = caps ?? AdCaps.Default;
        Mediation = new AdMediation(log);
    }

    /// <summary>The mediation layer in front of this network.</summary>
    public AdMediation Mediation { get; }

    public AdCaps Caps { get; }

    /// <summary>Real seconds since the network was made, as far as its frames have told it.</summary>
    public double Clock => _clock;

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    /// <summary>The ad on screen, or null.</summary>
    public AdOverlay? Showing { get; private set; }

    public bool HoldsGame => Showing is not null;

    /// <summary>Raised when a rewarded ad was watched to its end: (ad network, placement).</summary>
    public event Action<string, string>? RewardedCompleted;

    /// <summary>Raised when a rewarded ad was closed before its end.</summary>
    public event Action<string, string>? RewardedSkipped;

    /// <summary>Raised when an ad leaves the screen, either way.</summary>
    public event Action<AdKind>? Closed;

    /// <summary>Closes the ad on screen if its close button is showing, as the button does.</summary>
    public bool PressClose()
    {
        if (Showing is not { CanClose: true } ad) return false;
        End(ad, completed: false);
        return true;
    }

    /// <summary>Advances the ads by one frame of <paramref name="unscaledDelta"/> real seconds and takes the pointer while one shows.</summary>
    public void Tick(float unscaledDelta, InputState input, Vector2 screen)
    {
        if (float.IsFinite(unscaledDelta) && unscaledDelta > 0f) _clock += unscaledDelta;
        Mediation.Tick();
        TickLoading();
        if (Showing is not { } ad) return;
        ad.Elapsed += MathF.Max(0f, float.IsFinite(unscaledDelta) ? unscaledDelta : 0f);
        // A click is a release on the close button (pressing it and moving off lets the ad run on).
        if (ad.CanClose && ReleasedOn(input, AdOverlay.CloseButtonRect(screen)))
        {
            End(ad, completed: false);
            return;
        }
        if (ad.Remaining <= 0f) End(ad, completed: ad.Kind == AdKind.Rewarded);
    }

    private static bool ReleasedOn(InputState input, ScreenRect rect)
    {
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
            if (events[i].Kind == PointerEventKind.Up && rect.Contains(events[i].Position)) return true;
        return false;
    }

    private AdOverlay Open(AdKind kind, float length, float closeAfter)
    {
        // The two house ads take turns.
        var creative = (_creatives++ % 2) == 0 ? HouseAd.Garasi : HouseAd.KapalFeri;
        var ad = new AdOverlay(kind, creative, length, closeAfter);
        Showing = ad;
        return ad;
    }

    private void End(AdOverlay ad, bool completed)
    {
        Showing = null;
        if (ad.Kind == AdKind.Rewarded)
        {
            // The next one is on its way; the package keeps itself loaded.
            StartLoading();
            if (completed) RewardedCompleted?.Invoke(NetworkName, RewardedPlacement);
            else RewardedSkipped?.Invoke(NetworkName, RewardedPlacement);
        }
        Closed?.Invoke(ad.Kind);
    }
}
