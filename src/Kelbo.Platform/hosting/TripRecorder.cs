using System.Globalization;
using Kelbo.Platform.Logging;

namespace Kelbo.Platform.Hosting;

/// <summary>
/// Writes a trip while it is played: call <see cref="AfterFrame"/> after every frame the engine ran,
/// and dispose at the end (which writes the closing "end" line; a trip without it does not replay).
/// </summary>
public sealed class TripRecorder : IDisposable
{
    private StreamWriter? _writer;
    private readonly Action<string> _log;
    private string? _lastFrame;
    private int _repeats;
    private int _frames;
    private double _elapsed;
    private bool _closed;

    private TripRecorder(StreamWriter writer, Action<string> log)
    {
        _writer = writer;
        _log = log;
    }

    public string Path { get; private init; } = "";

    /// <summary>
    /// Starts a recording at <paramref name="path"/>; null with a one-line reason when it cannot be written.
    /// A write that fails later is said once through <paramref name="log"/> (else on stderr), and the
    /// recording stops there.
    /// </summary>
    public static TripRecorder? Create(string path, TripHeader header, out string problem, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(header);
        var stream = OutputFile.Open(path, append: false, out problem);
        if (stream is null) return null;
        try
        {
            return Start(stream, stream.Name, header, log ?? Console.Error.WriteLine);
        }
        catch (IOException e)
        {
            // The writer is dropped unclosed: its header bytes would only fail again on the way out.
            OutputFile.CloseQuietly(stream);
            problem = $"{DebugLog.Printable(path)} cannot be written ({OutputFile.Reason(e)})";
            return null;
        }
    }

    /// <summary>Records into <paramref name="stream"/> (the opened file, or a test's), header first.</summary>
    internal static TripRecorder Start(Stream stream, string path, TripHeader header, Action<string> log)
    {
        var writer = new StreamWriter(stream, OutputFile.Utf8) { NewLine = "\n" };
        WriteHeader(writer, header);
        return new TripRecorder(writer, log) { Path = path };
    }

    private static void WriteHeader(StreamWriter writer, TripHeader header)
    {
        writer.WriteLine(TripRecording.Magic);
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {header.Seed}"));
        writer.WriteLine($"scene {header.Scene}");
        foreach (var o in header.Options) writer.WriteLine($"option {o.Key} {o.Value}");
        writer.WriteLine($"prefs {TripRecording.Base64(header.PrefsJson)}");
        // Out now, so a disk that cannot take the header is found before the trip starts.
        writer.Flush();
    }

    /// <summary>Notes the frame just run: its length, the input it latched, and the state hash at each whole second.</summary>
    public void AfterFrame(Engine engine, float length)
    {
        if (_closed || _writer is null) return;
        _frames++;
        var line = TripFrame.Capture(engine, length).Format();
        if (line == _lastFrame) _repeats++;
        else
        {
            FlushRepeats();
            Write(line);
            _lastFrame = line;
        }

        var before = Math.Floor(_elapsed);
        _elapsed += length;
        if (Math.Floor(_elapsed) > before)
        {
            FlushRepeats();
            Write(string.Create(CultureInfo.InvariantCulture, $"h {_frames} {StateHash.Compute(engine):x16}"));
        }
    }

    private void FlushRepeats()
    {
        if (_repeats == 0) return;
        Write(string.Create(CultureInfo.InvariantCulture, $"r {_repeats}"));
        _repeats = 0;
    }

    private void Write(string line)
    {
        if (_writer is null) return;
        try
        {
            _writer.WriteLine(line);
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    private void Flush()
    {
        if (_writer is null) return;
        try
        {
            _writer.Flush();
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    // The game plays on; the trip just has no "end" line, so it will not be taken for a whole one.
    private void Fail(IOException e)
    {
        _log($"Trip recording: writing {DebugLog.Printable(Path)} failed ({OutputFile.Reason(e)}); the recording stops here and will not replay.");
        OutputFile.CloseQuietly(_writer!);
        _writer = null;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        FlushRepeats();
        Write(string.Create(CultureInfo.InvariantCulture, $"end {_frames}"));
        Flush();
        if (_writer is not null) OutputFile.CloseQuietly(_writer);
        _writer = null;
    }
}
