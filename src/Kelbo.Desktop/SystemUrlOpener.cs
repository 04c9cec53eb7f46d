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

    public void Open(string address)
    {
        var start = new ProcessStartInfo(Handler) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            log.Write($"Link: opening {address}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Write($"Link: could not start {Handler} for {address}: {e.Message.ReplaceLineEndings(" ")}");
        }
    }
}
