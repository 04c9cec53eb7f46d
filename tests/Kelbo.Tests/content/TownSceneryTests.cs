/*
 * Checks the render-only scenery of the driving town on a headless host. The tests get their town
 * from Kota(), which loads the scene, counts its objects and colliders, then calls the scene's
 * BuildScenery delegate and hands back the result with the counts. From there they look at parts,
 * trim, signs and backdrop as plain data: placement against the street rectangles, names on the
 * signs, and the reach of the backdrop mesh. The host comes back alive and the test that asked for
 * it must dispose it.
 */
using System.Numerics;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Content;

/// <summary>The town's decoration: render data only, clear of the streets and the ferry, and within the camera's reach.</summary>
public sealed class TownSceneryTests
{
    /// <summary>
    /// The object and collider counts are taken before BuildScenery runs, so a caller that counts
    /// again afterwards sees what making the scenery added. The caller owns the returned host.
    /// </summary>
    private static (HeadlessHost Host, Scenery Scenery, int Objects, int Colliders) Kota()
    {
        var host = new HeadlessHost(seed: 3);
        host.Load(SceneChange.Driving, s => KotaScene.Build(s, new GameOptions()));
        var scene = host.Scene;
        var objects = scene.Objects.Count;
        var colliders = Colliders(scene);
        Assert.NotNull(scene.Render.BuildScenery);
        return (host, scene.Render.BuildScenery!(), objects, colliders);
    }

    /// <summary>
    /// Inactive colliders are counted too, so one that was added but switched off would still show
    /// up as a difference.
    /// </summary>
    private static int Colliders(Scene scene)
    {
        var list = new List<Collider>();
        scene.FindComponents(list, includeInactive: true);
        return list.Count;
    }

    [Fact]
    public void Making_the_scenery_adds_nothing_to_the_scene_and_comes_out_the_same_every_time()
    {
        var (host, scenery, objects, colliders) = Kota();
        using (host)
        {
            Assert.Equal(objects, host.Scene.Objects.Count);
            Assert.Equal(colliders, Colliders(host.Scene));
            Assert.NotEmpty(scenery.Parts);
            Assert.NotEmpty(scenery.Trim);
            Assert.NotEmpty(scenery.Signs);
            // The lower bound rules out an empty or token backdrop. The upper bound, 65535, keeps
            // each vertex within reach of a 16-bit index.
            Assert.True(scenery.Backdrop.VertexCount is > 1000 and <= ushort.MaxValue, $"{scenery.Backdrop.VertexCount} vertices in one mesh");

            // Another town with other random numbers dresses its shops the same way.
            using var other = new HeadlessHost(seed: 99);
            other.Load(SceneChange.Driving, s => KotaScene.Build(s, new GameOptions()));
            var again = other.Scene.Render.BuildScenery!();
            // Both comparisons go element by element, so the order of signs and parts has to match
            // as well as their content.
            Assert.Equal(scenery.Signs, again.Signs);
            Assert.Equal(scenery.Parts.Select(p => p.World), again.Parts.Select(p => p.World));
        }
    }

    [Fact]
    public void Every_shop_has_a_sign_of_its_own_kind_and_only_the_workshop_says_Bengkel()
    {
        var (host, scenery, _, _) = Kota();
        using (host)
        {
            // Face is a position in SignFaces. The range is checked first because the lookups
            // below index with it.
            Assert.All(scenery.Signs, s => Assert.InRange(s.Face, 0, scenery.SignFaces.Count - 1));
            // A sign belongs to the workshop when its face equals one of Bengkel.Signs. Where the
            // plate stands plays no part here; the distance check below covers that.
            bool Workshop(SignPlate s) => Bengkel.Signs.Contains(scenery.SignFaces[s.Face]);
            var shops = scenery.Signs.Where(s => !Workshop(s)).ToList();
            var workshop = scenery.Signs.Where(Workshop).ToList();
            // No shop is called Bengkel; the workshop's name is on its own walls and apron and nowhere else.
            Assert.DoesNotContain(shops, s => scenery.SignFaces[s.Face].Text.Contains("Bengkel", StringComparison.OrdinalIgnoreCase));
            Assert.Equal(Bengkel.Signs.Length, workshop.Count);
            // The sign's own height is set to 0 before measuring, so a plate high on a wall is not
            // counted as further away for it.
            Assert.All(workshop, s => Assert.True(Vector3.Distance(s.World.Translation with { Y = 0 }, Bengkel.Foot) < 16f, $"a Bengkel sign at {s.World.Translation}"));
            // Neighbours in a row never share a name, and the town shows most of the names.
            for (var i = 1; i < shops.Count; i++) Assert.NotEqual(shops[i - 1].Face, shops[i].Face);
            // The product is taken before the integer division, which rounds down: ten names would
            // ask for at least 7 different ones.
            Assert.True(shops.Select(s => s.Face).Distinct().Count() >= TownScenery.ShopSigns.Length * 3 / 4);
        }
    }

