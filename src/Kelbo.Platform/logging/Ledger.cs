using System.Globalization;
using System.Text;

namespace Kelbo.Platform;

/// <summary>One change of money: when (game seconds), why, by how much, and the money it left.</summary>
public readonly record struct LedgerEntry(double GameTime, string Reason, int Amount, int MoneyAfter);

/// <summary>
/// Every change of the player's money, in order. The game records here before it saves, so a
/// saved amount is always the money after some entry. With a file open each entry is one CSV line
/// "time,reason,amount,money_after", handed to the OS at once (a killed process keeps its lines).
/// Totals per reason are kept for the end-of-run report.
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

    /// <summary>Appends entries to <paramref name="path"/> as CSV (header on a new file). False, with a log line, when it cannot.</summary>
    public bool OpenFile(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // A run killed in the middle of a line leaves it torn; the next one starts on a line of its own.
            var torn = EndsMidLine(full);
            var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read);
            _file?.Dispose();
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
            if (stream.Length == 0) _file.WriteLine(Header);
            else if (torn) _file.WriteLine();
            FilePath = full;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log($"Ledger: {path} could not be opened ({e.Message.ReplaceLineEndings(" ")}); money changes are not written to a file.");
            return false;
        }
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

    private void WriteLine(LedgerEntry entry)
    {
        if (_file is null) return;
        try
        {
            _file.WriteLine(Format(entry));
        }
        catch (IOException e)
        {
            // A full disk must not stop the game; say once that the file stops here.
            _log($"Ledger: writing {FilePath} failed ({e.Message.ReplaceLineEndings(" ")}); later money changes are not in it.");
            _file.Dispose();
            _file = null;
        }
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

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}

/// <summary>Sums of one reason's entries: how many, money in and money out (as a positive number).</summary>
public readonly record struct ReasonTotal(string Reason, int Count, long Earned, long Spent)
{
    public ReasonTotal Add(int amount) => amount >= 0
        ? this with { Count = Count + 1, Earned = Earned + amount }
        : this with { Count = Count + 1, Spent = Spent - (long)amount };
}
