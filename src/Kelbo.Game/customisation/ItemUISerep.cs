/*
 * Drives a spare-tyre tile, using the model swap of its base class and the shared purchase in the
 * shop manager.
 */
using Kelbo.Game.core;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.customisation;

/// <summary>A spare-tyre tile: as the roof tile, without sounds.</summary>
public sealed class ItemUISerep : ModelTile<ItemSerep>
{
    public static ItemUISerep? instance;

    public override string SelectionKey => SavedKeys.SelectedSpareTyre;
    protected override List<ItemSerep>? RegisteredItems => KelboShopManagerSerep.instance?.items;
    protected override GameObject? ModelOf(ItemSerep item) => item.Barang3D;
    protected override void RegisterTile() => instance = this;

    public override void OnItemClick()
    {
        // Shown before the selection step, so a tyre not yet owned can still be tried on.
        ShowModel();
        StoreSelectionIfOwned();
    }

    protected override void Buy(ItemSerep item, KelboShopBase<ItemSerep> manager)
    {
        manager.BuyItem(item);
        MarkOwned();
    }
}
