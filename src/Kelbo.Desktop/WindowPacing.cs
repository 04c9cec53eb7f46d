using System.Diagnostics;
using Kelbo.Platform;
using Kelbo.Platform.Timing;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>The window's frame timing: raylib's sync and cap, a monotonic clock and the thread's sleep.</summary>
internal sealed class RaylibFrameTiming : IFrameTiming
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public void SetVSyncCount(int count)
    {
        if (count > 0) SetWindowState(Rl.ConfigFlags.VSyncHint);
        else ClearWindowState(Rl.ConfigFlags.VSyncHint);
    }

    public void SetTargetFrameRate(int framesPerSecond) => SetTargetFPS(Math.Max(framesPerSecond, 0));

    public double RealTimeSinceStartup => _clock.Elapsed.TotalSeconds;

    public void Sleep(int milliseconds)
    {
        if (milliseconds > 0) Thread.Sleep(milliseconds);
    }
}

/// <summary>Who paces the window: a frame-rate manager in every scene, or nobody at all (--unpaced).</summary>
internal static class WindowPacing
{
    public const string PacerName = "FrameRateManager";

    public static void Install(Engine engine, bool unpaced)
    {
        var timing = new RaylibFrameTiming();
        engine.Services.Set<IFrameTiming>(timing);
        if (unpaced)
        {
            timing.SetVSyncCount(0);
            timing.SetTargetFrameRate(0);
            return;
        }
        engine.SceneLoaded += scene => scene.CreateObject(PacerName).AddComponent<FrameRateManager>();
    }
}
