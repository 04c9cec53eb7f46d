using System.Numerics;
using Kelbo.Platform.Input;

namespace Kelbo.Platform.UI;

/// <summary>
/// What a handler is told about the pointer: where it is and how far it moved (window pixels), where the press began,
/// the wheel's turn, the handler's own rect and its scale (window pixels per reference pixel).
/// </summary>
public readonly record struct PointerData(
    Vector2 Position, Vector2 Delta, Vector2 PressPosition, float Wheel, ScreenRect Rect, float Scale, bool Inside, bool Cancelled)
{
    /// <summary>The pointer in the handler's own reference pixels, from its top-left corner.</summary>
    public Vector2 Local => Scale > 0f ? (Position - new Vector2(Rect.X, Rect.Y)) / Scale : Vector2.Zero;

    /// <summary>The pointer across the handler's rect, 0..1 each way, clamped.</summary>
    public Vector2 Fraction => new(
        Rect.Width > 0f ? Math.Clamp((Position.X - Rect.X) / Rect.Width, 0f, 1f) : 0f,
        Rect.Height > 0f ? Math.Clamp((Position.Y - Rect.Y) / Rect.Height, 0f, 1f) : 0f);
}

/// <summary>
/// A <see cref="UiElement"/> the pointer works on. The topmost one under the pointer (overlay first, then canvases by sort order,
/// then the last drawn) takes a press; it then gets the drags and the release wherever the pointer goes.
/// </summary>
public interface IPointerHandler
{
    /// <summary>False: the element still stops the pointer (it is hit) but gets no events, as a greyed button.</summary>
    bool AcceptsPointer { get; }

    /// <summary>True for elements that take drags themselves; a drag that starts on any other is handed to the nearest such ancestor.</summary>
    bool WantsDrag => false;

    /// <summary>Whether a pointer at <paramref name="point"/> lands on the element laid out at <paramref name="rect"/>.</summary>
    bool HitTest(Vector2 point, in ScreenRect rect) => rect.Contains(point);

    void OnPointerDown(in PointerData e);

    void OnPointerDrag(in PointerData e) { }

    /// <summary>The press ends: <see cref="PointerData.Inside"/> when over the element, <see cref="PointerData.Cancelled"/> when a drag was taken from it.</summary>
    void OnPointerUp(in PointerData e);

    /// <summary>The wheel turned over the element or one of its children; true when it used it.</summary>
    bool OnPointerWheel(in PointerData e) => false;

    void OnHover(bool over) { }
}

/// <summary>An element that takes the keyboard's text once clicked, until something else is clicked.</summary>
public interface IFocusable
{
    void OnFocusChanged(bool focused);

    void OnText(TextEntry entry);
}

public enum NavDirection { Up, Down, Left, Right }

/// <summary>
/// An element the keyboard and a pad can focus (see <see cref="UiFocus"/>). Pressing it (Enter, Space, A) is a click in
/// its middle unless <see cref="OnNavPress"/> says it did something of its own.
/// </summary>
public interface INavigable
{
    /// <summary>False for a greyed element: the focus passes it by.</summary>
    bool CanFocus { get; }

    /// <summary>An arrow while the element has the focus; true when it used it (a slider's step), false to move on.</summary>
    bool OnNavigate(NavDirection direction) => false;

    /// <summary>The same from the pad's D-pad or stick: as the arrows unless the element reads the pad its own way.</summary>
    bool OnPadNavigate(NavDirection direction) => OnNavigate(direction);

    /// <summary>Enter or A; true when the element did its own thing instead of taking a click.</summary>
    bool OnNavPress() => false;

    /// <summary>Esc or B; true when the element used it (ending an edit) rather than leaving it to the screen.</summary>
    bool OnNavBack() => false;

    void OnNavFocus(bool focused) { }
}
