using System.Numerics;

namespace Kelbo.Game.core;

/// <summary>
/// The town's streets as a graph: junctions are nodes, street stretches between them are edges.
/// Traffic and the autopilot plan routes over it; the minimap draws it.
/// </summary>
public sealed class RoadGraph
{
    private readonly List<Vector3> _nodes = [];
    private readonly List<(int A, int B)> _edges = [];
    private readonly List<List<int>> _neighbours = [];

    // Reused by route searches so that planning allocates only the caller's list.
    private float[] _cost = [];
    private int[] _previous = [];
    private bool[] _closed = [];

    public IReadOnlyList<Vector3> Nodes => _nodes;
    public IReadOnlyList<(int A, int B)> Edges => _edges;
    public IReadOnlyList<int> Neighbours(int node) => _neighbours[node];

    public float RoadWidth { get; init; } = 10f;

    public int AddNode(Vector3 position)
    {
        _nodes.Add(position);
        _neighbours.Add([]);
        return _nodes.Count - 1;
    }

    public void Connect(int a, int b)
    {
        if (a == b || _neighbours[a].Contains(b)) return;
        _edges.Add((a, b));
        _neighbours[a].Add(b);
        _neighbours[b].Add(a);
    }

    public int NearestNode(Vector3 p)
    {
        var best = -1;
        var bestD = float.MaxValue;
        for (var i = 0; i < _nodes.Count; i++)
        {
            var d = Vector3.DistanceSquared(Flat(_nodes[i]), Flat(p));
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The point of the street network nearest to <paramref name="p"/>: its edge and how far along it (0 at A, 1 at B).</summary>
    public (int Edge, float T, Vector3 Point) NearestOnRoads(Vector3 p)
    {
        var best = (-1, 0f, Vector3.Zero);
        var bestD = float.MaxValue;
        for (var e = 0; e < _edges.Count; e++)
        {
            var (a, b) = _edges[e];
            var t = Project(Flat(p), Flat(_nodes[a]), Flat(_nodes[b]));
            var q = Vector3.Lerp(_nodes[a], _nodes[b], t);
            var d = Vector3.DistanceSquared(Flat(q), Flat(p));
            if (d < bestD) { bestD = d; best = (e, t, q); }
        }
        return best;
    }

    /// <summary>Shortest route from node <paramref name="from"/> to node <paramref name="to"/>, both included.</summary>
    public bool FindRoute(int from, int to, List<int> route) => FindRoute(from, to, route, -1, -1);

    /// <summary>The same, never using the street between <paramref name="avoidA"/> and <paramref name="avoidB"/>.</summary>
    public bool FindRoute(int from, int to, List<int> route, int avoidA, int avoidB)
    {
        route.Clear();
        var n = _nodes.Count;
        if (from < 0 || to < 0 || from >= n || to >= n) return false;
        if (_cost.Length < n)
        {
            _cost = new float[n];
            _previous = new int[n];
            _closed = new bool[n];
        }
        Array.Fill(_cost, float.MaxValue, 0, n);
        Array.Fill(_previous, -1, 0, n);
        Array.Fill(_closed, false, 0, n);
        _cost[from] = 0;
        // The graph is a few dozen junctions: a linear scan for the cheapest open node is plenty.
        while (true)
        {
            var u = -1;
            var best = float.MaxValue;
            for (var i = 0; i < n; i++)
                if (!_closed[i] && _cost[i] < best) { best = _cost[i]; u = i; }
            if (u < 0) return false;
            if (u == to) break;
            _closed[u] = true;
            foreach (var v in _neighbours[u])
            {
                if ((u == avoidA && v == avoidB) || (u == avoidB && v == avoidA)) continue;
                var c = _cost[u] + Vector3.Distance(_nodes[u], _nodes[v]);
                if (c < _cost[v]) { _cost[v] = c; _previous[v] = u; }
            }
        }
        for (var v = to; v >= 0; v = _previous[v]) route.Add(v);
        route.Reverse();
        return true;
    }

    public float RouteCost(int from, int to, List<int> scratch) =>
        FindRoute(from, to, scratch) ? PathLength(scratch) : float.MaxValue;

    private float PathLength(List<int> route)
    {
        var total = 0f;
        for (var i = 1; i < route.Count; i++) total += Vector3.Distance(_nodes[route[i - 1]], _nodes[route[i]]);
        return total;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static float Project(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        return len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>Left of a heading in this world (+X is right of +Z).</summary>
    public static Vector3 Left(Vector3 dir) => new(-dir.Z, 0, dir.X);
}
