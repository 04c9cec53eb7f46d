/*
 * Runs the garage errand of the autopilot on the shipped catalogue, once with enough money and
 * once without. The errand is switched on through GameOptions and reports back through
 * ErrandFinished on the same object. The test then reads the ledger, the saved file and the scene
 * to see what was bought.
 */
using Kelbo.Game.core;
using Kelbo.Game.autopilot;

namespace Kelbo.Tests.Customisation;

public sealed class GarageAutopilotTests
{
    [Theory]
    [InlineData(5000, true)]
    [InlineData(2000, false)] // not enough for everything: it stays in the garage and says so
    public void The_garage_errand_buys_one_of_each_kind_a_plate_and_paint_through_the_pointer_then_drives_off(int money, bool done)
    {
        var options = new GameOptions { AutopilotErrand = GarageAutopilot.Errand };
        using var g = new GarageFixture(money, catalogue: File.ReadAllText(Kelbo.Game.content.garage.ShopCatalogue.DefaultPath), options: options);
        // Stops as soon as the errand finishes; the poor run never does and uses up all 1200
        // frames.
        for (var i = 0; i < 1200 && !options.ErrandFinished; i++) g.Host.RunFrame();

        Assert.Equal(done, options.ErrandFinished);
        var saved = g.Saved();
        var entries = g.Host.Engine.Ledger.Entries;
        // The ledger must account for the whole change in money, whether or not the errand
        // finished.
        Assert.Equal(money + entries.Sum(e => e.Amount), saved.GetInt(SavedKeys.Money));
        Assert.DoesNotContain(entries, e => e.Reason == MoneyWrites.Debug); // never the F key
        if (!done)
        {
            Assert.Contains(g.Host.Log.Lines, l => l.Contains("not done"));
            return;
        }
        // Five parts, the plate and the paint.
        Assert.Equal(7, entries.Count);
        foreach (var prefix in new[] { "ItemRoof_", "ItemVelk_", "ItemSerep_", "ItemMaterial_", "ItemKlakson_" })
            Assert.Contains(saved.Keys, k => k.StartsWith(prefix, StringComparison.Ordinal) && !k.EndsWith("_0", StringComparison.Ordinal));
        Assert.Equal("KELBO 08", saved.GetString(SavedKeys.PlateText));
        Assert.True(saved.HasKey("playerColorR"));
        for (var i = 0; i < 60 && g.Host.Engine.SceneLoad is not null; i++) g.Host.RunFrame();
        Assert.Equal(SceneChange.Driving, g.Host.Scene.Name);
    }
}
