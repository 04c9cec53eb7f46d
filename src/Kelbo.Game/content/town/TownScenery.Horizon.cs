using System.Numerics;
using Kelbo.Platform.Graphics;

namespace Kelbo.Game.content.town;

public static partial class TownScenery
{
    /// <summary>The middle of the ring of hills: between the town and the village across the river.</summary>
    public static readonly Vector2 RingCentre = new(0f, 50f);

    /// <summary>Where the nearest hills (the terraced ones) rise, from <see cref="RingCentre"/>.</summary>
    public const float TerraceRadius = 430f;

    /// <summary>How far out the farthest ridge lies, from <see cref="RingCentre"/>.</summary>
    public const float OuterRadius = 760f;

    /// <summary>The land the backdrop leaves alone: the town's own ground, the river in town and the walled village.</summary>
    public static readonly (float X0, float X1, float Z0, float Z1)[] Kept =
    [
        (-River.HalfSpan, River.HalfSpan, -River.HalfSpan, River.NorthEdge),
        (-River.SideWall, River.SideWall, River.NorthEdge, River.NorthEnd),
    ];

    private static readonly Color[] Fields = [Color.Hex("#7FAF48"), Color.Hex("#93BE50"), Color.Hex("#6C9B3C"), Color.Hex("#8DA86A"), Color.Hex("#A9B95A"), Color.Hex("#5F8E3A")];
    private static readonly Color[] Terraces = [Color.Hex("#86B84C"), Color.Hex("#6E9F3E"), Color.Hex("#A2C25A"), Color.Hex("#7AA845")];
    private static readonly Color Hill = Color.Hex("#3F6E3A");
    private static readonly Color Mountain = Color.Hex("#4F6E66");
    private static readonly Color RiverWater = Color.Hex("#3A7CA5");
    private static readonly Color Bank = Color.Hex("#A29A88");
    private static readonly Color PalmTrunk = Color.Hex("#6B5A45");
    private static readonly Color PalmLeaf = Color.Hex("#3E6B2F");
    private static readonly Color[] HouseWalls = [Color.Hex("#EDE3CF"), Color.Hex("#F0D36B"), Color.Hex("#A3C4BC"), Color.Hex("#F5CBA7"), Color.Hex("#E59866"), Color.Hex("#D6DBDF")];
    private static readonly Color HouseRoof = Color.Hex("#9A4A2A");

    /// <summary>The ground, the river running on and its far bank with a line of houses, then three rings of ever bluer hills.</summary>
    private static void Horizon(BackdropMesh m)
    {
        Ground(m);
        KampungLine(m);
        // Terraced rice hills, low and near; green hills behind; mountains last, highest in the north.
        Ridge(m, TerraceRadius, 60f, 8f, 34f, 0.42f, 1, terraces: true);
        Ridge(m, 540f, 90f, 30f, 85f, 0.55f, 2, terraces: false);
        Ridge(m, 650f, OuterRadius - 650f, 70f, 190f, 0.68f, 3, terraces: false);
        Palms(m);
    }

    /// <summary>Height of a ridge line at angle <paramref name="a"/> (radians from north, clockwise): a few waves of the layer's own phase.</summary>
    public static float RidgeHeight(float a, int layer, float low, float high)
    {
        var p = layer * 1.7f;
        var w = 0.5f + 0.25f * MathF.Sin(3f * a + p) + 0.15f * MathF.Sin(7f * a + 2.3f * p) + 0.1f * MathF.Sin(17f * a + p * 0.7f);
        var h = low + (high - low) * Math.Clamp(w, 0f, 1f);
        // The far mountains stand behind the river's far bank; lower where the river leaves the town.
        if (layer == 3) h *= 0.65f + 0.35f * MathF.Max(0f, MathF.Cos(a));
        // The terraces part where the river runs out between them, east and west.
        if (layer == 1) h *= 0.1f + 0.9f * Math.Clamp((MathF.Abs(MathF.Cos(a) - RiverCrossing) - 0.05f) / 0.1f, 0f, 1f);
        return h;
    }

    /// <summary>The cosine of the angle at which the river's middle crosses the terraces' ring.</summary>
    private static readonly float RiverCrossing = ((River.SouthEdge + River.NorthEdge) / 2f - RingCentre.Y) / TerraceRadius;

    private static Vector3 OnRing(float a, float radius, float y) =>
        new(RingCentre.X + radius * MathF.Sin(a), y, RingCentre.Y + radius * MathF.Cos(a));

