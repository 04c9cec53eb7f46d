using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.content.car;
using Kelbo.Game.core;
using Kelbo.Game.passengers;
using Kelbo.Platform;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Effects;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Navigation;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Storage;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.Game;

/// <summary>Notes every switch on and off of its object, with the frame it happened in.</summary>
public sealed class ActiveWatch : Component
{
    public readonly List<(long Frame, bool On)> Changes = [];

    protected internal override void OnEnable() => Changes.Add((Engine.Time.FrameCount, true));
    protected internal override void OnDisable() => Changes.Add((Engine.Time.FrameCount, false));
}

/// <summary>
/// One street, not the town: ground, the player's car driven by script, a stop on the pavement with its
/// pickup volume across the road, one destination further along, the spawner, wallet, popups and cues.
/// Loaded but not started: the first frame is the test's to run.
/// </summary>
public sealed class DeliveryFixture : IDisposable
{
    public const int Fps = 60;
    public const int Fare = 250;
    public const float LaneZ = 2.4f;
    public const float RoadWidth = 10f;

    /// <summary>The stop on the pavement beside the road along X (centre line z = 0).</summary>
    public static readonly Vector3 StopPosition = new(0, 0, 7);
    public static readonly Vector3 CarStart = new(-30, 0, LaneZ);
    public static readonly Vector3 DestinationPosition = new(60, 0, 0);

    private readonly TempDir _dir = new();
    private readonly int _stopCount;

    /// <param name="stops">Spawn points for the spawner: the first beside the lane the car drives, more further back.</param>
    public DeliveryFixture(int stops = 1)
    {
        _stopCount = stops;
        Host = new HeadlessHost(prefs: new PreferenceStore(PrefsPath, _ => { })) { FrameLength = 1f / Fps };
        Host.Load("antar", Build);
    }

    public HeadlessHost Host { get; }
    public VehicleController Car { get; private set; } = null!;
    public GameObject CarObject => Car.GameObject;
    public Transform Seat { get; private set; } = null!;
    public List<GameObject> Stops { get; } = [];
    public GameObject Stop => Stops[0];
    public GameObject DestinationObject { get; private set; } = null!;
    public ActiveWatch DestinationWatch { get; private set; } = null!;
    public KelboSpawnPenumpang Spawner { get; private set; } = null!;
    public Kelbo_CanvasNotif Popups { get; private set; } = null!;
    public L_KumpulanSuara Cues { get; private set; } = null!;

    public string PrefsPath => _dir.File("prefs.json");
    public RecordingAdNetwork Ads => (RecordingAdNetwork)Host.Engine.Services.Get<IAdNetwork>();
    public Kelbo_PickupPenumpang StopPickup => Stop.GetComponent<Kelbo_PickupPenumpang>()!;

    /// <summary>The one passenger in play.</summary>
    public GameObject Passenger => Assert.Single(Spawner.passengers)!;

    public GameObject Popup(int n) => Popups.ObjNotif[n]!;

    /// <summary>What a fresh run would read from disk.</summary>
    public int SavedMoney() => new PreferenceStore(PrefsPath, _ => { }).GetInt(SavedKeys.Money);

    private void Build(Scene s)
    {
        var ground = s.CreateObject("Tanah", new Vector3(0, -0.5f, 0));
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        s.Engine.Services.Set(NavGrid.FromBounds(new Vector3(-100, 0, -100), new Vector3(100, 0, 100), 1f));

        // Facing +X along the lane nearest the stop; scripted, so kinematic and without its controller.
        Car = PlayerCar.Build(s, CarStart, 90f, Color.Hex("#C8102E"));
        Car.Body!.IsKinematic = true;
        Car.Enabled = false;
        Seat = Car.Transform.Find(CarModel.SeatName)!;

        // Turned away from the road, as real stops may be; the passenger must still stand upright.
        for (var i = 0; i < _stopCount; i++)
        {
            var stop = AddStop(s, i == 0 ? "Halte" : $"Halte{i}", StopPosition - new Vector3(60f * i, 0, 0), yawDegrees: 180f);
            stop.SetActive(false);
            Stops.Add(stop);
        }

        DestinationObject = s.CreateObject("Tujuan", DestinationPosition);
        var trigger = DestinationObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 2f, 0);
        trigger.Size = new Vector3(8f, 4f, RoadWidth);
        DestinationObject.AddComponent<Destination>().bayaran = Fare;
        DestinationObject.AddComponent<ParticleEmitter>().EmissionRate = 40f;
        DestinationObject.AddComponent<KelboPartikelDestination>();
        DestinationWatch = DestinationObject.AddComponent<ActiveWatch>();
        DestinationObject.SetActive(false);

        Spawner = s.CreateObject("SpawnPenumpang").AddComponent<KelboSpawnPenumpang>();
        Spawner.passengerPrefabs = PassengerTemplates.Build(s);
        Spawner.spawnPositions = [.. Stops.Select(x => (Transform?)x.Transform)];
        Spawner.destinations = [DestinationObject.Transform];

        Hud.Build(s);
        Popups = NotificationPopups.Build(s);
        Cues = SoundCues.Place(s);
    }

    /// <summary>A stop on the pavement whose pickup volume lies across the road beside it.</summary>
    public static GameObject AddStop(Scene s, string name, Vector3 pavement, float yawDegrees = 0f)
    {
        var go = s.CreateObject(name, pavement);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        go.Transform.Rotation = turn;
        var road = new Vector3(pavement.X, 0, 0);
        var pickup = go.AddComponent<BoxCollider>();
        pickup.IsTrigger = true;
        pickup.Center = Vector3.Transform(road - pavement + new Vector3(0, 1.5f, 0), Quaternion.Inverse(turn));
        // Stops here turn by whole half turns, so the volume's sides stay along the road.
        pickup.Size = new Vector3(8f, 3f, RoadWidth);
        go.AddComponent<Kelbo_PickupPenumpang>();
        return go;
    }

    /// <summary>
    /// Moves the car towards <paramref name="to"/> a frame's worth at a time, running each frame, until it
    /// arrives or <paramref name="until"/> holds. True when it stopped for <paramref name="until"/> (or, without one, arrived).
    /// </summary>
    public bool Drive(Vector3 to, Func<bool>? until = null, float metresPerSecond = 8f)
    {
        var step = metresPerSecond / Fps;
        while (true)
        {
            var at = Car.Transform.Position;
            var left = Vector3.Distance(at, to);
            Car.Transform.Position = left <= step ? to : at + (to - at) * (step / left);
            Host.RunFrame();
            if (until?.Invoke() == true) return true;
            if (left <= step) return until is null;
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, for at most <paramref name="seconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        for (var f = 0; f < seconds * Fps; f++)
        {
            Host.RunFrame();
            if (condition()) return true;
        }
        return false;
    }

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}
