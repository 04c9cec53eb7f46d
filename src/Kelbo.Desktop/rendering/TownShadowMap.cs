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

    /// <param name="size">Texels along each side of the map.</param>
    public TownShadowMap(DebugLog log, int size)
    {
        Size = size;
        _depth = new DepthShader(log);
        _target = LoadDepthTarget(size);
        IsValid = _target.Id != 0 && _depth.IsCompiled;
    }

    public bool IsValid { get; }

    public int Size { get; }

    public Rl.Texture2D Texture => _target.Depth;

    /// <summary>Render space to the map's clip space, as it is drawn.</summary>
    public Matrix4x4 LightViewProjection
    {
        get;
        private set
        {
            field = value;
            // Clip space -1..1 to the texture's 0..1, folded in once rather than worked per vertex.
            TextureMatrix = Rl.Raymath.MatrixMultiply(value, Rl.Raymath.MatrixMultiply(Rl.Raymath.MatrixScale(0.5f, 0.5f, 0.5f), Rl.Raymath.MatrixTranslate(0.5f, 0.5f, 0.5f)));
        }
    }

    /// <summary>Render space to the map's texture coordinates and depth (0..1 each), as the lit shader reads it.</summary>
    public Matrix4x4 TextureMatrix { get; private set; }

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
            if (_next.Id == 0 && (_next = LoadDepthTarget(Size)).Id == 0) return; // no room for a second map: keep the shadows as they are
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

    /// <summary>
    /// The sun's straight view of the whole town, turned about the sun's direction so that the town's box
    /// covers as much of the square map as it can (more map texels on the ground than a view fitted
    /// to a sphere); false when there is no town to shade.
    /// </summary>
    private static bool Place(StaticBatch town, Vector3 dir, out Matrix4x4 lightViewProjection)
    {
        lightViewProjection = default;
        if (!town.Box(out var worldMin, out var worldMax)) return false;
        // The merged meshes are in render space, their box in world space.
        var a = RenderSpace.Mirror(worldMin);
        var b = RenderSpace.Mirror(worldMax);
        var min = Vector3.Min(a, b);
        var max = Vector3.Max(a, b);
        var centre = (min + max) * 0.5f;
        var eye = centre - dir * (Vector3.Distance(min, max) * 0.5f + 10f);
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z) - eye;

        var bestArea = float.MaxValue;
        var best = (Up: Vector3.UnitY, X0: 0f, X1: 0f, Y0: 0f, Y1: 0f, Near: 0f, Far: 0f);
        for (var k = 0; k <= 18; k++)
        {
            // Eighteen turns of a level "up" a tenth of a half turn apart, and straight up.
            var angle = k * MathF.PI / 18f;
            var up = k == 18 ? Vector3.UnitY : new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            if (MathF.Abs(Vector3.Dot(up, dir)) > 0.98f) continue;
            // The axes raylib's look-at makes: x to the right, y up, the view along dir.
            var back = -dir;
            var x = Vector3.Normalize(Vector3.Cross(up, back));
            var y = Vector3.Cross(back, x);
            float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue, d0 = float.MaxValue, d1 = float.MinValue;
            foreach (var c in corners)
            {
                var cx = Vector3.Dot(c, x);
                var cy = Vector3.Dot(c, y);
                var cd = Vector3.Dot(c, dir);
                x0 = MathF.Min(x0, cx); x1 = MathF.Max(x1, cx);
                y0 = MathF.Min(y0, cy); y1 = MathF.Max(y1, cy);
                d0 = MathF.Min(d0, cd); d1 = MathF.Max(d1, cd);
            }
            var area = (x1 - x0) * (y1 - y0);
            if (area >= bestArea) continue;
            bestArea = area;
            best = (up, x0, x1, y0, y1, d0, d1);
        }
        const float Margin = 1f;
        var view = Rl.Raymath.MatrixLookAt(eye, centre, best.Up);
        var projection = Rl.Raymath.MatrixOrtho(best.X0 - Margin, best.X1 + Margin, best.Y0 - Margin, best.Y1 + Margin,
            Math.Max(best.Near - Margin, 0.1f), best.Far + Margin);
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
    private static Rl.RenderTexture2D LoadDepthTarget(int size)
    {
        var fbo = Rl.Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        var depth = GlDirect.LoadDepthTexture16(size);
        if (depth == 0) depth = Rl.Rlgl.LoadTextureDepth(size, size, false);
        Rl.Rlgl.FramebufferAttach(fbo, depth, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rl.Rlgl.FramebufferComplete(fbo))
        {
            Rl.Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        // Drawing into it reads only the size, for the viewport; the lit shader binds it by id.
        GlDirect.UseAsShadowSampler(depth);
        var texture = new Rl.Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 };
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
