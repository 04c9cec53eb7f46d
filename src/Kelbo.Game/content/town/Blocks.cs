/*
 * Fills one town block with shop-houses around its edge and a tree or water tower in the middle.
 * Place lays four rows just inside the sidewalk; Row cuts each into lots, and Shop builds every
 * house and returns the record that goes into the caller's list. One random generator, seeded from
 * the block's indices, passes through all of them, so a block comes out the same on each build as
 * long as the draws keep their number and order.
 */
using System.Numerics;
using Kelbo.Platform.Scenes;
using static Kelbo.Game.content.town.TownPlan;

namespace Kelbo.Game.content.town;

/// <summary>Ordinary blocks: rows of shop-houses facing every street, a tree or a water tower inside.</summary>
internal static class Blocks
{
    private static readonly string[] Walls = ["#E8B04B", "#D9674E", "#6FA8C7", "#EDE3CF", "#8FB56A", "#C98BB9", "#F0D36B", "#9AA5B1", "#E59866", "#A3C4BC", "#F5CBA7", "#BB8FCE"];
    private static readonly string[] Awnings = ["#2E86C1", "#C0392B", "#27AE60", "#F39C12", "#8E44AD", "#16A085"];
    private static readonly string[] Signs = ["#C0392B", "#1F618D", "#F4D03F", "#117A65", "#FFFFFF", "#E67E22"];

    public const float RowDepth = 9f;
    public const float FloorHeight = 3.4f;

    /// <summary>Builds one block; each shop-house is also noted in <paramref name="lots"/> for the decoration that dresses it.</summary>
    public static void Place(Scene scene, Transform root, int bx, int bz, List<ShopLot> lots)
    {
        // An extra, missing or reordered draw below changes every later choice in the block,
        // including the tower or tree drawn last.
        var rng = new Random(bx * 31 + bz * 17 + 5);
        // The centre is a ground-plane pair: its Y is the world's Z.
        var c = BlockCenter(bx, bz);
        var inner = BlockSize - 2f * SidewalkWidth;
        var half = inner / 2f;
        var center = new Vector3(c.X, SidewalkHeight, c.Y);

        // North and south rows run the full width; east and west fill between them.
        Row(scene, root, rng, center + new Vector3(-half, 0, half), Vector3.UnitX, Vector3.UnitZ, inner, lots);
        Row(scene, root, rng, center + new Vector3(half, 0, -half), -Vector3.UnitX, -Vector3.UnitZ, inner, lots);
        // The side rows start one RowDepth in and are two shorter, so the corners belong to the
        // north and south rows alone.
        Row(scene, root, rng, center + new Vector3(half, 0, half - RowDepth), -Vector3.UnitZ, Vector3.UnitX, inner - 2f * RowDepth, lots);
        Row(scene, root, rng, center + new Vector3(-half, 0, -half + RowDepth), Vector3.UnitZ, -Vector3.UnitX, inner - 2f * RowDepth, lots);

        if (rng.Next(3) == 0) Props.WaterTower(scene, root, center);
        else Props.Tree(scene, root, center, 1.6f);
    }

    /// <summary>Shop-houses side by side from <paramref name="start"/> along <paramref name="along"/>, their fronts facing <paramref name="front"/>.</summary>
    private static void Row(Scene scene, Transform root, Random rng, Vector3 start, Vector3 along, Vector3 front, float length, List<ShopLot> lots)
    {
        var used = 0f;
        while (length - used > 3.5f)
        {
            // Lots are 5 to 8 wide, but a remainder under 3.5 joins the current lot. With 16 to
            // fill, draws of 8 and 5 would leave 3, so the second lot becomes 8.
            var w = MathF.Min(length - used, 5f + rng.Next(4));
            if (length - used - w < 3.5f) w = length - used;
            // The start lies on the front line, so the middle moves back half a depth.
            var mid = start + along * (used + w / 2f) - front * (RowDepth / 2f);
            lots.Add(Shop(scene, root, rng, mid, along, front, w));
            used += w;
        }
    }

    private static ShopLot Shop(Scene scene, Transform root, Random rng, Vector3 foot, Vector3 along, Vector3 front, float width)
    {
        var floors = 1 + rng.Next(3);
        var height = FloorHeight * floors + 0.6f;
        // Turns the box's depth axis towards the front: +Z gives 0 degrees, +X gives 90, so the
        // width runs along the row.
        var yaw = MathF.Atan2(front.X, front.Z) * 180f / MathF.PI;
        var size = new Vector3(width - 0.15f, height, RowDepth);
        var wall = Build.Mat(Walls[rng.Next(Walls.Length)]);
        Build.Block(scene, root, "Ruko", foot, size, wall, solid: true, yaw: yaw);

        var roof = Build.Mat(rng.Next(2) == 0 ? "#7A3B2E" : "#5D6D7E");
        Build.KeepCameraOut(Build.Block(scene, root, "AtapRuko", foot + new Vector3(0, height, 0), new Vector3(width + 0.2f, 0.35f, RowDepth + 0.3f), roof, solid: false, yaw: yaw));

        // Just proud of the wall, so shutters and windows don't share its plane.
        var face = foot + front * (RowDepth / 2f + 0.02f);
        var glass = Build.Mat("#26323F", 0.8f);
        // A shutter or shop window at street level, windows above.
        var glazed = rng.Next(2) == 0;
        Build.Block(scene, root, "Etalase", face + new Vector3(0, 0.2f, 0), new Vector3(width * 0.75f, 2.2f, 0.05f), glazed ? glass : Build.Mat("#9EA3A8"), solid: false, yaw: yaw);
        for (var f = 1; f < floors; f++)
            Build.Block(scene, root, "Jendela", face + new Vector3(0, FloorHeight * f + 1f, 0), new Vector3(width * 0.6f, 1.3f, 0.05f), glass, solid: false, yaw: yaw);

        var awning = Build.Mat(Awnings[rng.Next(Awnings.Length)]);
        // Pushed out by half its 1.8 depth, so its back edge meets the face.
        Build.KeepCameraOut(Build.Box(scene, root, "Kanopi", face + front * 0.9f + new Vector3(0, 2.9f, 0), new Vector3(width - 0.3f, 0.12f, 1.8f), awning, solid: false, yaw: yaw));
        Build.Box(scene, root, "PapanNama", face + front * 0.06f + new Vector3(0, 3.3f, 0), new Vector3(width * 0.7f, 0.55f, 0.08f), Build.Mat(Signs[rng.Next(Signs.Length)]), solid: false, yaw: yaw);
        return new ShopLot(foot, along, front, width, floors, glazed, wall.Color);
    }
}
