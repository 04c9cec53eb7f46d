using System.Numerics;
using Kelbo.Platform.Logging;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// Shadows of the still town, drawn once from the sun into a depth picture and then only read: the
/// town does not move, so the map is made again only when the merged geometry changes or the sun
/// has turned by a visible step.
/// The target is a depth texture alone: a colour picture beside it would double the map's memory
/// (a software rasteriser keeps both in the process) and hold nothing the lit shader reads.
/// </summary>
internal sealed class TownShadowMap : IDisposable
{
    public const int Size = 2048;

    /// <summary>How far the sun turns (degrees) before its shadows are drawn again: less is not seen.</summary>
    public const float StepDegrees = 1f;

    /// <summary>A new sun's map is drawn over this many frames into a second map, so no frame carries the whole pass.</summary>
    public const int FramesPerRedraw = 8;

    private readonly DepthShader _depth;
    private Rl.RenderTexture2D _target;
    private Rl.RenderTexture2D _next; // made the first time the sun moves; the town as built never needs it
    private int _builtFor = -1;
    private Vector3 _builtSun;
    private Vector3 _nextSun;
    private Matrix4x4 _nextMatrix;
    private int _nextChunk = -1; // the next chunk to draw into _next, -1 while none is under way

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

    /// <summary>Whether a map for a moved sun is being drawn, a few chunks a frame.</summary>
    public bool Redrawing => _nextChunk >= 0;

    /// <summary>
    /// Draws the map at once when the still town (its <paramref name="generation"/>) changed; when only the
    /// sun moved by a visible step, draws the new one a part per frame beside the one in use and swaps
    /// them when it is done. Call outside any view.
    /// </summary>
    public void Update(StaticBatch town, int generation, Vector3 sunRenderSpace)
    {
        if (!IsValid) return;
        var dir = Vector3.Normalize(sunRenderSpace);
        if (generation != _builtFor)
        {
            _builtFor = generation;
            _builtSun = dir;
            _nextChunk = -1; // a redraw under way was of the old town
            if (Place(town, dir, out var m))
            {
                LightViewProjection = m;
                Draw(_target, town, m, 0, town.ChunkCount, clear: true);
            }
            return;
        }
        if (_nextChunk < 0)
        {
            if (!Moved(_builtSun, dir)) return;
            if (_next.Id == 0 && (_next = LoadDepthTarget()).Id == 0) return; // no room for a second map: keep the shadows as they are
            if (!Place(town, dir, out _nextMatrix)) return;
            _nextSun = dir;
            _nextChunk = 0;
        }
        var count = town.ChunkCount;
        var step = Math.Max(1, (count + FramesPerRedraw - 1) / FramesPerRedraw);
        var end = Math.Min(count, _nextChunk + step);
        Draw(_next, town, _nextMatrix, _nextChunk, end, clear: _nextChunk == 0);
        _nextChunk = end;
        if (end < count) return;
        (_target, _next) = (_next, _target);
        LightViewProjection = _nextMatrix;
        _builtSun = _nextSun;
        _nextChunk = -1;
    }

    /// <summary>Whether the sun turned by at least a step since <paramref name="built"/>.</summary>
    public static bool Moved(Vector3 built, Vector3 now) =>
        Vector3.Dot(built, now) < MathF.Cos(StepDegrees * MathF.PI / 180f);

    /// <summary>The sun's straight view of the whole town; false when there is no town to shade.</summary>
    private static bool Place(StaticBatch town, Vector3 dir, out Matrix4x4 lightViewProjection)
    {
        lightViewProjection = default;
        if (!town.Bounds(out var worldCentre, out var radius)) return false;
        var centre = RenderSpace.Mirror(worldCentre); // the merged meshes are in render space, their bounds in world space
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var eye = centre - dir * (radius + 10f);
        var view = Rl.Raymath.MatrixLookAt(eye, centre, up);
        var projection = Rl.Raymath.MatrixOrtho(-radius, radius, -radius, radius, 1.0, 2.0 * radius + 20.0);
        lightViewProjection = Rl.Raymath.MatrixMultiply(view, projection);
        return true;
    }

    private void Draw(Rl.RenderTexture2D target, StaticBatch town, Matrix4x4 lightViewProjection, int first, int end, bool clear)
    {
        // The depth shader places vertices with this same matrix, so drawing and reading agree exactly.
        _depth.SetLight(lightViewProjection);
        BeginTextureMode(target);
        if (clear) Rl.Rlgl.ClearScreenBuffers(); // depth 1, farthest: nothing casts
        Rl.Rlgl.EnableDepthTest();
        // Both faces: thin walls and roofs must cast however they are wound.
        Rl.Rlgl.DisableBackfaceCulling();
        town.DrawRange(_depth.Material, first, end);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.DisableDepthTest();
        EndTextureMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Rl.Rlgl.UnloadFramebuffer(_target.Id); // also frees the attached depth texture
        if (_next.Id != 0) Rl.Rlgl.UnloadFramebuffer(_next.Id);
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
