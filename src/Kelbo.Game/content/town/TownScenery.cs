using System.Numerics;
using Kelbo.Platform.Graphics;

namespace Kelbo.Game.content.town;

/// <summary>A shop-house as the block placed it: its foot (middle of the base), its axes and what it looks like.</summary>
public readonly record struct ShopLot(Vector3 Foot, Vector3 Along, Vector3 Front, float Width, int Floors, bool Glazed, Color Wall)
{
    public float Height => Blocks.FloorHeight * Floors + 0.6f;
}

/// <summary>
/// What dresses the town without being part of it: the hills, fields and far banks around it, the
/// shop-houses' frames, parapets, roofs and signs, the pier's face. All of it is render data (no
/// objects, nothing solid), and every choice in it comes from a hash of a piece's index, so it
/// never touches the game's random numbers.
/// </summary>
public static partial class TownScenery
{
    /// <summary>The town's camera sees this far, so the farthest hills stay in view from every corner of town.</summary>
    public const float FarClip = 1100f;

    /// <summary>Where the sun stands in Kota (the light's pitch and yaw), for the shade baked into unlit pieces.</summary>
    public static readonly Vector3 SunAngles = new(50f, 35f, 0f);

    /// <summary>The town's name for this material: its lamp heads, which may glow in the evening.</summary>
    public const string LampHeadHex = "#FFF4C2";

    public static Scenery Make(IReadOnlyList<ShopLot> lots)
    {
        var scenery = new Scenery { TrimDistance = 70f };
        Shops(scenery, lots);
        Bengkel.Place(scenery);
        PierFace(scenery);
        Horizon(scenery.Backdrop);
        return scenery;
    }

    /// <summary>A well-mixed 32-bit hash of an index and a salt, so neighbouring indices differ in every bit.</summary>
    public static uint Hash(int index, int salt)
    {
        var h = (uint)index * 0x9E3779B1u ^ (uint)salt * 0x85EBCA77u;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    /// <summary>A hash as a number from 0 up to 1.</summary>
    public static float Unit(int index, int salt) => (Hash(index, salt) >> 8) / 16777216f;

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="centre"/> with its local X, Y and Z along the given axes.</summary>
    internal static Matrix4x4 Placed(Vector3 centre, Vector3 size, Vector3 x, Vector3 y, Vector3 z) =>
        Matrix4x4.CreateScale(size) * new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            centre.X, centre.Y, centre.Z, 1f);

    /// <summary>The way the sunlight travels, from <see cref="SunAngles"/>.</summary>
    internal static Vector3 SunTravel => Vector3.Transform(Vector3.UnitZ, Kelbo.Platform.Scenes.EulerAngles.ToQuaternion(SunAngles));

    /// <summary>Light baked into an unlit face with normal <paramref name="n"/>: shade where the sun does not reach, never black.</summary>
    internal static Color Shade(Color c, Vector3 n, float haze)
    {
        var lit = 0.62f + 0.45f * MathF.Max(0f, Vector3.Dot(Vector3.Normalize(n), -SunTravel));
        return new Color(MathF.Min(c.R * lit, 1f), MathF.Min(c.G * lit, 1f), MathF.Min(c.B * lit, 1f), haze);
    }
}
