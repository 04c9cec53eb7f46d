using System.Numerics;
using Kelbo.Game.services;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.content.town;

/// <summary>
/// The river north of town and what lies across it. The street x = 0 ends on a pier where the big
/// ferry waits to carry the car north into a slip in the far bank; a small ferry waits in its own slip
/// over there to carry it back south to a landing beside the pier. Across the river: a village (kampung)
/// on a road loop, walled in. A car that falls in lands on the river bed and can drive out up a slipway.
/// </summary>
public static class River
{
    public const float SouthEdge = 140f;
    public const float NorthEdge = 180f;
    public const float NorthEnd = 260f;
    public const float WaterLevel = -0.5f;
    public const float BedLevel = -1.6f;
    public const float HalfSpan = 170f;
    /// <summary>Walls at x = ±this keep the player near the crossing on both banks.</summary>
    public const float SideWall = 60f;

    public const float PierHalfWidth = 6f;
    public const float PierEnd = 141f;
    /// <summary>Between a ferry and the quay it lies at; a crossing ends at most two steps into it.</summary>
    public const float Berth = 0.1f;
    public const float Crossing = 40f;

    public const float FerryLength = 16f;
    public const float FerryWidth = 8f;
    public const float ReturnFerryLength = 12f;
    public const float ReturnFerryWidth = 7f;
    public const float ReturnX = 24f;

    /// <summary>0.005 x 5 = 0.025 m a frame: 40 m in 1,600 frames, about 27 s at 60 frames a second.</summary>
    public const float MajuKapal = 0.005f;
    public const float Kecepatan = 5f;
    public const int Fare = 400;

    public const float FerryStartZ = PierEnd + Berth + FerryLength / 2f;
    public const float NorthSlipEnd = FerryStartZ + Crossing + FerryLength / 2f + Berth;
    public const float ReturnArrivalZ = SouthEdge + Berth + ReturnFerryLength / 2f;
    public const float ReturnStartZ = ReturnArrivalZ + Crossing;
    public const float ReturnSlipEnd = ReturnStartZ + ReturnFerryLength / 2f + Berth;

    public const string FerryName = "KapalFeri";
    public const string ReturnFerryName = "KapalFeriPulang";
    public const string FerryPanelName = "PanelKapalFeri";
    public const string ReturnPanelName = "PanelKapalFeriPulang";

    private const float SlipHalfWidth = FerryWidth / 2f + 1.5f;
    private const float ReturnSlipHalfWidth = ReturnFerryWidth / 2f + 1.5f;
    private const float SlipwayX = -40f;
    private const float SlipwayHalfWidth = 4f;
    private const float SlipwayRun = 10f;

    /// <summary>
    /// Builds it all under <paramref name="town"/>; the payment panels go on <paramref name="hud"/>. <paramref name="getOut"/> is the control that lets the player out of the car (found by name when left out).
    /// </summary>
    public static (KelboKapalFeri south, KelboKapalFeri north) Place(Scene scene, Transform town, Canvas hud, GameObject? getOut = null)
    {
        var root = scene.CreateObject("Sungai", town).Transform;
        Water(scene, root);
        SouthBank(scene, root);
        NorthBank(scene, root);
        Walls(scene, root);
        Kampung(scene, root);

        getOut ??= scene.FindIncludingInactive(OnScreenControlsBuilder.GetOutName);
        if (getOut is null) scene.Engine.Log.Write("River: no get-out control in the scene; the ferries will not lock the player in.");
        var south = Ferry(scene, root, hud.Transform, FerryName, FerryPanelName, new Vector3(0, 0, FerryStartZ), 0f, FerryLength, FerryWidth, FerryVessel.Blue, getOut, SouthArrivedHint);
        var north = Ferry(scene, root, hud.Transform, ReturnFerryName, ReturnPanelName, new Vector3(ReturnX, 0, ReturnStartZ), 180f, ReturnFerryLength, ReturnFerryWidth, FerryVessel.Green, getOut, NorthArrivedHint);
        return (south, north);
    }

    /// <summary>Said on a ferry that has crossed: each goes one way only, and the other one is beside it.</summary>
    public const string SouthArrivedHint = "Kapal ini tidak kembali. Pulang: kapal hijau di sebelah timur.";
    public const string NorthArrivedHint = "Kapal ini tidak kembali. Seberang: kapal biru di sebelah barat.";

