using Kelbo.Game.ads;
using Kelbo.Platform;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.autopilot;

/// <summary>
/// The autopilot's "iklan" errand in the Menu: presses the rewarded ad's button with the pointer when
/// it shows, as a player would, until <see cref="adsToWatch"/> ads have been watched to the end.
/// </summary>
public sealed class AdsAutopilot : Component
{
    public const string Errand = "iklan";

    public AdsManager? manager;
    public Button? button;
    public int adsToWatch = 2;

    /// <summary>Raised once the last ad has paid.</summary>
    public event Action? Finished;

    private int _watched;
    private long _pressedAt = -10;
    private LocalAdNetwork? _subscribedTo;

    public int Watched => _watched;

    protected override void OnStart()
    {
        _subscribedTo = manager?.Network;
        if (_subscribedTo is null)
        {
            Log("Autopilot: no ad network in the Menu; nothing to watch.");
            return;
        }
        _subscribedTo.RewardedCompleted += OnCompleted;
        Log($"Autopilot: watching {adsToWatch} rewarded ads in the Menu.");
    }

    protected override void OnDestroy()
    {
        if (_subscribedTo is not null) _subscribedTo.RewardedCompleted -= OnCompleted;
    }

    private void OnCompleted(string network, string placement)
    {
        _watched++;
        Log($"Autopilot: rewarded ad {_watched} of {adsToWatch} watched.");
        if (_watched == adsToWatch) Finished?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (_watched >= adsToWatch || button is null || !button.IsActiveAndEnabled || !button.Interactable) return;
        if (_subscribedTo is null || _subscribedTo.Showing is not null || Time.FrameCount <= _pressedAt + 1) return;
        Engine.Click(button);
        _pressedAt = Time.FrameCount;
        Log("Autopilot: pressing 'Tonton Iklan (+400)'.");
    }
}
