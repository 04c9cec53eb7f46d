using Kelbo.Game.settings;
using Kelbo.Game.ui;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content.menu;

/// <summary>"Pengaturan" in the Menu: the same settings panel as in the pause panel, over the menu.</summary>
public static class MenuSettings
{
    public const string ButtonName = "TombolPengaturanMenu";
    public const string CanvasName = "CanvasPengaturan";

    public static SettingsParts Place(Scene scene, Transform column)
    {
        var canvas = Ui.Canvas(scene, CanvasName, UiLayers.Pause);
        var parts = SettingsPanelBuilder.Build(scene, canvas.Transform, camera: null);
        // No pause panel here to pass the pause key on: the panel closes on it itself.
        parts.Panel.ownsPauseKey = true;
        MenuScene.AddButton(scene, column, ButtonName, "Pengaturan", Palette.Info, parts.Panel.Open);
        // The message line, for the screenshot key's "saved to ..." here too.
        DrivingComforts.Toast(scene);
        return parts;
    }
}
