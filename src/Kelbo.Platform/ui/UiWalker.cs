using System.Numerics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.UI;

/// <summary>Is shown the UI in drawing order by <see cref="UiWalker"/>.</summary>
public interface IUiVisitor
{
    /// <summary>An enabled element on an active object, laid out at <paramref name="rect"/>; <paramref name="clip"/> is the scroll viewport it lies in, if any.</summary>
    void Visit(UiElement element, in ScreenRect rect, float scale, ScreenRect? clip);

    /// <summary>What follows is clipped to <paramref name="clip"/> (none: not clipped), until the next change.</summary>
    void ClipChanged(ScreenRect? clip);
}

/// <summary>
/// Walks the UI in the one order both drawing and the pointer use: active, unhidden canvases by sort order (scene order
/// among equals), each tree parents first; a nested canvas in its own turn; the children of a scroll view
/// clipped to it; and last the overlay layer (elements marked <see cref="UiElement.Overlay"/>, with their
/// children), above every canvas and never clipped.
/// </summary>
public sealed class UiWalker
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Transform> _overlay = [];
    private Vector2 _screen;
    private IUiVisitor _visitor = null!;

    public void Walk(Scene scene, Vector2 screen, IUiVisitor visitor)
    {
        _screen = screen;
        _visitor = visitor;
        _canvases.Clear();
        _overlay.Clear();
        scene.FindComponents(_canvases);
        SortStable(_canvases);
        foreach (var canvas in _canvases)
            if (canvas.Enabled && !canvas.Hidden) Tree(canvas.Transform, canvas.Transform, overlay: false, clip: null);
        // Opening a list on the overlay while walking would change the list under us: walk what was there.
        for (var i = 0; i < _overlay.Count; i++) Tree(_overlay[i], _overlay[i], overlay: true, clip: null);
        _visitor = null!;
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

    private void Tree(Transform t, Transform root, bool overlay, ScreenRect? clip)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        if (t != root)
        {
            for (var i = 0; i < components.Count; i++)
            {
                // A nested canvas is drawn in its own turn, an overlay element after all canvases.
                if (components[i] is Canvas) return;
                if (!overlay && components[i] is UiElement { Overlay: true })
                {
                    _overlay.Add(t);
                    return;
                }
            }
        }
        var inner = clip;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiElement { Enabled: true } e) continue;
            var rect = UiLayout.Compute(e, _screen, out var scale);
            _visitor.Visit(e, rect, scale, clip);
            if (e is UiScrollView) inner = clip is { } outer ? outer.Intersect(rect) : rect;
        }
        if (inner != clip) _visitor.ClipChanged(inner);
        for (var i = 0; i < t.ChildCount; i++) Tree(t.GetChild(i), root, overlay, inner);
        if (inner != clip) _visitor.ClipChanged(clip);
    }
}
