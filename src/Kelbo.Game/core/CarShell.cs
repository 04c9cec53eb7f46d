using System.Numerics;
using Kelbo.Platform.Graphics;

namespace Kelbo.Game.core;

/// <summary>
/// How a car's body is shaped, in the car's own space (metres, ground at 0, +Z forward): the lower
/// body's side line and its top line from tail to nose, the wheel arches cut into its sill, and the
/// cabin on top with its roof line, glass and pillars.
/// </summary>
public sealed record ShellPlan
{
    public required float HalfWidth { get; init; }
    /// <summary>Height of the sill, the lower body's bottom between the arches.</summary>
    public required float Sill { get; init; }
    /// <summary>The lower body's top from tail to nose: (z, height), z rising.</summary>
    public required (float Z, float Y)[] Top { get; init; }
    /// <summary>Plan cut of the four corners, and the bevel along the top edges.</summary>
    public float Corner { get; init; } = 0.14f;
    public float Bevel { get; init; } = 0.05f;
    /// <summary>The bevel along the sill's edges; 0 leaves it square (fewer faces, for the many cars of the traffic).</summary>
    public float SillBevel { get; init; } = 0.03f;
    /// <summary>Draw the underside between the arches too (it shows only from below).</summary>
    public bool Floor { get; init; } = true;
    /// <summary>Wheel centres along Z with the centre's height; the arch runs round each.</summary>
    public required (float Z, float CentreY)[] Wheels { get; init; }
    public float ArchRadius { get; init; } = 0.42f;
    public int ArchSteps { get; init; } = 6;

    /// <summary>The cabin's roof line from its rear foot to its front foot: (z, height), z rising; both feet at <see cref="CabinBase"/>.</summary>
    public required (float Z, float Y)[] Roof { get; init; }
    public required float CabinBase { get; init; }
    public required float CabinHalfWidth { get; init; }
    public required float RoofHalfWidth { get; init; }
    public float RoofBevel { get; init; } = 0.06f;
    /// <summary>Side windows along Z, between the pillars.</summary>
    public required (float From, float To)[] SideWindows { get; init; }
}

/// <summary>
/// Builds a car's body from a <see cref="ShellPlan"/> into shapes: the painted shell (lower body and
/// cabin) and its details (glass, pillars' black, arch liners, bumpers, grille, lenses). The same
/// plan always makes the same faces, so the player's skin, the police stripes and the traffic's
/// colours all sit on one outline.
/// </summary>
public static class CarShell
{
    public static readonly Surface Glass = new(Color.Hex("#1E2B3B"), 0.92f);
    public static readonly Surface Trim = new(Color.Hex("#202328"), 0.35f);
    public static readonly Surface Liner = new(Color.Hex("#0E0F11"), 0.05f);
    public static readonly Surface HeadLens = new(Color.Hex("#FFF6D8"), Unlit: true);
    public static readonly Surface TailLens = new(Color.Hex("#D0231F"), Unlit: true);
    public static readonly Surface Chrome = new(Color.Hex("#C9CED4"), 0.85f);

    /// <summary>The box a shape's picture is laid out in: the body's whole size, so a skin runs on across parts.</summary>
    public static (Vector3 Min, Vector3 Max) SkinBox(ShellPlan p) =>
        (new Vector3(-p.HalfWidth, p.Sill, p.Top[0].Z), new Vector3(p.HalfWidth, MaxY(p.Roof), p.Top[^1].Z));

    /// <summary>Height of the lower body's bottom at <paramref name="z"/>: the sill, or an arch's curve over a wheel.</summary>
    public static float BottomAt(ShellPlan p, float z)
    {
        var y = p.Sill;
        foreach (var (wz, cy) in p.Wheels)
        {
            var d = z - wz;
            if (MathF.Abs(d) < p.ArchRadius) y = MathF.Max(y, cy + MathF.Sqrt(p.ArchRadius * p.ArchRadius - d * d));
        }
        return y;
    }

    public static float TopAt(ShellPlan p, float z) => Along(p.Top, z);

