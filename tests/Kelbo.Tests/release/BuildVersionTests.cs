/*
 * Checks how the version text is shortened and where players see it: on the menu, and on the pause
 * panel of the driving scene once Escape is pressed. The screen tests run the registered game
 * scenes in a headless host and find the label by its object name, TeksVersi. The overlap test
 * lays out each visible element and compares its rectangle with the label's.
 */
using Kelbo.Game;
using Kelbo.Game.content;
using Kelbo.Game.core;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Release;

public sealed class BuildVersionTests
{
    /// <summary>
    /// A seven-character hash is the boundary case and comes back unchanged; a longer one is cut
    /// without changing its case, and both null and empty text give 0.0.0.
    /// </summary>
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
        // A missing label and an inactive one both count as hidden; only Escape may bring it up.
        Assert.False(kota.Find(label)?.ActiveInHierarchy ?? false);
        kota.Press(Key.Escape);
        kota.RunFrame();
        Assert.True(kota.Find(label)!.ActiveInHierarchy);
        Assert.Equal(shown, kota.LabelText(label));
    }

    /// <summary>The version line lies over no panel, button or text of the screen, other than the card it is printed on.</summary>
    [Theory]
    [InlineData(SceneChange.Menu, 1280, 720)]
    [InlineData(SceneChange.Driving, 1280, 720)]
    [InlineData(SceneChange.Driving, 800, 600)]
    public void The_version_line_overlaps_nothing_on_the_Menu_or_the_pause_panel(string scene, int width, int height)
    {
        using var host = new HeadlessHost();
        // Set before the scene loads, so the scene is built and laid out at the size under test.
        host.Engine.ScreenSize = new System.Numerics.Vector2(width, height);
        KelboGame.RegisterScenes(host.Engine, new GameOptions());
        host.Engine.LoadScene(scene);
        host.RunFrames(2);
        if (scene == SceneChange.Driving)
        {
            host.Press(Key.Escape);
            host.RunFrame();
        }
        var label = host.Find("TeksVersi")!.GetComponent<Label>()!;
        var screen = host.Engine.ScreenSize;
        var at = UiLayout.Compute(label, screen, out _);
        var elements = new List<UiElement>();
        host.Scene.FindComponents(elements);
        var over = new List<string>();
        foreach (var e in elements)
        {
            // Ancestors of the label are skipped because they contain it by design, which is how
            // the card it is printed on is let through.
            if (e == label || !e.GameObject.ActiveInHierarchy || IsAncestor(e.Transform, label.Transform)) continue;
            // Empty labels, and images with no sprite and a fully transparent fill and outline,
            // draw nothing and so cannot cover the text.
            if (e is Label { Text.Length: 0 } || e is UiImage { Color.A: 0f, OutlineColor.A: 0f, Sprite.Length: 0 }) continue;
            var r = UiLayout.Compute(e, screen, out _);
            if (r.Width <= 0f || r.Height <= 0f) continue;
            // Strict comparisons let rectangles touch: a label from x = 100 to 150 does not
            // overlap an element starting at 150.
            if (r.X < at.X + at.Width && at.X < r.X + r.Width && r.Y < at.Y + at.Height && at.Y < r.Y + r.Height) over.Add(e.GameObject.Name);
        }
        Assert.Empty(over);
    }

    private static bool IsAncestor(Transform t, Transform of)
    {
        // The walk starts at the parent, so a transform is not its own ancestor, and ends with
        // false past the root.
        for (var p = of.Parent; p is not null; p = p.Parent)
            if (p == t) return true;
        return false;
    }
}
