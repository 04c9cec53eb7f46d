/*
 * Checks output files at two moments: when they are opened, with Linux device and kernel paths
 * that refuse or swallow writes, and midway, with a FillingStream that has only a little room. The
 * last two tests ask whether a path names something in the data folder. xUnit makes a new instance
 * for each test, so each has its own TempDir, disposed of afterwards.
 */
using Kelbo.Platform;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Storage;
using Kelbo.Tests.Game;
using Kelbo.Tests.Storage;

namespace Kelbo.Tests.Desktop;

/// <summary>--log, --ledger and --record: what is refused at the start, and what a write failing later does.</summary>
public sealed class OutputFileTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// /dev/full opens normally and fails only when written to, so a successful open is not enough
    /// to accept a path.
    /// </summary>
    [Theory]
    [InlineData("/dev/full", true)]
    [InlineData("/dev/full", false)]
    [InlineData("/proc/version", true)]
    [InlineData("/proc/version", false)]
    [InlineData("", true)] // a folder
    [InlineData("", false)]
    public void What_cannot_take_a_write_is_refused_naming_the_path(string path, bool append)
    {
        // Attribute arguments must be constants and the temporary folder is known only at run
        // time, so the empty string stands for it.
        if (path.Length == 0) path = _dir.Path;
        Assert.Null(OutputFile.Open(path, append, out var problem));
        Assert.StartsWith(path + " ", problem);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sink_that_takes_writes_is_accepted(bool append)
    {
        using var stream = OutputFile.Open("/dev/null", append, out var problem);
        Assert.NotNull(stream);
        Assert.Equal("", problem);
    }

    [Fact]
    public void A_log_that_fills_up_says_so_once_with_its_path_and_keeps_every_line_elsewhere()
    {
        var log = new DebugLog { WriteToConsole = false, Capture = true };
        var disk = new FillingStream(room: 16);
        log.Attach(disk, "/mnt/small/kelbo.log");
        for (var i = 0; i < 5; i++) log.Write($"line {i}");
        log.Dispose();

        Assert.Equal(["line 0", "line 1"], disk.Text.Split('\n')[..2]);
        Assert.Equal(6, log.Lines.Count);
        Assert.Equal(["line 0", "line 1", "line 2"], log.Lines.Take(3));
        Assert.Single(log.Lines, l => l.StartsWith("Log file /mnt/small/kelbo.log: writing failed (", StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_on_a_full_disk_is_refused()
    {
        using var log = new DebugLog { WriteToConsole = false, Capture = true };
        Assert.False(log.OpenFile("/dev/full", out var problem));
        Assert.StartsWith("/dev/full cannot be written (", problem);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_recording_that_fills_up_says_so_once_and_closes_without_throwing()
    {
        var said = new List<string>();
        using var engine = new Engine(randomSeed: 1) { RethrowExceptions = true };
        engine.Scenes.Register("jalan", s => s.CreateObject("mobil"));
        engine.LoadScene("jalan");
        var disk = new FillingStream(room: 200);
        var recorder = TripRecorder.Start(disk, "/mnt/small/a.trip", new TripHeader(1, "jalan", [], "{}"), said.Add);
        // The failure may come in any of these 600 calls or in Dispose, and together they may
        // report it only once.
        for (var f = 0; f < 600; f++)
        {
            engine.RunFrame(1f / 60f);
            recorder.AfterFrame(engine, 1f / 60f);
        }
        recorder.Dispose();

        var line = Assert.Single(said);
        Assert.StartsWith("Trip recording: writing /mnt/small/a.trip failed (", line);
        // No closing "end" line may reach the disk after a failed write, or the cut-off trip would
        // look complete.
        Assert.DoesNotContain("\nend ", disk.Text);
    }

    [Fact]
    public void A_recording_on_a_full_disk_is_refused()
    {
        Assert.Null(TripRecorder.Create("/dev/full", new TripHeader(1, "jalan", [], "{}"), out var problem));
        Assert.StartsWith("/dev/full cannot be written (", problem);
    }

    /// <summary>
    /// The path is judged after its dots are resolved, and not by its leading text: "../data.csv"
    /// begins with the folder's full path but lies beside it. A file in a subfolder, such as
    /// "logs/kelbo.log", does not count as inside.
    /// </summary>
    [Theory]
    [InlineData("prefs.json", true)]
    [InlineData("config.json", true)]
    [InlineData("notes.txt", true)]
    [InlineData(".", true)]
    [InlineData("sub/../config.json", true)]
    [InlineData("../data.csv", false)] // beside the folder, as CI keeps its ledgers
    [InlineData("../elsewhere/kelbo.log", false)]
    [InlineData("logs/kelbo.log", false)]
    public void Every_file_of_the_data_folder_is_recognised(string name, bool inside)
    {
        var data = Path.Combine(_dir.Path, "data");
        // Only the folders are created, so the answer cannot depend on the named file existing.
        Directory.CreateDirectory(Path.Combine(data, "sub"));
        Assert.Equal(inside, DataDirectory.IsInDataFolder(Path.Combine(data, name), data));
    }

    [Fact]
    public void Another_name_for_a_file_of_the_data_folder_is_recognised_too()
    {
        var data = Path.Combine(_dir.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "config.json"), "{}");
        var link = _dir.File("game.log");
        File.CreateSymbolicLink(link, Path.Combine(data, "config.json"));
        var folderLink = _dir.File("data-link");
        Directory.CreateSymbolicLink(folderLink, data);
        // Neither path begins with the data folder's, so links must be followed: here the file
        // itself is the link, and in the next check it is the parent folder.
        Assert.True(DataDirectory.IsInDataFolder(link, data));
        Assert.True(DataDirectory.IsInDataFolder(Path.Combine(folderLink, "config.json"), data));
    }
}
