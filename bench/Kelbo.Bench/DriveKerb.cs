using System.Numerics;
using Kelbo.Game.content.town;
using static Kelbo.Game.content.town.TownPlan;

namespace Kelbo.Bench;

/// <summary>
/// Kerbs and banks met on purpose: the town square's pavement from the street and from its lawn, its
/// corners, and the river's embankment (the bank's railing, the slipway out of the water), each at a
/// shallow and a steep angle: crawling on a light throttle, at walking pace and at 30 km/h on the keys.
/// A kerb or a slope must be climbed; a wall may stop a steep approach but must turn a shallow one aside.
/// </summary>
internal static class DriveKerb
{
    /// <summary>
    /// A face met on purpose: a point on it, its outward normal on the ground, whether it is a wall, and the
    /// name of its own solid (a hold by anything else is a head-on hit on the way).
    /// </summary>
    private readonly record struct Face(string Name, Vector3 Point, Vector3 Outward, bool Wall, string Own, float StartY = 0.4f);

    private static IEnumerable<Face> Faces()
    {
        var c = BlockCenter(1, 1);
        var square = new Vector3(c.X, 0, c.Y);
        var outer = BlockSize / 2f;
        var inner = outer - SidewalkWidth;
        // Mid-side, where the paths (drawn only) meet the pavement: the lamps stand at ±12 along.
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            yield return new Face("alun-alun kerb", square + n * outer, n, Wall: false, "Trotoar");
            yield return new Face("alun-alun lawn kerb", square + n * inner, -n, Wall: false, "Trotoar");
        }
        // The square's corners, met along the diagonal (a street sign stands on each: meeting it is head on).
        foreach (var (sx, sz) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
            yield return new Face("alun-alun corner", square + new Vector3(sx * outer, 0, sz * outer), Vector3.Normalize(new Vector3(sx, 0, sz)), Wall: false, "Trotoar");

        // The south bank's railing, from the grass north of the town wall; and the pier's end.
        foreach (var x in new[] { -25f, 15f, 45f })
            yield return new Face("river railing", new Vector3(x, 0, River.SouthEdge - 0.35f), -Vector3.UnitZ, Wall: true, "PagarSungai");
        // Out of the water: the slipway's foot on the river bed, met from the bed.
        yield return new Face("slipway", new Vector3(-40f, River.BedLevel, River.SouthEdge + 10f), Vector3.UnitZ, Wall: false, "Landasan", StartY: River.BedLevel + 0.4f);
    }

    /// <summary>A light foot crawling up to walking pace; walking pace and town speed on the keys.</summary>
    private static readonly (string Pace, float Kmh, bool Light)[] Paces = [("crawl", 6f, true), ("6", 6f, false), ("30", 30f, false)];

