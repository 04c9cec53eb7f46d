using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.scenes;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.content;

/// <summary>The loading screen a scene shows while it switches to another: the percentage, and a bar under it.</summary>
public static class LoadingScreen
{
    public const string Name = "LoadingScreen";
    public const string TextName = "LoadingText";
    public const string BarName = "LoadingBar";
    /// <summary>Above every other canvas of a scene.</summary>
    public const int SortOrder = 100;

    public readonly record struct Parts(GameObject Screen, Label Text, UiSlider Bar);

    public static Parts Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, Name, SortOrder);
        var t = canvas.Transform;
        var backdrop = Ui.Panel(scene, t, "LoadingLatar", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.07f, 0.10f, 1f), 0f);
        backdrop.Stretch();
        // Nothing under the loading screen can be pressed while the next scene loads.
        backdrop.BlocksPointer = true;
        // Nothing to press; while it is up the keys leave the screen behind it alone.
        Ui.FocusLayer(backdrop.GameObject, FocusScopeKind.Modal);
        Ui.Text(scene, t, "LoadingJudul", "KELBO", Ui.Center, Ui.Center, new Vector2(0, -90), new Vector2(600, 80), 64f, Palette.Gold, TextAlign.Center, bold: true);
        var text = Ui.Text(scene, t, TextName, "Loading... 0%", Ui.Center, Ui.Center, new Vector2(0, 10), new Vector2(600, 40), 30f, Color.White, TextAlign.Center);
        var barGo = scene.CreateObject(BarName, t);
        var bar = barGo.AddComponent<UiSlider>();
        bar.Anchor(Ui.Center, Ui.Center, new Vector2(0, 60), new Vector2(480, 16));
        bar.FillColor = Palette.Gold;
        barGo.AddComponent<LoadingProgressBar>().bar = bar;
        canvas.GameObject.SetActive(false);
        return new Parts(canvas.GameObject, text, bar);
    }

    /// <summary>
    /// Sends every scene change of this scene that goes through <see cref="SceneChange"/> (the garage's
    /// exits, the HUD's and the pause panel's Menu) behind this screen.
    /// </summary>
    public static void UseForSceneChanges(Scene scene, Parts screen)
    {
        var switches = new Dictionary<string, LoadSceneFromServerAssetBundle>(StringComparer.Ordinal);
        foreach (var next in SceneChange.All)
            if (next.BehindLoadingScreen) switches[next.Name] = Switch(scene, screen, next.Name);
        scene.UseService(new SceneSwitcher(name =>
        {
            if (switches.TryGetValue(name, out var load)) load.LoadScene();
            else scene.Engine.LoadScene(name);
        }));
    }

    /// <summary>A switch to <paramref name="sceneName"/> behind this screen, on an object of its own.</summary>
    public static LoadSceneFromServerAssetBundle Switch(Scene scene, Parts screen, string sceneName) =>
        Switch(scene.CreateObject("Pindah" + sceneName), screen, sceneName);

    /// <summary>A switch to <paramref name="sceneName"/> behind this screen, on <paramref name="host"/>.</summary>
    public static LoadSceneFromServerAssetBundle Switch(GameObject host, Parts screen, string sceneName)
    {
        var load = host.AddComponent<LoadSceneFromServerAssetBundle>();
        load.sceneName = sceneName;
        load.loadingScreen = screen.Screen;
        load.loadingText = screen.Text;
        return load;
    }
}
