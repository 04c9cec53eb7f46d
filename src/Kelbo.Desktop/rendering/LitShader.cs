using System.Numerics;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Scenes;

namespace Kelbo.Desktop;

/// <summary>The scene's lit, fogged surface shader with the still town's shadows and soft ground shadows of moving things.</summary>
internal sealed class LitShader : ShaderProgram
{
    private readonly int _baseColor, _surface, _viewPos, _lightDir, _lightColor, _skyLight, _groundLight;
    private readonly int _fogColor, _fogRange, _blobArea, _blobHeights, _townMatrix, _townOn;

    /// <param name="simple">Diffuse light and fog only, for the low preset.</param>
    /// <param name="pattern">For surfaces with a picture (a car's skin), set by <see cref="SetPattern"/>.</param>
    /// <param name="soft">Four filtered reads of the town's shadows instead of one.</param>
    public LitShader(DebugLog log, bool simple = false, bool pattern = false, bool soft = false)
        : base((simple ? "simple " : "") + (soft ? "soft " : "") + (pattern ? "patterned " : "") + "scene", ShaderSources.Vertex, ShaderSources.LitFragmentFor(simple, pattern, soft), log)
    {
        _baseColor = Location("baseColor");
        _surface = Location("surface");
        _viewPos = Location("viewPos");
        _lightDir = Location("lightDir");
        _lightColor = Location("lightColor");
        _skyLight = Location("skyLight");
        _groundLight = Location("groundLight");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _blobArea = Location("blobArea");
        _blobHeights = Location("blobHeights");
        _townMatrix = Location("townShadowMatrix");
        _townOn = Location("townShadowOn");
        // The second texture a draw binds is the surface's picture, for the patterned shader.
        if (pattern) SetSecondTextureUniform("pattern");
        SetSecondTexture(WhiteTexture);
    }

    /// <summary>Lays <paramref name="texture"/> over the next surfaces drawn, multiplied by their colour (the patterned shader only).</summary>
    public void SetPattern(Raylib_cs.Texture2D texture)
    {
        if (!IsCompiled) return;
        SetSecondTexture(texture);
    }

    /// <summary>The still town's shadow map (bound as the material's third texture), or none.</summary>
    private void SetTownShadows(TownShadowMap? map)
    {
        if (!IsCompiled) return;
        if (map is null)
        {
            Set(_townOn, 0f);
            SetThirdTexture(WhiteTexture);
            return;
        }
        SetThirdTexture(map.Texture);
        Set(_townMatrix, map.TextureMatrix);
        Set(_townOn, 1f);
    }

    /// <summary>
    /// Per-frame values, the footprint map and the town's shadows included; directions and positions in
    /// render space. <paramref name="glow"/> is how much glowing surfaces shine at this hour.
    /// </summary>
    public void SetFrame(RenderSettings look, Vector3 viewPos, Vector3 lightDir, Vector3 lightColor, float glow, BlobShadowMap? blobs, TownShadowMap? town)
    {
        SetBlobs(blobs);
        SetTownShadows(town);
        Set(_viewPos, viewPos);
        Set(_lightDir, lightDir);
        Set(_lightColor, lightColor);
        // The sky's light is a little cooler than the scene's ambient, the ground's bounce warmer and weaker.
        var ambient = Rgb(look.Ambient);
        Set(_skyLight, ambient * new Vector3(1.1f, 1.15f, 1.22f));
        Set(_groundLight, ambient * new Vector3(0.7f, 0.6f, 0.48f));
        Set(_fogColor, Rgb(look.FogColor));
        // The ramp's scale once here rather than a division in every pixel.
        Set(_fogRange, new Vector3(look.FogStart, 1f / MathF.Max(look.FogEnd - look.FogStart, 0.001f), glow * 1.6f));
    }

    /// <summary>The footprint map (bound as the material's first texture), or none.</summary>
    private void SetBlobs(BlobShadowMap? map)
    {
        if (!IsCompiled) return; // raylib's plain shader would paint the map on as a texture
        if (map is null)
        {
            Set(_blobArea, Vector4.Zero);
            SetTexture(WhiteTexture);
            return;
        }
        SetTexture(map.Texture);
        Set(_blobArea, map.Area);
        Set(_blobHeights, new Vector2(map.HeightBase, BlobShadowMap.HeightSpan));
    }

    public void SetSurface(Kelbo.Platform.Graphics.Material m, bool receivesShadows)
    {
        var c = m.Color;
        if (!IsCompiled)
        {
            SetFallbackColor(RenderSpace.ToRaylib(c));
            return;
        }
        Set(_baseColor, new Vector4(c.R, c.G, c.B, c.A));
        Set(_surface, new Vector4(m.Glossiness, m.Unlit ? -1f : m.Emissive, receivesShadows ? 1f : 0f, 0f));
    }

    /// <summary>For merged geometry: colour and surface come from the vertices.</summary>
    public void SetMergedSurface(bool receivesShadows)
    {
        if (!IsCompiled)
        {
            SetFallbackColor(new Raylib_cs.Color(255, 255, 255, 255));
            return;
        }
        Set(_baseColor, Vector4.One);
        Set(_surface, new Vector4(0f, 0f, receivesShadows ? 1f : 0f, 1f));
    }
}
