using System.Numerics;
using Kelbo.Game.core;

namespace Kelbo.Game.world.traffic;

// Back into traffic after a hit: a car that came to rest where it is seen drives, or backs out, onto
// the nearest lane it can reach, instead of lying in the street to be hit again.
public sealed partial class TrafficSystem
{
    private const float RejoinSpeed = 5f;
    private const float ReverseSpeed = 1.8f;
    /// <summary>Tighter than this a car cannot turn at walking pace.</summary>
    private const float RejoinMinRadius = 2.5f;
    /// <summary>Lanes farther than this to the side are not tried.</summary>
    private const float RejoinReach = 7f;
    private const float RejoinRetrySeconds = 0.5f;
    /// <summary>Held up this long on its way back, it plans again from where it stands.</summary>
    private const float RejoinReplanSeconds = 4f;
    /// <summary>Cars on the lane it joins are looked at this far back.</summary>
    private const float MergeGap = 30f;

    private static readonly float[] s_rejoinAhead = [4f, 6f, 9f, 13f];
    private readonly RejoinPath _trial = new();
    private readonly Vector3[] _wayProbe = new Vector3[RejoinPath.Samples + 1];

    /// <summary>Plans the way back onto a lane from where the car stands and sets off; false when no way is free now.</summary>
    private bool TryStartRejoin(TrafficCar car)
    {
        var t = car.Transform;
        // On its side or on something: only a tow would help; it waits until nobody sees it.
        if (t.Up.Y < 0.9f || MathF.Abs(t.Position.Y) > 0.6f) return false;
        var pos = Flat(t.Position);
        var fwd = Flat(t.Forward);
        if (fwd.LengthSquared() < 1e-6f) return false;
        fwd = Vector3.Normalize(fwd);

        var found = false;
        var bestCost = float.MaxValue;
        var lanes = _net.Lanes;
        for (var i = 0; i < lanes.Count; i++)
        {
            var lane = lanes[i];
            var dir = lane.DirectionAt(0f);
            var rel = pos - lane.Start;
            var along = Vector3.Dot(rel, dir);
            if (along < -RejoinReach || along > lane.Length + RejoinReach) continue;
            if (MathF.Abs(Vector3.Dot(rel, RoadGraph.Left(dir))) > RejoinReach) continue;
            // Facing against this lane: the street's other lane is the one to take.
            if (Vector3.Dot(fwd, dir) < -0.3f) continue;
            var margin = car.HalfLength + 1f;
            foreach (var ahead in s_rejoinAhead)
            {
                for (var r = 0; r < 2; r++)
                {
                    var reverse = r == 1;
                    var s = reverse ? along - ahead : along + ahead;
                    if (s >= margin && s <= lane.Length - margin) Consider(car, pos, fwd, lane, s, reverse, ref bestCost, ref found);
                }
            }
            // Near the end of its lane it may go on straight across the junction, once nothing crosses there.
            if (along + s_rejoinAhead[^1] > lane.Length - margin && Straight(lane) is { } straight && FreeToCross(straight))
                for (var k = 0; k < 2; k++)
                    Consider(car, pos, fwd, straight.Exit!, margin + 3f * k, false, ref bestCost, ref found);
        }
        if (!found) return false;

        Release(car);
        car.Knocked = false;
        car.Rejoining = true;
        car.RejoinAt = 0f;
        car.RejoinClock = 0f;
        car.Settled = 0f;
        car.Speed = 0f;
        car.Yaw = MathF.Atan2(fwd.X, fwd.Z);
        car.Curvature = 0f;
        car.Body.IsKinematic = true;
        return true;
    }

