using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.world.traffic;

/// <summary>
/// The town's traffic: a fixed pool of cars made when the scene loads, driven along the lanes of the
/// road graph in one loop per physics step. Cars are kinematic while they drive (cheap); one that is
/// hit turns into a 1,200 kg physics body, is shoved about, and once it has settled goes back onto a
/// lane: put there where nobody sees it, driven back where somebody does. Cars far from the player are moved to lanes ahead of the player.
/// </summary>
public sealed partial class TrafficSystem : Component
{
    public const string TrafficTag = "NPC";
    public const float CarMass = 1200f;

    /// <summary>A driving car farther than this from the player is moved to a lane nearer, ahead of the player.</summary>
    public float RecycleDistance = 140f;
    /// <summary>Nearer than this to the main camera and not behind it counts as seen: cars never appear or vanish there.</summary>
    public float ViewDistance = 60f;
    /// <summary>A knocked car rests this long before it goes back onto a lane.</summary>
    public float SettleSeconds = 1.5f;
    public float HazardSeconds = 4f;
    /// <summary>A car that has not moved for this long (out of view, away from the player) is moved elsewhere.</summary>
    public float StuckSeconds = 25f;

    private const float MinCruiseKmh = 25f;
    private const float MaxCruiseKmh = 40f;
    /// <summary>Sideways acceleration a car takes through a turn, m/s²; sets the turn speeds.</summary>
    private const float CornerGrip = 2.5f;
    private const int PlacingsPerStep = 2;

    private LaneNetwork _net = null!;
    private RoadGraph _roads = null!;
    private TrafficCar[] _cars = [];
    private TrafficCar[] _knocked = [];
    private int _knockedCount;
    private int[] _users = [];
    private Random _rng = new(1);
    private int _recycleCursor;

    public IReadOnlyList<TrafficCar> Cars => _cars;

    /// <summary>How many times a car has been moved to another lane since the scene loaded.</summary>
    public int Recycles { get; private set; }

    /// <summary>The player's car goes by this name; it is looked up by it when the active player vehicle is gone.</summary>
    public string playerName = "";

    /// <summary>
    /// Adds the traffic under <paramref name="parent"/>: <paramref name="count"/> cars from <paramref name="models"/>
    /// on the lanes of <paramref name="roads"/>, <paramref name="laneOffset"/> left of the centre lines, chosen,
    /// painted and placed from <paramref name="seed"/>.
    /// </summary>
    public static TrafficSystem Place(Scene scene, Transform parent, RoadGraph roads, float laneOffset, ITrafficCarModels models,
        string playerName, int count, int seed)
    {
        var go = scene.CreateObject("LaluLintas", parent);
        var system = go.AddComponent<TrafficSystem>();
        system.playerName = playerName;
        system.Build(scene, roads, laneOffset, models, count, seed);
        return system;
    }

    private void Build(Scene scene, RoadGraph roads, float laneOffset, ITrafficCarModels models, int count, int seed)
    {
        _rng = new Random(seed);
        _roads = roads;
        _net = new LaneNetwork(roads, laneOffset, CornerGrip);
        _users = new int[_net.PieceCount];
        _turnAskAt = new double[_net.PieceCount];
        _passAskAt = new double[_net.PieceCount];
        Array.Fill(_turnAskAt, double.MinValue);
        Array.Fill(_passAskAt, double.MinValue);
        _turnAskWait = new float[_net.PieceCount];
        _passAskWait = new float[_net.PieceCount];
        // About one car per 40 m of lane at most, or they could not be placed apart.
        var room = (int)(_net.TotalLaneLength / 40f);
        if (count > room)
        {
            Log($"TrafficSystem: room for {room} cars on these roads, not {count}.");
            count = room;
        }
        count = Math.Max(0, count);
        _cars = new TrafficCar[count];
        _knocked = new TrafficCar[count];
        _passing = new TrafficCar[count];
        _laneOffset = laneOffset;

        for (var i = 0; i < count; i++)
        {
            var kind = PickKind();
            var body = models.Build(scene, Transform, kind, _rng, $"{kind} {i + 1}");
            var root = body.Root;
            // The tag sits on the object with the solid collider: hits on it are counted.
            root.Tag = TrafficTag;
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = CarMass;
            rb.IsKinematic = true;
            rb.LinearDamping = 0.3f;
            rb.AngularDamping = 0.4f;
            // Low, so a shove spins it rather than rolls it.
            rb.CenterOfMassOffset = new Vector3(0, 0.5f, 0);
            var box = root.AddComponent<BoxCollider>();
            box.Center = body.BoxCenter;
            box.Size = body.BoxSize;
            // Less than a box's grip: a shoved car rolls on its wheels a little.
            box.Friction = 0.35f;
            var car = root.AddComponent<TrafficCar>();
            var cruise = (MinCruiseKmh + _rng.NextSingle() * (MaxCruiseKmh - MinCruiseKmh)) / VehicleController.KmhPerMs;
            car.Init(this, body, models, rb, cruise, _rng.NextSingle());
            _cars[i] = car;
            if (!TryPlace(car, strict: false)) PlaceAnywhere(car);
        }
    }

