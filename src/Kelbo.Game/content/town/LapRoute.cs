using System.Numerics;

namespace Kelbo.Game.content.town;

/// <summary>
/// The graphics lap's loop: from the player's start north up the middle street, then round the block
/// east of it, in the lane a car would take, at a chase camera's height.
/// </summary>
public static class LapRoute
{
    public const float Height = 3f;

    public static Vector3[] Loop()
    {
        var s = TownPlan.Spacing;
        // Street crossings, in driving order.
        Vector2[] corners = [new(0f, -s), new(0f, s), new(s, s), new(s, -s)];
        var loop = new Vector3[corners.Length];
        for (var i = 0; i < corners.Length; i++)
        {
            // Into the crossing on the lane of the street leading to it, as the player's car starts.
            var from = corners[(i + corners.Length - 1) % corners.Length];
            var along = Vector2.Normalize(corners[i] - from);
            var lane = new Vector2(-along.Y, along.X) * TownPlan.LaneOffset;
            var onward = Vector2.Normalize(corners[(i + 1) % corners.Length] - corners[i]);
            var nextLane = new Vector2(-onward.Y, onward.X) * TownPlan.LaneOffset;
            var p = corners[i] + lane + nextLane;
            loop[i] = new Vector3(p.X, Height, p.Y);
        }
        return loop;
    }
}
