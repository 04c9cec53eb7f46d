namespace Kelbo.Bench;

/// <summary>Command line of the bench: which scenarios, how many frames, quick mode for CI.</summary>
internal sealed record BenchOptions(bool Quick, string? Scenario, int? Frames, int? WarmupFrames)
{
    public const string Usage =
        "usage: Kelbo.Bench [--quick] [--scenario NAME] [--frames N] [--warmup N] [--alloc-frames] [--list]\n" +
        "       Kelbo.Bench --study drive [--part snag|reset|camera|arrow|forecourt] [--minutes N]";

    public bool ListOnly { get; init; }

    /// <summary>After each scenario, list the measured frames that allocated, with the log lines they wrote.</summary>
    public bool AllocFrames { get; init; }

    /// <summary>A study run only when named (never by default or in quick mode), one of its parts, and its game minutes.</summary>
    public string? Study { get; init; }
    public string? Part { get; init; }
    public double? Minutes { get; init; }

    /// <summary>Parses <paramref name="args"/>; returns null and sets <paramref name="error"/> on bad input.</summary>
    public static BenchOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var quick = false;
        var list = false;
        var allocFrames = false;
        string? scenario = null;
        int? frames = null, warmup = null;
        string? study = null, part = null;
        double? minutes = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quick": quick = true; break;
                case "--list": list = true; break;
                case "--alloc-frames": allocFrames = true; break;
                case "--scenario" when i + 1 < args.Length: scenario = args[++i]; break;
                case "--frames" when i + 1 < args.Length && TryCount(args[i + 1], out var f): frames = f; i++; break;
                case "--study" when i + 1 < args.Length: study = args[++i]; break;
                case "--part" when i + 1 < args.Length: part = args[++i]; break;
                case "--minutes" when i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var m) && m > 0: minutes = m; i++; break;
                case "--warmup" when i + 1 < args.Length && TryCount(args[i + 1], out var w): warmup = w; i++; break;
                default:
                    error = $"bad option '{args[i]}'";
                    return null;
            }
        }
        return new BenchOptions(quick, scenario, frames, warmup) { ListOnly = list, AllocFrames = allocFrames, Study = study, Part = part, Minutes = minutes };
    }

    private static bool TryCount(string s, out int n) => int.TryParse(s, out n) && n > 0;

    public int MeasuredFrames => Frames ?? (Quick ? 300 : 5000);
    public int Warmup => WarmupFrames ?? (Quick ? 120 : 600);

    /// <summary>Extra warm-up wall time so that tiered compilation has settled before measuring.</summary>
    public TimeSpan MinimumWarmupTime => Quick ? TimeSpan.Zero : TimeSpan.FromSeconds(1.5);
}
