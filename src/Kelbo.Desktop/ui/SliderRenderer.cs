using System.Numerics;
using Kelbo.Platform.UI;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// Draws a <see cref="UiSlider"/>: a rounded bar, filled from the left as far as its value goes; an interactable one
/// as a thinner track between its ends with a round knob at the value, where the pointer puts it.
/// </summary>
internal static class SliderRenderer
{
    private static readonly Rl.Color KnobEdge = new(20, 24, 30, 200);

    public static void Draw(UiSlider slider, Rl.Rectangle rect)
    {
        if (slider.Interactable)
        {
            Control(slider, rect);
            return;
        }
        var frame = new UiShapes.Frame(rect, slider.Pivot, slider.Rotation);
        var size = new Vector2(rect.Width, rect.Height);
        var radius = Math.Clamp(slider.Roundness, 0f, 1f) * MathF.Min(size.X, size.Y) / 2f;
        if (slider.BackgroundColor.A > 0f)
            UiShapes.RoundedBox(frame, size, radius, 1f, RenderSpace.ToRaylib(slider.BackgroundColor));
        // The fill is the bar's own shape cut off, so a nearly empty bar never pokes out of its round end.
        var fraction = slider.Fraction;
        if (fraction > 0f && slider.FillColor.A > 0f)
            UiShapes.RoundedBox(frame, size, radius, fraction, RenderSpace.ToRaylib(slider.FillColor));
    }

    // The track spans the same inset the pointer maps onto, so the knob sits where a click puts it.
    private static void Control(UiSlider slider, Rl.Rectangle rect)
    {
        var (start, length) = UiSlider.Track(new ScreenRect(rect.X, rect.Y, rect.Width, rect.Height));
        var thick = MathF.Max(2f, rect.Height * 0.36f);
        var track = new Rl.Rectangle(start - thick / 2f, rect.Y + (rect.Height - thick) / 2f, length + thick, thick);
        var frame = new UiShapes.Frame(track, new Vector2(0.5f), 0f);
        var size = new Vector2(track.Width, track.Height);
        if (slider.BackgroundColor.A > 0f) UiShapes.RoundedBox(frame, size, thick / 2f, 1f, RenderSpace.ToRaylib(slider.BackgroundColor));
        var x = start + length * slider.Fraction;
        var cut = track.Width > 0f ? (x - track.X) / track.Width : 0f;
        if (slider.FillColor.A > 0f) UiShapes.RoundedBox(frame, size, thick / 2f, cut, RenderSpace.ToRaylib(slider.FillColor));
        var knob = new Vector2(x, rect.Y + rect.Height / 2f);
        var r = rect.Height / 2f;
        DrawCircleV(knob, r, KnobEdge);
        DrawCircleV(knob, MathF.Max(1f, r - MathF.Max(1.5f, r * 0.18f)), RenderSpace.ToRaylib(slider.Held ? slider.FillColor : slider.KnobColor));
    }
}
