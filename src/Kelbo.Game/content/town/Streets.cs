/*
 * Lays the flat base of the town under the root transform, with sizes and positions taken from
 * TownPlan, so changing a constant there moves roads, pavements and walls together.
 * TownBuilder.Build calls Place, which works outward from the ground: streets, junction squares
 * with their markings, pavement rings, then the boundary wall. Marks and Pavement are its helpers
 * for one stretch of street and one block. No state is kept between calls, so a second call would
 * add a second set of objects.
 */
using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using static Kelbo.Game.content.town.TownPlan;

namespace Kelbo.Game.content.town;

/// <summary>Ground, asphalt, pavements, lane marks, zebra crossings and the town's edge.</summary>
internal static class Streets
{
    public static void Place(Scene scene, Transform root)
    {
        var grass = Build.Mat("#5B8A43");
        var asphalt = Build.Mat("#3B3E44", 0.1f);
        var junction = Build.Mat("#37393F", 0.1f);
        var kerb = Build.Mat("#A29C90");
        var white = Build.Mat("#DEDBD1");
        var yellow = Build.Mat("#E8C547");

        var size = Boundary * 2f + 80f;
        // South, east and west run on past the walls; north the ground stops at the river bank.
        var south = -size / 2f;
        // The depth runs from -170 to the bank at 138, so it is 308 long and centred on z = -16.
        var ground = Build.Box(scene, root, "Tanah", new Vector3(0, -0.5f, (south + RiverBank) / 2f), new Vector3(size, 1f, RiverBank - south), grass, solid: true);
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;

        // Half a road width is added at each end, so the outermost junctions are fully covered:
        // 210 for an extent of 100.
        var length = Extent * 2f + RoadWidth;
        // Flat pieces that overlap sit at slightly different heights (0.005, 0.006, 0.008 for
        // junctions, 0.012 for paint), because coplanar faces would flicker. Keep that order when
        // adding a layer.
        for (var i = 0; i < StreetCount; i++)
        {
            var c = StreetCoordinate(i);
            Build.Box(scene, root, "JalanX", new Vector3(0, 0.005f, c), new Vector3(length, 0.01f, RoadWidth), asphalt);
            Build.Box(scene, root, "JalanZ", new Vector3(c, 0.006f, 0), new Vector3(RoadWidth, 0.01f, length), asphalt);
        }
        // The street to the ferry pier, through the gap in the north wall.
        var pierStart = Extent + RoadWidth / 2f;
        Build.Box(scene, root, "JalanDermaga", new Vector3(0, 0.005f, (pierStart + RiverBank) / 2f), new Vector3(RoadWidth, 0.01f, RiverBank - pierStart), asphalt);

        for (var i = 0; i < StreetCount; i++)
        {
            for (var j = 0; j < StreetCount; j++)
            {
                var x = StreetCoordinate(i);
                var z = StreetCoordinate(j);
                Build.Box(scene, root, "Simpang", new Vector3(x, 0.008f, z), new Vector3(RoadWidth, 0.01f, RoadWidth), junction);
                // Each junction marks only the stretches towards +X and +Z, so none is painted
                // twice and the last row and column have none beyond them.
                if (i + 1 < StreetCount) Marks(scene, root, new Vector3(x, 0, z), Vector3.UnitX, white, yellow);
                if (j + 1 < StreetCount) Marks(scene, root, new Vector3(x, 0, z), Vector3.UnitZ, white, yellow);
            }
        }

        for (var bx = 0; bx < StreetCount - 1; bx++)
            for (var bz = 0; bz < StreetCount - 1; bz++)
                Pavement(scene, root, BlockCenter(bx, bz), kerb);

        // The town's edge: a low wall with a hedge, so the player sees why the road ends.
        var wall = Build.Mat("#9C8F7A");
        var hedge = Build.Mat("#3F6B35");
        // Each north piece is 124 long and centred 68 from the middle, which leaves x from -6 to 6
        // open for the 10-wide pier street.
        var northPiece = Boundary - PierGapHalfWidth;
        foreach (var (center, sz) in new[]
        {
            (new Vector3(-(PierGapHalfWidth + northPiece / 2f), 0, Boundary), new Vector3(northPiece, 1.2f, 1f)),
            (new Vector3(PierGapHalfWidth + northPiece / 2f, 0, Boundary), new Vector3(northPiece, 1.2f, 1f)),
            (new Vector3(0, 0, -Boundary), new Vector3(Boundary * 2f, 1.2f, 1f)),
            (new Vector3(Boundary, 0, 0), new Vector3(1f, 1.2f, Boundary * 2f)),
            (new Vector3(-Boundary, 0, 0), new Vector3(1f, 1.2f, Boundary * 2f)),
        })
        {
            Build.Block(scene, root, "Pagar", center, sz, wall);
            var hedgeSize = sz.X > sz.Z ? new Vector3(sz.X, 0.9f, 1.4f) : new Vector3(1.4f, 0.9f, sz.Z);
            Build.Block(scene, root, "Pagar", center + new Vector3(0, 1.2f, 0), hedgeSize, hedge, solid: false);
        }
    }

    /// <summary>Dashed centre line along one stretch and a zebra crossing at its start.</summary>
    private static void Marks(Scene scene, Transform root, Vector3 from, Vector3 dir, Material white, Material yellow)
    {
        var start = RoadWidth / 2f + 3f;
        var end = Spacing - RoadWidth / 2f - 3f;
        var alongX = dir.X != 0f;
        // With d as the near end of a 3-long dash, the range 8 to 42 gives six dashes, the last
        // from 38 to 41.
        for (var d = start; d + 3f <= end; d += 6f)
        {
            var p = from + dir * (d + 1.5f) + new Vector3(0, 0.012f, 0);
            Build.Box(scene, root, "Marka", p, alongX ? new Vector3(3f, 0.01f, 0.16f) : new Vector3(0.16f, 0.01f, 3f), yellow);
        }
        for (var k = -4; k <= 4; k += 1)
        {
            // Even offsets only: five stripes at -4, -2, 0, 2 and 4, within the road's half width
            // of 5.
            if (k % 2 != 0) continue;
            var across = alongX ? new Vector3(0, 0, k) : new Vector3(k, 0, 0);
            var p = from + dir * (RoadWidth / 2f + 1.4f) + across + new Vector3(0, 0.012f, 0);
            Build.Box(scene, root, "Zebra", p, alongX ? new Vector3(2f, 0.01f, 0.8f) : new Vector3(0.8f, 0.01f, 2f), white);
        }
    }

    private static void Pavement(Scene scene, Transform root, Vector2 center, Material kerb)
    {
        var outer = BlockSize;
        var w = SidewalkWidth;
        var h = SidewalkHeight;
        // The block centre is a Vector2 whose Y holds the world Z.
        var c = new Vector3(center.X, 0, center.Y);
        var half = outer / 2f - w / 2f;
        Build.Block(scene, root, "Trotoar", c + new Vector3(0, 0, half), new Vector3(outer, h, w), kerb);
        Build.Block(scene, root, "Trotoar", c + new Vector3(0, 0, -half), new Vector3(outer, h, w), kerb);
        // Shortened by a strip width at both ends, 40 to 35, so the corners belong to the other
        // two strips and don't overlap.
        Build.Block(scene, root, "Trotoar", c + new Vector3(half, 0, 0), new Vector3(w, h, outer - 2 * w), kerb);
        Build.Block(scene, root, "Trotoar", c + new Vector3(-half, 0, 0), new Vector3(w, h, outer - 2 * w), kerb);
    }
}
