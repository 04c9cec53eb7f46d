/*
 * Follows rigid bodies through whole frames: falling to rest, impulses and forces, kinematic
 * bodies that follow, drive or carry, and jumps to a new pose. Each test loads a scene, keeps the
 * bodies it needs, runs frames of 0.02 s and compares poses and velocities with values worked out
 * by hand. Two small components act from the physics step, and their callbacks start one frame
 * after loading, which the frame counts allow for.
 */
using System.Numerics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly HeadlessHost _host = PhysicsKit.Host();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The resting height is the distance from the object's origin to the lowest point of its
    /// shape: half of 2 m for the capsule, half of the scaled 0.5 m for the flat box, and nothing
    /// for the child box, whose bottom is level with the body's origin.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 1.0f)]
    [InlineData("scaled-box", 0.25f)]
    [InlineData("child-box", 0.0f)]
    [InlineData("low-centre-of-mass", 0.5f)]
    public void Dropped_body_rests_on_the_ground_at_its_height(string kind, float restingY)
    {
        Rigidbody rb = null!;
        _host.Load("drop", s =>
        {
            PhysicsKit.Ground(s);
            var go = s.CreateObject("body", new Vector3(0.3f, 3f, -0.2f));
            switch (kind)
            {
                case "box": go.AddComponent<BoxCollider>(); break;
                case "sphere": go.AddComponent<SphereCollider>(); break;
                case "capsule": go.With<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 2f; }); break;
                case "scaled-box":
                    go.Transform.LocalScale = new Vector3(2f, 0.5f, 2f);
                    go.AddComponent<BoxCollider>();
                    break;
                case "child-box":
                    // The body's origin sits on the bottom face of a box carried by a child.
                    s.CreateObject("shape", new Vector3(0, 0.5f, 0), go.Transform).AddComponent<BoxCollider>();
                    break;
                case "low-centre-of-mass": go.AddComponent<BoxCollider>(); break;
            }
            rb = go.With<Rigidbody>(r => r.Mass = 3f);
            // Moves the balance point and not the origin, so the resting height stays 0.5 as for
            // the plain box.
            if (kind == "low-centre-of-mass") rb.CenterOfMassOffset = new Vector3(0, -0.4f, 0);
        });

        // 4 s: under 1 s to fall, and the rest to settle and fall asleep.
        _host.RunFrames(200);

        var t = rb.Transform;
        // Allows the body to sink 2 cm into the ground but to hover no more than 1 cm above it.
        Assert.InRange(t.Position.Y, restingY - 0.02f, restingY + 0.01f);
        Assert.InRange(t.Position.X, 0.25f, 0.35f);
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.999f, $"tipped over: up = {t.Up}");
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void Impulse_and_force_change_velocity_by_mass()
    {
        Rigidbody kicked = null!, pushed = null!;
        _host.Load("push", s =>
        {
            kicked = PhysicsKit.Ball(s, "kicked", new Vector3(0, 10, 0), Vector3.Zero);
            kicked.Mass = 2f;
            pushed = PhysicsKit.Ball(s, "pushed", new Vector3(0, 10, 20), Vector3.Zero);
            pushed.Mass = 4f;
            pushed.GameObject.With<Pusher>(p => p.Force = new Vector3(0, 0, 8f));
        });

        kicked.AddImpulse(new Vector3(4, 0, -6));
        // Impulse over mass, (4, 0, -6) / 2, and it shows at once, before any step has run.
        Assert.Equal(new Vector3(2, 0, -3), kicked.Velocity);

        // The pusher's physics-step callbacks begin after its first frame.
        _host.RunFrame();
        Assert.Equal(Vector3.Zero, pushed.Velocity);
        _host.RunFrames(50);
        // 8 N on 4 kg for 1 s.
        Assert.Equal(2f, pushed.Velocity.Z, 0.01f);
        // Constant 2 m/s² for 1 s gives 1 m. Stepping adds a little: if each step moves by its new
        // velocity, the sum is 0.0008 x (1 + ... + 50) = 1.02, which the tolerance covers.
        Assert.Equal(20f + 1f, pushed.Transform.Position.Z, 0.05f);
        // With neither gravity nor damping, the kicked ball keeps its velocity through all 51
        // frames.
        Assert.Equal(new Vector3(2, 0, -3), kicked.Velocity);
    }

    private sealed class Pusher : Component
    {
        public Vector3 Force;

        /// <summary>
        /// Adds the force again in each physics step, so it acts as a steady push and not as a
        /// single kick.
        /// </summary>
        protected internal override void OnFixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Off_centre_impulse_spins_unless_rotation_is_frozen(bool freeze)
    {
        Rigidbody rb = null!;
        _host.Load("spin", s =>
        {
            rb = PhysicsKit.Ball(s, "ball", new Vector3(0, 5, 0), Vector3.Zero);
            rb.FreezeRotation = freeze;
        });
        // The point is 0.5 m beside the centre along X and the push goes along Z, so the turning
        // effect is about Y, on its negative side. That is why the spin is checked by its size.
        rb.AddImpulseAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 5, 0));
        _host.RunFrames(10);

        // The push moves the ball equally whether or not it may spin.
        Assert.Equal(1f, rb.Velocity.Z, 0.01f);
        if (freeze)
        {
            Assert.Equal(Vector3.Zero, rb.AngularVelocity);
            Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
        }
        else
        {
            Assert.True(MathF.Abs(rb.AngularVelocity.Y) > 1f, $"no spin: {rb.AngularVelocity}");
            Assert.NotEqual(Quaternion.Identity, rb.Transform.Rotation);
        }
    }

    [Fact]
    public void Kinematic_body_parented_under_a_moving_object_follows_it_exactly()
    {
        Mover carrier = null!;
        Rigidbody seat = null!;
        _host.Load("ride", s =>
        {
            var car = s.CreateObject("car", new Vector3(0, 1, 0));
            carrier = car.With<Mover>(m => { m.Velocity = new Vector3(3, 0, 1); m.DegreesPerSecond = 45; });
            var go = s.CreateObject("seat", new Vector3(1, 0.5f, 0.5f), car.Transform);
            go.AddComponent<BoxCollider>();
            seat = go.With<Rigidbody>(r => r.IsKinematic = true);
        });

        // Compares three things after a frame: the body's pose, the object's pose, and the place
        // where a ray finds the collider.
        void CheckFollows()
        {
            var t = seat.Transform;
            Assert.True(Vector3.Distance(seat.Position, t.Position) < 1e-4f, $"body {seat.Position} vs object {t.Position}");
            // A quaternion and its negative are the same rotation, so the absolute value is
            // compared with 1.
            Assert.True(MathF.Abs(Quaternion.Dot(seat.Rotation, t.Rotation)) > 1f - 1e-6f);
            // The collider is where the object is: a ray from above lands on its top face.
            Assert.True(_host.Engine.Services.Get<PhysicsWorld>().Raycast(t.Position + new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
            Assert.Same(seat, hit.Rigidbody);
            // The seat is a unit box that stays level, so its top face is 0.5 above its centre.
            Assert.Equal(t.Position.Y + 0.5f, hit.Point.Y, 0.01f);
        }

        for (var i = 0; i < 40; i++)
        {
            _host.RunFrame();
            CheckFollows();
        }
        // The car moves at 3.16 m/s, and its turning adds or takes at most 0.88 m/s at the seat's
        // 1.12 m from the axis, so the seat's speed stays above 2.2 m/s.
        Assert.True(seat.Velocity.Length() > 2f, "a kinematic body moves with the velocity that takes it there");

        // After a long rest (the body sleeps) it still follows at once.
        carrier.Moving = false;
        _host.RunFrames(100);
        CheckFollows();
        carrier.Moving = true;
        for (var i = 0; i < 10; i++)
        {
            _host.RunFrame();
            CheckFollows();
        }
    }

    private sealed class Driver : Component
    {
        /// <summary>
        /// Metres per physics step, not per second; TurnPerStep is likewise in radians per step.
        /// </summary>
        public Vector3 Step;
        public float TurnPerStep;

        protected internal override void OnFixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // The target is counted from the body's own position, so the steps add up.
            rb.MovePosition(rb.Position + Step);
            rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnPerStep) * rb.Rotation);
        }
    }

    [Fact]
    public void MovePosition_drives_a_kinematic_body_and_its_object()
    {
        Rigidbody rb = null!;
        _host.Load("drive", s =>
        {
            var go = s.CreateObject("tram", new Vector3(0, 1, 0));
            go.AddComponent<BoxCollider>();
            rb = go.With<Rigidbody>(r => r.IsKinematic = true);
            go.With<Driver>(d => { d.Step = new Vector3(0.1f, 0, 0); d.TurnPerStep = 0.01f; });
        });
        _host.RunFrames(51);

        // The first frame only starts the driver; then 50 steps of 0.1 m and 0.01 rad.
        Assert.Equal(5f, rb.Transform.Position.X, 1e-3f);
        Assert.Equal(5f, rb.Position.X, 1e-3f);
        // W is the cosine of half the angle, so this gives back the whole turn: 50 x 0.01 = 0.5
        // rad.
        Assert.Equal(0.5f, 2f * MathF.Acos(rb.Transform.Rotation.W), 1e-3f);
        // The velocity comes from the move: 0.1 m in 0.02 s is 5 m/s, and 0.01 rad in 0.02 s is
        // 0.5 rad/s.
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), rb.Velocity) < 1e-3f, $"velocity {rb.Velocity}");
        Assert.Equal(0.5f, rb.AngularVelocity.Y, 1e-3f);
    }

    [Fact]
    public void Moving_kinematic_platform_carries_a_box_resting()
    {
        Rigidbody box = null!;
        Mover platform = null!;
        _host.Load("carry", s =>
        {
            var p = s.CreateObject("platform", new Vector3(0, 1, 0));
            p.With<BoxCollider>(c => c.Size = new Vector3(6, 0.5f, 6));
            p.With<Rigidbody>(r => r.IsKinematic = true);
            platform = p.With<Mover>(m => { m.Velocity = Vector3.Zero; });
            // The platform's top is at 1 + 0.25 = 1.25, so a unit box centred at 1.75 starts just
            // resting on it.
            var b = s.CreateObject("box", new Vector3(0, 1.75f, 0));
            b.AddComponent<BoxCollider>();
            box = b.AddComponent<Rigidbody>();
        });
        // Lets the box settle before the platform starts to move.
        _host.RunFrames(30);
        platform.Velocity = new Vector3(1, 0, 0);
        _host.RunFrames(100);

        Assert.Equal(2f, platform.Transform.Position.X, 0.01f);
        // The platform travels 2 m. The box is dragged along by contact alone, so it may lag by up
        // to 0.4 m, and the height check shows that it has not fallen off.
        Assert.InRange(box.Transform.Position.X, 1.6f, 2.1f);
        Assert.Equal(1.75f, box.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Switching_kinematic_at_run_time_holds_and_releases_the_body()
    {
        Rigidbody rb = null!;
        _host.Load("switch", s =>
        {
            PhysicsKit.Ground(s);
            var go = s.CreateObject("crate", new Vector3(0, 4, 0));
            go.AddComponent<BoxCollider>();
            rb = go.With<Rigidbody>(r => r.IsKinematic = true);
        });
        _host.RunFrames(20);
        // Compared exactly: a kinematic body must not drift at all under gravity.
        Assert.Equal(4f, rb.Transform.Position.Y);

        rb.IsKinematic = false;
        _host.RunFrames(20);
        var falling = rb.Transform.Position.Y;
        // 0.4 s of free fall is about 0.8 m, to near Y = 3.2, at about 3.9 m/s, so the body is
        // well above the ground when it is held again.
        Assert.InRange(falling, 1f, 3.5f);
        Assert.True(rb.Velocity.Y < -2f);

        rb.IsKinematic = true;
        _host.RunFrames(10);
        // Holding must stop the body where it is, in spite of the speed it had.
        Assert.Equal(falling, rb.Transform.Position.Y, 1e-4f);

        rb.IsKinematic = false;
        _host.RunFrames(150);
        // Once released again it falls the rest of the way and rests with its centre half a metre
        // above the ground.
        Assert.Equal(0.5f, rb.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Teleport_and_moved_objects_place_the_body()
    {
        Rigidbody rb = null!;
        _host.Load("teleport", s =>
        {
            rb = PhysicsKit.Ball(s, "ball", new Vector3(0, 5, 0), new Vector3(3, 0, 0));
            rb.UseGravity = true;
        });
        _host.RunFrames(10);

        rb.Teleport(new Vector3(10, 20, 30), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f));
        // Teleport drops the old velocity, sideways and falling, and sets the position at once,
        // without waiting for a step.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(new Vector3(10, 20, 30), rb.Position);
        _host.RunFrame();
        // Had the 3 m/s along X been kept, this frame would have moved the ball by 0.06 m.
        Assert.Equal(10f, rb.Transform.Position.X, 1e-4f);
        // One step from rest gains 9.81 x 0.02 m/s and moves by that new speed for 0.02 s, about 4
        // mm down.
        Assert.Equal(20f - 9.81f * 0.02f * 0.02f, rb.Transform.Position.Y, 1e-3f);

        // Setting the object's pose moves the body before the next step and keeps its velocity.
        var v = rb.Velocity;
        rb.Transform.Position = new Vector3(-5, 50, 0);
        _host.RunFrame();
        Assert.Equal(-5f, rb.Position.X, 1e-4f);
        // Moving the object, unlike Teleport, leaves the fall going, so one more step of gravity
        // makes it faster.
        Assert.True(rb.Velocity.Y < v.Y, "still falling");
    }
}
