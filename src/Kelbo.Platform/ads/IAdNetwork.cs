using System.Runtime.CompilerServices;

namespace Kelbo.Platform.Ads;

/// <summary>What the game asks of the advertising network.</summary>
public interface IAdNetwork
{
    /// <summary>
    /// Asks for a full-screen ad between two moments of play; whether one is shown or held back by
    /// the network's frequency cap is the network's affair. <paramref name="requestedBy"/> names the
    /// asker for the log (left out, the calling file's name stands in). True when an ad is shown.
    /// </summary>
    bool ShowInterstitial([CallerFilePath] string requestedBy = "");
}

/// <summary>Keeps the requests and shows nothing; the engine's network until a real one is plugged in.</summary>
public sealed class RecordingAdNetwork : IAdNetwork
{
    private readonly List<string> _requests = [];

    public int InterstitialRequests => _requests.Count;

    /// <summary>Who asked, in order.</summary>
    public IReadOnlyList<string> Requesters => _requests;

    public bool ShowInterstitial([CallerFilePath] string requestedBy = "")
    {
        _requests.Add(Asker.Name(requestedBy));
        return false;
    }
}

/// <summary>Who asked for an ad, as the log names them.</summary>
public static class Asker
{
    /// <summary>A caller's file path becomes its file name (the class), so the log reads the same on every machine.</summary>
    public static string Name(string requestedBy)
    {
        if (requestedBy.Length == 0) return "(unnamed)";
        var slash = Math.Max(requestedBy.LastIndexOf('/'), requestedBy.LastIndexOf('\\'));
        if (slash < 0) return requestedBy;
        var file = requestedBy[(slash + 1)..];
        return file.EndsWith(".cs", StringComparison.Ordinal) ? file[..^3] : file;
    }
}
