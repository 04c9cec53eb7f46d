using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content.car;

/// <summary>The player's MPV: its shaped shell and details (<see cref="CarBody"/>), a rear door that opens, wheels, lamps and plates.</summary>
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
    /// <summary>The lamp lenses' material name: what a glow (an emissive colour, the evening) should light.</summary>
    public const string LensMaterialName = "lensa";

    public static GameObject Build(Scene scene, string name, Vector3 position, float yawDegrees, Color paint) =>
        Build(scene, name, position, yawDegrees, paint, out _);

    /// <param name="door">The left rear door's hinge object, for whatever swings it.</param>
    public static GameObject Build(Scene scene, string name, Vector3 position, float yawDegrees, Color paint, out GameObject door)
    {
        var root = scene.CreateObject(name, position);
        root.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        var t = root.Transform;
        var body = new Material(paint) { Glossiness = 0.6f, Name = PaintMaterialName };
        var trim = new Material(Color.Hex("#22252B"));
        var tyre = new Material(Color.Hex("#151515"));
        var rim = new Material(Color.Hex("#B8BEC6")) { Glossiness = 0.7f };

        var shapes = CarBody.Get();
        // Grounds the car where no other shadow does (the low level; the turning stand).
        var contact = root.AddComponent<ContactShadow>();
        contact.Size = new Vector2(2.35f, 5.4f);
        contact.Darkness = 0.7f;
        var detail = new Material(Color.White) { Name = "rinci" };
        Shaped(scene, t, "Bodi", CarBody.ShellAt, shapes.Shell, body);
        Shaped(scene, t, "Kabin", CarBody.DetailAt, shapes.Detail, detail);
        // Parts the shapes above now draw keep their places in the car, for whatever reads the car's layout.
        Holder(scene, t, "Kap", new Vector3(0, 0.96f, 1.55f));
        Holder(scene, t, "KacaDepan", new Vector3(0, 1.25f, 1.16f), new Vector3(-28, 0, 0));
        Holder(scene, t, "KacaBelakang", new Vector3(0, 1.27f, -1.89f));
        Holder(scene, t, "KacaKiri", new Vector3(-0.86f, 1.28f, -0.35f));
        Holder(scene, t, "KacaKanan", new Vector3(0.86f, 1.28f, -0.35f));
        Holder(scene, t, "Atap", new Vector3(0, 1.59f, -0.35f));
        Holder(scene, t, "BemperDepan", new Vector3(0, 0.42f, 2.3f));
        Holder(scene, t, "BemperBelakang", new Vector3(0, 0.42f, -2.3f));
        Holder(scene, t, "Gril", new Vector3(0, 0.72f, 2.285f));

        // The lenses: named, and unlit so they read as lit lamps.
        var headlight = new Material(Color.Hex("#FFF6D8")) { Unlit = true, Name = LensMaterialName };
        var taillight = new Material(Color.Hex("#D0231F")) { Unlit = true, Name = LensMaterialName };
        foreach (var side in new[] { -1f, 1f })
        {
            Shaped(scene, t, side < 0 ? "LampuKiri" : "LampuKanan", new Vector3(0.66f * side, 0.78f, 2.29f), shapes.HeadLens, headlight);
            Shaped(scene, t, side < 0 ? "LampuBelakangKiri" : "LampuBelakangKanan", new Vector3(0.7f * side, 0.8f, -2.29f), shapes.TailLens, taillight);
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

        door = Door(scene, t, body, trim, shapes);
        // The seated rig drops its hips 0.44 m, so the anchor sits that far below the cushion: heads stay under the roof.
        scene.CreateObject(SeatName, new Vector3(-0.42f, 0.24f, -0.55f), t);
        return root;
    }

    /// <summary>
    /// The left rear door: the hinge sits on the door's front edge, the panel runs back from it just
    /// outside the body, so a turn about the hinge's Y swings the rear edge outward.
    /// </summary>
    private static GameObject Door(Scene scene, Transform car, Material body, Material trim, CarBody.Shapes shapes)
    {
        const float length = 1.1f;
        var hinge = scene.CreateObject(DoorName, CarBody.HingeAt, car);
        var h = hinge.Transform;
        Shaped(scene, h, "PanelPintu", CarBody.PanelAt, shapes.DoorPanel, body);
        Shaped(scene, h, "KacaPintu", CarBody.DoorGlassAt, shapes.DoorGlass, new Material(Color.White) { Name = "rinci" });
        Holder(scene, h, "BingkaiPintu", new Vector3(0.05f, 1.51f, -length / 2f));
        Part(scene, h, "GagangPintu", PrimitiveMesh.Cube, new Vector3(-0.03f, 0.92f, -length + 0.18f), new Vector3(0.03f, 0.04f, 0.18f), trim);
        return hinge;
    }

    /// <summary>A part drawn with a shape made in code, placed at <paramref name="position"/> in its parent.</summary>
    private static GameObject Shaped(Scene scene, Transform parent, string name, Vector3 position, MeshShape shape, Material material)
    {
        var go = scene.CreateObject(name, position, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        return go;
    }

    /// <summary>An empty part, where a piece of the car stood before the shapes took it over.</summary>
    private static void Holder(Scene scene, Transform parent, string name, Vector3 position, Vector3 euler = default)
    {
        var go = scene.CreateObject(name, position, parent);
        if (euler != Vector3.Zero) go.Transform.LocalEulerAngles = euler;
    }

    private static GameObject Part(Scene scene, Transform parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material) =>
        scene.CreatePrimitive(name, mesh, position, scale, material, parent);
}
