using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.world;

/// <summary>
/// Where a car can be put back down: a lane spot, facing along the lane, where a box a little larger than
/// the car meets no other solid (traffic, the police, props). Both the reset key and the autopilot's tow
/// use it, so neither drops a car onto another and the landing never starts a collision.
/// </summary>
public sealed class FreeSpot(PhysicsWorld physics, RoadGraph roads, float laneOffset)
{
    /// <summary>Height of the car's origin when it is put down; the wheels settle it from there.</summary>
    public const float DropHeight = 0.4f;
    /// <summary>Room kept free round the car's body: to each side, and ahead and behind.</summary>
    public float SideRoom = 0.5f;
    public float EndRoom = 1.2f;
    /// <summary>Lane spots are tried this far apart, out to <see cref="SearchRadius"/>.</summary>
    public float Step = 2f;
    public float SearchRadius = 80f;
    /// <summary>Free bodies up to this far beyond the spot's room are checked for the circle they sweep turning in place.</summary>
    public float SwingReach = 3f;
    /// <summary>
    /// Metres a spot facing against the car's heading counts as further away: the lane for its own way is
    /// preferred unless the other is much nearer.
    /// </summary>
    public float AgainstHeadingCost = 5f;

    private readonly List<Collider> _found = [];
    private readonly List<(float Cost, int Order, Vector3 At, Vector3 Dir)> _spots = [];

    public float LaneOffset => laneOffset;

    /// <summary>True if <paramref name="car"/> put down at <paramref name="at"/> facing <paramref name="dir"/> touches nothing solid but the ground.</summary>
    public bool IsFree(VehicleController car, Vector3 at, Vector3 dir)
    {
        var body = car.GetComponent<BoxCollider>();
        var rotation = Transform.LookRotation(Flat(dir), Vector3.UnitY);
        var size = body is { IsTrigger: false } ? body.Size : new Vector3(1.8f, 1.3f, 4.5f);
        var centre = body is { IsTrigger: false } ? body.Center : new Vector3(0f, 0.95f, 0f);
        // From just above the road (kerbs and the ground itself do not count) to a little over the roof.
        var bottom = 0.3f;
        var top = DropHeight + centre.Y + size.Y / 2f + 0.3f;
        var half = new Vector3(size.X / 2f + SideRoom, (top - bottom) / 2f, size.Z / 2f + EndRoom);
        var middle = at with { Y = at.Y + (top + bottom) / 2f } + Vector3.Transform(new Vector3(centre.X, 0f, centre.Z), rotation);
        // Where the others are about to be: a chasing car turned this frame is not yet turned in the physics.
        if (physics.OverlapBox(middle, half, rotation, _found, ignore: car.Body, whereObjectsAre: true) > 0) return false;
        return ClearOfSwings(car, middle, half, rotation);
    }

    /// <summary>
    /// A loose body can be turned about its origin by what pushes it, and the police car turns to face the
    /// car every frame: once the car lands beside one, its nose may swing round into the car. So the spot
    /// keeps clear of the circle each free body's parts sweep turning in place.
    /// </summary>
    private bool ClearOfSwings(VehicleController car, Vector3 middle, Vector3 half, Quaternion rotation)
    {
        var reach = half + new Vector3(SwingReach, 0f, SwingReach);
        if (physics.OverlapBox(middle, reach, rotation, _found, ignore: car.Body, whereObjectsAre: true) == 0) return true;
        var inverse = Quaternion.Conjugate(rotation);
        foreach (var c in _found)
        {
            if (c.AttachedRigidbody is not { IsKinematic: false } body) continue;
            var pivot = body.Transform.Position;
            var radius = Flat(c.Transform.TransformPoint(c.Center) - pivot).Length() + PlanRadius(c);
            // The pivot in the spot box's own frame, and its distance to the box in plan.
            var local = Vector3.Transform(Flat(pivot - middle), inverse);
            var dx = MathF.Max(MathF.Abs(local.X) - half.X, 0f);
            var dz = MathF.Max(MathF.Abs(local.Z) - half.Z, 0f);
            if (dx * dx + dz * dz < radius * radius) return false;
        }
        return true;
    }

