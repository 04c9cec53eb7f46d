/*
 * Reads the text that TripRecorder writes back into a header, a list of frames and state hashes
 * keyed by frame number. Load fetches the lines and Parse walks them once, picking a handler by
 * each line's first word; the helpers return bool so that parsing and storing chain with && and
 * one refused line rejects the trip. Only after the last line does Parse check that the required
 * header values were present and that the frame count matches. Failures come back as null plus a
 * reason, and Base64 is the encoding half that the recorder calls.
 */
using System.Globalization;
using System.Text;
using Kelbo.Platform.Logging;

namespace Kelbo.Platform.Hosting;

/// <summary>How a recorded trip began: the seed, the scene, the host's options and the saved values.</summary>
public sealed record TripHeader(int Seed, string Scene, IReadOnlyList<KeyValuePair<string, string>> Options, string PrefsJson)
{
    /// <summary>
    /// The first match wins and case counts; Parse keeps repeated option names, so a later
    /// duplicate stays in the list but is not returned here.
    /// </summary>
    public string? Option(string name)
    {
        foreach (var o in Options)
            if (o.Key == name) return o.Value;
        return null;
    }
}

/// <summary>
/// A trip as a text file: "kelbo-trip 1", the header lines, then one "f" line per frame (a run of
/// identical frames as "r COUNT"), an "h FRAME HASH" line at every whole second of frame time, and
/// "end FRAMES". Everything a replay needs to drive the same frames and check it stays on course.
/// </summary>
public sealed class TripRecording
{
    public const string Magic = "kelbo-trip 1";

    private TripRecording(TripHeader header, List<TripFrame> frames, Dictionary<int, ulong> hashes)
    {
        Header = header;
        Frames = frames;
        Hashes = hashes;
    }

    public TripHeader Header { get; }
    /// <summary>
    /// Repeats are already expanded, so the list index is one less than the frame number: the hash
    /// for frame 60 belongs to Frames[59].
    /// </summary>
    public IReadOnlyList<TripFrame> Frames { get; }

    /// <summary>State hash after frame N (1-based), for the frames that have one.</summary>
    public IReadOnlyDictionary<int, ulong> Hashes { get; }

    /// <summary>Reads a trip; null with a one-line reason when the file is not one.</summary>
    public static TripRecording? Load(string path, out string problem)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"{path} cannot be read ({e.Message.ReplaceLineEndings(" ")})";
            return null;
        }
        return Parse(lines, path, out problem);
    }

    internal static TripRecording? Parse(string[] lines, string name, out string problem)
    {
        problem = "";
        if (lines.Length == 0 || lines[0] != Magic)
        {
            problem = $"{name} is not a recorded trip (it does not start with \"{Magic}\")";
            return null;
        }

        int? seed = null;
        string? scene = null, prefs = null;
        var options = new List<KeyValuePair<string, string>>();
        var frames = new List<TripFrame>();
        var hashes = new Dictionary<int, ulong>();
        int? end = null;
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            // A single space is the only separator, so a scene name or option value containing one
            // yields too many parts and the line is refused.
            var parts = line.Split(' ');
            // Order matters for two kinds: "r" needs a frame before it, and "h" must name exactly
            // the number of frames read so far. After one "f" and "r 59" only "h 60" fits, which
            // is why the recorder writes out pending repeats before a hash.
            var ok = parts[0] switch
            {
                "seed" => parts.Length == 2 && TrySet(int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s), s, ref seed),
                "scene" => parts.Length == 2 && (scene = parts[1]) is not null,
                "option" => parts.Length == 3 && Add(options, parts[1], parts[2]),
                "prefs" => parts.Length == 2 && TryBase64(parts[1], out prefs),
                "f" => TripFrame.TryParse(parts, out var f) && Add(frames, f),
                "r" => parts.Length == 2 && frames.Count > 0 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                       && n > 0 && AddRepeats(frames, n),
                "h" => parts.Length == 3 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var at)
                       && ulong.TryParse(parts[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var h)
                       && at == frames.Count && hashes.TryAdd(at, h),
                "end" => parts.Length == 2 && TrySet(int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var e), e, ref end),
                _ => false,
            };
            if (!ok)
            {
                problem = $"{name} line {i + 1} is not part of a recorded trip: \"{Shorten(line)}\"";
                return null;
            }
        }

        if (seed is null || scene is null || prefs is null)
        {
            problem = $"{name} has no {(seed is null ? "seed" : scene is null ? "scene" : "prefs")} line";
            return null;
        }
        // A missing "end" is null, which differs from every count, so even a trip of zero frames
        // needs the line.
        if (end != frames.Count)
        {
            problem = end is null
                ? $"{name} ends after frame {frames.Count} without its \"end\" line (the recording was cut short)"
                : $"{name} says it has {end} frames but holds {frames.Count}";
            return null;
        }
        return new TripRecording(new TripHeader(seed.Value, scene, options, prefs), frames, hashes);
    }

    /// <summary>
    /// Refuses a second value, so a repeated "seed" or "end" line fails the trip instead of
    /// overriding the first.
    /// </summary>
    private static bool TrySet(bool parsed, int value, ref int? slot)
    {
        if (!parsed || slot is not null) return false;
        slot = value;
        return true;
    }

    private static bool Add<T>(List<T> list, T item)
    {
        list.Add(item);
        return true;
    }

    private static bool Add(List<KeyValuePair<string, string>> list, string key, string value)
    {
        list.Add(new(key, value));
        return true;
    }

    /// <summary>
    /// The count excludes the "f" line itself: "f" followed by "r 3" makes four frames.
    /// </summary>
    private static bool AddRepeats(List<TripFrame> frames, int n)
    {
        var last = frames[^1];
        for (var i = 0; i < n; i++) frames.Add(last);
        return true;
    }

    private static bool TryBase64(string s, out string? text)
    {
        text = null;
        // Four Base64 characters decode to at most three bytes, so a buffer of the text's length
        // is large enough.
        var buffer = new byte[s.Length];
        if (!Convert.TryFromBase64String(s, buffer, out var count)) return false;
        text = Encoding.UTF8.GetString(buffer, 0, count);
        return true;
    }

    /// <summary>
    /// Base64 has no spaces or line breaks, which lets any JSON travel as one field of the "prefs"
    /// line.
    /// </summary>
    internal static string Base64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    private static string Shorten(string s) => DebugLog.Printable(s.Length <= 60 ? s : s[..60] + "...");
}
