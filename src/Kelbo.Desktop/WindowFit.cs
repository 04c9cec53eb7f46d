namespace Kelbo.Desktop;

/// <summary>How big a window may be on a screen; no raylib here, so the tests use it as it is.</summary>
public static class WindowFit
{
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    /// <summary>
    /// A size no larger than the screen: one that fits is kept as it is; a larger one is scaled down,
    /// keeping its shape, to leave a margin for the desktop's own bars.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        width = Math.Max(width, MinWidth);
        height = Math.Max(height, MinHeight);
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return (width, height);
        var scale = Math.Min(screenWidth * 0.95 / width, screenHeight * 0.9 / height);
        return (Math.Max(MinWidth, (int)(width * scale)), Math.Max(MinHeight, (int)(height * scale)));
    }
}