    /// <summary>
    /// One ring of hills: a slope from its foot at <paramref name="radius"/> up to the ridge <paramref name="depth"/>
    /// further out, its foot fading into the fog and its ridge at most <paramref name="haze"/> fogged. Terraces
    /// are the same slope in bands, each a step of its own green.
    /// </summary>
    private static void Ridge(BackdropMesh m, float radius, float depth, float low, float high, float haze, int layer, bool terraces)
    {
        const int segments = 180;
        var bands = terraces ? 5 : 1;
        var colour = layer == 2 ? Hill : Mountain;
        var heights = new float[segments + 1];
        for (var i = 0; i <= segments; i++) heights[i] = RidgeHeight(i * MathF.Tau / segments, layer, low, high);
        for (var b = 0; b < bands; b++)
        {
            float t0 = b / (float)bands, t1 = (b + 1) / (float)bands;
            var c = terraces ? Terraces[b % Terraces.Length] : colour;
            var first = m.VertexCount;
            for (var i = 0; i <= segments; i++)
            {
                var a = i * MathF.Tau / segments;
                var shade = 0.9f + 0.1f * MathF.Sin(5f * a + layer);
                m.Add(OnRing(a, radius + depth * t0, heights[i] * t0), Tone(c, shade, 1f - (1f - haze) * t0));
                m.Add(OnRing(a, radius + depth * t1, heights[i] * t1), Tone(c, shade * 0.94f, 1f - (1f - haze) * t1));
            }
            for (var i = 0; i < segments; i++)
            {
                var k = first + 2 * i;
                m.Quad(k, k + 2, k + 3, k + 1);
            }
        }
    }

    private static Color Tone(Color c, float k, float haze) => new(MathF.Min(c.R * k, 1f), MathF.Min(c.G * k, 1f), MathF.Min(c.B * k, 1f), haze);

    /// <summary>
    /// Fields on a grid of 40 m squares out to the terraces, left out where the town has its own
    /// ground; the river runs on east and west through them, and its far bank has a face.
    /// </summary>
    private static void Ground(BackdropMesh m)
    {
        const float cell = 40f;
        var reach = TerraceRadius + 20f;
        var xs = Edges(RingCentre.X - reach, RingCentre.X + reach, cell, [-River.SideWall, River.SideWall, -River.HalfSpan, River.HalfSpan]);
        var zs = Edges(RingCentre.Y - reach, RingCentre.Y + reach, cell, [-River.HalfSpan, TownPlan.RiverBank, River.SouthEdge, River.NorthEdge, River.NorthEnd]);
        for (var i = 0; i + 1 < xs.Count; i++)
        {
            for (var j = 0; j + 1 < zs.Count; j++)
            {
                float x0 = xs[i], x1 = xs[i + 1], z0 = zs[j], z1 = zs[j + 1];
                var mid = new Vector2((x0 + x1) / 2f, (z0 + z1) / 2f);
                if (Vector2.Distance(mid, RingCentre) > reach || InKept(mid)) continue;
                var inRiver = mid.Y > River.SouthEdge && mid.Y < River.NorthEdge;
                var onBank = mid.Y > TownPlan.RiverBank && mid.Y < River.SouthEdge;
                var colour = inRiver ? RiverWater : onBank ? Bank : Fields[Hash((int)MathF.Floor(mid.X / 40f) * 73 + (int)MathF.Floor(mid.Y / 40f), 5) % (uint)Fields.Length];
                var y = inRiver ? River.WaterLevel : 0f;
                var a = m.Add(new Vector3(x0, y, z0), colour.WithAlpha(1f));
                var b = m.Add(new Vector3(x0, y, z1), colour.WithAlpha(1f));
                var c = m.Add(new Vector3(x1, y, z1), colour.WithAlpha(1f));
                var d = m.Add(new Vector3(x1, y, z0), colour.WithAlpha(1f));
                m.Quad(a, b, c, d);
            }
        }
        // The banks' faces down to the water, where the river runs on outside the town.
        var face = Bank.WithAlpha(1f);
        foreach (var side in new[] { -1f, 1f })
        {
            BankFace(m, side * River.HalfSpan, side * reach, River.SouthEdge, face);
            BankFace(m, side * River.HalfSpan, side * reach, River.NorthEdge, face);
        }
        // And across the river in town, beside the walled village.
        foreach (var side in new[] { -1f, 1f })
            BankFace(m, side * River.SideWall, side * River.HalfSpan, River.NorthEdge, face);
    }

