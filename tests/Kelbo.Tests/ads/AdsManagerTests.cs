/*
 * Runs AdsManager in a headless host against a local ad network with short timings, and checks
 * when a rewarded ad pays. The constructor registers the network, Load then builds a scene around
 * the manager, and Watch plays an ad through it. Results are read from three places: the
 * preferences file on disk, the captured log and the captured money ledger.
 */
using Kelbo.Game.ads;
using Kelbo.Game.core;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Storage;
using Kelbo.Tests.Game;

namespace Kelbo.Tests.Ads;

public sealed class AdsManagerTests : IDisposable
{
    private const string Completed = "Rewarded ad has completed. The user should be rewarded now.";
    private const string Skipped = "Rewarded ad was skipped. The user should NOT be rewarded.";

    /// <summary>
    /// An ad lasts 3 s here, so watching for 3.1 s completes it and 1 s leaves it open to be
    /// skipped.
    /// </summary>
    private static readonly AdCaps QuickCaps = new() { RewardedLoadTime = 1f, RewardedInterval = 2f, RewardedLength = 3f };

    private readonly TempDir _dir = new();
    private readonly HeadlessHost _host;
    private readonly LocalAdNetwork _ads;
    /// <summary>
    /// Null until Load has run, so each test calls Load first.
    /// </summary>
    private AdsManager _manager = null!;

    public AdsManagerTests()
    {
        _host = new HeadlessHost(prefs: new PreferenceStore(_dir.File("prefs.json"), _ => { }));
        _host.Engine.Ledger.Capture = true;
        _ads = new LocalAdNetwork(_host.Log, QuickCaps);
        // One instance under two types, registered before any scene loads so that the manager and
        // the screen overlay share the same ad.
        _host.Engine.Services.Set<IScreenOverlay>(_ads);
        _host.Engine.Services.Set(_ads);
    }

    public void Dispose()
    {
        // The host goes first, since its preferences file lies in the directory deleted next.
        _host.Dispose();
        _dir.Dispose();
    }

    private void Load(int? money = null)
    {
        // Without an amount the key stays unset, which is how the test with no saved money starts.
        if (money is { } m)
        {
            _host.Prefs.SetInt(SavedKeys.Money, m);
            _host.Prefs.Save();
        }
        _host.Load("iklan", s => _manager = s.CreateObject("AdsManager").AddComponent<AdsManager>());
        _host.RunFrame();
        // Drops what start-up logged, so tests compare only the lines that follow.
        _host.Log.ClearCaptured();
    }

    /// <summary>
    /// Reads through a new store, so the amount must have reached the disk; -1 tells a missing key
    /// from a saved zero.
    /// </summary>
    private int SavedMoney() => new PreferenceStore(_dir.File("prefs.json"), _ => { }).GetInt(SavedKeys.Money, -1);

    /// <summary>Presses the button as soon as the ad is ready, then watches it for <paramref name="seconds"/>.</summary>
    private void Watch(float seconds)
    {
        // The limit of 600 frames keeps a missing ad from hanging the test; the check for a
        // showing ad then fails instead.
        for (var i = 0; i < 600 && !_ads.IsRewardedReady; i++) _host.RunFrame();
        _manager.ShowRewardsInterstitials();
        Assert.NotNull(_ads.Showing);
        _host.RunSeconds(seconds);
    }

    [Fact]
    public void Start_up_initialises_both_services_and_loads_the_first_rewarded_ad()
    {
        Load();
        Assert.True(_ads.IsInitialized);
        Assert.False(_ads.Mediation.IsStarted); // its start-up ends at the next frame
        _host.RunFrame();
        Assert.True(_ads.Mediation.IsStarted);
        Assert.Equal(AdsManager.UserId, _ads.Mediation.UserId);
        Assert.False(_ads.IsRewardedReady);
        _manager.ShowRewardsInterstitials(); // not ready: nothing, and nothing said
        Assert.Null(_ads.Showing);
        Assert.Empty(_host.Log.Lines);
        _host.RunSeconds(1f);
        Assert.True(_ads.IsRewardedReady);
    }

    [Fact]
    public void Two_watched_ads_add_800_with_a_pair_of_lines_each_starting_from_no_saved_money()
    {
        Load();
        Watch(3.1f);
        Assert.Equal(400, SavedMoney());
        Watch(3.1f);
        Assert.Equal(800, SavedMoney());
        Assert.Equal(["Pref: 400", Completed, "Pref: 800", Completed], _host.Log.Lines);
        Assert.Equal([(MoneyWrites.Reward, 400, 400), (MoneyWrites.Reward, 400, 800)],
            _host.Engine.Ledger.Entries.Select(e => (e.Reason, e.Amount, e.MoneyAfter)));
    }

    [Fact]
    public void A_skipped_ad_leaves_the_money_and_says_so()
    {
        Load(money: 150);
        Watch(1f);
        Assert.True(_ads.PressClose());
        Assert.Equal(150, SavedMoney());
        Assert.Equal([Skipped], _host.Log.Lines);
    }

    [Fact]
    public void While_disabled_the_manager_grants_nothing_and_enabled_again_it_pays_once()
    {
        Load(money: 10);
        _manager.Enabled = false;
        Watch(3.1f);
        Assert.Equal(10, SavedMoney());
        Assert.Empty(_host.Log.Lines);
        _manager.Enabled = true;
        // Enabling twice must not make the manager listen twice: a doubled reward would leave 810
        // instead of 410.
        _manager.Enabled = true;
        Watch(3.1f);
        Assert.Equal(410, SavedMoney());
    }
}
