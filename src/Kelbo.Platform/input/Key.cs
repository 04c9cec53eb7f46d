namespace Kelbo.Platform.Input;

/// <summary>Keyboard keys the game listens to. The desktop maps its own key codes onto these.</summary>
public enum Key
{
    None,
    W, A, S, D, E, F, H, R, P, M,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, LeftShift,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F12,
    // Added later, for keys the player may pick in the controls page.
    B, C, G, I, J, K, L, N, O, Q, T, U, V, X, Y, Z,
    F4, F5, F6, F7, F8, F9, F10, F11,
    Backspace, LeftControl, LeftAlt,
    Count,
}
