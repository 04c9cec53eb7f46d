using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.Traffic;

public sealed class TrafficQueueTests
{
    /// <summary>Where traffic's turns run: the square of a junction, lanes end at its edge.</summary>
    private const float Square = 8f;

    private static float IntoSquare(Transform t, float halfWidth, float halfLength, Vector3 node)
    {
        var f = Vector3.Normalize(TrafficTown.Flat(t.Forward));
        var r = new Vector3(f.Z, 0, -f.X);
        var ex = MathF.Abs(f.X) * halfLength + MathF.Abs(r.X) * halfWidth;
        var ez = MathF.Abs(f.Z) * halfLength + MathF.Abs(r.Z) * halfWidth;
        var p = t.Position;
        return MathF.Min(Square + ex - MathF.Abs(p.X - node.X), Square + ez - MathF.Abs(p.Z - node.Z));
    }

    /// <summary>
    /// A car has its way round the south-west corner (the only way on is the northbound lane) when, 9 m short of
    /// the line (at 26 km/h, room enough to stop), a car turns up just inside that lane and stops there: it waits before the corner rather than
    /// follow into it and stand across it, and goes once the lane ahead moves on.
    /// </summary>
    [Fact]
    public void A_car_waits_before_the_corner_when_the_lane_beyond_fills_up_as_it_comes()
    {
        using var town = new TrafficTown(2, seed: 3);
        var cars = town.Traffic.Cars;
        var (coming, standing) = (cars[0], cars[1]);
        int corner = town.Node(-100, -100), north = town.Node(-100, -50), east = town.Node(-50, -100);
        var node = town.Roads.Nodes[corner];
        town.Host.RunFrame();
        // The westbound lane into the corner ends at x = -92; the other car waits far off until it is needed.
        Assert.True(town.Traffic.PutOnLane(coming, east, corner, 10f));
        Assert.True(town.Traffic.PutOnLane(standing, north, town.Node(-100, 0), 30f));
        standing.Halted = true;

        var put = false;
        var deepest = float.MinValue;
        for (var f = 0; f < 60 * 8; f++)
        {
            town.Host.RunFrame();
            if (!put && coming.Transform.Position.X - coming.HalfLength < -92f + 9f)
            {
                Assert.True(town.Traffic.PutOnLane(standing, corner, north, 0.5f));
                put = true;
            }
            if (coming.SpeedKmh < 1f) deepest = MathF.Max(deepest, IntoSquare(coming.Transform, coming.HalfWidth, coming.HalfLength, node));
        }
        Assert.True(put, $"the car never came up to the corner: it is at {coming.Transform.Position}");
        Assert.True(deepest < 0.1f, $"the car stood {deepest:0.00} m into the corner");
        Assert.True(coming.SpeedKmh == 0f, $"{coming.Transform.Position} {coming.SpeedKmh} {standing.Transform.Position} {standing.SpeedKmh}");

        standing.Halted = false;
        town.Host.RunSeconds(10f);
        Assert.True(coming.Transform.Position.Z > node.Z + Square + 10f, $"the car did not go on round the corner: it is at {coming.Transform.Position}");
        Assert.All(cars, c => Assert.False(c.IsKnocked));
    }

    /// <summary>
    /// The town's 28 cars, and the player's car left in the eastbound lane 17 m short of the junction at (0, 50),
    /// by the halte there: the cars behind it go round it on the westbound lane, which the cars at the junction
    /// turn into too. The two take turns with it: no car stands still half a minute.
    /// </summary>
    [Fact]
    public void Cars_going_round_and_cars_turning_into_the_lane_they_use_take_turns()
    {
        // The town's own count and seed.
        using var town = new TrafficTown(28, seed: 7, s => PlayerCar.Build(s, new Vector3(-17f, 0.2f, 52.4f), 90f, Color.Hex("#C8102E")));
        var cars = town.Traffic.Cars;
        var still = new float[cars.Count];
        var longest = 0f;
        for (var f = 0; f < 60 * 180; f++)
        {
            town.Host.RunFrame();
            for (var i = 0; i < cars.Count; i++)
            {
                still[i] = cars[i].SpeedKmh < 1f && !cars[i].IsKnocked ? still[i] + 1f / 60f : 0f;
                longest = MathF.Max(longest, still[i]);
            }
        }
        Assert.True(longest < 30f, $"a car stood still {longest:0} s");
    }

    /// <summary>
    /// A car stands at the line of the middle junction (an angkot waiting for passengers), ahead of another
    /// that was about to go in. Whatever way each of them takes, the one behind does not take its way in ahead of the one at the
    /// line: once that one goes, both get through.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_car_behind_one_waiting_at_the_line_takes_no_way_in_before_it(int seed)
    {
        using var town = new TrafficTown(2, seed);
        var cars = town.Traffic.Cars;
        var (first, second) = (cars[0], cars[1]);
        int south = town.Node(0, -50), centre = town.Node(0, 0);
        town.Host.RunFrame();
        // The one behind is near enough to have its way in when the other is put at the line ahead of it, as a car
        // moved from far away may be.
        Assert.True(town.Traffic.PutOnLane(second, south, centre, 14f));
        town.Host.RunSeconds(1f);
        Assert.True(town.Traffic.PutOnLane(first, south, centre, 31f));
        first.Halted = true;
        town.Host.RunSeconds(8f);
        Assert.Equal(0f, second.SpeedKmh);

        first.Halted = false;
        town.Host.RunSeconds(15f);
        foreach (var car in cars)
            Assert.True(TrafficTown.Flat(car.Transform.Position).Length() > 20f, $"a car is still at {car.Transform.Position}");
    }
}
