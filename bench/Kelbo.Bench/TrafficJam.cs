using System.Globalization;
using System.Numerics;
using Kelbo.Game.content.town;
using Kelbo.Game.core;

namespace Kelbo.Bench;

/// <summary>
/// The player's car left standing in awkward places for game minutes while the traffic goes about its
/// business: how long any traffic car stands still, and how many stand still near the player's car at
/// worst. A queue that never clears shows as a standstill as long as the run.
/// </summary>
internal static class TrafficJam
{
    public const string Part = "jam";
    private const double DefaultMinutes = 5;
    /// <summary>Slower than this a traffic car counts as standing (1.08 km/h, where it lights its brakes).</summary>
    private const float StoppedKmh = 1.08f;
    /// <summary>A standstill longer than this is a jam.</summary>
    private const float JamSeconds = 30f;
    private const float NearPlayer = 60f;
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    private sealed record Spot(string Name, Vector3 Position, Vector3 Heading);

    private static Spot[] Spots()
    {
        // The street at x = 0 between the junctions at z = 0 and z = 50; its lane northwards runs at x = -2.4.
        var lane = -TownPlan.LaneOffset;
        var halte = TownPlan.Stops[0].Position;
        var roads = TownPlan.BuildRoadGraph();
        var (_, _, q) = roads.NearestOnRoads(halte);
        var toKerb = Vector3.Normalize(new Vector3(halte.X - q.X, 0, halte.Z - q.Z));
        var along = TownPlan.Stops[0].AlongX ? Vector3.UnitX : Vector3.UnitZ;
        // The lane on the halte's side is the one whose left is the kerb.
        var way = Vector3.Dot(RoadGraph.Left(along), toKerb) > 0f ? along : -along;
        return
        [
            new("lane", new Vector3(lane, 0.3f, 25), Vector3.UnitZ),
            new("across", new Vector3(lane, 0.3f, 25), Vector3.UnitX),
            new("wrong-way", new Vector3(lane, 0.3f, 25), -Vector3.UnitZ),
            new("astride", new Vector3(-0.6f, 0.3f, 25), Vector3.UnitZ),
            new("kerb-corner", new Vector3(-6.3f, 0.45f, 44.5f), Vector3.Normalize(new Vector3(1, 0, 1))),
            new("halte", new Vector3(q.X, 0.3f, q.Z) + toKerb * TownPlan.LaneOffset, way),
        ];
    }

    public static int Run(BenchOptions options)
    {
        var seeds = options.Seeds ?? [3, 4, 5, 6];
        var minutes = options.Minutes ?? DefaultMinutes;
        Console.WriteLine(string.Create(C, $"traffic jam: the player's car left standing {minutes:0.#} game minutes per spot and seed (seeds {string.Join(",", seeds)})"));
        Console.WriteLine("  spot         seed  longest-still-s  jams>30s  most-still-near  knocked  longest-where");
        var worst = 0f;
        var jams = 0;
        var mostNear = 0;
        var spots = Spots();
        var summary = new List<string>();
        foreach (var spot in spots)
        {
            var spotWorst = 0f;
            foreach (var seed in seeds)
            {
                var r = RunSpot(spot, seed, minutes);
                Console.WriteLine(string.Create(C, $"  {spot.Name,-12} {seed,4} {r.Longest,16:0.0} {r.Jams,9} {r.MostNear,16} {r.Knocked,8}  {r.Where}"));
                spotWorst = MathF.Max(spotWorst, r.Longest);
                worst = MathF.Max(worst, r.Longest);
                jams += r.Jams;
                mostNear = Math.Max(mostNear, r.MostNear);
            }
            summary.Add(string.Create(C, $"{spot.Name}={spotWorst:0}s"));
        }
        Console.WriteLine(string.Create(C,
            $"traffic-jam: longest-still-s={worst:0.0} jams-over-30s={jams} most-still-near-player={mostNear} | {string.Join(" ", summary)}"));
        return 0;
    }

    private readonly record struct Result(float Longest, int Jams, int MostNear, int Knocked, string Where);

    private static Result RunSpot(Spot spot, int seed, double minutes)
    {
        using var town = new DriveTown(autopilot: false, seed);
        town.TakeWheel();
        town.Car.Handbrake = true;
        town.HoldPoliceBack();
        town.Place(spot.Position, spot.Heading);
        town.Body.Velocity = Vector3.Zero;
        var cars = town.TrafficCars;
        var half = town.Roads.RoadWidth / 2f + 3f;
        int JunctionAt(Vector3 p)
        {
            for (var j = 0; j < town.Roads.Nodes.Count; j++)
                if (MathF.Abs(p.X - town.Roads.Nodes[j].X) <= half && MathF.Abs(p.Z - town.Roads.Nodes[j].Z) <= half) return j;
            return -1;
        }
        var watch = new TrafficStill(cars, JunctionAt);
        var still = new float[cars.Count];
        var counted = new bool[cars.Count];
        var longest = 0f;
        var jams = 0;
        var mostNear = 0;
        var knocked = 0;
        var dt = (float)town.Host.FrameLength;
        var frames = (int)(minutes * 60 / dt);
        for (var f = 0; f < frames; f++)
        {
            town.Host.RunFrame();
            watch.AfterFrame(dt);
            var player = DriveTown.Flat(town.CarTransform.Position);
            var near = 0;
            for (var i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                if (car.IsKnocked)
                {
                    knocked++;
                    still[i] = 0f;
                    continue;
                }
                // An angkot waiting for passengers stands by choice.
                var stopped = car.SpeedKmh < StoppedKmh && !car.Halted;
                still[i] = stopped ? still[i] + dt : 0f;
                if (still[i] > longest) longest = still[i];
                if (still[i] > JamSeconds && !counted[i])
                {
                    counted[i] = true;
                    jams++;
                }
                if (still[i] <= 0f) counted[i] = false;
                if (stopped && Vector3.Distance(DriveTown.Flat(car.Transform.Position), player) < NearPlayer) near++;
            }
            mostNear = Math.Max(mostNear, near);
        }
        return new Result(longest, jams, mostNear, knocked > 0 ? 1 : 0, watch.Where());
    }
}
