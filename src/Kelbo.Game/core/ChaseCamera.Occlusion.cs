using System.Numerics;
using Kelbo.Platform;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.core;

// Keeping the car in view: the camera comes in front of whatever stands between it and the car, and when
// that would put it into the car or so near it that the car fills the picture, it looks down over the
// blockage from higher up or round from the side instead. Awnings, canopies
// and roof slabs that are only drawn (no collider) count as blockages through the engine's CameraBlockers.
public sealed partial class ChaseCamera
{
    /// <summary>Half the width of the view's shaft that must stay clear: a ray down the middle and one each side.</summary>
    public float clearance = 0.35f;
    /// <summary>Never nearer to what is followed than this (for one with no box of its own, this is all there is).</summary>
    public float minimumDistance = 1.6f;
    /// <summary>How far below the look point (X) and below the camera (Y) the ray along the view's lower edge runs.</summary>
    public Vector2 lowerEdge = new(0.5f, 1.9f);
    /// <summary>How fast the camera eases back out and down once the view is clear, per second.</summary>
    public float recoverRate = 2.5f;
    /// <summary>Room kept above the car's box (X) and round its sides and ends (Y): nearer than that the view is of the roof.</summary>
    public Vector2 carRoom = new(0.6f, 0.3f);
    /// <summary>Each try at seeing over a blockage looks this many degrees more steeply down, up to <see cref="steepest"/>.</summary>
    public float riseStep = 12f;
    public float steepest = 75f;
    /// <summary>The camera's own size: nothing may be within this of it.</summary>
    public float cameraRadius = 0.2f;
    /// <summary>A view a player can drive by keeps this far from the car's box...</summary>
    public float comfortDistance = 1.5f;
    /// <summary>...and the car no more than this share of the picture; only where no such view is left does it come nearer.</summary>
    public float maxFill = 1f / 3f;
    /// <summary>The picture's width over its height, for how much of it the car fills.</summary>
    public float pictureAspect = 16f / 9f;

    private float _pulledTo = float.PositiveInfinity;
    private float _elevation = float.NaN;
    private float _swing;
    private readonly List<Collider> _touching = [];
    private readonly RayBundle _rays = new();
    // While set, a view is only good when it keeps the comfortable distance; cleared for a dead end.
    private bool _comfort;
    private Vector3 _aim;
    private float _fov = 60f;

    /// <summary>True when the last frame's view was blocked and the camera came in or rose.</summary>
    public bool PulledIn { get; private set; }
    /// <summary>True when the last frame found no view kept well off the car (a true dead end) and came nearer.</summary>
    public bool Cramped { get; private set; }

    private void ResetView()
    {
        Cramped = false;
        _pulledTo = float.PositiveInfinity;
        _elevation = float.NaN;
        _swing = 0f;
    }

