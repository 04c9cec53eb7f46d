using Kelbo.Game.core;

namespace Kelbo.Game.customisation;

/// <summary>The rims shop: registers on its first frame, and leaves the selection to its tiles.</summary>
public sealed class KelboShopManagerVelk : KelboShopBase<ItemVelk>
{
    public static KelboShopManagerVelk? instance;

    public override ShopKeys Keys => SavedKeys.WheelKeys;

    protected override void Register() => instance = this;
}
