using Kelbo.Platform.UI;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>Where an element is drawn: its rect and scale (window pixels per reference pixel), and the pass's helpers.</summary>
internal readonly struct UiDrawContext(UiRenderer ui, Rl.Rectangle rect, float scale, ScreenRect layout)
{
    public UiRenderer Ui { get; } = ui;
    public Rl.Rectangle Rect { get; } = rect;
    public float Scale { get; } = scale;
    /// <summary>The same rect as the pointer sees it.</summary>
    public ScreenRect Layout { get; } = layout;
}

/// <summary>Draws one kind of element.</summary>
internal delegate void UiDrawer<in T>(T element, in UiDrawContext ctx) where T : UiElement;

/// <summary>Draws a named picture of a <see cref="UiImage"/>; false when it cannot (a plain panel is drawn instead).</summary>
internal delegate bool SpriteDrawer(UiImage image, string name, in UiDrawContext ctx);
