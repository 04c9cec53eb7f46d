namespace Kelbo.Platform.UI;

// A slider the player sets: with the focus on it, Left and Right move it a step, as a drag would, and keep it.
public sealed partial class UiSlider : INavigable
{
    bool INavigable.CanFocus => Interactable;

    // Up and Down leave it; Left and Right are its own, at either end too, so the focus never slips off sideways.
    bool INavigable.OnNavigate(NavDirection direction)
    {
        if (direction is not (NavDirection.Left or NavDirection.Right)) return false;
        Nudge(direction == NavDirection.Right ? 1 : -1);
        return true;
    }

    // A click in its middle would set it to half: Enter leaves it be.
    bool INavigable.OnNavPress() => true;
}
