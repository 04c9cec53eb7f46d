using Kelbo.Platform;

namespace Kelbo.Game;

/// <summary>The game's entry for hosts: registers its scenes with an engine.</summary>
public static class KelboGame
{
    /// <summary>The driving scene, where play starts until there is a menu.</summary>
    public const string DrivingScene = "Kota";

    public static string DefaultScene => DrivingScene;

    /// <summary>When set before the driving scene loads, the car drives itself (demo and end-to-end check).</summary>
    public static bool Autopilot { get; set; }

    /// <summary>The autopilot's errand: "antar" picks up and delivers passengers for ever; the others run once and finish.</summary>
    public static string AutopilotErrand { get; set; } = DefaultErrand;

    /// <summary>What the autopilot can be sent to do.</summary>
    public static readonly string[] Errands = [DefaultErrand, "fuel", "ferry", "police"];

    public const string DefaultErrand = "antar";

    /// <summary>Set by the autopilot when a named errand has run to its end.</summary>
    public static bool ErrandFinished { get; set; }

    /// <summary>The pinned address of the sky bundle ("URL#sha256=HEX"), from the command line or the config; null fetches none.</summary>
    public static string? BundleUrl { get; set; }

    public static void RegisterScenes(Engine engine)
    {
        engine.Scenes.Register(DrivingScene, content.KotaScene.BuildSteps);
    }
}
