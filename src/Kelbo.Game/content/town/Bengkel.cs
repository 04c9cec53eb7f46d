using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using static Kelbo.Game.content.town.TownPlan;

namespace Kelbo.Game.content.town;

/// <summary>
/// The workshop beyond the east street: drive in through its open door and the garage opens.
/// It stands off the street so traffic and the autopilot never drive through its door.
/// </summary>
public static class Bengkel
{
    public const string Name = "Bengkel";
    public const string DoorName = "PintuBengkel";

    /// <summary>Beside the east street, between its south corner and the middle junction.</summary>
    public static readonly Vector3 Foot = new(Extent + RoadWidth / 2f + 14f, 0f, -25f);

    /// <summary>Where the apron meets the east street: the way in, which the minimap points a player to.</summary>
    public static readonly Vector3 Mouth = new(Extent + RoadWidth / 2f + 1f, 0f, Foot.Z);

    /// <summary>
    /// The workshop's name over its door, and on each closed wall with the way round to the door, so a player
    /// who finds it from behind is not left at a blank wall; "MASUK" on the apron, read from the street.
    /// </summary>
    public static readonly SignFace[] Signs =
    [
        new("BENGKEL", Color.Hex("#F5C542"), Color.Hex("#1B2631")),
        new("BENGKEL   Masuk \u2192", Color.Hex("#F5C542"), Color.Hex("#1B2631")),
        new("\u2190 Masuk   BENGKEL", Color.Hex("#F5C542"), Color.Hex("#1B2631")),
        new("BENGKEL   Masuk dari jalan", Color.Hex("#F5C542"), Color.Hex("#1B2631")),
        new("MASUK", Color.Hex("#2C3E50"), Color.Hex("#F5C542")),
    ];

    private const float Width = 10f, Depth = 12f, Height = 5f;

    /// <summary>The name plates, drawn only: the board over the door (west), the north, south and back walls, and the apron.</summary>
    public static void Place(Scenery scenery)
    {
        var first = scenery.SignFaces.Count;
        scenery.SignFaces.AddRange(Signs);
        // Each plate faces out along its wall's normal, its text upright; seen from outside it reads left to right.
        Plate(scenery, first, Foot + new Vector3(-Width / 2f - 0.22f, Height - 0.6f, 0), -Vector3.UnitX, Vector3.UnitY, 6.4f);
        // From the north the door is to the right, from the south to the left.
        Plate(scenery, first + 1, Foot + new Vector3(0, Height - 1.1f, Depth / 2f + 0.22f), Vector3.UnitZ, Vector3.UnitY, 8f);
        Plate(scenery, first + 2, Foot + new Vector3(0, Height - 1.1f, -Depth / 2f - 0.22f), -Vector3.UnitZ, Vector3.UnitY, 8f);
        Plate(scenery, first + 3, Foot + new Vector3(Width / 2f + 0.22f, Height - 1.1f, 0), Vector3.UnitX, Vector3.UnitY, 9f);
        // Flat on the apron by the street, its top towards the door.
        Plate(scenery, first + 4, new Vector3(Mouth.X + 3.5f, 0.05f, Foot.Z), Vector3.UnitY, Vector3.UnitX, 5.6f);
    }

    private static void Plate(Scenery scenery, int face, Vector3 centre, Vector3 outward, Vector3 up, float width)
    {
        var along = Vector3.Cross(outward, up);
        var height = width / TownScenery.SignAspect;
        scenery.Signs.Add(new SignPlate(TownScenery.Placed(centre, new Vector3(width, height, 1f), along, up, outward), face));
    }

    public static void Place(Scene scene, Transform town, LoadingScreen.Parts loading)
    {
        var root = scene.CreateObject(Name, town).Transform;
        var wall = Build.Mat("#5D6D7E");
        var roof = Build.Mat("#1B4F72", 0.3f);
        const float w = Width, d = Depth, h = Height;
        // Three walls and a roof; the side facing the street (west) is the open door.
        Build.Block(scene, root, "DindingBelakang", Foot + new Vector3(w / 2f, 0, 0), new Vector3(0.4f, h, d), wall);
        Build.Block(scene, root, "DindingUtara", Foot + new Vector3(0, 0, d / 2f), new Vector3(w, h, 0.4f), wall);
        Build.Block(scene, root, "DindingSelatan", Foot + new Vector3(0, 0, -d / 2f), new Vector3(w, h, 0.4f), wall);
        Build.KeepCameraOut(Build.Box(scene, root, "AtapBengkel", Foot + new Vector3(0, h + 0.2f, 0), new Vector3(w + 1f, 0.4f, d + 1f), roof));
        Build.Box(scene, root, "PapanBengkel", Foot + new Vector3(-w / 2f - 0.1f, h - 0.6f, 0), new Vector3(0.2f, 1.1f, 7f), Build.Mat("#F5C542", 0.3f));
        Build.Block(scene, root, "LantaiBengkel", Foot + new Vector3(0, 0, 0), new Vector3(w, 0.05f, d), Build.Mat("#2C3E50"), solid: false);
        // An apron from the street to the door.
        var apronStart = Extent + RoadWidth / 2f;
        var apronEnd = Foot.X - w / 2f;
        Build.Block(scene, root, "JalanBengkel", new Vector3((apronStart + apronEnd) / 2f, 0, Foot.Z), new Vector3(apronEnd - apronStart, 0.03f, 7f), Build.Mat("#4D5656"), solid: false);

        var door = scene.CreateObject(DoorName, Foot + new Vector3(0, 0, 0), root);
        var volume = door.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0, 1.2f, 0);
        volume.Size = new Vector3(w - 3f, 2.4f, d - 3f);
        LoadingScreen.Switch(door, loading, SceneChange.Garage);
    }
}
