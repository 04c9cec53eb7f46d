/*
 * Writes a header and one row per result, in the order given, between two blank lines; the column
 * widths are spelled out in both, so a change to one needs the same change to the other.
 */
namespace Kelbo.Bench;

/// <summary>Prints the measured figures as a plain aligned table.</summary>
internal static class ReportTable
{
    public static void Print(IReadOnlyList<FrameStats> rows)
    {
        Console.WriteLine();
        Console.WriteLine($"{"scenario",-16} {"frames",7} {"mean us",9} {"median us",10} {"p99 us",9} {"max us",9} {"B/frame",9} {"gen0",5} {"gen1",5} {"gen2",5}");
        foreach (var r in rows)
        {
            Console.WriteLine(
                $"{r.Scenario,-16} {r.Frames,7} {r.MeanUs,9:F1} {r.MedianUs,10:F1} {r.P99Us,9:F1} {r.MaxUs,9:F1} " +
                $"{r.BytesPerFrame,9:F1} {r.Gen0,5} {r.Gen1,5} {r.Gen2,5}");
        }
        Console.WriteLine();
    }
}
