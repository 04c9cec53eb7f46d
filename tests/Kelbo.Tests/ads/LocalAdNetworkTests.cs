/*
 * Exercises the local ad network on its own, with no game code around it: pacing, closing, rewards
 * and its hold over the scene. The constructor registers it as ad network and as screen overlay,
 * loads a nearly empty scene and then initialises it. Tests move time only by running frames of
 * the headless host, at 60 to the second, so each wait is chosen to fall just short of or just
 * past a limit in Caps.
 */
using System.Numerics;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Ads;

public sealed class LocalAdNetworkTests : IDisposable
{
    /// <summary>
    /// The limits differ from one another, so a test that passes at the wrong limit is unlikely.
    /// </summary>
    private static readonly AdCaps Caps = new()
    {
        InterstitialGrace = 10f,
        InterstitialInterval = 20f,
        InterstitialLength = 5f,
        InterstitialCloseAfter = 2f,
        RewardedLength = 15f,
        RewardedLoadTime = 3f,
        RewardedInterval = 60f,
    };

    private readonly HeadlessHost _host = new();
    private readonly LocalAdNetwork _ads;

    public LocalAdNetworkTests()
    {
        _ads = new LocalAdNetwork(_host.Log, Caps);
        _host.Engine.Services.Set<IAdNetwork>(_ads);
        _host.Engine.Services.Set<IScreenOverlay>(_ads);
        _host.Load("leer", s => s.CreateObject("x"));
        _ads.Initialize();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Interstitials_wait_out_the_grace_and_the_interval_and_each_request_is_one_line()
    {
        Assert.False(_ads.ShowInterstitial("Destination"));
        _host.RunSeconds(10f);
        Assert.True(_ads.ShowInterstitial("Destination"));
        Assert.False(_ads.ShowInterstitial("KelboKapalFeri")); // one on screen already
        _host.RunSeconds(6f);
        Assert.Null(_ads.Showing);
        // The ad closed itself after 5 s and 6 s have passed since it opened. Another 14.1 s makes
        // 20.1 s, which is enough: the interval of 20 s counts from the opening, as from the
        // closing it would end only at 25 s.
        Assert.False(_ads.ShowInterstitial("ChasePlayer")); // within the interval
        _host.RunSeconds(14.1f);
        Assert.True(_ads.ShowInterstitial("AdsManager"));
        Assert.Equal(
            [
                "Ads: interstitial requested by Destination, capped",
                "Ads: interstitial requested by Destination, shown",
                "Ads: interstitial requested by KelboKapalFeri, capped",
                "Ads: interstitial requested by ChasePlayer, capped",
                "Ads: interstitial requested by AdsManager, shown",
            ],
            _host.Log.Lines.Where(l => l.StartsWith("Ads: interstitial", StringComparison.Ordinal)));
    }

    [Fact]
    public void Game_time_stands_still_while_an_ad_shows_and_the_ad_runs_on_frames()
    {
        _host.RunSeconds(10f);
        // Game time is noted before the ad opens and must be unchanged 60 frames later, while the
        // ad's own clock has reached 1 s. If the ad ran on game time it would never end.
        var before = _host.Time.Now;
        _ads.ShowInterstitial("test");
        _host.RunFrames(60);
        Assert.Equal(before, _host.Time.Now, 6);
        Assert.Equal(1f, _ads.Showing!.Elapsed, 3);
        // 5 s of frames close it by itself; the next frame moves game time again.
        _host.RunFrames(4 * 60 + 1);
        Assert.Null(_ads.Showing);
        _host.RunFrame();
        Assert.True(_host.Time.Now > before);
    }

    [Fact]
    public void The_interstitial_close_button_works_only_once_it_shows()
    {
        _host.RunSeconds(10f);
        _ads.ShowInterstitial("test");
        // The spot is known before the button shows, so the first click hits the right place and
        // fails only because it comes too early.
        var close = AdOverlay.CloseButtonRect(_host.Engine.ScreenSize).Center;
        Click(close);
        Assert.NotNull(_ads.Showing); // not before 2 s
        _host.RunSeconds(2f);
        Assert.True(_ads.Showing!.CanClose);
        Click(new Vector2(10, 400)); // elsewhere on the ad
        Assert.NotNull(_ads.Showing);
        Click(close);
        Assert.Null(_ads.Showing);
    }

    [Fact]
    public void A_rewarded_ad_is_ready_after_loading_completes_when_watched_skips_when_closed_and_is_paced()
    {
        var events = new List<string>();
        _ads.RewardedCompleted += (n, p) => events.Add($"completed {n} {p}");
        _ads.RewardedSkipped += (n, p) => events.Add($"skipped {n} {p}");

        Assert.False(_ads.ShowRewarded()); // nothing loaded
        _ads.LoadRewarded();
        // Loading takes 3 s: at 2.9 s the ad isn't ready, at 3.1 s it is.
        _host.RunSeconds(2.9f);
        Assert.False(_ads.IsRewardedReady);
        _host.RunSeconds(0.2f);
        Assert.True(_ads.IsRewardedReady);
        Assert.True(_ads.ShowRewarded());
        // Showing uses up the loaded ad, so readiness drops at once and the next one has to load.
        Assert.False(_ads.IsRewardedReady); // on screen
        _host.RunSeconds(14.9f);
        Assert.Empty(events);
        _host.RunSeconds(0.2f);
        Assert.Equal(["completed Kelbo DefaultRewarded"], events);

        // The network loads the next by itself, but not before the pace allows.
        _host.RunSeconds(40f);
        // About 55 s after the first ad opened, the next is held back although 3 s of loading have
        // long passed. Six seconds later, at about 61 s, it is ready, so the 60 s count from the
        // opening; from the end of the ad they would last until 75 s.
        Assert.False(_ads.IsRewardedReady);
        _host.RunSeconds(6f);
        Assert.True(_ads.IsRewardedReady);
        _ads.ShowRewarded();
        _host.RunSeconds(1f);
        Assert.True(_ads.PressClose());
        // Closing after 1 s of 15 adds a skip and no second completion: each showing ends in one
        // event.
        Assert.Equal(["completed Kelbo DefaultRewarded", "skipped Kelbo DefaultRewarded"], events);
    }

    [Fact]
    public void A_button_held_when_an_ad_opens_is_let_go_and_the_scene_gets_no_clicks_under_the_ad()
    {
        var canvas = _host.Scene.CreateObject("Kanvas").AddComponent<Canvas>();
        var button = _host.Scene.CreateObject("Tombol", canvas.Transform).AddComponent<Button>();
        // Covers the area from the corner to 1280 by 720, so both pointer positions used below lie
        // on the button.
        button.Anchor(new Vector2(0, 0), new Vector2(0, 0), Vector2.Zero, new Vector2(1280, 720));
        var ups = 0;
        var clicks = 0;
        button.OnPointerUp.AddListener(() => ups++);
        button.OnClick.AddListener(() => clicks++);
        _host.RunSeconds(10f);

        _host.Engine.Input.SetPointer(new Vector2(200, 200), true);
        _host.RunFrame();
        Assert.True(button.Pressed);
        // The ad opens while the pointer is still down. The button must get its pointer-up from
        // the ad's arrival, or it would stay pressed, as a held pedal would.
        _ads.ShowInterstitial("test");
        _host.RunFrame();
        Assert.False(button.Pressed);
        Assert.Equal(1, ups);
        // The pointer is already down, so this moves it and then releases it; that release must
        // not complete a click on the button under the ad.
        Click(new Vector2(300, 300));
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Press and release get a frame each, because input is handled per frame and both states have
    /// to be seen. A click therefore also moves the ad on by two frames.
    /// </summary>
    private void Click(Vector2 at)
    {
        _host.Engine.Input.SetPointer(at, true);
        _host.RunFrame();
        _host.Engine.Input.SetPointer(at, false);
        _host.RunFrame();
    }
}
