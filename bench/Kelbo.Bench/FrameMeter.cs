using System.Diagnostics;
using Kelbo.Platform.Hosting;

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
        // Filled only with --alloc-frames, and made before counting so that it adds nothing to a frame.
        var found = new (int Frame, long Bytes, int LogFrom, int LogTo)[options.AllocFrames ? frames : 0];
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
            var logFrom = host.Log.Lines.Count;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.RunFrame(dt);
            ticks[i] = Stopwatch.GetTimestamp() - start;
            var spent = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (spent == 0) continue;
            if (options.AllocFrames) found[allocatingFrames] = (i, spent, logFrom, host.Log.Lines.Count);
            allocatingFrames++;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        for (var k = 0; k < allocatingFrames && k < found.Length; k++)
        {
            var (frame, spent, from, to) = found[k];
            var said = to > from ? string.Join(" | ", host.Log.Lines.Skip(from).Take(to - from)) : "(no log line)";
            Console.WriteLine($"  {scenario} frame {frame}: {spent} B; {said}");
        }

        return FrameStats.From(
            scenario,
            ticks,
            allocated,
            GC.CollectionCount(0) - gen0,
            GC.CollectionCount(1) - gen1,
            GC.CollectionCount(2) - gen2) with { AllocatingFrames = allocatingFrames };
    }
}
