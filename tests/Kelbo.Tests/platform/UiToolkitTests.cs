/*
 * Exercises the text field, colour picker, slider, dropdown, typed events and label fitting. Most
 * tests queue pointer or key input on the fixture's engine, run a frame that works through the
 * whole queue, and then check the widget's state against lists its listeners filled. Helper
 * methods build each widget at a fixed place, and the tests' pixel positions are derived from
 * those places. Values set from code are checked apart from the player's input, because widgets
 * differ in whether such a write raises an event.
 */
using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Platform;

/// <summary>The widgets worked through the real pointer and keyboard queues.</summary>
public sealed class UiToolkitTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The two lists receive the text each event carries, so a test can check the number of events,
    /// their order and their content.
    /// </summary>
    private UiTextInput Field(List<string> changes, List<string> ends)
    {
        var field = _ui.Add<UiTextInput>("plat", new Vector2(100, 100), new Vector2(400, 60));
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        return field;
    }

    [Fact]
    public void The_field_takes_typing_up_to_its_limit_edits_at_the_caret_and_enter_ends_the_edit()
    {
        List<string> changes = [], ends = [];
        var field = Field(changes, ends);
        field.CharacterLimit = 5;
        _ui.Engine.Click(field);
        // Six characters against a limit of five: the X is dropped and raises no change. All are
        // handled in one frame, yet each accepted character raises its own event.
        _ui.Engine.Type("AB123X");
        _ui.Host.RunFrame();
        Assert.Equal("AB123", field.Text);
        Assert.Equal(["A", "AB", "AB1", "AB12", "AB123"], changes);

        changes.Clear();
        // From "AB123" with the caret at 5, two Lefts bring it to 3, Backspace removes the 1, Home
        // goes to 0, Delete removes the A and Z goes in front, leaving the caret at 1. Caret moves
        // alone raise nothing, hence three changes.
        _ui.Engine.TypeKey(TextKey.Left);
        _ui.Engine.TypeKey(TextKey.Left);
        _ui.Engine.TypeKey(TextKey.Backspace);
        _ui.Engine.TypeKey(TextKey.Home);
        _ui.Engine.TypeKey(TextKey.Delete);
        _ui.Engine.Type("Z");
        _ui.Host.RunFrame();
        Assert.Equal("ZB23", field.Text);
        Assert.Equal(["AB23", "B23", "ZB23"], changes);
        Assert.Equal(1, field.CaretPosition);

        _ui.Engine.TypeKey(TextKey.Enter);
        // Queued in the same frame as Enter but after it: the field has already let go of the
        // keyboard, so the character is not taken.
        _ui.Engine.Type("!");
        _ui.Host.RunFrame();
        Assert.False(field.IsFocused);
        Assert.Equal(["ZB23"], ends);
        Assert.Equal("ZB23", field.Text);
    }

    [Fact]
    public void Text_and_limit_set_from_code_raise_nothing_and_a_limit_of_zero_is_no_limit()
    {
        List<string> changes = [], ends = [];
        var field = Field(changes, ends);
        field.Text = "KELBO 2025";
        // Lowering the limit cuts the text already there, from ten characters to the first five.
        field.CharacterLimit = 5;
        Assert.Equal("KELBO", field.Text);
        field.CharacterLimit = 0;
        _ui.Engine.Click(field);
        _ui.Engine.Type(new string('x', 40));
        _ui.Host.RunFrame();
        // The 5 kept characters plus 40 typed: focusing by click does not replace the text. The 40
        // changes all come from typing, none from the writes above.
        Assert.Equal(45, field.Text.Length);
        Assert.Equal(40, changes.Count);
        Assert.Empty(ends);
    }

    [Fact]
    public void The_caret_blinks_on_the_real_clock_while_the_game_is_paused()
    {
        var field = Field([], []);
        // Game time stands still while each frame lasts 0.1 s of real time. Ten frames make one
        // second, so the caret shows for half a second from gaining focus and hides for the next
        // half.
        _ui.Host.Time.TimeScale = 0f;
        _ui.Host.FrameLength = 0.1f;
        _ui.Engine.Click(field);
        var seen = new List<bool>();
        for (var i = 0; i < 10; i++)
        {
            _ui.Host.RunFrame();
            seen.Add(field.CaretVisible);
        }
        Assert.Equal([true, true, true, true, true, false, false, false, false, false], seen);
        // Losing focus hides the caret at once, without waiting for a frame.
        field.Blur();
        Assert.False(field.CaretVisible);
    }

    [Fact]
    public void The_picker_raises_for_the_players_moves_only_and_follows_a_drag()
    {
        // Square 0..260 across, hue bar 272..300.
        var picker = _ui.Add<UiColorPicker>("warna", new Vector2(100, 100), new Vector2(300, 200));
        var raised = new List<Color>();
        picker.OnColorChanged.AddListener(raised.Add);

        // Blue sits at 240 of 360 degrees, so the hue reads 2/3; the write from code raises
        // nothing.
        picker.CurrentColor = new Color(0f, 0f, 1f);
        Assert.Empty(raised);
        Assert.Equal(2f / 3f, picker.Hue, 4);

        // Full saturation (the square's right edge), half value.
        _ui.Engine.ClickAt(picker, new Vector2(260f / 300f, 0.5f));
        // Value falls from 1 at the top to 0 at the bottom, so half-way down at full saturation
        // turns blue into (0, 0, 0.5).
        _ui.Host.RunFrame();
        var c = Assert.Single(raised);
        Assert.Equal((0f, 0f, 0.5f), (MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3)));

        // Along the hue bar from the top (red) down a sixth (yellow); a drag past the end stays on the bar.
        raised.Clear();
        // x = 286 is the middle of the bar. The press takes the hue from 2/3 to 0 and the move
        // takes it on to 1/6, so at least two events are due.
        _ui.Engine.DragPoints(_ui.Engine.PointOn(picker, new Vector2(286f / 300f, 0f)), _ui.Engine.PointOn(picker, new Vector2(286f / 300f, 1f / 6f)));
        _ui.Host.RunFrame();
        Assert.True(raised.Count >= 2);
        Assert.Equal(1f / 6f, picker.Hue, 3);
        Assert.Equal(1f, picker.Saturation, 3);

        // The press lands in the square at (30, 20), so the square owns the drag. The far end
        // clamps to its bottom-left corner, which is black, and the hue stays at 1/6 although
        // black has none of its own.
        _ui.Engine.DragPoints(_ui.Engine.PointOn(picker, new Vector2(0.1f, 0.1f)), new Vector2(-500, 1000));
        _ui.Host.RunFrame();
        Assert.Equal((0f, 0f), (picker.Saturation, picker.Value));
        Assert.Equal(1f / 6f, picker.Hue, 3);
    }

    // A 226 x 26 slider at (100, 100): its knob's radius keeps the track 13 px in from each end, 200 px long.
    private UiSlider Slider(List<float> moves, List<float> kept)
    {
        var slider = _ui.Add<UiSlider>("volume", new Vector2(100, 100), new Vector2(226, 26));
        // Needed for the slider to take input: one left without it is a mere display and passes
        // clicks on.
        slider.Interactable = true;
        slider.Step = 0.05f;
        // Set before the listeners are attached, so the starting value of 1 appears in neither
        // list.
        slider.Value = 1f;
        slider.OnValueChanged.AddListener(moves.Add);
        slider.OnValueCommitted.AddListener(kept.Add);
        return slider;
    }

    [Theory]
    [InlineData(113f, 0f)] // the track's left end
    [InlineData(100f, 0f)] // on the knob's room before it
    [InlineData(213f, 0.5f)]
    [InlineData(265f, 0.75f)] // 0.76 across, to the nearest step
    [InlineData(313f, 1f)]
    [InlineData(325f, 1f)]
    public void A_click_on_the_track_puts_the_value_where_it_lands_to_the_nearest_step(float x, float expected)
    {
        // The value is (x - 113) / 200, held within 0 to 1 and rounded to a step of 0.05: x = 265
        // gives 0.76 and so 0.75, x = 100 falls below the track and gives 0.
        var moves = new List<float>();
        var kept = new List<float>();
        var slider = Slider(moves, kept);
        _ui.Engine.ClickPoint(new Vector2(x, 113f));
        _ui.Host.RunFrame();
        Assert.Equal(expected, slider.Value, 4);
        // Kept once, on letting go; a click at the value it already had moves nothing.
        Assert.Equal(expected, Assert.Single(kept), 4);
        // The slider starts at 1, so the rows that expect 1 change nothing, yet letting go still
        // commits.
        Assert.Equal(expected == 1f ? 0 : 1, moves.Count);
    }

    [Fact]
    public void A_drag_moves_the_value_all_the_way_and_keeps_it_once_even_past_the_end_or_off_the_slider()
    {
        var moves = new List<float>();
        var kept = new List<float>();
        var slider = Slider(moves, kept);
        // A frame for each move, as a hand drags: the value follows each, and is kept only on letting go.
        var input = _ui.Engine.Input;
        // The first position, 313, is where the knob already stands, so four positions give three
        // moves: 150 / 200 = 0.75, then 0.5 and 0.25.
        foreach (var x in new[] { 313f, 263f, 213f, 163f })
        {
            input.SetPointer(new Vector2(x, 113f), true);
            _ui.Host.RunFrame();
            Assert.True(slider.Held);
        }
        Assert.Empty(kept);
        input.SetPointer(new Vector2(163f, 113f), false);
        _ui.Host.RunFrame();
        Assert.Equal([0.75f, 0.5f, 0.25f], moves.Select(v => MathF.Round(v, 4)));
        Assert.Equal(0.25f, Assert.Single(kept), 4);
        Assert.False(slider.Held);

        // Past the left end and well below the slider: the drag stays with it and ends at the bottom.
        kept.Clear();
        // The y of 400 is far outside the slider's 100 to 126, but the press at 213 holds it until
        // release, and x = -50 clamps to 0.
        _ui.Engine.DragPoints(new Vector2(213f, 113f), new Vector2(-50f, 400f));
        _ui.Host.RunFrame();
        Assert.Equal(0f, slider.Value);
        Assert.Equal(0f, Assert.Single(kept));
    }

    [Fact]
    public void A_slider_that_only_shows_a_value_lets_the_click_through_and_keys_step_only_a_control()
    {
        var under = _ui.Button("bawah", new Vector2(100, 100), new Vector2(226, 26));
        // Made after the button and over it, but never set interactable, so the click goes through
        // to "bawah".
        var bar = _ui.Add<UiSlider>("bar", new Vector2(100, 100), new Vector2(226, 26));
        bar.Value = 0.3f;
        _ui.Engine.Click(bar);
        _ui.Host.RunFrame();
        Assert.Equal(["bawah"], _ui.Journal.Entries);
        Assert.Equal(0.3f, bar.Value);
        Assert.False(bar.Nudge(1));

        var moves = new List<float>();
        var kept = new List<float>();
        var slider = Slider(moves, kept);
        // Already at the maximum, so there is nowhere to go and Nudge reports false without
        // raising anything.
        Assert.False(slider.Nudge(1));
        // Three steps of 0.05 down from 1 make 0.85, raised as one move and one commit rather than
        // three.
        Assert.True(slider.Nudge(-3));
        Assert.Equal(0.85f, slider.Value, 4);
        Assert.Equal((1, 1), (moves.Count, kept.Count));
        // No step: a twentieth of the range.
        slider.Step = 0f;
        slider.MaxValue = 2f;
        // A twentieth of the range 0 to 2 is 0.1, so two nudges take 0.85 to 1.05.
        Assert.True(slider.Nudge(2));
        Assert.Equal(1.05f, slider.Value, 4);
    }

    [Fact]
    public void A_grey_set_from_code_keeps_the_hue_on_the_bar()
    {
        var picker = _ui.Add<UiColorPicker>("warna", new Vector2(100, 100), new Vector2(300, 200));
        picker.CurrentColor = new Color(0f, 1f, 0f);
        // Grey has no hue, so the picker keeps green's 1/3; otherwise the bar would jump to red
        // whenever the colour lost its saturation.
        picker.CurrentColor = new Color(0.5f, 0.5f, 0.5f);
        Assert.Equal(1f / 3f, picker.Hue, 4);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), picker.CurrentColor);
    }

    private UiDropdown Dropdown(List<int> raised, params string[] options)
    {
        var dropdown = _ui.Add<UiDropdown>("kualitas", new Vector2(100, 100), new Vector2(300, 50));
        dropdown.Options.AddRange(options);
        dropdown.OnValueChanged.AddListener(raised.Add);
        return dropdown;
    }

    [Theory]
    [InlineData(1, 2, new[] { 2 })]       // a new position is shown and raised
    [InlineData(1, 1, new int[0])]        // the same one does nothing
    [InlineData(1, 9, new[] { 2 })]       // clamped to the last
    [InlineData(1, -4, new[] { 0 })]      // and to the first
    [InlineData(2, 7, new[] { 2 })]       // clamped onto the current one, still raised
    public void WritingThePositionFollowsTheRule(int start, int write, int[] expected)
    {
        var raised = new List<int>();
        var dropdown = Dropdown(raised, "Rendah", "Sedang", "Tinggi");
        dropdown.Value = start;
        // Moving to the start position may itself raise; only the write under test should be
        // counted.
        raised.Clear();

        dropdown.Value = write;
        // Whether to raise is decided on the position as written, before clamping: writing 7 while
        // at 2 ends at 2 and still raises 2, while writing 1 at 1 does nothing. The event carries
        // the clamped position.
        Assert.Equal(expected, raised);
        Assert.Equal(expected.Length > 0 ? expected[0] : start, dropdown.Value);
    }

    [Fact]
    public void A_position_written_while_the_scene_is_built_is_kept_clamped_and_raises_nothing()
    {
        // A host of its own, because the fixture's scene is already loaded and this rule concerns
        // writes made inside the load callback.
        using var host = Hosts.Create();
        var raised = new List<int>();
        UiDropdown dropdown = null!;
        host.Load("menu", s =>
        {
            dropdown = s.CreateObject("kualitas", s.CreateObject("c").AddComponent<Canvas>().Transform).AddComponent<UiDropdown>();
            dropdown.Options.AddRange(["Rendah", "Sedang", "Tinggi"]);
            dropdown.OnValueChanged.AddListener(raised.Add);
            dropdown.Value = 7;
        });
        host.RunFrame();
        Assert.Equal(2, dropdown.Value);
        // Checked after a frame, so an event put off until the first frame would be caught too.
        Assert.Empty(raised);
    }

    [Fact]
    public void Writing_the_position_with_no_options_does_nothing()
    {
        var raised = new List<int>();
        var dropdown = Dropdown(raised);
        // A frame first, so that the write below reaches a running dropdown and not one still
        // being built.
        _ui.Host.RunFrame();
        dropdown.Value = 3;
        Assert.Equal(0, dropdown.Value);
        Assert.Empty(raised);
        _ui.Engine.Click(dropdown);
        _ui.Host.RunFrame();
        Assert.False(dropdown.IsOpen);
    }

    [Fact]
    public void The_open_list_sits_on_the_overlay_and_a_click_on_an_option_chooses_it()
    {
        var raised = new List<int>();
        var dropdown = Dropdown(raised, "Rendah", "Sedang", "Tinggi");
        // Under where the list opens, on a canvas above the dropdown's.
        var above = _ui.MakeCanvas("above", sortOrder: 20);
        _ui.Button("under", new Vector2(100, 150), new Vector2(300, 200), above);

        _ui.Engine.Click(dropdown);
        _ui.Host.RunFrame();
        Assert.True(dropdown.IsOpen);
        var list = dropdown.List!;
        Assert.True(list.Overlay);
        // The dropdown ends at y = 150 and the list opens 4 below it, at 154, with three rows of
        // 44 making 132.
        Assert.Equal(new ScreenRect(100, 154, 300, 132), UiLayout.Compute(list, _ui.Engine.ScreenSize, out _));

        // 2.5 / 3 of the way down is the middle of the third row, index 2. "under" covers the same
        // spot on a canvas with a higher order, so its empty journal shows that the overlay is hit
        // first.
        _ui.Engine.ClickAt(list, new Vector2(0.5f, 2.5f / 3f));
        _ui.Host.RunFrame();
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal([2], raised);
        Assert.Empty(_ui.Journal.Take());
    }

    [Fact]
    public void A_click_outside_the_open_list_closes_it_and_reaches_nothing_else()
    {
        var raised = new List<int>();
        var dropdown = Dropdown(raised, "Rendah", "Sedang");
        var other = _ui.Button("other", new Vector2(700, 100), new Vector2(100, 50));
        _ui.Engine.Click(dropdown);
        _ui.Host.RunFrame();

        // Spent on closing the list; only the next click, with the list gone, reaches the button.
        _ui.Engine.Click(other);
        _ui.Host.RunFrame();
        Assert.False(dropdown.IsOpen);
        Assert.Empty(_ui.Journal.Take());
        Assert.Empty(raised);

        _ui.Engine.Click(other);
        _ui.Host.RunFrame();
        Assert.Equal(["other"], _ui.Journal.Take());
    }

    /// <summary>
    /// Each instance has its own list, which lets the test tell a call on the template's receiver
    /// from one on the copy's.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Got = [];

        public void Terima(string text) => Got.Add(text);
    }

    [Fact]
    public void Typed_events_wire_to_an_operation_and_follow_a_template_copy()
    {
        var template = Templates.Create("kotak");
        var receiver = template.AddComponent<Receiver>();
        var field = Templates.CreateChild(template, "isian").AddComponent<UiTextInput>();
        field.OnEndEdit.Wire(receiver, static r => r.Terima);

        var copy = _ui.Scene.Instantiate(template, _ui.Canvas.Transform);
        var copiedField = copy.Transform.Find("isian")!.GameObject.GetComponent<UiTextInput>()!;
        // Wired on the template to the template's receiver, yet raised on the copy it calls the
        // copy's: the target follows its counterpart when the tree is copied.
        copiedField.OnEndEdit.Invoke("B 1 KLB");
        Assert.Equal(["B 1 KLB"], copy.GetComponent<Receiver>()!.Got);
        Assert.Empty(receiver.Got);
    }

    // A line too wide for its box comes down in size until it fits, but never below readable.
    [Theory]
    [InlineData(17f, 400f, 480f, 17f)]
    [InlineData(17f, 480f, 480f, 17f)]
    [InlineData(17f, 600f, 480f, 13.6f)]
    [InlineData(17f, 2000f, 480f, 10.2f)]
    [InlineData(17f, 600f, 0f, 17f)]
    public void A_shrinking_label_is_drawn_small_enough_for_its_widest_line(float size, float widest, float width, float expected)
    {
        // The size shrinks by width / widest: 17 x 480 / 600 = 13.6. For 2000 that would give
        // 4.08, so the floor of 10.2 holds instead. A width of 0 leaves the size alone.
        var fitted = Label.FitSize(size, widest, width);
        Assert.Equal(expected, fitted, 3);
        // Rows that hit the floor are left out, since their line stays too wide: 2000 x 10.2 / 17
        // = 1200 against 480.
        if (width > 0f && expected > size * Label.SmallestFit) Assert.True(widest * fitted / size <= width + 1e-3f);
    }
}
