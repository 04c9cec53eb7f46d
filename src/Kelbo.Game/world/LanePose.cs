using System.Numerics;
using Kelbo.Game.core;

namespace Kelbo.Game.world;

/// <summary>A spot on the streets in the lane for one way, and the way it faces.</summary>
public readonly record struct LanePose(Vector3 Position, Vector3 Direction, bool Found)
{
    /// <summary>
    /// The lane nearest to <paramref name="near"/>, for the way closest to <paramref name="heading"/>
    /// (traffic keeps left, so the lane is to the left of the centre line).
    /// </summary>
    public static LanePose Nearest(RoadGraph roads, float laneOffset, Vector3 near, Vector3 heading)
    {
        var (edge, _, point) = roads.NearestOnRoads(near);
        if (edge < 0) return default;
        var (a, b) = roads.Edges[edge];
        var along = roads.Nodes[b] - roads.Nodes[a];
        along.Y = 0f;
        if (along.LengthSquared() < 1e-6f) return default;
        var dir = Vector3.Normalize(along);
        if (Vector3.Dot(dir, heading) < 0f) dir = -dir;
        return new LanePose(point with { Y = 0f } + RoadGraph.Left(dir) * laneOffset, dir, true);
    }
}