    private static void BankFace(BackdropMesh m, float x0, float x1, float z, Color c)
    {
        var a = m.Add(new Vector3(x0, 0f, z), c);
        var b = m.Add(new Vector3(x1, 0f, z), c);
        var d = m.Add(new Vector3(x1, River.BedLevel, z), c);
        var e = m.Add(new Vector3(x0, River.BedLevel, z), c);
        m.Quad(a, b, d, e);
    }

    private static bool InKept(Vector2 p)
    {
        foreach (var (x0, x1, z0, z1) in Kept)
            if (p.X > x0 && p.X < x1 && p.Y > z0 && p.Y < z1) return true;
        return false;
    }

    /// <summary>Grid lines every <paramref name="step"/> from <paramref name="from"/> to <paramref name="to"/>, with the given lines added in order.</summary>
    private static List<float> Edges(float from, float to, float step, float[] extra)
    {
        var set = new SortedSet<float>();
        for (var v = MathF.Floor(from / step) * step; v <= to; v += step) set.Add(v);
        foreach (var e in extra) set.Add(e);
        return [.. set];
    }

    /// <summary>
    /// Houses and palms along the far bank, east and west of the walled village, out to the terraces:
    /// low walls, clay roofs, and the light baked into their faces.
    /// </summary>
    private static void KampungLine(BackdropMesh m)
    {
        var k = 0;
        foreach (var side in new[] { -1f, 1f })
        {
            for (var x = River.SideWall + 8f; x < TerraceRadius - 40f; x += 9f + 5f * Unit(k, 41), k++)
            {
                if (Unit(k, 42) < 0.22f) continue; // a gap in the row
                var z = River.NorthEdge + 7f + 6f * Unit(k, 43);
                var wall = HouseWalls[Hash(k, 44) % (uint)HouseWalls.Length];
                var width = 5f + 2.5f * Unit(k, 45);
                House(m, new Vector3(side * x, 0f, z), width, 4.5f + 1.5f * Unit(k, 46), 2.6f + 0.6f * Unit(k, 47), wall);
                if (Unit(k, 48) < 0.55f) Palm(m, new Vector3(side * x + 4f * (Unit(k, 49) - 0.5f), 0f, z + 6f + 3f * Unit(k, 50)), 9f + 5f * Unit(k, 51), k, 1f);
            }
        }
    }

    /// <summary>A house facing the river (south): a box of walls and a pitched roof along its width.</summary>
    private static void House(BackdropMesh m, Vector3 foot, float width, float depth, float walls, Color wall)
    {
        float x0 = foot.X - width / 2f, x1 = foot.X + width / 2f, z0 = foot.Z - depth / 2f, z1 = foot.Z + depth / 2f;
        var rise = depth * 0.4f;
        // Walls (the back one is never seen from town).
        Face(m, [new(x0, 0, z0), new(x0, walls, z0), new(x1, walls, z0), new(x1, 0, z0)], -Vector3.UnitZ, wall);
        Face(m, [new(x0, 0, z1), new(x0, walls, z1), new(x0, walls, z0), new(x0, 0, z0)], -Vector3.UnitX, wall);
        Face(m, [new(x1, 0, z0), new(x1, walls, z0), new(x1, walls, z1), new(x1, 0, z1)], Vector3.UnitX, wall);
        // Gable triangles at the ends and the two roof slopes, with an overhang.
        var ridge = walls + rise;
        var zm = foot.Z;
        FaceTri(m, new(x0, walls, z1), new(x0, ridge, zm), new(x0, walls, z0), -Vector3.UnitX, wall);
        FaceTri(m, new(x1, walls, z0), new(x1, ridge, zm), new(x1, walls, z1), Vector3.UnitX, wall);
        const float o = 0.4f;
        var front = Vector3.Normalize(new Vector3(0, depth / 2f, -rise));
        var back = Vector3.Normalize(new Vector3(0, depth / 2f, rise));
        Face(m, [new(x0 - o, walls - 0.2f, z0 - o), new(x0 - o, ridge, zm), new(x1 + o, ridge, zm), new(x1 + o, walls - 0.2f, z0 - o)], front, HouseRoof);
        Face(m, [new(x1 + o, walls - 0.2f, z1 + o), new(x1 + o, ridge, zm), new(x0 - o, ridge, zm), new(x0 - o, walls - 0.2f, z1 + o)], back, HouseRoof);
        // A dark doorway and window on the front.
        var dark = Color.Hex("#3B2F2A");
        Face(m, [new(foot.X - 0.5f, 0, z0 - 0.02f), new(foot.X - 0.5f, 1.9f, z0 - 0.02f), new(foot.X + 0.4f, 1.9f, z0 - 0.02f), new(foot.X + 0.4f, 0, z0 - 0.02f)], -Vector3.UnitZ, dark);
        Face(m, [new(x0 + 0.6f, 0.9f, z0 - 0.02f), new(x0 + 0.6f, 1.8f, z0 - 0.02f), new(x0 + 1.6f, 1.8f, z0 - 0.02f), new(x0 + 1.6f, 0.9f, z0 - 0.02f)], -Vector3.UnitZ, dark);
    }