    [Fact]
    public void No_decoration_reaches_into_a_street_or_the_ferry_berth()
    {
        var (host, scenery, _, _) = Kota();
        using (host)
        {
            // Rectangles on the ground, as x and z ranges, that decoration has to stay out of.
            var roads = new List<(float X0, float X1, float Z0, float Z1)>();
            for (var i = 0; i < TownPlan.StreetCount; i++)
            {
                // One coordinate serves two streets, a strip running along x and another along z,
                // so the loop adds two rectangles per index. Both run half a road width past the
                // extent to cover the outermost crossings.
                var c = TownPlan.StreetCoordinate(i);
                var h = TownPlan.RoadWidth / 2f;
                roads.Add((-TownPlan.Extent - h, TownPlan.Extent + h, c - h, c + h));
                roads.Add((c - h, c + h, -TownPlan.Extent - h, TownPlan.Extent + h));
            }
            // Where the ferry lies at the pier, its width and a little more.
            roads.Add((-River.FerryWidth / 2f - 0.5f, River.FerryWidth / 2f + 0.5f, River.PierEnd + River.Berth, River.FerryStartZ + River.FerryLength / 2f));

            foreach (var part in scenery.Parts.Concat(scenery.Trim))
            {
                // A part is judged by the eight corners of its transformed unit cube, so rotation
                // and scale are taken into account.
                foreach (var corner in Corners(part.World))
                {
                    // Above a lorry's roof the street is open anyway (roof eaves overhang the pavement, not the road).
                    if (corner.Y > 4.5f) continue;
                    // A corner fails when it is more than 1 cm inside a rectangle on all four
                    // sides and higher than 0.3 m below ground level. A kerb that just touches the
                    // road edge therefore passes, and so do foundations that go deeper.
                    foreach (var (x0, x1, z0, z1) in roads)
                        Assert.False(corner.X > x0 + 0.01f && corner.X < x1 - 0.01f && corner.Z > z0 + 0.01f && corner.Z < z1 - 0.01f && corner.Y > -0.3f,
                            $"a {part.Mesh} of {part.Material.Name} reaches {corner} in a street or the berth");
                }
            }
        }
    }

    [Fact]
    public void The_hills_stand_outside_the_town_and_inside_the_camera_reach_from_every_corner()
    {
        var (host, scenery, _, _) = Kota();
        using (host)
        {
            // The outermost camera spots: two at the town's southern boundary and two at the
            // river's northern end. The second component of these vectors holds world z.
            var corners = new[] { new Vector2(-TownPlan.Boundary, -TownPlan.Boundary), new Vector2(TownPlan.Boundary, -TownPlan.Boundary), new Vector2(-River.SideWall, River.NorthEnd), new Vector2(River.SideWall, River.NorthEnd) };
            foreach (var p in scenery.Backdrop.Positions)
            {
                var ground = new Vector2(p.X, p.Z);
                foreach (var (x0, x1, z0, z1) in TownScenery.Kept)
                    Assert.False(ground.X > x0 + 0.01f && ground.X < x1 - 0.01f && ground.Y > z0 + 0.01f && ground.Y < z1 - 0.01f, $"backdrop vertex {p} on the town's own land");
                // The camera is taken to be 2 m up, and 2 percent of the far distance is kept in
                // hand.
                foreach (var c in corners)
                    Assert.True(Vector3.Distance(p, new Vector3(c.X, 2f, c.Y)) < TownScenery.FarClip * 0.98f, $"backdrop vertex {p} beyond the far plane from {c}");
            }
            // The indices must point at existing vertices and come in threes, or the mesh would
            // not be a list of whole triangles.
            Assert.All(scenery.Backdrop.Indices, i => Assert.InRange(i, 0, scenery.Backdrop.VertexCount - 1));
            Assert.Equal(0, scenery.Backdrop.Indices.Count % 3);
        }
    }

    private static IEnumerable<Vector3> Corners(Matrix4x4 world)
    {
        // The three lowest bits of i choose the side on x, y and z. For i = 5, binary 101, the
        // corner is (0.5, -0.5, 0.5) before the world matrix moves it.
        for (var i = 0; i < 8; i++)
            yield return Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), world);
    }
}
