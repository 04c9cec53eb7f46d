using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content.town;

/// <summary>Shorthands for placing the town's static pieces.</summary>
internal static class Build
{
    private static readonly Dictionary<string, Material> Materials = [];

    /// <summary>One shared material per colour, so the renderer can batch the town by material.</summary>
    public static Material Mat(string hex, float gloss = 0.15f, bool unlit = false)
    {
        var key = $"{hex}/{gloss}/{unlit}";
        if (!Materials.TryGetValue(key, out var m))
        {
            m = new Material(Color.Hex(hex)) { Glossiness = gloss, Unlit = unlit, Name = hex };
            Materials[key] = m;
        }
        return m;
    }

    public static GameObject Piece(Scene scene, Transform parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material, bool solid = false, float yaw = 0f)
    {
        var go = scene.CreatePrimitive(name, mesh, position, scale, material, parent);
        if (yaw != 0f) go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        go.GetComponent<MeshRenderer>()!.IsStatic = true;
        if (solid)
        {
            // A unit box takes the object's scale, so it fits the unit mesh (round things get a box; cars don't mind).
            go.AddComponent<BoxCollider>();
        }
        return go;
    }

    public static GameObject Box(Scene scene, Transform parent, string name, Vector3 center, Vector3 size, Material material, bool solid = false, float yaw = 0f) =>
        Piece(scene, parent, name, PrimitiveMesh.Cube, center, size, material, solid, yaw);

    /// <summary>A box standing on the ground: <paramref name="foot"/> is the middle of its base.</summary>
    public static GameObject Block(Scene scene, Transform parent, string name, Vector3 foot, Vector3 size, Material material, bool solid = true, float yaw = 0f) =>
        Box(scene, parent, name, foot + new Vector3(0, size.Y / 2f, 0), size, material, solid, yaw);

    /// <summary>
    /// Keeps the chase camera out of a drawn-only piece (an awning, a canopy, a roof slab) and from looking
    /// through it, with no collider: the cars pass under these, and the town's colliders stay as they are.
    /// </summary>
    public static GameObject KeepCameraOut(GameObject piece)
    {
        piece.AddComponent<CameraBlocker>();
        return piece;
    }

    public static void ClearCache() => Materials.Clear();
}
