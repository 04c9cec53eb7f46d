using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;

namespace Kelbo.Tests;

internal static class PadTaps
{
    /// <summary>A pad button as the window gives it, held for a frame: the menus' button and, for A, B and Start, the driving action it also is.</summary>
    public static void TapPad(this HeadlessHost host, PadButton button, InputAction? action = null)
    {
        var input = host.Engine.Input;
        input.SetPadButton(button, true);
        if (action is { } a) input.SetPadButton(a, true);
        host.RunFrame();
        input.SetPadButton(button, false);
        if (action is { } b) input.SetPadButton(b, false);
        host.RunFrame();
    }
}
