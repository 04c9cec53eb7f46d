using System.Numerics;
using Kelbo.Platform;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>Copies raylib's keyboard, pointer and gamepad state into the engine before each frame.</summary>
internal sealed class WindowInput
{
    private const float StickDeadZone = 0.15f;

    private static readonly (Rl.KeyboardKey From, Key To)[] Keys =
    [
        (Rl.KeyboardKey.W, Key.W), (Rl.KeyboardKey.A, Key.A), (Rl.KeyboardKey.S, Key.S), (Rl.KeyboardKey.D, Key.D),
        (Rl.KeyboardKey.E, Key.E), (Rl.KeyboardKey.F, Key.F), (Rl.KeyboardKey.H, Key.H), (Rl.KeyboardKey.R, Key.R),
        (Rl.KeyboardKey.P, Key.P), (Rl.KeyboardKey.M, Key.M),
        (Rl.KeyboardKey.Up, Key.Up), (Rl.KeyboardKey.Down, Key.Down), (Rl.KeyboardKey.Left, Key.Left), (Rl.KeyboardKey.Right, Key.Right),
        (Rl.KeyboardKey.Space, Key.Space), (Rl.KeyboardKey.Enter, Key.Enter), (Rl.KeyboardKey.KpEnter, Key.Enter),
        (Rl.KeyboardKey.Escape, Key.Escape), (Rl.KeyboardKey.Tab, Key.Tab),
        (Rl.KeyboardKey.LeftShift, Key.LeftShift), (Rl.KeyboardKey.RightShift, Key.LeftShift),
        (Rl.KeyboardKey.Zero, Key.Digit0), (Rl.KeyboardKey.One, Key.Digit1), (Rl.KeyboardKey.Two, Key.Digit2),
        (Rl.KeyboardKey.Three, Key.Digit3), (Rl.KeyboardKey.Four, Key.Digit4), (Rl.KeyboardKey.Five, Key.Digit5),
        (Rl.KeyboardKey.Six, Key.Digit6), (Rl.KeyboardKey.Seven, Key.Digit7), (Rl.KeyboardKey.Eight, Key.Digit8),
        (Rl.KeyboardKey.Nine, Key.Digit9),
        (Rl.KeyboardKey.F1, Key.F1), (Rl.KeyboardKey.F2, Key.F2), (Rl.KeyboardKey.F3, Key.F3), (Rl.KeyboardKey.F12, Key.F12),
    ];

    // Editing keys for the focused text field, held ones repeating as the system repeats them.
    private static readonly (Rl.KeyboardKey From, TextKey To)[] EditKeys =
    [
        (Rl.KeyboardKey.Backspace, TextKey.Backspace), (Rl.KeyboardKey.Delete, TextKey.Delete),
        (Rl.KeyboardKey.Enter, TextKey.Enter), (Rl.KeyboardKey.KpEnter, TextKey.Enter),
        (Rl.KeyboardKey.Left, TextKey.Left), (Rl.KeyboardKey.Right, TextKey.Right),
        (Rl.KeyboardKey.Home, TextKey.Home), (Rl.KeyboardKey.End, TextKey.End),
    ];

    private readonly bool[] _down = new bool[(int)Key.Count];
    private bool _gamepadWasThere;

    private System.Numerics.Vector2 _lastPointer = new(float.NaN);
    private bool _lastDown;

    public void Sample(InputState input)
    {
        Array.Clear(_down);
        foreach (var (from, to) in Keys)
        {
            // A tap shorter than one frame is still a press.
            if (IsKeyDown(from) || IsKeyPressed(from)) _down[(int)to] = true;
        }
        for (var k = 1; k < _down.Length; k++) input.SetKey((Key)k, _down[k]);

        var touching = GetTouchPointCount() > 0;
        var at = touching ? GetTouchPosition(0) : GetMousePosition();
        var down = touching || IsMouseButtonDown(Rl.MouseButton.Left) || IsMouseButtonPressed(Rl.MouseButton.Left);
        // Only report the pointer when it changes, so a press made by the game itself (the autopilot) is not undone.
        if (at != _lastPointer || down != _lastDown) input.SetPointer(at, down);
        _lastPointer = at;
        _lastDown = down;
        input.AddWheel(GetMouseWheelMove());

        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            // Characters outside the basic plane come as one code point; the field takes UTF-16 units.
            if (c <= char.MaxValue) input.TypeChar((char)c);
            else if (c <= 0x10FFFF) input.TypeText(char.ConvertFromUtf32(c));
        }
        foreach (var (from, to) in EditKeys)
            if (IsKeyPressed(from) || IsKeyPressedRepeat(from)) input.TypeKey(to);

        SampleGamepad(input);
    }

    private void SampleGamepad(InputState input)
    {
        if (!IsGamepadAvailable(0))
        {
            // Leave the axis to on-screen controls, but let go of it once the pad is unplugged.
            if (_gamepadWasThere) input.Axis = Vector2.Zero;
            _gamepadWasThere = false;
            return;
        }
        _gamepadWasThere = true;
        // Stick up is negative in raylib; up means forward here.
        var stick = new Vector2(GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX), -GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftY));
        input.Axis = ApplyDeadZone(stick);
    }

    private static Vector2 ApplyDeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length < StickDeadZone) return Vector2.Zero;
        var scaled = (MathF.Min(length, 1f) - StickDeadZone) / (1f - StickDeadZone);
        return stick / length * scaled;
    }
}
