using System.Numerics;
using Kelbo.Game.services;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using static Kelbo.Game.content.town.TownPlan;

namespace Kelbo.Game.content.town;

/// <summary>
/// The fuel station (SPBU) on the block west of the town square's north side: a forecourt level with
/// the pavement and open to every street round it, a red and white canopy over two pump islands, a small
/// shop, a toilet and a price sign; two short hedges screen the toilet's corner and the shop's flank.
/// </summary>
public static class FuelStationSite
{
    public const int BlockX = 1;
    public const int BlockZ = 2;
    public const int FuelPrice = 150;
    /// <summary>
    /// Litres a second for each of the car's colliders in the volume: the player's car has two (its body
    /// and the door's reach), so a near-empty 45 L tank is full in about 9 s.
    /// </summary>
    public const float RefillSpeed = 2.5f;
    public const string StationName = "SPBU";
    public const string PopupName = "PanelBensin";

    /// <summary>Middle of the lanes under the canopy, on the forecourt.</summary>
    public static Vector3 PumpArea => Centre + new Vector3(-3f, SidewalkHeight, -6f);

    /// <summary>Size of the volume over the pumps in which a car is served.</summary>
    public static readonly Vector3 ServiceVolume = new(20f, 3f, 16f);

    private static Vector3 Centre => new(BlockCenter(BlockX, BlockZ).X, 0f, BlockCenter(BlockX, BlockZ).Y);

    private const float Inner = BlockSize - 2f * SidewalkWidth;
    private const float CanopyHeight = 5.2f;
    private const float CanopyWidth = 22f, CanopyDepth = 18f;
    private static readonly float[] IslandZ = [-4f, 4f];
    private static readonly float[] PumpX = [-3f, 3f];

