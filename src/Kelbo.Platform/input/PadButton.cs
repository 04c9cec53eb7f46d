namespace Kelbo.Platform.Input;

/// <summary>
/// A pad's buttons as the menus read them, whatever the driving actions say: the D-pad, the left stick pushed
/// well over in a direction, A and B.
/// </summary>
public enum PadButton
{
    Up, Down, Left, Right,
    StickUp, StickDown, StickLeft, StickRight,
    A, B,
    Count,
}
