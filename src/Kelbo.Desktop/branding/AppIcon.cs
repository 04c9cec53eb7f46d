namespace Kelbo.Desktop;

/// <summary>
/// The game's icon, drawn by code at any size: the back of the red MPV on a road that runs to the
/// horizon, under a blue sky, on a rounded tile. Shapes are laid out on a unit square and each
/// pixel averages a 4×4 grid of samples, so small sizes stay smooth.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the desktop asks for (freedesktop hicolor folders, the Windows icon's entries).</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    private const int Grid = 4;

    private readonly record struct Rgb(float R, float G, float B)
    {
        public static Rgb Hex(int v) => new(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
        public Rgb Mix(Rgb o, float t) => new(R + (o.R - R) * t, G + (o.G - G) * t, B + (o.B - B) * t);
    }

    // The game's own colours: the player's car, the UI's gold, blue and green, the panels' ink.
    private static readonly Rgb SkyTop = Rgb.Hex(0x2F7FD1);
    private static readonly Rgb SkyLow = Rgb.Hex(0x9FD0F5);
    private static readonly Rgb Grass = Rgb.Hex(0x2E9E5B);
    private static readonly Rgb Road = Rgb.Hex(0x3A3F4B);
    private static readonly Rgb Gold = Rgb.Hex(0xF5C542);
    private static readonly Rgb Body = Rgb.Hex(0xC8102E);
    private static readonly Rgb BodyDark = Rgb.Hex(0x8E0B20);
    private static readonly Rgb Ink = Rgb.Hex(0x1E2430);
    private static readonly Rgb Glass = Rgb.Hex(0x2A3A55);
    private static readonly Rgb Lamp = Rgb.Hex(0xFF8A3D);
    private static readonly Rgb White = Rgb.Hex(0xF4F4F0);

    private const float Horizon = 0.5f;

    /// <summary>The icon as <paramref name="size"/>² RGBA pixels, rows top down, straight (not premultiplied) alpha.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        var step = 1f / (size * Grid);
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Grid; sy++)
                {
                    for (var sx = 0; sx < Grid; sx++)
                    {
                        var x = (px * Grid + sx + 0.5f) * step;
                        var y = (py * Grid + sy + 0.5f) * step;
                        if (!InsideTile(x, y)) continue;
                        var c = Sample(x, y);
                        // Colours summed weighted by coverage, so the tile's edge does not darken.
                        r += c.R; g += c.G; b += c.B; a += 1f;
                    }
                }
                var i = (py * size + px) * 4;
                if (a > 0)
                {
                    pixels[i] = ToByte(r / a);
                    pixels[i + 1] = ToByte(g / a);
                    pixels[i + 2] = ToByte(b / a);
                }
                pixels[i + 3] = ToByte(a / (Grid * Grid));
            }
        }
        return pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // A tile with rounded corners, a little in from the edge.
    private static bool InsideTile(float x, float y) => InRoundRect(x, y, 0.5f, 0.5f, 0.47f, 0.47f, 0.16f);

    private static bool InRoundRect(float x, float y, float cx, float cy, float hw, float hh, float radius)
    {
        var dx = MathF.Max(MathF.Abs(x - cx) - (hw - radius), 0f);
        var dy = MathF.Max(MathF.Abs(y - cy) - (hh - radius), 0f);
        if (MathF.Abs(x - cx) > hw || MathF.Abs(y - cy) > hh) return false;
        return dx * dx + dy * dy <= radius * radius;
    }

    private static bool InRect(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    private static Rgb Sample(float x, float y)
    {
        // Drawn back to front: the car over the road over the land and sky.
        if (Car(x, y) is { } car) return car;
        if (y < Horizon) return SkyTop.Mix(SkyLow, y / Horizon);
        // The road narrows to a point on the horizon; its centre line is dashed, the dashes
        // shortening with distance.
        var depth = (y - Horizon) / (1f - Horizon);
        var half = 0.02f + 0.5f * depth;
        var off = MathF.Abs(x - 0.5f);
        if (off > half) return Grass.Mix(Ink, 0.25f * (1f - depth));
        if (off < 0.012f + 0.02f * depth && MathF.Sin(MathF.Log(depth + 0.05f) * 14f) > 0f) return Gold;
        if (off > half - (0.006f + 0.025f * depth)) return White;
        return Road;
    }

    private static Rgb? Car(float x, float y)
    {
        // Wheels under the body's lower corners.
        if (InRoundRect(x, y, 0.31f, 0.8f, 0.055f, 0.07f, 0.02f) || InRoundRect(x, y, 0.69f, 0.8f, 0.055f, 0.07f, 0.02f)) return Ink;
        // A tall MPV seen from behind: the roof narrower than the body.
        var inRoof = InRoundRect(x, y, 0.5f, 0.45f, 0.19f, 0.1f, 0.06f);
        var inBody = InRoundRect(x, y, 0.5f, 0.64f, 0.25f, 0.13f, 0.05f);
        if (!inRoof && !inBody) return null;
        if (InRoundRect(x, y, 0.5f, 0.45f, 0.15f, 0.065f, 0.04f)) return Glass.Mix(SkyLow, MathF.Max(0f, 0.5f - y) * 2.2f);
        if (InRoundRect(x, y, 0.32f, 0.6f, 0.045f, 0.03f, 0.012f) || InRoundRect(x, y, 0.68f, 0.6f, 0.045f, 0.03f, 0.012f)) return Lamp;
        if (InRect(x, y, 0.42f, 0.66f, 0.58f, 0.71f)) return White;
        if (InRect(x, y, 0.26f, 0.72f, 0.74f, 0.77f)) return BodyDark;
        return Body;
    }
}
