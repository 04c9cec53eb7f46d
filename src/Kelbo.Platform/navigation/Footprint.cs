using System.Numerics;

namespace Kelbo.Platform.Navigation;

/// <summary>
/// The shadow of an oriented box on the XZ plane: the convex hull of its corners, grown by a padding.
/// Vector2 here is (world X, world Z).
/// </summary>
internal readonly struct Footprint
{
    private readonly Vector2[] _hull;
    private readonly float _padding;

    private Footprint(Vector2[] hull, float padding, Vector2 min, Vector2 max)
    {
        _hull = hull;
        _padding = padding;
        Min = min;
        Max = max;
    }

    /// <summary>Bounds including the padding.</summary>
    public Vector2 Min { get; }
    public Vector2 Max { get; }

    public static Footprint Of(Vector3 center, Vector3 halfExtents, Quaternion rotation, float padding)
    {
        var h = Vector3.Abs(halfExtents);
        var corners = new Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var w = center + Vector3.Transform(local, rotation);
            corners[i] = new Vector2(w.X, w.Z);
        }
        var hull = ConvexHull(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in hull)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return new Footprint(hull, padding, min - new Vector2(padding), max + new Vector2(padding));
    }

    /// <summary>
    /// Whether the square of half size <paramref name="half"/> at <paramref name="center"/> overlaps the grown hull.
    /// Separating axes: the square's two and each hull edge's normal; merely touching does not count.
    /// </summary>
    public bool OverlapsSquare(Vector2 center, float half)
    {
        if (Separated(Vector2.UnitX, center, half) || Separated(Vector2.UnitY, center, half)) return false;
        for (var i = 0; i < _hull.Length; i++)
        {
            var edge = _hull[(i + 1) % _hull.Length] - _hull[i];
            if (edge.LengthSquared() < 1e-12f) continue;
            var normal = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            if (Separated(normal, center, half)) return false;
        }
        return true;
    }

    private bool Separated(Vector2 axis, Vector2 center, float half)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        foreach (var c in _hull)
        {
            var d = Vector2.Dot(c, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        var c0 = Vector2.Dot(center, axis);
        var r = half * (MathF.Abs(axis.X) + MathF.Abs(axis.Y));
        const float touch = 1e-4f;
        return c0 - r >= max + _padding - touch || c0 + r <= min - _padding + touch;
    }

    /// <summary>Monotone chain; collinear points dropped. A flat box gives a segment or a point.</summary>
    private static Vector2[] ConvexHull(Vector2[] points)
    {
        Array.Sort(points, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[points.Length * 2];
        var k = 0;
        for (var i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        // The last point repeats the first.
        return hull[..Math.Max(1, k - 1)];
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
