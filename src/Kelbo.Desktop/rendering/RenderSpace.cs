using System.Numerics;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// The world is left-handed (+Z forward); OpenGL is right-handed. Rendering happens in a copy of
/// the world mirrored in Z, so pictures keep their left and right and triangles their winding.
/// </summary>
public static class RenderSpace
{
    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Row-vector world matrix M to raylib's model matrix for S·M·S (S mirrors Z): the mesh is
    /// mirrored into the world's handedness, placed, and mirrored back.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 world)
    {
        var m = world;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        // Raylib keeps column-vector matrices in the same memory order as a transposed System.Numerics one.
        return Matrix4x4.Transpose(m);
    }

    public static Rl.Color ToRaylib(Kelbo.Platform.Graphics.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Rl.Color ToRaylib(Kelbo.Platform.Graphics.Color c, float alphaScale) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaScale));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
