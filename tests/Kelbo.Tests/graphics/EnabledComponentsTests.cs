/*
 * Checks that a scene's per-type lists of enabled components keep up as components are switched,
 * copied and destroyed. The constructor loads a headless scene with a light on its own object and
 * an emitter on a child of the street. The one test changes that scene step by step, so each
 * assertion builds on the state left by the steps before it.
 */
using System.Numerics;
using Kelbo.Platform.Effects;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Graphics;

public sealed class EnabledComponentsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private DirectionalLight _sun = null!;
    private ParticleEmitter _smoke = null!;
    private GameObject _street = null!;

    public EnabledComponentsTests() => _host.Load("enabled", scene =>
    {
        _sun = scene.CreateObject("matahari").AddComponent<DirectionalLight>();
        _street = scene.CreateObject("jalan");
        _smoke = scene.CreateObject("asap", _street.Transform).AddComponent<ParticleEmitter>();
    });

    public void Dispose() => _host.Dispose();

    private EnabledComponents Enabled => _host.Scene.Enabled;

    [Fact]
    public void The_lists_follow_enable_active_destroy_and_copies()
    {
        Assert.Equal([_sun], Enabled.Of<DirectionalLight>());
        Assert.Equal([_smoke], Enabled.Of<ParticleEmitter>());

        // The emitter leaves the list through its parent while its own flag is untouched; the
        // light leaves by its own flag.
        _street.SetActive(false);
        _sun.Enabled = false;
        Assert.Empty(Enabled.Of<ParticleEmitter>());
        Assert.Empty(Enabled.Of<DirectionalLight>());
        _street.SetActive(true);
        _sun.Enabled = true;
        Assert.Equal([_smoke], Enabled.Of<ParticleEmitter>());

        var copy = _host.Scene.Instantiate(_smoke.GameObject, Vector3.One, Quaternion.Identity).GetComponent<ParticleEmitter>()!;
        Assert.Equal([_smoke, copy], Enabled.Of<ParticleEmitter>());
        _smoke.GameObject.Destroy();
        _sun.GameObject.Destroy();
        _host.RunFrame();
        Assert.Equal([copy], Enabled.Of<ParticleEmitter>());
        Assert.Empty(Enabled.Of<DirectionalLight>());
    }
}
