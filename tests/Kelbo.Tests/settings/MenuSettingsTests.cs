using System.Numerics;
using Kelbo.Game.content.menu;
using Kelbo.Game.core;
using Kelbo.Game.settings;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.UI;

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
        Assert.Null(panel.camera);

        Assert.True(host.Click(SettingsPanelBuilder.CameraButtonName));
        Assert.Equal(1, host.Prefs.GetInt(PlayerSettings.CameraKey));
        Assert.True(host.Click(SettingsPanelBuilder.VolumeButtonName(PlayerSettings.MasterVolumeKey, up: false)));
        Assert.Equal(0.9f, host.Prefs.GetFloat(PlayerSettings.MasterVolumeKey), 3);

        host.Press(Key.Escape);
        host.RunFrame();
        Assert.False(panel.IsOpen);
    }

    private static HeadlessHost OpenSettings()
    {
        var host = new HeadlessHost();
        host.Load("Menu", s => MenuScene.Build(s, new GameOptions()));
        host.RunFrames(2);
        Assert.True(host.Click(MenuSettings.ButtonName));
        host.RunFrame();
        return host;
    }

    private static ScreenRect Rect(HeadlessHost host, string name) =>
        UiLayout.Compute(host.Find(name)!.GetComponent<UiElement>()!, host.Engine.ScreenSize, out _);

    [Fact]
    public void The_panels_rows_keep_their_places_and_a_full_column_scrolls_instead_of_running_into_the_message()
    {
        using var host = OpenSettings();
        (string Name, ScreenRect At)[] places =
        [
            ("JudulSuara", new(200, 120, 300, 30)),
            (SettingsPanelBuilder.VolumeButtonName(PlayerSettings.EffectsVolumeKey, up: false), new(396, 190, 48, 26)),
            ("Nilai" + PlayerSettings.VehicleVolumeKey, new(450, 224, 80, 26)),
            (SettingsPanelBuilder.VolumeButtonName(PlayerSettings.MusicVolumeKey, up: true), new(536, 258, 48, 26)),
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
        foreach (var (name, at) in places) Assert.Equal((name, at), (name, Rect(host, name)));

        // The right column fits "Tombol layar" and every binding without scrolling; the left one, with the
        // hour under the graphics, scrolls just far enough to show "Kontrol bawaan".
        var left = host.Find("KolomKiri")!.GetComponent<UiScrollView>()!;
        Assert.InRange(left.MaxScrollOffset, 1f, 40f);
        var column = host.Find("KolomKanan")!.GetComponent<UiScrollView>()!;
        Assert.Equal(0f, column.MaxScrollOffset);

        // Four more bindings than the column has room for: it scrolls, and stays above the message.
        var before = column.MaxScrollOffset;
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
        foreach (var (mode, name) in steps)
        {
            Assert.True(host.Click(SettingsPanelBuilder.TimeOfDayButtonName));
            Assert.Equal((mode, (int)mode, "Waktu: " + name), (graphics.TimeOfDay, host.Prefs.GetInt(PlayerSettings.TimeOfDayKey), label.Text));
        }
    }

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
