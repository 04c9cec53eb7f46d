using System.Numerics;
using Kelbo.Platform.Graphics;

namespace Kelbo.Game.content.town;

public static partial class TownScenery
{
    /// <summary>Stretches of the town's river wall that face the water (the pier, the landing and the slipway break it).</summary>
    private static readonly (float From, float To)[] RiverWall = [(-River.HalfSpan, -44f), (-36f, -River.PierHalfWidth), (River.PierHalfWidth, 19f), (29f, River.HalfSpan)];

    /// <summary>
    /// The pier's end and the river wall with a face of their own: timber fenders and tyres where the
    /// ferry lies, ribs along the wall, a dark band where the water has stained it, a painted kerb.
    /// Nothing stands out more than a few centimetres past the quay, so the ferry still fits its berth.
    /// </summary>
    private static void PierFace(Scenery s)
    {
        var timber = Build.Mat("#5D4A36", 0.1f);
        var rubber = Build.Mat("#1C1C1C", 0.2f);
        var stain = Build.Mat("#4F5A48");
        var rib = Build.Mat("#A7A092");
        var end = River.PierEnd;
        var top = 0f;
        var water = River.WaterLevel;

        for (var k = 0; k < 5; k++)
        {
            var x = -5f + 2.5f * k;
            s.Parts.Add(new(PrimitiveMesh.Cube, Box(new Vector3(x, -0.75f, end + 0.035f), new Vector3(0.3f, 1.6f, 0.07f)), timber));
            if (k < 4)
                s.Trim.Add(new(PrimitiveMesh.Cube, Box(new Vector3(x + 1.25f, -0.3f, end + 0.04f), new Vector3(0.6f, 0.6f, 0.07f)), rubber));
        }
        s.Parts.Add(new(PrimitiveMesh.Cube, Box(new Vector3(0f, top - 0.12f, end + 0.04f), new Vector3(2f * River.PierHalfWidth, 0.22f, 0.08f)), timber));
        s.Parts.Add(new(PrimitiveMesh.Cube, Box(new Vector3(0f, (water + 0.2f + River.BedLevel) / 2f, end + 0.01f), new Vector3(2f * River.PierHalfWidth, water + 0.2f - River.BedLevel, 0.02f)), stain));
        // The pier's edges, painted so a driver sees where it ends.
        var yellow = Build.Mat("#E8C547");
        var black = Build.Mat("#2B2B2B");
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (River.PierHalfWidth - 0.15f);
            for (var z = TownPlan.RiverBank; z < end - 0.01f; z += 0.6f)
            {
                var length = MathF.Min(0.6f, end - z);
                s.Trim.Add(new(PrimitiveMesh.Cube, Box(new Vector3(x, 0.05f, z + length / 2f), new Vector3(0.3f, 0.1f, length)), ((int)((z - TownPlan.RiverBank) / 0.6f) & 1) == 0 ? yellow : black));
            }
        }

        foreach (var (from, to) in RiverWall)
        {
            var z = River.SouthEdge;
            s.Parts.Add(new(PrimitiveMesh.Cube, Box(new Vector3((from + to) / 2f, (water + 0.25f + River.BedLevel) / 2f, z + 0.01f), new Vector3(to - from, water + 0.25f - River.BedLevel, 0.02f)), stain));
            for (var x = MathF.Ceiling(from / 8f) * 8f; x <= to - 0.3f; x += 8f)
            {
                if (x - 0.3f < from) continue;
                s.Parts.Add(new(PrimitiveMesh.Cube, Box(new Vector3(x, (top + River.BedLevel) / 2f, z + 0.06f), new Vector3(0.5f, top - River.BedLevel, 0.12f)), rib));
            }
        }
    }

    private static Matrix4x4 Box(Vector3 centre, Vector3 size) => Placed(centre, size, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
}
