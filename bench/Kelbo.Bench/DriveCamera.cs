using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.world;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Input;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Bench;

/// <summary>
/// The chase camera over the autopilot's driving, with a reset every 30 s (the view switching between
/// near and far chase at each): frames with the camera inside another solid, frames inside the car's own
/// box, frames inside a drawn-only box the camera must keep out of (an awning, a roof slab), frames with the
/// car too close to drive by (its box over half the picture, the camera within 1 m of it or low over its
/// roof), and how far
/// the view's heading trails the car's. Then a scripted 90-degree turn at 50 km/h on open
/// ground for the heading lag alone. The autopilot seldom stops against anything, so the car is also put
/// down with its tail 0.5 m and 1 m off the town's own walls, and with a police car's box against it.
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
            var lens = cam.GameObject.GetComponent<Camera>()!;
            var stats = new Dictionary<CameraView, (int Frames, int InOther, int InCar, int InBlocker, int Close, int Cramped, List<float> Lag)>
            {
                [CameraView.ChaseNear] = (0, 0, 0, 0, 0, 0, []),
                [CameraView.ChaseFar] = (0, 0, 0, 0, 0, 0, []),
            };
            var closeAt = new List<string>();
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
                var carBox = DriveBox.Of(town.CarBox);
                var share = PictureShare(carBox, p, cam.Forward, lens.FieldOfView, 16f / 9f);
                if (TooClose(carBox, p, share))
                {
                    s.Close++;
                    if (chase.Cramped) s.Cramped++;
                    if (closeAt.Count < 12 && (closeAt.Count == 0 || s.Close % 60 == 1)) closeAt.Add($"{town.Now - start:0}s ({town.CarTransform.Position.X:0},{town.CarTransform.Position.Z:0}) {share:P0}{(chase.Cramped ? " dead end" : "")}");
                }
                if (MathF.Abs(town.Car.SpeedKmh) > 20f) s.Lag.Add(DriveTown.GroundAngle(cam.Forward, town.CarTransform.Forward));
                stats[chase.View] = s;
            }
            var accepted = town.Host.Log.Lines.Count(l => l.StartsWith("Reset: ", StringComparison.Ordinal));
            Console.WriteLine($"  {minutes:0} min of autopilot, {resets} presses of R, {accepted} resets done (the autopilot's own tows not counted), {blockers.Count} camera blockers");
            Console.WriteLine($"  {"view",-10} {"frames",7} {"in solid",8} {"in car",7} {"in awning",9} {"too close",9} {"dead end",8} {"lag p95",7} {"lag max",7}  (lag: degrees, frames over 20 km/h)");
            foreach (var (view, s) in stats)
                Console.WriteLine($"  {view,-10} {s.Frames,7} {s.InOther,8} {s.InCar,7} {s.InBlocker,9} {s.Close,9} {s.Cramped,8} {DriveTown.Percentile(s.Lag, 0.95f),7:0.0} {(s.Lag.Count == 0 ? float.NaN : s.Lag.Max()),7:0.0}");
            if (closeAt.Count > 0) Console.WriteLine("  too close: " + string.Join(", ", closeAt));
            if (inside.Count > 0)
                Console.WriteLine("  camera inside: " + string.Join(", ", inside.OrderByDescending(kv => kv.Value).Take(8).Select(kv => $"{kv.Key} {kv.Value}")));
            var all = stats.Values.SelectMany(s => s.Lag).ToList();
            lines.Add($"hour: frames={stats.Values.Sum(s => s.Frames)} in_solid={stats.Values.Sum(s => s.InOther)} in_car={stats.Values.Sum(s => s.InCar)} " +
                $"in_blocker={stats.Values.Sum(s => s.InBlocker)} too_close={stats.Values.Sum(s => s.Close)} too_close_dead_end={stats.Values.Sum(s => s.Cramped)} " +
                $"lag_p95={DriveTown.Percentile(all, 0.95f):0.0} lag_max={(all.Count == 0 ? float.NaN : all.Max()):0.0} resets={accepted}");
        }
        lines.Add(BackedUp());
        lines.Add(Turn());
        return lines;
    }

    /// <summary>
    /// From every road node, the first wall met in each of eight directions 3.5-14 m out: the car is put down
    /// facing away from it, its tail 0.5 m and 1 m off it, held on the brake, and each chase view is watched for
    /// half a second once settled (and any step of the camera over 0.25 m in a frame counted as a jump). Every fourth node also gets a police car's box 0.6 m behind the car, put
    /// down along the road.
    /// </summary>
    private static string BackedUp()
    {
        using var town = new DriveTown(autopilot: false);
        town.TakeWheel();
        town.SetTraffic(false);
        town.HoldPoliceBack();
        var cam = town.Scene.MainCamera!.Transform;
        var chase = cam.GameObject.GetComponent<ChaseCamera>()!;
        var lens = cam.GameObject.GetComponent<Camera>()!;
        var physics = town.Host.Engine.Services.Get<PhysicsWorld>();
        var blockers = town.Host.Engine.Services.Get<CameraBlockers>();
        var body = town.Body;
        var box = town.CarBox;
        // From the car's origin back to its tail.
        var tail = box.Size.Z / 2f - box.Center.Z;
        var hits = new List<Collider>();
        int spots = 0, skipped = 0, frames = 0, inSolid = 0, inCar = 0, inBlocker = 0, close = 0, cramped = 0, jumps = 0;
        var closeAt = new List<string>();
        var nodes = town.Roads.Nodes;

        void Watch(Vector3 at, Vector3 forward, string what)
        {
            // On the ground where it is put, not in it.
            var top = at with { Y = at.Y + 6f };
            var ground = physics.Raycast(top, -Vector3.UnitY, 12f, out var down, ignore: body) ? down.Point.Y : at.Y;
            var place = at with { Y = ground };
            if (DriveSolids.Overlapping(town, place, Transform.LookRotation(forward, Vector3.UnitY)).Count > 0) { skipped++; return; }
            town.Place(place with { Y = ground + 0.4f }, forward);
            town.Car.Throttle = 0f;
            town.Car.Steer = 0f;
            town.Car.BrakeInput = 1f;
            town.Car.Handbrake = true;
            town.Host.RunSeconds(1f);
            if (DriveTown.Flat(town.CarTransform.Position - place).Length() > 0.5f) { skipped++; return; }
            spots++;
            foreach (var view in new[] { CameraView.ChaseNear, CameraView.ChaseFar })
            {
                while (chase.View != view) chase.NextView();
                town.Host.RunSeconds(1f);
                var last = cam.Position;
                for (var f = 0; f < 30; f++)
                {
                    town.Host.RunFrame();
                    frames++;
                    var p = cam.Position;
                    // The car stands: a step this big is the view flicking between two choices.
                    if (Vector3.Distance(p, last) > 0.25f) jumps++;
                    last = p;
                    physics.OverlapSphere(p, 0.05f, hits);
                    if (hits.Any(h => !DriveSolids.IsCar(town, h))) inSolid++;
                    var carBox = DriveBox.Of(box);
                    if (carBox.Contains(p)) inCar++;
                    if (blockers.Overlaps(p, 0.05f)) inBlocker++;
                    var share = PictureShare(carBox, p, cam.Forward, lens.FieldOfView, 16f / 9f);
                    if (!TooClose(carBox, p, share)) continue;
                    close++;
                    if (chase.Cramped) cramped++;
                    if (f == 0 && closeAt.Count < 10) closeAt.Add($"{what} ({place.X:0},{place.Z:0}) {view} {share:P0}{(chase.Cramped ? " dead end" : "")}");
                }
            }
        }

        for (var n = 0; n < nodes.Count; n++)
        {
            var origin = nodes[n] with { Y = nodes[n].Y + 1f };
            for (var k = 0; k < 8; k++)
            {
                var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                var dir = new Vector3(sin, 0f, cos);
                if (!physics.Raycast(origin, dir, 14f, out var wall, ignore: body) || wall.Distance < 3.5f) continue;
                if (MathF.Abs(wall.Normal.Y) > 0.5f || DriveSolids.IsCar(town, wall.Collider)) continue;
                foreach (var gap in new[] { 0.5f, 1f })
                    Watch(wall.Point - dir * (gap + tail), -dir, $"wall {gap:0.0} m ({DriveTown.Label(wall.Collider)})");
            }
            if (n % 4 != 0 || town.Roads.Neighbours(n).Count == 0) continue;
            // A police car's box against the tail, the car facing along the road.
            var along = DriveTown.FlatDir(nodes[town.Roads.Neighbours(n)[0]] - nodes[n]);
            var police = town.Scene.CreateObject("MobilPolisi", nodes[n] - along * (tail + 0.6f + 2.3f) + Vector3.UnitY * 0.85f);
            police.Transform.Rotation = Transform.LookRotation(along, Vector3.UnitY);
            police.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.7f, 4.6f);
            town.Host.RunFrame();
            Watch(nodes[n], along, "police car");
            police.Destroy();
            town.Host.RunFrame();
        }
        Console.WriteLine($"  backed up: {spots} spots ({skipped} left out: no room or the car rolled off), {frames} frames in chase views");
        Console.WriteLine($"    in solid {inSolid}, in car {inCar}, in awning {inBlocker}, too close {close} (dead end {cramped}), jumps over 0.25 m {jumps}");
        if (closeAt.Count > 0) Console.WriteLine("    too close: " + string.Join(", ", closeAt));
        return $"backed: spots={spots} skipped={skipped} frames={frames} in_solid={inSolid} in_car={inCar} in_blocker={inBlocker} too_close={close} too_close_dead_end={cramped} jumps={jumps}";
    }

    /// <summary>How much of the picture the box fills, counted ray by ray over a 32 by 18 grid across the view.</summary>
    private static float PictureShare(in DriveBox box, Vector3 eye, Vector3 forward, float fovDegrees, float aspect)
    {
        var tanY = MathF.Tan(fovDegrees * MathF.PI / 360f);
        var tanX = tanY * aspect;
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        var inverse = Quaternion.Inverse(box.Rotation);
        var o = Vector3.Transform(eye - box.Centre, inverse);
        const int across = 32, down = 18;
        var hits = 0;
        for (var i = 0; i < across; i++)
            for (var j = 0; j < down; j++)
            {
                var x = ((i + 0.5f) / across * 2f - 1f) * tanX;
                var y = ((j + 0.5f) / down * 2f - 1f) * tanY;
                var d = Vector3.Transform(forward + right * x + up * y, inverse);
                if (Hits(o, d, box.Half)) hits++;
            }
        return hits / (float)(across * down);
    }

    /// <summary>
    /// No view to drive by: the car over half the picture, the camera within 1 m of its box, or low over
    /// its roof (within 1 m of it round and 3 m above, looking down with the tail under the picture's edge).
    /// </summary>
    private static bool TooClose(in DriveBox box, Vector3 p, float share)
    {
        var d = p - box.Centre;
        var o = new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
        var off = Vector3.Max(Vector3.Abs(o) - box.Half, Vector3.Zero).Length();
        var lowOver = MathF.Abs(o.X) < box.Half.X + 1f && MathF.Abs(o.Z) < box.Half.Z + 1f && o.Y < box.Half.Y + 3f;
        return share > 0.5f || off < 1f || lowOver;
    }

    private static bool Hits(Vector3 o, Vector3 d, Vector3 half)
    {
        float near = 0f, far = float.PositiveInfinity;
        for (var a = 0; a < 3; a++)
        {
            var (oa, da, ha) = a == 0 ? (o.X, d.X, half.X) : a == 1 ? (o.Y, d.Y, half.Y) : (o.Z, d.Z, half.Z);
            if (MathF.Abs(da) < 1e-6f)
            {
                if (MathF.Abs(oa) > ha) return false;
                continue;
            }
            var (t0, t1) = ((-ha - oa) / da, (ha - oa) / da);
            near = MathF.Max(near, MathF.Min(t0, t1));
            far = MathF.Min(far, MathF.Max(t0, t1));
            if (near > far) return false;
        }
        return true;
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
