/*
 * Pins down the order in which the engine runs component callbacks, physics steps, delayed calls,
 * drawing and scene changes within a frame. Probes and a `StepRecorder` write to one journal, and
 * the tests compare its entries with exact lists. Loading creates and enables objects at once,
 * while start waits for the next frame, so many tests clear or skip the loading entries first.
 * Other tests cover the number of physics steps per frame and how the frame goes on, or stops,
 * when a component throws.
 */
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Timing;

namespace Kelbo.Tests.Platform;

public sealed class FrameOrderTests : IDisposable
{
    private readonly Journal _j = new();
    // One physics step per frame keeps the expected lists readable.
    private readonly HeadlessHost _host = Hosts.Create(0.02f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Plays three frames: the first holds the starts, the second has each stage in it, and the
    /// third proves the destroyed objects are gone. Moving a stage in the engine shows up here as a
    /// changed list.
    /// </summary>
    [Fact]
    public void One_frame_runs_every_stage_in_order()
    {
        var physics = new StepRecorder(_j);
        _host.Engine.FixedStepSystems.Add(physics);
        _host.Engine.Draw += _ => _j.Add("host:Draw");
        _host.Load("order", s =>
        {
            var a = s.AddProbe("a", _j);
            var b = s.AddProbe("b", _j);
            var c = s.AddProbe("c", _j);
            s.AddProbe("c2", _j, c.Transform);
            a.OnStartHook = p =>
            {
                // The sequence writes `seq:0` at once, `seq:1` after the next frame's updates and
                // `seq:2` after that frame's drawing.
                p.Run("seq", Wait.NextFrame, Wait.EndOfFrame);
                p.Invoke(nameof(Probe.Ping), 0f);
            };
            b.OnUpdateHook = p =>
            {
                // Destroys c in the second frame before c's own update. It and its child still
                // finish that frame, and are then disabled and destroyed after drawing.
                if (p.Engine.Time.FrameCount == 2) p.GameObject.Scene!.Find("c")!.Destroy();
            };
        });
        _host.RunFrame();
        // The physics step comes before the starts, and no component gets a fixed update yet
        // because none has started. The Ping asked for in start is missing too: a zero delay waits
        // for the next frame.
        Assert.Equal(
            ["physics:Step", "a:OnStart", "seq:0", "b:OnStart", "c:OnStart", "c2:OnStart",
             "a:OnUpdate", "b:OnUpdate", "c:OnUpdate", "c2:OnUpdate",
             "a:OnLateUpdate", "b:OnLateUpdate", "c:OnLateUpdate", "c2:OnLateUpdate", "host:Draw"],
            _j.Entries.SkipWhile(e => e != "physics:Step"));
        _j.Clear();

        _host.RunFrame();
        Assert.Equal(
            ["a:OnFixedUpdate", "b:OnFixedUpdate", "c:OnFixedUpdate", "c2:OnFixedUpdate", "physics:Step",
             "a:OnUpdate", "b:OnUpdate", "c:OnUpdate", "c2:OnUpdate",
             "seq:1", "a:Ping",
             "a:OnLateUpdate", "b:OnLateUpdate", "c:OnLateUpdate", "c2:OnLateUpdate",
             "host:Draw", "seq:2",
             "c:OnDisable", "c2:OnDisable", "c:OnDestroy", "c2:OnDestroy"],
            _j.Take());

        _host.RunFrame();
        Assert.DoesNotContain(_j.Entries, e => e.StartsWith("c", StringComparison.Ordinal));
    }

    /// <summary>
    /// The object switched off inside the builder leaves no entry at all, since creation waits
    /// until the builder has finished. Creation runs for all active objects first, then enabling,
    /// and starts come with the next frame.
    /// </summary>
    [Fact]
    public void Load_creates_everything_before_any_start()
    {
        _host.Load("load", s =>
        {
            s.AddProbe("a", _j);
            s.AddProbe("b", _j);
            var off = s.CreateObject("off");
            off.AddProbe(_j);
            off.SetActive(false);
        });
        var atLoad = _j.Take();
        Assert.Equal(["a:OnCreate", "b:OnCreate", "a:OnEnable", "b:OnEnable"], atLoad);

        _host.RunFrame();
        var frame = _j.Take();
        Assert.Equal(["a:OnStart", "b:OnStart", "a:OnUpdate", "b:OnUpdate", "a:OnLateUpdate", "b:OnLateUpdate"],
            frame.Where(e => !e.EndsWith("OnFixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void Inactive_object_is_created_when_first_activated()
    {
        _host.Load("late", s =>
        {
            var parent = s.CreateObject("parent");
            parent.SetActive(false);
            s.AddProbe("child", _j, parent.Transform);
        });
        _host.RunFrames(2);
        Assert.Empty(_j.Entries);

        _host.Scene.FindIncludingInactive("parent")!.SetActive(true);
        // Activating the parent creates and enables the child straight away, without a frame in
        // between.
        Assert.Equal(["child:OnCreate", "child:OnEnable"], _j.Take());

        _host.RunFrame();
        var frame = _j.Take();
        Assert.True(frame.IndexOf("child:OnStart") < frame.IndexOf("child:OnUpdate"));
        Assert.Equal(1, frame.Count(e => e == "child:OnStart"));

        // Off and on again: enable callbacks, but no second creation or start.
        _host.Scene.Find("parent")!.SetActive(false);
        _host.Scene.FindIncludingInactive("parent")!.SetActive(true);
        _host.RunFrame();
        // Leaves out the update callbacks, so a second create or start would stand out in the
        // list.
        Assert.Equal(["child:OnDisable", "child:OnEnable"], _j.Take().Where(e => !e.Contains("Update")));
    }

    /// <summary>
    /// A component runs when its own flag and the whole chain of parents are on. The test switches
    /// these separately and checks that the callbacks come when the combined state changes.
    /// </summary>
    [Fact]
    public void Enabled_and_active_flags_drive_enable_disable_and_updates()
    {
        Probe p = null!;
        _host.Load("flags", s =>
        {
            var root = s.CreateObject("root");
            p = s.AddProbe("leaf", _j, root.Transform);
            p.RecordFixed = false;
        });
        _host.RunFrame();
        _j.Clear();

        p.Enabled = false;
        _host.RunFrame();
        Assert.Equal(["leaf:OnDisable"], _j.Take());

        // Re-enabling a component on an inactive parent does not run it.
        var root = _host.Scene.Find("root")!;
        root.SetActive(false);
        p.Enabled = true;
        _host.RunFrame();
        Assert.Empty(_j.Take());
        Assert.True(p.GameObject.ActiveSelf);
        Assert.False(p.GameObject.ActiveInHierarchy);
        Assert.False(p.IsActiveAndEnabled);

        root.SetActive(true);
        _host.RunFrame();
        // Enabled again but not started again, because start already ran in the first frame.
        Assert.Equal(["leaf:OnEnable", "leaf:OnUpdate", "leaf:OnLateUpdate"], _j.Take());
    }

    /// <summary>
    /// A disabled component on an active object is created at load, unlike one on an inactive
    /// object, which is not created until activation. Enabling and start wait for the flag.
    /// </summary>
    [Fact]
    public void Start_runs_only_once_the_component_first_runs()
    {
        Probe p = null!;
        _host.Load("start", s =>
        {
            p = s.AddProbe("late", _j);
            p.RecordFixed = false;
            p.Enabled = false;
        });
        _host.RunFrames(2);
        Assert.Equal(["late:OnCreate"], _j.Take());

        p.Enabled = true;
        _host.RunFrames(2);
        Assert.Equal(["late:OnEnable", "late:OnStart", "late:OnUpdate", "late:OnLateUpdate", "late:OnUpdate", "late:OnLateUpdate"],
            _j.Take());
    }

    [Fact]
    public void Spawned_during_start_starts_in_the_same_frame()
    {
        var template = Templates.Create("spawned");
        template.AddProbe(_j).RecordFixed = false;
        _host.Load("spawn", s =>
        {
            var p = s.AddProbe("spawner", _j);
            p.RecordFixed = false;
            // The copy is created and enabled inside the spawner's start, and is still in time for
            // its own start and update in that frame.
            p.OnStartHook = x => x.GameObject.Scene!.Instantiate(template);
        });
        _host.RunFrame();
        Assert.Equal(
            ["spawner:OnStart", "spawned:OnCreate", "spawned:OnEnable", "spawned:OnStart",
             "spawner:OnUpdate", "spawned:OnUpdate", "spawner:OnLateUpdate", "spawned:OnLateUpdate"],
            _j.Entries.SkipWhile(e => e != "spawner:OnStart"));
    }

    /// <summary>
    /// Switching off and on could put an object back into the list being walked. Both the running
    /// object and one already updated must still get one update per frame, so three frames give
    /// three.
    /// </summary>
    [Fact]
    public void Switching_an_object_off_and_on_in_its_own_update_runs_it_once_per_frame()
    {
        var updates = 0;
        _host.Load("toggle", s =>
        {
            var other = s.AddProbe("other", _j);
            s.AddProbe("self", _j).OnUpdateHook = p =>
            {
                // Capped, so a walk that keeps revisiting it still ends.
                if (++updates > 50) return;
                p.GameObject.SetActive(false);
                p.GameObject.SetActive(true);
                // And an object already updated this frame.
                other.GameObject.SetActive(false);
                other.GameObject.SetActive(true);
            };
        });
        _host.RunFrames(3);
        Assert.Equal(3, updates);
        Assert.Equal(3, _j.Entries.Count(e => e == "other:OnUpdate"));
        Assert.Equal(3, _j.Entries.Count(e => e == "self:OnLateUpdate"));
    }

    /// <summary>
    /// Steps are 0.02 s long and leftover time carries over. Ten frames of 0.05 s make 0.5 s, which
    /// is 25 steps, although a single frame holds two and a half. Ten frames of 0.01 s make five
    /// steps, one every other frame.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 10, 25)]
    [InlineData(0.01f, 10, 5)]
    [InlineData(0.02f, 7, 7)]
    public void Physics_steps_follow_accumulated_time(float frame, int frames, int steps)
    {
        var physics = new StepRecorder(_j);
        _host.Engine.FixedStepSystems.Add(physics);
        _host.FrameLength = frame;
        _host.Load("steps", _ => { });
        _host.RunFrames(frames);
        Assert.Equal(steps, physics.Steps);
    }

    [Fact]
    public void Physics_steps_are_bounded_and_scaled()
    {
        var physics = new StepRecorder(_j);
        _host.Engine.FixedStepSystems.Add(physics);
        float seenDelta = 0;
        _host.Load("bounded", s => s.AddProbe("p", _j).OnFixedUpdateHook = p => seenDelta = p.Engine.Time.DeltaTime);
        _host.RunFrame();

        // A long stall does not flood the step; the backlog is dropped.
        _host.FrameLength = 2f;
        _host.RunFrame();
        Assert.Equal(1 + _host.Time.MaxFixedStepsPerFrame, physics.Steps);
        _host.FrameLength = 0.02f;
        _host.RunFrame();
        // An ordinary frame after the stall adds one step. More would mean the backlog had been
        // carried over.
        Assert.Equal(2 + _host.Time.MaxFixedStepsPerFrame, physics.Steps);
        Assert.Equal(0.02f, seenDelta);

        var before = physics.Steps;
        _host.Time.TimeScale = 0f;
        _host.RunFrames(5);
        Assert.Equal(before, physics.Steps);
        _host.Time.TimeScale = 2f;
        _host.RunFrames(5);
        // At double speed a 0.02 s frame is worth 0.04 s, so five frames make ten steps.
        Assert.Equal(before + 10, physics.Steps);
    }

    /// <summary>
    /// A throwing start counts once, so it is not retried in later frames, while an update throws
    /// anew in all three.
    /// </summary>
    [Theory]
    [InlineData("OnStart", 1)]
    [InlineData("OnUpdate", 3)]
    [InlineData("OnFixedUpdate", 2)] // no physics step before the first start
    [InlineData("OnLateUpdate", 3)]
    public void AThrowingComponentIsLoggedOncePerThrowAndTheFrameGoesOn(string callback, int expectedThrows)
    {
        // With rethrowing off, the engine counts and logs an exception instead of letting it leave
        // the frame.
        _host.Engine.RethrowExceptions = false;
        _host.Engine.Draw += _ => _j.Add("host:Draw");
        _host.Load("throws", s =>
        {
            s.CreateObject("bad").AddComponent<Thrower>().ThrowIn = callback;
            s.AddProbe("good", _j).RecordFixed = false;
        });
        _host.RunFrames(3);

        Assert.Equal(expectedThrows, _host.Engine.ExceptionCount);
        var line = $"Exception in Thrower.{callback} on 'bad': InvalidOperationException: boom in {callback}";
        Assert.Equal(expectedThrows, _host.Log.Count(line));
        // The healthy probe and the drawing must run in all three frames, as if nothing had gone
        // wrong.
        Assert.Equal(3, _j.Entries.Count(e => e == "good:OnUpdate"));
        Assert.Equal(3, _j.Entries.Count(e => e == "good:OnLateUpdate"));
        Assert.Equal(3, _j.Entries.Count(e => e == "host:Draw"));
    }

    [Fact]
    public void A_message_over_several_lines_is_still_logged_as_one_line()
    {
        _host.Engine.RethrowExceptions = false;
        _host.Load("lines", s =>
        {
            var t = s.CreateObject("bad").AddComponent<Thrower>();
            t.ThrowIn = "OnUpdate";
            // Mixes a bare line feed with a carriage return and line feed; each break must become
            // one space.
            t.Message = "first\nsecond\r\nthird";
        });
        _host.Log.ClearCaptured();
        _host.RunFrame();
        Assert.Equal(["Exception in Thrower.OnUpdate on 'bad': InvalidOperationException: first second third"], _host.Log.Lines);
    }

    [Fact]
    public void With_rethrow_the_exception_leaves_the_frame_and_the_engine_stays_usable()
    {
        var thrower = default(Thrower)!;
        _host.Load("rethrow", s => thrower = s.CreateObject("bad").AddComponent<Thrower>());
        // Set after loading, so the fault comes in the first frame's update and not while the
        // scene is built.
        thrower.ThrowIn = "OnUpdate";
        Assert.Throws<InvalidOperationException>(_host.RunFrame);
        thrower.ThrowIn = "";
        _host.RunFrame();
        // The frame that threw still counts, so the good one after it is the second.
        Assert.Equal(2, _host.Time.FrameCount);
    }

    [Fact]
    public void SceneLoad_asked_during_a_frame_happens_when_the_frame_ends()
    {
        _host.Engine.Scenes.Register("next", s => s.AddProbe("n", _j));
        _host.Load("first", s =>
        {
            var p = s.AddProbe("f", _j);
            p.RecordFixed = false;
            // The request is accepted at once, but the scene is not swapped until the frame ends.
            // The old probe therefore still gets its late update before it is disabled and
            // destroyed.
            p.OnUpdateHook = x => Assert.True(x.Engine.LoadScene("next"));
        });
        _j.Clear();
        _host.RunFrame();

        Assert.Equal("next", _host.Scene.Name);
        // The old scene is fully torn down before the new one is created, and the new probe's
        // start is left to the next frame.
        Assert.Equal(
            ["f:OnStart", "f:OnUpdate", "f:OnLateUpdate", "f:OnDisable", "f:OnDestroy", "n:OnCreate", "n:OnEnable"],
            _j.Take());
        Assert.Null(_host.Find("f"));
        Assert.NotNull(_host.Find("n"));
    }

    /// <summary>
    /// An unknown name is refused with false and a log line, and the current scene is not unloaded
    /// first.
    /// </summary>
    [Fact]
    public void Loading_an_unknown_scene_keeps_the_current_one()
    {
        _host.Load("here", s => s.CreateObject("thing"));
        Assert.False(_host.Engine.LoadScene("nowhere"));
        Assert.Equal("here", _host.Scene.Name);
        Assert.Contains("Scene 'nowhere' does not exist; staying in 'here'.", _host.Log.Lines);
    }
}
