namespace Kelbo.Platform.Logging;

/// <summary>
/// The debug log: one plain line per entry, to the console, to an optional file, and to
/// memory when a test or tool asks to read it back.
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>How many of the last lines are kept for a crash report, whether or not <see cref="Capture"/> is set.</summary>
    public const int RecentCapacity = 200;

    private StreamWriter? _file;
    private readonly List<string> _lines = [];
    private readonly string[] _recent = new string[RecentCapacity];
    private int _recentNext, _recentCount;

    public bool WriteToConsole { get; set; } = true;

    /// <summary>When set, lines are kept in <see cref="Lines"/> (tests, the headless checks).</summary>
    public bool Capture { get; set; }

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Raised for every line, after it was written.</summary>
    public event Action<string>? LineWritten;

    /// <summary>The file the log also goes to, while it can be written.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Also writes every line to <paramref name="path"/> (appending). False, with a one-line reason
    /// naming the path, when it cannot be written; an existing file is left as it was.
    /// </summary>
    public bool OpenFile(string path, out string problem)
    {
        var stream = OutputFile.Open(path, append: true, out problem);
        if (stream is null) return false;
        Attach(stream, stream.Name);
        return true;
    }

    /// <summary>Starts writing to <paramref name="stream"/>; <paramref name="path"/> is what the log calls it.</summary>
    internal void Attach(Stream stream, string path)
    {
        CloseFile();
        FilePath = path;
        _file = new StreamWriter(stream, OutputFile.Utf8) { AutoFlush = true };
    }

    public void Write(string line)
    {
        if (WriteToConsole) Console.Out.WriteLine(line);
        string? failed = null;
        try
        {
            _file?.WriteLine(line);
        }
        catch (IOException e)
        {
            // A full disk must not stop the game: the file stops here, and the console and memory still get every line.
            failed = $"Log file {Printable(FilePath ?? "")}: writing failed ({OutputFile.Reason(e)}); later lines go to the console only.";
            CloseFile();
        }
        if (Capture) _lines.Add(line);
        Remember(line);
        LineWritten?.Invoke(line);
        if (failed is not null) Write(failed);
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

    /// <summary>The last <see cref="RecentCapacity"/> lines (or fewer), oldest first.</summary>
    public string[] RecentLines()
    {
        // Lines may come from a download's thread while the game's thread reports a crash.
        lock (_recent)
        {
            var lines = new string[_recentCount];
            var start = (_recentNext - _recentCount + RecentCapacity) % RecentCapacity;
            for (var i = 0; i < lines.Length; i++) lines[i] = _recent[(start + i) % RecentCapacity];
            return lines;
        }
    }

    private void Remember(string line)
    {
        lock (_recent)
        {
            _recent[_recentNext] = line;
            _recentNext = (_recentNext + 1) % RecentCapacity;
            if (_recentCount < RecentCapacity) _recentCount++;
        }
    }

    public bool Contains(string line) => _lines.Contains(line);

    public int Count(string line)
    {
        var n = 0;
        foreach (var l in _lines) if (l == line) n++;
        return n;
    }

    public void ClearCaptured() => _lines.Clear();

    private void CloseFile()
    {
        if (_file is null) return;
        OutputFile.CloseQuietly(_file);
        _file = null;
        FilePath = null;
    }

    // Every line was flushed as it was written, so closing has nothing left to fail on.
    public void Dispose() => CloseFile();
}
