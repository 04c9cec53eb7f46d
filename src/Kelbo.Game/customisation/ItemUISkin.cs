using Kelbo.Game.core;
using Kelbo.Platform.Graphics;

namespace Kelbo.Game.customisation;

/// <summary>A body-skin tile: a click lays the skin's material on the body.</summary>
public sealed class ItemUISkin : ShopTile<ItemSkin>
{
    public static ItemUISkin? instance;

    /// <summary>Unused by any operation.</summary>
    public Material? previousPreview;
    public Material? preview;

    public override string SelectionKey => SavedKeys.SelectedSkin;
    protected override void RegisterTile() => instance = this;

    public override void OnItemClick()
    {
        if (item is null) return;
        Apply(item);
        StoreSelectionIfOwned();
    }

    /// <summary>Every renderer of the skin's body, in order, takes its material.</summary>
    public static void Apply(ItemSkin skin)
    {
        if (skin.Barang3D is not { } material) return;
        foreach (var r in skin.Body)
            if (r is not null) r.Material = material;
    }

    protected override void Buy(ItemSkin item, KelboShopBase<ItemSkin> manager)
    {
        manager.BuyItem(item);
        MarkOwned();
    }
}
