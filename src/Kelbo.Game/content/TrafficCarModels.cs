using System.Numerics;
using Kelbo.Game.world.traffic;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content;

/// <summary>
/// The town's traffic built from boxes, cylinders and spheres: angkot minibuses, sedans, pickups with a
/// load and small hatchbacks, in the colours these come in. One instance shares its materials among
/// all the cars it builds (the renderer batches by material).
/// </summary>
public sealed class TrafficCarModels : ITrafficCarModels
{
    private static readonly string[] AngkotPaints = ["#1E5BB8", "#2A7FD4", "#2E9E4F", "#1F7A3A", "#3FA7A0"];
    private static readonly string[] SedanPaints = ["#C0C4CA", "#1C1C1E", "#F2F2F0", "#7A1F26", "#2B3E63"];
    private static readonly string[] PickUpPaints = ["#F4F4F2", "#9AA0A6", "#B2362B", "#2F4F7F"];
    private static readonly string[] HatchbackPaints = ["#E0B31B", "#D9534F", "#F5F5F5", "#4E8F3A", "#E07B2A", "#6A6F78"];

    private readonly Dictionary<string, Material> _materials = [];

    public Material SignalOff { get; } = new(Color.Hex("#7A4A12")) { Glossiness = 0.5f };
    public Material SignalOn { get; } = new(Color.Hex("#FFB020")) { Unlit = true };
    public Material BrakeOff { get; } = new(Color.Hex("#7E1A18")) { Glossiness = 0.5f };
    public Material BrakeOn { get; } = new(Color.Hex("#FF2A1E")) { Unlit = true };

    public TrafficCarBody Build(Scene scene, Transform parent, TrafficCarKind kind, Random rng, string name)
    {
        var root = scene.CreateObject(name, parent);
        var sketch = new Sketch(this, scene, root.Transform);
        return kind switch
        {
            TrafficCarKind.Angkot => Angkot(sketch, Pick(AngkotPaints, rng)),
            TrafficCarKind.Sedan => Sedan(sketch, Pick(SedanPaints, rng)),
            TrafficCarKind.PickUp => PickUp(sketch, Pick(PickUpPaints, rng), rng.Next(4)),
            _ => Hatchback(sketch, Pick(HatchbackPaints, rng)),
        };
    }

    private static TrafficCarBody Angkot(Sketch k, Material paint)
    {
        var glass = k.Mat("#1B2735", 0.9f);
        var stripe = k.Mat("#F2F2F0");
        k.Box("Bodi", new Vector3(0, 0.62f, 0), new Vector3(1.6f, 0.72f, 4.0f), paint);
        k.Box("Kabin", new Vector3(0, 1.38f, -0.1f), new Vector3(1.56f, 0.8f, 3.8f), paint);
        k.Box("Atap", new Vector3(0, 1.8f, -0.1f), new Vector3(1.5f, 0.05f, 3.7f), stripe);
        k.Box("RakAtap", new Vector3(0, 1.86f, -0.7f), new Vector3(1.3f, 0.06f, 2.0f), k.Mat("#2A2C30"));
        k.Box("KacaDepan", new Vector3(0, 1.4f, 1.81f), new Vector3(1.42f, 0.6f, 0.04f), glass, tilt: -8f);
        k.Box("KacaBelakang", new Vector3(0, 1.45f, -2.01f), new Vector3(1.3f, 0.5f, 0.03f), glass);
        foreach (var side in new[] { -1f, 1f })
        {
            k.Box("KacaSamping", new Vector3(0.785f * side, 1.45f, -0.35f), new Vector3(0.03f, 0.48f, 2.9f), glass);
            k.Box("Strip", new Vector3(0.805f * side, 0.95f, 0), new Vector3(0.02f, 0.1f, 3.9f), stripe);
        }
        // The sliding door stands open on the kerb side, where passengers get in.
        k.Box("Pintu", new Vector3(-0.79f, 1.05f, 0.55f), new Vector3(0.03f, 1.25f, 0.75f), k.Mat("#15171A"));
        k.Box("PapanTrayek", new Vector3(0, 1.62f, 1.84f), new Vector3(0.8f, 0.12f, 0.03f), k.Mat("#F5E6A8", unlit: true));
        k.Mirrors(0.8f, 1.25f, 1.7f);
        k.Bumpers(2.03f, 1.64f, 0.36f);
        k.Lamps(front: 2.005f, rear: -2.005f, halfWidth: 0.58f, y: 0.72f, signalHalfWidth: 0.76f, tailY: 0.78f, rearSignalY: 1.0f, rearSignalHalfWidth: 0.66f);
        k.Wheels(track: 0.68f, front: 1.25f, rear: -1.3f, radius: 0.3f, width: 0.2f);
        return k.Finish(TrafficCarKind.Angkot, new Vector3(1.62f, 1.82f, 4.1f), 0f);
    }

