using System.Numerics;
using Kelbo.Platform.Input;

namespace Kelbo.Desktop;

/// <summary>
/// A pad's menu buttons as the engine takes them: the D-pad, A and B as they are, and the left stick as four
/// buttons, each pressed once the stick leans well that way and let go once it comes most of the way back.
/// </summary>
internal sealed class PadMenu
{
    /// <summary>How far the stick leans to press a direction, and how far back it comes to let go.</summary>
    public const float PressAt = 0.6f, ReleaseAt = 0.35f;

    private readonly bool[] _down = new bool[(int)PadButton.Count];
    private readonly bool[] _stick = new bool[4];

    public void Begin()
    {
        for (var i = 0; i < (int)PadButton.StickUp; i++) _down[i] = false;
        _down[(int)PadButton.A] = _down[(int)PadButton.B] = false;
    }

    public void Hold(PadButton button) => _down[(int)button] = true;

    /// <summary>The stick (y down, as pads report it); one direction at a time, the one it leans most.</summary>
    public void Stick(Vector2 at)
    {
        Span<float> lean = [-at.Y, at.Y, -at.X, at.X];
        var most = 0;
        for (var i = 1; i < 4; i++)
            if (lean[i] > lean[most]) most = i;
        for (var i = 0; i < 4; i++)
        {
            var on = _stick[i] ? lean[i] > ReleaseAt : lean[i] > PressAt;
            _stick[i] = on && i == most;
            _down[(int)PadButton.StickUp + i] = _stick[i];
        }
    }

    public void Apply(InputState input)
    {
        for (var b = 0; b < (int)PadButton.Count; b++) input.SetPadButton((PadButton)b, _down[b]);
    }

    /// <summary>The pad went away: nothing stays held.</summary>
    public void Release(InputState input)
    {
        Array.Clear(_down);
        Array.Clear(_stick);
        Apply(input);
    }
}
