/*
 * Builds traffic cars out of cached shapes and materials and hands each back as a TrafficCarBody
 * with its wheels, lamps and collision box. Build makes the root object, picks a paint from the
 * random numbers and a look from the name, and passes a Sketch to the method for that kind. That
 * method describes the body in a callback, which runs only when no cached shape fits, then adds
 * empty holders, lamps and wheels. Finish comes last, since it gathers what Lamps and Wheels have
 * stored. The two caches live as long as the instance and lose no entries.
 */
using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.world.traffic;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content;

/// <summary>
/// The town's traffic: angkot minibuses, sedans, pickups with a load and small hatchbacks, in the
/// colours these come in. Each body (shell, glass, trim, headlamps) is one shape, made once per kind,
/// paint and look and shared; the lamps that switch, the wheels and the loads are parts of their own.
/// One instance shares its materials and shapes among all the cars it builds.
/// </summary>
public sealed class TrafficCarModels : ITrafficCarModels
{
    /// <summary>
    /// The number of paints feeds rng.Next, so adding or removing one changes the paint a given
    /// seed picks. A list must not be empty, or the pick would index past its end. The hex text is
    /// also the material's name and so part of the body's cache key.
    /// </summary>
    private static readonly string[] AngkotPaints = ["#1E5BB8", "#2A7FD4", "#2E9E4F", "#1F7A3A", "#3FA7A0"];
    private static readonly string[] SedanPaints = ["#C0C4CA", "#1C1C1E", "#F2F2F0", "#7A1F26", "#2B3E63"];
    private static readonly string[] PickUpPaints = ["#F4F4F2", "#9AA0A6", "#B2362B", "#2F4F7F"];
    private static readonly string[] HatchbackPaints = ["#E0B31B", "#D9534F", "#F5F5F5", "#4E8F3A", "#E07B2A", "#6A6F78"];

    private readonly Dictionary<string, Material> _materials = [];
    /// <summary>
    /// Holds bodies and wheels alike; wheel keys begin with "roda/". Twenty paints over the four
    /// kinds, times four looks, come to at most 80 bodies as long as each kind's cars share one
    /// first word in their names.
    /// </summary>
    private readonly Dictionary<string, MeshShape> _shapes = [];

    /// <summary>
    /// The four lamp materials are shared by the instance's cars. To switch one car's lamp, give
    /// its renderer the other material; recolouring the material itself would change the lamps of
    /// other cars too.
    /// </summary>
    public Material SignalOff { get; } = new(Color.Hex("#7A4A12")) { Glossiness = 0.5f };
    public Material SignalOn { get; } = new(Color.Hex("#FFB020")) { Unlit = true };
    public Material BrakeOff { get; } = new(Color.Hex("#7E1A18")) { Glossiness = 0.5f };
    public Material BrakeOn { get; } = new(Color.Hex("#FF2A1E")) { Unlit = true };

    /// <summary>
    /// Takes one random draw for the paint and, for a pickup, a second one for its load, in that
    /// order. Changing the number or order of draws would shift what follows in a seeded run. A
    /// kind without an arm of its own becomes a hatchback and is reported as one.
    /// </summary>
    public TrafficCarBody Build(Scene scene, Transform parent, TrafficCarKind kind, Random rng, string name)
    {
        var root = scene.CreateObject(name, parent);
        var sketch = new Sketch(this, scene, root.Transform, Variety(name));
        return kind switch
        {
            TrafficCarKind.Angkot => Angkot(sketch, Pick(AngkotPaints, rng)),
            TrafficCarKind.Sedan => Sedan(sketch, Pick(SedanPaints, rng)),
            TrafficCarKind.PickUp => PickUp(sketch, Pick(PickUpPaints, rng), rng.Next(4)),
            _ => Hatchback(sketch, Pick(HatchbackPaints, rng)),
        };
    }