    public static string Run()
    {
        using var town = new DriveTown(autopilot: false);
        town.TakeWheel();
        town.HoldPoliceBack();
        town.SetTraffic(false);
        town.Host.RunSeconds(0.5f);
        Console.WriteLine();
        Console.WriteLine("  kerbs and banks on purpose (throttle held, the wheel let go at the first touch; a kerb or slope must be climbed, a wall may stop a steep approach only; held by another solid on the way: head-on)");
        Console.WriteLine($"    {"face",-22} {"angle",5} {"pace",-6} {"tries",5} {"held",4} {"head-on",7} {"over",4} {"longest s",9}  held at / by");
        int tries = 0, held = 0;
        var kinds = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var g in Faces().GroupBy(f => f.Name))
        {
            foreach (var angle in new[] { 20f, 70f })
                foreach (var (pace, kmh, light) in Paces)
                {
                    // The light foot is for the kerbs, where a tyre's climb is at stake: its hill start on the
                    // slipway, or its nose on a wall with the wheel let go, holds any car.
                    if (light && (First(g).Wall || First(g).Name == "slipway")) continue;
                    int n = 0, h = 0, over = 0, headOn = 0;
                    var longest = 0f;
                    var where = new List<string>();
                    foreach (var face in g)
                        foreach (var side in new[] { 1f, -1f })
                        {
                            var o = Approach(town, face, angle, side, kmh, light);
                            n++;
                            longest = MathF.Max(longest, o.Longest);
                            // A wall met steeply may hold the car; everything else must let it on or past.
                            var allowed = face.Wall && angle > 45f;
                            // Held by some other solid on the way (a sign post on the corner) is a head-on hit.
                            var own = o.What == "(nothing touched)" || o.What.StartsWith("near ", StringComparison.Ordinal) || face.Own.Split('+').Contains(o.What);
                            if (o.Held && !allowed && own) { h++; where.Add($"({o.At.X:0.0},{o.At.Z:0.0}) {o.What}"); }
                            else if (o.Held && !allowed) headOn++;
                            if (o.Over) over++;
                            else if (!o.Held && !allowed) where.Add($"short at ({o.At.X:0.0},{o.At.Z:0.0}) {o.What}");
                        }
                    tries += n;
                    held += h;
                    if (h > 0) kinds.Add(g.Key);
                    Console.WriteLine($"    {g.Key,-22} {angle,5:0} {pace,-6} {n,5} {h,4} {headOn,7} {over,4} {longest,9:0.0}  {string.Join("; ", where.Take(3))}");
                }
        }
        return $"kerb: tries={tries} held={held} kinds={string.Join('+', kinds)}";
    }

    private readonly record struct Outcome(bool Held, bool Over, float Longest, Vector3 At, string What);

    /// <summary>
    /// Straight at the face, <paramref name="angle"/> degrees off running along it, from 10 m back; over
    /// when the car gets 5 m beyond the face (past it, for a wall met shallowly: on along it).
    /// </summary>
    private static Face First(IGrouping<string, Face> g) => g.First();

    private static Outcome Approach(DriveTown town, Face face, float angle, float side, float kmh, bool light)
    {
        var along = new Vector3(-face.Outward.Z, 0, face.Outward.X) * side;
        var a = angle * MathF.PI / 180f;
        var heading = Vector3.Normalize(along * MathF.Cos(a) - face.Outward * MathF.Sin(a));
        // The corners are met head on along their diagonal.
        if (face.Name.EndsWith("corner", StringComparison.Ordinal)) heading = Vector3.Normalize(-face.Outward + along * MathF.Cos(a) * 0.5f);
        var start = face.Point - heading * 10f;
        town.Place(start with { Y = face.StartY }, heading);
        town.Contacts.Touched.Clear();
        town.Host.RunFrames(2);
        var since = town.Now;
        var over = false;
        float still = 0f, longest = 0f;
        Vector3 heldAt = default;
        string? heldBy = null;
        var car = town.Car;
        var dt = town.Host.FrameLength;
        // Time for the 25 m or so to the far side at the set speed (a light foot runs a little under it), twice over.
        var limit = 2f * 25f / (kmh / 3.6f) + 4f;
        while (town.Now - since < limit)
        {
            town.KeepTankFull();
            // The wheel turned by the heading error, as a driver holds a line.
            var fwd = DriveTown.FlatDir(town.CarTransform.Forward);
            var err = MathF.Atan2(Vector3.Dot(Vector3.Cross(fwd, heading), Vector3.UnitY), Vector3.Dot(fwd, heading));
            // Hands off the wheel once the body touches something: the throttle stays held, nothing steers it off.
            car.Steer = town.Contacts.LastSince(since) is null ? Math.Clamp(err * 3f, -1f, 1f) : 0f;
            // A light foot gives only what the speed wants; the keys give all or nothing.
            var pedal = light ? Math.Clamp((kmh - car.SpeedKmh) * 0.09f, 0f, 1f) : car.SpeedKmh < kmh ? 1f : 0f;
            car.Throttle = pedal;
            car.BrakeInput = 0f;
            town.Host.RunFrame();
            if (pedal > 0.05f && MathF.Abs(car.SpeedKmh) < 1.5f && town.Now - since > 0.5f)
            {
                still += dt;
                if (still > 1f && heldBy is null)
                {
                    heldAt = town.CarTransform.Position;
                    heldBy = town.Contacts.LastSince(town.Now - 2.5) ?? "(nothing touched)";
                }
            }
            else still = 0f;
            longest = MathF.Max(longest, still);
            var p = DriveTown.Flat(town.CarTransform.Position);
            var beyond = face.Wall && angle < 45f
                ? Vector3.Dot(p - DriveTown.Flat(face.Point), along) > 5f
                : Vector3.Dot(p - DriveTown.Flat(face.Point), -face.Outward) > 5f;
            if (beyond) { over = true; break; }
            if (town.CarTransform.Up.Y < 0.5f) break;
            // A wall met steeply has done its job once it holds the car.
            if (face.Wall && angle > 45f && still > 1f) break;
        }
        car.Throttle = 0f;
        car.Steer = 0f;
        return new Outcome(heldBy is not null, over, longest, heldBy is null ? town.CarTransform.Position : heldAt, heldBy ?? town.Contacts.LastSince(since) ?? "-");
    }
}
