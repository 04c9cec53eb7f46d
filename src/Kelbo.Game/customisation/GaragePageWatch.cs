using Kelbo.Game.core;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.customisation;

/// <summary>
/// When the garage shows another page, the car on the stand goes back to what it wears (the saved
/// choices, not the last tile tried on) and the new page's list opens at its top.
/// </summary>
public sealed class GaragePageWatch : Component
{
    public GameShopManager? hub;
    /// <summary>Each kind's saved part put back on the car.</summary>
    public List<Action> wearSaved = [];

    private Canvas? _open;
    private readonly List<UiScrollView> _lists = [];

    protected override void OnStart() => _open = OpenPage();

    protected override void OnUpdate()
    {
        var open = OpenPage();
        if (open == _open) return;
        _open = open;
        foreach (var wear in wearSaved) wear();
        if (open is null) return;
        _lists.Clear();
        open.GameObject.GetComponentsInChildren(_lists);
        foreach (var list in _lists) list.ScrollOffset = 0f;
    }

    private Canvas? OpenPage() => hub?.ShownPage();
}

/// <summary>Puts a kind's saved part back on the car.</summary>
public static class WornParts
{
    /// <summary>Of a kind whose parts are models: every one off but the saved one's.</summary>
    public static void ShowOnly<TItem>(KelboShopBase<TItem> shop, Func<TItem, GameObject?> model, string selectionKey) where TItem : ShopItem
    {
        foreach (var item in shop.items) model(item)?.SetActive(false);
        if (shop.Find(shop.Engine.Prefs.GetInt(selectionKey)) is { } worn) model(worn)?.SetActive(true);
    }

    /// <summary>The saved skin on the body; a body without one (none saved in the catalogue) is left as it is.</summary>
    public static void Skin(KelboShopManagerSkin shop)
    {
        if (shop.GetItemSkin(SavedKeys.SelectedSkinValue.Read(shop.Engine.Prefs)) is { } skin) ItemUISkin.Apply(skin);
    }

    /// <summary>The saved rims, fitted only when others were tried on: fitting lifts the car.</summary>
    public static void Rims(KelboShopManagerVelk shop)
    {
        if (!shop.Engine.Services.TryGet<VehicleController>(out var car)) return;
        var saved = SavedKeys.SelectedWheelValue.Read(shop.Engine.Prefs);
        if (saved != car.WheelModelIndex && (uint)saved < (uint)car.WheelModels.Count) car.ChangeWheels(saved, fitRadius: true);
    }
}
