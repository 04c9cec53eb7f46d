/*
 * Drives the focus with keys and pad buttons and checks where it lands. A test puts a UiFocusScope
 * on the canvas or a panel, adds elements through the fixture and runs a frame so the focus can
 * settle on a first element. It then taps keys and reads FocusedName, RingVisible, the element's
 * own state or the journal, where the fixture's buttons write their names when clicked. While the
 * ring is hidden, the first key the layer accepts only shows it, so many tests spend one tap
 * before the one that counts.
 */
using System.Numerics;
using Kelbo.Platform.Input;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Platform;

/// <summary>The keyboard's and the pad's focus: where the keys lead, what a press does, and which layer has them.</summary>
public sealed class UiFocusTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private UiFocus Focus => _ui.Engine.Focus;

    /// <summary>
    /// Makes the object the root of a focus layer. The scope is returned so that a test can also
    /// set its Back button.
    /// </summary>
    private static UiFocusScope Layer(Kelbo.Platform.Scenes.GameObject root, FocusScopeKind kind)
    {
        var scope = root.AddComponent<UiFocusScope>();
        scope.Kind = kind;
        return scope;
    }
    /// <summary>
    /// Null when nothing has the focus, so a failed check reports a name mismatch instead of
    /// throwing.
    /// </summary>
    private string? FocusedName => Focus.Focused?.GameObject.Name;

    // A tap, and a frame with the key up, so the next tap of it is a press again.
    private void Tap(Key key)
    {
        _ui.Host.Press(key);
        _ui.Host.RunFrames(2);
    }

    /// <summary>
    /// Down and up are both set before any frame runs. The tests still expect a press from it, so
    /// the input has to keep a press until a frame has read it.
    /// </summary>
    private void Tap(PadButton button)
    {
        _ui.Engine.Input.SetPadButton(button, true);
        _ui.Engine.Input.SetPadButton(button, false);
        _ui.Host.RunFrames(2);
    }

    /// <summary>
    /// A screen of five buttons:     A   B   C
    ///                               D (wide, under A and B)
    ///                                           E (low, right)
    /// </summary>
    private void Grid()
    {
        Layer(_ui.Canvas.GameObject, FocusScopeKind.Screen);
        _ui.Button("A", new Vector2(100, 100), new Vector2(100, 50));
        _ui.Button("B", new Vector2(250, 100), new Vector2(100, 50));
        _ui.Button("C", new Vector2(400, 100), new Vector2(100, 50));
        // D spans x 100 to 350, so its middle, 225, is 75 away from both A's (150) and B's (300);
        // going up from it must give A.
        _ui.Button("D", new Vector2(100, 200), new Vector2(250, 50));
        _ui.Button("E", new Vector2(600, 400), new Vector2(100, 50));
        // The focus picks its first element, A, during this frame; before it the layer has not
        // been looked at.
        _ui.Host.RunFrame();
    }

    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("B", Key.Right, "C")]
    [InlineData("C", Key.Right, "E")] // nothing else in its row: E lies far below, but right of it
    [InlineData("A", Key.Down, "D")]
    [InlineData("B", Key.Down, "D")]
    [InlineData("C", Key.Down, "D")] // D is nearer below than E, though E lies more under C
    [InlineData("D", Key.Up, "A")] // A and B both overlap D above it: the nearer middle wins
    [InlineData("E", Key.Up, "C")]
    [InlineData("A", Key.Left, "A")]
    [InlineData("A", Key.Up, "A")]
    public void An_arrow_goes_to_the_nearest_element_that_way_and_stays_when_there_is_none(string from, Key key, string expected)
    {
        Grid();
        Focus.Focus(_ui.Scene.Find(from)!.GetComponent<Button>()!);
        Tap(Key.Tab); // the first key only brings the ring up
        // Set once more so that the arrow starts from the named button, whatever the Tab did.
        Focus.Focus(_ui.Scene.Find(from)!.GetComponent<Button>()!);
        Tap(key);
        Assert.Equal(expected, FocusedName);
    }

    [Fact]
    public void Right_goes_into_a_tile_to_its_buy_button_and_from_there_finds_nothing_in_the_row_below()
    {
        Layer(_ui.Canvas.GameObject, FocusScopeKind.Screen);
        var tile = _ui.Button("Ubin", new Vector2(800, 190), new Vector2(440, 100));
        // Child positions count from the tile's corner: this button covers x 1132 to 1228 and y
        // 210 to 256 on screen, inside the tile's right end. Going right therefore has to find an
        // element within the focused one.
        _ui.Button("Beli", new Vector2(332, 20), new Vector2(96, 46), tile);
        var tile2 = _ui.Button("Ubin2", new Vector2(800, 300), new Vector2(440, 100));
        _ui.Button("Beli2", new Vector2(332, 20), new Vector2(96, 46), tile2);
        // Its middle, x 1184, is 4 to the right of the buy button's, 1180. A search comparing
        // middles alone would jump down here on Right.
        _ui.Button("Halaman", new Vector2(1120, 650), new Vector2(128, 52));
        _ui.Host.RunFrame();
        Tap(Key.Tab);
        Assert.Equal("Ubin", FocusedName);
        Tap(Key.Right);
        Assert.Equal("Beli", FocusedName);
        Tap(Key.Right); // the page button far below overlaps it sideways, but is not to its right
        Assert.Equal("Beli", FocusedName);
        Tap(Key.Left);
        Assert.Equal("Ubin", FocusedName);
        Tap(Key.Down); // the next tile, not its buy button nearer to the middle
        Assert.Equal("Ubin2", FocusedName);
    }

    [Fact]
    public void Tab_walks_reading_order_and_wraps_Shift_Tab_walks_back()
    {
        Grid();
        Assert.Equal("A", FocusedName);
        // The layer has a focused element from the start, but the ring stays hidden until a key is
        // used.
        Assert.False(Focus.RingVisible);
        Tap(Key.Tab);
        Assert.True(Focus.RingVisible);
        Assert.Equal("A", FocusedName);
        var order = new List<string?>();
        // Five taps over five buttons: the fifth has to wrap from E to A. Reading order here is
        // also the order in which Grid creates them.
        for (var i = 0; i < 5; i++)
        {
            Tap(Key.Tab);
            order.Add(FocusedName);
        }
        Assert.Equal(["B", "C", "D", "E", "A"], order);
        // Shift is held across the whole tap. Going back from A, the first button, wraps to E, the
        // last.
        _ui.Host.Hold(Key.LeftShift);
        Tap(Key.Tab);
        _ui.Host.Release(Key.LeftShift);
        Assert.Equal("E", FocusedName);
    }

    [Fact]
    public void Enter_Space_and_pad_A_press_the_focused_button_as_a_click_and_a_greyed_one_is_passed_by()
    {
        Grid();
        // B lies between A and C, so Right from A has to skip it and reach C.
        _ui.Scene.Find("B")!.GetComponent<Button>()!.Interactable = false;
        Tap(Key.Enter); // brings the ring up, presses nothing
        Assert.Empty(_ui.Journal.Entries);
        Tap(Key.Enter);
        Tap(Key.Right);
        Assert.Equal("C", FocusedName);
        Tap(Key.Space);
        Tap(PadButton.A);
        // The second Enter pressed A; Space and pad A each pressed C. The first Enter left no
        // entry.
        Assert.Equal(["A", "C", "C"], _ui.Journal.Entries);
    }

    [Fact]
    public void The_pointer_moving_hides_the_ring_and_the_next_key_only_brings_it_back()
    {
        Grid();
        // The first Down only shows the ring on A; the second moves to D.
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.Equal("D", FocusedName);
        // The point is over no button and the pointer is not down, so movement alone hides the
        // ring. The focus itself stays on D.
        _ui.Engine.Input.SetPointer(new Vector2(900, 600), false);
        _ui.Host.RunFrame();
        Assert.False(Focus.RingVisible);
        Tap(Key.Up);
        Assert.True(Focus.RingVisible);
        Assert.Equal("D", FocusedName);
        // A click moves the focus to what it pressed.
        _ui.Engine.Click(_ui.Scene.Find("E")!.GetComponent<Button>()!);
        _ui.Host.RunFrames(2);
        Assert.Equal("E", FocusedName);
    }

    [Fact]
    public void A_modal_panel_traps_the_keys_and_closing_it_puts_the_focus_back()
    {
        Grid();
        var panel = _ui.Add<UiImage>("Panel", new Vector2(700, 50), new Vector2(300, 300));
        Layer(panel.GameObject, FocusScopeKind.Modal);
        _ui.Button("Ok", new Vector2(20, 20), new Vector2(100, 40), panel);
        _ui.Button("Batal", new Vector2(20, 100), new Vector2(100, 40), panel);
        // The panel starts closed so that the focus can first reach B, which gives the closing
        // step something to go back to.
        panel.GameObject.SetActive(false);
        _ui.Host.RunFrame();
        Tap(Key.Tab);
        // Tab only showed the ring on A, so this one tap goes to B.
        Tap(Key.Right);
        Assert.Equal("B", FocusedName);

        panel.GameObject.SetActive(true);
        // The modal layer takes the focus in the first frame it is active and starts on its first
        // button.
        _ui.Host.RunFrame();
        Assert.Equal("Ok", FocusedName);
        // The grid's buttons lie to the left of the panel and below it, so these arrows would
        // reach them if the layer let them. The Tabs go round more than once, which checks that
        // wrapping stays inside as well.
        foreach (var key in new[] { Key.Left, Key.Left, Key.Down, Key.Down, Key.Tab, Key.Tab, Key.Tab, Key.Up })
        {
            Tap(key);
            Assert.True(FocusedName is "Ok" or "Batal", $"{key} left the panel for {FocusedName}");
        }
        panel.GameObject.SetActive(false);
        _ui.Host.RunFrame();
        Assert.Equal("B", FocusedName);
    }

    [Fact]
    public void Back_presses_the_layers_own_way_back_else_B_counts_as_the_pause_key()
    {
        Grid();
        var pauses = 0;
        // Counts the frames in which an object's update sees the pause action as pressed, which is
        // how the rest of the game would notice it.
        _ui.Scene.CreateObject("pause").AddComponent<Probe>().OnUpdateHook = _ => pauses += _ui.Engine.Input.WasPressed(InputAction.Pause) ? 1 : 0;
        // The layer has no Back yet, so B passes on as the pause key and clicks nothing.
        Tap(PadButton.B);
        Assert.Equal(1, pauses);
        Assert.Empty(_ui.Journal.Entries);

        // With Back set, Escape and B both click E, and the count of pauses must not rise.
        _ui.Canvas.GetComponent<UiFocusScope>()!.Back = _ui.Scene.Find("E")!.GetComponent<Button>();
        Tap(Key.Escape);
        Tap(PadButton.B);
        Assert.Equal(["E", "E"], _ui.Journal.Entries);
        Assert.Equal(1, pauses); // the way back took the key
    }

    [Fact]
    public void In_a_menu_A_and_B_are_the_menus_not_get_out_and_horn()
    {
        Grid();
        var seen = new List<InputAction>();
        // Stands for game code that reads the same buttons as the menu: it records an action only
        // if the input still reports it during update.
        _ui.Scene.CreateObject("car").AddComponent<Probe>().OnUpdateHook = _ =>
        {
            if (_ui.Engine.Input.WasPressed(InputAction.EnterExit)) seen.Add(InputAction.EnterExit);
            if (_ui.Engine.Input.WasPressed(InputAction.Horn)) seen.Add(InputAction.Horn);
        };
        var input = _ui.Engine.Input;
        // The button is set in both its meanings, the car's action and the plain pad button, since
        // the menu has to take the first away when it owns the second.
        input.SetPadButton(InputAction.EnterExit, true);
        input.SetPadButton(PadButton.A, true);
        _ui.Host.RunFrame();
        input.SetPadButton(InputAction.EnterExit, false);
        input.SetPadButton(PadButton.A, false);
        input.SetPadButton(InputAction.Horn, true);
        input.SetPadButton(PadButton.B, true);
        _ui.Host.RunFrame();
        Assert.Empty(seen);

        // With no layer up, they are the car's again.
        _ui.Canvas.GetComponent<UiFocusScope>()!.Enabled = false;
        input.SetPadButton(InputAction.Horn, false);
        input.SetPadButton(PadButton.B, false);
        // A frame with Horn and B up, so that what follows is a new press of A alone.
        _ui.Host.RunFrame();
        input.SetPadButton(InputAction.EnterExit, true);
        input.SetPadButton(PadButton.A, true);
        _ui.Host.RunFrame();
        Assert.Equal([InputAction.EnterExit], seen);
        Assert.Null(Focus.Focused);
    }

    [Fact]
    public void A_popup_over_the_road_leaves_the_arrows_and_A_to_the_car_until_the_D_pad_turns_to_it()
    {
        var popup = _ui.Add<UiImage>("Popup", new Vector2(400, 500), new Vector2(400, 150));
        Layer(popup.GameObject, FocusScopeKind.OverDriving);
        _ui.Button("Ya", new Vector2(20, 50), new Vector2(120, 50), popup);
        _ui.Button("Tidak", new Vector2(200, 50), new Vector2(120, 50), popup);
        var getOut = 0;
        _ui.Scene.CreateObject("car").AddComponent<Probe>().OnUpdateHook = _ => getOut += _ui.Engine.Input.WasPressed(InputAction.EnterExit) ? 1 : 0;
        _ui.Host.RunFrame();

        // If the popup took keyboard arrows, the first Right would show the ring and the second
        // would move to "Tidak". The focus must still be on "Ya" after both.
        Tap(Key.Right);
        Tap(Key.Right);
        Tap(Key.Enter);
        Assert.Equal("Ya", FocusedName);
        Assert.True(Focus.RingVisible); // Enter brought the ring up, and pressed nothing
        Assert.Empty(_ui.Journal.Entries);

        var input = _ui.Engine.Input;
        Focus.Focus(_ui.Scene.Find("Ya")!.GetComponent<Button>()!);
        // Closing and reopening the popup hides the ring that Enter brought up, so the pad part
        // starts from an untouched popup.
        popup.GameObject.SetActive(false);
        _ui.Host.RunFrame();
        popup.GameObject.SetActive(true);
        _ui.Host.RunFrame();
        Assert.False(Focus.RingVisible);
        input.SetPadButton(InputAction.EnterExit, true);
        input.SetPadButton(PadButton.A, true);
        // With the ring hidden, A belongs to the car: getOut rises to 1 and no button is clicked.
        _ui.Host.RunFrame();
        input.SetPadButton(InputAction.EnterExit, false);
        input.SetPadButton(PadButton.A, false);
        // Runs a frame with the button up, so the later A counts as a second press.
        _ui.Host.RunFrame();
        Assert.Equal(1, getOut);
        Assert.Empty(_ui.Journal.Entries);

        Tap(PadButton.Right); // the ring comes up
        // From "Ya" to "Tidak". With the ring up the popup also owns A, so the press below clicks
        // "Tidak" and getOut stays at 1.
        Tap(PadButton.Right);
        input.SetPadButton(InputAction.EnterExit, true);
        input.SetPadButton(PadButton.A, true);
        _ui.Host.RunFrame();
        Assert.Equal(["Tidak"], _ui.Journal.Entries);
        Assert.Equal(1, getOut);
    }

    [Fact]
    public void A_focused_slider_steps_with_Left_and_Right_and_a_bar_that_only_shows_is_not_focused()
    {
        Layer(_ui.Canvas.GameObject, FocusScopeKind.Screen);
        // Interactable is not set on this one, so it only displays a value. The focus has to start
        // on "Volume" although the bar lies above it.
        var bar = _ui.Add<UiSlider>("Bar", new Vector2(100, 50), new Vector2(300, 20));
        bar.Value = 0.5f;
        var slider = _ui.Add<UiSlider>("Volume", new Vector2(100, 100), new Vector2(300, 20));
        slider.Interactable = true;
        slider.Step = 0.1f;
        slider.Value = 0.5f;
        var raised = new List<float>();
        slider.OnValueChanged.AddListener(raised.Add);
        _ui.Button("Ok", new Vector2(100, 200), new Vector2(100, 40));
        _ui.Host.RunFrame();
        Assert.Equal("Volume", FocusedName);

        Tap(Key.Left); // ring
        Tap(Key.Left);
        Tap(PadButton.Left);
        Tap(Key.Right);
        // The value went 0.5, 0.4, 0.3 and back to 0.4. Eight more steps would make 1.2, so it
        // stops at 1 after six, and the last two taps check that Right does not leave the slider.
        for (var i = 0; i < 8; i++) Tap(Key.Right);
        Assert.Equal(1f, slider.Value, 4);
        Assert.Equal("Volume", FocusedName); // at the end Right is still the slider's
        Assert.Equal(0.4f, raised[0], 4);
        Assert.Equal(0.3f, raised[1], 4);
        Tap(Key.Enter);
        Assert.Equal(1f, slider.Value, 4);
        Tap(Key.Up);
        Assert.Equal("Volume", FocusedName); // the bar above is not a stop
        Tap(Key.Down);
        Assert.Equal("Ok", FocusedName);
        Assert.Equal(0.5f, bar.Value);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_delay_on_the_real_clock()
    {
        Layer(_ui.Canvas.GameObject, FocusScopeKind.Screen);
        for (var i = 0; i < 10; i++) _ui.Button("B" + i, new Vector2(100, 20 + 60 * i), new Vector2(100, 40));
        _ui.Host.RunFrame();
        // This tap only shows the ring on B0. The held key below makes the first move, to B1.
        Tap(Key.Down);
        _ui.Host.Hold(Key.Down);
        _ui.Host.RunFrame();
        Assert.Equal("B1", FocusedName);
        // Stops 0.05 s short of the delay, so no repeat may have come yet.
        _ui.Host.RunSeconds((float)UiFocus.RepeatDelay - 0.05f);
        Assert.Equal("B1", FocusedName);
        // Reaches 0.05 s past the delay plus two intervals. Repeats fall at the delay, one
        // interval later and two intervals later: three moves, B1 to B4. The margin has to stay
        // below RepeatEvery, or a fourth would fit in.
        _ui.Host.RunSeconds(0.05f + (float)UiFocus.RepeatEvery * 2f + 0.05f);
        _ui.Host.Release(Key.Down);
        _ui.Host.RunFrame();
        Assert.Equal("B4", FocusedName);
    }

    [Fact]
    public void A_text_field_takes_the_typing_once_focused_Enter_ends_the_edit_and_Up_Down_and_Esc_leave_it()
    {
        var scope = Layer(_ui.Canvas.GameObject, FocusScopeKind.Screen);
        _ui.Button("Atas", new Vector2(100, 20), new Vector2(200, 40));
        var field = _ui.Add<UiTextInput>("Plat", new Vector2(100, 100), new Vector2(300, 50));
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        _ui.Button("Simpan", new Vector2(100, 200), new Vector2(200, 40));
        // As the layer's Back, this button would write "Keluar" to the journal if an Escape meant
        // for the field got through.
        scope.Back = _ui.Button("Keluar", new Vector2(600, 20), new Vector2(100, 40));
        _ui.Host.RunFrame();

        Tap(Key.Down);
        // The ring came up on "Atas"; this moves to the field, and arriving there is enough to
        // start the edit.
        Tap(Key.Down);
        Assert.Same(field, _ui.Engine.KeyboardFocus);
        _ui.Engine.Type("B 12");
        _ui.Host.RunFrame();
        // The window gives the arrow as an editing key and as a key, in one frame.
        _ui.Engine.TypeKey(TextKey.Left);
        _ui.Host.Press(Key.Left);
        _ui.Host.RunFrames(2);
        Assert.Equal("Plat", FocusedName); // the caret moved instead
        // The caret stood at 4, after "B 12", and Left moved it one back.
        Assert.Equal(3, field.CaretPosition);
        _ui.Engine.TypeKey(TextKey.Enter);
        _ui.Host.Press(Key.Enter);
        _ui.Host.RunFrames(2);
        Assert.Null(_ui.Engine.KeyboardFocus);
        Assert.Equal(["B 12"], ended);
        Tap(Key.Enter); // and again: editing again
        Assert.Same(field, _ui.Engine.KeyboardFocus);

        Tap(Key.Escape); // ends the edit, and does not leave the screen
        Assert.Null(_ui.Engine.KeyboardFocus);
        Assert.Empty(_ui.Journal.Entries);
        // The edit has ended but the focus ring is still on the field, so Down goes on from there.
        Tap(Key.Down);
        Assert.Equal("Simpan", FocusedName);
        // The first Up enters the field and starts another edit; the second leaves it for "Atas"
        // and ends that edit.
        Tap(Key.Up);
        Tap(Key.Up);
        Assert.Equal("Atas", FocusedName);
        Assert.Null(_ui.Engine.KeyboardFocus);
        // One entry for each edit: ended by Enter, by Escape and by moving away with Up. An edit
        // that changed nothing is reported too.
        Assert.Equal(["B 12", "B 12", "B 12"], ended);
    }

    [Fact]
    public void A_drop_down_opens_on_Enter_its_list_follows_the_arrows_and_Esc_closes_only_the_list()
    {
        var scope = Layer(_ui.Canvas.GameObject, FocusScopeKind.Screen);
        var list = _ui.Add<UiDropdown>("Grafis", new Vector2(100, 100), new Vector2(200, 40));
        list.Options = ["Rendah", "Sedang", "Tinggi"];
        list.Value = 1;
        _ui.Button("Bawah", new Vector2(100, 300), new Vector2(200, 40));
        scope.Back = _ui.Button("Keluar", new Vector2(600, 20), new Vector2(100, 40));
        _ui.Host.RunFrame();
        // Set directly, so the test does not depend on which element the layer picks first.
        Focus.Focus(list);
        Tap(Key.Enter);
        Tap(Key.Enter);
        Assert.True(list.IsOpen);
        // The list opens on option 1. The first Down goes to 2, the last, and the second stays
        // there; wrapping round would give 0 below.
        Tap(Key.Down);
        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.False(list.IsOpen);
        Assert.Equal(2, list.Value);

        Tap(Key.Enter);
        // Moves the highlight off option 2, and Escape then drops that choice: the value stays 2
        // and the Back button is not clicked.
        Tap(Key.Up);
        Tap(Key.Escape);
        Assert.False(list.IsOpen);
        Assert.Equal(2, list.Value);
        Assert.Empty(_ui.Journal.Entries);
        Assert.Equal("Grafis", FocusedName);
    }

    [Fact]
    public void The_colour_picker_turns_the_hue_sideways_and_picks_in_its_square_after_Enter()
    {
        Layer(_ui.Canvas.GameObject, FocusScopeKind.Screen);
        var picker = _ui.Add<UiColorPicker>("Warna", new Vector2(100, 100), new Vector2(400, 250));
        // Pure red has hue 0 and full saturation and value, which gives the later steps known
        // starts. It is set before the listener is added, so it is not counted in changes.
        picker.CurrentColor = new Kelbo.Platform.Graphics.Color(1f, 0f, 0f);
        var changes = 0;
        picker.OnColorChanged.AddListener(_ => changes++);
        _ui.Button("Simpan", new Vector2(100, 400), new Vector2(200, 40));
        _ui.Host.RunFrame();
        Tap(Key.Right);
        // The first Right showed the ring, so the hue has moved one HueStep.
        Tap(Key.Right);
        Assert.Equal(UiColorPicker.HueStep, picker.Hue, 4);
        Tap(Key.Enter);
        // After Enter the arrows work in the square: Left takes saturation from 1 to 0.95 and Down
        // does the same to value. With the hue step that makes three changes.
        Tap(Key.Left);
        Tap(Key.Down);
        Assert.Equal(0.95f, picker.Saturation, 3);
        Assert.Equal(0.95f, picker.Value, 3);
        Assert.Equal(3, changes);
        // Leaves the square but not the picker, so the next Down moves the focus again.
        Tap(Key.Escape);
        Assert.False(picker.KeyPicking);
        Tap(Key.Down);
        Assert.Equal("Simpan", FocusedName);
    }

    [Fact]
    public void A_tile_focused_below_a_lists_edge_is_scrolled_into_view()
    {
        Layer(_ui.Canvas.GameObject, FocusScopeKind.Screen);
        var view = _ui.Add<UiScrollView>("Daftar", new Vector2(100, 100), new Vector2(400, 300));
        view.ContentHeight = 1000f;
        for (var i = 0; i < 10; i++) _ui.Button("T" + i, new Vector2(0, i * 100), new Vector2(400, 90), view);
        _ui.Host.RunFrame();
        Tap(Key.Down);
        // The first Down only showed the ring on T0, so these five end on T5.
        for (var i = 0; i < 5; i++) Tap(Key.Down);
        Assert.Equal("T5", FocusedName);
        Assert.Equal(290f, view.ScrollOffset, 1); // T5's bottom (590) at the view's bottom (300)
        Tap(Key.Up);
        Tap(Key.Up);
        Tap(Key.Up);
        // T4 (from 400) and T3 (from 300) already fit in the view, 290 to 590, so they scroll
        // nothing. T2 starts at 200, above the edge, and the offset drops just far enough to show
        // its top.
        Assert.Equal(200f, view.ScrollOffset, 1);
    }

    [Fact]
    public void Over_an_ad_the_first_key_rings_its_close_button_and_the_next_press_or_Esc_closes_it_taking_the_key()
    {
        // Loading is short so the wait below is brief; the 30 s length keeps the ad from running
        // out by itself before Escape closes it.
        var ads = new Kelbo.Platform.Ads.LocalAdNetwork(_ui.Engine.Log, new Kelbo.Platform.Ads.AdCaps { RewardedLoadTime = 0.1f, RewardedLength = 30f });
        // The focus learns of the ad through this service, so it has to be set before the keys are
        // tried.
        _ui.Engine.Services.Set<Kelbo.Platform.Ads.IScreenOverlay>(ads);
        Grid();
        var pauses = 0;
        _ui.Scene.CreateObject("pause").AddComponent<Probe>().OnUpdateHook = _ => pauses += _ui.Engine.Input.WasPressed(InputAction.Pause) ? 1 : 0;
        ads.Initialize();
        ads.LoadRewarded();
        // The limit of 60 frames makes a load that does not finish fail at ShowRewarded instead of
        // looping without end.
        for (var i = 0; i < 60 && !ads.IsRewardedReady; i++) _ui.Host.RunFrame();
        Assert.True(ads.ShowRewarded());
        _ui.Host.RunFrame();
        Tap(Key.Down);
        Assert.True(Focus.RingVisible);
        Assert.NotNull(ads.Showing);
        Assert.Equal("A", FocusedName); // the screen under it does not move
        Tap(Key.Escape);
        Assert.Null(ads.Showing);
        // The ad used up the Escape: neither the pause action nor a button under it saw the key.
        Assert.Equal(0, pauses);
        Assert.Empty(_ui.Journal.Entries);
    }
}
