using System.Numerics;
using Kelbo.Game.core;

namespace Kelbo.Game.world.traffic;

/// <summary>
/// The lanes traffic drives, made from the road graph: two lanes per street stretch (traffic keeps
/// left), cut short where the junctions begin, and at every junction the movements from each lane
/// into the streets it may take. Which movements may share a junction is worked out once here.
/// </summary>
internal sealed class LaneNetwork
{
    /// <summary>Two movements whose paths come closer than this (centre to centre) must not share a junction.</summary>
    public const float ConflictDistance = 3.2f;

    private const int ConflictSamples = 12;

    private readonly List<LanePiece> _pieces = [];
    private readonly List<LanePiece> _lanes = [];
    private readonly LanePiece[][] _junctions;

    public LaneNetwork(RoadGraph roads, float laneOffset, float cornerGrip)
    {
        // Lanes end a few metres before the junction's square (cars wait short of the crossing), so turns have room to curve.
        var reach = roads.RoadWidth / 2f + 3f;
        var nodes = roads.Nodes;
        var incoming = new List<LanePiece>[nodes.Count];
        var outgoing = new List<LanePiece>[nodes.Count];
        for (var i = 0; i < nodes.Count; i++)
        {
            incoming[i] = [];
            outgoing[i] = [];
        }

        foreach (var (a, b) in roads.Edges)
        {
            if (Flat(nodes[b] - nodes[a]).Length() < 2f * reach + 4f) continue;
            LanePiece? first = null;
            foreach (var (from, to) in new[] { (a, b), (b, a) })
            {
                var dir = Vector3.Normalize(Flat(nodes[to] - nodes[from]));
                var side = RoadGraph.Left(dir) * laneOffset;
                var lane = LanePiece.Line(_pieces.Count, Flat(nodes[from]) + dir * reach + side, Flat(nodes[to]) - dir * reach + side, from, to);
                _pieces.Add(lane);
                _lanes.Add(lane);
                outgoing[from].Add(lane);
                incoming[to].Add(lane);
                if (first is null) first = lane;
                else (first.Opposite, lane.Opposite) = (lane, first);
            }
        }

        _junctions = new LanePiece[nodes.Count][];
        for (var n = 0; n < nodes.Count; n++)
        {
            var moves = new List<LanePiece>();
            foreach (var entry in incoming[n])
            {
                var choices = new List<LanePiece>();
                foreach (var exit in outgoing[n])
                {
                    // Turning round only where the street ends.
                    if (exit.ToNode == entry.FromNode && outgoing[n].Count > 1) continue;
                    var move = Movement(_pieces.Count, entry, exit, n, cornerGrip);
                    _pieces.Add(move);
                    choices.Add(move);
                    moves.Add(move);
                }
                entry.Movements = [.. choices];
            }
            _junctions[n] = [.. moves];
            MarkConflicts(_junctions[n]);
        }
    }

    public IReadOnlyList<LanePiece> Lanes => _lanes;
    public int PieceCount => _pieces.Count;

    /// <summary>All movements through junction <paramref name="node"/>, in slot order.</summary>
    public LanePiece[] Junction(int node) => _junctions[node];

    public float TotalLaneLength
    {
        get
        {
            var total = 0f;
            foreach (var lane in _lanes) total += lane.Length;
            return total;
        }
    }

    /// <summary>The lane from junction <paramref name="from"/> to its neighbour <paramref name="to"/>, if there is one.</summary>
    public LanePiece? LaneBetween(int from, int to)
    {
        foreach (var lane in _lanes)
            if (lane.FromNode == from && lane.ToNode == to) return lane;
        return null;
    }

    private static LanePiece Movement(int index, LanePiece entry, LanePiece exit, int node, float grip)
    {
        var p0 = entry.End;
        var p3 = exit.Start;
        var dIn = entry.DirectionAt(entry.Length);
        var dOut = exit.DirectionAt(0f);
        var dot = Math.Clamp(Vector3.Dot(dIn, dOut), -1f, 1f);
        var kind = dot > 0.9f ? TurnKind.Straight
            : dot < -0.9f ? TurnKind.TurnRound
            : Vector3.Dot(dOut, RoadGraph.Left(dIn)) > 0f ? TurnKind.Left : TurnKind.Right;

        Vector3 c1, c2;
        var radius = float.MaxValue;
        var cross = Cross(dIn, dOut);
        if (kind == TurnKind.TurnRound || MathF.Abs(cross) < 0.05f)
        {
            var gap = Vector3.Distance(p0, p3);
            if (kind == TurnKind.TurnRound)
            {
                // Roughly a half circle across both lanes.
                c1 = p0 + dIn * (gap * 2f / 3f);
                c2 = p3 - dOut * (gap * 2f / 3f);
                radius = gap / 2f;
            }
            else
            {
                c1 = Vector3.Lerp(p0, p3, 1f / 3f);
                c2 = Vector3.Lerp(p0, p3, 2f / 3f);
            }
        }
        else
        {
            // The lane lines meet at a corner; control points on them make a near-circular arc.
            var w = p3 - p0;
            var t = Cross(w, dOut) / cross;
            var u = Cross(dIn, w) / cross;
            var angle = MathF.Acos(dot);
            if (t > 0.1f && u > 0.1f)
            {
                var k = 4f / 3f * MathF.Tan(angle / 4f) / MathF.Tan(angle / 2f);
                c1 = p0 + dIn * (t * k);
                c2 = p3 - dOut * (u * k);
                radius = MathF.Min(t, u) / MathF.Tan(angle / 2f);
            }
            else
            {
                var gap = Vector3.Distance(p0, p3);
                c1 = p0 + dIn * (gap / 3f);
                c2 = p3 - dOut * (gap / 3f);
                radius = gap / 2f;
            }
        }
        var limit = radius < float.MaxValue ? MathF.Max(3f, MathF.Sqrt(grip * radius)) : float.MaxValue;
        return new LanePiece(index, p0, c1, c2, p3)
        {
            Kind = kind,
            FromNode = node,
            ToNode = node,
            Entry = entry,
            Exit = exit,
            SpeedLimit = limit,
        };
    }

    private static void MarkConflicts(LanePiece[] moves)
    {
        var samples = new Vector3[moves.Length][];
        for (var i = 0; i < moves.Length; i++)
        {
            moves[i].Slot = i;
            samples[i] = new Vector3[ConflictSamples + 1];
            for (var k = 0; k <= ConflictSamples; k++) samples[i][k] = moves[i].PointAt(moves[i].Length * k / ConflictSamples);
            moves[i].Outline = samples[i];
        }
        for (var i = 0; i < moves.Length; i++)
        {
            var conflicts = new bool[moves.Length];
            // The same movement is shared by a queue of cars, each following the one ahead.
            for (var j = 0; j < moves.Length; j++) conflicts[j] = i != j && Closest(samples[i], samples[j]) < ConflictDistance;
            moves[i].Conflicts = conflicts;
        }
    }

    private static float Closest(Vector3[] a, Vector3[] b)
    {
        var best = float.MaxValue;
        foreach (var p in a)
            foreach (var q in b)
                best = MathF.Min(best, Vector3.DistanceSquared(p, q));
        return MathF.Sqrt(best);
    }

    private static float Cross(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
