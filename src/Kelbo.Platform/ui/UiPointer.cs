using System.Numerics;

namespace Kelbo.Platform;

/// <summary>Turns the pointer (mouse or finger) into hover, press and click on the topmost button under it.</summary>
internal sealed class UiPointer
{
    private readonly List<Button> _buttons = [];
    private Button? _pressed;
    private Button? _hovered;
    private Vector2 _lastPosition = new(float.NaN);

    public void Process(Scene scene, InputState input, Vector2 screen)
    {
        var moved = input.PointerPosition != _lastPosition;
        if (!moved && !input.PointerPressed && !input.PointerReleased && !input.PointerDown) return;
        _lastPosition = input.PointerPosition;

        var top = TopmostAt(scene, input.PointerPosition, screen);
        if (_hovered != top)
        {
            if (_hovered is not null) _hovered.Hovered = false;
            _hovered = top;
            if (top is not null) top.Hovered = true;
        }

        if (input.PointerPressed && top is not null && top.Interactable)
        {
            _pressed = top;
            top.Pressed = true;
            top.OnPointerDown.Invoke();
        }
        if (input.PointerReleased && _pressed is not null)
        {
            var b = _pressed;
            _pressed = null;
            b.Pressed = false;
            b.OnPointerUp.Invoke();
            if (b == top && b.Interactable && b.IsActiveAndEnabled) b.OnClick.Invoke();
        }
        // A held button that was switched off lets go.
        if (_pressed is not null && !_pressed.IsActiveAndEnabled)
        {
            _pressed.Pressed = false;
            _pressed.OnPointerUp.Invoke();
            _pressed = null;
        }
    }

    /// <summary>The button a pointer at <paramref name="p"/> would hit: highest canvas order, then the last drawn.</summary>
    public Button? TopmostAt(Scene scene, Vector2 p, Vector2 screen)
    {
        _buttons.Clear();
        scene.FindComponents(_buttons);
        Button? best = null;
        var bestOrder = int.MinValue;
        foreach (var b in _buttons)
        {
            if (!b.IsActiveAndEnabled) continue;
            var rect = UiLayout.Compute(b, screen, out _);
            if (!rect.Contains(p)) continue;
            var order = UiLayout.CanvasOf(b)?.SortOrder ?? 0;
            if (order >= bestOrder)
            {
                best = b;
                bestOrder = order;
            }
        }
        return best;
    }

    /// <summary>Lets go of a held button (something now covers the screen), so nothing stays held behind it.</summary>
    public void LetGo()
    {
        if (_pressed is not { } b) return;
        _pressed = null;
        b.Pressed = false;
        b.OnPointerUp.Invoke();
    }

    public void Reset()
    {
        _pressed = null;
        _hovered = null;
        _lastPosition = new Vector2(float.NaN);
    }
}
