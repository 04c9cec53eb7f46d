using System.Numerics;
using Kelbo.Game.world.traffic;

namespace Kelbo.Game.autopilot;

// Reading the traffic as a careful driver does: along the car's own route rather than straight
// ahead of the bonnet, far enough for the speed it goes, with an eye on where crossing cars will be
// and on the junction movements traffic has claimed.
public sealed partial class Autopilot
{
    /// <summary>Half the player's car's width, with a little room.</summary>
    private const float OwnHalfWidth = 1.0f;
    /// <summary>From the car's middle to its nose, and the gap kept in front of it when stopping.</summary>
    private const float NoseAndGap = 5f;
    /// <summary>Braking planned for, m/s²: well inside what the car can do.</summary>
    private const float PlannedBrake = 3.5f;
    private const float SampleStep = 1.5f;
    /// <summary>How far straight ahead of the bonnet is watched besides the route.</summary>
    private const float NearSweep = 7.5f;
    /// <summary>Seconds standing behind something that does not move before the car is taken past it.</summary>
    private const float BlockedPatience = 8f;
    private const float QueuePatience = 15f;

    private readonly List<Vector3> _ahead = [];
    private readonly List<float> _aheadAt = [];
    private readonly List<Vector3> _aheadDir = [];
    private int _routeFrom;
    /// <summary>Sideways grip planned for in a bend, m/s².</summary>
    private const float CornerGrip = 3.5f;

    /// <summary>A speed (km/h) that stops the car short of whatever is, or will be, on its route; hunting for a bump ignores it.</summary>
    private float TrafficAheadLimit()
    {
        if (_traffic is null || _phase == Phase.Hunting) return float.MaxValue;
        var pos = Flat(Transform.Position);
        var speed = MathF.Max(0f, _car!.SpeedKmh / 3.6f);
        var reach = Math.Clamp(12f + speed * 3f + speed * speed / (2f * PlannedBrake), 18f, 50f);
        SampleRoute(pos, reach);
        if (_ahead.Count == 0) return float.MaxValue;

        var stopAt = CornerSpeed();
        var blockedBy = false;
        var queued = false;
        var cars = _traffic.Cars;
        for (var i = 0; i < cars.Count; i++)
        {
            var other = cars[i];
            var at = Flat(other.Transform.Position);
            if (Vector3.DistanceSquared(at, pos) > (reach + 10f) * (reach + 10f)) continue;
            var fwd = Flat(other.Transform.Forward);
            fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
            var v = other.IsKnocked || other.IsRejoining ? Flat(other.Body.Velocity) : fwd * other.Speed;
            var r = other.HalfWidth + OwnHalfWidth + 0.4f;

            // Where it stands now: a car ahead in the lane is followed, anything else is waited for.
            var touch = FirstTouch(at, fwd, other.HalfLength - other.HalfWidth, r);
            if (touch >= 0)
            {
                var d = _aheadAt[touch];
                var dir = RouteDirection(touch);
                var leader = other.OnLanes && Vector3.Dot(fwd, dir) > 0.6f && v.Length() > 1f;
                var room = MathF.Max(0f, d - NoseAndGap);
                var allowed = leader ? MathF.Sqrt(v.LengthSquared() * 0.5f + 2f * PlannedBrake * room) : MathF.Sqrt(2f * PlannedBrake * room);
                stopAt = MathF.Min(stopAt, allowed);
                if (!leader && d < NoseAndGap + 6f) blockedBy = true;
                // A still queue in the lane is given longer than a car lying across the way.
                if (!leader && other.OnLanes && Vector3.Dot(fwd, dir) > 0.6f) queued = true;
                continue;
            }
            // Where it will be when the car gets there: crossing cars are let by.
            if (v.LengthSquared() > 1f && Vector3.Dot(Vector3.Normalize(v), RouteDirection(0)) < 0.6f)
            {
                var k = CrossingAt(at, v, r + 0.5f, speed);
                if (k >= 0) stopAt = MathF.Min(stopAt, MathF.Sqrt(2f * PlannedBrake * MathF.Max(0f, _aheadAt[k] - NoseAndGap)));
            }
            // A junction movement it has claimed and not yet cleared is its right of way.
            if (other.OnLanes && other.Claim is { } claim && !Following(other))
            {
                var k = ClaimedAt(other, claim, other.HalfWidth + OwnHalfWidth + 0.4f);
                if (k >= 0) stopAt = MathF.Min(stopAt, MathF.Sqrt(2f * PlannedBrake * MathF.Max(0f, _aheadAt[k] - NoseAndGap)));
            }
        }

        var dt = Time.FrameDeltaTime;
        var limit = stopAt == float.MaxValue ? float.MaxValue : stopAt * 3.6f;
        // Standing behind something that stays put (a knocked car, one waiting for this car): after a
        // while the car is taken past it along its route, never nosed into it.
        _blockedTime = blockedBy && speed < 1f ? _blockedTime + dt : 0f;
        if (_blockedTime > (queued ? QueuePatience : BlockedPatience))
        {
            _blockedTime = 0f;
            Log("Autopilot: the way stays blocked; going round.");
            PutBackOnRoad();
        }
        return limit;
    }

