using System.Numerics;
using Kelbo.Platform.UI;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>Draws a <see cref="UiMinimap"/>: a round window on the streets, turned to the heading, with the route, the places, the markers and north.</summary>
internal static class MinimapRenderer
{
    private static readonly Rl.Color MarkerEdge = new(20, 24, 30, 200);
    private static readonly Rl.Color BadgeText = new(255, 255, 255, 255);

    public static void Draw(UiMinimap map, in UiDrawContext ctx)
    {
        var rect = ctx.Rect;
        var scale = ctx.Scale;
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

        // Over the streets, under the markers: the way to go.
        if (map.Route.Count >= 2)
        {
            var thick = MathF.Max(1.5f, map.RouteWidth * scale);
            var route = RenderSpace.ToRaylib(map.RouteColor);
            for (var i = 1; i < map.Route.Count; i++)
                Road(centre + map.ToMap(map.Route[i - 1]) * scale, centre + map.ToMap(map.Route[i]) * scale, centre, radius - border - thick / 2f, thick, route);
        }

        DrawRing(centre, radius - border, radius, 0f, 360f, 48, RenderSpace.ToRaylib(map.BorderColor));

        var inner = radius - border;
        // The places first, so the moving markers stay on top of them.
        foreach (ref readonly var m in map.Markers.AsSpan())
            if (m.Visible && m.Label is { Length: > 0 } label) Badge(ctx, m, label, map, centre, inner, scale);
        // Shapes, then arrows: the player's own arrow stays on top of a police car right beside it.
        foreach (ref readonly var m in map.Markers.AsSpan())
            if (float.IsNaN(m.Heading)) Marker(m, map, centre, inner, scale);
        foreach (ref readonly var m in map.Markers.AsSpan())
            if (!float.IsNaN(m.Heading)) Marker(m, map, centre, inner, scale);
        North(ctx, map, centre, radius, scale);
    }

    /// <summary>A moving marker: its shape, or an arrow along its heading; pinned to the rim when it asks to be.</summary>
    private static void Marker(in MinimapMarker m, UiMinimap map, Vector2 centre, float inner, float scale)
    {
        if (!m.Visible || m.Size <= 0f || m.Label is { Length: > 0 }) return;
        var size = m.Size * scale;
        var p = map.ToMap(m.World) * scale;
        var limit = inner - size / 2f;
        if (p.Length() > limit)
        {
            if (!m.ClampToEdge || limit <= 0f) return;
            p = Vector2.Normalize(p) * limit;
        }
        // Blinks on the real clock, as the siren does, paused or not.
        var flashOn = m.Flash && (int)(GetTime() * 4.0) % 2 == 1;
        var color = RenderSpace.ToRaylib(flashOn ? m.FlashColor : m.Color);
        if (float.IsNaN(m.Heading))
        {
            Shape(m.Shape, centre + p, size, MathF.Max(1f, scale), color);
            return;
        }
        UiShapes.Dart(centre + p, size * 1.25f, m.Heading - map.Heading, MarkerEdge);
        UiShapes.Dart(centre + p, size, m.Heading - map.Heading, color);
    }

    /// <summary>A marker of <paramref name="size"/> across at <paramref name="at"/>, in a dark edge <paramref name="edge"/> wide.</summary>
    private static void Shape(MarkerShape shape, Vector2 at, float size, float edge, Rl.Color color)
    {
        var r = size / 2f;
        switch (shape)
        {
            case MarkerShape.Ring:
                // A bold ring round a small dot: the stop's zone with the one waiting in it.
                DrawCircleV(at, r + edge, MarkerEdge);
                DrawRing(at, r * 0.55f, r, 0f, 360f, 24, color);
                DrawCircleV(at, r * 0.3f + edge * 0.5f, MarkerEdge);
                DrawCircleV(at, r * 0.3f, color);
                break;
            case MarkerShape.Diamond:
            {
                // A little taller than wide, so it never reads as a turned square.
                var h = r * 1.25f;
                UiShapes.Quad(at + new Vector2(0, -h - edge * 1.4f), at + new Vector2(r + edge * 1.4f, 0), at + new Vector2(0, h + edge * 1.4f), at + new Vector2(-r - edge * 1.4f, 0), MarkerEdge);
                UiShapes.Quad(at + new Vector2(0, -h), at + new Vector2(r, 0), at + new Vector2(0, h), at + new Vector2(-r, 0), color);
                var k = 0.38f;
                UiShapes.Quad(at + new Vector2(0, -h * k), at + new Vector2(r * k, 0), at + new Vector2(0, h * k), at + new Vector2(-r * k, 0), new Rl.Color(255, 255, 255, 230));
                break;
            }
            case MarkerShape.Square:
            {
                var s = r * 0.9f;
                DrawRectangleV(at - new Vector2(s + edge), new Vector2(2f * (s + edge)), MarkerEdge);
                DrawRectangleV(at - new Vector2(s), new Vector2(2f * s), color);
                break;
            }
            default:
                DrawCircleV(at, r + edge, MarkerEdge);
                DrawCircleV(at, r, color);
                break;
        }
    }

