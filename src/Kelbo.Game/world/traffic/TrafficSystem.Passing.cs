using System.Numerics;
using Kelbo.Game.core;

namespace Kelbo.Game.world.traffic;

// Getting on past what will not move: a car held a while by the player's car or a knocked one, away from a
// junction, pulls out to the kerb side or into the other lane when that is free, and back in once past; at a
// junction the player's car was left by, it is only in the way it stands in, and a car held there turns another way.
public sealed partial class TrafficSystem
{
    /// <summary>Held this long by something standing in its lane, a car looks for a way round it.</summary>
    private const float PassAfterSeconds = 6f;
    /// <summary>No way round: it looks again after this long.</summary>
    private const float PassRetrySeconds = 1f;
    private const float PassSpeed = 3f;
    /// <summary>Sideways, m/s.</summary>
    private const float SideSpeed = 1.2f;
    /// <summary>A player's car that has stood this long is parked: outside the crossing it only blocks where it is.</summary>
    private const float PlayerParkedSeconds = 2f;

    /// <summary>Held this long short of a junction the parked player's car stands by, a car takes another way through.</summary>
    private const float TurnElsewhereSeconds = 8f;

    private TrafficCar[] _passing = [];
    private int _passingCount;
    /// <summary>
    /// Per lane, who waits longest to use it: a car at a junction's line to turn into it, or a car on the lane
    /// beside it ready to go round something by driving out onto it; when it asked, and how long it had stood.
    /// </summary>
    private double[] _turnAskAt = [], _passAskAt = [];
    private float[] _turnAskWait = [], _passAskWait = [];
    private float _laneOffset;
    private float _playerStill;
    /// <summary>Set by the driving step: the car in hand is held by the player's car or a knocked one.</summary>
    private bool _obstacleHeld;
    private readonly Vector3[] _passProbe = new Vector3[6];

    /// <summary>Fills the probe with points of the car's way, <paramref name="offset"/> left of its lane's middle on its own lane.</summary>
    private void FillProbe(TrafficCar car, float reach, float offset)
    {
        for (var k = 0; k < _probe.Length; k++)
        {
            var ahead = reach * k / (_probe.Length - 1);
            _probe[k] = k == 0 ? car.Piece.PointAt(car.S) : PathPoint(car, ahead);
            if (offset != 0f && car.Piece.IsLane && car.S + ahead <= car.Piece.Length)
                _probe[k] += RoadGraph.Left(car.Piece.DirectionAt(car.S + ahead)) * offset;
        }
    }

    /// <summary>Moves the car towards the side it is going round on; returns the sideways step (left positive).</summary>
    private float SteerRound(TrafficCar car, float dt, bool held)
    {
        if (car.PassTarget == 0f && car.Offset == 0f)
        {
            car.Held = held && car.Piece.IsLane ? car.Held + dt : 0f;
            if (car.Held < PassAfterSeconds) return 0f;
            if (car.Piece.Opposite is { } other) AskToUse(_passAskAt, _passAskWait, other, car.Waiting);
            if (PassOffset(car) is not { } side)
            {
                car.Held = PassAfterSeconds - PassRetrySeconds;
                return 0f;
            }
            car.Held = 0f;
            car.PassTarget = side;
        }
        // Past it: back into the lane (its own; those behind it queue there anyway).
        if (car.PassTarget != 0f && car.S >= car.PassEnd) car.PassTarget = 0f;
        var step = Math.Clamp(car.PassTarget - car.Offset, -SideSpeed * dt, SideSpeed * dt);
        car.Offset += step;
        if (MathF.Abs(car.Offset) < 1e-3f && car.PassTarget == 0f) car.Offset = 0f;
        return step;
    }

    /// <summary>
    /// The side to go round on: the kerb side of its own lane, or the other lane, whichever is free over the
    /// whole way past (and the other lane ahead for cars coming); it has to be back in lane before the junction.
    /// </summary>
    private float? PassOffset(TrafficCar car)
    {
        var lane = car.Piece;
        var blocked = ObstacleGap(car);
        if (blocked > 10f) return null;
        // Past the box ahead whatever its angle, and a car length on.
        var past = MathF.Max(0f, blocked) + 2f * car.HalfLength + 2f * MathF.Max(_playerHalfLength, 2.5f) + 0.5f;
        var end = car.S + past;
        if (end + car.HalfLength + StopLineGap > lane.Length) return null;
        // Room to get back in beyond it: a queue ahead would leave it standing in the other lane.
        if (LeaderGap(car) < past + MinGap) return null;
        var kerb = _roads.RoadWidth / 2f - _laneOffset - car.HalfWidth - 0.2f;
        Span<float> sides = [kerb, -2f * _laneOffset];
        foreach (var side in sides)
        {
            if (side > 0f && side < 0.5f) continue;
            // A car at the junction ahead has waited longer to turn into the other lane: it goes first.
            if (side < 0f && lane.Opposite is { } other && Asked(_turnAskAt, _turnAskWait, other, TurnAskFresh) > car.Waiting) continue;
            if (PassFree(car, side, past))
            {
                car.PassEnd = end;
                return side;
            }
        }
        return null;
    }

    /// <summary>An ask is good this long: a car at the line asks every step, one ready to go round once per retry.</summary>
    private const double TurnAskFresh = 0.1;
    private const double PassAskFresh = PassRetrySeconds + 0.1;

