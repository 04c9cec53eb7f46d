/*
 * Covers how the physics world assigns colliders to rigid bodies or to its static set, and how
 * copies, layers and unloading show in it. Each test builds a scene in the host's Load callback,
 * changes it, then asks the world by ray cast, by its counters or by where bodies come to rest.
 * After objects are moved or reparented a frame is run before asking; after a collider is added or
 * a body is switched, the answer must be right at once.
 */
using System.Numerics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Physics;

/// <summary>Which body a collider belongs to as components come, go and get copied.</summary>
public sealed class BodyMembershipTests : IDisposable
{
    private readonly HeadlessHost _host = PhysicsKit.Host();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Casts a ray from 20 above the point to 20 below it and returns the body of the collider it
    /// hits. A miss fails the test here, so a null result means that a static collider was hit, not
    /// that nothing was there.
    /// </summary>
    private Rigidbody? HitBodyFromAbove(Vector3 at)
    {
        Assert.True(_host.Engine.Services.Get<PhysicsWorld>().Raycast(at + new Vector3(0, 20, 0), -Vector3.UnitY, 40, out var hit));
        return hit.Rigidbody;
    }

    [Fact]
    public void Colliders_join_the_nearest_body_above_and_fall_back_to_static_without_it()
    {
        Rigidbody car = null!;
        GameObject roof = null!;
        _host.Load("compound", s =>
        {
            // The child's collider is enabled before the parent's body exists.
            var go = s.CreateObject("car", new Vector3(0, 5, 0));
            roof = s.CreateObject("roof", new Vector3(0, 1, 0), go.Transform);
            roof.AddComponent<BoxCollider>();
            car = go.With<Rigidbody>(r => { r.IsKinematic = true; r.Mass = 1200; });
        });
        _host.RunFrame();
        // The car has no collider of its own; the ray meets the roof at height 5 + 1 = 6 and must
        // still report the car.
        Assert.Same(car, HitBodyFromAbove(new Vector3(0, 6, 0)));
        Assert.Same(car, roof.GetComponent<BoxCollider>()!.AttachedRigidbody);

        // Added later under the body: part of it at once.
        var bonnet = _host.Scene.CreateObject("bonnet", new Vector3(3, 0, 0), car.Transform);
        bonnet.AddComponent<SphereCollider>();
        Assert.Same(car, HitBodyFromAbove(new Vector3(3, 5, 0)));

        car.Enabled = false;
        // The colliders stay in the world without their body: the ray still hits them, but they
        // now count as static.
        Assert.Null(HitBodyFromAbove(new Vector3(0, 6, 0)));
        Assert.Null(HitBodyFromAbove(new Vector3(3, 5, 0)));
        Assert.Equal(0, _host.Engine.Services.Get<PhysicsWorld>().RigidbodyCount);

        car.Enabled = true;
        Assert.Same(car, HitBodyFromAbove(new Vector3(0, 6, 0)));
        Assert.Same(car, HitBodyFromAbove(new Vector3(3, 5, 0)));
        // Both colliders must have left the static set when they rejoined the body, or they would
        // exist twice.
        Assert.Equal(0, _host.Engine.Services.Get<PhysicsWorld>().StaticColliderCount);

        // The whole compound falls as one once released.
        car.IsKinematic = false;
        _host.RunFrames(40);
        Assert.True(car.Transform.Position.Y < 3f);
        // The roof keeps its local height of 1 above the car, so it fell with the car and not by
        // itself.
        Assert.Equal(car.Transform.Position.Y + 1f, roof.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void Static_colliders_follow_their_objects_and_reparented_ones_change_body()
    {
        Rigidbody car = null!;
        GameObject crate = null!;
        _host.Load("reparent", s =>
        {
            var go = s.CreateObject("car", new Vector3(10, 0, 0));
            go.AddComponent<BoxCollider>();
            car = go.With<Rigidbody>(r => r.IsKinematic = true);
            var yard = s.CreateObject("yard", Vector3.Zero);
            crate = s.CreateObject("crate", new Vector3(0, 0, 0), yard.Transform);
            crate.AddComponent<BoxCollider>();
        });
        _host.RunFrame();

        // A static collider whose parent moves is found where it went.
        crate.Transform.Parent!.Position = new Vector3(0, 0, 5);
        _host.RunFrame();
        Assert.Null(HitBodyFromAbove(new Vector3(0, 0, 5)));
        // The old place must be empty, which HitBodyFromAbove can't show because it fails on a
        // miss.
        Assert.False(_host.Engine.Services.Get<PhysicsWorld>().Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, 40, out _));

        crate.Transform.SetParent(car.Transform);
        // Under the car at x = 10 this puts the crate at (10, 1, 0), above the car's own box, so
        // the ray meets the crate first.
        crate.Transform.LocalPosition = new Vector3(0, 1, 0);
        _host.RunFrame();
        Assert.Same(car, HitBodyFromAbove(new Vector3(10, 1, 0)));
        Assert.Same(car, crate.GetComponent<BoxCollider>()!.AttachedRigidbody);

        crate.Transform.SetParent(null);
        crate.Transform.Position = new Vector3(-4, 0, 0);
        _host.RunFrame();
        Assert.Null(HitBodyFromAbove(new Vector3(-4, 0, 0)));
        // With the crate gone, the same column finds the car's own box, still attached to its
        // body.
        Assert.Same(car, HitBodyFromAbove(new Vector3(10, 0, 0)));
        // Only the crate counts as static; the car's box belongs to a body.
        Assert.Equal(1, _host.Engine.Services.Get<PhysicsWorld>().StaticColliderCount);
    }

    [Fact]
    public void Copies_of_a_live_body_are_bodies_of_their_own()
    {
        Rigidbody original = null!;
        _host.Load("copies", s =>
        {
            PhysicsKit.Ground(s);
            var go = s.CreateObject("crate", new Vector3(0, 3, 0));
            go.AddComponent<BoxCollider>();
            original = go.AddComponent<Rigidbody>();
        });
        _host.RunFrames(5);
        // Copied after five frames, so the original is already falling and registered with the
        // world when it is cloned.
        var copy = _host.Scene.Instantiate(original.GameObject, new Vector3(5, 3, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
        Assert.Equal(2, _host.Engine.Services.Get<PhysicsWorld>().RigidbodyCount);

        _host.RunFrames(150);
        Assert.Equal(0.5f, original.Transform.Position.Y, 0.02f);
        Assert.Equal(0.5f, copy.Transform.Position.Y, 0.02f);
        // The copy comes down where it was placed, so its motion is its own and not tied to the
        // original at x = 0.
        Assert.Equal(5f, copy.Transform.Position.X, 0.01f);
        Assert.Same(copy, HitBodyFromAbove(new Vector3(5, 0, 0)));
        Assert.Same(original, HitBodyFromAbove(Vector3.Zero));
    }

    [Fact]
    public void Unloading_the_scene_empties_the_world()
    {
        _host.Load("full", s =>
        {
            PhysicsKit.Ground(s);
            PhysicsKit.Ball(s, "ball", new Vector3(0, 1, 0), Vector3.Zero);
            // A trigger with no body, so unloading has to clear a static collider of this kind as
            // well.
            s.CreateObject("zone").With<BoxCollider>(c => c.IsTrigger = true);
        });
        _host.RunFrames(3);
        // Loading another scene is what unloads the first one.
        _host.Load("empty", _ => { });
        _host.RunFrames(3);
        var physics = _host.Engine.Services.Get<PhysicsWorld>();
        Assert.Equal(0, physics.RigidbodyCount);
        Assert.Equal(0, physics.StaticColliderCount);
        // Triggers are included so that a zone left behind would be hit too.
        Assert.False(physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 100, out _, hitTriggers: true));
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        Rigidbody ghost = null!, solid = null!;
        _host.Load("layers", s =>
        {
            // The pair is given as 0 and 5 here and asked for as 5 and 0 at the end: the order of
            // the layers must not matter.
            s.Engine.Services.Get<PhysicsWorld>().IgnoreLayerCollision(0, 5);
            PhysicsKit.Ground(s);
            var g = s.CreateObject("ghost", new Vector3(0, 1, 0));
            g.With<SphereCollider>(c => c.Layer = 5);
            ghost = g.AddComponent<Rigidbody>();
            var b = s.CreateObject("solid", new Vector3(3, 1, 0));
            b.AddComponent<SphereCollider>();
            solid = b.AddComponent<Rigidbody>();
        });
        _host.RunFrames(60);
        // Below -2 the ghost has dropped through the ground it started above.
        Assert.True(ghost.Transform.Position.Y < -2f);
        // The solid ball is the control: it shows that the ground does stop a collider whose layer
        // was left alone.
        Assert.Equal(0.5f, solid.Transform.Position.Y, 0.02f);
        Assert.True(_host.Engine.Services.Get<PhysicsWorld>().IsLayerCollisionIgnored(5, 0));
    }
}
