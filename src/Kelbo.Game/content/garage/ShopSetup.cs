using Kelbo.Game.content.car;
using Kelbo.Game.customisation;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.content.garage;

/// <summary>Where each kind's tiles go.</summary>
public sealed record ShopLists(Transform Roofs, Transform Rims, Transform SpareTyres, Transform Skins, Transform Horns);

/// <summary>The five shop managers of a scene, bound to its car.</summary>
public sealed record Shops(KelboShopManager Roofs, KelboShopManagerVelk Rims, KelboShopManagerSerep SpareTyres, KelboShopManagerSkin Skins, KelboShopManagerKlakson Horns);

/// <summary>Places the five shop managers with the catalogue file's records bound to a car.</summary>
public static class ShopSetup
{
    public static Shops Place(Scene scene, ShopCatalogue catalogue, CarAccessories car, VehicleController controller, AudioSource hornSource, ShopLists lists)
    {
        var b = CatalogueBinding.Bind(catalogue, car, controller.WheelModels.Count, hornSource, scene.Engine.Log.Write);
        var root = scene.CreateObject("Toko");
        return new Shops(
            Manager<KelboShopManager, ItemRoof, ItemUI>(scene, root, "TokoAtap", b.Roofs, lists.Roofs),
            Manager<KelboShopManagerVelk, ItemVelk, ItemUIVelk>(scene, root, "TokoVelg", b.Rims, lists.Rims),
            Manager<KelboShopManagerSerep, ItemSerep, ItemUISerep>(scene, root, "TokoSerep", b.SpareTyres, lists.SpareTyres),
            Manager<KelboShopManagerSkin, ItemSkin, ItemUISkin>(scene, root, "TokoSkin", b.Skins, lists.Skins),
            Manager<KelboShopManagerKlakson, ItemKlakson, ItemUIKlakson>(scene, root, "TokoKlakson", b.Horns, lists.Horns));
    }

    private static TManager Manager<TManager, TItem, TTile>(Scene scene, GameObject root, string name, List<TItem> items, Transform list)
        where TManager : KelboShopBase<TItem>, new() where TItem : ShopItem where TTile : ShopTile<TItem>, new()
    {
        var m = scene.CreateObject(name, root.Transform).AddComponent<TManager>();
        m.items = items;
        m.itemPrefab = ShopTileTemplate.Build<TTile, TItem>("Ubin" + name[4..]);
        m.itemListParent = list;
        return m;
    }
}
