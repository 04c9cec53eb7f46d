/*
 * Checks calls that a component asks for by name and delay: when they run, how they are cancelled,
 * and what ends or holds them. The constructor loads one probe under a parent and plays its first
 * frame, so every test begins with a started component and an empty journal. Most tests then ask
 * for a call and either count frames through `FramesWith` or look for the call's entry in the
 * journal. Frames last 0.1 s, which makes delays easy to turn into frame numbers.
 */
using Kelbo.Platform.Hosting;

namespace Kelbo.Tests.Platform;

public sealed class DelayedCallTests : IDisposable
{
    private readonly Journal _j = new();
    private readonly HeadlessHost _host = Hosts.Create(0.1f);
    private readonly Probe _probe;

    public DelayedCallTests()
    {
        // The builder lambda cannot assign a readonly field, so the probe passes through a local.
        Probe probe = null!;
        _host.Load("calls", s =>
        {
            var parent = s.CreateObject("parent");
            probe = s.AddProbe("p", _j, parent.Transform);
            probe.RecordFixed = false;
        });
        _probe = probe;
        // Gets creation and start out of the way; the frame count is 1 when a test begins.
        _host.RunFrame();
        _j.Clear();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The frames (counted from now, first is 1) in which an entry appeared.</summary>
    private List<int> FramesWith(string entry, int frames)
    {
        var hits = new List<int>();
        for (var i = 1; i <= frames; i++)
        {
            _host.RunFrame();
            // `Take` empties the journal as it reads, so an entry counts for the frame that wrote
            // it and no later one.
            if (_j.Take().Contains(entry)) hits.Add(i);
        }
        return hits;
    }

    /// <summary>
    /// A call runs in the first frame that reaches its delay. With 0.1 s frames, 0.35 s is not yet
    /// up after three frames (0.3 s) and runs in the fourth. Zero still waits for the next frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.3f, 3)]
    [InlineData(0.35f, 4)]
    public void Runs_once_when_due(float delay, int frame)
    {
        _probe.Invoke(nameof(Probe.Ping), delay);
        Assert.True(_probe.IsInvoking(nameof(Probe.Ping)));
        // Watching six frames and finding a single hit also proves that the call does not repeat.
        Assert.Equal([frame], FramesWith("p:Ping", 6));
        Assert.False(_probe.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void A_zero_delay_asked_during_a_frame_waits_for_the_next_one()
    {
        _probe.OnUpdateHook = p =>
        {
            // Frame count 2 is the first frame that `FramesWith` plays, so a call asked there must
            // show up as its second.
            if (!p.IsInvoking(nameof(Probe.Ping)) && _host.Time.FrameCount == 2) p.Invoke(nameof(Probe.Ping), 0f);
        };
        Assert.Equal([2], FramesWith("p:Ping", 3));
    }

    [Fact]
    public void Private_operations_can_be_called()
    {
        _probe.Invoke("Secret", 0f);
        Assert.Equal([1], FramesWith("p:Secret", 2));
    }

    /// <summary>
    /// `WithArgument` does exist on the probe, but a method that needs an argument is treated like
    /// a missing one.
    /// </summary>
    [Theory]
    [InlineData("Nope")]
    [InlineData(nameof(Probe.WithArgument))]
    public void An_unknown_operation_logs_one_line_and_does_nothing(string operation)
    {
        _host.Log.ClearCaptured();
        _probe.Invoke(operation, 0.1f);
        Assert.False(_probe.IsInvoking(operation));
        _host.RunFrames(3);
        Assert.Equal([$"Delayed call ignored: Probe on 'p' has no operation '{operation}' without arguments."], _host.Log.Lines);
        Assert.DoesNotContain(_j.Entries, e => e.Contains("WithArgument"));
    }

    [Fact]
    public void Cancel_stops_only_the_named_operation()
    {
        _probe.Invoke(nameof(Probe.Ping), 0.2f);
        _probe.Invoke("Secret", 0.2f);
        _probe.CancelInvoke(nameof(Probe.Ping));
        Assert.False(_probe.IsInvoking(nameof(Probe.Ping)));
        Assert.True(_probe.IsInvoking("Secret"));
        _host.RunFrames(3);
        Assert.DoesNotContain("p:Ping", _j.Entries);
        Assert.Contains("p:Secret", _j.Entries);

        _probe.Invoke(nameof(Probe.Ping), 0.2f);
        _probe.Invoke("Secret", 0.2f);
        // Without a name, cancelling drops both pending calls.
        _probe.CancelInvoke();
        _j.Clear();
        _host.RunFrames(3);
        Assert.DoesNotContain(_j.Entries, e => e is "p:Ping" or "p:Secret");
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy object")]
    [InlineData("change scene")]
    public void Pending_calls_end_with_their_object(string how)
    {
        // Due in the third frame, so the call is still pending when its object is switched off,
        // destroyed or left behind.
        _probe.Invoke(nameof(Probe.Ping), 0.25f);
        var parent = _host.Find("parent")!;
        switch (how)
        {
            case "deactivate object": _probe.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": _probe.GameObject.Destroy(); break;
            case "change scene": _host.Load("elsewhere", _ => { }); break;
        }
        // A destroyed object lasts until the frame ends; the others let go at once.
        if (how != "destroy object") Assert.False(_probe.IsInvoking(nameof(Probe.Ping)));
        // Switching the objects back on must not revive a dropped call, and five frames run well
        // past its due time.
        parent.SetActive(true);
        _probe.GameObject.SetActive(true);
        _host.RunFrames(5);
        Assert.DoesNotContain("p:Ping", _j.Entries);
        Assert.False(_probe.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void TimeScale_zero_holds_pending_calls()
    {
        // The delay counts scaled time. Five frames at scale zero bring the call no closer, and
        // the first frame at normal speed runs it.
        _probe.Invoke(nameof(Probe.Ping), 0.1f);
        _host.Time.TimeScale = 0f;
        _host.RunFrames(5);
        Assert.DoesNotContain("p:Ping", _j.Entries);
        Assert.True(_probe.IsInvoking(nameof(Probe.Ping)));
        _host.Time.TimeScale = 1f;
        Assert.Equal([1], FramesWith("p:Ping", 2));
    }

    [Fact]
    public void A_throwing_operation_is_logged_and_the_frame_goes_on()
    {
        _host.Engine.RethrowExceptions = false;
        var thrower = _probe.GameObject.AddComponent<Thrower>();
        thrower.ThrowIn = nameof(Thrower.Explode);
        thrower.Invoke(nameof(Thrower.Explode), 0f);
        // Asked after the throwing call and due in the same frame, so it shows that later calls
        // survive the exception.
        _probe.Invoke(nameof(Probe.Ping), 0f);
        _host.RunFrame();
        Assert.Equal(1, _host.Log.Count("Exception in Thrower.Explode on 'p': InvalidOperationException: boom in Explode"));
        Assert.Contains("p:Ping", _j.Entries);
        Assert.Contains("p:OnLateUpdate", _j.Entries);
    }
}
