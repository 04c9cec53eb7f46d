namespace Kelbo.Platform.Ads;

/// <summary>
/// Lengths of the ads and the frequency caps, in real seconds of the run (frames of 1/60 s
/// headless): no interstitial in the first minutes, then at most one every few minutes; a
/// rewarded ad takes a moment to load and is ready at most every couple of minutes.
/// </summary>
public sealed record AdCaps
{
    public static readonly AdCaps Default = new();

    /// <summary>No interstitial before this much of the run has passed.</summary>
    public float InterstitialGrace { get; init; } = 180f;

    /// <summary>At least this long from the start of one interstitial to the next.</summary>
    public float InterstitialInterval { get; init; } = 150f;

    public float InterstitialLength { get; init; } = 5f;

    /// <summary>An interstitial's close button shows after this long.</summary>
    public float InterstitialCloseAfter { get; init; } = 2f;

    public float RewardedLength { get; init; } = 15f;

    /// <summary>Loading a rewarded ad takes this long.</summary>
    public float RewardedLoadTime { get; init; } = 3f;

    /// <summary>A rewarded ad is ready no sooner than this after the last one began.</summary>
    public float RewardedInterval { get; init; } = 120f;
}
