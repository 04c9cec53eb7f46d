using System.Numerics;
using Kelbo.Platform.Logging;

namespace Kelbo.Desktop;

/// <summary>A post filter that blurs along high-contrast edges only: anti-aliasing that can be switched while running.</summary>
internal sealed class EdgeSmoothingShader : ShaderProgram
{
    private readonly int _texel;

    /// <param name="exact">For a picture the size of the window: its texels are read unfiltered.</param>
    public EdgeSmoothingShader(DebugLog log, bool exact = false)
        : base(exact ? "exact edge smoothing" : "edge smoothing", ShaderSources.ScreenVertex, ShaderSources.EdgeSmoothingFor(exact), log) =>
        _texel = Location("texel");

    public void SetTexel(Vector2 texel) => Set(_texel, texel);
}
