using Kelbo.Game.core;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.customisation;

/// <summary>A horn tile: a click sounds the horn, owned or not.</summary>
public sealed class ItemUIKlakson : ShopTile<ItemKlakson>
{
    public static ItemUIKlakson? instance;

    /// <summary>Unused by any operation.</summary>
    public GameObject? previousPreview;
    public GameObject? preview;

    public override string SelectionKey => SavedKeys.SelectedHorn;
    protected override void RegisterTile() => instance = this;

    public override void OnItemClick()
    {
        if (KelboShopManagerKlakson.instance?.GetItemKlakson(id) is { } horn) Sound(horn);
        StoreSelectionIfOwned();
    }

    /// <summary>Stops what the horn's source plays, then sounds the horn once on it.</summary>
    public static void Sound(ItemKlakson horn)
    {
        if (horn.source is not { } source || horn.Klakson is not { } clip) return;
        source.Stop();
        source.PlayOneShot(clip);
    }

    protected override void Buy(ItemKlakson item, KelboShopBase<ItemKlakson> manager)
    {
        manager.BuyItem(item);
        MarkOwned();
    }
}
