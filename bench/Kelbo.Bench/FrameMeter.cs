using System.Diagnostics;
using Kelbo.Platform;

namespace Kelbo.Bench;

/// <summary>Warms a loaded host up, then times each headless frame of 1/60 s on the manual clock.</summary>
internal static class FrameMeter
{
    public static FrameStats Measure(string scenario, HeadlessHost host, BenchOptions options)
    {
        var engine = host.Engine;
        var dt = host.FrameLength;

        // Warm up: enough frames for every path to run, and enough time for tiering to finish.
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < options.Warmup || warm.Elapsed < options.MinimumWarmupTime; i++)
            engine.RunFrame(dt);

        var frames = options.MeasuredFrames;
        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var allocatingFrames = 0;
        for (var i = 0; i < frames; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.RunFrame(dt);
            ticks[i] = Stopwatch.GetTimestamp() - start;
            if (GC.GetAllocatedBytesForCurrentThread() != bytes) allocatingFrames++;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        return FrameStats.From(
            scenario,
            ticks,
            allocated,
            GC.CollectionCount(0) - gen0,
            GC.CollectionCount(1) - gen1,
            GC.CollectionCount(2) - gen2) with { AllocatingFrames = allocatingFrames };
    }
}
