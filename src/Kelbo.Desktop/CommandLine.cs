using System.Globalization;
using Kelbo.Game;

namespace Kelbo.Desktop;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed record DesktopOptions
{
    public const int DefaultHeadlessFrames = 600;
    /// <summary>
    /// Also converts --seconds to frames in HeadlessFrameCount: 0.5 s gives 30, and 0.51 s gives
    /// 30.6, rounded up to 31. The small amount subtracted there keeps float error just above a
    /// whole number from adding a frame.
    /// </summary>
    public const float FrameLength = 1f / 60f;

    /// <summary>
    /// Null here and in the other nullable options means "not given". Validate finds clashes by it
    /// and callers fall back to their defaults on it, so a default filled in here would look like
    /// the player's choice.
    /// </summary>
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? ScreenshotFrame { get; init; }
    public string? LogPath { get; init; }

    /// <summary>Seed of the game's random draws, for a repeatable run.</summary>
    public int? Seed { get; init; }

    /// <summary>Set when the car should drive itself; the value is the errand ("antar" delivers passengers).</summary>
    public string? Autopilot { get; init; }

    /// <summary>Pinned address of the sky bundle, "URL#sha256=HEX".</summary>
    public string? BundleUrl { get; init; }

    /// <summary>Every change of money as a CSV line ("time,reason,amount,money_after") in this file.</summary>
    public string? LedgerPath { get; init; }

    /// <summary>Writes the seed, the options and every frame's input and length to this file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Plays a recorded trip back and checks it stays the same.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Graphics level held for this run whatever the saved preset says: 0 low, 1 medium, 2 high; unset keeps the preset.</summary>
    public int? Quality { get; init; }

    /// <summary>No frame pacing at all (no pacer, no cap, no vertical sync), for measuring the window.</summary>
    public bool Unpaced { get; init; }

    /// <summary>Where to write each frame's end time, one line a frame, for the window bench.</summary>
    public string? FrameTimesPath { get; init; }

    /// <summary>Lets the native library's own messages (raylib, the sound system) through to the console.</summary>
    public bool Verbose { get; init; }

    /// <summary>Writes the game's icon files (PNGs in the freedesktop sizes and a Windows .ico) to this folder, then exits.</summary>
    public string? IconsDir { get; init; }

    /// <summary>Throws an exception after frame N, outside the engine's guard: checks the crash report (a debug option).</summary>
    public int? CrashAtFrame { get; init; }

    /// <summary>Frames a headless run advances: --frames, else --seconds of 1/60 s frames, else 600.</summary>
    public int HeadlessFrameCount =>
        Frames ?? (Seconds is { } s ? (int)Math.Ceiling(s / FrameLength - 1e-4) : DefaultHeadlessFrames);
}

public enum CommandLineOutcome { Run, Help, Error, Version }

/// <summary>
/// Error is empty unless Outcome is Error. Options is complete and validated only for Run: Help
/// carries whatever was read before it, and Error carries untouched defaults.
/// </summary>
public readonly record struct CommandLineResult(CommandLineOutcome Outcome, DesktopOptions Options, string Error);

/// <summary>Plain parsing of the game's few options; no raylib here, so it runs anywhere.</summary>
public static class CommandLine
{
    public const string Usage =
        """
        Usage: kelbo [options]
          --scene NAME          start in scene NAME
          --data-dir DIR        keep saved data in DIR
          --headless            run without a window (frames of 1/60 s)
          --frames N            stop after N frames (headless default: 600)
          --seconds S           stop after S seconds
          --screenshot FILE     save a PNG of the window ...
          --at-frame N          ... at frame N, then exit
          --log FILE            also write the debug log to FILE
          --autopilot [ERRAND]  the car plays by itself (antar, the default;
                                fuel, ferry, police, garasi)
          --seed N              seed the game's random draws (repeatable runs)
          --ledger FILE         write every change of money to FILE (CSV)
          --record FILE         record the trip (seed, options, input) to FILE
          --replay FILE         play a recorded trip back and check it is the same
          --quality 0|1|2       graphics level for this run: 0 low, 1 medium,
                                2 high (the saved preset stays as it is)
          --unpaced             no frame pacing (for measuring the window)
          --frame-times FILE    write each frame's end time (ms) to FILE
          --bundle-url URL      fetch the sky bundle from URL#sha256=HEX (http/https)
          --verbose             let the native library's own messages through
          --write-icons DIR     write the icon files to DIR and exit
          --version             print the version and exit
          --crash-at-frame N    fail on purpose after frame N (checks the crash report)
          --help                show this text
        """;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            if (arg is "--help" or "-h") return new(CommandLineOutcome.Help, o, "");
            if (arg == "--version") return new(CommandLineOutcome.Version, o, "");
            if (!seen.Add(arg)) return Fail($"{arg} is given more than once.");

            if (arg == "--headless")
            {
                if (inline is not null) return Fail("--headless takes no value.");
                o = o with { Headless = true };
                continue;
            }

            if (arg == "--verbose")
            {
                if (inline is not null) return Fail("--verbose takes no value.");
                o = o with { Verbose = true };
                continue;
            }

            if (arg == "--unpaced")
            {
                if (inline is not null) return Fail("--unpaced takes no value.");
                o = o with { Unpaced = true };
                continue;
            }

