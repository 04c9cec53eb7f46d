/*
 * Checks that buttons react visibly even when they can't do what was asked. The ad tests load the
 * real menu scene with a local ad network registered beforehand, click its buttons by name, and
 * read the toast, the log and the computed layout after a frame. The link tests do the same in the
 * garage, with an opener that records requests and can act as if there were no browser.
 */
using System.Numerics;
using Kelbo.Game;
using Kelbo.Game.content.garage;
using Kelbo.Game.content.menu;
using Kelbo.Game.core;
using Kelbo.Game.ui;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.UI;
using Kelbo.Tests.Customisation;

namespace Kelbo.Tests.Ads;

public sealed class ButtonsThatAnswerTests : IDisposable
{
    /// <summary>
    /// The menu has run a single frame when a test starts, so an immediate interstitial request
    /// falls inside the 2 s grace.
    /// </summary>
    private static readonly AdCaps QuickCaps = new() { InterstitialGrace = 2f, RewardedLoadTime = 1f };

    private readonly HeadlessHost _host = new();
    private readonly LocalAdNetwork _ads;

    public ButtonsThatAnswerTests()
    {
        _host.Log.Capture = true;
        _ads = new LocalAdNetwork(_host.Log, QuickCaps);
        _host.Engine.Services.Set<IScreenOverlay>(_ads);
        _host.Engine.Services.Set(_ads);
        KelboGame.RegisterScenes(_host.Engine, new GameOptions());
        _host.Engine.LoadScene(SceneChange.Menu);
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Computes the layout afresh on each call, so positions before and after a menu change can be
    /// compared. A name that isn't in the scene makes it throw.
    /// </summary>
    private ScreenRect Rect(string name) => UiLayout.Compute(_host.Find(name)!.GetComponent<UiElement>()!, _host.Engine.ScreenSize, out _);

    private ToastLine Toast => _host.Scene.FindComponent<ToastLine>()!;

    [Fact]
    public void Lihat_Iklan_under_the_cap_is_still_asked_for_and_tells_the_player_there_is_no_ad_yet()
    {
        _host.Engine.Click(_host.Find(MenuAds.InterstitialName)!.GetComponent<Button>()!);
        _host.RunFrame();
        Assert.Null(_ads.Showing);
        Assert.Contains("Ads: interstitial requested by AdsManager, capped", _host.Log.Lines);
        Assert.True(Toast.IsShowing);
        Assert.Equal(MenuAds.NotReadyText, Toast.Shown);

        // Past the cap the ad plays, and nothing is said.
        _host.RunSeconds(6f);
        // Six seconds outlast the toast as well as the grace, so a toast seen after the second
        // click could only come from that click.
        Assert.False(Toast.IsShowing);
        _host.Engine.Click(_host.Find(MenuAds.InterstitialName)!.GetComponent<Button>()!);
        _host.RunFrame();
        Assert.NotNull(_ads.Showing);
        Assert.False(Toast.IsShowing);
    }

    [Fact]
    public void The_menu_column_closes_up_while_no_rewarded_ad_is_ready_and_makes_room_once_one_is()
    {
        // One row of the column; the positions below are counted in rows from the settings button.
        const float step = MenuScene.ButtonHeight + MenuScene.ButtonGap;
        var settings = Rect(MenuSettings.ButtonName);
        // The rewarded button is absent from the scene, not just hidden, and the interstitial
        // button takes the first row under settings.
        Assert.Null(_host.Find(MenuAds.RewardedName));
        Assert.Equal(settings.Y + step, Rect(MenuAds.InterstitialName).Y, 2);

        // Loading takes 1 s, well within 300 frames. The extra frame afterwards lets the menu
        // rearrange itself once the ad is ready.
        for (var i = 0; i < 300 && !_ads.IsRewardedReady; i++) _host.RunFrame();
        _host.RunFrame();
        Assert.Equal(settings.Y + step, Rect(MenuAds.RewardedName).Y, 2);
        Assert.Equal(settings.Y + 2 * step, Rect(MenuAds.InterstitialName).Y, 2);
        Assert.Equal(settings.Y + 3 * step, Rect(MenuScene.QuitName).Y, 2);
    }
}

public sealed class GarageLinkTests
{
    [Theory]
    [InlineData(GarageScene.TiktokName, false)]
    [InlineData(GarageScene.RatingName, false)]
    [InlineData(GarageScene.TiktokName, true)]
    public void A_link_says_so_when_no_browser_could_open_it(string link, bool browser)
    {
        using var g = new GarageFixture(0);
        var opener = (RecordingUrlOpener)g.Host.Engine.Services.Get<IUrlOpener>();
        // Set before the click, since the outcome of opening the link decides whether the toast
        // appears.
        opener.NoBrowser = !browser;
        g.Host.RunFrame();
        Assert.True(g.Host.Click(link));
        g.Host.RunFrame();
        var toast = g.Host.Scene.FindComponent<ToastLine>()!;
        Assert.Equal(!browser, toast.IsShowing);
        if (!browser) Assert.Equal(GameShopManager.NoBrowserText, toast.Shown);
        // The opener is asked exactly once in both cases, so the toast doesn't replace the attempt
        // or cause a second one.
        Assert.Single(opener.Opened);
    }
}
