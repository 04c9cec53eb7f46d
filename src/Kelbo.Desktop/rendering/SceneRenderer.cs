using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Scenes;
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
    private readonly DebugLog _log;
    private readonly GraphicsSettings _graphics;
    private readonly LitShader _lit;
    private LitShader? _simpleLit;
    private LitShader? _softLit;
    private LitShader? _patternLit, _simplePatternLit, _softPatternLit;
    private readonly SkyShader _sky;
    private SkyShader? _bundleSky;
    // Two footprint maps used in turn: the one drawn this frame is read in the next, so the
    // rasteriser never has to finish it in the middle of the frame that samples it.
    private readonly BlobShadowMap?[] _blobs = new BlobShadowMap?[2];
    private int _blobWrite;
    private bool _blobReadable;
    private bool _blobsFailed;
    private readonly StaticBatch _still = new();
    private TownShadowMap? _town;
    private bool _townFailed;
    private readonly DynamicBatch _moving = new();
    private readonly ParticleRenderer _particles;
    private readonly ViewTarget _target;
    private readonly RenderSettings _look = new();
    private readonly List<MeshRenderer> _renderers = [];
    private readonly DrawList _opaque = new();
    private readonly DrawList _transparent = new();
    private readonly DrawList _patterned = new();
    private readonly TextureCache _textures = new();
    private ContactShadows? _contact;
    private Matrix4x4[] _worlds = new Matrix4x4[256];
    private readonly Backdrop _backdrop;
    private readonly SignBoards _signs;
    private Func<Scenery>? _sceneryFrom;
    private Scenery? _scenery;

    public SceneRenderer(DebugLog log, GraphicsSettings graphics)
    {
        _log = log;
        _graphics = graphics;
        _lit = new LitShader(log);
        _sky = new SkyShader(log);
        _particles = new ParticleRenderer(log);
        _target = new ViewTarget(log);
        _backdrop = new Backdrop(log);
        _signs = new SignBoards(log);
    }

    /// <summary>Renderers drawn on their own or in the moving batch in the last frame (after culling).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticleCount => _particles.DrawnCount;

    /// <summary>Draws the 3D pass at the quality level in force; the window's picture is cleared to the sky's horizon already.</summary>
    public void Draw(Scene scene, Vector2 screen)
    {
        var level = _graphics.Effective;
        var view = ViewFrustum.For(scene, screen.X / MathF.Max(screen.Y, 1f));
        var hour = scene.Render.FollowsTimeOfDay ? DayCycle.Hour(_graphics.TimeOfDay, scene.Engine.Time.Now) : DayCycle.NoonHour;
        var sun = FindSun(scene, hour, out var lightColor, out var day);
        var look = FrameLook(scene.Render, day, level, view.Far);
        var eye = RenderSpace.Mirror(view.Position);
        var lit = LitFor(level);

        // What moves is walked every frame; the still set only when it changed (or for its few see-through parts).
        var set = scene.Renderers;
        _renderers.Clear();
        for (var i = 0; i < set.Moving.Count; i++) _renderers.Add(set.Moving[i]);
        var still = set.Still;
        for (var i = 0; i < still.Count; i++)
            if (!StaticBatch.Takes(still[i])) _renderers.Add(still[i]);
        if (_worlds.Length < _renderers.Count) _worlds = new Matrix4x4[_renderers.Count * 2];
        _opaque.Clear();
        _transparent.Clear();
        _patterned.Clear();
        var fogged = FullyFogged(look, view);

        // Hard shadows are the town's map; the soft footprints of moving things come with all shadows.
        var mode = level.SimpleShading ? ShadowMode.Disabled : _graphics.EffectiveShadows;
        var shadows = mode != ShadowMode.Disabled;
        var blobs = BeginBlobs(view, sun, mode == ShadowMode.All);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            ref var world = ref _worlds[i];
            world = r.Transform.LocalToWorld;
            blobs?.Add(r, world);
            if (!IsVisible(r, world, view, fogged, level.SmallPartCull)) continue;
            var distance = Vector3.DistanceSquared(world.Translation, view.Position);
            if (r.Material.Color.A < 0.999f) _transparent.Add(i, -distance); // far first
            else if (r.Material.Texture is not null) _patterned.Add(i, distance); // a picture needs a draw of its own
            else _opaque.Add(i, distance); // near first
        }
        var readable = EndBlobs(blobs);
        var scenery = SceneryFor(scene.Render);
        _still.Sync(set.StillVersion, still, _meshes, scenery);
        var trim = TrimDistance(scenery, level, fogged);
        var town = shadows ? TownShadows(RenderSpace.Mirror(sun), level.ShadowMapSize) : null;
        _opaque.Sort();
        _transparent.Sort();

        var offscreen = _target.Begin(scene, screen, level, RenderSpace.ToRaylib(look.SkyHorizon));
        BeginView(view);
        // Everything up to the backdrop is opaque (alpha 1): unblended, a software rasteriser writes
        // those pixels without first reading and mixing what lies under them.
        Rl.Rlgl.DisableColorBlend();
        lit.SetFrame(look, eye, RenderSpace.Mirror(sun), lightColor, day.Glow, readable, town);
        var patterned = _patterned.Count == 0 ? null : PatternShader(level);
        patterned?.SetFrame(look, eye, RenderSpace.Mirror(sun), lightColor, day.Glow, readable, town);
        DrawnCount = 0;
        // Moving things are usually the nearest; drawn first, they hide the most.
        lit.SetMergedSurface(receivesShadows: false);
        _moving.Begin();
        for (var k = 0; k < _opaque.Count; k++)
        {
            var i = _opaque[k];
            var far = Vector3.DistanceSquared(_worlds[i].Translation, view.Position) > level.DetailDistance * level.DetailDistance;
            _moving.Add(_renderers[i], _worlds[i], _meshes, lit.Material, far);
            DrawnCount++;
        }
        _moving.End(lit.Material);
        for (var k = 0; k < _patterned.Count; k++)
        {
            var i = _patterned[k];
            DrawPatterned(patterned!, _renderers[i], _worlds[i]);
        }
        lit.SetMergedSurface(receivesShadows: true);
        _still.Draw(view, fogged, level.DetailDistance, trim, lit.Material);
        if (!_signs.IsEmpty)
        {
            var signLit = PatternShader(level);
            if (patterned is null) signLit.SetFrame(look, eye, RenderSpace.Mirror(sun), lightColor, day.Glow, readable, town);
            _signs.Draw(view, trim, signLit);
        }
        _backdrop.Draw(look, eye, view);
        Rl.Rlgl.EnableColorBlend();
        // Where the level draws the ground footprints of moving things, only a patch asked for always is drawn.
        if (scene.Enabled.Of<ContactShadow>().Count > 0)
            (_contact ??= new ContactShadows()).Draw(scene, view, blobs is not null, fogged);
        DrawSky(look, eye, RenderSpace.Mirror(-sun), (float)scene.Engine.Time.RealTime, view.Far);
        if (_transparent.Count > 0)
        {
            Rl.Rlgl.DisableDepthMask();
            for (var k = 0; k < _transparent.Count; k++)
            {
                var i = _transparent[k];
                DrawSeeThrough(lit, _renderers[i], _worlds[i]);
            }
            Rl.Rlgl.EnableDepthMask();
        }
        _particles.Draw(scene, look, view, fogged, level.ParticleShare);
        EndView();
        if (offscreen) _target.End(screen, level.Antialiasing);
    }

    /// <summary>The level's lit shader, each made the first time it is wanted: simple shading, soft shadows, or the plain one.</summary>
    private LitShader LitFor(QualityLevel level)
    {
        if (level.SimpleShading) return _simpleLit ??= new LitShader(_log, simple: true);
        return level.SoftShadows ? _softLit ??= new LitShader(_log, soft: true) : _lit;
    }

    /// <summary>The scene's decoration, made the first time the scene is drawn (and its meshes and sign pictures with it). Call outside any view.</summary>
    private Scenery? SceneryFor(RenderSettings render)
    {
        if (ReferenceEquals(render.BuildScenery, _sceneryFrom)) return _scenery;
        _sceneryFrom = render.BuildScenery;
        _scenery = _sceneryFrom?.Invoke();
        _backdrop.Load(_scenery?.Backdrop);
        _signs.Load(_scenery);
        return _scenery;
    }

    /// <summary>
    /// How near thin decoration and signs are drawn: a pixel of a frame 10 cm wide is about 75 m off in
    /// a full-size view, nearer when the view is drawn smaller; edge smoothing lets them go a little further.
    /// </summary>
    private static float TrimDistance(Scenery? scenery, QualityLevel level, float fogged) =>
        scenery is null ? 0f : MathF.Min(scenery.TrimDistance * Math.Clamp(level.RenderScale, 0.5f, 1f) * (level.Antialiasing ? 1.25f : 1f), fogged);

    /// <summary>The lit shader for surfaces with a picture, made the first time one is drawn.</summary>
    private LitShader PatternShader(QualityLevel level)
    {
        if (level.SimpleShading) return _simplePatternLit ??= new LitShader(_log, simple: true, pattern: true);
        return level.SoftShadows ? _softPatternLit ??= new LitShader(_log, pattern: true, soft: true) : _patternLit ??= new LitShader(_log, pattern: true);
    }

    /// <summary>
    /// The scene's look at this hour's light, with the fog range stretched to the level's draw distance
    /// (never past the camera's far plane).
    /// </summary>
    private RenderSettings FrameLook(RenderSettings scene, in DayLook day, QualityLevel level, float far)
    {
        var d = Math.Clamp(level.DrawDistance, 0.1f, 4f);
        _look.SkyTop = day.SkyTop;
        _look.SkyHorizon = day.SkyHorizon;
        _look.Ambient = day.Ambient;
        _look.FogColor = day.Fog;
        _look.SkyShader = scene.SkyShader;
        _look.FogEnd = MathF.Min(scene.FogEnd * d, far);
        _look.FogStart = MathF.Min(scene.FogStart * d, _look.FogEnd);
        return _look;
    }

    /// <summary>The town's shadow map at the level's size, made again when the merged town or the sun changed; null if it cannot be drawn here.</summary>
    private TownShadowMap? TownShadows(Vector3 sun, int size)
    {
        if (_townFailed) return null;
        size = Math.Clamp(size, 256, 4096);
        if (_town is not null && _town.Size != size)
        {
            _town.Dispose();
            _town = null;
        }
        _town ??= new TownShadowMap(_log, size);
        if (!_town.IsValid)
        {
            _log.Write("Renderer: no render texture or depth shader for the town's shadows; drawing without them.");
            _townFailed = true;
            return null;
        }
        _town.Update(_still, _still.Generation, sun);
        return _town;
    }

    /// <summary>Starts this frame's footprint map, or returns null when shadows are off (or cannot be drawn here).</summary>
    private BlobShadowMap? BeginBlobs(in ViewFrustum view, Vector3 sun, bool wanted)
    {
        if (!wanted || _blobsFailed)
        {
            _blobReadable = false;
            return null;
        }
        var map = _blobs[_blobWrite] ??= new BlobShadowMap();
        if (!map.IsValid)
        {
            _log.Write("Renderer: no render texture for shadows; drawing without them.");
            _blobsFailed = true;
            _blobReadable = false;
            return null;
        }
        map.Begin(view, sun);
        return map;
    }

    /// <summary>Ends this frame's map and returns the one to read: last frame's, if there was one.</summary>
    private BlobShadowMap? EndBlobs(BlobShadowMap? drawn)
    {
        if (drawn is null) return null;
        drawn.End();
        var read = _blobReadable ? _blobs[1 - _blobWrite] : null;
        _blobWrite = 1 - _blobWrite;
        _blobReadable = true;
        return read;
    }

    /// <summary>Beyond the end of the fog everything is fog colour (the sky's horizon colour in our scenes), so it is not drawn.</summary>
    private static float FullyFogged(RenderSettings look, in ViewFrustum view) =>
        look.FogEnd > look.FogStart && look.FogEnd > 0f ? MathF.Min(look.FogEnd, view.Far) : view.Far;

    /// <param name="smallCull">Parts whose radius is under this share of their distance (a pixel or two on screen) are skipped.</param>
    private static bool IsVisible(MeshRenderer r, in Matrix4x4 world, in ViewFrustum view, float maxDistance, float smallCull)
    {
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        var radius = PrimitiveMeshes.RadiusOf(r) * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        var distance = Vector3.Distance(world.Translation, view.Position);
        return radius >= distance * smallCull && distance - radius <= maxDistance && view.MayContain(world.Translation, radius);
    }

    /// <summary>An opaque renderer whose material carries a picture (a car's skin), drawn alone with it.</summary>
    private void DrawPatterned(LitShader lit, MeshRenderer r, in Matrix4x4 world)
    {
        lit.SetSurface(r.Material, r.IsStatic);
        lit.SetPattern(_textures.Get(r.Material.Texture!));
        DrawMesh(_meshes.MeshOf(r), lit.Material, RenderSpace.ToRaylibModel(world));
        DrawnCount++;
    }

    /// <summary>
    /// A see-through renderer, from inside as well as outside: its far side first, then its near
    /// side over it, which is the right order for the convex shapes it is made of.
    /// </summary>
    private void DrawSeeThrough(LitShader lit, MeshRenderer r, Matrix4x4 world)
    {
        lit.SetSurface(r.Material, r.IsStatic);
        var mesh = _meshes.MeshOf(r);
        var model = RenderSpace.ToRaylibModel(world);
        // A mirrored object (negative scale) turns its triangles inside out.
        var flipped = world.GetDeterminant() < 0f;
        Rl.Rlgl.SetCullFace(flipped ? 1 : 0); // 0 culls front faces: the far side
        DrawMesh(mesh, lit.Material, model);
        Rl.Rlgl.SetCullFace(flipped ? 0 : 1);
        DrawMesh(mesh, lit.Material, model);
        Rl.Rlgl.SetCullFace(1);
        DrawnCount++;
    }

    /// <summary>
    /// The first enabled sun's direction of travel (world space) and its colour times intensity at
    /// <paramref name="hour"/>, with the scene's sky and fog at that hour; at noon all as the scene has them.
    /// </summary>
    private static Vector3 FindSun(Scene scene, float hour, out Vector3 color, out DayLook day)
    {
        var r = scene.Render;
        var lights = scene.Enabled.Of<DirectionalLight>();
        var light = lights.Count == 0 ? null : lights[0];
        var noon = new DayLook(light?.Color ?? Color.White, light?.Intensity ?? 0f, r.SkyTop, r.SkyHorizon, r.FogColor, r.Ambient, 0f);
        day = hour == DayCycle.NoonHour ? noon : DayCycle.Look(hour, noon);
        if (light is null)
        {
            color = Vector3.Zero; // no sun: ambient light only
            return -Vector3.UnitY;
        }
        color = new Vector3(day.Sun.R, day.Sun.G, day.Sun.B) * MathF.Max(day.SunIntensity, 0f);
        if (hour == DayCycle.NoonHour) return Vector3.Normalize(light.Transform.Forward);
        var turned = EulerAngles.ToQuaternion(DayCycle.SunAngles(light.Transform.WorldEulerAngles, hour));
        return Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, turned));
    }

    private void DrawSky(RenderSettings look, Vector3 eye, Vector3 towardsSun, float seconds, float far)
    {
        var sky = SkyFor(look);
        sky.SetFrame(look, eye, towardsSun, seconds);
        // The built-in sky is opaque; a bundle's may mean to blend.
        var opaque = ReferenceEquals(sky, _sky);
        if (opaque) Rl.Rlgl.DisableColorBlend();
        // A sphere around the eye, seen from within; its shader puts it on the far plane.
        var model = Matrix4x4.CreateScale(far) * Matrix4x4.CreateTranslation(eye);
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        DrawMesh(_meshes[PrimitiveMesh.Sphere], sky.Material, Matrix4x4.Transpose(model));
        if (opaque) Rl.Rlgl.EnableColorBlend();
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
        _simpleLit?.Dispose();
        _patternLit?.Dispose();
        _simplePatternLit?.Dispose();
        _softLit?.Dispose();
        _softPatternLit?.Dispose();
        _sky.Dispose();
        _bundleSky?.Dispose();
        foreach (var map in _blobs) map?.Dispose();
        _town?.Dispose();
        _target.Dispose();
        _still.Dispose();
        _moving.Dispose();
        _particles.Dispose();
        _textures.Dispose();
        _contact?.Dispose();
        _backdrop.Dispose();
        _signs.Dispose();
    }
}
