/*
 * Drives a roof tile: a click shows the roof and stores it only if owned, while a purchase passes
 * through the shop manager.
 */
using Kelbo.Game.core;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.customisation;

/// <summary>A roof tile.</summary>
public sealed class ItemUI : ModelTile<ItemRoof>
{
    public static ItemUI? instance;

    public override string SelectionKey => SavedKeys.SelectedRoof;
    /// <summary>
    /// Null until a roof shop registers; ShowModel then hides only this tile's previous preview.
    /// </summary>
    protected override List<ItemRoof>? RegisteredItems => KelboShopManager.instance?.items;
    protected override GameObject? ModelOf(ItemRoof item) => item.Barang3D;
    protected override void RegisterTile() => instance = this;

    public override void OnItemClick()
    {
        PlayCue(ClickCue);
        ShowModel();
        StoreSelectionIfOwned();
    }

    protected override void Buy(ItemRoof item, KelboShopBase<ItemRoof> manager)
    {
        PlayCue(BuyCue);
        manager.BuyItem(item);
        MarkOwned();
    }
}
