using System.Numerics;
using Kelbo.Platform.Logging;

namespace Kelbo.Desktop;

/// <summary>A post filter that blurs along high-contrast edges only: anti-aliasing that can be switched while running.</summary>
internal sealed class EdgeSmoothingShader : ShaderProgram
{
    private readonly int _texel;

    public EdgeSmoothingShader(DebugLog log) : base("edge smoothing", ShaderSources.ScreenVertex, ShaderSources.EdgeSmoothingFragment, log) =>
        _texel = Location("texel");

    public void SetTexel(Vector2 texel) => Set(_texel, texel);
}
