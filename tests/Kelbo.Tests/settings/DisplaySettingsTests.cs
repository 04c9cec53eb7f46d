/*
 * Checks the display choices from button press to effect: stored in the preferences, applied to
 * GraphicsSettings and FramePacing, shown on the panel and read back by a new engine. Zero in the
 * preferences stands for Otomatis, which reaches the two services as no value at all. Some tests
 * go through the open panel, others call DisplayChoices or GraphicsSettings directly. The last two
 * cover the neighbours of these settings: the pause, which idles the pacer, and the state hash,
 * which must ignore fullscreen.
 */
using Kelbo.Game;
using Kelbo.Game.content.menu;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.settings;
using Kelbo.Platform;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Storage;
using Kelbo.Platform.Timing;
using Kelbo.Platform.UI;
using static Kelbo.Tests.Settings.SettingsRig;

namespace Kelbo.Tests.Settings;

/// <summary>"Layar": fullscreen, render scale and frame rate, saved and put in force; the pause idles the pacer.</summary>
public sealed class DisplaySettingsTests
{
    [Fact]
    public void The_buttons_save_each_choice_put_it_in_force_and_a_new_run_starts_with_it()
    {
        using var host = OpenSettings();
        var graphics = host.Engine.Services.Get<GraphicsSettings>();
        var pacing = host.Engine.Services.Get<FramePacing>();
        Assert.Equal("Layar penuh: Tidak", host.LabelText("NamaLayarPenuh"));
        Assert.Equal("Skala gambar 3D: Otomatis", host.LabelText("NamaSkalaGambar"));
        Assert.Equal("Batas FPS: Otomatis", host.LabelText("NamaBatasFps"));

        // Scale and frame rate both start on Otomatis, so two presses each go through 50 to 60
        // percent and through 30 to 60 fps.
        Assert.True(host.Click(SettingsPanelBuilder.FullscreenButtonName));
        Assert.True(host.Click(SettingsPanelBuilder.RenderScaleButtonName));
        Assert.True(host.Click(SettingsPanelBuilder.RenderScaleButtonName));
        Assert.True(host.Click(SettingsPanelBuilder.FrameRateButtonName));
        Assert.True(host.Click(SettingsPanelBuilder.FrameRateButtonName));

        Assert.Equal("Layar penuh: Ya", host.LabelText("NamaLayarPenuh"));
        Assert.Equal("Skala gambar 3D: 60%", host.LabelText("NamaSkalaGambar"));
        Assert.Equal("Batas FPS: 60 fps", host.LabelText("NamaBatasFps"));
        Assert.Equal(0.6f, graphics.Effective.RenderScale);
        Assert.Equal(60f, pacing.ChosenRate);

        // The next start reads them back from the saved file.
        using var next = new Engine(prefs: PreferenceStore.InMemory(host.Prefs.ToJson(), null));
        // The new engine got nothing but the saved text; applying it is what carries the choices
        // into the graphics and the pacer.
        PlayerSettings.Apply(next);
        Assert.True(DisplayChoices.Fullscreen(next.Prefs));
        Assert.Equal(0.6f, next.Services.Get<GraphicsSettings>().Effective.RenderScale);
        Assert.Equal(60f, next.Services.Get<FramePacing>().ChosenRate);
    }

    [Fact]
    public void Fullscreen_flipped_elsewhere_shows_on_the_open_panel()
    {
        using var host = OpenSettings();
        // Goes round the panel's button, so the label can only be right if the open panel reads
        // the setting again by itself within a frame.
        DisplayChoices.SetFullscreen(host.Engine, true); // F11 in the window
        host.RunFrame();
        Assert.Equal("Layar penuh: Ya", host.LabelText("NamaLayarPenuh"));
    }

    [Theory]
    [InlineData(new[] { 50, 60, 70, 80, 90, 100, 0, 50 }, true)]
    [InlineData(new[] { 30, 60, 120, 144, 0, 30 }, false)]
    public void Each_press_goes_to_the_next_choice_and_after_the_last_back_to_Otomatis(int[] expected, bool scale)
    {
        // Nothing saved yet, which counts as Otomatis; the first press therefore gives the first
        // choice, and the repeated value at the end of each row proves the way round.
        using var engine = new Engine();
        foreach (var want in expected)
        {
            if (scale) DisplayChoices.NextRenderScale(engine);
            else DisplayChoices.NextFrameRate(engine);
            Assert.Equal(want, scale ? DisplayChoices.RenderScale(engine.Prefs) : DisplayChoices.FrameRate(engine.Prefs));
        }
    }

