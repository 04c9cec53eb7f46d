using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.Traffic;

public sealed class TrafficPassTests
{
    /// <summary>
    /// The player's car left standing on the street at x = -50 (its northbound lane's middle is at x = -52.4):
    /// a car coming up behind it stops, then goes round it within half a minute and back into its lane, touching nothing.
    /// </summary>
    [Theory]
    [InlineData(-52.4f, 0f)]   // in the lane, facing the traffic's way
    [InlineData(-52.4f, 90f)]  // across the lane
    [InlineData(-52.4f, 180f)] // the wrong way round
    [InlineData(-50.6f, 0f)]   // astride the centre line
    public void A_car_held_by_the_players_parked_car_goes_round_it(float x, float yaw)
    {
        VehicleController player = null!;
        using var town = new TrafficTown(1, seed: 5, s => player = PlayerCar.Build(s, new Vector3(x, 0.2f, -22f), yaw, Color.Hex("#C8102E")));
        var car = town.Traffic.Cars[0];
        town.Host.RunSeconds(2f);
        var parkedAt = player.Transform.Position;
        Assert.True(town.Traffic.PutOnLane(car, town.Node(-50, -50), town.Node(-50, 0), 2f));

        var closest = float.MaxValue;
        var passedAt = -1f;
        for (var f = 0; f < 60 * 40 && passedAt < 0f; f++)
        {
            town.Host.RunFrame();
            closest = MathF.Min(closest, TrafficTown.Gap(car.Transform, car.HalfWidth, car.HalfLength, player.Transform, 0.91f, 2.25f));
            if (car.Transform.Position.Z > parkedAt.Z + 6f) passedAt = f / 60f;
        }

        Assert.True(passedAt > 0f, $"still behind the player's car after 40 s, at {car.Transform.Position}");
        Assert.True(passedAt < 30f, $"went round only after {passedAt:0} s");
        Assert.True(closest > 0.2f, $"came within {closest:0.00} m of the player's car");
        Assert.False(car.IsKnocked);
        Assert.True(Vector3.Distance(parkedAt, player.Transform.Position) < 0.2f, "the player's car was pushed");
        // Back in its lane before the junction ahead.
        town.Host.RunSeconds(4f);
        Assert.InRange(car.Transform.Position.X, -52.45f, -52.35f);
    }
}
