using Kelbo.Platform.Timing;

namespace Kelbo.Tests.Timing;

/// <summary>
/// A real-time clock that moves only when told: by the frame's work, by sleeps (which may
/// overshoot, as real ones do) and by a small step per reading, so a spin on it ends.
/// </summary>
internal sealed class ManualFrameTiming : IFrameTiming
{
    public const double ReadStep = 1e-6;

    public double Now { get; set; }

    /// <summary>How much longer than asked every sleep lasts.</summary>
    public double Oversleep { get; set; } = 0.0005;

    public List<int> Sleeps { get; } = [];
    public int Reads { get; private set; }
    public int? VSyncCount { get; private set; }
    public int? TargetFrameRate { get; private set; }

    public void SetVSyncCount(int count) => VSyncCount = count;

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    public double RealTimeSinceStartup
    {
        get
        {
            Reads++;
            Now += ReadStep;
            return Now;
        }
    }

    public void Sleep(int milliseconds)
    {
        Sleeps.Add(milliseconds);
        Now += milliseconds / 1000.0 + Oversleep;
    }
}