    /// <summary>Tries the way onto <paramref name="lane"/> at <paramref name="s"/>; keeps it in the car when it is the best free one yet.</summary>
    private void Consider(TrafficCar car, Vector3 pos, Vector3 fwd, LanePiece lane, float s, bool reverse, ref float bestCost, ref bool found)
    {
        var end = lane.PointAt(s);
        var dir = lane.DirectionAt(s);
        var k = MathF.Max(1.5f, Vector3.Distance(pos, end) * 0.4f);
        var way = reverse ? -fwd : fwd;
        var endWay = reverse ? -dir : dir;
        _trial.Set(pos, pos + way * k, end - endWay * k, end, lane, s, reverse);
        // Backing out is the last resort.
        var cost = _trial.Length + (reverse ? 8f : 0f);
        if (cost >= bestCost) return;
        if (_trial.TightestRadius() < RejoinMinRadius || !OnRoad(car, _trial) || !WayFree(car, _trial)) return;
        car.Rejoin.CopyFrom(_trial);
        bestCost = cost;
        found = true;
    }

    private static LanePiece? Straight(LanePiece lane)
    {
        foreach (var move in lane.Movements)
            if (move.Kind == TurnKind.Straight) return move;
        return null;
    }

    /// <summary>No movement in use at the junction crosses <paramref name="move"/>.</summary>
    private bool FreeToCross(LanePiece move)
    {
        var moves = _net.Junction(move.FromNode);
        for (var k = 0; k < moves.Length; k++)
            if (_users[moves[k].Index] > 0 && move.Conflicts[k]) return false;
        return true;
    }

    /// <summary>One step along the way back; joins the lane at its end.</summary>
    private void DriveBack(TrafficCar car, float dt)
    {
        car.Hazard = MathF.Max(0f, car.Hazard - dt);
        var path = car.Rejoin;
        var speed = car.Speed;
        var remaining = path.Length - car.RejoinAt;
        var top = path.Reverse ? ReverseSpeed : RejoinSpeed;
        // Backing out ends at a stop; it drives off forwards from there.
        var target = path.Reverse ? MathF.Min(top, MathF.Sqrt(2f * Comfort * remaining) + 0.2f) : top;

        var reach = Math.Clamp(car.HalfLength + 4f + speed * speed / (2f * Comfort), 6f, 20f);
        var count = FillWay(path, car.RejoinAt, reach);
        var clear = WayGap(car, _wayProbe.AsSpan(0, count), reach);
        // Backing out it stops at the end anyway: it may go nearer to what stands beyond.
        var room = clear - (path.Reverse ? 0.5f : MinGap);
        target = MathF.Min(target, room > 0f ? MathF.Sqrt(2f * Comfort * room) : 0f);
        speed = target >= speed ? MathF.Min(target, speed + Acceleration * dt) : MathF.Max(target, speed - MaxBrake * dt);
        var ds = MathF.Min(speed * dt, remaining);
        if (ds > clear - 0.3f)
        {
            ds = MathF.Max(0f, clear - 0.3f);
            speed = ds / dt;
        }
        car.Speed = speed;
        car.RejoinClock = speed < 0.2f ? car.RejoinClock + dt : 0f;

        if (ds > 0f)
        {
            car.RejoinAt += ds;
            var dir = path.DirectionAt(car.RejoinAt);
            var facing = path.Reverse ? -dir : dir;
            var yaw = MathF.Atan2(facing.X, facing.Z);
            var turned = yaw - car.Yaw;
            if (turned > MathF.PI) turned -= 2f * MathF.PI;
            else if (turned < -MathF.PI) turned += 2f * MathF.PI;
            car.Curvature = turned / ds * (path.Reverse ? -1f : 1f);
            car.Yaw = yaw;
            car.Body.MovePosition(path.PointAt(car.RejoinAt));
            car.Body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        }
        car.RollWheels(path.Reverse ? -ds : ds, car.Curvature, dt);

        if (car.RejoinAt >= path.Length - 1e-3f) Join(car);
        else if (car.RejoinClock > RejoinReplanSeconds)
        {
            // Someone will not make way: look for another way from here, and try again in a while if there is none.
            car.RejoinClock = 0f;
            TryStartRejoin(car);
        }
    }

