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

public sealed class TrafficParkedCornerTests
{
    /// <summary>
    /// The player's car left up on the south-west corner of the middle junction, its nose on the asphalt by the
    /// westbound lane: cars from all four streets still get through within half a minute, none touching it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Traffic_gets_through_a_junction_with_the_players_car_parked_on_its_corner(int seed)
    {
        VehicleController player = null!;
        using var town = new TrafficTown(4, seed, s => player = PlayerCar.Build(s, new Vector3(-6.3f, 0.45f, -5.5f), 45f, Color.Hex("#C8102E")));
        var cars = town.Traffic.Cars;
        var centre = town.Node(0, 0);
        (float X, float Z)[] from = [(0, -50), (50, 0), (0, 50), (-50, 0)];
        town.Host.RunSeconds(3f);
        for (var i = 0; i < cars.Count; i++) Assert.True(town.Traffic.PutOnLane(cars[i], town.Node(from[i].X, from[i].Z), centre, 20f));
        var start = cars.Select(c => c.Transform.Position).ToArray();
        var through = new bool[cars.Count];
        var closest = float.MaxValue;
        for (var f = 0; f < 60 * 30; f++)
        {
            town.Host.RunFrame();
            for (var i = 0; i < cars.Count; i++)
            {
                // Out of the junction's square on another street, or on along its own.
                var p = cars[i].Transform.Position;
                if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) > 12f && Vector3.Distance(p, start[i]) > 25f) through[i] = true;
                closest = MathF.Min(closest, TrafficTown.Gap(cars[i].Transform, cars[i].HalfWidth, cars[i].HalfLength, player.Transform, 0.91f, 2.25f));
            }
        }
        for (var i = 0; i < cars.Count; i++) Assert.True(through[i], $"car {i} from {from[i]} was still short of the junction, at {cars[i].Transform.Position}");
        Assert.True(closest > 0.2f, $"a car came within {closest:0.00} m of the parked car");
        Assert.All(cars, c => Assert.False(c.IsKnocked));
    }
}
