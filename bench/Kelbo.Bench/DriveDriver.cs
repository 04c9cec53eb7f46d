using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.world;

namespace Kelbo.Bench;

/// <summary>A stop with the throttle held: where, how long, and what the body last touched (or a probe saw).</summary>
internal readonly record struct DriveStop(Vector3 At, float Seconds, string What);

/// <summary>
/// The bench's own test driver: steers along a line with pure pursuit, holds a speed with the
/// throttle and brake, as a player's thumbs would; counts stops with the throttle held and flips,
/// and gets itself out (back off, then a lift further along) so one snag does not end the run.
/// </summary>
internal sealed class DriveDriver(DriveTown town)
{
    public readonly LaneFollower Follower = new() { CruiseKmh = 30f };
    public float StopSeconds = 1f;
    /// <summary>Brake for traffic in the way, as a player would (a stop behind a car is not a snag).</summary>
    public bool WatchTraffic = true;
    /// <summary>Back off and retry after this long at a standstill; 0 never does.</summary>
    public float BackOffAfter = 2.5f;
    /// <summary>After this many back-offs in a row the car is lifted further along its line.</summary>
    public int LiftAfter = 3;

    public readonly List<DriveStop> Stops = [];
    public int Flips { get; private set; }
    public int Lifts { get; private set; }
    public float Travelled { get; private set; }
    public float LongestStop { get; private set; }

    private float _still;
    private double _stillSince;
    private bool _counted;
    private float _reverse;
    private int _backOffs;
    private float _flipped;
    private bool _flipCounted;
    private Vector3 _last;
    private bool _started;

    public void SetLine(IEnumerable<Vector3> points)
    {
        Follower.Points.Clear();
        Follower.Points.AddRange(points);
        Follower.Reset();
        _started = false;
    }

    public float Remaining => Follower.RemainingDistance(town.CarTransform.Position);

    /// <summary>Sets this frame's inputs; call before each frame.</summary>
    public void Drive(float maxKmh = float.MaxValue)
    {
        var car = town.Car;
        var t = town.CarTransform;
        var dt = town.Host.FrameLength;
        var speed = car.SpeedKmh;
        if (_started) Travelled += Vector3.Distance(DriveTown.Flat(_last), DriveTown.Flat(t.Position));
        _last = t.Position;
        _started = true;

        WatchFlip(dt);
        if (_reverse > 0f)
        {
            _reverse -= dt;
            var (s, _) = Follower.Drive(t, speed);
            car.Steer = -s;
            car.Throttle = -0.6f;
            car.BrakeInput = 0f;
            return;
        }

        var (steer, target) = Follower.Drive(t, speed);
        target = MathF.Min(target, maxKmh);
        if (WatchTraffic) target = MathF.Min(target, TrafficLimit());
        car.Steer = steer;
        var err = target - speed;
        car.Throttle = err >= 0f ? Math.Clamp(err * 0.09f, 0f, 1f) : 0f;
        car.BrakeInput = err >= 0f ? 0f : Math.Clamp(-err * 0.07f, 0f, 1f);
        WatchStop(dt, target);
    }

    private void WatchStop(float dt, float target)
    {
        var held = town.Car.Throttle > 0.3f && target > 4f;
        if (held && MathF.Abs(town.Car.SpeedKmh) < 1.5f)
        {
            if (_still == 0f) _stillSince = town.Now;
            _still += dt;
        }
        else
        {
            EndStop();
            if (MathF.Abs(town.Car.SpeedKmh) > 6f) _backOffs = 0;
            return;
        }
        if (_still > StopSeconds && !_counted) _counted = true;
        if (BackOffAfter > 0f && _still > BackOffAfter)
        {
            EndStop();
            _backOffs++;
            if (_backOffs > LiftAfter) { Lift(); _backOffs = 0; }
            else _reverse = 1.5f;
        }
    }

    /// <summary>Closes a stop still under way when the run ends.</summary>
    public void Finish() => EndStop();

    private void EndStop()
    {
        if (_counted)
        {
            var what = town.Contacts.LastSince(_stillSince - 1.5) ?? Probe() ?? "(nothing touched)";
            Stops.Add(new DriveStop(town.CarTransform.Position, _still, what));
        }
        LongestStop = MathF.Max(LongestStop, _still);
        _still = 0f;
        _counted = false;
    }

    /// <summary>Rays low and high off the nose and the front corners, for what stops a car it does not touch with its body (a kerb under the wheels).</summary>
    private string? Probe()
    {
        var physics = town.Host.Engine.Services.Get<Kelbo.Platform.Physics.PhysicsWorld>();
        var t = town.CarTransform;
        var fwd = DriveTown.FlatDir(t.Forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
        if (town.Car.Throttle < 0f) fwd = -fwd;
        string? best = null;
        var bestD = float.MaxValue;
        foreach (var h in new[] { 0.06f, 0.3f, 0.8f })
            foreach (var s in new[] { -0.8f, 0f, 0.8f })
            {
                var from = DriveTown.Flat(t.Position) + Vector3.UnitY * h + right * s;
                if (physics.Raycast(from, fwd, 3.6f, out var hit, ignore: town.Body) && hit.Distance < bestD && !DriveContacts.Ground.Contains(hit.Collider.GameObject.Name))
                {
                    bestD = hit.Distance;
                    best = "near " + DriveTown.Label(hit.Collider);
                }
            }
        return best;
    }

    private void WatchFlip(float dt)
    {
        var up = town.CarTransform.Up.Y;
        if (up < 0.5f)
        {
            _flipped += dt;
            if (!_flipCounted) { Flips++; _flipCounted = true; }
            if (_flipped > 2f) Lift();
        }
        else if (up > 0.85f)
        {
            _flipped = 0f;
            _flipCounted = false;
        }
    }

    /// <summary>The bench's tow: a little further along the line, upright, facing along it.</summary>
    public void Lift()
    {
        Lifts++;
        var p = town.CarTransform.Position;
        var ahead = Follower.PointAheadOf(p, MathF.Min(15f, MathF.Max(1f, Remaining - 1f)), out var dir);
        town.Place(ahead with { Y = 0.4f }, dir);
        _reverse = 0f;
        _flipped = 0f;
        _flipCounted = false;
        EndStop();
        _started = false;
    }

    private float _blocked;
    private float _queued;

    /// <summary>Keeps a gap to cars going the same way; waits a little for one across the bonnet, then pushes on, as the autopilot does.</summary>
    private float TrafficLimit()
    {
        var t = town.CarTransform;
        var pos = t.Position;
        var fwd = DriveTown.FlatDir(t.Forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
        var limit = float.MaxValue;
        var nearest = float.MaxValue;
        var blocked = false;
        foreach (var other in town.TrafficCars)
        {
            var rel = other.Transform.Position - pos;
            var along = Vector3.Dot(rel, fwd);
            if (along <= 0f || along > 16f) continue;
            var side = MathF.Abs(Vector3.Dot(rel, right));
            if (along < 7.5f && side < 2.2f) blocked = true;
            if (other.IsKnocked || Vector3.Dot(other.Transform.Forward, fwd) < 0.6f || side > 2.3f) continue;
            nearest = MathF.Min(nearest, along);
            limit = MathF.Min(limit, MathF.Max(0f, (along - 6.5f) * 3.5f));
        }
        var dt = town.Host.FrameLength;
        _blocked = blocked ? _blocked + dt : 0f;
        if (blocked && _blocked < 5f) limit = 0f;
        _queued = limit < 4f ? _queued + dt : 0f;
        return _queued > 6f && nearest > 8f ? MathF.Max(limit, 6f) : limit;
    }
}
