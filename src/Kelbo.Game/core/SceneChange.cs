using Kelbo.Platform;

namespace Kelbo.Game.core;

/// <summary>How the game moves from one scene to another, in one place so the way of loading can change.</summary>
public static class SceneChange
{
    public const string Menu = "Menu";
    public const string Garage = "Garasi";
    public const string Driving = "Kota";

    public static void Load(Engine engine, string scene) => engine.LoadScene(scene);
}
