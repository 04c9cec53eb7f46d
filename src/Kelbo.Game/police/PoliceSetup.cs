using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Platform;

namespace Kelbo.Game.police;

/// <summary>Puts the police into the driving scene: the counter on the player's car, the spawn point, the template and the hit line.</summary>
public static class PoliceSetup
{
    public const string SpawnPointName = "SpawnPolisi";
    public const string HudCanvasName = "CanvasHUD";
    public const string HitTextName = "TeksMenabrak";

    /// <summary>
    /// On the street north of the square, west of the junction at (50, 50), in the lane running
    /// west (traffic keeps left), facing along it: some 70 m from where the player starts.
    /// </summary>
    public static readonly Vector3 SpawnPosition = new(40f, 0f, 50f - content.town.TownPlan.LaneOffset);
    public const float SpawnYaw = 270f;

    /// <summary>
    /// Wires the collision counter on <paramref name="playerCar"/>. Without <paramref name="collisionText"/>
    /// the hit line is made on the HUD canvas, under the money panel, so call this after the HUD is built.
    /// </summary>
    public static Kelbo_MobilBukaPintu Place(Scene scene, Transform town, VehicleController playerCar, Label? collisionText = null)
    {
        var car = playerCar.GameObject;
        var counter = car.GetComponent<Kelbo_MobilBukaPintu>() ?? car.AddComponent<Kelbo_MobilBukaPintu>();
        counter.objectToRotate ??= car.Transform.Find(CarModel.DoorName)?.GameObject;

        var spawn = scene.CreateObject(SpawnPointName, SpawnPosition, town);
        spawn.Transform.LocalEulerAngles = new Vector3(0, SpawnYaw, 0);
        counter.spawnPoint = spawn.Transform;
        counter.policeCarPrefab = PoliceCar.BuildTemplate(scene);
        counter.collisionText = collisionText ?? HitLine(scene);
        return counter;
    }

    /// <summary>
    /// Makes the spawn point follow <paramref name="counter"/>'s car, on the lane behind it, and sets how near
    /// the police must be to chase (and how far the player must get to escape).
    /// </summary>
    public static PoliceSpawnFollower SpawnBehindPlayer(Kelbo_MobilBukaPintu counter, world.RoadGraph roads, float laneOffset, float chaseDistance, float behind)
    {
        var follower = counter.spawnPoint!.GameObject.AddComponent<PoliceSpawnFollower>();
        follower.player = counter.Transform;
        follower.roads = roads;
        follower.laneOffset = laneOffset;
        follower.behind = behind;
        if (counter.policeCarPrefab?.GetComponent<ChasePlayer>() is { } chase) chase.chaseDistance = chaseDistance;
        return follower;
    }

    private static Label? HitLine(Scene scene)
    {
        var hud = scene.FindIncludingInactive(HudCanvasName);
        if (hud is null)
        {
            scene.Engine.Log.Write($"PoliceSetup: no \"{HudCanvasName}\" canvas in the scene; hits are counted without a line on screen.");
            return null;
        }
        // Below the money panel, in the warning colour.
        return Ui.Text(scene, hud.Transform, HitTextName, "", Ui.TopLeft, Ui.TopLeft, new Vector2(22, 92), new Vector2(460, 30), 20, Palette.Warn, bold: true);
    }
}
