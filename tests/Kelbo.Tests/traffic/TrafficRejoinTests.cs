using System.Numerics;
using Kelbo.Game.world.traffic;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Traffic;

public sealed class TrafficRejoinTests
{
    /// <summary>
    /// A car standing in its lane in full view is rammed (from the side, from behind, on a front corner);
    /// a car coming up behind waits for it. The knocked car drives back onto a lane by itself within a few
    /// seconds of the hit, never jumping, and both drive on.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.8f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 1.9f)]
    public void A_knocked_car_in_sight_drives_back_into_traffic_within_a_few_seconds(float fromX, float fromZ, float along)
    {
        using var town = new TrafficTown(2, seed: 3, s => TrafficTown.Camera(s, new Vector3(-30, 3, -14), new Vector3(-52.4f, 1, -14)));
        var car = town.Traffic.Cars[0];
        var follower = town.Traffic.Cars[1];
        town.Host.RunFrame();
        Assert.True(town.Traffic.PutOnLane(car, town.Node(-50, -50), town.Node(-50, 0), 8f));
        Assert.True(town.Traffic.PutOnLane(follower, town.Node(-50, 0), town.Node(-50, 50), 20f));
        car.Halted = true;
        town.Host.RunSeconds(4f);
        var at = car.Transform.Position;

        // A 1,500 kg box at 30 km/h, taken away once it has done its work.
        var from = new Vector3(fromX, 0, fromZ);
        var reach = fromX != 0f ? car.HalfWidth : car.HalfLength;
        var ram = town.Scene.CreateObject("ram", at + from * (reach + 2.25f + 0.4f) + new Vector3(0, 0.7f, along));
        ram.Transform.LookAt(ram.Transform.Position - from);
        var ramBody = ram.AddComponent<Rigidbody>();
        ramBody.Mass = 1500f;
        ram.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4.5f);
        ramBody.Velocity = -from * 8.3f;
        town.Host.RunSeconds(0.3f);
        Assert.True(car.IsKnocked);
        ram.Destroy();
        car.Halted = false;
        Assert.True(town.Traffic.PutOnLane(follower, town.Node(-50, -50), town.Node(-50, 0), 2f));

        var last = car.Transform.Position;
        var biggestStep = 0f;
        var closest = float.MaxValue;
        var backAfter = -1f;
        var dt = town.Host.FrameLength;
        for (var f = 0; f < 60 * 12; f++)
        {
            town.Host.RunFrame();
            biggestStep = MathF.Max(biggestStep, Vector3.Distance(last, car.Transform.Position));
            last = car.Transform.Position;
            closest = MathF.Min(closest, TrafficTown.Gap(follower.Transform, follower.HalfWidth, follower.HalfLength, car.Transform, car.HalfWidth, car.HalfLength));
            if (backAfter < 0f && !car.IsKnocked && !car.IsRejoining) backAfter = (f + 1) * dt;
        }

        Assert.True(backAfter is > 1f and < 8f, $"back in traffic after {backAfter:0.0} s (knocked {car.IsKnocked}, rejoining {car.IsRejoining})");
        Assert.Equal(3, car.Placings);
        Assert.True(biggestStep < 0.5f, $"it jumped {biggestStep:0.00} m in a frame");
        Assert.True(closest > 0.3f, $"the car behind came within {closest:0.00} m of it");
        Assert.False(follower.IsKnocked);
        Assert.True(car.SpeedKmh > 10f, $"drives at {car.SpeedKmh:0} km/h");
        Assert.True(follower.Transform.Position.Z > at.Z + 2f, $"the car behind got no farther than z = {follower.Transform.Position.Z:0.0} (the car stood at {at.Z:0.0}, is at {car.Transform.Position.Z:0.0}, {car.SpeedKmh:0} km/h)");
        Assert.True(town.PastRoadEdge(car) < 0f);
    }
}
