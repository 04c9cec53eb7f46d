namespace Kelbo.Platform.Ads;

public sealed partial class LocalAdNetwork
{
    private enum LoadState { None, Loading, Loaded }

    private LoadState _rewarded;
    private double _loadedAt;
    private double _lastRewardedAt = double.NegativeInfinity;

    /// <summary>True only when showing now plays a rewarded ad.</summary>
    public bool IsRewardedReady => Showing is null && _rewarded == LoadState.Loaded && _clock + 1e-6 >= _loadedAt;

    /// <summary>Starts loading the rewarded ad; it is ready after the load time, and no sooner than the cap allows.</summary>
    public void LoadRewarded()
    {
        if (!IsInitialized)
        {
            _log.Write("Ads: the rewarded ad cannot load before the network is initialised.");
            return;
        }
        if (_rewarded == LoadState.None) StartLoading();
    }

    /// <summary>Shows the rewarded ad if one is ready; false if not.</summary>
    public bool ShowRewarded()
    {
        if (!IsRewardedReady) return false;
        _rewarded = LoadState.None;
        _lastRewardedAt = _clock;
        Open(AdKind.Rewarded, Caps.RewardedLength, closeAfter: 0f);
        return true;
    }

    private void StartLoading()
    {
        _rewarded = LoadState.Loading;
        _loadedAt = Math.Max(_clock + Caps.RewardedLoadTime, _lastRewardedAt + Caps.RewardedInterval);
    }

    private void TickLoading()
    {
        if (_rewarded == LoadState.Loading && _clock + 1e-6 >= _loadedAt) _rewarded = LoadState.Loaded;
    }

    /// <summary>Real seconds until the rewarded ad is ready (0 when it is; infinite when none is loading).</summary>
    public double RewardedReadyIn => _rewarded == LoadState.None ? double.PositiveInfinity : Math.Max(0, _loadedAt - _clock);
}
