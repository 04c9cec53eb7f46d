using System.Collections.Concurrent;
using Kelbo.Platform.Logging;

namespace Kelbo.Platform.Hosting;

/// <summary>What became of an address handed on: opened or not, and a line for the log if there is one.</summary>
public readonly record struct LinkVerdict(bool Opened, string? Note = null);

/// <summary>Hands an address to the system's handler (a browser). It is only given absolute http or https addresses.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Starts handing <paramref name="address"/> on and returns at once; <paramref name="verdict"/> is called once,
    /// from any thread, when it is known whether a handler took it (a browser may take a while to say).
    /// </summary>
    void Open(string address, Action<LinkVerdict> verdict);
}

/// <summary>Notes the addresses it is given and opens nothing; the engine's opener until a real one is plugged in.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Stands for a machine without a browser: addresses are still noted, and each is reported unopened.</summary>
    public bool NoBrowser;

    public void Open(string address, Action<LinkVerdict> verdict)
    {
        _opened.Add(address);
        verdict(new LinkVerdict(!NoBrowser));
    }
}

/// <summary>
/// Verdicts that other threads reach, held until the next frame starts so that the game hears of them on its own
/// thread and in the order they came.
/// </summary>
internal sealed class LinkVerdicts
{
    private readonly ConcurrentQueue<(LinkVerdict Verdict, Action? NotOpened)> _arrived = new();

    public Action<LinkVerdict> For(Action? notOpened) => v => _arrived.Enqueue((v, notOpened));

    public void Deliver(DebugLog log)
    {
        while (_arrived.TryDequeue(out var item))
        {
            if (item.Verdict.Note is { } note) log.Write(note);
            if (!item.Verdict.Opened) item.NotOpened?.Invoke();
        }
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
