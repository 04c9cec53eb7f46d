using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.police;

/// <summary>
/// Keeps the police spawn point on the street behind the player, in the lane that leads towards
/// them: a car sent from there comes up from behind, out of the camera's view but close enough to
/// start the chase at once.
/// </summary>
public sealed class PoliceSpawnFollower : Component
{
    public Transform? player;
    public RoadGraph? roads;
    public float laneOffset;
    /// <summary>How far behind the player, along their heading, the point is looked for.</summary>
    public float behind = 40f;
    /// <summary>A lane nearer than this to the player (a dead end behind them) is passed over for one further back.</summary>
    public float minimumGap = 20f;
    /// <summary>The chase's own distance: a car sent from farther would wait, parked, instead of chasing.</summary>
    public float chaseDistance = float.PositiveInfinity;
    /// <summary>Cosine of the widest angle off straight behind the player at which the point may lie.</summary>
    public const float BehindCosine = 0.6f;
    /// <summary>Kept this far inside the chase distance, so the first frame's step already finds the player in range.</summary>
    public const float RangeMargin = 5f;

    private Vector3 _heading = Vector3.UnitZ;

    // The way along the streets tried first, then nearer and farther ones where a turn behind the player
    // would put the first beside them.
    private static readonly float[] s_tries = [1f, 0.75f, 1.25f, 0.55f, 1.6f];

    protected override void OnLateUpdate() => Refresh();

    /// <summary>
    /// Puts the point behind the player as they stand now: the counter calls it at the moment of
    /// dispatch too, so a reset in the same frame cannot leave the point beside the car's new place.
    /// </summary>
    public void Refresh()
    {
        if (player is null || roads is null || !GameObject.Exists(player.GameObject)) return;
        var at = player.Position;
        var forward = player.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // On its roof or on end the car has no heading of its own; keep the last one.
        if (flat.LengthSquared() > 0.04f) _heading = Vector3.Normalize(flat);

        // The player's street is the same for every try: found once.
        var (edge, _, onRoad) = roads.NearestOnRoads(at);
        foreach (var share in s_tries)
        {
            if (!TraceBack(edge, onRoad, behind * share, out var point, out var toPlayer)) continue;
            // Traffic keeps left: the lane that leads towards the player is left of the centre line.
            var lane = point with { Y = 0f } + RoadGraph.Left(toPlayer) * laneOffset;
            if (!Fits(at, lane)) continue;
            Transform.SetPositionAndRotation(lane, Transform.LookRotation(toPlayer, Vector3.UnitY));
            return;
        }
        // No street behind within reach (a dead end, a reset onto open ground): straight back along the
        // heading, facing the player, rather than a point left over from where the car was before.
        var back = at - _heading * behind;
        Transform.SetPositionAndRotation(back with { Y = 0f }, Transform.LookRotation(_heading, Vector3.UnitY));
    }

    /// <summary>True when <paramref name="point"/> lies behind the player, neither beside them nor out of the chase's reach.</summary>
    public bool Fits(Vector3 playerAt, Vector3 point)
    {
        var away = Flat(point - playerAt);
        var gap = away.Length();
        if (gap < minimumGap || gap > chaseDistance - RangeMargin) return false;
        return Vector3.Dot(away / gap, -_heading) >= BehindCosine;
    }

    /// <summary>
    /// Walks <paramref name="distance"/> back from the player along the streets, going straight on at each
    /// junction where it can: where a car that drove the player's way would have come from.
    /// </summary>
    private bool TraceBack(int edge, Vector3 p, float distance, out Vector3 point, out Vector3 toPlayer)
    {
        var r = roads!;
        point = default;
        toPlayer = _heading;
        if (edge < 0) return false;
        var (a, b) = r.Edges[edge];
        // The end of the player's street that lies behind them.
        var node = Vector3.Dot(Flat(r.Nodes[a] - p), _heading) < Vector3.Dot(Flat(r.Nodes[b] - p), _heading) ? a : b;
        var from = -1;
        var here = Flat(p);
        var left = distance;
        for (var guard = 0; guard < 64; guard++)
        {
            var next = Flat(r.Nodes[node]);
            var leg = next - here;
            var length = leg.Length();
            if (length > 1e-3f)
            {
                var back = leg / length;
                toPlayer = -back;
                if (length >= left)
                {
                    point = here + back * left;
                    return true;
                }
                left -= length;
            }
            here = next;
            // Straight on where there is a choice; back the way it came only at a dead end.
            var best = -1;
            var bestDot = float.MinValue;
            var neighbours = r.Neighbours(node);
            for (var i = 0; i < neighbours.Count; i++)
            {
                var n = neighbours[i];
                if (n == from) continue;
                var d = Flat(r.Nodes[n]) - here;
                if (d.LengthSquared() < 1e-6f) continue;
                var dot = Vector3.Dot(Vector3.Normalize(d), -toPlayer);
                if (dot > bestDot) { bestDot = dot; best = n; }
            }
            if (best < 0) best = from;
            if (best < 0) return false;
            from = node;
            node = best;
        }
        point = here;
        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
