using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.police;

/// <summary>The police sedan: its shaped white body with dark blue stripes and glass, lamps, wheels and the roof light bar.</summary>
internal static class PoliceCarModel
{
    public readonly record struct Parts(GameObject[] Wheels, MeshRenderer Red, MeshRenderer Blue, Material RedOn, Material BlueOn, MeshRenderer Beacon);

    public const string BeaconName = "PenandaPolisi";
    /// <summary>How high over the ground the marker floats: well above the roof, so it shows over the traffic.</summary>
    public const float BeaconHeight = 3.1f;

    public static Parts Build(Scene scene, Transform t)
    {
        var white = new Material(Color.Hex("#F2F4F7")) { Glossiness = 0.6f, Name = "polisi-putih" };
        var stripe = new Material(Color.Hex("#14306B")) { Glossiness = 0.5f, Name = "polisi-biru" };
        var trim = new Material(Color.Hex("#22252B"));
        var tyre = new Material(Color.Hex("#151515"));
        var rim = new Material(Color.Hex("#B8BEC6")) { Glossiness = 0.7f };

        var body = scene.CreateObject("Bodi", BodyAt, t).AddComponent<MeshRenderer>();
        body.Shape = Body.Value;
        body.Material = white;
        // Parts the body's shape now draws keep their places in the car.
        Holder(scene, t, "Kabin", new Vector3(0, 1.16f, -0.25f));
        Holder(scene, t, "Atap", new Vector3(0, 1.44f, -0.25f));
        Holder(scene, t, "KacaDepan", new Vector3(0, 1.16f, 0.93f), new Vector3(-30, 0, 0));
        Holder(scene, t, "KacaBelakang", new Vector3(0, 1.16f, -1.42f), new Vector3(25, 0, 0));
        foreach (var side in new[] { -1f, 1f })
        {
            var left = side < 0;
            Holder(scene, t, left ? "KacaKiri" : "KacaKanan", new Vector3(0.83f * side, 1.18f, -0.25f));
            Holder(scene, t, left ? "StripKiri" : "StripKanan", new Vector3(0.905f * side, 0.66f, 0));
            Holder(scene, t, left ? "StripTipisKiri" : "StripTipisKanan", new Vector3(0.905f * side, 0.82f, 0.2f));
            Part(scene, t, left ? "LampuKiri" : "LampuKanan", PrimitiveMesh.Cube, new Vector3(0.64f * side, 0.74f, 2.31f), new Vector3(0.36f, 0.13f, 0.04f), new Material(Color.Hex("#FFF6D8")) { Unlit = true, Name = LensMaterialName });
            Part(scene, t, left ? "LampuBelakangKiri" : "LampuBelakangKanan", PrimitiveMesh.Cube, new Vector3(0.68f * side, 0.76f, -2.31f), new Vector3(0.3f, 0.16f, 0.04f), new Material(Color.Hex("#D0231F")) { Unlit = true, Name = LensMaterialName });
        }
        Holder(scene, t, "StripKap", new Vector3(0, 0.925f, 1.6f));
        Holder(scene, t, "BemperDepan", new Vector3(0, 0.44f, 2.33f));
        Holder(scene, t, "BemperBelakang", new Vector3(0, 0.44f, -2.33f));
        Holder(scene, t, "Gril", new Vector3(0, 0.68f, 2.305f));

        // The light bar: a dark base with a red lamp on the left and a blue one on the right.
        Part(scene, t, "BarLampu", PrimitiveMesh.Cube, new Vector3(0, 1.5f, -0.05f), new Vector3(1.2f, 0.07f, 0.3f), trim);
        var red = Part(scene, t, "LampuMerah", PrimitiveMesh.Cube, new Vector3(-0.3f, 1.58f, -0.05f), new Vector3(0.58f, 0.12f, 0.28f), new Material(Color.Hex("#5A1414")) { Glossiness = 0.8f });
        var blue = Part(scene, t, "LampuBiru", PrimitiveMesh.Cube, new Vector3(0.3f, 1.58f, -0.05f), new Vector3(0.58f, 0.12f, 0.28f), new Material(Color.Hex("#14205A")) { Glossiness = 0.8f });
        var redOn = new Material(Color.Hex("#FF2A2A")) { Unlit = true, Name = "lampu-merah" };
        var blueOn = new Material(Color.Hex("#2F6BFF")) { Unlit = true, Name = "lampu-biru" };

        // A diamond on its point over the car, lit with the light bar: big enough that no quality level's
        // small-part cut drops it within the chase, where the lamps alone would be a few pixels.
        var pivot = scene.CreateObject(BeaconName, new Vector3(0, BeaconHeight, -0.05f), t);
        var beacon = Part(scene, pivot.Transform, "Berlian", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.95f, 0.95f, 0.95f), new Material(Color.Hex("#5A1414")) { Unlit = true });
        beacon.Transform.LocalEulerAngles = new Vector3(35.26f, 0f, 45f);
        beacon.GetComponent<MeshRenderer>()!.CastShadows = false;
        beacon.SetActive(false);

