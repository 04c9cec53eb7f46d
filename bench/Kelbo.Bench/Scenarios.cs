/*
 * Builds the table of scenes the bench can time, each pairing a loader with a function that
 * describes the scene it finds. Synthetic scenarios go through Build, which fills a scene with
 * seeded objects according to Parts flags, and Check, which adds up the counters those objects'
 * components kept. The game scenarios register the real scenes on the host's engine, load one by
 * name and read live components or log lines for their description. Loading must come first, since
 * the describing functions only read what the host's current scene holds.
 */
using System.Numerics;
using Kelbo.Game;
using Kelbo.Game.core;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Bench;

/// <summary>The scenarios the bench knows. The first ones run by default; the parts split frame-1000 up.</summary>
internal static class Scenarios
{
    public const int ObjectCount = 1000;

    /// <summary>
    /// All is 1 + 2 + 4 = 7 and leaves Invoke out, so frame-1000 carries no delayed calls; only
    /// invoke-1000 asks for them.
    /// </summary>
    [Flags]
    private enum Parts { None = 0, Updates = 1, Seconds = 2, NextFrame = 4, Invoke = 8, All = Updates | Seconds | NextFrame }

    public static readonly Scenario[] Default =
    [
        Synthetic("frame-1000", "1,000 objects: per-frame drift, 3/4 with a quarter-second sequence, 1/4 with a next-frame one", Parts.All),
        new("kota", "the game's driving scene, the car parked", h => LoadKota(h, autopilot: false), h => $"{h.Scene.Objects.Count} objects"),
        new("kota-drive", "the driving scene with traffic and the car delivering passengers on autopilot", h => LoadKota(h, autopilot: true), DescribeDrive),
        new("kota-chase", "the driving scene with traffic and a police car chasing the player", LoadChase, DescribeChase),
        new("garasi", "the garage with every tile built, the car turning on its stand", LoadGarage, DescribeGarage),
    ];

    public static readonly Scenario[] Breakdown =
    [
        Synthetic("empty-1000", "1,000 objects with no per-frame work", Parts.None),
        Synthetic("updates-1000", "1,000 objects with per-frame drift only", Parts.Updates),
        Synthetic("seconds-1000", "1,000 objects, each with a quarter-second sequence only", Parts.Seconds),
        Synthetic("nextframe-1000", "1,000 objects, each with a next-frame sequence only", Parts.NextFrame),
        Synthetic("invoke-1000", "1,000 objects, each with a delayed call renewed every quarter second", Parts.Invoke),
        new("ui-list", "a scroll list of 120 tiles (panel, icon, two labels, a button), dragged up and down by the pointer every frame",
            h => h.Load("ui-list", UiList.Build), UiList.Describe),
    ];

    /// <summary>
    /// Joined anew on each enumeration, the default scenarios first.
    /// </summary>
    public static IEnumerable<Scenario> All => Default.Concat(Breakdown);

    /// <summary>
    /// Registers the scenes before loading by name, and turns a false result into an exception so
    /// that a scene that did not load stops the run instead of being timed. A null errand leaves
    /// the autopilot without one.
    /// </summary>
    private static void LoadKota(HeadlessHost host, bool autopilot)
    {
        KelboGame.RegisterScenes(host.Engine, new GameOptions { AutopilotErrand = autopilot ? KelboGame.DefaultErrand : null });
        if (!host.Engine.LoadScene(SceneChange.Driving))
            throw new InvalidOperationException($"scene '{SceneChange.Driving}' did not load");
    }

    private static void LoadGarage(HeadlessHost host)
    {
        KelboGame.RegisterScenes(host.Engine, new GameOptions());
        if (!host.Engine.LoadScene(SceneChange.Garage))
            throw new InvalidOperationException($"scene '{SceneChange.Garage}' did not load");
    }

    // Proof that the shop was built: tiles per kind, and the stand really turned.
    private static string DescribeGarage(HeadlessHost h)
    {
        var tiles = new List<Kelbo.Game.customisation.ShopSelectionMark>();
        // Inactive tiles are counted too, so the figure covers tiles that are built but not
        // showing.
        h.Scene.FindComponents(tiles, includeInactive: true);
        var stand = h.Scene.FindComponent<Kelbo.Game.customisation.TurningStand>();
        return $"{h.Scene.Objects.Count} objects, {tiles.Count} tiles, stand at {stand?.Transform.LocalEulerAngles.Y:0} degrees";
    }

