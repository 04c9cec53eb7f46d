using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Timing;

/// <summary>
/// Holds frames to a steady rate by pacing them itself: vertical sync off, the platform's cap
/// out of the way, and at the end of every frame (after the picture is presented) a wait for the
/// next frame's scheduled end, sleeping all but the last 10 ms and spinning on the clock for those.
/// The rate is the player's choice in <see cref="FramePacing"/> if any, else <see cref="TargetFrameRate"/>;
/// while idle (background, paused) it is <see cref="FramePacing.IdleRate"/> and the whole wait is slept.
/// </summary>
/// <remarks>
/// The schedule is kept in double precision: a float clock passes 1 ms of resolution after a couple of
/// hours, and the cumulative schedule would drift from then on.
/// </remarks>
public sealed class FrameRateManager : Component
{
    /// <summary>The cap handed to the platform, high enough never to be the one that waits.</summary>
    public const int MaxRate = 9999;

    public const float DefaultFrameRate = 60f;

    /// <summary>Sleeps overshoot by a scheduler tick or more; the last stretch is spun.</summary>
    public const double SpinMargin = 0.01;

    /// <summary>The paced rate, frames per second; above 0.</summary>
    public float TargetFrameRate = DefaultFrameRate;

    private double currentFrameTime;
    private bool _warnedRate;

    /// <summary>The rate frames are held to while the game is watched: the player's choice, else <see cref="TargetFrameRate"/>.</summary>
    public float ForegroundRate => Engine.Services.TryGet<FramePacing>(out var p) && p.ChosenRate is > 0f and var chosen ? chosen : Rate();

    /// <summary>The scheduled end of the current frame on the real-time clock.</summary>
    public double CurrentFrameTime => currentFrameTime;

    protected internal override void OnCreate()
    {
        var timing = Engine.Services.Get<IFrameTiming>();
        timing.SetVSyncCount(0);
        timing.SetTargetFrameRate(MaxRate);
        currentFrameTime = timing.RealTimeSinceStartup;
        StartSequence(WaitForNextFrame());
    }

    private IEnumerator<Wait> WaitForNextFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            var timing = Engine.Services.Get<IFrameTiming>();
            var idle = Engine.Services.TryGet<FramePacing>(out var pacing) && pacing.Idle;
            currentFrameTime += 1.0 / (idle ? FramePacing.IdleRate : ForegroundRate);
            var t = timing.RealTimeSinceStartup;
            if (idle)
            {
                // Nobody is watching closely: a few ms late costs nothing, a spinning core does, and so would
                // frames run unpaced to catch up a schedule left behind by slow frames; it starts again from now.
                if (currentFrameTime < t) currentFrameTime = t;
                var rest = currentFrameTime - t;
                if (rest > 0) timing.Sleep((int)Math.Ceiling(rest * 1000.0));
                continue;
            }
            var s = currentFrameTime - t - SpinMargin;
            if (s > 0) timing.Sleep((int)(s * 1000.0));
            if (t < currentFrameTime)
                while (timing.RealTimeSinceStartup < currentFrameTime) { }
        }
    }

    private float Rate()
    {
        var rate = TargetFrameRate;
        if (rate > 0f) return rate;
        // NaN fails the test above too; one line, not one per frame.
        if (!_warnedRate)
        {
            _warnedRate = true;
            Log($"FrameRateManager on '{Name}': TargetFrameRate {rate} is not above 0; pacing at {DefaultFrameRate}.");
        }
        return DefaultFrameRate;
    }
}
