using System.Globalization;
using System.Numerics;
using Kelbo.Game.core;
using TrafficCar = Kelbo.Game.world.traffic.TrafficCar;

namespace Kelbo.Bench;

/// <summary>
/// A newcomer at the wheel among the traffic: brakes hard with a car following, pulls up by the kerb, backs off
/// the pavement into a lane, creeps into a junction and stops there, leaves the car half in a lane. Each move is
/// set up round a traffic car that is driving along, many times per seed. Counts the player car's contacts with
/// traffic, and those where the traffic car was the one moving in (closing faster along the line between them).
/// KELBO_YIELD_ALL=1 lists every contact with both closing speeds.
/// </summary>
internal static class TrafficYield
{
    public const string Part = "yield";
    private const int DefaultCycles = 12;
    private const float CycleSeconds = 9f;
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;
    private static readonly string[] s_moves = ["brake", "kerb", "reverse", "junction", "jn-deep", "jn-back", "astride"];

    public static int Run(BenchOptions options)
    {
        var seeds = options.Seeds ?? [3, 4, 5, 6];
        var cycles = options.Minutes is { } m ? Math.Max(1, (int)m) : DefaultCycles;
        Console.WriteLine(string.Create(C, $"traffic yield: {cycles} set-ups per move and seed, {CycleSeconds:0} s each (seeds {string.Join(",", seeds)})"));
        var contacts = new int[s_moves.Length];
        var theirs = new int[s_moves.Length];
        var done = new int[s_moves.Length];
        var closeCalls = new int[s_moves.Length];
        var lines = new List<string>();
        foreach (var seed in seeds)
        {
            using var town = new DriveTown(autopilot: false, seed);
            town.TakeWheel();
            town.KeepTankFull();
            town.HoldPoliceBack();
            var watch = new Watch(town);
            // The same town starts alike whatever the seed: let each seed's traffic run a while of its own first.
            for (var f = 0; f < seed * 300; f++) watch.Frame();
            for (var c = 0; c < cycles; c++)
                for (var k = 0; k < s_moves.Length; k++)
                {
                    var r = RunMove(town, watch, s_moves[k]);
                    if (r is null) continue;
                    done[k]++;
                    contacts[k] += r.Value.Contacts;
                    theirs[k] += r.Value.Theirs.Count;
                    if (r.Value.Close) closeCalls[k]++;
                    foreach (var t in r.Value.Theirs) lines.Add(string.Create(C, $"  seed {seed} {s_moves[k],-8} {t}"));
                }
        }
        Console.WriteLine($"  move       set-ups  contacts  traffic-moving  close (a moving traffic car within {CloseMetres} m)");
        for (var k = 0; k < s_moves.Length; k++)
            Console.WriteLine(string.Create(C, $"  {s_moves[k],-10} {done[k],7} {contacts[k],9} {theirs[k],15} {closeCalls[k],6}"));
        if (lines.Count > 0)
        {
            Console.WriteLine("  traffic-moving contacts (traffic closing, player closing, m/s; traffic car's state):");
            foreach (var l in lines) Console.WriteLine(l);
        }
        var each = string.Join(" ", s_moves.Select((n, k) => $"{n}={theirs[k]}/{contacts[k]}/{closeCalls[k]}"));
        Console.WriteLine($"traffic-yield: set-ups={done.Sum()} contacts={contacts.Sum()} traffic-moving={theirs.Sum()} close={closeCalls.Sum()} | {each}");
        return 0;
    }

    /// <summary>Each traffic car's velocity over the last frame, from how far it moved.</summary>
    private sealed class Watch(DriveTown town)
    {
        private Vector3[] _last = [];
        public Vector3[] Velocity = [];