    private void Join(TrafficCar car)
    {
        var path = car.Rejoin;
        var lane = path.Lane;
        car.Rejoining = false;
        car.Piece = lane;
        car.S = path.LaneS;
        car.NextMove = ChooseMove(lane);
        if (path.Reverse) car.Speed = 0f;
        car.Waiting = 0f;
        car.Offset = car.PassTarget = car.Held = car.LineWait = 0f;
        car.Placings++;
        var dir = lane.DirectionAt(car.S);
        car.Yaw = MathF.Atan2(dir.X, dir.Z);
    }

    /// <summary>Whether the way stays on the asphalt (where it starts, pushed onto the kerb, may not).</summary>
    private bool OnRoad(TrafficCar car, RejoinPath path)
    {
        var edge = _roads.RoadWidth / 2f - car.HalfWidth * 0.5f;
        for (var i = 3; i <= RejoinPath.Samples; i++)
        {
            var p = path.PointAt(path.Length * i / RejoinPath.Samples);
            var (_, _, q) = _roads.NearestOnRoads(p);
            if (Vector3.DistanceSquared(p, Flat(q)) > edge * edge) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether the car may set off along <paramref name="path"/>: nothing in its way to the end (the
    /// player's car where it is and soon will be, other cars) and nobody coming along the lane it joins.
    /// </summary>
    private bool WayFree(TrafficCar car, RejoinPath path)
    {
        // Forwards it drives on from the end; backing out it only has to get there.
        var reach = path.Length + (path.Reverse ? 1f : car.HalfLength + 2f);
        var count = FillWay(path, 0f, reach);
        var way = _wayProbe.AsSpan(0, count);
        if (WayGap(car, way, reach) < reach) return false;
        if (_player is { } player)
        {
            var v = _playerBody is { } b ? Flat(b.Velocity) : Vector3.Zero;
            var p = player.Position;
            for (var k = 1; k <= 2; k++)
                if (GapTo(car, way, reach, p + v * (1.5f * k), player.Forward, _playerHalfWidth, _playerHalfLength) < reach) return false;
        }
        var end = path.Lane.PointAt(path.LaneS);
        var dir = path.Lane.DirectionAt(path.LaneS);
        for (var i = 0; i < _cars.Length; i++)
        {
            var other = _cars[i];
            if (other == car || !other.OnLanes) continue;
            var d = Flat(other.Transform.Position) - end;
            var along = Vector3.Dot(d, dir);
            if (along > car.HalfLength + other.HalfLength + MinGap || along < -MergeGap) continue;
            if (MathF.Abs(Vector3.Dot(d, RoadGraph.Left(dir))) > 3f) continue;
            // Behind, it must be able to stop short without a hard brake; one that waits for this car already may stay.
            var behind = -along - car.HalfLength - other.HalfLength;
            if (behind < MinGap || other.Speed * other.Speed / (2f * Comfort) + MinGap > behind) return false;
        }
        return true;
    }

    /// <summary>Puts points of the way from <paramref name="from"/> on, <paramref name="reach"/> long, in the probe; past its end it goes on the way it was going.</summary>
    private int FillWay(RejoinPath path, float from, float reach)
    {
        var n = _wayProbe.Length;
        for (var k = 0; k < n; k++)
        {
            var s = from + reach * k / (n - 1);
            _wayProbe[k] = s <= path.Length
                ? path.PointAt(s)
                : path.Lane.PointAt(path.LaneS) + path.Lane.DirectionAt(path.LaneS) * ((path.Reverse ? -1f : 1f) * (s - path.Length));
        }
        return n;
    }

    /// <summary>Bumper to bumper to the nearest thing on the way: the player's car and every other traffic car.</summary>
    private float WayGap(TrafficCar car, ReadOnlySpan<Vector3> way, float reach)
    {
        var best = float.MaxValue;
        if (_player is { } player) best = GapTo(car, way, reach, player.Position, player.Forward, _playerHalfWidth, _playerHalfLength);
        for (var i = 0; i < _cars.Length; i++)
        {
            var other = _cars[i];
            if (other == car) continue;
            var t = other.Transform;
            best = MathF.Min(best, GapTo(car, way, reach, t.Position, t.Forward, other.HalfWidth, other.HalfLength));
        }
        return best;
    }
}
