using System.Diagnostics;

namespace Kelbo.Bench;

/// <summary>
/// The driving studies: figures on the car's handling, the reset key, the chase camera, the HUD's arrow
/// and the way onto the fuel forecourt, for before-and-after comparisons. Run only when asked by name.
/// Each part prints its table, then one line "drive-PART: ..." to compare by machine, with its run time.
/// </summary>
internal static class DriveStudy
{
    public const string Name = "drive";
    public static readonly string[] Parts = ["snag", "reset", "camera", "arrow", "forecourt", "traps", "nose"];
    /// <summary>Parts that run inside another (the snag part's kerbs), named to run alone.</summary>
    public static readonly string[] Subparts = ["kerb"];
    public const double DefaultMinutes = 60;

    public static int Run(string? part, double? minutes, string? suspensi = null)
    {
        if (suspensi is not null)
        {
            var known = Enum.GetNames<Kelbo.Game.customisation.SuspensionChoice>();
            var name = known.FirstOrDefault(n => string.Equals(n, suspensi, StringComparison.OrdinalIgnoreCase));
            if (name is null)
            {
                Console.Error.WriteLine($"Kelbo.Bench: no suspension choice '{suspensi}' (choices: {string.Join(", ", known.Select(n => n.ToLowerInvariant()))})");
                return 2;
            }
            DriveTown.Suspension = Enum.Parse<Kelbo.Game.customisation.SuspensionChoice>(name);
            Console.WriteLine($"suspension: {name}");
        }
        var chosen = part is null ? Parts : [part];
        if (part is not null && !Parts.Contains(part) && !Subparts.Contains(part))
        {
            Console.Error.WriteLine($"Kelbo.Bench: no part '{part}' of the drive study (parts: {string.Join(", ", Parts.Concat(Subparts))})");
            return 2;
        }
        var gameMinutes = minutes ?? DefaultMinutes;
        var summaries = new List<string>();
        foreach (var p in chosen)
        {
            Console.WriteLine($"drive {p}:");
            var clock = Stopwatch.StartNew();
            var lines = p switch
            {
                "snag" => DriveSnag.Run(),
                "reset" => DriveReset.Run(),
                "camera" => DriveCamera.Run(gameMinutes),
                "arrow" => DriveArrow.Run(gameMinutes),
                "kerb" => [DriveKerb.Run()],
                "traps" => DriveTraps.Run(),
                "nose" => DriveNoseIn.Run(),
                _ => DriveForecourt.Run(),
            };
            var seconds = clock.Elapsed.TotalSeconds;
            Console.WriteLine($"  ({seconds:0.0} s)");
            Console.WriteLine();
            var ride = DriveTown.Suspension is { } riding ? $" | suspensi={riding.ToString().ToLowerInvariant()}" : "";
            summaries.Add($"drive-{p}: {string.Join(" | ", lines)}{ride} | wall_s={seconds:0.0}");
        }
        foreach (var s in summaries) Console.WriteLine(s);
        return 0;
    }
}
