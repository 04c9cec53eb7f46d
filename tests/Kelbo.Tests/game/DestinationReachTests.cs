/*
 * Builds the driving scene headless and checks, for each entry in TownPlan.Destinations, that its
 * box trigger sits on a street, reaches across it and runs at least TriggerLength along it. It
 * then fills the road inside the trigger with small overlap spheres and gathers the names of the
 * colliders they meet. A destination passes only when that set stays empty.
 */
using System.Numerics;
using Kelbo.Game;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;

namespace Kelbo.Tests.Game;

/// <summary>Every drop-off can be driven into: its trigger lies across a street, with nothing solid on the road inside it.</summary>
public sealed class DestinationReachTests
{
    [Fact]
    public void Every_destination_trigger_spans_a_street_with_nothing_solid_on_the_road_inside_it()
    {
        using var host = new HeadlessHost();
        host.Load(SceneChange.Driving, s => KotaScene.Build(s, new GameOptions()));
        host.RunFrames(2);
        var physics = host.Engine.Services.Get<PhysicsWorld>();
        var roads = TownPlan.BuildRoadGraph();
        var hits = new List<Collider>();
        Assert.NotEmpty(TownPlan.Destinations);
        foreach (var d in TownPlan.Destinations)
        {
            const float TriggerLength = 8f;
            var go = host.Scene.FindIncludingInactive(d.Name)!;
            var box = go.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            // The dot product with a unit axis picks one component of the size: X when AlongX is
            // set, otherwise Z.
            Assert.True(Vector3.Dot(box.Size, d.AlongX ? Vector3.UnitX : Vector3.UnitZ) >= TriggerLength);
            var centre = go.Transform.TransformPoint(box.Center);
            var (_, _, onRoad) = roads.NearestOnRoads(centre);
            Assert.True(Vector2.Distance(new(centre.X, centre.Z), new(onRoad.X, onRoad.Z)) < 0.5f, $"{d.Name}'s trigger is off the street");
            // Both lanes, kerb to kerb less the kerb itself, at the height of a car's body.
            var across = d.AlongX ? new Vector3(0, 0, 1) : new Vector3(1, 0, 0);
            var along = d.AlongX ? new Vector3(1, 0, 0) : new Vector3(0, 0, 1);
            var halfAcross = TownPlan.RoadWidth / 2f - 0.6f;
            Assert.True(Vector3.Dot(box.Size, across) >= TownPlan.RoadWidth, $"{d.Name}'s trigger does not reach across the street");
            var blocking = new SortedSet<string>();
            // Steps of 0.5 are shorter than the spheres' 0.6 diameter, so neighbours overlap and
            // leave no gap along either axis. Radius 0.3 at heights 0.6 and 1.2 covers 0.3 to 1.5
            // above zero, so anything lower than 0.3 goes unnoticed.
            for (var a = -halfAcross; a <= halfAcross; a += 0.5f)
                for (var l = -TriggerLength / 2f; l <= TriggerLength / 2f; l += 0.5f)
                    foreach (var y in new[] { 0.6f, 1.2f })
                    {
                        physics.OverlapSphere(new Vector3(centre.X, y, centre.Z) + across * a + along * l, 0.3f, hits);
                        // One object can meet many spheres; the set keeps its name once and in a
                        // steady order for the message.
                        foreach (var h in hits) blocking.Add(h.GameObject.Name);
                    }
            Assert.True(blocking.Count == 0, $"{d.Name}: {string.Join(", ", blocking)} stands in the drop-off");
        }
    }
}