    /// <summary>
    /// Builds on the parked driving scene, runs one frame, then has the player car's own hit
    /// counter send the police car. A missing counter or police car throws, so the scenario cannot
    /// pass as a chase without one.
    /// </summary>
    private static void LoadChase(HeadlessHost host)
    {
        LoadKota(host, autopilot: false);
        host.RunFrame();
        var counter = host.Scene.Find("innova")?.GetComponent<Kelbo.Game.police.Kelbo_MobilBukaPintu>()
            ?? throw new InvalidOperationException("the player car has no hit counter");
        counter.PolisiSpawn = true;
        counter.SpawnPoliceCar(false);
        // Chase from wherever it stands, and never arrest, so every measured frame is a chasing one.
        var police = host.Scene.FindComponent<Kelbo.Game.police.ChasePlayer>()
            ?? throw new InvalidOperationException("no police car came");
        police.chaseDistance = 10_000f;
        police.timeLimit = 1e6f;
    }

    private static string DescribeChase(HeadlessHost h)
    {
        var police = h.Scene.FindComponent<Kelbo.Game.police.ChasePlayer>();
        if (police is null) return "no police car";
        var car = h.Scene.Find("innova")?.Transform.Position;
        // Without a player car the distance is NaN and the position prints as nothing, so the line
        // still comes out.
        var apart = car is { } at ? Vector3.Distance(at, police.Transform.Position) : float.NaN;
        return $"{h.Scene.Objects.Count} objects, police chasing: {police.IsChasing}, {car}, police {apart:0.0} m away";
    }

    // Proof that the car really drove during the measured frames.
    private static string DescribeDrive(HeadlessHost h)
    {
        var car = h.Scene.Find("innova");
        var speed = car?.GetComponent<VehicleController>()?.SpeedKmh ?? 0f;
        // Deliveries are counted by the start of a log line, so rewording that message in the game
        // would make this count 0.
        var fares = h.Log.Lines.Count(l => l.StartsWith("Total penghasilan: ", StringComparison.Ordinal));
        return $"{h.Scene.Objects.Count} objects, car at {car?.Transform.Position}, {speed:0} km/h, {fares} deliveries";
    }

    private static Scenario Synthetic(string name, string description, Parts parts) =>
        new(name, description, h => h.Load(name, s => Build(s, parts)), Check);

    /// <summary>
    /// The fixed seed gives the same layout on each run. Drift draws two more numbers per object
    /// from the same sequence, so from the second object on, positions differ between scenes with
    /// and without Updates.
    /// </summary>
    private static void Build(Scene scene, Parts parts)
    {
        var rng = new Random(7);
        for (var i = 0; i < ObjectCount; i++)
        {
            var pos = new Vector3(rng.NextSingle() * 80f - 40f, 0f, rng.NextSingle() * 80f - 40f);
            var go = scene.CreateObject($"prop{i}", pos);
            if (parts.HasFlag(Parts.Updates))
            {
                var d = go.AddComponent<Drifter>();
                d.Velocity = new Vector3(rng.NextSingle() * 2f - 1f, 0f, rng.NextSingle() * 2f - 1f);
            }
            // With both kinds, every fourth object waits a frame and the rest a quarter second.
            var nextFrame = parts.HasFlag(Parts.NextFrame) && (!parts.HasFlag(Parts.Seconds) || i % 4 == 3);
            // For All, objects 3, 7, 11 and so on get a Ticker: 250 of the 1,000, leaving 750 with
            // a Pulser. With NextFrame alone, all 1,000 get a Ticker.
            if (nextFrame) go.AddComponent<Ticker>();
            else if (parts.HasFlag(Parts.Seconds)) go.AddComponent<Pulser>().Phase = i % 15 / 60f;
            // The phase runs from 0 to 14/60 (about 0.233 s), just under a quarter second, so the
            // calls spread over 15 steps instead of falling together. Object 17 gets 2/60.
            if (parts.HasFlag(Parts.Invoke)) go.AddComponent<Repeater>().Phase = i % 15 / 60f;
        }
    }

    /// <summary>
    /// Counts the components found rather than the flags asked for, and leaves out kinds that are
    /// absent: empty-1000 reports only its objects. A kind that is present but never ran shows as 0
    /// times.
    /// </summary>
    private static string Check(HeadlessHost host)
    {
        long pulses = 0, ticks = 0, calls = 0;
        int pulsers = 0, tickers = 0, repeaters = 0;
        foreach (var go in host.Scene.Objects)
        {
            if (go.GetComponent<Pulser>() is { } p) { pulsers++; pulses += p.Pulses; }
            if (go.GetComponent<Ticker>() is { } t) { tickers++; ticks += t.Ticks; }
            if (go.GetComponent<Repeater>() is { } r) { repeaters++; calls += r.Calls; }
        }
        var parts = new List<string> { $"{host.Scene.Objects.Count} objects" };
        if (pulsers > 0) parts.Add($"{pulsers} quarter-second sequences resumed {pulses} times");
        if (tickers > 0) parts.Add($"{tickers} next-frame sequences resumed {ticks} times");
        if (repeaters > 0) parts.Add($"{repeaters} repeaters made {calls} delayed calls");
        return string.Join(", ", parts);
    }
}
