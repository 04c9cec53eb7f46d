using System.Numerics;
using Kelbo.Game.services;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Pieces = Kelbo.Game.content.town.Build;

namespace Kelbo.Game.content.town;

/// <summary>
/// A car ferry built from boxes: a hull floating with its deck at y = 0, side bulwarks, a cabin with
/// the wheelhouse on the starboard side, and a ramp door at the bow, raised until the far quay. The car drives on over the open stern.
/// Everything moves with the ferry, so nothing here is static render geometry.
/// </summary>
public static class FerryVessel
{
    public const float RampLength = 3.6f;
    public const float RampThickness = 0.12f;
    /// <summary>How far the ramp stands up from the deck once raised.</summary>
    public const float RaisedDegrees = 75f;
    /// <summary>The ramp's top lies this far above the quay when down, so the two never flicker into each other.</summary>
    public const float HingeHeight = 0.03f;
    public const float BulwarkHeight = 1f;
    public const float BulwarkThickness = 0.3f;

    public readonly record struct Look(string Hull, string Stripe, string Cabin, string Trim);

    public static readonly Look Blue = new("#1F4E79", "#F2F2F2", "#F4F4F0", "#C0392B");
    public static readonly Look Green = new("#1E6B52", "#F2F2F2", "#F4F1E6", "#E67E22");

