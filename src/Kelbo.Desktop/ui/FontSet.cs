using Kelbo.Platform.Logging;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// The UI typefaces (regular and bold), each rasterised at a few sizes so that any text size is
/// drawn from an atlas at most twice as large: crisp without mipmaps.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string Folder = "assets/fonts";
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private static readonly int[] AtlasSizes = [24, 48, 96];

    private readonly Rl.Font[] _regular;
    private readonly Rl.Font[] _bold;
    private readonly List<Rl.Font> _owned = [];

    public FontSet(DebugLog log)
    {
        var codepoints = Codepoints();
        // Raylib warns about a few tall accented capitals that overflow the cell; they draw fine.
        SetTraceLogLevel(NativeChatter.AtMost(Rl.TraceLogLevel.Error));
        _regular = Load(RegularFile, codepoints, log);
        _bold = Load(BoldFile, codepoints, log);
        SetTraceLogLevel(NativeChatter.Level);
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> pixels from.</summary>
    public Rl.Font Pick(bool bold, float pixelSize)
    {
        var set = bold ? _bold : _regular;
        for (var i = 0; i < set.Length; i++)
            if (set[i].BaseSize >= pixelSize) return set[i];
        return set[^1];
    }

    private Rl.Font[] Load(string file, int[] codepoints, DebugLog log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, Folder, file);
        if (!File.Exists(path))
        {
            log.Write($"Font: {path} is missing; text uses the built-in font.");
            return [GetFontDefault()];
        }
        var fonts = new Rl.Font[AtlasSizes.Length];
        for (var i = 0; i < AtlasSizes.Length; i++)
        {
            var font = LoadFontEx(path, AtlasSizes[i], codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                log.Write($"Font: {path} could not be read; text uses the built-in font.");
                foreach (var f in fonts[..i]) UnloadFont(f);
                return [GetFontDefault()];
            }
            SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);
            DropGlyphPictures(font);
            fonts[i] = font;
        }
        _owned.AddRange(fonts);
        return fonts;
    }

    /// <summary>
    /// Raylib keeps every glyph's picture in memory beside the atlas, for drawing text into images,
    /// which the game never does; the atlas alone draws the text.
    /// </summary>
    private static unsafe void DropGlyphPictures(Rl.Font font)
    {
        for (var g = 0; g < font.GlyphCount; g++)
        {
            UnloadImage(font.Glyphs[g].Image);
            font.Glyphs[g].Image = default; // raylib frees it again when the font goes
        }
    }

    /// <summary>Latin-1, Latin Extended-A and the common typographic marks.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var f in _owned) UnloadFont(f);
        _owned.Clear();
    }
}
