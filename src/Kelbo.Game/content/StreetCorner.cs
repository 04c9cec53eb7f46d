/*
 * Builds a fixed street scene from scaled primitives under one root object. Build places ground,
 * roads, kerbs and lane marks first, then a row of shops on each side and the trees, and every
 * piece goes through Static. Nothing is random: shop sizes and colours come from a running
 * counter, so the street is the same each time.
 */
using System.Numerics;
using Kelbo.Platform;

namespace Kelbo.Game.content;

/// <summary>A few blocks of street around the car: asphalt, kerbs, lane marks, shops and trees.</summary>
internal static class StreetCorner
{
    public static void Build(Scene scene)
    {
        var grass = new Material(Color.Hex("#5E8C4A"));
        var asphalt = new Material(Color.Hex("#3A3D42"));
        var kerb = new Material(Color.Hex("#B9B4A8"));
        var paint = new Material(Color.Hex("#F2F2F2")) { Unlit = false };
        var root = scene.CreateObject("Jalan").Transform;

        Static(scene, root, "Tanah", PrimitiveMesh.Plane, new Vector3(0, 0, 0), new Vector3(400, 1, 400), grass);
        Static(scene, root, "Aspal", PrimitiveMesh.Cube, new Vector3(0, 0.01f, 0), new Vector3(10, 0.02f, 400), asphalt);
        // Raised 0.001 above the main road, because two surfaces at the same height would flicker
        // where they cross. Its near edge, 40 - 5 = 35, meets the end of the 70 long kerbs.
        Static(scene, root, "AspalSilang", PrimitiveMesh.Cube, new Vector3(0, 0.011f, 40), new Vector3(400, 0.02f, 10), asphalt);
        foreach (var x in new[] { -6.5f, 6.5f })
            Static(scene, root, "Trotoar", PrimitiveMesh.Cube, new Vector3(x, 0.08f, 0), new Vector3(3, 0.16f, 70), kerb);
        for (var z = -30f; z <= 30f; z += 6f)
            Static(scene, root, "Marka", PrimitiveMesh.Cube, new Vector3(0, 0.025f, z), new Vector3(0.15f, 0.01f, 2.6f), paint);

        string[] colours = ["#E8B04B", "#D9674E", "#6FA8C7", "#EDE3CF", "#8FB56A", "#C98BB9", "#F0D36B", "#9AA5B1"];
        var i = 0;
        for (var z = -28f; z <= 28f; z += 11f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // The remainders vary the shops without a random source. Heights run 4, 6.8, 9.6,
                // 5.4, 8.2 and repeat, widths 7, 8, 9; shop 1 is 6.8 high and 8 wide.
                var h = 4f + (i * 37 % 5) * 1.4f;
                var w = 7f + (i * 13 % 3);
                var colour = new Material(Color.Hex(colours[i % colours.Length]));
                // Adding half the width keeps each front at x = 8, the kerb's outer edge, however
                // wide the shop is.
                Static(scene, root, "Ruko", PrimitiveMesh.Cube, new Vector3(side * (8f + w / 2f), h / 2f, z), new Vector3(w, h, 9.5f), colour);
                Static(scene, root, "Atap", PrimitiveMesh.Cube, new Vector3(side * (8f + w / 2f), h + 0.15f, z), new Vector3(w + 0.4f, 0.3f, 10f), new Material(Color.Hex("#7A3B2E")));
                // Two shops are built per row, left first, so even numbers are the left side and
                // each side keeps one awning colour.
                Static(scene, root, "Kanopi", PrimitiveMesh.Cube, new Vector3(side * 8.6f, 2.8f, z), new Vector3(1.4f, 0.12f, 8f), new Material(Color.Hex(i % 2 == 0 ? "#2E86C1" : "#C0392B")));
                i++;
            }
        }
        // Five trees a side, at z = -16.5 to 27.5. At x = 6.6 the 2.4 wide crown spans 5.4 to 7.8,
        // between the road edge at 5 and the awnings at 7.9.
        for (var z = -22f; z <= 22f; z += 11f)
            foreach (var side in new[] { -1f, 1f })
                Tree(scene, root, new Vector3(side * 6.6f, 0, z + 5.5f));
    }

    private static void Tree(Scene scene, Transform root, Vector3 at)
    {
        Static(scene, root, "Batang", PrimitiveMesh.Cylinder, at + new Vector3(0, 1.2f, 0), new Vector3(0.3f, 2.4f, 0.3f), new Material(Color.Hex("#6B4A2B")));
        // The crown's underside is at 3.0 - 1.05 = 1.95, below the trunk's top at 2.4, so no gap
        // shows.
        Static(scene, root, "Daun", PrimitiveMesh.Sphere, at + new Vector3(0, 3.0f, 0), new Vector3(2.4f, 2.1f, 2.4f), new Material(Color.Hex("#3F7D3A")));
    }

    private static void Static(Scene scene, Transform root, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var go = scene.CreateObject(name, position, root);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
    }
}
