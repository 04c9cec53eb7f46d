namespace Kelbo.Bench;

/// <summary>Command line of the bench: which scenarios, how many frames, quick mode for CI.</summary>
internal sealed record BenchOptions(bool Quick, string? Scenario, int? Frames, int? WarmupFrames)
{
    public const string Usage =
        "usage: Kelbo.Bench [--quick] [--scenario NAME] [--frames N] [--warmup N] [--alloc-frames] [--list]\n" +
        "       Kelbo.Bench --study traffic [--seeds 3,4,5,6] [--hours 1] [--bare] [--part jam [--minutes 5]]\n" +
        "       Kelbo.Bench --study drive [--part snag|kerb|reset|camera|arrow|forecourt] [--minutes N] [--suspensi standar|ceper|tinggi]";

    public bool ListOnly { get; init; }

    /// <summary>After each scenario, list the measured frames that allocated, with the log lines they wrote.</summary>
    public bool AllocFrames { get; init; }

    /// <summary>A long study run instead of the frame scenarios; only ever run when named.</summary>
    public string? Study { get; init; }

    public int[]? Seeds { get; init; }

    /// <summary>Game hours per seed (a fraction for a short try).</summary>
    public double? Hours { get; init; }

    /// <summary>The study without its probe on the car: only the game's own figures, to compare the log with.</summary>
    public bool Bare { get; init; }

    /// <summary>One part of the drive study, and the game minutes of its timed parts.</summary>
    public string? Part { get; init; }
    public double? Minutes { get; init; }

    /// <summary>The garage's suspension choice the drive study's car rides on (saved as a player would have it).</summary>
    public string? Suspensi { get; init; }

    /// <summary>Parses <paramref name="args"/>; returns null and sets <paramref name="error"/> on bad input.</summary>
    public static BenchOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var quick = false;
        var list = false;
        var allocFrames = false;
        string? scenario = null;
        int? frames = null, warmup = null;
        string? study = null, part = null, suspensi = null;
        int[]? seeds = null;
        double? hours = null, minutes = null;
        var bare = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quick": quick = true; break;
                case "--list": list = true; break;
                case "--alloc-frames": allocFrames = true; break;
                case "--bare": bare = true; break;
                case "--study" when i + 1 < args.Length: study = args[++i]; break;
                case "--seeds" when i + 1 < args.Length && TrySeeds(args[i + 1], out var s): seeds = s; i++; break;
                case "--hours" when i + 1 < args.Length && TryHours(args[i + 1], out var h): hours = h; i++; break;
                case "--scenario" when i + 1 < args.Length: scenario = args[++i]; break;
                case "--frames" when i + 1 < args.Length && TryCount(args[i + 1], out var f): frames = f; i++; break;
                case "--part" when i + 1 < args.Length: part = args[++i]; break;
                case "--suspensi" when i + 1 < args.Length: suspensi = args[++i]; break;
                case "--minutes" when i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var m) && m > 0: minutes = m; i++; break;
                case "--warmup" when i + 1 < args.Length && TryCount(args[i + 1], out var w): warmup = w; i++; break;
                default:
                    error = $"bad option '{args[i]}'";
                    return null;
            }
        }
        if (study is null && (seeds is not null || hours is not null || bare || part is not null || minutes is not null || suspensi is not null))
        {
            error = "--seeds, --hours, --bare, --part, --minutes and --suspensi go with --study";
            return null;
        }
        return new BenchOptions(quick, scenario, frames, warmup)
        {
            ListOnly = list, AllocFrames = allocFrames, Study = study, Seeds = seeds, Hours = hours, Bare = bare,
            Part = part, Minutes = minutes, Suspensi = suspensi,
        };
    }

    private static bool TrySeeds(string s, out int[] seeds)
    {
        var parts = s.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        seeds = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out seeds[i]))
                return false;
        return seeds.Length > 0;
    }

    private static bool TryHours(string s, out double hours) =>
        double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out hours)
        && hours > 0 && hours <= 1000;

    private static bool TryCount(string s, out int n) => int.TryParse(s, out n) && n > 0;

    public int MeasuredFrames => Frames ?? (Quick ? 300 : 5000);
    public int Warmup => WarmupFrames ?? (Quick ? 120 : 600);

    /// <summary>Extra warm-up wall time so that tiered compilation has settled before measuring.</summary>
    public TimeSpan MinimumWarmupTime => Quick ? TimeSpan.Zero : TimeSpan.FromSeconds(1.5);
}
