using Kelbo.Platform.Hosting;

namespace Kelbo.Desktop;

public static partial class Program
{
    private static CrashContext CrashContextFor(string? dataFile) =>
        new(BuildVersion.Number) { DataFolder = dataFile is null ? null : Path.GetDirectoryName(dataFile) };

    /// <summary>Without a window the message goes to the terminal.</summary>
    internal static void TellOnStderr(CrashOutcome outcome) => Console.Error.WriteLine("kelbo: " + outcome.Message.Replace("\n", "\nkelbo: ", StringComparison.Ordinal));

    /// <summary>Thrown by --crash-at-frame, to check the crash report end to end.</summary>
    internal sealed class ForcedCrashException(long frame)
        : Exception($"Crash forced at frame {frame} (--crash-at-frame).");
}
