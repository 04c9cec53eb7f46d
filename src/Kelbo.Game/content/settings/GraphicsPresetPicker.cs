using System.Numerics;
using Kelbo.Game.settings;
using Kelbo.Game.ui;
using Kelbo.Platform;

namespace Kelbo.Game.content.settings;

/// <summary>
/// The graphics preset picker of a settings panel: a caption and a drop-down "Rendah" / "Sedang" /
/// "Tinggi", and the <see cref="KelboGraphicSetting"/> that applies it. The setting goes on an object
/// active from the scene's start, so the saved preset is in force even while the panel is hidden.
/// </summary>
public static class GraphicsPresetPicker
{
    public const string CaptionName = "TeksGrafis";
    public const string DropdownName = "DropdownGrafis";
    public const string SettingName = "PengaturanGrafis";

    /// <summary>The presets in drop-down order: positions 0, 1 and 2.</summary>
    public static readonly IReadOnlyList<string> Presets = ["Rendah", "Sedang", "Tinggi"];

    /// <summary>The drop-down's selection as built; a saved preset that differs is applied twice at start.</summary>
    public const int InitialSelection = 1;

    public static readonly Vector2 Size = new(260f, 90f);

    /// <summary>
    /// Builds the picker under <paramref name="panel"/> at <paramref name="position"/> (its top-left corner, from
    /// <paramref name="anchor"/>) and the setting under <paramref name="settingHost"/>; without a caption where the
    /// panel has its own heading.
    /// </summary>
    public static UiDropdown Build(Scene scene, Transform panel, Vector2 anchor, Vector2 position, Transform settingHost, bool caption = true)
    {
        if (caption) Ui.Text(scene, panel, CaptionName, "Grafis", anchor, Ui.TopLeft, position, new Vector2(Size.X, 34f), 24f, Color.White, bold: true);
        var dropdown = scene.CreateObject(DropdownName, panel).AddComponent<UiDropdown>();
        dropdown.Anchor(anchor, Ui.TopLeft, position + new Vector2(0f, caption ? 38f : 0f), new Vector2(Size.X, 52f));
        dropdown.Options.AddRange(Presets);
        dropdown.Value = InitialSelection;

        var setting = scene.CreateObject(SettingName, settingHost).AddComponent<KelboGraphicSetting>();
        setting.graphicsDropdown = dropdown;
        return dropdown;
    }
}
