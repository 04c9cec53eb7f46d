using System.Numerics;
using Kelbo.Platform.Logging;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// Shadows of the still town, drawn once from the sun into a depth picture and then only read: the
/// town does not move, so the map is made again only when the merged geometry or the sun changes.
/// The target is a depth texture alone: a colour picture beside it would double the map's memory
/// (a software rasteriser keeps both in the process) and hold nothing the lit shader reads.
/// </summary>
internal sealed class TownShadowMap : IDisposable
{
    public const int Size = 2048;

    private readonly DepthShader _depth;
    private Rl.RenderTexture2D _target;
    private int _builtFor = -1;
    private Vector3 _builtSun;

    public TownShadowMap(DebugLog log)
    {
        _depth = new DepthShader(log);
        _target = LoadDepthTarget();
        IsValid = _target.Id != 0 && _depth.IsCompiled;
    }

    public bool IsValid { get; }

    public Rl.Texture2D Texture => _target.Depth;

    /// <summary>Render space to the map's clip space, as the lit shader reads it.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Draws the map if the still town (its <paramref name="generation"/>) or the sun changed. Call outside any view.</summary>
    public void Update(StaticBatch town, int generation, Vector3 sunRenderSpace)
    {
        if (!IsValid || (generation == _builtFor && Vector3.DistanceSquared(sunRenderSpace, _builtSun) < 1e-8f)) return;
        _builtFor = generation;
        _builtSun = sunRenderSpace;
        if (!town.Bounds(out var worldCentre, out var radius)) return;
        var centre = RenderSpace.Mirror(worldCentre); // the merged meshes are in render space, their bounds in world space

        var dir = Vector3.Normalize(sunRenderSpace);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var eye = centre - dir * (radius + 10f);
        var view = Rl.Raymath.MatrixLookAt(eye, centre, up);
        var projection = Rl.Raymath.MatrixOrtho(-radius, radius, -radius, radius, 1.0, 2.0 * radius + 20.0);
        LightViewProjection = Rl.Raymath.MatrixMultiply(view, projection);

        // The depth shader places vertices with this same matrix, so drawing and reading agree exactly.
        _depth.SetLight(LightViewProjection);
        BeginTextureMode(_target);
        Rl.Rlgl.ClearScreenBuffers(); // depth 1, farthest: nothing casts
        Rl.Rlgl.EnableDepthTest();
        // Both faces: thin walls and roofs must cast however they are wound.
        Rl.Rlgl.DisableBackfaceCulling();
        town.DrawAll(_depth.Material);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.DisableDepthTest();
        EndTextureMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Rl.Rlgl.UnloadFramebuffer(_target.Id); // also frees the attached depth texture
        _depth.Dispose();
    }

    /// <summary>A framebuffer with only a depth texture; its id is 0 where the driver will not draw into one.</summary>
    private static Rl.RenderTexture2D LoadDepthTarget()
    {
        var fbo = Rl.Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        var depth = Rl.Rlgl.LoadTextureDepth(Size, Size, false);
        Rl.Rlgl.FramebufferAttach(fbo, depth, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rl.Rlgl.FramebufferComplete(fbo))
        {
            Rl.Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        // Drawing into it reads only the size, for the viewport; the lit shader binds it by id.
        GlDirect.UseAsShadowSampler(depth);
        var texture = new Rl.Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1 };
        return new Rl.RenderTexture2D { Id = fbo, Texture = texture, Depth = texture };
    }

    /// <summary>Places vertices with the light's matrix and writes each fragment's depth, packed into RGBA.</summary>
    private sealed class DepthShader : ShaderProgram
    {
        private readonly int _light;

        public DepthShader(DebugLog log) : base("shadow depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment, log) =>
            _light = Location("lightMatrix");

        public void SetLight(Matrix4x4 m) => Set(_light, m);
    }
}
