using System.Numerics;
using Kelbo.Game.world;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using static Kelbo.Game.content.town.TownPlan;

namespace Kelbo.Game.content.town;

/// <summary>
/// The street vendors on the pavement outside the market: each spot has a few carts and stalls
/// that could stand there, and one of them, drawn at each start, does.
/// </summary>
internal static class Stalls
{
    /// <summary>
    /// Prefix only: the spots are named with a number after it, counting from 0.
    /// </summary>
    public const string SpotName = "TempatPedagang";

    /// <summary>
    /// Adds the visible pieces of one kind under the given transform; the solid already exists by
    /// then.
    /// </summary>
    private delegate void Make(Scene scene, Transform look);

    /// <summary>
    /// Size shapes the solid alone, while the look methods carry their own measurements, so
    /// resizing a stall means changing both. A new kind needs only an entry here and a look method.
    /// </summary>
    private static readonly (string Name, Vector3 Size, Make Look)[] Kinds =
    [
        ("GerobakBakso", new Vector3(1.6f, 1.7f, 0.9f), Bakso),
        ("LapakBuah", new Vector3(2.2f, 1.2f, 1.2f), Buah),
        ("WarungKopi", new Vector3(2f, 2.3f, 1.4f), Kopi),
    ];

    /// <summary>Three spots on the market's pavement, along the street in front of it.</summary>
    public static void Place(Scene scene, Transform root)
    {
        var set = new Clutter.Set(scene, root, Clutter.StallsName);
        var market = BlockCenter(2, 2);
        // The market's front faces south; the spots sit between its kerb trees and lamps.
        var z = market.Y - BlockSize / 2f + SidewalkWidth * 0.55f;
        var spot = 0;
        foreach (var x in new[] { -8f, 8f, 16f })
        {
            var go = scene.CreateObject($"{SpotName}{spot++}", new Vector3(market.X + x, SidewalkHeight, z), root);
            var choice = go.AddComponent<KelboObjectActive>();
            foreach (var (name, size, look) in Kinds)
            {
                // At the spot itself: the spot is their parent, so their place is local to it.
                var solid = Clutter.Solid(scene, go.Transform, name, Vector3.Zero, size);
                look(scene, set.Visual(solid));
                choice.objectsToActivate.Add(solid);
            }
        }
    }

    private static void Bakso(Scene scene, Transform look)
    {
        Clutter.Piece(scene, look, "Badan", PrimitiveMesh.Cube, new Vector3(0, 0.85f, 0), new Vector3(1.5f, 0.9f, 0.8f), Build.Mat("#C0392B", 0.3f));
        Clutter.Piece(scene, look, "Kaca", PrimitiveMesh.Cube, new Vector3(0, 1.45f, 0), new Vector3(1.3f, 0.35f, 0.7f), Build.Mat("#D6EAF8", 0.8f));
        // A cylinder's axis is upright, so the quarter turn about X lays it along Z and makes a
        // disc 0.5 across and 0.06 thick. Its centre at 0.25 equals its radius, so the wheel just
        // touches the ground.
        Clutter.Piece(scene, look, "Roda", PrimitiveMesh.Cylinder, new Vector3(-0.5f, 0.25f, 0.45f), new Vector3(0.5f, 0.06f, 0.5f), Build.Mat("#1C1C1C")).Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Clutter.Piece(scene, look, "Roda", PrimitiveMesh.Cylinder, new Vector3(0.5f, 0.25f, 0.45f), new Vector3(0.5f, 0.06f, 0.5f), Build.Mat("#1C1C1C")).Transform.LocalEulerAngles = new Vector3(90, 0, 0);
    }

    private static void Buah(Scene scene, Transform look)
    {
        // The table's top is at 0.5 + 0.45 = 0.95, which is where the orange box, centred at 1.05
        // and 0.2 high, begins.
        Clutter.Piece(scene, look, "Meja", PrimitiveMesh.Cube, new Vector3(0, 0.5f, 0), new Vector3(2.2f, 0.9f, 1.2f), Build.Mat("#A04000"));
        Clutter.Piece(scene, look, "Jeruk", PrimitiveMesh.Cube, new Vector3(-0.5f, 1.05f, 0), new Vector3(0.9f, 0.2f, 0.9f), Build.Mat("#F39C12"));
        Clutter.Piece(scene, look, "Semangka", PrimitiveMesh.Sphere, new Vector3(0.6f, 1.2f, 0), new Vector3(0.5f, 0.45f, 0.5f), Build.Mat("#27AE60"));
    }

    private static void Kopi(Scene scene, Transform look)
    {
        Clutter.Piece(scene, look, "Dinding", PrimitiveMesh.Cube, new Vector3(0, 0.6f, 0), new Vector3(2f, 1.1f, 1.3f), Build.Mat("#6E2C00"));
        Clutter.Piece(scene, look, "Atap", PrimitiveMesh.Cube, new Vector3(0, 2.25f, 0), new Vector3(2.4f, 0.08f, 1.8f), Build.Mat("#F4D03F"));
        // The posts reach 1.2 + 1.1 = 2.3, enough to meet the roof centred at 2.25.
        Clutter.Piece(scene, look, "Tiang", PrimitiveMesh.Cylinder, new Vector3(-1f, 1.2f, 0.7f), new Vector3(0.06f, 2.2f, 0.06f), Build.Mat("#7F8C8D"));
        Clutter.Piece(scene, look, "Tiang", PrimitiveMesh.Cylinder, new Vector3(1f, 1.2f, 0.7f), new Vector3(0.06f, 2.2f, 0.06f), Build.Mat("#7F8C8D"));
    }
}
