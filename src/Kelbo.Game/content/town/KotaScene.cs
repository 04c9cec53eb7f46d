using System.Numerics;
using Kelbo.Game.autopilot;
using Kelbo.Game.content.garage;
using Kelbo.Game.content.settings;
using Kelbo.Game.core;
using Kelbo.Game.passengers;
using Kelbo.Game.police;
using Kelbo.Game.scenes;
using Kelbo.Game.services;
using Kelbo.Game.settings;
using Kelbo.Game.ui;
using Kelbo.Game.world.traffic;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content.town;

/// <summary>The driving scene "Kota": the town, the player's car, passengers, the HUD and the popups.</summary>
public static class KotaScene
{
    /// <summary>
    /// The police come from this far behind and chase within <see cref="PoliceChaseDistance"/>: a car sent
    /// out is on the player's tail at once, and a player who outruns it (it tops out near 90 km/h) gets away.
    /// </summary>
    public const float PoliceSpawnBehind = 40f;
    public const float PoliceChaseDistance = 60f;
    public const string DialogCanvasName = "CanvasDialog";
    public const string PauseCanvasName = "CanvasJeda";

    public static void Build(Scene scene, GameOptions options)
    {
        foreach (var _ in BuildSteps(scene, options)) { }
    }

    /// <summary>The scene in pieces, each yielding how far along it is, so a loading screen can show it building.</summary>
    public static IEnumerable<float> BuildSteps(Scene scene, GameOptions options)
    {
        scene.Render.SkyTop = Color.Hex("#3E7CC9");
        scene.Render.SkyHorizon = Color.Hex("#D6E6F2");
        scene.Render.FogColor = Color.Hex("#D6E6F2");
        scene.Render.FogStart = 70f;
        scene.Render.FogEnd = 320f;
        // The town is drawn at the hour "Waktu" picks (drawing only: nothing in the game follows it).
        scene.Render.FollowsTimeOfDay = true;
        PlayerSettings.ApplyTimeOfDay(scene.Engine);

        var sun = scene.CreateObject("Matahari");
        sun.Transform.LocalEulerAngles = new Vector3(50, 35, 0);
        sun.AddComponent<DirectionalLight>().Intensity = 1.05f;

        var town = scene.CreateObject("Kota").Transform;
        var lots = TownBuilder.Build(scene, town);
        // Made by the window's renderer on its first frame of the town: a headless run never builds it.
        scene.Render.BuildScenery = () => TownScenery.Make(lots);
        yield return 0.35f;
        var roads = TownPlan.BuildRoadGraph();
        scene.UseService(TownBuilder.WalkingGrid());
        yield return 0.5f;

        // Start on the street beside the town square, facing along it.
        var car = PlayerCar.Build(scene, new Vector3(-TownPlan.LaneOffset, 0.2f, -12f), 0f, Color.Hex("#C8102E"));
        CarAudio.Place(car);

        var cam = scene.CreateObject("Main Camera", car.Transform.Position + new Vector3(0, 3, -7.5f));
        cam.Tag = Camera.MainCameraTag;
        var lens = cam.AddComponent<Camera>();
        lens.FieldOfView = 55f;
        // Far enough for the hills around the town; the town itself still ends where the fog does.
        lens.FarClip = TownScenery.FarClip;
        var chase = cam.AddComponent<ChaseCamera>();
        chase.target = car.Transform;
        chase.viewKey = PlayerSettings.CameraKey;
        var entry = PlayerWalker.Build(scene, car, chase);
        Clutter.FollowCameraMode(scene, entry);

        TownTraffic.Place(scene, town, roads, 28, seed: 7);
        PlayerSettings.Apply(scene.Engine);
        var toast = DrivingComforts.Place(scene, car, entry, roads, TownPlan.LaneOffset);
        // The camera key names the view it gives, as the settings panel calls it.
        chase.viewChanged = view => toast.ShowNow(SettingsPanel.ViewName(view));
        yield return 0.65f;

        var spawner = scene.CreateObject("SpawnPenumpang").AddComponent<KelboSpawnPenumpang>();
        spawner.passengerPrefabs = PassengerTemplates.Build(scene);
        spawner.spawnPositions = Stops.PlaceSpawnPoints(scene, town);
        spawner.destinations = Stops.PlaceDestinations(scene, town);

        var hud = Hud.Build(scene).Canvas;
        DrivingHudBuilder.Build(scene, hud, car, spawner, roads);
        NotificationPopups.Build(scene);
        var police = PoliceSetup.Place(scene, town, car, hud, TownPlan.PoliceSpawnPosition, TownPlan.PoliceSpawnYaw);
        PoliceSetup.SpawnBehindPlayer(police, roads, TownPlan.LaneOffset, PoliceChaseDistance, PoliceSpawnBehind);
        var presenter = hud.GetComponent<DrivingHud>()!;
        presenter.police = police;
        presenter.entry = entry;
        yield return 0.8f;

        SoundCues.Place(scene);

        // The ferry switches off the get-out button, so the controls come before it.
        var customised = TownCustomisation.Place(scene, car, hud);
        OnScreenControlsBuilder.Build(scene, entry, car, () => customised.PanggilSfx(0));
        ExhaustSmoke.Build(scene, car);
        // The ferry's fare and the fuel offer wait for an answer: above the chase panel, which shares their spot.
        var dialogs = Ui.Canvas(scene, DialogCanvasName, UiLayers.Dialog);
        River.Place(scene, town, dialogs);
        FuelStationSite.Place(scene, town, dialogs);
        var loading = LoadingScreen.Build(scene);
        LoadingScreen.UseForSceneChanges(scene, loading);
        Bengkel.Place(scene, town, loading);
        SkyBundle.Place(scene, options);

        // Come from the Menu or the garage only to take the graphics lap: no pausing, no picker, straight back.
        var trip = GraphicsTrip.Outbound(scene.Engine);
        var lap = GraphicsCurtain.Place(scene, chase, LapRoute.Loop());
        lap.levelNames = GraphicsPresetPicker.Presets;
        var pause = PausePanelBuilder.Build(scene, Ui.Canvas(scene, PauseCanvasName, UiLayers.Pause), chase, allowed: !options.Autopilot && trip is null);
        pause.quit = scene.Engine.Quit;
        if (pause.settings is { } settings) settings.graphicsLap = lap;
        if (trip is not null)
        {
            lap.beginOnStart = true;
            if (scene.FindComponent<TankKeeper>() is { } tank) tank.saves = false;
            lap.finished = pick => trip.Finish(scene.Engine, pick);
        }
        else if (pause.settings?.graphicsSlot is { } slot)
            GraphicsPresetPicker.Build(scene, slot, Ui.TopLeft, Vector2.Zero, pause.Transform, caption: false, lap: lap);

        // The ads errand is run in the Menu, so the autopilot goes there first; the garage errand ends as it reaches town.
        if (options.AutopilotErrand == AdsAutopilot.Errand)
        {
            var toMenu = LoadingScreen.Switch(scene, loading, SceneChange.Menu);
            toMenu.GameObject.AddComponent<LoadSceneOnStart>().load = toMenu;
        }
        else if (options.AutopilotErrand is { } errand && errand != GarageAutopilot.Errand)
        {
            var pilot = car.GameObject.AddComponent<Autopilot>();
            pilot.spawner = spawner;
            pilot.roads = roads;
            pilot.laneOffset = TownPlan.LaneOffset;
            pilot.northStreetZ = TownPlan.Extent;
            pilot.riverBankZ = TownPlan.RiverBank;
            pilot.errand = errand;
            pilot.options = options;
        }
    }
}
