namespace Kelbo.Platform.Graphics;

/// <summary>A colour as hue, saturation and value, each 0..1 (hue 0 and 1 are both red).</summary>
public readonly record struct Hsv(float H, float S, float V)
{
    public Color ToColor(float alpha = 1f)
    {
        var h = (H - MathF.Floor(H)) * 6f;
        var s = Math.Clamp(S, 0f, 1f);
        var v = Math.Clamp(V, 0f, 1f);
        var sector = (int)h % 6;
        var f = h - MathF.Floor(h);
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p, alpha),
            1 => new Color(q, v, p, alpha),
            2 => new Color(p, v, t, alpha),
            3 => new Color(p, q, v, alpha),
            4 => new Color(t, p, v, alpha),
            _ => new Color(v, p, q, alpha),
        };
    }

    /// <summary>The colour's hue, saturation and value; a grey has no hue of its own and gets <paramref name="hueIfGrey"/>.</summary>
    public static Hsv FromColor(Color c, float hueIfGrey = 0f)
    {
        var r = Math.Clamp(c.R, 0f, 1f);
        var g = Math.Clamp(c.G, 0f, 1f);
        var b = Math.Clamp(c.B, 0f, 1f);
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var d = max - min;
        var s = max > 0f ? d / max : 0f;
        if (d <= 0f) return new Hsv(hueIfGrey, s, max);
        float h;
        if (max == r) h = (g - b) / d;
        else if (max == g) h = 2f + (b - r) / d;
        else h = 4f + (r - g) / d;
        h /= 6f;
        if (h < 0f) h += 1f;
        return new Hsv(h, s, max);
    }
}
