using System.Numerics;
using Kelbo.Platform.UI;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

// The ring around the element the keys and the pad work on.
internal sealed partial class UiRenderer
{
    /// <summary>The game's gold, with a dark edge outside it so the ring reads on white tiles as on dark panels.</summary>
    public static readonly Rl.Color RingColour = new(245, 197, 66, 255);
    private static readonly Rl.Color RingEdge = new(20, 24, 32, 220);

    private static void DrawFocusRing(UiFocus focus, Vector2 screen)
    {
        if (!focus.RingVisible || focus.Focused is not { IsActiveAndEnabled: true } element) return;
        var r = UiLayout.Compute(element, screen, out var scale);
        if (r.Width <= 0f || r.Height <= 0f) return;
        Ring(r, MathF.Max(scale, 0.5f), RoundnessOf(element));
    }

    /// <summary>A ring around <paramref name="r"/> (window pixels), drawn at <paramref name="scale"/> window pixels per reference pixel.</summary>
    public static void Ring(ScreenRect r, float scale, float roundness)
    {
        var gap = 3f * scale;
        var thick = 5f * scale;
        var inner = new Rl.Rectangle(r.X - gap - thick, r.Y - gap - thick, r.Width + 2f * (gap + thick), r.Height + 2f * (gap + thick));
        var outer = new Rl.Rectangle(inner.X - 2f * scale, inner.Y - 2f * scale, inner.Width + 4f * scale, inner.Height + 4f * scale);
        DrawRectangleRoundedLinesEx(outer, roundness, 0, 2f * scale, RingEdge);
        DrawRectangleRoundedLinesEx(inner, roundness, 0, thick, RingColour);
    }

    private static float RoundnessOf(UiElement e) => e switch
    {
        Button b => Math.Clamp(b.Roundness, 0.1f, 1f),
        UiTextInput t => Math.Clamp(t.Roundness, 0.1f, 1f),
        UiDropdown d => Math.Clamp(d.Roundness, 0.1f, 1f),
        UiSlider s => Math.Clamp(s.Roundness, 0.1f, 1f),
        _ => 0.1f,
    };
}