    private TrafficCarKind PickKind()
    {
        // Angkots are what the town's streets are full of.
        var r = _rng.NextSingle();
        return r < 0.32f ? TrafficCarKind.Angkot : r < 0.56f ? TrafficCarKind.Sedan : r < 0.76f ? TrafficCarKind.PickUp : TrafficCarKind.Hatchback;
    }

    protected override void OnStart()
    {
        LookAround(0f, now: true);
        // Placed while the scene was being built, perhaps before the camera and the player were there.
        foreach (var car in _cars)
        {
            var p = car.Transform.Position;
            if (InView(p) || NearPlayer(p, PlayerClearance)) TryPlace(car, strict: true);
        }
    }

    protected override void OnFixedUpdate()
    {
        if (_cars.Length == 0) return;
        var dt = Time.DeltaTime;
        LookAround(dt, now: false);

        _knockedCount = 0;
        _passingCount = 0;
        for (var i = 0; i < _cars.Length; i++)
        {
            var c = _cars[i];
            if (!c.OnLanes) _knocked[_knockedCount++] = c;
            else if (c.Offset != 0f || c.PassTarget != 0f) _passing[_passingCount++] = c;
        }
        _playerStill = _playerBody is { } pb && Flat(pb.Velocity).LengthSquared() < 0.25f ? _playerStill + dt : 0f;

        var time = Time.FixedTime;
        for (var i = 0; i < _cars.Length; i++)
        {
            var car = _cars[i];
            if (car.Knocked)
            {
                Tumble(car, dt);
                car.ShowLights(TurnKind.None, false, time);
            }
            else if (car.Rejoining)
            {
                DriveBack(car, dt);
                car.ShowLights(TurnKind.None, car.Speed < 0.3f, time);
            }
            else
            {
                Drive(car, dt);
                car.ShowLights(Signal(car), car.Braking || car.Speed < 0.3f, time);
            }
        }
        Recycle();
    }

    /// <summary>The indicator a driving car shows: for the movement ahead once near the junction, and through it.</summary>
    private static TurnKind Signal(TrafficCar car)
    {
        var kind = car.Piece.IsLane
            ? car.NextMove is { } next && car.Piece.Length - car.S < 30f ? next.Kind : TurnKind.None
            : car.Piece.Kind;
        return kind == TurnKind.TurnRound ? TurnKind.Right : kind;
    }

    /// <summary>A hit by anything that moves under physics (the player's car, the police) knocks the car loose.</summary>
    internal void OnCarHit(TrafficCar car, Collision collision)
    {
        var other = collision.Rigidbody;
        if (other is null || other.IsKinematic) return;
        car.Hazard = HazardSeconds;
        if (car.Knocked) return;

        Release(car);
        car.Offset = car.PassTarget = car.Held = car.LineWait = 0f;
        car.Knocked = true;
        car.Rejoining = false;
        car.RejoinClock = 0f;
        car.Settled = 0f;
        car.Waiting = 0f;
        car.Speed = 0f;
        var rb = car.Body;
        rb.IsKinematic = false;
        // The blow landed while the car was kinematic: it did not move, and the other side stopped as at a
        // wall. Share it out as between two cars: both go on together along the face that was hit.
        var inward = -FaceNormal(car, collision.Point);
        var closing = Vector3.Dot(collision.RelativeVelocity, inward);
        if (closing <= 0f) return;
        var share = other.Mass / (other.Mass + rb.Mass);
        var at = collision.Point;
        at.Y = rb.WorldCenterOfMass.Y;
        rb.AddImpulseAtPosition(inward * (closing * rb.Mass * share), at);
        other.AddImpulse(inward * (closing * other.Mass * share));
        // And a little spin, more for a harder hit.
        var spin = Math.Clamp(closing * 0.15f, 0.3f, 2f) * (_rng.Next(2) * 2 - 1);
        rb.AngularVelocity += new Vector3(0f, spin, 0f);
    }

    /// <summary>The outward normal, on the ground, of the side of the car's box nearest to <paramref name="point"/>.</summary>
    private static Vector3 FaceNormal(TrafficCar car, Vector3 point)
    {
        var t = car.Transform;
        var d = point - t.Position;
        var right = Flat(t.Right);
        var forward = Flat(t.Forward);
        var x = Vector3.Dot(d, right);
        var z = Vector3.Dot(d, forward);
        return MathF.Abs(x) / car.HalfWidth > MathF.Abs(z) / car.HalfLength
            ? right * MathF.Sign(x)
            : forward * (z < 0f ? -1f : 1f);
    }

    /// <summary>A knocked car: lights blink for a while, wheels roll with it, and it counts the time it has lain still.</summary>
    private void Tumble(TrafficCar car, float dt)
    {
        car.Hazard = MathF.Max(0f, car.Hazard - dt);
        var rb = car.Body;
        var v = rb.Velocity;
        var resting = v.LengthSquared() < 0.16f && rb.AngularVelocity.LengthSquared() < 0.16f;
        car.Settled = resting ? car.Settled + dt : 0f;
        car.RejoinClock = MathF.Max(0f, car.RejoinClock - dt);
        car.RollWheels(Vector3.Dot(v, car.Transform.Forward) * dt, 0f, dt);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
