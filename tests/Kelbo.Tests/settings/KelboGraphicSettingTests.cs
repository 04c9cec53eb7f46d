/*
 * Checks how KelboGraphicSetting ties a drop-down to the graphics level, the saved preset and the
 * ad network. Start builds a small scene with saved value, initial selection and number of options
 * chosen by the test, then runs a frame so that start-up is over. From then on a write to the
 * drop-down's Value plays the part of the player's pick. The fake ad network notes the level at
 * each request, which shows how often a preset was applied and that the ad came before the change.
 * The last test loads the game's registered scenes instead.
 */
using Kelbo.Game.core;
using Kelbo.Game.settings;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Settings;

public sealed class KelboGraphicSettingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AdsSeeingTheLevel _ads;
    /// <summary>
    /// More names than there are usable presets, so a test can offer positions beyond the third.
    /// </summary>
    private static readonly string[] PresetNames = ["Rendah", "Sedang", "Tinggi", "Ultra", "Gila"];

    /// <summary>
    /// Filled by Start, which has to run before a test touches it.
    /// </summary>
    private UiDropdown _dropdown = null!;

    public KelboGraphicSettingTests()
    {
        _ads = new AdsSeeingTheLevel(Graphics);
        _host.Engine.Services.Set<IAdNetwork>(_ads);
    }

    public void Dispose() => _host.Dispose();

    private GraphicsSettings Graphics => _host.Engine.Services.Get<GraphicsSettings>();

    /// <summary>
    /// Null when the key is missing, so "nothing stored" is not mistaken for a stored 0.
    /// </summary>
    private int? Stored => _host.Prefs.HasKey(SavedKeys.GraphicsQuality) ? _host.Prefs.GetInt(SavedKeys.GraphicsQuality) : null;

    /// <summary>The settings panel: a drop-down with an initial selection, and the component on an object beside it.</summary>
    private void Start(int initial = 1, int? saved = null, int options = 3, bool wired = true)
    {
        // Has to be saved before the scene loads, because the component reads it at start-up.
        if (saved is { } s) _host.Prefs.SetInt(SavedKeys.GraphicsQuality, s);
        _host.Load("Menu", scene =>
        {
            var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
            _dropdown = scene.CreateObject("DropdownGrafis", canvas.Transform).AddComponent<UiDropdown>();
            _dropdown.Options.AddRange(PresetNames[..options]);
            // Set before the component exists, so this write cannot reach it as a pick.
            _dropdown.Value = initial;
            var setting = scene.CreateObject("PengaturanGrafis").AddComponent<KelboGraphicSetting>();
            if (wired) setting.graphicsDropdown = _dropdown;
        });
        _host.RunFrame();
    }

    [Theory]
    [InlineData(null, 1, 1, 1)]  // first run: the default is the initial selection, applied once
    [InlineData(1, 1, 1, 1)]
    [InlineData(2, 0, 2, 2)]     // differs: the event applies it, then start-up applies it again
    [InlineData(0, 2, 0, 2)]
    [InlineData(7, 1, 2, 2)]     // out of range: clamped by the drop-down, then applied and stored
    [InlineData(-3, 1, 0, 2)]
    [InlineData(9, 2, 2, 2)]     // clamped onto the initial one: the write still raises the event
    public void StartUpAppliesTheSavedPresetOnceOrTwice(int? saved, int initial, int applied, int interstitials)
    {
        Start(initial, saved);
        Assert.Equal(applied, _dropdown.Value);
        Assert.Equal(applied, Graphics.Level);
        Assert.Equal(applied, Stored);
        Assert.Equal(applied == 0 ? ShadowMode.Disabled : ShadowMode.All, Graphics.Shadows);
        // Applying a preset asks for one interstitial, so the count is the number of times it was
        // applied. Saved 2 over initial 0 gives two, one from the drop-down's event and one from
        // start-up; saved 1 over initial 1 gives only the latter.
        Assert.Equal(interstitials, _ads.Requests.Count);
    }

    [Theory]
    [InlineData(0, ShadowMode.Disabled)]
    [InlineData(2, ShadowMode.All)]
    public void A_pick_asks_for_an_ad_first_then_switches_and_stores(int pick, ShadowMode shadows)
    {
        Start();
        _dropdown.Value = pick;
        Assert.Equal(pick, Graphics.Level);
        Assert.Equal(pick, Stored);
        Assert.Equal(shadows, Graphics.Shadows);
        Assert.Equal(shadows, Graphics.EffectiveShadows);
        // The second request saw the level still at 1: the ad comes before the change.
        Assert.Equal([1, 1], _ads.Requests);

        // Back from either pick to 1, which has shadows: coming from 0 they must be switched on
        // again.
        _dropdown.Value = 1;
        Assert.Equal(ShadowMode.All, Graphics.EffectiveShadows);
        Assert.Equal(1, Stored);
    }

    [Fact]
    public void Picking_the_selected_position_changes_nothing()
    {
        Start();
        var version = Graphics.Version;
        _dropdown.Value = 1;
        // The single request is the one from start-up, so the repeated pick added none. The
        // unchanged version shows that the graphics settings were not written again either.
        Assert.Single(_ads.Requests);
        Assert.Equal(version, Graphics.Version);
    }

    [Fact]
    public void Positions_past_the_third_change_nothing_and_store_nothing()
    {
        Start(options: 5);
        // Going to 4 and then to 3 makes both writes real changes of the drop-down, so it is the
        // component that turns them down and not the drop-down.
        _dropdown.Value = 4;
        _dropdown.Value = 3;
        Assert.Equal(1, Graphics.Level);
        Assert.Equal(1, Stored);
        Assert.Single(_ads.Requests);
    }

    [Fact]
    public void A_forced_level_holds_whatever_the_preset_says()
    {
        // Forced before start-up. The saved 0 is still applied and stored as the preset, while the
        // level actually in effect stays at 2.
        Graphics.Force(2);
        Start(saved: 0);
        Assert.Equal(0, Stored);
        Assert.Equal(0, Graphics.Level);
        Assert.Same(Graphics.Levels[2], Graphics.Effective);
        Assert.Equal(ShadowMode.All, Graphics.EffectiveShadows);
    }

    [Fact]
    public void Without_a_drop_down_it_says_so_and_applies_nothing()
    {
        Start(saved: 0, wired: false);
        Assert.Single(_host.Log.Lines, l => l == "KelboGraphicSetting on 'PengaturanGrafis': no graphicsDropdown is set; the saved preset is not applied.");
        // The saved 0 differs from the default 1, so a preset applied by mistake would show here.
        Assert.Equal(1, Graphics.Level);
        Assert.Empty(_ads.Requests);
    }

    [Theory]
    // Saved 0 differs from the picker's initial 1: applied twice, even though the garage's page starts hidden.
    [InlineData(Kelbo.Game.core.SceneChange.Menu, 2)]
    [InlineData(Kelbo.Game.core.SceneChange.Garage, 2)]
    [InlineData(Kelbo.Game.core.SceneChange.Driving, 2)] // the pause panel's settings
    public void TheMenuTheGarageAndTownApplyThePresetWhileItsPanelIsHidden(string sceneName, int interstitials)
    {
        // The real scenes are used here, so the wiring of their own settings panels is tested
        // along with the component.
        Kelbo.Game.KelboGame.RegisterScenes(_host.Engine, new GameOptions());
        _host.Prefs.SetInt(SavedKeys.GraphicsQuality, 0);
        _host.Engine.LoadScene(sceneName);
        _host.RunFrame();
        Assert.Equal(0, Graphics.Level);
        Assert.Equal(ShadowMode.Disabled, Graphics.EffectiveShadows);
        Assert.Equal(0, Stored);
        Assert.Equal(interstitials, _ads.Requests.Count);
    }

    /// <summary>Notes, for every interstitial asked for, the graphics level in force at that moment.</summary>
    private sealed class AdsSeeingTheLevel(GraphicsSettings graphics) : IAdNetwork
    {
        public List<int> Requests { get; } = [];

        public bool ShowInterstitial(string requestedBy = "")
        {
            // The check sits inside the fake, so a request made under another name fails the test
            // at the point where it is made.
            Assert.Equal(nameof(KelboGraphicSetting), requestedBy);
            // Reads the level at the moment of the call; if the change came first, the new level
            // would be noted here.
            Requests.Add(graphics.Level);
            return false;
        }
    }
}