    /// <summary>
    /// The two low bits of the look choose the stripe and the board: look 0 has the white stripe
    /// and cream board, 1 changes the stripe to yellow, 2 the board to green, 3 both. The body
    /// callback may depend only on the paint and these two choices, because the cache key holds
    /// nothing more about the car than its kind.
    /// </summary>
    private static TrafficCarBody Angkot(Sketch k, Material paint)
    {
        var stripe = k.Variant % 2 == 0 ? Color.Hex("#F2F2F0") : Color.Hex("#F4C430");
        var board = (k.Variant / 2) % 2 == 0 ? Color.Hex("#F5E6A8") : Color.Hex("#CDEBC5");
        k.Shape("Bodi", new Vector3(0, 0.62f, 0), paint, (b, coarse) =>
        {
            var p = coarse ? Far(AngkotPlan) : AngkotPlan;
            var body = new Surface(paint.Color, 0.55f);
            Shell(b, p, body, coarse, 0.22f, new Surface(stripe, 0.4f));
            b.Box(new Vector3(0, 1.86f, -0.7f), new Vector3(1.3f, 0.06f, 2.0f), 0f, CarShell.Trim);
            foreach (var side in new[] { -1f, 1f })
                b.Box(new Vector3(0.805f * side, 0.93f, -0.1f), new Vector3(0.014f, 0.07f, 3.55f), 0f, new Surface(stripe, 0.4f));
            // The sliding door stands open on the kerb side, where passengers get in.
            var dark = new Surface(Color.Hex("#15171A"), 0.1f);
            // The opening is drawn in two dark pieces between z 0.18 and 0.92: this one on the
            // cabin above 0.97, and the quad below it on the lower body. The quad lies at x
            // -0.806, 6 mm outside the body's half width of 0.8, so the paint does not cover it.
            CarShell.SideWindow(b, p, 0.18f, 0.92f, -1f, dark, 0.012f);
            b.Quad(new(-0.806f, 0.4f, 0.18f), new(-0.806f, 0.4f, 0.92f), new(-0.806f, 0.97f, 0.92f), new(-0.806f, 0.97f, 0.18f), -Vector3.UnitX, dark);
            b.Box(new Vector3(0, 1.62f, 1.705f), new Vector3(0.8f, 0.12f, 0.03f), 0f, new Surface(board, Unlit: true));
            Dress(b, coarse, mirrorX: 0.86f, mirrorY: 1.25f, mirrorZ: 1.6f, bumperZ: 2.03f, bumperWidth: 1.64f, bumperY: 0.36f, headZ: 2.005f, headX: 0.58f, headY: 0.72f, chrome: false);
        });
        k.Holder("Kabin", new Vector3(0, 1.38f, -0.1f));
        k.Holder("Atap", new Vector3(0, 1.8f, -0.1f));
        k.Holder("RakAtap", new Vector3(0, 1.86f, -0.7f));
        k.Holder("KacaDepan", new Vector3(0, 1.4f, 1.81f), tilt: -8f);
        k.Holder("KacaBelakang", new Vector3(0, 1.45f, -2.01f));
        foreach (var side in new[] { -1f, 1f })
        {
            k.Holder("KacaSamping", new Vector3(0.785f * side, 1.45f, -0.35f));
            k.Holder("Strip", new Vector3(0.805f * side, 0.95f, 0));
        }
        k.Holder("Pintu", new Vector3(-0.79f, 1.05f, 0.55f));
        k.Holder("PapanTrayek", new Vector3(0, 1.62f, 1.84f));
        k.Mirrors(0.8f, 1.25f, 1.7f);
        // The bumper and headlamp holders repeat the numbers given to Dress above, where these
        // parts are drawn; change both together or the holders drift away from the parts.
        k.Bumpers(2.03f, 0.36f);
        k.Lamps(front: 2.005f, rear: -2.005f, halfWidth: 0.58f, y: 0.72f, signalHalfWidth: 0.76f, tailY: 0.78f, rearSignalY: 1.0f, rearSignalHalfWidth: 0.66f);
        k.Wheels(track: 0.68f, front: 1.25f, rear: -1.3f, radius: 0.3f, width: 0.2f);
        return k.Finish(TrafficCarKind.Angkot, new Vector3(1.62f, 1.82f, 4.1f), 0f);
    }

