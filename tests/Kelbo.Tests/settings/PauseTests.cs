/*
 * Runs the pause menu, its settings panel and the camera key inside the scene KotaScene builds, on
 * a headless host. xUnit makes a new instance for each test, so the constructor's load and two
 * frames give each test its own clock, bindings and preferences. Tests put input in with Press,
 * Hold, Click or SetPointer and then run frames, because the scene reacts when a frame runs.
 * Results are read back from the components, the host's clock, the input bindings, the saved
 * preferences and the audio mix.
 */
using System.Numerics;
using Kelbo.Game;
using Kelbo.Game.content;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.settings;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Tests.Settings;

/// <summary>The pause panel and "Pengaturan" in Kota itself.</summary>
public sealed class PauseTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public PauseTests()
    {
        _host.Load(SceneChange.Driving, s => KotaScene.Build(s, new GameOptions()));
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Searched for in the host's current scene at each use, so it must not be relied on once
    /// another scene has been loaded.
    /// </summary>
    private PauseMenu Pause => _host.Scene.FindComponent<PauseMenu>()!;
    private SettingsPanel Settings => Pause.settings!;

    [Fact]
    public void Esc_stops_the_game_clock_and_the_car_until_Lanjut_and_a_scene_change_always_brings_time_back()
    {
        var car = _host.Scene.FindComponent<VehicleController>()!;
        _host.Hold(Key.W);
        _host.RunSeconds(1f);
        _host.Press(Key.Escape);
        _host.RunFrame();
        Assert.True(Pause.IsPaused);
        Assert.True(_host.Scene.Find(PausePanelBuilder.PanelName) is not null);
        // Sampled after the frame that handled Esc, so both values already belong to the paused
        // state. W is still held down, and that is what would move the car if the pause let it.
        var (now, at) = (_host.Time.Now, car.Transform.Position);
        _host.RunSeconds(2f);
        Assert.Equal(now, _host.Time.Now);
        Assert.Equal(at, car.Transform.Position);

        Assert.True(_host.Click(PausePanelBuilder.ResumeName));
        _host.RunSeconds(0.5f);
        Assert.False(Pause.IsPaused);
        Assert.True(_host.Time.Now > now);

        // Paused, then away to another scene: the clock runs there.
        _host.Press(Key.Escape);
        _host.RunFrame();
        Assert.Equal(0f, _host.Time.TimeScale);
        // The clock belongs to the host, not to the scene, so a scale of 0 left behind would
        // freeze the next scene too. The empty build action shows that the new scene need not
        // reset it.
        _host.Load("lain", _ => { });
        Assert.Equal(1f, _host.Time.TimeScale);
    }

    [Fact]
    public void While_paused_the_driving_buttons_under_the_panel_take_no_press()
    {
        var gas = _host.Scene.Find(OnScreenControlsBuilder.GasName)!.GetComponent<Button>()!;
        var downs = 0;
        gas.OnPointerDown.AddListener(() => downs++);
        // A control press: without it, an unchanged count under the panel could just mean that the
        // listener never worked.
        _host.Engine.Click(gas);
        _host.RunFrame();
        Assert.Equal(1, downs); // the press reaches it in play

        _host.Press(Key.Escape);
        _host.RunFrame();
        _host.Engine.Click(gas);
        _host.RunFrames(2);
        Assert.Equal(1, downs);
    }

    [Fact]
    public void The_window_going_to_the_background_pauses_and_the_autopilot_never_pauses()
    {
        _host.Engine.Input.WindowFocused = false;
        _host.RunFrame();
        Assert.True(Pause.IsPaused);
        _host.Engine.Input.WindowFocused = true;
        _host.RunFrame();
        Assert.True(Pause.IsPaused); // coming back waits for the player
        _host.Press(Key.Escape);
        _host.RunFrame();
        Assert.False(Pause.IsPaused);

        // Both triggers, Esc and a lost focus, are tried together, and three frames leave time for
        // a late reaction to show.
        Pause.allowed = false;
        _host.Press(Key.Escape);
        _host.Engine.Input.WindowFocused = false;
        _host.RunFrames(3);
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, _host.Time.TimeScale);
    }

    [Fact]
    public void In_Pengaturan_a_key_another_action_has_is_refused_with_a_message_and_a_free_one_is_bound_and_saved()
    {
        _host.Press(Key.Escape);
        _host.RunFrame();
        Assert.True(_host.Click(PausePanelBuilder.SettingsName));
        _host.RunFrame();
        Assert.True(Settings.IsOpen);

        Assert.True(_host.Click(SettingsPanelBuilder.KeyButtonName(InputAction.Horn)));
        _host.RunFrame();
        // E belongs to another action, so the horn must stay on H. The message names the key and
        // the action that has it.
        _host.Press(Key.E);
        _host.RunFrame();
        Assert.Equal("Tombol E sudah dipakai untuk Turun / naik.", _host.LabelText(SettingsPanelBuilder.MessageName));
        // Pressed for the panel, the key did not also get the driver out.
        Assert.True(_host.Scene.FindComponent<CarEntryExit>()!.IsDriving);
        Assert.Equal(Key.H, _host.Engine.Input.Bindings[InputAction.Horn]);

        Assert.True(_host.Click(SettingsPanelBuilder.KeyButtonName(InputAction.Horn)));
        _host.RunFrame();
        _host.Press(Key.T);
        _host.RunFrame();
        // Checked twice: the live binding works at once, and the preference holds the key's name,
        // from which a later run can restore it.
        Assert.Equal(Key.T, _host.Engine.Input.Bindings[InputAction.Horn]);
        Assert.Equal("T", _host.Prefs.GetString(PlayerSettings.KeyFor(InputAction.Horn)));

        // Esc while waiting for a key cancels the wait, not the pause.
        Assert.True(_host.Click(SettingsPanelBuilder.KeyButtonName(InputAction.Camera)));
        _host.RunFrame();
        _host.Press(Key.Escape);
        _host.RunFrame();
        Assert.True(Pause.IsPaused);
        Assert.True(Settings.IsOpen);
        Assert.Equal(Key.C, _host.Engine.Input.Bindings[InputAction.Camera]);
    }

    [Fact]
    public void A_volume_slider_dragged_sets_the_mix_as_it_goes_and_the_saved_volume()
    {
        _host.Press(Key.Escape);
        _host.RunFrame();
        _host.Click(PausePanelBuilder.SettingsName);
        _host.RunFrame();
        var slider = _host.Find(SettingsPanelBuilder.VolumeSliderName(PlayerSettings.VehicleVolumeKey))!.GetComponent<UiSlider>()!;
        // The rectangle comes from the layout code itself, so the pointer still hits the slider if
        // the panel is rearranged. A value v lies at start + length * v along the track.
        var rect = UiLayout.Compute(slider, _host.Engine.ScreenSize, out _);
        var (start, length) = UiSlider.Track(rect);
        var y = rect.Center.Y;
        // Held at 40 %: heard at once, not yet let go.
        _host.Engine.Input.SetPointer(new Vector2(start + length, y), true);
        _host.Engine.Input.SetPointer(new Vector2(start + length * 0.4f, y), true);
        _host.RunFrame();
        Assert.True(slider.Held);
        Assert.Equal(0.4f, AudioMix.Of(_host.Engine).Vehicle, 3);
        Assert.Equal("40%", _host.LabelText("Nilai" + PlayerSettings.VehicleVolumeKey));
        _host.Engine.Input.SetPointer(new Vector2(start + length * 0.7f, y), true);
        // The same place with the button up is the release. The preference is checked after it,
        // the mix already during the drag.
        _host.Engine.Input.SetPointer(new Vector2(start + length * 0.7f, y), false);
        _host.RunFrame();
        Assert.False(slider.Held);
        Assert.Equal(0.7f, slider.Value, 3);
        Assert.Equal(0.7f, _host.Prefs.GetFloat(PlayerSettings.VehicleVolumeKey), 3);
        Assert.Equal(0.7f, AudioMix.Of(_host.Engine).Vehicle, 3);
        Assert.Equal(1f, AudioMix.Of(_host.Engine).Effects, 3);
        Assert.Equal("70%", _host.LabelText("Nilai" + PlayerSettings.VehicleVolumeKey));
    }

    [Fact]
    public void The_camera_key_names_each_view_on_the_message_line_as_the_settings_panel_does()
    {
        var toast = _host.Scene.FindComponent<Kelbo.Game.ui.ToastLine>()!;
        var camera = _host.Scene.FindComponent<ChaseCamera>()!;
        var first = camera.View;
        var names = new List<string>();
        // Three presses make a full round, so the view ends where it began. The names are sorted
        // before comparing, so the test does not depend on which view comes first.
        foreach (var _ in new[] { 1, 2, 3 })
        {
            _host.Press(Key.C);
            _host.RunFrames(2);
            Assert.True(toast.IsShowing);
            Assert.Equal(SettingsPanel.ViewName(camera.View), toast.Shown);
            names.Add(toast.Shown);
        }
        Assert.Equal(first, camera.View);
        Assert.Equal(["Belakang dekat", "Belakang jauh", "Kap mesin"], names.Order());
    }
}
