using System.Numerics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Graphics;

/// <summary>Making a drawn primitive is the same three steps everywhere a model is built from shapes.</summary>
public static class ScenePrimitives
{
    /// <summary>An object under <paramref name="parent"/> at a local position and scale that draws <paramref name="mesh"/>.</summary>
    public static GameObject CreatePrimitive(this Scene scene, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material, Transform? parent = null)
    {
        var go = scene.CreateObject(name, position, parent);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }
}
