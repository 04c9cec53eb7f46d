/*
 * Lists the kinds of car part the garage sells, each with its catalogue fields, page texts and the
 * functions that tie it to the car. ShopCatalogue.Load takes the section names from All, then
 * ShopSetup.Place binds each category: Make turns a record into an item, and on null the record is
 * logged with the text from Missing and skipped. Both read All afresh, so replace it before a
 * scene is built, not during the build.
 */
using Kelbo.Game.content.car;
using Kelbo.Game.core;
using Kelbo.Game.customisation;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content.garage;

/// <summary>The garage's categories, in the order the catalogue file, the shops and the errand take them.</summary>
public static class ShopCategories
{
    /// <summary>
    /// Keep the four-letter start of the shop name, since TemplateName cuts four characters:
    /// "TokoAtap" gives "UbinAtap". The record's "model" text must name a roof on this car, or Make
    /// returns null.
    /// </summary>
    public static readonly ShopCategory Roofs = new ShopCategory<KelboShopManager, ItemRoof, ItemUI>(
        "roofs", "model", "roof", SavedKeys.RoofKeys, "TokoAtap",
        new ShopPage("HalamanAtap", "DaftarAtap", "TombolAtap", "Atap", "Atap", "Pilih aksesori atap."))
    {
        Hub = new HubSlot(0, static (h, c) => h.CanvasModifRoof = c, static h => h.AKtifCanvasModifRoof),
        Make = static (r, p) => p.Car.Roof(r.Ref) is { } model ? new ItemRoof { Barang3D = model } : null,
        Missing = static (r, _) => $"no roof model '{r.Ref}'",
        ShowWorn = static m => WornParts.ShowOnly(m, static i => i.Barang3D, SavedKeys.SelectedRoof),
    };

    /// <summary>
    /// With no reference field, Ref is empty and the id itself picks the wheel model. On a car with
    /// 4 wheel models, ids 0 to 3 pass and id 4 is skipped. Bind writes the id onto the empty item
    /// afterwards.
    /// </summary>
    public static readonly ShopCategory Rims = new ShopCategory<KelboShopManagerVelk, ItemVelk, ItemUIVelk>(
        "rims", null, "rims", SavedKeys.WheelKeys, "TokoVelg",
        new ShopPage("HalamanVelg", "DaftarVelg", "TombolVelg", "Velg", "Velg", "Roda baru, ukuran ikut berubah."))
    {
        Hub = new HubSlot(1, static (h, c) => h.CanvasModifVelk = c, static h => h.AKtifCanvasModifVelk),
        Make = static (r, p) => r.Id >= 0 && r.Id < p.WheelModels ? new ItemVelk() : null,
        Missing = static (_, p) => $"the car has wheel models 0 to {p.WheelModels - 1}",
        ShowWorn = WornParts.Rims,
    };

    /// <summary>
    /// The slot counts places in the hub's page order, not in Standard: this entry has index 2
    /// there but position 3 in the hub.
    /// </summary>
    public static readonly ShopCategory SpareTyres = new ShopCategory<KelboShopManagerSerep, ItemSerep, ItemUISerep>(
        "spareTyres", "model", "spare", SavedKeys.SpareTyreKeys, "TokoSerep",
        new ShopPage("HalamanBanSerep", "DaftarBanSerep", "TombolBanSerep", "Ban Serep", "Ban Serep", "Pasang ban cadangan."))
    {
        Hub = new HubSlot(3, static (h, c) => h.CanvasModifBanSerep = c, static h => h.AktifCanvasModifBanSerep),
        Make = static (r, p) => p.Car.SpareTyre(r.Ref) is { } model ? new ItemSerep { Barang3D = model } : null,
        Missing = static (r, _) => $"no spare-tyre mount '{r.Ref}'",
        ShowWorn = static m => WornParts.ShowOnly(m, static i => i.Barang3D, SavedKeys.SelectedSpareTyre),
    };

    /// <summary>
    /// The part is a material, not a model to show or hide, so the item also takes the body, and
    /// WornParts.Skin stands in for ShowOnly.
    /// </summary>
    public static readonly ShopCategory Skins = new ShopCategory<KelboShopManagerSkin, ItemSkin, ItemUISkin>(
        "skins", "material", "skin", SavedKeys.SkinKeys, "TokoSkin",
        new ShopPage("HalamanSkin", "DaftarSkin", "TombolSkin", "Skin", "Skin Bodi", "Motif untuk seluruh bodi."))
    {
        Hub = new HubSlot(6, static (h, c) => h.CanvasModifSkinMobil = c, static h => h.AktifCanvasModifSkin),
        Make = static (r, p) => p.Car.Skin(r.Ref) is { } material ? new ItemSkin { Barang3D = material, Body = p.Car.Body } : null,
        Missing = static (r, _) => $"no skin material '{r.Ref}'",
        ShowWorn = WornParts.Skin,
    };

    /// <summary>
    /// Exists is asked first, so Build runs just for known clips. The horn items share the one
    /// audio source from CarParts, and without ShowWorn the garage's page watch gets no action for
    /// horns.
    /// </summary>
    public static readonly ShopCategory Horns = new ShopCategory<KelboShopManagerKlakson, ItemKlakson, ItemUIKlakson>(
        "horns", "clip", "horn", SavedKeys.HornKeys, "TokoKlakson",
        new ShopPage("HalamanKlakson", "DaftarKlakson", "TombolKlakson", "Klakson", "Klakson", "Klik untuk mendengar."))
    {
        Hub = new HubSlot(7, static (h, c) => h.CanvasModifKlaksonMobil = c, static h => h.AktifCanvasModifKlakson),
        Make = static (r, p) => HornClips.Exists(r.Ref) ? new ItemKlakson { Klakson = HornClips.Build(r.Ref), source = p.HornSource } : null,
        Missing = static (r, _) => $"no horn clip '{r.Ref}'",
    };

    /// <summary>
    /// Static initialisers run in the order they are written, so this list must stay below the five
    /// fields, and All below this list; placed above them, it would hold nulls.
    /// </summary>
    public static IReadOnlyList<ShopCategory> Standard { get; } = [Roofs, Rims, SpareTyres, Skins, Horns];

    /// <summary>What the scenes are built with; a test may put a category of its own in, and puts <see cref="Standard"/> back.</summary>
    public static IReadOnlyList<ShopCategory> All { get; set; } = Standard;

    /// <summary>The saved keys of <see cref="All"/>.</summary>
    public static IReadOnlyList<ShopKeys> Keys => [.. All.Select(static c => c.Keys)];

    /// <summary>
    /// A category whose parts are models on the car and that needs no classes of its own: a
    /// <see cref="ModelShop"/> with <see cref="ModelShopTile"/>s, its page after the hub's nine.
    /// <paramref name="model"/> finds a record's model on the car by the name in its "model" field.
    /// </summary>
    public static ShopCategory Models(string section, string iconKind, ShopKeys keys, string shopName, ShopPage page, Func<CarAccessories, string, GameObject?> model) =>
        new ShopCategory<ModelShop, ItemModel, ModelShopTile>(section, "model", iconKind, keys, shopName, page)
        {
            Make = (r, p) => model(p.Car, r.Ref) is { } m ? new ItemModel { Barang3D = m } : null,
            Missing = static (r, _) => $"no model '{r.Ref}'",
            Setup = static (m, c) => m.keys = c.Keys,
            Wear = static m => m.WearSaved(),
            ShowWorn = static m => WornParts.ShowOnly(m, static i => i.Barang3D, m.keys.SelectionKey),
        };
}
