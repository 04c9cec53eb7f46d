using Kelbo.Platform.Storage;
using static Raylib_cs.Raylib;

namespace Kelbo.Desktop;

/// <summary>
/// Where the window opens and how big: the last size and place (kept in the preference store), or
/// 1280x720, shrunk to fit the screen with room for a title bar and a panel.
/// </summary>
internal static class WindowPlacement
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = WindowFit.MinWidth;
    public const int MinHeight = WindowFit.MinHeight;
    public const string WidthKey = "kelbo.window.width";
    public const string HeightKey = "kelbo.window.height";
    public const string XKey = "kelbo.window.x";
    public const string YKey = "kelbo.window.y";

    /// <summary>The size to ask for before the window exists.</summary>
    internal static (int Width, int Height) Initial(PreferenceStore prefs)
    {
        var w = prefs.GetInt(WidthKey, DefaultWidth);
        var h = prefs.GetInt(HeightKey, DefaultHeight);
        return DisplayProbe.ScreenSize is { } screen ? WindowFit.Fit(w, h, screen.Width, screen.Height) : WindowFit.Fit(w, h, 0, 0);
    }

    /// <summary>Once open: fits the monitor it is on, and goes back to its saved place if that is on that monitor.</summary>
    internal static void Settle(PreferenceStore prefs)
    {
        var monitor = GetCurrentMonitor();
        var mw = GetMonitorWidth(monitor);
        var mh = GetMonitorHeight(monitor);
        var (w, h) = WindowFit.Fit(GetScreenWidth(), GetScreenHeight(), mw, mh);
        if (w != GetScreenWidth() || h != GetScreenHeight()) SetWindowSize(w, h);
        if (!prefs.HasKey(XKey) || !prefs.HasKey(YKey) || mw <= 0 || mh <= 0) return;
        var x = prefs.GetInt(XKey);
        var y = prefs.GetInt(YKey);
        // Only a place where the window's top-left corner is on the screen: a monitor that has gone cannot swallow it.
        if (x >= 0 && y >= 0 && x < mw - 80 && y < mh - 80) SetWindowPosition(x, y);
    }

    /// <summary>Keeps the size and place for the next start; in borderless fullscreen, <paramref name="windowed"/> (the window from before it).</summary>
    internal static void Remember(PreferenceStore prefs, (int Width, int Height, int X, int Y)? windowed = null)
    {
        if (IsWindowMinimized() || IsWindowFullscreen()) return;
        var position = GetWindowPosition();
        var (w, h, x, y) = windowed ?? (GetScreenWidth(), GetScreenHeight(), (int)position.X, (int)position.Y);
        prefs.SetInt(WidthKey, w);
        prefs.SetInt(HeightKey, h);
        prefs.SetInt(XKey, x);
        prefs.SetInt(YKey, y);
        prefs.Save();
    }
}
