/*
 * Adds a shop category for bumpers and checks that the garage, the saved key types, the town and
 * the autopilot all handle it from its description and a catalogue list alone. The constructor
 * puts the category into the static ShopCategories.All before each test, and Dispose puts the
 * standard list and catalogue path back. Tests that need bumpers for sale or on the car pass on
 * the extended catalogue, either through the fixture or as a file that CataloguePath points to.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kelbo.Game;
using Kelbo.Game.autopilot;
using Kelbo.Game.content;
using Kelbo.Game.content.garage;
using Kelbo.Game.core;
using Kelbo.Game.customisation;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Storage;
using Kelbo.Platform.UI;
using Kelbo.Tests.Game;

namespace Kelbo.Tests.Customisation;

/// <summary>A category that only this test knows, added through its description alone.</summary>
public sealed class ShopCategoryTests : IDisposable
{
    /// <summary>
    /// A prefix: the record's id is appended, so the bumper with id 4 is owned under
    /// "ItemBemper_4".
    /// </summary>
    private const string Owned = "ItemBemper_";
    private const string Selected = "selectedBemperIndex";

    // Its own models: one new object on the car per record, inactive until shown or worn.
    private static readonly ShopCategory Bumpers = ShopCategories.Models("bumpers", "bemper", new ShopKeys(Owned, Selected), "TokoBemper",
        new ShopPage("HalamanBemper", "DaftarBemper", "TombolBemper", "Bemper", "Bemper", "Pasang bemper depan."),
        static (car, name) =>
        {
            // The name is built from the record's model, so "tanduk" becomes "Bemper_tanduk",
            // which the page test looks up under the car.
            var go = car.Car.Scene!.CreateObject("Bemper_" + name, car.Car.Transform);
            go.SetActive(false);
            return go;
        });

    /// <summary>
    /// The second record has id 4 but stands at position 1, so a test can tell whether an id or a
    /// position was stored.
    /// </summary>
    private const string BumperList = """[ { "id": 0, "name": "Polos", "price": 0, "model": "polos" }, { "id": 4, "name": "Tanduk", "price": 700, "model": "tanduk" } ]""";

    private readonly TempDir _dir = new();

    public ShopCategoryTests() => ShopCategories.All = [.. ShopCategories.Standard, Bumpers];

    /// <summary>
    /// Both settings are static and outlive the test, so without this reset the bumpers and the
    /// temporary catalogue would leak into later tests.
    /// </summary>
    public void Dispose()
    {
        ShopCategories.All = ShopCategories.Standard;
        GarageScene.CataloguePath = ShopCatalogue.DefaultPath;
        _dir.Dispose();
    }

    /// <summary>The game's own catalogue with the bumpers' list added.</summary>
    private static string Catalogue()
    {
        var root = JsonNode.Parse(File.ReadAllText(ShopCatalogue.DefaultPath))!.AsObject();
        // The key must equal the first argument given to ShopCategories.Models, as that is how the
        // list and the category find each other.
        root["bumpers"] = JsonNode.Parse(BumperList);
        return root.ToJsonString();
    }

    [Fact]
    public void A_new_category_gets_a_page_of_its_own_and_its_tiles_buy_into_its_own_saved_keys()
    {
        using var g = new GarageFixture(1000, catalogue: Catalogue());
        g.Host.RunFrame();
        Assert.DoesNotContain(g.Host.Log.Lines, l => l.StartsWith("Katalog ", StringComparison.Ordinal));

        Assert.True(g.Host.Click("TombolBemper"));
        g.Host.RunFrame();
        var pages = g.Hub.Pages.ToList();
        // The new category is appended to the standard ones, so its page comes last, at index 9 of
        // ten.
        Assert.Equal(10, pages.Count);
        // Assert.Single also proves that no second page is open at the same time.
        Assert.Equal("HalamanBemper", Assert.Single(pages, p => p!.GameObject.ActiveSelf)!.Name);
        // Another page's button hides it again.
        Assert.True(g.Host.Click(GarageScene.PageButtons[0].Name));
        g.Host.RunFrame();
        Assert.False(pages[9]!.GameObject.ActiveSelf);

        var shop = g.Host.Scene.FindComponent<ModelShop>()!;
        var tiles = g.Tiles<ModelShopTile, ItemModel>(shop);
        Assert.Equal(["Polos", "Tanduk"], tiles.Select(t => t.item!.name));
        Assert.Equal("icon:bemper:tanduk", tiles[1].item!.icon);
        // The tile must hold the very object that hangs on the car, otherwise trying a bumper on
        // would show nothing there.
        Assert.Same(tiles[1].item!.Barang3D, g.Car.Transform.Find("Bemper_tanduk")!.GameObject);

        // Tried on before it is owned: shown, nothing stored.
        Assert.True(g.Host.Click("TombolBemper"));
        g.Host.RunFrame();
        g.Host.Engine.ClickAt(tiles[1].GetComponent<Button>()!, new Vector2(0.3f, 0.5f));
        g.Host.RunFrame();
        Assert.True(tiles[1].item!.Barang3D!.ActiveSelf);
        Assert.False(g.Saved().HasKey(Selected));

        g.Host.Engine.Click(tiles[1].buyButton!);
        g.Host.RunFrame();
        var saved = g.Saved();
        // 1000 less the price of 700. The owned mark goes under the id, and the selection holds
        // the id 4 as well, not the position 1.
        Assert.Equal(300, saved.GetInt(SavedKeys.Money));
        Assert.Equal(1, saved.GetInt(Owned + "4"));
        Assert.Equal(4, saved.GetInt(Selected));
        Assert.False(tiles[1].buyButton!.Interactable);
        Assert.Equal("Uang: 300", g.MoneyLabel);
    }

    [Fact]
    public void The_new_categorys_keys_are_typed_while_it_is_listed_and_unknown_otherwise()
    {
        // A suffix counts as an id when it is a whole number, negative ones included; the "x"
        // below is not one, so that key has no type.
        Assert.Equal(PreferenceType.Int, KelboGame.SavedKeyType(Owned + "-2"));
        Assert.Equal(PreferenceType.Int, KelboGame.SavedKeyType(Selected));
        Assert.Null(KelboGame.SavedKeyType(Owned + "x"));
        // Taking the category off the list must make its keys unknown at once, while the key of a
        // standard category keeps its type.
        ShopCategories.All = ShopCategories.Standard;
        Assert.Null(KelboGame.SavedKeyType(Owned + "4"));
        Assert.Null(KelboGame.SavedKeyType(Selected));
        Assert.Equal(PreferenceType.Int, KelboGame.SavedKeyType("ItemMaterial_9"));
    }

    [Fact]
    public void The_town_wears_the_saved_part_of_the_new_category()
    {
        File.WriteAllText(_dir.File("katalog.json"), Catalogue());
        // The path has to be set before the scene is built, because the town takes its catalogue
        // from there.
        GarageScene.CataloguePath = _dir.File("katalog.json");
        using var host = new HeadlessHost();
        // Only the selection is saved and no owned key, so the town wears the part without asking
        // whether it was bought.
        host.Prefs.SetInt(Selected, 4);
        host.Load("jalan", s =>
        {
            var car = PlayerCar.BuildCar(s, Vector3.Zero, 0f, Color.Red, null, out _);
            TownCustomisation.Place(s, car, s.CreateObject("CanvasHUD").AddComponent<Canvas>());
        });
        host.RunFrame();
        var items = host.Scene.FindComponent<ModelShop>()!.items;
        Assert.Equal([false, true], items.Select(i => i.Barang3D!.ActiveSelf));
    }

    [Fact]
    public void The_garage_errand_shops_in_the_new_category_too()
    {
        var options = new GameOptions { AutopilotErrand = GarageAutopilot.Errand };
        using var g = new GarageFixture(20000, catalogue: Catalogue(), options: options);
        // The errand takes many frames. The limit of 1500 turns a stuck one into a failed
        // assertion below instead of an endless loop.
        for (var i = 0; i < 1500 && !options.ErrandFinished; i++) g.Host.RunFrame();

        Assert.True(options.ErrandFinished);
        Assert.Equal(8, g.Host.Engine.Ledger.Entries.Count);
        // The errand bought the bumper priced 700, not the free one with id 0.
        Assert.Equal(1, g.Saved().GetInt(Owned + "4"));
        Assert.Contains("Autopilot: bought 'Tanduk' for 700.", g.Host.Log.Lines);
    }
}
