using System.Numerics;
using Kelbo.Platform.UI;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>Draws a <see cref="UiMinimap"/>: a round window on the streets, turned to the heading, with its markers.</summary>
internal static class MinimapRenderer
{
    private static readonly Rl.Color MarkerEdge = new(20, 24, 30, 200);

    public static void Draw(UiMinimap map, Rl.Rectangle rect, float scale)
    {
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var radius = MathF.Min(rect.Width, rect.Height) / 2f;
        if (radius < 2f) return;
        var border = MathF.Max(1.5f, 3f * scale);
        // Inside the ring, so no background peeks between the ring's segments.
        DrawCircleV(centre, radius - border / 2f, RenderSpace.ToRaylib(map.Background));

        var metresToPixels = scale / MathF.Max(map.MetersPerPixel, 1e-3f);
        var road = RenderSpace.ToRaylib(map.RoadColor);
        foreach (var (a, b, width) in map.Roads)
        {
            var thick = MathF.Max(1f, width * metresToPixels);
            Road(centre + map.ToMap(a) * scale, centre + map.ToMap(b) * scale, centre, radius - thick / 2f, thick, road);
        }

        DrawRing(centre, radius - border, radius, 0f, 360f, 48, RenderSpace.ToRaylib(map.BorderColor));

        var inner = radius - border;
        foreach (ref readonly var m in map.Markers.AsSpan())
        {
            if (!m.Visible || m.Size <= 0f) continue;
            var size = m.Size * scale;
            var p = map.ToMap(m.World) * scale;
            var limit = inner - size / 2f;
            if (p.Length() > limit)
            {
                if (!m.ClampToEdge || limit <= 0f) continue;
                p = Vector2.Normalize(p) * limit;
            }
            var color = RenderSpace.ToRaylib(m.Color);
            if (float.IsNaN(m.Heading))
            {
                DrawCircleV(centre + p, size / 2f + MathF.Max(1f, scale), MarkerEdge);
                DrawCircleV(centre + p, size / 2f, color);
            }
            else
            {
                UiShapes.Dart(centre + p, size * 1.25f, m.Heading - map.Heading, MarkerEdge);
                UiShapes.Dart(centre + p, size, m.Heading - map.Heading, color);
            }
        }
    }

    /// <summary>The part of segment a-b inside the circle, with round ends where the road really ends.</summary>
    private static void Road(Vector2 a, Vector2 b, Vector2 centre, float radius, float thick, Rl.Color color)
    {
        if (radius <= 0f) return;
        var d = b - a;
        var f = a - centre;
        var len2 = d.LengthSquared();
        if (len2 < 1e-6f) return;
        // |f + t d| = radius
        var half = Vector2.Dot(f, d) / len2;
        var c = (f.LengthSquared() - radius * radius) / len2;
        var disc = half * half - c;
        if (disc <= 0f) return;
        var root = MathF.Sqrt(disc);
        var t0 = MathF.Max(0f, -half - root);
        var t1 = MathF.Min(1f, -half + root);
        if (t1 <= t0) return;
        var p0 = a + d * t0;
        var p1 = a + d * t1;
        DrawLineEx(p0, p1, thick, color);
        if (t0 == 0f) DrawCircleV(p0, thick / 2f, color);
        if (t1 == 1f) DrawCircleV(p1, thick / 2f, color);
    }
}
