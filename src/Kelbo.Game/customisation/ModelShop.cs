using Kelbo.Game.core;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.customisation;

/// <summary>A part that is a model on the car, inactive until shown or worn (as roofs and spare tyres are).</summary>
public sealed class ItemModel : ShopItem
{
    public GameObject? Barang3D;
}

/// <summary>
/// The shop of a category whose parts are models and that has no class of its own: its keys come
/// with its description, and its tiles walk this shop's own list.
/// </summary>
public sealed class ModelShop : KelboShopBase<ItemModel>
{
    public ShopKeys keys = new("", "");

    public override ShopKeys Keys => keys;

    /// <summary>Puts the saved selection's model on the car, as the loader does for roofs.</summary>
    public void WearSaved()
    {
        if (Find(keys.Selection.Read(Prefs)) is { Barang3D: { } model }) model.SetActive(true);
    }
}

/// <summary>A tile of a <see cref="ModelShop"/>: shows its model and, when owned, selects it.</summary>
public sealed class ModelShopTile : ModelTile<ItemModel>
{
    public override string SelectionKey => (shopManager as ModelShop)?.keys.SelectionKey ?? "";
    protected override List<ItemModel>? RegisteredItems => shopManager?.items;
    protected override GameObject? ModelOf(ItemModel item) => item.Barang3D;
    protected override void RegisterTile() { }

    public override void OnItemClick()
    {
        ShowModel();
        StoreSelectionIfOwned();
    }

    protected override void Buy(ItemModel item, KelboShopBase<ItemModel> manager)
    {
        manager.BuyItem(item);
        MarkOwned();
    }
}
