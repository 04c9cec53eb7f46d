using Kelbo.Platform;

namespace Kelbo.Game.core;

/// <summary>One of the game's scenes: its name, and whether a switch to it waits behind the loading screen.</summary>
public sealed record GameScene(string Name, bool BehindLoadingScreen);

/// <summary>How the game moves from one scene to another, in one place so the way of loading can change.</summary>
public static class SceneChange
{
    public const string Menu = "Menu";
    public const string Garage = "Garasi";
    public const string Driving = "Kota";

    /// <summary>Every scene of the game, each once, in the order the host lists them; the entry gives each its builder.</summary>
    public static readonly IReadOnlyList<GameScene> All =
    [
        new(Driving, BehindLoadingScreen: true),
        new(Menu, BehindLoadingScreen: true),
        new(Garage, BehindLoadingScreen: true),
    ];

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
