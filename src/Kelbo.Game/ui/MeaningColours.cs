using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.ui;

/// <summary>
/// Keeps a canvas's yes, no and warning colours (buttons, panels and sliders in <see cref="Meanings.Yes"/>,
/// <see cref="Meanings.No"/> or <see cref="Meanings.Warn"/>) in the set the player chose, from the frame the setting changes. It only
/// recolours: what a button does, and whatever the game logs or keeps, stay as they are.
/// </summary>
internal sealed class MeaningColours : Component
{
    // While the safe set is on, the canvas is looked over this often, for what was built since (a shop tile).
    private const int SafeRecheckFrames = 30;

    private readonly List<UiElement> _elements = [];
    private bool? _safe;
    private int _frames;

    protected override void OnLateUpdate()
    {
        var safe = Palette.ColourSafe(Prefs);
        if (safe == _safe && (!safe || ++_frames < SafeRecheckFrames)) return;
        _frames = 0;
        // The first look in the usual set has nothing to change: the canvas was built in it.
        var first = _safe is null;
        _safe = safe;
        if (first && !safe) return;
        Recolour(GameObject, safe ? Palette.Usual : Palette.Safe, safe ? Palette.Safe : Palette.Usual, _elements);
    }

    /// <summary>Puts <paramref name="to"/>'s yes, no and warning colours in place of <paramref name="from"/>'s on every element under <paramref name="root"/>.</summary>
    public static void Recolour(GameObject root, Meanings from, Meanings to, List<UiElement> scratch)
    {
        scratch.Clear();
        root.GetComponentsInChildren(scratch);
        foreach (var e in scratch)
        {
            switch (e)
            {
                case Button b when Swap(b.NormalColor, from, to) is { } c:
                    b.NormalColor = c.WithAlpha(b.NormalColor.A);
                    // As the button was made: lighter when hovered, darker when pressed.
                    b.HoverColor = Color.Lerp(c, Color.White, 0.15f).WithAlpha(b.HoverColor.A);
                    b.PressedColor = Color.Lerp(c, Color.Black, 0.3f).WithAlpha(b.PressedColor.A);
                    break;
                case UiImage i when Swap(i.Color, from, to) is { } c:
                    i.Color = c.WithAlpha(i.Color.A);
                    break;
                case UiSlider s when Swap(s.FillColor, from, to) is { } c:
                    s.FillColor = c.WithAlpha(s.FillColor.A);
                    break;
            }
        }
        scratch.Clear();
    }

    /// <summary>The colour to draw instead of <paramref name="c"/>, or null when it is neither yes, no nor a warning.</summary>
    private static Color? Swap(Color c, Meanings from, Meanings to) =>
        SameHue(c, from.Yes) ? to.Yes : SameHue(c, from.No) ? to.No : SameHue(c, from.Warn) ? to.Warn : null;

    private static bool SameHue(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.002f && MathF.Abs(a.G - b.G) < 0.002f && MathF.Abs(a.B - b.B) < 0.002f;
}
