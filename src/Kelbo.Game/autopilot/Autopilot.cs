using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.passengers;
using Kelbo.Game.world;
using Kelbo.Game.world.traffic;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Game.autopilot;

/// <summary>
/// Lets the player's car play by itself: to the active pickup point, wait for the passenger to get
/// in, to the active destination, and again; or run one errand (fuel, ferry, police) a tester names.
/// It only works the car's own controls and the on-screen buttons, as a player would.
/// </summary>
public sealed partial class Autopilot : Component
{
    /// <summary>Picks up and delivers passengers for ever.</summary>
    public const string DefaultErrand = "antar";

    private enum Phase
    {
        ToPickup, Boarding, ToDestination,
        ToStation, Refuelling,
        ToFerry, OnFerry, Crossing,
        Hunting,
        Finished,
    }

    public KelboSpawnPenumpang? spawner;
    public RoadGraph? roads;
    public float laneOffset = 2.4f;
    /// <summary>Where the town's northmost street runs (z), and where its ground ends at the river: the way up to the pier.</summary>
    public float northStreetZ = 100f;
    public float riverBankZ = 138f;
    /// <summary>Seconds to wait for a passenger before driving up to it.</summary>
    public float boardingPatience = 25f;
    /// <summary>What to do: "antar" delivers for ever; "fuel", "ferry" and "police" run one errand and finish.</summary>
    public string errand = DefaultErrand;
    /// <summary>The host's options, told here when a named errand has run to its end.</summary>
    public GameOptions? options;

    private VehicleController? _car;
    private CarEntryExit? _entry;
    private TrafficSystem? _traffic;
    private RoutePlanner? _planner;
    private readonly LaneFollower _follower = new();
    private readonly List<Vector3> _approach = [];
    private readonly List<Vector3> _rounded = [];
    /// <summary>How far before and after a corner point its curve begins and ends, and in how many pieces.</summary>
    private const float CornerReach = 7f;
    private const int CornerSteps = 6;
    private Phase _phase;
    private Transform? _goal;
    private Vector3 _goalPoint;
    private float _phaseTime;
    private float _stuckTime;
    private float _reverseTime;
    private float _replanTime;
    private float _blockedTime;
    private int _deliveries;

    public int Deliveries => _deliveries;

    /// <summary>True once a named errand has run to its end.</summary>
    public bool ErrandDone => _phase == Phase.Finished;

    protected override void OnStart()
    {
        _car = GetComponent<VehicleController>();
        if (_car is null || spawner is null || roads is null)
        {
            Log("Autopilot: needs a VehicleController on its car, the passenger spawner and the road graph; switched off.");
            Enabled = false;
            return;
        }
        _car.PlayerInput = false;
        // The player's own controls stand back while this drives.
        _entry = GetComponent<CarEntryExit>();
        if (_entry is not null) _entry.ExternalDriver = true;
        _planner = new RoutePlanner(roads, laneOffset);
        FindServices();
        _traffic = Scene.FindComponent<TrafficSystem>();
        options?.ErrandFinished = false;
        Log(errand == DefaultErrand ? "Autopilot: on." : $"Autopilot: on, errand {errand}.");
        Begin(Phase.ToPickup);
    }

    protected override void OnDisable()
    {
        if (_car is not null) _car.PlayerInput = true;
        if (_entry is not null) _entry.ExternalDriver = false;
    }

    protected override void OnUpdate()
    {
        if (_car is null || spawner is null || WaitOutAd()) return;
        var dt = Time.FrameDeltaTime;
        _phaseTime += dt;
        _replanTime += dt;
        if (_policeSent && _phase != Phase.Finished) WatchPolice();

        switch (_phase)
        {
            case Phase.ToPickup:
            case Phase.Boarding:
            case Phase.ToDestination:
                Deliver();
                break;
            case Phase.Finished:
                Hold();
                break;
            default:
                RunErrand();
                break;
        }
    }

    private void Deliver()
    {
        switch (_phase)
        {
            case Phase.ToPickup:
                if (Seated() is not null) { Begin(Phase.ToDestination); break; }
                // Between passengers is the time for an errand or a refill.
                if (StartErrandIfDue()) break;
                var stop = ActiveStop();
                if (stop is null) { Hold(); break; }
                // The pickup point switches itself off when the car enters it.
                if (!stop.GameObject.ActiveSelf)
                {
                    if (_goal == stop) Begin(Phase.Boarding);
                    else Hold();
                    break;
                }
                if (stop != _goal) Plan(stop, GoalPoint(stop));
                DriveAlong();
                break;

            case Phase.Boarding:
                Hold();
                if (Seated() is not null) { Begin(Phase.ToDestination); break; }
                if (_phaseTime > boardingPatience && Waiting() is { } waiting)
                {
                    // Something kept the passenger away: go and fetch it.
                    _follower.Points.Clear();
                    _follower.Points.Add(waiting.Transform.Position);
                    _follower.Reset();
                    DriveAlong(maxKmh: 8f);
                }
                break;

            case Phase.ToDestination:
                var dest = ActiveDestination();
                if (Seated() is null)
                {
                    _deliveries++;
                    Log($"Autopilot: delivery {_deliveries} done.");
                    Begin(Phase.ToPickup);
                    break;
                }
                if (dest is null) { Hold(); break; }
                if (dest != _goal) Plan(dest, GoalPoint(dest));
                DriveAlong();
                break;
        }
    }

    private void Begin(Phase phase)
    {
        _phase = phase;
        _phaseTime = 0f;
        _goal = null;
        _approach.Clear();
        _follower.Points.Clear();
        ResetProgress();
        if (phase == Phase.Boarding) Log("Autopilot: waiting for the passenger to get in.");
    }

