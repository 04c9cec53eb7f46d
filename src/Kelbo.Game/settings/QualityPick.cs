using System.Globalization;
using System.Text;

namespace Kelbo.Game.settings;

/// <summary>
/// Which graphics level this machine holds: the highest whose 90th-percentile busy time fits the paced
/// frame interval with some headroom, else the lowest.
/// </summary>
public static class QualityPick
{
    /// <summary>The share of the frame interval a level may keep busy; the rest is left for spikes.</summary>
    public const double Headroom = 0.9;

    public const float FallbackRate = 60f;

    /// <summary>The busy milliseconds a frame may take at <paramref name="targetRate"/> frames a second.</summary>
    public static double BudgetMs(float targetRate)
    {
        var rate = targetRate > 0f && float.IsFinite(targetRate) ? targetRate : FallbackRate;
        return Headroom * 1000.0 / rate;
    }

    /// <summary>The 90th percentile by nearest rank; null for no samples.</summary>
    public static double? Percentile90(IReadOnlyList<double> samples)
    {
        if (samples.Count == 0) return null;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(0.9 * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }

    /// <summary>
    /// The level to use, given each level's busy times in milliseconds (index = level). A level without
    /// samples was not measured and never fits.
    /// </summary>
    public static int Pick(IReadOnlyList<IReadOnlyList<double>> busyMsByLevel, float targetRate)
    {
        var budget = BudgetMs(targetRate);
        for (var level = busyMsByLevel.Count - 1; level > 0; level--)
            if (Percentile90(busyMsByLevel[level]) is { } p90 && p90 <= budget) return level;
        return 0;
    }

    /// <summary>One log line: the pick and every level's 90th percentile, e.g. "Grafis otomatis: Sedang (p90 Rendah 4.1 ms, ...)".</summary>
    public static string LogLine(int picked, IReadOnlyList<string> names, IReadOnlyList<IReadOnlyList<double>> busyMsByLevel)
    {
        var line = new StringBuilder("Grafis otomatis: ").Append(Name(names, picked)).Append(" (p90");
        for (var level = 0; level < busyMsByLevel.Count; level++)
        {
            line.Append(level == 0 ? " " : ", ").Append(Name(names, level)).Append(' ');
            line.Append(Percentile90(busyMsByLevel[level]) is { } p90 ? p90.ToString("0.0", CultureInfo.InvariantCulture) + " ms" : "tidak terukur");
        }
        return line.Append(')').ToString();
    }

    private static string Name(IReadOnlyList<string> names, int level) =>
        level >= 0 && level < names.Count ? names[level] : level.ToString(CultureInfo.InvariantCulture);
}
