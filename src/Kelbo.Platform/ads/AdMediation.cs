using Kelbo.Platform.Logging;

namespace Kelbo.Platform.Ads;

/// <summary>What the mediation layer reports when its start-up has finished.</summary>
public sealed record AdConfiguration(bool KeyAccepted, string UserId);

/// <summary>
/// The mediation layer in front of the ad network: it takes the deployment's SDK key and a user id,
/// and starts up. The key is checked for its form (three groups of 39, 39 and 46 letters and digits
/// joined by hyphens); without a good one the ads still run locally. The key never reaches the log.
/// </summary>
public sealed class AdMediation(DebugLog log)
{
    public static readonly int[] KeyGroups = [39, 39, 46];

    private string? _key;
    private bool _starting;

    /// <summary>The deployment's key (environment or config file), handed over by the host; null when none is set.</summary>
    public string? DeploymentKey { get; set; }

    public string UserId { get; private set; } = "";

    public bool IsStarted { get; private set; }

    public event Action<AdConfiguration>? Initialized;

    public void SetSdkKey(string? key) => _key = key;

    public void SetUserId(string userId) => UserId = userId;

    /// <summary>Starts up; the end of start-up arrives as <see cref="Initialized"/> at the next frame.</summary>
    public void Initialize()
    {
        if (IsStarted || _starting) return;
        _starting = true;
        if (_key is null) log.Write("Ads: no SDK key is set; ads run locally.");
        else if (!IsWellFormed(_key)) log.Write("Ads: the SDK key is malformed (not three groups of 39, 39 and 46 letters and digits); ads run locally.");
    }

    /// <summary>Finishes a start-up under way; the engine calls it at the start of a frame.</summary>
    internal void Tick()
    {
        if (!_starting) return;
        _starting = false;
        IsStarted = true;
        Initialized?.Invoke(new AdConfiguration(_key is not null && IsWellFormed(_key), UserId));
    }

    public static bool IsWellFormed(string key)
    {
        var groups = key.Split('-');
        if (groups.Length != KeyGroups.Length) return false;
        for (var g = 0; g < groups.Length; g++)
        {
            if (groups[g].Length != KeyGroups[g]) return false;
            foreach (var c in groups[g])
                if (!char.IsAsciiLetterOrDigit(c)) return false;
        }
        return true;
    }

    /// <summary>Says whether a key is set, never what it is.</summary>
    public override string ToString() => $"AdMediation {{ key {(_key is null ? "unset" : "set")}, started {IsStarted} }}";
}
