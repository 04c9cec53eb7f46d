/*
 * Loads shop catalogues and checks what binds, what is logged and what is left alone. The shipped
 * file has to load without a log line; the fixture's catalogue has three broken records that must
 * be skipped by name; a missing or unreadable file must give an empty shop. The last two cases
 * also open the real garage, to see that its tiles follow the loaded records.
 */
using Kelbo.Game.content.car;
using Kelbo.Game.content.garage;
using Kelbo.Tests.Game;

namespace Kelbo.Tests.Customisation;

public sealed class CatalogueTests
{
    [Fact]
    public void The_games_catalogue_holds_every_kind_with_a_free_stock_look_and_prices_worth_saving_for()
    {
        var log = new List<string>();
        var c = ShopCatalogue.Load(ShopCatalogue.DefaultPath, log.Add);
        Assert.Empty(log);
        var kinds = ShopCategories.Standard.Select(k => c.Of(k.Section)).ToList();
        // The counts follow the order of ShopCategories.Standard, so a change in that order breaks
        // this line too.
        Assert.Equal([5, 6, 3, 5, 4], kinds.Select(k => k.Count));
        foreach (var kind in kinds)
        {
            Assert.Equal(0, Assert.Single(kind, r => r.Id == 0).Price);
            Assert.All(kind.Where(r => r.Id != 0), r => Assert.InRange(r.Price, 100, 5000));
            // At least one id must differ from its position in the list, so code that mixes up the
            // two cannot pass on the shipped data.
            Assert.Contains(kind.Select((r, i) => (r.Id, i)), p => p.Id != p.i);
        }
        // Rims of more than one size, so fitting the radius shows.
        Assert.True(c.Of("rims").Select(r => WheelModels.RadiusOf(r.Id)).Distinct().Count() >= 2);
    }

    [Fact]
    public void Broken_records_are_named_in_the_log_and_skipped_and_the_rest_bind()
    {
        using var g = new GarageFixture(0);
        var lines = g.Host.Log.Lines.Where(l => l.StartsWith("Katalog ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.Contains(g.CataloguePath, l));
        Assert.Contains(lines, l => l.Contains("roofs[3]") && l.Contains("'awan'"));
        Assert.Contains(lines, l => l.Contains("rims[2]") && l.Contains("id 17"));
        Assert.Contains(lines, l => l.Contains("horns[2]") && l.Contains("no clip"));
        g.Host.RunFrame();
        // A repeated id is kept as a tile; just the broken records go. Roofs: four records less
        // 'awan' make 3. Rims: three less id 17 make 2. Skins keep all 3.
        Assert.Equal([3, 2, 2, 3, 2], new[] { g.Roofs.Count, g.Rims.Count, g.Spares.Count, g.Skins.Count, g.Horns.Count });
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_missing_or_unreadable_file_opens_an_empty_shop_and_touches_nothing_saved(string? text)
    {
        using var dir = new TempDir();
        var path = dir.File("katalog.json");
        // With null no file is written, which is the missing-file case.
        if (text is not null) File.WriteAllText(path, text);
        var log = new List<string>();
        var c = ShopCatalogue.Load(path, log.Add);
        Assert.Empty(c.Of("roofs"));
        Assert.Contains(path, Assert.Single(log));

        // The fixture always writes a catalogue file, so here the null row runs on a file too, not
        // on a missing one.
        using var g = new GarageFixture(70, catalogue: text ?? "");
        g.Host.RunFrame();
        Assert.Empty(g.Roofs);
        Assert.Equal("Uang: 70", g.MoneyLabel);
        Assert.Equal(70, g.Saved().GetInt("Money"));
    }
}
