/*
 * Builds humanoid rigs in a headless scene, steps frames, and measures the pose from the
 * transforms that come out. The Animator's bools choose the pose, a NavMeshAgent supplies the
 * walking speed, and Swing turns a limb's rotation into one signed angle the tests can bound. A
 * scene must be loaded before Person is called, since the rig is built into the host's current
 * scene.
 */
using System.Numerics;
using Kelbo.Platform.Animation;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Navigation;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Animation;

public sealed class HumanoidRigTests : IDisposable
{
    /// <summary>
    /// A fixed step of 1/60 s makes frame counts into times: 30 frames are 0.5 s and 180 are 3 s.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameLength = 1f / 60f };

    public void Dispose() => _host.Dispose();

    private static readonly Color Batik = Color.Hex("#8A3B12");
    private static readonly Color Hitam = Color.Hex("#222222");
    private static readonly Color SawoMatang = Color.Hex("#B07A52");

    private HumanoidRig Person(string name, Vector3 at, Headwear headwear = Headwear.None, float height = 1.7f)
    {
        var root = _host.Scene.CreateObject(name, at);
        return HumanoidRig.Build(_host.Scene, root.Transform, Batik, Hitam, SawoMatang, headwear: headwear, height: height);
    }

    /// <summary>How far a hanging limb points forward of straight down, in degrees, relative to its parent.</summary>
    private static float Swing(Transform limb)
    {
        // Straight down, (0, -1, 0), gives Atan2(0, 1) = 0 degrees; straight ahead, (0, 0, 1),
        // gives Atan2(1, 0) = 90. Backward swings come out negative.
        var dir = Vector3.Transform(-Vector3.UnitY, limb.LocalRotation);
        return MathF.Atan2(dir.Z, -dir.Y) * 180f / MathF.PI;
    }

    [Fact]
    public void Seated_pose_bends_the_legs_blends_in_and_out()
    {
        _host.Load("duduk", _ => { });
        var rig = Person("penumpang", Vector3.Zero);
        var animator = rig.GetComponent<Animator>()!;
        _host.RunFrames(30);
        var standingHips = rig.Hips!.Position.Y;
        Assert.InRange(Swing(rig.LeftLeg!), -3f, 3f);

        animator.SetBool("duduk", true);
        _host.RunFrames(6);
        // After 0.1 s the leg must be partway: a pose that snapped would already read about 90,
        // one that had not started about 0.
        Assert.InRange(Swing(rig.LeftLeg!), 20f, 70f);
        _host.RunFrames(24);
        Assert.Equal(HumanoidState.Seated, rig.Target);
        Assert.InRange(Swing(rig.LeftLeg!), 88f, 92f);
        Assert.InRange(Swing(rig.RightLeg!), 88f, 92f);
        // The shins hang from the knees, the arms reach a little forward, the body comes down.
        var shinDown = Vector3.Transform(-Vector3.UnitY, rig.LeftShin!.Rotation);
        // This uses the world rotation, unlike Swing: with the thigh level, the shin only points
        // down if the knee bends back by about as much as the hip bends forward.
        Assert.True(shinDown.Y < -0.98f, $"shin points {shinDown}");
        Assert.InRange(Swing(rig.LeftArm!), 10f, 45f);
        Assert.InRange(standingHips - rig.Hips.Position.Y, 0.35f, 0.5f);

        animator.SetBool("duduk", false);
        _host.RunFrames(30);
        Assert.InRange(Swing(rig.LeftLeg!), -3f, 3f);
        Assert.InRange(rig.Hips.Position.Y, standingHips - 0.01f, standingHips + 0.01f);
    }

    [Fact]
    public void Walk_cycle_swings_both_ways_at_the_pace_of_the_walk()
    {
        _host.Load("jalan", _ => { });
        var brisk = Person("cepat", Vector3.Zero);
        var slow = Person("lambat", new Vector3(3f, 0f, 0f));
        foreach (var (rig, speed) in new[] { (brisk, 1.6f), (slow, 0.6f) })
        {
            var agent = rig.GameObject.AddComponent<NavMeshAgent>();
            agent.Speed = speed;
            // The target lies 50 m ahead, and the faster walker covers under 6 m in the 3.5 s run,
            // so neither arrives and stops mid-measurement.
            agent.SetDestination(rig.Transform.Position + new Vector3(0f, 0f, 50f));
            rig.GetComponent<Animator>()!.SetBool("jalan", true);
        }
        // Half a second lets the blend from standing to walking finish before the swing is
        // measured.
        _host.RunFrames(30);

        float min = 0f, max = 0f;
        int briskCrossings = 0, slowCrossings = 0;
        float lastBrisk = Swing(brisk.LeftLeg!), lastSlow = Swing(slow.LeftLeg!);
        for (var i = 0; i < 180; i++)
        {
            _host.RunFrame();
            var left = Swing(brisk.LeftLeg!);
            min = MathF.Min(min, left);
            max = MathF.Max(max, left);
            // The legs mirror each other, so their angles cancel to nearly zero in every frame.
            Assert.InRange(left + Swing(brisk.RightLeg!), -0.5f, 0.5f);
            // A change of sign means the leg passed through vertical, which happens twice in a
            // full cycle.
            if (MathF.Sign(left) != MathF.Sign(lastBrisk)) briskCrossings++;
            var s = Swing(slow.LeftLeg!);
            if (MathF.Sign(s) != MathF.Sign(lastSlow)) slowCrossings++;
            lastBrisk = left;
            lastSlow = s;
        }

        Assert.InRange(max, 27f, 30.5f);
        Assert.InRange(min, -30.5f, -27f);
        // 3 s at 1.6 m/s over a 1.4 m stride is about 3.4 cycles, two crossings each.
        Assert.InRange(briskCrossings, 6, 8);
        // 3 s at 0.6 m/s over the same stride is about 1.3 cycles, or 2.6 crossings. A cycle
        // driven by time alone would give both walkers the same count.
        Assert.InRange(slowCrossings, 2, 3);
    }

    [Theory]
    [InlineData(1.7f)]
    [InlineData(1.5f)]
    public void Built_person_stands_on_the_ground_at_its_height(float height)
    {
        _host.Load("orang", _ => { });
        var rig = Person("ibu", new Vector3(2f, 0f, 3f), height: height);
        _host.RunFrame();

        // Starting from the opposite extremes lets the first renderer set both bounds. The root
        // stands at Y = 0, so world Y is also height above the ground.
        float bottom = float.MaxValue, top = float.MinValue;
        var renderers = new List<MeshRenderer>();
        rig.GameObject.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            // Standing, every part is upright, so a part's reach in Y is its half height.
            var half = r.Mesh == PrimitiveMesh.Capsule ? 1f : 0.5f;
            var y = r.Transform.Position.Y;
            var reach = r.Transform.LossyScale.Y * half;
            bottom = MathF.Min(bottom, y - reach);
            top = MathF.Max(top, y + reach);
        }
        Assert.InRange(bottom, -0.02f, 0.01f);
        Assert.InRange(top, height - 0.03f, height + 0.03f);
    }
}
