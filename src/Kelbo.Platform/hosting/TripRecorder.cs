using System.Globalization;
using System.Text;

namespace Kelbo.Platform;

/// <summary>
/// Writes a trip while it is played: call <see cref="AfterFrame"/> after every frame the engine ran,
/// and dispose at the end (which writes the closing "end" line; a trip without it does not replay).
/// </summary>
public sealed class TripRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private string? _lastFrame;
    private int _repeats;
    private int _frames;
    private double _elapsed;
    private bool _closed;

    private TripRecorder(StreamWriter writer) => _writer = writer;

    public string Path { get; private init; } = "";

    /// <summary>Starts a recording at <paramref name="path"/>; null with a one-line reason when it cannot be written.</summary>
    public static TripRecorder? Create(string path, TripHeader header, out string problem)
    {
        problem = "";
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            if (System.IO.Path.GetDirectoryName(full) is { } dir) Directory.CreateDirectory(dir);
            var writer = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { NewLine = "\n" };
            writer.WriteLine(TripRecording.Magic);
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {header.Seed}"));
            writer.WriteLine($"scene {header.Scene}");
            foreach (var o in header.Options) writer.WriteLine($"option {o.Key} {o.Value}");
            writer.WriteLine($"prefs {TripRecording.Base64(header.PrefsJson)}");
            return new TripRecorder(writer) { Path = full };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"{path} cannot be written ({e.Message.ReplaceLineEndings(" ")})";
            return null;
        }
    }

    /// <summary>Notes the frame just run: its length, the input it latched, and the state hash at each whole second.</summary>
    public void AfterFrame(Engine engine, float length)
    {
        if (_closed) return;
        _frames++;
        var line = TripFrame.Capture(engine, length).Format();
        if (line == _lastFrame) _repeats++;
        else
        {
            FlushRepeats();
            _writer.WriteLine(line);
            _lastFrame = line;
        }

        var before = Math.Floor(_elapsed);
        _elapsed += length;
        if (Math.Floor(_elapsed) > before)
        {
            FlushRepeats();
            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"h {_frames} {StateHash.Compute(engine):x16}"));
        }
    }

    private void FlushRepeats()
    {
        if (_repeats == 0) return;
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"r {_repeats}"));
        _repeats = 0;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        FlushRepeats();
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"end {_frames}"));
        _writer.Dispose();
    }
}
