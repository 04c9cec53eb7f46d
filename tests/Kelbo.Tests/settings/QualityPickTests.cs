/*
 * Checks how a graphics level is picked from samples of busy milliseconds, one array per level
 * from lowest to highest, and a frame rate. The answer is the index of the highest level whose
 * 90th percentile fits in 0.9 of a frame, or 0 when none does. Constant samples test that limit
 * alone; mixed ones test the percentile.
 */
using Kelbo.Game.content.settings;
using Kelbo.Game.settings;

namespace Kelbo.Tests.Settings;

public sealed class QualityPickTests
{
    /// <summary>
    /// At 60 frames a second the limit is 0.9 * 1000 / 60 = 15 ms; at 30 it is 30 ms, so 16 ms
    /// fits.
    /// </summary>
    [Theory]
    [InlineData(4.0, 8.0, 16.0, 60f, 1)]
    [InlineData(4.0, 8.0, 13.5, 60f, 2)]   // 13.5 ms is just within 0.9 of 16.7 ms
    [InlineData(4.0, 8.0, 15.1, 60f, 1)]   // just over it
    [InlineData(20.0, 30.0, 40.0, 60f, 0)] // nothing fits: the lowest
    [InlineData(4.0, 20.0, 12.0, 60f, 2)]  // the highest that fits, even past one that does not
    [InlineData(4.0, 8.0, 16.0, 30f, 2)]   // a lower paced rate leaves more room
    [InlineData(4.0, 8.0, 16.0, 0f, 1)]    // no sensible rate: paced at 60
    public void PicksTheHighestLevelWhoseP90FitsTheFrameWithHeadroom(double low, double medium, double high, float rate, int expected)
    {
        double[][] busy = [Steady(low), Steady(medium), Steady(high)];
        Assert.Equal(expected, QualityPick.Pick(busy, rate));
    }

    [Fact]
    public void One_frame_in_five_slow_is_counted_but_one_in_twenty_is_not()
    {
        // Sorted, 20 slow samples fill places 81 to 100 and cover the 90th; 5 slow ones start at
        // place 96 and miss it.
        var oneInFive = Enumerable.Range(0, 100).Select(i => i % 5 == 0 ? 30.0 : 10.0).ToArray();
        var oneInTwenty = Enumerable.Range(0, 100).Select(i => i % 20 == 0 ? 30.0 : 10.0).ToArray();
        Assert.Equal(30.0, QualityPick.Percentile90(oneInFive));
        Assert.Equal(10.0, QualityPick.Percentile90(oneInTwenty));
        Assert.Equal(1, QualityPick.Pick([Steady(4), Steady(8), oneInFive], 60f));
        Assert.Equal(2, QualityPick.Pick([Steady(4), Steady(8), oneInTwenty], 60f));
    }

    [Fact]
    public void A_level_without_samples_never_fits_and_the_log_says_so()
    {
        // 4.06 and 7.94 show the log rounding up and down.
        double[][] busy = [Steady(4.06), Steady(7.94), []];
        Assert.Null(QualityPick.Percentile90([]));
        Assert.Equal(1, QualityPick.Pick(busy, 60f));
        Assert.Equal("Grafis otomatis: Sedang (p90 Rendah 4.1 ms, Sedang 7.9 ms, Tinggi tidak terukur)",
            QualityPick.LogLine(1, GraphicsPresetPicker.Presets, busy));
    }

    private static double[] Steady(double ms) => Enumerable.Repeat(ms, 120).ToArray();
}
