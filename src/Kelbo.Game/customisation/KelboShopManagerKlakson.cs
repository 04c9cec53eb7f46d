/*
 * Binds the shared shop logic to horns; tiles and the horn loader look records up by id through
 * its static instance.
 */
using Kelbo.Game.core;

namespace Kelbo.Game.customisation;

/// <summary>The horn shop.</summary>
public sealed class KelboShopManagerKlakson : KelboShopBase<ItemKlakson>
{
    public static KelboShopManagerKlakson? instance;

    public override ShopKeys Keys => SavedKeys.HornKeys;

    protected override void OnCreate() => instance = this;

    public ItemKlakson? GetItemKlakson(int klasonID) => Find(klasonID);
}
