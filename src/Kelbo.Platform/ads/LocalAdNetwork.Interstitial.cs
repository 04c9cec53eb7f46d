using System.Runtime.CompilerServices;

namespace Kelbo.Platform.Ads;

public sealed partial class LocalAdNetwork
{
    private double _lastInterstitialAt = double.NegativeInfinity;

    /// <summary>Whether an interstitial asked for now would be held back; asking logs nothing.</summary>
    public bool InterstitialCapped => Showing is not null
        || _clock + 1e-6 < Caps.InterstitialGrace
        || _clock + 1e-6 < _lastInterstitialAt + Caps.InterstitialInterval;

    /// <summary>
    /// Shows an interstitial unless the cap holds it back (too early in the run, too soon after the
    /// last, or another ad on screen). Every request is one line in the log.
    /// </summary>
    public bool ShowInterstitial([CallerFilePath] string requestedBy = "")
    {
        requestedBy = Asker.Name(requestedBy);
        var capped = InterstitialCapped;
        _log.Write($"Ads: interstitial requested by {requestedBy}, {(capped ? "capped" : "shown")}");
        if (capped) return false;
        _lastInterstitialAt = _clock;
        Open(AdKind.Interstitial, Caps.InterstitialLength, Caps.InterstitialCloseAfter);
        return true;
    }
}
