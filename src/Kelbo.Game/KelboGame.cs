using Kelbo.Platform;

namespace Kelbo.Game;

/// <summary>The game's entry for hosts: registers its scenes with an engine.</summary>
public static class KelboGame
{
    /// <summary>The driving scene: where headless runs start unless told otherwise.</summary>
    public const string DrivingScene = core.SceneChange.Driving;
    public const string MenuScene = core.SceneChange.Menu;
    public const string GarageScene = core.SceneChange.Garage;

    /// <summary>The window opens on the title screen.</summary>
    public static string DefaultScene => MenuScene;

    /// <summary>Headless runs keep the driving scene, so scripted runs go on as they were.</summary>
    public static string DefaultHeadlessScene => DrivingScene;

    /// <summary>When set before the driving scene loads, the car drives itself (demo and end-to-end check).</summary>
    public static bool Autopilot { get; set; }

    /// <summary>The autopilot's errand: "antar" picks up and delivers passengers for ever; the others run once and finish.</summary>
    public static string AutopilotErrand { get; set; } = DefaultErrand;

    /// <summary>What the autopilot can be sent to do.</summary>
    public static readonly string[] Errands = [DefaultErrand, "fuel", "ferry", "police", AdsErrand, world.GarageAutopilot.Errand];

    /// <summary>Goes to the Menu and watches two rewarded ads there.</summary>
    public const string AdsErrand = "iklan";

    /// <summary>Where an errand starts when no scene is named: the garage errand in the garage, the others in town.</summary>
    public static string StartSceneFor(string errand) => errand == world.GarageAutopilot.Errand ? GarageScene : DrivingScene;

    public const string DefaultErrand = "antar";

    /// <summary>Set by the autopilot when a named errand has run to its end.</summary>
    public static bool ErrandFinished { get; set; }

    /// <summary>The pinned address of the sky bundle ("URL#sha256=HEX"), from the command line or the config; null fetches none.</summary>
    public static string? BundleUrl { get; set; }

    public static void RegisterScenes(Engine engine)
    {
        engine.Scenes.Register(DrivingScene, content.KotaScene.BuildSteps);
        engine.Scenes.Register(MenuScene, content.menu.MenuScene.Build);
        engine.Scenes.Register(GarageScene, content.garage.GarageScene.Build);
    }
}
