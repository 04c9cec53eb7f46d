using System.Numerics;
using Kelbo.Platform.Graphics;

namespace Kelbo.Game.content.town;

public static partial class TownScenery
{
    /// <summary>What the town's shops are called (the workshop's own door says "Bengkel", so no shop does), each in its own colours.</summary>
    public static readonly SignFace[] ShopSigns =
    [
        new("Warung", Color.Hex("#F4D03F"), Color.Hex("#7B241C")),
        new("Toko", Color.Hex("#1F618D"), Color.Hex("#FDFEFE")),
        new("Apotek", Color.Hex("#1E8449"), Color.Hex("#FDFEFE")),
        new("Pangkas Rambut", Color.Hex("#FDFEFE"), Color.Hex("#C0392B")),
        new("Fotokopi", Color.Hex("#2E86C1"), Color.Hex("#F9E79F")),
        new("Toko Kelontong", Color.Hex("#E67E22"), Color.Hex("#1C2833")),
        new("Rumah Makan", Color.Hex("#922B21"), Color.Hex("#F7DC6F")),
        new("Bakso", Color.Hex("#C0392B"), Color.Hex("#FCF3CF")),
        new("Pulsa", Color.Hex("#F1C40F"), Color.Hex("#1B4F72")),
        new("Laundry", Color.Hex("#AED6F1"), Color.Hex("#154360")),
        new("Toko Emas", Color.Hex("#7D3C98"), Color.Hex("#F4D03F")),
        new("Mie Ayam", Color.Hex("#F5B041"), Color.Hex("#641E16")),
        new("Sate", Color.Hex("#5D4037"), Color.Hex("#FAD7A0")),
        new("Toko Besi", Color.Hex("#566573"), Color.Hex("#FDFEFE")),
        new("Kopi", Color.Hex("#4E342E"), Color.Hex("#F5CBA7")),
        new("Salon", Color.Hex("#F5B7B1"), Color.Hex("#78281F")),
    ];

    /// <summary>Sign pictures are eight times as wide as they are high.</summary>
    public const float SignAspect = 8f;

    private static readonly string[] FrameColours = ["#F2EFE6", "#5D4037", "#2E7D74", "#7B7D7D", "#8E3B22"];
    private static readonly string[] TileColours = ["#A04000", "#B5522B", "#8E3B22", "#6D4C41"];
    private static readonly string[] TankColours = ["#2E86C1", "#E67E22", "#ECF0F1"];

    private const float WallFront = Blocks.RowDepth / 2f;

    /// <summary>The sign each shop shows: a hash of its index, never the same as the shop before it in its row.</summary>
    public static int SignFor(int lot)
    {
        var face = (int)(Hash(lot, 11) % (uint)ShopSigns.Length);
        if (lot > 0 && face == (int)(Hash(lot - 1, 11) % (uint)ShopSigns.Length)) face = (face + 1 + (int)(Hash(lot, 12) % (uint)(ShopSigns.Length - 1))) % ShopSigns.Length;
        return face;
    }

    /// <summary>Whether the shop carries a pitched tile roof (else a parapet on its flat one).</summary>
    public static bool PitchedRoof(int lot) => Unit(lot, 21) < 0.4f;

    private static void Shops(Scenery scenery, IReadOnlyList<ShopLot> lots)
    {
        scenery.SignFaces.AddRange(ShopSigns);
        for (var i = 0; i < lots.Count; i++) Shop(scenery, lots[i], i);
    }

    /// <summary>Points and boxes in the shop's own frame: x along its front, y up from its foot, z out from its wall.</summary>
    private readonly struct Frame(ShopLot lot)
    {
        public Vector3 At(float x, float y, float z) => lot.Foot + lot.Along * x + Vector3.UnitY * y + lot.Front * (WallFront + z);

        public Matrix4x4 Box(float x, float y, float z, Vector3 size) => Placed(At(x, y, z), size, lot.Along, Vector3.UnitY, lot.Front);

        /// <summary>A flat strip on the front, <paramref name="width"/> along it and <paramref name="height"/> up, facing the street.</summary>
        public SceneryPart Strip(float x, float y, float z, float width, float height, Material m) =>
            new(PrimitiveMesh.Plane, Placed(At(x, y, z), new Vector3(width, 1f, height), lot.Along, lot.Front, Vector3.UnitY), m);
    }

