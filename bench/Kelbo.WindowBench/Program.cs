/*
 * Measures the window by launching child processes one at a time, then prints a table for the
 * uncapped runs and one for the paced runs. This executable plays two roles: started with
 * --small-scene it is itself the plain raylib child, otherwise it is the parent that launches such
 * children and the game. ChildRun waits for each child and reads the frame times it wrote to a
 * scratch file, and the tables are computed from those results. Exit code 2 means no game was
 * found, 1 that some run failed, 0 that all were fine.
 */
using System.Globalization;

namespace Kelbo.WindowBench;

/// <summary>
/// The window, measured side by side in one invocation under one display: a plain raylib window as the
/// ceiling, Kota at each quality level uncapped, then Kota paced by the game and the plain window paced
/// by raylib. Every run is its own process, one after another.
/// </summary>
public static class Program
{
    private const double Target = 1000.0 / 60.0;

    public static int Main(string[] args)
    {
        // Tested before the normal options, because a child that fell through would start a whole
        // bench of its own. The argument order must match the arrays built in Small below.
        if (args is ["--small-scene", var path, var n, .. var rest])
            return SmallScene.Run(path, int.Parse(n, CultureInfo.InvariantCulture), rest.Contains("--raylib-pace"));

        var game = Option(args, "--game") ?? FindGame();
        var frames = int.Parse(Option(args, "--frames") ?? "600", CultureInfo.InvariantCulture);
        var warmup = int.Parse(Option(args, "--warmup") ?? "120", CultureInfo.InvariantCulture);
        var paced = int.Parse(Option(args, "--paced-frames") ?? "600", CultureInfo.InvariantCulture);
        if (game is null || !File.Exists(game))
        {
            Console.Error.WriteLine("window bench: build the game first (dotnet build -c Release src/Kelbo.Desktop) or pass --game PATH.");
            return 2;
        }
        var scratch = Directory.CreateTempSubdirectory("kelbo-window-bench-").FullName;
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        Console.WriteLine($"game: {game}");

        // Blocks until the child has exited, so calls made in sequence never compete for the
        // display or the processor.
        RunResult Small(string name, int count, bool raylibPacing)
        {
            var times = Path.Combine(scratch, $"{Slug(name)}.txt");
            string[] a = raylibPacing ? ["--small-scene", times, $"{count}", "--raylib-pace"] : ["--small-scene", times, $"{count}"];
            return Report(ChildRun.Start(name, self, a, times, warmup));
        }

        RunResult Kota(string name, int count, int quality, bool unpaced)
        {
            var times = Path.Combine(scratch, $"{Slug(name)}.txt");
            // A data folder of its own keeps one run's saved state from reaching the next, and
            // keeps the user's own game data out of it.
            var data = Path.Combine(scratch, $"{Slug(name)}-data");
            var a = new List<string> { "--scene", "Kota", "--quality", $"{quality}", "--frames", $"{count}", "--frame-times", times, "--data-dir", data };
            if (unpaced) a.Add("--unpaced");
            return Report(ChildRun.Start(name, game, a, times, warmup));
        }

        // Warm-up frames are added to the requested count, since the result is given the warm-up
        // length separately: the defaults run 120 + 600 = 720 frames.
        var ceiling = Small("raylib scene, uncapped", warmup + frames, false);
        var uncapped = new[]
        {
            Kota("Kota q0, uncapped", warmup + frames, 0, true),
            Kota("Kota q1, uncapped", warmup + frames, 1, true),
            Kota("Kota q2, uncapped", warmup + frames, 2, true),
        };
        var pacedRuns = new[]
        {
            Kota("Kota q1, paced (game)", warmup + paced, 1, false),
            Small("raylib scene, paced (SetTargetFPS 60)", warmup + paced, true),
        };

        Console.WriteLine();
        Console.WriteLine("| run | fps | frame p50 ms | frame p99 ms | fps / ceiling | p50 / ceiling | first frame s | peak MB |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        // The plain window is the yardstick for both ratio columns. It is also the first row,
        // where a good run shows 1.000 and 1.00.
        var ceilingP50 = RunResult.Percentile(Sorted(ceiling), 0.5);
        foreach (var r in uncapped.Prepend(ceiling))
        {
            var s = Sorted(r);
            var p50 = RunResult.Percentile(s, 0.5);
            Console.WriteLine(F($"| {r.Name} | {r.Fps:0.0} | {p50:0.00} | {RunResult.Percentile(s, 0.99):0.00} | {r.Fps / ceiling.Fps:0.000} | {p50 / ceilingP50:0.00} | {r.FirstFrameSeconds:0.00} | {r.PeakMb:0} |"));
        }
        var q0 = uncapped[0].Fps;
        var q1 = uncapped[1].Fps;
        var q2 = uncapped[2].Fps;
        Console.WriteLine(F($"\nq0 / q1 = {q0 / q1:0.00}, q2 / q1 = {q2 / q1:0.00}"));

        Console.WriteLine();
        Console.WriteLine("| paced run | mean ms | p50 ms | p99 ms | max ms | stdev ms | p99 abs dev from 16.67 ms | within 1 ms |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var r in pacedRuns)
        {
            var s = Sorted(r);
            // Checked before the figures, because Average throws on an empty sequence and s[^1]
            // has no last element to read.
            if (s.Length == 0)
            {
                Console.WriteLine($"| {r.Name} | failed (exit {r.ExitCode}) |");
                continue;
            }
            var mean = s.Average();
            // Divides by the full count, so this is the spread of these frames themselves, not an
            // estimate for a larger population.
            var stdev = Math.Sqrt(s.Sum(x => (x - mean) * (x - mean)) / s.Length);
            // Distances from the target need a sort of their own, as the order of the durations
            // does not carry over: 15.67, 16.67 and 18.67 ms give about 1, 0 and 2.
            var deviations = s.Select(x => Math.Abs(x - Target)).Order().ToArray();
            var within = s.Count(x => Math.Abs(x - Target) <= 1.0) * 100.0 / s.Length;
            Console.WriteLine(F($"| {r.Name} | {mean:0.00} | {RunResult.Percentile(s, 0.5):0.00} | {RunResult.Percentile(s, 0.99):0.00} | {s[^1]:0.00} | {stdev:0.00} | {RunResult.Percentile(deviations, 0.99):0.00} | {within:0.0} % |"));
        }
        // The times are already in memory by now. A folder that cannot be removed is left behind
        // and does not change the exit code.
        try { Directory.Delete(scratch, true); } catch (IOException) { }
        return uncapped.Concat(pacedRuns).Append(ceiling).All(r => r.Ok) ? 0 : 1;
    }

    private static RunResult Report(RunResult r)
    {
        Console.WriteLine(F($"{r.Name}: {(r.Ok ? $"{r.Fps:0.0} fps" : $"failed (exit {r.ExitCode}, {r.Ends.Length} frames)")}"));
        return r;
    }

    private static double[] Sorted(RunResult r)
    {
        var s = r.Intervals();
        Array.Sort(s);
        return s;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps letters and digits only, so "Kota q0, uncapped" becomes "Kotaq0uncapped". Run names
    /// must still differ after this, or two runs would share a times file.
    /// </summary>
    private static string Slug(string name) => new([.. name.Where(char.IsLetterOrDigit)]);

    private static string? Option(string[] args, string name)
    {
        // Takes the first occurrence. A name given last, with no value after it, counts as absent,
        // so the caller's default applies without an error.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>The Release build of the game beside this repository's bench folder.</summary>
    private static string? FindGame()
    {
        // Climbs from the running binary's folder to the nearest one holding the solution file and
        // stops there. If the Release build is missing, the result is null and Main prints the
        // build hint.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Kelbo.slnx"))) continue;
            var path = Path.Combine(dir.FullName, "src", "Kelbo.Desktop", "bin", "Release", "net10.0", "Kelbo");
            return File.Exists(path) ? path : null;
        }
        return null;
    }
}
