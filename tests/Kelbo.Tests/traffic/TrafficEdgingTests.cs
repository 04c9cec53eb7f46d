using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.Traffic;

/// <summary>The player's car edging into a lane in front of a traffic car: the traffic car slows for where it is going.</summary>
public sealed class TrafficEdgingTests
{
    /// <summary>
    /// On the pavement west of the northbound lane at x = -52.4, nose to the kerb; it backs out into the lane
    /// as a car comes up the lane from the junction at z = -50, and stops there across it.
    /// </summary>
    [Fact]
    public void A_car_slows_for_the_players_car_backing_into_its_lane_and_stops_well_short()
    {
        const float x = -57.5f, z = -14f, yaw = -45f, startWhen = 22f;
        VehicleController player = null!;
        using var town = new TrafficTown(1, seed: 5, s => player = PlayerCar.Build(s, new Vector3(x, 0.2f, z), yaw, Color.Hex("#C8102E")));
        var car = town.Traffic.Cars[0];
        player.PlayerInput = false;
        player.Handbrake = true;
        town.Host.RunSeconds(1f);
        Assert.True(town.Traffic.PutOnLane(car, town.Node(-50, -50), town.Node(-50, 0), 2f));
        var body = player.GetComponent<Rigidbody>()!;

        var backing = false;
        var closest = float.MaxValue;
        var inLane = false;
        for (var f = 0; f < 60 * 12; f++)
        {
            town.Host.RunFrame();
            var p = player.Transform.Position;
            if (!backing && !inLane && car.Transform.Position.Z > z - startWhen)
            {
                backing = true;
                player.Handbrake = false;
                player.Throttle = -0.5f;
            }
            // Its back end well into the lane: it stops there.
            if (backing && p.X > -54f)
            {
                backing = false;
                inLane = true;
                player.Throttle = 0f;
                player.BrakeInput = 1f;
            }
            closest = MathF.Min(closest, TrafficTown.Gap(car.Transform, car.HalfWidth, car.HalfLength, player.Transform, 0.91f, 2.25f));
        }
        Assert.True(inLane, $"the player's car only got to x = {player.Transform.Position.X:0.0}");
        Assert.True(body.Velocity.Length() < 0.3f);
        Assert.False(car.IsKnocked, "the car ran into the player's car");
        Assert.True(closest > 1f, $"the car came within {closest:0.00} m of the player's car");
        Assert.True(car.Transform.Position.Z < player.Transform.Position.Z, "it waits behind the player's car");
    }
}
