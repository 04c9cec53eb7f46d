using System.Globalization;
using System.Numerics;
using Kelbo.Game.police;
using Kelbo.Game.world;

namespace Kelbo.Bench;

/// <summary>
/// Chases played out headless: the police are sent (as by the third hit) and a scripted driver either
/// flees flat out along the streets or stops and waits. Counts how chases end and how long the police
/// hold the player's car still against a held throttle.
/// </summary>
internal static class ChaseStudy
{
    public const string Name = "chase";
    public const string Description = "chases played out: flights at full throttle and drivers that stop; escapes, fines, pinning";

    // Flee: flat out from the dispatch on. Late: drives on with the traffic, queues and all, until the police
    // are alongside, then flees flat out (a player who only sees them once they are there). Stop: brakes and waits.
    // Cruise: drives on with the traffic at town speed and ignores the police.
    private enum Driver { Flee, Late, Cruise, Stop }

    /// <summary>How one chase went.</summary>
    private sealed record Outcome(int Fps, int Seed, int Start, Vector3 At, Driver Driver, string End, float Seconds, float LongestPin, int Pins, float TopKmh, float FarthestM, float ClosestM, float PoliceTopKmh, float MeanKmh, int Lifts);

    /// <summary>Held under this speed with the throttle held, the police this near: pinned.</summary>
    private const float PinKmh = 2f;
    /// <summary>Between the cars' centres: two half-lengths and a metre and a half, so the bodies are within ~1.5 m whichever way they meet.</summary>
    private const float PinMetres = 6f;
    /// <summary>Long enough for the whole time limit, the cooldown and the fine's frames.</summary>
    private const float MaxSeconds = 80f;

    /// <summary>The slowest and fastest rates the player can choose, and the default.</summary>
    private static readonly int[] FrameRates = [30, 60, 144];

