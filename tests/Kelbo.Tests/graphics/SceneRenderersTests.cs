/*
 * Checks the scene's two sets of renderers, still and moving, and the version that tells when
 * geometry merged from the still ones is out of date. The constructor builds a static wall under a
 * parent and a moving car; the tests change these and read the sets back from the scene. xUnit
 * creates a new instance for each test, so each starts from a freshly loaded scene.
 */
using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Graphics;

public sealed class SceneRenderersTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private MeshRenderer _wall = null!, _car = null!;
    private GameObject _parent = null!;

    public SceneRenderersTests() => _host.Load("renderers", scene =>
    {
        _parent = scene.CreateObject("kota");
        _wall = scene.CreatePrimitive("tembok", PrimitiveMesh.Cube, Vector3.Zero, Vector3.One, new Material(Color.White), _parent.Transform).GetComponent<MeshRenderer>()!;
        _wall.IsStatic = true;
        _car = scene.CreatePrimitive("mobil", PrimitiveMesh.Cube, Vector3.Zero, Vector3.One, new Material(Color.Red)).GetComponent<MeshRenderer>()!;
    });

    public void Dispose() => _host.Dispose();

    private SceneRenderers Set => _host.Scene.Renderers;

    [Fact]
    public void The_set_follows_enable_active_destroy_and_the_still_flag()
    {
        Assert.Equal([_wall], Set.Still);
        Assert.Equal([_car], Set.Moving);

        _parent.SetActive(false);
        Assert.Empty(Set.Still);
        _parent.SetActive(true);
        Assert.Equal([_wall], Set.Still);

        _car.Enabled = false;
        Assert.Empty(Set.Moving);
        _car.Enabled = true;
        // Changing the flag on a live renderer must carry it from one set to the other, without
        // disabling it first.
        _car.IsStatic = true;
        Assert.Empty(Set.Moving);
        Assert.Equal(2, Set.Still.Count);

        _wall.GameObject.Destroy();
        _host.RunFrame();
        Assert.Equal([_car], Set.Still);
        var copy = _host.Scene.Instantiate(_car.GameObject, Vector3.One, Quaternion.Identity).GetComponent<MeshRenderer>()!;
        // The copy lands among the still ones because it takes over the flag set on the car above.
        Assert.Equal([_car, copy], Set.Still);
    }

    [Fact]
    public void The_StillVersion_moves_only_when_merged_geometry_would_change()
    {
        var version = Set.StillVersion;
        _car.Material = new Material(Color.Yellow);
        _car.Mesh = PrimitiveMesh.Sphere;
        _car.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(version, Set.StillVersion); // moving things are drawn afresh every frame anyway

        _wall.Mesh = PrimitiveMesh.Cylinder;
        // The first argument is read before the second assigns, so this compares the old version
        // with the new one and keeps the new one for the next step.
        Assert.NotEqual(version, version = Set.StillVersion);
        _wall.Material = new Material(Color.Black);
        Assert.NotEqual(version, version = Set.StillVersion);
        _wall.Enabled = false;
        Assert.NotEqual(version, Set.StillVersion);

        // A material's own changes show in its version, which the merged geometry checks.
        var m = _wall.Material;
        var before = m.Version;
        m.Color = m.Color;
        Assert.Equal(before, m.Version);
        m.Color = Color.Red;
        m.Glossiness = 0.9f;
        // Colour and glossiness add one each; writing the colour back to itself added nothing.
        Assert.Equal(before + 2, m.Version);
    }
}
