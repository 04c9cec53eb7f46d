using System.Numerics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.world;

/// <summary>
/// Drives a car along a polyline with the same inputs a player has: steering by pure pursuit,
/// throttle and brake from a target speed that drops for corners and for the end of the line.
/// </summary>
public sealed class LaneFollower
{
    public float CruiseKmh = 42f;
    public float CornerKmh = 17f;
    public float Wheelbase = 2.9f;
    public float MaxSteerRadians = 0.6f;
    /// <summary>Comfortable braking towards the end of the line, m/s².</summary>
    public float Deceleration = 3f;

    public readonly List<Vector3> Points = [];
    private int _segment;

    public bool HasLine => Points.Count > 0;

    public void Reset() => _segment = 0;

    public float RemainingDistance(Vector3 position)
    {
        if (Points.Count == 0) return 0f;
        var (seg, t) = Project(position);
        var a = Points[seg];
        var b = Points[Math.Min(seg + 1, Points.Count - 1)];
        var total = Flat(Vector3.Lerp(a, b, t) - b).Length();
        for (var i = seg + 1; i < Points.Count - 1; i++) total += Flat(Points[i + 1] - Points[i]).Length();
        return Points.Count == 1 ? Flat(Points[0] - position).Length() : total;
    }

    /// <summary>Inputs for this frame: steer -1..1 (right positive), target speed in km/h.</summary>
    public (float Steer, float TargetKmh) Drive(Transform car, float speedKmh)
    {
        if (Points.Count == 0) return (0f, 0f);
        var pos = car.Position;
        var (seg, t) = Project(pos);
        _segment = seg;
        var speed = MathF.Abs(speedKmh) / 3.6f;
        var lookahead = Math.Clamp(4.5f + speed * 0.45f, 5f, 14f);
        var target = PointAhead(seg, t, lookahead);

        var to = Flat(target - pos);
        var fwd = Flat(car.Forward);
        var right = Flat(car.Right);
        var x = Vector3.Dot(to, right);
        var z = Vector3.Dot(to, fwd);
        var alpha = MathF.Atan2(x, z);
        var ld = MathF.Max(to.Length(), 1f);
        var delta = MathF.Atan(2f * Wheelbase * MathF.Sin(alpha) / ld);
        var steer = Math.Clamp(delta / MaxSteerRadians, -1f, 1f);

        var v = CruiseKmh;
        // Slow for the sharpest corner within reach.
        var reach = 12f + speed * 2f;
        var travelled = Flat(Points[Math.Min(seg + 1, Points.Count - 1)] - pos).Length();
        for (var i = seg + 1; i < Points.Count - 1 && travelled < reach; i++)
        {
            var a = Vector3.Normalize(Flat(Points[i] - Points[i - 1]) + new Vector3(1e-5f, 0, 0));
            var b = Vector3.Normalize(Flat(Points[i + 1] - Points[i]) + new Vector3(1e-5f, 0, 0));
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
            v = MathF.Min(v, CruiseKmh + (CornerKmh - CruiseKmh) * Math.Clamp(turn / (MathF.PI / 2f), 0f, 1.4f));
            travelled += Flat(Points[i + 1] - Points[i]).Length();
        }
        // A sharp heading error (turning round) wants a crawl.
        if (MathF.Abs(alpha) > 1.2f) v = MathF.Min(v, 12f);
        var remaining = RemainingDistance(pos);
        v = MathF.Min(v, MathF.Sqrt(2f * Deceleration * MathF.Max(0f, remaining - 1f)) * 3.6f);
        return (steer, v);
    }

    private (int Segment, float T) Project(Vector3 p)
    {
        if (Points.Count < 2) return (0, 0f);
        // Search from the current segment forward a little, so a looping line is not skipped ahead.
        var best = _segment;
        var bestT = 0f;
        var bestD = float.MaxValue;
        var last = Math.Min(Points.Count - 2, _segment + 3);
        for (var i = Math.Max(0, _segment - 1); i <= last; i++)
        {
            var a = Flat(Points[i]);
            var ab = Flat(Points[i + 1]) - a;
            var len2 = ab.LengthSquared();
            var t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(Flat(p) - a, ab) / len2, 0f, 1f);
            var d = Vector3.DistanceSquared(a + ab * t, Flat(p));
            if (d < bestD - 0.01f || (i > best && d < bestD + 4f && t > 0f))
            {
                bestD = d;
                best = i;
                bestT = t;
            }
        }
        return (best, bestT);
    }

    /// <summary>The point <paramref name="distance"/> further along the line from where <paramref name="position"/> projects, and the line's direction there.</summary>
    public Vector3 PointAheadOf(Vector3 position, float distance, out Vector3 direction) =>
        PointAheadOf(SpotOf(position), distance, out direction);

    /// <summary>Where <paramref name="position"/> projects on the line, found once for many points ahead of it.</summary>
    public LineSpot SpotOf(Vector3 position)
    {
        if (Points.Count == 0) return new LineSpot(position, 0, 0f);
        var (seg, t) = Project(position);
        return new LineSpot(position, seg, t);
    }

    /// <summary>As <see cref="PointAheadOf(Vector3, float, out Vector3)"/>, from a spot found by <see cref="SpotOf"/> on the line as it is now.</summary>
    public Vector3 PointAheadOf(LineSpot spot, float distance, out Vector3 direction)
    {
        direction = Vector3.UnitZ;
        if (Points.Count == 0) return spot.Position;
        var (seg, t) = (spot.Segment, spot.T);
        var p = PointAhead(seg, t, distance);
        var near = PointAhead(seg, t, MathF.Max(0f, distance - 2f));
        var d = Flat(p - near);
        if (d.LengthSquared() > 1e-4f) direction = Vector3.Normalize(d);
        else if (Points.Count >= 2) direction = Vector3.Normalize(Flat(Points[^1] - Points[^2]) + new Vector3(1e-5f, 0, 0));
        return p;
    }

    private Vector3 PointAhead(int seg, float t, float distance)
    {
        if (Points.Count == 1) return Points[0];
        var p = Vector3.Lerp(Points[seg], Points[seg + 1], t);
        for (var i = seg; i < Points.Count - 1; i++)
        {
            var next = Points[i + 1];
            var d = Flat(next - p).Length();
            if (d >= distance) return p + (next - p) * (distance / d);
            distance -= d;
            p = next;
        }
        return Points[^1];
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

/// <summary>A position and where it projects on a <see cref="LaneFollower"/>'s line.</summary>
public readonly record struct LineSpot(Vector3 Position, int Segment, float T);
