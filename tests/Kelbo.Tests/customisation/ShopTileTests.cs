/*
 * Works the garage's shop tiles in a headless game and checks separately what the car shows, what
 * the save holds and which sound plays. Each test builds its own GarageFixture from a sum of money
 * and, where needed, preset saved keys, and runs a frame before touching a tile. The spare-tyre,
 * skin and horn tests first open their page through the hub. Clicks go through TileAccess.Card,
 * while the purchase presses the tile's separate buyButton.
 */
using Kelbo.Game.core;
using Kelbo.Game.customisation;

namespace Kelbo.Tests.Customisation;

public sealed class ShopTileTests
{
    [Fact]
    public void A_roof_click_hides_every_roof_the_worn_one_too_and_shows_its_own_storing_only_when_owned()
    {
        using var g = new GarageFixture(0, p => p.SetInt("ItemRoof_3", 1));
        g.Host.RunFrame();
        var roofs = KelboShopManager.instance!.items;
        // Shown by hand, so the click below has to hide a roof that no tile click had put there.
        roofs[2].Barang3D!.SetActive(true); // as if the car wore the box

        g.Roofs[0].Card().Click();
        Assert.Equal([true, false, false], roofs.Take(3).Select(r => r.Barang3D!.ActiveSelf));
        Assert.False(g.Saved().HasKey(SavedKeys.SelectedRoof)); // not owned: shown, not stored

        g.Roofs[1].Card().Click();
        Assert.Equal([false, true, false], roofs.Take(3).Select(r => r.Barang3D!.ActiveSelf));
        // The second tile stores 3, the number in the preset key ItemRoof_3, so the save holds the
        // item's own number and not its place in the list.
        Assert.Equal(3, g.Saved().GetInt(SavedKeys.SelectedRoof));
        Assert.Equal(2, g.Host.PlayedClips().Count(c => c == "cue4-klik"));
    }

    [Fact]
    public void Buying_without_a_click_selects_but_leaves_the_car_as_the_last_click_did()
    {
        using var g = new GarageFixture(1000);
        g.Host.RunFrame();
        g.Hub.AktifCanvasModifBanSerep();
        var spare = g.Spares[1];

        Assert.True(spare.buyButton!.Click());

        Assert.Equal(5, g.Saved().GetInt(SavedKeys.SelectedSpareTyre));
        Assert.False(spare.item!.Barang3D!.ActiveSelf);
        Assert.DoesNotContain("cue2-koin", g.Host.PlayedClips()); // the spare-tyre tile buys silently
    }

    [Fact]
    public void A_skin_click_lays_its_material_on_every_body_part()
    {
        using var g = new GarageFixture(0);
        g.Host.RunFrame();
        g.Hub.AktifCanvasModifSkin();
        var batik = g.Skins[1];

        Assert.True(batik.Card().Click());

        Assert.All(batik.item!.Body, r => Assert.Same(batik.item.Barang3D, r.Material));
        // The painted shell and the door that swings out of it.
        Assert.Equal(["Bodi", "PanelPintu"], batik.item.Body.Select(r => r.GameObject.Name).Order());
    }

    [Fact]
    public void A_horn_click_sounds_it_owned_or_not_and_stores_only_when_owned()
    {
        using var g = new GarageFixture(0, p => p.SetInt("ItemKlakson_0", 1));
        g.Host.RunFrame();
        g.Hub.AktifCanvasModifKlakson();

        Assert.True(g.Horns[1].Card().Click());
        Assert.Equal("klakson-bus", g.Host.PlayedClips()[^1]);
        // An absent key reads as 0, which is also the first horn's number, so only HasKey tells
        // "nothing stored" from "horn 0 stored".
        Assert.Equal(0, g.Saved().GetInt(SavedKeys.SelectedHorn));
        Assert.False(g.Saved().HasKey(SavedKeys.SelectedHorn));

        Assert.True(g.Horns[0].Card().Click());
        Assert.Equal("klakson-standar", g.Host.PlayedClips()[^1]);
        Assert.True(g.Saved().HasKey(SavedKeys.SelectedHorn));
    }

    [Fact]
    public void The_mark_shows_on_the_selected_item_of_each_kind()
    {
        using var g = new GarageFixture(0, p => p.SetInt(SavedKeys.SelectedRoof, 3));
        g.Host.RunFrame();
        g.Host.RunFrame();
        // With 3 saved, the second and third tiles are both marked, so a mark is not exclusive to
        // one tile.
        Assert.Equal([false, true, true], g.Roofs.Take(3).Select(t => t.GetComponent<ShopSelectionMark>()!.mark!.ActiveSelf));
    }
}

internal static class TileAccess
{
    /// <summary>The tile's own card button, which the click on the tile goes through.</summary>
    public static Kelbo.Platform.UI.Button Card<T>(this ShopTile<T> tile) where T : ShopItem => tile.GetComponent<Kelbo.Platform.UI.Button>()!;
}
