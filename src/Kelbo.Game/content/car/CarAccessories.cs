/*
 * Fits shop accessories to a finished car and hands them out by model name. Fit finds the painted
 * renderers and the two plates first, then builds the roof groups, the spare-tyre groups and the
 * skin materials into three dictionaries. Roof, SpareTyre and Skin only look things up there:
 * nothing here shows a group, hides the one shown before or puts a skin on Body, so the caller
 * does that. Positions are in the car's own space, with y up, +z to the front and the roof height
 * taken from RoofTop.
 */
using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content.car;

/// <summary>
/// What the shop can put on the player's car: roof models and spare-tyre mounts (all inactive until
/// shown), the body skins and the body renderers they go on, and the two plates.
/// </summary>
public sealed class CarAccessories
{
    /// <summary>
    /// Fit looks the plates up by these names, so they must match the names of the plate objects in
    /// the car or it throws.
    /// </summary>
    public const string FrontPlateName = "PlatDepan";
    public const string RearPlateName = "PlatBelakang";
    /// <summary>Height of the car's roof, on which the roof items stand.</summary>
    public const float RoofTop = 1.615f;

    /// <summary>
    /// Keys are compared ordinally, so "Rak" does not find "rak".
    /// </summary>
    private readonly Dictionary<string, GameObject> _roofs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _spares = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _skins = new(StringComparer.Ordinal);

    /// <summary>
    /// Leaves the three dictionaries empty; Fit fills them before it returns the object, so callers
    /// never see it half built.
    /// </summary>
    private CarAccessories(GameObject car, Material paint, MeshRenderer[] body, Transform front, Transform rear)
    {
        Car = car;
        Paint = paint;
        Body = body;
        FrontPlate = front;
        RearPlate = rear;
    }

    public GameObject Car { get; }
    /// <summary>The body's own paint, which the paint colour changes.</summary>
    public Material Paint { get; }
    /// <summary>The painted body parts, in build order; skins go on these.</summary>
    public MeshRenderer[] Body { get; }
    public Transform FrontPlate { get; }
    public Transform RearPlate { get; }

    /// <summary>
    /// An unknown model gives null, while "kosong" gives a real but empty group, so a caller can
    /// tell "nothing fitted" from a wrong name.
    /// </summary>
    public GameObject? Roof(string model) => _roofs.GetValueOrDefault(model);
    public GameObject? SpareTyre(string model) => _spares.GetValueOrDefault(model);
    public Material? Skin(string material) => _skins.GetValueOrDefault(material);

    /// <summary>Fits the parts to a car built by <see cref="CarModel"/>.</summary>
    public static CarAccessories Fit(Scene scene, GameObject car)
    {
        // Each call adds a new set of groups under the car, so fit a car once and keep the result.
        var renderers = new List<MeshRenderer>();
        car.GetComponentsInChildren(renderers);
        // The name only serves to find the first painted renderer; its material then becomes
        // Paint.
        var paint = renderers.Find(r => r.Material.Name == CarModel.PaintMaterialName)?.Material
            ?? throw new InvalidOperationException($"'{car.Name}' has no painted body.");
        // Matches on the material itself, not its name, so a part joins Body only if it uses the
        // material held in Paint.
        var body = renderers.FindAll(r => r.Material == paint).ToArray();
        // Both plates are looked up before anything is built, so a car lacking one throws without
        // gaining any groups.
        var front = FindChild(car.Transform, FrontPlateName);
        var rear = FindChild(car.Transform, RearPlateName);
        var parts = new CarAccessories(car, paint, body, front, rear);
        parts.BuildRoofs(scene);
        parts.BuildSpares(scene);
        parts.BuildSkins();
        return parts;
    }

    private static Transform FindChild(Transform car, string name) =>
        car.Find(name) ?? throw new InvalidOperationException($"'{car.GameObject.Name}' has no '{name}'.");

