using System.Globalization;

namespace Kelbo.Platform.Hosting;

/// <summary>
/// Plays a recorded trip back: before each frame <see cref="TryNext"/> gives the engine the recorded
/// input and frame length; after it <see cref="Check"/> compares the state hash where the recording
/// has one. The first difference is the end of the replay: later frames would only repeat it.
/// </summary>
public sealed class TripReplayer(TripRecording recording)
{
    private int _next;

    public TripRecording Recording { get; } = recording;

    /// <summary>Frames played so far.</summary>
    public int Played => _next;

    /// <summary>How many state hashes matched so far.</summary>
    public int Checks { get; private set; }

    public bool Finished => _next >= Recording.Frames.Count;

    /// <summary>Sets up the next frame's input; false when the trip is over.</summary>
    public bool TryNext(Engine engine, out float length)
    {
        if (Finished)
        {
            length = 0;
            return false;
        }
        var frame = Recording.Frames[_next++];
        frame.Apply(engine);
        length = frame.Length;
        return true;
    }

    /// <summary>After the frame: null while the state matches, else one line saying where it first differs.</summary>
    public string? Check(Engine engine)
    {
        if (!Recording.Hashes.TryGetValue(_next, out var expected)) return null;
        var actual = StateHash.Compute(engine);
        if (actual == expected)
        {
            Checks++;
            return null;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"Replay: the game differs from the recording at frame {_next} ({engine.Time.Now:0.00} s of game time): state {actual:x16}, recorded {expected:x16}; {Checks} earlier check(s) matched.");
    }
}
