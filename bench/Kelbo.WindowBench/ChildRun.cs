using System.Diagnostics;
using System.Globalization;

namespace Kelbo.WindowBench;

/// <summary>Starts one window run as its own process, watches its peak memory and reads its frame times.</summary>
internal static class ChildRun
{
    public static RunResult Start(string name, string program, IEnumerable<string> args, string timesPath, int warmup)
    {
        File.Delete(timesPath);
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {program}");
        // Drain the pipes so a chatty child never blocks on them.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        double peak = 0;
        while (!p.WaitForExit(100)) peak = Math.Max(peak, PeakMb(p.Id));
        var ends = File.Exists(timesPath)
            ? File.ReadAllLines(timesPath).Where(l => l.Length > 0).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray()
            : [];
        return new RunResult(name, ends, warmup, peak, p.ExitCode);
    }

    /// <summary>The kernel's high-water mark of resident memory, while the process lives.</summary>
    private static double PeakMb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
                return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