    private void BuildRoofs(Scene scene)
    {
        var t = Car.Transform;
        // CarBody shapes the shell's roof from the same constant, so changing RoofTop moves the
        // roof and these parts together.
        const float top = RoofTop;
        var metal = new Material(Color.Hex("#2B2F36")) { Glossiness = 0.5f };
        var alloy = new Material(Color.Hex("#A9B0B8")) { Glossiness = 0.7f };

        _roofs["kosong"] = Group(scene, t, "AtapKosong");

        var rack = Group(scene, t, "AtapRak");
        // Rails, feet and bars are all centred on z = -0.35: the feet at -1.5 and 0.8 and the
        // outer bars at -1.3 and 0.6 average to it. Shift them together.
        foreach (var x in new[] { -0.7f, 0.7f })
        {
            Part(scene, rack, "Rel", new Vector3(x, top + 0.07f, -0.35f), new Vector3(0.05f, 0.05f, 2.6f), alloy);
            foreach (var z in new[] { -1.5f, 0.8f }) Part(scene, rack, "Kaki", new Vector3(x, top + 0.03f, z), new Vector3(0.07f, 0.06f, 0.12f), metal);
        }
        foreach (var z in new[] { -1.3f, -0.35f, 0.6f }) Part(scene, rack, "Palang", new Vector3(0, top + 0.1f, z), new Vector3(1.46f, 0.035f, 0.05f), metal);
        _roofs["rak"] = rack;

        var box = Group(scene, t, "AtapBoks");
        var shell = new Material(Color.Hex("#15171B")) { Glossiness = 0.85f };
        Part(scene, box, "Dasar", new Vector3(0, top + 0.05f, -0.45f), new Vector3(1.2f, 0.06f, 2.0f), metal);
        Part(scene, box, "Boks", new Vector3(0, top + 0.22f, -0.45f), new Vector3(1.05f, 0.3f, 1.85f), shell);
        Part(scene, box, "Tutup", new Vector3(0, top + 0.39f, -0.45f), new Vector3(0.9f, 0.06f, 1.6f), shell);
        _roofs["boks"] = box;

        var bar = Group(scene, t, "AtapLampu");
        Part(scene, bar, "Rumah", new Vector3(0, top + 0.1f, 0.85f), new Vector3(1.5f, 0.13f, 0.16f), metal);
        var lamp = new Material(Color.Hex("#FFF4C2")) { Unlit = true };
        // Lamp centres run from x = -0.6 (i = 0) to 0.6 (i = 5), symmetrical about the middle.
        // Changing the count means changing the start or the 0.24 step too.
        for (var i = 0; i < 6; i++)
            Part(scene, bar, "Lampu", new Vector3(-0.6f + i * 0.24f, top + 0.1f, 0.94f), new Vector3(0.18f, 0.09f, 0.03f), lamp);
        foreach (var x in new[] { -0.7f, 0.7f }) Part(scene, bar, "Kaki", new Vector3(x, top + 0.02f, 0.85f), new Vector3(0.06f, 0.06f, 0.1f), metal);
        _roofs["lampu"] = bar;

        var spoiler = Group(scene, t, "AtapSpoiler");
        // Part takes no rotation, so the wing's tilt is set on the object it returns.
        Part(scene, spoiler, "Sayap", new Vector3(0, top + 0.12f, -1.82f), new Vector3(1.6f, 0.04f, 0.34f), metal).Transform.LocalEulerAngles = new Vector3(-8, 0, 0);
        foreach (var x in new[] { -0.55f, 0.55f }) Part(scene, spoiler, "Tiang", new Vector3(x, top + 0.05f, -1.8f), new Vector3(0.05f, 0.12f, 0.12f), metal);
        _roofs["spoiler"] = spoiler;
    }

    private void BuildSpares(Scene scene)
    {
        var t = Car.Transform;
        var tyre = new Material(Color.Hex("#151515"));
        var rim = new Material(Color.Hex("#B8BEC6")) { Glossiness = 0.7f };
        var bracket = new Material(Color.Hex("#2B2F36"));
        var cover = new Material(Color.Hex("#F5C542")) { Glossiness = 0.4f };

        _spares["kosong"] = Group(scene, t, "SerepKosong");

        // On the tailgate, behind a cover, as MPVs of the town wear it.
        var door = Group(scene, t, "SerepPintu");
        Wheel(scene, door, new Vector3(0, 1.0f, -2.45f), tyre, rim);
        Part(scene, door, "Sarung", new Vector3(0, 1.0f, -2.6f), new Vector3(0.5f, 0.02f, 0.5f), cover, PrimitiveMesh.Cylinder).Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        _spares["pintu"] = door;

        // Lower, on a swing-out bracket off the rear bumper, to the right.
        var carrier = Group(scene, t, "SerepBraket");
        Part(scene, carrier, "Lengan", new Vector3(0.35f, 0.5f, -2.42f), new Vector3(0.9f, 0.07f, 0.07f), bracket);
        // The post shares x = 0.55 with the wheel below, so move the two together.
        Part(scene, carrier, "Tiang", new Vector3(0.55f, 0.7f, -2.48f), new Vector3(0.07f, 0.45f, 0.07f), bracket);
        Wheel(scene, carrier, new Vector3(0.55f, 0.82f, -2.62f), tyre, rim);
        _spares["braket"] = carrier;
    }

    /// <summary>
    /// Builds tyre and rim as two cylinders, each turned 90 degrees about x so that its axis runs
    /// along the car and the flat face looks backwards.
    /// </summary>
    private static void Wheel(Scene scene, GameObject parent, Vector3 at, Material tyre, Material rim)
    {
        Part(scene, parent, "Ban", at, new Vector3(0.62f, 0.22f, 0.62f), tyre, PrimitiveMesh.Cylinder).Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        // The rim is as thick as the tyre, so the -0.02 shift makes its face stand out behind;
        // without it the two faces would lie in one plane.
        Part(scene, parent, "Velg", at + new Vector3(0, 0, -0.02f), new Vector3(0.36f, 0.22f, 0.36f), rim, PrimitiveMesh.Cylinder).Transform.LocalEulerAngles = new Vector3(90, 0, 0);
    }

    private void BuildSkins()
    {
        // This is the Paint material itself, not a copy, so the plain skin follows the paint
        // colour. The skins below have materials of their own and do not.
        _skins["polos"] = Paint;
        // Each name is at once the dictionary key, the material's name and the pattern asked of
        // SkinPatterns, so a new skin needs a pattern under the same name.
        foreach (var (name, gloss) in new[] { ("duawarna", 0.6f), ("garis", 0.6f), ("batik", 0.35f), ("krom", 1f) })
            _skins[name] = new Material(Color.White) { Name = name, Glossiness = gloss, Texture = SkinPatterns.ByName(name) };
    }

    private static GameObject Group(Scene scene, Transform car, string name)
    {
        var go = scene.CreateObject(name, car);
        // Switched off before any parts are added, so a new accessory stays hidden until a caller
        // activates its group.
        go.SetActive(false);
        return go;
    }

    private static GameObject Part(Scene scene, GameObject parent, string name, Vector3 position, Vector3 scale, Material material, PrimitiveMesh mesh = PrimitiveMesh.Cube) =>
        scene.CreatePrimitive(name, mesh, position, scale, material, parent.Transform);
}