    private static TrafficCarBody Sedan(Sketch k, Material paint)
    {
        // Look 0 is plain, 1 has the black roof, 2 the boot lip and 3 both; higher looks repeat
        // this, so 6 is the same as 2.
        var blackRoof = k.Variant % 2 == 1;
        var lip = (k.Variant / 2) % 2 == 1;
        k.Shape("Bodi", new Vector3(0, 0.6f, 0), paint, (b, coarse) =>
        {
            var p = coarse ? Far(SedanPlan) : SedanPlan;
            var body = new Surface(paint.Color, 0.6f);
            Shell(b, p, body, coarse, 0.24f, blackRoof ? new Surface(Color.Hex("#17181B"), 0.6f) : null);
            if (lip) b.Box(new Vector3(0, 0.945f, -2.1f), new Vector3(1.3f, 0.04f, 0.1f), 0f, CarShell.Trim);
            Dress(b, coarse, mirrorX: 0.9f, mirrorY: 1.0f, mirrorZ: 0.85f, bumperZ: 2.26f, bumperWidth: 1.78f, bumperY: 0.38f, headZ: 2.255f, headX: 0.6f, headY: 0.74f, chrome: true);
        });
        k.Holder("Kap", new Vector3(0, 0.9f, 1.45f));
        k.Holder("Bagasi", new Vector3(0, 0.9f, -1.85f));
        k.Holder("Kabin", new Vector3(0, 1.12f, -0.25f));
        k.Holder("Atap", new Vector3(0, 1.38f, -0.3f));
        foreach (var side in new[] { -1f, 1f })
            k.Holder("Pilar", new Vector3(0.775f * side, 1.12f, -0.25f));
        k.Mirrors(0.88f, 1.0f, 0.85f);
        k.Bumpers(2.26f, 0.38f);
        k.Lamps(front: 2.255f, rear: -2.255f, halfWidth: 0.6f, y: 0.74f, signalHalfWidth: 0.8f, tailY: 0.78f, rearSignalY: 0.78f, rearSignalHalfWidth: 0.82f);
        k.Wheels(track: 0.76f, front: 1.4f, rear: -1.38f, radius: 0.32f, width: 0.22f);
        return k.Finish(TrafficCarKind.Sedan, new Vector3(1.76f, 1.35f, 4.55f), 0f);
    }

    private static TrafficCarBody PickUp(Sketch k, Material paint, int load)
    {
        var rollBar = k.Variant % 2 == 1;
        var chrome = (k.Variant / 2) % 2 == 1;
        k.Shape("Bodi", new Vector3(0, 0.62f, 0), paint, (b, coarse) =>
        {
            var p = coarse ? Far(PickUpPlan) : PickUpPlan;
            var body = new Surface(paint.Color, 0.5f);
            Shell(b, p, body, coarse, 0.24f);
            // The bed: its floor, its walls and the tailgate.
            b.Box(new Vector3(0, 0.9f, -1.2f), new Vector3(1.7f, 0.06f, 2.3f), 0f, new Surface(Color.Hex("#2A2C30"), 0.2f));
            b.Box(new Vector3(0, 1.12f, -2.37f), new Vector3(1.76f, 0.44f, 0.06f), 0f, body);
            foreach (var side in new[] { -1f, 1f })
                b.Box(new Vector3(0.85f * side, 1.12f, -1.18f), new Vector3(0.06f, 0.44f, 2.34f), 0f, body);
            if (rollBar)
            {
                // The posts run from 1.12 to 1.62, where they meet the middle of the bar; both
                // stand at z 0.1, behind the cabin's rear wall at 0.25.
                b.Box(new Vector3(0, 1.62f, 0.1f), new Vector3(1.6f, 0.06f, 0.06f), 0f, CarShell.Chrome);
                foreach (var side in new[] { -1f, 1f })
                    b.Box(new Vector3(0.78f * side, 1.37f, 0.1f), new Vector3(0.06f, 0.5f, 0.06f), 0f, CarShell.Chrome);
            }
            Dress(b, coarse, mirrorX: 0.92f, mirrorY: 1.2f, mirrorZ: 1.65f, bumperZ: 2.41f, bumperWidth: 1.8f, bumperY: 0.4f, headZ: 2.405f, headX: 0.6f, headY: 0.78f, chrome: chrome);
        });
        k.Holder("Kabin", new Vector3(0, 1.28f, 1.0f));
        k.Holder("Kap", new Vector3(0, 0.98f, 2.05f));
        k.Holder("KacaDepan", new Vector3(0, 1.38f, 1.76f), tilt: -20f);
        k.Holder("KacaBelakang", new Vector3(0, 1.42f, 0.245f));
        k.Holder("LantaiBak", new Vector3(0, 0.9f, -1.2f));
        k.Holder("PintuBak", new Vector3(0, 1.12f, -2.37f));
        foreach (var side in new[] { -1f, 1f })
        {
            k.Holder("KacaSamping", new Vector3(0.855f * side, 1.4f, 1.0f));
            k.Holder("DindingBak", new Vector3(0.85f * side, 1.12f, -1.2f));
        }
        // The load is made of pieces of its own, outside the body callback: the shape's key says
        // nothing of the load, so a load built into the shape would turn up on later pickups of
        // the same paint and look.
        Load(k, load);
        k.Mirrors(0.9f, 1.2f, 1.65f);
        k.Bumpers(2.41f, 0.4f);
        k.Lamps(front: 2.405f, rear: -2.405f, halfWidth: 0.6f, y: 0.78f, signalHalfWidth: 0.8f, tailY: 0.95f, rearSignalY: 0.75f, rearSignalHalfWidth: 0.8f);
        k.Wheels(track: 0.76f, front: 1.6f, rear: -1.45f, radius: 0.36f, width: 0.24f);
        return k.Finish(TrafficCarKind.PickUp, new Vector3(1.78f, 1.65f, 4.85f), 0f);
    }

