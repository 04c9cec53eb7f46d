using System.Numerics;
using Kelbo.Platform.UI;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>Draws a <see cref="UiSlider"/>: a rounded bar, filled from the left as far as its value goes.</summary>
internal static class SliderRenderer
{
    public static void Draw(UiSlider slider, Rl.Rectangle rect)
    {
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
}
