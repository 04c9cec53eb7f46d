/*
 * Tests the money ledger, which writes each change as a CSV line of time, reason, amount and money
 * after, and keeps totals per reason in memory. Files are opened by path with OpenFile, or a
 * stream is handed over with Attach, so that FillingStream can play a disk that runs out of room.
 * Engine tests go through MoneyWrites to show that the player's money changes even when the ledger
 * cannot be written. The remaining tests guard the file itself: one header, no torn lines joined
 * to new ones, and no bytes changed by opening or probing.
 */
using System.Text;
using Kelbo.Game.core;
using Kelbo.Platform;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Storage;
using Kelbo.Platform.Timing;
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
            Assert.True(first.OpenFile(path, out _));
            first.Record("fare", 250, 1250);
            first.Record("fuel", -150, 1100);
        }
        // The first ledger is closed by now, so this one acts as the next run on the same file: it
        // must append and not write the header again.
        using (var second = new Ledger(time, _log.Add))
        {
            Assert.True(second.OpenFile(path, out _));
            second.Record("fine", -1100, 0);
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal([Ledger.Header, "0.000,fare,250,1250", "0.000,fuel,-150,1100", "0.000,fine,-1100,0"], lines);
        // The header does not parse as an entry, so a reader can try each line in turn without
        // treating the first one specially.
        Assert.False(Ledger.TryParse(lines[0], out _));
        Assert.True(Ledger.TryParse(lines[3], out var entry));
        Assert.Equal(new LedgerEntry(0, "fine", -1100, 0), entry);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_line_torn_by_a_killed_run_does_not_swallow_the_next_run_s_first_line()
    {
        var path = _dir.File("ledger.csv");
        // The text stops inside a line with no line break. Appending straight to it would give
        // "12.5,fa0.000,start,0,0" and lose the new entry, so a break has to come first.
        File.WriteAllText(path, Ledger.Header + "\n0.000,start,0,0\n12.5,fa");
        using (var ledger = new Ledger(new GameTime(), _log.Add))
        {
            Assert.True(ledger.OpenFile(path, out _));
            ledger.Begin(0);
        }
        Assert.Equal([Ledger.Header, "0.000,start,0,0", "12.5,fa", "0.000,start,0,0"], File.ReadAllLines(path));
    }

    [Fact]
    public void Totals_keep_the_order_reasons_came_in_and_split_in_from_out()
    {
        var ledger = new Ledger(new GameTime(), _log.Add);
        ledger.Record("fuel", -150, 850);
        ledger.Record("fare", 300, 1150);
        ledger.Record("fuel", -150, 1000);
        ledger.Record("debug", 0, 1000);

        // Each total holds reason, count, money in and money out, with out as a positive number:
        // two fuel changes of -150 give 2, 0, 300. A change of 0 is counted but adds to neither
        // side.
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
        // The reason is checked before anything is added, so a refused change leaves no trace in
        // the totals.
        Assert.Empty(ledger.Totals);
    }

    [Theory]
    [InlineData("/dev/full")] // a full disk
    [InlineData("/proc/version")] // opens, but takes no write
    [InlineData("")] // the test's folder
    public void A_file_that_cannot_be_written_is_refused_and_money_still_changes(string path)
    {
        // The folder's path is known only at run time, while attribute arguments must be
        // constants, so it is filled in here.
        if (path.Length == 0) path = _dir.Path;
        var log = new DebugLog { WriteToConsole = false, Capture = true };
        using var engine = new Engine(prefs: PreferenceStore.InMemory(), log: log);

        // The problem goes back to the caller through the out value, which is why the log must
        // stay empty at the end.
        Assert.False(engine.Ledger.OpenFile(path, out var problem));
        Assert.StartsWith(path + " ", problem);
        MoneyWrites.Set(engine, MoneyWrites.Fare, 250, 1250);
        MoneyWrites.Set(engine, MoneyWrites.Fine, -50, 1200);

        Assert.Equal(1200, MoneyWrites.Current(engine));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_disk_that_fills_up_mid_run_is_said_once_with_the_path_and_money_still_changes()
    {
        var log = new DebugLog { WriteToConsole = false, Capture = true };
        using var engine = new Engine(prefs: PreferenceStore.InMemory(), log: log);
        // With the 31-byte header line, the start line (16) and the first fare (19) make 66 bytes.
        // The second fare needs 19 but 14 fit, which leaves "0.000,fare,100": no money_after, so
        // it does not parse.
        var disk = new FillingStream(room: 80);
        engine.Ledger.Attach(disk, "/mnt/small/led.csv");
        engine.Ledger.Begin(0);
        for (var i = 1; i <= 6; i++) MoneyWrites.Set(engine, MoneyWrites.Fare, 100, 100 * i);
        engine.Ledger.Dispose();

        Assert.Equal(600, MoneyWrites.Current(engine));
        var said = Assert.Single(log.Lines);
        Assert.StartsWith("Ledger: writing /mnt/small/led.csv failed (", said);
        // The disk kept the lines that fitted and the torn start of the next, which no reader takes for a change.
        var lines = disk.Text.Split('\n');
        Assert.Equal([Ledger.Header, "0.000,start,0,0", "0.000,fare,100,100"], lines[..3]);
        Assert.False(Ledger.TryParse(Assert.Single(lines[3..]), out _));
        // Totals go on in memory after the disk has failed: six changes counted, one of them whole
        // on disk.
        Assert.Equal(6, engine.Ledger.Totals.Single().Count);
    }

    [Theory]
    [InlineData("time,reason,amount,money_after\n0.000,start,0,700\n")]
    [InlineData("")]
    public void Opening_keeps_an_existing_ledger_byte_for_byte(string before)
    {
        var path = _dir.File("ledger.csv");
        if (before.Length > 0) File.WriteAllText(path, before);
        using (var ledger = new Ledger(new GameTime(), _log.Add))
            Assert.True(ledger.OpenFile(path, out _));
        Assert.Equal(before.Length > 0 ? before : Ledger.Header + "\n", File.ReadAllText(path));
    }

    [Fact]
    public void A_probe_the_disk_cuts_short_leaves_the_file_as_it_was()
    {
        // "kept\n" takes 5 of the 100 bytes. The probe needs more than the 95 left, fails part
        // way, and must cut the file back to 5 bytes before the exception leaves it.
        var disk = new FillingStream(room: 100);
        disk.Write("kept\n"u8);
        Assert.Throws<IOException>(() => OutputFile.Probe(disk));
        Assert.Equal("kept\n", disk.Text);
    }
}

/// <summary>A file on a disk with <c>room</c> bytes free: a write that does not fit puts in what fits, then fails as a full disk does.</summary>
internal sealed class FillingStream(int room) : MemoryStream
{
    /// <summary>
    /// Bytes still free: writes lower it and cutting the stream back raises it.
    /// </summary>
    private int _room = room;

    /// <summary>
    /// ToArray still works on a closed MemoryStream, so the text can be read after the ledger is
    /// disposed.
    /// </summary>
    public string Text => Encoding.UTF8.GetString(ToArray());

    /// <summary>
    /// Sent through the array overload so that both kinds of write are counted in one place.
    /// </summary>
    public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

    public override void Write(byte[] buffer, int offset, int count)
    {
        // With 14 bytes free and 19 to write, 14 are stored, the room drops to 0 and the write
        // throws, which leaves a torn line behind.
        var fits = Math.Min(_room, count);
        base.Write(buffer, offset, fits);
        _room -= fits;
        if (fits < count) throw new IOException("No space left on device");
    }

    public override void SetLength(long value)
    {
        // Cutting a file back frees its room again.
        _room += (int)Math.Max(0, Length - value);
        // Comes last because the line above needs the old length: cutting 100 back to 5 frees 95,
        // while growing frees nothing.
        base.SetLength(value);
    }
}
