/*
 * Builds a Button under the given parent, derives its hover and pressed shades from one colour,
 * and hangs the caption below it as a child label. It attaches no click action; that is left to
 * the caller, through the returned Button.
 */
using System.Numerics;
using Kelbo.Game.ui;
using Kelbo.Platform;

namespace Kelbo.Game.content.garage;

/// <summary>A coloured button with a centred word on it.</summary>
internal static class TextButtons
{
    public const string CaptionName = "Teks";

    public static Button Make(Scene scene, Transform parent, string name, string caption, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color colour, float fontSize)
    {
        var go = scene.CreateObject(name, parent);
        var b = go.AddComponent<Button>();
        b.AnchorMin = b.AnchorMax = anchor;
        b.Pivot = pivot;
        b.Position = position;
        b.Size = size;
        b.NormalColor = colour;
        b.HoverColor = Color.Lerp(colour, Color.White, 0.15f);
        b.PressedColor = Color.Lerp(colour, Color.Black, 0.3f);
        b.Roundness = 0.3f;
        // The label takes the button's full size and centre, so the caption is centred across the
        // whole face.
        var text = Ui.Text(scene, go.Transform, CaptionName, caption, Ui.Center, Ui.Center, Vector2.Zero, size, fontSize, Color.White, TextAlign.Center, bold: true);
        text.Shadow = false;
        return b;
    }
}
