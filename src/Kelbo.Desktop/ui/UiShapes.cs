using System.Numerics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>Flat 2D shapes for the UI pass, in window pixels (y down), turned clockwise about a pivot.</summary>
internal static class UiShapes
{
    /// <summary>A point of a box, given in box units (0..1), after turning the box about its pivot.</summary>
    public readonly struct Frame(Rl.Rectangle box, Vector2 pivot, float degrees)
    {
        private readonly Vector2 _origin = new(box.X, box.Y);
        private readonly Vector2 _size = new(box.Width, box.Height);
        private readonly Vector2 _pivot = new(box.X + box.Width * pivot.X, box.Y + box.Height * pivot.Y);
        private readonly (float Sin, float Cos) _turn = MathF.SinCos(degrees * MathF.PI / 180f);

        public Vector2 At(float u, float v) => Turn(_origin + new Vector2(u, v) * _size - _pivot) + _pivot;

        private Vector2 Turn(Vector2 d) => new(d.X * _turn.Cos - d.Y * _turn.Sin, d.X * _turn.Sin + d.Y * _turn.Cos);
    }

    /// <summary>A filled triangle in any winding (raylib culls the other one).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Rl.Color color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        DrawTriangle(a, b, c, color);
    }

    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rl.Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>A rectangle turned about its pivot; raylib has no turned rounded rectangle, so corners are square.</summary>
    public static void TurnedRect(in Frame f, Rl.Color fill) => Quad(f.At(0, 0), f.At(1, 0), f.At(1, 1), f.At(0, 1), fill);

    public static void TurnedOutline(in Frame f, float thick, Rl.Color color)
    {
        Vector2 a = f.At(0, 0), b = f.At(1, 0), c = f.At(1, 1), d = f.At(0, 1);
        DrawLineEx(a, b, thick, color);
        DrawLineEx(b, c, thick, color);
        DrawLineEx(c, d, thick, color);
        DrawLineEx(d, a, thick, color);
    }

    /// <summary>
    /// The part left of <paramref name="cut"/> (0..1 of the width) of the frame's box with corners
    /// rounded by <paramref name="radius"/> pixels; unlike raylib's rounded rectangle it turns with
    /// the box, keeping its rounding.
    /// </summary>
    public static void RoundedBox(in Frame f, Vector2 size, float radius, float cut, Rl.Color color)
    {
        if (size.X <= 0f || size.Y <= 0f || cut <= 0f) return;
        radius = Math.Clamp(radius, 0f, MathF.Min(size.X, size.Y) / 2f);
        var steps = radius < 0.5f ? 0 : Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(radius) * 1.5f), 1, 10);
        Span<Vector2> outline = stackalloc Vector2[4 * 11];
        var n = 0;
        // Clockwise on screen (y down), from the top-left corner's left end.
        ReadOnlySpan<Vector2> centres = [new(radius, radius), new(size.X - radius, radius), new(size.X - radius, size.Y - radius), new(radius, size.Y - radius)];
        for (var corner = 0; corner < 4; corner++)
        {
            for (var s = 0; s <= steps; s++)
            {
                var angle = MathF.PI * (1f + 0.5f * corner) + (steps == 0 ? 0f : 0.5f * MathF.PI * s / steps);
                var (sin, cos) = MathF.SinCos(angle);
                outline[n++] = centres[corner] + new Vector2(cos, sin) * radius;
            }
        }
        // Keep what lies left of the cut; the shape stays convex, so a fan fills it.
        Span<Vector2> kept = stackalloc Vector2[4 * 11 + 2];
        var edge = MathF.Min(cut, 1f) * size.X;
        var m = 0;
        for (var i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            if (p.X <= edge) kept[m++] = p;
            if ((p.X <= edge) != (q.X <= edge)) kept[m++] = Vector2.Lerp(p, q, (edge - p.X) / (q.X - p.X));
        }
        if (m < 3) return;
        var first = f.At(kept[0].X / size.X, kept[0].Y / size.Y);
        var previous = f.At(kept[1].X / size.X, kept[1].Y / size.Y);
        for (var i = 2; i < m; i++)
        {
            var next = f.At(kept[i].X / size.X, kept[i].Y / size.Y);
            Triangle(first, previous, next, color);
            previous = next;
        }
    }

    /// <summary>An arrow pointing to the top of its box.</summary>
    public static void Arrow(in Frame f, Rl.Color color)
    {
        Triangle(f.At(0.5f, 0f), f.At(0.05f, 0.5f), f.At(0.95f, 0.5f), color);
        Quad(f.At(0.33f, 0.48f), f.At(0.67f, 0.48f), f.At(0.67f, 1f), f.At(0.33f, 1f), color);
    }

    /// <summary>A dart centred on <paramref name="centre"/>, pointing <paramref name="degrees"/> clockwise from up.</summary>
    public static void Dart(Vector2 centre, float size, float degrees, Rl.Color color)
    {
        var f = new Frame(new Rl.Rectangle(centre.X - size / 2f, centre.Y - size / 2f, size, size), new Vector2(0.5f), degrees);
        Vector2 tip = f.At(0.5f, -0.1f), left = f.At(0.05f, 0.95f), notch = f.At(0.5f, 0.7f), right = f.At(0.95f, 0.95f);
        Triangle(tip, left, notch, color);
        Triangle(tip, notch, right, color);
    }
}
