using Kelbo.Platform.Graphics;

namespace Kelbo.Platform.UI;

/// <summary>
/// A bar filled from the left as far as <see cref="Value"/> lies between <see cref="MinValue"/> and
/// <see cref="MaxValue"/>. By default it only shows a value; an <see cref="Interactable"/> one is a control with a
/// knob: a press puts the value where it lands on the track, a drag moves it, and letting go commits it.
/// </summary>
public sealed partial class UiSlider : UiElement, IPointerHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _held;

    public Color FillColor = new(0.18f, 0.50f, 0.82f, 1f);
    public Color BackgroundColor = new(1f, 1f, 1f, 0.18f);
    public Color KnobColor = Color.White;
    /// <summary>Corner rounding of bar and fill, 0 (square) to 1 (fully round ends).</summary>
    public float Roundness = 1f;

    /// <summary>Taken by the pointer (and drawn with a knob); false for a bar that shows a value, which the pointer passes through.</summary>
    public bool Interactable;
    /// <summary>The values the player can pick are this far apart, from the low end; 0 for any value.</summary>
    public float Step;

    /// <summary>The player moved the value (a press, a drag, <see cref="Nudge"/>); not raised when <see cref="Value"/> is set from code.</summary>
    public UiEvent<float> OnValueChanged = new();
    /// <summary>The player let go of the slider, or stepped it: the value to keep.</summary>
    public UiEvent<float> OnValueCommitted = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            _value = Clamp(_value);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            _value = Clamp(_value);
        }
    }

    /// <summary>Always within the range; NaN counts as the low end.</summary>
    public float Value
    {
        get => _value;
        set => _value = Clamp(value);
    }

    /// <summary>Whether the pointer holds the slider now.</summary>
    public bool Held => _held;

    /// <summary>How full the bar is, 0..1 (0 when the range is empty).</summary>
    public float Fraction
    {
        get
        {
            var lo = MathF.Min(_min, _max);
            var span = MathF.Abs(_max - _min);
            return span > 0f ? (_value - lo) / span : 0f;
        }
    }

    /// <summary>
    /// The track of an interactable slider laid out at <paramref name="rect"/>: inset at each end by the knob's
    /// radius (half the height), so the knob stays inside the rect at both ends. Drawing and the pointer share it.
    /// </summary>
    public static (float Start, float Length) Track(in ScreenRect rect)
    {
        var inset = MathF.Min(rect.Height / 2f, rect.Width / 2f);
        return (rect.X + inset, rect.Width - 2f * inset);
    }

    /// <summary>The value a pointer at window x <paramref name="x"/> picks on the slider laid out at <paramref name="rect"/>.</summary>
    public float ValueAt(float x, in ScreenRect rect)
    {
        var (start, length) = Track(rect);
        var f = length > 0f ? Math.Clamp((x - start) / length, 0f, 1f) : 0f;
        var lo = MathF.Min(_min, _max);
        return Snap(lo + f * MathF.Abs(_max - _min));
    }

    /// <summary>Moves the value by <paramref name="steps"/> steps (a twentieth of the range when there is no step), as the player would; false when it is already at that end.</summary>
    public bool Nudge(int steps)
    {
        if (!Interactable || steps == 0) return false;
        var step = Step > 0f ? Step : MathF.Abs(_max - _min) / 20f;
        var moved = Move(Snap(_value + steps * step));
        if (moved) OnValueCommitted.Invoke(_value);
        return moved;
    }

    private bool Move(float to)
    {
        var before = _value;
        _value = Clamp(to);
        if (_value == before) return false;
        OnValueChanged.Invoke(_value);
        return true;
    }

    private float Snap(float v)
    {
        if (Step <= 0f) return Clamp(v);
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var snapped = lo + MathF.Round((v - lo) / Step) * Step;
        // The top end is always reachable, even when the range is not a whole number of steps.
        return v >= hi - Step / 2f ? hi : Clamp(snapped);
    }

    private float Clamp(float v)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        return float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
    }

    bool IPointerHandler.AcceptsPointer => Interactable;
    bool IPointerHandler.WantsDrag => true;
    bool IPointerHandler.HitTest(System.Numerics.Vector2 point, in ScreenRect rect) => Interactable && rect.Contains(point);

    void IPointerHandler.OnPointerDown(in PointerData e)
    {
        _held = true;
        Move(ValueAt(e.Position.X, e.Rect));
    }

    void IPointerHandler.OnPointerDrag(in PointerData e) => Move(ValueAt(e.Position.X, e.Rect));

    // Taken away or let go anywhere, the slider keeps where it was moved to.
    void IPointerHandler.OnPointerUp(in PointerData e)
    {
        if (!_held) return;
        _held = false;
        OnValueCommitted.Invoke(_value);
    }
}
