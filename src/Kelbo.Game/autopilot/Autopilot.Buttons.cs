using Kelbo.Platform;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.autopilot;

public sealed partial class Autopilot
{
    /// <summary>Clicks the on-screen button on the active object <paramref name="objectName"/> with the pointer, as a finger would.</summary>
    private bool PressButton(string objectName)
    {
        var button = Scene.Find(objectName)?.GetComponent<Button>();
        if (button is null || !button.Interactable)
        {
            Log($"Autopilot: no button '{objectName}' to press.");
            return false;
        }
        Engine.Click(button);
        Log($"Autopilot: pressing '{objectName}'.");
        return true;
    }

    private long _adClosedAtFrame = -1;

    /// <summary>While an ad is on screen the car waits; an interstitial is closed with its button once the button shows.</summary>
    private bool WaitOutAd()
    {
        if (!Engine.Services.TryGet<LocalAdNetwork>(out var ads) || ads.Showing is not { } ad) return false;
        if (ad.Kind == AdKind.Interstitial && ad.CanClose && _adClosedAtFrame < Time.FrameCount - 1)
        {
            Engine.ClickPoint(AdOverlay.CloseButtonRect(Engine.ScreenSize).Center);
            _adClosedAtFrame = Time.FrameCount;
            Log("Autopilot: closing the ad.");
        }
        return true;
    }
}
