using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.services;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Tests.Services;

/// <summary>
/// The river and both ferries without the town: town ground up to the bank, the player's car, the
/// wallet, popups, cues and a bare control canvas with its two groups and the get-out button.
/// </summary>
public sealed class RiverFixture : IDisposable
{
    public const int Fps = 60;
    public const float Step = River.MajuKapal * River.Kecepatan;

    /// <param name="carAt">Where the car starts; by default on the town's end of the pier street.</param>
    /// <param name="scripted">A kinematic car moved by the test instead of one that drives itself.</param>
    public RiverFixture(Vector3? carAt = null, float carYaw = 0f, bool scripted = true)
    {
        _carAt = carAt ?? new Vector3(-0.8f, 0f, 120f);
        _carYaw = carYaw;
        _scripted = scripted;
        Host = new HeadlessHost { FrameLength = 1f / Fps };
        Host.Load("sungai", Build);
        Host.RunFrame();
    }

    private readonly Vector3 _carAt;
    private readonly float _carYaw;
    private readonly bool _scripted;

    public HeadlessHost Host { get; }
    public VehicleController Car { get; private set; } = null!;
    public GameObject CarObject => Car.GameObject;
    public KelboKapalFeri South { get; private set; } = null!;
    public KelboKapalFeri North { get; private set; } = null!;
    public Kelbo_CanvasNotif Popups { get; private set; } = null!;
    public OnScreenControls Controls { get; private set; } = null!;
    public GameObject GetOut { get; private set; } = null!;
    public RecordingAdNetwork Ads => (RecordingAdNetwork)Host.Engine.Services.Get<IAdNetwork>();
    public KelboGameManagerGame Wallet => KelboGameManagerGame.instance!;

    private void Build(Scene s)
    {
        var ground = s.CreateObject("Tanah", new Vector3(0, -0.5f, 60f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 2f * (TownPlan.RiverBank - 60f));

        Car = PlayerCar.Build(s, _carAt, _carYaw, Color.Hex("#C8102E"));
        Car.PlayerInput = false;
        Car.ConsumeFuel = false;
        if (_scripted)
        {
            Car.Body!.IsKinematic = true;
            Car.Enabled = false;
        }

        var hud = Hud.Build(s).Canvas;
        Popups = NotificationPopups.Build(s);
        SoundCues.Place(s);

        var canvas = s.CreateObject("CanvasKontrol");
        canvas.AddComponent<Canvas>();
        Controls = canvas.AddComponent<OnScreenControls>();
        Controls.InVehicleGroup = s.CreateObject("KontrolMobil", canvas.Transform);
        Controls.OnFootGroup = s.CreateObject("KontrolJalan", canvas.Transform);
        GetOut = s.CreateObject(OnScreenControlsBuilder.GetOutName, Controls.InVehicleGroup.Transform);
        GetOut.AddComponent<Button>();

        (South, North) = River.Place(s, s.CreateObject("Kota").Transform, hud);
    }

    public GameObject Popup(int n) => Popups.ObjNotif[n]!;

    public static GameObject Panel(KelboKapalFeri ferry) => ferry.popupPanel!;

    /// <summary>Sets the money as if saved before, and lets the wallet read it.</summary>
    public void SetMoney(int money)
    {
        Host.Prefs.SetInt(SavedKeys.Money, money);
        Host.RunFrame();
    }

    /// <summary>Puts the scripted car in the middle of the ferry's car lane, facing along it, and lets the trigger see it.</summary>
    public void PlaceOnDeck(KelboKapalFeri ferry)
    {
        var t = ferry.Transform;
        CarObject.Transform.SetPositionAndRotation(t.TransformPoint(new Vector3(-0.8f, 0.02f, 0f)), t.Rotation);
        Host.RunFrame();
        Assert.Same(t, CarObject.Transform.Parent);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="frames"/> of them; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrame();
            if (condition()) return true;
        }
        return false;
    }

    public void Dispose() => Host.Dispose();
}
