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
        var eye = _host.Scene.MainCamera!.Transform.Position;
        // Driving: only as far out as the car's tail, so nothing beside the car goes.
        var car = _host.Scene.Find("innova")!.Transform.Position;
        var hide = lods[0].hideDistance;
        Assert.All(lods, l => Assert.Equal(hide, l.hideDistance));
        Assert.InRange(hide, 1f, System.Numerics.Vector3.Distance(eye, car) - 2.5f);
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
            var near = System.Numerics.Vector3.Distance(eye, look.Transform.Position) <= hide;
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

    // A post the car can hit must be one the player can see: beside the car it stays drawn.
    [Fact]
    public void A_lamp_post_beside_the_car_stays_in_sight_while_driving()
    {
        var lods = new List<LODDistance>();
        _host.Scene.FindComponents(lods, includeInactive: true);
        var post = lods.SelectMany(l => l.objectsToHide).First(l => l.Transform.Parent!.GameObject.Name == "TiangLampu" && l.Transform.Parent.GameObject.ActiveInHierarchy);
        var foot = post.Transform.Parent!.Position;
        var car = _host.Scene.Find("innova")!;
        var body = car.GetComponent<Rigidbody>()!;
        // Alongside the post on the road side, the post by the rear door, heading along the kerb, the camera settled behind.
        var side = Math.Sign(-foot.Z) == 0 ? 1f : Math.Sign(-foot.Z);
        car.Transform.SetPositionAndRotation(new System.Numerics.Vector3(foot.X + 1.5f, 0.3f, foot.Z + side * 2.2f), Kelbo.Platform.Scenes.Transform.LookRotation(System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitY));
        body.Velocity = System.Numerics.Vector3.Zero;
        _host.RunFrames(120);
        var eye = _host.Scene.MainCamera!.Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(eye, post.Transform.Position) > 3f, "the camera came up to the post itself");
        Assert.True(post.ActiveSelf, $"the post beside the car is hidden (camera {System.Numerics.Vector3.Distance(eye, post.Transform.Position):0.0} m from it)");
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
