namespace Kelbo.Bench;

/// <summary>What one scenario measured: per-frame times and the memory behaviour of the run.</summary>
internal sealed record FrameStats(
    string Scenario,
    int Frames,
    double MeanUs,
    double MedianUs,
    double P99Us,
    double MaxUs,
    double BytesPerFrame,
    int Gen0,
    int Gen1,
    int Gen2)
{
    /// <summary>Frames that allocated anything: events (a delivery, a save) rather than the steady state.</summary>
    public int AllocatingFrames { get; init; }

    /// <summary>Frames over 2 ms: first runs of rare paths (compilation) or the machine taking the core away.</summary>
    public int SlowFrames { get; init; }

    public const double SlowFrameUs = 2000;

    /// <summary>Summary figures from raw per-frame durations in Stopwatch ticks.</summary>
    public static FrameStats From(string scenario, long[] ticks, long allocatedBytes, int gen0, int gen1, int gen2)
    {
        var us = new double[ticks.Length];
        var toUs = 1_000_000.0 / System.Diagnostics.Stopwatch.Frequency;
        double sum = 0;
        for (var i = 0; i < ticks.Length; i++)
        {
            us[i] = ticks[i] * toUs;
            sum += us[i];
        }
        var slow = us.Count(u => u > SlowFrameUs);
        Array.Sort(us);
        return new FrameStats(
            scenario,
            ticks.Length,
            sum / ticks.Length,
            Percentile(us, 0.50),
            Percentile(us, 0.99),
            us[^1],
            (double)allocatedBytes / ticks.Length,
            gen0, gen1, gen2) { SlowFrames = slow };
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    internal static double Percentile(double[] sorted, double p)
    {
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public string SummaryLine =>
        $"{Scenario}: mean {MeanUs:F1} us, p99 {P99Us:F1} us, {BytesPerFrame:F1} B/frame, {AllocatingFrames} of {Frames} frames allocated, gen0 {Gen0}, {SlowFrames} over 2 ms";
}
