using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.content.garage;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles.Entry;
using Kelbo.Tests.Customisation;

namespace Kelbo.Tests.Game;

/// <summary>
/// The driving view and the garage at a larger UI size: each canvas grows as far as its compact layout allows,
/// and its top-level panels stay inside the window and clear of each other.
/// </summary>
public sealed class UiSizeLayoutTests
{
    // The keys line sits on its own strip.
    private static readonly string[] HudOverlays = [DrivingHudBuilder.HintsName];

    [Theory]
    [InlineData(1280, 720, 1.0f, 100)]
    [InlineData(1280, 720, 1.25f, 125)]
    [InlineData(1280, 720, 1.5f, 150)]
    [InlineData(800, 600, 1.5f, 150)]
    [InlineData(1024, 768, 1.5f, 150)]
    [InlineData(2560, 1080, 1.5f, 150)] // short and wide: the height asks for the compact places
    [InlineData(1280, 720, 3f, 152)] // held where the compact layout stops fitting
    public void The_driving_view_grows_to_the_size_asked_and_nothing_on_it_overlaps(int width, int height, float size, int reach)
    {
        using var host = new HeadlessHost(seed: 3);
        host.Load(SceneChange.Driving, s => KotaScene.Build(s, new GameOptions()));
        host.Engine.UiScale = size;
        host.RunFrames(2);
        var screen = new Vector2(width, height);
        var hud = host.Find(Hud.CanvasName)!.GetComponent<Canvas>()!;
        var controls = host.Scene.FindComponent<OnScreenControls>()!;
        Assert.Equal(reach, MathF.Round(hud.UiScaleFor(width, height) * 100f));
        Assert.Equal(hud.ScaleFor(width, height), controls.GetComponent<Canvas>()!.ScaleFor(width, height));

        var panels = new List<(string, ScreenRect)>();
        foreach (var e in TopLevel(hud.Transform))
            if (!HudOverlays.Contains(e.Name)) panels.Add((e.Name, UiLayout.Compute(e, screen, out _)));
        Assert.Contains(panels, p => p.Item1 == "PanelTujuan");
        // The buttons in the car and those on foot never show together: each set against the HUD.
        foreach (var group in new[] { controls.InVehicleGroup!, controls.OnFootGroup! })
        {
            var placed = new List<(string, ScreenRect)>(panels);
            foreach (var e in TopLevel(group.Transform)) placed.Add((e.Name, UiLayout.Compute(e, screen, out _)));
            AssertApartAndInside(placed, screen);
        }
    }

    [Theory]
    [InlineData(1280, 720, 1.0f, 100)]
    [InlineData(1280, 720, 1.25f, 125)]
    [InlineData(1280, 720, 1.5f, 138)] // the paint page's height holds it
    [InlineData(800, 600, 1.5f, 144)] // the left column and the page side by side hold it
    [InlineData(1920, 1080, 1.5f, 138)]
    [InlineData(1280, 720, 3f, 138)]
    public void The_garage_grows_to_the_size_asked_and_its_bar_pages_and_editors_fit(int width, int height, float size, int reach)
    {
        using var g = new GarageFixture(5000);
        g.Host.Engine.UiScale = size;
        g.Host.RunFrames(2);
        var screen = new Vector2(width, height);
        var bar = g.Hub.GetComponent<Canvas>()!;
        Assert.Equal(reach, MathF.Round(bar.UiScaleFor(width, height) * 100f));

        var fixedParts = TopLevel(bar.Transform).Select(e => (e.Name, UiLayout.Compute(e, screen, out _))).ToList();
        Assert.Equal(GarageScene.PageButtons.Count, fixedParts.Count(p => GarageScene.PageButtons.Any(b => b.Name == p.Name)));
        AssertApartAndInside(fixedParts, screen);
        // One page shows at a time, over the same place: each against the bar, with all it holds inside it.
        foreach (var name in GarageScene.PageNames)
        {
            var page = g.Host.Scene.FindIncludingInactive(name)!;
            Assert.Equal(bar.ScaleFor(width, height), page.GetComponent<Canvas>()!.ScaleFor(width, height));
            var panel = TopLevel(page.Transform).Single();
            var rect = UiLayout.Compute(panel, screen, out _);
            AssertApartAndInside([.. fixedParts, (name, rect)], screen);
            foreach (var inner in TopLevel(panel.Transform))
            {
                var r = UiLayout.Compute(inner, screen, out _);
                Assert.True(r.X >= rect.X - 0.01f && r.Y >= rect.Y - 0.01f && r.X + r.Width <= rect.X + rect.Width + 0.01f && r.Y + r.Height <= rect.Y + rect.Height + 0.01f,
                    $"{name}/{inner.Name} {r} leaves its panel {rect}");
            }
        }
    }

    [Fact]
    public void At_the_largest_size_the_page_buttons_are_hit_where_they_are_drawn()
    {
        using var g = new GarageFixture(5000);
        g.Host.Engine.UiScale = 1.5f;
        g.Host.Engine.ScreenSize = new Vector2(800, 600);
        g.Host.RunFrames(2);
        foreach (var name in new[] { "HalamanGrafis", "HalamanVelg", "HalamanWarna" })
        {
            var button = GarageScene.PageOrder.Single(p => p.Name == name).ButtonName;
            g.Host.Engine.Click(g.Host.Find(button)!.GetComponent<Button>()!);
            g.Host.RunFrame();
            Assert.True(g.Host.Find(name) is { ActiveSelf: true }, $"{button} did not open {name}");
        }
    }

    // The UI elements right under a parent (not those inside them).
    private static List<UiElement> TopLevel(Transform parent)
    {
        var list = new List<UiElement>();
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.GetComponent<UiElement>() is { } e) list.Add(e);
        return list;
    }

    private static void AssertApartAndInside(List<(string Name, ScreenRect Rect)> boxes, Vector2 screen)
    {
        for (var i = 0; i < boxes.Count; i++)
        {
            var r = boxes[i].Rect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= screen.X + 0.01f && r.Y + r.Height <= screen.Y + 0.01f, $"{boxes[i].Name} leaves the window: {r}");
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var both = r.Intersect(boxes[j].Rect);
                Assert.True(both.Width * both.Height == 0f, $"{boxes[i].Name} {r} overlaps {boxes[j].Name} {boxes[j].Rect}");
            }
        }
    }
}
