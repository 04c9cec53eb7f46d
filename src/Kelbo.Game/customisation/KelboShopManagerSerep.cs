/*
 * Binds the shared shop logic to spare tyres, with a static instance for tiles and the loader.
 */
using Kelbo.Game.core;

namespace Kelbo.Game.customisation;

/// <summary>The spare-tyre shop.</summary>
public sealed class KelboShopManagerSerep : KelboShopBase<ItemSerep>
{
    public static KelboShopManagerSerep? instance;

    public override ShopKeys Keys => SavedKeys.SpareTyreKeys;

    protected override void OnCreate() => instance = this;
}
