/*
 * Drives the automatic graphics pick through a headless host, both in town, where the lap runs,
 * and from the scenes that have to travel there first. The tests feed frame costs in through
 * FrameCost, so the lap's choice follows from the numbers in the test and not from the machine.
 * The constructor puts the counting ad network in place and registers the scenes; a test then
 * opens the graphics settings, clicks the automatic button and runs frames until the lap ends or
 * is cancelled. Checked afterwards are the preset, the saved value and the state that must come
 * back unchanged.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kelbo.Game;
using Kelbo.Game.content;
using Kelbo.Game.content.settings;
using Kelbo.Game.core;
using Kelbo.Game.settings;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Timing;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.Settings;

/// <summary>"Otomatis" in town from the pause panel, and from the Menu by a trip to town and back.</summary>
public sealed class GraphicsAutoTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CountingAds _ads = new();

    public GraphicsAutoTests()
    {
        // The counter has to be in place before a scene loads, because scenes ask for ads at
        // start-up too. Tests that compare counts therefore read the count first and look at the
        // difference.
        _host.Engine.Services.Set<IAdNetwork>(_ads);
        KelboGame.RegisterScenes(_host.Engine, new GameOptions());
    }

    public void Dispose() => _host.Dispose();

    private GraphicsSettings Graphics => _host.Engine.Services.Get<GraphicsSettings>();
    /// <summary>
    /// Looked up in the current scene at each use, because a trip from the Menu or the garage swaps
    /// the scene. A wait that crosses scenes checks the scene name first, as reading a member of a
    /// missing lap would throw.
    /// </summary>
    private GraphicsLap Lap => _host.Scene.FindComponent<GraphicsLap>()!;
    /// <summary>
    /// -1 stands for nothing saved, which keeps that case apart from a stored preset 0.
    /// </summary>
    private int Stored => _host.Prefs.GetInt(SavedKeys.GraphicsQuality, -1);

    private T Find<T>(string name) where T : Component => _host.Scene.FindIncludingInactive(name)!.GetComponent<T>()!;

    /// <summary>Kota, paused, with "Pengaturan" open.</summary>
    private void OpenTownSettings()
    {
        _host.Engine.LoadScene(SceneChange.Driving);
        _host.RunFrames(2);
        _host.Press(Key.Escape);
        _host.RunFrame();
        Assert.True(_host.Click(PausePanelBuilder.SettingsName));
        _host.RunFrame();
    }

    /// <summary>One frame, after the window would have drawn the last one at the level then in force.</summary>
    private void RunFrame(double[] busyMs)
    {
        // busyMs holds one cost in milliseconds per level, index 0 to 2, while Report is given
        // seconds: at level 2 with [4, 8, 16] that is 0.016. The level is read before the frame
        // runs, since this frame may already switch to the next one.
        _host.Engine.Services.Get<FrameCost>().Report(busyMs[Graphics.EffectiveLevel] / 1000.0);
        _host.RunFrame();
    }

    private void RunUntil(Func<bool> done, double[] busyMs, int limit = 2000)
    {
        // The condition is tested before each frame, so one that already holds costs no frame. The
        // limit turns a wait that never ends into a failed test.
        for (var i = 0; i < limit && !done(); i++) RunFrame(busyMs);
        Assert.True(done(), "timed out");
    }

    /// <summary>
    /// The highest level that is cheap enough should win: a top level at 12 ms is taken, one at 16
    /// ms is passed over for the 8 ms one below it. In the last row even the lowest level costs 18
    /// ms, and 0 is still picked, as there is nothing lower.
    /// </summary>
    [Theory]
    [InlineData(4.0, 8.0, 16.0, 1)]
    [InlineData(4.0, 8.0, 12.0, 2)]
    [InlineData(18.0, 25.0, 40.0, 0)]
    public void In_town_the_lap_picks_selects_and_applies_the_level_and_gives_everything_back(double low, double medium, double high, int expected)
    {
        OpenTownSettings();
        double[] busy = [low, medium, high];
        // Camera target, camera place, car place and ad count are noted before the click, since
        // the lap moves the camera and has to hand it back as it was.
        var chase = _host.Scene.FindComponent<ChaseCamera>()!;
        var (target, pose) = (chase.target, chase.Transform.Position);
        var car = _host.Scene.FindComponent<VehicleController>()!.Transform.Position;
        var ads = _ads.Count;

        _host.Engine.Click(Find<Button>(GraphicsPresetPicker.AutoName));
        RunFrame(busy);
        Assert.True(Lap.IsRunning);
        Assert.True(Lap.curtain!.IsUp);
        Assert.False(chase.Enabled);
        var seenLevels = new HashSet<int>();
        var cameraPlaces = new HashSet<Vector3>();
        // The curtain takes the click meant for the panel under it.
        _host.Engine.Click(Find<Button>(SettingsPanelBuilder.CloseName));
        while (Lap.IsRunning)
        {
            // The level being measured is forced, not selected, so the player's preset stays
            // untouched until the lap has its answer.
            Assert.Equal(Graphics.EffectiveLevel, Graphics.ForcedLevel);
            seenLevels.Add(Graphics.EffectiveLevel);
            cameraPlaces.Add(chase.Transform.Position);
            RunFrame(busy);
        }
        // Still open, so the close click made while the curtain was up did not reach the panel.
        Assert.True(Find<SettingsPanel>(SettingsPanelBuilder.PanelName).IsOpen);

        Assert.Equal([0, 1, 2], seenLevels.Order());
        Assert.True(cameraPlaces.Count > 100, "the camera travels the lap");
        Assert.Equal(expected, Find<UiDropdown>(GraphicsPresetPicker.DropdownName).Value);
        Assert.Equal(expected, Graphics.Level);
        Assert.Equal(expected, Stored);
        // Level 1 is already selected when the lap starts, so only a pick of 0 or 2 counts as a
        // change.
        Assert.Equal(expected == 1 ? ads : ads + 1, _ads.Count); // a change of preset asks for its interstitial
        Assert.False(Graphics.IsForced);
        Assert.False(Lap.curtain.IsUp);
        Assert.True(chase.Enabled);
        Assert.Same(target, chase.target);
        Assert.Equal(pose, chase.Transform.Position);
        Assert.Equal(car, _host.Scene.FindComponent<VehicleController>()!.Transform.Position);
        Assert.True(_host.Scene.FindComponent<PauseMenu>()!.IsPaused); // still paused: the player resumes
        Assert.Single(_host.Log.Lines, l => l.StartsWith("Grafis otomatis: " + GraphicsPresetPicker.Presets[expected] + " (p90 Rendah ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_forced_from_the_command_line_stays_forced_after_the_lap()
    {
        // The lap forces levels of its own, so it has to put this 0 back at the end and not merely
        // lift the forcing. The pick of 2 is still selected and saved beneath it.
        Graphics.Force(0);
        OpenTownSettings();
        _host.Engine.Click(Find<Button>(GraphicsPresetPicker.AutoName));
        // One frame goes by first so that the lap is running; otherwise the wait below would be
        // satisfied at once.
        RunFrame([4, 8, 12]);
        RunUntil(() => !Lap.IsRunning, [4, 8, 12]);
        Assert.Equal(0, Graphics.ForcedLevel);
        Assert.Equal(2, Graphics.Level);
        Assert.Equal(2, Stored);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Esc_or_Batal_cancels_applying_nothing_and_the_settings_stay_open(bool escape)
    {
        OpenTownSettings();
        var chase = _host.Scene.FindComponent<ChaseCamera>()!;
        var pose = chase.Transform.Position;
        var ads = _ads.Count;
        double[] busy = [4, 8, 12];
        _host.Engine.Click(Find<Button>(GraphicsPresetPicker.AutoName));
        // Cancelling in the middle of the second level means a forced level is in place that the
        // cancel has to lift.
        for (var i = 0; i < 200; i++) RunFrame(busy); // into the second level
        Assert.Equal(1, Graphics.ForcedLevel);

        if (escape) _host.Press(Key.Escape);
        else _host.Engine.Click(Find<Button>(GraphicsCurtain.CancelName));
        RunFrame(busy);

        Assert.False(Lap.IsRunning);
        Assert.False(Lap.curtain!.IsUp);
        Assert.False(Graphics.IsForced);
        // Level 1 is the preset from before the lap. Because it equals the level forced just now,
        // the IsForced check above is what shows that the forcing is gone.
        Assert.Equal(1, Graphics.Level);
        Assert.Equal(1, Stored);
        Assert.Equal(ads, _ads.Count);
        Assert.True(chase.Enabled);
        Assert.Equal(pose, chase.Transform.Position);
        // The Esc was the curtain's: the settings and the pause panel are still up.
        Assert.True(Find<SettingsPanel>(SettingsPanelBuilder.PanelName).IsOpen);
        Assert.True(_host.Scene.FindComponent<PauseMenu>()!.IsPaused);
        Assert.DoesNotContain(_host.Log.Lines, l => l.StartsWith("Grafis otomatis: ", StringComparison.Ordinal) && l.Contains("p90"));
    }

    [Theory]
    [InlineData(SceneChange.Menu)]
    [InlineData(SceneChange.Garage)]
    public void From_the_Menu_or_the_garage_the_lap_is_taken_in_town_and_the_pick_selected_back_there_saving_nothing_else(string origin)
    {
        // A known sum of money makes the saved data worth comparing: driving in town must not
        // alter it.
        _host.Prefs.SetInt(SavedKeys.Money, 1234);
        _host.Engine.LoadScene(origin);
        _host.RunFrames(2);
        OpenGraphics(origin);
        _host.RunFrame();
        // Taken once the scene has loaded and its settings are open, so whatever start-up writes
        // is already in it. The preset is left out, being the one value allowed to change.
        var before = WithoutPreset(_host.Prefs.ToJson());
        double[] busy = [4, 8, 12];

        _host.Engine.Click(Find<Button>(GraphicsPresetPicker.AutoName));
        // The scene name comes first in the condition, so the lap is looked up only once town is
        // loaded.
        RunUntil(() => _host.Scene.Name == SceneChange.Driving && Lap.IsRunning, busy);
        Assert.True(Lap.curtain!.IsUp);
        RunUntil(() => _host.Scene.Name == origin && GraphicsShown(origin), busy);
        _host.RunFrame();

        Assert.Equal(2, Find<UiDropdown>(GraphicsPresetPicker.DropdownName).Value);
        Assert.Equal(2, Graphics.Level);
        Assert.Equal(2, Stored);
        Assert.False(Graphics.IsForced);
        // The service that carries the trip across scenes must be gone, and the time scale back at
        // 1, or the trip would leak into later play.
        Assert.False(_host.Engine.Services.TryGet<GraphicsTrip>(out _));
        Assert.Equal(1f, _host.Time.TimeScale);
        Assert.Equal(before, WithoutPreset(_host.Prefs.ToJson()));
        Assert.Single(_host.Log.Lines, l => l.StartsWith("Grafis otomatis: Tinggi (p90 Rendah 4.0 ms", StringComparison.Ordinal));
    }

    private void OpenGraphics(string scene)
    {
        if (scene == SceneChange.Menu) Assert.True(_host.Click(Kelbo.Game.content.menu.MenuSettings.ButtonName));
        else _host.Scene.FindComponent<GameShopManager>()!.CanvasGraphicAktif();
    }

    private bool GraphicsShown(string scene) => scene == SceneChange.Menu
        ? Find<SettingsPanel>(SettingsPanelBuilder.PanelName).IsOpen
        : _host.Scene.Find(Kelbo.Game.content.garage.GarageScene.PageNames[8]) is not null;

    /// <summary>
    /// Drops the one key the pick may change, so that two snapshots can be compared as text.
    /// Removing a key that is absent does nothing, which covers a snapshot without a preset.
    /// </summary>
    private static string WithoutPreset(string json)
    {
        var node = JsonNode.Parse(json)!.AsObject();
        node["values"]!.AsObject().Remove(SavedKeys.GraphicsQuality);
        return node.ToJsonString();
    }

    private sealed class CountingAds : IAdNetwork
    {
        public int Count { get; private set; }

        public bool ShowInterstitial(string requestedBy = "")
        {
            // Only counts; the false tells the caller that no ad was shown.
            Count++;
            return false;
        }
    }
}
