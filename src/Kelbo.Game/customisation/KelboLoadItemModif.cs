using Kelbo.Game.core;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.customisation;

/// <summary>
/// Puts the saved choices on the car when the driving scene starts (plate text, skin, roof, spare
/// tyre), keeps both plates showing the saved text, and sounds the selected horn on request.
/// </summary>
public sealed class KelboLoadItemModif : Component
{
    public Label? PlatNomorDepan;
    public Label? PlatNomorBelakang;
    /// <summary>Categories that came after the first ones put their saved part on here, after the spare tyre.</summary>
    public List<Action> moreParts = [];

    protected override void OnStart() => LoadItem();

    // Read every frame, so a plate bought while this runs shows from the next frame.
    protected override void OnUpdate() => ShowPlates();

    public void LoadItem()
    {
        ShowPlates();

        if (KelboShopManagerSkin.instance?.GetItemSkin(SavedKeys.SelectedSkinValue.Read(Prefs)) is { } skin)
            ItemUISkin.Apply(skin);
        if (KelboShopManager.instance?.Find(SavedKeys.SelectedRoofValue.Read(Prefs)) is { Barang3D: { } roof })
            roof.SetActive(true);
        if (KelboShopManagerSerep.instance?.Find(SavedKeys.SelectedSpareTyreValue.Read(Prefs)) is { Barang3D: { } spare })
            spare.SetActive(true);
        foreach (var wear in moreParts) wear();
    }

    /// <summary>Sounds the selected horn; the argument is there for the control and not read.</summary>
    public void PanggilSfx(int id)
    {
        _ = id;
        if (KelboShopManagerKlakson.instance?.GetItemKlakson(SavedKeys.SelectedHornValue.Read(Prefs)) is { } horn)
            ItemUIKlakson.Sound(horn);
    }

    /// <summary>For a control wired without an argument (the horn button).</summary>
    public void PanggilSfx() => PanggilSfx(0);

    private void ShowPlates()
    {
        var text = SavedKeys.PlateTextValue.Read(Prefs);
        if (PlatNomorDepan is not null) PlatNomorDepan.Text = text;
        if (PlatNomorBelakang is not null) PlatNomorBelakang.Text = text;
    }
}