        public void Frame()
        {
            var cars = town.TrafficCars;
            if (_last.Length != cars.Count)
            {
                _last = new Vector3[cars.Count];
                Velocity = new Vector3[cars.Count];
                for (var i = 0; i < cars.Count; i++) _last[i] = cars[i].Transform.Position;
            }
            var dt = (float)town.Host.FrameLength;
            town.Host.RunFrame();
            for (var i = 0; i < cars.Count; i++)
            {
                var p = cars[i].Transform.Position;
                var v = DriveTown.Flat(p - _last[i]) / dt;
                // A car put elsewhere jumped, it did not drive.
                Velocity[i] = v.Length() > 30f ? Vector3.Zero : v;
                _last[i] = p;
            }
        }
    }

    private readonly record struct Outcome(int Contacts, List<string> Theirs, bool Close);

    /// <summary>A moving traffic car nearer than this to the player's car (footprint to footprint) is a close call.</summary>
    private const float CloseMetres = 0.5f;

    /// <summary>The widest separation of two footprints along their sides' axes; negative when they overlap.</summary>
    private static float Gap(Vector3 pa, Vector3 fa, float wa, float la, Vector3 pb, Vector3 fb, float wb, float lb)
    {
        fa = DriveTown.FlatDir(fa);
        fb = DriveTown.FlatDir(fb);
        var ra = new Vector3(fa.Z, 0, -fa.X);
        var rb = new Vector3(fb.Z, 0, -fb.X);
        var d = DriveTown.Flat(pb - pa);
        var best = float.MinValue;
        foreach (var n in new[] { fa, ra, fb, rb })
        {
            var a = la * MathF.Abs(Vector3.Dot(fa, n)) + wa * MathF.Abs(Vector3.Dot(ra, n));
            var b = lb * MathF.Abs(Vector3.Dot(fb, n)) + wb * MathF.Abs(Vector3.Dot(rb, n));
            best = MathF.Max(best, MathF.Abs(Vector3.Dot(d, n)) - a - b);
        }
        return best;
    }