    private static void Shop(Scenery s, ShopLot lot, int index)
    {
        var f = new Frame(lot);
        var w = lot.Width;
        var trim = Build.Mat(FrameColours[Hash(index, 1) % (uint)FrameColours.Length], 0.3f);
        var wallTone = Build.Mat(Hex(Color.Lerp(lot.Wall, Color.White, 0.35f)));

        // A pilaster at one party wall (the neighbour has the other) gives the row its rhythm near by.
        s.Trim.Add(new(PrimitiveMesh.Cube, f.Box((w - 0.15f) / 2f - 0.14f, lot.Height / 2f, 0.06f, new Vector3(0.28f, lot.Height, 0.12f)), wallTone));

        ShopFront(s, f, lot, trim);
        for (var floor = 1; floor < lot.Floors; floor++)
        {
            var bottom = Blocks.FloorHeight * floor + 1f;
            Window(s, f, w * 0.6f, bottom, 1.3f, trim, panes: Math.Max(2, (int)MathF.Round(w * 0.6f / 1.1f)));
            // A ledge along each floor line.
            s.Trim.Add(new(PrimitiveMesh.Cube, f.Box(0f, Blocks.FloorHeight * floor + 0.2f, 0.05f, new Vector3(w - 0.45f, 0.14f, 0.1f)), wallTone));
        }

        if (PitchedRoof(index)) TileRoof(s, f, lot, index);
        else Parapet(s, f, lot, index, wallTone, trim);

        // The sign's picture on the front of its board, inset so the board frames it.
        var board = w * 0.7f - 0.12f;
        var width = MathF.Min(board, 0.45f * SignAspect);
        var height = MathF.Min(0.45f, width / SignAspect * 1.25f);
        var plate = Placed(f.At(0f, 3.3f, 0.125f), new Vector3(width, height, 1f), -lot.Along, Vector3.UnitY, lot.Front);
        s.Signs.Add(new SignPlate(plate, SignFor(index)));
    }

    private static void ShopFront(Scenery s, Frame f, ShopLot lot, Material trim)
    {
        var w = lot.Width * 0.75f;
        if (lot.Glazed)
        {
            // A framed shop window with a door in the middle.
            Frame3(s, f, w, 0.2f, 2.2f, trim);
            s.Trim.Add(f.Strip(-0.45f, 1.3f, 0.06f, 0.08f, 2.2f, trim));
            s.Trim.Add(f.Strip(0.45f, 1.3f, 0.06f, 0.08f, 2.2f, trim));
            s.Trim.Add(f.Strip(0f, 2.0f, 0.06f, w, 0.06f, trim));
            return;
        }
        // A rolling shutter: its box above and its slats.
        var steel = Build.Mat("#7F868C", 0.3f);
        s.Trim.Add(new(PrimitiveMesh.Cube, f.Box(0f, 2.5f, 0.12f, new Vector3(w + 0.1f, 0.24f, 0.22f)), steel));
        var groove = Build.Mat("#5F666C", 0.3f);
        for (var y = 0.45f; y < 2.35f; y += 0.28f)
            s.Trim.Add(f.Strip(0f, y, 0.06f, w - 0.04f, 0.04f, groove));
    }

    /// <summary>A window of <paramref name="width"/> from <paramref name="bottom"/> up: frame, sill and glazing bars.</summary>
    private static void Window(Scenery s, Frame f, float width, float bottom, float height, Material trim, int panes)
    {
        Frame3(s, f, width, bottom, height, trim);
        s.Trim.Add(new(PrimitiveMesh.Cube, f.Box(0f, bottom - 0.06f, 0.12f, new Vector3(width + 0.35f, 0.1f, 0.24f)), trim));
        for (var k = 1; k < panes; k++)
            s.Trim.Add(f.Strip(-width / 2f + width * k / panes, bottom + height / 2f, 0.06f, 0.06f, height, trim));
        s.Trim.Add(f.Strip(0f, bottom + height * 0.7f, 0.06f, width, 0.05f, trim));
    }

