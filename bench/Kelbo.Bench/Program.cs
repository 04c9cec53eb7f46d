/*
 * Runs the bench from the command line: one study, or a set of timed scenarios with their reports.
 * Parsed options pass through a chain of early exits, for bad arguments, the list and a study,
 * before any scenario is picked. Each picked scenario is loaded into a headless host, timed by
 * FrameMeter and kept as a FrameStats for the closing table. The exit code is 2 for arguments or
 * names that are not recognised and 0 after a full run; a study returns its own.
 */
using System.Diagnostics;
using System.Reflection;
using Kelbo.Bench;
using Kelbo.Platform.Hosting;

var options = BenchOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"Kelbo.Bench: {error}");
    Console.Error.WriteLine(BenchOptions.Usage);
    return 2;
}

if (options.ListOnly)
{
    foreach (var s in Scenarios.All) Console.WriteLine($"{s.Name,-16} {s.Description}");
    Console.WriteLine($"{SaveCost.Name,-16} one save of a played game's preference store (p50, p99, max)");
    Console.WriteLine($"{BundleBench.Name,-16} the frames in which a good sky bundle and a zip bomb arrive over loopback");
    Console.WriteLine($"--study {TrafficStudy.Name,-8} {TrafficStudy.Description}");
    Console.WriteLine($"--study {ChaseStudy.Name,-8} {ChaseStudy.Description}");
Console.WriteLine($"--study {DriveStudy.Name,-8} snags, resets, the camera, the route arrow and the forecourt, part by part");
    return 0;
}

// As the game does at start: rare paths compiled in the background before they are first needed.
_ = CodeWarmer.Start([.. CodeWarmer.EngineAssemblies]);

// Studies run for game hours, so never as part of the default or quick bench.
if (options.Study is { } study)
{
    if (study == TrafficStudy.Name) return TrafficStudy.Run(options);
    if (study == ChaseStudy.Name) return ChaseStudy.Run(options);
    // Null minutes fall back to DriveStudy.DefaultMinutes, and a null part runs all of
    // DriveStudy.Parts; an unknown part or suspension choice comes back as 2.
    if (study == DriveStudy.Name) return DriveStudy.Run(options.Part, options.Minutes, options.Suspensi);
    Console.Error.WriteLine($"Kelbo.Bench: no study '{study}' (try --list)");
    return 2;
}

Scenario[] chosen;
// These two are measured by their own code after the table, so an empty choice keeps their names
// from reaching the unknown-scenario error below.
if (options.Scenario is SaveCost.Name or BundleBench.Name) chosen = [];
else if (options.Scenario is null) chosen = Scenarios.Default;
else if (options.Scenario == "all") chosen = [.. Scenarios.All];
else
{
    chosen = [.. Scenarios.All.Where(s => s.Name == options.Scenario)];
    if (chosen.Length == 0)
    {
        Console.Error.WriteLine($"Kelbo.Bench: no scenario '{options.Scenario}' (try --list)");
        return 2;
    }
}

// Read from the assembly that holds Scenario; with no DebuggableAttribute there it counts as
// Release.
var debug = typeof(Scenario).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled ?? false;
Console.WriteLine($"Kelbo.Bench: .NET {Environment.Version}, {Environment.ProcessorCount} CPUs, " +
    $"{(debug ? "Debug" : "Release")}, {options.Warmup}+ warm-up frames, {options.MeasuredFrames} measured frames of 1/60 s");
if (debug) Console.WriteLine("warning: Debug build; run with -c Release for figures");
if (options.Quick) Console.WriteLine("note: --quick runs too few frames for tiering to settle; the figures only show it still runs");

// First, while nothing is JIT-compiled yet: a switch to Kota behind the loading screen.
if (options.Scenario is null or "all") SceneSwitchBench.Run();

var results = new List<FrameStats>();
foreach (var scenario in chosen)
{
    // A new host for each scenario, disposed at the end of the pass, so Check must read it within
    // the loop, after the timing is over.
    using var host = new HeadlessHost();
    scenario.Load(host);
    var stats = FrameMeter.Measure(scenario.Name, host, options);
    results.Add(stats);
    Console.WriteLine($"  {scenario.Name}: {scenario.Check(host)}");
}

// Empty when only the save or bundle measurement was asked for, which print their own lines.
if (results.Count > 0)
{
    ReportTable.Print(results);
    foreach (var r in results) Console.WriteLine(r.SummaryLine);
}
if (options.Scenario is null or "all" or SaveCost.Name)
    foreach (var line in SaveCost.Measure(options)) Console.WriteLine(line);
if (options.Scenario is null or "all" or BundleBench.Name)
    foreach (var line in BundleBench.Measure()) Console.WriteLine(line);
return 0;