    /// <summary>Builds the site and its station; the offer popup goes on the HUD canvas, so call this after the HUD.</summary>
    public static FuelStation Place(Scene scene, Transform town, Canvas hud)
    {
        var root = scene.CreateObject("LokasiSPBU", town).Transform;
        var c = Centre;
        Build.Block(scene, root, "Pelataran", c, new Vector3(Inner, SidewalkHeight, Inner), Build.Mat("#B4B2AB"));
        var area = PumpArea;
        Canopy(scene, root, area);
        Islands(scene, root, area);
        Shop(scene, root, c + new Vector3(10.5f, SidewalkHeight, 12f));
        // Backed onto the north hedge: no strip behind it for a car to nose into.
        Toilet(scene, root, c + new Vector3(-13f, SidewalkHeight, Inner / 2f - 0.8f - 2.5f));
        PriceSign(scene, root, c + new Vector3(-16f, SidewalkHeight, -16.3f));
        Hedges(scene, root, c);

        var go = scene.CreateObject(StationName, area, root);
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0, ServiceVolume.Y / 2f, 0);
        volume.Size = ServiceVolume;
        var station = go.AddComponent<FuelStation>();
        station.fuelPrice = FuelPrice;
        station.refillSpeed = RefillSpeed;
        station.popupCanvas = ServicePanels.FuelPopup(scene, hud.Transform, PopupName, station);
        return station;
    }

    private static void Canopy(Scene scene, Transform root, Vector3 area)
    {
        var white = Build.Mat("#ECEAE3");
        var red = Build.Mat("#D62828", 0.3f);
        const float w = CanopyWidth, d = CanopyDepth;
        var y = area.Y + CanopyHeight;
        Build.KeepCameraOut(Build.Box(scene, root, "AtapKanopi", new Vector3(area.X, y + 0.25f, area.Z), new Vector3(w, 0.5f, d), white));
        // A red fascia all round with a white band through it.
        foreach (var (offset, size) in new[]
        {
            (new Vector3(0, 0, d / 2f), new Vector3(w + 0.2f, 0.9f, 0.2f)),
            (new Vector3(0, 0, -d / 2f), new Vector3(w + 0.2f, 0.9f, 0.2f)),
            (new Vector3(w / 2f, 0, 0), new Vector3(0.2f, 0.9f, d + 0.2f)),
            (new Vector3(-w / 2f, 0, 0), new Vector3(0.2f, 0.9f, d + 0.2f)),
        })
        {
            var p = new Vector3(area.X, y + 0.3f, area.Z) + offset;
            Build.KeepCameraOut(Build.Box(scene, root, "ListKanopi", p, size, red));
            Build.Box(scene, root, "ListKanopi", p, size + new Vector3(0.02f, -0.72f, 0.02f), white);
        }
        var light = Build.Mat("#FFF8E1", unlit: true);
        foreach (var z in IslandZ)
            foreach (var x in PumpX)
                Build.Box(scene, root, "LampuKanopi", new Vector3(area.X + x, y - 0.03f, area.Z + z), new Vector3(2.4f, 0.06f, 0.5f), light);
    }

    private static void Islands(Scene scene, Transform root, Vector3 area)
    {
        var kerb = Build.Mat("#F1C40F");
        var top = Build.Mat("#CFCDC6");
        var pillar = Build.Mat("#ECEAE3", 0.3f);
        var pumpBody = Build.Mat("#FAFAFA", 0.4f);
        var pumpHead = Build.Mat("#D62828", 0.3f);
        var screen = Build.Mat("#1B2631", 0.8f);
        var hose = Build.Mat("#212121");
        foreach (var z in IslandZ)
        {
            var island = area + new Vector3(0, 0, z);
            Build.Block(scene, root, "PulauPompa", island, new Vector3(12.4f, 0.22f, 1.6f), kerb);
            Build.Block(scene, root, "PulauPompa", island + new Vector3(0, 0.22f, 0), new Vector3(12f, 0.02f, 1.3f), top, solid: false);
            var on = island + new Vector3(0, 0.24f, 0);
            foreach (var x in new[] { -5.2f, 5.2f })
                Build.Piece(scene, root, "TiangKanopi", PrimitiveMesh.Cylinder, on + new Vector3(x, (CanopyHeight - 0.24f) / 2f, 0), new Vector3(0.5f, CanopyHeight - 0.24f, 0.5f), pillar, solid: true);
            foreach (var x in PumpX)
            {
                var pump = on + new Vector3(x, 0, 0);
                Build.Block(scene, root, "Pompa", pump, new Vector3(1f, 1.6f, 0.6f), pumpBody);
                Build.Block(scene, root, "KepalaPompa", pump + new Vector3(0, 1.6f, 0), new Vector3(1.05f, 0.45f, 0.65f), pumpHead, solid: false);
                foreach (var side in new[] { -1f, 1f })
                {
                    Build.Box(scene, root, "LayarPompa", pump + new Vector3(0, 1.2f, side * 0.31f), new Vector3(0.6f, 0.35f, 0.02f), screen);
                    Build.Box(scene, root, "Selang", pump + new Vector3(0.42f, 0.8f, side * 0.34f), new Vector3(0.06f, 0.9f, 0.06f), hose);
                }
            }
        }
    }

    private static void Shop(Scene scene, Transform root, Vector3 foot)
    {
        var wall = Build.Mat("#ECEAE3");
        var red = Build.Mat("#D62828", 0.3f);
        var glass = Build.Mat("#26323F", 0.85f);
        var size = new Vector3(11f, 3.6f, 8f);
        Build.Block(scene, root, "Toko", foot, size, wall);
        Build.KeepCameraOut(Build.Block(scene, root, "ListToko", foot + new Vector3(0, 3.1f, 0), new Vector3(11.2f, 0.8f, 8.2f), red, solid: false));
        Build.KeepCameraOut(Build.Block(scene, root, "AtapToko", foot + new Vector3(0, 3.9f, 0), new Vector3(11.6f, 0.15f, 8.6f), Build.Mat("#7F8C8D"), solid: false));
        var front = foot + new Vector3(0, 0, -size.Z / 2f - 0.03f);
        Build.Block(scene, root, "KacaToko", front + new Vector3(-1f, 0.3f, 0), new Vector3(7f, 2.3f, 0.05f), glass, solid: false);
        Build.Block(scene, root, "PintuToko", front + new Vector3(3.6f, 0, 0), new Vector3(1.4f, 2.4f, 0.06f), Build.Mat("#5D6D7E", 0.6f), solid: false);
        Build.KeepCameraOut(Build.Box(scene, root, "KanopiToko", front + new Vector3(0, 2.75f, -0.8f), new Vector3(11f, 0.1f, 1.6f), red));
    }

    private static void Toilet(Scene scene, Transform root, Vector3 foot)
    {
        Build.Block(scene, root, "Toilet", foot, new Vector3(6f, 2.8f, 5f), Build.Mat("#AED6F1"));
        Build.Block(scene, root, "AtapToilet", foot + new Vector3(0, 2.8f, 0), new Vector3(6.6f, 0.15f, 5.6f), Build.Mat("#5D6D7E"), solid: false);
        foreach (var x in new[] { -1.4f, 1.4f })
            Build.Block(scene, root, "PintuToilet", foot + new Vector3(x, 0, -2.53f), new Vector3(0.9f, 2f, 0.05f), Build.Mat("#1F618D"), solid: false);
    }

    /// <summary>A tall pylon on the corner facing both streets, a red head and price rows under it.</summary>
    private static void PriceSign(Scene scene, Transform root, Vector3 foot)
    {
        const float yaw = -135f;
        var rot = EulerAngles.ToQuaternion(new Vector3(0, yaw, 0));
        Vector3 At(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), rot);
        Build.Piece(scene, root, "TiangHarga", PrimitiveMesh.Cylinder, At(0, 3f, 0), new Vector3(0.45f, 6f, 0.45f), Build.Mat("#7F8C8D", 0.5f), solid: true);
        Build.Box(scene, root, "PapanHarga", At(0, 6.4f, 0), new Vector3(2.6f, 3.2f, 0.3f), Build.Mat("#FAFAFA"), yaw: yaw);
        Build.Box(scene, root, "KepalaHarga", At(0, 7.7f, 0), new Vector3(2.7f, 0.7f, 0.34f), Build.Mat("#D62828", 0.3f), yaw: yaw);
        string[] rows = ["#1E8449", "#F39C12", "#2E86C1"];
        for (var i = 0; i < rows.Length; i++)
        {
            var y = 6.8f - i * 0.75f;
            foreach (var side in new[] { -1f, 1f })
            {
                Build.Box(scene, root, "JenisBBM", At(-0.55f, y, side * 0.16f), new Vector3(1.2f, 0.5f, 0.02f), Build.Mat(rows[i]), yaw: yaw);
                Build.Box(scene, root, "AngkaHarga", At(0.65f, y, side * 0.16f), new Vector3(0.9f, 0.5f, 0.02f), Build.Mat("#1B2631", unlit: true), yaw: yaw);
            }
        }
    }

    /// <summary>
    /// The north hedge from the west corner to the gap before the shop, and the east one only beside the
    /// shop, clear of the canopy: the pump lanes run east and west, so a car off the east street drives
    /// straight in between the islands.
    /// </summary>
    private static void Hedges(Scene scene, Transform root, Vector3 c)
    {
        var hedge = Build.Mat("#3F6B35");
        var edge = Inner / 2f - 0.4f;
        var west = -Inner / 2f;
        const float shopWest = -5.5f, shopSouth = 8f;
        var canopyNorth = PumpArea.Z - c.Z + CanopyDepth / 2f + 0.5f;
        Build.Block(scene, root, "Pagar", c + new Vector3((west + shopWest) / 2f, SidewalkHeight, edge), new Vector3(shopWest - west, 0.9f, 0.8f), hedge);
        Build.Block(scene, root, "Pagar", c + new Vector3(edge, SidewalkHeight, (canopyNorth + shopSouth) / 2f), new Vector3(0.8f, 0.9f, shopSouth - canopyNorth), hedge);
    }
}
