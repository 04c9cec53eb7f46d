/*
 * Connects the platform's element types to the code that paints them. RegisterBuiltIns files one
 * drawer per type, some inline and some in other renderer classes, and adds the "arrow" sprite,
 * which image elements reach by name through DrawSprite. Scroll views get a panel plus the bar
 * that ScrollBar works out from their offsets.
 */
using Kelbo.Platform.UI;

namespace Kelbo.Desktop;

// The drawers of the platform's own elements.
internal sealed partial class UiRenderer
{
    private void RegisterBuiltIns()
    {
        Register<UiImage>(static (image, in ctx) =>
        {
            // An image with no sprite name, or one whose sprite drawer returns false, falls
            // through to the plain panel.
            if (image.Sprite.Length > 0 && ctx.Ui.DrawSprite(image, ctx)) return;
            Panel(ctx.Rect, image, image.Roundness, image.Color, image.OutlineColor, ctx.Scale);
        });
        Register<Button>(static (button, in ctx) =>
            Panel(ctx.Rect, button, button.Roundness, button.CurrentColor, Kelbo.Platform.Graphics.Color.Clear, ctx.Scale));
        Register<Kelbo.Platform.UI.Label>(static (label, in ctx) => ctx.Ui.Label(label, ctx));
        Register<UiSlider>(static (slider, in ctx) => SliderRenderer.Draw(slider, ctx.Rect));
        Register<UiMinimap>(static (map, in ctx) => MinimapRenderer.Draw(map, in ctx));
        Register<UiScrollView>(static (view, in ctx) =>
        {
            Panel(ctx.Rect, view, view.Roundness, view.BackgroundColor, Kelbo.Platform.Graphics.Color.Clear, ctx.Scale);
            ScrollBar(view, ctx.Rect, ctx.Scale);
        });
        Register<UiTextInput>(TextInputRenderer.Draw);
        Register<UiColorPicker>(ColorPickerRenderer.Draw);
        Register<UiDropdown>(DropdownRenderer.Draw);
        Register<UiDropdownList>(DropdownRenderer.DrawList);

        RegisterSprite("arrow", static (image, _, in ctx) =>
        {
            if (image.Color.A > 0f)
                UiShapes.Arrow(new UiShapes.Frame(ctx.Rect, image.Pivot, image.Rotation), RenderSpace.ToRaylib(image.Color));
            // True even when the colour is fully transparent and nothing was drawn; false would
            // bring up the panel in its place.
            return true;
        });
    }

    // A view with more below than it shows says so: a thin bar just right of it, its thumb where the view is.
    private static void ScrollBar(UiScrollView view, Raylib_cs.Rectangle rect, float scale)
    {
        var hidden = view.MaxScrollOffset;
        // Written as negated comparisons so that NaN also returns here. Past this line both values
        // are above zero, so the divisions below are sound.
        if (!(hidden > 0.5f) || !(view.ViewportHeight > 0f)) return;
        var width = MathF.Max(3f, 5f * scale);
        var x = rect.X + rect.Width + 8f * scale;
        var shown = view.ViewportHeight / (view.ViewportHeight + hidden);
        // A 300 high viewport hiding 100 shows 0.75, so a 300 pixel bar gets a 225 pixel thumb.
        // The minimum keeps it visible in very long lists.
        var thumb = MathF.Max(rect.Height * shown, 18f * scale);
        // The thumb travels only the height it leaves free: in that example an offset of 50 moves
        // it 37.5 of 75 pixels. The clamp holds it on the bar if the offset overshoots.
        var y = rect.Y + (rect.Height - thumb) * Math.Clamp(view.ScrollOffset / hidden, 0f, 1f);
        Raylib_cs.Raylib.DrawRectangleRounded(new Raylib_cs.Rectangle(x, rect.Y, width, rect.Height), 1f, 4, new Raylib_cs.Color(255, 255, 255, 36));
        Raylib_cs.Raylib.DrawRectangleRounded(new Raylib_cs.Rectangle(x, y, width, thumb), 1f, 4, new Raylib_cs.Color(245, 197, 66, 220));
    }
}
