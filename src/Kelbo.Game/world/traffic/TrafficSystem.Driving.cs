using System.Numerics;
using Kelbo.Game.core;

namespace Kelbo.Game.world.traffic;

// Driving along the lanes: speed for the road ahead, following, stopping, and taking turns at junctions.
public sealed partial class TrafficSystem
{
    /// <summary>Everyday braking, m/s²; the hardest is <see cref="MaxBrake"/>.</summary>
    private const float Comfort = 2.5f;
    private const float MaxBrake = 8f;
    private const float Acceleration = 1.8f;
    /// <summary>Bumper to bumper when stopped behind something.</summary>
    private const float MinGap = 2f;
    /// <summary>Kept from a knocked car over <see cref="MinGap"/>.</summary>
    private const float KnockedGap = 8f;
    /// <summary>Front bumper to the end of the lane when waiting to enter a junction.</summary>
    private const float StopLineGap = 0.5f;

    private readonly Vector3[] _probe = new Vector3[4];

    private void Drive(TrafficCar car, float dt)
    {
        var piece = car.Piece;
        var speed = car.Speed;

        // Its own pace, slower into and through turns.
        var limit = car.Cruise;
        if (!piece.IsLane) limit = MathF.Min(limit, piece.SpeedLimit);
        else if (car.NextMove is { SpeedLimit: var turnLimit } && turnLimit < limit)
            limit = MathF.Min(limit, MathF.Sqrt(turnLimit * turnLimit + 2f * Comfort * (piece.Length - car.S)));

        // How far it may still go: the car ahead, the player or a knocked car in its path, a junction it may not enter yet.
        var leader = LeaderGap(car);
        var obstacle = ObstacleGap(car);
        // Held by the player's car or a knocked one (not by traffic, nor a junction): it may go round in a while.
        _obstacleHeld = obstacle < leader && obstacle < 6f;
        var clear = MathF.Min(leader, obstacle);
        var room = MathF.Min(clear, PlayerComingGap(car)) - MinGap;
        var hardStop = clear - 0.3f;
        if (piece.IsLane && car.NextMove is { } next)
        {
            var toLine = piece.Length - car.S - car.HalfLength - StopLineGap;
            // Claimed but not in yet, and the way or the lane beyond has filled since (the player's car is coming, the
            // queue there stopped short): wait at the line if it still can, rather than stop halfway across.
            if (car.Claim == next && toLine > speed * speed / (1.5f * MaxBrake) + 0.5f && (WayBlocked(car, next) || !ExitHasRoom(car, next.Exit!))) Release(car);
            // A car ahead of it has given up its way in (or was put there since): its own way would shut that one out.
            else if (car.Claim == next && BehindOneWaiting(car)) Release(car);
            if (car.Claim != next)
            {
                var wantsIn = toLine < speed * speed / (2f * Comfort) + 4f;
                if (!wantsIn || car.Halted || !TryClaim(car, next))
                {
                    room = MathF.Min(room, toLine);
                    hardStop = MathF.Min(hardStop, toLine);
                }
            }
        }

        if (car.Offset != 0f || car.PassTarget != 0f)
        {
            // Out of its lane going round something: at walking pace, and back in lane before any junction.
            limit = MathF.Min(limit, PassSpeed);
            if (piece.IsLane)
            {
                var toEnd = piece.Length - car.S - car.HalfLength - StopLineGap;
                room = MathF.Min(room, toEnd);
                hardStop = MathF.Min(hardStop, toEnd);
            }
        }

        var target = MathF.Min(limit, room > 0f ? MathF.Sqrt(2f * Comfort * room) : 0f);
        if (car.Halted) target = MathF.Min(target, MathF.Max(0f, speed - Comfort * dt));
        car.Braking = target < speed - 0.01f;
        speed = target >= speed ? MathF.Min(target, speed + Acceleration * dt) : MathF.Max(target, speed - MaxBrake * dt);
        var ds = speed * dt;
        // Kinematic cars pass through each other: never move into what is ahead, however hard that stops it.
        if (ds > hardStop)
        {
            ds = MathF.Max(0f, hardStop);
            speed = ds / dt;
        }
        car.Speed = speed;
        car.Waiting = speed < 0.2f && !car.Halted ? car.Waiting + dt : 0f;
        TurnElsewhere(car, dt, speed < 0.2f && !car.Halted && piece.IsLane);
        var sideways = SteerRound(car, dt, speed < 0.2f && _obstacleHeld);
        if (ds > 0f || sideways != 0f) Advance(car, ds, sideways);
        car.RollWheels(ds, car.Curvature, dt);
    }

