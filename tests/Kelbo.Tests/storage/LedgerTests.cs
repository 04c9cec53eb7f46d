/*
 * Checks Ledger, which keeps totals per reason in memory and, once OpenFile has succeeded, also
 * appends a CSV line for each change. Each line holds time, reason, amount and the balance after
 * it. The GameTime objects are never advanced, so recorded times are 0.000, and messages collected
 * in _log show whether anything was reported.
 */
using Kelbo.Platform;
using Kelbo.Tests.Game;

namespace Kelbo.Tests.Storage;

public sealed class LedgerTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<string> _log = [];

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_file_gets_one_header_and_a_line_per_change_across_runs()
    {
        var path = _dir.File("sub/ledger.csv");
        var time = new GameTime();
        using (var first = new Ledger(time, _log.Add))
        {
            // The sub folder does not exist yet; opening the file creates it.
            Assert.True(first.OpenFile(path));
            first.Record("fare", 250, 1250);
            first.Record("fuel", -150, 1100);
        }
        using (var second = new Ledger(time, _log.Add))
        {
            // Opening an existing file appends to it and writes no second header.
            Assert.True(second.OpenFile(path));
            second.Record("fine", -1100, 0);
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal([Ledger.Header, "0.000,fare,250,1250", "0.000,fuel,-150,1100", "0.000,fine,-1100,0"], lines);
        Assert.False(Ledger.TryParse(lines[0], out _));
        Assert.True(Ledger.TryParse(lines[3], out var entry));
        Assert.Equal(new LedgerEntry(0, "fine", -1100, 0), entry);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_line_torn_by_a_killed_run_does_not_swallow_the_next_run_s_first_line()
    {
        var path = _dir.File("ledger.csv");
        // The text ends in the middle of a line with no line break. Opening must end that line
        // first, or the new entry would be glued to "12.5,fa"; the torn piece itself is kept.
        File.WriteAllText(path, Ledger.Header + "\n0.000,start,0,0\n12.5,fa");
        using (var ledger = new Ledger(new GameTime(), _log.Add))
        {
            Assert.True(ledger.OpenFile(path));
            ledger.Begin(0);
        }
        Assert.Equal([Ledger.Header, "0.000,start,0,0", "12.5,fa", "0.000,start,0,0"], File.ReadAllLines(path));
    }

    [Fact]
    public void Totals_keep_the_order_reasons_came_in_and_split_in_from_out()
    {
        var ledger = new Ledger(new GameTime(), _log.Add);
        // No file is opened here: totals work without one.
        ledger.Record("fuel", -150, 850);
        ledger.Record("fare", 300, 1150);
        ledger.Record("fuel", -150, 1000);
        ledger.Record("debug", 0, 1000);

        // Money going out is summed as a positive number, so -150 twice gives 300. A change of 0
        // raises only the count.
        Assert.Equal(
            [new ReasonTotal("fuel", 2, 0, 300), new ReasonTotal("fare", 1, 300, 0), new ReasonTotal("debug", 1, 0, 0)],
            ledger.Totals);
    }

    [Theory]
    [InlineData("")]
    [InlineData("two words")]
    [InlineData("a,b")]
    [InlineData("line\nbreak")]
    public void A_reason_that_would_break_the_csv_is_refused(string reason)
    {
        var ledger = new Ledger(new GameTime(), _log.Add);
        Assert.Throws<ArgumentException>(() => ledger.Record(reason, 1, 1));
        // The refusal comes before anything is counted.
        Assert.Empty(ledger.Totals);
    }

    [Fact]
    public void A_path_that_cannot_be_opened_is_one_log_line()
    {
        using var ledger = new Ledger(new GameTime(), _log.Add);
        Assert.False(ledger.OpenFile(_dir.Path)); // a folder
        // After the failed opening, recording still works and adds no second message.
        ledger.Record("fare", 1, 1);
        Assert.Single(_log);
        Assert.StartsWith("Ledger: ", _log[0]);
    }
}
