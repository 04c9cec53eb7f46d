/*
 * Checks the registered scene names and their order, then each switch between two different scenes
 * of the three, from the request through the loading screen to arrival.
 */
using Kelbo.Game;
using Kelbo.Game.content;
using Kelbo.Game.core;
using Kelbo.Platform.Hosting;

namespace Kelbo.Tests.Scenes;

/// <summary>The game's one list of scenes: what the entry registers, and that every switch between them goes by it.</summary>
public sealed class SceneListTests
{
    [Fact]
    public void The_entry_registers_the_three_scenes_in_the_order_a_wrong_scene_name_lists_them()
    {
        using var host = new HeadlessHost();
        KelboGame.RegisterScenes(host.Engine, new GameOptions());
        Assert.Equal(["Kota", "Menu", "Garasi"], host.Engine.Scenes.Names);
    }

    [Theory]
    [InlineData(SceneChange.Menu, SceneChange.Garage)]
    [InlineData(SceneChange.Menu, SceneChange.Driving)]
    [InlineData(SceneChange.Garage, SceneChange.Menu)]
    [InlineData(SceneChange.Garage, SceneChange.Driving)]
    [InlineData(SceneChange.Driving, SceneChange.Menu)]
    [InlineData(SceneChange.Driving, SceneChange.Garage)]
    public void A_switch_to_a_listed_scene_waits_behind_the_loading_screen_and_arrives(string from, string to)
    {
        // Single also fails if the target is listed twice or not at all.
        Assert.True(SceneChange.All.Single(s => s.Name == to).BehindLoadingScreen);
        using var host = new HeadlessHost();
        KelboGame.RegisterScenes(host.Engine, new GameOptions());
        host.Engine.LoadScene(from);
        host.RunFrames(2);

        // The loading screen must be up as soon as Load returns, before another frame runs.
        Assert.True(SceneChange.Load(host.Engine, to));
        Assert.True(host.Scene.Find(LoadingScreen.Name)?.ActiveSelf, $"no loading screen in '{from}' on the way to '{to}'");
        // Stops at the first change of scene; after 120 frames without one, the name check fails
        // rather than the loop running on.
        for (var i = 0; i < 120 && host.Scene.Name == from; i++) host.RunFrame();
        Assert.Equal(to, host.Scene.Name);
    }
}
