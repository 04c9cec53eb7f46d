using Kelbo.Game.content.menu;
using Kelbo.Game.core;
using Kelbo.Platform.Hosting;

namespace Kelbo.Tests.Settings;

internal static class SettingsRig
{
    /// <summary>The menu with its settings panel opened by its own button.</summary>
    public static HeadlessHost OpenSettings()
    {
        var host = new HeadlessHost();
        host.Load("Menu", s => MenuScene.Build(s, new GameOptions()));
        host.RunFrames(2);
        Assert.True(host.Click(MenuSettings.ButtonName));
        host.RunFrame();
        return host;
    }
}
