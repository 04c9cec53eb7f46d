namespace Kelbo.Platform.Timing;

/// <summary>
/// What the last frame cost in real time: from its start to the end of presenting, without the pacer's
/// wait after it. The window reports it once a frame; a headless run has none, so a test reports its own.
/// </summary>
public sealed class FrameCost
{
    /// <summary>Busy seconds of the last frame reported, or null before the first report.</summary>
    public double? LastBusy { get; private set; }

    /// <summary>Reports made so far; a reader that keeps the count takes each report once.</summary>
    public long Reports { get; private set; }

    public void Report(double busySeconds)
    {
        if (!double.IsFinite(busySeconds) || busySeconds < 0) return;
        LastBusy = busySeconds;
        Reports++;
    }
}
