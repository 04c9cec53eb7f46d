using Kelbo.Game;
using Kelbo.Platform;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Storage;

namespace Kelbo.Desktop;

public static partial class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    /// <summary>An exception escaped the game; a crash report was written (or shown on stderr).</summary>
    public const int ExitCrash = CrashReport.ExitCode;

    public static int Main(string[] args)
    {
        try
        {
            return Start(args);
        }
        catch (Exception e) when (CrashReport.Reported)
        {
            // Closing down after a reported crash failed too; the report says what broke first.
            Console.Error.WriteLine($"kelbo: {e.GetType().Name} while closing after the crash.");
            return ExitCrash;
        }
    }

    private static int Start(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        switch (parsed.Outcome)
        {
            case CommandLineOutcome.Help:
                Console.Out.Write(CommandLine.Usage);
                return ExitOk;
            case CommandLineOutcome.Error:
                Console.Error.WriteLine($"kelbo: {parsed.Error}");
                Console.Error.Write(CommandLine.Usage);
                return ExitUsage;
            case CommandLineOutcome.Version:
                return PrintVersion();
        }

        var options = parsed.Options;
        if (options.IconsDir is { } iconsDir) return WriteIcons(iconsDir);
        // Rare paths of the engine and physics compiled before they are first needed, instead of in the
        // frame that needs them. The game's own code is left to compile on first call: warming it too
        // held another 10 MB or so for UI and menu paths that are not timed per frame.
        _ = CodeWarmer.Start([.. CodeWarmer.EngineAssemblies]);
        TripRecording? trip = null;
        if (options.ReplayPath is { } replayPath)
        {
            trip = TripRecording.Load(replayPath, out var problem);
            if (trip is null) return Refuse($"--replay: {problem}.", ExitUsage);
        }

        // A replay starts from the values in the recording and saves nothing, so it needs no data folder.
        DataFolderLock? folderLock = null;
        string? dataFile = null;
        if (trip is null)
        {
            var refused = ClaimDataFolder(options, out folderLock, out dataFile);
            if (refused != ExitOk) return refused;
        }

        var log = new DebugLog();
        Engine? engine = null;
        TripRecorder? recorder = null;
        try
        {
            // Each output file is tried with a write now: one that cannot take it is refused before play.
            if (options.LogPath is { } logPath && !log.OpenFile(logPath, out var logProblem))
                return Refuse($"--log: {logProblem}.", ExitUsage);
            // The build heads every log, so a report names it; comparisons across builds skip this line.
            log.Write(BuildVersion.Line);
            PreferenceStore prefs;
            if (dataFile is not null)
            {
                log.Write($"Data file: {DebugLog.Printable(dataFile)}");
                // A save's flushes took up to 4 ms (p99 above 2 ms in the bench): too long for a frame.
                prefs = new PreferenceStore(dataFile, log.Write, folderLock, KelboGame.SavedKeyType) { WriteInBackground = true };
            }
            else
            {
                log.Write($"Replay: {DebugLog.Printable(Path.GetFullPath(options.ReplayPath!))}, {trip!.Frames.Count} frames.");
                prefs = PreferenceStore.InMemory(trip.Header.PrefsJson, log.Write);
            }

            // A recording needs a seed to write down; without --seed one is drawn here, outside the game.
            var seed = trip?.Header.Seed ?? options.Seed ?? (options.RecordPath is not null ? Random.Shared.Next() : null);
            // Deployment settings live beside the saves; a replay has no data folder and uses none.
            var config = dataFile is null
                ? new DeploymentConfig(null, null)
                : DeploymentConfig.Load(Path.GetDirectoryName(dataFile)!, Environment.GetEnvironmentVariable, log.Write);
            var errand = trip is null ? options.Autopilot : trip.Header.Option(AutopilotOption) is { } e && e != NoErrand ? e : null;
            var game = KelboGame.Options(errand, options.BundleUrl ?? config.BundleUrl);
            engine = new Engine(randomSeed: seed, prefs: prefs, log: log);
            engine.Services.Set(new ApplicationQuit());
            KelboGame.RegisterScenes(engine, game);
            AdsSetup.Plug(engine, config.AdsSdkKey);

            var sceneName = trip?.Header.Scene ?? options.Scene
                ?? (errand is not null ? KelboGame.StartSceneFor(errand) : options.Headless ? KelboGame.DefaultHeadlessScene : KelboGame.DefaultScene);
            if (!engine.Scenes.Contains(sceneName))
                return Refuse($"there is no scene '{sceneName}'. Scenes: {string.Join(", ", engine.Scenes.Names)}.", ExitUsage);

            if (options.LedgerPath is { } ledgerPath)
            {
                if (!engine.Ledger.OpenFile(ledgerPath, out var ledgerProblem)) return Refuse($"--ledger: {ledgerProblem}.", ExitUsage);
                engine.Ledger.Begin(KelboGame.Money(engine));
            }

            if (options.RecordPath is { } recordPath)
            {
                var header = new TripHeader(seed!.Value, sceneName, [new(AutopilotOption, errand ?? NoErrand)], prefs.ToJson());
                recorder = TripRecorder.Create(recordPath, header, out var problem, log.Write);
                if (recorder is null) return Refuse($"--record: {problem}.", ExitUsage);
            }

            var session = new TripSession(recorder, trip is null ? null : new TripReplayer(trip));
            var crash = CrashContextFor(dataFile);
            var running = engine;
            var code = options.Headless
                ? CrashReport.Guard(() => RunHeadless(running, sceneName, options, errand, () => game.ErrandFinished, session), engine, log, crash, TellOnStderr)
                : WindowHost.Run(engine, sceneName, options, session, crash);
            return code == ExitCrash ? code : session.Finish(engine, code);
        }
        catch (Exception e) when (!CrashReport.Reported)
        {
            // Outside the frame loops (the window's renderer being made, a scene's first build): no window to tell in.
            TellOnStderr(CrashReport.Write(engine, log, e, CrashContextFor(dataFile)));
            return ExitCrash;
        }
        finally
        {
            // The recording's last lines while the log can still say they failed; the engine's saves before the lock goes.
            recorder?.Dispose();
            engine?.Dispose();
            log.Dispose();
            folderLock?.Dispose();
        }
    }

    private const string AutopilotOption = "autopilot";
    private const string NoErrand = "-";

    /// <summary>One line on stderr and the exit code, for faults found before the game starts.</summary>
    private static int Refuse(string line, int exitCode)
    {
        Console.Error.WriteLine("kelbo: " + line);
        return exitCode;
    }
}
