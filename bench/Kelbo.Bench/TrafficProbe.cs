using System.Collections;
using System.Numerics;
using System.Reflection;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;
using ChasePlayer = Kelbo.Game.police.ChasePlayer;
using HitCounter = Kelbo.Game.police.Kelbo_MobilBukaPintu;
using PoliceCar = Kelbo.Game.police.PoliceCar;
using TrafficCar = Kelbo.Game.world.traffic.TrafficCar;
using TrafficSystem = Kelbo.Game.world.traffic.TrafficSystem;

namespace Kelbo.Bench;

/// <summary>What one stretch of game time (an hour, or the last part of one) came to.</summary>
internal sealed class StudyFigures(int junctions)
{
    public double GameSeconds;
    public double WallSeconds;
    public long Frames;
    public long HeldFrames;
    public int TrafficContacts, PoliceContacts, Hits, Dispatches, Arrests, FinesPaid, Deliveries;
    public long Fares, Fines, Fuel, Ferry;
    public int KnockedContacts, StoppedInJunctionContacts, NearJunctionContacts;
    /// <summary>Contacts where the traffic car closed in faster than the player's car along the line between them: driving on its lanes, knocked loose, driving back.</summary>
    public int MovingDriving, MovingKnocked, MovingRejoining;
    public int TrafficMoving => MovingDriving + MovingKnocked + MovingRejoining;
    public double Metres;
    /// <summary>The longest a traffic car stood still, where, and the longest one stood in a crossing.</summary>
    public float LongestStill, LongestInCrossing;
    public string LongestStillWhere = "-";
    public readonly int[] JunctionEntries = new int[junctions];

    /// <summary>An arrest settles its fine in the same call, so the two never fall in different hours.</summary>
    public int FinesUnpaid => Arrests - FinesPaid;

    public int JunctionTotal => JunctionEntries.Sum();

    public void Add(StudyFigures o)
    {
        GameSeconds += o.GameSeconds; WallSeconds += o.WallSeconds; Frames += o.Frames; HeldFrames += o.HeldFrames;
        TrafficContacts += o.TrafficContacts; PoliceContacts += o.PoliceContacts; Hits += o.Hits; Dispatches += o.Dispatches;
        Arrests += o.Arrests; FinesPaid += o.FinesPaid; Deliveries += o.Deliveries;
        Fares += o.Fares; Fines += o.Fines; Fuel += o.Fuel; Ferry += o.Ferry;
        MovingDriving += o.MovingDriving; MovingKnocked += o.MovingKnocked; MovingRejoining += o.MovingRejoining;
        KnockedContacts += o.KnockedContacts; StoppedInJunctionContacts += o.StoppedInJunctionContacts; NearJunctionContacts += o.NearJunctionContacts;
        Metres += o.Metres;
        if (o.LongestStill > LongestStill)
        {
            LongestStill = o.LongestStill;
            LongestStillWhere = o.LongestStillWhere;
        }
        LongestInCrossing = MathF.Max(LongestInCrossing, o.LongestInCrossing);
        for (var i = 0; i < JunctionEntries.Length; i++) JunctionEntries[i] += o.JunctionEntries[i];
    }
}

/// <summary>
/// Watches a town run without taking part: the player car's contacts (a component on the car that
/// only listens), the hit counter's touches, dispatches, arrests, the car's way and the traffic
/// through the junctions. It writes nothing the game reads and logs nothing (KELBO_TRAFFIC_CONTACTS=1 lists
/// the contacts where the traffic car was the one moving in on the console).
/// </summary>
internal sealed class TrafficWatch
{
    /// <summary>A contact this near a junction's centre counts as near the junction.</summary>
    public const float NearJunction = 13f;
    /// <summary>Slower than this a driving car counts as stopped (the speed at which traffic lights its brakes).</summary>
    public const float StoppedMs = 0.3f;
    /// <summary>A frame's move longer than this is a teleport (a reset), not driving.</summary>
    private const float TeleportMetres = 5f;

