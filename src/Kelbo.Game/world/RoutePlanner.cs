using System.Numerics;
using Kelbo.Game.core;

namespace Kelbo.Game.world;

/// <summary>
/// Turns "from here to there" into a lane-following polyline over the road graph:
/// out of the car's street by the better end, along the junctions, into the target's street.
/// </summary>
public sealed class RoutePlanner(RoadGraph graph, float laneOffset)
{
    /// <summary>Going out of a street backwards means turning round; make it the last resort.</summary>
    public float TurnRoundPenalty { get; set; } = 250f;

    // The four searches between the ends of the car's street and of the goal's, kept while both streets
    // (and the graph, which only grows) stay the same: a HUD plans every frame, mostly on the same streets.
    private readonly List<int>[] _routes = [[], [], [], []];
    private readonly bool[] _found = new bool[4];
    private readonly float[] _lengths = new float[4];
    private (int Car, int Goal, int Nodes, int Edges) _searched = (-1, -1, -1, -1);
    private Vector3 _goalAt = new(float.NaN);
    private int _goalEdges = -1;
    private int _goalEdge = -1;
    private Vector3 _goalOnRoad;
    private readonly List<int> _best = [];
    private readonly List<Vector3> _centre = [];

    /// <summary>Fills <paramref name="points"/> with lane points from near <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool Plan(Vector3 from, Vector3 heading, Vector3 to, List<Vector3> points)
    {
        points.Clear();
        _centre.Clear();
        var (carEdge, _, carOnRoad) = graph.NearestOnRoads(from);
        // The goal is a stop or a destination that stands still: its street is found again only when it moves.
        if (to != _goalAt || graph.Edges.Count != _goalEdges)
        {
            (_goalEdge, _, _goalOnRoad) = graph.NearestOnRoads(to);
            _goalAt = to;
            _goalEdges = graph.Edges.Count;
        }
        var (goalEdge, goalOnRoad) = (_goalEdge, _goalOnRoad);
        if (carEdge < 0 || goalEdge < 0) return false;

        var flatHeading = Vector3.Normalize(new Vector3(heading.X, 0, heading.Z) + new Vector3(1e-5f, 0, 0));
        if (carEdge == goalEdge && Vector3.Dot(goalOnRoad - carOnRoad, flatHeading) > 0f)
        {
            _centre.Add(carOnRoad);
            _centre.Add(goalOnRoad);
        }
        else
        {
            var (a, b) = graph.Edges[carEdge];
            var (c, d) = graph.Edges[goalEdge];
            var bestCost = float.MaxValue;
            var key = (carEdge, goalEdge, graph.Nodes.Count, graph.Edges.Count);
            var fresh = key != _searched;
            _searched = key;
            for (var i = 0; i < 2; i++)
            {
                var exit = i == 0 ? a : b;
                var other = i == 0 ? b : a;
                var exitPoint = graph.Nodes[exit];
                // Leaving by the end behind the car means turning round in the street.
                var behind = Vector3.Dot(exitPoint - carOnRoad, flatHeading) < 0f;
                for (var j = 0; j < 2; j++)
                {
                    var entry = j == 0 ? c : d;
                    var k = i * 2 + j;
                    var route = _routes[k];
                    if (fresh)
                    {
                        // Never straight back down the street just driven: go round the block instead.
                        _found[k] = graph.FindRoute(exit, entry, route, exit, other);
                        _lengths[k] = _found[k] ? Length(route) : 0f;
                    }
                    if (!_found[k]) continue;
                    // Arriving along the goal's street means coming in from its far end: drop routes that use it.
                    if (route.Count >= 2 && IsEdge(route[^2], route[^1], c, d)) continue;
                    var cost = Vector3.Distance(carOnRoad, exitPoint) + _lengths[k] + Vector3.Distance(graph.Nodes[entry], goalOnRoad);
                    if (behind) cost += TurnRoundPenalty;
                    // Entering the goal's street where the car just left it is a turn round at the junction.
                    if (exit == entry && carEdge == goalEdge) cost += TurnRoundPenalty;
                    if (cost < bestCost)
                    {
                        bestCost = cost;
                        _best.Clear();
                        _best.AddRange(route);
                    }
                }
            }
            if (_best.Count == 0) return false;
            _centre.Add(carOnRoad);
            foreach (var n in _best) _centre.Add(graph.Nodes[n]);
            _centre.Add(goalOnRoad);
        }

        RemoveDuplicates(_centre);
        OffsetToLane(_centre, points, laneOffset);
        return points.Count > 0;
    }

    private static bool IsEdge(int u, int v, int c, int d) => (u == c && v == d) || (u == d && v == c);

    private float Length(List<int> route)
    {
        var total = 0f;
        for (var i = 1; i < route.Count; i++) total += Vector3.Distance(graph.Nodes[route[i - 1]], graph.Nodes[route[i]]);
        return total;
    }

    private static void RemoveDuplicates(List<Vector3> pts)
    {
        for (var i = pts.Count - 1; i > 0; i--)
            if (Vector3.DistanceSquared(pts[i], pts[i - 1]) < 0.25f) pts.RemoveAt(i);
    }

    /// <summary>Left of the centre line (traffic keeps left); at corners the offsets of both stretches meet.</summary>
    public static void OffsetToLane(List<Vector3> centre, List<Vector3> lane, float offset)
    {
        lane.Clear();
        if (centre.Count == 1) { lane.Add(centre[0]); return; }
        for (var i = 0; i < centre.Count; i++)
        {
            var dIn = i > 0 ? Dir(centre[i - 1], centre[i]) : Dir(centre[i], centre[i + 1]);
            var dOut = i < centre.Count - 1 ? Dir(centre[i], centre[i + 1]) : dIn;
            var lIn = RoadGraph.Left(dIn);
            var lOut = RoadGraph.Left(dOut);
            var dot = Vector3.Dot(lIn, lOut);
            var o = dot > -0.5f ? (lIn + lOut) * (offset / (1f + dot)) : lOut * offset;
            lane.Add(centre[i] + o);
        }
    }

    private static Vector3 Dir(Vector3 a, Vector3 b)
    {
        var d = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        return d.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(d);
    }
}
