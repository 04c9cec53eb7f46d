/*
 * Drives a game into an exception that escapes its frame and checks what `CrashReport` leaves
 * behind. `Game` builds an engine whose scene earns a fare and then throws, `Run` steps it inside
 * `CrashReport.Guard`, and the outcomes handed to the player are gathered in a list. The tests
 * then read the preferences and the report from disk, because what the engine holds in memory
 * would prove nothing about a save.
 */
using Kelbo.Game.core;
using Kelbo.Platform;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Storage;
using Kelbo.Tests.Game;

namespace Kelbo.Tests.Platform;

/// <summary>An exception that escapes the game: the money reaches the disk, the report is written whole, the player is told where.</summary>
public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// Data and temp folders are separate, so a test can tell which of them received the report.
    /// </summary>
    private readonly TempDir _data = new();
    private readonly TempDir _temp = new();
    private readonly DebugLog _log = new() { WriteToConsole = false };

    public void Dispose()
    {
        _data.Dispose();
        _temp.Dispose();
    }

    /// <summary>Earns a fare on its third frame and throws in the same Update, before anything saves it.</summary>
    private sealed class FareThenFault : Component
    {
        public int frames;
        /// <summary>
        /// Runs after the fare is booked and before the throw, which lets a test put a fault of its
        /// own in front of the usual one.
        /// </summary>
        public Action? beforeThrow;

        protected internal override void OnUpdate()
        {
            // Frames 1 and 2 pass quietly, so the fault falls in frame 3, the number the report
            // has to show.
            if (++frames < 3) return;
            // Adds 500 to the 1000 the game starts with. Reading 1500 from disk afterwards
            // therefore proves that the crash path saved the money.
            MoneyWrites.Set(Engine, MoneyWrites.Fare, 500, MoneyWrites.Current(Engine) + 500);
            beforeThrow?.Invoke();
            throw new InvalidOperationException("the meter broke");
        }
    }

    private string PrefsPath => _data.File("prefs.json");

    /// <summary>A game as the desktop runs it: saves written in the background, exceptions let through as an escaping one would be.</summary>
    private (Engine Engine, PreferenceStore Prefs) Game(Action<FareThenFault>? setup = null)
    {
        var prefs = new PreferenceStore(PrefsPath, _log.Write) { WriteInBackground = true };
        prefs.SetInt(SavedKeys.Money, 1000);
        // Saves 1000 before the game runs, so a later failed save can be told from a good one by
        // the amount left in the file.
        prefs.Save();
        var engine = new Engine(randomSeed: 3, prefs: prefs, log: _log) { RethrowExceptions = true };
        engine.Scenes.Register("Kota", s =>
        {
            var meter = s.CreateObject("argo").AddComponent<FareThenFault>();
            setup?.Invoke(meter);
        });
        engine.LoadScene("Kota");
        return (engine, prefs);
    }

    /// <summary>
    /// Ten frames are more than the three the fault needs. The 0 is returned if nothing escapes, so
    /// a fault that never came would show as the wrong exit code.
    /// </summary>
    private int Run(Engine engine, CrashContext context, List<CrashOutcome> told) =>
        CrashReport.Guard(() =>
        {
            for (var i = 0; i < 10; i++) engine.RunFrame(1f / 60f);
            return 0;
        }, engine, _log, context, told.Add);

    /// <summary>
    /// The fixed clock makes the report's name predictable: 2 January 2027, 03:04:05 UTC gives
    /// `crash-20270102-030405.txt`.
    /// </summary>
    private CrashContext Context(string? dataFolder) => new("9.8.7+abc") { DataFolder = dataFolder, TempFolder = _temp.Path, UtcNow = () => new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc) };

    /// <summary>
    /// Opens a fresh store on the file, so the value comes from disk and not from the running
    /// engine.
    /// </summary>
    private static int SavedMoney(string path) => new PreferenceStore(path, _ => { }).GetInt(SavedKeys.Money);

    [Fact]
    public void A_thrown_exception_saves_the_money_then_writes_the_report_and_says_where()
    {
        var (engine, _) = Game();
        _log.Write("a line from before the fault");
        var told = new List<CrashOutcome>();

        var code = Run(engine, Context(_data.Path), told);

        Assert.Equal(CrashReport.ExitCode, code);
        Assert.Equal(1500, SavedMoney(PrefsPath));
        var outcome = Assert.Single(told);
        Assert.Equal(_data.File("crash-20270102-030405.txt"), outcome.ReportPath);
        Assert.True(outcome.Saved);
        Assert.False(outcome.InTempFolder);
        Assert.Contains("Uang dan pembelian sudah disimpan.", outcome.Message);
        Assert.EndsWith("Laporan kesalahan ada di:\n" + outcome.ReportPath, outcome.Message);

        var report = File.ReadAllText(outcome.ReportPath!);
        Assert.Contains("Version: 9.8.7+abc\n", report);
        Assert.Contains("Graphics level: Medium (1), render scale 100 %\n", report);
        Assert.Contains("Scene: Kota, frame 3\n", report);
        Assert.Contains("Saved: yes, to " + PrefsPath, report);
        Assert.Contains("System.InvalidOperationException: the meter broke", report);
        Assert.Contains(nameof(FareThenFault) + ".OnUpdate()", report); // the stack
        // The line breaks on both sides show that the log line stands whole on a line of its own.
        Assert.Contains("\na line from before the fault\n", report);
        // Written through a temporary file that is gone once the report has its name.
        Assert.Equal(["crash-20270102-030405.txt", "prefs.json"], Directory.GetFiles(_data.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_sends_the_report_to_the_temp_folder_and_says_so()
    {
        var (engine, _) = Game();
        // A folder under a file can never be made, whoever runs the test.
        var blocked = Path.Combine(PrefsPath, "sub");
        var told = new List<CrashOutcome>();

        // Just the report's folder is blocked. The preferences keep their own path, so the money
        // must still be saved.
        Run(engine, Context(blocked), told);

        var outcome = Assert.Single(told);
        Assert.True(outcome.InTempFolder);
        Assert.Equal(Path.Combine(_temp.Path, "crash-20270102-030405.txt"), outcome.ReportPath);
        Assert.Contains("Folder data tidak dapat ditulis, jadi laporan kesalahan disimpan di folder sementara:\n" + outcome.ReportPath, outcome.Message);
        Assert.Equal(1500, SavedMoney(PrefsPath));
    }

    /// <summary>
    /// The game's own save throws before the meter can, so the disk error is both the crash and the
    /// reason the crash's save fails. The report must carry it in both places.
    /// </summary>
    [Fact]
    public void A_save_that_throws_is_tried_once_and_the_report_says_it_failed()
    {
        var tries = 0;
        PreferenceStore? store = null;
        // The lambda reads `store` when it runs, in frame 3, so the variable may be filled after
        // `Game` has returned.
        var (engine, prefs) = Game(f => f.beforeThrow = () => store!.Save());
        store = prefs;
        // With background writing off, the failure surfaces in the call to `Save` itself and can
        // escape the frame.
        prefs.WriteInBackground = false;
        // Not an I/O fault, so it escapes the store: the save is what throws.
        prefs.BeforeReplace = _ =>
        {
            tries++;
            throw new InvalidOperationException("the disk driver broke");
        };
        var told = new List<CrashOutcome>();

        Assert.Equal(CrashReport.ExitCode, Run(engine, Context(_data.Path), told));

        Assert.Equal(2, tries); // the game's own save, then the crash's one
        var outcome = Assert.Single(told);
        Assert.False(outcome.Saved);
        Assert.Contains("Uang dan pembelian terakhir tidak dapat disimpan.", outcome.Message);
        var report = File.ReadAllText(outcome.ReportPath!);
        Assert.Contains("Saved: no (InvalidOperationException: the disk driver broke)", report);
        Assert.Contains("System.InvalidOperationException: the disk driver broke", report);
        // The throw comes before the file is replaced, so the earlier 1000 survives intact.
        Assert.Equal(1000, SavedMoney(PrefsPath));
    }

    /// <summary>
    /// The clock stands still, so both reports ask for the same name. The second gets the suffix
    /// `-2` instead of overwriting the first. Passing null shows that a report can be written
    /// without an engine.
    /// </summary>
    [Fact]
    public void Two_crashes_in_one_second_get_a_file_each()
    {
        var context = Context(_data.Path);
        var first = CrashReport.Write(null, _log, new InvalidOperationException("one"), context);
        var second = CrashReport.Write(null, _log, new InvalidOperationException("two"), context);
        Assert.Equal(_data.File("crash-20270102-030405-2.txt"), second.ReportPath);
        Assert.Contains("one", File.ReadAllText(first.ReportPath!));
        Assert.Contains("two", File.ReadAllText(second.ReportPath!));
    }

    [Fact]
    public void The_log_keeps_its_last_lines_oldest_first_for_the_report()
    {
        for (var i = 0; i < DebugLog.RecentCapacity + 50; i++) _log.Write("line " + i);
        var recent = _log.RecentLines();
        Assert.Equal(DebugLog.RecentCapacity, recent.Length);
        Assert.Equal("line 50", recent[0]);
        Assert.Equal("line " + (DebugLog.RecentCapacity + 49), recent[^1]);
    }
}