    private static TrafficCarBody Sedan(Sketch k, Material paint)
    {
        var glass = k.Mat("#1B2735", 0.9f);
        k.Box("Bodi", new Vector3(0, 0.6f, 0), new Vector3(1.74f, 0.58f, 4.5f), paint);
        k.Box("Kap", new Vector3(0, 0.9f, 1.45f), new Vector3(1.7f, 0.04f, 1.5f), paint);
        k.Box("Bagasi", new Vector3(0, 0.9f, -1.85f), new Vector3(1.7f, 0.04f, 0.8f), paint);
        k.Box("Kabin", new Vector3(0, 1.12f, -0.25f), new Vector3(1.56f, 0.46f, 2.3f), glass);
        k.Box("Atap", new Vector3(0, 1.38f, -0.3f), new Vector3(1.58f, 0.07f, 1.8f), paint);
        foreach (var side in new[] { -1f, 1f })
            k.Box("Pilar", new Vector3(0.775f * side, 1.12f, -0.25f), new Vector3(0.03f, 0.46f, 0.12f), paint);
        k.Mirrors(0.88f, 1.0f, 0.85f);
        k.Bumpers(2.26f, 1.78f, 0.38f);
        k.Lamps(front: 2.255f, rear: -2.255f, halfWidth: 0.6f, y: 0.74f, signalHalfWidth: 0.8f, tailY: 0.78f, rearSignalY: 0.78f, rearSignalHalfWidth: 0.82f);
        k.Wheels(track: 0.76f, front: 1.4f, rear: -1.38f, radius: 0.32f, width: 0.22f);
        return k.Finish(TrafficCarKind.Sedan, new Vector3(1.76f, 1.35f, 4.55f), 0f);
    }

    private static TrafficCarBody PickUp(Sketch k, Material paint, int load)
    {
        var glass = k.Mat("#1B2735", 0.9f);
        k.Box("Bodi", new Vector3(0, 0.62f, 0), new Vector3(1.76f, 0.5f, 4.8f), paint);
        k.Box("Kabin", new Vector3(0, 1.28f, 1.0f), new Vector3(1.7f, 0.82f, 1.5f), paint);
        k.Box("Kap", new Vector3(0, 0.98f, 2.05f), new Vector3(1.7f, 0.22f, 0.7f), paint);
        k.Box("KacaDepan", new Vector3(0, 1.38f, 1.76f), new Vector3(1.5f, 0.5f, 0.04f), glass, tilt: -20f);
        k.Box("KacaBelakang", new Vector3(0, 1.42f, 0.245f), new Vector3(1.3f, 0.36f, 0.03f), glass);
        k.Box("LantaiBak", new Vector3(0, 0.9f, -1.2f), new Vector3(1.7f, 0.06f, 2.3f), k.Mat("#2A2C30"));
        k.Box("PintuBak", new Vector3(0, 1.12f, -2.37f), new Vector3(1.76f, 0.44f, 0.06f), paint);
        foreach (var side in new[] { -1f, 1f })
        {
            k.Box("KacaSamping", new Vector3(0.855f * side, 1.4f, 1.0f), new Vector3(0.03f, 0.42f, 1.2f), glass);
            k.Box("DindingBak", new Vector3(0.85f * side, 1.12f, -1.2f), new Vector3(0.06f, 0.44f, 2.3f), paint);
        }
        Load(k, load);
        k.Mirrors(0.9f, 1.2f, 1.65f);
        k.Bumpers(2.41f, 1.8f, 0.4f);
        k.Lamps(front: 2.405f, rear: -2.405f, halfWidth: 0.6f, y: 0.78f, signalHalfWidth: 0.8f, tailY: 0.95f, rearSignalY: 0.75f, rearSignalHalfWidth: 0.8f);
        k.Wheels(track: 0.76f, front: 1.6f, rear: -1.45f, radius: 0.36f, width: 0.24f);
        return k.Finish(TrafficCarKind.PickUp, new Vector3(1.78f, 1.65f, 4.85f), 0f);
    }

