using System.Numerics;

namespace Kelbo.Platform.UI;

/// <summary>An axis-aligned rectangle in window pixels.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>The part both rects cover; empty (zero size) when they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var right = MathF.Min(X + Width, other.X + other.Width);
        var bottom = MathF.Min(Y + Height, other.Y + other.Height);
        return new ScreenRect(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }
}

/// <summary>Where UI elements land on a window of a given size; shared by drawing and pointer input.</summary>
public static class UiLayout
{
    /// <summary>The canvas an element belongs to, or null if it is not under one.</summary>
    public static Canvas? CanvasOf(UiElement e) => e.GameObject.GetComponentInParent<Canvas>();

    /// <summary>The element's rect in window pixels, including the scale of its objects (a popping popup).</summary>
    public static ScreenRect Compute(UiElement e, Vector2 screen, out float scale)
    {
        var canvas = CanvasOf(e);
        var k = canvas?.ScaleFor(screen.X, screen.Y) ?? 1f;
        var rect = ComputeRef(e, new ScreenRect(0, 0, screen.X / k, screen.Y / k), out scale);
        scale *= k;
        return new ScreenRect(rect.X * k, rect.Y * k, rect.Width * k, rect.Height * k);
    }

    private static ScreenRect ComputeRef(UiElement e, ScreenRect root, out float scale)
    {
        var parentElement = e.Transform.Parent?.GameObject.GetComponentInParent<UiElement>();
        ScreenRect parent;
        float parentScale;
        if (parentElement is null)
        {
            parent = root;
            parentScale = 1f;
        }
        else
        {
            parent = ComputeRef(parentElement, root, out parentScale);
            UiScrollView? scroll = null;
            UiStack? stack = null;
            var components = parentElement.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiScrollView v) scroll ??= v;
                else if (components[i] is UiStack k) stack ??= k;
            }
            // A scroll view's children are placed on its content, moved up by how far it is scrolled.
            if (scroll is not null)
                parent = new ScreenRect(parent.X, parent.Y - scroll.ScrollOffset * parentScale, parent.Width,
                    MathF.Max(parent.Height, scroll.ContentExtent * parentScale));
            // A stack's children each go in their own slot.
            if (stack is not null) parent = stack.Slot(e.Transform, parent, parentScale);
        }
        var own = e.Transform.LocalScale;
        var s = MathF.Min(MathF.Abs(own.X), MathF.Abs(own.Y));

        var (anchorMin, anchorMax, pivot, position, ownSize) = (e.AnchorMin, e.AnchorMax, e.Pivot, e.Position, e.Size);
        // Too little room for where it was drawn: the element's compact placement.
        if (e.Compact is { } compact && parentScale > 0f && compact.Applies(new Vector2(parent.Width, parent.Height) / parentScale))
            (anchorMin, anchorMax, pivot, position, ownSize) = (compact.AnchorMin, compact.AnchorMax, compact.Pivot, compact.Position, compact.Size);

        var aMin = new Vector2(parent.X + parent.Width * anchorMin.X, parent.Y + parent.Height * anchorMin.Y);
        var aMax = new Vector2(parent.X + parent.Width * anchorMax.X, parent.Y + parent.Height * anchorMax.Y);
        var size = (aMax - aMin) + ownSize * parentScale;
        if (e.MaxSize.X > 0f) size.X = MathF.Min(size.X, e.MaxSize.X * parentScale);
        if (e.MaxSize.Y > 0f) size.Y = MathF.Min(size.Y, e.MaxSize.Y * parentScale);
        var anchorPoint = Vector2.Lerp(aMin, aMax, pivot);
        var pivotPos = anchorPoint + position * parentScale;
        // Own scale shrinks the rect about its pivot.
        var scaled = size * s;
        var min = pivotPos - scaled * pivot;
        scale = parentScale * s;
        return new ScreenRect(min.X, min.Y, scaled.X, scaled.Y);
    }
}
