using Kelbo.Game.ads;
using Kelbo.Game.autopilot;
using Kelbo.Game.core;
using Kelbo.Game.ui;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content.menu;

/// <summary>The Menu's ads: the manager that starts them, "Tonton Iklan (+400)" while a rewarded ad is ready, and an interstitial button.</summary>
public static class MenuAds
{
    public const string ManagerName = "AdsManager";
    public const string RewardedName = "TombolTontonIklan";
    public const string RewardedCaption = "Tonton Iklan (+400)";
    public const string InterstitialName = "TombolIklan";
    public const string InterstitialCaption = "Lihat Iklan";
    public const string NotReadyText = "Iklan belum tersedia, coba lagi nanti";

    public static void Place(Scene scene, Transform column, GameOptions options)
    {
        var manager = scene.CreateObject(ManagerName).AddComponent<AdsManager>();
        var rewarded = MenuScene.AddButton(scene, column, RewardedName, RewardedCaption, Palette.Gold, manager.ShowRewardsInterstitials);
        MenuScene.AddButton(scene, column, InterstitialName, InterstitialCaption, Palette.Warn, () => AskForInterstitial(scene, manager));
        var show = manager.GameObject.AddComponent<RewardedAdButton>();
        show.manager = manager;
        show.button = rewarded.GameObject;
        // Hidden until the first ad has loaded; the column closes up meanwhile.
        rewarded.GameObject.SetActive(false);

        if (options.AutopilotErrand == AdsAutopilot.Errand)
        {
            var pilot = manager.GameObject.AddComponent<AdsAutopilot>();
            pilot.manager = manager;
            pilot.button = rewarded;
            pilot.Finished += () => options.ErrandFinished = true;
        }
    }

    // The request goes to the manager (and into the log) either way; the network's cap, asked first,
    // says whether the player is told there is nothing to show.
    private static void AskForInterstitial(Scene scene, AdsManager manager)
    {
        var refused = manager.Network is not { } network || network.InterstitialCapped;
        manager.ShowInterstitalAds();
        if (refused) scene.FindComponent<ToastLine>()?.Show(NotReadyText);
    }
}
