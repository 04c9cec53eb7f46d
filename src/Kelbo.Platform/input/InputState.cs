using System.Numerics;

namespace Kelbo.Platform;

/// <summary>
/// Input as sampled at the start of a frame. Hosts set the raw state at any time;
/// the engine latches it once per frame so that a press is seen by exactly one frame.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Count;
    private readonly bool[] _raw = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _tapped = new bool[KeyCount];

    private bool _pointerRaw;
    private Vector2 _pointerRawPosition;

    /// <summary>Raw key state from the host.</summary>
    public void SetKey(Key key, bool down)
    {
        _raw[(int)key] = down;
        if (down) _tapped[(int)key] = true;
    }

    /// <summary>Raw pointer (mouse or finger) state from the host, in window pixels.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        _pointerRawPosition = position;
        _pointerRaw = down;
    }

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
        var p = _pointerRaw;
        PointerPressed = p && !PointerDown;
        PointerReleased = !p && PointerDown;
        PointerDown = p;
        PointerPosition = _pointerRawPosition;
    }
}
