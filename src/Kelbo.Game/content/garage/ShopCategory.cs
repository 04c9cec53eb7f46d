using System.Globalization;
using Kelbo.Game.content.car;
using Kelbo.Game.core;
using Kelbo.Game.customisation;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.content.garage;

/// <summary>What a category's records are bound to: the car's parts, its count of wheel models and its horn's source.</summary>
public sealed record CarParts(CarAccessories Car, int WheelModels, AudioSource HornSource);

/// <summary>A category's page in the garage: object names, the bar's caption, the page's title and hint.</summary>
public sealed record ShopPage(string Name, string ListName, string ButtonName, string Caption, string Title, string Hint);

/// <summary>A page with a field of its own in the hub: its place in the hub's page order, the field and the switch.</summary>
public sealed record HubSlot(int Position, Action<GameShopManager, Canvas> Set, Func<GameShopManager, Action> Show);

/// <summary>A category's shop once placed in a scene: its manager, where its tiles go, and how its saved part goes on outside the garage.</summary>
public sealed record PlacedShop(ShopCategory Category, Component Manager, Transform List, Action? Wear, Action? ShowWorn = null);

/// <summary>
/// One kind of car part the garage sells, told once: its list in the catalogue file, its page, its
/// saved keys, its shop manager and tile classes, how a record becomes a part on the car, and the
/// picture its tiles draw. The garage pages, the tiles, the town's dressing, the saved-key types
/// and the garage errand are all made from the list in <see cref="ShopCategories"/>.
/// </summary>
/// <param name="Section">The list's name in the catalogue file ("roofs").</param>
/// <param name="RefField">The field that names the part ("model"); null where the id is the part (rims).</param>
/// <param name="IconKind">The tile pictures' family: the icon is "icon:KIND:" and the part's name (or id).</param>
/// <param name="ShopName">The manager's object ("TokoAtap"); its tile template is named "Ubin" and the rest ("UbinAtap").</param>
public abstract record ShopCategory(string Section, string? RefField, string IconKind, ShopKeys Keys, string ShopName, ShopPage Page)
{
    /// <summary>The hub field this category's page takes; null puts it among the hub's further pages, after the nine.</summary>
    public HubSlot? Hub { get; init; }

    public string TemplateName => "Ubin" + ShopName[4..];

    public static string IconName(string kind, string what) => $"icon:{kind}:{what}";

    /// <summary>
    /// Binds this category's records to the car now (a record that points at nothing is logged with
    /// the file and the record, and skipped) and returns what places the manager, under a root and
    /// with its tiles' list, with a tile template of its kind.
    /// </summary>
    public abstract Func<Scene, Transform, Transform, PlacedShop> Bind(ShopCatalogue catalogue, CarParts parts, Action<string> log);
}

/// <summary>A category with its manager, record and tile classes.</summary>
public sealed record ShopCategory<TManager, TItem, TTile>(string Section, string? RefField, string IconKind, ShopKeys Keys, string ShopName, ShopPage Page)
    : ShopCategory(Section, RefField, IconKind, Keys, ShopName, Page)
    where TManager : KelboShopBase<TItem>, new() where TItem : ShopItem where TTile : ShopTile<TItem>, new()
{
    /// <summary>The part a record names on this car, or null when the car has none.</summary>
    public required Func<CatalogueRecord, CarParts, TItem?> Make { get; init; }
    /// <summary>Why a record was skipped, for the log ("no roof model 'x'").</summary>
    public required Func<CatalogueRecord, CarParts, string> Missing { get; init; }
    /// <summary>What a new manager is told before its scene starts (a keyed shop's keys).</summary>
    public Action<TManager, ShopCategory>? Setup { get; init; }
    /// <summary>Puts the saved part on outside the garage; null where the loader or the car controller does it.</summary>
    public Action<TManager>? Wear { get; init; }
    /// <summary>Puts the saved part back on the car in the garage, over whatever tile was last tried on; null where nothing shows (horns).</summary>
    public Action<TManager>? ShowWorn { get; init; }

    public override Func<Scene, Transform, Transform, PlacedShop> Bind(ShopCatalogue catalogue, CarParts parts, Action<string> log)
    {
        var items = new List<TItem>();
        foreach (var r in catalogue.Of(Section))
        {
            if (Make(r, parts) is { } item)
            {
                item.id = r.Id;
                item.name = r.Name;
                item.price = r.Price;
                item.icon = IconName(IconKind, RefField is null ? r.Id.ToString(CultureInfo.InvariantCulture) : r.Ref);
                items.Add(item);
            }
            else log($"Katalog '{catalogue.Path}': {r.Where} (id {r.Id}, \"{r.Name}\") skipped: {Missing(r, parts)}.");
        }
        return (scene, root, list) =>
        {
            var m = scene.CreateObject(ShopName, root).AddComponent<TManager>();
            m.items = items;
            m.itemPrefab = ShopTileTemplate.Build<TTile, TItem>(TemplateName);
            m.itemListParent = list;
            Setup?.Invoke(m, this);
            return new PlacedShop(this, m, list, Wear is { } wear ? () => wear(m) : null, ShowWorn is { } worn ? () => worn(m) : null);
        };
    }
}