    private static bool InArch(ShellPlan p, float z)
    {
        foreach (var (wz, _) in p.Wheels)
            if (MathF.Abs(z - wz) < p.ArchRadius) return true;
        return false;
    }

    public static float RoofAt(ShellPlan p, float z) => Along(p.Roof, z);

    /// <summary>Half width of the lower body at <paramref name="z"/>: narrower at the cut corners.</summary>
    public static float HalfWidthAt(ShellPlan p, float z)
    {
        var rear = p.Top[0].Z;
        var front = p.Top[^1].Z;
        var fromEnd = MathF.Min(z - rear, front - z);
        return fromEnd >= p.Corner ? p.HalfWidth : p.HalfWidth - p.Corner * 0.55f * (1f - fromEnd / p.Corner);
    }

    /// <summary>The lower body, arches cut into its sill, with its underside in <paramref name="under"/>.</summary>
    public static void LowerBody(MeshShapeBuilder b, ShellPlan p, Surface paint, Surface under)
    {
        var rings = new List<Vector3[]>();
        var stations = Stations(p);
        foreach (var z in stations) rings.Add(LowerRing(p, z));
        // Ring points: 0 left low, 1 left floor, 2 right floor, 3 right low, 4 right high, 5 right top, 6 left top, 7 left high.
        b.Loft(rings, (s, j) => j is 0 or 1 or 2
            ? p.Floor || InArch(p, (stations[s] + stations[s + 1]) / 2f) ? under : null
            : paint);
        b.Polygon(rings[0], -Vector3.UnitZ, paint);
        b.Polygon(rings[^1], Vector3.UnitZ, paint);
    }

    /// <summary>The cabin on the lower body: sides leaning in to the roof, the roof's edges bevelled.</summary>
    public static void Cabin(MeshShapeBuilder b, ShellPlan p, Surface paint, Surface? roof = null)
    {
        var top = roof ?? paint;
        var rings = new List<Vector3[]>();
        foreach (var (z, _) in p.Roof) rings.Add(CabinRing(p, z));
        // Points: 0 left foot, 1 right foot, 2 right side top, 3 right roof, 4 left roof, 5 left side top; the floor (0-1) is inside the body.
        b.Loft(rings, (_, j) => j switch { 0 => null, 2 or 3 or 4 => top, _ => paint }, creaseDegrees: 25f);
    }

    /// <summary>
    /// The glass laid on the cabin, inset so the paint round it shows as pillars: the windscreen, the
    /// rear window and the side windows. <paramref name="sides"/> false leaves out the left side's (a door carries its own).
    /// </summary>
    public static void CabinGlass(MeshShapeBuilder b, ShellPlan p, Surface glass, bool leftSide = true)
    {
        const float lift = 0.008f;
        var roof = p.Roof;
        // Windscreen: the front slope, between the last two roof points.
        Screen(b, p, roof[^2].Z, roof[^1].Z, glass, lift, front: true);
        Screen(b, p, roof[0].Z, roof[1].Z, glass, lift, front: false);
        foreach (var (from, to) in p.SideWindows)
        {
            SideWindow(b, p, from, to, 1f, glass, lift);
            if (leftSide) SideWindow(b, p, from, to, -1f, glass, lift);
        }
    }

    /// <summary>A side window of the cabin between <paramref name="from"/> and <paramref name="to"/> on side <paramref name="side"/> (±1).</summary>
    public static void SideWindow(MeshShapeBuilder b, ShellPlan p, float from, float to, float side, Surface glass, float lift)
    {
        const float margin = 0.05f;
        var low = p.CabinBase + margin;
        Vector3 At(float z, float y)
        {
            var top = RoofAt(p, z) - p.RoofBevel;
            var t = Math.Clamp((y - p.CabinBase) / MathF.Max(top - p.CabinBase, 0.01f), 0f, 1f);
            var x = p.CabinHalfWidth + (p.RoofHalfWidth - p.CabinHalfWidth) * t;
            return new Vector3(side * x, y, z);
        }
        var a = At(from, low);
        var d = At(to, low);
        var c = At(to, RoofAt(p, to) - p.RoofBevel - margin);
        var e = At(from, RoofAt(p, from) - p.RoofBevel - margin);
        var n = Vector3.Normalize(Vector3.Cross(d - a, e - a)) * side;
        if (n.X * side < 0f) n = -n;
        var off = n * lift;
        b.Quad(a + off, d + off, c + off, e + off, n, glass);
    }

