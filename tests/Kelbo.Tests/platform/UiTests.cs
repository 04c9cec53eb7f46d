/*
 * Checks the UI layer on a headless host: the rectangles UiLayout works out, which button the
 * pointer hits, the events and colours of a press, and label text. Layout tests pass a screen size
 * straight to UiLayout.Compute and run no frame. Pointer tests place buttons, feed states through
 * Pointer, which runs a frame for each, and compare the journal that the button listeners fill,
 * order included. Taking the journal also empties it, so a later step in the same test sees only
 * its own events.
 */
using System.Numerics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Platform;

/// <summary>
/// xUnit builds a new instance for each case, theory rows included, and disposes it afterwards, so
/// no hover state, held press or journal entry carries over to the next case.
/// </summary>
public sealed class UiTests : IDisposable
{
    private readonly Journal _j = new();
    private readonly HeadlessHost _host = Hosts.Create();
    private readonly Scene _scene;

    /// <summary>
    /// The build callback is empty: loading is over before a test adds its objects, so they are all
    /// created in a live scene.
    /// </summary>
    public UiTests() => _scene = _host.Load("ui", _ => { });

    public void Dispose() => _host.Dispose();

    private Canvas MakeCanvas(string name, int sortOrder = 0)
    {
        var canvas = _scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    private T Add<T>(string name, Component parent) where T : UiElement, new() =>
        _scene.CreateObject(name, parent.Transform).AddComponent<T>();

    /// <summary>A button that notes its events as "name:Down", "name:Up", "name:Click".</summary>
    private Button MakeButton(string name, Component parent, Vector2 center, Vector2 size)
    {
        var b = Add<Button>(name, parent);
        // Anchored to the parent's top-left corner with a centred pivot, so the position is the
        // button's middle: center (100, 100) with size (80, 40) covers x 60 to 140 and y 80 to
        // 120.
        b.Anchor(Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);
        b.OnPointerDown.AddListener(() => _j.Add($"{name}:Down"));
        b.OnPointerUp.AddListener(() => _j.Add($"{name}:Up"));
        b.OnClick.AddListener(() => _j.Add($"{name}:Click"));
        return b;
    }

    /// <summary>
    /// Sets the pointer's place and state, then runs one frame so the buttons react to it. A click
    /// therefore takes two calls, one down and one up.
    /// </summary>
    private void Pointer(float x, float y, bool down)
    {
        _host.Engine.Input.SetPointer(new Vector2(x, y), down);
        _host.RunFrame();
    }

    private static void SameRect(ScreenRect expected, ScreenRect actual)
    {
        // Scaled edges are float products, so they are compared within a thousandth of a pixel
        // rather than exactly.
        const float eps = 1e-3f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps &&
            MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Columns are anchor min, anchor max, pivot, position, size, screen, then the expected
    /// rectangle. The first row gives x = 1280 - 10 - 200 = 1070: anchor, plus offset, less pivot
    /// times width. At 1920 x 1080 all lengths grow by 1.5, so x = 1920 - 15 - 300 = 1605. Where
    /// the anchors span the parent, the size is added to that span: 1280 - 40 = 1240 wide.
    /// </summary>
    [Theory]
    // Top-right corner, inset 10.
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 200f, 50f, 1280f, 720f, 1070f, 10f, 200f, 50f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 200f, 50f, 1920f, 1080f, 1605f, 15f, 300f, 75f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 200f, 50f, 640f, 360f, 535f, 5f, 100f, 25f)]
    // A wider screen keeps the scale of its height and the corner follows the edge.
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 200f, 50f, 2560f, 720f, 2350f, 10f, 200f, 50f)]
    // Centred.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 30f, 1280f, 720f, 590f, 345f, 100f, 30f)]
    // Bottom-left, nudged up and right.
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -10f, 100f, 40f, 1280f, 720f, 10f, 670f, 100f, 40f)]
    // A bar across the top, 20 in from each side.
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, -40f, 60f, 1280f, 720f, 20f, 0f, 1240f, 60f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, -40f, 60f, 1920f, 1080f, 30f, 0f, 1860f, 90f)]
    public void AnchoredRectsScaleFromTheReferenceResolution(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float width, float height, float screenW, float screenH, float ex, float ey, float ew, float eh)
    {
        var label = Add<Label>("label", MakeCanvas("canvas"));
        label.AnchorMin = new Vector2(minX, minY);
        label.AnchorMax = new Vector2(maxX, maxY);
        label.Pivot = new Vector2(pivotX, pivotY);
        label.Position = new Vector2(posX, posY);
        label.Size = new Vector2(width, height);
        SameRect(new ScreenRect(ex, ey, ew, eh), UiLayout.Compute(label, new Vector2(screenW, screenH), out var scale));
        // The smaller ratio decides: 2560 x 720 gives min(2, 1) = 1, so the canvas becomes wider
        // and nothing on it grows.
        Assert.Equal(MathF.Min(screenW / 1280f, screenH / 720f), scale, 4);
    }

    [Fact]
    public void Stretch_fills_the_parent_less_the_inset()
    {
        var panel = Add<UiImage>("panel", MakeCanvas("canvas"));
        // The inset comes off both sides: 1280 - 2 x 20 = 1240 and 720 - 2 x 20 = 680.
        panel.Stretch(20f);
        SameRect(new ScreenRect(20f, 20f, 1240f, 680f), UiLayout.Compute(panel, new Vector2(1280f, 720f), out _));
    }

    [Fact]
    public void Children_are_laid_out_in_their_parent_and_shrink_with_its_scale()
    {
        var panel = Add<UiImage>("panel", MakeCanvas("canvas"));
        panel.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        // A plain object in between does not break the chain.
        var holder = _scene.CreateObject("holder", panel.Transform);
        var icon = _scene.CreateObject("icon", holder.Transform).AddComponent<UiImage>();
        icon.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), new Vector2(50f, 20f));
        var screen = new Vector2(1280f, 720f);
        SameRect(new ScreenRect(440f, 260f, 400f, 200f), UiLayout.Compute(panel, screen, out _));
        SameRect(new ScreenRect(450f, 270f, 50f, 20f), UiLayout.Compute(icon, screen, out _));

        // A popup half-way through its pop: the panel shrinks about its pivot, its child with it.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The pivot stays at the screen's middle, (640, 360), so half of 400 x 200 starts at (540,
        // 310). The icon's offset halves along with its size: 10 becomes 5, which puts it at (545,
        // 315).
        SameRect(new ScreenRect(540f, 310f, 200f, 100f), UiLayout.Compute(panel, screen, out _));
        SameRect(new ScreenRect(545f, 315f, 25f, 10f), UiLayout.Compute(icon, new Vector2(1280f, 720f), out var scale));
        Assert.Equal(0.5f, scale, 4);
    }

    [Fact]
    public void Press_and_release_over_the_same_button_clicks_once()
    {
        var ok = MakeButton("ok", MakeCanvas("canvas"), new Vector2(100f, 100f), new Vector2(80f, 40f));
        // Hover comes from the position alone, before any press.
        Pointer(100f, 100f, false);
        Assert.True(ok.Hovered);
        Assert.Equal(ok.HoverColor, ok.CurrentColor);

        Pointer(100f, 100f, true);
        Assert.True(ok.Pressed);
        Assert.Equal(ok.PressedColor, ok.CurrentColor);
        _host.RunFrames(3); // held: nothing more
        // Moved since the press but still within x 60 to 140 and y 80 to 120, so the release
        // counts as a click.
        Pointer(110f, 105f, false);
        _host.RunFrames(2);
        Assert.Equal(["ok:Down", "ok:Up", "ok:Click"], _j.Take());
        Assert.False(ok.Pressed);

        Pointer(500f, 500f, false);
        Assert.False(ok.Hovered);
        Assert.Equal(ok.NormalColor, ok.CurrentColor);
    }

    [Fact]
    public void Releasing_away_from_the_pressed_button_does_not_click()
    {
        var canvas = MakeCanvas("canvas");
        MakeButton("a", canvas, new Vector2(100f, 100f), new Vector2(80f, 40f));
        MakeButton("b", canvas, new Vector2(300f, 100f), new Vector2(80f, 40f));

        Pointer(100f, 100f, true);
        // The button that was pressed gets the Up even though the pointer is now over b, and b
        // hears nothing.
        Pointer(300f, 100f, false);
        Assert.Equal(["a:Down", "a:Up"], _j.Take());

        // Pressed on nothing, released on a button.
        Pointer(700f, 700f, true);
        // Without a press of its own the button raises nothing here, not even an Up.
        Pointer(100f, 100f, false);
        Assert.Empty(_j.Take());
    }

    [Fact]
    public void The_topmost_button_takes_the_click()
    {
        var back = MakeCanvas("back");
        var front = MakeCanvas("front", sortOrder: 5);
        // Made first, yet on the higher canvas.
        MakeButton("high", front, new Vector2(100f, 100f), new Vector2(80f, 40f));
        MakeButton("low", back, new Vector2(100f, 100f), new Vector2(80f, 40f));
        MakeButton("under", back, new Vector2(300f, 100f), new Vector2(80f, 40f));
        // Covers x 270 to 350 while "under" covers 260 to 340, so the press at 305 lies in both.
        // On one canvas the button made later is on top.
        MakeButton("over", back, new Vector2(310f, 100f), new Vector2(80f, 40f));

        Pointer(100f, 100f, true);
        Pointer(100f, 100f, false);
        Pointer(305f, 100f, true);
        Pointer(305f, 100f, false);
        Assert.Equal(["high:Down", "high:Up", "high:Click", "over:Down", "over:Up", "over:Click"], _j.Take());
    }

    [Fact]
    public void Pointer_hits_follow_the_screen_scale()
    {
        _host.Engine.ScreenSize = new Vector2(1920f, 1080f);
        var ok = MakeButton("ok", MakeCanvas("canvas"), new Vector2(100f, 100f), new Vector2(80f, 40f));
        // At scale 1.5 the button is centred on (150, 150) and covers x 90 to 210 and y 120 to
        // 180, so its unscaled centre now lies above it.
        Pointer(100f, 100f, false);
        Assert.False(ok.Hovered);
        Pointer(150f, 150f, true);
        Pointer(150f, 150f, false);
        Assert.Equal(["ok:Down", "ok:Up", "ok:Click"], _j.Take());
    }

    [Fact]
    public void Buttons_that_are_off_or_not_interactable_are_not_clicked()
    {
        var canvas = MakeCanvas("canvas");
        var grey = MakeButton("grey", canvas, new Vector2(100f, 100f), new Vector2(80f, 40f));
        grey.Interactable = false;
        var hidden = MakeButton("hidden", canvas, new Vector2(300f, 100f), new Vector2(80f, 40f));
        hidden.GameObject.SetActive(false);

        Pointer(100f, 100f, true);
        Pointer(100f, 100f, false);
        Pointer(300f, 100f, true);
        Pointer(300f, 100f, false);
        Assert.Empty(_j.Entries);
        // A disabled button still shows its own colour, with the pointer having been over it and
        // pressed.
        Assert.Equal(grey.DisabledColor, grey.CurrentColor);
        Assert.False(grey.Click());
        Assert.False(hidden.Click());
        // Clicking by name reports false both for an inactive button and for a name that does not
        // exist; neither throws.
        Assert.False(_host.Click("hidden"));
        Assert.False(_host.Click("nothing"));
        Assert.Empty(_j.Entries);
    }

    [Fact]
    public void A_button_switched_off_while_held_lets_go_without_a_click()
    {
        var ok = MakeButton("ok", MakeCanvas("canvas"), new Vector2(100f, 100f), new Vector2(80f, 40f));
        Pointer(100f, 100f, true);
        ok.GameObject.SetActive(false);
        // The press has to end while the button is off. When it comes back, the release finds
        // nothing held, which leaves one Up and no Click.
        _host.RunFrame();
        ok.GameObject.SetActive(true);
        Pointer(100f, 100f, false);
        Assert.Equal(["ok:Down", "ok:Up"], _j.Take());
        Assert.False(ok.Pressed);
    }

    [Fact]
    public void Click_runs_the_full_press_and_wired_operations()
    {
        var canvas = MakeCanvas("canvas");
        var ok = MakeButton("ok", canvas, new Vector2(100f, 100f), new Vector2(80f, 40f));
        var target = _scene.CreateObject("target").AddProbe(_j);
        // Drops whatever was noted during setup, so the journal below holds the click alone.
        _j.Clear();
        ok.OnClick.Wire(target, static p => p.Ping);

        Assert.True(_host.Click("ok"));
        // Ping comes before ok:Click although MakeButton added its listener first: wired
        // operations run ahead of listeners added from code.
        Assert.Equal(["ok:Down", "ok:Up", "target:Ping", "ok:Click"], _j.Take());
    }

    [Fact]
    public void A_wired_operation_that_throws_is_reported_by_name_and_the_others_still_run()
    {
        // With rethrowing off, the exception is logged and the frame goes on, which lets the test
        // look at the remaining operations.
        _host.Engine.RethrowExceptions = false;
        var canvas = MakeCanvas("canvas");
        var ok = MakeButton("ok", canvas, new Vector2(100f, 100f), new Vector2(80f, 40f));
        var thrower = _scene.CreateObject("bom").AddComponent<Thrower>();
        thrower.ThrowIn = "Explode";
        var target = _scene.CreateObject("target").AddProbe(_j);
        _j.Clear();
        ok.OnClick.Wire(thrower, static t => t.Explode);
        ok.OnClick.Wire(target, static p => p.Ping);

        Assert.True(_host.Click("ok"));
        Assert.Equal(["ok:Down", "ok:Up", "target:Ping", "ok:Click"], _j.Take());
        Assert.Contains("Exception in Thrower.Explode on 'bom': InvalidOperationException: boom in Explode", _host.Log.Lines);

        // A destroyed target is passed over, not called.
        target.GameObject.Destroy();
        _host.RunFrame();
        // The thrower is still wired, and Click still returns true: the result tells that the
        // press took place, not that each operation succeeded.
        Assert.True(ok.Click());
        Assert.DoesNotContain("target:Ping", _j.Take());
    }

    [Fact]
    public void Label_shows_numbers()
    {
        var label = Add<Label>("money", MakeCanvas("canvas"));
        Assert.Equal("", label.Text);
        label.SetNumber(0);
        Assert.Equal("0", label.Text);
        label.SetNumber(-1250);
        Assert.Equal("-1250", label.Text);
        label.Text = "broke";
        // The same number as before, after the text was changed by hand. If SetNumber skipped
        // repeats by comparing numbers only, "broke" would stay on screen.
        label.SetNumber(-1250);
        Assert.Equal("-1250", _host.LabelText("money"));
        label.GameObject.SetActive(false);
        // Unlike a click by name, reading a label by name also works while its object is inactive.
        Assert.Equal("-1250", _host.LabelText("money"));
    }
}
