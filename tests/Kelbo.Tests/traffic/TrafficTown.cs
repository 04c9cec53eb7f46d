using System.Numerics;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.world;
using Kelbo.Game.world.traffic;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Traffic;

/// <summary>The town's street grid on a bare ground slab with traffic on it; the test adds a player or a camera.</summary>
internal sealed class TrafficTown : IDisposable
{
    /// <summary>Farther than this from a junction's middle along its street, a car must be in its lane.</summary>
    public const float JunctionZone = 10f;

    public TrafficTown(int count, int seed, Action<Scene>? extra = null)
    {
        Host = new HeadlessHost(seed);
        Host.Load("lalu-lintas", s =>
        {
            var ground = s.CreateObject("Tanah", new Vector3(0, -0.5f, 0));
            ground.Transform.LocalScale = new Vector3(400, 1, 400);
            ground.AddComponent<BoxCollider>();
            extra?.Invoke(s);
            Traffic = TownTraffic.Place(s, s.CreateObject("Kota").Transform, Roads, count, seed);
        });
    }

    public HeadlessHost Host { get; }
    public RoadGraph Roads { get; } = TownPlan.BuildRoadGraph();
    public TrafficSystem Traffic { get; private set; } = null!;
    public Scene Scene => Host.Scene;

    public int Node(float x, float z) => Roads.NearestNode(new Vector3(x, 0, z));

    public static GameObject Camera(Scene scene, Vector3 at, Vector3 lookAt)
    {
        var cam = scene.CreateObject("Main Camera", at);
        cam.Tag = Kelbo.Platform.Graphics.Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        cam.Transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>
    /// For a car on a street stretch away from the junctions: how far it is from the middle of the left
    /// lane for the way it faces, and how far its heading is off the street (1 - |cos|). Null near junctions.
    /// </summary>
    public (float Offset, float Heading, int Edge, Vector3 Travel)? LanePlace(TrafficCar car)
    {
        var p = Flat(car.Transform.Position);
        var (edge, _, q) = Roads.NearestOnRoads(p);
        var (a, b) = Roads.Edges[edge];
        var na = Flat(Roads.Nodes[a]);
        var nb = Flat(Roads.Nodes[b]);
        var dir = Vector3.Normalize(nb - na);
        var along = Vector3.Dot(p - na, dir);
        if (along < JunctionZone || along > Vector3.Distance(na, nb) - JunctionZone) return null;
        var heading = Flat(car.Transform.Forward);
        var travel = Vector3.Dot(heading, dir) >= 0f ? dir : -dir;
        var offset = MathF.Abs(Vector3.Dot(p - q, RoadGraph.Left(travel)) - TownPlan.LaneOffset);
        return (offset, 1f - MathF.Abs(Vector3.Dot(Vector3.Normalize(heading), dir)), edge, travel);
    }

    /// <summary>How far the car's side reaches past the edge of the asphalt (negative: inside).</summary>
    public float PastRoadEdge(TrafficCar car)
    {
        var p = Flat(car.Transform.Position);
        var (_, _, q) = Roads.NearestOnRoads(p);
        return Vector3.Distance(p, q) + car.HalfWidth - TownPlan.RoadWidth / 2f;
    }

    /// <summary>Whether two cars' footprints (their collider boxes seen from above) overlap.</summary>
    public static bool Overlap(TrafficCar a, TrafficCar b) =>
        Overlap(a.Transform, a.HalfWidth, a.HalfLength, b.Transform, b.HalfWidth, b.HalfLength);

    public static bool Overlap(Transform a, float aHalfWidth, float aHalfLength, Transform b, float bHalfWidth, float bHalfLength)
    {
        // Farther apart than their half diagonals: no need to look closer.
        var reach = new Vector2(aHalfWidth, aHalfLength).Length() + new Vector2(bHalfWidth, bHalfLength).Length();
        if (Vector3.DistanceSquared(Flat(a.Position), Flat(b.Position)) > reach * reach) return false;
        return Gap(a, aHalfWidth, aHalfLength, b, bHalfWidth, bHalfLength) < 0f;
    }

    /// <summary>The widest separation of two footprints along any of their sides' axes; negative when they overlap.</summary>
    public static float Gap(Transform a, float aHalfWidth, float aHalfLength, Transform b, float bHalfWidth, float bHalfLength)
    {
        var fa = Vector3.Normalize(Flat(a.Forward));
        var ra = new Vector3(fa.Z, 0, -fa.X);
        var fb = Vector3.Normalize(Flat(b.Forward));
        var rb = new Vector3(fb.Z, 0, -fb.X);
        var d = Flat(b.Position - a.Position);
        var best = float.MinValue;
        foreach (var n in new[] { fa, ra, fb, rb })
        {
            var reachA = aHalfLength * MathF.Abs(Vector3.Dot(fa, n)) + aHalfWidth * MathF.Abs(Vector3.Dot(ra, n));
            var reachB = bHalfLength * MathF.Abs(Vector3.Dot(fb, n)) + bHalfWidth * MathF.Abs(Vector3.Dot(rb, n));
            best = MathF.Max(best, MathF.Abs(Vector3.Dot(d, n)) - reachA - reachB);
        }
        return best;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public void Dispose() => Host.Dispose();
}
