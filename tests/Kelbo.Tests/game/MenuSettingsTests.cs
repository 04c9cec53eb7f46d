/*
 * Loads the menu headless and opens the settings panel by clicking its button. It then checks that
 * the panel works with no camera, that clicks on its buttons reach the saved preferences, and that
 * Escape closes it.
 */
using Kelbo.Game.content.menu;
using Kelbo.Game.core;
using Kelbo.Game.settings;
using Kelbo.Platform;

namespace Kelbo.Tests.Game;

public sealed class MenuSettingsTests
{
    [Fact]
    public void The_menus_Pengaturan_opens_the_same_panel_which_saves_and_closes_on_Esc()
    {
        using var host = new HeadlessHost();
        host.Load("Menu", s => MenuScene.Build(s, new GameOptions()));
        host.RunFrames(2);
        Assert.True(host.Click(MenuSettings.ButtonName));
        host.RunFrame();
        var panel = host.Scene.FindComponent<SettingsPanel>()!;
        Assert.True(panel.IsOpen);
        Assert.Null(panel.camera);

        Assert.True(host.Click(SettingsPanelBuilder.CameraButtonName));
        Assert.Equal(1, host.Prefs.GetInt(PlayerSettings.CameraKey));
        Assert.True(host.Click(SettingsPanelBuilder.VolumeButtonName(PlayerSettings.MasterVolumeKey, up: false)));
        // Read straight after the click with no frame in between, so the button itself must save.
        Assert.Equal(0.9f, host.Prefs.GetFloat(PlayerSettings.MasterVolumeKey), 3);

        host.Press(Key.Escape);
        // The key press takes effect only when a frame runs.
        host.RunFrame();
        Assert.False(panel.IsOpen);
    }
}
