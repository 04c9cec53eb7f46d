/*
 * Paints a dropdown in two separate calls: one for the closed box with its caption and arrow, one
 * for the rows of the open list. The list takes its colours, row height, font size and options
 * from the dropdown that owns it, and draws nothing without one.
 */
using System.Numerics;
using Kelbo.Platform.UI;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>Draws a <see cref="UiDropdown"/> (the chosen option and a down arrow) and its open list on the overlay.</summary>
internal static class DropdownRenderer
{
    private const float Padding = 14f;

    public static void Draw(UiDropdown dropdown, in UiDrawContext ctx)
    {
        var rect = ctx.Rect;
        var s = ctx.Scale;
        var fade = dropdown.Interactable ? 1f : 0.5f;
        var fill = dropdown.Hovered && dropdown.Interactable ? Kelbo.Platform.Graphics.Color.Lerp(dropdown.BackgroundColor, dropdown.HighlightColor, 0.12f) : dropdown.BackgroundColor;
        UiRenderer.Panel(rect, dropdown, dropdown.Roundness, UiRenderer.Faded(fill, fade), UiRenderer.Faded(dropdown.OutlineColor, fade), s);
        var arrow = rect.Height * 0.3f;
        // At scale 1 a 200 by 40 box has a 12 pixel arrow, leaving 200 - 28 - 12 = 160 for the
        // caption; a box too narrow gives 0, not a negative width.
        var text = new Rl.Rectangle(rect.X + Padding * s, rect.Y, MathF.Max(0f, rect.Width - 2f * Padding * s - arrow), rect.Height);
        ctx.Ui.Text(dropdown, dropdown.Caption, text, dropdown.FontSize, s, UiRenderer.Faded(dropdown.TextColor, fade));

        // Points down while shut, up while open.
        var c = new Vector2(rect.X + rect.Width - Padding * s - arrow / 2f, rect.Y + rect.Height / 2f);
        var d = dropdown.IsOpen ? -1f : 1f;
        // Screen y grows downwards, so d = 1 puts the tip arrow / 4 below the centre and the base
        // as far above; -1 mirrors both.
        UiShapes.Triangle(c + new Vector2(-arrow / 2f, -d * arrow / 4f), c + new Vector2(arrow / 2f, -d * arrow / 4f), c + new Vector2(0f, d * arrow / 4f),
            RenderSpace.ToRaylib(UiRenderer.Faded(dropdown.TextColor, fade)));
    }

    public static void DrawList(UiDropdownList list, in UiDrawContext ctx)
    {
        if (list.Owner is not { } owner) return;
        var rect = ctx.Rect;
        var s = ctx.Scale;
        // Alpha is forced to 1 so that whatever the open list covers does not show through a
        // translucent background.
        UiRenderer.Panel(rect, list, 0.08f, owner.BackgroundColor.WithAlpha(1f), owner.OutlineColor, s);
        var row = owner.ItemHeight * s;
        for (var i = 0; i < owner.Options.Count; i++)
        {
            // Rows are placed by index with no clipping here, so the rect must be Options.Count
            // rows high to hold them.
            var r = new Rl.Rectangle(rect.X, rect.Y + i * row, rect.Width, row);
            var colour = owner.TextColor;
            if (i == list.Highlight)
            {
                DrawRectangleRec(new Rl.Rectangle(r.X + 2f * s, r.Y + 2f * s, r.Width - 4f * s, r.Height - 4f * s), RenderSpace.ToRaylib(owner.HighlightColor));
                colour = Kelbo.Platform.Graphics.Color.White;
            }
            var option = owner.Options[i];
            ctx.Ui.Text(option, option, new Rl.Rectangle(r.X + Padding * s, r.Y, MathF.Max(0f, r.Width - 2f * Padding * s), r.Height), owner.FontSize, s, colour);
        }
    }
}
