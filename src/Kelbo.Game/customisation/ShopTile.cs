using Kelbo.Game.core;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.customisation;

/// <summary>
/// The shop's view of one record: name, price and icon, a click that previews the item (and selects
/// it when owned), and a buy control whose interactable flag is the tile's ownership state.
/// </summary>
public abstract class ShopTile<TItem> : Component, IShopTileInfo where TItem : ShopItem
{
    public const string NotEnoughMoney = "Duit anda belom cukup";
    public const int NotEnoughMoneyNotification = 0;
    public const int ClickCue = 4;
    public const int BuyCue = 2;

    public Label? itemNameText;
    public Label? itemPriceText;
    public UiImage? itemIconImage;
    public Button? buyButton;
    public int id;
    public TItem? item;
    public KelboShopBase<TItem>? shopManager;
    public int money;

    /// <summary>Owned: the buy control is off.</summary>
    public bool IsOwned => buyButton is { Interactable: false };

    /// <summary>The key this kind's selection is stored under.</summary>
    public abstract string SelectionKey { get; }

    public int ItemId => id;
    ShopItem? IShopTileInfo.Item => item;
    Button? IShopTileInfo.BuyButton => buyButton;

    public void Init(TItem item, KelboShopBase<TItem> shopManager)
    {
        this.item = item;
        this.shopManager = shopManager;
        id = item.id;
        if (itemNameText is not null) itemNameText.Text = item.name;
        itemPriceText?.SetNumber(item.price);
        if (itemIconImage is not null) itemIconImage.Sprite = item.icon;
        if (shopManager.IsItemBought(item) && buyButton is not null) buyButton.Interactable = false;
    }

    protected override void OnStart() => RegisterTile();

    /// <summary>Each tile class writes itself into its own slot on its first frame.</summary>
    protected abstract void RegisterTile();

    public abstract void OnItemClick();

    public void OnBuyButtonClick()
    {
        if (item is null || shopManager is null) return;
        var hub = GameShopManager.instance;
        if (hub is null || hub.Refresh() < item.price)
        {
            Kelbo_CanvasNotif.instance?.NotifCustom(NotEnoughMoneyNotification);
            Log(NotEnoughMoney);
            return;
        }
        Buy(item, shopManager);
    }

    /// <summary>What follows the money test; ends with the buy control switched off.</summary>
    protected abstract void Buy(TItem item, KelboShopBase<TItem> manager);

    protected void MarkOwned()
    {
        if (buyButton is not null) buyButton.Interactable = false;
    }

    /// <summary>On a click: an owned item becomes the selection, saved at once.</summary>
    protected void StoreSelectionIfOwned()
    {
        if (!IsOwned) return;
        Prefs.SetInt(SelectionKey, id);
        Prefs.Save();
    }

    protected static void PlayCue(int cue) => L_KumpulanSuara.instance?.PanggilSfx(cue);
}
