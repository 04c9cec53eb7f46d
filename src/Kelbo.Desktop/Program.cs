using Kelbo.Game;
using Kelbo.Platform;

namespace Kelbo.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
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
        }

        var options = parsed.Options;
        // Rare paths compiled before they are first needed, instead of in the frame that needs them.
        _ = CodeWarmer.Start([.. CodeWarmer.EngineAssemblies, typeof(KelboGame).Assembly]);
        var log = new DebugLog();
        if (options.LogPath is { } logPath) log.OpenFile(logPath);

        string dataFile;
        try
        {
            dataFile = Path.Combine(DataDirectory.Resolve(options.DataDir), DataDirectory.FileName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Console.Error.WriteLine($"kelbo: the data folder cannot be used ({e.Message}).");
            log.Dispose();
            return ExitUsage;
        }

        log.Write($"Data file: {dataFile}");
        var prefs = new PreferenceStore(dataFile, log.Write);
        using var engine = new Engine(randomSeed: options.Seed, prefs: prefs, log: log);
        KelboGame.RegisterScenes(engine);
        KelboGame.Autopilot = options.Autopilot is not null;
        KelboGame.AutopilotErrand = options.Autopilot ?? KelboGame.DefaultErrand;

        var sceneName = options.Scene ?? (options.Headless ? KelboGame.DefaultHeadlessScene : KelboGame.DefaultScene);
        if (!engine.Scenes.Contains(sceneName))
        {
            Console.Error.WriteLine($"kelbo: there is no scene '{sceneName}'. Scenes: {string.Join(", ", engine.Scenes.Names)}.");
            return ExitUsage;
        }

        return options.Headless ? RunHeadless(engine, sceneName, options) : WindowHost.Run(engine, sceneName, options);
    }

    /// <summary>Fixed 1/60 s frames with no window, no GL and no audio device.</summary>
    private static int RunHeadless(Engine engine, string sceneName, DesktopOptions options)
    {
        if (!engine.LoadScene(sceneName)) return ExitUsage;
        var frames = options.HeadlessFrameCount;
        // A named errand ends the run when it is done; delivering passengers runs the whole time.
        var errand = options.Autopilot is { } e && e != KelboGame.DefaultErrand;
        var ran = 0;
        while (ran < frames && !(errand && KelboGame.ErrandFinished) && !engine.QuitRequested)
        {
            engine.RunFrame(DesktopOptions.FrameLength);
            ran++;
        }
        engine.Log.Write($"Headless run finished: {ran} frames.");
        if (errand && !KelboGame.ErrandFinished)
        {
            Console.Error.WriteLine($"kelbo: the {options.Autopilot} errand did not finish in {ran} frames.");
            return ExitFailure;
        }
        return ExitOk;
    }
}
