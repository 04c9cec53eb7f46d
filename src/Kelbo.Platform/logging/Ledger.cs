using System.Globalization;
using Kelbo.Platform.Timing;

namespace Kelbo.Platform.Logging;

/// <summary>One change of money: when (game seconds), why, by how much, and the money it left.</summary>
public readonly record struct LedgerEntry(double GameTime, string Reason, int Amount, int MoneyAfter);

/// <summary>
/// Every change of the player's money, in order. The game records here before it saves, so while the
/// file can be written a saved amount is always the money after some entry. With a file open each entry
/// is one CSV line "time,reason,amount,money_after", handed to the OS at once (a killed process keeps
/// its lines). A file that stops taking lines is said once and dropped: recording never throws, so a
/// money change is never lost to it. Totals per reason are kept for the end-of-run report.
/// </summary>
public sealed class Ledger : IDisposable
{
    public const string Header = "time,reason,amount,money_after";

    private readonly GameTime _time;
    private readonly Action<string> _log;
    private readonly List<LedgerEntry> _entries = [];
    // A handful of reasons: a list keeps the report in first-seen order, not hash order.
    private readonly List<ReasonTotal> _totals = [];
    private StreamWriter? _file;

    public Ledger(GameTime time, Action<string> log)
    {
        _time = time;
        _log = log;
    }

    /// <summary>When set, entries are kept in <see cref="Entries"/> (tests, the end-of-run checks).</summary>
    public bool Capture { get; set; }

    public IReadOnlyList<LedgerEntry> Entries => _entries;

    /// <summary>Count and sums per reason, in the order the reasons first came.</summary>
    public IReadOnlyList<ReasonTotal> Totals => _totals;

    public string? FilePath { get; private set; }

    /// <summary>
    /// Appends entries to <paramref name="path"/> as CSV (header on a new file). False, with a one-line
    /// reason naming the path, when it cannot be written; an existing file is left as it was.
    /// </summary>
    public bool OpenFile(string path, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        // A run killed in the middle of a line leaves it torn; the next one starts on a line of its own.
        bool torn;
        try
        {
            torn = EndsMidLine(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"{DebugLog.Printable(path)} cannot be read back ({OutputFile.Reason(e)})";
            return false;
        }
        var stream = OutputFile.Open(path, append: true, out problem);
        if (stream is null) return false;
        Attach(stream, stream.Name, torn);
        return true;
    }

    /// <summary>Starts writing to <paramref name="stream"/>; <paramref name="path"/> is what the log calls it.</summary>
    internal void Attach(Stream stream, string path, bool torn = false)
    {
        CloseFile();
        FilePath = path;
        _file = new StreamWriter(stream, OutputFile.Utf8) { AutoFlush = true, NewLine = "\n" };
        if (stream.CanSeek && stream.Length == 0) Write(Header);
        else if (torn) Write("");
    }

    /// <summary>The reason of the line that opens a run in the file; it is no change and not in the totals.</summary>
    public const string StartReason = "start";

    /// <summary>Writes the money the run starts with, so the file can be checked line by line against it.</summary>
    public void Begin(int money) => WriteLine(new LedgerEntry(_time.Now, StartReason, 0, money));

    /// <summary>
    /// Records one change. <paramref name="reason"/> is a short word of letters, digits, '-' or '_'
    /// ("fare", "fuel", "purchase") so the CSV needs no quoting.
    /// </summary>
    public void Record(string reason, int amount, int moneyAfter)
    {
        if (!IsWord(reason)) throw new ArgumentException($"A ledger reason is one short word, not '{reason}'.", nameof(reason));
        var entry = new LedgerEntry(_time.Now, reason, amount, moneyAfter);
        if (Capture) _entries.Add(entry);
        AddToTotals(reason, amount);
        WriteLine(entry);
    }

    private void WriteLine(LedgerEntry entry) => Write(Format(entry));

    private void Write(string line)
    {
        if (_file is null) return;
        try
        {
            _file.WriteLine(line);
        }
        catch (IOException e)
        {
            // A full disk must not stop a money change from being saved; say once that the file stops here.
            _log($"Ledger: writing {DebugLog.Printable(FilePath ?? "")} failed ({OutputFile.Reason(e)}); later money changes are not in it.");
            CloseFile();
        }
    }

    private void CloseFile()
    {
        if (_file is null) return;
        OutputFile.CloseQuietly(_file);
        _file = null;
    }

    private static bool EndsMidLine(string path)
    {
        if (!File.Exists(path)) return false;
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (read.Length == 0) return false;
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte() != '\n';
    }

    public static string Format(LedgerEntry e) => string.Create(CultureInfo.InvariantCulture,
        $"{e.GameTime:0.000},{e.Reason},{e.Amount},{e.MoneyAfter}");

    /// <summary>Parses one CSV line written by <see cref="Format"/>; false for the header or anything else.</summary>
    public static bool TryParse(string line, out LedgerEntry entry)
    {
        entry = default;
        var parts = line.Split(',');
        if (parts.Length != 4 || !IsWord(parts[1])) return false;
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t)
            || !int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount)
            || !int.TryParse(parts[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var after))
            return false;
        entry = new LedgerEntry(t, parts[1], amount, after);
        return true;
    }

    private void AddToTotals(string reason, int amount)
    {
        for (var i = 0; i < _totals.Count; i++)
        {
            if (_totals[i].Reason != reason) continue;
            _totals[i] = _totals[i].Add(amount);
            return;
        }
        _totals.Add(new ReasonTotal(reason, 0, 0, 0).Add(amount));
    }

    private static bool IsWord(string? s)
    {
        if (string.IsNullOrEmpty(s) || s.Length > 24) return false;
        foreach (var ch in s)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_')) return false;
        return true;
    }

    // Every line was flushed as it was written, so closing has nothing left to fail on.
    public void Dispose() => CloseFile();
}

/// <summary>Sums of one reason's entries: how many, money in and money out (as a positive number).</summary>
public readonly record struct ReasonTotal(string Reason, int Count, long Earned, long Spent)
{
    public ReasonTotal Add(int amount) => amount >= 0
        ? this with { Count = Count + 1, Earned = Earned + amount }
        : this with { Count = Count + 1, Spent = Spent - (long)amount };
}