    private static void Screen(MeshShapeBuilder b, ShellPlan p, float z0, float z1, Surface glass, float lift, bool front)
    {
        var y0 = RoofAt(p, z0);
        var y1 = RoofAt(p, z1);
        if (MathF.Abs(y1 - y0) < 0.2f) return; // no slope there: no screen
        var pillar = 0.08f;
        var w = p.RoofHalfWidth - p.RoofBevel - pillar;
        // From the foot (at the cabin's base) up the slope to the roof, kept off both edges.
        var (footZ, topZ) = y0 < y1 ? (z0, z1) : (z1, z0);
        var footY = RoofAt(p, footZ) + 0.04f;
        var topY = RoofAt(p, topZ) - 0.05f;
        float ZAt(float y) => footZ + (topZ - footZ) * (y - RoofAt(p, footZ)) / (RoofAt(p, topZ) - RoofAt(p, footZ));
        var wFoot = MathF.Min(w, p.CabinHalfWidth - pillar);
        var a = new Vector3(-wFoot, footY, ZAt(footY));
        var bb = new Vector3(wFoot, footY, ZAt(footY));
        var c = new Vector3(w, topY, ZAt(topY));
        var d = new Vector3(-w, topY, ZAt(topY));
        var outward = front ? Vector3.UnitZ : -Vector3.UnitZ;
        var n = Vector3.Normalize(Vector3.Cross(bb - a, d - a));
        if (Vector3.Dot(n, outward + Vector3.UnitY) < 0f) n = -n;
        var off = n * lift;
        b.Quad(a + off, bb + off, c + off, d + off, n, glass);
    }