    // The counter keeps one entry per traffic car it is touching, added once per counted hit. Read
    // only; it is private, and counting hits any other way would mean copying the counter's rule.
    private static readonly FieldInfo s_touching =
        typeof(HitCounter).GetField("_touching", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("the hit counter no longer keeps '_touching': teach the traffic study how it counts now");

    private readonly Vector3[] _junctions;
    private readonly float _junctionHalf;
    private readonly HitCounter _counter;
    private readonly IList _touching;
    private readonly TrafficCar[] _cars;
    private readonly Dictionary<TrafficCar, int> _carIndex = [];
    private readonly int[] _carJunction;
    // Each traffic car as it stood before the current physics step: a hit knocks it loose during the step.
    private readonly bool[] _wasKnocked;
    private readonly bool[] _wasStoppedInJunction;
    private readonly bool[] _wasRejoining;
    private readonly Vector3[] _lastPosition;
    private readonly Vector3[] _velocity;
    private Vector3 _playerVelocity;
    private float _stepLength;
    private double _now;
    private static readonly bool s_listMoving = Environment.GetEnvironmentVariable("KELBO_TRAFFIC_CONTACTS") == "1";
    private readonly List<ChasePlayer> _police = [];
    private readonly HashSet<ChasePlayer> _busted = [];
    private GameObject? _lastDispatched;
    private Vector3 _lastCarPosition;
    private int _touchingSeen;
    private readonly TrafficStill _still;
    private StudyFigures? _stillFor;

    public TrafficWatch(Scene scene, IReadOnlyList<Vector3> junctions, float roadWidth)
    {
        _junctions = [.. junctions];
        // Traffic's turns run from a few metres before the crossing's square: cars stop short of it.
        _junctionHalf = roadWidth / 2f + 3f;
        _counter = scene.FindComponent<HitCounter>() ?? throw new InvalidOperationException("the player car has no hit counter");
        _touching = s_touching.GetValue(_counter) as IList ?? throw new InvalidOperationException("the hit counter's touches are not a list");
        var traffic = scene.FindComponent<TrafficSystem>() ?? throw new InvalidOperationException("the town has no traffic");
        _cars = [.. traffic.Cars];
        for (var i = 0; i < _cars.Length; i++) _carIndex[_cars[i]] = i;
        _carJunction = new int[_cars.Length];
        _still = new TrafficStill(_cars, JunctionAt);
        _wasKnocked = new bool[_cars.Length];
        _wasStoppedInJunction = new bool[_cars.Length];
        _wasRejoining = new bool[_cars.Length];
        _lastPosition = new Vector3[_cars.Length];
        _velocity = new Vector3[_cars.Length];
        for (var i = 0; i < _cars.Length; i++) _lastPosition[i] = Flat(_cars[i].Transform.Position);
        for (var i = 0; i < _cars.Length; i++) _carJunction[i] = JunctionAt(_cars[i].Transform.Position);
        Snapshot();
        _lastDispatched = _counter.Dispatched;
        _lastCarPosition = Car.Transform.Position;
        _touchingSeen = _touching.Count;
    }

    public GameObject Car => _counter.GameObject;

    public int JunctionCount => _junctions.Length;
    public Vector3 Junction(int i) => _junctions[i];

    /// <summary>Where the figures go; the study swaps it at each hour.</summary>
    public StudyFigures Current { get; set; } = null!;

    /// <summary>Puts the listener on the player's car.</summary>
    public void Attach() => Car.AddComponent<ContactListener>().Watch = this;

    /// <summary>After each frame: the car's way, junction entries, dispatches and arrests.</summary>
    public void AfterFrame(float dt)
    {
        var f = Current;
        if (f != _stillFor)
        {
            _still.Reset();
            _stillFor = f;
        }
        _still.AfterFrame(dt);
        f.LongestStill = _still.Longest;
        f.LongestInCrossing = _still.LongestInCrossing;
        if (_still.Longest > 0f) f.LongestStillWhere = _still.Where();
        var p = Car.Transform.Position;
        var step = Flat(p - _lastCarPosition).Length();
        if (step < TeleportMetres) f.Metres += step;
        _lastCarPosition = p;

        for (var i = 0; i < _cars.Length; i++)
        {
            var car = _cars[i];
            var j = JunctionAt(car.Transform.Position);
            if (j >= 0 && j != _carJunction[i] && !car.IsKnocked) f.JunctionEntries[j]++;
            _carJunction[i] = j;
        }

        if (_counter.Dispatched is { } sent && sent != _lastDispatched)
        {
            f.Dispatches++;
            if (sent.GetComponent<ChasePlayer>() is { } chase) _police.Add(chase);
        }
        _lastDispatched = _counter.Dispatched;

        for (var i = _police.Count - 1; i >= 0; i--)
        {
            var chase = _police[i];
            if (chase.WasBusted && _busted.Add(chase)) f.Arrests++;
            if (chase.GameObject.IsDestroyed)
            {
                _police.RemoveAt(i);
                _busted.Remove(chase);
            }
        }
    }

    /// <summary>In each physics step, before the step's contacts: the traffic as it stands, and the counter's touches after it let go of old ones.</summary>
    internal void BeforeStep(float dt, double now)
    {
        _stepLength = dt;
        _now = now;
        Snapshot();
        _touchingSeen = _touching.Count;
    }

    internal void OnContact(in Collision collision)
    {
        // Only the counter adds to its touches, once per counted hit, in its own callback just before this one.
        var touching = _touching.Count;
        if (touching > _touchingSeen) Current.Hits += touching - _touchingSeen;
        _touchingSeen = touching;

        var other = collision.Rigidbody?.GameObject ?? collision.GameObject;
        if (other.CompareTag(PoliceCar.Tag))
        {
            Current.PoliceContacts++;
            return;
        }
        if (!other.CompareTag(TrafficSystem.TrafficTag)) return;
        var f = Current;
        f.TrafficContacts++;
        if (other.GetComponent<TrafficCar>() is { } car && _carIndex.TryGetValue(car, out var i))
        {
            if (_wasKnocked[i]) f.KnockedContacts++;
            if (_wasStoppedInJunction[i]) f.StoppedInJunctionContacts++;
            var line = Flat(Car.Transform.Position) - _lastPosition[i];
            line = line.LengthSquared() > 1e-6f ? Vector3.Normalize(line) : Vector3.UnitZ;
            var trafficIn = Vector3.Dot(_velocity[i], line);
            var playerIn = -Vector3.Dot(_playerVelocity, line);
            if (trafficIn > 0.3f && trafficIn > playerIn)
            {
                if (_wasKnocked[i]) f.MovingKnocked++;
                else if (_wasRejoining[i]) f.MovingRejoining++;
                else f.MovingDriving++;
                if (s_listMoving)
                {
                    var state = _wasKnocked[i] ? "knocked" : _wasRejoining[i] ? "rejoining" : "driving";
                    var p = Car.Transform.Position;
                    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"    traffic-moving t={_now:0.0} {other.Name} {state} traffic {trafficIn:0.0} player {playerIn:0.0} m/s " +
                        $"(player {_playerVelocity.Length() * 3.6f:0} km/h fwd {Vector3.Dot(_playerVelocity, Flat(Car.Transform.Forward)):0.0}) at ({p.X:0},{p.Z:0}) jn {JunctionAt(p)}"));
                }
            }
        }
        if (NearestJunctionDistance(collision.Point) <= NearJunction) f.NearJunctionContacts++;
    }

    private void Snapshot()
    {
        var dt = _stepLength;
        _playerVelocity = Car.GetComponent<Rigidbody>() is { } body ? Flat(body.Velocity) : Vector3.Zero;
        for (var i = 0; i < _cars.Length; i++)
        {
            var car = _cars[i];
            var at = Flat(car.Transform.Position);
            var v = dt > 0f ? (at - _lastPosition[i]) / dt : Vector3.Zero;
            // A car put elsewhere jumped; it did not drive there.
            _velocity[i] = v.Length() > 30f ? Vector3.Zero : v;
            _lastPosition[i] = at;
            _wasRejoining[i] = car.IsRejoining;
            _wasKnocked[i] = car.IsKnocked;
            _wasStoppedInJunction[i] = !car.IsKnocked && car.SpeedKmh / VehicleController.KmhPerMs < StoppedMs
                && JunctionAt(car.Transform.Position) >= 0;
        }
    }

    /// <summary>The junction whose crossing (the square where traffic turns) holds <paramref name="p"/>, or -1.</summary>
    public int JunctionAt(Vector3 p)
    {
        // The streets run along the axes, so the crossings are squares along them too.
        for (var j = 0; j < _junctions.Length; j++)
            if (MathF.Abs(p.X - _junctions[j].X) <= _junctionHalf && MathF.Abs(p.Z - _junctions[j].Z) <= _junctionHalf) return j;
        return -1;
    }

    private float NearestJunctionDistance(Vector3 p)
    {
        var best = float.MaxValue;
        foreach (var j in _junctions) best = MathF.Min(best, Flat(p - j).Length());
        return best;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

/// <summary>Sits last on the player's car and hears what the car's own components heard before it.</summary>
internal sealed class ContactListener : Component
{
    public TrafficWatch? Watch;

    protected override void OnFixedUpdate() => Watch?.BeforeStep(Time.DeltaTime, Time.Now);

    protected override void OnCollisionEnter(Collision collision) => Watch?.OnContact(collision);
}
