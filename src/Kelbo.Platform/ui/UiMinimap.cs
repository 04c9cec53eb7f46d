using System.Numerics;
using Kelbo.Platform.Graphics;

namespace Kelbo.Platform.UI;

/// <summary>How a marker is drawn, so markers are told apart by shape as well as by colour.</summary>
public enum MarkerShape
{
    /// <summary>A filled disc (a person).</summary>
    Dot,
    /// <summary>A hollow ring with a dot in its middle (a place to be picked up).</summary>
    Ring,
    /// <summary>A diamond standing on its point, with a light heart (a place to go to).</summary>
    Diamond,
    /// <summary>A square (a chaser), drawn flashing when <see cref="MinimapMarker.Flash"/> is set.</summary>
    Square,
}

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
    /// <summary>A place's name, drawn as a badge in <see cref="Color"/> instead of a dot.</summary>
    public string? Label;
    /// <summary>The shape of a marker with no heading and no label.</summary>
    public MarkerShape Shape;
    /// <summary>Drawn blinking between its colour and <see cref="FlashColor"/>, a few times a second.</summary>
    public bool Flash;
    public Color FlashColor;
}

/// <summary>
/// A round map of the streets around a point, turned so the player's heading is up (or north, as the
/// player likes), with the way to go drawn over the streets and a mark for north at its rim.
/// The scene fills the roads once and moves the markers and the route every frame; the front end draws it.
/// </summary>
public sealed class UiMinimap : UiElement
{
    /// <summary>Road centre lines in world X/Z, with their width in metres.</summary>
    public readonly List<(Vector2 A, Vector2 B, float Width)> Roads = [];

    /// <summary>Fixed slots, so moving markers never allocates.</summary>
    public readonly MinimapMarker[] Markers = new MinimapMarker[12];

    /// <summary>The way to go, in world X/Z, from the player on; empty for none.</summary>
    public readonly List<Vector2> Route = [];

    /// <summary>World X/Z at the centre of the map.</summary>
    public Vector2 Center;

    /// <summary>Map rotation: the world heading in degrees (0 = +Z) that points up.</summary>
    public float Heading;

    /// <summary>Metres of world per reference pixel.</summary>
    public float MetersPerPixel = 1.2f;

    public Color Background = new(0.16f, 0.22f, 0.16f, 0.85f);
    public Color RoadColor = new(0.55f, 0.57f, 0.6f, 1f);
    public Color BorderColor = new(1f, 1f, 1f, 0.9f);
    public Color RouteColor = new(0.25f, 0.62f, 1f, 1f);
    /// <summary>Width of the route line in reference pixels.</summary>
    public float RouteWidth = 4f;
    /// <summary>The north mark's letter on the rim ("U" for utara).</summary>
    public string NorthLabel = "U";
    public Color NorthColor = new(0.86f, 0.16f, 0.16f, 1f);

    /// <summary>Which way world north (+Z) points on the map, as a unit vector in map pixels (y down).</summary>
    public Vector2 North
    {
        get
        {
            var (sin, cos) = MathF.SinCos(-Heading * MathF.PI / 180f);
            return new Vector2(sin, -cos);
        }
    }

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
