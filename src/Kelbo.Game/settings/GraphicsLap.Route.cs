using System.Numerics;

namespace Kelbo.Game.settings;

// The lap itself: a loop of points through the town, taken at a car's pace, looking along the way.
public sealed partial class GraphicsLap
{
    /// <summary>The loop the camera travels, at about a chase camera's height; the last point leads back to the first.</summary>
    public Vector3[] route = [];
    /// <summary>Metres a second, counted in frames of 1/60 s so every level sees the same pictures in the same order.</summary>
    public float speed = 12f;
    /// <summary>How far along the route the camera looks.</summary>
    public float lookAhead = 14f;
    /// <summary>How far below the camera the point it looks at lies.</summary>
    public float lookDown = 1.2f;

    private const float FrameLength = 1f / 60f;

    private void PlaceCamera()
    {
        if (chase is null || route.Length < 2) return;
        var travelled = _frame * speed * FrameLength;
        var at = PointAlong(route, travelled);
        var ahead = PointAlong(route, travelled + lookAhead) - new Vector3(0f, lookDown, 0f);
        chase.Transform.Position = at;
        chase.Transform.LookAt(ahead, Vector3.UnitY);
    }

    /// <summary>The point <paramref name="distance"/> metres along the closed loop <paramref name="loop"/> from its first point.</summary>
    public static Vector3 PointAlong(IReadOnlyList<Vector3> loop, float distance)
    {
        if (loop.Count == 0) return Vector3.Zero;
        var length = 0f;
        for (var i = 0; i < loop.Count; i++) length += Vector3.Distance(loop[i], loop[(i + 1) % loop.Count]);
        if (length <= 0f || !float.IsFinite(distance)) return loop[0];
        var left = distance % length;
        if (left < 0f) left += length;
        for (var i = 0; i < loop.Count; i++)
        {
            var from = loop[i];
            var to = loop[(i + 1) % loop.Count];
            var leg = Vector3.Distance(from, to);
            if (left <= leg && leg > 0f) return Vector3.Lerp(from, to, left / leg);
            left -= leg;
        }
        return loop[0];
    }
}
