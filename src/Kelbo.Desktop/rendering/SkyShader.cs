using System.Numerics;
using Kelbo.Platform;

namespace Kelbo.Desktop;

/// <summary>Vertical gradient from the horizon colour up to the top colour, fading into fog below.</summary>
internal sealed class SkyShader : ShaderProgram
{
    private readonly int _viewPos, _top, _horizon, _fog;

    public SkyShader(DebugLog log) : base("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment, log)
    {
        _viewPos = Location("viewPos");
        _top = Location("skyTop");
        _horizon = Location("skyHorizon");
        _fog = Location("fogColor");
    }

    public void SetFrame(RenderSettings look, Vector3 viewPos)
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
    }
}
