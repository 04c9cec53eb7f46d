using Kelbo.Platform.UI;

namespace Kelbo.Desktop;

// The drawers of the platform's own elements.
internal sealed partial class UiRenderer
{
    private void RegisterBuiltIns()
    {
        Register<UiImage>(static (image, in ctx) =>
        {
            if (image.Sprite.Length > 0 && ctx.Ui.DrawSprite(image, ctx)) return;
            Panel(ctx.Rect, image, image.Roundness, image.Color, image.OutlineColor, ctx.Scale);
        });
        Register<Button>(static (button, in ctx) =>
            Panel(ctx.Rect, button, button.Roundness, button.CurrentColor, Kelbo.Platform.Graphics.Color.Clear, ctx.Scale));
        Register<Kelbo.Platform.UI.Label>(static (label, in ctx) => ctx.Ui.Label(label, ctx));
        Register<UiSlider>(static (slider, in ctx) => SliderRenderer.Draw(slider, ctx.Rect));
        Register<UiMinimap>(static (map, in ctx) => MinimapRenderer.Draw(map, in ctx));
        Register<UiScrollView>(static (view, in ctx) =>
            Panel(ctx.Rect, view, view.Roundness, view.BackgroundColor, Kelbo.Platform.Graphics.Color.Clear, ctx.Scale));
        Register<UiTextInput>(TextInputRenderer.Draw);
        Register<UiColorPicker>(ColorPickerRenderer.Draw);
        Register<UiDropdown>(DropdownRenderer.Draw);
        Register<UiDropdownList>(DropdownRenderer.DrawList);

        RegisterSprite("arrow", static (image, _, in ctx) =>
        {
            if (image.Color.A > 0f)
                UiShapes.Arrow(new UiShapes.Frame(ctx.Rect, image.Pivot, image.Rotation), RenderSpace.ToRaylib(image.Color));
            return true;
        });
    }
}
