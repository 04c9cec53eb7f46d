using System.Numerics;

namespace Kelbo.Game.world.traffic;

public enum TurnKind { None, Straight, Left, Right, TurnRound }

/// <summary>
/// One stretch a traffic car follows with its centre: a straight lane between two junctions, or a
/// movement through a junction (a cubic curve from one lane's end to another's start). Cars keep
/// their place as a distance along it; the arc-length table turns that into a point.
/// </summary>
internal sealed class LanePiece
{
    private const int Samples = 16;

    private readonly Vector3 _p0, _p1, _p2, _p3;
    private readonly float[] _arc = new float[Samples + 1];

    public LanePiece(int index, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        Index = index;
        _p0 = p0;
        _p1 = p1;
        _p2 = p2;
        _p3 = p3;
        Length = MeasureArc(p0, p1, p2, p3, _arc);
    }

    /// <summary>A straight lane from junction <paramref name="fromNode"/> towards <paramref name="toNode"/>.</summary>
    public static LanePiece Line(int index, Vector3 from, Vector3 to, int fromNode, int toNode) =>
        new(index, from, Vector3.Lerp(from, to, 1f / 3f), Vector3.Lerp(from, to, 2f / 3f), to)
        {
            Kind = TurnKind.None,
            FromNode = fromNode,
            ToNode = toNode,
        };

    public int Index { get; }
    public float Length { get; }
    public Vector3 Start => _p0;
    public Vector3 End => _p3;

    /// <summary>None for a lane; the kind of movement for a piece through a junction.</summary>
    public TurnKind Kind { get; init; }

    public bool IsLane => Kind == TurnKind.None;

    /// <summary>Lane: the junctions it runs from and to. Movement: the junction it crosses (both).</summary>
    public int FromNode { get; init; } = -1;
    public int ToNode { get; init; } = -1;

    /// <summary>Movement: the lane it leaves and the lane it joins.</summary>
    public LanePiece? Entry { get; init; }
    public LanePiece? Exit { get; init; }

    /// <summary>Fastest comfortable speed along it, m/s (no limit on lanes and straight movements).</summary>
    public float SpeedLimit { get; init; } = float.MaxValue;

    /// <summary>Lane: the movements leaving its end.</summary>
    public LanePiece[] Movements { get; set; } = [];

    /// <summary>Lane: the lane beside it on the same street, the other way.</summary>
    public LanePiece? Opposite { get; set; }

    /// <summary>Movement: its place among its junction's movements, and which of those it must not share the junction with.</summary>
    public int Slot { get; set; }
    public bool[] Conflicts { get; set; } = [];

    /// <summary>Movement: points along it, evenly spaced, for quick checks of what stands in its way.</summary>
    public Vector3[] Outline { get; set; } = [];

    public Vector3 PointAt(float s) => Bezier(ParameterAt(s));

    /// <summary>Unit heading on the ground at distance <paramref name="s"/>.</summary>
    public Vector3 DirectionAt(float s)
    {
        var d = Tangent(ParameterAt(s));
        d.Y = 0;
        var len = d.Length();
        return len > 1e-5f ? d / len : Flat(_p3 - _p0);
    }

    private float ParameterAt(float s) => ParameterAt(_arc, s);

    /// <summary>Fills <paramref name="arc"/> with the length travelled at each of its equal steps of the curve; returns the whole length.</summary>
    internal static float MeasureArc(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float[] arc)
    {
        var samples = arc.Length - 1;
        arc[0] = 0f;
        var prev = p0;
        for (var i = 1; i <= samples; i++)
        {
            var p = Bezier(p0, p1, p2, p3, (float)i / samples);
            arc[i] = arc[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        return arc[samples];
    }

    /// <summary>The curve's parameter at distance <paramref name="s"/> along it, from a table <see cref="MeasureArc"/> made.</summary>
    internal static float ParameterAt(float[] arc, float s)
    {
        var samples = arc.Length - 1;
        if (s <= 0f) return 0f;
        if (s >= arc[samples]) return 1f;
        var i = 1;
        while (i < samples && arc[i] < s) i++;
        var a = arc[i - 1];
        var span = arc[i] - a;
        var f = span > 1e-6f ? (s - a) / span : 0f;
        return (i - 1 + f) / samples;
    }

    private Vector3 Bezier(float t) => Bezier(_p0, _p1, _p2, _p3, t);

    private Vector3 Tangent(float t) => Tangent(_p0, _p1, _p2, _p3, t);

    internal static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    internal static Vector3 Tangent(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.UnitZ;
    }

    public override string ToString() => IsLane ? $"lane {FromNode}->{ToNode}" : $"{Kind} at {FromNode}";
}