    /// <summary>How far a collider's shape reaches from its own centre, across the ground.</summary>
    private static float PlanRadius(Collider c)
    {
        var scale = Vector3.Abs(c.Transform.LossyScale);
        return c switch
        {
            BoxCollider b => Flat(Vector3.Abs(b.Size) * scale / 2f).Length(),
            SphereCollider s => s.Radius * MathF.Max(scale.X, scale.Z),
            CapsuleCollider k => MathF.Max(k.Radius, k.Height / 2f) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)),
            _ => 0f,
        };
    }

    /// <summary>The first of <paramref name="candidates"/> (spots and the ways they face) where the car fits, if any.</summary>
    public LanePose FirstFree(VehicleController car, IEnumerable<(Vector3 At, Vector3 Dir)> candidates)
    {
        foreach (var (at, dir) in candidates)
            if (IsFree(car, at, dir)) return new LanePose(at with { Y = 0f }, Vector3.Normalize(Flat(dir)), true);
        return default;
    }

    /// <summary>
    /// The nearest lane spot to <paramref name="near"/> where the car fits, facing along its lane; the lane for the
    /// way closest to <paramref name="heading"/> wins over the other of about the same distance. Not found if every
    /// spot within reach is taken.
    /// </summary>
    public LanePose NearestFreeLane(VehicleController car, Vector3 near, Vector3 heading)
    {
        CollectSpots(near, heading);
        foreach (var s in _spots)
            if (IsFree(car, s.At, s.Dir)) return new LanePose(s.At, s.Dir, true);
        return default;
    }

    private void CollectSpots(Vector3 near, Vector3 heading)
    {
        _spots.Clear();
        var p = Flat(near);
        var h = Flat(heading);
        // Out of the junctions, where cross traffic would run into the car.
        var junctionRoom = roads.RoadWidth / 2f + 2.5f;
        for (var e = 0; e < roads.Edges.Count; e++)
        {
            var (a, b) = roads.Edges[e];
            var pa = Flat(roads.Nodes[a]);
            var pb = Flat(roads.Nodes[b]);
            var length = Vector3.Distance(pa, pb);
            if (length < 1e-3f) continue;
            var along = (pb - pa) / length;
            var from = roads.Neighbours(a).Count > 2 ? junctionRoom : 0f;
            var to = length - (roads.Neighbours(b).Count > 2 ? junctionRoom : 0f);
            if (from > to) from = to = length / 2f;
            for (var way = 0; way < 2; way++)
            {
                var dir = way == 0 ? along : -along;
                var side = RoadGraph.Left(dir) * laneOffset;
                var t0 = Math.Clamp(Vector3.Dot(p - pa, along), from, to);
                var penalty = Vector3.Dot(dir, h) < 0f ? AgainstHeadingCost : 0f;
                // From the spot abeam outwards both ways, so the nearest come first on a tie.
                var steps = (int)(MathF.Max(t0 - from, to - t0) / Step) + 1;
                Add(t0);
                for (var k = 1; k <= steps; k++)
                {
                    Add(t0 - k * Step);
                    Add(t0 + k * Step);
                }

                void Add(float t)
                {
                    if (t < from - 1e-3f || t > to + 1e-3f) return;
                    var at = pa + along * t + side;
                    var cost = Vector3.Distance(at, p) + penalty;
                    if (cost <= SearchRadius) _spots.Add((cost, _spots.Count, at, dir));
                }
            }
        }
        // The order of creation settles ties, so two runs pick the same spot.
        _spots.Sort((x, y) => x.Cost != y.Cost ? x.Cost.CompareTo(y.Cost) : x.Order.CompareTo(y.Order));
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
