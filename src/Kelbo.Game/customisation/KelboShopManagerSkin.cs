/*
 * Runs the shared shop for body skins; the driving scene looks up its saved id here and leaves the
 * body unchanged on null.
 */
using Kelbo.Game.core;

namespace Kelbo.Game.customisation;

/// <summary>The body-skin shop.</summary>
public sealed class KelboShopManagerSkin : KelboShopBase<ItemSkin>
{
    public static KelboShopManagerSkin? instance;

    public override string OwnedPrefix => SavedKeys.OwnedSkinPrefix;
    public override string? SelectionKey => SavedKeys.SelectedSkin;

    protected override void OnCreate() => instance = this;

    public ItemSkin? GetItemSkin(int skinId) => Find(skinId);
}
