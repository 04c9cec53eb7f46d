using System.Numerics;
using Kelbo.Platform;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// The 3D pass: moving opaque renderers near to far (so hidden pixels are skipped early), the
/// merged still world, the sky in the pixels left over, then see-through renderers far to near
/// and last the particles.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly PrimitiveMeshes _meshes = new();
    private readonly LitShader _lit;
    private readonly SkyShader _sky;
    private readonly DebugLog _log;
    private SkyShader? _bundleSky;
    private readonly BlobShadowMap? _blobs;
    private readonly StaticBatch _still = new();
    private readonly DynamicBatch _moving = new();
    private readonly ParticleRenderer _particles;
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly DrawList _opaque = new();
    private readonly DrawList _transparent = new();
    private readonly DrawList _patterned = new();
    private readonly TextureCache _textures = new();
    private Matrix4x4[] _worlds = new Matrix4x4[256];

    public SceneRenderer(DebugLog log, int quality)
    {
        _log = log;
        _lit = new LitShader(log);
        _sky = new SkyShader(log);
        _particles = new ParticleRenderer(log);
        if (quality >= 1)
        {
            _blobs = new BlobShadowMap();
            if (!_blobs.IsValid)
            {
                log.Write("Renderer: no render texture for shadows; drawing without them.");
                _blobs.Dispose();
                _blobs = null;
            }
        }
    }

    /// <summary>Renderers drawn on their own or in the moving batch in the last frame (after culling).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticleCount => _particles.DrawnCount;

    public void Draw(Scene scene, Vector2 screen)
    {
        var view = ViewFrustum.For(scene, screen.X / MathF.Max(screen.Y, 1f));
        var look = scene.Render;
        var eye = RenderSpace.Mirror(view.Position);
        var sun = FindSun(scene, out var lightColor);

        _renderers.Clear();
        scene.FindComponents(_renderers);
        if (_worlds.Length < _renderers.Count) _worlds = new Matrix4x4[_renderers.Count * 2];
        _opaque.Clear();
        _transparent.Clear();
        _patterned.Clear();
        var fogged = FullyFogged(look, view);

        _blobs?.Begin(view, sun);
        var still = StaticBatch.BeginSignature();
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Enabled) continue;
            if (StaticBatch.Takes(r))
            {
                still = StaticBatch.Sign(still, r);
                continue;
            }
            ref var world = ref _worlds[i];
            world = r.Transform.LocalToWorld;
            _blobs?.Add(r, world);
            if (!IsVisible(r, world, view, fogged)) continue;
            var distance = Vector3.DistanceSquared(world.Translation, view.Position);
            if (r.Material.Color.A < 0.999f) _transparent.Add(i, -distance); // far first
            else if (r.Material.Texture is not null) _patterned.Add(i, distance); // a picture needs a draw of its own
            else _opaque.Add(i, distance); // near first
        }
        _blobs?.End();
        _still.Sync(still, _renderers, _meshes);
        _opaque.Sort();
        _transparent.Sort();

        BeginView(view);
        _lit.SetFrame(look, eye, RenderSpace.Mirror(sun), lightColor);
        _lit.SetBlobs(_blobs);
        DrawnCount = 0;
        // Moving things are usually the nearest; drawn first, they hide the most.
        _lit.SetMergedSurface(receivesShadows: false);
        _moving.Begin();
        for (var k = 0; k < _opaque.Count; k++)
        {
            var i = _opaque[k];
            _moving.Add(_renderers[i], _worlds[i], _meshes, _lit.Material);
            DrawnCount++;
        }
        _moving.End(_lit.Material);
        for (var k = 0; k < _patterned.Count; k++)
        {
            var i = _patterned[k];
            DrawPatterned(_renderers[i], _worlds[i]);
        }
        _lit.SetMergedSurface(receivesShadows: true);
        _still.Draw(view, fogged, _lit.Material);
        DrawSky(look, eye, RenderSpace.Mirror(-sun), (float)scene.Engine.Time.RealTime, view.Far);
        if (_transparent.Count > 0)
        {
            Rl.Rlgl.DisableDepthMask();
            for (var k = 0; k < _transparent.Count; k++)
            {
                var i = _transparent[k];
                DrawSeeThrough(_renderers[i], _worlds[i]);
            }
            Rl.Rlgl.EnableDepthMask();
        }
        _particles.Draw(scene, look, view, fogged);
        EndView();
    }

    /// <summary>Beyond the end of the fog everything is fog colour (the sky's horizon colour in our scenes), so it is not drawn.</summary>
    private static float FullyFogged(RenderSettings look, in ViewFrustum view) =>
        look.FogEnd > look.FogStart && look.FogEnd > 0f ? MathF.Min(look.FogEnd, view.Far) : view.Far;

    private static bool IsVisible(MeshRenderer r, in Matrix4x4 world, in ViewFrustum view, float maxDistance)
    {
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        var radius = PrimitiveMeshes.BoundingRadius(r.Mesh) * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return view.MayContain(world.Translation, radius) &&
            Vector3.Distance(world.Translation, view.Position) - radius <= maxDistance;
    }

    /// <summary>An opaque renderer whose material carries a picture (a car's skin), drawn alone with it.</summary>
    private void DrawPatterned(MeshRenderer r, in Matrix4x4 world)
    {
        _lit.SetSurface(r.Material, r.IsStatic);
        _lit.SetPattern(_textures.Get(r.Material.Texture!));
        DrawMesh(_meshes[r.Mesh], _lit.Material, RenderSpace.ToRaylibModel(world));
        _lit.ClearPattern();
        DrawnCount++;
    }

    /// <summary>
    /// A see-through renderer, from inside as well as outside: its far side first, then its near
    /// side over it, which is the right order for the convex shapes it is made of.
    /// </summary>
    private void DrawSeeThrough(MeshRenderer r, Matrix4x4 world)
    {
        _lit.SetSurface(r.Material, r.IsStatic);
        var mesh = _meshes[r.Mesh];
        var model = RenderSpace.ToRaylibModel(world);
        // A mirrored object (negative scale) turns its triangles inside out.
        var flipped = world.GetDeterminant() < 0f;
        Rl.Rlgl.SetCullFace(flipped ? 1 : 0); // 0 culls front faces: the far side
        DrawMesh(mesh, _lit.Material, model);
        Rl.Rlgl.SetCullFace(flipped ? 0 : 1);
        DrawMesh(mesh, _lit.Material, model);
        Rl.Rlgl.SetCullFace(1);
        DrawnCount++;
    }

    /// <summary>The first enabled sun's direction of travel (world space) and its colour times intensity.</summary>
    private Vector3 FindSun(Scene scene, out Vector3 color)
    {
        _lights.Clear();
        scene.FindComponents(_lights);
        foreach (var light in _lights)
        {
            if (!light.Enabled) continue;
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * MathF.Max(light.Intensity, 0f);
            return Vector3.Normalize(light.Transform.Forward);
        }
        color = Vector3.Zero; // no sun: ambient light only
        return -Vector3.UnitY;
    }

    private void DrawSky(RenderSettings look, Vector3 eye, Vector3 towardsSun, float seconds, float far)
    {
        var sky = SkyFor(look);
        sky.SetFrame(look, eye, towardsSun, seconds);
        // A sphere around the eye, seen from within; its shader puts it on the far plane.
        var model = Matrix4x4.CreateScale(far) * Matrix4x4.CreateTranslation(eye);
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        DrawMesh(_meshes[PrimitiveMesh.Sphere], sky.Material, Matrix4x4.Transpose(model));
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
    }

    /// <summary>The scene's bundle sky, compiled the first time it is seen; the built-in one if there is none or it does not compile.</summary>
    private SkyShader SkyFor(RenderSettings look)
    {
        if (look.SkyShader is not { } asset) return _sky;
        if (_bundleSky?.Asset?.Sha256 != asset.Sha256)
        {
            _bundleSky?.Dispose();
            _bundleSky = new SkyShader(asset, _log);
            if (_bundleSky.IsCompiled) _log.Write($"Renderer: drawing the sky with '{asset.Name}' from the bundle.");
        }
        return _bundleSky.IsCompiled ? _bundleSky : _sky;
    }

    /// <summary>Like BeginMode3D, but with the camera's own near and far planes, in render space.</summary>
    private static void BeginView(in ViewFrustum view)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        var top = view.Near * Math.Tan(view.FieldOfView * Math.PI / 360.0);
        var right = top * view.ScreenRatio;
        Rl.Rlgl.Frustum(-right, right, -top, top, view.Near, view.Far);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        var eye = RenderSpace.Mirror(view.Position);
        var target = RenderSpace.Mirror(view.Position + view.Forward);
        Rl.Rlgl.SetMatrixModelView(Rl.Raymath.MatrixLookAt(eye, target, RenderSpace.Mirror(view.Up)));
        Rl.Rlgl.EnableDepthTest();
    }

    private static void EndView()
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _lit.Dispose();
        _sky.Dispose();
        _bundleSky?.Dispose();
        _blobs?.Dispose();
        _still.Dispose();
        _moving.Dispose();
        _particles.Dispose();
        _textures.Dispose();
    }
}