    [Theory]
    [InlineData(37, 0)] // not a choice: Otomatis
    [InlineData(-80, 0)]
    [InlineData(80, 80)]
    public void A_saved_value_that_is_not_a_choice_counts_as_Otomatis(int saved, int read)
    {
        using var engine = new Engine();
        // One number goes into both settings. 80 is a render scale but no frame rate, so the frame
        // rate reads 0 in all three rows.
        engine.Prefs.SetInt(DisplayChoices.RenderScaleKey, saved);
        engine.Prefs.SetInt(DisplayChoices.FrameRateKey, saved);
        Assert.Equal(read, DisplayChoices.RenderScale(engine.Prefs));
        Assert.Equal(0, DisplayChoices.FrameRate(engine.Prefs));
        DisplayChoices.Apply(engine);
        // The pacer is given null rather than 0, so Otomatis is not taken for a rate of zero.
        Assert.Null(engine.Services.Get<FramePacing>().ChosenRate);
    }

    [Fact]
    public void A_chosen_render_scale_replaces_every_levels_own_forced_or_not_and_Otomatis_gives_them_back()
    {
        var graphics = new GraphicsSettings();
        // Level 0 brings a scale of 0.6 of its own and level 2 brings 1. A chosen scale beats
        // both; below it, a forced level beats the one that was set.
        graphics.SetQualityLevel(0);
        Assert.Equal(0.6f, graphics.Effective.RenderScale);

        graphics.RenderScale = 0.9f;
        Assert.Equal(0.9f, graphics.Effective.RenderScale);
        Assert.True(graphics.Effective.SimpleShading); // the rest of the level stays
        graphics.Force(2);
        Assert.Equal(0.9f, graphics.Effective.RenderScale);
        Assert.True(graphics.Effective.Antialiasing);
        Assert.Same(graphics.Effective, graphics.Effective); // not a new level every frame

        // Without a choice the forced level's own 1 shows first; only the release below uncovers
        // level 0 and its 0.6 again.
        graphics.RenderScale = null;
        Assert.Equal(1f, graphics.Effective.RenderScale);
        graphics.Release();
        Assert.Equal(0.6f, graphics.Effective.RenderScale);
    }

    [Fact]
    public void The_pause_panel_idles_the_pacer_until_Lanjut()
    {
        using var host = new HeadlessHost();
        host.Load(SceneChange.Driving, s => KotaScene.Build(s, new GameOptions()));
        host.RunFrames(2);
        var pacing = host.Engine.Services.Get<FramePacing>();
        // The key is acted on in the next frame, so the frame has to run before the pacer is
        // looked at.
        host.Press(Key.Escape);
        host.RunFrame();
        Assert.True(pacing.Paused);
        Assert.True(host.Click(PausePanelBuilder.ResumeName));
        // Checked before another frame runs: the click itself must wake the pacer.
        Assert.False(pacing.Paused);
        host.RunFrame();

        // A scene that goes while paused does not leave the pacer idle.
        host.Press(Key.Escape);
        host.RunFrame();
        Assert.True(pacing.Paused);
        host.Load("Menu", s => MenuScene.Build(s, new GameOptions()));
        // Nobody pressed Lanjut here, so leaving the scene has to lift the pause, and by the time
        // the load returns.
        Assert.False(pacing.Paused);
    }

    [Fact]
    public void A_trips_state_check_leaves_out_fullscreen_which_F11_changes_where_a_replay_cannot_see()
    {
        using var engine = new Engine();
        var before = StateHash.Compute(engine);
        DisplayChoices.SetFullscreen(engine, true);
        Assert.Equal(before, StateHash.Compute(engine));
        DisplayChoices.NextFrameRate(engine); // a game setting, changed by replayed input: checked
        // Shows that the hash does cover the preferences; otherwise the equality above would hold
        // for any setting and prove nothing about fullscreen.
        Assert.NotEqual(before, StateHash.Compute(engine));
    }
}
