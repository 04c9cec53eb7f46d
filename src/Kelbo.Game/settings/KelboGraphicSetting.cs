using Kelbo.Game.core;
using Kelbo.Platform;

namespace Kelbo.Game.settings;

/// <summary>
/// The graphics preset of the settings panel: restores the saved one when the scene starts and applies
/// whichever the player picks in <see cref="graphicsDropdown"/> (0 low, 1 medium, 2 high), each time
/// after asking for an interstitial ad.
/// </summary>
public sealed class KelboGraphicSetting : Component
{
    /// <summary>The preset list of the settings panel; its positions 0, 1 and 2 are the presets.</summary>
    public UiDropdown? graphicsDropdown;

    protected override void OnStart()
    {
        if (graphicsDropdown is not { } dropdown)
        {
            Log($"KelboGraphicSetting on '{Name}': no graphicsDropdown is set; the saved preset is not applied.");
            return;
        }
        dropdown.OnValueChanged.AddListener(OnDropdownValueChanged);
        // Writing a different position raises the event, which applies the preset once already.
        dropdown.Value = SavedKeys.GraphicsQualityValue.Read(Prefs);
        GraphicsSettingsChanged(dropdown);
    }

    /// <summary>Applies the preset at the drop-down's selected position; any position but 0, 1 or 2 changes nothing.</summary>
    public void GraphicsSettingsChanged(UiDropdown dropdown)
    {
        var position = dropdown.Value;
        if (position is < 0 or > 2) return;
        Engine.Services.Get<IAdNetwork>().ShowInterstitial(nameof(KelboGraphicSetting));
        var graphics = Engine.Services.Get<GraphicsSettings>();
        graphics.SetQualityLevel(position);
        SavedKeys.GraphicsQualityValue.Write(Prefs, position);
        graphics.SetShadowMode(position == 0 ? ShadowMode.Disabled : ShadowMode.All);
    }

    // The number the event passes is ignored: the selection is read from the drop-down itself.
    private void OnDropdownValueChanged(int _)
    {
        if (graphicsDropdown is { } dropdown) GraphicsSettingsChanged(dropdown);
    }
}
