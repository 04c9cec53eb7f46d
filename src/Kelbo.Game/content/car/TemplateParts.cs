/*
 * Makes one drawn child of a template: the object is created under its parent, placed by local
 * position, scale and turn, then given a renderer carrying the mesh and material.
 */
using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content.car;

/// <summary>Drawn primitives inside an object template (the scene's own maker needs a scene).</summary>
internal static class TemplateParts
{
    public static GameObject Primitive(GameObject parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material, Vector3 euler = default)
    {
        var go = Templates.CreateChild(parent, name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        // A zero turn, the default, leaves the rotation as the child was created.
        if (euler != Vector3.Zero) go.Transform.LocalEulerAngles = euler;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }
}
