using System.Numerics;

namespace Kelbo.Game.world.traffic;

/// <summary>
/// The way a knocked car drives (or backs) from where it came to rest onto a lane: one cubic curve,
/// reshaped in place for each try so planning makes no garbage.
/// </summary>
internal sealed class RejoinPath
{
    public const int Samples = 12;

    private Vector3 _p0, _p1, _p2, _p3;
    private readonly float[] _arc = new float[Samples + 1];

    public float Length { get; private set; }

    /// <summary>The lane it ends on, and where on it.</summary>
    public LanePiece Lane { get; private set; } = null!;
    public float LaneS { get; private set; }

    /// <summary>Backing out: the car faces against the way it moves along the curve.</summary>
    public bool Reverse { get; private set; }

    public void Set(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, LanePiece lane, float laneS, bool reverse)
    {
        _p0 = p0;
        _p1 = p1;
        _p2 = p2;
        _p3 = p3;
        Lane = lane;
        LaneS = laneS;
        Reverse = reverse;
        Length = LanePiece.MeasureArc(p0, p1, p2, p3, _arc);
    }

    public void CopyFrom(RejoinPath o) => Set(o._p0, o._p1, o._p2, o._p3, o.Lane, o.LaneS, o.Reverse);

    public Vector3 PointAt(float s) => LanePiece.Bezier(_p0, _p1, _p2, _p3, ParameterAt(s));

    /// <summary>Unit direction of travel along the curve at <paramref name="s"/> (backwards for the car when reversing).</summary>
    public Vector3 DirectionAt(float s)
    {
        var d = LanePiece.Tangent(_p0, _p1, _p2, _p3, ParameterAt(s));
        d.Y = 0f;
        var len = d.Length();
        return len > 1e-5f ? d / len : Vector3.UnitZ;
    }

    /// <summary>The tightest bend along it, as a radius in metres.</summary>
    public float TightestRadius()
    {
        var best = float.MaxValue;
        var prev = DirectionAt(0f);
        var step = Length / Samples;
        if (step < 1e-3f) return best;
        for (var i = 1; i <= Samples; i++)
        {
            var d = DirectionAt(step * i);
            var turned = MathF.Acos(Math.Clamp(Vector3.Dot(prev, d), -1f, 1f));
            if (turned > 1e-4f) best = MathF.Min(best, step / turned);
            prev = d;
        }
        return best;
    }

    private float ParameterAt(float s) => LanePiece.ParameterAt(_arc, s);
}
