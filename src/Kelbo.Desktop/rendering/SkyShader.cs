using System.Numerics;
using Kelbo.Platform.Content;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Scenes;

namespace Kelbo.Desktop;

/// <summary>
/// The sky dome's shader: the built-in vertical gradient from the horizon colour up to the top colour,
/// fading into fog below, or a sky shader from a bundle fed the same uniforms and a few more.
/// </summary>
internal sealed class SkyShader : ShaderProgram
{
    private readonly int _viewPos, _top, _horizon, _fog, _sun, _time;

    public SkyShader(DebugLog log) : this("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment, log) { }

    /// <summary>A bundle's shader, its stages picked from the one source by their defines.</summary>
    public SkyShader(ShaderAsset asset, DebugLog log)
        : this($"bundle sky '{asset.Name}'", asset.StageSource(ShaderAsset.VertexDefine), asset.StageSource(ShaderAsset.FragmentDefine), log)
    {
        Asset = asset;
    }

    private SkyShader(string name, string vertex, string fragment, DebugLog log) : base(name, vertex, fragment, log)
    {
        _viewPos = Location("viewPos");
        _top = Location("skyTop");
        _horizon = Location("skyHorizon");
        _fog = Location("fogColor");
        _sun = Location("sunDirection");
        _time = Location("skyTime");
    }

    /// <summary>The bundle shader this was compiled from; null for the built-in one.</summary>
    public ShaderAsset? Asset { get; }

    /// <param name="towardsSun">In render space, pointing at the sun.</param>
    public void SetFrame(RenderSettings look, Vector3 viewPos, Vector3 towardsSun, float seconds)
    {
        if (!IsCompiled)
        {
            SetFallbackColor(RenderSpace.ToRaylib(look.SkyHorizon));
            return;
        }
        Set(_viewPos, viewPos);
        Set(_top, Rgb(look.SkyTop));
        Set(_horizon, Rgb(look.SkyHorizon));
        Set(_fog, Rgb(look.FogColor));
        Set(_sun, towardsSun);
        Set(_time, seconds);
    }
}
