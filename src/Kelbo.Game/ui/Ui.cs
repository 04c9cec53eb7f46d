using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.ui;

/// <summary>Small helpers for laying out the scenes' screen UI in code.</summary>
internal static class Ui
{
    /// <summary>
    /// The least reference area the driving view's layout holds in without its corners meeting: the wallet, the
    /// objective and the minimap across the top, the minimap over the horn and the pedals on the right. Every
    /// canvas grows with the UI size only as far as this still fits, so canvases over one another grow alike;
    /// a canvas whose panels need less (a centred dialog) sets its own.
    /// </summary>
    public static readonly Vector2 DrivingViewFit = new(1140, 620);

    /// <summary>
    /// The least reference area the HUD and the touch controls hold in once they take their compact places (the
    /// objective under the wallet, the pedals beside the speedometer, both above the keys line); they take them
    /// wherever there is less than <see cref="DrivingViewFit"/>.
    /// </summary>
    public static readonly Vector2 HudFit = new(840, 470);

    /// <summary>A corner placement the HUD's panels take where the driving view has less room than it was drawn for.</summary>
    public static UiPlacement HudCompact(Vector2 anchor, Vector2 position, Vector2 size) => UiPlacement.At(DrivingViewFit, anchor, position, size);

    public static Canvas Canvas(Scene scene, string name, int sortOrder)
    {
        var go = scene.CreateObject(name);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        c.FitSize = DrivingViewFit;
        go.AddComponent<MeaningColours>();
        return c;
    }

    public static UiImage Panel(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, float roundness = 0.3f)
    {
        var go = scene.CreateObject(name, parent);
        var img = go.AddComponent<UiImage>();
        img.Anchor(anchor, pivot, position, size);
        img.Color = color;
        img.Roundness = roundness;
        return img;
    }

    public static Label Text(Scene scene, Transform parent, string name, string text, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.Left, bool bold = false)
    {
        var go = scene.CreateObject(name, parent);
        var label = go.AddComponent<Label>();
        label.Anchor(anchor, pivot, position, size);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        label.Bold = bold;
        return label;
    }

    /// <summary>
    /// A button in <paramref name="colour"/> with its word and, if asked, an arrow turned clockwise from up.
    /// <paramref name="opacity"/> caps how much of the scene shows through it at rest.
    /// </summary>
    public static Button Button(Scene scene, Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Color colour,
        float fontSize = 26f, float? arrow = null, float opacity = 0.9f)
    {
        // The anchor also serves as the pivot, so a TopLeft button is placed by its top left
        // corner and a Center one by its middle.
        var go = scene.CreateObject(name, parent);
        var b = go.AddComponent<Button>();
        b.Anchor(anchor, anchor, position, size);
        // The lower alpha wins: a colour at 0.5 stays at 0.5 with the default opacity of 0.9,
        // while an opaque one drops to 0.9.
        b.NormalColor = colour.WithAlpha(MathF.Min(colour.A, opacity));
        // Hovering is at least 0.9 opaque, so a faint button becomes solid under the pointer.
        b.HoverColor = Color.Lerp(colour, Color.White, 0.15f).WithAlpha(MathF.Max(opacity, 0.9f));
        b.PressedColor = Color.Lerp(colour, Color.Black, 0.3f).WithAlpha(0.95f);
        b.Roundness = 0.3f;

        var hasText = text.Length > 0;
        if (arrow is { } degrees)
        {
            // Sized from the shorter side. On a 100 by 80 button with a word, the arrow is 32 wide
            // and sits 11.2 above the centre, and the word 22.4 below it; without a word the arrow
            // is 40 wide and centred.
            var side = MathF.Min(size.X, size.Y) * (hasText ? 0.4f : 0.5f);
            var pic = Panel(scene, go.Transform, "Panah", Center, Center, new Vector2(0, hasText ? -size.Y * 0.14f : 0f), new Vector2(side, side), Color.White, 0f);
            pic.Sprite = "arrow";
            pic.Rotation = degrees;
        }
        // An empty text creates no label, which leaves room for callers to add their own.
        if (hasText)
        {
            var y = arrow is null ? 0f : size.Y * 0.28f;
            Text(scene, go.Transform, "Teks", text, Center, Center, new Vector2(0, y), new Vector2(size.X, fontSize + 8f), fontSize, Color.White, TextAlign.Center, bold: true);
        }
        return b;
    }

    /// <summary>Makes what lies under <paramref name="root"/> one layer for the keyboard and a pad (see <see cref="UiFocusScope"/>).</summary>
    public static UiFocusScope FocusLayer(GameObject root, FocusScopeKind kind, UiElement? first = null, Button? back = null)
    {
        var scope = root.AddComponent<UiFocusScope>();
        scope.Kind = kind;
        scope.First = first;
        scope.Back = back;
        return scope;
    }

    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 CenterLeft = new(0f, 0.5f);
    public static readonly Vector2 CenterRight = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
}
