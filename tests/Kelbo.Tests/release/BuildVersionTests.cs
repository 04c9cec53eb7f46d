using Kelbo.Game;
using Kelbo.Game.content;
using Kelbo.Game.core;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;

namespace Kelbo.Tests.Release;

public sealed class BuildVersionTests
{
    [Theory]
    // The build appends the full commit hash; a player quotes seven characters of it.
    [InlineData("1.0.0+92fb6df2b9b25d3d973b64cd142f69a44baaff43", "1.0.0+92fb6df")]
    [InlineData("2.3.1+ABCDEF0123", "2.3.1+ABCDEF0")]
    [InlineData("1.0.0+abc1234", "1.0.0+abc1234")]
    // Built from a source archive without git: the number alone.
    [InlineData("1.0.0", "1.0.0")]
    // Build metadata that is not a hash is kept whole.
    [InlineData("1.0.0-beta+nightly.20270102", "1.0.0-beta+nightly.20270102")]
    [InlineData("", "0.0.0")]
    [InlineData(null, "0.0.0")]
    public void The_version_keeps_the_number_and_a_short_commit(string? informational, string shown) =>
        Assert.Equal(shown, BuildVersion.Shorten(informational));

    [Fact]
    public void The_menu_and_the_pause_panel_show_the_version()
    {
        const string label = "TeksVersi";
        var shown = "Versi " + BuildVersion.Number;
        using (var menu = new HeadlessHost())
        {
            KelboGame.RegisterScenes(menu.Engine, new GameOptions());
            menu.Engine.LoadScene(SceneChange.Menu);
            menu.RunFrame();
            Assert.Equal(shown, menu.LabelText(label));
        }

        using var kota = new HeadlessHost();
        KelboGame.RegisterScenes(kota.Engine, new GameOptions());
        kota.Engine.LoadScene(SceneChange.Driving);
        kota.RunFrames(2);
        Assert.False(kota.Find(label)?.ActiveInHierarchy ?? false);
        kota.Press(Key.Escape);
        kota.RunFrame();
        Assert.True(kota.Find(label)!.ActiveInHierarchy);
        Assert.Equal(shown, kota.LabelText(label));
    }
}
