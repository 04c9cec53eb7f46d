using System.Numerics;
using Kelbo.Platform.UI;

namespace Kelbo.Platform.Ads;

/// <summary>
/// The ad on screen: what it shows, how far it has run, and its close button. A rewarded ad's close
/// button is there from the start (closing it skips the reward); an interstitial's comes after a moment.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>The close button's side at 720 pixels of screen height; it scales with the screen.</summary>
    public const float CloseButtonSize = 56f;
    public const float CloseButtonMargin = 24f;

    internal AdOverlay(AdKind kind, HouseAd creative, float length, float closeAfter)
    {
        Kind = kind;
        Creative = creative;
        Length = length;
        CloseAfter = closeAfter;
    }

    public AdKind Kind { get; }
    public HouseAd Creative { get; }
    public float Length { get; }
    public float CloseAfter { get; }

    /// <summary>Real seconds shown so far.</summary>
    public float Elapsed { get; internal set; }

    public float Remaining => MathF.Max(0f, Length - Elapsed);

    /// <summary>Whole seconds left, as the countdown shows them.</summary>
    public int Countdown => (int)MathF.Ceiling(Remaining - 1e-4f);

    public float Fraction => Length > 0f ? Math.Clamp(Elapsed / Length, 0f, 1f) : 1f;

    public bool CanClose => Elapsed + 1e-4f >= CloseAfter;

    /// <summary>The close button in screen pixels, top right.</summary>
    public static ScreenRect CloseButtonRect(Vector2 screen)
    {
        var scale = MathF.Max(screen.Y, 1f) / 720f;
        var size = CloseButtonSize * scale;
        var margin = CloseButtonMargin * scale;
        return new ScreenRect(screen.X - margin - size, margin, size, size);
    }
}
