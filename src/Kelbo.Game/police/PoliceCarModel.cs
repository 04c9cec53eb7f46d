using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.police;

/// <summary>The police sedan built from primitives: white body, dark blue stripes, glass, wheels and the roof light bar.</summary>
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
        var glass = new Material(Color.Hex("#1B2735")) { Glossiness = 0.9f };
        var trim = new Material(Color.Hex("#22252B"));
        var tyre = new Material(Color.Hex("#151515"));
        var rim = new Material(Color.Hex("#B8BEC6")) { Glossiness = 0.7f };

        Part(scene, t, "Bodi", PrimitiveMesh.Cube, new Vector3(0, 0.64f, 0), new Vector3(1.80f, 0.56f, 4.6f), white);
        Part(scene, t, "Kabin", PrimitiveMesh.Cube, new Vector3(0, 1.16f, -0.25f), new Vector3(1.64f, 0.52f, 2.3f), white);
        Part(scene, t, "Atap", PrimitiveMesh.Cube, new Vector3(0, 1.44f, -0.25f), new Vector3(1.56f, 0.05f, 2.1f), white);
        Part(scene, t, "KacaDepan", PrimitiveMesh.Cube, new Vector3(0, 1.16f, 0.93f), new Vector3(1.5f, 0.5f, 0.06f), glass).Transform.LocalEulerAngles = new Vector3(-30, 0, 0);
        Part(scene, t, "KacaBelakang", PrimitiveMesh.Cube, new Vector3(0, 1.16f, -1.42f), new Vector3(1.5f, 0.46f, 0.05f), glass).Transform.LocalEulerAngles = new Vector3(25, 0, 0);
        foreach (var side in new[] { -1f, 1f })
        {
            var left = side < 0;
            Part(scene, t, left ? "KacaKiri" : "KacaKanan", PrimitiveMesh.Cube, new Vector3(0.83f * side, 1.18f, -0.25f), new Vector3(0.04f, 0.38f, 2.1f), glass);
            // The stripe down each flank, with a thin one above it, as the force paints its cars.
            Part(scene, t, left ? "StripKiri" : "StripKanan", PrimitiveMesh.Cube, new Vector3(0.905f * side, 0.66f, 0), new Vector3(0.02f, 0.18f, 4.4f), stripe);
            Part(scene, t, left ? "StripTipisKiri" : "StripTipisKanan", PrimitiveMesh.Cube, new Vector3(0.905f * side, 0.82f, 0.2f), new Vector3(0.02f, 0.05f, 3.6f), stripe);
            Part(scene, t, left ? "LampuKiri" : "LampuKanan", PrimitiveMesh.Cube, new Vector3(0.64f * side, 0.74f, 2.31f), new Vector3(0.36f, 0.13f, 0.04f), new Material(Color.Hex("#FFF6D8")) { Unlit = true });
            Part(scene, t, left ? "LampuBelakangKiri" : "LampuBelakangKanan", PrimitiveMesh.Cube, new Vector3(0.68f * side, 0.76f, -2.31f), new Vector3(0.3f, 0.16f, 0.04f), new Material(Color.Hex("#D0231F")) { Unlit = true });
        }
        Part(scene, t, "StripKap", PrimitiveMesh.Cube, new Vector3(0, 0.925f, 1.6f), new Vector3(0.5f, 0.01f, 1.3f), stripe);
        Part(scene, t, "BemperDepan", PrimitiveMesh.Cube, new Vector3(0, 0.44f, 2.33f), new Vector3(1.84f, 0.22f, 0.12f), trim);
        Part(scene, t, "BemperBelakang", PrimitiveMesh.Cube, new Vector3(0, 0.44f, -2.33f), new Vector3(1.84f, 0.22f, 0.12f), trim);
        Part(scene, t, "Gril", PrimitiveMesh.Cube, new Vector3(0, 0.68f, 2.305f), new Vector3(0.8f, 0.16f, 0.04f), trim);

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

    private static GameObject Part(Scene scene, Transform parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material) =>
        scene.CreatePrimitive(name, mesh, position, scale, material, parent);
}