    /// <summary>Where the camera goes: <paramref name="distance"/> out along <paramref name="back"/> and <paramref name="rise"/> up from the look point, unless that is blocked.</summary>
    private Vector3 Unblocked(Vector3 look, Vector3 aim, Vector3 back, float distance, float rise, Transform follow)
    {
        _aim = aim;
        _fov = GameObject.GetComponent<Camera>() is { } lens ? lens.FieldOfView : 60f;
        var length = MathF.Sqrt(distance * distance + rise * rise);
        if (length < 1e-3f) return look;
        var physics = Engine.Services.Get<PhysicsWorld>();
        var ignore = follow.GameObject.GetComponentInParent<Rigidbody>();
        var box = follow.GameObject.GetComponent<BoxCollider>() is { IsTrigger: false } b ? b : null;
        var lowest = MathF.Atan2(rise, distance);
        var top = MathF.Max(lowest, steepest * MathF.PI / 180f);
        // Every ray of every angle tried starts within the shaft's width of the look point and ends within
        // the view's length of it (the low ray a little lower): the tree is asked once for all of them.
        var reachOut = length + clearance + lowerEdge.X + lowerEdge.Y;
        var blockers = Engine.Services.TryGet<CameraBlockers>(out var set) ? set : null;
        _rays.Gather(physics, look - new Vector3(reachOut), look + new Vector3(reachOut), ignore, blockers: blockers);

        // A view kept well off the car first, from behind, above or round the side; only in a true dead end
        // one that merely keeps out of the car (a close-up of the roof beats a view from inside a wall).
        _comfort = box is not null;
        var (found, wanted, wantedReach, swing) = Choose(look, back, lowest, top, length, box, ignore, physics);
        Cramped = !found && _comfort;
        if (Cramped)
        {
            _comfort = false;
            (_, wanted, wantedReach, swing) = Choose(look, back, lowest, top, length, box, ignore, physics);
        }
        if (swing != _swing) _elevation = float.NaN;
        _swing = swing;
        back = Swung(back, swing);

        // Up at once, or for a moment the view is of the post or the roof; back down gently.
        var dt = Time.FrameDeltaTime;
        var elevation = wanted;
        var reachNow = wantedReach;
        if (!float.IsNaN(_elevation) && _elevation > wanted)
        {
            var easing = _elevation + (wanted - _elevation) * (1f - MathF.Exp(-recoverRate * dt));
            var (reach, need, inside) = Try(look, back, easing, length, box, ignore, physics);
            if (reach >= need && !inside) { elevation = easing; reachNow = reach; }
        }
        _elevation = elevation;

        var blocked = reachNow < length - 1e-3f;
        PulledIn = blocked || elevation > lowest + 1e-4f || swing != 0f;
        if (blocked && reachNow < _pulledTo) _pulledTo = reachNow;
        else if (!float.IsPositiveInfinity(_pulledTo)) _pulledTo += (length - _pulledTo) * (1f - MathF.Exp(-recoverRate * dt));
        var dir = Direction(back, elevation);
        var nearest = Need(look, dir, length, box);
        // Eased out from where it was pulled to, but never into the room round the car (the view may have risen or dropped since).
        var at = MathF.Max(MathF.Min(reachNow, _pulledTo), MathF.Min(nearest, reachNow));
        if (at >= length - 1e-3f) _pulledTo = float.PositiveInfinity;
        var final = look + dir * at;
        if (!Touching(final, ignore, physics)) return final;

        // Still in something the rays could not see (a post between them, a body the look point is in):
        // nearer, and failing that, up until clear.
        PulledIn = true;
        for (var d = at - ProbeStep; d >= nearest; d -= ProbeStep)
        {
            if (Touching(look + dir * d, ignore, physics)) continue;
            _pulledTo = d;
            return look + dir * d;
        }
        for (var h = ProbeStep; h <= MaxLift; h += ProbeStep)
        {
            var p = final + Vector3.UnitY * h;
            if (!Touching(p, ignore, physics) && (box is null || !InCarRoom(box, p))) return p;
        }
        return final;
    }

    private const float ProbeStep = 0.25f, MaxLift = 10f;

    /// <summary>From behind if anyhow possible; boxed in there (another car against the tail, on the roof), from round the side.</summary>
    private (bool Found, float Elevation, float Reach, float Swing) Choose(Vector3 look, Vector3 back, float lowest, float top, float length, BoxCollider? box, Rigidbody? ignore, PhysicsWorld physics)
    {
        var (found, wanted, wantedReach, slack) = Search(look, back, lowest, top, length, box, ignore, physics);
        if (found) return (true, wanted, wantedReach, 0f);
        var bestSlack = slack;
        var (fallback, fallbackReach, fallbackSwing) = (wanted, wantedReach, 0f);
        for (var i = 0; i <= Swings.Length; i++)
        {
            // The side it last swung to first, so it does not flick from one side to the other.
            var s = i == 0 ? _swing : Swings[i - 1];
            if (s == 0f || (i > 0 && s == _swing)) continue;
            (found, wanted, wantedReach, slack) = Search(look, Swung(back, s), lowest, top, length, box, ignore, physics);
            if (found) return (true, wanted, wantedReach, s);
            if (slack > bestSlack) (bestSlack, fallback, fallbackReach, fallbackSwing) = (slack, wanted, wantedReach, s);
        }
        return (false, fallback, fallbackReach, fallbackSwing);
    }

