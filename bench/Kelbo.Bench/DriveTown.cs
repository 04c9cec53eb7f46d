using System.Numerics;
using Kelbo.Game;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.world;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Bench;

/// <summary>
/// Kota loaded headless for the driving studies: the player's car, the town's road graph and what
/// the studies read off the scene. Nothing here changes the game; the studies only press its inputs.
/// </summary>
internal sealed class DriveTown : IDisposable
{
    public const string CarName = "innova";

    public DriveTown(bool autopilot, int seed = 12345)
    {
        Host = new HeadlessHost(seed);
        if (Suspension is { } ride) Host.Prefs.SetInt(Kelbo.Game.customisation.SuspensionSetting.Key, (int)ride);
        KelboGame.RegisterScenes(Host.Engine, new GameOptions { AutopilotErrand = autopilot ? KelboGame.DefaultErrand : null });
        if (!Host.Engine.LoadScene(SceneChange.Driving))
            throw new InvalidOperationException($"scene '{SceneChange.Driving}' did not load");
        Host.RunFrame();
        CarObject = Host.Scene.Find(CarName) ?? throw new InvalidOperationException("no player car");
        Car = CarObject.GetComponent<VehicleController>() ?? throw new InvalidOperationException("the player car has no controller");
        Contacts = CarObject.AddComponent<DriveContacts>();
        // The same graph the scene builds its traffic, reset key and autopilot on.
        Roads = TownPlan.BuildRoadGraph();
    }

    /// <summary>The garage's suspension choice every town of the study starts with; none leaves the save without one.</summary>
    public static Kelbo.Game.customisation.SuspensionChoice? Suspension { get; set; }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameObject CarObject { get; }
    public VehicleController Car { get; }
    public Rigidbody Body => Car.Body!;
    public Transform CarTransform => Car.Transform;
    public DriveContacts Contacts { get; }
    public RoadGraph Roads { get; }
    public static float LaneOffset => TownPlan.LaneOffset;
    public double Now => Host.Time.Now;

    /// <summary>The car's solid body box (not the door's trigger).</summary>
    public BoxCollider CarBox => CarObject.GetComponent<BoxCollider>()!;

    /// <summary>The bench drives: the keyboard stands back, and the tank never runs dry mid-study.</summary>
    public void TakeWheel()
    {
        // As the autopilot does: the on-screen buttons' feed would zero the study's pedals on every physics step.
        if (CarObject.GetComponent<Kelbo.Platform.Vehicles.Entry.CarEntryExit>() is { } entry) entry.ExternalDriver = true;
        Car.PlayerInput = false;
        Car.Handbrake = false;
    }

    public void KeepTankFull() => Car.Fuel = Car.FuelCapacity;

    /// <summary>Switches the town's traffic off (its cars leave the physics world with their root) or back on.</summary>
    public void SetTraffic(bool on)
    {
        var traffic = Scene.FindComponent<Kelbo.Game.world.traffic.TrafficSystem>();
        traffic?.GameObject.SetActive(on);
    }

    public IReadOnlyList<Kelbo.Game.world.traffic.TrafficCar> TrafficCars =>
        Scene.FindComponent<Kelbo.Game.world.traffic.TrafficSystem>() is { } t && t.GameObject.ActiveInHierarchy ? t.Cars : [];

    /// <summary>Hits on traffic never send the police in the handling studies: the counter believes one is already out.</summary>
    public void HoldPoliceBack()
    {
        if (CarObject.GetComponent<Kelbo.Game.police.Kelbo_MobilBukaPintu>() is { } counter) counter.PolisiSpawn = true;
    }

    public void Place(Vector3 position, Vector3 heading)
    {
        var flat = Vector3.Normalize(heading with { Y = 0f });
        Body.Teleport(position, Transform.LookRotation(flat, Vector3.UnitY));
    }

    public void Dispose() => Host.Dispose();

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 FlatDir(Vector3 v)
    {
        var f = Flat(v);
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    /// <summary>Unsigned angle in degrees between two directions on the ground.</summary>
    public static float GroundAngle(Vector3 a, Vector3 b)
    {
        var d = Vector3.Dot(FlatDir(a), FlatDir(b));
        return MathF.Acos(Math.Clamp(d, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>What a collider is called in the tables: its object's name, traffic cars by kind.</summary>
    public static string Label(Collider c)
    {
        var go = c.GameObject;
        if (go.CompareTag(Kelbo.Game.world.traffic.TrafficSystem.TrafficTag)) return "traffic:" + go.Name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ' ');
        if (go.CompareTag("Player") && go.Name != CarName) return "police/player:" + go.Name;
        return go.Name;
    }

    public static float Percentile(List<float> values, float p)
    {
        if (values.Count == 0) return float.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var i = (int)MathF.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}

/// <summary>Notes what the car's body began touching, and when; the ground is not news.</summary>
internal sealed class DriveContacts : Component
{
    public readonly List<(double Time, string What, Vector3 Point)> Touched = [];
    public static readonly HashSet<string> Ground = ["Tanah", "DasarSungai"];

    protected override void OnCollisionEnter(Collision collision)
    {
        var what = DriveTown.Label(collision.Collider);
        if (Ground.Contains(what)) return;
        Touched.Add((Time.Now, what, collision.Point));
    }

    /// <summary>The last thing touched since <paramref name="since"/>, if any.</summary>
    public string? LastSince(double since)
    {
        return Touched.Count > 0 && Touched[^1].Time >= since ? Touched[^1].What : null;
    }

    public IEnumerable<string> Since(double since)
    {
        for (var i = Touched.Count - 1; i >= 0 && Touched[i].Time >= since; i--) yield return Touched[i].What;
    }
}
