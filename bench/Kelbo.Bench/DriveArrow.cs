using System.Numerics;
using Kelbo.Game.passengers;
using Kelbo.Game.core;
using Kelbo.Game.world;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Bench;

/// <summary>
/// The HUD's arrow over the autopilot's driving: the way it points on the ground against the way the
/// route along the roads goes next (a plan on the road graph to the same goal, 15 m ahead along it),
/// and how often the straight line to the goal runs through a building.
/// </summary>
internal static class DriveArrow
{
    public const float Ahead = 15f;

    public static List<string> Run(double minutes)
    {
        using var town = new DriveTown(autopilot: true);
        var hud = town.Scene.FindComponent<Kelbo.Game.content.DrivingHud>() ?? throw new InvalidOperationException("no driving HUD");
        var arrow = hud.arrow ?? throw new InvalidOperationException("the HUD has no arrow");
        var spawner = town.Scene.FindComponent<KelboSpawnPenumpang>()!;
        var cam = town.Scene.MainCamera!.Transform;
        var planner = new RoutePlanner(town.Roads, DriveTown.LaneOffset);
        var route = new LaneFollower();
        var physics = town.Host.Engine.Services.Get<PhysicsWorld>();
        var errors = new List<float>();
        var blocked = 0;
        var frames = (int)(minutes * 60 * 60);
        for (var f = 0; f < frames; f++)
        {
            town.Host.RunFrame();
            if (!arrow.GameObject.ActiveInHierarchy) continue;
            var goal = Goal(spawner);
            if (goal is null) continue;
            var car = town.CarTransform;
            var pointed = HeadingDegrees(cam.Forward) + arrow.Rotation;
            if (!planner.Plan(car.Position, car.Forward, goal.Value, route.Points)) continue;
            route.Reset();
            var next = route.PointAheadOf(car.Position, Ahead, out _);
            var leg = DriveTown.Flat(next - car.Position);
            if (leg.LengthSquared() < 1f) continue;
            var err = MathF.Abs(Wrap(pointed - HeadingDegrees(leg)));
            errors.Add(err);
            // Through a building: the straight line at head height meets a solid that is not a car.
            var from = car.Position with { Y = 1.5f };
            var to = goal.Value with { Y = 1.5f } - from;
            if (to.Length() > 1f && physics.Raycast(from, to, to.Length(), out var hit, ignore: town.Body) && hit.Rigidbody is null) blocked++;
        }
        var under10 = errors.Count == 0 ? float.NaN : errors.Count(e => e < 10f) / (float)errors.Count;
        var under30 = errors.Count == 0 ? float.NaN : errors.Count(e => e < 30f) / (float)errors.Count;
        var through = errors.Count == 0 ? float.NaN : blocked / (float)errors.Count;
        var deliveries = town.Host.Log.Lines.Count(l => l.StartsWith("Autopilot: delivery ", StringComparison.Ordinal));
        Console.WriteLine($"  {minutes:0} min of autopilot, {deliveries} deliveries, {errors.Count} frames with the arrow showing");
        Console.WriteLine($"  {"under 10°",9} {"under 30°",9} {"median",7} {"p95",7}  {"line through a solid",20}");
        Console.WriteLine($"  {under10,9:P1} {under30,9:P1} {DriveTown.Percentile(errors, 0.5f),7:0.0} {DriveTown.Percentile(errors, 0.95f),7:0.0}  {through,20:P1}");
        return [$"frames={errors.Count} under10={under10:0.000} under30={under30:0.000} median_deg={DriveTown.Percentile(errors, 0.5f):0.0} p95_deg={DriveTown.Percentile(errors, 0.95f):0.0} through_solid={through:0.000}"];
    }

    /// <summary>Where the HUD sends the player now: the active destination with a passenger aboard, else the pickup, else the walking passenger.</summary>
    private static Vector3? Goal(KelboSpawnPenumpang spawner)
    {
        GameObject? waiting = null, riding = null;
        foreach (var p in spawner.passengers)
        {
            if (!GameObject.Exists(p) || p!.IsDestroying) continue;
            if (p.Transform.Parent is not null) riding = p;
            else waiting = p;
        }
        if (riding is not null && At(spawner.destinations, spawner.activeDestinationIndex) is { } dest) return dest.Position;
        if (waiting is null) return null;
        var stop = At(spawner.spawnPositions, spawner.activeSpawnIndex);
        if (stop is not null && stop.GameObject.ActiveSelf)
        {
            var box = stop.GameObject.GetComponent<BoxCollider>();
            return box is null ? stop.Position : stop.TransformPoint(box.Center);
        }
        return waiting.Transform.Position;
    }

    private static Transform? At(List<Transform?> list, int i) => i >= 0 && i < list.Count ? list[i] : null;

    private static float HeadingDegrees(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    private static float Wrap(float a)
    {
        while (a > 180f) a -= 360f;
        while (a < -180f) a += 360f;
        return a;
    }
}
