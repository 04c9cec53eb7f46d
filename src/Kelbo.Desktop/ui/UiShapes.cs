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
