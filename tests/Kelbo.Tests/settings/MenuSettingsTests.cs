/*
 * Covers the settings panel's contents: opening it from the Menu, the interface size, the places
 * of its rows and the time of day. Controls are clicked through the headless host, and the result
 * is read from three sides: the label, the saved preference and the value in force on the engine
 * or the graphics settings. Rect and ClickVolume work from the computed layout, so the tests look
 * and click where an element really stands at the current size. Two theories skip the panel and
 * check how saved numbers, unknown ones included, are turned into settings at start.
 */
using System.Numerics;
using Kelbo.Game.content.menu;
using Kelbo.Game.core;
using Kelbo.Game.settings;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Storage;
using Kelbo.Platform.UI;
using Kelbo.Game;
using Kelbo.Tests.Game;
using static Kelbo.Tests.Settings.SettingsRig;

namespace Kelbo.Tests.Settings;

public sealed class MenuSettingsTests
{
    [Fact]
    public void The_menus_Pengaturan_opens_the_same_panel_which_saves_and_closes_on_Esc()
    {
        using var host = new HeadlessHost();
        host.Load("Menu", s => MenuScene.Build(s, new GameOptions()));
        host.RunFrames(2);
        Assert.True(host.Click(MenuSettings.ButtonName));
        host.RunFrame();
        var panel = host.Scene.FindComponent<SettingsPanel>()!;
        Assert.True(panel.IsOpen);
        // The Menu gives the panel no camera to switch, yet the click on the camera button below
        // must still save the choice.
        Assert.Null(panel.camera);

        Assert.True(host.Click(SettingsPanelBuilder.CameraButtonName));
        Assert.Equal(1, host.Prefs.GetInt(PlayerSettings.CameraKey));
        ClickVolume(host, PlayerSettings.MasterVolumeKey, 0.9f);
        host.RunFrame();
        // Compared to three decimals, because the value comes from a point on the track and not
        // from a typed number.
        Assert.Equal(0.9f, host.Prefs.GetFloat(PlayerSettings.MasterVolumeKey), 3);

        Assert.Equal(SettingsPanel.ColourSafeText + "Tidak", host.LabelText("NamaWarnaAman"));
        Assert.True(host.Click(SettingsPanelBuilder.ColourSafeButtonName));
        Assert.Equal(1, host.Prefs.GetInt(PlayerSettings.ColourSafeKey));
        Assert.Equal(SettingsPanel.ColourSafeText + "Ya", host.LabelText("NamaWarnaAman"));

        host.Press(Key.Escape);
        host.RunFrame();
        Assert.False(panel.IsOpen);
    }

    /// <summary>
    /// Lays the element out at the engine's current screen size, so the result follows changes of
    /// window and interface size. A name that is not found fails the test here.
    /// </summary>
    private static ScreenRect Rect(HeadlessHost host, string name) =>
        UiLayout.Compute(host.Find(name)!.GetComponent<UiElement>()!, host.Engine.ScreenSize, out _);

    /// <summary>Clicks a volume slider where its track reads <paramref name="value"/>.</summary>
    private static void ClickVolume(HeadlessHost host, string key, float value)
    {
        var rect = Rect(host, SettingsPanelBuilder.VolumeSliderName(key));
        var (start, length) = UiSlider.Track(rect);
        // The value is a share of the track's length, not of the whole slider: on a track starting
        // at x 380 and 140 long, 0.9 means a click at 506.
        host.Engine.ClickPoint(new Vector2(start + length * value, rect.Center.Y));
    }

