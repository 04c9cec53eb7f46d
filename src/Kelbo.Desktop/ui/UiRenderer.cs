using System.Numerics;
using Kelbo.Platform;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// The UI pass: every active canvas by sort order, its elements in hierarchy order (parents
/// first), placed by <see cref="UiLayout"/> so drawing and pointer hits agree.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const float MinScale = 0.01f;
    private const float LineGap = 0.15f; // of the font size, between lines of one label

    private readonly FontSet _fonts;
    private readonly LabelTextCache _texts = new();
    private readonly List<Canvas> _canvases = [];
    private readonly HashSet<string> _unknownSprites = [];
    private readonly DebugLog _log;
    private Vector2 _screen;

    public UiRenderer(DebugLog log)
    {
        _log = log;
        _fonts = new FontSet(log);
    }

    public void Draw(Scene scene, Vector2 screen)
    {
        _screen = screen;
        _canvases.Clear();
        scene.FindComponents(_canvases);
        SortStable(_canvases);
        foreach (var canvas in _canvases)
            if (canvas.Enabled) DrawTree(canvas.Transform, canvas);
    }

    // Canvases are few; insertion sort keeps scene order among equal sort orders and allocates nothing.
    private static void SortStable(List<Canvas> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].SortOrder > c.SortOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private void DrawTree(Transform t, Canvas root)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        if (t != root.Transform)
        {
            // A nested canvas is drawn in its own turn.
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Canvas) return;
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UiElement { Enabled: true } e) DrawElement(e);
        for (var i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i), root);
    }

    private void DrawElement(UiElement e)
    {
        var r = UiLayout.Compute(e, _screen, out var scale);
        if (scale < MinScale || r.Width <= 0f || r.Height <= 0f) return;
        var rect = new Rl.Rectangle(r.X, r.Y, r.Width, r.Height);
        switch (e)
        {
            case UiImage image when image.Sprite.Length > 0 && DrawSprite(image, rect):
                break;
            case UiImage image:
                Panel(rect, e, image.Roundness, image.Color, image.OutlineColor, scale);
                break;
            case Button button:
                Panel(rect, e, button.Roundness, button.CurrentColor, Kelbo.Platform.Color.Clear, scale);
                break;
            case Label label:
                Text(label, rect, scale);
                break;
            case UiSlider slider:
                SliderRenderer.Draw(slider, rect);
                break;
            case UiMinimap map:
                MinimapRenderer.Draw(map, rect, scale);
                break;
        }
    }

    /// <summary>Draws a named picture; false (and one log line) for a name the front end does not know.</summary>
    private bool DrawSprite(UiImage image, Rl.Rectangle rect)
    {
        switch (image.Sprite)
        {
            case "arrow":
                if (image.Color.A > 0f)
                    UiShapes.Arrow(new UiShapes.Frame(rect, image.Pivot, image.Rotation), RenderSpace.ToRaylib(image.Color));
                return true;
            default:
                if (_unknownSprites.Add(image.Sprite))
                    _log.Write($"UI: no picture named '{image.Sprite}' (on '{image.GameObject.Name}'); drawing a plain panel.");
                return false;
        }
    }

    private static void Panel(Rl.Rectangle rect, UiElement e, float roundness, Kelbo.Platform.Color fill, Kelbo.Platform.Color outline, float scale)
    {
        roundness = Math.Clamp(roundness, 0f, 1f);
        var thick = MathF.Max(1f, 2f * scale);
        // A full circle looks the same turned; anything else turned loses its rounding.
        var turned = e.Rotation % 360f != 0f && !(roundness >= 1f && MathF.Abs(rect.Width - rect.Height) < 0.5f);
        if (turned)
        {
            var frame = new UiShapes.Frame(rect, e.Pivot, e.Rotation);
            if (fill.A > 0f) UiShapes.TurnedRect(frame, RenderSpace.ToRaylib(fill));
            if (outline.A > 0f) UiShapes.TurnedOutline(frame, thick, RenderSpace.ToRaylib(outline));
            return;
        }
        if (fill.A > 0f)
        {
            if (roundness <= 0f) DrawRectangleRec(rect, RenderSpace.ToRaylib(fill));
            else DrawRectangleRounded(rect, roundness, 0, RenderSpace.ToRaylib(fill));
        }
        if (outline.A > 0f)
        {
            if (roundness <= 0f) DrawRectangleLinesEx(rect, thick, RenderSpace.ToRaylib(outline));
            else DrawRectangleRoundedLinesEx(rect, roundness, 0, thick, RenderSpace.ToRaylib(outline));
        }
    }

    private void Text(Label label, Rl.Rectangle rect, float scale)
    {
        if (label.Text.Length == 0 || label.Color.A <= 0f) return;
        var size = label.FontSize * scale;
        if (size < 1f) return;
        var font = _fonts.Pick(label.Bold, size);
        var text = _texts.For(label, font);

        var gap = MathF.Round(size * LineGap);
        var lineStep = size + gap;
        var y = rect.Y + (rect.Height - (text.LineCount * lineStep - gap)) / 2f;
        var color = RenderSpace.ToRaylib(label.Color);
        var shadowOffset = scale >= 1.25f ? 2f : 1f;
        var shadow = RenderSpace.ToRaylib(new Kelbo.Platform.Color(0f, 0f, 0f, 0.55f * label.Color.A));
        for (var line = 0; line < text.LineCount; line++, y += lineStep)
        {
            var w = text.Width(line, size);
            var x = label.Align switch
            {
                TextAlign.Center => rect.X + (rect.Width - w) / 2f,
                TextAlign.Right => rect.X + rect.Width - w,
                _ => rect.X,
            };
            // Whole pixels keep the glyphs sharp.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (label.Rotation % 360f != 0f)
            {
                // Turned about the label's pivot: raylib turns text about position + origin.
                var pivot = new Vector2(rect.X + rect.Width * label.Pivot.X, rect.Y + rect.Height * label.Pivot.Y);
                if (label.Shadow) text.DrawLine(font, line, pivot + new Vector2(shadowOffset), pivot - at, label.Rotation, size, shadow);
                text.DrawLine(font, line, pivot, pivot - at, label.Rotation, size, color);
                continue;
            }
            if (label.Shadow) text.DrawLine(font, line, at + new Vector2(shadowOffset), size, shadow);
            text.DrawLine(font, line, at, size, color);
        }
    }

    public void Dispose() => _fonts.Dispose();
}
