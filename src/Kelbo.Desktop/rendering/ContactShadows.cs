using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// Soft dark patches under the objects that ask for one (<see cref="ContactShadow"/>): one textured
/// quad each, blended over what is drawn already, writing no depth. Cheap enough for the low level,
/// where no other shadow grounds a car.
/// </summary>
internal sealed unsafe class ContactShadows : IDisposable
{
    private const int Width = 32, Length = 64;
    private const float Lift = 0.02f; // over the ground, against depth fighting

    private readonly Rl.Texture2D _texture;
    private Rl.Material _material;

    public ContactShadows()
    {
        _texture = SoftRectangle();
        _material = LoadMaterialDefault();
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = _texture;
    }

    /// <summary>Draws the patches in view; <paramref name="levelHasShadows"/> leaves out those only wanted without shadows. Inside the 3D view.</summary>
    public void Draw(Scene scene, in ViewFrustum view, Rl.Mesh plane, bool levelHasShadows, float maxDistance)
    {
        var wanted = scene.Enabled.Of<ContactShadow>();
        if (wanted.Count == 0) return;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        for (var i = 0; i < wanted.Count; i++)
        {
            var c = wanted[i];
            if (levelHasShadows && !c.Always) continue;
            var world = Matrix4x4.CreateScale(c.Size.X, 1f, c.Size.Y) * Matrix4x4.CreateTranslation(c.Center + new Vector3(0, Lift, 0)) * c.Transform.LocalToWorld;
            var radius = MathF.Max(c.Size.X, c.Size.Y);
            var distance = Vector3.Distance(world.Translation, view.Position);
            if (distance - radius > maxDistance || !view.MayContain(world.Translation, radius)) continue;
            // Fades out towards the end of the drawn range, where the fog would have hidden it.
            var fade = Math.Clamp((maxDistance - distance) / (0.3f * maxDistance), 0f, 1f);
            var alpha = Math.Clamp(c.Darkness, 0f, 1f) * fade;
            _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = new Rl.Color((byte)255, (byte)255, (byte)255, (byte)(alpha * 255f));
            DrawMesh(plane, _material, RenderSpace.ToRaylibModel(world));
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
    }

    /// <summary>Black, opaque in the middle and fading to nothing at the edge of a rounded rectangle.</summary>
    private static Rl.Texture2D SoftRectangle()
    {
        var image = GenImageColor(Width, Length, new Rl.Color(0, 0, 0, 0));
        for (var y = 0; y < Length; y++)
        for (var x = 0; x < Width; x++)
        {
            // Distance outside an inner rounded box, in texture widths; the fade runs over the outer part.
            var px = MathF.Abs((x + 0.5f) / Width - 0.5f) * 2f;        // 0 middle .. 1 edge, across
            var pz = MathF.Abs((y + 0.5f) / Length - 0.5f) * 2f;       // along
            var dx = MathF.Max(px - 0.45f, 0f) / 0.55f;
            var dz = MathF.Max(pz - 0.72f, 0f) / 0.28f;
            var d = MathF.Sqrt(dx * dx + dz * dz);
            var a = 1f - Math.Clamp(d, 0f, 1f);
            a = a * a * (3f - 2f * a);
            ImageDrawPixel(&image, x, y, new Rl.Color((byte)0, (byte)0, (byte)0, (byte)(a * 255f)));
        }
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, Rl.TextureFilter.Bilinear);
        SetTextureWrap(texture, Rl.TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = default;
        UnloadMaterial(_material);
        UnloadTexture(_texture);
    }
}