    [Fact]
    public void The_ui_size_steps_is_saved_grows_the_panel_at_once_and_is_held_where_the_panel_would_not_fit()
    {
        using var dir = new TempDir();
        // A file on disk takes the place of preferences held by one host, so the size can be read
        // back by another one further down. The first host is disposed before that happens.
        var path = dir.File("prefs.json");
        using (var host = new HeadlessHost(prefs: new PreferenceStore(path, _ => { })))
        {
            host.Load("Menu", s => MenuScene.Build(s, new GameOptions()));
            host.RunFrames(2);
            Assert.True(host.Click(MenuSettings.ButtonName));
            host.RunFrame();
            var line = "NamaUkuranTampilan";
            Assert.Equal("Ukuran tampilan: 100%", host.LabelText(line));
            // Measured at 100 %, as the base for the growth checked after the first step.
            var before = Rect(host, SettingsPanelBuilder.CloseName);

            Assert.True(host.Click(SettingsPanelBuilder.UiScaleButtonName));
            Assert.Equal(1.25f, host.Engine.UiScale);
            Assert.Equal("Ukuran tampilan: 125%", host.LabelText(line));
            Assert.Equal(before.Width * 1.25f, Rect(host, SettingsPanelBuilder.CloseName).Width, 2);

            // 150 % would push the 940-wide panel off a 1280-wide window: it stops at the width that fits, and says so.
            Assert.True(host.Click(SettingsPanelBuilder.UiScaleButtonName));
            host.RunFrame();
            // At 131 % the 940-wide panel takes about 1231 of the 1280 pixels, where 150 % would
            // need 1410. The label names both the size chosen and the size that fits.
            Assert.Equal("Ukuran tampilan: 150% (muat 131%)", host.LabelText(line));
            // The window changes while the panel is open, so the size that fits has to be worked
            // out again for each screen; the frame run after the change leaves room for that.
            foreach (var screen in new Vector2[] { new(1280, 720), new(800, 600) })
            {
                host.Engine.ScreenSize = screen;
                host.RunFrame();
                var panel = Rect(host, SettingsPanelBuilder.PanelName);
                Assert.True(panel.X >= 0f && panel.Y >= 0f && panel.X + panel.Width <= screen.X && panel.Y + panel.Height <= screen.Y, $"{panel} on {screen}");
                // Text a little over 14 px even on the small window.
                Assert.True(UiLayout.Compute(host.Find(line)!.GetComponent<Label>()!, screen, out var scale).Width > 0f && 17f * scale > 13.5f);
            }
            // The panel's own pointer hits follow it: the grown close button closes it where it is drawn now.
            var settings = host.Scene.FindComponent<SettingsPanel>()!;
            host.Engine.Click(host.Find(SettingsPanelBuilder.CloseName)!.GetComponent<Button>()!);
            host.RunFrame();
            Assert.False(settings.IsOpen);
        }

        // The chosen 150 is saved, not the 131 that fitted, so a larger window can use the full
        // size later.
        Assert.Equal(150, new PreferenceStore(path, _ => { }).GetInt(PlayerSettings.UiScaleKey));
        using var again = new HeadlessHost(prefs: new PreferenceStore(path, _ => { }));
        KelboGame.RegisterScenes(again.Engine, new GameOptions());
        // Registering the scenes already puts the saved size on the engine, before a scene is
        // loaded. With no panel open nothing holds it back, so it is the full 1.5.
        Assert.Equal(1.5f, again.Engine.UiScale);
    }

    /// <summary>
    /// The size is saved as a whole percentage, 125 for a scale of 1.25. 175 and 0 are not sizes on
    /// offer and fall back to 1.
    /// </summary>
    [Theory]
    [InlineData(125, 1.25f)]
    [InlineData(175, 1f)]
    [InlineData(0, 1f)]
    public void A_saved_ui_size_is_put_on_the_engine_at_start_and_an_unknown_one_counts_as_100(int saved, float expected)
    {
        using var host = new HeadlessHost();
        host.Prefs.SetInt(PlayerSettings.UiScaleKey, saved);
        PlayerSettings.Apply(host.Engine);
        Assert.Equal(expected, host.Engine.UiScale);
    }

