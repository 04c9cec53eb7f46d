/*
 * Sends pointer, wheel and typing input to a headless UI and checks which element receives it. The
 * Engine helpers such as Click, DragPoints, Wheel and Type queue their input, and the next
 * RunFrame handles it, so one frame can hold several clicks or a click followed by text. Elements
 * are placed in screen pixels through the fixture, and tests compare what the journal, the scroll
 * offset or the text fields show afterwards. Journal.Take is used where a test has several rounds,
 * so that each round checks only its own clicks.
 */
using System.Numerics;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Platform;

/// <summary>The queued pointer: clicks inside one frame, what takes a press (overlay, blocking panels, clipping), drags and the wheel.</summary>
public sealed class UiPointerTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_press_and_release_between_two_frames_still_click()
    {
        var ok = _ui.Button("ok", new Vector2(100, 100), new Vector2(100, 50));
        _ui.Engine.Click(ok);
        // Two whole clicks wait for the same frame. Both must arrive, and the button must not be
        // left pressed.
        _ui.Engine.Click(ok);
        _ui.Host.RunFrame();
        Assert.Equal(["ok", "ok"], _ui.Journal.Take());
        Assert.False(ok.Pressed);
    }

    [Fact]
    public void The_pointer_is_on_the_ui_over_anything_that_stops_it_or_while_an_element_holds_it()
    {
        _ui.Button("ok", new Vector2(100, 100), new Vector2(100, 50));
        var panel = _ui.Add<UiImage>("panel", new Vector2(400, 100), new Vector2(100, 50));
        // Puts the pointer somewhere and runs one frame, since PointerOnUi is only checked after a
        // frame has handled the new position.
        void At(float x, float y, bool down)
        {
            _ui.Engine.Input.SetPointer(new Vector2(x, y), down);
            _ui.Host.RunFrame();
        }

        At(150, 120, false);
        Assert.True(_ui.Engine.PointerOnUi);
        // The panel is under the pointer, but an image lets the pointer through until
        // BlocksPointer is set.
        At(450, 120, false);
        Assert.False(_ui.Engine.PointerOnUi);
        panel.BlocksPointer = true;
        At(451, 120, false);
        Assert.True(_ui.Engine.PointerOnUi);

        // Pressed on the button and dragged off it: still the UI's.
        At(150, 120, true);
        // Nothing lies at this point; the pointer counts as the UI's only because the button
        // pressed before still holds it. The release below ends that.
        At(800, 500, true);
        Assert.True(_ui.Engine.PointerOnUi);
        At(800, 500, false);
        Assert.False(_ui.Engine.PointerOnUi);
        // Pressed on nothing: the view's.
        At(800, 400, true);
        Assert.False(_ui.Engine.PointerOnUi);
    }

    [Fact]
    public void A_panel_that_blocks_keeps_clicks_from_the_buttons_under_it()
    {
        var under = _ui.Button("under", new Vector2(100, 100), new Vector2(100, 50));
        // Covers the button completely: x 50 to 350 and y 50 to 250 around x 100 to 200 and y 100
        // to 150.
        var panel = _ui.Add<UiImage>("panel", new Vector2(50, 50), new Vector2(300, 200));
        // The first round, with the panel not blocking, shows that covering a button is not enough
        // to stop its clicks.
        _ui.Engine.Click(under);
        _ui.Host.RunFrame();
        Assert.Equal(["under"], _ui.Journal.Take());

        panel.BlocksPointer = true;
        _ui.Engine.Click(under);
        _ui.Host.RunFrame();
        Assert.Empty(_ui.Journal.Take());
        Assert.False(under.Hovered);

        // A button on the panel is above it and takes the click.
        var onTop = _ui.Button("onTop", new Vector2(10, 10), new Vector2(80, 40), panel);
        _ui.Engine.Click(onTop);
        _ui.Host.RunFrame();
        Assert.Equal(["onTop"], _ui.Journal.Take());
    }

    [Fact]
    public void The_overlay_takes_the_pointer_before_a_higher_canvas()
    {
        var top = _ui.MakeCanvas("top", sortOrder: 10);
        var high = _ui.Button("high", new Vector2(100, 100), new Vector2(100, 50), top);
        // Lies at the same place as "high" but on the canvas with sort order 0, so it loses until
        // it becomes an overlay.
        var popup = _ui.Button("popup", new Vector2(100, 100), new Vector2(100, 50));
        _ui.Engine.Click(high);
        _ui.Host.RunFrame();
        Assert.Equal(["high"], _ui.Journal.Take());

        popup.Overlay = true;
        // Click aims at the place of the element, not at the element itself, so whatever is on top
        // there gets it: now "popup".
        _ui.Engine.Click(high);
        _ui.Host.RunFrame();
        Assert.Equal(["popup"], _ui.Journal.Take());
    }

    [Fact]
    public void A_drag_begun_on_a_button_in_a_list_scrolls_the_list_and_does_not_click()
    {
        var list = _ui.Add<UiScrollView>("list", new Vector2(100, 100), new Vector2(300, 200));
        list.ContentHeight = 1000;
        var row = _ui.Button("row", new Vector2(0, 0), new Vector2(300, 100), list);

        // The pointer moves 120 up, so the list scrolls by 120. The end point, y 30, is above the
        // list's top at 100, so the drag goes on outside it.
        _ui.Engine.DragPoints(new Vector2(250, 150), new Vector2(250, 30));
        _ui.Host.RunFrame();
        Assert.Empty(_ui.Journal.Take());
        Assert.False(row.Pressed);
        Assert.Equal(120f, list.ScrollOffset, 3);

        // A small wobble is still a click.
        list.ScrollOffset = 0f;
        // Moves 3 across and 4 up, 5 pixels in all, which is too little to become a drag.
        _ui.Engine.DragPoints(new Vector2(250, 150), new Vector2(253, 146));
        _ui.Host.RunFrame();
        Assert.Equal(["row"], _ui.Journal.Take());
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_even_over_its_children_and_stops_at_the_ends()
    {
        var list = _ui.Add<UiScrollView>("list", new Vector2(100, 100), new Vector2(300, 200));
        // 300 of content in a view of 200 leaves 100 to scroll.
        list.ContentHeight = 300;
        var row = _ui.Button("row", new Vector2(0, 0), new Vector2(300, 100), list);

        // Aimed at the row, yet the list takes it. One notch down is 60.
        _ui.Engine.Wheel(row, -1f);
        _ui.Host.RunFrame();
        Assert.Equal(60f, list.ScrollOffset, 3);
        // Five notches would lead to 360, so the offset stops at 100; the ten notches back stop at
        // 0.
        _ui.Engine.Wheel(list, -5f);
        _ui.Host.RunFrame();
        Assert.Equal(100f, list.ScrollOffset, 3);
        _ui.Engine.Wheel(list, 10f);
        _ui.Host.RunFrame();
        Assert.Equal(0f, list.ScrollOffset, 3);
    }

    [Fact]
    public void Children_scrolled_out_of_the_list_are_not_hit()
    {
        var list = _ui.Add<UiScrollView>("list", new Vector2(100, 100), new Vector2(300, 200));
        list.ContentHeight = 600;
        var below = _ui.Add<UiImage>("below", new Vector2(100, 320), new Vector2(300, 100));
        // Lies over the same area as "behind" and must not keep the click from it.
        below.BlocksPointer = false;
        var behind = _ui.Button("behind", new Vector2(100, 320), new Vector2(300, 100));
        // Content y 250..350 lies below the view (0..200): on screen 350..450, under the list's bottom edge.
        var hidden = _ui.Button("hidden", new Vector2(0, 250), new Vector2(300, 100), list);
        Assert.Equal(new ScreenRect(100, 350, 300, 100), UiLayout.Compute(hidden, _ui.Engine.ScreenSize, out _));

        // Inside the rectangle computed for "hidden" (y 350 to 450) but below the list's bottom
        // edge at 300, so the click must go to "behind".
        _ui.Engine.ClickPoint(new Vector2(200, 360));
        _ui.Host.RunFrame();
        Assert.Equal(["behind"], _ui.Journal.Take());

        list.ScrollOffset = 200;
        // The layout follows the new offset without a frame in between: 350 less 200 is 150, now
        // inside the list.
        Assert.Equal(new ScreenRect(100, 150, 300, 100), UiLayout.Compute(hidden, _ui.Engine.ScreenSize, out _));
        _ui.Engine.ClickPoint(new Vector2(200, 200));
        _ui.Host.RunFrame();
        Assert.Equal(["hidden"], _ui.Journal.Take());
    }

    [Fact]
    public void TypedText_goes_to_the_clicked_field_only_and_a_click_elsewhere_ends_the_edit()
    {
        var a = _ui.Add<UiTextInput>("a", new Vector2(100, 100), new Vector2(300, 50));
        var b = _ui.Add<UiTextInput>("b", new Vector2(100, 200), new Vector2(300, 50));
        var ended = new List<string>();
        a.OnEndEdit.AddListener(t => ended.Add("a:" + t));

        // Typed while no field has the focus. The text is dropped, not kept for later: the field
        // holds only "B 12" further down.
        _ui.Engine.Type("lost");
        _ui.Host.RunFrame();
        Assert.Equal("", a.Text);

        _ui.Engine.Click(a);
        // Queued behind the click in the same frame, so the click must be handled first for the
        // text to find its field.
        _ui.Engine.Type("B 12");
        _ui.Host.RunFrame();
        Assert.True(a.IsFocused);
        Assert.Same(a, _ui.Engine.KeyboardFocus);
        Assert.Equal("B 12", a.Text);
        Assert.Equal("", b.Text);

        _ui.Engine.Click(b);
        // The same order again: the click ends the edit in a, which reports "B 12", and only then
        // does "x" arrive, in b.
        _ui.Engine.Type("x");
        _ui.Host.RunFrame();
        Assert.False(a.IsFocused);
        Assert.True(b.IsFocused);
        Assert.Equal(["a:B 12"], ended);
        Assert.Equal("x", b.Text);

        // Nothing under the pointer: the focus goes.
        _ui.Engine.ClickPoint(new Vector2(900, 600));
        _ui.Host.RunFrame();
        Assert.False(b.IsFocused);
        Assert.Null(_ui.Engine.KeyboardFocus);
    }
}
