using System.Numerics;
using Kelbo.Platform.UI;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

// The pieces drawers are made of: panels and text.
internal sealed partial class UiRenderer
{
    private const float LineGap = 0.15f; // of the font size, between lines of one label

    /// <summary>The colour with its alpha scaled, for a greyed-out control.</summary>
    public static Kelbo.Platform.Graphics.Color Faded(Kelbo.Platform.Graphics.Color c, float fade) => c.WithAlpha(c.A * fade);

    /// <summary>A filled, optionally outlined box; turned about the element's pivot when it is turned.</summary>
    public static void Panel(Rl.Rectangle rect, UiElement e, float roundness, Kelbo.Platform.Graphics.Color fill, Kelbo.Platform.Graphics.Color outline, float scale)
    {
        roundness = Math.Clamp(roundness, 0f, 1f);
        var thick = MathF.Max(1f, 2f * scale);
        // A full circle looks the same turned; anything else turned loses its rounding.
        var turned = e.Rotation % 360f != 0f && !(roundness >= 1f && MathF.Abs(rect.Width - rect.Height) < 0.5f);
        if (turned)
        {
            var frame = new UiShapes.Frame(rect, e.Pivot, e.Rotation);
            if (fill.A > 0f) UiShapes.TurnedRect(frame, RenderSpace.ToRaylib(fill));
            if (outline.A > 0f) UiShapes.TurnedOutline(frame, thick, RenderSpace.ToRaylib(outline));
            return;
        }
        if (fill.A > 0f)
        {
            if (roundness <= 0f) DrawRectangleRec(rect, RenderSpace.ToRaylib(fill));
            else DrawRectangleRounded(rect, roundness, 0, RenderSpace.ToRaylib(fill));
        }
        if (outline.A > 0f)
        {
            if (roundness <= 0f) DrawRectangleLinesEx(rect, thick, RenderSpace.ToRaylib(outline));
            else DrawRectangleRoundedLinesEx(rect, roundness, 0, thick, RenderSpace.ToRaylib(outline));
        }
    }

    public void Label(Kelbo.Platform.UI.Label label, in UiDrawContext ctx)
    {
        if (label.Text.Length == 0 || label.Color.A <= 0f) return;
        var size = label.FontSize * ctx.Scale;
        if (size < 1f) return;
        var font = _fonts.Pick(label.Bold, size);
        var text = _texts.For(label, font);
        if (label.ShrinkToFit)
        {
            // Measured with the atlas picked for the full size and drawn from it smaller: no second atlas, no re-layout each frame.
            var widest = 0f;
            for (var line = 0; line < text.LineCount; line++) widest = MathF.Max(widest, text.Width(line, size));
            size = Kelbo.Platform.UI.Label.FitSize(size, widest, ctx.Rect.Width);
        }
        DrawLines(text, font, ctx.Rect, size, ctx.Scale, label.Color, label.Align, label.Shadow, label.Rotation, label.Pivot);
    }

    /// <summary>
    /// <paramref name="text"/> (not a label's) in <paramref name="rect"/> at <paramref name="fontSize"/> reference pixels,
    /// centred up and down; <paramref name="owner"/> keeps its laid-out lines between frames.
    /// </summary>
    public void Text(object owner, string text, Rl.Rectangle rect, float fontSize, float scale, Kelbo.Platform.Graphics.Color color,
        TextAlign align = TextAlign.Left, bool bold = false, bool shadow = false)
    {
        if (text.Length == 0 || color.A <= 0f) return;
        var size = fontSize * scale;
        if (size < 1f) return;
        var font = _fonts.Pick(bold, size);
        DrawLines(_texts.For(owner, text, font), font, rect, size, scale, color, align, shadow, 0f, Vector2.Zero);
    }

    /// <summary>Width in window pixels of <paramref name="text"/> at <paramref name="fontSize"/> reference pixels.</summary>
    public float TextWidth(string text, float fontSize, float scale, bool bold = false)
    {
        var size = fontSize * scale;
        if (text.Length == 0 || size < 1f) return 0f;
        var font = _fonts.Pick(bold, size);
        return MeasureTextEx(font, text, size, 0f).X;
    }

    private static void DrawLines(LabelText text, Rl.Font font, Rl.Rectangle rect, float size, float scale, Kelbo.Platform.Graphics.Color colour,
        TextAlign align, bool withShadow, float rotation, Vector2 pivotFraction)
    {
        var gap = MathF.Round(size * LineGap);
        var lineStep = size + gap;
        var y = rect.Y + (rect.Height - (text.LineCount * lineStep - gap)) / 2f;
        var color = RenderSpace.ToRaylib(colour);
        var shadowOffset = scale >= 1.25f ? 2f : 1f;
        var shadow = RenderSpace.ToRaylib(new Kelbo.Platform.Graphics.Color(0f, 0f, 0f, 0.55f * colour.A));
        for (var line = 0; line < text.LineCount; line++, y += lineStep)
        {
            var w = text.Width(line, size);
            var x = align switch
            {
                TextAlign.Center => rect.X + (rect.Width - w) / 2f,
                TextAlign.Right => rect.X + rect.Width - w,
                _ => rect.X,
            };
            // Whole pixels keep the glyphs sharp.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (rotation % 360f != 0f)
            {
                // Turned about the label's pivot: raylib turns text about position + origin.
                var pivot = new Vector2(rect.X + rect.Width * pivotFraction.X, rect.Y + rect.Height * pivotFraction.Y);
                if (withShadow) text.DrawLine(font, line, pivot + new Vector2(shadowOffset), pivot - at, rotation, size, shadow);
                text.DrawLine(font, line, pivot, pivot - at, rotation, size, color);
                continue;
            }
            if (withShadow) text.DrawLine(font, line, at + new Vector2(shadowOffset), size, shadow);
            text.DrawLine(font, line, at, size, color);
        }
    }
}
