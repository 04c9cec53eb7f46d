namespace Kelbo.WindowBench;

/// <summary>One window run, read back from its frame-end times (ms since its process started).</summary>
internal sealed record RunResult(string Name, double[] Ends, int Warmup, double PeakMb, int ExitCode)
{
    public bool Ok => ExitCode == 0 && Ends.Length > Warmup + 1;

    /// <summary>Intervals between frame ends after the warm-up, in ms.</summary>
    public double[] Intervals()
    {
        if (!Ok) return [];
        var result = new double[Ends.Length - Warmup - 1];
        for (var i = 0; i < result.Length; i++) result[i] = Ends[Warmup + i + 1] - Ends[Warmup + i];
        return result;
    }

    public double Fps
    {
        get
        {
            if (!Ok) return 0;
            var span = Ends[^1] - Ends[Warmup];
            return span > 0 ? (Ends.Length - Warmup - 1) * 1000.0 / span : 0;
        }
    }

    /// <summary>Seconds from the process's start to the end of its first frame.</summary>
    public double FirstFrameSeconds => Ends.Length > 0 ? Ends[0] / 1000.0 : double.NaN;

    public static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return double.NaN;
        var rank = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
