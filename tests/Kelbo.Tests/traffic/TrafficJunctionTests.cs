using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.Traffic;

public sealed class TrafficJunctionTests
{
    /// <summary>Where traffic's turns run: the square of a junction, lanes end at its edge.</summary>
    private const float Square = 8f;

    /// <summary>How far a car's footprint reaches into the square of the junction at <paramref name="node"/> (negative: outside).</summary>
    private static float IntoSquare(Transform t, float halfWidth, float halfLength, Vector3 node)
    {
        var f = Vector3.Normalize(TrafficTown.Flat(t.Forward));
        var r = new Vector3(f.Z, 0, -f.X);
        var ex = MathF.Abs(f.X) * halfLength + MathF.Abs(r.X) * halfWidth;
        var ez = MathF.Abs(f.Z) * halfLength + MathF.Abs(r.Z) * halfWidth;
        var p = t.Position;
        return MathF.Min(Square + ex - MathF.Abs(p.X - node.X), Square + ez - MathF.Abs(p.Z - node.Z));
    }

    /// <summary>The player's car stands in the middle junction: traffic from all four streets waits short of it, and goes once it has left.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Traffic_waits_outside_a_junction_the_players_car_stands_in(int seed)
    {
        VehicleController player = null!;
        using var town = new TrafficTown(4, seed, s => player = PlayerCar.Build(s, new Vector3(1.5f, 0.2f, -1f), 30f, Color.Hex("#C8102E")));
        var cars = town.Traffic.Cars;
        var centre = town.Node(0, 0);
        (float X, float Z)[] from = [(0, -50), (50, 0), (0, 50), (-50, 0)];
        for (var i = 0; i < cars.Count; i++) Assert.True(town.Traffic.PutOnLane(cars[i], town.Node(from[i].X, from[i].Z), centre, 20f));

        var deepest = float.MinValue;
        for (var f = 0; f < 60 * 12; f++)
        {
            town.Host.RunFrame();
            foreach (var car in cars) deepest = MathF.Max(deepest, IntoSquare(car.Transform, car.HalfWidth, car.HalfLength, Vector3.Zero));
        }
        Assert.True(deepest < 0f, $"a car went {deepest:0.00} m into the junction the player's car stands in");
        Assert.All(cars, c => Assert.False(c.IsKnocked));
        Assert.All(cars, c => Assert.Equal(0f, c.SpeedKmh));

        player.GameObject.SetActive(false);
        var start = cars.Select(c => c.Transform.Position).ToArray();
        town.Host.RunSeconds(20f);
        for (var i = 0; i < cars.Count; i++)
            Assert.True(Vector3.Distance(start[i], cars[i].Transform.Position) > 25f, $"car {i} did not go on once the junction was free");
    }

    /// <summary>
    /// The player's car drives across a junction at town speed (32 km/h) while a car comes up to it on the crossing
    /// street: the car does not go in ahead of it, nor stand in its way, and goes through after it.
    /// </summary>
    [Fact]
    public void A_car_waits_at_the_line_for_the_players_car_coming_across()
    {
        VehicleController player = null!;
        // Eastbound, keeping left, towards the junction at (0, 0).
        using var town = new TrafficTown(1, seed: 4, s => player = PlayerCar.Build(s, new Vector3(-45f, 0.2f, 2.4f), 90f, Color.Hex("#C8102E")));
        var car = town.Traffic.Cars[0];
        Assert.True(town.Traffic.PutOnLane(car, town.Node(0, -50), town.Node(0, 0), 14f));
        Assert.True(player.Transform.Forward.X > 0.9f);
        player.PlayerInput = false;
        player.Throttle = 0.6f;
        town.Host.RunFrame();
        player.GetComponent<Kelbo.Platform.Physics.Rigidbody>()!.Velocity = new Vector3(9f, 0f, 0f);

        var both = 0;
        var closest = float.MaxValue;
        for (var f = 0; f < 60 * 14; f++)
        {
            town.Host.RunFrame();
            if (player.Transform.Position.X > 12f) player.Throttle = 0f;
            var carIn = IntoSquare(car.Transform, car.HalfWidth, car.HalfLength, Vector3.Zero) > 0f;
            var playerIn = IntoSquare(player.Transform, 0.91f, 2.25f, Vector3.Zero) > 0f;
            if (carIn && playerIn) both++;
            closest = MathF.Min(closest, TrafficTown.Gap(car.Transform, car.HalfWidth, car.HalfLength, player.Transform, 0.91f, 2.25f));
        }
        Assert.True(player.Transform.Position.X > 12f, $"the player's car only got to x = {player.Transform.Position.X:0}");
        Assert.Equal(0, both);
        Assert.True(closest > 1f, $"the car came within {closest:0.00} m of the player's car");
        Assert.False(car.IsKnocked);
        Assert.True(TrafficTown.Flat(car.Transform.Position).Length() > 12f, $"the car is still at {car.Transform.Position}");
    }

    /// <summary>
    /// A car stands just past a corner; the cars behind it queue. None of them waits inside the corner:
    /// the next in line waits before it until there is room beyond, and all go on once the first does.
    /// </summary>
    [Fact]
    public void A_queue_waits_before_the_junction_not_across_it()
    {
        using var town = new TrafficTown(4, seed: 2);
        var cars = town.Traffic.Cars;
        var corner = town.Roads.Nodes[town.Node(-100, -100)];
        // At the corner the only way on is the turn north, onto the lane where the first car stands.
        var stopped = cars[0];
        Assert.True(town.Traffic.PutOnLane(stopped, town.Node(-100, -100), town.Node(-100, -50), 9f));
        stopped.Halted = true;
        for (var i = 1; i < cars.Count; i++) Assert.True(town.Traffic.PutOnLane(cars[i], town.Node(-50, -100), town.Node(-100, -100), 2f + 9f * (i - 1)));

        var deepest = float.MinValue;
        for (var f = 0; f < 60 * 20; f++)
        {
            town.Host.RunFrame();
            for (var i = 1; i < cars.Count; i++)
                if (cars[i].SpeedKmh < 1f) deepest = MathF.Max(deepest, IntoSquare(cars[i].Transform, cars[i].HalfWidth, cars[i].HalfLength, corner));
        }
        Assert.True(deepest < 0.1f, $"a car stood {deepest:0.00} m into the corner");
        Assert.True(cars.Skip(1).Count(c => c.SpeedKmh < 1f) >= 2, "the cars behind did not queue");

        stopped.Halted = false;
        var start = cars.Select(c => c.Transform.Position).ToArray();
        town.Host.RunSeconds(25f);
        for (var i = 0; i < cars.Count; i++)
            Assert.True(Vector3.Distance(start[i], cars[i].Transform.Position) > 20f, $"car {i} stayed in the queue");
        Assert.All(cars, c => Assert.False(c.IsKnocked));
    }
}