    /// <summary>What the pickup carries to market: crates, rice sacks, coconuts or a load under a tarp.</summary>
    private static void Load(Sketch k, int load)
    {
        // The number comes from rng.Next(4), so default stands for 3. The bed's floor has its top
        // at 0.93, and the loads' heights are set from it.
        switch (load)
        {
            case 0:
                var wood = k.Mat("#8B5A2B");
                k.Box("Peti", new Vector3(-0.4f, 1.18f, -0.7f), new Vector3(0.7f, 0.5f, 0.7f), wood);
                k.Box("Peti", new Vector3(0.4f, 1.18f, -1.6f), new Vector3(0.7f, 0.5f, 0.7f), k.Mat("#A0522D"));
                // The two lower crates are 0.5 high about 1.18, so they span 0.93 to 1.43; this
                // one starts at 1.43 and rests on the first.
                k.Box("Peti", new Vector3(-0.35f, 1.68f, -0.75f), new Vector3(0.6f, 0.5f, 0.6f), wood, yaw: 12f);
                break;
            case 1:
                var sack = k.Mat("#D8C9A3");
                // Turned 90 degrees about Z, the cylinders lie across the bed.
                foreach (var z in new[] { -0.55f, -1.1f, -1.65f })
                    k.Piece("Karung", PrimitiveMesh.Cylinder, new Vector3(0, 1.15f, z), new Vector3(0.48f, 1.4f, 0.48f), sack).Transform.LocalEulerAngles = new Vector3(0, 0, 90);
                k.Piece("Karung", PrimitiveMesh.Cylinder, new Vector3(0, 1.56f, -0.85f), new Vector3(0.46f, 1.3f, 0.46f), sack).Transform.LocalEulerAngles = new Vector3(0, 8, 90);
                break;
            case 2:
                var coconut = k.Mat("#5E8C31");
                for (var i = 0; i < 9; i++)
                {
                    // Nine coconuts in three rows of three: the remainder gives the column and the
                    // integer division the row. For i = 5, x is 0.45 and z is -0.6 - 1 * 0.55 =
                    // -1.15.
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
        var blackRoof = k.Variant % 2 == 1;
        var spoiler = (k.Variant / 2) % 2 == 1;
        k.Shape("Bodi", new Vector3(0, 0.58f, 0), paint, (b, coarse) =>
        {
            var p = coarse ? Far(HatchbackPlan) : HatchbackPlan;
            var body = new Surface(paint.Color, 0.6f);
            Shell(b, p, body, coarse, 0.22f, blackRoof ? new Surface(Color.Hex("#17181B"), 0.6f) : null);
            // The spoiler follows the roof: dark trim with the black roof, body paint otherwise.
            if (spoiler) b.Box(new Vector3(0, 1.41f, -1.55f), new Vector3(1.3f, 0.04f, 0.22f), 0f, blackRoof ? CarShell.Trim : body);
            Dress(b, coarse, mirrorX: 0.86f, mirrorY: 0.98f, mirrorZ: 0.8f, bumperZ: 1.86f, bumperWidth: 1.7f, bumperY: 0.36f, headZ: 1.855f, headX: 0.56f, headY: 0.72f, chrome: false);
        });
        k.Holder("Kap", new Vector3(0, 0.88f, 1.4f));
        k.Holder("Kabin", new Vector3(0, 1.1f, -0.3f));
        k.Holder("Atap", new Vector3(0, 1.38f, -0.35f));
        foreach (var side in new[] { -1f, 1f })
            k.Holder("Pilar", new Vector3(0.745f * side, 1.1f, -0.45f));
        k.Mirrors(0.84f, 0.98f, 0.8f);
        k.Bumpers(1.86f, 0.36f);
        k.Lamps(front: 1.855f, rear: -1.855f, halfWidth: 0.56f, y: 0.72f, signalHalfWidth: 0.76f, tailY: 0.95f, rearSignalY: 0.82f, rearSignalHalfWidth: 0.74f);
        k.Wheels(track: 0.72f, front: 1.15f, rear: -1.15f, radius: 0.29f, width: 0.2f);
        return k.Finish(TrafficCarKind.Hatchback, new Vector3(1.68f, 1.37f, 3.75f), 0f);
    }

    /// <summary>Bumpers, plates, headlamps and mirrors, the same on every kind.</summary>
    /// <summary>The shell every kind shares: glass, lower body, cabin (its roof in <paramref name="roof"/> when given), and arch liners up close.</summary>
    private static void Shell(MeshShapeBuilder b, ShellPlan p, Surface body, bool coarse, float archInset, Surface? roof = null)
    {
        // Glass first: drawn before the paint behind it, it spares those pixels a second shading.
        CarShell.CabinGlass(b, p, CarShell.Glass);
        CarShell.LowerBody(b, p, body, CarShell.Liner);
        CarShell.Cabin(b, p, body, roof);
        if (!coarse) CarShell.ArchLiners(b, p, archInset, CarShell.Liner);
    }

    /// <summary>
    /// One set of numbers serves both sides and both ends: lamps and mirrors are mirrored across x,
    /// the bumpers across z. The far form drops the bevels and the mirrors.
    /// </summary>
    private static void Dress(MeshShapeBuilder b, bool coarse, float mirrorX, float mirrorY, float mirrorZ, float bumperZ, float bumperWidth, float bumperY, float headZ, float headX, float headY, bool chrome)
    {
        var bumper = chrome ? CarShell.Chrome : CarShell.Trim;
        var plate = new Surface(Color.Hex("#101010"), 0.3f);
        var bevel = coarse ? 0f : 0.04f;
        b.Box(new Vector3(0, bumperY, bumperZ), new Vector3(bumperWidth, 0.2f, 0.1f), bevel, bumper);
        b.Box(new Vector3(0, bumperY, -bumperZ), new Vector3(bumperWidth, 0.2f, 0.1f), bevel, bumper);
        // A bumper is 0.1 deep, so its face is at bumperZ + 0.05 and the plate stands 1 mm in
        // front of it. At the rear the plate hangs 0.2 higher, above the bumper's top edge, and
        // has to clear the body's end instead.
        Face(b, new Vector3(0, bumperY, bumperZ + 0.051f), 0.24f, 0.055f, 1f, plate);
        Face(b, new Vector3(0, bumperY + 0.2f, -bumperZ - 0.012f), 0.24f, 0.055f, -1f, plate);
        foreach (var side in new[] { -1f, 1f })
        {
            // The lens stands 9 mm ahead of the nose in the four plans (2.009 against 2.0 for the
            // angkot), so the paint does not hide it.
            Face(b, new Vector3(headX * side, headY, headZ + 0.004f), 0.15f, 0.07f, 1f, CarShell.HeadLens);
            if (!coarse) b.Box(new Vector3(mirrorX * side, mirrorY, mirrorZ), new Vector3(0.12f, 0.1f, 0.16f), 0f, CarShell.Trim);
        }
    }

    /// <summary>The same outline with square edges and plain arches, for a body seen from far off.</summary>
    private static ShellPlan Far(ShellPlan p) => p with { ArchSteps = 2, Bevel = 0f, RoofBevel = 0f, Corner = 0f };

    /// <summary>A flat rectangle facing along Z (<paramref name="facing"/> ±1): a plate or a lamp on an end of the car.</summary>
    private static void Face(MeshShapeBuilder b, Vector3 centre, float halfWidth, float halfHeight, float facing, Surface s) =>
        b.Quad(centre + new Vector3(-halfWidth, -halfHeight, 0), centre + new Vector3(halfWidth, -halfHeight, 0),
            centre + new Vector3(halfWidth, halfHeight, 0), centre + new Vector3(-halfWidth, halfHeight, 0), new Vector3(0, 0, facing), s);

    /// <summary>
    /// Pairs in Top and Roof are z and height, from the tail to the nose. Wheels holds z and radius
    /// and has to match the Wheels call for the same kind, or the arches and the wheels part;
    /// ArchRadius leaves 0.08 of room round the 0.3 tyre. The gap in the side windows from 0.12 to
    /// 0.98 makes place for the open door.
    /// </summary>
    private static readonly ShellPlan AngkotPlan = new()
    {
        SillBevel = 0f, Floor = false,
        HalfWidth = 0.8f, Sill = 0.28f, Corner = 0.1f,
        Top = [(-2.0f, 0.98f), (1.7f, 0.98f), (1.86f, 0.95f), (2.0f, 0.88f)],
        Wheels = [(-1.3f, 0.3f), (1.25f, 0.3f)], ArchRadius = 0.38f, ArchSteps = 4,
        Roof = [(-2.0f, 0.97f), (-1.99f, 1.79f), (-1.9f, 1.8f), (1.58f, 1.8f), (1.66f, 1.78f), (1.85f, 0.97f)],
        CabinBase = 0.97f, CabinHalfWidth = 0.78f, RoofHalfWidth = 0.74f,
        SideWindows = [(-1.85f, -0.95f), (-0.85f, 0.12f), (0.98f, 1.55f)],
    };

    /// <summary>
    /// CabinBase is the height at which Roof starts and ends. At 0.92 it lies a centimetre under
    /// the lower body's top, 0.93 between z -1.45 and 1.0, so the two overlap there without a gap.
    /// </summary>
    private static readonly ShellPlan SedanPlan = new()
    {
        SillBevel = 0f, Floor = false,
        HalfWidth = 0.87f, Sill = 0.3f,
        Top = [(-2.25f, 0.85f), (-2.05f, 0.92f), (-1.45f, 0.93f), (1.0f, 0.93f), (1.9f, 0.89f), (2.25f, 0.82f)],
        Wheels = [(-1.38f, 0.32f), (1.4f, 0.32f)], ArchRadius = 0.4f, ArchSteps = 4,
        Roof = [(-1.5f, 0.92f), (-1.0f, 1.39f), (-0.85f, 1.415f), (0.45f, 1.415f), (0.6f, 1.39f), (1.1f, 0.92f)],
        CabinBase = 0.92f, CabinHalfWidth = 0.82f, RoofHalfWidth = 0.7f,
        SideWindows = [(-1.15f, -0.22f), (-0.14f, 0.75f)],
    };

    /// <summary>
    /// Top jumps from 0.87 to 1.09 between z 0.2 and 0.24: low behind for the bed, whose floor box
    /// rests on it, and high in front for the cabin and bonnet.
    /// </summary>
    private static readonly ShellPlan PickUpPlan = new()
    {
        SillBevel = 0f, Floor = false,
        HalfWidth = 0.88f, Sill = 0.36f,
        Top = [(-2.4f, 0.87f), (0.2f, 0.87f), (0.24f, 1.09f), (2.0f, 1.09f), (2.4f, 1.0f)],
        Wheels = [(-1.45f, 0.36f), (1.6f, 0.36f)], ArchRadius = 0.45f, ArchSteps = 4,
        Roof = [(0.25f, 1.08f), (0.26f, 1.69f), (1.3f, 1.69f), (1.74f, 1.08f)],
        CabinBase = 1.08f, CabinHalfWidth = 0.83f, RoofHalfWidth = 0.76f,
        SideWindows = [(0.35f, 1.38f)],
    };

    /// <summary>
    /// The raised tail, up to 1.03 at z -1.74, covers the foot of the roof line, which starts at z
    /// -1.72 and height 0.92.
    /// </summary>
    private static readonly ShellPlan HatchbackPlan = new()
    {
        SillBevel = 0f, Floor = false,
        HalfWidth = 0.83f, Sill = 0.28f, Corner = 0.12f,
        Top = [(-1.85f, 1.0f), (-1.74f, 1.03f), (-1.6f, 0.93f), (0.9f, 0.93f), (1.5f, 0.9f), (1.85f, 0.8f)],
        Wheels = [(-1.15f, 0.29f), (1.15f, 0.29f)], ArchRadius = 0.37f, ArchSteps = 4,
        Roof = [(-1.72f, 0.92f), (-1.5f, 1.39f), (-1.38f, 1.415f), (0.45f, 1.415f), (0.6f, 1.39f), (1.15f, 0.92f)],
        CabinBase = 0.92f, CabinHalfWidth = 0.79f, RoofHalfWidth = 0.7f,
        SideWindows = [(-1.35f, -0.42f), (-0.34f, 0.82f)],
    };

    /// <summary>
    /// Which of a kind's looks a car wears (a black roof, a spoiler, ...): a hash of its number in the
    /// traffic, so it never takes a draw from the traffic's random numbers and seeded runs stay as they were.
    /// </summary>
    public static int Variety(string name)
    {
        // Reads the number after the last space. A name without a space, or without a whole number
        // there, counts as 0, and 0 passes through the steps below unchanged, so such cars wear
        // look 0.
        var i = name.LastIndexOf(' ');
        var index = i >= 0 && int.TryParse(name.AsSpan(i + 1), out var n) ? (uint)n : 0u;
        // The products have to wrap at 32 bits, and each shift folds high bits into the low ones.
        // With multiplication alone the lowest two bits, which choose the look, would depend only
        // on the lowest two of the number, and neighbouring cars would run through the looks in a
        // fixed pattern.
        var x = index * 0x9E3779B9u;
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return (int)(x & 0xFF);
    }

    /// <summary>One body shape for every car of the same kind, paint and look, with its simpler form for far off.</summary>
    private MeshShape ShapeFor(string key, Vector3 origin, Action<MeshShapeBuilder, bool> build)
    {
        // On a hit the callback does not run, so whatever it captured from this car is ignored;
        // anything that makes two bodies differ must be in the key.
        if (_shapes.TryGetValue(key, out var shape)) return shape;
        MeshShape Made(bool coarse)
        {
            // The box handed to the builder is in the car's coordinates, with the road at y 0, and
            // contains the four kinds; the pickup comes nearest to its limits, with mirrors to
            // 0.98 and the front plate at 2.461. Origin is the place of the object that carries
            // the shape.
            var b = new MeshShapeBuilder(new Vector3(-1f, 0f, -2.5f), new Vector3(1f, 2f, 2.5f)) { Origin = origin };
            build(b, coarse);
            return b.Build(coarse ? key + "/jauh" : key, colors: true);
        }
        shape = Made(false);
        // The callback runs a second time for the far form, so it must not change anything outside
        // the builder.
        shape.Coarse = Made(true);
        _shapes[key] = shape;
        return shape;
    }

    /// <summary>A wheel of this size for one side of the car, shared by every car that has it.</summary>
    private MeshShape WheelShape(float radius, float width, float side)
    {
        // The side is part of the key because left and right wheels are built apart; kinds with
        // the same radius and width would share the pair.
        var key = $"roda/{radius}/{width}/{side}";
        if (_shapes.TryGetValue(key, out var shape)) return shape;
        MeshShape Made(int segments)
        {
            var b = new MeshShapeBuilder(new Vector3(-radius), new Vector3(radius));
            CarShell.Wheel(b, radius, width, side, segments, new Surface(Color.Hex("#151515"), 0.2f), new Surface(Color.Hex("#B8BEC6"), 0.7f));
            return b.Build($"{key}/{segments}", colors: true);
        }
        shape = Made(12);
        shape.Coarse = Made(8);
        _shapes[key] = shape;
        return shape;
    }

    /// <summary>
    /// The fixed gloss keeps one paint material for each hex, which lets the body's key use the
    /// material's name alone.
    /// </summary>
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
    private sealed class Sketch(TrafficCarModels models, Scene scene, Transform root, int variant)
    {
        /// <summary>This car's look among its kind's, from <see cref="Variety"/>.</summary>
        public int Variant => variant;
        private readonly List<MeshRenderer> _left = [];
        private readonly List<MeshRenderer> _right = [];
        private readonly List<MeshRenderer> _brake = [];
        /// <summary>
        /// Front left, front right, rear left, rear right; the entries stay null until Wheels runs.
        /// </summary>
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
            // Goes by footprint, width times depth: a 0.7 by 0.7 crate gives 0.49 and casts, a 0.4
            // coconut gives 0.16 and does not.
            r.CastShadows = scale.X * scale.Z >= 0.3f;
            return go;
        }

        public GameObject Box(string name, Vector3 position, Vector3 scale, Material material, float tilt = 0f, float yaw = 0f)
        {
            var go = Piece(name, PrimitiveMesh.Cube, position, scale, material);
            if (tilt != 0f || yaw != 0f) go.Transform.LocalEulerAngles = new Vector3(tilt, yaw, 0);
            return go;
        }

        /// <summary>
        /// The car's body, glass, trim and headlamps as one shape (one renderer, its faces coloured) on
        /// an object named <paramref name="name"/> at <paramref name="position"/>; the shape is built once per
        /// kind, paint and look.
        /// </summary>
        public void Shape(string name, Vector3 position, Material paint, Action<MeshShapeBuilder, bool> build)
        {
            var go = scene.CreateObject(name, position, root);
            var r = go.AddComponent<MeshRenderer>();
            // For a car named "Sedan 12" in #1C1C1E with variety 6 the key is Sedan/#1C1C1E/2. The
            // kind enters only through the name's first word, so two kinds must not share that
            // word.
            r.Shape = models.ShapeFor($"{root.GameObject.Name.Split(' ')[0]}/{paint.Name}/{variant % 4}", position, build);
            // The faces carry their own colours, so bodies and wheels can share one white
            // material.
            r.Material = models.Mat("#FFFFFF", 0.2f, false);
            r.IsStatic = false;
        }

        /// <summary>An empty part where a piece now drawn by the body's shape stood.</summary>
        public void Holder(string name, Vector3 position, float tilt = 0f) =>
            Holder(name, position, root, tilt == 0f ? Vector3.Zero : new Vector3(tilt, 0, 0));

        private void Holder(string name, Vector3 position, Transform parent, Vector3 euler)
        {
            var go = scene.CreateObject(name, position, parent);
            if (euler != Vector3.Zero) go.Transform.LocalEulerAngles = euler;
        }

        public void Mirrors(float halfWidth, float y, float z)
        {
            foreach (var side in new[] { -1f, 1f })
                Holder("Spion", new Vector3(halfWidth * side, y, z));
        }

        public void Bumpers(float z, float y)
        {
            Holder("BemperDepan", new Vector3(0, y, z));
            Holder("BemperBelakang", new Vector3(0, y, -z));
            Holder("PlatDepan", new Vector3(0, y, z + 0.055f));
            Holder("PlatBelakang", new Vector3(0, y + 0.2f, -z - 0.01f));
        }

        public void Lamps(float front, float rear, float halfWidth, float y, float signalHalfWidth, float tailY, float rearSignalY, float rearSignalHalfWidth)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Left is negative x. A side's front and rear signals go in one list, so they can
                // be switched together; the brake lamps of both sides share another.
                var signals = side < 0 ? _left : _right;
                Holder("LampuDepan", new Vector3(halfWidth * side, y, front));
                signals.Add(Box("SeinDepan", new Vector3(signalHalfWidth * side, y, front - 0.005f), new Vector3(0.08f, 0.12f, 0.03f), models.SignalOff).GetComponent<MeshRenderer>()!);
                _brake.Add(Box("LampuRem", new Vector3(halfWidth * side, tailY, rear), new Vector3(0.26f, 0.16f, 0.03f), models.BrakeOff).GetComponent<MeshRenderer>()!);
                signals.Add(Box("SeinBelakang", new Vector3(rearSignalHalfWidth * side, rearSignalY, rear + 0.005f), new Vector3(0.1f, 0.1f, 0.03f), models.SignalOff).GetComponent<MeshRenderer>()!);
            }
        }

