using Kelbo.Platform.Graphics;

namespace Kelbo.Platform.UI;

/// <summary>
/// A bar filled from the left as far as <see cref="Value"/> lies between <see cref="MinValue"/> and
/// <see cref="MaxValue"/>. It shows a value; the player does not drag it.
/// </summary>
public sealed partial class UiSlider : UiElement
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public Color FillColor = new(0.18f, 0.50f, 0.82f, 1f);
    public Color BackgroundColor = new(1f, 1f, 1f, 0.18f);
    /// <summary>Corner rounding of bar and fill, 0 (square) to 1 (fully round ends).</summary>
    public float Roundness = 1f;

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

    private float Clamp(float v)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        return float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
    }
}
