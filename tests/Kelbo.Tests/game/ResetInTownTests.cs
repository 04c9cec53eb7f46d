/*
 * Sets the player's car down in awkward places in the town and checks where the reset key or the
 * autopilot's tow leaves it. Each test builds its own host, lets the world run for a few seconds,
 * teleports the car's body and then steps frames. The outcome is read from the log lines, the
 * toast line, the car's transform and the colliders its body box overlaps. That overlap is asked
 * for right after the landing frame, before the traffic or the car has moved on.
 */
using System.Numerics;
using Kelbo.Game.autopilot;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.police;
using Kelbo.Game.services;
using Kelbo.Game.ui;
using Kelbo.Game.world;
using Kelbo.Game.world.traffic;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;
using static Kelbo.Tests.Game.TownRig;

namespace Kelbo.Tests.Game;

/// <summary>The reset key and the autopilot's tow in Kota itself, among its traffic, props and ferries.</summary>
public sealed class ResetInTownTests
{
    /// <summary>
    /// Hides the imported TownRig.Kota, which also takes a sum of money; here the stored money is
    /// left as the host has it. The fixed seed gives the tests the same town each run.
    /// </summary>
    private static HeadlessHost Kota(GameOptions options)
    {
        var host = new HeadlessHost(seed: 3);
        host.Load(SceneChange.Driving, s => KotaScene.Build(s, options));
        return host;
    }

    /// <summary>What the car's own body box meets where it stands now, by name.</summary>
    private static List<string> Touching(HeadlessHost host, VehicleController car)
    {
        // The box's centre is local to the car, so it goes through the car's transform, and its
        // size is halved for the query. The car's own body is left out, or it would find itself.
        var box = car.GetComponent<BoxCollider>()!;
        var t = car.Transform;
        var found = new List<Collider>();
        host.Engine.Services.Get<PhysicsWorld>().OverlapBox(t.TransformPoint(box.Center), box.Size / 2f, t.Rotation, found, ignore: car.Body);
        return found.Select(c => c.Name).ToList();
    }

    [Fact]
    public void R_beside_a_traffic_car_puts_the_car_upright_in_a_lane_clear_of_it_and_the_landing_is_no_bump()
    {
        using var host = Kota(new GameOptions());
        host.RunSeconds(2f);
        var car = Car(host);
        var counter = car.GetComponent<Kelbo_MobilBukaPintu>()!;
        // The first car in the traffic list serves as the neighbour; its position and heading are
        // read as they stand after the two seconds.
        var other = host.Scene.FindComponent<TrafficSystem>()!.Cars[0].Transform;
        // Half on the pavement beside it, so the nearest lane spot is the one the traffic car is in.
        var beside = other.Position + other.Right * 2.3f;
        car.Body!.Teleport(beside with { Y = 0.5f }, other.Rotation);
        host.RunFrame();
        // Counted after the teleport's own frame, so a knock from being set down there is not
        // blamed on the reset.
        var hits = counter.collisionCount;

        host.Press(Key.R);
        host.RunFrame();
        // The log line proves that the reset took place; without it, a car that merely stood clear
        // would pass the overlap check.
        Assert.Contains(host.Log.Lines, l => l.StartsWith("Reset: ", StringComparison.Ordinal));
        Assert.Empty(Touching(host, car));

        // Time enough to drop onto the wheels and settle. An up vector with Y above 0.95 allows a
        // lean of about 18 degrees.
        host.RunSeconds(1.5f);
        Assert.True(car.Transform.Up.Y > 0.95f, $"tilted: up {car.Transform.Up}");
        Assert.Equal(hits, counter.collisionCount);
        AssertInALane(car);
    }

