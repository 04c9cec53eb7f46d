using Kelbo.Platform.Graphics;

namespace Kelbo.Platform.UI;

/// <summary>
/// A colour picker: a square of saturation (left to right) and value (top to bottom) for the hue chosen on the bar
/// at its right. Pressing or dragging in either picks; <see cref="OnColorChanged"/> is raised only for the player's
/// moves, not when <see cref="CurrentColor"/> is set from code.
/// </summary>
public sealed class UiColorPicker : UiElement, IPointerHandler, INavigable
{
    private Hsv _hsv = new(0f, 0f, 1f);
    private float _alpha = 1f;
    private Part _held;

    /// <summary>Width of the hue bar and the gap before it, reference pixels.</summary>
    public float HueBarWidth = 28f;
    public float Gap = 12f;
    public bool Interactable = true;

    public UiEvent<Color> OnColorChanged = new();

    public Color CurrentColor
    {
        get => _hsv.ToColor(_alpha);
        set
        {
            // A grey keeps the hue the bar shows.
            _hsv = Hsv.FromColor(value, _hsv.H);
            _alpha = Math.Clamp(value.A, 0f, 1f);
        }
    }

    public float Hue => _hsv.H;
    public float Saturation => _hsv.S;
    public float Value => _hsv.V;

    private enum Part { None, Square, HueBar }

    /// <summary>The square's rect within the picker's <paramref name="rect"/> at <paramref name="scale"/>.</summary>
    public ScreenRect SquareRect(in ScreenRect rect, float scale) =>
        rect with { Width = MathF.Max(0f, rect.Width - (HueBarWidth + Gap) * scale) };

    public ScreenRect HueBarRect(in ScreenRect rect, float scale)
    {
        var w = MathF.Min(rect.Width, HueBarWidth * scale);
        return new ScreenRect(rect.X + rect.Width - w, rect.Y, w, rect.Height);
    }

    bool IPointerHandler.AcceptsPointer => Interactable;
    bool IPointerHandler.WantsDrag => true;

    void IPointerHandler.OnPointerDown(in PointerData e)
    {
        _held = HueBarRect(e.Rect, e.Scale).Contains(e.Position) ? Part.HueBar : Part.Square;
        Pick(e);
    }

    void IPointerHandler.OnPointerDrag(in PointerData e) => Pick(e);

    void IPointerHandler.OnPointerUp(in PointerData e) => _held = Part.None;

    private void Pick(in PointerData e)
    {
        var before = _hsv;
        if (_held == Part.HueBar)
        {
            var bar = HueBarRect(e.Rect, e.Scale);
            _hsv = _hsv with { H = Fraction(e.Position.Y, bar.Y, bar.Height) };
        }
        else if (_held == Part.Square)
        {
            var square = SquareRect(e.Rect, e.Scale);
            _hsv = _hsv with
            {
                S = Fraction(e.Position.X, square.X, square.Width),
                V = 1f - Fraction(e.Position.Y, square.Y, square.Height),
            };
        }
        if (_hsv != before) OnColorChanged.Invoke(CurrentColor);
    }

    /// <summary>How far one arrow moves the hue, or the saturation and value while picking in the square by keys.</summary>
    public const float HueStep = 1f / 36f, SquareStep = 0.05f;

    /// <summary>Picking in the square by keys: the arrows move there until Enter or Esc; otherwise Left and Right turn the hue.</summary>
    public bool KeyPicking { get; private set; }

    bool INavigable.CanFocus => Interactable;

    bool INavigable.OnNavPress()
    {
        KeyPicking = !KeyPicking;
        return true;
    }

    bool INavigable.OnNavBack()
    {
        if (!KeyPicking) return false;
        KeyPicking = false;
        return true;
    }

    void INavigable.OnNavFocus(bool focused)
    {
        if (!focused) KeyPicking = false;
    }

    bool INavigable.OnNavigate(NavDirection direction)
    {
        var before = _hsv;
        if (KeyPicking)
            _hsv = direction switch
            {
                NavDirection.Left => _hsv with { S = Math.Clamp(_hsv.S - SquareStep, 0f, 1f) },
                NavDirection.Right => _hsv with { S = Math.Clamp(_hsv.S + SquareStep, 0f, 1f) },
                NavDirection.Up => _hsv with { V = Math.Clamp(_hsv.V + SquareStep, 0f, 1f) },
                _ => _hsv with { V = Math.Clamp(_hsv.V - SquareStep, 0f, 1f) },
            };
        else if (direction is NavDirection.Left or NavDirection.Right)
        {
            var h = _hsv.H + (direction == NavDirection.Right ? HueStep : -HueStep);
            _hsv = _hsv with { H = h - MathF.Floor(h) };
        }
        else return false;
        if (_hsv != before) OnColorChanged.Invoke(CurrentColor);
        return true;
    }

    private static float Fraction(float p, float start, float length) => length > 0f ? Math.Clamp((p - start) / length, 0f, 1f) : 0f;
}
