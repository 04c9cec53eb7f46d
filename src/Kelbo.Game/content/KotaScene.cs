using System.Numerics;
using Kelbo.Platform;

namespace Kelbo.Game.content;

/// <summary>The driving scene.</summary>
public static class KotaScene
{
    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera", new Vector3(0, 4, -9));
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        cam.Transform.LookAt(new Vector3(0, 1, 0));

        var sun = scene.CreateObject("Matahari");
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<DirectionalLight>();

        var ground = scene.CreateObject("Tanah");
        ground.Transform.LocalScale = new Vector3(200, 1, 200);
        ground.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Plane;
        ground.GetComponent<MeshRenderer>()!.Material = new Material(new Color(0.35f, 0.55f, 0.30f));

        var body = scene.CreateObject("innova", new Vector3(0, 0.8f, 0));
        var r = body.AddComponent<MeshRenderer>();
        r.Material = new Material(new Color(0.85f, 0.1f, 0.1f));
        body.Transform.LocalScale = new Vector3(1.8f, 0.8f, 4.2f);
    }
}
