using System.Runtime.InteropServices;
using Kelbo.Platform.Hosting;

namespace Kelbo.Desktop;

public static partial class Program
{
    /// <summary>
    /// Prints "Kelbo 1.0.0+abc1234". The Windows build is a GUI program, started from Explorer with
    /// no console to print to, so there it also shows the line in a message box.
    /// </summary>
    private static int PrintVersion()
    {
        Console.Out.WriteLine(BuildVersion.Line);
        if (OperatingSystem.IsWindows())
        {
            try { _ = MessageBoxW(0, BuildVersion.Line, BuildVersion.Product, 0x40 /* MB_ICONINFORMATION */); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        return ExitOk;
    }

    /// <summary>The icon files for a release: the PNGs a desktop wants and the .ico the Windows build embeds.</summary>
    private static int WriteIcons(string dir)
    {
        try
        {
            foreach (var file in IconFiles.WriteAll(dir)) Console.Out.WriteLine($"Icon: {file}");
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"--write-icons: {e.Message}", ExitFailure);
        }
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(nint owner, string text, string caption, uint type);
}
