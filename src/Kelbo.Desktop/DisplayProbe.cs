using System.Runtime.InteropServices;

namespace Kelbo.Desktop;

/// <summary>
/// Whether a window can be opened at all. Raylib crashes when its window system fails to start
/// (no X display), so on Linux the display is tried first, directly through libX11.
/// </summary>
internal static unsafe class DisplayProbe
{
    public static bool IsAvailable(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "libX11 is not installed";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                problem = "libX11 has no XOpenDisplay";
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
            ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