            if (arg == "--autopilot")
            {
                // The errand is optional: a following word that is not an option names it.
                var errand = inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : KelboGame.DefaultErrand);
                if (!KelboGame.Errands.Contains(errand))
                    return Fail($"--autopilot knows the errands {string.Join(", ", KelboGame.Errands)}, not '{errand}'.");
                o = o with { Autopilot = errand };
                continue;
            }

            if (!IsValueOption(arg)) return Fail($"Unknown option '{args[i]}'.");

            string value;
            if (inline is not null) value = inline;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else return Fail($"{arg} needs a value.");
            if (string.IsNullOrWhiteSpace(value)) return Fail($"{arg} needs a value.");

            switch (arg)
            {
                case "--scene": o = o with { Scene = value }; break;
                case "--data-dir": o = o with { DataDir = value }; break;
                case "--log": o = o with { LogPath = value }; break;
                case "--frame-times": o = o with { FrameTimesPath = value }; break;
                case "--ledger": o = o with { LedgerPath = value }; break;
                case "--record": o = o with { RecordPath = value }; break;
                case "--replay": o = o with { ReplayPath = value }; break;
                case "--write-icons": o = o with { IconsDir = value }; break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail("--screenshot needs a file name ending in .png.");
                    o = o with { ScreenshotPath = value };
                    break;
                case "--frames":
                    if (!TryPositiveInt(value, out var frames)) return Fail($"--frames needs a whole number of at least 1, not '{value}'.");
                    o = o with { Frames = frames };
                    break;
                case "--at-frame":
                    if (!TryPositiveInt(value, out var at)) return Fail($"--at-frame needs a whole number of at least 1, not '{value}'.");
                    o = o with { ScreenshotFrame = at };
                    break;
                case "--crash-at-frame":
                    if (!TryPositiveInt(value, out var crashAt)) return Fail($"--crash-at-frame needs a whole number of at least 1, not '{value}'.");
                    o = o with { CrashAtFrame = crashAt };
                    break;
                case "--seconds":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s <= 0f)
                        return Fail($"--seconds needs a number above 0, not '{value}'.");
                    o = o with { Seconds = s };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)) return Fail($"--seed needs a whole number, not '{value}'.");
                    o = o with { Seed = seed };
                    break;
                case "--bundle-url":
                    if (!Kelbo.Platform.Content.BundleAddress.TryParse(value, out _, out var bundleError)) return Fail($"--bundle-url: {bundleError}.");
                    o = o with { BundleUrl = value };
                    break;
                case "--quality":
                    if (value is not ("0" or "1" or "2")) return Fail($"--quality must be 0, 1 or 2, not '{value}'.");
                    o = o with { Quality = value[0] - '0' };
                    break;
            }
        }

        return Validate(o);
    }

    /// <summary>
    /// Sees the finished options and returns the first broken rule, or the Run result.
    /// </summary>
    private static CommandLineResult Validate(DesktopOptions o)
    {
        if (o.Frames is not null && o.Seconds is not null) return Fail("Give --frames or --seconds, not both.");
        // True when exactly one of the two is missing; both or neither is fine.
        if ((o.ScreenshotPath is null) != (o.ScreenshotFrame is null)) return Fail("--screenshot and --at-frame go together.");
        if (o.Headless && o.ScreenshotPath is not null) return Fail("--screenshot needs a window; it cannot be used with --headless.");
        // The last frame itself is allowed: with --frames 600, --at-frame 600 passes and 601 is
        // refused.
        if (o.Frames is { } f && o.ScreenshotFrame is { } at && at > f)
            return Fail($"--at-frame {at} is after the last frame (--frames {f}).");
        if (o.ReplayPath is not null)
        {
            if (o.RecordPath is not null) return Fail("Give --record or --replay, not both.");
            // The trip itself says what was played; a replay never touches saved data.
            var clash = o.Seed is not null ? "--seed" : o.Scene is not null ? "--scene" : o.Autopilot is not null ? "--autopilot"
                : o.Frames is not null ? "--frames" : o.Seconds is not null ? "--seconds" : o.DataDir is not null ? "--data-dir" : null;
            // Names only the first clash in the order tested: --seed with --frames reports --seed.
            if (clash is not null) return Fail($"{clash} cannot be used with --replay: the recording says how the trip was played.");
        }
        return new(CommandLineOutcome.Run, o, "");
    }

    private static bool IsValueOption(string arg) => arg is "--scene" or "--data-dir" or "--log" or "--screenshot"
        or "--frames" or "--at-frame" or "--seconds" or "--quality" or "--seed" or "--ledger" or "--record" or "--replay" or "--bundle-url"
        or "--frame-times" or "--write-icons" or "--crash-at-frame";

    /// <summary>
    /// NumberStyles.None allows digits alone, so "+5", "-1" and " 5" fail, as does 2147483648,
    /// which overflows an int.
    /// </summary>
    private static bool TryPositiveInt(string value, out int result) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out result) && result >= 1;

    /// <summary>
    /// Hands back fresh defaults so that half-read options never reach the caller.
    /// </summary>
    private static CommandLineResult Fail(string error) => new(CommandLineOutcome.Error, new DesktopOptions(), error);
}
