using System.Numerics;
using Kelbo.Game.autopilot;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.police;
using Kelbo.Game.services;
using Kelbo.Game.world.traffic;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;
using static Kelbo.Tests.Game.TownRig;

namespace Kelbo.Tests.Game;

/// <summary>The autopilot in Kota among its traffic: what it waits for, and what it leaves the pumps with.</summary>
public sealed class AutopilotDrivingTests
{
    /// <summary>Twelve seconds of play: the hits counted meanwhile, and how near the car came to <paramref name="other"/>.</summary>
    private static (int Hits, float Closest) Watch(HeadlessHost host, VehicleController car, Kelbo_MobilBukaPintu counter, Transform other)
    {
        var before = counter.collisionCount;
        var closest = float.MaxValue;
        for (var f = 0; f < 60 * 12; f++)
        {
            host.RunFrame();
            closest = MathF.Min(closest, Vector3.Distance(car.Transform.Position, other.Position));
        }
        return (counter.collisionCount - before, closest);
    }

    /// <summary>The lane from the junction behind the car to the one ahead, for the way it faces, and how far along it the car is.</summary>
    private static (int From, int To, float Along) LaneOf(RoadGraph roads, Transform car)
    {
        var p = car.Position with { Y = 0f };
        var (edge, _, _) = roads.NearestOnRoads(p);
        var (a, b) = roads.Edges[edge];
        var dir = roads.Nodes[b] - roads.Nodes[a];
        var (from, to) = Vector3.Dot(dir, car.Forward) >= 0f ? (a, b) : (b, a);
        var along = Vector3.Distance(roads.Nodes[from] with { Y = 0f }, p);
        return (from, to, along);
    }

    /// <summary>
    /// A traffic car is knocked loose in the lane ahead of the driving autopilot: it waits behind it (or is
    /// taken past it) and never touches it, so no hit is counted, though the car stays there.
    /// </summary>
    [Fact]
    public void The_autopilot_queues_behind_a_knocked_car_in_its_lane_instead_of_running_into_it()
    {
        using var host = Kota(0, new GameOptions { AutopilotErrand = Autopilot.DefaultErrand });
        var car = Car(host);
        var counter = car.GetComponent<Kelbo_MobilBukaPintu>()!;
        var traffic = host.Scene.FindComponent<TrafficSystem>()!;
        var roads = TownPlan.BuildRoadGraph();
        // Out on a straight, at speed.
        var waited = 0;
        while (waited++ < 60 * 20 && (car.SpeedKmh < 20f || LaneOf(roads, car.Transform).Along is < 8f or > 20f)) host.RunFrame();
        Assert.True(car.SpeedKmh >= 20f, "the autopilot never got going on a straight");
        var (from, to, along) = LaneOf(roads, car.Transform);

        var other = traffic.Cars[0];
        Assert.True(traffic.PutOnLane(other, from, to, along + 24f));
        other.Halted = true;
        host.RunFrame();
        // Knocked loose by a heavy box from the side, taken away once it has done its work.
        var at = other.Transform.Position;
        var side = other.Transform.Right;
        var ram = host.Scene.CreateObject("ram", at + side * (other.HalfWidth + 1.6f) + new Vector3(0, 0.7f, 0));
        ram.Transform.LookAt(ram.Transform.Position - side);
        var ramBody = ram.AddComponent<Rigidbody>();
        ramBody.Mass = 1500f;
        ram.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4.5f);
        ramBody.Velocity = -side * 6f;
        host.RunSeconds(0.3f);
        ram.Destroy();
        Assert.True(other.IsKnocked);
        // Left lying across the lane, as a hard hit leaves it.
        other.GetComponent<Rigidbody>()!.Teleport(at with { Y = 0.6f }, Transform.LookRotation(side, Vector3.UnitY));
        // It stays where it lies for the whole test: nothing clears the way but the autopilot itself.
        traffic.SettleSeconds = 1000f;

