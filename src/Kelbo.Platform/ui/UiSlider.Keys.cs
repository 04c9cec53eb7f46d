namespace Kelbo.Platform.UI;

// A slider the player sets: with the focus on it, Left and Right move it a step.
public sealed partial class UiSlider : INavigable
{
    /// <summary>Whether the player may set it; a bar that only shows a value (loading, a gauge) is left alone by the keys.</summary>
    public bool Interactable;

    /// <summary>How far one arrow moves it, in the slider's own units.</summary>
    public float KeyStep = 0.1f;

    /// <summary>Raised with the value after the player moved it.</summary>
    public UiEvent<float> OnValueChanged = new();

    bool INavigable.CanFocus => Interactable;

    // Up and Down leave it; Left and Right are its own, at either end too, so the focus never slips off sideways.
    bool INavigable.OnNavigate(NavDirection direction)
    {
        if (direction is not (NavDirection.Left or NavDirection.Right)) return false;
        var before = Value;
        var step = MathF.Abs(KeyStep) * (direction == NavDirection.Right ? 1f : -1f) * (MaxValue >= MinValue ? 1f : -1f);
        Value = before + step;
        if (Value != before) OnValueChanged.Invoke(Value);
        return true;
    }

    // A click in its middle would set it to half: Enter leaves it be.
    bool INavigable.OnNavPress() => true;
}