    /// <summary>How far along <paramref name="dir"/> the camera must be: out of the car and the room round it, and while comfort is asked, at a view a player can drive by (past <paramref name="length"/> when there is none).</summary>
    private float Need(Vector3 look, Vector3 dir, float length, BoxCollider? box)
    {
        var need = MathF.Max(minimumDistance, box is null ? 0f : OutOfBox(box, look, dir));
        if (!_comfort || box is null) return need;
        for (var d = need; d <= length + 1e-3f; d += ComfortStep)
            if (Comfortable(box, look + dir * d, _aim)) return d;
        if (Comfortable(box, look + dir * length, _aim)) return length;
        return length + 1f;
    }

    private const float ComfortStep = 0.2f;

    /// <summary>
    /// Far enough off the car's box, and the box no more than <see cref="maxFill"/> of the picture, counting
    /// what runs off its edges: straight down onto the roof, the tail is below the bottom edge yet close.
    /// </summary>
    private bool Comfortable(BoxCollider box, Vector3 eye, Vector3 aim) =>
        BoxDistance(box, eye) >= comfortDistance && PictureFill(box, eye, aim, _fov, pictureAspect) <= maxFill;

    private static float BoxDistance(BoxCollider box, Vector3 p)
    {
        var t = box.Transform;
        var o = Vector3.Transform(p - t.TransformPoint(box.Center), Quaternion.Inverse(t.Rotation));
        var half = box.Size * t.LossyScale / 2f;
        var outside = Vector3.Max(Vector3.Abs(o) - Vector3.Abs(half), Vector3.Zero);
        return outside.Length();
    }

    /// <summary>
    /// The rectangle round the box's corners as seen from <paramref name="eye"/> looking at <paramref name="aim"/>
    /// (<paramref name="fovDegrees"/> up and down), over the picture's size: not cut at its edges, so it may pass 1;
    /// 1 at least when a corner is beside or behind the eye, as the box then wraps round the view.
    /// </summary>
    private static float PictureFill(BoxCollider box, Vector3 eye, Vector3 aim, float fovDegrees, float aspect)
    {
        var forward = aim - eye;
        if (forward.LengthSquared() < 1e-8f) return 1f;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(forward, Vector3.UnitY);
        right = right.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(right);
        var up = Vector3.Cross(right, forward);
        var tanY = MathF.Tan(fovDegrees * MathF.PI / 360f);
        var tanX = tanY * aspect;
        var t = box.Transform;
        var centre = t.TransformPoint(box.Center);
        var half = box.Size * t.LossyScale / 2f;
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity, minY = float.PositiveInfinity, maxY = float.NegativeInfinity;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var v = centre + Vector3.Transform(corner, t.Rotation) - eye;
            var z = Vector3.Dot(v, forward);
            if (z < 0.05f) return 1f;
            var x = Vector3.Dot(v, right) / (z * tanX);
            var y = Vector3.Dot(v, up) / (z * tanY);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        return (maxX - minX) * (maxY - minY) / 4f;
    }

    // Degrees round from straight behind, tried in this order.
    private static readonly float[] Swings = [50f, -50f, 100f, -100f, 180f];

    private static Vector3 Swung(Vector3 back, float degrees)
    {
        if (degrees == 0f) return back;
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector3(back.X * cos - back.Z * sin, 0f, back.X * sin + back.Z * cos);
    }

    /// <summary>The lowest view along <paramref name="back"/> that sees the car from outside it: as set, then ever more steeply from above.</summary>
    private (bool Found, float Elevation, float Reach, float Slack) Search(Vector3 look, Vector3 back, float lowest, float top, float length, BoxCollider? box, Rigidbody? ignore, PhysicsWorld physics)
    {
        var best = (false, lowest, 0f, float.NegativeInfinity);
        for (var e = lowest; ; e = MathF.Min(e + riseStep * MathF.PI / 180f, top))
        {
            var (reach, need, inside) = Try(look, back, e, length, box, ignore, physics);
            if (reach >= need && !inside) return (true, e, reach, reach - need);
            // Nowhere clear: the least bad view, as near as it may come.
            var slack = inside ? reach - need - length : reach - need;
            if (slack > best.Item4) best = (false, e, MathF.Max(reach, need), slack);
            if (e >= top) return best;
        }
    }

    private static Vector3 Direction(Vector3 back, float elevation)
    {
        var (sin, cos) = MathF.SinCos(elevation);
        return back * cos + Vector3.UnitY * sin;
    }

