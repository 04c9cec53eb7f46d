using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.customisation;

/// <summary>
/// Shows its mark on the tile of the item that is the saved selection of its kind, and hides that tile's buy
/// control: the car wears it already, so "Beli" there only misleads (a default part is worn before it is owned).
/// </summary>
public sealed class ShopSelectionMark : Component
{
    public GameObject? mark;
    /// <summary>The selection key of the tile's kind; set from the tile on the first frame.</summary>
    public string selectionKey = "";
    public int itemId;

    private IShopTileInfo? _tile;

    protected override void OnStart()
    {
        _tile = GetComponent<IShopTileInfo>();
        if (_tile is not null) selectionKey = _tile.SelectionKey;
    }

    protected override void OnUpdate()
    {
        if (mark is null || selectionKey.Length == 0) return;
        if (_tile is not null) itemId = _tile.ItemId;
        var selected = Prefs.GetInt(selectionKey, 0) == itemId;
        if (mark.ActiveSelf != selected) mark.SetActive(selected);
        if (_tile?.BuyButton is { } buy && buy.GameObject.ActiveSelf == selected) buy.GameObject.SetActive(!selected);
    }
}

/// <summary>The buy control's caption says whether the tile's item is owned: "Beli" or "Dimiliki".</summary>
public sealed class ShopOwnedMark : Component
{
    public const string BuyText = "Beli";
    public const string OwnedText = "Dimiliki";

    public Label? caption;
    private IShopTileInfo? _tile;

    protected override void OnStart() => _tile = GetComponent<IShopTileInfo>();

    protected override void OnUpdate()
    {
        if (caption is null || _tile is null) return;
        var text = _tile.IsOwned ? OwnedText : BuyText;
        if (caption.Text != text) caption.Text = text;
    }
}

/// <summary>What a tile tells its decorations and a player's hand about itself, whatever its kind.</summary>
public interface IShopTileInfo
{
    string SelectionKey { get; }
    int ItemId { get; }
    ShopItem? Item { get; }
    bool IsOwned { get; }
    Button? BuyButton { get; }
}
