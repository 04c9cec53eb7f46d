using System.Runtime.InteropServices;

namespace Kelbo.Desktop;

/// <summary>
/// Whether a window can be opened at all. Raylib crashes when its window system fails to start
/// (no X display, or one without OpenGL), so on Linux the display is tried first, directly through
/// libX11: it must open and offer GLX. The probe's connection stays open until the window is up
/// (<see cref="Release"/>): an X server whose last client leaves resets itself, and a window system
/// connecting during that reset fails, which raylib does not survive. The library stays loaded too.
/// </summary>
internal static unsafe class DisplayProbe
{
    private static nint _x11;
    private static nint _display;
    private static nint _close;

    /// <summary>Size of the default screen in pixels, when the probe could read it.</summary>
    public static (int Width, int Height)? ScreenSize { get; private set; }

    public static bool IsAvailable(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (_x11 == 0 && !NativeLibrary.TryLoad("libX11.so.6", out _x11))
        {
            problem = "libX11 is not installed";
            return false;
        }
        if (!NativeLibrary.TryGetExport(_x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(_x11, "XCloseDisplay", out var close) ||
            !NativeLibrary.TryGetExport(_x11, "XQueryExtension", out var query))
        {
            problem = "libX11 lacks XOpenDisplay or XQueryExtension";
            return false;
        }
        // A null name means $DISPLAY.
        var display = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (display == 0)
        {
            var name = Environment.GetEnvironmentVariable("DISPLAY");
            problem = string.IsNullOrEmpty(name) ? "DISPLAY is not set" : $"the X display {name} cannot be opened";
            return false;
        }
        var keep = false;
        try
        {
            int opcode, firstEvent, firstError;
            var glx = "GLX\0"u8;
            int has;
            fixed (byte* ext = glx) has = ((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query)(display, ext, &opcode, &firstEvent, &firstError);
            if (has == 0)
            {
                problem = "the X display has no GLX extension (no OpenGL for windows)";
                return false;
            }
            ReadScreenSize(display);
            keep = true;
            return true;
        }
        finally
        {
            if (keep)
            {
                Release();
                _display = display;
                _close = close;
            }
            else ((delegate* unmanaged<nint, int>)close)(display);
        }
    }

    /// <summary>Closes the probe's connection; call once the window is open (or could not be).</summary>
    public static void Release()
    {
        if (_display == 0) return;
        ((delegate* unmanaged<nint, int>)_close)(_display);
        _display = 0;
    }

    private static void ReadScreenSize(nint display)
    {
        if (!NativeLibrary.TryGetExport(_x11, "XDefaultScreen", out var screenOf) ||
            !NativeLibrary.TryGetExport(_x11, "XDisplayWidth", out var widthOf) ||
            !NativeLibrary.TryGetExport(_x11, "XDisplayHeight", out var heightOf)) return;
        var screen = ((delegate* unmanaged<nint, int>)screenOf)(display);
        var w = ((delegate* unmanaged<nint, int, int>)widthOf)(display, screen);
        var h = ((delegate* unmanaged<nint, int, int>)heightOf)(display, screen);
        if (w > 0 && h > 0) ScreenSize = (w, h);
    }
}
