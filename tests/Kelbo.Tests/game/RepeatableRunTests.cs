using Kelbo.Game;
using Kelbo.Game.core;
using Kelbo.Platform;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Storage;

namespace Kelbo.Tests.Game;

/// <summary>
/// The town with traffic, police and the autopilot: one seed, the same run, however often it is run.
/// Two separate processes are compared by CI (.ci/run), where memory lies elsewhere.
/// </summary>
public sealed class RepeatableRunTests
{
    // Past the first police chase (near the 110th second of seed 7), where the solver's order once showed.
    private const int Frames = 3 * 60 * 60;

    private sealed record Run(List<string> Log, List<ulong> Hashes, string Saved);

    private static Run Drive(int seed)
    {
        using var dir = new TempDir();
        var log = new DebugLog { WriteToConsole = false, Capture = true };
        var hashes = new List<ulong>();
        using (var engine = new Engine(seed, new PreferenceStore(dir.File("prefs.json"), log.Write), log))
        {
            KelboGame.RegisterScenes(engine, new GameOptions { AutopilotErrand = KelboGame.DefaultErrand });
            engine.LoadScene(SceneChange.Driving);
            for (var f = 1; f <= Frames; f++)
            {
                engine.RunFrame(1f / 60f);
                if (f % 60 == 0) hashes.Add(StateHash.Compute(engine));
            }
        }
        var lines = log.Lines.Select(l => l.Replace(dir.Path, "<data>", StringComparison.Ordinal)).ToList();
        return new Run(lines, hashes, File.ReadAllText(dir.File("prefs.json")));
    }

    [Fact]
    public void The_same_seed_gives_the_same_log_state_and_save_twice_in_one_process()
    {
        var first = Drive(7);
        var second = Drive(7);

        // It must have done something worth repeating: fares paid, so money was saved.
        Assert.Contains(first.Log, l => l.StartsWith("Total penghasilan: ", StringComparison.Ordinal));
        var differ = first.Hashes.Zip(second.Hashes).Select((p, i) => (p, i)).FirstOrDefault(x => x.p.First != x.p.Second);
        Assert.True(differ == default, $"the state differs from second {differ.i + 1} on");
        Assert.Equal(first.Log, second.Log);
        Assert.Equal(first.Saved, second.Saved);
    }
}