    private static Outcome? RunMove(DriveTown town, Watch watch, string move)
    {
        var car = town.Car;
        car.Steer = 0f;
        car.Throttle = 0f;
        car.BrakeInput = 0f;
        car.Handbrake = false;
        // A host: a traffic car driving along a straight lane, with the street ahead of it clear of junctions for a while
        // (or, for the junction move, one coming up to a junction).
        TrafficCar? host = null;
        Vector3 node = default;
        for (var tries = 0; tries < 900 && host is null; tries++)
        {
            watch.Frame();
            foreach (var t in town.TrafficCars)
            {
                if (t.IsKnocked || t.IsRejoining || t.SpeedKmh < 20f) continue;
                var f = DriveTown.FlatDir(t.Transform.Forward);
                if (MathF.Max(MathF.Abs(f.X), MathF.Abs(f.Z)) < 0.995f) continue;
                var ahead = NodeAhead(town, t.Transform.Position, f);
                if (move.StartsWith("j", StringComparison.Ordinal) ? ahead is { Distance: > 25f and < 45f } : ahead is null || ahead.Value.Distance > Room(move))
                {
                    host = t;
                    node = ahead?.Node ?? default;
                    break;
                }
            }
        }
        if (host is null) return null;

        var p = DriveTown.Flat(host.Transform.Position);
        var fwd = DriveTown.FlatDir(host.Transform.Forward);
        var left = RoadGraph.Left(fwd);
        var lift = new Vector3(0f, 0.35f, 0f);
        var speed = host.SpeedKmh / 3.6f;
        Vector3 at, heading, velocity = Vector3.Zero;
        switch (move)
        {
            case "brake":
                at = p + fwd * 20f; heading = fwd; velocity = fwd * MathF.Max(speed, 11.1f);
                break;
            case "kerb":
                at = p + fwd * 28f + left * 0.8f; heading = fwd; velocity = fwd * 7f;
                break;
            case "reverse":
                at = p + fwd * 30f + left * 4.2f; heading = Vector3.Normalize(left + fwd);
                break;
            case "astride":
                at = p + fwd * 28f + left * 1.3f; heading = Vector3.Normalize(fwd + left * 0.15f);
                break;
            default:
                {
                    // Into the junction from a side street, across the host's way.
                    var side = -left;
                    if (!OnRoad(town, node - side * 14f)) side = left;
                    if (!OnRoad(town, node - side * 14f)) return null;
                    var sideLeft = RoadGraph.Left(side);
                    at = node - side * 13f + sideLeft * DriveTown.LaneOffset; heading = side; velocity = side * 2.5f;
                    break;
                }
        }
        // The newcomer's own mistakes (driving into a queue, put down on a car) are not what this counts.
        foreach (var t in town.TrafficCars)
        {
            var d = DriveTown.Flat(t.Transform.Position) - at;
            if (d.Length() < 7f) return null;
            var along = Vector3.Dot(d, heading);
            if (move is "brake" or "kerb" && along > 0f && along < 40f && MathF.Abs(Vector3.Dot(d, RoadGraph.Left(heading))) < 3f) return null;
            // Backing out with a car already beside the spot is backing into it: only the host, coming up the lane, is the test.
            var back = Vector3.Dot(d, fwd);
            if (move == "reverse" && t != host && back > -22f && back < 6f && MathF.Abs(Vector3.Dot(d, left)) < 7f) return null;
        }
        town.Place(at + lift, heading);
        town.Body.Velocity = velocity;
        town.Body.AngularVelocity = Vector3.Zero;

        var since = town.Now;
        var theirs = new List<string>();
        var seen = town.Contacts.Touched.Count;
        var close = false;
        var frames = (int)(CycleSeconds / town.Host.FrameLength);
        for (var f = 0; f < frames; f++)
        {
            var t = (float)(town.Now - since);
            Script(town, move, t, velocity.Length(), at, heading);
            var before = town.Body.Velocity;
            var pos = DriveTown.Flat(town.CarTransform.Position);
            var traffic = (Vector3[])watch.Velocity.Clone();
            watch.Frame();
            var playerAt = town.CarTransform.Position;
            var playerFwd = town.CarTransform.Forward;
            var all = town.TrafficCars;
            for (var i = 0; i < all.Count && i < watch.Velocity.Length; i++)
            {
                if (watch.Velocity[i].Length() < 0.3f || all[i].IsKnocked) continue;
                var tc = all[i];
                if (Gap(playerAt, playerFwd, 0.91f, 2.25f, tc.Transform.Position, tc.Transform.Forward, tc.HalfWidth, tc.HalfLength) < CloseMetres) close = true;
            }
            for (; seen < town.Contacts.Touched.Count; seen++)
            {
                var (_, what, point) = town.Contacts.Touched[seen];
                if (!what.StartsWith("traffic:", StringComparison.Ordinal)) continue;
                var cars = town.TrafficCars;
                var best = -1;
                for (var i = 0; i < cars.Count; i++)
                    if (best < 0 || Vector3.DistanceSquared(DriveTown.Flat(cars[i].Transform.Position), DriveTown.Flat(point)) <
                        Vector3.DistanceSquared(DriveTown.Flat(cars[best].Transform.Position), DriveTown.Flat(point))) best = i;
                if (best < 0) continue;
                var other = DriveTown.Flat(cars[best].Transform.Position);
                var line = pos - other;
                line = line.LengthSquared() > 1e-6f ? Vector3.Normalize(line) : fwd;
                var trafficIn = Vector3.Dot(traffic[best], line);
                var playerIn = -Vector3.Dot(DriveTown.Flat(before), line);
                if (Environment.GetEnvironmentVariable("KELBO_YIELD_ALL") == "1")
                    Console.WriteLine(string.Create(C, $"    {move} t={t:0.0} {what} traffic {trafficIn:0.0} player {playerIn:0.0} |vt|={traffic[best].Length():0.0} |vp|={DriveTown.Flat(before).Length():0.0} rel-along {Vector3.Dot(other - at, fwd):0.0} rel-left {Vector3.Dot(other - at, left):0.0} player-along {Vector3.Dot(pos - at, fwd):0.0} player-left {Vector3.Dot(pos - at, left):0.0} host {(cars[best] == host ? "yes" : "no")} tfwd {Vector3.Dot(DriveTown.FlatDir(cars[best].Transform.Forward), fwd):0.0}"));
                if (trafficIn > 0.3f && trafficIn > playerIn)
                    theirs.Add(string.Create(C, $"t={t,4:0.0}s {what,-18} {trafficIn,5:0.0} {playerIn,5:0.0}  player {DriveTown.Flat(before).Length() * 3.6f:0} km/h at ({pos.X:0},{pos.Z:0})"));
            }
        }
        var contacts = town.Contacts.Touched.Count(x => x.Time >= since && x.What.StartsWith("traffic:", StringComparison.Ordinal));
        return new Outcome(contacts, theirs, close);
    }

