namespace Kelbo.Platform.Hosting;

/// <summary>Hands an address to the system's handler (a browser). It is only given absolute http or https addresses.</summary>
public interface IUrlOpener
{
    /// <summary>False when no handler could be started for it (no browser), so the player can be told.</summary>
    bool Open(string address);
}

/// <summary>Notes the addresses it is given and opens nothing; the engine's opener until a real one is plugged in.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Stands for a machine without a browser: addresses are still noted, and each is reported unopened.</summary>
    public bool NoBrowser;

    public bool Open(string address)
    {
        _opened.Add(address);
        return !NoBrowser;
    }
}

/// <summary>Which addresses may leave the game for the system's handler.</summary>
public static class Links
{
    private const int LoggedLength = 120;

    /// <summary>
    /// The address as an absolute http or https URI, escaped; false for anything else (files, other schemes,
    /// relative paths, no host, control characters such as a line break, which the URI parser would quietly drop).
    /// </summary>
    public static bool TryWebAddress(string? address, out string absolute)
    {
        absolute = "";
        if (string.IsNullOrWhiteSpace(address)) return false;
        foreach (var c in address)
            if (char.IsControl(c)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        absolute = uri.AbsoluteUri;
        return true;
    }

    /// <summary>The address as it may go into one log line: control characters out, long ones cut.</summary>
    internal static string ForLog(string? address)
    {
        if (address is null) return "(none)";
        var chars = address.Length <= LoggedLength ? address.ToCharArray() : address[..LoggedLength].ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = ' ';
        return address.Length <= LoggedLength ? new string(chars) : new string(chars) + "...";
    }
}
