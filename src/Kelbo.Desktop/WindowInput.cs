using System.Numerics;
using Kelbo.Platform.Input;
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
        (Rl.KeyboardKey.B, Key.B), (Rl.KeyboardKey.C, Key.C), (Rl.KeyboardKey.G, Key.G), (Rl.KeyboardKey.I, Key.I),
        (Rl.KeyboardKey.J, Key.J), (Rl.KeyboardKey.K, Key.K), (Rl.KeyboardKey.L, Key.L), (Rl.KeyboardKey.N, Key.N),
        (Rl.KeyboardKey.O, Key.O), (Rl.KeyboardKey.Q, Key.Q), (Rl.KeyboardKey.T, Key.T), (Rl.KeyboardKey.U, Key.U),
        (Rl.KeyboardKey.V, Key.V), (Rl.KeyboardKey.X, Key.X), (Rl.KeyboardKey.Y, Key.Y), (Rl.KeyboardKey.Z, Key.Z),
        (Rl.KeyboardKey.F4, Key.F4), (Rl.KeyboardKey.F5, Key.F5), (Rl.KeyboardKey.F6, Key.F6), (Rl.KeyboardKey.F7, Key.F7),
        (Rl.KeyboardKey.F8, Key.F8), (Rl.KeyboardKey.F9, Key.F9), (Rl.KeyboardKey.F10, Key.F10), (Rl.KeyboardKey.F11, Key.F11),
        (Rl.KeyboardKey.Backspace, Key.Backspace), (Rl.KeyboardKey.LeftControl, Key.LeftControl), (Rl.KeyboardKey.RightControl, Key.LeftControl),
        (Rl.KeyboardKey.LeftAlt, Key.LeftAlt),
    ];

    private static readonly Dictionary<Rl.KeyboardKey, Key> KeyFor = Keys.ToDictionary(static k => k.From, static k => k.To);

    // A standard pad: A gets in and out, B (or X) sounds the horn, Y changes the camera, Back resets, Start pauses.
    private static readonly (Rl.GamepadButton From, InputAction To)[] PadButtons =
    [
        (Rl.GamepadButton.RightFaceDown, InputAction.EnterExit),
        (Rl.GamepadButton.RightFaceRight, InputAction.Horn),
        (Rl.GamepadButton.RightFaceLeft, InputAction.Horn),
        (Rl.GamepadButton.RightFaceUp, InputAction.Camera),
        (Rl.GamepadButton.MiddleLeft, InputAction.Reset),
        (Rl.GamepadButton.MiddleRight, InputAction.Pause),
        (Rl.GamepadButton.RightTrigger1, InputAction.Handbrake),
    ];

    // The menus' buttons: the D-pad, A to press, B to go back.
    private static readonly (Rl.GamepadButton From, PadButton To)[] MenuButtons =
    [
        (Rl.GamepadButton.LeftFaceUp, PadButton.Up), (Rl.GamepadButton.LeftFaceDown, PadButton.Down),
        (Rl.GamepadButton.LeftFaceLeft, PadButton.Left), (Rl.GamepadButton.LeftFaceRight, PadButton.Right),
        (Rl.GamepadButton.RightFaceDown, PadButton.A), (Rl.GamepadButton.RightFaceRight, PadButton.B),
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
    private readonly bool[] _pad = new bool[(int)InputAction.Count];
    private readonly PadMenu _menu = new();
    private bool _gamepadWasThere;
    private bool _throttleRested, _brakeRested;

    private System.Numerics.Vector2 _lastPointer = new(float.NaN);
    private bool _lastDown;

    public void Sample(InputState input)
    {
        Array.Clear(_down);
        foreach (var (from, to) in Keys)
            if (IsKeyDown(from) || IsKeyPressed(from)) _down[(int)to] = true;
        // A tap shorter than one frame is still a press: pressed and let go between two polls it is neither down nor
        // "pressed" any more, but it is in the queue of keys pressed.
        for (var k = GetKeyPressed(); k != 0; k = GetKeyPressed())
            if (KeyFor.TryGetValue((Rl.KeyboardKey)k, out var tapped)) _down[(int)tapped] = true;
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
        SampleFocus(input);
    }

    // A window that was never given focus (a bare X server with no window manager) is taken as in front.
    private bool _everFocused;

    private void SampleFocus(InputState input)
    {
        var focused = IsWindowFocused();
        if (focused) _everFocused = true;
        input.WindowFocused = !IsWindowMinimized() && (focused || !_everFocused);
    }

    private void SampleGamepad(InputState input)
    {
        // Checked every frame, so a pad plugged in while playing works at once.
        if (!IsGamepadAvailable(0))
        {
            // Leave the axis to on-screen controls, but let go of it once the pad is unplugged.
            if (_gamepadWasThere)
            {
                input.Axis = Vector2.Zero;
                input.PadThrottle = input.PadBrake = 0f;
                for (var a = 0; a < _pad.Length; a++) input.SetPadButton((InputAction)a, false);
                _menu.Release(input);
            }
            _gamepadWasThere = false;
            _throttleRested = _brakeRested = false;
            return;
        }
        _gamepadWasThere = true;
        // Steering on the stick; the pedals are on the triggers.
        input.Axis = new Vector2(ApplyDeadZone(new Vector2(GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX), 0f)).X, 0f);
        input.PadThrottle = Trigger(GetGamepadAxisMovement(0, Rl.GamepadAxis.RightTrigger), ref _throttleRested);
        input.PadBrake = Trigger(GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftTrigger), ref _brakeRested);
        Array.Clear(_pad);
        foreach (var (from, to) in PadButtons)
            if (IsGamepadButtonDown(0, from) || IsGamepadButtonPressed(0, from)) _pad[(int)to] = true;
        for (var a = 0; a < _pad.Length; a++) input.SetPadButton((InputAction)a, _pad[a]);

        _menu.Begin();
        foreach (var (from, to) in MenuButtons)
            if (IsGamepadButtonDown(0, from) || IsGamepadButtonPressed(0, from)) _menu.Hold(to);
        _menu.Stick(new Vector2(GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX), GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftY)));
        _menu.Apply(input);
    }

    // Triggers rest at -1 and read 1 fully in, but read 0 until the pad first reports them: a half-open
    // throttle on plugging in. Trust a trigger once it has been seen at rest.
    private static float Trigger(float raw, ref bool rested)
    {
        if (raw < -0.9f) rested = true;
        if (!rested) return 0f;
        var pulled = (raw + 1f) / 2f;
        return pulled < 0.06f ? 0f : MathF.Min(pulled, 1f);
    }

    private static Vector2 ApplyDeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length < StickDeadZone) return Vector2.Zero;
        var scaled = (MathF.Min(length, 1f) - StickDeadZone) / (1f - StickDeadZone);
        return stick / length * scaled;
    }
}
