using Kelbo.Game;
using Kelbo.Game.core;
using Kelbo.Game.world;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;

namespace Kelbo.Tests.World;

/// <summary>The clutter as Kota places it: looks that hide near the camera, solids that stay.</summary>
public sealed class KotaClutterTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public KotaClutterTests()
    {
        KelboGame.RegisterScenes(_host.Engine, new GameOptions());
        _host.Engine.LoadScene(SceneChange.Driving);
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_hidden_look_is_a_moving_child_of_a_solid_and_the_ones_by_the_camera_are_hidden()
    {
        var lods = new List<LODDistance>();
        _host.Scene.FindComponents(lods, includeInactive: true);
        Assert.True(lods.Count >= 4, $"{lods.Count} sets");
        Assert.All(lods, l => Assert.Equal(8f, l.hideDistance)); // driving
        var eye = _host.Scene.MainCamera!.Transform.Position;
        var looks = lods.SelectMany(l => l.objectsToHide).ToList();
        Assert.True(looks.Count > 100, $"{looks.Count} looks");
        var renderers = new List<MeshRenderer>();
        foreach (var look in looks)
        {
            var solid = look.Transform.Parent!.GameObject;
            Assert.NotNull(solid.GetComponent<BoxCollider>());
            Assert.Null(look.GetComponent<BoxCollider>());
            renderers.Clear();
            foreach (var child in Enumerable.Range(0, look.Transform.ChildCount).Select(look.Transform.GetChild))
                renderers.Add(child.GameObject.GetComponent<MeshRenderer>()!);
            Assert.All(renderers, r => Assert.False(r.IsStatic));
            var near = System.Numerics.Vector3.Distance(eye, look.Transform.Position) <= 8f;
            if (near) Assert.False(look.ActiveSelf, $"{solid.Name} at {look.Transform.Position} is in front of the camera");
            else if (solid.ActiveInHierarchy) Assert.True(look.ActiveSelf);
        }

        // Put the camera beside a post: its look goes, its collider stays where the car can hit it.
        var post = looks[0];
        var cam = _host.Scene.MainCamera!;
        cam.GetComponent<Kelbo.Game.core.ChaseCamera>()!.Enabled = false;
        cam.Transform.Position = post.Transform.Position + new System.Numerics.Vector3(2f, 3f, 0f);
        _host.RunFrame();
        Assert.False(post.ActiveSelf);
        Assert.True(post.Transform.Parent!.GameObject.GetComponent<BoxCollider>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void The_market_spots_each_show_one_stall()
    {
        var spots = new List<KelboObjectActive>();
        _host.Scene.FindComponents(spots);
        Assert.Equal(3, spots.Count);
        Assert.All(spots, s => Assert.Single(s.objectsToActivate, o => o.ActiveSelf));
    }
}
