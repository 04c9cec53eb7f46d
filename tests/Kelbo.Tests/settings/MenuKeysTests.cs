/*
 * Works the Menu, the garage, the pause panel and the fuel popup with keys and pad buttons, and
 * checks where the focus goes and who gets each press. The helpers build a host with the scene
 * under test, tap a key or button and run frames, then read the focused element's name from the
 * engine. Much of it turns on the focus ring: the first navigation key only brings the ring up and
 * later ones move it, so many tests spend one tap on that. Other tests cover presses with two
 * meanings, such as pad A, which both confirms and gets out of the car.
 */
using Kelbo.Game;
using Kelbo.Game.content.garage;
using Kelbo.Game.content.menu;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.services;
using Kelbo.Game.settings;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;
using Kelbo.Platform.Vehicles.Entry;
using Kelbo.Tests.Customisation;

namespace Kelbo.Tests.Settings;

/// <summary>The game's screens worked with the keys and a pad alone.</summary>
public sealed class MenuKeysTests
{
    private static void Tap(HeadlessHost host, Key key)
    {
        host.Press(key);
        // A second frame lets what the press set off, such as a panel opening or the focus moving,
        // settle before the test looks.
        host.RunFrames(2);
    }

    /// <summary>A pad button as the window gives it: the menus' button and, for A, B and Start, the driving action it also is.</summary>
    private static void Tap(HeadlessHost host, PadButton button, InputAction? action = null) => host.TapPad(button, action);

    /// <summary>
    /// Sends Start as the driving action alone. It is held for one frame and released for another,
    /// so that a following tap counts as a new press.
    /// </summary>
    private static void TapStart(HeadlessHost host)
    {
        host.Engine.Input.SetPadButton(InputAction.Pause, true);
        host.RunFrame();
        host.Engine.Input.SetPadButton(InputAction.Pause, false);
        host.RunFrame();
    }

    private static string? Focused(HeadlessHost host) => host.Engine.Focus.Focused?.GameObject.Name;

    private static bool Under(HeadlessHost host, string root)
    {
        // Climbs from the focused element through its parents, so an element at any depth below
        // the root counts. With nothing focused the answer is false.
        for (var t = host.Engine.Focus.Focused?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.Name == root) return true;
        return false;
    }

    private static HeadlessHost Menu()
    {
        var host = new HeadlessHost();
        KelboGame.RegisterScenes(host.Engine, new GameOptions());
        host.Engine.LoadScene(SceneChange.Menu);
        host.RunFrames(2);
        return host;
    }

    [Fact]
    public void In_the_Menu_Down_twice_and_Enter_open_Pengaturan_which_keeps_the_keys_until_Esc_hands_them_back()
    {
        using var host = Menu();
        Assert.Equal(MenuScene.PlayName, Focused(host));
        // Three Downs make two steps: the first only shows the ring on the play button, the next
        // two go by way of "Garasi" to "Pengaturan".
        Tap(host, Key.Down); // the ring comes up on "Main"
        Assert.True(host.Engine.Focus.RingVisible);
        Tap(host, Key.Down);
        Tap(host, Key.Down);
        Assert.Equal(MenuSettings.ButtonName, Focused(host));
        Tap(host, Key.Enter);
        var panel = host.Scene.FindComponent<SettingsPanel>()!;
        Assert.True(panel.IsOpen);

        // A walk in all four directions and with Tab, meant to push against the panel's edges. The
        // focus is checked after each key, so the message names the one that let it escape.
        foreach (var key in new[] { Key.Up, Key.Up, Key.Left, Key.Tab, Key.Down, Key.Down, Key.Down, Key.Right, Key.Right, Key.Tab, Key.Down, Key.Down, Key.Down, Key.Down, Key.Left })
        {
            Tap(host, key);
            Assert.True(Under(host, SettingsPanelBuilder.PanelName), $"{key} took the focus to {Focused(host)}");
        }
        Tap(host, Key.Escape);
        Assert.False(panel.IsOpen);
        Assert.Equal(MenuSettings.ButtonName, Focused(host));
        // One step up from "Pengaturan" is "Garasi", which shows that the Menu's own navigation
        // works again after the panel has closed.
        Tap(host, Key.Up);
        Tap(host, Key.Enter);
        // "Garasi", behind the loading screen.
        for (var i = 0; i < 60 && host.Scene.Name == SceneChange.Menu; i++) host.RunFrame();
        Assert.Equal(SceneChange.Garage, host.Scene.Name);
    }

