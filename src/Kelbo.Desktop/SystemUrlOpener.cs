using System.ComponentModel;
using System.Diagnostics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Logging;

namespace Kelbo.Desktop;

/// <summary>
/// Opens web addresses with the desktop's handler (xdg-open, open, explorer). The address is one argument of
/// its own, never a shell line, so nothing in it can change what runs.
/// </summary>
internal sealed class SystemUrlOpener(DebugLog log) : IUrlOpener
{
    private static string Handler =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    // xdg-open finds no browser only after it has started; it says so by exiting with an error, quickly.
    // One still running after this long has handed the address on.
    private const int VerdictMs = 1500;

    public bool Open(string address)
    {
        var start = new ProcessStartInfo(Handler) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return false;
            log.Write($"Link: opening {address}");
            if (!OperatingSystem.IsWindows() && process.WaitForExit(VerdictMs) && process.ExitCode != 0)
            {
                log.Write($"Link: {Handler} found nothing to open {address} with (exit code {process.ExitCode})");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Write($"Link: could not start {Handler} for {address}: {e.Message.ReplaceLineEndings(" ")}");
            return false;
        }
    }
}
