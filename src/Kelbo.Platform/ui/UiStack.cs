using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.UI;

/// <summary>
/// Lays out the children of its object's element top to bottom, each in a slot as wide as the element less
/// <see cref="Padding"/> on either side, <see cref="Spacing"/> apart. A child sits in its slot by its own anchors
/// and position, so its <see cref="UiElement.Position"/> Y is extra room above it and X an indent; it takes up
/// down to its rect's bottom. Switched-off children and children without an element take no room. The layout is
/// worked out as the UI is laid out, so a child added or hidden moves the ones below it at once.
/// </summary>
/// <remarks>On a <see cref="UiScrollView"/>'s object, the list is as tall as the stack and scrolls once it is full.</remarks>
public sealed class UiStack : Component
{
    /// <summary>Room between one child and the next, reference pixels.</summary>
    public float Spacing;
    /// <summary>Room around the children: above the first, below the last and at either side, reference pixels.</summary>
    public float Padding;

    /// <summary>Height the children need, padding included, reference pixels.</summary>
    public float ContentHeight
    {
        get
        {
            var t = Transform;
            var y = Padding;
            var any = false;
            for (var i = 0; i < t.ChildCount; i++)
            {
                if (Extent(t.GetChild(i)) is not { } h) continue;
                y += (any ? Spacing : 0f) + h;
                any = true;
            }
            return y + Padding;
        }
    }

    /// <summary>The slot of the child that holds <paramref name="descendant"/>, in <paramref name="area"/> (the stack's element laid out at <paramref name="scale"/>): zero high at its top edge.</summary>
    internal ScreenRect Slot(Transform descendant, in ScreenRect area, float scale)
    {
        var t = Transform;
        var child = descendant;
        while (child.Parent is { } p && p != t) child = p;
        var y = Padding;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c == child) break;
            if (Extent(c) is { } h) y += h + Spacing;
        }
        var inset = Padding * scale;
        return new ScreenRect(area.X + inset, area.Y + y * scale, MathF.Max(0f, area.Width - 2f * inset), 0f);
    }

    // How far down its slot a child reaches; null for one that takes no room.
    private static float? Extent(Transform child)
    {
        var go = child.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed || go.GetComponent<UiElement>() is not { } e) return null;
        return MathF.Max(0f, e.Position.Y + e.Size.Y * (1f - e.Pivot.Y));
    }
}
