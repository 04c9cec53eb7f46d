using System.Numerics;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Platform;

/// <summary>The player's UI size: canvases grow by it, the pointer with them, as far as their largest panel fits.</summary>
public sealed class UiScaleTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_larger_ui_moves_the_buttons_hit_place_with_its_drawn_place()
    {
        // 200 x 50 at (100, 600) of the reference, anchored to the bottom-left corner.
        var b = _ui.Button("kiri", new Vector2(100, -120), new Vector2(200, 50));
        b.AnchorMin = b.AnchorMax = new Vector2(0f, 1f);
        _ui.Engine.UiScale = 1.5f;

        var rect = UiLayout.Compute(b, _ui.Engine.ScreenSize, out var scale);
        Assert.Equal(1.5f, scale);
        Assert.Equal(new ScreenRect(150, 540, 300, 75), rect);

        // Where the button was at 100 % (its left end) is now empty; the grown button takes its own place.
        _ui.Engine.ClickPoint(new Vector2(120, 630));
        _ui.Host.RunFrame();
        Assert.Empty(_ui.Journal.Entries);
        _ui.Engine.ClickPoint(new Vector2(440, 560));
        _ui.Host.RunFrame();
        Assert.Equal(["kiri"], _ui.Journal.Entries);
    }

    [Theory]
    [InlineData(1280, 720, 1.0f, 0, 0, 1.0f)]
    [InlineData(1280, 720, 1.5f, 0, 0, 1.5f)]
    [InlineData(1280, 720, 1.25f, 980, 460, 1.25f)]
    [InlineData(1280, 720, 1.5f, 980, 460, 1280f / 980f)] // the panel's width stops it
    [InlineData(800, 600, 1.5f, 980, 460, 800f / 980f)]
    [InlineData(800, 600, 1.25f, 980, 460, 0.78125f)]
    [InlineData(800, 600, 1.5f, 0, 700, 600f / 700f)] // the height stops it
    [InlineData(640, 360, 1.5f, 1400, 800, 0.5f)] // never smaller than the window's own fit
    [InlineData(1280, 720, 0.8f, 980, 460, 0.8f)] // a smaller UI always fits
    public void The_canvas_grows_with_the_ui_size_as_far_as_its_fit_size_allows(int w, int h, float size, int fitW, int fitH, float expected)
    {
        _ui.Canvas.FitSize = new Vector2(fitW, fitH);
        _ui.Engine.UiScale = size;
        Assert.Equal(expected, _ui.Canvas.ScaleFor(w, h), 4);
    }

    [Fact]
    public void Where_the_grown_canvas_leaves_less_room_an_element_takes_its_compact_place_and_is_hit_there()
    {
        // Top-right at 100 %; under 1000 reference pixels across, bottom-left instead.
        var b = _ui.Button("kiri", new Vector2(-20, 20), new Vector2(200, 50));
        b.AnchorMin = b.AnchorMax = b.Pivot = new Vector2(1f, 0f);
        b.Compact = UiPlacement.At(new Vector2(1000, 0), new Vector2(0f, 1f), new Vector2(20, -20), new Vector2(100, 40));

        Assert.Equal(new ScreenRect(1060, 20, 200, 50), UiLayout.Compute(b, _ui.Engine.ScreenSize, out _));
        _ui.Engine.UiScale = 1.25f; // 1024 across: still room
        Assert.Equal(new ScreenRect(1005, 25, 250, 62.5f), UiLayout.Compute(b, _ui.Engine.ScreenSize, out _));
        _ui.Engine.UiScale = 1.5f;
        Assert.Equal(new ScreenRect(30, 630, 150, 60), UiLayout.Compute(b, _ui.Engine.ScreenSize, out _));

        _ui.Engine.ClickPoint(new Vector2(1100, 40));
        _ui.Host.RunFrame();
        Assert.Empty(_ui.Journal.Entries);
        _ui.Engine.ClickPoint(new Vector2(100, 660));
        _ui.Host.RunFrame();
        Assert.Equal(["kiri"], _ui.Journal.Entries);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(9f, 3f)]
    public void The_engine_keeps_its_ui_size_sensible(float set, float expected)
    {
        _ui.Engine.UiScale = set;
        Assert.Equal(expected, _ui.Engine.UiScale);
    }
}