    /// <summary>Plans along the roads to <paramref name="target"/>, then through the approach points, if any.</summary>
    private void Plan(Transform goal, Vector3 target)
    {
        var fresh = goal != _goal;
        _goal = goal;
        _goalPoint = target;
        _replanTime = 0f;
        if (!_planner!.Plan(Transform.Position, Transform.Forward, target, _follower.Points))
        {
            _follower.Points.Clear();
            _follower.Points.Add(target);
        }
        RoundCorners(_follower.Points);
        _follower.Points.AddRange(_approach);
        _follower.Reset();
        if (fresh) ResetProgress();
        if (fresh) Log($"Autopilot: driving to {goal.GameObject.Name}, {_follower.RemainingDistance(Transform.Position):0} m.");
    }

    /// <summary>
    /// Turns at junctions become curves that start and end in the lanes: aiming at the bare corner
    /// point cuts across it, over the centre line of the street turned into.
    /// </summary>
    private void RoundCorners(List<Vector3> points)
    {
        if (points.Count < 3) return;
        _rounded.Clear();
        _rounded.Add(points[0]);
        for (var i = 1; i < points.Count - 1; i++)
        {
            var (a, c, b) = (points[i - 1], points[i], points[i + 1]);
            var dIn = Flat(c - a);
            var dOut = Flat(b - c);
            var (lIn, lOut) = (dIn.Length(), dOut.Length());
            if (lIn < 0.5f || lOut < 0.5f) { _rounded.Add(c); continue; }
            dIn /= lIn;
            dOut /= lOut;
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(dIn, dOut), -1f, 1f));
            // Straight on, or turning round: nothing to round.
            if (turn < 0.5f || turn > 2.5f) { _rounded.Add(c); continue; }
            var r = MathF.Min(CornerReach, MathF.Min(lIn, lOut) * 0.45f);
            var p0 = c - dIn * r;
            var p2 = c + dOut * r;
            for (var k = 0; k <= CornerSteps; k++)
            {
                var t = (float)k / CornerSteps;
                var u = 1f - t;
                _rounded.Add(p0 * (u * u) + c * (2f * u * t) + p2 * (t * t));
            }
        }
        _rounded.Add(points[^1]);
        points.Clear();
        points.AddRange(_rounded);
    }

    /// <summary>The middle of the goal's trigger volume, where driving through it is sure to count.</summary>
    private static Vector3 GoalPoint(Transform goal)
    {
        var box = goal.GameObject.GetComponent<BoxCollider>();
        return box is null ? goal.Position : goal.TransformPoint(box.Center) with { Y = 0 };
    }

    private void DriveAlong(float maxKmh = float.MaxValue)
    {
        var car = _car!;
        if (!_follower.HasLine) { Hold(); return; }
        WatchProgress();
        var dt = Time.FrameDeltaTime;
        var speed = car.SpeedKmh;

        if (_reverseTime > 0f)
        {
            _reverseTime -= dt;
            car.Throttle = -0.6f;
            car.BrakeInput = 0f;
            car.Handbrake = false;
            var (s, _) = _follower.Drive(Transform, speed);
            car.Steer = -s;
            if (_reverseTime <= 0f && _goal is not null) Plan(_goal, _goalPoint);
            return;
        }

        var (steer, target) = _follower.Drive(Transform, speed);
        target = MathF.Min(target, MathF.Min(maxKmh, TrafficAheadLimit()));
        car.Steer = steer;
        car.Handbrake = false;
        var err = target - speed;
        if (err >= 0f)
        {
            car.Throttle = Math.Clamp(err * 0.09f, 0f, 1f);
            car.BrakeInput = 0f;
        }
        else
        {
            car.Throttle = 0f;
            car.BrakeInput = Math.Clamp(-err * 0.07f, 0f, 1f);
        }

        // Wedged against something: back off and try again.
        if (target > 4f && MathF.Abs(speed) < 1.5f) _stuckTime += dt;
        else _stuckTime = 0f;
        if (_stuckTime > 2.5f)
        {
            _stuckTime = 0f;
            _reverseTime = 1.8f;
        }
        // Drifted off the line (a push, a bad corner): plan again now and then.
        if (_replanTime > 8f && _goal is not null && _follower.RemainingDistance(Transform.Position) > 15f) Plan(_goal, _goalPoint);
    }

    private void Hold()
    {
        var car = _car!;
        car.Throttle = 0f;
        car.Steer = 0f;
        car.BrakeInput = 1f;
        car.Handbrake = true;
    }

    private Transform? ActiveStop() =>
        spawner!.activeSpawnIndex >= 0 && spawner.activeSpawnIndex < spawner.spawnPositions.Count ? spawner.spawnPositions[spawner.activeSpawnIndex] : null;

    private Transform? ActiveDestination()
    {
        var i = spawner!.activeDestinationIndex;
        var d = i >= 0 && i < spawner.destinations.Count ? spawner.destinations[i] : null;
        return d is not null && d.GameObject.ActiveSelf ? d : null;
    }

    /// <summary>The passenger now sitting in the car, if any.</summary>
    private Kelbo_Penumpang? Seated()
    {
        foreach (var p in spawner!.passengers)
        {
            if (!GameObject.Exists(p)) continue;
            if (p!.Transform.Parent is { } parent && parent.GameObject.Name == Kelbo_Penumpang.SeatName && !p.IsDestroying)
                return p.GetComponent<Kelbo_Penumpang>();
        }
        return null;
    }

    private Kelbo_Penumpang? Waiting()
    {
        foreach (var p in spawner!.passengers)
            if (GameObject.Exists(p) && !p!.IsDestroying && p.Transform.Parent is null) return p.GetComponent<Kelbo_Penumpang>();
        return null;
    }
}
