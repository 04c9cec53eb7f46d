namespace Kelbo.Platform;

/// <summary>
/// The debug log: one plain line per entry, to the console, to an optional file, and to
/// memory when a test or tool asks to read it back.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private StreamWriter? _file;
    private readonly List<string> _lines = [];

    public bool WriteToConsole { get; set; } = true;

    /// <summary>When set, lines are kept in <see cref="Lines"/> (tests, the headless checks).</summary>
    public bool Capture { get; set; }

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Raised for every line, after it was written.</summary>
    public event Action<string>? LineWritten;

    /// <summary>Also writes every line to <paramref name="path"/> (appending). Returns false if it cannot be opened.</summary>
    public bool OpenFile(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file?.Dispose();
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Write($"Log file {path} could not be opened ({e.Message}); logging to the console only.");
            return false;
        }
    }

    public void Write(string line)
    {
        if (WriteToConsole) Console.Out.WriteLine(line);
        try
        {
            _file?.WriteLine(line);
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the console still has the line.
            _file = null;
        }
        if (Capture) _lines.Add(line);
        LineWritten?.Invoke(line);
    }

    /// <summary>
    /// <paramref name="text"/> with control characters written as escapes (\n, \r, \t, \u001B), so a
    /// path or name from outside the game keeps its entry on one line and shows what it really holds.
    /// </summary>
    public static string Printable(string text)
    {
        if (!text.AsSpan().ContainsAnyInRange('\u0000', '\u001F') && !text.Contains('\u007F')) return text;
        var sb = new System.Text.StringBuilder(text.Length + 8);
        foreach (var ch in text)
        {
            switch (ch)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case < ' ' or '\u007F': sb.Append("\\u").Append(((int)ch).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)); break;
                default: sb.Append(ch); break;
            }
        }
        return sb.ToString();
    }

    public bool Contains(string line) => _lines.Contains(line);

    public int Count(string line)
    {
        var n = 0;
        foreach (var l in _lines) if (l == line) n++;
        return n;
    }

    public void ClearCaptured() => _lines.Clear();

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
