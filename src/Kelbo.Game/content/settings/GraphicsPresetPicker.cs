using System.Numerics;
using Kelbo.Game.settings;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.content.settings;

/// <summary>
/// The graphics preset picker of a settings panel: a caption and a drop-down "Rendah" / "Sedang" /
/// "Tinggi" with "Otomatis" beside it, and the <see cref="KelboGraphicSetting"/> that applies it. The setting goes on an object
/// active from the scene's start, so the saved preset is in force even while the panel is hidden.
/// </summary>
public static class GraphicsPresetPicker
{
    public const string CaptionName = "TeksGrafis";
    public const string DropdownName = "DropdownGrafis";
    public const string SettingName = "PengaturanGrafis";
    public const string AutoName = "TombolGrafisOtomatis";

    /// <summary>The presets in drop-down order: positions 0, 1 and 2.</summary>
    public static readonly IReadOnlyList<string> Presets = ["Rendah", "Sedang", "Tinggi"];

    /// <summary>The drop-down's selection as built; a saved preset that differs is applied twice at start.</summary>
    public const int InitialSelection = 1;

    public static readonly Vector2 Size = new(260f, 90f);
    public static readonly Vector2 AutoSize = new(130f, 52f);

    /// <summary>
    /// Builds the picker under <paramref name="panel"/> at <paramref name="position"/> (its top-left corner, from
    /// <paramref name="anchor"/>) and the setting under <paramref name="settingHost"/>; without a caption where the
    /// panel has its own heading. "Otomatis" takes <paramref name="lap"/> where the town is at hand, else goes to
    /// town and back, then runs <paramref name="returned"/> to show the panel again.
    /// </summary>
    public static UiDropdown Build(Scene scene, Transform panel, Vector2 anchor, Vector2 position, Transform settingHost, bool caption = true,
        GraphicsLap? lap = null, Action? returned = null)
    {
        if (caption) Ui.Text(scene, panel, CaptionName, "Grafis", anchor, Ui.TopLeft, position, new Vector2(Size.X, 34f), 24f, Color.White, bold: true);
        var dropdown = scene.CreateObject(DropdownName, panel).AddComponent<UiDropdown>();
        dropdown.Anchor(anchor, Ui.TopLeft, position + new Vector2(0f, caption ? 38f : 0f), new Vector2(Size.X, 52f));
        dropdown.Options.AddRange(Presets);
        dropdown.Value = InitialSelection;

        var setting = scene.CreateObject(SettingName, settingHost).AddComponent<KelboGraphicSetting>();
        setting.graphicsDropdown = dropdown;
        setting.lap = lap;
        setting.returned = returned;
        if (lap is not null) lap.dropdown = dropdown;

        var auto = Ui.Button(scene, panel, AutoName, "Otomatis", anchor, position + new Vector2(Size.X + 10f, caption ? 38f : 0f), AutoSize, Palette.Info, 22f);
        auto.Pivot = Ui.TopLeft;
        auto.OnClick.AddListener(setting.Otomatis);
        return dropdown;
    }
}
