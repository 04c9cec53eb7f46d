using System.Numerics;
using Kelbo.Game.content.town;

namespace Kelbo.Bench;

/// <summary>
/// Nosed in: the car creeps square into a lamp post or a shop front at walking pace, then holds the
/// throttle with full lock either way for 2 s, square on and 0.6 m off-centre. Reports how far it turned and moved: a car that turns
/// away slides along, one that stays put must be backed off first.
/// </summary>
internal static class DriveNoseIn
{
    private const int PerKind = 4;
    private const float FreedDegrees = 25f;

    public static List<string> Run()
    {
        var summary = new List<string>();
        foreach (var kind in new[] { "TiangLampu", "Ruko" })
        {
            var turns = new List<float>();
            var freed = 0;
            var tries = 0;
            foreach (var (target, outward) in Targets(kind))
                foreach (var (offset, steer) in new[] { (0f, -1f), (0f, 1f), (0.6f, -1f), (0.6f, 1f) })
                {
                    // Off-centre by 0.6 m to the car's left as it faces the target.
                    var side = Vector3.Cross(Vector3.UnitY, -outward);
                    var (turned, moved) = Try(target + side * offset, outward, steer);
                    tries++;
                    turns.Add(turned);
                    if (turned >= FreedDegrees) freed++;
                    Console.WriteLine($"  {kind,-10} at ({target.X,6:0.0},{target.Z,6:0.0}) off {offset:0.0} m steer {steer,2:+0;-0}: turned {turned,5:0.0} deg, moved {moved:0.00} m");
                }
            turns.Sort();
            summary.Add($"{kind}: freed={freed}/{tries} turn_median_deg={turns[turns.Count / 2]:0.0}");
        }
        return summary;
    }

    /// <summary>The first few of a kind from the town's middle outwards, each with the way to its street.</summary>
    private static IEnumerable<(Vector3 At, Vector3 Outward)> Targets(string kind)
    {
        using var town = new DriveTown(autopilot: false);
        return DriveSolids.Around(town, Vector3.Zero, 10_000f)
            .Where(s => s.Collider.GameObject.Name == kind)
            .Select(s => (At: DriveTown.Flat(s.Box.Centre), s.Box))
            .Select(s => (s.At, Out: TowardsStreet(s.At), s.Box))
            .Where(s => s.Out != Vector3.Zero)
            .OrderBy(s => s.At.Length())
            .Take(PerKind)
            // The face the car meets: the front of a shop, the road side of a post.
            .Select(s => (s.At + s.Out * s.Box.Extent(s.Out), s.Out))
            .ToList();
    }

    private static Vector3 TowardsStreet(Vector3 p)
    {
        var best = float.MaxValue;
        var dir = Vector3.Zero;
        for (var i = 0; i < TownPlan.StreetCount; i++)
        {
            var s = TownPlan.StreetCoordinate(i);
            if (MathF.Abs(p.X - s) < best) { best = MathF.Abs(p.X - s); dir = new Vector3(MathF.Sign(s - p.X), 0, 0); }
            if (MathF.Abs(p.Z - s) < best) { best = MathF.Abs(p.Z - s); dir = new Vector3(0, 0, MathF.Sign(s - p.Z)); }
        }
        return best < TownPlan.RoadWidth / 2f + TownPlan.SidewalkWidth + 6f ? dir : Vector3.Zero;
    }

    private static (float Turned, float Moved) Try(Vector3 face, Vector3 outward, float steer)
    {
        using var town = new DriveTown(autopilot: false);
        town.TakeWheel();
        town.HoldPoliceBack();
        town.SetTraffic(false);
        var car = town.Car;
        // Nose 1.5 m off the face, square to it.
        var half = town.CarBox.Size.Z / 2f + town.CarBox.Center.Z;
        town.Place(face + outward * (half + 1.5f) + new Vector3(0, 0.4f, 0), -outward);
        town.Host.RunSeconds(0.5f);
        for (var i = 0; i < 60 * 6; i++)
        {
            town.KeepTankFull();
            car.Steer = 0f;
            car.Throttle = car.SpeedKmh < 5f ? 0.4f : 0f;
            car.BrakeInput = 0f;
            town.Host.RunFrame();
        }
        var before = town.CarTransform.Forward;
        var start = DriveTown.Flat(town.CarTransform.Position);
        for (var i = 0; i < 60 * 2; i++)
        {
            car.Steer = steer;
            car.Throttle = 1f;
            car.BrakeInput = 0f;
            town.Host.RunFrame();
        }
        return (DriveTown.GroundAngle(before, town.CarTransform.Forward), Vector3.Distance(DriveTown.Flat(town.CarTransform.Position), start));
    }
}
