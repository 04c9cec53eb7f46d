/*
 * Drives a rims tile, whose id doubles as the index of a wheel model on the car controller found
 * among the engine's services. A click stores the selection if owned and then fits the rims; a
 * purchase also writes the selection here, because the rims keys make BuyItem skip it.
 */
using Kelbo.Game.core;
using Kelbo.Platform;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.customisation;

/// <summary>A rims tile: works the car controller's wheel change and keeps its selection under its key.</summary>
public sealed class ItemUIVelk : ShopTile<ItemVelk>
{
    public static ItemUIVelk? instance;

    /// <summary>Unused by any operation.</summary>
    public GameObject? previousPreview;
    public GameObject? preview;

    public override string SelectionKey => SavedKeys.SelectedWheel;

    protected override void RegisterTile()
    {
        instance = this;
        money = SavedKeys.MoneyValue.Read(Prefs);
    }

    public override void OnItemClick()
    {
        if (!Engine.Services.TryGet<VehicleController>(out var car)) return;
        StoreSelectionIfOwned();
        Fit(car);
    }

    protected override void Buy(ItemVelk item, KelboShopBase<ItemVelk> manager)
    {
        Prefs.SetInt(SelectionKey, id);
        Prefs.Save();
        item.isItemBought = true;
        if (Engine.Services.TryGet<VehicleController>(out var car)) Fit(car);
        manager.BuyItem(item);
        MarkOwned();
    }

    private void Fit(VehicleController car)
    {
        // The unsigned cast checks both bounds at once: with 5 models, id 5 fails, and so does -2,
        // which becomes 4294967294.
        if ((uint)id >= (uint)car.WheelModels.Count)
        {
            Log($"ItemUIVelk: rims {id} are not one of the {car.WheelModels.Count} wheel models of '{car.Name}'.");
            return;
        }
        car.ChangeWheels(id, fitRadius: true);
    }
}
