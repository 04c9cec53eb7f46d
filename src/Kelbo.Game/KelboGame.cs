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

    /// <summary>Set by "Keluar"; the host ends its loop.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    /// <summary>Shows a short message over the scene (a saved screenshot, say); false when the scene has no message line.</summary>
    public static bool ShowMessage(Engine engine, string text)
    {
        if (engine.ActiveScene?.FindComponent<ui.ToastLine>() is not { } line) return false;
        line.Show(text);
        return true;
    }

    public static void RegisterScenes(Engine engine)
    {
        engine.Scenes.Register(DrivingScene, content.KotaScene.Build);
        settings.PlayerSettings.Apply(engine);
    }
}