    /// <summary>What the pickup carries to market: crates, rice sacks, coconuts or a load under a tarp.</summary>
    private static void Load(Sketch k, int load)
    {
        switch (load)
        {
            case 0:
                var wood = k.Mat("#8B5A2B");
                k.Box("Peti", new Vector3(-0.4f, 1.18f, -0.7f), new Vector3(0.7f, 0.5f, 0.7f), wood);
                k.Box("Peti", new Vector3(0.4f, 1.18f, -1.6f), new Vector3(0.7f, 0.5f, 0.7f), k.Mat("#A0522D"));
                k.Box("Peti", new Vector3(-0.35f, 1.68f, -0.75f), new Vector3(0.6f, 0.5f, 0.6f), wood, yaw: 12f);
                break;
            case 1:
                var sack = k.Mat("#D8C9A3");
                foreach (var z in new[] { -0.55f, -1.1f, -1.65f })
                    k.Piece("Karung", PrimitiveMesh.Cylinder, new Vector3(0, 1.15f, z), new Vector3(0.48f, 1.4f, 0.48f), sack).Transform.LocalEulerAngles = new Vector3(0, 0, 90);
                k.Piece("Karung", PrimitiveMesh.Cylinder, new Vector3(0, 1.56f, -0.85f), new Vector3(0.46f, 1.3f, 0.46f), sack).Transform.LocalEulerAngles = new Vector3(0, 8, 90);
                break;
            case 2:
                var coconut = k.Mat("#5E8C31");
                for (var i = 0; i < 9; i++)
                {
                    var x = (i % 3 - 1) * 0.45f;
                    var z = -0.6f - i / 3 * 0.55f;
                    k.Piece("Kelapa", PrimitiveMesh.Sphere, new Vector3(x, 1.12f, z), new Vector3(0.4f), coconut);
                }
                k.Piece("Kelapa", PrimitiveMesh.Sphere, new Vector3(-0.2f, 1.45f, -1.0f), new Vector3(0.4f), coconut);
                k.Piece("Kelapa", PrimitiveMesh.Sphere, new Vector3(0.25f, 1.45f, -1.4f), new Vector3(0.4f), coconut);
                break;
            default:
                k.Box("Terpal", new Vector3(0, 1.2f, -1.2f), new Vector3(1.56f, 0.56f, 2.1f), k.Mat("#2D5DA8", 0.4f));
                k.Box("Tali", new Vector3(0, 1.49f, -1.2f), new Vector3(1.58f, 0.03f, 0.05f), k.Mat("#D9C27A"));
                break;
        }
    }

    private static TrafficCarBody Hatchback(Sketch k, Material paint)
    {
        var glass = k.Mat("#1B2735", 0.9f);
        k.Box("Bodi", new Vector3(0, 0.58f, 0), new Vector3(1.66f, 0.56f, 3.7f), paint);
        k.Box("Kap", new Vector3(0, 0.88f, 1.4f), new Vector3(1.6f, 0.06f, 0.9f), paint);
        k.Box("Kabin", new Vector3(0, 1.1f, -0.3f), new Vector3(1.5f, 0.5f, 2.3f), glass);
        k.Box("Atap", new Vector3(0, 1.38f, -0.35f), new Vector3(1.54f, 0.07f, 2.2f), paint);
        foreach (var side in new[] { -1f, 1f })
            k.Box("Pilar", new Vector3(0.745f * side, 1.1f, -0.45f), new Vector3(0.03f, 0.5f, 0.12f), paint);
        k.Mirrors(0.84f, 0.98f, 0.8f);
        k.Bumpers(1.86f, 1.7f, 0.36f);
        k.Lamps(front: 1.855f, rear: -1.855f, halfWidth: 0.56f, y: 0.72f, signalHalfWidth: 0.76f, tailY: 0.95f, rearSignalY: 0.82f, rearSignalHalfWidth: 0.74f);
        k.Wheels(track: 0.72f, front: 1.15f, rear: -1.15f, radius: 0.29f, width: 0.2f);
        return k.Finish(TrafficCarKind.Hatchback, new Vector3(1.68f, 1.37f, 3.75f), 0f);
    }

    private Material Pick(string[] paints, Random rng) => Mat(paints[rng.Next(paints.Length)], 0.6f, false);

    private Material Mat(string hex, float gloss, bool unlit)
    {
        var key = $"{hex}/{gloss}/{unlit}";
        if (!_materials.TryGetValue(key, out var m))
        {
            m = new Material(Color.Hex(hex)) { Glossiness = gloss, Unlit = unlit, Name = hex };
            _materials[key] = m;
        }
        return m;
    }

    /// <summary>Collects one car's parts while it is being built.</summary>
    private sealed class Sketch(TrafficCarModels models, Scene scene, Transform root)
    {
        private readonly List<MeshRenderer> _left = [];
        private readonly List<MeshRenderer> _right = [];
        private readonly List<MeshRenderer> _brake = [];
        private readonly Transform[] _wheels = new Transform[4];
        private float _radius = 0.3f;
        private float _wheelbase = 2.5f;

        public Material Mat(string hex, float gloss = 0.2f, bool unlit = false) => models.Mat(hex, gloss, unlit);

        public GameObject Piece(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material, Transform? parent = null)
        {
            var go = scene.CreatePrimitive(name, mesh, position, scale, material, parent ?? root);
            var r = go.GetComponent<MeshRenderer>()!;
            // These move: the renderer must not bake them into the town. Small trim casts no shadow worth drawing.
            r.IsStatic = false;
            r.CastShadows = scale.X * scale.Z >= 0.3f;
            return go;
        }

