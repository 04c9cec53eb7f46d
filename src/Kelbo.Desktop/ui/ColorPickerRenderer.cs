using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.UI;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>Draws a <see cref="UiColorPicker"/>: the saturation/value square in the chosen hue, the hue bar, and a mark on each.</summary>
internal static class ColorPickerRenderer
{
    private static readonly Rl.Color Edge = new(20, 24, 30, 220);

    public static void Draw(UiColorPicker picker, in UiDrawContext ctx)
    {
        var s = ctx.Scale;
        var square = picker.SquareRect(ctx.Layout, s);
        var bar = picker.HueBarRect(ctx.Layout, s);
        var thick = MathF.Max(1f, 2f * s);

        if (square.Width >= 1f && square.Height >= 1f)
        {
            var (x, y, w, h) = Pixels(square);
            // White to the pure hue across, then clear to black down over it.
            DrawRectangleGradientH(x, y, w, h, Rl.Color.White, RenderSpace.ToRaylib(new Hsv(picker.Hue, 1f, 1f).ToColor()));
            DrawRectangleGradientV(x, y, w, h, new Rl.Color(0, 0, 0, 0), Rl.Color.Black);
            DrawRectangleLinesEx(new Rl.Rectangle(x, y, w, h), thick, Edge);
            var mark = new Vector2(square.X + picker.Saturation * square.Width, square.Y + (1f - picker.Value) * square.Height);
            var r = 7f * s;
            DrawCircleLinesV(mark, r + thick, Rl.Color.Black);
            DrawCircleLinesV(mark, r, Rl.Color.White);
        }

        if (bar.Width >= 1f && bar.Height >= 1f)
        {
            var (x, y, w, h) = Pixels(bar);
            // Six runs, red to yellow to green to cyan to blue to magenta and back to red.
            for (var i = 0; i < 6; i++)
            {
                var top = y + h * i / 6;
                var bottom = y + h * (i + 1) / 6;
                DrawRectangleGradientV(x, top, w, bottom - top,
                    RenderSpace.ToRaylib(new Hsv(i / 6f, 1f, 1f).ToColor()), RenderSpace.ToRaylib(new Hsv((i + 1) / 6f, 1f, 1f).ToColor()));
            }
            DrawRectangleLinesEx(new Rl.Rectangle(x, y, w, h), thick, Edge);
            var at = bar.Y + picker.Hue * bar.Height;
            var knob = new Rl.Rectangle(bar.X - 3f * s, at - 3f * s, bar.Width + 6f * s, 6f * s);
            DrawRectangleRec(knob, Rl.Color.White);
            DrawRectangleLinesEx(knob, MathF.Max(1f, s), Rl.Color.Black);
        }
    }

    private static (int X, int Y, int W, int H) Pixels(ScreenRect r)
    {
        var x = (int)MathF.Round(r.X);
        var y = (int)MathF.Round(r.Y);
        return (x, y, (int)MathF.Round(r.X + r.Width) - x, (int)MathF.Round(r.Y + r.Height) - y);
    }
}
