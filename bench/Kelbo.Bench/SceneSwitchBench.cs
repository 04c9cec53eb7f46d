using System.Diagnostics;
using System.Globalization;
using Kelbo.Game;
using Kelbo.Game.core;
using Kelbo.Platform.Hosting;

namespace Kelbo.Bench;

/// <summary>
/// Times a switch from the Menu to Kota behind the loading screen, frame by frame: the frames the
/// Menu still runs while Kota is built (the loading screen draws in them), and the frame that ends
/// with Kota's activation. The first switch in the process pays for the JIT; the second is warm.
/// </summary>
internal static class SceneSwitchBench
{
    public const float BudgetMs = 50f;

    public static void Run()
    {
        Measure("switch-cold");
        Measure("switch-warm");
    }

    private static void Measure(string name)
    {
        using var host = new HeadlessHost();
        KelboGame.RegisterScenes(host.Engine, new GameOptions());
        host.Engine.LoadScene(SceneChange.Menu);
        host.RunFrames(3);
        var op = host.Engine.LoadSceneAsync(SceneChange.Driving);
        var times = new List<double>();
        var total = Stopwatch.StartNew();
        while (!op.IsDone)
        {
            var t = Stopwatch.GetTimestamp();
            host.RunFrame();
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        var totalMs = total.Elapsed.TotalMilliseconds;
        var building = times.Take(times.Count - 1).ToList();
        var activation = times[^1];
        var worst = building.Max();
        var ok = worst <= BudgetMs && activation <= BudgetMs ? "within" : "OVER";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {times.Count} frames of loading ({building.Count} build, 1 activation), " +
            $"longest build frame {worst:0.0} ms, activation frame {activation:0.0} ms, whole switch {totalMs:0.0} ms, {ok} {BudgetMs:0} ms " +
            $"[{string.Join(" ", times.Select(x => x.ToString("0.0", CultureInfo.InvariantCulture)))}]"));
    }
}
