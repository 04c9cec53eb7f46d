using System.Diagnostics;

namespace Kelbo.Platform.Timing;

/// <summary>What the platform offers for pacing frames: vertical sync, its own frame-rate cap, a real-time clock and a blocking sleep.</summary>
public interface IFrameTiming
{
    /// <summary>Display refreshes to wait per frame; 0 waits for none.</summary>
    void SetVSyncCount(int count);

    /// <summary>The platform's own frame-rate cap; 0 or less lifts it.</summary>
    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>Real seconds since the application started, read now (not the frame's start).</summary>
    double RealTimeSinceStartup { get; }

    /// <summary>Blocks the calling thread for about this many milliseconds.</summary>
    void Sleep(int milliseconds);
}

/// <summary>The operating system's clock and sleep; a host with a display sync or a cap of its own plugs in its own.</summary>
public sealed class SystemFrameTiming : IFrameTiming
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public void SetVSyncCount(int count) { }

    public void SetTargetFrameRate(int framesPerSecond) { }

    public double RealTimeSinceStartup => _clock.Elapsed.TotalSeconds;

    public void Sleep(int milliseconds)
    {
        if (milliseconds > 0) Thread.Sleep(milliseconds);
    }
}