    public static int Run(BenchOptions options)
    {

        var seeds = options.Seeds ?? [3, 4, 5, 6];
        var outcomes = new List<Outcome>();
        var rates = FrameRates;
        foreach (var fps in rates)
            foreach (var seed in seeds)
                for (var start = 0; start < 3; start++)
                {
                    outcomes.Add(Play(fps, seed, start, Driver.Flee));
                    outcomes.Add(Play(fps, seed, start, Driver.Late));
                    if (start != 0) continue;
                    outcomes.Add(Play(fps, seed, start, Driver.Cruise));
                    outcomes.Add(Play(fps, seed, start, Driver.Stop));
                }

        Console.WriteLine($"Kelbo.Bench chase study: seeds {string.Join(",", seeds)}, 3 starts each; a flight holds full throttle on the streets, a stop brakes and waits");
        Console.WriteLine();
        Console.WriteLine("fps seed start  at (x, z)     driver  end        seconds  top km/h  police km/h  closest m  farthest m  pins  longest pin s  mean km/h  lifts");
        foreach (var o in outcomes)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{o.Fps,3} {o.Seed,4} {o.Start,5} {o.At.X,6:0} {o.At.Z,6:0}  {o.Driver,-7} {o.End,-10} {o.Seconds,7:0.0} {o.TopKmh,9:0} {o.PoliceTopKmh,12:0} {o.ClosestM,10:0.0} {o.FarthestM,11:0.0} {o.Pins,5} {o.LongestPin,14:0.00} {o.MeanKmh,10:0} {o.Lifts,6}"));
        Console.WriteLine();
        foreach (var fps in rates)
        foreach (var d in new[] { Driver.Flee, Driver.Late, Driver.Cruise, Driver.Stop })
        {
            var mine = outcomes.Where(o => o.Driver == d && o.Fps == fps).ToList();
            string Count(string end) => mine.Count(o => o.End == end).ToString(CultureInfo.InvariantCulture);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{fps,3} fps {d,-6}: {mine.Count} chases, escaped {Count("escaped")}, fined {Count("fined")}, arrested unpaid {Count("unpaid")}, rammed off {Count("rammed")}, unfinished {Count("unfinished")}; " +
                $"pins over 2 s {mine.Sum(o => o.Pins)}, longest pin {mine.Max(o => o.LongestPin):0.00} s"));
        }
        return 0;
    }

    private static Outcome Play(int fps, int seed, int start, Driver driver)
    {
        using var town = new DriveTown(autopilot: false, seed);
        // The chase pushes once a frame, so how hard it pushes goes with the frame rate the player chose.
        town.Host.FrameLength = 1f / fps;
        town.TakeWheel();
        town.KeepTankFull();
        var roads = town.Roads;
        var rng = new Random(seed * 31 + start);
        var drive = new DriveDriver(town) { WatchTraffic = driver is Driver.Late or Driver.Cruise };
        // Flat out on the straights, corners taken briskly, as a player fleeing would.
        drive.Follower.CruiseKmh = 200f;
        drive.Follower.CornerKmh = 30f;

        // Start mid-street in the lane, on a street chosen by the seed, and roll a moment to settle.
        var (a, b) = roads.Edges[rng.Next(roads.Edges.Count)];
        var along = DriveTown.FlatDir(roads.Nodes[b] - roads.Nodes[a]);
        var at = Vector3.Lerp(roads.Nodes[a], roads.Nodes[b], 0.5f) + Kelbo.Game.core.RoadGraph.Left(along) * DriveTown.LaneOffset;
        town.Place(at with { Y = 0.4f }, along);
        town.Host.RunSeconds(0.5f);

        var counter = town.CarObject.GetComponent<Kelbo_MobilBukaPintu>() ?? throw new InvalidOperationException("no hit counter");
        counter.PolisiSpawn = true;
        counter.SpawnPoliceCar(false);
        var police = counter.Dispatched ?? throw new InvalidOperationException("no police car came");
        var chase = police.GetComponent<ChasePlayer>()!;


        var dt = town.Host.FrameLength;
        var seconds = 0f;
        var pin = 0f;
        var longest = 0f;
        var pins = 0;
        var top = 0f;
        var farthest = 0f;
        var closest = float.MaxValue;
        var policeTop = 0f;
        var policeBody = police.GetComponent<Kelbo.Platform.Physics.Rigidbody>()!;
        var rammed = false;
        var wasCooldown = false;
        var going = driver == Driver.Flee;
        var escapedAtCooldown = false;
        while (seconds < MaxSeconds && GameObjectAlive(police))
        {
            town.KeepTankFull();
            if (driver == Driver.Late && !going)
            {
                going = Vector3.Distance(police.Transform.Position, town.CarTransform.Position) < 5f || seconds > 20f;
                drive.WatchTraffic = !going;
            }
            if (driver is Driver.Late or Driver.Cruise || going)
            {
                if (!drive.Follower.HasLine || drive.Remaining < 25f) NewRoute(town, drive, rng);
                drive.Drive(going ? float.MaxValue : 40f);
            }
            else
            {
                town.Car.Throttle = 0f;
                town.Car.Steer = 0f;
                town.Car.BrakeInput = 1f;
            }
            town.Host.RunFrame();
            seconds += dt;

            var gap = Vector3.Distance(police.Transform.Position, town.CarTransform.Position);
            farthest = MathF.Max(farthest, gap);
            closest = MathF.Min(closest, gap);
            if (GameObjectAlive(police)) policeTop = MathF.Max(policeTop, DriveTown.Flat(policeBody.Velocity).Length() * 3.6f);
            if (gap <= ChasePlayer.ContactDistance && !chase.IsCooldown) rammed = true;
            top = MathF.Max(top, MathF.Abs(town.Car.SpeedKmh));
            var held = MathF.Abs(town.Car.Throttle) > 0.3f;
            if (held && MathF.Abs(town.Car.SpeedKmh) < PinKmh && gap < PinMetres) pin += dt;
            else EndPin(ref pin, ref longest, ref pins);
            if (chase.IsCooldown && !wasCooldown)
            {
                wasCooldown = true;
                escapedAtCooldown = gap > chase.chaseDistance;
            }
        }
        EndPin(ref pin, ref longest, ref pins);
        drive.Finish();

        var end = chase.WasBusted ? (chase.FinePaid ? "fined" : "unpaid")
            : !GameObjectAlive(police) ? (escapedAtCooldown ? "escaped" : rammed ? "rammed" : "timed out")
            : "unfinished";
        return new Outcome(fps, seed, start, at, driver, end, seconds, longest, pins, top, farthest, closest, policeTop, seconds > 0f ? drive.Travelled / seconds * 3.6f : 0f, drive.Lifts);
    }

    private static bool GameObjectAlive(Kelbo.Platform.Scenes.GameObject go) => Kelbo.Platform.Scenes.GameObject.Exists(go) && !go.IsDestroying;

    private static void EndPin(ref float pin, ref float longest, ref int pins)
    {
        if (pin <= 0f) return;
        longest = MathF.Max(longest, pin);
        if (pin > 2f) pins++;
        pin = 0f;
    }

    // Away along the streets, straight on at every junction that lets it and turning only where the street
    // ends, as a fleeing player heads for the open road; about 400 m at a time.
    private static void NewRoute(DriveTown town, DriveDriver drive, Random rng)
    {
        var roads = town.Roads;
        var here = town.CarTransform.Position;
        var heading = DriveTown.FlatDir(town.CarTransform.Forward);
        var (edge, _, onRoad) = roads.NearestOnRoads(here);
        if (edge < 0) return;
        var (a, b) = roads.Edges[edge];
        var node = Vector3.Dot(DriveTown.Flat(roads.Nodes[a] - onRoad), heading) > Vector3.Dot(DriveTown.Flat(roads.Nodes[b] - onRoad), heading) ? a : b;
        var from = node == a ? b : a;
        var centre = new List<Vector3> { onRoad };
        var length = 0f;
        var dir = heading;
        for (var guard = 0; guard < 64 && length < 400f; guard++)
        {
            var p = roads.Nodes[node];
            length += Vector3.Distance(DriveTown.Flat(centre[^1]), DriveTown.Flat(p));
            dir = DriveTown.FlatDir(p - centre[^1]);
            centre.Add(p);
            var best = -1;
            var bestDot = float.MinValue;
            foreach (var n in roads.Neighbours(node))
            {
                if (n == from) continue;
                var d = Vector3.Dot(DriveTown.FlatDir(roads.Nodes[n] - p), dir);
                // Where two turns are as good, the seed picks.
                if (d > bestDot + 1e-3f || (MathF.Abs(d - bestDot) <= 1e-3f && rng.Next(2) == 0)) { bestDot = d; best = n; }
            }
            if (best < 0) break;
            from = node;
            node = best;
        }
        if (centre.Count < 2) return;
        var lane = new List<Vector3>();
        RoutePlanner.OffsetToLane(centre, lane, DriveTown.LaneOffset);
        drive.SetLine(lane);
    }
}