    /// <summary>The newcomer's pedals for each move, <paramref name="t"/> seconds into it.</summary>
    private static void Script(DriveTown town, string move, float t, float startSpeed, Vector3 at, Vector3 heading)
    {
        var car = town.Car;
        var kmh = car.SpeedKmh;
        void Hold(float target)
        {
            var err = target - kmh;
            car.Throttle = err >= 0f ? Math.Clamp(err * 0.09f, 0f, 1f) : 0f;
            car.BrakeInput = err >= 0f ? 0f : Math.Clamp(-err * 0.07f, 0f, 1f);
        }
        void Stop()
        {
            car.Throttle = 0f;
            car.BrakeInput = 1f;
        }
        car.Steer = 0f;
        switch (move)
        {
            case "brake":
                if (t < 1.2f) Hold(40f); else Stop();
                break;
            case "kerb":
                if (t < 1f) Hold(25f); else Stop();
                break;
            case "reverse":
                // Backs out into the lane for a couple of seconds, then stops there, across it.
                if (t < 2.2f)
                {
                    car.Throttle = -0.5f;
                    car.BrakeInput = 0f;
                }
                else Stop();
                break;
            case "astride":
                Stop();
                break;
            default:
                {
                    // Creeps on until its nose is in the crossing (or it is in the middle), then stops there; or backs
                    // out again, having seen the car coming.
                    var gone = Vector3.Dot(DriveTown.Flat(town.CarTransform.Position - at), heading);
                    var depth = move == "junction" ? 9f : 13.5f;
                    if (move == "jn-back" && t > 4f && t < 6f)
                    {
                        car.Throttle = -0.5f;
                        car.BrakeInput = 0f;
                    }
                    else if (gone < depth && t <= 4f) Hold(9f);
                    else Stop();
                    break;
                }
        }
    }

    /// <summary>How much clear street ahead of the host a move needs, so it all happens before the next junction.</summary>
    private static float Room(string move) => move switch
    {
        "brake" => 44f,
        "kerb" => 36f,
        _ => 34f,
    };

    private static (Vector3 Node, float Distance)? NodeAhead(DriveTown town, Vector3 p, Vector3 f)
    {
        (Vector3, float)? best = null;
        foreach (var n in town.Roads.Nodes)
        {
            var d = DriveTown.Flat(n) - DriveTown.Flat(p);
            var along = Vector3.Dot(d, f);
            if (along < 0f || MathF.Abs(Vector3.Dot(d, RoadGraph.Left(f))) > 6f) continue;
            if (best is null || along < best.Value.Item2) best = (DriveTown.Flat(n), along);
        }
        return best;
    }

    private static bool OnRoad(DriveTown town, Vector3 p) =>
        Vector3.Distance(DriveTown.Flat(town.Roads.NearestOnRoads(p).Point), DriveTown.Flat(p)) < 1.5f;
}
