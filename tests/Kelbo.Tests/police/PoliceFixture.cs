using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.content.car;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.police;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;
using Kelbo.Tests.Game;

namespace Kelbo.Tests.Police;

/// <summary>
/// Open ground, the player's car at the origin facing +Z (kinematic, moved by the test), the police wired
/// as in town but with the spawn point where a test wants it, and the wallet, popups and cues.
/// Loaded and one frame run, so everything has registered.
/// </summary>
public sealed class PoliceFixture : IDisposable
{
    public const int Fps = 60;

    public PoliceFixture()
    {
        Host = new HeadlessHost { FrameLength = 1f / Fps };
        Host.Load("polisi", Build);
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public VehicleController Car { get; private set; } = null!;
    public Kelbo_MobilBukaPintu Counter { get; private set; } = null!;
    public Kelbo_CanvasNotif Popups { get; private set; } = null!;
    public L_KumpulanSuara Cues { get; private set; } = null!;
    public ActiveWatch HitPopupWatch { get; private set; } = null!;

    public Scene Scene => Host.Scene;
    public GameObject Template => Counter.policeCarPrefab!;
    public ChasePlayer TemplateChase => Template.GetComponent<ChasePlayer>()!;
    public RecordingAdNetwork Ads => (RecordingAdNetwork)Host.Engine.Services.Get<IAdNetwork>();
    public string HitText => Counter.collisionText!.Text;
    public int HitPopupsShown => HitPopupWatch.Changes.Count(c => c.On);

    public int Money
    {
        get => Host.Prefs.GetInt(SavedKeys.Money);
        set
        {
            Host.Prefs.SetInt(SavedKeys.Money, value);
            Host.Prefs.Save();
        }
    }

    private void Build(Scene s)
    {
        var ground = s.CreateObject("Tanah", new Vector3(0, -0.5f, 0));
        ground.AddComponent<BoxCollider>().Size = new Vector3(600, 1, 600);

        Car = PlayerCar.Build(s, Vector3.Zero, 0f, Color.Hex("#C8102E"));
        Car.Body!.IsKinematic = true;
        Car.Enabled = false;

        var hud = Hud.Build(s).Canvas;
        Popups = NotificationPopups.Build(s);
        HitPopupWatch = Popups.ObjNotif[Kelbo_MobilBukaPintu.HitNotification]!.AddComponent<ActiveWatch>();
        Cues = SoundCues.Place(s);

        Counter = PoliceSetup.Place(s, s.CreateObject("Kota").Transform, Car, hud, TownPlan.PoliceSpawnPosition, TownPlan.PoliceSpawnYaw);
        PlaceSpawn(new Vector3(0, 0, 80), 180f);
    }

    public void PlaceSpawn(Vector3 at, float yaw)
    {
        Counter.spawnPoint!.Position = at;
        Counter.spawnPoint.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }

    /// <summary>The police cars that run (the switched-off template is not one).</summary>
    public List<ChasePlayer> PoliceCars()
    {
        var list = new List<ChasePlayer>();
        Scene.FindComponents(list);
        return list;
    }

    /// <summary>Sends a police car from <paramref name="distance"/> m straight ahead of the car, facing it.</summary>
    public ChasePlayer SendPolice(float distance, Action<ChasePlayer>? tune = null)
    {
        tune?.Invoke(TemplateChase);
        var ahead = Car.Transform.Position + Car.Transform.Forward * distance;
        PlaceSpawn(new Vector3(ahead.X, 0, ahead.Z), 180f);
        var before = PoliceCars().Count;
        Counter.PolisiSpawn = true;
        Counter.SpawnPoliceCar(false);
        var cars = PoliceCars();
        Assert.Equal(before + 1, cars.Count);
        return cars[^1];
    }

    /// <summary>
    /// Throws a 1 m box at the car's left flank and runs frames until the car has felt it (or a second
    /// has passed); the box is gone afterwards. <paramref name="tagOn"/> says where the "NPC" tag goes.
    /// </summary>
    public bool Hit(string tagOn = "collider")
    {
        var body = Scene.CreateObject("Angkot", Car.Transform.Position + new Vector3(-3f, 0.9f, 0));
        var shape = tagOn == "body" ? Scene.CreateObject("BodiAngkot", body.Transform) : body;
        if (tagOn == "collider") shape.Tag = Kelbo_MobilBukaPintu.TrafficTag;
        if (tagOn == "body") body.Tag = Kelbo_MobilBukaPintu.TrafficTag;
        shape.AddComponent<BoxCollider>();
        var rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(6f, 0, 0);

        var felt = false;
        var watch = body.AddComponent<HitWatch>();
        for (var f = 0; f < Fps && !felt; f++)
        {
            Host.RunFrame();
            felt = watch.HitCar;
        }
        body.Destroy();
        Host.RunFrame();
        return felt;
    }

    public bool RunUntil(Func<bool> condition, float seconds)
    {
        for (var f = 0; f < seconds * Fps; f++)
        {
            Host.RunFrame();
            if (condition()) return true;
        }
        return false;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Notes when its body has run into the player's car.</summary>
public sealed class HitWatch : Component
{
    public bool HitCar;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Name == CarModel.PlayerName) HitCar = true;
    }
}
