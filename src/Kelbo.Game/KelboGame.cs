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

    /// <summary>What the autopilot can be sent to do; "antar" picks up and delivers passengers for ever.</summary>
    public static readonly string[] Errands = ["antar"];

    public const string DefaultErrand = "antar";

    public static void RegisterScenes(Engine engine)
    {
        engine.Scenes.Register(DrivingScene, content.KotaScene.Build);
    }
}
