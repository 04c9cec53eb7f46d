using Kelbo.Game.content.car;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.content.garage;

/// <summary>Places a shop manager for each category, with the catalogue file's records bound to a car.</summary>
public static class ShopSetup
{
    /// <param name="listOf">Where each category's tiles go.</param>
    public static IReadOnlyList<PlacedShop> Place(Scene scene, ShopCatalogue catalogue, CarAccessories car, VehicleController controller, AudioSource hornSource, Func<ShopCategory, Transform> listOf)
    {
        var parts = new CarParts(car, controller.WheelModels.Count, hornSource);
        var log = scene.Engine.Log.Write;
        var placers = ShopCategories.All.Select(c => c.Bind(catalogue, parts, log)).ToList();
        var root = scene.CreateObject("Toko").Transform;
        var shops = new List<PlacedShop>(placers.Count);
        for (var i = 0; i < placers.Count; i++) shops.Add(placers[i](scene, root, listOf(ShopCategories.All[i])));
        return shops;
    }
}
