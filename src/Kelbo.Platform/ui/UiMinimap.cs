using System.Numerics;
using Kelbo.Platform.Graphics;

namespace Kelbo.Platform.UI;

/// <summary>A point of interest on the minimap.</summary>
public struct MinimapMarker
{
    public bool Visible;
    /// <summary>World position (X, Z).</summary>
    public Vector2 World;
    public Color Color;
    /// <summary>Size in reference pixels.</summary>
    public float Size;
    /// <summary>Pinned to the map's edge when off the map, so the player still sees where it lies.</summary>
    public bool ClampToEdge;
    /// <summary>Heading in degrees (0 = +Z) for an arrow-shaped marker; NaN for a dot.</summary>
    public float Heading;
}

/// <summary>
/// A round map of the streets around a point, turned so the player's heading is up.
/// The scene fills the roads once and moves the markers every frame; the front end draws it.
/// </summary>
public sealed class UiMinimap : UiElement
{
    /// <summary>Road centre lines in world X/Z, with their width in metres.</summary>
    public readonly List<(Vector2 A, Vector2 B, float Width)> Roads = [];

    /// <summary>Fixed slots, so moving markers never allocates.</summary>
    public readonly MinimapMarker[] Markers = new MinimapMarker[8];

    /// <summary>World X/Z at the centre of the map.</summary>
    public Vector2 Center;

    /// <summary>Map rotation: the world heading in degrees (0 = +Z) that points up.</summary>
    public float Heading;

    /// <summary>Metres of world per reference pixel.</summary>
    public float MetersPerPixel = 1.2f;

    public Color Background = new(0.16f, 0.22f, 0.16f, 0.85f);
    public Color RoadColor = new(0.55f, 0.57f, 0.6f, 1f);
    public Color BorderColor = new(1f, 1f, 1f, 0.9f);

    /// <summary>Where a world point lands relative to the map centre, in reference pixels (y down), before clamping.</summary>
    public Vector2 ToMap(Vector2 world)
    {
        var d = (world - Center) / MetersPerPixel;
        var a = -Heading * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        // World +X is right and +Z is up on the map before turning.
        var x = d.X * cos + d.Y * sin;
        var z = -d.X * sin + d.Y * cos;
        return new Vector2(x, -z);
    }
}