        var (hits, closest) = Watch(host, car, counter, other.Transform);
        Assert.Equal(0, hits);
        // It did come up to it: the test is of waiting behind, not of driving elsewhere.
        Assert.True(closest < 14f, $"the autopilot never came near the knocked car (closest {closest:0.0} m)");
        Assert.True(closest > 3.5f, $"the autopilot came within {closest:0.0} m of the knocked car");
    }

    /// <summary>
    /// A car on the crossing street takes its claimed way through the junction ahead of the autopilot and
    /// stands there: the autopilot waits short of it and never runs into it.
    /// </summary>
    [Fact]
    public void The_autopilot_waits_for_a_crossing_car_that_has_claimed_the_junction_ahead()
    {
        using var host = Kota(0, new GameOptions { AutopilotErrand = Autopilot.DefaultErrand });
        var car = Car(host);
        var counter = car.GetComponent<Kelbo_MobilBukaPintu>()!;
        var traffic = host.Scene.FindComponent<TrafficSystem>()!;
        var roads = TownPlan.BuildRoadGraph();
        var waited = 0;
        while (waited++ < 60 * 30 && (car.SpeedKmh < 15f || LaneOf(roads, car.Transform).Along is < 3f or > 12f)) host.RunFrame();
        Assert.True(car.SpeedKmh >= 15f, "the autopilot never got going at the start of a street");
        var (from, to, _) = LaneOf(roads, car.Transform);
        var junction = roads.Nodes[to] with { Y = 0f };
        var way = Vector3.Normalize(junction - (roads.Nodes[from] with { Y = 0f }));
        var across = new Vector3(way.Z, 0f, -way.X);
        // One car on each side street, coming up to the junction; the first across the autopilot's lane stops there.
        var cars = new[] { traffic.Cars[0], traffic.Cars[1] };
        Assert.True(traffic.PutOnLane(cars[0], roads.NearestNode(junction + across * 50f), to, 1000f));
        Assert.True(traffic.PutOnLane(cars[1], roads.NearestNode(junction - across * 50f), to, 1000f));
        var left = RoadGraph.Left(way);
        TrafficCar? other = null;
        for (var f = 0; f < 60 * 5 && other is null; f++)
        {
            host.RunFrame();
            foreach (var c in cars)
            {
                var d = (c.Transform.Position - junction) with { Y = 0f };
                if (MathF.Abs(Vector3.Dot(d, left) - TownPlan.LaneOffset) < 1.2f && MathF.Abs(Vector3.Dot(d, way)) < TownPlan.RoadWidth / 2f) other = c;
            }
        }
        Assert.True(other is not null, "no crossing car went across the autopilot's lane");
        other.Halted = true;

        var (hits, closest) = Watch(host, car, counter, other.Transform);
        Assert.Equal(0, hits);
        Assert.True(closest < 15f, $"the autopilot never came near the junction (closest {closest:0.0} m)");
        Assert.True(closest > 3.5f, $"the autopilot came within {closest:0.0} m of the crossing car");
    }

    /// <summary>
    /// The pump stops short of a full tank (as when the car is pushed off the forecourt): the autopilot goes
    /// onto the forecourt again and leaves with a full tank, not the empty one it came with.
    /// </summary>
    [Fact]
    public void The_autopilot_does_not_leave_the_fuel_station_with_an_empty_tank()
    {
        var options = new GameOptions { AutopilotErrand = Autopilot.FuelErrand };
        using var host = Kota(1000, options);
        var car = Car(host);
        host.RunFrame();
        car.Fuel = 0f;
        var station = host.Scene.FindComponent<FuelStation>()!;
        var cut = false;
        for (var f = 0; f < 150 * 60 && !options.ErrandFinished; f++)
        {
            host.RunFrame();
            // The first fill is cut off as soon as it begins.
            if (!cut && station.isRefillingFuel)
            {
                station.isRefillingFuel = false;
                cut = true;
            }
        }
        Assert.True(cut, "the autopilot never started filling up");
        Assert.True(options.ErrandFinished, string.Join(" | ", host.Log.Lines.Where(l => l.StartsWith("Autopilot", StringComparison.Ordinal))));
        Assert.True(car.Fuel > car.FuelCapacity * 0.9f, $"left the pumps with {car.Fuel:0.0} of {car.FuelCapacity:0} L");
    }
}
