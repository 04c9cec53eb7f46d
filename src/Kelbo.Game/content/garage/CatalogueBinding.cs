/*
 * Matches catalogue records to what one car can wear or sound, and gathers the matches in one list
 * per kind. Bind takes the kinds in turn: a record whose lookup succeeds becomes an item, gets its
 * common fields from Fill and joins its list in catalogue order. A failed lookup only reaches the
 * log callback, so one bad record does not stop the rest.
 */
using Kelbo.Game.content.car;
using Kelbo.Game.customisation;
using Kelbo.Platform.Audio;

namespace Kelbo.Game.content.garage;

/// <summary>
/// Turns the catalogue file's records into the shop's item records on one car: each name is looked
/// up among the car's parts, the horns or the wheel models. A record that points at nothing is
/// logged with the file and the record, and skipped.
/// </summary>
public sealed class CatalogueBinding
{
    public List<ItemRoof> Roofs { get; } = [];
    public List<ItemVelk> Rims { get; } = [];
    public List<ItemSerep> SpareTyres { get; } = [];
    public List<ItemSkin> Skins { get; } = [];
    public List<ItemKlakson> Horns { get; } = [];

    public static string IconName(string kind, string what) => $"icon:{kind}:{what}";

    public static CatalogueBinding Bind(ShopCatalogue catalogue, CarAccessories car, int wheelModels, AudioSource hornSource, Action<string> log)
    {
        var b = new CatalogueBinding();
        void Skip(CatalogueRecord r, string why) => log($"Katalog '{catalogue.Path}': {r.Where} (id {r.Id}, \"{r.Name}\") skipped: {why}.");

        foreach (var r in catalogue.Roofs)
        {
            if (car.Roof(r.Ref) is { } model) b.Roofs.Add(Fill(new ItemRoof { Barang3D = model }, r, IconName("roof", r.Ref)));
            else Skip(r, $"no roof model '{r.Ref}'");
        }
        foreach (var r in catalogue.Rims)
        {
            // Rims go by id, not Ref: the id must be a wheel model's index, so with 6 models ids 0
            // to 5 pass and 6 is skipped. The invariant culture keeps the icon's name the same
            // whatever the system's language.
            if (r.Id >= 0 && r.Id < wheelModels) b.Rims.Add(Fill(new ItemVelk(), r, IconName("rims", r.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))));
            else Skip(r, $"the car has wheel models 0 to {wheelModels - 1}");
        }
        foreach (var r in catalogue.SpareTyres)
        {
            if (car.SpareTyre(r.Ref) is { } model) b.SpareTyres.Add(Fill(new ItemSerep { Barang3D = model }, r, IconName("spare", r.Ref)));
            else Skip(r, $"no spare-tyre mount '{r.Ref}'");
        }
        foreach (var r in catalogue.Skins)
        {
            if (car.Skin(r.Ref) is { } material) b.Skins.Add(Fill(new ItemSkin { Barang3D = material, Body = car.Body }, r, IconName("skin", r.Ref)));
            else Skip(r, $"no skin material '{r.Ref}'");
        }
        foreach (var r in catalogue.Horns)
        {
            // Exists has to come first, because Build throws on a name it does not know.
            if (HornClips.Exists(r.Ref)) b.Horns.Add(Fill(new ItemKlakson { Klakson = HornClips.Build(r.Ref), source = hornSource }, r, IconName("horn", r.Ref)));
            else Skip(r, $"no horn clip '{r.Ref}'");
        }
        return b;
    }

    /// <summary>
    /// Hands back the same item under its own type, so the caller can add it straight to its typed
    /// list.
    /// </summary>
    private static T Fill<T>(T item, CatalogueRecord r, string icon) where T : ShopItem
    {
        item.id = r.Id;
        item.name = r.Name;
        item.price = r.Price;
        item.icon = icon;
        return item;
    }
}
