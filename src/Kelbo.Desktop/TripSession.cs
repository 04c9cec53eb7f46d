using Kelbo.Platform;
using Kelbo.Platform.Hosting;

namespace Kelbo.Desktop;

/// <summary>
/// A run's recording or replay, whichever was asked for (or neither). Hosts call
/// <see cref="BeforeFrame"/> and <see cref="AfterFrame"/> around every frame and stop when
/// <see cref="Over"/> says so.
/// </summary>
internal sealed class TripSession(TripRecorder? recorder, TripReplayer? replayer)
{
    public static readonly TripSession None = new(null, null);

    public bool Replaying => replayer is not null;

    /// <summary>The line saying where a replay first differed, if it did.</summary>
    public string? Mismatch { get; private set; }

    /// <summary>The replay has played every frame or gone off course.</summary>
    public bool Over => Mismatch is not null || replayer is { Finished: true };

    /// <summary>During a replay: sets the recorded input and frame length; false when there is no frame left.</summary>
    public bool BeforeFrame(Engine engine, ref float frameLength)
    {
        if (replayer is null) return true;
        if (Over || !replayer.TryNext(engine, out var length)) return false;
        frameLength = length;
        return true;
    }

    public void AfterFrame(Engine engine, float frameLength)
    {
        recorder?.AfterFrame(engine, frameLength);
        if (replayer is not null && Mismatch is null) Mismatch = replayer.Check(engine);
    }

    /// <summary>Says how the replay ended; a difference, or a replay stopped early, fails the run.</summary>
    public int Finish(Engine engine, int exitCode)
    {
        if (replayer is null) return exitCode;
        if (Mismatch is not null)
        {
            engine.Log.Write(Mismatch);
            Console.Error.WriteLine("kelbo: " + Mismatch);
            return Program.ExitFailure;
        }
        if (!replayer.Finished)
        {
            var line = $"Replay: stopped after {replayer.Played} of {replayer.Recording.Frames.Count} frames; {replayer.Checks} check(s) matched until then.";
            engine.Log.Write(line);
            Console.Error.WriteLine("kelbo: " + line);
            return Program.ExitFailure;
        }
        engine.Log.Write($"Replay: all {replayer.Played} frames played as recorded; {replayer.Checks} state check(s) matched.");
        return exitCode;
    }
}
