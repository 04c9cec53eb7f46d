/*
 * Checks how trigger colliders report bodies that overlap them, by running small scenes frame by
 * frame on a headless host. Builder callbacks place zones and balls, `Log` attaches the shared
 * journal to the objects whose reports matter, and the assertions read the journal back as
 * `listener:event:other` lines. `Plain` gives entries without their frame, while
 * `PhysicsKit.Frame` reads the frame from an entry. A test with several phases has to empty the
 * journal between them, or earlier reports would count towards the next expectation.
 */
using System.Numerics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Tests.Platform;

namespace Kelbo.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly HeadlessHost _host = PhysicsKit.Host();
    private readonly Journal _j = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a trigger that is 2 wide along x whichever shape is asked for: box side 2, sphere
    /// radius 1, capsule radius 1. That shared width lets one timing expectation serve all three
    /// kinds. Any kind other than box or sphere yields the capsule.
    /// </summary>
    private static Collider Zone(Scene s, string kind, Vector3 at, string name = "zone")
    {
        var go = s.CreateObject(name, at);
        Collider c = kind switch
        {
            "box" => go.With<BoxCollider>(b => b.Size = new Vector3(2, 2, 2)),
            "sphere" => go.With<SphereCollider>(b => b.Radius = 1f),
            _ => go.With<CapsuleCollider>(b => { b.Radius = 1f; b.Height = 4f; }),
        };
        c.IsTrigger = true;
        return c;
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Body_passing_through_a_trigger_enters_stays_every_step_and_exits_once(string kind)
    {
        Rigidbody ball = null!;
        _host.Load("pass", s =>
        {
            Zone(s, kind, Vector3.Zero).GameObject.Log(_j);
            // 5 m/s across a zone 2 wide plus the ball's 1: inside for 0.6 s = 30 steps.
            ball = PhysicsKit.Ball(s, "ball", new Vector3(-3, 0, 0), new Vector3(5, 0, 0));
            ball.GameObject.Log(_j);
        });
        _host.RunFrames(80);

        // Both sides must tell the same story, so the checks run once with the zone as listener
        // and once with the ball.
        foreach (var (side, other) in new[] { ("zone", "ball"), ("ball", "zone") })
        {
            var mine = _j.Matching(side + ":");
            var enters = mine.Where(e => e.Contains(":enter:")).ToList();
            var exits = mine.Where(e => e.Contains(":exit:")).ToList();
            var stays = mine.Where(e => e.Contains(":stay:")).ToList();
            Assert.Equal([$"{side}:enter:{other}"], enters.Plain());
            Assert.Equal([$"{side}:exit:{other}"], exits.Plain());
            Assert.All(stays.Plain(), e => Assert.Equal($"{side}:stay:{other}", e));
            // A stay every step from the entering one up to (not including) the leaving one.
            var enter = PhysicsKit.Frame(enters[0]);
            var exit = PhysicsKit.Frame(exits[0]);
            // Needs one physics step per frame, since frame numbers stand in for steps. With an
            // enter in frame 16 and an exit in frame 46, the stays must be frames 16 to 45, which
            // is 30 entries without a gap or repeat.
            Assert.Equal(Enumerable.Range(enter, exit - enter), stays.Select(PhysicsKit.Frame));
            Assert.InRange(exit - enter, 29, 31);
            // The first stay comes straight after the enter in this listener's own entries, so
            // entering and staying are reported in the same step.
            Assert.Equal(mine.IndexOf(enters[0]) + 1, mine.IndexOf(stays[0]));
        }
        // Crossing the zone must leave the ball's speed untouched.
        Assert.Equal(5f, ball.Velocity.X, 1e-3f);
    }

    /// <summary>
    /// The car carries the body and its child carries the collider. The zone is told about the
    /// collider's object, while both the bumper and the car hear of the zone, in that order. Twenty
    /// steps of 0.02 s at 5 m/s move the bumper from x = -2.8 to about -0.8, well into the box.
    /// </summary>
    [Fact]
    public void Reports_reach_the_collider_object_and_its_rigidbody_object()
    {
        _host.Load("compound", s =>
        {
            var zone = Zone(s, "box", Vector3.Zero).GameObject;
            zone.Log(_j);
            var car = s.CreateObject("car", new Vector3(-3, 0, 0));
            car.Log(_j);
            car.With<Rigidbody>(r => { r.UseGravity = false; r.Velocity = new Vector3(5, 0, 0); });
            var bumper = s.CreateObject("bumper", new Vector3(0.2f, 0, 0), car.Transform);
            bumper.AddComponent<SphereCollider>();
            bumper.Log(_j);
        });
        _host.RunFrames(20);

        var enters = _j.Entries.Where(e => e.Contains(":enter:")).Plain();
        Assert.Equal(["zone:enter:bumper", "bumper:enter:zone", "car:enter:zone"], enters);
    }

    /// <summary>
    /// Walks one resting overlap through three phases: settled, trigger switched off, and trigger
    /// back on. The journal is emptied after each so that exact lists can be compared.
    /// </summary>
    [Fact]
    public void Deactivated_trigger_hears_no_exit_and_reports_enter_again_when_back()
    {
        GameObject zone = null!;
        _host.Load("toggle", s =>
        {
            zone = Zone(s, "sphere", Vector3.Zero).GameObject;
            zone.Log(_j);
            PhysicsKit.Ball(s, "ball", Vector3.Zero, Vector3.Zero).GameObject.Log(_j);
        });
        // Long enough for the motionless ball to fall asleep, which the stay check below depends
        // on.
        _host.RunFrames(80);
        Assert.Equal(["zone:enter:ball", "ball:enter:zone"], _j.Entries.Where(e => e.Contains("enter")).Plain());
        // A body resting (asleep) inside keeps reporting.
        Assert.True(_host.Scene.Find("ball")!.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(["zone:stay:ball", "ball:stay:zone"], _j.Entries.TakeLast(2).Plain());
        _j.Clear();

        zone.SetActive(false);
        _host.RunFrames(5);
        // The side that was switched off hears nothing; the ball, still active, gets one exit over
        // the five frames.
        Assert.Equal(["ball:exit:zone"], _j.Entries.Plain());
        _j.Clear();

        zone.SetActive(true);
        _host.RunFrame();
        Assert.Equal(["zone:enter:ball", "ball:enter:zone", "zone:stay:ball", "ball:stay:zone"], _j.Take().Plain());

        // Off and on again before any step: still a fresh enter, and no exit for the trigger.
        zone.SetActive(false);
        zone.SetActive(true);
        _host.RunFrame();
        // The ball's exit from the old overlap comes before the new pair of enters, all within a
        // single frame.
        Assert.Equal(["ball:exit:zone", "zone:enter:ball", "ball:enter:zone", "zone:stay:ball", "ball:stay:zone"],
            _j.Take().Plain());
    }

    /// <summary>
    /// Changes the scene from inside a report, while others of the same step are still to be
    /// delivered. The zone hears an enter before the ball does, so its hook can remove ball1 and
    /// ball2 before either has heard anything.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Report_that_removes_an_object_does_not_break_the_step(bool destroy)
    {
        _host.Load("remove", s =>
        {
            Zone(s, "box", Vector3.Zero).GameObject.Log(_j).OnEnterHook = (_, other) =>
            {
                // The first ball to enter takes the second one away with it.
                if (other.GameObject.Name != "ball1") return;
                foreach (var name in new[] { "ball1", "ball2" })
                {
                    var go = other.GameObject.Scene!.Find(name)!;
                    if (destroy) go.Destroy();
                    else go.SetActive(false);
                }
            };
            PhysicsKit.Ball(s, "ball1", new Vector3(0, 0, 0), Vector3.Zero).GameObject.Log(_j);
            PhysicsKit.Ball(s, "ball2", new Vector3(0, 0, 0.3f), Vector3.Zero).GameObject.Log(_j);
            PhysicsKit.Ball(s, "ball3", new Vector3(0, 0, -0.3f), Vector3.Zero).GameObject.Log(_j);
        });
        _host.RunFrames(3);

        var log = _j.Entries.Plain();
        // Balls 1 and 2 heard nothing after the removal; the zone never heard ball2 enter, so no exit for it either.
        Assert.DoesNotContain(log, e => e.StartsWith("ball1", StringComparison.Ordinal) || e.StartsWith("ball2", StringComparison.Ordinal));
        Assert.DoesNotContain(log, e => e.Contains(":ball2"));
        // The zone had already been told that ball1 entered, so it is owed the matching exit even
        // though its own hook removed the ball.
        Assert.Equal(["zone:enter:ball1", "zone:exit:ball1"], log.Where(e => e.Contains(":ball1")));
        // Ball3 goes on reporting stays in the later frames, so just its first four entries are
        // compared.
        Assert.Equal(["zone:enter:ball3", "ball3:enter:zone", "zone:stay:ball3", "ball3:stay:zone"],
            log.Where(e => e.Contains("ball3")).Take(4));
        // Destroyed balls have left the scene's object list, whereas deactivated ones remain in it
        // with their own flag off.
        Assert.Equal(destroy ? 0 : 2, _host.Scene.Objects.Count(o => o.Name.StartsWith("ball", StringComparison.Ordinal) && !o.ActiveSelf));
    }

    /// <summary>
    /// Puts three visitors in one zone: a collider without a body, a kinematic body and a moving
    /// ball. The first must stay unreported, and the ball must come out as fast as it went in.
    /// </summary>
    [Fact]
    public void Triggers_need_a_body_on_one_side_and_never_push()
    {
        Rigidbody kinematic = null!, pushedThrough = null!;
        _host.Load("static", s =>
        {
            Zone(s, "box", Vector3.Zero).GameObject.Log(_j);
            // A static collider inside a static trigger: nothing.
            s.CreateObject("kerb", new Vector3(0.5f, 0, 0)).AddComponent<BoxCollider>();
            // A kinematic body counts.
            var k = s.CreateObject("lift", new Vector3(0, 0, 5));
            k.AddComponent<SphereCollider>();
            kinematic = k.With<Rigidbody>(r => r.IsKinematic = true);
            // Passes beside kerb and lift, through the zone.
            pushedThrough = PhysicsKit.Ball(s, "ball", new Vector3(-0.6f, 0, -3), new Vector3(0, 0, 4));
        });
        _host.RunFrames(3);
        Assert.DoesNotContain(_j.Entries, e => e.Contains("kerb"));

        // The lift starts at z = 5, outside the box, and is moved in by its transform, so a
        // kinematic body needs no velocity to be noticed.
        kinematic.Transform.Position = new Vector3(0.5f, 0.5f, 0);
        // After 63 steps of 0.02 s at 4 m/s the ball has gone about 5 m, from z = -3 to about 2.
        // It leaves the zone at z = 1.5, so the exit falls inside the run.
        _host.RunFrames(60);
        Assert.Contains("zone:enter:lift", _j.Entries.Plain());
        Assert.Contains("zone:exit:ball", _j.Entries.Plain());
        Assert.DoesNotContain(_j.Entries, e => e.Contains("kerb"));
        Assert.Equal(4f, pushedThrough.Velocity.Z, 1e-3f);
    }

    /// <summary>
    /// Either side could report the pair, so the exact four-line list guards against doubled
    /// reports. The kinematic body on the probe is what makes the pair count at all.
    /// </summary>
    [Fact]
    public void Two_triggers_report_each_other_once_each()
    {
        _host.Load("two", s =>
        {
            Zone(s, "box", Vector3.Zero).GameObject.Log(_j);
            var moving = Zone(s, "sphere", new Vector3(0.5f, 0, 0), "probe").GameObject;
            moving.Log(_j);
            moving.With<Rigidbody>(r => r.IsKinematic = true);
        });
        _host.RunFrame();
        Assert.Equal(["zone:enter:probe", "probe:enter:zone", "zone:stay:probe", "probe:stay:zone"], _j.Entries.Plain());
    }
}
