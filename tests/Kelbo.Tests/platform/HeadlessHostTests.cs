/*
 * Checks the headless test host itself: how RunSeconds turns a duration into whole frames, what
 * the host offers once a scene is loaded, and that disposing it tears the scene down. Each test
 * builds its own host through Hosts.Create and fills a scene in the callback given to Load.
 */
namespace Kelbo.Tests.Platform;

public sealed class HeadlessHostTests
{
    /// <summary>
    /// A frame is not cut short, so 0.05 s at 0.1 s a frame still costs one. Float rounding must
    /// not add a frame either: 0.7 s gives 7, not 8.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.1f, 0.7f, 7)]
    [InlineData(0.1f, 0.05f, 1)]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 60f, 0f, 0)]
    public void RunSeconds_runs_whole_frames_until_the_time_has_passed(float frame, float seconds, int frames)
    {
        using var host = Hosts.Create(frame);
        host.Load("empty", _ => { });
        host.RunSeconds(seconds);
        Assert.Equal(frames, host.Time.FrameCount);
    }

    [Fact]
    public void The_host_needs_a_scene_and_rethrows_by_default()
    {
        using var host = Hosts.Create();
        Assert.Throws<InvalidOperationException>(() => host.Scene);
        Assert.True(host.Engine.RethrowExceptions);
        var scene = host.Load("first", s => s.CreateObject("thing"));
        Assert.Same(scene, host.Scene);
        Assert.True(scene.IsLoaded);
        Assert.NotNull(host.Find("thing"));
        Assert.Null(host.LabelText("thing"));
        Assert.Contains("first", host.Engine.Scenes.Names);
    }

    [Fact]
    public void Disposing_unloads_the_scene()
    {
        var j = new Journal();
        var host = Hosts.Create();
        host.Load("bye", s => s.AddProbe("p", j));
        host.Dispose();
        // No frame was run, so OnStart and the update callbacks are absent.
        Assert.Equal(["p:OnCreate", "p:OnEnable", "p:OnDisable", "p:OnDestroy"], j.Entries);
    }
}
