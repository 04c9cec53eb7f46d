using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Logging;

namespace Kelbo.Platform.Hosting;

/// <summary>What a crash report says about the build and where it may go.</summary>
public sealed record CrashContext(string Version)
{
    /// <summary>The folder of the saves; null (a replay) sends the report to <see cref="TempFolder"/>.</summary>
    public string? DataFolder { get; init; }

    public string TempFolder { get; init; } = Path.GetTempPath();

    public Func<DateTime> UtcNow { get; init; } = () => DateTime.UtcNow;
}

/// <summary>How a crash was reported: the file (if one could be written), whether the saves made it, and the player's message.</summary>
public sealed record CrashOutcome(string? ReportPath, bool InTempFolder, bool Saved, string Message);

/// <summary>
/// An exception that escaped the game: first what can be saved is saved, then a report with the build, the
/// platform, the graphics level, the last log lines and the stack goes to <c>crash-&lt;time&gt;.txt</c> in the data
/// folder (the temp folder when that cannot be written), and the player is told in one message where it is.
/// </summary>
public static class CrashReport
{
    /// <summary>The process's exit code after a crash.</summary>
    public const int ExitCode = 3;

    public const string FilePrefix = "crash-";

    private static int _written;

    /// <summary>True once this process wrote (or tried to write) a report: a second fault while closing down adds none.</summary>
    public static bool Reported => Volatile.Read(ref _written) != 0;

    /// <summary>
    /// Runs <paramref name="run"/>; an exception out of it is reported (see <see cref="Write"/>), <paramref name="tell"/>
    /// shows the outcome to the player, and the result is <see cref="ExitCode"/>.
    /// </summary>
    public static int Guard(Func<int> run, Engine? engine, DebugLog log, CrashContext context, Action<CrashOutcome> tell)
    {
        try
        {
            return run();
        }
        catch (Exception error)
        {
            var outcome = Write(engine, log, error, context);
            try
            {
                tell(outcome);
            }
            catch (Exception shown)
            {
                // The dialog needs a window that may be what broke; the terminal still gets the message.
                Console.Error.WriteLine($"kelbo: {outcome.Message} ({shown.GetType().Name} while showing it)");
            }
            return ExitCode;
        }
    }

    /// <summary>Saves the preference store (money and purchases) the store's own safe way, then writes the report.</summary>
    public static CrashOutcome Write(Engine? engine, DebugLog log, Exception error, CrashContext context)
    {
        Interlocked.Exchange(ref _written, 1);
        var saved = SaveWhatCan(engine, out var saveNote);
        var now = context.UtcNow();
        var text = Compose(engine, log, error, context.Version, now, saveNote);
        var name = FilePrefix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

        string? path = null;
        var inTemp = false;
        if (context.DataFolder is { } data) path = TryWrite(data, name, text);
        if (path is null)
        {
            path = TryWrite(context.TempFolder, name, text);
            inTemp = path is not null;
        }
        var message = Message(path, inTemp, context.DataFolder is not null, saved);
        log.Write(path is null
            ? "Crash: no report could be written; the report follows on stderr."
            : $"Crash: report written to {DebugLog.Printable(path)}.");
        if (path is null) Console.Error.Write(text);
        return new CrashOutcome(path, inTemp, saved, message);
    }

    /// <summary>The player's message, in plain words.</summary>
    public static string Message(string? path, bool inTemp, bool hadDataFolder, bool saved)
    {
        var sb = new StringBuilder("Maaf, Kelbo berhenti karena ada kesalahan.\n");
        sb.Append(saved ? "Uang dan pembelian sudah disimpan.\n" : "Uang dan pembelian terakhir tidak dapat disimpan.\n");
        if (path is null) sb.Append("Laporan kesalahan tidak dapat ditulis ke file; isinya ada di terminal.");
        else if (inTemp && hadDataFolder) sb.Append("Folder data tidak dapat ditulis, jadi laporan kesalahan disimpan di folder sementara:\n").Append(path);
        else sb.Append("Laporan kesalahan ada di:\n").Append(path);
        return sb.ToString();
    }

    private static bool SaveWhatCan(Engine? engine, out string note)
    {
        if (engine is null)
        {
            note = "no (the game had not started)";
            return false;
        }
        var prefs = engine.Prefs;
        if (prefs.FilePath is null)
        {
            note = "nothing to save (no data file)";
            return true;
        }
        // Once, not again on failure: the save itself may be what threw.
        try
        {
            // Waits for queued writes and makes this save a direct one, so its answer is the disk's.
            prefs.WriteInBackground = false;
            var ok = prefs.Save();
            note = ok ? $"yes, to {prefs.FilePath}" : "no (the store could not write; its reason is in the log lines below)";
            return ok;
        }
        catch (Exception e)
        {
            note = $"no ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")})";
            return false;
        }
    }

    private static string Compose(Engine? engine, DebugLog log, Exception error, string version, DateTime now, string saveNote)
    {
        var sb = new StringBuilder();
        sb.Append("Kelbo crash report\n");
        sb.Append("Time (UTC): ").Append(now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("Version: ").Append(version).Append('\n');
        sb.Append("OS: ").Append(RuntimeInformation.OSDescription).Append(" (").Append(RuntimeInformation.RuntimeIdentifier).Append(")\n");
        sb.Append(".NET: ").Append(RuntimeInformation.FrameworkDescription).Append('\n');
        sb.Append("Graphics level: ").Append(GraphicsLine(engine)).Append('\n');
        sb.Append("Scene: ").Append(Safe(() => engine?.ActiveScene?.Name) ?? "(none)")
          .Append(", frame ").Append(Safe(() => engine?.Time.FrameCount.ToString(CultureInfo.InvariantCulture)) ?? "?").Append('\n');
        sb.Append("Saved: ").Append(saveNote).Append('\n');
        sb.Append("\nException:\n").Append(error).Append('\n');
        var lines = log.RecentLines();
        sb.Append("\nLast ").Append(lines.Length.ToString(CultureInfo.InvariantCulture)).Append(" log lines:\n");
        foreach (var line in lines) sb.Append(line).Append('\n');
        return sb.ToString();
    }

    private static string GraphicsLine(Engine? engine)
    {
        if (engine is null || !engine.Services.TryGet<GraphicsSettings>(out var g)) return "(unknown)";
        var scale = (int)MathF.Round(g.Effective.RenderScale * 100f);
        return string.Create(CultureInfo.InvariantCulture,
            $"{g.Effective.Name} ({g.EffectiveLevel}{(g.IsForced ? ", forced" : "")}), render scale {scale} %");
    }

    // A report of a broken game must not break on the game's state.
    private static string? Safe(Func<string?> read)
    {
        try
        {
            return read();
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Writes the report whole or not at all (a temporary file, then a rename); null when the folder cannot take it.</summary>
    private static string? TryWrite(string folder, string name, string text)
    {
        var bytes = new UTF8Encoding(false).GetBytes(text);
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, name + ".tmp-" + Guid.NewGuid().ToString("N"));
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // Two crashes in one second (a test, a script) get a number each rather than one over the other.
            for (var n = 1; n < 100; n++)
            {
                var path = Path.Combine(folder, n == 1 ? name + ".txt" : $"{name}-{n}.txt");
                if (File.Exists(path)) continue;
                File.Move(temp, path, overwrite: false);
                return path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
        }
        if (temp is not null)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return null;
    }
}
