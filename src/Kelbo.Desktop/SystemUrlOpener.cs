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

    public void Open(string address, Action<LinkVerdict> verdict)
    {
        var start = new ProcessStartInfo(Handler) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(address);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Write($"Link: could not start {Handler} for {address}: {e.Message.ReplaceLineEndings(" ")}");
            verdict(new LinkVerdict(false));
            return;
        }
        if (process is null)
        {
            verdict(new LinkVerdict(false));
            return;
        }
        log.Write($"Link: opening {address}");
        // Waiting for the handler's exit is off the game's thread: the frame goes on, the verdict follows.
        _ = Task.Run(() =>
        {
            using (process)
            {
                if (!OperatingSystem.IsWindows() && process.WaitForExit(VerdictMs) && process.ExitCode != 0)
                    verdict(new LinkVerdict(false, $"Link: {Handler} found nothing to open {address} with (exit code {process.ExitCode})"));
                else
                    verdict(new LinkVerdict(true));
            }
        });
    }
}