        public void Wheels(float track, float front, float rear, float radius, float width)
        {
            (float X, float Z, string Name)[] spots =
                [(-track, front, "RodaDepanKiri"), (track, front, "RodaDepanKanan"), (-track, rear, "RodaBelakangKiri"), (track, rear, "RodaBelakangKanan")];
            for (var i = 0; i < spots.Length; i++)
            {
                var (x, z, name) = spots[i];
                // Using the radius as the height puts the bottom of the wheel on the road at y 0.
                var wheel = scene.CreateObject(name, new Vector3(x, radius, z), root);
                // One shape draws the tyre, the rim and the bar that shows the spin; the old parts keep their places.
                var r = wheel.AddComponent<MeshRenderer>();
                r.Shape = models.WheelShape(radius, width, MathF.Sign(x));
                r.Material = models.Mat("#FFFFFF", 0.2f, false);
                var side = new Vector3(0, 0, 90);
                Holder("Ban", Vector3.Zero, wheel.Transform, side);
                Holder("Velg", new Vector3(0.01f * MathF.Sign(x), 0, 0), wheel.Transform, side);
                Holder("Jari", new Vector3(0.02f * MathF.Sign(x), 0, 0), wheel.Transform, Vector3.Zero);
                _wheels[i] = wheel.Transform;
            }
            _radius = radius;
            // The rear position is negative, so this adds both distances: 1.4 + 1.38 = 2.78 for
            // the sedan.
            _wheelbase = front - rear;
        }

        /// <summary>
        /// Call it after Lamps and Wheels: the lamp lists are copied here, so lamps added later
        /// would be missing, while the wheel array is handed over as it is. The box starts 0.05
        /// above the road: a sedan 1.35 high gets its centre at 0.725 and its top at 1.4.
        /// </summary>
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
