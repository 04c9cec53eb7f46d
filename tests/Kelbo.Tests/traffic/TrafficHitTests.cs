/*
 * Follows one traffic car through a collision: it stands halted on a lane, is rammed by a heavy
 * box, lies knocked with its hazard lights blinking, and is then put back on a lane and drives on.
 * The steps build on each other, so their order matters: the car must be at rest before its
 * position and yaw are recorded, and the camera must turn away before the car can return unseen.
 */
using System.Numerics;
using Kelbo.Game.world.traffic;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Traffic;

public sealed class TrafficHitTests
{
    [Fact]
    public void A_hit_shoves_the_car_about_as_a_physics_body_and_it_drives_again_once_out_of_sight()
    {
        GameObject camera = null!;
        using var town = new TrafficTown(1, seed: 3, s => camera = TrafficTown.Camera(s, new Vector3(-30, 3, -14), new Vector3(-52.4f, 1, -14)));
        var car = town.Traffic.Cars[0];
        var body = car.GetComponent<Rigidbody>()!;
        Assert.Equal(TrafficSystem.TrafficTag, car.GameObject.Tag);
        Assert.Same(car.GameObject, car.GetComponent<BoxCollider>()?.GameObject);
        // After the first frame, when cars that start in sight have been moved away.
        town.Host.RunFrame();
        Assert.True(town.Traffic.PutOnLane(car, town.Node(-50, -50), town.Node(-50, 0), 24f));
        // Halted until after the push is measured, so the shift and turn found below come from the
        // box and not from the car's own driving.
        car.Halted = true;
        town.Host.RunSeconds(4f);
        Assert.Equal(0f, car.SpeedKmh);
        var before = car.Transform.Position;
        var yawBefore = car.Transform.WorldEulerAngles.Y;

        // A 1,500 kg box driven into its right side, a little ahead of its middle, at 30 km/h.
        var ram = town.Scene.CreateObject("ram", before + new Vector3(car.HalfWidth + 2.25f + 0.4f, 0.7f, 0.8f));
        // Half the box's 4.5 m length plus 0.4 m leaves a 0.4 m gap. At 8.3 m/s it closes in about
        // 0.05 s, well inside the 0.2 s run. Hitting 0.8 m off the middle is what makes the car
        // turn as well as slide.
        var ramBody = ram.AddComponent<Rigidbody>();
        ramBody.Mass = 1500f;
        ram.AddComponent<BoxCollider>().Size = new Vector3(4.5f, 1.2f, 1.8f);
        ramBody.Velocity = new Vector3(-8.3f, 0, 0);
        town.Host.RunSeconds(0.2f);

        Assert.True(car.IsKnocked);
        Assert.False(body.IsKinematic);
        Assert.True(ramBody.Velocity.X < -1f, $"the box stopped dead ({ramBody.Velocity.X:0.0} m/s) instead of shoving the car on");
        // Looked away from at once: out of sight it is put back on a lane elsewhere, not driven back.
        camera.Transform.LookAt(camera.Transform.Position + Vector3.UnitX);
        // Blinking needs both states to turn up within the 60 frames; a frame with only one side
        // lit counts for neither.
        int lit = 0, dark = 0;
        for (var f = 0; f < 60; f++)
        {
            town.Host.RunFrame();
            if (car.SignalsLit == (true, true)) lit++;
            else if (car.SignalsLit == (false, false)) dark++;
        }
        Assert.True(lit > 10 && dark > 10, $"hazard lights: {lit} frames lit, {dark} dark");
        Assert.True(car.IsKnocked);
        Assert.True(before.X - car.Transform.Position.X > 0.5f, $"pushed only {before.X - car.Transform.Position.X:0.00} m");
        // Wraps the yaw difference into -180 to 180 degrees. From 359 to 2 the difference is -357;
        // adding 540 gives 183, and taking off 180 leaves 3 degrees instead of 357.
        var turned = MathF.Abs(((car.Transform.WorldEulerAngles.Y - yawBefore + 540f) % 360f) - 180f);
        Assert.True(turned > 3f, $"turned only {turned:0.0} degrees");

        car.Halted = false;
        town.Host.RunSeconds(4f);
        Assert.False(car.IsKnocked);
        Assert.True(body.IsKinematic);
        // The exact count also catches a car that is placed over and over.
        Assert.Equal(3, car.Placings);
        Assert.False(car.HazardLightsOn);
        var back = car.Transform.Position - camera.Transform.Position;
        Assert.True(back.Length() > 60f || Vector3.Dot(back, camera.Transform.Forward) < 0f, $"put back in sight at {car.Transform.Position}");

        town.Host.RunSeconds(3f);
        Assert.True(car.SpeedKmh > 10f, $"drives at {car.SpeedKmh:0} km/h");
        var wheel = car.Transform.Find("RodaBelakangKiri")!;
        var spin = wheel.LocalRotation;
        town.Host.RunFrames(2);
        // A rolling wheel must change its rotation between the two readings, which shows the
        // wheels turn again after the car's return.
        Assert.NotEqual(spin, wheel.LocalRotation);
        Assert.True(town.PastRoadEdge(car) < 0f);
        // Back at ground level to within 1 cm, with no height left over from the knock.
        Assert.InRange(car.Transform.Position.Y, -0.01f, 0.01f);
    }
}