    [Fact]
    public void The_panels_rows_keep_their_places_and_a_full_column_scrolls_instead_of_running_into_the_message()
    {
        using var host = OpenSettings();
        (string Name, ScreenRect At)[] places =
        [
            ("JudulSuara", new(200, 120, 300, 30)),
            (SettingsPanelBuilder.VolumeSliderName(PlayerSettings.EffectsVolumeKey), new(376, 190, 150, 26)),
            ("Nilai" + PlayerSettings.VehicleVolumeKey, new(532, 224, 64, 26)),
            (SettingsPanelBuilder.VolumeSliderName(PlayerSettings.MusicVolumeKey), new(376, 258, 150, 26)),
            (SettingsPanelBuilder.CameraButtonName, new(200, 336, 400, 44)),
            ("JudulGrafis", new(200, 432, 300, 30)),
            (SettingsPanelBuilder.NorthUpButtonName, new(200, 384, 400, 32)),
            (SettingsPanelBuilder.GraphicsSlotName, new(200, 466, 400, 48)),
            (SettingsPanelBuilder.TimeOfDayButtonName, new(200, 524, 400, 32)),
            (SettingsPanelBuilder.ResetKeysName, new(200, 560, 220, 40)),
            ("JudulKontrol", new(650, 120, 300, 30)),
            (SettingsPanelBuilder.OnScreenButtonName, new(650, 154, 430, 32)),
            (SettingsPanelBuilder.KeyButtonName(InputAction.Throttle), new(930, 192, 146, 26)),
            (SettingsPanelBuilder.KeyButtonName(InputAction.Screenshot), new(930, 532, 146, 26)),
        ];
        // The name is part of the compared pair, so a failure says which row has moved.
        foreach (var (name, at) in places) Assert.Equal((name, at), (name, Rect(host, name)));

        // With "Layar" under the graphics the left column scrolls down to its last row; the right one
        // shows "Tombol layar" and every binding, and scrolls only for the display rows under them.
        var left = host.Find("KolomKiri")!.GetComponent<UiScrollView>()!;
        Assert.True(left.MaxScrollOffset > 0f);
        // A long turn of the wheel, meant to go past the end; the column stops at its largest
        // offset.
        host.Engine.Wheel(left, -10f);
        host.RunFrame();
        var leftView = UiLayout.Compute(left, host.Engine.ScreenSize, out _);
        var lastLeft = Rect(host, SettingsPanelBuilder.FrameRateButtonName);
        Assert.True(lastLeft.Y + lastLeft.Height <= leftView.Y + leftView.Height, $"{lastLeft} below {leftView}");
        var column = host.Find("KolomKanan")!.GetComponent<UiScrollView>()!;
        var viewRect = UiLayout.Compute(column, host.Engine.ScreenSize, out _);
        var lastKey = Rect(host, SettingsPanelBuilder.KeyButtonName(InputAction.Screenshot));
        // The right column has not been scrolled yet, so this shows that the last binding is
        // visible from the start.
        Assert.True(lastKey.Y + lastKey.Height <= viewRect.Y + viewRect.Height);
        Assert.True(column.MaxScrollOffset > 0f);

        // Four more bindings than the column has room for: it scrolls, and stays above the message.
        var before = column.MaxScrollOffset;
        // The new rows carry only a size of 430 by 32; the column finds their places. The last one
        // must first lie below the visible part, or the scrolling that follows would prove
        // nothing.
        for (var i = 0; i < 4; i++)
        {
            var row = host.Scene.CreateObject("BarisBaru" + i, column.Transform).AddComponent<UiImage>();
            row.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(430, 32));
        }
        Assert.True(column.MaxScrollOffset > before);
        var message = Rect(host, SettingsPanelBuilder.MessageName);
        var view = UiLayout.Compute(column, host.Engine.ScreenSize, out _);
        Assert.True(view.Y + view.Height <= message.Y, $"{view} runs into {message}");
        Assert.True(Rect(host, "BarisBaru3").Y > view.Y + view.Height);

        host.Engine.Wheel(column, -10f);
        host.RunFrame();
        // The wheel went beyond the end, so the offset must equal the maximum, and the last row's
        // lower edge then lies inside the view.
        Assert.Equal(column.MaxScrollOffset, column.ScrollOffset, 3);
        var last = Rect(host, "BarisBaru3");
        Assert.True(last.Y + last.Height <= view.Y + view.Height);
    }

    [Fact]
    public void Waktu_steps_through_the_hours_saves_each_and_puts_it_in_force()
    {
        using var host = OpenSettings();
        var graphics = host.Engine.Services.Get<GraphicsSettings>();
        var label = host.Find("NamaWaktu")!.GetComponent<Label>()!;
        Assert.Equal("Waktu: Siang", label.Text);
        (TimeOfDay Mode, string Name)[] steps =
            [(TimeOfDay.Evening, "Sore"), (TimeOfDay.Automatic, "Otomatis"), (TimeOfDay.Morning, "Pagi"), (TimeOfDay.Noon, "Siang")];
        // Four clicks go once round: from "Siang" over evening, automatic and morning back to
        // noon, so the wrap from the last step to the first is covered as well.
        foreach (var (mode, name) in steps)
        {
            Assert.True(host.Click(SettingsPanelBuilder.TimeOfDayButtonName));
            // Compared as one triple: the mode in force, its number in the preferences and the
            // label must change with the same click.
            Assert.Equal((mode, (int)mode, "Waktu: " + name), (graphics.TimeOfDay, host.Prefs.GetInt(PlayerSettings.TimeOfDayKey), label.Text));
        }
    }

    /// <summary>
    /// The mode is saved as its enum number. 7 lies above the range and -1 below it, and both count
    /// as noon, the same hour the panel shows when nothing has been chosen.
    /// </summary>
    [Theory]
    [InlineData(2, TimeOfDay.Evening)]
    [InlineData(7, TimeOfDay.Noon)]
    [InlineData(-1, TimeOfDay.Noon)]
    public void A_saved_hour_is_read_back_and_one_out_of_range_is_noon(int saved, TimeOfDay expected)
    {
        using var host = new HeadlessHost();
        host.Prefs.SetInt(PlayerSettings.TimeOfDayKey, saved);
        PlayerSettings.ApplyTimeOfDay(host.Engine);
        Assert.Equal(expected, host.Engine.Services.Get<GraphicsSettings>().TimeOfDay);
    }
}
