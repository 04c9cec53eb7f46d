/*
 * Steps a headless engine frame by frame and checks how scale animations move a transform. The
 * constructor loads a scene holding a probe under an object called "parent" and shrinks the probe
 * to zero, so a tween on it grows from nothing unless the test sets another scale first. Frames
 * last 0.01 s, which turns durations into frame counts: 0.1 s is ten frames. A test starts an
 * animation through Tweens, runs frames on _host, then compares the scale, IsDone and the runner's
 * Count.
 */
using System.Numerics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Tweening;

namespace Kelbo.Tests.Platform;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this host, its clock and its
    /// running tweens are not shared between them.
    /// </summary>
    private readonly HeadlessHost _host = Hosts.Create(0.01f);
    private readonly Probe _probe;
    private readonly Transform _target;

    public TweenTests()
    {
        // The lambda cannot assign the readonly field, so the probe passes through a local. Load
        // has to run the callback before it returns, or _target below would fail on null.
        Probe probe = null!;
        _host.Load("tweens", s =>
        {
            var parent = s.CreateObject("parent");
            probe = s.AddProbe("popup", new Journal(), parent.Transform);
        });
        _probe = probe;
        _target = probe.Transform;
        _target.LocalScale = Vector3.Zero;
    }

    public void Dispose() => _host.Dispose();

    private TweenRunner Tweens => _host.Engine.Tweens;

    // A played animation's record is reused after it ends; a second one on another transform, and a held
    // one running beside them, must each still go their own way frame for frame.
    [Fact]
    public void Played_scales_move_as_held_ones_and_reusing_their_records_disturbs_no_other()
    {
        var other = _host.Scene.CreateObject("other").Transform;
        other.LocalScale = Vector3.Zero;
        _target.LocalScale = Vector3.Zero;

        Tweens.PlayScale(_target, Vector3.One, 0.1f, EaseKind.Linear);
        // 15 frames are 0.15 s, past the 0.1 s duration, so the scale must equal the target
        // exactly and the runner must be empty.
        for (var i = 0; i < 15; i++) _host.RunFrame();
        Assert.Equal(Vector3.One, _target.LocalScale);
        Assert.Equal(0, Tweens.Count);

        var held = Tweens.ScaleTo(_target, new Vector3(3f, 3f, 3f), 0.2f, EaseKind.Linear);
        Tweens.PlayScale(other, new Vector3(2f, 2f, 2f), 0.1f, EaseKind.Linear);
        // One frame is a tenth of the 0.1 s animation, 0 to 2, giving 0.2, and a twentieth of the
        // held one, 1 to 3, giving 1.1.
        _host.RunFrame();
        Assert.Equal(0.2f, other.LocalScale.X, 0.03f);
        Assert.Equal(1.1f, _target.LocalScale.X, 0.03f);
        // 13 frames in all: the 0.1 s animation is over, while the held one stands at 0.13 of its
        // 0.2 s.
        for (var i = 0; i < 12; i++) _host.RunFrame();
        Assert.Equal(new Vector3(2f, 2f, 2f), other.LocalScale);
        Assert.False(held.IsDone);

        // The spare record goes back on the first transform; the held one keeps its own.
        Tweens.PlayScale(other, Vector3.Zero, 0.1f, EaseKind.Linear);
        // The held tween has now had 25 frames, 0.25 s, so both have ended.
        for (var i = 0; i < 12; i++) _host.RunFrame();
        Assert.Equal(Vector3.Zero, other.LocalScale);
        Assert.True(held.IsDone);
        Assert.Equal(new Vector3(3f, 3f, 3f), _target.LocalScale);

        // With no duration the scale is set inside the call; no frame runs before the checks.
        Tweens.PlayScale(other, Vector3.One, 0f);
        Assert.Equal(Vector3.One, other.LocalScale);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void OutBack_overshoots_about_ten_percent_then_lands_exactly_on_the_target()
    {
        // No ease is given, so this also pins the default: the peak checked below is OutBack's.
        var tween = Tweens.ScaleTo(_target, new Vector3(2f, 2f, 2f), 1f);
        float peak = 0f;
        double peakAt = 0;
        // 100 frames of 0.01 s just cover the 1 s tween, so the exact checks after the loop need
        // it to finish by the last frame.
        for (var i = 0; i < 100; i++)
        {
            _host.RunFrame();
            if (_target.LocalScale.X > peak) (peak, peakAt) = (_target.LocalScale.X, _host.Time.Now);
            Assert.Equal(_target.LocalScale.X, _target.LocalScale.Y);
        }
        // The tween runs from 0 to 2, so an ease peak of 1.1 becomes a scale of 2.2.
        Assert.Equal(2.2f, peak, 0.005f);
        Assert.Equal(0.58, peakAt, 0.015);
        Assert.Equal(new Vector3(2f, 2f, 2f), _target.LocalScale);
        Assert.True(tween.IsDone);
        Assert.Equal(0, Tweens.Count);
    }

    [Theory]
    [InlineData(EaseKind.Linear)]
    [InlineData(EaseKind.OutBack)]
    [InlineData(EaseKind.OutQuad)]
    [InlineData(EaseKind.InOutQuad)]
    public void Every_ease_starts_at_zero_and_ends_at_one(EaseKind kind)
    {
        Assert.Equal(0f, Ease.Evaluate(kind, 0f), 5);
        Assert.Equal(1f, Ease.Evaluate(kind, 1f), 5);
        // Progress outside 0 to 1 is clamped: 1.5 gives the end value and -1 the start value.
        Assert.Equal(1f, Ease.Evaluate(kind, 1.5f), 5);
        Assert.Equal(0f, Ease.Evaluate(kind, -1f), 5);
    }

    [Fact]
    public void OutBack_peak_value() => Assert.Equal(1.1f, Ease.Evaluate(EaseKind.OutBack, 0.58f), 0.001f);

    [Fact]
    public void Tweens_apply_after_update_and_before_LateUpdate()
    {
        // Neither hook can read -1 from this tween, so a hook that did not run would fail its
        // check.
        float inUpdate = -1f, inLate = -1f;
        _probe.OnUpdateHook = p => inUpdate = p.Transform.LocalScale.X;
        _probe.OnLateUpdateHook = p => inLate = p.Transform.LocalScale.X;
        Tweens.ScaleTo(_target, Vector3.One, 0.1f, EaseKind.Linear);
        _host.RunFrame();
        Assert.Equal(0f, inUpdate);
        // One 0.01 s frame of a 0.1 s linear tween is 0.1. Update still saw 0, so the step falls
        // between the two hooks.
        Assert.Equal(0.1f, inLate, 4);
    }

    [Fact]
    public void Tweens_run_on_GameTime()
    {
        _target.LocalScale = new Vector3(2f, 2f, 2f);
        var tween = Tweens.ScaleTo(_target, Vector3.One, 0.1f, EaseKind.Linear);
        _host.Time.TimeScale = 0f;
        _host.RunFrames(20);
        Assert.Equal(new Vector3(2f, 2f, 2f), _target.LocalScale);
        _host.Time.TimeScale = 0.5f;
        // Ten frames at half speed are 0.05 s of game time, half the duration, so 2 to 1 stands at
        // 1.5. The next ten finish it.
        _host.RunFrames(10);
        Assert.Equal(1.5f, _target.LocalScale.X, 3);
        Assert.False(tween.IsDone);
        _host.RunFrames(10);
        Assert.Equal(Vector3.One, _target.LocalScale);
    }

    [Fact]
    public void Tweens_keep_running_on_an_inactive_object()
    {
        var tween = Tweens.ScaleTo(_target, Vector3.One, 0.1f);
        _host.RunFrames(2);
        // The parent is switched off, not the target itself, and only after two frames, so the
        // tween is already under way.
        _host.Find("parent")!.SetActive(false);
        _host.RunFrames(10);
        Assert.True(tween.IsDone);
        Assert.Equal(Vector3.One, _target.LocalScale);
    }

    [Fact]
    public void Kill_stops_where_it_stands()
    {
        var tween = Tweens.ScaleTo(_target, Vector3.One, 0.1f, EaseKind.Linear);
        _host.RunFrames(3);
        tween.Kill();
        // Vector3 is a struct, so this is a copy that later frames cannot change.
        var held = _target.LocalScale;
        _host.RunFrames(10);
        Assert.Equal(held, _target.LocalScale);
        Assert.Equal(0.3f, held.X, 3);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_tween_ends_with_its_object()
    {
        var tween = Tweens.ScaleTo(_target, Vector3.One, 0.1f);
        _probe.GameObject.Destroy();
        // Two frames are 0.02 s of a 0.1 s tween, so it can only be done because its object went,
        // not because time ran out.
        _host.RunFrames(2);
        Assert.True(tween.IsDone);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_zero_duration_sets_the_target_at_once()
    {
        // Three different components show that each axis gets its own value.
        var tween = Tweens.ScaleTo(_target, new Vector3(3f, 2f, 1f), 0f);
        Assert.True(tween.IsDone);
        Assert.Equal(new Vector3(3f, 2f, 1f), _target.LocalScale);
        Assert.Equal(0, Tweens.Count);
    }
}
