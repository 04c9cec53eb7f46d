using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// Soft dark patches under the objects that ask for one (<see cref="ContactShadow"/>): one textured
/// quad each, all in one batch, blended over what is drawn already, writing no depth. Cheap enough for the low level,
/// where no other shadow grounds a car.
/// </summary>
internal sealed unsafe class ContactShadows : IDisposable
{
    private const int Width = 32, Length = 64;
    private const float Lift = 0.02f; // over the ground, against depth fighting

    private readonly Rl.Texture2D _texture;

    public ContactShadows() => _texture = SoftRectangle();

    /// <summary>Draws the patches in view; <paramref name="levelHasShadows"/> leaves out those only wanted without shadows. Inside the 3D view.</summary>
    public void Draw(Scene scene, in ViewFrustum view, bool levelHasShadows, float maxDistance)
    {
        var wanted = scene.Enabled.Of<ContactShadow>();
        if (wanted.Count == 0) return;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        // Every patch a quad of one batch with one texture: a draw call per car cost more than the patches themselves.
        Rl.Rlgl.SetTexture(_texture.Id);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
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
            Rl.Rlgl.Color4ub(255, 255, 255, (byte)(alpha * 255f));
            Corner(world, -0.5f, -0.5f, 0f, 0f);
            Corner(world, -0.5f, 0.5f, 0f, 1f);
            Corner(world, 0.5f, 0.5f, 1f, 1f);
            Corner(world, 0.5f, -0.5f, 1f, 0f);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
    }

    // A corner of the unit ground square, placed in the world and carried into the mirrored render space.
    private static void Corner(in Matrix4x4 world, float x, float z, float u, float v)
    {
        var p = RenderSpace.Mirror(Vector3.Transform(new Vector3(x, 0f, z), world));
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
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

    public void Dispose() => UnloadTexture(_texture);
}
