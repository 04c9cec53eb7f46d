using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.ui;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.police;

/// <summary>Puts the police into the driving scene: the counter on the player's car, the spawn point, the template and the hit line.</summary>
public static class PoliceSetup
{
    public const string SpawnPointName = "SpawnPolisi";
    public const string HitTextName = "TeksMenabrak";

    /// <summary>
    /// Wires the collision counter on <paramref name="playerCar"/> (made there when the car has none) and puts the
    /// police spawn point under <paramref name="town"/>. Without <paramref name="collisionText"/> the hit line is
    /// made on <paramref name="hud"/>, under the money panel.
    /// </summary>
    public static Kelbo_MobilBukaPintu Place(Scene scene, Transform town, VehicleController playerCar, Canvas? hud,
        Vector3 spawnPosition, float spawnYaw, Label? collisionText = null)
    {
        var car = playerCar.GameObject;
        var counter = car.GetComponent<Kelbo_MobilBukaPintu>() ?? car.AddComponent<Kelbo_MobilBukaPintu>();

        var spawn = scene.CreateObject(SpawnPointName, spawnPosition, town);
        spawn.Transform.LocalEulerAngles = new Vector3(0, spawnYaw, 0);
        counter.spawnPoint = spawn.Transform;
        counter.policeCarPrefab = PoliceCar.BuildTemplate(scene);
        counter.collisionText = collisionText ?? HitLine(scene, hud);
        return counter;
    }

    /// <summary>
    /// Makes the spawn point follow <paramref name="counter"/>'s car, on the lane behind it, and sets how near
    /// the police must be to chase (and how far the player must get to escape).
    /// </summary>
    public static PoliceSpawnFollower SpawnBehindPlayer(Kelbo_MobilBukaPintu counter, RoadGraph roads, float laneOffset, float chaseDistance, float behind)
    {
        var follower = counter.spawnPoint!.GameObject.AddComponent<PoliceSpawnFollower>();
        follower.player = counter.Transform;
        follower.roads = roads;
        follower.laneOffset = laneOffset;
        follower.behind = behind;
        follower.chaseDistance = chaseDistance;
        if (counter.policeCarPrefab?.GetComponent<ChasePlayer>() is { } chase) chase.chaseDistance = chaseDistance;
        return follower;
    }

    private static Label? HitLine(Scene scene, Canvas? hud)
    {
        if (hud is null)
        {
            scene.Engine.Log.Write("PoliceSetup: no HUD canvas given; hits are counted without a line on screen.");
            return null;
        }
        // Below the objective line, beside the HUD's Menu button, in the warning colour.
        var line = Ui.Text(scene, hud.Transform, HitTextName, "", Ui.TopLeft, Ui.TopLeft, new Vector2(152, 100), new Vector2(460, 30), 20, Palette.Warn, bold: true);
        // Under the compact HUD's objective, which takes the room under the money.
        line.Compact = Ui.HudCompact(Ui.TopLeft, new Vector2(20, 180), new Vector2(460, 30));
        return line;
    }
}