    private static void AssertInALane(VehicleController car)
    {
        var roads = car.GetComponent<CarReset>()!.roads!;
        // Heights are dropped here and from the centre point below, so the distance is measured
        // across the road and not up to the car's body.
        var at = car.Transform.Position with { Y = 0f };
        var (edge, _, centre) = roads.NearestOnRoads(at);
        var (a, b) = roads.Edges[edge];
        // The edge's direction depends on which node comes first, so the dot product is taken
        // without its sign and either way of driving passes. The limit of 0.98 allows about 11
        // degrees off the lane.
        var along = Vector3.Normalize((roads.Nodes[b] - roads.Nodes[a]) with { Y = 0f });
        Assert.InRange(Vector3.Distance(at, centre with { Y = 0f }), TownPlan.LaneOffset - 0.5f, TownPlan.LaneOffset + 0.5f);
        Assert.True(MathF.Abs(Vector3.Dot(car.Transform.Forward, along)) > 0.98f, $"facing {car.Transform.Forward}, the lane runs along {along}");
    }

    [Fact]
    public void R_on_a_ferry_is_refused_with_a_message_and_the_car_stays_aboard()
    {
        using var host = Kota(new GameOptions());
        host.RunSeconds(1f);
        var car = Car(host);
        var ferries = new List<KelboKapalFeri>();
        host.Scene.FindComponents(ferries);
        var ferry = ferries[0].Transform;
        car.Body!.Teleport(ferry.Position + Vector3.UnitY * 0.6f, ferry.Rotation);
        car.Handbrake = true;
        host.RunSeconds(2f);
        // The precondition of the test: the ferry has taken the car as its child. Without this the
        // refusal below would prove nothing.
        Assert.Same(ferry, car.Transform.Parent);
        var at = car.Transform.Position;

        host.Press(Key.R);
        host.RunFrames(3);
        Assert.Equal(CarReset.AboardText, host.Scene.FindComponent<ToastLine>()!.Shown);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("Reset: ", StringComparison.Ordinal));
        Assert.Same(ferry, car.Transform.Parent);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 0.5f);
    }

    [Fact]
    public void The_autopilots_tow_takes_the_reset_keys_finder_and_never_lands_in_a_queue_ahead()
    {
        using var host = Kota(new GameOptions { AutopilotErrand = Autopilot.DefaultErrand });
        host.RunSeconds(3f);
        var car = Car(host);
        var pilot = car.GetComponent<Autopilot>()!;
        // The same object, not just an equal one: tow and reset key share one finder.
        Assert.Same(car.GetComponent<CarReset>()!.Spots, pilot.Spots);

        // A row of stopped cars all along its lane ahead, then the car on its roof: the tow must look past them.
        var t = car.Transform;
        var forward = Vector3.Normalize(t.Forward with { Y = 0f });
        var at = t.Position with { Y = 0f };
        // Centred 24 m ahead and 40 m long, the box blocks the lane from 4 m to 44 m in front of
        // the car.
        var queue = host.Scene.CreateObject("Antrean", at + forward * 24f + Vector3.UnitY * 0.8f);
        queue.Transform.Rotation = Transform.LookRotation(forward, Vector3.UnitY);
        queue.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.6f, 40f);
        // The half turn about the car's long axis is applied first, then the heading, so it lies
        // on its roof still facing down the lane.
        car.Body!.Teleport(at + Vector3.UnitY * 1.5f, Transform.LookRotation(forward, Vector3.UnitY) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        var tows = 0;
        // Gives the autopilot up to 12 simulated seconds, but stops on the frame that logs the
        // tow, so the overlap is read at the landing spot. If time runs out, tows stays 0 and the
        // next assertion fails.
        for (var i = 0; i < 12 * 60 && tows == 0; i++)
        {
            host.RunFrame();
            tows = host.Log.Lines.Count(l => l.StartsWith("Autopilot: the car was stuck", StringComparison.Ordinal));
        }

        Assert.Equal(1, tows);
        Assert.Empty(Touching(host, car));
        host.RunSeconds(1f);
        Assert.True(car.Transform.Up.Y > 0.95f, $"tilted: up {car.Transform.Up}");
    }
}
