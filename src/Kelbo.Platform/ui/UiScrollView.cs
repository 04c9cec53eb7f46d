using Kelbo.Platform.Graphics;

namespace Kelbo.Platform.UI;

/// <summary>
/// A vertical scrolling list. Its children are placed on its content, in content coordinates (reference pixels
/// from the content's top-left), by whoever fills it; the view shows <see cref="ScrollOffset"/> onwards. The
/// wheel and a drag (also one begun on a child button) scroll it; children outside it are clipped and not hit.
/// </summary>
public sealed class UiScrollView : UiElement, IPointerHandler
{
    private float _offset;

    public Color BackgroundColor = Color.Clear;
    public float Roundness;
    /// <summary>Height of everything in the list, reference pixels; the caller keeps it up to date (unless a <see cref="UiStack"/> lays the list out).</summary>
    public float ContentHeight;
    /// <summary>
    /// Takes drags and the wheel only while the list is taller than the view: until then a press that wanders
    /// stays with the child it began on, as it would outside a list.
    /// </summary>
    public bool ScrollsOnlyWhenFull;
    /// <summary>How far one notch of the wheel scrolls, reference pixels.</summary>
    public float WheelStep = 60f;
    public bool Interactable = true;

    /// <summary>How far the content is scrolled up, reference pixels; always between 0 and <see cref="MaxScrollOffset"/>.</summary>
    public float ScrollOffset
    {
        get => Math.Clamp(_offset, 0f, MaxScrollOffset);
        set => _offset = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxScrollOffset) : 0f;
    }

    public float ViewportHeight
    {
        get
        {
            if (GameObject?.Scene is not { } scene) return Size.Y;
            var rect = UiLayout.Compute(this, scene.Engine.ScreenSize, out var scale);
            return scale > 0f ? rect.Height / scale : 0f;
        }
    }

    public float MaxScrollOffset => MathF.Max(0f, ContentExtent - ViewportHeight);

    /// <summary>How tall the list is: as its stack needs, if a stack on this object lays it out, else <see cref="ContentHeight"/>.</summary>
    internal float ContentExtent => GameObject?.GetComponent<UiStack>() is { } stack ? stack.ContentHeight : ContentHeight;

    /// <summary>Scrolls so that content from <paramref name="top"/> to <paramref name="bottom"/> is in view, moving as little as it can.</summary>
    public void ScrollIntoView(float top, float bottom)
    {
        var view = ViewportHeight;
        var offset = ScrollOffset;
        if (top < offset) offset = top;
        else if (bottom > offset + view) offset = bottom - view;
        ScrollOffset = offset;
    }

    bool IPointerHandler.AcceptsPointer => Interactable && (!ScrollsOnlyWhenFull || MaxScrollOffset > 0f);
    bool IPointerHandler.WantsDrag => true;

    void IPointerHandler.OnPointerDown(in PointerData e) { }

    void IPointerHandler.OnPointerDrag(in PointerData e)
    {
        if (e.Scale > 0f) ScrollOffset -= e.Delta.Y / e.Scale;
    }

    void IPointerHandler.OnPointerUp(in PointerData e) { }

    bool IPointerHandler.OnPointerWheel(in PointerData e)
    {
        var before = ScrollOffset;
        ScrollOffset = before - e.Wheel * WheelStep;
        // A list at its end lets the wheel go on to one around it.
        return ScrollOffset != before;
    }
}
