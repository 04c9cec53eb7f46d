/*
 * Drops, bounces and slides bodies on the shared ground slab to check contact reports and the
 * surface values of colliders. Each test loads its own scene into the host, runs a fixed number of
 * 0.02 s frames and then reads the bodies or the journal. The test framework makes a new instance
 * for each case, so the host and journal start fresh and Dispose ends the host afterwards.
 */
using System.Numerics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;
using Kelbo.Tests.Platform;

namespace Kelbo.Tests.Physics;

public sealed class CollisionTests : IDisposable
{
    private readonly HeadlessHost _host = PhysicsKit.Host();
    private readonly Journal _j = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void CollisionEnter_comes_once_per_contact_start_to_both_sides()
    {
        Rigidbody ball = null!;
        ReportLog ground = null!, ballLog = null!;
        _host.Load("drop", s =>
        {
            ground = PhysicsKit.Ground(s).Log(_j);
            var go = s.CreateObject("ball", new Vector3(0, 1.5f, 0));
            go.AddComponent<SphereCollider>();
            ball = go.AddComponent<Rigidbody>();
            ballLog = go.Log(_j);
            // Kinematic against static makes no contact and no report.
            var lift = s.CreateObject("lift", new Vector3(5, 0.2f, 0));
            // A unit box centred at Y = 0.2 reaches down to -0.3, so it does overlap the ground,
            // and a report from it would break the exact list below.
            lift.AddComponent<BoxCollider>();
            lift.With<Rigidbody>(r => r.IsKinematic = true).GameObject.Log(_j);
        });
        // 2 s: the fall takes about 0.45 s, and the ball then lies on the ground for the rest
        // without a second report.
        _host.RunFrames(100);

        var hits = _j.Entries.Plain();
        Assert.Equal(["ground:hit:ball", "ball:hit:ground"], hits);
        var frame = PhysicsKit.Frame(_j.Entries[0]);
        Assert.Equal(frame, PhysicsKit.Frame(_j.Entries[1]));

        // Fell 1 m: about 4.4 m/s at impact; the ground's point moves up relative to the ball.
        var forBall = ballLog.Collisions.Single();
        Assert.Same(ground.GetComponent<BoxCollider>(), forBall.Collider);
        Assert.Same(ground.GameObject, forBall.GameObject);
        Assert.InRange(forBall.RelativeVelocity.Y, 4f, 4.8f);
        Assert.Equal(0f, forBall.Point.Y, 0.05f);
        // Both sides get the same speed with opposite signs, as each sees the other's motion
        // relative to its own.
        Assert.Equal(-forBall.RelativeVelocity, ground.Collisions.Single().RelativeVelocity);
        Assert.Same(ball, ground.Collisions.Single().Rigidbody);

        // Thrown up and landing again is a new contact.
        _j.Clear();
        ball.AddImpulse(new Vector3(0, 5, 0));
        _host.RunFrames(100);
        Assert.Equal(["ground:hit:ball", "ball:hit:ground"], _j.Entries.Plain());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.9f)]
    public void Bounciness_comes_from_the_colliders(float bounciness)
    {
        Rigidbody ball = null!;
        _host.Load("bounce", s =>
        {
            PhysicsKit.Ground(s);
            var go = s.CreateObject("ball", new Vector3(0, 3f, 0));
            go.With<SphereCollider>(c => c.Bounciness = bounciness);
            ball = go.With<Rigidbody>(r => r.LinearDamping = 0);
        });
        var highestAfterImpact = 0f;
        var landed = false;
        for (var i = 0; i < 150; i++)
        {
            _host.RunFrame();
            // The ball starts at rest and falls, so upward speed can only come from an impact.
            // Heights before that are left out, or the 3 m start would count as the peak.
            if (ball.Velocity.Y > 0.5f) landed = true;
            if (landed) highestAfterImpact = MathF.Max(highestAfterImpact, ball.Transform.Position.Y);
        }
        // Falling 2.5 m and keeping 0.9 of the speed gives an ideal peak of 0.5 + 0.81 x 2.5 = 2.5
        // m. The upper limit is the drop height, which a bounce must not exceed.
        if (bounciness == 0f) Assert.False(landed, "a dead ball does not bounce");
        else Assert.InRange(highestAfterImpact, 1.8f, 3f);
    }

    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(1f, 0.5f)]
    public void Friction_comes_from_the_colliders(float friction, float minimumSlide)
    {
        Rigidbody crate = null!;
        _host.Load("slide", s =>
        {
            // Ground and crate get the same friction, so the result does not hang on how two
            // different values would be combined.
            PhysicsKit.Ground(s).GetComponent<BoxCollider>()!.Friction = friction;
            var go = s.CreateObject("crate", new Vector3(0, 0.5f, 0));
            go.With<BoxCollider>(c => c.Friction = friction);
            crate = go.With<Rigidbody>(r => { r.LinearDamping = 0; r.Velocity = new Vector3(4, 0, 0); });
        });
        _host.RunFrames(100);
        // Without friction, 4 m/s for 2 s gives 8 m. With friction 1 the crate stops after about
        // 16 / (2 x 9.81) = 0.8 m.
        var slid = crate.Transform.Position.X;
        Assert.True(slid >= minimumSlide, $"slid {slid}");
        if (friction > 0f) Assert.True(slid < 1.5f && crate.Velocity.Length() < 0.05f, $"slid {slid}, still {crate.Velocity}");
    }
}
