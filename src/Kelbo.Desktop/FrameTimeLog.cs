using System.Globalization;
using System.Text;
using Kelbo.Platform.Logging;

namespace Kelbo.Desktop;

/// <summary>
/// Each frame's end time in milliseconds since the process started, kept in memory while running and
/// written once at exit, so measuring costs the frames nothing.
/// </summary>
internal sealed class FrameTimeLog
{
    private readonly List<double> _ends = new(1 << 14);
    private readonly double _offset;

    /// <param name="clockNow">The reading, now, of the clock later ends are given on.</param>
    public FrameTimeLog(double clockNow)
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        _offset = (DateTime.Now - self.StartTime).TotalSeconds - clockNow;
    }

    public void Add(double seconds) => _ends.Add(seconds + _offset);

    public void Save(string path, DebugLog log)
    {
        var text = new StringBuilder(_ends.Count * 12);
        foreach (var end in _ends) text.Append((end * 1000.0).ToString("0.000", CultureInfo.InvariantCulture)).Append('\n');
        try
        {
            File.WriteAllText(path, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Frame times: could not write {path} ({e.Message}).");
        }
    }
}