    private static void Face(BackdropMesh m, Vector3[] corners, Vector3 normal, Color c)
    {
        var shaded = Shade(c, normal, 1f);
        var a = m.Add(corners[0], shaded);
        var b = m.Add(corners[1], shaded);
        var d = m.Add(corners[2], shaded);
        var e = m.Add(corners[3], shaded);
        m.Quad(a, b, d, e);
    }

    private static void FaceTri(BackdropMesh m, Vector3 p, Vector3 q, Vector3 r, Vector3 normal, Color c)
    {
        var shaded = Shade(c, normal, 1f);
        m.Triangle(m.Add(p, shaded), m.Add(q, shaded), m.Add(r, shaded));
    }

    /// <summary>Coconut palms in groves on the plain and along the river, out towards the terraces.</summary>
    private static void Palms(BackdropMesh m)
    {
        var placed = 0;
        for (var k = 0; placed < 70 && k < 600; k++)
        {
            var a = Unit(k, 61) * MathF.Tau;
            var r = 230f + (TerraceRadius - 235f) * MathF.Sqrt(Unit(k, 62));
            var p = new Vector3(RingCentre.X + r * MathF.Sin(a), 0f, RingCentre.Y + r * MathF.Cos(a));
            var ground = new Vector2(p.X, p.Z);
            // Not on the town's own ground, the river or the village, and clear of the river's water.
            if (InKept(ground) || NearKept(ground, 12f) || (p.Z > TownPlan.RiverBank - 6f && p.Z < River.NorthEdge + 4f)) continue;
            Palm(m, p, 10f + 7f * Unit(k, 63), k + 1000, 0.75f);
            placed++;
        }
    }

    private static bool NearKept(Vector2 p, float margin)
    {
        foreach (var (x0, x1, z0, z1) in Kept)
            if (p.X > x0 - margin && p.X < x1 + margin && p.Y > z0 - margin && p.Y < z1 + margin) return true;
        return false;
    }

    /// <summary>A palm: a leaning trunk of two sheets crossed, and a crown of drooping fronds.</summary>
    private static void Palm(BackdropMesh m, Vector3 foot, float height, int index, float haze)
    {
        var lean = new Vector3(Unit(index, 71) - 0.5f, 0f, Unit(index, 72) - 0.5f) * 0.25f * height;
        var top = foot + new Vector3(0, height, 0) + lean;
        const float half = 0.22f;
        var trunk = PalmTrunk.WithAlpha(haze);
        // One sheet, turned towards the town: from out here the trunk is only ever seen side on.
        var towards = new Vector2(RingCentre.X - foot.X, RingCentre.Y - foot.Z);
        foreach (var across in new[] { Vector3.Normalize(new Vector3(towards.Y, 0f, -towards.X)) })
        {
            var a = m.Add(foot - across * half * 1.3f, trunk);
            var b = m.Add(top - across * half, trunk);
            var c = m.Add(top + across * half, trunk);
            var d = m.Add(foot + across * half * 1.3f, trunk);
            m.Quad(a, b, c, d);
        }
        var leaf = PalmLeaf.WithAlpha(haze);
        var tip = Color.Lerp(PalmLeaf, Color.Hex("#6F8F3A"), 0.5f).WithAlpha(haze);
        var fronds = 6;
        var turn = Unit(index, 73) * MathF.Tau;
        for (var f = 0; f < fronds; f++)
        {
            var a = turn + f * MathF.Tau / fronds;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var side = new Vector3(dir.Z, 0f, -dir.X);
            var length = height * 0.38f;
            var mid = top + dir * (length * 0.55f) + new Vector3(0, length * 0.12f, 0);
            var end = top + dir * length - new Vector3(0, length * 0.45f, 0);
            var p0 = m.Add(top, leaf);
            var p1 = m.Add(mid + side * length * 0.14f, leaf);
            var p2 = m.Add(end, tip);
            var p3 = m.Add(mid - side * length * 0.14f, leaf);
            m.Quad(p0, p1, p2, p3);
        }
    }
}
