/*
 * Records a scripted drive to a trip file, then plays it into a new engine built from the seed and
 * preferences in the file's header. Record and Replay both build their engine with NewEngine and
 * return a final state hash, so equal hashes mean the run was repeated. During playback the
 * replayer supplies each frame's input and length, the engine runs the frame, and Check compares
 * the state with the recorded hashes. Other tests rewrite the file's lines, or parse broken ones,
 * to see that a difference or a damaged trip is reported.
 */
using System.Numerics;
using Kelbo.Platform;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Storage;
using Kelbo.Platform.Timing;
using Kelbo.Tests.Game;
using Kelbo.Tests.Timing;

namespace Kelbo.Tests.Platform;

/// <summary>A recorded trip played back into a fresh engine: the same state, or a clear line where it parts.</summary>
public sealed class TripReplayTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Drives with W, steers with the pointer's x and a random wobble, so input, clock and seed all count.</summary>
    private sealed class Driver : Component
    {
        protected internal override void OnUpdate()
        {
            var p = Transform.Position;
            if (Engine.Input.IsDown(Key.W)) p.Z += 3f * Engine.Time.DeltaTime;
            if (Engine.Input.PointerDown) p.X = Engine.Input.PointerPosition.X / 100f;
            // Draws a random number each frame, so a replay that runs one frame more or fewer, or
            // starts from another seed, ends at a different height.
            p.Y = Engine.Random.Range(0f, 0.01f) + Engine.Input.Axis.Y;
            Transform.Position = p;
            // Within this component a tap of space leaves its trace only in the stored count, not
            // in the position.
            if (Engine.Input.WasPressed(Key.Space)) Prefs.SetInt("Presses", Prefs.GetInt("Presses") + 1);
            if (Engine.Input.WasPressed(PadButton.A)) Prefs.SetInt("PadPresses", Prefs.GetInt("PadPresses") + 1);
        }
    }

    /// <summary>Windowed: with the frame pacer the window puts in every scene as it loads, on a clock of its own.</summary>
    private static Engine NewEngine(int seed, PreferenceStore prefs, bool windowed = false)
    {
        var engine = new Engine(seed, prefs, new DebugLog { WriteToConsole = false }) { RethrowExceptions = true };
        if (windowed)
        {
            // The timing service and the SceneLoaded handler must be in place before LoadScene
            // below, or the first scene would load without its frame pacer.
            engine.Services.Set<IFrameTiming>(new ManualFrameTiming());
            engine.SceneLoaded += s => s.CreateObject("FrameRateManager").AddComponent<FrameRateManager>();
        }
        engine.Scenes.Register("jalan", s => s.CreateObject("mobil").AddComponent<Driver>());
        engine.LoadScene("jalan");
        return engine;
    }

    /// <summary>Three seconds of uneven frames: W held, a pointer drag, a tap of space, a pad's A, a stick push.</summary>
    private string Record(out ulong endHash, bool windowed = false)
    {
        var path = _dir.File("trip.txt");
        var prefs = PreferenceStore.InMemory();
        // Gives the preferences some content before the header stores them, so the replay has a
        // non-default starting state to restore.
        prefs.SetInt("Money", 700);
        using var engine = NewEngine(42, prefs, windowed);
        // The header takes the preferences before the first frame runs. The block disposes the
        // recorder before the path is returned, so callers load a finished file.
        using (var recorder = TripRecorder.Create(path, new TripHeader(42, "jalan", [new("autopilot", "-")], prefs.ToJson()), out var problem)!)
        {
            Assert.Equal("", problem);
            for (var f = 0; f < 200; f++)
            {
                engine.Input.SetKey(Key.W, f is > 10 and < 120);
                if (f == 50) engine.Input.SetPointer(new Vector2(300, 40), true);
                if (f == 80) engine.Input.SetPointer(new Vector2(320, 40), false);
                // Pressed and released before the frame runs, so the tap must be kept as a press
                // for that frame although the key is already up.
                if (f == 90) { engine.Input.SetKey(Key.Space, true); engine.Input.SetKey(Key.Space, false); }
                if (f == 100) { engine.Input.SetPadButton(PadButton.A, true); engine.Input.SetPadButton(PadButton.A, false); }
                engine.Input.Axis = f > 150 ? new Vector2(0, 0.5f) : Vector2.Zero;
                // Every third frame is twice as long: 67 long and 133 short frames make about 4.45
                // seconds, which gives the 4 or 5 checks expected later.
                var length = f % 3 == 0 ? 1f / 30f : 1f / 60f;
                engine.RunFrame(length);
                // Called after RunFrame with the same length, so a recorded hash describes the
                // state at the end of its frame.
                recorder.AfterFrame(engine, length);
            }
        }
        endHash = StateHash.Compute(engine);
        return path;
    }

    private static (string? Mismatch, TripReplayer Replayer, ulong EndHash) Replay(TripRecording trip, bool windowed = false)
    {
        using var engine = NewEngine(trip.Header.Seed, PreferenceStore.InMemory(trip.Header.PrefsJson, null), windowed);
        var replayer = new TripReplayer(trip);
        // TryNext puts the recorded input into the engine, so it has to run before RunFrame, and
        // Check after it. The first mismatch ends the playback with an end hash of 0, which
        // callers do not compare.
        while (replayer.TryNext(engine, out var length))
        {
            engine.RunFrame(length);
            if (replayer.Check(engine) is { } mismatch) return (mismatch, replayer, 0);
        }
        return (null, replayer, StateHash.Compute(engine));
    }

    [Fact]
    public void A_replay_repeats_the_trip_frame_for_frame_from_the_recorded_values()
    {
        var path = Record(out var endHash);
        var trip = TripRecording.Load(path, out var problem);
        Assert.NotNull(trip);
        Assert.Equal("", problem);
        Assert.Equal(200, trip.Frames.Count);
        Assert.Equal("-", trip.Header.Option("autopilot"));

        var (mismatch, replayer, replayedEnd) = Replay(trip);
        Assert.Null(mismatch);
        Assert.True(replayer.Finished);
        // Equal counts show that each recorded hash was reached and compared; a null mismatch
        // alone would also result if no check had run.
        Assert.Equal(trip.Hashes.Count, replayer.Checks);
        Assert.InRange(replayer.Checks, 4, 5); // one a second of frame time
        Assert.Equal(endHash, replayedEnd);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_trip_replays_the_same_headless_or_in_the_window(bool recordWindowed, bool replayWindowed)
    {
        var path = Record(out var endHash, recordWindowed);
        var trip = TripRecording.Load(path, out _)!;

        // One side has an extra object with a frame pacer, so equal hashes require that it neither
        // counts towards the state nor disturbs the game.
        var (mismatch, replayer, replayedEnd) = Replay(trip, replayWindowed);
        Assert.Null(mismatch);
        Assert.True(replayer.Finished);
        Assert.Equal(endHash, replayedEnd);
    }

    [Fact]
    public void A_changed_input_is_caught_at_the_next_check_with_the_frame_named()
    {
        var path = Record(out _);
        var lines = File.ReadAllLines(path).ToList();
        var trip = TripRecording.Load(path, out _)!;
        // Expand to one line per frame, then drop the space tap (the only frame with that key).
        var frames = trip.Frames.Select(f => f.Format()).ToList();
        var tap = trip.Frames.ToList().FindIndex(f => (f.Keys & (1UL << (int)Key.Space)) != 0);
        // FindIndex returns -1 when no frame has the key, which would make the edit below
        // meaningless.
        Assert.True(tap > 0);
        // Clears the Space bit and leaves the frame's other keys, such as a held W, as recorded.
        frames[tap] = (trip.Frames[tap] with { Keys = trip.Frames[tap].Keys & ~(1UL << (int)Key.Space) }).Format();
        var rewritten = lines.TakeWhile(l => !l.StartsWith("f ", StringComparison.Ordinal)).ToList();
        for (var i = 0; i < frames.Count; i++)
        {
            rewritten.Add(frames[i]);
            // Hashes are keyed by frames played, counted from 1, so the hash for index i is under
            // i + 1. The old hashes are kept on purpose: they no longer fit the changed input.
            if (trip.Hashes.TryGetValue(i + 1, out var h)) rewritten.Add($"h {i + 1} {h:x16}");
        }
        rewritten.Add($"end {frames.Count}");
        var changed = TripRecording.Parse([.. rewritten], "changed", out var problem);
        Assert.NotNull(changed);

        var (mismatch, replayer, _) = Replay(changed);
        // Index tap is frame number tap + 1, so the first key greater than tap is the first check
        // that can see the change; for index 90 that is frame 91 or later.
        var firstCheckAfter = changed.Hashes.Keys.Where(k => k > tap).Min();
        Assert.NotNull(mismatch);
        Assert.StartsWith($"Replay: the game differs from the recording at frame {firstCheckAfter} (", mismatch, StringComparison.Ordinal);
        Assert.Equal(firstCheckAfter, replayer.Played);
        Assert.False(replayer.Finished);
    }

    [Fact]
    public void The_menus_pad_buttons_are_written_only_on_frames_that_hold_one_so_older_trips_read_as_before()
    {
        var path = Record(out _);
        var frameLines = File.ReadAllLines(path).Where(l => l.StartsWith("f ", StringComparison.Ordinal)).ToList();
        // A frame line has 10 parts separated by spaces, and a pad field makes 11. The single tap
        // of A in Record should give exactly one such line.
        var withPad = frameLines.Where(l => l.Split(' ').Length == 11).ToList();
        Assert.Single(withPad);
        Assert.All(frameLines.Except(withPad), l => Assert.Equal(10, l.Split(' ').Length));
        Assert.True(TripFrame.TryParse(withPad[0].Split(' '), out var frame));
        Assert.Equal(1u << (int)PadButton.A, frame.PadButtons);
        Assert.Equal(withPad[0], frame.Format());
        // A line of the older form is a frame with no pad button held; a zero pad field is no line of either form.
        Assert.True(TripFrame.TryParse(frameLines[0].Split(' '), out var old));
        Assert.Equal(0u, old.PadButtons);
        // Refusing an explicit zero keeps one written form for each frame, so parsing and
        // formatting give back the same line.
        Assert.False(TripFrame.TryParse((frameLines[0] + " 0").Split(' '), out _));
    }

    [Theory]
    [InlineData("", "is not a recorded trip")]
    [InlineData("kelbo-trip 1\nseed 1\nscene a\nprefs e30=\nf 3c888889 0 0 0 0 0 0 0 0", "without its \"end\" line")]
    [InlineData("kelbo-trip 1\nseed 1\nscene a\nprefs e30=\nend 3", "says it has 3 frames but holds 0")]
    [InlineData("kelbo-trip 1\nseed x\nscene a\nprefs e30=\nend 0", "line 2 is not part of a recorded trip")]
    [InlineData("kelbo-trip 1\nscene a\nprefs e30=\nend 0", "has no seed line")]
    public void A_file_that_is_not_a_whole_trip_is_refused_with_a_reason(string text, string reason)
    {
        // Each row breaks one rule: no header, no end line, a wrong frame count, an unreadable
        // seed or a missing seed. Parse must return null with a reason and not throw; line numbers
        // in the reason count from 1.
        var trip = TripRecording.Parse(text.Split('\n'), "t.trip", out var problem);
        Assert.Null(trip);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }
}
