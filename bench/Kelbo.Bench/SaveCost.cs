using System.Diagnostics;
using System.Globalization;
using Kelbo.Platform.Storage;

namespace Kelbo.Bench;

/// <summary>
/// What one save of the preference store costs on the main thread: write, flush to disk, rename,
/// flush the folder. A store the size a played game has (money, selections, owned parts, plate,
/// paint), saved in a fresh folder under the system temp folder, as the game saves after a fare.
/// </summary>
internal static class SaveCost
{
    public const string Name = "save";

    /// <summary>Two lines: the whole write (what the writer thread does), then what Save costs the frame with the writer on.</summary>
    public static IEnumerable<string> Measure(BenchOptions options)
    {
        yield return Measure(options, background: false);
        yield return Measure(options, background: true);
    }

    private static string Measure(BenchOptions options, bool background)
    {
        var count = options.Quick ? 40 : 400;
        var dir = Path.Combine(Path.GetTempPath(), "kelbo-bench-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var store = new PreferenceStore(Path.Combine(dir, DataDirectory.FileName), _ => { });
            Fill(store);
            store.Save();
            store.WriteInBackground = background;
            var ms = new double[count];
            for (var i = 0; i < count; i++)
            {
                store.SetInt("Money", 1000 + i * 180);
                var t = Stopwatch.GetTimestamp();
                if (!store.Save()) throw new InvalidOperationException($"save {i} failed");
                ms[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            store.Flush();
            Array.Sort(ms);
            var bytes = new FileInfo(Path.Combine(dir, DataDirectory.FileName)).Length;
            return string.Create(CultureInfo.InvariantCulture,
                $"{(background ? Name + "-queued" : Name)}: p50 {FrameStats.Percentile(ms, 0.50):0.000} ms, p99 {FrameStats.Percentile(ms, 0.99):0.000} ms, max {ms[^1]:0.000} ms ({count} saves of {bytes} bytes, {store.Keys.Count} values, in {Path.GetTempPath()}{(background ? "; time on the main thread, writer thread on" : "; write, flush, rename, folder flush")})");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static void Fill(PreferenceStore store)
    {
        foreach (var key in new[] { "selectedRoofIndex", "selectedBanSerepIndex", "selectedSkinIndex", "selectedKlaksonIndex", "SelectedWheelIndex", "graphicsQuality" })
            store.SetInt(key, 2);
        foreach (var kind in new[] { "ItemRoof_", "ItemSerep_", "ItemMaterial_", "ItemKlakson_", "ItemVelk_" })
            for (var id = 0; id < 8; id++) store.SetInt(kind + id.ToString(CultureInfo.InvariantCulture), 1);
        store.SetString("PlatNomor", "B 1234 KLB");
        foreach (var c in "RGBA") store.SetFloat("playerColor" + c, 0.73f);
    }
}
