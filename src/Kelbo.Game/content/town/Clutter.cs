using System.Numerics;
using Kelbo.Game.world;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles.Entry;
using static Kelbo.Game.content.town.TownPlan;

namespace Kelbo.Game.content.town;

/// <summary>
/// Roadside clutter that hides when the camera comes close, so it never blocks the view of the car:
/// lamp posts, kerb trees, street signs and the stalls outside the market. Each stands as a solid
/// parent (the collider, so the car still hits a post it cannot see) with its look on a child that
/// moves in and out of view, and so stays out of the merged still meshes.
/// </summary>
internal static class Clutter
{
    public const string LampsName = "LODTiangLampu";
    public const string TreesName = "LODPohon";
    public const string SignsName = "LODRambu";
    public const string StallsName = "LODGerobak";

    /// <summary>
    /// Lamp posts stand this far in from the kerb's edge, which leaves more than a car's width of pavement
    /// between them and the shop fronts.
    /// </summary>
    public const float LampSetback = 0.35f;

    /// <summary>The hideable looks of one kind of clutter, gathered as they are placed.</summary>
    public sealed class Set(Scene scene, Transform root, string name)
    {
        public readonly LODDistance Lod = scene.CreateObject(name, root).AddComponent<LODDistance>();

        public Transform Visual(GameObject solid)
        {
            var look = scene.CreateObject(solid.Name + "Tampak", solid.Transform).Transform;
            Lod.objectsToHide.Add(look.GameObject);
            return look;
        }
    }

    /// <summary>Near the car the chase camera hangs further back than behind the walking driver.</summary>
    public static void FollowCameraMode(Scene scene, CarEntryExit entry)
    {
        var lods = new List<LODDistance>();
        scene.FindComponents(lods, includeInactive: true);
        var mode = scene.CreateObject("LODMenurutKamera").AddComponent<LODByCameraMode>();
        mode.entry = entry;
        mode.lods = lods;
    }

    /// <summary>A solid object at <paramref name="foot"/> with a box collider of <paramref name="size"/> standing on the ground.</summary>
    public static GameObject Solid(Scene scene, Transform root, string name, Vector3 foot, Vector3 size)
    {
        var go = scene.CreateObject(name, foot, root);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2f, 0);
        return go;
    }

    /// <summary>A drawn piece under a look; moving, so it is never merged.</summary>
    public static GameObject Piece(Scene scene, Transform look, string name, PrimitiveMesh mesh, Vector3 local, Vector3 scale, Material material)
    {
        var go = scene.CreatePrimitive(name, mesh, Vector3.Zero, scale, material, look);
        go.Transform.LocalPosition = local;
        return go;
    }

    public static void Lamp(Scene scene, Set set, Transform root, Vector3 foot, Vector3 towardsRoad)
    {
        var pole = Build.Mat("#4A4F57", 0.4f);
        var look = set.Visual(Solid(scene, root, "TiangLampu", foot, new Vector3(0.16f, 5.5f, 0.16f)));
        Piece(scene, look, "Tiang", PrimitiveMesh.Cylinder, new Vector3(0, 2.75f, 0), new Vector3(0.16f, 5.5f, 0.16f), pole);
        Piece(scene, look, "LenganLampu", PrimitiveMesh.Cube, towardsRoad * 0.7f + new Vector3(0, 5.45f, 0), new Vector3(towardsRoad.X != 0 ? 1.4f : 0.1f, 0.1f, towardsRoad.Z != 0 ? 1.4f : 0.1f), pole);
        Piece(scene, look, "Lampu", PrimitiveMesh.Cube, towardsRoad * 1.35f + new Vector3(0, 5.35f, 0), new Vector3(0.5f, 0.14f, 0.5f), Build.Mat(TownScenery.LampHeadHex, unlit: true));
    }

    public static void Tree(Scene scene, Set set, Transform root, Vector3 foot, float size)
    {
        var look = set.Visual(Solid(scene, root, "Pohon", foot, new Vector3(0.32f, 2.6f, 0.32f) * size));
        Piece(scene, look, "Batang", PrimitiveMesh.Cylinder, new Vector3(0, 1.3f * size, 0), new Vector3(0.32f, 2.6f, 0.32f) * size, Build.Mat("#6B4A2B"));
        Piece(scene, look, "Daun", PrimitiveMesh.Sphere, new Vector3(0, 3.3f * size, 0), new Vector3(2.6f, 2.2f, 2.6f) * size, Build.Mat("#3F7D3A"));
    }

    /// <summary>A street-name sign on the corner of a block, its plate along the street.</summary>
    public static void Sign(Scene scene, Set set, Transform root, Vector3 foot, bool alongX, string plateHex)
    {
        var look = set.Visual(Solid(scene, root, "Rambu", foot, new Vector3(0.1f, 2.6f, 0.1f)));
        Piece(scene, look, "TiangRambu", PrimitiveMesh.Cylinder, new Vector3(0, 1.3f, 0), new Vector3(0.08f, 2.6f, 0.08f), Build.Mat("#7F8C8D", 0.5f));
        Piece(scene, look, "PapanRambu", PrimitiveMesh.Cube, new Vector3(0, 2.45f, 0), alongX ? new Vector3(1.3f, 0.3f, 0.04f) : new Vector3(0.04f, 0.3f, 1.3f), Build.Mat(plateHex, 0.4f));
    }

    /// <summary>Signs at one corner of every block, trees and lamps along every pavement.</summary>
    public static void Line(Scene scene, Transform root)
    {
        var lamps = new Set(scene, root, LampsName);
        var trees = new Set(scene, root, TreesName);
        var signs = new Set(scene, root, SignsName);
        for (var bx = 0; bx < StreetCount - 1; bx++)
        {
            for (var bz = 0; bz < StreetCount - 1; bz++)
            {
                // The fuel station's forecourt must stay open to the street.
                if (LandmarkAt(bx, bz) == Landmark.Spbu) continue;
                var c = BlockCenter(bx, bz);
                var edge = BlockSize / 2f - SidewalkWidth / 2f;
                var foot = new Vector3(c.X, SidewalkHeight, c.Y);
                // Lamps at the kerb, not mid-pavement: a car that slides along a shop front passes behind them.
                var kerb = BlockSize / 2f - LampSetback;
                foreach (var s in new[] { -1f, 1f })
                {
                    // Lamps near the corners, trees between them.
                    Lamp(scene, lamps, root, foot + new Vector3(s * 12f, 0, kerb), Vector3.UnitZ);
                    Lamp(scene, lamps, root, foot + new Vector3(s * 12f, 0, -kerb), -Vector3.UnitZ);
                    Lamp(scene, lamps, root, foot + new Vector3(kerb, 0, s * 12f), Vector3.UnitX);
                    Lamp(scene, lamps, root, foot + new Vector3(-kerb, 0, s * 12f), -Vector3.UnitX);
                }
                Sign(scene, signs, root, foot + new Vector3(edge, 0, edge), (bx + bz) % 2 == 0, "#1E8449");
                if (LandmarkAt(bx, bz) == Landmark.AlunAlun) continue;
                foreach (var s in new[] { -1f, 1f })
                {
                    Tree(scene, trees, root, foot + new Vector3(s * 4f, 0, edge), 0.8f);
                    Tree(scene, trees, root, foot + new Vector3(edge, 0, s * 4f), 0.8f);
                }
            }
        }
    }
}