    private static KelboKapalFeri Ferry(Scene scene, Transform root, Transform hud, string name, string panelName, Vector3 start, float yaw, float length, float width, FerryVessel.Look look, GameObject? getOut,
        string arrivedHint)
    {
        var ferry = FerryVessel.Build(scene, root, name, start, yaw, length, width, look);
        ferry.MajuKapal = MajuKapal;
        ferry.kecepatan = Kecepatan;
        ferry.BiayaTransportasi = Fare;
        ferry.InteractTurunMobil = getOut;
        // The points stay put while the ferry moves: they are not part of it.
        ferry.titikAwal = scene.CreateObject(name + "Awal", start, root).Transform;
        var forward = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(new Vector3(0, yaw, 0)));
        ferry.titikTujuan = scene.CreateObject(name + "Tujuan", start + forward * Crossing, root).Transform;

        var panel = ServicePanels.FerryPanel(scene, hud, panelName, ferry);
        ferry.popupPanel = panel;
        var show = ferry.GameObject.AddComponent<FerryPanelShow>();
        show.ferry = ferry;
        show.panel = panel;
        show.line = panel.Transform.Find(ServicePanels.FerryLineName)?.GameObject.GetComponent<Label>();
        show.arrivedHint = arrivedHint;
        return ferry;
    }

    private static void Water(Scene scene, Transform root)
    {
        var water = Build.Mat("#3A7CA5", 0.85f);
        Surface(scene, root, "Air", -HalfSpan, HalfSpan, SouthEdge, NorthEdge, water);
        Surface(scene, root, "AirDermaga", -SlipHalfWidth, SlipHalfWidth, NorthEdge, NorthSlipEnd, water);
        Surface(scene, root, "AirDermaga", ReturnX - ReturnSlipHalfWidth, ReturnX + ReturnSlipHalfWidth, NorthEdge, ReturnSlipEnd, water);
        var bedFrom = TownPlan.RiverBank;
        var bedTo = NorthSlipEnd + 1f;
        Build.Box(scene, root, "DasarSungai", new Vector3(0, BedLevel - 0.5f, (bedFrom + bedTo) / 2f), new Vector3(2f * HalfSpan, 1f, bedTo - bedFrom), Build.Mat("#5E5240"), solid: true);
    }

    private static void Surface(Scene scene, Transform root, string name, float x0, float x1, float z0, float z1, Material m)
    {
        var go = Build.Piece(scene, root, name, PrimitiveMesh.Plane, new Vector3((x0 + x1) / 2f, WaterLevel, (z0 + z1) / 2f), new Vector3(x1 - x0, 1f, z1 - z0), m);
        go.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>Solid ground from the river bed up to y = 0 over a rectangle.</summary>
    private static void Ground(Scene scene, Transform root, string name, float x0, float x1, float z0, float z1, Material m) =>
        Build.Box(scene, root, name, new Vector3((x0 + x1) / 2f, BedLevel / 2f, (z0 + z1) / 2f), new Vector3(x1 - x0, -BedLevel, z1 - z0), m, solid: true);

    private static void SouthBank(Scene scene, Transform root)
    {
        var bank = Build.Mat("#B8B2A3");
        var concrete = Build.Mat("#C9C5BA");
        var z0 = TownPlan.RiverBank;
        var landing0 = ReturnX - ReturnSlipHalfWidth;
        var landing1 = ReturnX + ReturnSlipHalfWidth;
        Ground(scene, root, "Tanggul", -HalfSpan, -PierHalfWidth, z0, SouthEdge, bank);
        Ground(scene, root, "Tanggul", PierHalfWidth, landing0, z0, SouthEdge, bank);
        Ground(scene, root, "Tanggul", landing1, HalfSpan, z0, SouthEdge, bank);
        Ground(scene, root, "Dermaga", -PierHalfWidth, PierHalfWidth, z0, PierEnd, concrete);
        Ground(scene, root, "Pendaratan", landing0, landing1, z0, SouthEdge, concrete);

        var post = Build.Mat("#F4F4F0");
        foreach (var x in new[] { -PierHalfWidth + 0.4f, PierHalfWidth - 0.4f })
            Build.Piece(scene, root, "Bolder", PrimitiveMesh.Cylinder, new Vector3(x, 0.3f, PierEnd - 0.4f), new Vector3(0.4f, 0.6f, 0.4f), Build.Mat("#2C3E50"), solid: true);
        Railing(scene, root, SouthEdge - 0.2f, post, [(-SideWall, SlipwayX - SlipwayHalfWidth), (SlipwayX + SlipwayHalfWidth, -PierHalfWidth), (PierHalfWidth, landing0), (landing1, SideWall)]);
        Slipway(scene, root, SouthEdge, +1f);

        // A ticket hut beside the street's end.
        Hut(scene, root, new Vector3(-11f, 0, 134.5f));
    }

    private static void NorthBank(Scene scene, Transform root)
    {
        var grass = Build.Mat("#5B8A43");
        var a0 = -SlipHalfWidth;
        var a1 = SlipHalfWidth;
        var b0 = ReturnX - ReturnSlipHalfWidth;
        var b1 = ReturnX + ReturnSlipHalfWidth;
        Ground(scene, root, "TanahSeberang", -SideWall, a0, NorthEdge, NorthEnd, grass);
        Ground(scene, root, "TanahSeberang", a1, b0, NorthEdge, NorthEnd, grass);
        Ground(scene, root, "TanahSeberang", b1, SideWall, NorthEdge, NorthEnd, grass);
        Ground(scene, root, "TanahSeberang", a0, a1, NorthSlipEnd, NorthEnd, grass);
        Ground(scene, root, "TanahSeberang", b0, b1, ReturnSlipEnd, NorthEnd, grass);

        var concrete = Build.Mat("#C9C5BA");
        Build.Box(scene, root, "Dermaga", new Vector3(0, 0.003f, NorthSlipEnd + 3f), new Vector3(a1 - a0, 0.006f, 6f), concrete);
        Build.Box(scene, root, "Dermaga", new Vector3(ReturnX, 0.003f, ReturnSlipEnd + 3f), new Vector3(b1 - b0, 0.006f, 6f), concrete);

        var post = Build.Mat("#F4F4F0");
        Railing(scene, root, NorthEdge + 0.2f, post, [(-SideWall, SlipwayX - SlipwayHalfWidth), (SlipwayX + SlipwayHalfWidth, a0), (a1, b0), (b1, SideWall)]);
        // Along the slips' sides, so only their quays lead onto a ferry.
        foreach (var (x, end) in new[] { (a0 - 0.2f, NorthSlipEnd), (a1 + 0.2f, NorthSlipEnd), (b0 - 0.2f, ReturnSlipEnd), (b1 + 0.2f, ReturnSlipEnd) })
            Build.Block(scene, root, "PagarDermaga", new Vector3(x, 0, (NorthEdge + end) / 2f), new Vector3(0.3f, 0.6f, end - NorthEdge), post);
        Slipway(scene, root, NorthEdge, -1f);
        Hut(scene, root, new Vector3(-11f, 0, NorthSlipEnd + 3f));
    }

    /// <summary>A low white wall along a bank, broken where the spans run.</summary>
    private static void Railing(Scene scene, Transform root, float z, Material m, (float From, float To)[] spans)
    {
        foreach (var (from, to) in spans)
            Build.Block(scene, root, "PagarSungai", new Vector3((from + to) / 2f, 0, z), new Vector3(to - from, 0.6f, 0.3f), m);
    }

    /// <summary>A concrete ramp from the river bed up to the bank at <paramref name="edge"/>; <paramref name="outward"/> points into the river.</summary>
    private static void Slipway(Scene scene, Transform root, float edge, float outward)
    {
        const float thickness = 0.4f;
        var drop = -BedLevel;
        var length = MathF.Sqrt(SlipwayRun * SlipwayRun + drop * drop);
        var pitch = MathF.Atan2(drop, SlipwayRun);
        var middle = new Vector3(SlipwayX, -drop / 2f, edge + outward * SlipwayRun / 2f);
        // Down towards the river: for outward +Z a positive pitch (nose down); mirrored for -Z.
        var rot = EulerAngles.ToQuaternion(new Vector3(pitch * 180f / MathF.PI, outward > 0f ? 0f : 180f, 0f));
        var centre = middle - Vector3.Transform(Vector3.UnitY, rot) * (thickness / 2f);
        var go = Build.Box(scene, root, "Landasan", centre, new Vector3(2f * SlipwayHalfWidth, thickness, length), Build.Mat("#9A968C"), solid: true);
        go.Transform.LocalRotation = rot;
    }

    private static void Walls(Scene scene, Transform root)
    {
        var wall = Build.Mat("#9C8F7A");
        var hedge = Build.Mat("#3F6B35");
        var town = TownPlan.Boundary + 0.5f;
        foreach (var x in new[] { -SideWall, SideWall })
        {
            Wall(scene, root, new Vector3(x, 0, (town + SouthEdge) / 2f), new Vector3(1f, 1.2f, SouthEdge - town), wall, hedge);
            Wall(scene, root, new Vector3(x, 0, (NorthEdge + NorthEnd) / 2f), new Vector3(1f, 1.2f, NorthEnd - NorthEdge), wall, hedge);
            // Under water: a weir a car on the river bed cannot climb.
            Build.Box(scene, root, "Bendung", new Vector3(x, BedLevel + 0.45f, (SouthEdge + NorthEdge) / 2f), new Vector3(1f, 0.9f, NorthEdge - SouthEdge), wall, solid: true);
        }
        Wall(scene, root, new Vector3(0, 0, NorthEnd), new Vector3(2f * SideWall + 1f, 1.2f, 1f), wall, hedge);
    }

    private static void Wall(Scene scene, Transform root, Vector3 foot, Vector3 size, Material wall, Material hedge)
    {
        Build.Block(scene, root, "Pagar", foot, size, wall);
        var hedgeSize = size.X > size.Z ? new Vector3(size.X, 0.9f, 1.4f) : new Vector3(1.4f, 0.9f, size.Z);
        Build.Block(scene, root, "Pagar", foot + new Vector3(0, size.Y, 0), hedgeSize, hedge, solid: false);
    }

    private static void Hut(Scene scene, Transform root, Vector3 foot)
    {
        Build.Block(scene, root, "PosKapal", foot, new Vector3(3f, 2.6f, 3f), Build.Mat("#F5CBA7"));
        Build.Block(scene, root, "AtapPosKapal", foot + new Vector3(0, 2.6f, 0), new Vector3(3.8f, 0.25f, 3.8f), Build.Mat("#1F618D"), solid: false);
        Build.Box(scene, root, "LoketPosKapal", foot + new Vector3(1.51f, 1.4f, 0), new Vector3(0.05f, 0.8f, 1.6f), Build.Mat("#26323F", 0.8f));
    }
    // The village across the river: a road loop from both quays, houses facing it, trees between.
    private const float LoopSouth = 212f;
    private const float LoopNorth = 248f;
    private const float LoopHalfWidth = 36f;
    private const float VillageRoad = 7f;

    /// <summary>
    /// The roads off the town's grid, for the minimap: the strip from the return landing to the pier road on this
    /// bank, and across the river each quay's spur and the kampung loop. Laid on the same lines as the roads built.
    /// </summary>
    public static readonly (Vector2 From, Vector2 To, float Width)[] MapRoads =
    [
        (new(ReturnX, SouthEdge), new(ReturnX, TownPlan.Boundary + 4f), 2f * ReturnSlipHalfWidth),
        (new(ReturnX, TownPlan.Boundary + 4f), new(0f, TownPlan.Boundary + 4f), 6f),
        (new(0f, NorthSlipEnd), new(0f, LoopSouth), VillageRoad),
        (new(ReturnX, ReturnSlipEnd), new(ReturnX, LoopSouth), VillageRoad),
        (new(-LoopHalfWidth, LoopSouth), new(LoopHalfWidth, LoopSouth), VillageRoad),
        (new(-LoopHalfWidth, LoopNorth), new(LoopHalfWidth, LoopNorth), VillageRoad),
        (new(-LoopHalfWidth, LoopSouth), new(-LoopHalfWidth, LoopNorth), VillageRoad),
        (new(LoopHalfWidth, LoopSouth), new(LoopHalfWidth, LoopNorth), VillageRoad),
    ];

    private static readonly (float X, float Z, float Yaw, string Wall)[] Houses =
    [
        (-24f, 221f, 180f, "#F0D36B"), (-8f, 221f, 180f, "#A3C4BC"), (14f, 221f, 180f, "#F5CBA7"),
        (-18f, 239f, 0f, "#EDE3CF"), (6f, 239f, 0f, "#8FB56A"), (26f, 239f, 0f, "#6FA8C7"),
        (-50f, 222f, 90f, "#E59866"), (-50f, 238f, 90f, "#F4F1EA"), (50f, 230f, -90f, "#C98BB9"),
        (-16f, 255.4f, 180f, "#E8B04B"), (16f, 255.4f, 180f, "#9AA5B1"),
    ];

    private static readonly (float X, float Z, float Size)[] Trees =
    [
        (-28f, 196f, 1.2f), (-16f, 201f, 1f), (12f, 195f, 1.1f), (42f, 196f, 1.3f), (52f, 206f, 1f), (-52f, 205f, 1.2f),
        (0f, 230f, 1.4f), (-30f, 230f, 1f), (24f, 229f, 1f), (-42f, 255f, 1.2f), (42f, 255f, 1.1f), (50f, 246f, 1f),
    ];

    private static void Kampung(Scene scene, Transform root)
    {
        var road = Build.Mat("#4A4C50", 0.1f);
        var w = VillageRoad;
        var span = 2f * LoopHalfWidth + w;
        Build.Box(scene, root, "JalanKampung", new Vector3(0, 0.005f, LoopSouth), new Vector3(span, 0.01f, w), road);
        Build.Box(scene, root, "JalanKampung", new Vector3(0, 0.005f, LoopNorth), new Vector3(span, 0.01f, w), road);
        foreach (var x in new[] { -LoopHalfWidth, LoopHalfWidth })
            Build.Box(scene, root, "JalanKampung", new Vector3(x, 0.006f, (LoopSouth + LoopNorth) / 2f), new Vector3(w, 0.01f, LoopNorth - LoopSouth), road);
        // From each quay's concrete to the loop.
        foreach (var (x, quay) in new[] { (0f, NorthSlipEnd + 6f), (ReturnX, ReturnSlipEnd + 6f) })
        {
            var to = LoopSouth - w / 2f;
            Build.Box(scene, root, "JalanKampung", new Vector3(x, 0.004f, (quay + to) / 2f), new Vector3(w, 0.01f, to - quay), road);
        }

        foreach (var (x, z, yaw, wall) in Houses) House(scene, root, new Vector3(x, 0, z), yaw, Build.Mat(wall));
        foreach (var (x, z, size) in Trees) Props.Tree(scene, root, new Vector3(x, 0, z), size);
    }

    /// <summary>A village house on a low plinth with a pitched tile roof; its front (door, windows) faces local +Z.</summary>
    private static void House(Scene scene, Transform root, Vector3 foot, float yaw, Material wall)
    {
        const float width = 6f, depth = 7f, plinth = 0.4f, walls = 2.8f, eave = 0.4f, slope = 28f;
        var rot = EulerAngles.ToQuaternion(new Vector3(0, yaw, 0));
        Vector3 At(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), rot);

        Build.Block(scene, root, "UmpakRumah", foot, new Vector3(width + 0.6f, plinth, depth + 0.6f), Build.Mat("#8D8778"), yaw: yaw);
        Build.Block(scene, root, "Rumah", foot + new Vector3(0, plinth, 0), new Vector3(width, walls, depth), wall, yaw: yaw);

        var top = plinth + walls;
        var tan = MathF.Tan(slope * MathF.PI / 180f);
        var run = depth / 2f + eave;
        var ridge = top + depth / 2f * tan;
        var tile = Build.Mat("#A04000");
        foreach (var side in new[] { -1f, 1f })
        {
            var panel = Build.Box(scene, root, "AtapRumah", At(0, ridge - run / 2f * tan + 0.06f, side * run / 2f), new Vector3(width + 0.8f, 0.12f, run / MathF.Cos(slope * MathF.PI / 180f)), tile);
            // Positive pitch lowers the panel's +Z edge: the front slope falls towards the front.
            panel.Transform.LocalEulerAngles = new Vector3(side * slope, yaw, 0);
        }
        // The gables, stepped, under the roof's ends.
        for (var k = 1; k <= 3; k++)
        {
            var h = (ridge - top) * k / 4f;
            var d = depth * (1f - k / 4f);
            Build.Box(scene, root, "GevelRumah", At(0, top + h - (ridge - top) / 8f, 0), new Vector3(width - 0.1f, (ridge - top) / 4f, d), wall, yaw: yaw);
        }

        var dark = Build.Mat("#5D4037");
        var glass = Build.Mat("#26323F", 0.8f);
        Build.Box(scene, root, "PintuRumah", At(0, plinth + 1f, depth / 2f + 0.02f), new Vector3(1f, 2f, 0.05f), dark, yaw: yaw);
        foreach (var x in new[] { -1.9f, 1.9f })
            Build.Box(scene, root, "JendelaRumah", At(x, plinth + 1.5f, depth / 2f + 0.02f), new Vector3(1.1f, 0.9f, 0.05f), glass, yaw: yaw);
    }
}
