/*
 * Runs the driving scene headless on autopilot for each seed and reports contacts, police, money
 * and junction traffic as rates per game hour. Run hands a named part to another study or calls
 * RunSeed once per seed; RunSeed steps the engine and fills one StudyFigures per game hour, partly
 * from a TrafficWatch and partly from ledger differences. The results travel in SeedRun records to
 * Print, PrintMean and MachineLine, which only format them. A bare run attaches no watch, so the
 * formatters must leave out the figures that depend on it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Kelbo.Game;
using Kelbo.Platform;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Storage;
using Kelbo.Game.core;
using TownPlan = Kelbo.Game.content.town.TownPlan;

namespace Kelbo.Bench;

/// <summary>
/// The town on autopilot, delivering passengers from a fresh save, for whole game hours per seed:
/// what the player's car runs into, what the police make of it, what the run earns and pays, and
/// how much traffic goes through each junction. Before/after figures for traffic and chase work.
/// </summary>
internal static class TrafficStudy
{
    public const string Name = "traffic";
    public const string Description = "the town on autopilot for game hours per seed: contacts, hits, police, money, junction traffic (only by --study)";

    /// <summary>
    /// The fixed step passed to RunFrame and used to size the frame cap, so both change together.
    /// </summary>
    private const float FrameLength = 1f / 60f;
    private static readonly int[] s_defaultSeeds = [3, 4, 5, 6];
    /// <summary>
    /// Keeps decimal points the same on machines with other locales, so output can be compared and
    /// parsed.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>
    /// Hours holds one entry per pass of the hour loop and the last may be shorter than an hour;
    /// Total is built by adding them up.
    /// </summary>
    private sealed record SeedRun(int Seed, List<StudyFigures> Hours, StudyFigures Total, ulong LogHash, int LogLines, int Exceptions);

    /// <summary>
    /// Returns 2 for an unknown part and 1 when a seed's engine counted an exception, otherwise 0;
    /// a named part returns its own code.
    /// </summary>
    public static int Run(BenchOptions options)
    {
        if (options.Part == TrafficJam.Part) return TrafficJam.Run(options);
        if (options.Part == TrafficYield.Part) return TrafficYield.Run(options);
        // Reached only when the part is neither known name; a null part fails this pattern and
        // falls through to the full study.
        if (options.Part is { } part)
        {
            Console.Error.WriteLine($"Kelbo.Bench: no part '{part}' of the traffic study (parts: {TrafficJam.Part}, {TrafficYield.Part})");
            return 2;
        }
        var seeds = options.Seeds ?? s_defaultSeeds;
        var hours = options.Hours ?? 1.0;
        // Asks the built assembly itself whether the JIT optimizer is off; an assembly without the
        // attribute counts as Release.
        var debug = typeof(TrafficStudy).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled ?? false;
        Console.WriteLine(string.Create(C,
            $"Kelbo.Bench traffic study: .NET {Environment.Version}, {(debug ? "Debug" : "Release")}, seeds {string.Join(",", seeds)}, " +
            $"{hours:0.##} game hour(s) each of 1/60 s frames{(options.Bare ? ", bare (no probe: money, log and wall time only)" : "")}"));
        if (debug) Console.WriteLine("warning: Debug build; run with -c Release for wall times");

        // Built once for the whole run, so a junction index means the same node in each seed's
        // figures and printout.
        var roads = TownPlan.BuildRoadGraph();
        var runs = new List<SeedRun>();
        foreach (var seed in seeds)
        {
            var run = RunSeed(seed, hours, options.Bare, roads.Nodes, roads.RoadWidth);
            runs.Add(run);
            Print(run, roads.Nodes, options.Bare);
        }
        if (runs.Count > 1) PrintMean(runs, options.Bare);
        // The one-line records come after the tables, gathered in seed order.
        foreach (var run in runs) Console.WriteLine(MachineLine(run, options.Bare));
        return runs.Any(r => r.Exceptions > 0) ? 1 : 0;
    }

    /// <summary>
    /// Plays one seed from start to finish on an engine of its own, disposed on return. The loop
    /// stops at the requested game time, at the frame cap or when the game asks to quit, so the
    /// hours played can fall short of those asked for.
    /// </summary>
    private static SeedRun RunSeed(int seed, double hours, bool bare, IReadOnlyList<System.Numerics.Vector3> junctions, float roadWidth)
    {
        // As the headless game runs "--autopilot antar --seed N": a fresh in-memory save, the game's own ads.
        var log = new DebugLog { WriteToConsole = false };
        // Running FNV-1a style hash of the log, taken over UTF-16 characters instead of bytes. Two
        // runs whose lines differ in text or order will almost surely print different hashes.
        var logHash = 14695981039346656037UL;
        var logLines = 0;
        // Subscribed before the engine is built, so lines written during start-up are hashed and
        // counted too.
        log.LineWritten += line =>
        {
            logLines++;
            foreach (var ch in line) logHash = (logHash ^ ch) * 1099511628211UL;
            // Mixes in the line end, so "ab" then "c" does not hash like "a" then "bc".
            logHash = (logHash ^ '\n') * 1099511628211UL;
        };
        using var engine = new Engine(randomSeed: seed, prefs: PreferenceStore.InMemory(log.Write), log: log);
        engine.Services.Set(new ApplicationQuit());
        KelboGame.RegisterScenes(engine, new GameOptions { AutopilotErrand = KelboGame.DefaultErrand });
        var ads = new LocalAdNetwork(engine.Log);
        // One ad network object is registered under both interfaces and its own type, so lookups
        // by any of the three reach the same state.
        engine.Services.Set<IAdNetwork>(ads);
        engine.Services.Set<IScreenOverlay>(ads);
        engine.Services.Set(ads);

        // Must succeed before the watch is made, since the watch is given the active scene.
        if (!engine.LoadScene(SceneChange.Driving)) throw new InvalidOperationException($"scene '{SceneChange.Driving}' did not load");

        TrafficWatch? watch = null;
        if (!bare)
        {
            watch = new TrafficWatch(engine.ActiveScene!, junctions, roadWidth);
            watch.Attach();
        }

        var list = new List<StudyFigures>();
        var end = hours * 3600.0;
        // An ad that never closed would hold game time for ever.
        var frameCap = (long)(end / FrameLength * 3) + 600;
        // Counts over the whole seed and is not reset each hour, because the cap covers the whole
        // seed: one game hour allows about 648,600 frames, three times the 216,000 it needs plus
        // 600.
        long frames = 0;
        var clock = new Stopwatch();
        // The small tolerance stops rounding in the summed clock from starting one more, nearly
        // empty hour.
        while (engine.Time.Now < end - 1e-9 && frames < frameCap && !engine.QuitRequested())
        {
            // Relies on one list entry per pass: 1.5 hours gives a first slot of 0 to 3600 s and a
            // second of 3600 to 5400 s.
            var hourStart = list.Count * 3600.0;
            var hourEnd = Math.Min(end, hourStart + 3600.0);
            var f = new StudyFigures(junctions.Count);
            // Must be switched before the hour's first frame, or its events would land in the
            // previous hour's figures.
            if (watch is not null) watch.Current = f;
            // The ledger runs on across hours, so this snapshot is subtracted from a later one to
            // get the hour's own money.
            var before = Totals(engine.Ledger);
            var startedAt = engine.Time.Now;
            clock.Restart();
            while (engine.Time.Now < hourEnd - 1e-9 && frames < frameCap && !engine.QuitRequested())
            {
                engine.RunFrame(FrameLength);
                frames++;
                f.Frames++;
                if (engine.Time.Held) f.HeldFrames++;
                watch?.AfterFrame(FrameLength);
            }
            clock.Stop();
            f.WallSeconds = clock.Elapsed.TotalSeconds;
            // Measured, not assumed to be 3600, because a slot may be cut short or overrun by part
            // of a frame; the hourly rates divide by it.
            f.GameSeconds = engine.Time.Now - startedAt;
            var after = Totals(engine.Ledger);
            f.Fares = Earned(after, before, MoneyWrites.Fare);
            f.Deliveries = Count(after, before, MoneyWrites.Fare);
            f.Fines = Spent(after, before, MoneyWrites.Fine);
            f.FinesPaid = Count(after, before, MoneyWrites.Fine);
            f.Fuel = Spent(after, before, MoneyWrites.Fuel);
            f.Ferry = Spent(after, before, MoneyWrites.Ferry);
            list.Add(f);
        }
        if (frames >= frameCap) Console.WriteLine($"warning: seed {seed} stopped at {frames} frames with game time at {engine.Time.Now:0} s (held by an ad?)");

        var total = new StudyFigures(junctions.Count);
        foreach (var f in list) total.Add(f);
        return new SeedRun(seed, list, total, logHash, logLines, engine.ExceptionCount);
    }

    /// <summary>
    /// Indexes the ledger's totals by reason; ToDictionary throws if a reason appears twice.
    /// </summary>
    private static Dictionary<string, ReasonTotal> Totals(Ledger ledger) => ledger.Totals.ToDictionary(t => t.Reason);

    /// <summary>
    /// A reason with no entry yet counts as zero, so the first fare of a run still gives a proper
    /// difference.
    /// </summary>
    private static ReasonTotal Of(Dictionary<string, ReasonTotal> totals, string reason) =>
        totals.TryGetValue(reason, out var t) ? t : new ReasonTotal(reason, 0, 0, 0);

    /// <summary>
    /// The later snapshot goes first: fares of 500 after and 300 before give 200 for the hour.
    /// Spent and Count follow the same order.
    /// </summary>
    private static long Earned(Dictionary<string, ReasonTotal> a, Dictionary<string, ReasonTotal> b, string r) => Of(a, r).Earned - Of(b, r).Earned;
    private static long Spent(Dictionary<string, ReasonTotal> a, Dictionary<string, ReasonTotal> b, string r) => Of(a, r).Spent - Of(b, r).Spent;
    private static int Count(Dictionary<string, ReasonTotal> a, Dictionary<string, ReasonTotal> b, string r) => Of(a, r).Count - Of(b, r).Count;

    /// <summary>
    /// Shared by headings and rows: 20 columns, the first left-aligned. A new column has to be
    /// added here, in both heading lists and in Row, at the same position.
    /// </summary>
    private const string Header =
        "  {0,-6} {1,5} {2,8} {3,7} {4,5} {5,5} {6,7} {7,5} {8,6} {9,7} {10,6} {11,6} {12,5} {13,5} {14,8} {15,8} {16,7} {17,8} {18,7} {19,8}";

    private static void Print(SeedRun run, IReadOnlyList<System.Numerics.Vector3> junctions, bool bare)
    {
        var t = run.Total;
        Console.WriteLine();
        Console.WriteLine(string.Create(C,
            $"seed {run.Seed}: {t.GameSeconds / 3600:0.00} game hours in {t.Frames} frames ({t.HeldFrames} held by ads), " +
            $"{t.WallSeconds:0.0} s wall, {t.WallSeconds / (t.GameSeconds / 3600):0.0} s per game hour; " +
            $"log {run.LogLines} lines, hash {run.LogHash:x16}; {run.Exceptions} exception(s)"));
        Console.WriteLine("  per game hour; contacts are collision starts of the player's car (every collider pair), hits are the counter's");
        Console.WriteLine(string.Format(C, Header, "hour", "game", "contacts", "police", "hits", "disp", "arrests", "paid", "unpaid",
            "fares", "deliv", "km", "fuel", "ferry", "knocked", "stop-jn", "<=13m", "jn-cars", "wall s", "by-traf"));
        for (var i = 0; i < run.Hours.Count; i++) Console.WriteLine(Row((i + 1).ToString(C), run.Hours[i], bare));
        // With a single hour this row would only repeat the one above.
        if (run.Hours.Count > 1) Console.WriteLine(Row("all", t, bare));
        // The junction and standing-car figures come from the watch, which a bare run lacks.
        if (bare) return;

        Console.WriteLine("  traffic cars entering each junction's crossing, per game hour:");
        for (var j = 0; j < junctions.Count; j++)
        {
            var per = run.Hours.Select(h => PerHour(h.JunctionEntries[j], h).ToString("0", C));
            Console.WriteLine(string.Create(C, $"    junction {j,2} ({junctions[j].X,5:0},{junctions[j].Z,5:0}): {string.Join(" ", per)}  mean {PerHour(t.JunctionEntries[j], t):0}"));
        }
        Console.WriteLine(string.Create(C, $"    all junctions:          {string.Join(" ", run.Hours.Select(h => PerHour(h.JunctionTotal, h).ToString("0", C)))}  mean {PerHour(t.JunctionTotal, t):0}"));
        Console.WriteLine(string.Create(C,
            $"  longest a traffic car stood still: {t.LongestStill:0} s at {t.LongestStillWhere}; longest in a crossing: {t.LongestInCrossing:0} s"));
    }

    private static void PrintMean(List<SeedRun> runs, bool bare)
    {
        Console.WriteLine();
        Console.WriteLine($"mean over {runs.Count} seeds, per game hour (each seed weighted alike):");
        Console.WriteLine(string.Format(C, Header, "", "game", "contacts", "police", "hits", "disp", "arrests", "paid", "unpaid",
            "fares", "deliv", "km", "fuel", "ferry", "knocked", "stop-jn", "<=13m", "jn-cars", "wall s", "by-traf"));
        Console.WriteLine(Row("mean", runs.Select(r => r.Total).ToList(), bare));
        if (bare) return;
        // The longest wait and the longest wait in a crossing are picked separately, so they may
        // belong to different seeds.
        var worst = runs.MaxBy(r => r.Total.LongestStill)!;
        Console.WriteLine(string.Create(C,
            $"longest a traffic car stood still: {worst.Total.LongestStill:0} s (seed {worst.Seed}, at {worst.Total.LongestStillWhere}); " +
            $"longest in a crossing: {runs.Max(r => r.Total.LongestInCrossing):0} s"));
    }

    /// <summary>
    /// Scales by the game time really played: 30 events in 1800 s make 60 per hour. Zero game time
    /// gives 0 instead of a division by zero.
    /// </summary>
    private static double PerHour(double value, StudyFigures f) => f.GameSeconds > 0 ? value * 3600.0 / f.GameSeconds : 0;

    /// <summary>
    /// Shows "-" when there were no contacts, to tell "nothing to share" from a true 0%.
    /// </summary>
    private static string Share(int part, int whole) => whole > 0 ? (100.0 * part / whole).ToString("0", C) + "%" : "-";

    private static string Row(string label, StudyFigures f, bool bare) => Row(label, [f], bare);

    // Rates per game hour, averaged over the given runs; shares pooled over their contacts.
    private static string Row(string label, List<StudyFigures> fs, bool bare)
    {
        // Turns each run into a rate before averaging, so runs of 60 and 100 per hour give 80
        // whatever their lengths.
        double Mean(Func<StudyFigures, double> value) => fs.Average(f => PerHour(value(f), f));
        // Only for figures that need the watch. Money and wall-time columns call Mean directly, as
        // the ledger and stopwatch fill them in bare runs too.
        string N(Func<StudyFigures, double> value, string format = "0") => bare ? "-" : Mean(value).ToString(format, C);
        // Shares divide summed counts: 1 of 2 and 2 of 18 give 3 of 20, or 15%, so a run with few
        // contacts cannot sway the result.
        var contacts = fs.Sum(f => f.TrafficContacts);
        return string.Format(C, Header, label,
            (fs.Average(f => f.GameSeconds) / 60).ToString("0", C) + "m",
            N(f => f.TrafficContacts), N(f => f.PoliceContacts), N(f => f.Hits), N(f => f.Dispatches),
            N(f => f.Arrests), Mean(f => f.FinesPaid).ToString("0", C), N(f => f.FinesUnpaid),
            Mean(f => f.Fares).ToString("0", C), Mean(f => f.Deliveries).ToString("0", C),
            N(f => f.Metres / 1000, "0.0"), Mean(f => f.Fuel).ToString("0", C), Mean(f => f.Ferry).ToString("0", C),
            bare ? "-" : Share(fs.Sum(f => f.KnockedContacts), contacts),
            bare ? "-" : Share(fs.Sum(f => f.StoppedInJunctionContacts), contacts),
            bare ? "-" : Share(fs.Sum(f => f.NearJunctionContacts), contacts),
            N(f => f.JunctionTotal),
            Mean(f => f.WallSeconds).ToString("0.0", C),
            N(f => f.TrafficMoving, "0.0"));
    }

    /// <summary>
    /// One line of key=value fields per seed, taken from the seed's total. A bare run drops the
    /// watch's keys altogether, where the table prints dashes, so a reader should look fields up by
    /// key, not by position.
    /// </summary>
    private static string MachineLine(SeedRun run, bool bare)
    {
        var t = run.Total;
        double H(double v) => PerHour(v, t);
        // The cast avoids integer division, which would turn 3 of 20 into 0 instead of 0.150. No
        // contacts gives "0" here, not the table's "-".
        static string Fraction(int part, int whole) => whole > 0 ? ((double)part / whole).ToString("0.000", C) : "0";
        var sb = new StringBuilder();
        sb.Append(C, $"traffic-study seed={run.Seed} hours={t.GameSeconds / 3600:0.000}");
        if (!bare)
        {
            sb.Append(C, $" contacts/h={H(t.TrafficContacts):0.0} police-contacts/h={H(t.PoliceContacts):0.0} hits/h={H(t.Hits):0.0}");
            sb.Append(C, $" dispatches/h={H(t.Dispatches):0.0} arrests/h={H(t.Arrests):0.0} fines-unpaid/h={H(t.FinesUnpaid):0.0}");
        }
        sb.Append(C, $" fines-paid/h={H(t.FinesPaid):0.0} fines/h={H(t.Fines):0} fares/h={H(t.Fares):0} deliveries/h={H(t.Deliveries):0.0}");
        sb.Append(C, $" fuel/h={H(t.Fuel):0} ferry/h={H(t.Ferry):0}");
        if (!bare)
        {
            sb.Append(C, $" km-per-h={H(t.Metres / 1000):0.00} knocked-share={Fraction(t.KnockedContacts, t.TrafficContacts)}");
            sb.Append(C, $" stopped-in-junction-share={Fraction(t.StoppedInJunctionContacts, t.TrafficContacts)}");
            sb.Append(C, $" near-junction-share={Fraction(t.NearJunctionContacts, t.TrafficContacts)} junction-cars/h={H(t.JunctionTotal):0}");
            // The three figures in brackets are plain counts over the whole run, unlike the hourly
            // rate before them.
            sb.Append(C, $" traffic-moving/h={H(t.TrafficMoving):0.0} (driving {t.MovingDriving}, knocked {t.MovingKnocked}, rejoining {t.MovingRejoining})");
            sb.Append(C, $" longest-still-s={t.LongestStill:0.0} longest-in-crossing-s={t.LongestInCrossing:0.0}");
        }
        sb.Append(C, $" wall-s-per-game-h={t.WallSeconds / (t.GameSeconds / 3600):0.0} log-hash={run.LogHash:x16}");
        return sb.ToString();
    }
}
