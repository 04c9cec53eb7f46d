using Kelbo.Game.core;
using Kelbo.Platform;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.settings;

/// <summary>
/// The graphics preset of the settings panel: restores the saved one when the scene starts and applies
/// whichever the player picks in <see cref="graphicsDropdown"/> (0 low, 1 medium, 2 high), each time
/// after asking for an interstitial ad. "Otomatis" measures the levels and selects the best one this machine
/// holds: with the <see cref="lap"/> of the town in place, else by a trip to town (<see cref="GraphicsTrip"/>).
/// </summary>
public sealed class KelboGraphicSetting : Component
{
    /// <summary>The preset list of the settings panel; its positions 0, 1 and 2 are the presets.</summary>
    public UiDropdown? graphicsDropdown;
    /// <summary>The town's graphics lap, where there is one; without it "Otomatis" goes to town to measure.</summary>
    public GraphicsLap? lap;
    /// <summary>Shows the panel again when a trip to measure comes back here.</summary>
    public Action? returned;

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
        if (!GraphicsTrip.TakeResult(Engine, Scene.Name, out var pick)) return;
        // Back from measuring in town: the pick goes through the drop-down like the player's own.
        if (pick is { } level) dropdown.Value = level;
        returned?.Invoke();
    }

    /// <summary>The "Otomatis" button.</summary>
    public void Otomatis()
    {
        if (lap is not null) lap.Begin();
        else GraphicsTrip.Start(Engine, Scene.Name);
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
