using Kelbo.Platform.Hosting;
using Kelbo.Platform.Timing;

namespace Kelbo.Tests.Timing;

public sealed class FrameRateManagerTests : IDisposable
{
    private const double Interval = 1.0 / 60.0;
    private const double Tolerance = 1e-5; // a few clock readings

    private readonly HeadlessHost _host = new();
    private readonly ManualFrameTiming _clock = new();
    private FrameRateManager _pacer = null!;

    /// <summary>Seconds of work the next frames take on the real clock (drawing stands in for all of it).</summary>
    private double _work = 0.004;

    public void Dispose() => _host.Dispose();

    private void Start(double clock = 5.0, float rate = 60f)
    {
        _clock.Now = clock;
        _host.Engine.Services.Set<IFrameTiming>(_clock);
        _host.Engine.Draw += _ => _clock.Now += _work;
        _host.Load("paced", s =>
        {
            _pacer = s.CreateObject("pacer").AddComponent<FrameRateManager>();
            _pacer.TargetFrameRate = rate;
        });
    }

    /// <summary>Runs one frame and returns the clock when it ended (after the pacing wait).</summary>
    private double Frame()
    {
        _host.RunFrame();
        return _clock.Now;
    }

    [Fact]
    public void Start_up_turns_off_v_sync_and_lifts_the_platform_cap()
    {
        Start();
        Assert.Equal(0, _clock.VSyncCount);
        Assert.Equal(FrameRateManager.MaxRate, _clock.TargetFrameRate);
        Assert.Equal(5.0, _pacer.CurrentFrameTime, 4);
    }

    [Fact]
    public void Frames_that_fit_end_one_interval_apart_from_creation()
    {
        Start();
        var created = _pacer.CurrentFrameTime;
        for (var k = 1; k <= 120; k++)
            Assert.Equal(created + k * Interval, Frame(), Tolerance);
        // 4 ms of work leaves 12.7 ms: 2 ms asleep, the rest spun.
        Assert.Equal(120, _clock.Sleeps.Count);
        Assert.All(_clock.Sleeps, ms => Assert.Equal(2, ms));
    }

    [Fact]
    public void A_long_frame_does_not_wait_and_the_schedule_stays_cumulative()
    {
        Start();
        var created = _pacer.CurrentFrameTime;
        Frame();
        _work = 0.030;
        var beforeLong = _clock.Now;
        var sleepsBefore = _clock.Sleeps.Count;
        var longEnd = Frame();
        Assert.Equal(beforeLong + 0.030, longEnd, Tolerance); // no sleep, no spin
        Assert.Equal(sleepsBefore, _clock.Sleeps.Count);

        // The next short frame is behind the clock too (it ends at 50.7 ms, 50 ms scheduled),
        // then the fourth is back on its slot: the late frame did not shift the schedule.
        _work = 0.004;
        var third = Frame();
        Assert.True(third > created + 3 * Interval);
        Assert.Equal(longEnd + 0.004, third, Tolerance);
        Assert.Equal(created + 4 * Interval, Frame(), Tolerance);
        Assert.Equal(created + 5 * Interval, Frame(), Tolerance);
    }

    [Theory]
    [InlineData(0.010)] // 6.7 ms left
    [InlineData(0.0067)] // just under 10 ms left
    public void UnderTenMillisecondsLeftOnlySpins(double work)
    {
        Start();
        _work = work;
        var created = _pacer.CurrentFrameTime;
        var readsBefore = _clock.Reads;
        Assert.Equal(created + Interval, Frame(), Tolerance);
        Assert.Empty(_clock.Sleeps);
        Assert.True(_clock.Reads - readsBefore > 100, "the wait was spun on the clock");
    }

    [Fact]
    public void A_clock_far_ahead_runs_unpaced_until_the_schedule_catches_up()
    {
        Start();
        Frame();
        _clock.Now += 1.0; // suspended for a second
        _work = 0.0067; // each frame wins back 10 ms on the schedule
        var unpaced = 0;
        while (true)
        {
            var before = _clock.Now;
            var end = Frame();
            if (end - before > _work + Tolerance) break; // this frame waited
            unpaced++;
            Assert.True(unpaced < 1000, "never caught up");
        }
        Assert.InRange(unpaced, 98, 101);
        var last = _clock.Now;
        Assert.Equal(last + Interval, Frame(), Tolerance);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-30f)]
    [InlineData(float.NaN)]
    public void A_rate_not_above_zero_is_reported_once_and_paces_at_sixty(float rate)
    {
        Start(rate: rate);
        var created = _pacer.CurrentFrameTime;
        for (var k = 1; k <= 3; k++) Assert.Equal(created + k * Interval, Frame(), Tolerance);
        Assert.Single(_host.Log.Lines, l => l.StartsWith("FrameRateManager on 'pacer': TargetFrameRate", StringComparison.Ordinal));
    }

    [Fact]
    public void Hours_into_a_run_the_intervals_are_still_exact()
    {
        // Three hours in, a float clock steps by 1 ms and would hold no schedule finer than that.
        Start(clock: 3 * 3600.0, rate: 144f);
        var created = _pacer.CurrentFrameTime;
        var previous = created;
        for (var k = 1; k <= 300; k++)
        {
            var end = Frame();
            Assert.Equal(1.0 / 144.0, end - previous, 1e-5);
            previous = end;
        }
        Assert.Equal(created + 300 / 144.0, previous, Tolerance);
    }

    [Fact]
    public void The_players_rate_replaces_the_pacers_own_and_idle_sleeps_the_whole_wait_at_fifteen()
    {
        Start();
        var pacing = _host.Engine.Services.Get<FramePacing>();
        pacing.ChosenRate = 30f;
        Assert.Equal(30f, _pacer.ForegroundRate);
        var previous = Frame();
        for (var k = 0; k < 5; k++)
        {
            var end = Frame();
            Assert.Equal(1.0 / 30.0, end - previous, 1e-5);
            previous = end;
        }

        pacing.Paused = true;
        Frame(); // the first idle frame ends on the 30 fps slot plus one 15 fps interval
        previous = _clock.Now;
        var reads = _clock.Reads;
        for (var k = 0; k < 5; k++)
        {
            var end = Frame();
            // Slept through: never early, late by no more than a sleep's rounding and overshoot, and no spinning.
            Assert.InRange(end - _pacer.CurrentFrameTime, 0.0, 0.002);
            Assert.InRange(end - previous, 1.0 / 15.0 - 0.002, 1.0 / 15.0 + 0.002);
            previous = end;
        }
        Assert.True(_clock.Reads - reads < 20, $"{_clock.Reads - reads} clock readings: the idle wait was spun");
        Assert.Equal(30f, _pacer.ForegroundRate); // what "Otomatis" graphics measures against

        // Slow frames left the schedule far behind: idle does not run unpaced to catch it up.
        _clock.Now += 5.0;
        Frame();
        previous = Frame();
        Assert.Equal(1.0 / 15.0, Frame() - previous, 0.002);

        pacing.Paused = false;
        pacing.Background = true;
        Assert.True(pacing.Idle);
        pacing.Background = false;
        pacing.ChosenRate = null;
        Assert.Equal(60f, _pacer.ForegroundRate);
    }
}
