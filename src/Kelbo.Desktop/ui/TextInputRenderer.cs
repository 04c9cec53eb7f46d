/*
 * Paints a single-line text field in layers: the panel, then the text or placeholder, then the
 * caret and the optional mark under the caret's character. Text widths measured through the
 * renderer decide where the text starts, and the caret and mark are placed from that same start so
 * they move with it. A scissor around the padded inside clips what slides out, and the previous
 * one is put back at the end.
 */
using Kelbo.Platform.UI;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>Draws a <see cref="UiTextInput"/>: its box, the text (or the placeholder) slid along to keep the caret in view, and the caret.</summary>
internal static class TextInputRenderer
{
    private const float Padding = 12f;

    public static void Draw(UiTextInput field, in UiDrawContext ctx)
    {
        var rect = ctx.Rect;
        var s = ctx.Scale;
        var fade = field.Interactable ? 1f : 0.5f;
        var outline = field.IsFocused ? field.FocusedOutlineColor : field.OutlineColor;
        UiRenderer.Panel(rect, field, field.Roundness, UiRenderer.Faded(field.BackgroundColor, fade), UiRenderer.Faded(outline, fade), s);

        var inner = new Rl.Rectangle(rect.X + Padding * s, rect.Y, MathF.Max(0f, rect.Width - 2f * Padding * s), rect.Height);
        var showPlaceholder = field.Text.Length == 0;
        var text = showPlaceholder ? field.Placeholder : field.Text;
        var colour = UiRenderer.Faded(showPlaceholder ? field.PlaceholderColor : field.TextColor, fade);
        var width = ctx.Ui.TextWidth(text, field.FontSize, s);
        var caret = field.CaretPosition;
        // The caret must lie within 0 to Text.Length, or the slice throws. At the end the full
        // width is reused instead of being measured again.
        var caretX = showPlaceholder ? 0f : caret == field.Text.Length ? width : ctx.Ui.TextWidth(field.Text[..caret], field.FontSize, s);

        // Where the text starts: by its alignment while it fits, else slid left just enough to show the caret.
        float start;
        // For text too wide for a 200 pixel inside, a caret at 250 shifts it left by 52, which
        // puts the caret at 198; a caret at 100 shifts nothing.
        if (width <= inner.Width)
        {
            start = field.Align switch
            {
                TextAlign.Center => inner.X + (inner.Width - width) / 2f,
                TextAlign.Right => inner.X + inner.Width - width,
                _ => inner.X,
            };
        }
        else start = inner.X - MathF.Max(0f, caretX - inner.Width + 2f);

        // Two extra pixels on the right leave room for a caret standing after text that exactly
        // fills the inside.
        var before = ctx.Ui.PushScissor(new ScreenRect(inner.X, inner.Y, inner.Width + 2f, inner.Height));
        ctx.Ui.Text(text, text, new Rl.Rectangle(start, rect.Y, width + 1f, rect.Height), field.FontSize, s, colour);
        if (field.CaretVisible)
        {
            var x = MathF.Round(start + caretX);
            var h = field.FontSize * s * 1.1f;
            DrawRectangleRec(new Rl.Rectangle(x, rect.Y + (rect.Height - h) / 2f, MathF.Max(1f, 2f * s), h), RenderSpace.ToRaylib(field.TextColor));
        }
        if (field.MarkCaretCharacter && field.IsFocused)
        {
            // The slot past the end is as wide as a capital.
            var mark = caret < field.Text.Length ? field.Text[caret].ToString() : "M";
            // A little narrower than the character, so neighbouring slots look separate, but at
            // least 4 reference pixels for thin letters.
            var w = MathF.Max(ctx.Ui.TextWidth(mark, field.FontSize, s) - 1f * s, 4f * s);
            var y = rect.Y + (rect.Height + field.FontSize * s) / 2f + 1f * s;
            DrawRectangleRec(new Rl.Rectangle(MathF.Round(start + caretX), y, w, MathF.Max(2f, 3f * s)), RenderSpace.ToRaylib(field.FocusedOutlineColor));
        }
        ctx.Ui.SetScissor(before);
    }
}
