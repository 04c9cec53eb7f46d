/*
 * Checks how a car is put together: its wheel visuals, the wheels each copy of a template owns,
 * and its registration as the engine's player vehicle. The wheel tests pass AddStockWheels to the
 * rig as its setup callback, which gives every wheel a plain visual and offers two models, steel
 * at index 0 and alloy at 1. The template test loads a scene into a headless host itself, because
 * it needs two cars side by side.
 */
using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.Vehicles;

public sealed class VehicleSetupTests
{
    private static GameObject WheelModel(string name)
    {
        var model = Templates.Create(name);
        // A cylinder laid on its side, as a wheel model is.
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        model.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Cylinder;
        return model;
    }

    private static void AddStockWheels(Scene s, VehicleController car)
    {
        for (var i = 0; i < car.Wheels.Count; i++)
            car.Wheels[i].Visual = s.CreateObject($"stock{i}", car.Transform).Transform;
        car.WheelModels.Add(WheelModel("steel"));
        car.WheelModels.Add(WheelModel("alloy"));
    }

    [Fact]
    public void ChangeWheels_swaps_every_visual_for_a_copy_of_the_model()
    {
        using var rig = new CarRig(AddStockWheels);
        rig.Settle();
        var car = rig.Car;
        // ToList takes the old objects now; a lazy query would run after the change and return the
        // new visuals instead.
        var stock = car.Wheels.Select(w => w.Visual!.GameObject).ToList();

        car.ChangeWheels(1);
        rig.Host.RunFrame();

        Assert.Equal(1, car.WheelModelIndex);
        Assert.All(stock, go => Assert.True(go.IsDestroyed));
        Assert.All(car.Wheels, w =>
        {
            var v = w.Visual!;
            Assert.Equal("alloy", v.GameObject.Name);
            Assert.False(v.GameObject.IsTemplate);
            Assert.Same(car.Transform, v.Parent);
            // Sits at the wheel centre: under its mount by the loaded suspension length.
            var local = v.LocalPosition;
            Assert.Equal(w.MountPoint.X, local.X, 3);
            // The drop below the mount is RestLength less the compression, so it runs from
            // RestLength with the spring unloaded to RestLength - MaxCompression when fully
            // pressed.
            Assert.InRange(w.MountPoint.Y - local.Y, w.RestLength - w.MaxCompression, w.RestLength);
            // Still lying on its side (axle along the car's X), whatever the side.
            Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, v.LocalRotation).X) > 0.99f);
        });
        // Counting by name across the scene also catches a stray extra copy that no wheel refers
        // to.
        Assert.Equal(4, rig.Host.Scene.Objects.Count(o => o.Name == "alloy"));
        // Left copies are turned round, so the same face of the model looks outwards on both sides.
        static float Face(VehicleWheel w) => Vector3.Transform(Vector3.UnitY, w.Visual!.LocalRotation).X;
        // The model's quarter turn about Z points its Y axis along -X. A right wheel (positive
        // mount X) keeps that, so Face is negative; a left one is turned round and Face is
        // positive.
        Assert.All(car.Wheels, w => Assert.Equal(MathF.Sign(w.MountPoint.X), -MathF.Sign(Face(w))));
        // The template itself is untouched.
        Assert.True(car.WheelModels[1].IsTemplate);

        // With two models only 0 and 1 are valid, so these are the nearest bad indices at either
        // end.
        Assert.Throws<ArgumentOutOfRangeException>(() => car.ChangeWheels(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => car.ChangeWheels(-1));
    }

    [Fact]
    public void Wheel_visuals_spin_with_rolling_and_turn_with_the_steering()
    {
        using var rig = new CarRig(AddStockWheels);
        rig.Settle();
        var car = rig.Car;
        car.ChangeWheels(0);
        var front = car.Wheels.First(w => w.Steerable);
        var before = front.Visual!.LocalRotation;

        car.PlayerInput = false;
        car.Throttle = 0.5f;
        rig.Host.RunSeconds(1f);
        Assert.True(front.Rpm > 20f);
        Assert.NotEqual(before, front.Visual.LocalRotation);

        car.Throttle = 0f;
        car.BrakeInput = 1f;
        // The car stops first because the lock narrows with speed, and the check below needs a
        // wide steering angle.
        rig.RunUntil(() => car.SpeedKmh < 0.1f, 5f);
        car.Steer = -1f;
        rig.Host.RunSeconds(1f);
        // Steered left, the axle's right end swings forward.
        var axle = Vector3.Transform(Vector3.UnitX, front.Visual.LocalRotation * Quaternion.Inverse(front.VisualBase));
        Assert.True(axle.Z > 0.4f, $"axle along {axle}");
    }

    [Fact]
    public void Copies_of_a_car_template_each_own_their_wheels()
    {
        var template = Templates.Create("CarTemplate");
        template.AddComponent<Rigidbody>();
        template.AddComponent<BoxCollider>().Size = CarRig.BodySize;
        var controller = VehicleBuilder.SetUpMpv(template);
        var visual = Templates.CreateChild(template, "wheel0");
        // Points into the template, so each copy has to redirect this reference to its own child
        // of the same name.
        controller.Wheels[0].Visual = visual.Transform;

        using var host = new HeadlessHost();
        VehicleController a = null!, b = null!;
        host.Load("copies", s =>
        {
            a = s.Instantiate(template, new Vector3(-5f, 1f, 0f), Quaternion.Identity).GetComponent<VehicleController>()!;
            b = s.Instantiate(template, new Vector3(5f, 1f, 0f), Quaternion.Identity).GetComponent<VehicleController>()!;
        });

        Assert.Equal(4, a.Wheels.Count);
        Assert.NotSame(a.Wheels, b.Wheels);
        // Checked apart from the lists, since two separate lists could still hold the same wheel
        // objects.
        Assert.NotSame(a.Wheels[0], b.Wheels[0]);
        Assert.NotSame(controller.Wheels[0], a.Wheels[0]);
        Assert.Same(a.Transform.Find("wheel0"), a.Wheels[0].Visual);
        Assert.Same(b.Transform.Find("wheel0"), b.Wheels[0].Visual);
    }

    [Fact]
    public void Player_vehicle_registers_on_the_engine_while_active()
    {
        using var rig = new CarRig((_, car) => car.IsPlayerVehicle = true);
        var engine = rig.Host.Engine;
        var car = rig.Car;
        // Asks the engine afresh on every call, and gives null when no vehicle is registered.
        VehicleController? Active() => engine.Services.TryGet<VehicleController>(out var v) ? v : null;
        Assert.Same(car, Active());

        car.Enabled = false;
        Assert.Null(Active());
        car.Enabled = true;
        Assert.Same(car, Active());

        car.IsPlayerVehicle = false;
        Assert.Null(Active());
        car.IsPlayerVehicle = true;
        Assert.Same(car, Active());

        car.GameObject.Destroy();
        // The frame lets the destruction run its course before the registration is read.
        rig.Host.RunFrame();
        Assert.Null(Active());
    }
}
