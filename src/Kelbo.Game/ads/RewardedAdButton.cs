using Kelbo.Platform.Scenes;

namespace Kelbo.Game.ads;

/// <summary>Shows the rewarded ad's button only while a rewarded ad is ready, so pressing it always plays one.</summary>
public sealed class RewardedAdButton : Component
{
    public AdsManager? manager;
    public GameObject? button;

    protected override void OnUpdate()
    {
        if (button is null) return;
        var ready = manager is { Network.IsRewardedReady: true };
        if (button.ActiveSelf != ready) button.SetActive(ready);
    }
}
