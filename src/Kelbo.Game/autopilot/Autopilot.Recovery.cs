using System.Numerics;
using Kelbo.Game.world;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.autopilot;

public sealed partial class Autopilot
{
    /// <summary>Seconds of driving without getting any closer before the car is put back on the road.</summary>
    public float giveUpSeconds = 25f;

    private float _bestRemaining = float.MaxValue;
    private float _noProgressTime;
    private float _upsideDownTime;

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
        // Bumping into traffic is the point of that errand, not a fault.
        if (_phase == Phase.Hunting) return;
        var dt = Time.FrameDeltaTime;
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

    private void PutBackOnRoad()
    {
        var body = _car!.Body;
        if (roads is null || body is null) return;
        Vector3 lane, dir;
        var stuckAt = Transform.Position;
        var remaining = _follower.HasLine ? _follower.RemainingDistance(stuckAt) : 0f;
        if (remaining > 2f)
        {
            // Past whatever held it up: a little further along its own route, already in its lane
            // (the last stretches, such as the pier, are not on the road graph, so never back to it).
            lane = _follower.PointAheadOf(stuckAt, MathF.Min(18f, remaining - 1f), out dir);
        }
        else
        {
            // Keep the way it was heading, in the lane for that way.
            var pose = LanePose.Nearest(roads, laneOffset, Transform.Position, Transform.Forward);
            if (!pose.Found) return;
            (lane, dir) = (pose.Position, pose.Direction);
        }
        body.Teleport(lane with { Y = 0.4f }, Transform.LookRotation(dir, Vector3.UnitY));
        Log($"Autopilot: the car was stuck at ({stuckAt.X:0}, {stuckAt.Z:0}); put it back on its way at ({lane.X:0}, {lane.Z:0}).");
        ResetProgress();
        _upsideDownTime = 0f;
        _reverseTime = 0f;
        _stuckTime = 0f;
        if (_goal is not null) Plan(_goal, _goalPoint);
    }
}