    /// <summary>Along the view at this elevation: how far out the camera may go, how far it must, and whether it would then sit in something.</summary>
    private (float Reach, float Need, bool Inside) Try(Vector3 look, Vector3 back, float elevation, float length, BoxCollider? box, Rigidbody? ignore, PhysicsWorld physics)
    {
        var dir = Direction(back, elevation);
        var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY) + new Vector3(1e-6f, 0, 0)) * clearance;
        var up = Vector3.UnitY * clearance;

        // Close enough together that no post slips between them. Each ray need only reach the nearest hit
        // so far: a hit at or beyond it would not change the least, and the tree skips what lies further.
        var free = length;
        free = MathF.Min(free, Clear(look, dir, free));
        free = MathF.Min(free, Clear(look + side, dir, free));
        free = MathF.Min(free, Clear(look - side, dir, free));
        free = MathF.Min(free, Clear(look + side * 0.5f, dir, free));
        free = MathF.Min(free, Clear(look - side * 0.5f, dir, free));
        free = MathF.Min(free, Clear(look + up, dir, free));
        free = MathF.Min(free, Clear(look - up, dir, free));
        // A car close behind stays under the line to the car yet fills the bottom of the picture:
        // a ray low along the view's lower edge finds it.
        var lowFrom = look - Vector3.UnitY * lowerEdge.X;
        var low = look + dir * length - Vector3.UnitY * lowerEdge.Y - lowFrom;
        var lowLength = low.Length();
        if (lowLength > 1e-3f)
        {
            // Only a hit that would come nearer than the least so far counts; the margin outweighs the rounding.
            var lowReach = free < length ? MathF.Min(lowLength, free * lowLength / length * 1.0001f) : lowLength;
            var hitAt = Clear(lowFrom, low / lowLength, lowReach);
            if (hitAt < lowLength) free = MathF.Min(free, length * hitAt / lowLength);
        }
        var reach = free < length ? free - clearance : length;
        var need = Need(look, dir, length, box);
        var inside = reach > 0f && Touching(look + dir * MathF.Max(reach, need), ignore, physics);
        return (reach, need, inside);
    }

    /// <summary>How far from <paramref name="from"/> along <paramref name="dir"/> the ray leaves the car's box and the room kept round it.</summary>
    private float OutOfBox(BoxCollider box, Vector3 from, Vector3 dir)
    {
        var t = box.Transform;
        var inverse = Quaternion.Inverse(t.Rotation);
        var o = Vector3.Transform(from - t.TransformPoint(box.Center), inverse);
        var d = Vector3.Transform(dir, inverse);
        var half = box.Size * t.LossyScale / 2f;
        var max = new Vector3(half.X + carRoom.Y, half.Y + carRoom.X, half.Z + carRoom.Y);
        var min = new Vector3(-max.X, -half.Y, -max.Z);
        var exit = MathF.Min(Slab(o.X, d.X, min.X, max.X), MathF.Min(Slab(o.Y, d.Y, min.Y, max.Y), Slab(o.Z, d.Z, min.Z, max.Z)));
        return MathF.Max(exit, 0f);
    }

    private bool InCarRoom(BoxCollider box, Vector3 p)
    {
        var t = box.Transform;
        var o = Vector3.Transform(p - t.TransformPoint(box.Center), Quaternion.Inverse(t.Rotation));
        var half = box.Size * t.LossyScale / 2f;
        // The room above the roof is above whichever way up the car lies.
        return MathF.Abs(o.X) <= half.X + carRoom.Y && MathF.Abs(o.Y) <= half.Y + carRoom.X && MathF.Abs(o.Z) <= half.Z + carRoom.Y;
    }

    private static float Slab(float o, float d, float min, float max) =>
        d > 1e-6f ? (max - o) / d : d < -1e-6f ? (min - o) / d : float.PositiveInfinity;

    private bool Touching(Vector3 p, Rigidbody? ignore, PhysicsWorld physics)
    {
        // The drawn-only boxes first: a handful of gathered boxes, cheaper than the tree.
        if (_rays.Blocked(p, cameraRadius)) return true;
        physics.OverlapSphere(p, cameraRadius, _touching);
        foreach (var c in _touching)
            if (ignore is null || c.AttachedRigidbody != ignore) return true;
        return false;
    }

    private float Clear(Vector3 from, Vector3 dir, float length) => _rays.Distance(from, dir, length);
}