        public GameObject Box(string name, Vector3 position, Vector3 scale, Material material, float tilt = 0f, float yaw = 0f)
        {
            var go = Piece(name, PrimitiveMesh.Cube, position, scale, material);
            if (tilt != 0f || yaw != 0f) go.Transform.LocalEulerAngles = new Vector3(tilt, yaw, 0);
            return go;
        }

        public void Mirrors(float halfWidth, float y, float z)
        {
            var trim = Mat("#22252B");
            foreach (var side in new[] { -1f, 1f })
                Box("Spion", new Vector3(halfWidth * side, y, z), new Vector3(0.14f, 0.1f, 0.06f), trim);
        }

        public void Bumpers(float z, float width, float y)
        {
            var trim = Mat("#22252B");
            Box("BemperDepan", new Vector3(0, y, z), new Vector3(width, 0.2f, 0.1f), trim);
            Box("BemperBelakang", new Vector3(0, y, -z), new Vector3(width, 0.2f, 0.1f), trim);
            var plate = Mat("#101010");
            Box("PlatDepan", new Vector3(0, y, z + 0.055f), new Vector3(0.48f, 0.11f, 0.02f), plate);
            Box("PlatBelakang", new Vector3(0, y + 0.2f, -z - 0.01f), new Vector3(0.48f, 0.11f, 0.02f), plate);
        }

        public void Lamps(float front, float rear, float halfWidth, float y, float signalHalfWidth, float tailY, float rearSignalY, float rearSignalHalfWidth)
        {
            var head = Mat("#FFF6D8", unlit: true);
            foreach (var side in new[] { -1f, 1f })
            {
                var signals = side < 0 ? _left : _right;
                Box("LampuDepan", new Vector3(halfWidth * side, y, front), new Vector3(0.3f, 0.14f, 0.03f), head);
                signals.Add(Box("SeinDepan", new Vector3(signalHalfWidth * side, y, front - 0.005f), new Vector3(0.08f, 0.12f, 0.03f), models.SignalOff).GetComponent<MeshRenderer>()!);
                _brake.Add(Box("LampuRem", new Vector3(halfWidth * side, tailY, rear), new Vector3(0.26f, 0.16f, 0.03f), models.BrakeOff).GetComponent<MeshRenderer>()!);
                signals.Add(Box("SeinBelakang", new Vector3(rearSignalHalfWidth * side, rearSignalY, rear + 0.005f), new Vector3(0.1f, 0.1f, 0.03f), models.SignalOff).GetComponent<MeshRenderer>()!);
            }
        }

        public void Wheels(float track, float front, float rear, float radius, float width)
        {
            var tyre = Mat("#151515");
            var rim = Mat("#B8BEC6", 0.7f);
            (float X, float Z, string Name)[] spots =
                [(-track, front, "RodaDepanKiri"), (track, front, "RodaDepanKanan"), (-track, rear, "RodaBelakangKiri"), (track, rear, "RodaBelakangKanan")];
            for (var i = 0; i < spots.Length; i++)
            {
                var (x, z, name) = spots[i];
                var wheel = scene.CreateObject(name, new Vector3(x, radius, z), root);
                var d = radius * 2f;
                Piece("Ban", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(d, width, d), tyre, wheel.Transform).Transform.LocalEulerAngles = new Vector3(0, 0, 90);
                // Off-centre spokes show the spin.
                Piece("Velg", PrimitiveMesh.Cylinder, new Vector3(0.01f * MathF.Sign(x), 0, 0), new Vector3(d * 0.6f, width + 0.01f, d * 0.6f), rim, wheel.Transform).Transform.LocalEulerAngles = new Vector3(0, 0, 90);
                Piece("Jari", PrimitiveMesh.Cube, new Vector3(0.02f * MathF.Sign(x), 0, 0), new Vector3(width + 0.02f, d * 0.55f, 0.06f), tyre, wheel.Transform);
                _wheels[i] = wheel.Transform;
            }
            _radius = radius;
            _wheelbase = front - rear;
        }

        public TrafficCarBody Finish(TrafficCarKind kind, Vector3 size, float centreZ)
        {
            // From just above the road (a knocked car lands on it) to the roof.
            const float clearance = 0.05f;
            return new TrafficCarBody
            {
                Root = root.GameObject,
                Kind = kind,
                Wheels = _wheels,
                WheelRadius = _radius,
                Wheelbase = _wheelbase,
                BoxCenter = new Vector3(0, clearance + size.Y / 2f, centreZ),
                BoxSize = size,
                LeftSignals = [.. _left],
                RightSignals = [.. _right],
                BrakeLights = [.. _brake],
            };
        }
    }
}
