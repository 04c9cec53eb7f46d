/*
 * Assembles the driving scene in one pass, where each step feeds the later ones. The road graph
 * goes to the traffic, the HUD and the autopilot; the car goes to the camera, the walker, the
 * police and the controls; the HUD canvas goes to the police, the river and the fuel station.
 * Moving a step means checking what it takes and who uses its result.
 */
using System.Numerics;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.passengers;
using Kelbo.Game.world;
using Kelbo.Game.world.traffic;
using Kelbo.Platform;

namespace Kelbo.Game.content;

/// <summary>The driving scene "Kota": the town, the player's car, passengers, the HUD and the popups.</summary>
public static class KotaScene
{
    public static void Build(Scene scene)
    {
        scene.Render.SkyTop = Color.Hex("#3E7CC9");
        scene.Render.SkyHorizon = Color.Hex("#D6E6F2");
        // Same colour as the horizon, so distant buildings fade into the sky instead of standing
        // out against it.
        scene.Render.FogColor = Color.Hex("#D6E6F2");
        scene.Render.FogStart = 70f;
        scene.Render.FogEnd = 320f;

        var sun = scene.CreateObject("Matahari");
        sun.Transform.LocalEulerAngles = new Vector3(50, 35, 0);
        sun.AddComponent<DirectionalLight>().Intensity = 1.05f;

        var town = scene.CreateObject("Kota").Transform;
        TownBuilder.Build(scene, town);
        var roads = TownPlan.BuildRoadGraph();
        scene.Engine.Services.Set(TownBuilder.WalkingGrid());

        // Start on the street beside the town square, facing along it.
        var car = PlayerCar.Build(scene, new Vector3(-TownPlan.LaneOffset, 0.2f, -12f), 0f, Color.Hex("#C8102E"));

        // The offset is in world axes and sits behind the car only because the car starts at yaw
        // 0, facing +Z: from z -12 the camera starts at z -19.5. Another starting yaw would need
        // the offset turned with it.
        var cam = scene.CreateObject("Main Camera", car.Transform.Position + new Vector3(0, 3, -7.5f));
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().FieldOfView = 55f;
        var chase = cam.AddComponent<ChaseCamera>();
        chase.target = car.Transform;
        var entry = PlayerWalker.Build(scene, car, chase);

        TownTraffic.Place(scene, town, roads, 28, seed: 7);

        var spawner = scene.CreateObject("SpawnPenumpang").AddComponent<KelboSpawnPenumpang>();
        spawner.passengerPrefabs = PassengerTemplates.Build(scene);
        // DrivingHud prepares its pickup and delivery texts once, at its start, from these two
        // lists; a stop added later would show an empty objective.
        spawner.spawnPositions = Stops.PlaceSpawnPoints(scene, town);
        spawner.destinations = Stops.PlaceDestinations(scene, town);

        var hud = Hud.Build(scene).Canvas;
        DrivingHudBuilder.Build(scene, hud, car, spawner, roads);
        NotificationPopups.Build(scene);
        police.PoliceSetup.Place(scene, town, car, hud, TownPlan.PoliceSpawnPosition, TownPlan.PoliceSpawnYaw);

        SoundCues.Place(scene);

        // The ferry switches off the get-out button, so the controls come before it.
        OnScreenControlsBuilder.Build(scene, entry, car);
        River.Place(scene, town, hud);
        FuelStationSite.Place(scene, town, hud);

        if (KelboGame.Autopilot)
        {
            var pilot = car.GameObject.AddComponent<Autopilot>();
            pilot.spawner = spawner;
            pilot.roads = roads;
            pilot.laneOffset = TownPlan.LaneOffset;
            pilot.northStreetZ = TownPlan.Extent;
            pilot.riverBankZ = TownPlan.RiverBank;
            pilot.errand = KelboGame.AutopilotErrand;
        }
    }
}
