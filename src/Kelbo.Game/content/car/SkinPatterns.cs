using Kelbo.Platform.Graphics;

namespace Kelbo.Game.content.car;

/// <summary>The body skins' pictures, drawn in code pixel by pixel.</summary>
public static class SkinPatterns
{
    public const int Size = 128;

    /// <summary>Light over dark with a thin gold line between, as a two-tone paint job.</summary>
    public static Texture TwoTone() => Draw("duawarna", (x, y) =>
        y < Size * 0.46f ? Color.Hex("#E9ECEF")
        : y < Size * 0.52f ? Color.Hex("#C9A13B")
        : Color.Hex("#1F3A5F"));

    /// <summary>Two racing stripes on white.</summary>
    public static Texture Stripes() => Draw("garis", (x, y) =>
    {
        var c = Math.Abs(x - Size / 2f + 0.5f);
        return c < 6f ? Color.Hex("#F4F6F8") : c < 20f ? Color.Hex("#1748A8") : c < 24f ? Color.Hex("#F4F6F8") : Color.Hex("#D42A2A");
    });

    /// <summary>
    /// A parang-like batik: diagonal bands in sogan brown on cream, each band carrying a wavy stroke
    /// and a row of dots, edged in indigo.
    /// </summary>
    public static Texture Batik() => Draw("batik", (x, y) =>
    {
        const float band = 32f;
        var along = (x - y) / band;
        var across = ((x + y) % band + band) % band / band;
        var wave = 0.5f + 0.2f * MathF.Sin(along * 2f * MathF.PI);
        if (across < 0.08f || across > 0.92f) return Color.Hex("#23304A");
        if (MathF.Abs(across - wave) < 0.1f) return Color.Hex("#5C3317");
        var dotAlong = along * 2f - MathF.Floor(along * 2f);
        var dotAcross = MathF.Abs(across - (wave > 0.5f ? 0.2f : 0.8f));
        if (dotAcross < 0.07f && MathF.Abs(dotAlong - 0.5f) < 0.12f) return Color.Hex("#8A5A2B");
        return Color.Hex("#E8D3A8");
    });

    /// <summary>Chrome: bright sky above a dark horizon band, as a polished body mirrors its surroundings.</summary>
    public static Texture Chrome() => Draw("krom", (x, y) =>
    {
        var t = y / (float)(Size - 1);
        if (t < 0.45f) return Color.Lerp(Color.Hex("#F7FAFD"), Color.Hex("#AFC3D6"), t / 0.45f);
        if (t < 0.55f) return Color.Lerp(Color.Hex("#4A5159"), Color.Hex("#2A2E33"), (t - 0.45f) / 0.1f);
        return Color.Lerp(Color.Hex("#8E969F"), Color.Hex("#DDE2E7"), (t - 0.55f) / 0.45f);
    });

    /// <summary>The picture of the skin material named <paramref name="material"/>; none for the plain paint.</summary>
    public static Texture? ByName(string material) => material switch
    {
        "duawarna" => TwoTone(),
        "garis" => Stripes(),
        "batik" => Batik(),
        "krom" => Chrome(),
        _ => null,
    };

    private static Texture Draw(string name, Func<int, int, Color> colourAt)
    {
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var c = colourAt(x, y);
            var i = (y * Size + x) * 4;
            px[i] = ToByte(c.R);
            px[i + 1] = ToByte(c.G);
            px[i + 2] = ToByte(c.B);
            px[i + 3] = ToByte(c.A);
        }
        return new Texture(name, Size, Size, px);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