    /// <summary>
    /// The lane beside a street's lane is shared two ways: by cars turning into it at the junction it leaves, and by
    /// cars going round something on the lane beside it. Whichever has stood longer goes first, so neither side
    /// keeps the other out for good.
    /// </summary>
    private void AskToUse(double[] at, float[] wait, LanePiece lane, float waited)
    {
        var now = Time.FixedTime;
        var i = lane.Index;
        if (now - at[i] > 1e-6) wait[i] = 0f;
        at[i] = now;
        wait[i] = MathF.Max(wait[i], waited);
    }

    /// <summary>How long the car that asked for <paramref name="lane"/> had stood; 0 when nobody asked lately.</summary>
    private float Asked(double[] at, float[] wait, LanePiece lane, double fresh) =>
        Time.FixedTime - at[lane.Index] <= fresh ? wait[lane.Index] : 0f;

    /// <summary>Whether a car is out on <paramref name="lane"/> going round something on the lane beside it, the other way.</summary>
    private bool OtherLaneInUse(LanePiece lane)
    {
        for (var i = 0; i < _passingCount; i++)
        {
            var p = _passing[i].Piece;
            if (_passing[i].PassTarget + _passing[i].Offset < 0f && p.FromNode == lane.ToNode && p.ToNode == lane.FromNode) return true;
        }
        return false;
    }

    private bool PassFree(TrafficCar car, float side, float past)
    {
        var lane = car.Piece;
        // The rest of the lane: nobody may come the other way while it is out (none enters, see OtherLaneInUse).
        var reach = MathF.Max(past, lane.Length - car.S) + 2f;
        var probe = _passProbe.AsSpan();
        for (var k = 0; k < probe.Length; k++)
        {
            var s = car.S + reach * k / (probe.Length - 1);
            var at = MathF.Min(s, lane.Length);
            var dir = lane.DirectionAt(at);
            probe[k] = lane.PointAt(at) + dir * (s - at) + RoadGraph.Left(dir) * side;
        }
        if (_player is { } player && GapTo(car, probe, reach, player.Position, player.Forward, _playerHalfWidth, _playerHalfLength) < past) return false;
        for (var i = 0; i < _cars.Length; i++)
        {
            var other = _cars[i];
            if (other == car) continue;
            // Its own queue behind it is no matter.
            if (other.OnLanes && other.Piece == lane && other.S < car.S) continue;
            var t = other.Transform;
            var gap = GapTo(car, probe, reach, t.Position, t.Forward, other.HalfWidth, other.HalfLength);
            // Going its way it only has to be clear of the way past; coming the other way, of the stretch ahead too.
            var sameWay = Vector3.Dot(Flat(t.Forward), lane.DirectionAt(car.S)) > 0.5f;
            if (gap < (sameWay ? past : reach)) return false;
        }
        return true;
    }

    /// <summary>How far <paramref name="q"/> is from the player's car's footprint (0 inside it).</summary>
    private float FromPlayerBox(Vector3 q, Vector3 p, Vector3 forward)
    {
        var f = Flat(forward);
        f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        var d = Flat(q) - Flat(p);
        var along = MathF.Max(0f, MathF.Abs(Vector3.Dot(d, f)) - _playerHalfLength);
        var side = MathF.Max(0f, MathF.Abs(Vector3.Dot(d, new Vector3(f.Z, 0f, -f.X))) - _playerHalfWidth);
        return MathF.Sqrt(along * along + side * side);
    }

    /// <summary>Whether the parked player's car stands on the movement's way: its footprint, not a circle round it.</summary>
    private bool ParkedOnWay(TrafficCar car, Vector3 p, Vector3 forward, Vector3[] samples, Vector3 e1, Vector3 e2)
    {
        var clear = car.HalfWidth + 0.5f;
        if (FromPlayerBox(e1, p, forward) < clear || FromPlayerBox(e2, p, forward) < clear) return true;
        for (var k = 0; k < samples.Length; k++)
            if (FromPlayerBox(samples[k], p, forward) < clear) return true;
        return false;
    }

    /// <summary>
    /// Short of a junction the player's car has been left by, a car whose way through is blocked takes the next
    /// movement instead (no random draw), so that one blocked way does not hold up the whole street behind it.
    /// </summary>
    private void TurnElsewhere(TrafficCar car, float dt, bool standing)
    {
        var piece = car.Piece;
        if (!standing || car.NextMove is not { } next || car.Claim == next || _player is not { } player || _playerStill < PlayerParkedSeconds)
        {
            car.LineWait = 0f;
            return;
        }
        var node = Flat(_roads.Nodes[next.FromNode]);
        var near = _roads.RoadWidth / 2f + 6f + _playerHalfLength;
        if (Vector3.DistanceSquared(Flat(player.Position), node) > near * near || piece.Length - car.S > 4f * car.HalfLength + MinGap)
        {
            car.LineWait = 0f;
            return;
        }
        car.LineWait += dt;
        if (car.LineWait < TurnElsewhereSeconds) return;
        car.LineWait = 0f;
        var moves = piece.Movements;
        var at = Array.IndexOf(moves, next);
        for (var k = 1; k < moves.Length; k++)
        {
            var other = moves[(at + k) % moves.Length];
            if (other.Kind == TurnKind.TurnRound) continue;
            car.NextMove = other;
            return;
        }
    }
}
