using System.Reflection;
using Kelbo.Platform.Hosting;

namespace Kelbo.Desktop;

public static partial class Program
{
    /// <summary>The build's version as the assembly carries it.</summary>
    internal static string BuildVersion =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Program).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    private static CrashContext CrashContextFor(string? dataFile) =>
        new(BuildVersion) { DataFolder = dataFile is null ? null : Path.GetDirectoryName(dataFile) };

    /// <summary>Without a window the message goes to the terminal.</summary>
    internal static void TellOnStderr(CrashOutcome outcome) => Console.Error.WriteLine("kelbo: " + outcome.Message.Replace("\n", "\nkelbo: ", StringComparison.Ordinal));

    /// <summary>Thrown by --crash-at-frame, to check the crash report end to end.</summary>
    internal sealed class ForcedCrashException(long frame)
        : Exception($"Crash forced at frame {frame} (--crash-at-frame).");
}
