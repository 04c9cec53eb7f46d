using System.Numerics;
using Kelbo.Game.world;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.autopilot;

public sealed partial class Autopilot
{
    /// <summary>Seconds of driving without getting any closer before the car is put back on the road.</summary>
    public float giveUpSeconds = 25f;

    private float _bestRemaining = float.MaxValue;
    private float _noProgressTime;
    private float _upsideDownTime;
    private float _sinceHit;
    private int _huntHits;

    private void ResetProgress()
    {
        _bestRemaining = float.MaxValue;
        _noProgressTime = 0f;
    }

    /// <summary>
    /// Wedged for good, or on its roof: the car is lifted back onto the nearest lane, facing along it,
    /// as a tow truck would. Physics in a busy town can always find a corner the backing-off cannot undo.
    /// </summary>
    private void WatchProgress()
    {
        var dt = Time.FrameDeltaTime;
        // Bumping into traffic is the point of that errand, not a fault; going without a bump for long is:
        // the straight run at a car beyond a hedge or a wall can press the nose into it for good.
        if (_phase == Phase.Hunting)
        {
            var hits = _counter?.collisionCount ?? 0;
            _sinceHit = hits != _huntHits ? 0f : _sinceHit + dt;
            _huntHits = hits;
            if (_sinceHit < giveUpSeconds) return;
            _sinceHit = 0f;
            PutBackOnRoad(alongRoute: false);
            return;
        }
        var remaining = _follower.RemainingDistance(Transform.Position);
        if (remaining < _bestRemaining - 3f)
        {
            _bestRemaining = remaining;
            _noProgressTime = 0f;
        }
        else
        {
            _noProgressTime += dt;
        }
        _upsideDownTime = Transform.Up.Y < 0.3f ? _upsideDownTime + dt : 0f;
        if (_noProgressTime < giveUpSeconds && _upsideDownTime < 3f) return;
        PutBackOnRoad();
    }

    private FreeSpot? _spots;

    /// <summary>Where the tow may put the car down: the reset key's own finder when the car has the key.</summary>
    public FreeSpot? Spots => _spots ??= GetComponent<CarReset>()?.Spots
        ?? (roads is null ? null : new FreeSpot(Engine.Services.Get<PhysicsWorld>(), roads, laneOffset));

    /// <summary>Distances ahead along the route the tow tries, nearest to the usual lift first.</summary>
    private static readonly float[] LiftAhead = [18f, 22f, 26f, 14f, 30f, 10f, 34f, 6f];
    private static readonly float[] PastGoal = [0f, 4f, 8f, 12f];

    private void PutBackOnRoad(bool alongRoute = true)
    {
        var car = _car!;
        var body = car.Body;
        if (Spots is not { } spots || body is null) return;
        var stuckAt = Transform.Position;
        var remaining = _follower.HasLine ? _follower.RemainingDistance(stuckAt) : 0f;
        var pose = default(LanePose);
        if (alongRoute && remaining > 2f)
        {
            // Past whatever held it up: a little further along its own route, already in its lane
            // (the last stretches, such as the pier, are not on the road graph, so never back to it).
            pose = spots.FirstFree(car, AheadOnRoute(stuckAt, remaining));
        }
        // Otherwise, or with the route ahead taken: the nearest free spot in the lane for the way it was heading.
        if (!pose.Found) pose = spots.NearestFreeLane(car, stuckAt, Transform.Forward);
        if (!pose.Found) return;
        var (lane, dir) = (pose.Position, pose.Direction);
        body.Teleport(lane with { Y = FreeSpot.DropHeight }, Transform.LookRotation(dir, Vector3.UnitY));
        Log($"Autopilot: the car was stuck at ({stuckAt.X:0}, {stuckAt.Z:0}); put it back on its way at ({lane.X:0}, {lane.Z:0}).");
        ResetProgress();
        _upsideDownTime = 0f;
        _reverseTime = 0f;
        _stuckTime = 0f;
        if (_goal is not null && alongRoute) Plan(_goal, _goalPoint);
    }

    private IEnumerable<(Vector3, Vector3)> AheadOnRoute(Vector3 from, float remaining)
    {
        var seen = new HashSet<float>();
        foreach (var d in LiftAhead)
        {
            var ahead = MathF.Min(d, remaining - 1f);
            if (!seen.Add(ahead)) continue;
            var at = _follower.PointAheadOf(from, ahead, out var dir);
            yield return (at, dir);
        }
        // Near the goal with the way to it taken: the goal itself, then a little past it along its street.
        if (remaining > LiftAhead[0] || _follower.Points.Count < 2) yield break;
        var end = _follower.Points[^1];
        var last = end - _follower.Points[^2];
        last.Y = 0f;
        if (last.LengthSquared() < 1e-6f) yield break;
        last = Vector3.Normalize(last);
        foreach (var past in PastGoal)
        {
            yield return (end + last * past, last);
        }
    }
}
