/*
 * Sets up the garage for a test and gives short ways to its managers, tiles, car and saved values.
 * The constructor writes preferences and catalogue into a temporary directory, points the garage
 * scene at that catalogue and loads the scene; the test then runs frames itself. The catalogue
 * path and the manager instances are static, so two fixtures alive at once would get in each
 * other's way. Dispose puts the default path back.
 */
using Kelbo.Game;
using Kelbo.Game.content.garage;
using Kelbo.Game.core;
using Kelbo.Game.customisation;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Storage;
using Kelbo.Platform.Vehicles;
using Kelbo.Tests.Game;

namespace Kelbo.Tests.Customisation;

/// <summary>
/// The real Garasi scene on a catalogue of the test's own (duplicates, broken records), with the
/// store on disk so tests can read what a fresh run would. Loaded, not started.
/// </summary>
public sealed class GarageFixture : IDisposable
{
    /// <summary>Roofs 0, 3 and a second 3 (first wins), one with no model; rims 0 and 2, one past the wheel list; a horn with no clip.</summary>
    public const string Catalogue =
        """
        {
          "roofs": [
            { "id": 0, "name": "Polos", "price": 0, "model": "kosong" },
            { "id": 3, "name": "Rak", "price": 600, "model": "rak" },
            { "id": 3, "name": "Rak Kembar", "price": 50, "model": "boks" },
            { "id": 9, "name": "Awan", "price": 10, "model": "awan" }
          ],
          "rims": [
            { "id": 0, "name": "Standar", "price": 0 },
            { "id": 2, "name": "Krom", "price": 500 },
            { "id": 17, "name": "Hilang", "price": 5 }
          ],
          "spareTyres": [
            { "id": 0, "name": "Tanpa", "price": 0, "model": "kosong" },
            { "id": 5, "name": "Pintu", "price": 300, "model": "pintu" }
          ],
          "skins": [
            { "id": 0, "name": "Polos", "price": 0, "material": "polos" },
            { "id": 4, "name": "Batik", "price": 800, "material": "batik" },
            { "id": 4, "name": "Krom", "price": 1, "material": "krom" }
          ],
          "horns": [
            { "id": 0, "name": "Standar", "price": 0, "clip": "standar" },
            { "id": 2, "name": "Bus", "price": 500, "clip": "bus" },
            { "id": 7, "name": "Bisu", "price": 5 }
          ]
        }
        """;

    /// <summary>
    /// Holds both prefs.json and katalog.json, so it has to outlive the host.
    /// </summary>
    private readonly TempDir _dir = new();

    /// <summary>
    /// The order matters: money first, then the saved callback, which may overwrite it, then a save
    /// to disk. The host gets a second store opened on the same file, so it starts from what was
    /// really written. The catalogue path must be set before LoadScene, as the scene is built from
    /// it.
    /// </summary>
    public GarageFixture(int money = 0, Action<PreferenceStore>? saved = null, string catalogue = Catalogue, GameOptions? options = null)
    {
        var prefs = new PreferenceStore(PrefsPath, _ => { });
        prefs.SetInt(SavedKeys.Money, money);
        saved?.Invoke(prefs);
        prefs.Save();
        File.WriteAllText(CataloguePath, catalogue);
        GarageScene.CataloguePath = CataloguePath;
        Host = new HeadlessHost(prefs: new PreferenceStore(PrefsPath, _ => { }));
        Host.Engine.Services.Set(new ApplicationQuit());
        // Without options a fresh GameOptions is used. A test that wants to read results from the
        // options, such as ErrandFinished, passes its own object and keeps it.
        KelboGame.RegisterScenes(Host.Engine, options ?? new GameOptions());
        Host.Engine.LoadScene(SceneChange.Garage);
    }

    /// <summary>
    /// Owned by the fixture; tests run its frames but leave disposing to the fixture.
    /// </summary>
    public HeadlessHost Host { get; }
    public string PrefsPath => _dir.File("prefs.json");
    public string CataloguePath => _dir.File("katalog.json");
    public GameShopManager Hub => GameShopManager.instance!;
    public VehicleController Car => Host.Scene.FindComponent<VehicleController>()!;

    /// <summary>What a fresh run would read from disk.</summary>
    public PreferenceStore Saved() => new(PrefsPath, _ => { });

    /// <summary>
    /// Looked up again at each read, so it gives the text as of the last frame run.
    /// </summary>
    public string? MoneyLabel => Host.LabelText(GarageScene.MoneyLabelName);

    /// <summary>The tiles a manager made, in order.</summary>
    public List<TTile> Tiles<TTile, TItem>(KelboShopBase<TItem> manager) where TTile : ShopTile<TItem> where TItem : ShopItem
    {
        // Walks the children of the manager's list in order and skips those without a tile of the
        // asked type. The result is a snapshot: tiles made later are not in it.
        var list = new List<TTile>();
        var parent = manager.itemListParent!;
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.GetComponent<TTile>() is { } t) list.Add(t);
        return list;
    }

    /// <summary>
    /// Positions in these lists are not ids. With the default catalogue Roofs[1] is the rack with
    /// id 3, and Roofs[2] is the second record with that id.
    /// </summary>
    public List<ItemUI> Roofs => Tiles<ItemUI, ItemRoof>(KelboShopManager.instance!);
    public List<ItemUIVelk> Rims => Tiles<ItemUIVelk, ItemVelk>(KelboShopManagerVelk.instance!);
    public List<ItemUISerep> Spares => Tiles<ItemUISerep, ItemSerep>(KelboShopManagerSerep.instance!);
    public List<ItemUISkin> Skins => Tiles<ItemUISkin, ItemSkin>(KelboShopManagerSkin.instance!);
    public List<ItemUIKlakson> Horns => Tiles<ItemUIKlakson, ItemKlakson>(KelboShopManagerKlakson.instance!);

    public void Dispose()
    {
        // The path is static and would otherwise lead later tests to a file in this fixture's
        // directory. The host goes before the directory that holds its files.
        GarageScene.CataloguePath = ShopCatalogue.DefaultPath;
        Host.Dispose();
        _dir.Dispose();
    }
}
