/*
 * Builds small street objects from simple shapes, each method on its own and without kept state.
 * Callers pass the point on the ground where the object stands, and every height is added to it.
 * River plants its village trees through Tree, so a change there shows across the river too.
 */
using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content.town;

/// <summary>Street furniture: trees, lamps, bus shelters, water towers.</summary>
internal static class Props
{
    /// <summary>
    /// size scales every measure except the upper crown's sideways shift. The lower crown starts at
    /// 2.2 x size, under the trunk's top at 2.6 x size, so they overlap at any positive size.
    /// Leaves darken only above 1.2: a tree of exactly 1.2 keeps the lighter green.
    /// </summary>
    public static void Tree(Scene scene, Transform root, Vector3 foot, float size = 1f)
    {
        var trunk = Build.Mat("#6B4A2B");
        var leaves = Build.Mat(size > 1.2f ? "#356B32" : "#3F7D3A");
        Build.Piece(scene, root, "Batang", PrimitiveMesh.Cylinder, foot + new Vector3(0, 1.3f * size, 0), new Vector3(0.32f * size, 2.6f * size, 0.32f * size), trunk, solid: true);
        Build.Piece(scene, root, "Daun", PrimitiveMesh.Sphere, foot + new Vector3(0, 3.3f * size, 0), new Vector3(2.6f, 2.2f, 2.6f) * size, leaves);
        Build.Piece(scene, root, "Daun", PrimitiveMesh.Sphere, foot + new Vector3(0.5f, 4.1f * size, 0.3f), new Vector3(1.8f, 1.6f, 1.8f) * size, leaves);
    }

    /// <summary>
    /// towardsRoad must be a unit vector along x or z, because it is multiplied by distances in
    /// metres. The arm is centred 0.7 out and 1.4 long, so it starts at the pole; a diagonal would
    /// make it a square plate.
    /// </summary>
    public static void Lamp(Scene scene, Transform root, Vector3 foot, Vector3 towardsRoad)
    {
        var pole = Build.Mat("#4A4F57", 0.4f);
        Build.Piece(scene, root, "TiangLampu", PrimitiveMesh.Cylinder, foot + new Vector3(0, 2.75f, 0), new Vector3(0.16f, 5.5f, 0.16f), pole, solid: true);
        Build.Box(scene, root, "LenganLampu", foot + towardsRoad * 0.7f + new Vector3(0, 5.45f, 0), new Vector3(towardsRoad.X != 0 ? 1.4f : 0.1f, 0.1f, towardsRoad.Z != 0 ? 1.4f : 0.1f), pole);
        Build.Box(scene, root, "Lampu", foot + towardsRoad * 1.35f + new Vector3(0, 5.35f, 0), new Vector3(0.5f, 0.14f, 0.5f), Build.Mat(TownScenery.LampHeadHex, unlit: true));
    }

    public static void WaterTower(Scene scene, Transform root, Vector3 foot)
    {
        var steel = Build.Mat("#8E9AA6", 0.5f);
        foreach (var (x, z) in new[] { (-1.2f, -1.2f), (1.2f, -1.2f), (-1.2f, 1.2f), (1.2f, 1.2f) })
            Build.Piece(scene, root, "KakiTower", PrimitiveMesh.Cylinder, foot + new Vector3(x, 6f, z), new Vector3(0.25f, 12f, 0.25f), steel);
        // The tank's underside is 13.5 - 1.5 = 12, exactly the top of the legs.
        Build.Piece(scene, root, "Tangki", PrimitiveMesh.Cylinder, foot + new Vector3(0, 13.5f, 0), new Vector3(4f, 3f, 4f), Build.Mat("#5DADE2", 0.4f));
    }

    /// <summary>A bus-stop shelter on the pavement, its open side to the road.</summary>
    public static void Shelter(Scene scene, Transform root, Vector3 foot, bool alongX, string name)
    {
        var frame = Build.Mat("#1F618D", 0.4f);
        var roof = Build.Mat("#D6EAF8", 0.3f);
        var size = alongX ? new Vector3(4f, 0.12f, 1.6f) : new Vector3(1.6f, 0.12f, 4f);
        Build.KeepCameraOut(Build.Box(scene, root, "AtapHalte", foot + new Vector3(0, 2.5f, 0), size, roof));
        // Posts stand 1.8 either side of the middle, just inside the ends of the 4-long roof, so
        // this follows the same axis as size above.
        var postA = alongX ? new Vector3(1.8f, 0, 0) : new Vector3(0, 0, 1.8f);
        Build.Piece(scene, root, "TiangHalte", PrimitiveMesh.Cylinder, foot + postA + new Vector3(0, 1.25f, 0), new Vector3(0.12f, 2.5f, 0.12f), frame);
        Build.Piece(scene, root, "TiangHalte", PrimitiveMesh.Cylinder, foot - postA + new Vector3(0, 1.25f, 0), new Vector3(0.12f, 2.5f, 0.12f), frame);
        Build.Box(scene, root, "BangkuHalte", foot + new Vector3(0, 0.45f, 0), alongX ? new Vector3(3f, 0.1f, 0.5f) : new Vector3(0.5f, 0.1f, 3f), Build.Mat("#7F8C8D"));
        _ = name;
    }
}
