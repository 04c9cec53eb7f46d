using System.Numerics;
using Kelbo.Platform;

namespace Kelbo.Game.content;

/// <summary>The player's car: the body model, its physics, wheels, the seat and the player tag.</summary>
public static class PlayerCar
{
    public const string PlayerTag = "Player";

    public static VehicleController Build(Scene scene, Vector3 position, float yaw, Color paint)
    {
        var car = CarModel.Build(scene, CarModel.PlayerName, position, yaw, paint);
        car.Tag = PlayerTag;
        car.AddComponent<Rigidbody>();
        var box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.95f, 0);
        box.Size = new Vector3(1.82f, 1.25f, 4.5f);

        var controller = VehicleBuilder.SetUpMpv(car);
        controller.IsPlayerVehicle = true;
        controller.ConsumeFuel = true;
        string[] wheels = ["RodaDepanKiri", "RodaDepanKanan", "RodaBelakangKiri", "RodaBelakangKanan"];
        for (var i = 0; i < controller.Wheels.Count && i < wheels.Length; i++)
            controller.Wheels[i].Visual = car.Transform.Find(wheels[i]);
        return controller;
    }
}