    /// <summary>The dark inside of each wheel arch: a wall inboard of the wheel, so the arch does not show the road through the car.</summary>
    public static void ArchLiners(MeshShapeBuilder b, ShellPlan p, float inset, Surface liner)
    {
        foreach (var (wz, cy) in p.Wheels)
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * (p.HalfWidth - inset);
                var pts = new List<Vector3>();
                for (var k = 0; k <= p.ArchSteps; k++)
                {
                    var z = wz - p.ArchRadius + 2f * p.ArchRadius * k / p.ArchSteps;
                    pts.Add(new Vector3(x, BottomAt(p, z), z));
                }
                b.Polygon([.. pts], new Vector3(side, 0, 0), liner);
            }
    }

    /// <summary>
    /// A wheel turning about X, drawn from outside only (its inner face is under the car): a faceted
    /// tread, the tyre's outer wall, the rim and a bar across it that shows the spin. <paramref name="side"/>
    /// is ±1, the side of the car it is on.
    /// </summary>
    public static void Wheel(MeshShapeBuilder b, float radius, float width, float side, int segments, Surface tyre, Surface rim, float rimShare = 0.6f)
    {
        Vector3[] Ring(float x, float r)
        {
            var ring = new Vector3[segments];
            for (var k = 0; k < segments; k++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * (k + 0.5f) / segments);
                ring[k] = new Vector3(x, r * cos, r * sin);
            }
            return ring;
        }
        var outer = side * width / 2f;
        b.Loft([Ring(-outer, radius), Ring(outer, radius)], (_, _) => tyre, creaseDegrees: 10f);
        var outward = new Vector3(side, 0, 0);
        b.Polygon(Ring(outer, radius), outward, tyre);
        b.Polygon(Ring(outer + side * 0.006f, radius * rimShare), outward, rim);
        var x = outer + side * 0.012f;
        var arm = radius * rimShare * 0.9f;
        b.Quad(new(x, -arm, -0.03f), new(x, arm, -0.03f), new(x, arm, 0.03f), new(x, -arm, 0.03f), outward, tyre);
    }

    /// <summary>A flat stripe laid just over the lower body's top between two lengths (a bonnet stripe).</summary>
    public static void TopStripe(MeshShapeBuilder b, ShellPlan p, float halfWidth, float from, float to, Surface s)
    {
        const float lift = 0.006f;
        var zs = new List<float> { from };
        foreach (var (z, _) in p.Top)
            if (z > from && z < to) zs.Add(z);
        zs.Add(to);
        var rings = new List<Vector3[]>();
        foreach (var z in zs)
        {
            var y = TopAt(p, z) + lift;
            rings.Add([new Vector3(-halfWidth, y, z), new Vector3(halfWidth, y, z), new Vector3(halfWidth, y - 0.01f, z), new Vector3(-halfWidth, y - 0.01f, z)]);
        }
        b.Loft(rings, (_, j) => j == 0 ? s : null);
    }

    private static List<float> Stations(ShellPlan p)
    {
        var rear = p.Top[0].Z;
        var front = p.Top[^1].Z;
        var zs = new List<float> { rear, rear + p.Corner, front - p.Corner, front };
        foreach (var (z, _) in p.Top) zs.Add(z);
        foreach (var (wz, cy) in p.Wheels)
        {
            // The arch from sill to sill, and a station just outside each foot so the sill stays flat.
            var reach = p.ArchRadius;
            for (var k = 0; k <= p.ArchSteps; k++) zs.Add(wz - reach + 2f * reach * k / p.ArchSteps);
        }
        zs.RemoveAll(z => z < rear || z > front);
        zs.Sort();
        var unique = new List<float>();
        foreach (var z in zs)
            if (unique.Count == 0 || z - unique[^1] > 0.004f) unique.Add(z);
        return unique;
    }

    private static Vector3[] LowerRing(ShellPlan p, float z)
    {
        var w = HalfWidthAt(p, z);
        var bottom = BottomAt(p, z);
        var top = TopAt(p, z);
        var e = MathF.Min(p.Bevel, (top - bottom) * 0.4f);
        var eb = MathF.Min(p.SillBevel, (top - bottom) * 0.2f);
        return
        [
            new(-w, bottom + eb, z), new(-w + eb, bottom, z), new(w - eb, bottom, z), new(w, bottom + eb, z),
            new(w, top - e, z), new(w - e, top, z), new(-w + e, top, z), new(-w, top - e, z),
        ];
    }

    private static Vector3[] CabinRing(ShellPlan p, float z)
    {
        var roof = RoofAt(p, z);
        var h = roof - p.CabinBase;
        var e = MathF.Min(p.RoofBevel, h * 0.5f);
        // Up the slope the sides lean in as far as the roof is high there.
        var t = Math.Clamp(h / MathF.Max(MaxY(p.Roof) - p.CabinBase, 0.01f), 0f, 1f);
        var wr = p.CabinHalfWidth + (p.RoofHalfWidth - p.CabinHalfWidth) * t;
        return
        [
            new(-p.CabinHalfWidth, p.CabinBase, z), new(p.CabinHalfWidth, p.CabinBase, z),
            new(wr, roof - e, z), new(wr - e, roof, z), new(-wr + e, roof, z), new(-wr, roof - e, z),
        ];
    }

    private static float Along((float Z, float Y)[] line, float z)
    {
        if (z <= line[0].Z) return line[0].Y;
        for (var i = 1; i < line.Length; i++)
        {
            if (z > line[i].Z) continue;
            var (z0, y0) = line[i - 1];
            var (z1, y1) = line[i];
            return z1 - z0 < 1e-5f ? y1 : y0 + (y1 - y0) * (z - z0) / (z1 - z0);
        }
        return line[^1].Y;
    }

    private static float MaxY((float Z, float Y)[] line)
    {
        var m = float.MinValue;
        foreach (var (_, y) in line) m = MathF.Max(m, y);
        return m;
    }
}