    /// <summary>
    /// The rows place the end of the pause after opening between 0.2 and 0.4 seconds: up to the
    /// first a click on a key cell is ignored, at the second it starts a capture.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false)] // the second click of a double click on "Pengaturan"
    [InlineData(0.2f, false)]
    [InlineData(0.4f, true)]   // a click of its own
    public void A_click_on_a_key_cell_just_after_the_panel_opened_starts_no_key_capture(float after, bool captures)
    {
        using var host = Menu();
        host.Engine.Click(host.Find(MenuSettings.ButtonName)!.GetComponent<Button>()!);
        host.RunFrame();
        var panel = host.Scene.FindComponent<SettingsPanel>()!;
        Assert.True(panel.IsOpen);
        var steer = host.Find(SettingsPanelBuilder.KeyButtonName(InputAction.SteerLeft))!.GetComponent<Button>()!;

        host.RunSeconds(after);
        host.Engine.Click(steer);
        host.RunFrame();

        Assert.Equal(captures, panel.IsCapturing);
        // Whatever came of it, a click later on is always taken.
        if (!captures)
        {
            // Brings the refused rows past the pause, to about 0.35 and 0.5 seconds after opening,
            // so the same click must now be taken.
            host.RunSeconds(0.3f);
            host.Engine.Click(steer);
            host.RunFrame();
            Assert.True(panel.IsCapturing);
        }
    }

