/*
 * Binds the shared shop logic to roofs and registers on creation, before its tiles are built.
 */
using Kelbo.Game.core;

namespace Kelbo.Game.customisation;

/// <summary>The roof shop.</summary>
public sealed class KelboShopManager : KelboShopBase<ItemRoof>
{
    public static KelboShopManager? instance;

    public override ShopKeys Keys => SavedKeys.RoofKeys;

    protected override void OnCreate() => instance = this;
}
