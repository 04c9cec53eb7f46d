using System.Numerics;
using Kelbo.Game.content.car;
using Kelbo.Game.police;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.content;

/// <summary>The player's car: the body model, its physics, wheels, the seat, the door and the player tag.</summary>
public static class PlayerCar
{
    public const string PlayerTag = "Player";
    public const string DoorTriggerName = "TriggerPintu";

    public static VehicleController Build(Scene scene, Vector3 position, float yaw, Color paint)
    {
        var controller = BuildCar(scene, position, yaw, paint, null, out var door);
        var car = controller.GameObject;
        var box = car.GetComponent<BoxCollider>()!;
        controller.ConsumeFuel = true;
        // A full tank lasts about a quarter of an hour of town driving, so the fuel station matters.
        controller.IdleFuelUse = 0.004f;
        controller.FullThrottleFuelUse = 0.45f;

        // A little beyond the body: a passenger reaching it opens the door, and, tagged like the car, boards.
        var reach = scene.CreateObject(DoorTriggerName, car.Transform);
        reach.Tag = PlayerTag;
        reach.AddComponent<TagOfCar>();
        var trigger = reach.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = box.Center;
        trigger.Size = box.Size + new Vector3(0.2f, 0.2f, 0.3f);

        car.AddComponent<Kelbo_MobilBukaPintu>().objectToRotate = door;
        return controller;
    }

    /// <summary>
    /// The car itself: body, physics, wheels with the changeable wheel models (the saved rims go on
    /// when it becomes the player's vehicle), tagged as the player's. <paramref name="parent"/> carries
    /// it (a turning stand), in which case it stands still.
    /// </summary>
    public static VehicleController BuildCar(Scene scene, Vector3 position, float yaw, Color paint, Transform? parent, out GameObject door)
    {
        var car = CarModel.Build(scene, CarModel.PlayerName, position, yaw, paint, out door);
        if (parent is not null) car.Transform.SetParent(parent, keepWorldPose: false);
        car.Tag = PlayerTag;
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = parent is not null;
        var box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.95f, 0);
        box.Size = new Vector3(1.82f, 1.25f, 4.5f);

        var controller = VehicleBuilder.SetUpMpv(car);
        string[] wheels = ["RodaDepanKiri", "RodaDepanKanan", "RodaBelakangKiri", "RodaBelakangKanan"];
        for (var i = 0; i < controller.Wheels.Count && i < wheels.Length; i++)
            controller.Wheels[i].Visual = car.Transform.Find(wheels[i]);
        controller.WheelModels = content.car.WheelModels.Build();
        controller.LoadSavedCustomisation = true;
        controller.IsPlayerVehicle = true;
        // The ride chosen in the garage, on every player's car: in town, on the stand and in the Menu.
        car.AddComponent<customisation.SuspensionSetting>().car = controller;
        return controller;
    }

    /// <summary>Keeps a part's tag the car's, so a car that is not the player's has no part that passes for it.</summary>
    private sealed class TagOfCar : Component
    {
        protected override void OnStart() => Follow();

        // Before every physics step, whose reports read the tag.
        protected override void OnFixedUpdate() => Follow();

        private void Follow()
        {
            if (Transform.Parent?.GameObject is { } car && GameObject.Tag != car.Tag) GameObject.Tag = car.Tag;
        }
    }
}