    private void Advance(TrafficCar car, float ds, float sideways = 0f)
    {
        car.S += ds;
        while (car.S > car.Piece.Length)
        {
            var piece = car.Piece;
            if (piece.IsLane)
            {
                if (car.NextMove is not { } move || car.Claim != move)
                {
                    car.S = piece.Length;
                    break;
                }
                car.S -= piece.Length;
                car.Piece = move;
            }
            else
            {
                car.S -= piece.Length;
                car.Piece = piece.Exit!;
                car.NextMove = ChooseMove(car.Piece);
            }
        }
        // Its tail is out of the junction: others may cross now.
        if (car.Claim is { } claim && car.Piece == claim.Exit && car.S > car.HalfLength + StopLineGap) Release(car);

        var dir = car.Piece.DirectionAt(car.S);
        var yaw = MathF.Atan2(dir.X, dir.Z);
        // Moving sideways out of its lane or back, it turns that way a little.
        if (sideways != 0f) yaw -= MathF.Atan2(sideways, MathF.Max(ds, 0.02f)) * 0.5f;
        var turned = yaw - car.Yaw;
        if (turned > MathF.PI) turned -= 2f * MathF.PI;
        else if (turned < -MathF.PI) turned += 2f * MathF.PI;
        car.Curvature = ds > 1e-4f ? turned / ds : 0f;
        car.Yaw = yaw;
        car.Body.MovePosition(car.Piece.PointAt(car.S) + RoadGraph.Left(dir) * car.Offset);
        car.Body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    /// <summary>Straight on twice as often as either turn; turning round only where nothing else is left.</summary>
    private LanePiece? ChooseMove(LanePiece lane)
    {
        var moves = lane.Movements;
        if (moves.Length <= 1) return moves.Length == 1 ? moves[0] : null;
        var total = 0f;
        for (var i = 0; i < moves.Length; i++) total += Weight(moves[i].Kind);
        var r = _rng.NextSingle() * total;
        for (var i = 0; i < moves.Length; i++)
        {
            r -= Weight(moves[i].Kind);
            if (r <= 0f) return moves[i];
        }
        return moves[^1];
    }

    private static float Weight(TurnKind kind) => kind switch
    {
        TurnKind.Straight => 2f,
        TurnKind.TurnRound => 0.1f,
        _ => 1f,
    };

    /// <summary>Bumper to bumper to the nearest driving car ahead: on its own piece, the next one, or the lane after.</summary>
    private float LeaderGap(TrafficCar car)
    {
        var piece = car.Piece;
        var next = piece.IsLane ? car.NextMove : piece.Exit;
        var after = next is { IsLane: false } ? next.Exit : null;
        var toNext = piece.Length - car.S;
        var toAfter = toNext + (next?.Length ?? 0f);
        var best = float.MaxValue;
        for (var i = 0; i < _cars.Length; i++)
        {
            var other = _cars[i];
            if (other == car || !other.OnLanes) continue;
            float along;
            if (other.Piece == piece)
            {
                if (other.S <= car.S) continue;
                along = other.S - car.S;
            }
            // A car that left this lane by another turn is still ahead until it is clear.
            else if (other.Piece == next || (piece.IsLane && other.Piece.Entry == piece)) along = toNext + other.S;
            else if (other.Piece == after) along = toAfter + other.S;
            else continue;
            best = MathF.Min(best, along - car.HalfLength - other.HalfLength);
        }
        return best;
    }

    /// <summary>
    /// Bumper to bumper to the player's car or a knocked car in the corridor it is about to drive through
    /// (a few points along its path, as wide as both cars): no physics query needed.
    /// </summary>
    private float ObstacleGap(TrafficCar car)
    {
        if (_player is null && _knockedCount == 0 && _passingCount == 0) return float.MaxValue;
        var v = car.Speed;
        var reach = Math.Clamp(car.HalfLength + 6f + v * v / (2f * Comfort) + v * 0.5f, 10f, 40f);
        FillProbe(car, reach, car.Offset);

        var best = float.MaxValue;
        if (_player is { } player) best = GapTo(car, _probe, reach, player.Position, player.Forward, _playerHalfWidth, _playerHalfLength);
        for (var i = 0; i < _knockedCount; i++)
        {
            var other = _knocked[i];
            if (other == car) continue;
            var t = other.Transform;
            // Waiting well back leaves a knocked car room to back out into the lane.
            best = MathF.Min(best, GapTo(car, _probe, reach, t.Position, t.Forward, other.HalfWidth, other.HalfLength) - KnockedGap);
        }
        for (var i = 0; i < _passingCount; i++)
        {
            var other = _passing[i];
            if (other == car) continue;
            var t = other.Transform;
            best = MathF.Min(best, GapTo(car, _probe, reach, t.Position, t.Forward, other.HalfWidth, other.HalfLength));
        }
        return best;
    }

    /// <summary>Ahead of this its own way, the player's car counts where it is about to be as well as where it is.</summary>
    private const float PlayerLookAhead = 1.5f;
    /// <summary>Faster than this the player's car is driving, not edging about: junction claims see to it.</summary>
    private const float PlayerEdgingSpeed = 4f;

    /// <summary>
    /// Bumper to bumper to where the player's car will be in the next moment at its present speed, when it edges
    /// into this car's way from the side in front of it (backing off the pavement, easing out of the kerb, creeping across):
    /// the car slows for it before it is in the lane rather than stop dead at its side. MaxValue when it is not.
    /// Only the probe filled by <see cref="ObstacleGap"/> for this car is used.
    /// </summary>
    private float PlayerComingGap(TrafficCar car)
    {
        if (_player is not { } player || _playerBody is not { } body) return float.MaxValue;
        var v = Flat(body.Velocity);
        var moving = v.LengthSquared();
        if (moving < 0.09f || moving > PlayerEdgingSpeed * PlayerEdgingSpeed) return float.MaxValue;
        var heading = car.Piece.DirectionAt(car.S);
        // Behind or beside it, the player's car is the one to give way.
        if (Vector3.Dot(Flat(player.Position) - Flat(car.Transform.Position), heading) < car.HalfLength + _playerHalfWidth) return float.MaxValue;
        var v0 = car.Speed;
        var reach = Math.Clamp(car.HalfLength + 6f + v0 * v0 / (2f * Comfort) + v0 * 0.5f, 10f, 40f);
        // Already in its way: where it stands counts, as for anything else there.
        if (GapTo(car, _probe, reach, player.Position, player.Forward, _playerHalfWidth, _playerHalfLength) != float.MaxValue) return float.MaxValue;
        var best = float.MaxValue;
        for (var t = 0.5f; t <= PlayerLookAhead + 1e-3f; t += 0.5f)
            best = MathF.Min(best, GapTo(car, _probe, reach, player.Position + v * t, player.Forward, _playerHalfWidth, _playerHalfLength));
        return best;
    }

    /// <summary>Bumper to bumper along the points of <paramref name="probe"/> to a box standing in that corridor; MaxValue when none does.</summary>
    private static float GapTo(TrafficCar car, ReadOnlySpan<Vector3> probe, float reach, Vector3 position, Vector3 forward, float halfWidth, float halfLength)
    {
        var p = Flat(position);
        var limit = reach + halfLength + 2f;
        if (Vector3.DistanceSquared(p, probe[0]) > limit * limit) return float.MaxValue;
        var f = Flat(forward);
        f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        var r = new Vector3(f.Z, 0f, -f.X);

        var along = 0f;
        for (var k = 0; k < probe.Length - 1; k++)
        {
            var a = probe[k];
            var seg = probe[k + 1] - a;
            var len = seg.Length();
            if (len < 1e-4f) continue;
            var dir = seg / len;
            var t = Vector3.Dot(p - a, dir);
            // Behind its own middle, or past the end of what it looks at.
            if ((k == 0 && t < 0f) || (k == probe.Length - 2 && t > len))
            {
                along += len;
                continue;
            }
            t = Math.Clamp(t, 0f, len);
            var side = new Vector3(dir.Z, 0f, -dir.X);
            var lateral = Vector3.Distance(p, a + dir * t);
            var wide = MathF.Abs(Vector3.Dot(f, side)) * halfLength + MathF.Abs(Vector3.Dot(r, side)) * halfWidth;
            if (lateral < car.HalfWidth + wide + 0.25f)
            {
                var deep = MathF.Abs(Vector3.Dot(f, dir)) * halfLength + MathF.Abs(Vector3.Dot(r, dir)) * halfWidth;
                return along + t - car.HalfLength - deep;
            }
            along += len;
        }
        return float.MaxValue;
    }

    /// <summary>The point <paramref name="ahead"/> metres on along the car's way: its piece, its chosen turn, the lane after.</summary>
    private static Vector3 PathPoint(TrafficCar car, float ahead)
    {
        var piece = car.Piece;
        var next = piece.IsLane ? car.NextMove : piece.Exit;
        var s = car.S + ahead;
        for (var step = 0; step < 3; step++)
        {
            if (s <= piece.Length) return piece.PointAt(s);
            if (next is null) break;
            s -= piece.Length;
            piece = next;
            next = piece.IsLane ? null : piece.Exit;
        }
        return piece.End + piece.DirectionAt(piece.Length) * (s - piece.Length);
    }

    /// <summary>
    /// Enters a junction only when it is first in line (or behind cars going in), no movement it crosses
    /// is in use, nothing stands in its way through (the player's car, now or by the time it would be
    /// across; a knocked car), and there is room for it on the lane it turns into once the queue there
    /// has closed up, counting the cars already on their way there: it never waits inside the junction.
    /// </summary>
    private bool TryClaim(TrafficCar car, LanePiece move)
    {
        if (BehindOneWaiting(car)) return false;
        var exit = move.Exit!;
        AskToUse(_turnAskAt, _turnAskWait, exit, car.Waiting);
        // A car on the lane beside has stood longer, ready to go round something by driving out onto this one.
        if (Asked(_passAskAt, _passAskWait, exit, PassAskFresh) > car.Waiting) return false;
        var moves = _net.Junction(move.FromNode);
        for (var k = 0; k < moves.Length; k++)
            if (_users[moves[k].Index] > 0 && move.Conflicts[k]) return false;
        if (!ExitHasRoom(car, exit)) return false;
        if (_passingCount > 0 && OtherLaneInUse(exit)) return false;
        if (WayBlocked(car, move)) return false;
        Release(car);
        _users[move.Index]++;
        car.Claim = move;
        return true;
    }

    /// <summary>
    /// Whether the player's car is on the movement's way or will be within the time this car needs to
    /// be across at their present speeds, or a knocked car lies there (the way: the movement and the
    /// exit lane's first car length).
    /// </summary>
    private bool WayBlocked(TrafficCar car, LanePiece move)
    {
        var exit = move.Exit!;
        var need = 2f * car.HalfLength + MinGap;
        var node = Flat(_roads.Nodes[move.FromNode]);
        // The junction's square, lanes end at its edge; the player's car counts as in it once its side is.
        var inside = _roads.RoadWidth / 2f + 3f + _playerHalfWidth;
        var reach = _playerHalfLength + car.HalfWidth + 0.8f;
        var span = inside + need + reach;

        var p = Vector3.Zero;
        var v = Vector3.Zero;
        var time = 0f;
        var player = false;
        if (_player is { } playerCar)
        {
            p = Flat(playerCar.Position);
            v = _playerBody is { } body ? Flat(body.Velocity) : Vector3.Zero;
            var across = car.Piece.Length - car.S + move.Length + car.HalfLength;
            time = TimeToCover(across, car.Speed, MathF.Min(car.Cruise, move.SpeedLimit), Acceleration) + 0.5f;
            var rel = p - Flat(car.Transform.Position);
            var heading = car.Piece.DirectionAt(car.S);
            // Right behind it in its lane: the player waits for this car, not the other way round.
            var following = Vector3.Dot(rel, heading) < 0f && MathF.Abs(Vector3.Dot(rel, RoadGraph.Left(heading))) < 3.5f;
            player = !following && Vector3.Distance(p, node) - v.Length() * time <= span;
        }
        if (!player && _knockedCount == 0) return false;

        var e1 = exit.PointAt(need * 0.5f);
        var e2 = exit.PointAt(need);
        var samples = move.Outline;
        for (var i = 0; i < _knockedCount; i++)
        {
            var other = _knocked[i];
            if (other == car) continue;
            var r = car.HalfWidth + other.HalfLength + 0.5f;
            if (NearWay(Flat(other.Transform.Position), samples, e1, e2, r * r)) return true;
        }
        if (!player) return false;
        var moving = v.LengthSquared() > 0.25f;
        // One that may drive off, or stands in the crossing itself, counts anywhere in the junction's square; one that
        // has stood a while with no part on the crossing (up on the corner, at a line) only where it is in this
        // movement's way, or the junction would stay shut as long as it stands there.
        if (_playerStill >= PlayerParkedSeconds && FromPlayerBox(node, p, _player!.Forward) > _roads.RoadWidth / 2f)
            return ParkedOnWay(car, p, _player.Forward, samples, Flat(e1), Flat(e2));
        for (var t = 0f; t <= time; t += 0.25f)
        {
            var q = p + v * t;
            if (Vector3.DistanceSquared(q, node) < inside * inside || NearWay(q, samples, e1, e2, reach * reach)) return true;
            if (!moving) break;
        }
        return false;
    }

    private static bool NearWay(Vector3 p, Vector3[] samples, Vector3 e1, Vector3 e2, float reachSquared)
    {
        if (Vector3.DistanceSquared(p, e1) < reachSquared || Vector3.DistanceSquared(p, e2) < reachSquared) return true;
        for (var k = 0; k < samples.Length; k++)
            if (Vector3.DistanceSquared(p, samples[k]) < reachSquared) return true;
        return false;
    }

    /// <summary>Seconds to cover <paramref name="distance"/> from <paramref name="v0"/>, speeding up at <paramref name="a"/> to at most <paramref name="top"/>.</summary>
    private static float TimeToCover(float distance, float v0, float top, float a)
    {
        top = MathF.Max(top, 0.5f);
        if (v0 >= top) return distance / top;
        var speedingUp = (top * top - v0 * v0) / (2f * a);
        if (distance <= speedingUp) return (MathF.Sqrt(v0 * v0 + 2f * a * distance) - v0) / a;
        return (top - v0) / a + (distance - speedingUp) / top;
    }

    /// <summary>
    /// Whether a driving car ahead of it on its lane has no way into the junction: only behind cars already going
    /// in may a car take its own, or a turn it takes could shut out the one waiting at the line, and both would stand.
    /// </summary>
    private bool BehindOneWaiting(TrafficCar car)
    {
        for (var i = 0; i < _cars.Length; i++)
        {
            var other = _cars[i];
            if (other != car && other.OnLanes && other.Piece == car.Piece && other.S > car.S && other.Claim is null) return true;
        }
        return false;
    }

    private void Release(TrafficCar car)
    {
        if (car.Claim is not { } claim) return;
        _users[claim.Index]--;
        car.Claim = null;
    }
}
