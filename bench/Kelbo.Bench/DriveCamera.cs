using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.world;
using Kelbo.Platform.Input;
using Kelbo.Platform.Physics;

namespace Kelbo.Bench;

/// <summary>
/// The chase camera over the autopilot's driving, with a reset every 30 s (the view switching between
/// near and far chase at each): frames with the camera inside another solid, frames inside the car's own
/// box, frames inside a drawn-only box the camera must keep out of (an awning, a roof slab), and how far
/// the view's heading trails the car's. Then a scripted 90-degree turn at 50 km/h on open
/// ground for the heading lag alone.
/// </summary>
internal static class DriveCamera
{
    public static List<string> Run(double minutes)
    {
        var lines = new List<string>();
        using (var town = new DriveTown(autopilot: true))
        {
            var cam = town.Scene.MainCamera!.Transform;
            var chase = cam.GameObject.GetComponent<ChaseCamera>()!;
            var reset = town.CarObject.GetComponent<CarReset>()!;
            // Resets on the move too: the point is how the camera copes with the jump.
            reset.maxKmh = float.MaxValue;
            var physics = town.Host.Engine.Services.Get<PhysicsWorld>();
            var blockers = town.Host.Engine.Services.Get<CameraBlockers>();
            var hits = new List<Collider>();
            var stats = new Dictionary<CameraView, (int Frames, int InOther, int InCar, int InBlocker, List<float> Lag)>
            {
                [CameraView.ChaseNear] = (0, 0, 0, 0, []),
                [CameraView.ChaseFar] = (0, 0, 0, 0, []),
            };
            var inside = new Dictionary<string, int>(StringComparer.Ordinal);
            var frames = (int)(minutes * 60 * 60);
            var nextReset = 30.0;
            var resets = 0;
            var start = town.Now;
            for (var f = 0; f < frames; f++)
            {
                if (town.Now - start >= nextReset)
                {
                    nextReset += 30.0;
                    town.Host.Press(Key.R);
                    resets++;
                    // Near, far, near...: two presses of the view step skip the bonnet.
                    chase.NextView();
                    if (chase.View == CameraView.Bonnet) chase.NextView();
                }
                town.Host.RunFrame();
                if (!stats.TryGetValue(chase.View, out var s)) continue;
                s.Frames++;
                var p = cam.Position;
                physics.OverlapSphere(p, 0.05f, hits);
                string? other = null;
                foreach (var h in hits)
                    if (!DriveSolids.IsCar(town, h)) { other = DriveTown.Label(h); break; }
                if (other is not null)
                {
                    s.InOther++;
                    inside[other] = inside.GetValueOrDefault(other) + 1;
                }
                if (DriveBox.Of(town.CarBox).Contains(p)) s.InCar++;
                if (blockers.Overlaps(p, 0.05f)) s.InBlocker++;
                if (MathF.Abs(town.Car.SpeedKmh) > 20f) s.Lag.Add(DriveTown.GroundAngle(cam.Forward, town.CarTransform.Forward));
                stats[chase.View] = s;
            }
            var accepted = town.Host.Log.Lines.Count(l => l.StartsWith("Reset: ", StringComparison.Ordinal));
            Console.WriteLine($"  {minutes:0} min of autopilot, {resets} presses of R, {accepted} resets done (the autopilot's own tows not counted), {blockers.Count} camera blockers");
            Console.WriteLine($"  {"view",-10} {"frames",7} {"in solid",8} {"in car",7} {"in awning",9} {"lag p95",7} {"lag max",7}  (lag: degrees, frames over 20 km/h)");
            foreach (var (view, s) in stats)
                Console.WriteLine($"  {view,-10} {s.Frames,7} {s.InOther,8} {s.InCar,7} {s.InBlocker,9} {DriveTown.Percentile(s.Lag, 0.95f),7:0.0} {(s.Lag.Count == 0 ? float.NaN : s.Lag.Max()),7:0.0}");
            if (inside.Count > 0)
                Console.WriteLine("  camera inside: " + string.Join(", ", inside.OrderByDescending(kv => kv.Value).Take(8).Select(kv => $"{kv.Key} {kv.Value}")));
            var all = stats.Values.SelectMany(s => s.Lag).ToList();
            lines.Add($"hour: frames={stats.Values.Sum(s => s.Frames)} in_solid={stats.Values.Sum(s => s.InOther)} in_car={stats.Values.Sum(s => s.InCar)} " +
                $"in_blocker={stats.Values.Sum(s => s.InBlocker)} " +
                $"lag_p95={DriveTown.Percentile(all, 0.95f):0.0} lag_max={(all.Count == 0 ? float.NaN : all.Max()):0.0} resets={accepted}");
        }
        lines.Add(Turn());
        return lines;
    }

    /// <summary>
    /// South of the town wall, on the open grass: 180 m at 50 km/h, then a quarter circle of 25 m
    /// to the right (eastbound) and, in a second run, to the left (westbound), for the lag through the turn itself.
    /// </summary>
    private static string Turn()
    {
        var results = new List<string>();
        foreach (var right in new[] { true, false })
        {
            using var town = new DriveTown(autopilot: false);
            town.TakeWheel();
            town.SetTraffic(false);
            var cam = town.Scene.MainCamera!.Transform;
            const float radius = 25f;
            // East (or west) along z = -145, south of the town wall, then round to the south; the ground runs on to z = -190.
            var east = right ? 1f : -1f;
            var line = new List<Vector3>();
            for (var x = -150f; x <= 30f; x += 5f) line.Add(new Vector3(east * x, 0, -145f));
            var centre = new Vector3(east * 30f, 0, -145f - radius);
            for (var a = 5; a <= 90; a += 5)
            {
                var r = a * MathF.PI / 180f;
                line.Add(centre + new Vector3(east * radius * MathF.Sin(r), 0, radius * MathF.Cos(r)));
            }
            for (var d = 5f; d <= 20f; d += 5f) line.Add(centre + new Vector3(east * radius, 0, -d));
            var driver = new DriveDriver(town) { WatchTraffic = false, BackOffAfter = 0f };
            driver.Follower.CruiseKmh = 50f;
            driver.Follower.CornerKmh = 50f;
            driver.SetLine(line);
            town.Place(line[0] with { Y = 0.4f }, line[1] - line[0]);
            town.Host.RunSeconds(1f);
            var lags = new List<float>();
            var speeds = new List<float>();
            while (driver.Remaining > 6f && town.Now < 60)
            {
                town.KeepTankFull();
                driver.Drive();
                town.Host.RunFrame();
                var p = town.CarTransform.Position;
                // The turn, and the 14 m after it in which the view should come round.
                var inTurn = east * p.X > 30f - 1f;
                if (!inTurn) continue;
                lags.Add(DriveTown.GroundAngle(cam.Forward, town.CarTransform.Forward));
                speeds.Add(town.Car.SpeedKmh);
            }
            var name = right ? "right" : "left";
            Console.WriteLine($"  90-degree turn {name} (r 25 m): {speeds.DefaultIfEmpty(0).Average():0} km/h through it, lag max {(lags.Count == 0 ? float.NaN : lags.Max()):0.0}, p95 {DriveTown.Percentile(lags, 0.95f):0.0} degrees over {lags.Count} frames");
            results.Add($"turn_{name}_kmh={speeds.DefaultIfEmpty(0).Average():0} turn_{name}_lag_max={(lags.Count == 0 ? float.NaN : lags.Max()):0.0} turn_{name}_lag_p95={DriveTown.Percentile(lags, 0.95f):0.0}");
        }
        return "turn: " + string.Join(' ', results);
    }
}
