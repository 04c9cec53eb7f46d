/*
 * Checks that traffic stops short of an obstacle in its lane and that four cars meeting at a
 * junction all clear it without touching. Each test builds its own TrafficTown, places cars with
 * PutOnLane, then steps the host frame by frame and measures footprints with the town's Gap and
 * Overlap helpers. Placing comes before the measured frames, because the results are compared with
 * positions recorded once the cars are in place.
 */
using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.world.traffic;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.Traffic;

public sealed class TrafficStopTests
{
    // The lane up the street at x = -50, from the junction at z = -50 towards the one at z = 0 (its middle is at x = -52.4).
    private static readonly Vector3 LaneFrom = new(-50, 0, -50);
    private static readonly Vector3 LaneTo = new(-50, 0, 0);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_slows_and_stops_behind_what_stands_in_its_lane_without_touching_it(bool player)
    {
        // Filled in by the callback, which the town runs while loading the scene, before it places
        // traffic; it stays null in the traffic-car case, and that picks the branch below.
        VehicleController? playerCar = null;
        using var town = new TrafficTown(player ? 1 : 2, seed: 5, s =>
        {
            if (player) playerCar = PlayerCar.Build(s, new Vector3(-52.4f, 0.2f, -14f), 0f, Color.Hex("#C8102E"));
        });
        var traffic = town.Traffic;
        var follower = traffic.Cars[0];
        Transform ahead;
        float aheadHalfWidth, aheadHalfLength;
        if (playerCar is { } car)
        {
            ahead = car.Transform;
            aheadHalfWidth = 0.91f;
            aheadHalfLength = 2.25f;
        }
        else
        {
            var stopped = traffic.Cars[1];
            // Lanes start 8 m from the junction's middle, so 28 m along is z = -50 + 8 + 28 = -14,
            // the same spot as the player's car.
            Assert.True(traffic.PutOnLane(stopped, town.Node(-50, -50), town.Node(-50, 0), 28f));
            stopped.Halted = true;
            ahead = stopped.Transform;
            aheadHalfWidth = stopped.HalfWidth;
            aheadHalfLength = stopped.HalfLength;
        }

        // Let it come to rest (the player's car on its springs, the other car from its pace), then send the follower.
        town.Host.RunSeconds(3f);
        // Taken after the settling time, so that movement on the springs does not count as a push.
        var aheadAt = ahead.Position;
        Assert.True(traffic.PutOnLane(follower, town.Node(-50, -50), town.Node(-50, 0), 2f));
        var closest = float.MaxValue;
        var slowest = float.MaxValue;
        for (var f = 0; f < 60 * 15; f++)
        {
            town.Host.RunFrame();
            // The minimum over the whole run catches a brush that the final gap would miss.
            closest = MathF.Min(closest, TrafficTown.Gap(follower.Transform, follower.HalfWidth, follower.HalfLength, ahead, aheadHalfWidth, aheadHalfLength));
            slowest = MathF.Min(slowest, follower.SpeedKmh);
        }

        var gap = TrafficTown.Gap(follower.Transform, follower.HalfWidth, follower.HalfLength, ahead, aheadHalfWidth, aheadHalfLength);
        Assert.Equal(0f, follower.SpeedKmh);
        // With the player's car at z = -14 its rear is near -16.25, so the follower's nose must
        // rest between about -20.25 and -17.25.
        Assert.InRange(gap, 1f, 4f);
        Assert.True(closest > 0.5f, $"came within {closest:0.00} m");
        // Gap has no direction, so only this tells stopping behind from having gone past.
        Assert.True(follower.Transform.Position.Z < ahead.Position.Z, "stopped behind it");
        Assert.InRange(follower.Transform.Position.X, -52.45f, -52.35f);
        Assert.False(follower.IsKnocked);
        Assert.True(Vector3.Distance(aheadAt, ahead.Position) < 0.2f, "what stood there was not pushed");
        Assert.True(follower.BrakeLightsLit);
    }

    /// <summary>One car on each street into the middle junction, all arriving together: they take turns.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Cars_arriving_at_a_junction_together_give_way_and_all_get_through(int seed)
    {
        using var town = new TrafficTown(4, seed);
        var cars = town.Traffic.Cars;
        var centre = town.Node(0, 0);
        (float X, float Z)[] from = [(0, -50), (50, 0), (0, 50), (-50, 0)];
        for (var i = 0; i < cars.Count; i++) Assert.True(town.Traffic.PutOnLane(cars[i], town.Node(from[i].X, from[i].Z), centre, 24f));

        var travelled = new float[cars.Count];
        // Read after placing, so the jump onto the lane is not counted as distance travelled.
        var last = cars.Select(c => c.Transform.Position).ToArray();
        var overlaps = 0;
        for (var f = 0; f < 60 * 30; f++)
        {
            town.Host.RunFrame();
            for (var i = 0; i < cars.Count; i++)
            {
                travelled[i] += Vector3.Distance(last[i], cars[i].Transform.Position);
                last[i] = cars[i].Transform.Position;
                // Starting at i + 1 compares each pair once, six pairs for four cars.
                for (var j = i + 1; j < cars.Count; j++)
                    if (TrafficTown.Overlap(cars[i], cars[j])) overlaps++;
            }
        }

        Assert.Equal(0, overlaps);
        // Through the junction (10 m to it, 16 m across) and well on.
        Assert.All(travelled, d => Assert.True(d > 50f, $"a car only got {d:0} m"));
        // Placed at load and by the test, never moved since.
        Assert.All(cars, c => Assert.Equal(2, c.Placings));
    }
}
