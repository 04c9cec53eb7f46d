using System.Numerics;
using Kelbo.Game;
using Kelbo.Game.content;
using Kelbo.Game.content.car;
using Kelbo.Game.core;
using Kelbo.Game.world.traffic;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;
using Kelbo.Tests.Graphics;

namespace Kelbo.Tests.Content;

public sealed class CarShapeTests
{
    [Fact]
    public void The_players_shell_carries_the_roof_items_and_its_arches_clear_the_biggest_rims()
    {
        using var host = new HeadlessHost();
        GameObject? car = null;
        host.Load("garasi", s => car = CarModel.Build(s, CarModel.PlayerName, Vector3.Zero, 0f, Color.White));
        var shell = car!.Transform.Find("Bodi")!;
        var shape = shell.GameObject.GetComponent<MeshRenderer>()!.Shape!;
        MeshShapeTests.AssertFacesOutward(shape);

        // The roof is flat at the items' height over all their length: rails, box, light bar and the spoiler at the back.
        var top = shape.Max.Y + shell.LocalPosition.Y;
        Assert.Equal(CarAccessories.RoofTop, top, 0.005f);
        var high = new List<float>();
        for (var v = 0; v < shape.VertexCount; v++)
            if (shape.Positions[3 * v + 1] + shell.LocalPosition.Y > CarAccessories.RoofTop - 0.03f) high.Add(shape.Positions[3 * v + 2] + shell.LocalPosition.Z);
        Assert.True(high.Min() <= -1.95f && high.Max() >= 0.84f, $"roof from {high.Min()} to {high.Max()}");

        // The arch over each wheel clears the largest tyre the shop sells, as drawn, with room to spare.
        var biggest = Enumerable.Range(0, WheelModels.Count).Max(WheelModels.RadiusOf) + 0.02f;
        foreach (var (z, centre) in CarBody.Plan.Wheels)
            Assert.True(CarShell.BottomAt(CarBody.Plan, z) - centre >= biggest + 0.02f, $"arch at {z}");
        // And the skins cover the shell: its picture runs over the whole body, inside the texture.
        Assert.Null(shape.Colors);
        Assert.All(shape.TexCoords, uv => Assert.InRange(uv, -0.001f, 1.001f));
    }

    [Theory]
    [InlineData(TrafficCarKind.Angkot, 1)]
    [InlineData(TrafficCarKind.Sedan, 1)]
    [InlineData(TrafficCarKind.PickUp, 2)]
    [InlineData(TrafficCarKind.Hatchback, 1)]
    public void A_traffic_body_is_one_shared_shape_and_takes_only_its_paint_and_load_draws(TrafficCarKind kind, int draws)
    {
        using var host = new HeadlessHost();
        var models = new TrafficCarModels();
        var rng = new Random(11);
        var twin = new Random(11);
        TrafficCarBody? first = null, second = null;
        host.Load("jalan", s =>
        {
            var parent = s.CreateObject("lalu").Transform;
            first = models.Build(s, parent, kind, rng, $"{kind} 4");
            // The same look again (a repeat of the number's hash is not needed: the same number is).
            second = models.Build(s, parent, kind, new Random(11), $"{kind} 4");
        });
        // The looks come from the car's number: the traffic's random numbers are drawn as often as before
        // (a seeded Random takes one step per draw, whatever its range).
        for (var i = 0; i < draws; i++) twin.Next(2);
        Assert.Equal(twin.Next(), rng.Next());

        // The body and each wheel are one shape each, shared with the next car of the same kind, paint and look.
        var shaped = Renderers(first!.Root).Where(r => r.Shape is not null).ToList();
        Assert.Equal(["Bodi", "RodaDepanKiri", "RodaDepanKanan", "RodaBelakangKiri", "RodaBelakangKanan"], shaped.Select(r => r.GameObject.Name));
        Assert.All(shaped, r => MeshShapeTests.AssertFacesOutward(r.Shape!));
        // Far off each is drawn in a simpler form of the same outline.
        Assert.All(shaped, r =>
        {
            var far = r.Shape!.Coarse!;
            MeshShapeTests.AssertFacesOutward(far);
            Assert.True(far.TriangleCount < r.Shape.TriangleCount, $"{far.Name}: {far.TriangleCount} triangles");
            Assert.Equal(r.Shape.Max.Y, far.Max.Y, 0.02f);
        });
        Assert.NotNull(shaped[0].Shape!.Colors);
        Assert.Equal(shaped.Select(r => r.Shape), Renderers(second!.Root).Where(r => r.Shape is not null).Select(r => r.Shape));
        // The lamps that switch stay parts of their own.
        Assert.All(first.BrakeLights.Concat(first.LeftSignals).Concat(first.RightSignals), r => Assert.Null(r.Shape));
        Assert.Equal(4, first.Wheels.Length);
    }

    [Theory]
    [InlineData(SceneChange.Menu, true)]
    [InlineData(SceneChange.Garage, true)]
    [InlineData(SceneChange.Driving, false)]
    public void The_car_on_the_stand_is_grounded_at_every_level_and_in_town_only_where_no_shadow_is(string scene, bool always)
    {
        using var host = new HeadlessHost();
        KelboGame.RegisterScenes(host.Engine, new GameOptions());
        host.Engine.LoadScene(scene);
        host.RunFrame();
        var contact = host.Scene.Find(CarModel.PlayerName)!.GetComponent<ContactShadow>()!;
        Assert.Equal(always, contact.Always);
        Assert.Contains(contact, host.Scene.Enabled.Of<ContactShadow>());
    }

    [Fact]
    public void The_looks_follow_the_cars_number_and_every_look_turns_up()
    {
        Assert.Equal(TrafficCarModels.Variety("Sedan 7"), TrafficCarModels.Variety("Sedan 7"));
        var looks = Enumerable.Range(1, 24).Select(i => TrafficCarModels.Variety($"Sedan {i}") % 4).Distinct().Count();
        Assert.Equal(4, looks);
    }

    private static List<MeshRenderer> Renderers(GameObject root)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list);
        return list;
    }
}