        var wheels = new GameObject[4];
        var i = 0;
        foreach (var (wx, wz, name) in new[] { (-0.8f, 1.45f, "RodaDepanKiri"), (0.8f, 1.45f, "RodaDepanKanan"), (-0.8f, -1.45f, "RodaBelakangKiri"), (0.8f, -1.45f, "RodaBelakangKanan") })
        {
            var wheel = scene.CreateObject(name, new Vector3(wx, PoliceCar.WheelRadius, wz), t);
            Part(scene, wheel.Transform, "Ban", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.68f, 0.24f, 0.68f), tyre).Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            Part(scene, wheel.Transform, "Velg", PrimitiveMesh.Cylinder, new Vector3(0.02f * MathF.Sign(wx), 0, 0), new Vector3(0.42f, 0.25f, 0.42f), rim).Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            wheels[i++] = wheel;
        }
        return new Parts(wheels, red.GetComponent<MeshRenderer>()!, blue.GetComponent<MeshRenderer>()!, redOn, blueOn, beacon.GetComponent<MeshRenderer>()!);
    }

    private static readonly Vector3 BodyAt = new(0, 0.64f, 0);

    private static readonly ShellPlan Plan = new()
    {
        HalfWidth = 0.9f, Sill = 0.33f,
        Top = [(-2.3f, 0.86f), (-2.1f, 0.93f), (-1.5f, 0.94f), (0.95f, 0.94f), (1.9f, 0.9f), (2.3f, 0.82f)],
        Wheels = [(-1.45f, PoliceCar.WheelRadius), (1.45f, PoliceCar.WheelRadius)], ArchRadius = 0.41f, ArchSteps = 5,
        Roof = [(-1.6f, 0.93f), (-1.05f, 1.44f), (-0.9f, 1.465f), (0.4f, 1.465f), (0.55f, 1.44f), (1.15f, 0.93f)],
        CabinBase = 0.93f, CabinHalfWidth = 0.85f, RoofHalfWidth = 0.72f,
        SideWindows = [(-1.22f, -0.3f), (-0.22f, 0.8f)],
    };

    /// <summary>The white body with its stripes, glass, bumpers and grille: one shape, made once.</summary>
    private static readonly Lazy<MeshShape> Body = new(() =>
    {
        var p = Plan;
        var (min, max) = CarShell.SkinBox(p);
        var b = new MeshShapeBuilder(min, max) { Origin = BodyAt };
        var white = new Surface(Color.White, 0.6f);
        var blue = new Surface(Color.Hex("#14306B"), 0.5f);
        // Glass first: drawn before the paint behind it, it spares those pixels a second shading.
        CarShell.CabinGlass(b, p, CarShell.Glass);
        CarShell.LowerBody(b, p, white, CarShell.Liner);
        CarShell.Cabin(b, p, white);
        CarShell.ArchLiners(b, p, 0.24f, CarShell.Liner);
        foreach (var side in new[] { -1f, 1f })
        {
            // The stripe down each flank, over the arches, with a thin one above it, as the force paints its cars.
            b.Box(new Vector3(0.903f * side, 0.785f, 0f), new Vector3(0.012f, 0.1f, 4.1f), 0.004f, blue);
            b.Box(new Vector3(0.903f * side, 0.852f, 0.1f), new Vector3(0.012f, 0.025f, 3.7f), 0.004f, blue);
            b.Box(new Vector3(0.95f * side, 1.02f, 1.2f), new Vector3(0.11f, 0.1f, 0.16f), 0.025f, CarShell.Trim);
        }
        CarShell.TopStripe(b, p, 0.25f, 1.15f, 2.25f, blue);
        foreach (var z in new[] { 2.33f, -2.33f })
            b.Box(new Vector3(0, 0.44f, z), new Vector3(1.84f, 0.22f, 0.12f), 0.05f, CarShell.Trim);
        b.Box(new Vector3(0, 0.68f, 2.3f), new Vector3(0.8f, 0.16f, 0.04f), 0.02f, CarShell.Liner);
        b.Box(new Vector3(0, 0.45f, 2.395f), new Vector3(0.48f, 0.11f, 0.02f), 0.005f, new Surface(Color.Hex("#101010"), 0.3f));
        b.Box(new Vector3(0, 0.62f, -2.32f), new Vector3(0.48f, 0.11f, 0.02f), 0.005f, new Surface(Color.Hex("#101010"), 0.3f));
        return b.Build("polisi", colors: true);
    });

    /// <summary>The lamp lenses' material name: what a glow (an emissive colour, the evening) should light.</summary>
    public const string LensMaterialName = "lensa";

    private static void Holder(Scene scene, Transform parent, string name, Vector3 position, Vector3 euler = default)
    {
        var go = scene.CreateObject(name, position, parent);
        if (euler != Vector3.Zero) go.Transform.LocalEulerAngles = euler;
    }

    private static GameObject Part(Scene scene, Transform parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material) =>
        scene.CreatePrimitive(name, mesh, position, scale, material, parent);
}
