namespace Kelbo.Platform.Timing;

/// <summary>The engine's clocks: scaled game time, the fixed physics step, and real time.</summary>
public sealed class GameTime
{
    /// <summary>Frames longer than this are clamped, so a stall never floods the physics step.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>
    /// Slack for "is this wait due": delays are floats, so 0.3f is a little over 0.3 and three
    /// frames of 0.1f fall short of it by ~1e-8; without this the wait would come a frame late.
    /// </summary>
    internal const double WaitSlack = 1e-5;

    private float _timeScale = 1f;

    /// <summary>Game seconds since start (scaled), as of the current frame.</summary>
    public double Now { get; private set; }

    /// <summary>Game seconds of this frame (scaled); inside a physics step, the step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most physics steps one frame may take; time beyond them is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public double FixedTime { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Real seconds since start, untouched by the time scale.</summary>
    public double RealTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>True while something covers the game (an ad): game time stands still, real time runs on.</summary>
    public bool Held { get; internal set; }

    internal double Accumulator;

    internal void BeginFrame(float unscaledDelta, double realTime)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        var clamped = MathF.Min(unscaledDelta, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        FrameDeltaTime = Held ? 0f : clamped * _timeScale;
        Now += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
        RealTime = realTime;
        FrameCount++;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
