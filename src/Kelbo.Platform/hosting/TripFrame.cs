using System.Globalization;
using System.Numerics;
using Kelbo.Platform.Input;

namespace Kelbo.Platform.Hosting;

/// <summary>
/// What one frame of a trip was given: its length and the input as the engine latched it.
/// Floats are kept as their exact bits, so a replay feeds the engine the very same numbers. The menus' pad
/// buttons come last, and only when one is held: a frame without them reads and writes as before they existed.
/// </summary>
public readonly record struct TripFrame(float Length, ulong Keys, bool PointerDown, Vector2 Pointer, Vector2 Axis, Vector2 Screen, uint PadButtons = 0)
{
    /// <summary>The input the engine latched in the frame just run.</summary>
    public static TripFrame Capture(Engine engine, float length)
    {
        var input = engine.Input;
        ulong keys = 0;
        for (var k = 1; k < (int)Key.Count; k++)
            if (input.IsDown((Key)k)) keys |= 1UL << k;
        return new TripFrame(length, keys, input.PointerDown, input.PointerPosition, input.Axis, engine.ScreenSize, input.PadButtonBits);
    }

    /// <summary>Sets the raw input so that the next latch gives exactly this frame's input.</summary>
    public void Apply(Engine engine)
    {
        var input = engine.Input;
        for (var k = 1; k < (int)Key.Count; k++) input.SetKey((Key)k, (Keys & (1UL << k)) != 0);
        input.SetPointer(Pointer, PointerDown);
        for (var b = 0; b < (int)PadButton.Count; b++) input.SetPadButton((PadButton)b, (PadButtons & (1u << b)) != 0);
        input.Axis = Axis;
        engine.ScreenSize = Screen;
    }

    public string Format()
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"f {Bits(Length)} {Keys:x} {(PointerDown ? 1 : 0)} {Bits(Pointer.X)} {Bits(Pointer.Y)} {Bits(Axis.X)} {Bits(Axis.Y)} {Bits(Screen.X)} {Bits(Screen.Y)}");
        return PadButtons == 0 ? line : string.Create(CultureInfo.InvariantCulture, $"{line} {PadButtons:x}");
    }

    public static bool TryParse(string[] parts, out TripFrame frame)
    {
        frame = default;
        if (parts.Length is not (10 or 11) || parts[0] != "f") return false;
        uint pad = 0;
        if (parts.Length == 11 && (!uint.TryParse(parts[10], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out pad) || pad == 0)) return false;
        if (!TryFloat(parts[1], out var length) || !ulong.TryParse(parts[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var keys)
            || parts[3] is not ("0" or "1")
            || !TryFloat(parts[4], out var px) || !TryFloat(parts[5], out var py)
            || !TryFloat(parts[6], out var ax) || !TryFloat(parts[7], out var ay)
            || !TryFloat(parts[8], out var sx) || !TryFloat(parts[9], out var sy))
            return false;
        frame = new TripFrame(length, keys, parts[3] == "1", new Vector2(px, py), new Vector2(ax, ay), new Vector2(sx, sy), pad);
        return true;
    }

    private static string Bits(float f) => BitConverter.SingleToUInt32Bits(f).ToString("x", CultureInfo.InvariantCulture);

    private static bool TryFloat(string s, out float f)
    {
        f = 0;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits)) return false;
        f = BitConverter.UInt32BitsToSingle(bits);
        return true;
    }
}
