/*
 * Checks when sequences resume, how waits relate to game time, real time and frames, and what ends
 * a sequence early. The constructor loads a scene with a probe under a parent, and the sequences
 * are started on that probe. Steps writes an entry at each resumption and Frames writes a heading
 * before each frame, both into _j, so an entry's place in the journal tells which frame it ran in.
 */
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Timing;

namespace Kelbo.Tests.Platform;

public sealed class SequenceTests : IDisposable
{
    private readonly Journal _j = new();
    /// <summary>
    /// Frames of 0.1 s let a wait be read off in frames: 0.3 s is three.
    /// </summary>
    private readonly HeadlessHost _host = Hosts.Create(0.1f);
    private readonly Probe _probe;
    private readonly GameObject _parent;

    public SequenceTests()
    {
        // Locals carry the objects out of the callback, since C# does not allow a readonly field
        // to be assigned inside a lambda.
        Probe probe = null!;
        GameObject parent = null!;
        _host.Load("sequences", s =>
        {
            parent = s.CreateObject("parent");
            // The probe gets a journal of its own, so its callback entries stay out of _j, whose
            // contents the tests compare exactly.
            probe = s.AddProbe("p", new Journal(), parent.Transform);
        });
        _probe = probe;
        _parent = parent;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Runs frames and notes the frame number before each, so resumptions read as "frame N" entries.</summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The count goes up during RunFrame, so the frame about to run is the current count
            // plus one.
            _j.Add($"frame {_host.Time.FrameCount + 1}");
            _host.RunFrame();
        }
    }

    private Sequence Run(params Wait[] waits) => _probe.StartSequence(Steps(waits));

    private IEnumerator<Wait> Steps(Wait[] waits)
    {
        for (var i = 0; i < waits.Length; i++)
        {
            _j.Add($"step {i}");
            yield return waits[i];
        }
        _j.Add("done");
    }

    [Fact]
    public void The_first_step_runs_before_StartSequence_returns()
    {
        // Step 0 is noted inside the call, ahead of "caller". The wait then ends in frame 1, and
        // frame 2 adds nothing but its heading.
        var s = Run(Wait.NextFrame);
        _j.Add("caller");
        Assert.Equal(["step 0", "caller"], _j.Take());
        Assert.False(s.IsDone);
        Frames(2);
        Assert.True(s.IsDone);
        Assert.Equal(["frame 1", "done", "frame 2"], _j.Take());
    }

    [Fact]
    public void A_sequence_with_no_waits_finishes_at_once()
    {
        var s = Run();
        Assert.True(s.IsDone);
        Assert.Equal(["done"], _j.Take());
    }

    [Theory]
    [InlineData(0f, 1)]    // zero resumes at the next frame
    [InlineData(0.1f, 1)]  // exactly one frame of 0.1 s
    [InlineData(0.25f, 3)]
    [InlineData(0.3f, 3)]  // 0.3f is a hair over 0.3; still three frames
    [InlineData(0.31f, 4)]
    [InlineData(1f, 10)]
    public void GameSecondsResumeOnTheFirstFrameThatReachesThem(float seconds, int frame)
    {
        Run(Wait.Seconds(seconds));
        Frames(12);
        var entries = _j.Take();
        // With a single wait nothing else is noted in between, so the entry just before "done" is
        // the heading of the frame that resumed it.
        Assert.Equal($"frame {frame}", entries[entries.IndexOf("done") - 1]);
    }

    [Fact]
    public void Waits_are_counted_from_the_frame_they_are_made_in()
    {
        // The first wait ends in frame 1. The 0.2 s count from there and end in frame 3, not frame
        // 2, and the last wait ends in frame 4.
        Run(Wait.NextFrame, Wait.Seconds(0.2f), Wait.NextFrame);
        Frames(5);
        Assert.Equal(["step 0", "frame 1", "step 1", "frame 2", "frame 3", "step 2", "frame 4", "done", "frame 5"], _j.Take());
    }

    [Fact]
    public void TimeScale_stretches_GameSeconds_but_not_frames_or_RealSeconds()
    {
        // At half speed a 0.1 s frame adds 0.05 s of game time, so 0.5 s takes ten frames.
        _host.Time.TimeScale = 0.5f;
        Run(Wait.Seconds(0.5f));
        Frames(12);
        var entries = _j.Take();
        Assert.Equal("frame 10", entries[entries.IndexOf("done") - 1]);

        // Game time now stands still, so even 0.01 s is not reached, while the frame wait ends at
        // once and the real wait after three frames.
        _host.Time.TimeScale = 0f;
        var game = Run(Wait.Seconds(0.01f));
        var frame = Run(Wait.NextFrame);
        var real = Run(Wait.RealSeconds(0.3f));
        Frames(2);
        Assert.False(game.IsDone);
        Assert.True(frame.IsDone);
        Assert.False(real.IsDone);
        Frames(1);
        Assert.True(real.IsDone);
        Assert.False(game.IsDone);

        // One frame at normal speed adds 0.1 s, more than the 0.01 s still owed.
        _host.Time.TimeScale = 1f;
        Frames(1);
        Assert.True(game.IsDone);
    }

    [Fact]
    public void RealSeconds_follow_the_real_clock()
    {
        _host.Time.TimeScale = 3f;
        var s = Run(Wait.RealSeconds(0.5f));
        Frames(4);
        Assert.False(s.IsDone);
        Frames(1);
        Assert.True(s.IsDone);
        // Five frames of 0.1 s make 0.5 s of real time and, at triple speed, 1.5 s of game time;
        // the last argument is the number of decimals compared.
        Assert.Equal(0.5, _host.Time.RealTime, 5);
        Assert.Equal(1.5, _host.Time.Now, 5);
    }

    [Fact]
    public void EndOfFrame_resumes_after_drawing_in_the_same_frame()
    {
        _host.Engine.Draw += _ => _j.Add("draw");
        _probe.OnUpdateHook = _ =>
        {
            // Started during the update of frame 1, so step 0 precedes that frame's drawing and
            // step 1 follows it. The second wait is made at the end of frame 1 and must last until
            // the end of frame 2, not resume at once.
            if (_host.Time.FrameCount == 1) Run(Wait.EndOfFrame, Wait.EndOfFrame);
        };
        Frames(3);
        Assert.Equal(["frame 1", "step 0", "draw", "step 1", "frame 2", "draw", "done", "frame 3", "draw"], _j.Take());
    }

    public static TheoryData<string> Stoppers =>
        ["deactivate object", "deactivate parent", "move under inactive", "destroy object", "destroy parent", "stop", "stop all"];

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Sequences_end_with_their_object(string how)
    {
        // Due in frame 3, so it is still pending when it is stopped after one frame, and the later
        // frames run well past the time it would have resumed.
        var waiting = Run(Wait.Seconds(0.3f));
        var endOfFrame = Run(Wait.NextFrame, Wait.EndOfFrame);
        Frames(1);
        _j.Clear();
        switch (how)
        {
            case "deactivate object": _probe.GameObject.SetActive(false); break;
            case "deactivate parent": _parent.SetActive(false); break;
            case "move under inactive":
                var shelf = _host.Scene.CreateObject("shelf");
                shelf.SetActive(false);
                _probe.Transform.SetParent(shelf.Transform);
                // Moved back straight away: a moment under an inactive parent is enough to end the
                // sequences, even though the object is active again before the next frame.
                _probe.Transform.SetParent(_parent.Transform);
                break;
            case "destroy object": _probe.GameObject.Destroy(); break;
            case "destroy parent": _parent.Destroy(); break;
            case "stop": _probe.StopSequence(waiting); _probe.StopSequence(endOfFrame); break;
            case "stop all": _probe.StopAllSequences(); break;
        }
        // Destroying completes at the end of this frame; the sequences must not outlive it.
        if (how.StartsWith("destroy", StringComparison.Ordinal)) _host.RunFrame();
        // Switching everything on again shows that ended sequences do not revive. In the destroy
        // cases these calls reach destroyed objects and must not throw.
        _parent.SetActive(true);
        _probe.GameObject.SetActive(true);
        Frames(5);
        Assert.DoesNotContain("done", _j.Entries);
        Assert.DoesNotContain(_j.Entries, e => e.StartsWith("step", StringComparison.Ordinal));
        Assert.True(waiting.IsDone);
        Assert.True(endOfFrame.IsDone);
    }

    [Fact]
    public void Disabling_the_component_does_not_stop_its_sequences()
    {
        var s = Run(Wait.Seconds(0.2f));
        // Unlike deactivating the object, this switches off only the component, and the 0.2 s wait
        // still ends in frame 2.
        _probe.Enabled = false;
        Frames(2);
        Assert.True(s.IsDone);
        Assert.Contains("done", _j.Entries);
    }

    [Theory]
    [InlineData("deactivate object", false)]
    [InlineData("deactivate object", true)]
    [InlineData("deactivate parent", false)]
    [InlineData("stop all", false)]
    [InlineData("stop all", true)]
    public void A_sequence_that_stops_itself_from_inside_ends_there(string how, bool inFirstStep)
    {
        void StopFromInside()
        {
            switch (how)
            {
                case "deactivate object": _probe.GameObject.SetActive(false); break;
                case "deactivate parent": _parent.SetActive(false); break;
                case "stop all": _probe.StopAllSequences(); break;
            }
            _j.Add("stopping");
        }
        IEnumerator<Wait> Routine()
        {
            // Without this wait the stop happens inside StartSequence, before the caller has a
            // handle; with it, the stop happens during a resumption in frame 1.
            if (!inFirstStep) yield return Wait.NextFrame;
            StopFromInside();
            // Code after the stop runs on to the next yield, which is why "stopping" is noted;
            // from here the sequence must not be resumed.
            yield return Wait.NextFrame;
            _j.Add("still running");
        }
        var s = _probe.StartSequence(Routine());
        Frames(1);
        _parent.SetActive(true);
        _probe.GameObject.SetActive(true);
        Frames(2);
        Assert.True(s.IsDone);
        Assert.Equal(1, _j.Entries.Count(e => e == "stopping"));
        Assert.DoesNotContain("still running", _j.Entries);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_and_runs_nothing()
    {
        _probe.GameObject.SetActive(false);
        var s = Run(Wait.NextFrame);
        // The caller still gets a handle, already done, so it need not check for null.
        Assert.True(s.IsDone);
        Assert.Empty(_j.Entries);
        Assert.Contains("Cannot start a sequence on 'p': the object is inactive.", _host.Log.Lines);
    }

    [Fact]
    public void A_throwing_sequence_is_logged_and_others_go_on()
    {
        // The host rethrows by default, which would let the exception out of RunFrame instead of
        // into the log.
        _host.Engine.RethrowExceptions = false;
        IEnumerator<Wait> Faulty()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("bad step");
        }
        var faulty = _probe.StartSequence(Faulty());
        // Needs frame 2 to finish, one frame after the other sequence has thrown, so it proves
        // that the rest carry on.
        var fine = Run(Wait.NextFrame, Wait.NextFrame);
        Frames(3);
        Assert.True(faulty.IsDone);
        Assert.True(fine.IsDone);
        Assert.Equal(1, _host.Log.Count("Exception in Probe.sequence on 'p': InvalidOperationException: bad step"));
    }

    [Fact]
    public void Sequences_end_when_the_scene_changes()
    {
        var s = Run(Wait.Seconds(0.2f));
        // Loading another scene takes away the probe's scene before the wait is due in frame 2.
        _host.Load("other", _ => { });
        Frames(3);
        Assert.True(s.IsDone);
        Assert.DoesNotContain("done", _j.Entries);
    }
}
