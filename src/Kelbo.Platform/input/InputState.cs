using System.Numerics;

namespace Kelbo.Platform.Input;

/// <summary>
/// Input as sampled at the start of a frame. Hosts set the raw state at any time;
/// the engine latches it once per frame so that a press is seen by exactly one frame.
/// Pointer changes and typed text are also queued as events, so a press and release
/// between two frames still reach the UI as a click, and no typed character is lost.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Count;
    private readonly bool[] _raw = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _tapped = new bool[KeyCount];

    private const int ActionCount = (int)InputAction.Count;
    private readonly bool[] _padRaw = new bool[ActionCount];
    private readonly bool[] _padDown = new bool[ActionCount];
    private readonly bool[] _padPressed = new bool[ActionCount];
    private readonly bool[] _padTapped = new bool[ActionCount];

    private const int PadButtonCount = (int)PadButton.Count;
    private readonly bool[] _buttonRaw = new bool[PadButtonCount];
    private readonly bool[] _buttonDown = new bool[PadButtonCount];
    private readonly bool[] _buttonPressed = new bool[PadButtonCount];
    private readonly bool[] _buttonTapped = new bool[PadButtonCount];

    private bool _pointerRaw;
    private Vector2 _pointerRawPosition;

    // Hosts fill the pending lists; Latch swaps them into what the frame reads.
    private List<PointerEvent> _pendingPointer = [];
    private List<PointerEvent> _framePointer = [];
    private List<TextEntry> _pendingText = [];
    private List<TextEntry> _frameText = [];

    /// <summary>Raw key state from the host.</summary>
    public void SetKey(Key key, bool down)
    {
        _raw[(int)key] = down;
        if (down) _tapped[(int)key] = true;
    }

    /// <summary>Raw pointer (mouse or finger) state from the host, in window pixels.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        if (position != _pointerRawPosition)
        {
            // Moves in a row add nothing but their last position.
            var last = _pendingPointer.Count - 1;
            var move = new PointerEvent(PointerEventKind.Move, position);
            if (last >= 0 && _pendingPointer[last].Kind == PointerEventKind.Move) _pendingPointer[last] = move;
            else _pendingPointer.Add(move);
        }
        if (down != _pointerRaw) _pendingPointer.Add(new PointerEvent(down ? PointerEventKind.Down : PointerEventKind.Up, position));
        _pointerRawPosition = position;
        _pointerRaw = down;
    }

    /// <summary>Raw state of a gamepad button, by the action it does.</summary>
    public void SetPadButton(InputAction action, bool down)
    {
        _padRaw[(int)action] = down;
        if (down) _padTapped[(int)action] = true;
    }

    /// <summary>Raw state of a pad button as the menus read it (the D-pad, the stick pushed over, A, B).</summary>
    public void SetPadButton(PadButton button, bool down)
    {
        _buttonRaw[(int)button] = down;
        if (down) _buttonTapped[(int)button] = true;
    }

    public bool IsDown(PadButton button) => _buttonDown[(int)button];
    public bool WasPressed(PadButton button) => _buttonPressed[(int)button];

    /// <summary>The pad buttons held this frame, one bit each by <see cref="PadButton"/>: what a recorded trip keeps of them.</summary>
    public uint PadButtonBits
    {
        get
        {
            uint bits = 0;
            for (var i = 0; i < PadButtonCount; i++)
                if (_buttonDown[i]) bits |= 1u << i;
            return bits;
        }
    }

    /// <summary>
    /// The menus took this frame's press of <paramref name="key"/>: nothing after them in the frame sees it
    /// (a key that also drives, or the controls page binding the key that pressed its button).
    /// </summary>
    internal void ConsumePress(Key key) => _pressed[(int)key] = false;

    /// <summary>The menus took this frame's pad press of <paramref name="action"/> (A is "get out" on the road, B the horn).</summary>
    internal void ConsumePadPress(InputAction action) => _padPressed[(int)action] = false;

    internal void ConsumePress(PadButton button) => _buttonPressed[(int)button] = false;

    /// <summary>A press of <paramref name="action"/> this frame as its pad button gives one: a pad's B in a menu is its back key.</summary>
    internal void AddPadPress(InputAction action) => _padPressed[(int)action] = true;

    /// <summary>
    /// A pad gave the last press: a pad button went down since a key, a typed character or the pointer last did
    /// (what the menus' pad hints show by).
    /// </summary>
    public bool PadLastUsed { get; private set; }

    /// <summary>The key for each action; the controls page changes them.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>Its key (or, for driving, its arrow key) or its pad button is held.</summary>
    public bool IsDown(InputAction action)
    {
        var fixedKey = KeyBindings.FixedKeyFor(action);
        return IsDown(Bindings[action]) || (fixedKey != Key.None && IsDown(fixedKey)) || _padDown[(int)action];
    }

    public bool WasPressed(InputAction action)
    {
        var fixedKey = KeyBindings.FixedKeyFor(action);
        return WasPressed(Bindings[action]) || (fixedKey != Key.None && WasPressed(fixedKey)) || _padPressed[(int)action];
    }

    /// <summary>The first key pressed this frame, or None: what the controls page binds.</summary>
    public Key FirstPressedKey()
    {
        for (var k = 1; k < KeyCount; k++)
            if (_pressed[k]) return (Key)k;
        return Key.None;
    }

    /// <summary>False while the window is in the background or minimised; the host sets it every frame.</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Gamepad triggers, 0..1: throttle (right) and brake (left). Hosts set them each frame.</summary>
    public float PadThrottle { get; set; }
    public float PadBrake { get; set; }

    /// <summary>The mouse wheel turned by <paramref name="notches"/> (up positive) with the pointer where it is.</summary>
    public void AddWheel(float notches)
    {
        if (notches != 0f && float.IsFinite(notches)) _pendingPointer.Add(new PointerEvent(PointerEventKind.Wheel, _pointerRawPosition, notches));
    }

    /// <summary>A character the player typed (control characters are dropped: editing keys come by <see cref="TypeKey"/>).</summary>
    public void TypeChar(char c)
    {
        if (!char.IsControl(c)) _pendingText.Add(new TextEntry(c));
    }

    public void TypeText(string text)
    {
        foreach (var c in text) TypeChar(c);
    }

    public void TypeKey(TextKey key)
    {
        if (key != TextKey.None) _pendingText.Add(new TextEntry('\0', key));
    }

    /// <summary>The pointer's changes since the last frame, in order.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _framePointer;

    /// <summary>What was typed since the last frame, in order.</summary>
    public IReadOnlyList<TextEntry> TypedText => _frameText;

    public bool IsDown(Key key) => _down[(int)key];
    public bool WasPressed(Key key) => _pressed[(int)key];
    public bool WasReleased(Key key) => _released[(int)key];

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Steering and throttle from a gamepad or on-screen stick, -1..1; hosts set them each frame.</summary>
    public Vector2 Axis { get; set; }

    internal void Latch()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            var was = _down[i];
            // A key pressed and released between two frames still counts as one press.
            var now = _raw[i] || (_tapped[i] && !was);
            _pressed[i] = now && !was;
            _released[i] = !now && was;
            _down[i] = now;
            _tapped[i] = false;
        }
        for (var i = 0; i < ActionCount; i++)
        {
            var was = _padDown[i];
            var now = _padRaw[i] || (_padTapped[i] && !was);
            _padPressed[i] = now && !was;
            _padDown[i] = now;
            _padTapped[i] = false;
        }
        for (var i = 0; i < PadButtonCount; i++)
        {
            var was = _buttonDown[i];
            var now = _buttonRaw[i] || (_buttonTapped[i] && !was);
            _buttonPressed[i] = now && !was;
            _buttonDown[i] = now;
            _buttonTapped[i] = false;
        }
        var padPressed = Array.IndexOf(_buttonPressed, true) >= 0 || Array.IndexOf(_padPressed, true) >= 0;
        var otherUsed = Array.IndexOf(_pressed, true) >= 0 || _pendingText.Count > 0;
        foreach (var e in _pendingPointer) otherUsed |= e.Kind != PointerEventKind.Up;
        if (padPressed) PadLastUsed = true;
        else if (otherUsed) PadLastUsed = false;

        var p = _pointerRaw;
        PointerPressed = p && !PointerDown;
        PointerReleased = !p && PointerDown;
        PointerDown = p;
        PointerPosition = _pointerRawPosition;

        (_framePointer, _pendingPointer) = (_pendingPointer, _framePointer);
        _pendingPointer.Clear();
        (_frameText, _pendingText) = (_pendingText, _frameText);
        _pendingText.Clear();
    }
}
