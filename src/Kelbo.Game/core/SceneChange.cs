using Kelbo.Platform;

namespace Kelbo.Game.core;

/// <summary>How the game moves from one scene to another, in one place so the way of loading can change.</summary>
public static class SceneChange
{
    public const string Menu = "Menu";
    public const string Garage = "Garasi";
    public const string Driving = "Kota";

    /// <summary>
    /// Behind the scene's loading screen when it has one (see <see cref="SceneSwitcher"/>), else at once.
    /// False, with one line in the log, when there is no such scene.
    /// </summary>
    public static bool Load(Engine engine, string scene)
    {
        if (!engine.Scenes.Contains(scene)) return engine.LoadScene(scene);
        if (engine.Services.TryGet<SceneSwitcher>(out var switcher)) switcher.Switch(scene);
        else engine.LoadScene(scene);
        return true;
    }
}

/// <summary>A scene's own way to another scene (its loading screen), set with <c>Scene.UseService</c>.</summary>
public sealed class SceneSwitcher(Action<string> switchTo)
{
    public void Switch(string scene) => switchTo(scene);
}
