using System.Runtime.CompilerServices;
using System.Text;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// A label's text as null-terminated UTF-8 lines with their widths, rebuilt only when the text
/// (or the atlas it is measured with) changes, so steady frames hand raylib no new strings.
/// </summary>
internal sealed unsafe class LabelText
{
    private byte[] _bytes = new byte[64];
    private int[] _starts = new int[2];
    private float[] _widths = new float[2];

    public string Source { get; private set; } = "";
    public uint FontTexture { get; private set; }
    public int FontBaseSize { get; private set; }
    public int LineCount { get; private set; }

    public bool Matches(string text, Rl.Font font) =>
        ReferenceEquals(text, Source) && font.Texture.Id == FontTexture && font.BaseSize == FontBaseSize;

    public void Rebuild(string text, Rl.Font font)
    {
        Source = text;
        FontTexture = font.Texture.Id;
        FontBaseSize = font.BaseSize;

        var size = Encoding.UTF8.GetByteCount(text) + 1;
        if (_bytes.Length < size) _bytes = new byte[size];
        var written = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[written] = 0;

        // Lines become separate C strings so each can be aligned on its own.
        LineCount = 1;
        for (var i = 0; i < written; i++)
            if (_bytes[i] == (byte)'\n') LineCount++;
        if (_starts.Length < LineCount)
        {
            _starts = new int[LineCount];
            _widths = new float[LineCount];
        }
        var line = 0;
        _starts[0] = 0;
        for (var i = 0; i < written; i++)
        {
            if (_bytes[i] != (byte)'\n') continue;
            _bytes[i] = 0;
            if (i > 0 && _bytes[i - 1] == (byte)'\r') _bytes[i - 1] = 0;
            _starts[++line] = i + 1;
        }

        fixed (byte* p = _bytes)
            for (var l = 0; l < LineCount; l++)
                _widths[l] = MeasureTextEx(font, (sbyte*)(p + _starts[l]), font.BaseSize, 0f).X;
    }

    /// <summary>Width of a line drawn at <paramref name="pixelSize"/>.</summary>
    public float Width(int line, float pixelSize) => _widths[line] * pixelSize / FontBaseSize;

    public void DrawLine(Rl.Font font, int line, System.Numerics.Vector2 position, float pixelSize, Rl.Color color)
    {
        fixed (byte* p = _bytes) DrawTextEx(font, (sbyte*)(p + _starts[line]), position, pixelSize, 0f, color);
    }

    /// <summary>A line turned clockwise by <paramref name="degrees"/> about <paramref name="position"/>; its top-left sits <paramref name="origin"/> before it.</summary>
    public void DrawLine(Rl.Font font, int line, System.Numerics.Vector2 position, System.Numerics.Vector2 origin, float degrees,
        float pixelSize, Rl.Color color)
    {
        fixed (byte* p = _bytes) DrawTextPro(font, (sbyte*)(p + _starts[line]), position, origin, degrees, pixelSize, 0f, color);
    }
}

/// <summary>Each label's cached text, dropped together with the label; other texts are cached by their string.</summary>
internal sealed class LabelTextCache
{
    private readonly ConditionalWeakTable<object, LabelText> _table = new();

    public LabelText For(Kelbo.Platform.UI.Label label, Rl.Font font) => For(label, label.Text, font);

    /// <summary>The laid-out <paramref name="text"/> kept under <paramref name="owner"/> (the string itself when nothing owns it).</summary>
    public LabelText For(object owner, string text, Rl.Font font)
    {
        var entry = _table.GetOrCreateValue(owner);
        if (!entry.Matches(text, font)) entry.Rebuild(text, font);
        return entry;
    }
}