    /// <summary>Points along the route from the car, <see cref="SampleStep"/> apart, to <paramref name="reach"/> or the route's end.</summary>
    private void SampleRoute(Vector3 pos, float reach)
    {
        _ahead.Clear();
        _aheadAt.Clear();
        _aheadDir.Clear();
        if (!_follower.HasLine) return;
        // The first metres as the car is pointed, not as the route runs: a car off its line (a corner
        // taken wide, a push) must still see what is in front of its bonnet.
        var fwd = Flat(Transform.Forward);
        if (fwd.LengthSquared() > 1e-6f)
        {
            fwd = Vector3.Normalize(fwd);
            for (var d = SampleStep; d <= NearSweep; d += SampleStep)
            {
                _ahead.Add(pos + fwd * d);
                _aheadAt.Add(d);
                _aheadDir.Add(fwd);
            }
        }
        _routeFrom = _ahead.Count;
        var end = MathF.Min(reach, _follower.RemainingDistance(pos) + 2f);
        // The car's place on the line is found once, not again for every sample.
        var spot = _follower.SpotOf(pos);
        for (var d = 0f; d <= end; d += SampleStep)
        {
            _ahead.Add(Flat(_follower.PointAheadOf(spot, d, out var dir)));
            _aheadAt.Add(d);
            _aheadDir.Add(Flat(dir));
        }
    }

    private Vector3 RouteDirection(int k) => _aheadDir[k];

    /// <summary>Slow enough (m/s) for the tightest bend of the route within reach that it stays in its lane through it.</summary>
    private float CornerSpeed()
    {
        var best = float.MaxValue;
        for (var k = _routeFrom + 1; k < _ahead.Count - 1; k++)
        {
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(_aheadDir[k], _aheadDir[k + 1]), -1f, 1f));
            if (turn < 0.02f) continue;
            var bend = MathF.Sqrt(CornerGrip * SampleStep / turn);
            best = MathF.Min(best, MathF.Sqrt(bend * bend + 2f * PlannedBrake * _aheadAt[k]));
        }
        return best;
    }

    /// <summary>The first route sample within <paramref name="r"/> of a car's axis (its middle ± <paramref name="half"/> along <paramref name="fwd"/>), or -1.</summary>
    private int FirstTouch(Vector3 at, Vector3 fwd, float half, float r)
    {
        var a = at - fwd * MathF.Max(0f, half);
        var b = at + fwd * MathF.Max(0f, half);
        for (var k = 0; k < _ahead.Count; k++)
            if (DistanceToSegmentSquared(_ahead[k], a, b) < r * r) return k;
        return -1;
    }

    /// <summary>The first route sample a moving car will be on at about the time this car gets there, or -1.</summary>
    private int CrossingAt(Vector3 at, Vector3 v, float r, float speed)
    {
        var pace = MathF.Max(speed, 3f);
        for (var k = 0; k < _ahead.Count; k++)
        {
            var t = _aheadAt[k] / pace;
            if (t > 5f) break;
            for (var dt = -1f; dt <= 1.5f; dt += 0.5f)
            {
                var when = MathF.Max(0f, t + dt);
                if (Vector3.DistanceSquared(at + v * when, _ahead[k]) < r * r) return k;
            }
        }
        return -1;
    }

    /// <summary>The first route sample on the part of a claimed movement (and the start of its exit) the car has still to drive, or -1.</summary>
    private int ClaimedAt(TrafficCar other, LanePiece claim, float r)
    {
        var outline = claim.Outline;
        if (outline.Length == 0) return -1;
        var from = 0;
        if (other.Piece == claim) from = (int)(Math.Clamp((other.S - other.HalfLength) / MathF.Max(claim.Length, 0.1f), 0f, 1f) * (outline.Length - 1));
        else if (other.Piece != claim.Entry) return -1;
        var exitStart = Flat(claim.Exit?.PointAt(MathF.Min(4f, claim.Exit.Length)) ?? outline[^1]);
        for (var k = 0; k < _ahead.Count; k++)
        {
            var p = _ahead[k];
            for (var j = from; j < outline.Length; j++)
                if (Vector3.DistanceSquared(Flat(outline[j]), p) < r * r) return k;
            if (Vector3.DistanceSquared(exitStart, p) < r * r) return k;
        }
        return -1;
    }

    /// <summary>Going this car's way beside or behind it: it is queued behind or passed, not yielded to.</summary>
    private bool Following(TrafficCar other)
    {
        var fwd = Flat(other.Transform.Forward);
        return fwd.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(fwd), RouteDirection(0)) > 0.6f;
    }

    private static float DistanceToSegmentSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.DistanceSquared(a + ab * t, p);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
