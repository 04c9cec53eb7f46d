using Kelbo.Game.autopilot;
using Kelbo.Game.content;
using Kelbo.Game.content.car;
using Kelbo.Game.content.garage;
using Kelbo.Game.content.menu;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.settings;
using Kelbo.Game.ui;
using Kelbo.Platform;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Storage;

namespace Kelbo.Game;

/// <summary>The game's entry for hosts: registers its scenes with an engine.</summary>
public static class KelboGame
{
    /// <summary>The window opens on the title screen.</summary>
    public static string DefaultScene => SceneChange.Menu;

    /// <summary>Headless runs keep the driving scene, so scripted runs go on as they were.</summary>
    public static string DefaultHeadlessScene => SceneChange.Driving;

    /// <summary>What the autopilot can be sent to do.</summary>
    public static readonly string[] Errands =
        [DefaultErrand, Autopilot.FuelErrand, Autopilot.FerryErrand, Autopilot.PoliceErrand, AdsAutopilot.Errand, GarageAutopilot.Errand];

    /// <summary>Where an errand starts when no scene is named: the garage errand in the garage, the others in town.</summary>
    public static string StartSceneFor(string errand) => errand == GarageAutopilot.Errand ? SceneChange.Garage : SceneChange.Driving;

    /// <summary>"antar" picks up and delivers passengers for ever; the other errands run once and finish.</summary>
    public const string DefaultErrand = Autopilot.DefaultErrand;

    /// <summary>What the host hands the scene builders: the autopilot's errand (null when the player drives) and the sky bundle's pinned address.</summary>
    public static GameOptions Options(string? errand, string? bundleUrl) => new() { AutopilotErrand = errand, BundleUrl = bundleUrl };

    /// <summary>The saved money, which a ledger starts from.</summary>
    public static int Money(Engine engine) => MoneyWrites.Current(engine);

    /// <summary>The ledger's reason for a passenger's fare, which its report counts deliveries by.</summary>
    public const string FareReason = MoneyWrites.Fare;

    /// <summary>Shows a short message over the scene (a saved screenshot, say); false when the scene has no message line.</summary>
    public static bool ShowMessage(Engine engine, string text)
    {
        if (engine.ActiveScene?.FindComponent<ToastLine>() is not { } line) return false;
        line.Show(text);
        return true;
    }

    /// <summary>How one set of rims looks on the garage tiles' pictures.</summary>
    public readonly record struct RimIcon(float Radius, float RimShare, Color Rim, int Spokes, Color Spoke);

    /// <summary>The look of rims <paramref name="id"/> for their tile's picture; false when there is no such set.</summary>
    public static bool TryRimIcon(int id, out RimIcon icon)
    {
        icon = default;
        if ((uint)id >= (uint)WheelModels.Count) return false;
        var look = WheelModels.LookOf(id);
        icon = new RimIcon(look.Radius, look.RimShare, look.Rim, look.Spokes, look.Spoke);
        return true;
    }

    /// <summary>The picture of the body skin <paramref name="material"/> for its tile; null when it has none.</summary>
    public static Texture? SkinPicture(string material) => SkinPatterns.ByName(material);

    /// <summary>The type the game reads a saved key as, shop keys included; null for keys that are not the game's.</summary>
    public static PreferenceType? SavedKeyType(string key) => SavedKeyTypes.Of(key, ShopCategories.Keys);

    /// <summary>Registers every scene of <see cref="SceneChange.All"/> with its builder; each builder is handed <paramref name="options"/>.</summary>
    public static void RegisterScenes(Engine engine, GameOptions options)
    {
        foreach (var scene in SceneChange.All)
        {
            switch (scene.Name)
            {
                case SceneChange.Driving: engine.Scenes.Register(scene.Name, s => KotaScene.BuildSteps(s, options)); break;
                case SceneChange.Menu: engine.Scenes.Register(scene.Name, s => MenuScene.Build(s, options)); break;
                case SceneChange.Garage: engine.Scenes.Register(scene.Name, s => GarageScene.Build(s, options)); break;
                default: throw new InvalidOperationException($"The scene '{scene.Name}' has no builder.");
            }
        }
        PlayerSettings.Apply(engine);
        // Every scene gets its music (the ad bed everywhere, the Menu its tune).
        engine.SceneLoaded += scene => GameMusic.Place(scene);
    }
}
