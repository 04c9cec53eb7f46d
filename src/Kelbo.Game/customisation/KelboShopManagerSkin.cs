/*
 * Binds the shared shop logic to body skins.
 */
using Kelbo.Game.core;

namespace Kelbo.Game.customisation;

/// <summary>The body-skin shop.</summary>
public sealed class KelboShopManagerSkin : KelboShopBase<ItemSkin>
{
    public static KelboShopManagerSkin? instance;

    public override ShopKeys Keys => SavedKeys.SkinKeys;

    protected override void OnCreate() => instance = this;

    /// <summary>
    /// Null when no record has the id; callers then leave the body unchanged.
    /// </summary>
    public ItemSkin? GetItemSkin(int skinId) => Find(skinId);
}
