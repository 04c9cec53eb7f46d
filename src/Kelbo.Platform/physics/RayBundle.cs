using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kelbo.Platform.Physics;

/// <summary>
/// Many rays that all lie inside one box (a camera's shaft searched from several angles): the tree is asked
/// once for what is in the box, and each ray then tests only those. Every answer equals
/// <see cref="PhysicsWorld.Raycast"/>'s for a ray inside the box. Given <see cref="CameraBlockers"/>, their
/// boxes count as solids too.
/// </summary>
public sealed class RayBundle
{
    private readonly List<IDynamicTreeProxy> _found = [];
    private readonly List<(IRayCastable Shape, JBoundingBox Box)> _candidates = [];
    private Vector3 _min, _max;
    private bool _gathered;
    private PhysicsWorld? _physics;
    private Rigidbody? _ignore;
    private int _layerMask;
    private CameraBlockers? _blockers;
    private readonly List<int> _blockerCandidates = [];

    public int CandidateCount => _candidates.Count + _blockerCandidates.Count;

    /// <summary>Takes in the solid colliders (and <paramref name="blockers"/>' boxes) whose bounds meet the box, skipping every collider of <paramref name="ignore"/>.</summary>
    public void Gather(PhysicsWorld physics, Vector3 min, Vector3 max, Rigidbody? ignore = null, int layerMask = ~0, CameraBlockers? blockers = null)
    {
        _candidates.Clear();
        (_physics, _ignore, _layerMask, _blockers) = (physics, ignore, layerMask, blockers);
        if (blockers is null) _blockerCandidates.Clear();
        else blockers.Gather(min, max, _blockerCandidates);
        _min = min;
        _max = max;
        _gathered = physics.GatherForRays(min, max, ignore, layerMask, _found);
        foreach (var proxy in _found)
            if (proxy is IRayCastable shape) _candidates.Add((shape, proxy.WorldBoundingBox));
        _found.Clear();
    }

    /// <summary>How far along the ray the nearest hit is, or +∞ for none within <paramref name="maxDistance"/>. A ray that leaves the box asks the whole world.</summary>
    public float Distance(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var length = direction.Length();
        if (!_gathered || !(length > 1e-12f) || !(maxDistance > 0f)) return float.PositiveInfinity;
        var dir = direction / length;
        if (!Inside(origin) || !Inside(origin + dir * maxDistance))
        {
            var solid = _physics!.Raycast(origin, dir, maxDistance, out var far, _layerMask, ignore: _ignore) ? far.Distance : float.PositiveInfinity;
            return _blockers is null ? solid : MathF.Min(solid, _blockers.Distance(origin, dir, MathF.Min(solid, maxDistance)));
        }
        var o = origin.ToJ();
        var d = dir.ToJ();
        var nearest = maxDistance;
        var hit = false;
        foreach (var (shape, box) in _candidates)
        {
            if (!Meets(box, origin, dir, nearest)) continue;
            // As the tree's own cast: hits at the start (rays from inside a shape) do not count.
            // Boxes (most of a town) and balls are met in closed form; the general cast iterates.
            var met = ShapeHit(shape, o, d, out var lambda) ?? (shape.RayCast(o, d, out _, out lambda) && lambda > 0f);
            if (met && lambda <= nearest)
            {
                nearest = lambda;
                hit = true;
            }
        }
        foreach (var id in _blockerCandidates)
        {
            if (_blockers!.RayHit(id, origin, dir, nearest, out var t))
            {
                nearest = t;
                hit = true;
            }
        }
        return hit ? nearest : float.PositiveInfinity;
    }

    /// <summary>Whether the ball meets one of the blockers' boxes (those gathered, for a ball inside the box).</summary>
    public bool Blocked(Vector3 center, float radius)
    {
        if (_blockers is null) return false;
        if (!Inside(center - new Vector3(radius)) || !Inside(center + new Vector3(radius))) return _blockers.Overlaps(center, radius);
        foreach (var id in _blockerCandidates)
            if (_blockers.SphereMeets(id, center, radius)) return true;
        return false;
    }

    /// <summary>Where the ray enters a box or ball collider (null for other shapes).</summary>
    private static bool? ShapeHit(IRayCastable shape, in JVector origin, in JVector dir, out float lambda)
    {
        lambda = 0f;
        JVector o, d, size;
        switch (shape)
        {
            case SphereShape ball when ball.RigidBody is { } body:
                return BallHit(origin - body.Position, dir, ball.Radius, out lambda);
            case TransformedShape { OriginalShape: SphereShape ball } moved when moved.RigidBody is { } body:
                return BallHit(origin - (body.Position + JVector.Transform(moved.Translation, body.Orientation)), dir, ball.Radius, out lambda);
            case BoxShape box when box.RigidBody is { } body:
                o = JVector.ConjugatedTransform(origin - body.Position, body.Orientation);
                d = JVector.ConjugatedTransform(dir, body.Orientation);
                size = box.Size;
                break;
            case TransformedShape { OriginalShape: BoxShape inner } moved when moved.RigidBody is { } body:
                var m = moved.Transformation;
                o = JVector.TransposedTransform(JVector.ConjugatedTransform(origin - body.Position, body.Orientation) - moved.Translation, m);
                d = JVector.TransposedTransform(JVector.ConjugatedTransform(dir, body.Orientation), m);
                size = inner.Size;
                break;
            default:
                return null;
        }
        var enter = float.NegativeInfinity;
        var leave = float.PositiveInfinity;
        var half = size * 0.5f;
        if (!Slab(o.X, d.X, -half.X, half.X, ref enter, ref leave)
            || !Slab(o.Y, d.Y, -half.Y, half.Y, ref enter, ref leave)
            || !Slab(o.Z, d.Z, -half.Z, half.Z, ref enter, ref leave)) return false;
        // Starting inside (enter below zero) is no hit, as for every other shape.
        if (!(enter > 0f)) return false;
        lambda = enter;
        return true;
    }

    // The ray from o (relative to the centre) along the unit d; from inside is no hit.
    private static bool BallHit(in JVector o, in JVector d, float radius, out float lambda)
    {
        lambda = 0f;
        var b = JVector.Dot(o, d);
        var c = JVector.Dot(o, o) - radius * radius;
        if (c <= 0f || b > 0f) return false;
        var disc = b * b - c;
        if (disc < 0f) return false;
        lambda = -b - MathF.Sqrt(disc);
        return lambda > 0f;
    }

    // The rounding of a ray's end point must not throw for a ray that was meant to end on the box's face.
    private bool Inside(Vector3 p) =>
        p.X >= _min.X - 1e-3f && p.Y >= _min.Y - 1e-3f && p.Z >= _min.Z - 1e-3f &&
        p.X <= _max.X + 1e-3f && p.Y <= _max.Y + 1e-3f && p.Z <= _max.Z + 1e-3f;

    // Slab test: does the segment [0, reach] of the ray pass through the box?
    private static bool Meets(in JBoundingBox box, Vector3 o, Vector3 d, float reach)
    {
        var enter = 0f;
        var leave = reach;
        return Slab(o.X, d.X, box.Min.X, box.Max.X, ref enter, ref leave)
            && Slab(o.Y, d.Y, box.Min.Y, box.Max.Y, ref enter, ref leave)
            && Slab(o.Z, d.Z, box.Min.Z, box.Max.Z, ref enter, ref leave);
    }

    private static bool Slab(float o, float d, float min, float max, ref float enter, ref float leave)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= min && o <= max;
        var a = (min - o) / d;
        var b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        enter = MathF.Max(enter, a);
        leave = MathF.Min(leave, b);
        return enter <= leave;
    }
}
