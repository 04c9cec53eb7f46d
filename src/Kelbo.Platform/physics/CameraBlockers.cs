using System.Numerics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Physics;

/// <summary>
/// Still boxes a camera must keep out of and not look through, though nothing else collides with them:
/// awnings, canopies and roof slabs that are only drawn. Kept apart from the physics world so they cost
/// the simulation nothing. Set on an object with <see cref="CameraBlocker"/>.
/// </summary>
public sealed class CameraBlockers
{
    private struct Box
    {
        public Vector3 Center, Half, Min, Max;
        public Quaternion Inverse;
        public bool Live;
    }

    private Box[] _boxes = new Box[64];
    private int _end;
    private readonly Stack<int> _free = new();

    public int Count { get; private set; }

    /// <summary>Adds an oriented box; the number returned takes it away again.</summary>
    public int Add(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        var id = _free.Count > 0 ? _free.Pop() : _end++;
        if (id >= _boxes.Length) Array.Resize(ref _boxes, _boxes.Length * 2);
        var reach = Vector3.Abs(Vector3.Transform(Vector3.UnitX, rotation)) * halfExtents.X
            + Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation)) * halfExtents.Y
            + Vector3.Abs(Vector3.Transform(Vector3.UnitZ, rotation)) * halfExtents.Z;
        _boxes[id] = new Box
        {
            Center = center, Half = Vector3.Abs(halfExtents), Min = center - reach, Max = center + reach,
            Inverse = Quaternion.Inverse(Quaternion.Normalize(rotation)), Live = true,
        };
        Count++;
        return id;
    }

    public void Remove(int id)
    {
        if ((uint)id >= (uint)_end || !_boxes[id].Live) return;
        _boxes[id].Live = false;
        _free.Push(id);
        Count--;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with the boxes whose bounds meet the box min..max.</summary>
    public void Gather(Vector3 min, Vector3 max, List<int> results)
    {
        results.Clear();
        for (var i = 0; i < _end; i++)
        {
            ref readonly var b = ref _boxes[i];
            if (b.Live && b.Min.X <= max.X && b.Max.X >= min.X && b.Min.Y <= max.Y && b.Max.Y >= min.Y
                && b.Min.Z <= max.Z && b.Max.Z >= min.Z) results.Add(i);
        }
    }

    /// <summary>How far along the ray (unit <paramref name="direction"/>) it first enters a box, or +∞ for none within <paramref name="maxDistance"/>; a ray from inside a box does not hit that one.</summary>
    public float Distance(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var nearest = float.PositiveInfinity;
        if (!(maxDistance > 0f)) return nearest;
        // The segment's bounds first: most boxes are nowhere near it, and the turned test costs more.
        var end = origin + direction * maxDistance;
        var (lo, hi) = (Vector3.Min(origin, end), Vector3.Max(origin, end));
        for (var i = 0; i < _end; i++)
        {
            ref readonly var b = ref _boxes[i];
            if (b.Min.X > hi.X || b.Max.X < lo.X || b.Min.Y > hi.Y || b.Max.Y < lo.Y || b.Min.Z > hi.Z || b.Max.Z < lo.Z) continue;
            if (RayHit(i, origin, direction, MathF.Min(maxDistance, nearest), out var t)) nearest = t;
        }
        return nearest;
    }

    /// <summary>Whether the ball meets any box.</summary>
    public bool Overlaps(Vector3 center, float radius)
    {
        for (var i = 0; i < _end; i++)
        {
            ref readonly var b = ref _boxes[i];
            if (b.Min.X > center.X + radius || b.Max.X < center.X - radius || b.Min.Y > center.Y + radius
                || b.Max.Y < center.Y - radius || b.Min.Z > center.Z + radius || b.Max.Z < center.Z - radius) continue;
            if (SphereMeets(i, center, radius)) return true;
        }
        return false;
    }

    /// <summary>The ray (unit <paramref name="dir"/>) enters box <paramref name="id"/> after 0 and within <paramref name="reach"/>.</summary>
    internal bool RayHit(int id, Vector3 origin, Vector3 dir, float reach, out float distance)
    {
        distance = 0f;
        ref readonly var b = ref _boxes[id];
        if (!b.Live) return false;
        var o = Vector3.Transform(origin - b.Center, b.Inverse);
        var d = Vector3.Transform(dir, b.Inverse);
        var enter = float.NegativeInfinity;
        var leave = float.PositiveInfinity;
        if (!Slab(o.X, d.X, b.Half.X, ref enter, ref leave) || !Slab(o.Y, d.Y, b.Half.Y, ref enter, ref leave)
            || !Slab(o.Z, d.Z, b.Half.Z, ref enter, ref leave)) return false;
        // As for colliders: from inside is no hit (the ball test finds the camera in there instead).
        if (!(enter > 0f) || enter > reach) return false;
        distance = enter;
        return true;
    }

    internal bool SphereMeets(int id, Vector3 center, float radius)
    {
        ref readonly var b = ref _boxes[id];
        if (!b.Live) return false;
        var o = Vector3.Transform(center - b.Center, b.Inverse);
        var outside = Vector3.Max(Vector3.Abs(o) - b.Half, Vector3.Zero);
        return outside.LengthSquared() <= radius * radius;
    }

    private static bool Slab(float o, float d, float half, ref float enter, ref float leave)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= -half && o <= half;
        var a = (-half - o) / d;
        var c = (half - o) / d;
        if (a > c) (a, c) = (c, a);
        enter = MathF.Max(enter, a);
        leave = MathF.Min(leave, c);
        return enter <= leave;
    }
}

/// <summary>Makes its object's unit box (its scale, turn and place, as when it was enabled) a <see cref="CameraBlockers"/> box. For still objects only.</summary>
public sealed class CameraBlocker : Component
{
    private int _id = -1;
    private CameraBlockers? _set;

    protected internal override void OnEnable()
    {
        _set = Engine.Services.Get<CameraBlockers>();
        _id = _set.Add(Transform.Position, Transform.LossyScale / 2f, Transform.Rotation);
    }

    protected internal override void OnDisable()
    {
        _set?.Remove(_id);
        _set = null;
        _id = -1;
    }
}
