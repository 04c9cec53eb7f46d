using Kelbo.Game.settings;
using Kelbo.Platform;
using Kelbo.Platform.Input;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// Borderless fullscreen on the window's monitor, and back to the window as it was. The saved setting is
/// what the window follows: F11 and Alt+Enter flip it, as the settings panel's "Layar penuh" does. The
/// keys that flip it are kept from the game while they are held, so no action or menu sees them too.
/// </summary>
internal sealed class WindowFullscreen
{
    private bool _applied;
    private bool _holdF11, _holdEnter;
    private (int Width, int Height, int X, int Y) _windowed;

    public static bool IsOn => IsWindowState(Rl.ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's size and place from before fullscreen, while fullscreen; null when windowed.</summary>
    public (int Width, int Height, int X, int Y)? WindowedPlacement => IsOn ? _windowed : null;

    /// <summary>After the input is sampled: the keys, then the window made to match the setting.</summary>
    public void BeforeFrame(Engine engine)
    {
        var input = engine.Input;
        var alt = IsKeyDown(Rl.KeyboardKey.LeftAlt) || IsKeyDown(Rl.KeyboardKey.RightAlt);
        var f11 = IsKeyPressed(Rl.KeyboardKey.F11);
        var altEnter = alt && (IsKeyPressed(Rl.KeyboardKey.Enter) || IsKeyPressed(Rl.KeyboardKey.KpEnter));
        if (f11 || altEnter)
        {
            DisplayChoices.SetFullscreen(engine, !DisplayChoices.Fullscreen(engine.Prefs));
            _holdF11 |= f11;
            _holdEnter |= altEnter;
        }
        if (_holdF11 && !IsKeyDown(Rl.KeyboardKey.F11)) _holdF11 = false;
        if (_holdEnter && !IsKeyDown(Rl.KeyboardKey.Enter) && !IsKeyDown(Rl.KeyboardKey.KpEnter)) _holdEnter = false;
        if (_holdF11) input.SetKey(Key.F11, false);
        if (_holdEnter) input.SetKey(Key.Enter, false);
        Apply(engine, DisplayChoices.Fullscreen(engine.Prefs));
    }

    /// <summary>Switches when the setting changed since the last switch (a failed switch is not tried every frame).</summary>
    public void Apply(Engine engine, bool want)
    {
        if (want == _applied) return;
        _applied = want;
        if (want == IsOn) return;
        if (want)
        {
            var at = GetWindowPosition();
            _windowed = (GetScreenWidth(), GetScreenHeight(), (int)at.X, (int)at.Y);
        }
        ToggleBorderlessWindowed();
        engine.Log.Write(want
            ? $"Window: fullscreen on monitor {GetCurrentMonitor()} ({GetMonitorWidth(GetCurrentMonitor())}x{GetMonitorHeight(GetCurrentMonitor())})."
            : $"Window: windowed again ({_windowed.Width}x{_windowed.Height}).");
    }
}
