using System.Numerics;
using Kelbo.Platform.Graphics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// Cheap shadows of moving things: every caster's soft footprint, pushed away from the sun, is
/// drawn from above into a small texture around the view. Red keeps the darkest footprint where
/// they overlap (a car of many parts gets one even shadow) and alpha the lowest caster bottom, so
/// the lit shader shades the still world's upward surfaces below casters with one texture read.
/// </summary>
internal sealed class BlobShadowMap : IDisposable
{
    public const int Size = 512;
    public const float HalfExtent = 40f;      // metres covered on each side of the centre
    public const float HeightSpan = 64f;      // metres the alpha channel spans
    public const float HeightBelowEye = 40f;  // where that span starts, below the eye

    private const float Spread = 1.15f;       // a little wider than the shape, like soft light
    private const float Darkness = 0.8f;
    private const float MaxShift = 3f;        // metres a footprint may slide away from the sun
    private const float MinPixels = 3f;

    private const int GlOne = 1, GlMin = 0x8007, GlMax = 0x8008;

    private readonly Rl.RenderTexture2D _target;
    private readonly Rl.Texture2D _round;
    private readonly Rl.Texture2D _square;
    private Vector2 _centre;
    private Vector2 _lightShift;
    private float _heightBase;
    private float _pixelsPerMetre;

    public BlobShadowMap()
    {
        _target = LoadRenderTexture(Size, Size);
        SetTextureFilter(_target.Texture, Rl.TextureFilter.Bilinear);
        _round = SoftTexture(GenImageGradientRadial(64, 64, 0.35f, Rl.Color.White, Rl.Color.Black));
        _square = SoftTexture(GenImageGradientSquare(64, 64, 0.55f, Rl.Color.White, Rl.Color.Black));
        IsValid = IsRenderTextureValid(_target);
    }

    public bool IsValid { get; }

    public Rl.Texture2D Texture => _target.Texture;

    /// <summary>Render-space X and Z of the texture's centre, and metres to texture units.</summary>
    public Vector4 Area => new(_centre.X, _centre.Y, 1f / (2f * HalfExtent), 1f);

    public float HeightBase => _heightBase;

    /// <summary>Starts a frame: clears the map around the view. Call outside any 3D view.</summary>
    public void Begin(in ViewFrustum view, Vector3 lightDirection)
    {
        var flatForward = new Vector2(view.Forward.X, view.Forward.Z);
        if (flatForward.LengthSquared() > 1e-6f) flatForward = Vector2.Normalize(flatForward);
        var centre = new Vector2(view.Position.X, view.Position.Z) + flatForward * (HalfExtent * 0.6f);
        _centre = new Vector2(centre.X, -centre.Y); // render space mirrors Z
        _heightBase = view.Position.Y - HeightBelowEye;
        _pixelsPerMetre = Size / (2f * HalfExtent);
        // Metres a footprint slides per metre of height, away from the sun.
        var down = MathF.Max(-lightDirection.Y, 0.35f);
        _lightShift = new Vector2(lightDirection.X, -lightDirection.Z) / down;

        BeginTextureMode(_target);
        GlDirect.ClearAll(new Rl.Color(0, 0, 0, 255));
        Rl.Rlgl.SetBlendFactorsSeparate(GlOne, GlOne, GlOne, GlOne, GlMax, GlMin);
        BeginBlendMode(Rl.BlendMode.CustomSeparate);
    }

    /// <summary>Adds a renderer's footprint; <paramref name="world"/> is its row-vector world matrix.</summary>
    public void Add(MeshRenderer r, in Matrix4x4 world)
    {
        if (r.IsStatic || !r.CastShadows || (r.Mesh == PrimitiveMesh.Plane && r.Shape is null)) return;
        var strength = Darkness * Math.Clamp(r.Material.Color.A, 0f, 1f);
        if (strength <= 0.05f) return;

        var (local, h) = PrimitiveMeshes.BoxOf(r);
        var ax = new Vector3(world.M11, world.M12, world.M13) * h.X;
        var ay = new Vector3(world.M21, world.M22, world.M23) * h.Y;
        var az = new Vector3(world.M31, world.M32, world.M33) * h.Z;
        // Footprint half axes on the ground, render space.
        var u = new Vector2(ax.X, -ax.Z);
        var v = new Vector2(az.X, -az.Z);
        var uLength = u.Length();
        var vLength = v.Length();
        if (uLength < 0.02f || vLength < 0.02f) return; // standing on end: no useful footprint

        var centre3 = Vector3.Transform(local, world);
        var bottom = centre3.Y - MathF.Abs(ax.Y) - MathF.Abs(ay.Y) - MathF.Abs(az.Y);
        var shift = _lightShift * MathF.Min(centre3.Y - bottom, MaxShift);
        var ground = new Vector2(centre3.X, -centre3.Z) + shift;

        var pixel = (ground - _centre) * _pixelsPerMetre + new Vector2(Size / 2f);
        var width = 2f * uLength * Spread * _pixelsPerMetre;
        var height = 2f * vLength * Spread * _pixelsPerMetre;
        // Thin parts (glass, bumpers) would alias into dots; the bodies around them cover them.
        if (width < MinPixels || height < MinPixels) return;
        var reach = MathF.Max(width, height);
        if (pixel.X < -reach || pixel.Y < -reach || pixel.X > Size + reach || pixel.Y > Size + reach) return;

        var rotation = MathF.Atan2(u.Y, u.X) * (180f / MathF.PI);
        var level = Math.Clamp((bottom - _heightBase) / HeightSpan, 0f, 1f);
        var tint = new Rl.Color((byte)(strength * 255f), (byte)0, (byte)0, (byte)(level * 255f));
        var texture = r.Mesh == PrimitiveMesh.Cube || r.Shape is not null ? _square : _round;
        DrawTexturePro(texture, new Rl.Rectangle(0, 0, texture.Width, texture.Height),
            new Rl.Rectangle(pixel.X, pixel.Y, width, height), new Vector2(width / 2f, height / 2f), rotation, tint);
    }

    public void End()
    {
        EndBlendMode();
        EndTextureMode();
    }

    private static Rl.Texture2D SoftTexture(Rl.Image image)
    {
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, Rl.TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        UnloadRenderTexture(_target);
        UnloadTexture(_round);
        UnloadTexture(_square);
    }
}
