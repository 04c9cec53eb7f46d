namespace Kelbo.Platform;

/// <summary>What the game asks of the advertising network.</summary>
public interface IAdNetwork
{
    /// <summary>
    /// Asks for a full-screen ad between two moments of play; whether one is shown or held back by
    /// the network's frequency cap is the network's affair. <paramref name="requestedBy"/> names the
    /// asker for the log. True when an ad is shown.
    /// </summary>
    bool ShowInterstitial(string requestedBy);
}

/// <summary>Keeps the requests and shows nothing; the engine's network until a real one is plugged in.</summary>
public sealed class RecordingAdNetwork : IAdNetwork
{
    private readonly List<string> _requests = [];

    public int InterstitialRequests => _requests.Count;

    /// <summary>Who asked, in order.</summary>
    public IReadOnlyList<string> Requesters => _requests;

    public bool ShowInterstitial(string requestedBy)
    {
        _requests.Add(requestedBy);
        return false;
    }
}