    /// <summary>
    /// The ferry at <paramref name="position"/> (the middle of its deck) facing <paramref name="yawDegrees"/>,
    /// with its trigger over the deck, its <see cref="KelboKapalFeri"/> and its ramp.
    /// </summary>
    public static KelboKapalFeri Build(Scene scene, Transform parent, string name, Vector3 position, float yawDegrees, float length, float width, Look look)
    {
        var root = scene.CreateObject(name, position, parent);
        root.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(0f, yawDegrees, 0f));
        var t = root.Transform;

        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1.4f, 0f);
        volume.Size = new Vector3(width - 2f * BulwarkThickness, 2.8f, length - 0.4f);
        var ferry = root.AddComponent<KelboKapalFeri>();

        Hull(scene, t, length, width, look);
        Cabin(scene, t, length, width, look);
        var door = Ramp(scene, t, length, width, out var lowered);
        ferry.PintuKapalFeri = door;

        var docking = root.AddComponent<FerryDocking>();
        docking.ferry = ferry;
        docking.door = door;
        docking.lowered = lowered;
        return ferry;
    }

    private static void Hull(Scene scene, Transform t, float length, float width, Look look)
    {
        var hull = Pieces.Mat(look.Hull, 0.35f);
        var stripe = Pieces.Mat(look.Stripe);
        var steel = Pieces.Mat("#6E7B85", 0.2f);
        Part(scene, t, "Lambung", PrimitiveMesh.Cube, new Vector3(0, -0.675f, 0), new Vector3(width, 1.05f, length), hull);
        Part(scene, t, "GarisLambung", PrimitiveMesh.Cube, new Vector3(0, -0.25f, 0), new Vector3(width + 0.04f, 0.16f, length + 0.04f), stripe);
        Part(scene, t, "Dek", PrimitiveMesh.Cube, new Vector3(0, -0.075f, 0), new Vector3(width, 0.15f, length), steel, solid: true);

        var yellow = Pieces.Mat("#F1C40F");
        foreach (var x in new[] { -1.6f, 1.6f })
            Part(scene, t, "MarkaDek", PrimitiveMesh.Cube, new Vector3(x - 0.6f, 0.004f, 0), new Vector3(0.12f, 0.01f, length - 1.2f), yellow);
        Part(scene, t, "MarkaBuritan", PrimitiveMesh.Cube, new Vector3(0, 0.004f, -length / 2f + 0.15f), new Vector3(width - 0.8f, 0.01f, 0.3f), yellow);

        var white = Pieces.Mat(look.Stripe);
        var rail = Pieces.Mat(look.Trim, 0.4f);
        var buoy = Pieces.Mat("#E74C3C");
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (width / 2f - BulwarkThickness / 2f);
            Part(scene, t, "Pagar", PrimitiveMesh.Cube, new Vector3(x, BulwarkHeight / 2f, 0), new Vector3(BulwarkThickness, BulwarkHeight, length), white, solid: true);
            Part(scene, t, "Pegangan", PrimitiveMesh.Cube, new Vector3(x, BulwarkHeight + 0.04f, 0), new Vector3(BulwarkThickness + 0.06f, 0.08f, length + 0.02f), rail);
            foreach (var z in new[] { -length * 0.3f, length * 0.3f })
                Part(scene, t, "Pelampung", PrimitiveMesh.Cylinder, new Vector3(side * (width / 2f + 0.03f), 0.55f, z), new Vector3(0.6f, 0.1f, 0.6f), buoy, roll: 90f);
        }
    }

    /// <summary>The cabin and wheelhouse on the starboard side, leaving the car lane free.</summary>
    private static void Cabin(Scene scene, Transform t, float length, float width, Look look)
    {
        var wall = Pieces.Mat(look.Cabin);
        var glass = Pieces.Mat("#22313F", 0.85f);
        var trim = Pieces.Mat(look.Trim, 0.4f);
        var inner = width / 2f - BulwarkThickness;
        const float cabinWidth = 1.7f;
        var x = inner - cabinWidth / 2f;
        var cabinLength = length * 0.38f;
        var z = -length * 0.08f;
        Part(scene, t, "Kabin", PrimitiveMesh.Cube, new Vector3(x, 1.2f, z), new Vector3(cabinWidth, 2.4f, cabinLength), wall, solid: true);
        Part(scene, t, "JendelaKabin", PrimitiveMesh.Cube, new Vector3(x - cabinWidth / 2f - 0.01f, 1.6f, z), new Vector3(0.04f, 0.6f, cabinLength * 0.8f), glass);

        // The wheelhouse sits on the cabin and overhangs it towards the lane, windows all round.
        var houseWidth = cabinWidth + 0.5f;
        var hx = inner - houseWidth / 2f + 0.2f;
        var houseLength = cabinLength * 0.7f;
        Part(scene, t, "Anjungan", PrimitiveMesh.Cube, new Vector3(hx, 3.3f, z), new Vector3(houseWidth, 1.8f, houseLength), wall);
        Part(scene, t, "KacaAnjungan", PrimitiveMesh.Cube, new Vector3(hx, 3.5f, z), new Vector3(houseWidth + 0.04f, 0.7f, houseLength + 0.04f), glass);
        Part(scene, t, "AtapAnjungan", PrimitiveMesh.Cube, new Vector3(hx, 4.27f, z), new Vector3(houseWidth + 0.3f, 0.14f, houseLength + 0.3f), trim);
        Part(scene, t, "Tiang", PrimitiveMesh.Cylinder, new Vector3(hx, 5.1f, z), new Vector3(0.1f, 1.6f, 0.1f), Pieces.Mat("#D5D8DC", 0.5f));
        Part(scene, t, "Cerobong", PrimitiveMesh.Cylinder, new Vector3(x, 2.9f, z - cabinLength / 2f + 0.5f), new Vector3(0.6f, 1.0f, 0.6f), trim);
    }

    /// <summary>
    /// The bow ramp. The door object sits at the hinge; the slab under it is turned so that the door's
    /// departure angle (<see cref="KelboKapalFeri.PintuBerangkat"/>, a world angle) stands it up in front of
    /// the bow, whichever way the ferry faces. It starts raised: while loading the bow faces open water, and a
    /// car rolling on over the stern must meet a wall there, not a slope into the river. It is laid flat on
    /// the quay at the far side.
    /// </summary>
    private static GameObject Ramp(Scene scene, Transform t, float length, float width, out Quaternion lowered)
    {
        var ferryRot = t.Rotation;
        var raisedSlab = ferryRot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -RaisedDegrees * MathF.PI / 180f);
        var raisedDoor = EulerAngles.ToQuaternion(KelboKapalFeri.PintuBerangkat);
        var slabInDoor = Quaternion.Normalize(Quaternion.Inverse(raisedDoor) * raisedSlab);
        lowered = Quaternion.Normalize(ferryRot * Quaternion.Inverse(slabInDoor));

        var door = scene.CreateObject("PintuKapalFeri", new Vector3(0, HingeHeight, length / 2f), t);
        door.Transform.Rotation = raisedDoor;
        var hinge = scene.CreateObject("Engsel", door.Transform);
        hinge.Transform.LocalRotation = slabInDoor;

        var rampWidth = width - 2f * BulwarkThickness - 0.1f;
        Part(scene, hinge.Transform, "Rampa", PrimitiveMesh.Cube, new Vector3(0, -RampThickness / 2f, RampLength / 2f), new Vector3(rampWidth, RampThickness, RampLength), Pieces.Mat("#7F8C8D", 0.3f), solid: true);
        var yellow = Pieces.Mat("#F1C40F");
        foreach (var side in new[] { -1f, 1f })
            Part(scene, hinge.Transform, "TepiRampa", PrimitiveMesh.Cube, new Vector3(side * (rampWidth / 2f - 0.15f), 0.005f, RampLength / 2f), new Vector3(0.3f, 0.01f, RampLength), yellow);
        return door;
    }

    private static GameObject Part(Scene scene, Transform parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material, bool solid = false, float roll = 0f)
    {
        var go = Pieces.Piece(scene, parent, name, mesh, position, scale, material, solid);
        if (roll != 0f) go.Transform.LocalEulerAngles = new Vector3(0, 0, roll);
        go.GetComponent<MeshRenderer>()!.IsStatic = false;
        return go;
    }
}