    [Fact]
    public void A_key_button_pressed_with_Enter_waits_for_the_next_key_the_arrows_and_Enter_included()
    {
        using var host = Menu();
        host.Engine.Click(host.Find(MenuSettings.ButtonName)!.GetComponent<Button>()!);
        host.RunFrames(2);
        var horn = host.Find(SettingsPanelBuilder.KeyButtonName(InputAction.Horn))!.GetComponent<Button>()!;
        host.Engine.Focus.Focus(horn);
        Tap(host, Key.Tab); // ring
        // Tab is only there to bring up the ring; setting the focus again makes sure the Enter
        // lands on the horn's button.
        host.Engine.Focus.Focus(horn);
        Tap(host, Key.Enter);
        var panel = host.Scene.FindComponent<SettingsPanel>()!;
        Assert.True(panel.IsCapturing); // Enter itself was not taken for the new key
        Tap(host, Key.Down);
        // A refused key ends the wait as well, and the old binding H stays. That is why another
        // Enter is needed before K can be tried.
        Assert.False(panel.IsCapturing);
        Assert.Equal(Key.H, host.Engine.Input.Bindings[InputAction.Horn]); // the arrows drive: refused
        Assert.Equal(SettingsPanelBuilder.KeyButtonName(InputAction.Horn), Focused(host));
        Tap(host, Key.Enter);
        Tap(host, Key.K);
        Assert.Equal(Key.K, host.Engine.Input.Bindings[InputAction.Horn]);
        Assert.Equal(SettingsPanelBuilder.KeyButtonName(InputAction.Horn), Focused(host));

        // B cancels a wait as Esc does, and leaves the panel open.
        Tap(host, Key.Enter);
        // B is also the horn while driving, so the tap carries both meanings. The first B ends
        // only the wait, the second closes the panel: one press undoes one step.
        Tap(host, PadButton.B, InputAction.Horn);
        Assert.False(panel.IsCapturing);
        Assert.True(panel.IsOpen);
        Tap(host, PadButton.B, InputAction.Horn);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void In_the_garage_Tab_reaches_every_tile_of_the_open_page_a_page_button_opens_its_page_and_Esc_takes_the_way_back()
    {
        using var g = new GarageFixture(money: 1000);
        var host = g.Host;
        host.RunFrames(2);
        Tap(host, Key.Tab); // ring
        var reached = new HashSet<UiElement>();
        // Forty Tabs are meant to go right round the page; the set ignores elements met twice. The
        // element is noted before each Tab, so the starting one counts too.
        for (var i = 0; i < 40; i++)
        {
            reached.Add(host.Engine.Focus.Focused!);
            Tap(host, Key.Tab);
        }
        foreach (var tile in g.Roofs)
        {
            Assert.Contains(tile.GetComponent<Button>()!, reached);
            // Fetched through the tile's transform, since the button may be hidden and is then
            // expected to be out of the focus's reach.
            var buy = tile.GameObject.Transform.Find(ShopTileTemplate.BuyButtonName)!.GameObject.GetComponent<Button>()!;
            // The worn part's tile has no buy button to reach.
            if (host.Prefs.GetInt(SavedKeys.SelectedRoof) == tile.ItemId) Assert.False(buy.GameObject.ActiveSelf);
            else Assert.Contains(buy, reached);
        }
        foreach (var (name, _) in GarageScene.PageButtons) Assert.Contains(host.Find(name)!.GetComponent<Button>()!, reached);

        // The plate page by its button; then up into the field, where typing goes.
        host.Engine.Focus.Focus(host.Find("TombolPlatNomor")!.GetComponent<Button>()!);
        Tap(host, Key.Enter);
        Assert.True(g.Hub.CanvasModifPlatNomor!.GameObject.ActiveSelf);
        var field = host.Find(GarageScene.PlateInputName)!.GetComponent<UiTextInput>()!;
        // Goes up at most four steps and stops as soon as the field has the focus, so the test
        // does not depend on the exact number of rows between.
        for (var i = 0; i < 4 && host.Engine.Focus.Focused != field; i++) Tap(host, Key.Up);
        // Focus alone is not enough for typing: the engine's keyboard focus must have followed it
        // to the field.
        Assert.Same(field, host.Engine.KeyboardFocus);
        host.Engine.Type("KELBO 1");
        host.RunFrame();
        Assert.Equal("KELBO 1", field.Text);
        Tap(host, Key.Escape); // ends the edit only
        Assert.Equal(SceneChange.Garage, host.Scene.Name);
        // Still in the garage with no load under way, so the first Esc did not also start the way
        // back. The next one does.
        Assert.Null(host.Engine.SceneLoad);

        Tap(host, Key.Escape);
        for (var i = 0; i < 600 && host.Scene.Name == SceneChange.Garage; i++) host.RunFrame();
        Assert.Equal(SceneChange.Driving, host.Scene.Name);
    }

    private static HeadlessHost Kota()
    {
        var host = new HeadlessHost();
        // Builds the town straight from its builder, without registering the other scenes, which
        // is enough for tests that never leave it.
        host.Load(SceneChange.Driving, s => KotaScene.Build(s, new GameOptions()));
        host.RunFrames(2);
        return host;
    }

    [Fact]
    public void On_the_pause_panel_the_pad_moves_and_A_presses_Lanjut_without_getting_out_of_the_car()
    {
        using var host = Kota();
        var pause = host.Scene.FindComponent<PauseMenu>()!;
        var entry = host.Scene.FindComponent<CarEntryExit>()!;
        Assert.True(entry.IsDriving);
        TapStart(host);
        Assert.True(pause.IsPaused);
        Assert.True(host.Engine.Focus.RingVisible); // Start brought it up on the panel
        Assert.Equal(PausePanelBuilder.ResumeName, Focused(host));
        Tap(host, PadButton.Down);
        // The pad's Down button and its stick each count as one step, so the two together lead
        // from "Lanjut" to the menu button, and two Ups lead back.
        Tap(host, PadButton.StickDown);
        Assert.Equal(PausePanelBuilder.MenuName, Focused(host));
        Tap(host, PadButton.Up);
        Tap(host, PadButton.Up);
        Assert.Equal(PausePanelBuilder.ResumeName, Focused(host));
        // A is sent with EnterExit, as it is from a real pad. If the panel did not keep the press
        // to itself, the player would leave the car on resuming; the 30 frames below give that
        // time to show.
        Tap(host, PadButton.A, InputAction.EnterExit);
        Assert.False(pause.IsPaused);
        host.RunFrames(30);
        Assert.True(entry.IsDriving);
        // No focus layer is left once the panel closes, so the keys belong to driving again.
        Assert.Null(host.Engine.Focus.LayerKind);
    }

    [Fact]
    public void While_driving_the_arrows_steer_even_with_the_fuel_popup_up()
    {
        using var host = Kota();
        var car = host.Scene.FindComponent<VehicleController>()!;
        host.Hold(Key.Left);
        host.RunFrames(3);
        Assert.True(car.Steer < 0f);
        // Without a panel or popup nothing holds the focus, and the arrows go to the car alone.
        Assert.Null(host.Engine.Focus.Focused);
        host.Release(Key.Left);
        host.RunFrames(2);

        // Switched on directly, which spares the test a drive to the fuel station.
        host.Scene.FindIncludingInactive(FuelStationSite.PopupName)!.SetActive(true);
        host.RunFrame();
        // This kind of layer puts a focus on the popup but leaves the arrows to the car. Right
        // therefore steers, and the focus stays on the yes button instead of moving to no.
        Assert.Equal(FocusScopeKind.OverDriving, host.Engine.Focus.LayerKind);
        Assert.Equal(ServicePanels.YesButtonName, Focused(host));
        host.Hold(Key.Right);
        host.RunFrames(3);
        Assert.True(car.Steer > 0f);
        host.Release(Key.Right);
        host.RunFrame();
        Assert.Equal(ServicePanels.YesButtonName, Focused(host));
        Assert.False(host.Engine.Focus.RingVisible);
        Tap(host, Key.Tab); // the ring comes up on the popup
        // The first Tab only shows the ring on yes; this second one moves it to no.
        Tap(host, Key.Tab);
        Assert.Equal(ServicePanels.NoButtonName, Focused(host));
    }
}
