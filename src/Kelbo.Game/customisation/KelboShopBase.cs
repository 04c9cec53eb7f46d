using Kelbo.Game.core;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.customisation;

/// <summary>
/// The design all five shop managers share: the catalogue of one kind, one tile per record built on
/// the first frame, and the purchase that charges the garage hub's money.
/// </summary>
public abstract class KelboShopBase<TItem> : Component where TItem : ShopItem
{
    /// <summary>The catalogue as the scene gave it, in list order.</summary>
    public List<TItem> items = [];
    /// <summary>Template of one tile; carries the tile component of this kind.</summary>
    public GameObject? itemPrefab;
    /// <summary>Where the tiles go.</summary>
    public Transform? itemListParent;
    /// <summary>The saved money on the first frame; nothing reads it.</summary>
    public int money;

    /// <summary>This kind's saved keys.</summary>
    public abstract ShopKeys Keys { get; }

    /// <summary>Prefix of the owned keys of this kind ("ItemRoof_").</summary>
    public string OwnedPrefix => Keys.OwnedPrefix;

    /// <summary>The selection key a purchase writes; null for rims, whose tile stores its own.</summary>
    public string? SelectionKey => Keys.PurchaseSelects ? Keys.SelectionKey : null;

    protected override void OnStart()
    {
        Register();
        money = SavedKeys.MoneyValue.Read(Prefs);
        BuildTiles();
    }

    /// <summary>The first-frame registration (rims); the others register on creation.</summary>
    protected virtual void Register() { }

    private void BuildTiles()
    {
        if (itemPrefab is null || itemListParent is null)
        {
            if (items.Count > 0) Log($"{GetType().Name} on '{Name}': no tile template or list to put tiles in; no tiles.");
            return;
        }
        // The count is read again each step, as the list is the scene's.
        for (var i = 0; i < items.Count; i++)
        {
            var copy = Instantiate(itemPrefab, itemListParent);
            var tile = copy.GetComponent<ShopTile<TItem>>();
            if (tile is null)
            {
                Log($"{GetType().Name} on '{Name}': the tile template '{itemPrefab.Name}' has no tile for this kind.");
                copy.Destroy();
                return;
            }
            tile.Init(items[i], this);
            copy.SetActive(true);
        }
    }

    public SavedInt OwnedKey(TItem item) => Keys.Owned(item.id);

    public bool IsItemBought(TItem item) => OwnedKey(item).Read(Prefs) == SavedKeys.OwnedValue;

    /// <summary>Charges the hub's money, marks the item owned and (but for rims) selected, in one save.</summary>
    public void BuyItem(TItem item)
    {
        var hub = GameShopManager.instance;
        if (hub is null)
        {
            Log($"{GetType().Name}: no garage hub in this scene; '{item.name}' not bought.");
            return;
        }
        if (hub.Refresh() < item.price) return;
        hub.money = MoneyMath.Subtract(hub.money, item.price);
        GarageMoney.Set(Engine, GarageMoney.PurchaseLine, MoneyWrites.Purchase, -item.price, hub.money);
        OwnedKey(item).Write(Prefs, SavedKeys.OwnedValue);
        if (SelectionKey is { } key) Prefs.SetInt(key, item.id);
        Prefs.Save();
        hub.UpdateMoneyText();
    }

    /// <summary>The first record with this id, or none.</summary>
    public TItem? Find(int itemId)
    {
        for (var i = 0; i < items.Count; i++)
            if (items[i].id == itemId) return items[i];
        return null;
    }

    // The money display belongs to the garage hub.
    public void IncreaseUang() { }
    public void UpdateMoneyText() { }
}