    /// <summary>The top (a lintel standing out) and sides (flat) of a frame around an opening.</summary>
    private static void Frame3(Scenery s, Frame f, float width, float bottom, float height, Material trim)
    {
        s.Trim.Add(new(PrimitiveMesh.Cube, f.Box(0f, bottom + height + 0.05f, 0.06f, new Vector3(width + 0.2f, 0.1f, 0.12f)), trim));
        foreach (var side in new[] { -1f, 1f })
            s.Trim.Add(f.Strip(side * (width / 2f + 0.05f), bottom + height / 2f, 0.03f, 0.1f, height, trim));
    }

    private static void Parapet(Scenery s, Frame f, ShopLot lot, int index, Material wall, Material trim)
    {
        var w = lot.Width;
        var top = lot.Height + 0.35f;
        s.Parts.Add(new(PrimitiveMesh.Cube, f.Box(0f, top + 0.35f, -0.1f, new Vector3(w - 0.15f, 0.7f, 0.2f)), wall));
        s.Trim.Add(new(PrimitiveMesh.Cube, f.Box(0f, top + 0.74f, -0.08f, new Vector3(w + 0.05f, 0.1f, 0.32f)), trim));
        // Half of them raise the parapet's middle, as the old shop-houses do.
        if (Unit(index, 22) < 0.5f)
            s.Parts.Add(new(PrimitiveMesh.Cube, f.Box(0f, top + 0.9f, -0.1f, new Vector3(w * 0.4f, 0.5f, 0.2f)), wall));
        if (Unit(index, 23) < 0.35f)
        {
            var tank = Build.Mat(TankColours[Hash(index, 24) % (uint)TankColours.Length], 0.3f);
            s.Parts.Add(new(PrimitiveMesh.Cube, f.Box(w * 0.2f, top + 0.8f, -6f, new Vector3(1.1f, 1.3f, 1.1f)), tank));
        }
    }

    private static void TileRoof(Scenery s, Frame f, ShopLot lot, int index)
    {
        const float slope = 24f * MathF.PI / 180f;
        const float half = Blocks.RowDepth / 2f + 0.15f;
        var tile = Build.Mat(TileColours[Hash(index, 25) % (uint)TileColours.Length], 0.1f);
        var course = Build.Mat(Hex(Color.Lerp(tile.Color, Color.Black, 0.3f)), 0.1f);
        var w = lot.Width + 0.15f;
        var eave = lot.Height + 0.35f;
        var rise = half * MathF.Tan(slope);
        var length = half / MathF.Cos(slope) + 0.4f;
        var (sin, cos) = MathF.SinCos(slope);
        var ridge = lot.Foot + Vector3.UnitY * (eave + rise);
        foreach (var side in new[] { -1f, 1f })
        {
            var out_ = lot.Front * side;
            var down = out_ * cos - Vector3.UnitY * sin;
            var normal = out_ * sin + Vector3.UnitY * cos;
            s.Parts.Add(new(PrimitiveMesh.Cube, Placed(ridge + down * (length / 2f) + normal * 0.06f, new Vector3(w, 0.12f, length), lot.Along, normal, down), tile));
            // Courses of tiles across the slope, drawn as lines on it.
            for (var d = 0.35f; d < length; d += 0.55f)
                s.Trim.Add(new(PrimitiveMesh.Plane, Placed(ridge + down * d + normal * 0.125f, new Vector3(w, 1f, 0.07f), lot.Along, normal, down), course));
        }
        s.Parts.Add(new(PrimitiveMesh.Cube, Placed(ridge + Vector3.UnitY * 0.12f, new Vector3(w + 0.1f, 0.16f, 0.34f), lot.Along, Vector3.UnitY, lot.Front), course));
        // The gables, stepped, under the roof's ends.
        var gable = Build.Mat(Hex(lot.Wall));
        for (var k = 1; k <= 3; k++)
        {
            var h = rise * k / 4f;
            var depth = Blocks.RowDepth * (1f - k / 4f);
            s.Parts.Add(new(PrimitiveMesh.Cube, Placed(lot.Foot + Vector3.UnitY * (eave + h - rise / 8f), new Vector3(lot.Width - 0.2f, rise / 4f, depth), lot.Along, Vector3.UnitY, lot.Front), gable));
        }
    }

    private static string Hex(Color c) => $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}";

    private static int Byte(float v) => (int)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