    /// <summary>A place: its name on a small plate of its colour, pinned to the rim when off the map.</summary>
    private static void Badge(in UiDrawContext ctx, in MinimapMarker m, string label, UiMinimap map, Vector2 centre, float inner, float scale)
    {
        var fontSize = MathF.Max(9f, m.Size);
        var width = ctx.Ui.TextWidth(label, fontSize, scale, bold: true) + 8f * scale;
        var height = (fontSize + 5f) * scale;
        var p = map.ToMap(m.World) * scale;
        var limit = inner - MathF.Max(width, height) / 2f;
        if (p.Length() > limit)
        {
            if (!m.ClampToEdge || limit <= 0f) return;
            p = Vector2.Normalize(p) * limit;
        }
        var box = new Rl.Rectangle(centre.X + p.X - width / 2f, centre.Y + p.Y - height / 2f, width, height);
        var edge = MathF.Max(1f, scale);
        DrawRectangleRounded(new Rl.Rectangle(box.X - edge, box.Y - edge, box.Width + 2f * edge, box.Height + 2f * edge), 0.4f, 6, MarkerEdge);
        DrawRectangleRounded(box, 0.4f, 6, RenderSpace.ToRaylib(m.Color));
        ctx.Ui.Text(label, label, box, fontSize, scale, Kelbo.Platform.Graphics.Color.White, TextAlign.Center, bold: true);
    }

    /// <summary>North: a letter in a red disc on the rim, where north lies however the map is turned.</summary>
    private static void North(in UiDrawContext ctx, UiMinimap map, Vector2 centre, float radius, float scale)
    {
        if (map.NorthLabel.Length == 0) return;
        var r = 9f * scale;
        var at = centre + map.North * (radius - r * 0.6f);
        DrawCircleV(at, r + MathF.Max(1f, scale), MarkerEdge);
        DrawCircleV(at, r, RenderSpace.ToRaylib(map.NorthColor));
        ctx.Ui.Text(map, map.NorthLabel, new Rl.Rectangle(at.X - r, at.Y - r, 2f * r, 2f * r), 12f, scale, Kelbo.Platform.Graphics.Color.White, TextAlign.Center, bold: true);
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
        // Solves t² + 2·half·t + c = 0. For a road from 10 left of the centre to 10 right and
        // radius 5, half is -0.5, c 0.1875 and root 0.25, so t runs from 0.25 to 0.75.
        var c = (f.LengthSquared() - radius * radius) / len2;
        var disc = half * half - c;
        if (disc <= 0f) return;
        var root = MathF.Sqrt(disc);
        var t0 = MathF.Max(0f, -half - root);
        var t1 = MathF.Min(1f, -half + root);
        // The line crosses the circle, but only beyond the segment's ends.
        if (t1 <= t0) return;
        var p0 = a + d * t0;
        var p1 = a + d * t1;
        DrawLineEx(p0, p1, thick, color);
        // Exact comparison works because Max and Min return 0 and 1 themselves when that end lies
        // inside; ends cut by the circle stay flat.
        if (t0 == 0f) DrawCircleV(p0, thick / 2f, color);
        if (t1 == 1f) DrawCircleV(p1, thick / 2f, color);
    }
}
