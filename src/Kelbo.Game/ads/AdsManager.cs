using Kelbo.Game.core;
using Kelbo.Platform;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.ads;

/// <summary>
/// Starts the ad network and its mediation layer, offers the rewarded ad from a button and pays
/// its reward into the saved money, and shows an interstitial from another button.
/// </summary>
public sealed class AdsManager : Component
{
    public const int Reward = 400;
    public const string UserId = "USER_ID";

    // Kept like every manager's slot; nothing fills or reads it.
    public static AdsManager? Instance;

    private LocalAdNetwork? _ads;
    private bool _subscribed;

    /// <summary>The network this manager works with; null when the engine has none of ours.</summary>
    public LocalAdNetwork? Network => _ads;

    protected override void OnCreate()
    {
        if (!Engine.Services.TryGet(out _ads))
        {
            Log("AdsManager: the engine has no ad network; the ads buttons do nothing.");
            return;
        }
        if (!_ads.IsInitialized) _ads.Initialize();
    }

    protected override void OnStart()
    {
        if (_ads is null) return;
        var mediation = _ads.Mediation;
        mediation.Initialized -= OnMediationStarted;
        mediation.Initialized += OnMediationStarted;
        mediation.SetSdkKey(mediation.DeploymentKey);
        mediation.SetUserId(UserId);
        mediation.Initialize();
        _ads.LoadRewarded();
    }

    private static void OnMediationStarted(AdConfiguration configuration) { }

    protected override void OnEnable()
    {
        if (_ads is null || _subscribed) return;
        _ads.RewardedCompleted += RewardedAdCompletedHandler;
        _ads.RewardedSkipped += RewardedAdSkippedHandler;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (_ads is null || !_subscribed) return;
        _ads.RewardedCompleted -= RewardedAdCompletedHandler;
        _ads.RewardedSkipped -= RewardedAdSkippedHandler;
        _subscribed = false;
    }

    public void ShowRewardsInterstitials()
    {
        if (_ads is { IsRewardedReady: true }) _ads.ShowRewarded();
    }

    public void ShowInterstitalAds() => _ads?.ShowInterstitial(nameof(AdsManager));

    public void RewardedAdCompletedHandler(string network, string placement)
    {
        var after = MoneyMath.Add(MoneyWrites.Current(Engine), Reward);
        MoneyWrites.Set(Engine, MoneyWrites.Reward, Reward, after);
        Prefs.Save();
        Log("Pref: " + MoneyWrites.Current(Engine));
        Log("Rewarded ad has completed. The user should be rewarded now.");
    }

    public void RewardedAdSkippedHandler(string network, string placement) =>
        Log("Rewarded ad was skipped. The user should NOT be rewarded.");
}
