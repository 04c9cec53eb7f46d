/*
 * Splits the town's backdrop mesh into sectors and checks the split twice: as a partition of the
 * triangles, and as a means of leaving out what a camera cannot see. Both tests share one Ring,
 * built once for the class and only read.
 */
using System.Numerics;
using Kelbo.Desktop;
using Kelbo.Game.content.town;
using Kelbo.Platform.Graphics;

namespace Kelbo.Tests.Desktop;

/// <summary>The ring around the town in wedges: nothing lost or doubled, each wedge inside its sphere, and much of it out of any one view.</summary>
public sealed class BackdropSectorsTests
{
    private static readonly BackdropMesh Ring = TownScenery.Make([]).Backdrop;

    [Fact]
    public void Every_triangle_is_in_one_sector_and_inside_its_sphere()
    {
        var sectors = BackdropSectors.Split(Ring);
        Assert.True(sectors.Count > BackdropSectors.Wedges, $"{sectors.Count} sectors");
        var seen = new int[Ring.Indices.Count / 3];
        foreach (var s in sectors)
            foreach (var t in s.Triangles)
            {
                // A sector lists triangle numbers, not indices: triangle 4 has its corners at
                // indices 12, 13 and 14.
                seen[t]++;
                for (var k = 0; k < 3; k++)
                    Assert.True(Vector3.Distance(Ring.Positions[Ring.Indices[3 * t + k]], s.Centre) <= s.Radius + 1e-3f);
            }
        Assert.All(seen, n => Assert.Equal(1, n));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 180f)]
    [InlineData(120f, 90f)]
    [InlineData(-150f, -60f)]
    public void A_view_from_town_leaves_much_of_the_ring_out(float x, float yawDegrees)
    {
        var (sin, cos) = MathF.SinCos(yawDegrees * MathF.PI / 180f);
        var view = new ViewFrustum(new Vector3(x, 3f, 0f), new Vector3(sin, -0.1f, cos), Vector3.UnitY, 60f, 0.3f, TownScenery.FarClip, 16f / 9f);
        var drawn = BackdropSectors.Split(Ring).Where(s => view.MayContain(s.Centre, s.Radius)).Sum(s => s.Triangles.Count);
        // Integer arithmetic from left to right gives about two thirds of the triangles. The lower
        // bound of 1 also fails a test that culls everything.
        Assert.InRange(drawn, 1, Ring.Indices.Count / 3 * 2 / 3);
    }
}
