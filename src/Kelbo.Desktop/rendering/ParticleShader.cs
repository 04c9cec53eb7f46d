using System.Numerics;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Scenes;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>The particle material: the fogged sprite shader with a small round soft texture.</summary>
internal sealed unsafe class ParticleShader : ShaderProgram
{
    private const int SpriteSize = 64;

    private readonly int _viewPos, _fogColor, _fogRange;
    private readonly Rl.Texture2D _sprite;

    public ParticleShader(DebugLog log) : base("particle", ShaderSources.ParticleVertex, ShaderSources.ParticleFragment, log)
    {
        _viewPos = Location("viewPos");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _sprite = SoftDot(SpriteSize);
        // Raylib's plain shader multiplies the same way, so a refused shader only loses the fog.
        SetTexture(_sprite);
    }

    /// <summary>Per-frame values; the eye in render space.</summary>
    public void SetFrame(RenderSettings look, Vector3 viewPos)
    {
        Set(_viewPos, viewPos);
        Set(_fogColor, Rgb(look.FogColor));
        Set(_fogRange, new Vector2(look.FogStart, look.FogEnd));
    }

    /// <summary>A premultiplied white disc, full in the middle and fading smoothly to nothing at the rim.</summary>
    private static Rl.Texture2D SoftDot(int size)
    {
        var pixels = (byte*)MemAlloc((uint)(size * size * 4));
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                var fade = MathF.Max(0f, 1f - (dx * dx + dy * dy));
                var v = (byte)(fade * fade * 255f + 0.5f);
                var p = pixels + (y * size + x) * 4;
                p[0] = p[1] = p[2] = p[3] = v;
            }
        }
        var image = new Rl.Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        // Far particles are a few pixels wide; the smaller levels keep them from sparkling by accident.
        GenTextureMipmaps(&texture);
        SetTextureFilter(texture, Rl.TextureFilter.Trilinear);
        SetTextureWrap(texture, Rl.TextureWrap.Clamp);
        return texture;
    }

    public override void Dispose()
    {
        base.Dispose();
        UnloadTexture(_sprite);
    }
}
