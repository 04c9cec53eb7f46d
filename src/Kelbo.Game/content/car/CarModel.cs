using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content.car;

/// <summary>The player's MPV built from primitives: body, cabin, glass, a rear door that opens, wheels and lights.</summary>
public static class CarModel
{
    public const string PlayerName = "innova";
    public const string SeatName = "PosisiDuduk";
    /// <summary>The left rear door's hinge; turning its local Y by a positive angle swings the door out.</summary>
    public const string DoorName = "Pintu";
    /// <summary>The body paint's material name; the shop's skins and paint colour find the body by it.</summary>
    public const string PaintMaterialName = "cat";
    /// <summary>Plates are sized so their text reads from the chase camera.</summary>
    public static readonly Vector3 PlateSize = new(0.7f, 0.17f, 0.02f);

    public static GameObject Build(Scene scene, string name, Vector3 position, float yawDegrees, Color paint) =>
        Build(scene, name, position, yawDegrees, paint, out _);

    /// <param name="door">The left rear door's hinge object, for whatever swings it.</param>
    public static GameObject Build(Scene scene, string name, Vector3 position, float yawDegrees, Color paint, out GameObject door)
    {
        var root = scene.CreateObject(name, position);
        root.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        var t = root.Transform;
        var body = new Material(paint) { Glossiness = 0.6f, Name = PaintMaterialName };
        var glass = new Material(Color.Hex("#1B2735")) { Glossiness = 0.9f };
        var trim = new Material(Color.Hex("#22252B"));
        var tyre = new Material(Color.Hex("#151515"));
        var rim = new Material(Color.Hex("#B8BEC6")) { Glossiness = 0.7f };

        Part(scene, t, "Bodi", PrimitiveMesh.Cube, new Vector3(0, 0.62f, 0), new Vector3(1.82f, 0.62f, 4.55f), body);
        Part(scene, t, "Kabin", PrimitiveMesh.Cube, new Vector3(0, 1.24f, -0.35f), new Vector3(1.70f, 0.66f, 3.05f), body);
        Part(scene, t, "Kap", PrimitiveMesh.Cube, new Vector3(0, 0.96f, 1.55f), new Vector3(1.74f, 0.10f, 1.25f), body);
        Part(scene, t, "KacaDepan", PrimitiveMesh.Cube, new Vector3(0, 1.25f, 1.16f), new Vector3(1.56f, 0.52f, 0.06f), glass).Transform.LocalEulerAngles = new Vector3(-28, 0, 0);
        Part(scene, t, "KacaBelakang", PrimitiveMesh.Cube, new Vector3(0, 1.27f, -1.89f), new Vector3(1.56f, 0.50f, 0.05f), glass);
        Part(scene, t, "KacaKiri", PrimitiveMesh.Cube, new Vector3(-0.86f, 1.28f, -0.35f), new Vector3(0.04f, 0.44f, 2.85f), glass);
        Part(scene, t, "KacaKanan", PrimitiveMesh.Cube, new Vector3(0.86f, 1.28f, -0.35f), new Vector3(0.04f, 0.44f, 2.85f), glass);
        Part(scene, t, "Atap", PrimitiveMesh.Cube, new Vector3(0, 1.59f, -0.35f), new Vector3(1.62f, 0.05f, 2.9f), body);
        Part(scene, t, "BemperDepan", PrimitiveMesh.Cube, new Vector3(0, 0.42f, 2.3f), new Vector3(1.86f, 0.26f, 0.14f), trim);
        Part(scene, t, "BemperBelakang", PrimitiveMesh.Cube, new Vector3(0, 0.42f, -2.3f), new Vector3(1.86f, 0.26f, 0.14f), trim);
        Part(scene, t, "Gril", PrimitiveMesh.Cube, new Vector3(0, 0.72f, 2.285f), new Vector3(0.9f, 0.2f, 0.04f), trim);

        var headlight = new Material(Color.Hex("#FFF6D8")) { Unlit = true };
        var taillight = new Material(Color.Hex("#D0231F")) { Unlit = true };
        foreach (var side in new[] { -1f, 1f })
        {
            Part(scene, t, side < 0 ? "LampuKiri" : "LampuKanan", PrimitiveMesh.Cube, new Vector3(0.66f * side, 0.78f, 2.29f), new Vector3(0.38f, 0.14f, 0.04f), headlight);
            Part(scene, t, side < 0 ? "LampuBelakangKiri" : "LampuBelakangKanan", PrimitiveMesh.Cube, new Vector3(0.7f * side, 0.8f, -2.29f), new Vector3(0.3f, 0.2f, 0.04f), taillight);
        }

        // Each plate's forward points out of the car, so its text knows which way it reads.
        Part(scene, t, car.CarAccessories.FrontPlateName, PrimitiveMesh.Cube, new Vector3(0, 0.44f, 2.38f), PlateSize, new Material(Color.Black));
        Part(scene, t, car.CarAccessories.RearPlateName, PrimitiveMesh.Cube, new Vector3(0, 0.62f, -2.38f), PlateSize, new Material(Color.Black)).Transform.LocalEulerAngles = new Vector3(0, 180, 0);

        foreach (var (wx, wz, wname) in new[] { (-0.82f, 1.45f, "RodaDepanKiri"), (0.82f, 1.45f, "RodaDepanKanan"), (-0.82f, -1.45f, "RodaBelakangKiri"), (0.82f, -1.45f, "RodaBelakangKanan") })
        {
            var wheel = scene.CreateObject(wname, new Vector3(wx, 0.34f, wz), t);
            Part(scene, wheel.Transform, "Ban", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.68f, 0.26f, 0.68f), tyre).Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            Part(scene, wheel.Transform, "Velg", PrimitiveMesh.Cylinder, new Vector3(0.02f * MathF.Sign(wx), 0, 0), new Vector3(0.42f, 0.27f, 0.42f), rim).Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }

        door = Door(scene, t, body, glass, trim);
        // The seated rig drops its hips 0.44 m, so the anchor sits that far below the cushion: heads stay under the roof.
        scene.CreateObject(SeatName, new Vector3(-0.42f, 0.24f, -0.55f), t);
        return root;
    }

    /// <summary>
    /// The left rear door: the hinge sits on the door's front edge, the panel runs back from it just
    /// outside the body, so a turn about the hinge's Y swings the rear edge outward.
    /// </summary>
    private static GameObject Door(Scene scene, Transform car, Material body, Material glass, Material trim)
    {
        const float length = 1.1f;
        var hinge = scene.CreateObject(DoorName, new Vector3(-0.935f, 0f, -0.28f), car);
        var h = hinge.Transform;
        var back = -length / 2f;
        Part(scene, h, "PanelPintu", PrimitiveMesh.Cube, new Vector3(0, 0.70f, back), new Vector3(0.05f, 0.74f, length), body);
        Part(scene, h, "KacaPintu", PrimitiveMesh.Cube, new Vector3(0.05f, 1.28f, back), new Vector3(0.03f, 0.42f, length - 0.12f), glass);
        Part(scene, h, "BingkaiPintu", PrimitiveMesh.Cube, new Vector3(0.05f, 1.51f, back), new Vector3(0.04f, 0.05f, length), body);
        Part(scene, h, "GagangPintu", PrimitiveMesh.Cube, new Vector3(-0.03f, 0.92f, -length + 0.18f), new Vector3(0.03f, 0.04f, 0.18f), trim);
        return hinge;
    }

    private static GameObject Part(Scene scene, Transform parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material) =>
        scene.CreatePrimitive(name, mesh, position, scale, material, parent);
}
