namespace Kelbo.Platform;

/// <summary>What the game asks of the advertising network.</summary>
public interface IAdNetwork
{
    /// <summary>Asks for a full-screen ad between two moments of play; whether one is ready and shown is the network's affair.</summary>
    void ShowInterstitial();
}

/// <summary>Keeps count of the requests and shows nothing; the engine's network until a real one is plugged in.</summary>
public sealed class RecordingAdNetwork : IAdNetwork
{
    public int InterstitialRequests { get; private set; }

    public void ShowInterstitial() => InterstitialRequests++;
}
