using System.Numerics;
using Kelbo.Game.content.town;
using Kelbo.Platform.Physics;

namespace Kelbo.Bench;

/// <summary>
/// Traps: pairs of solids off the streets with a gap a car fits into but cannot turn in. Wider than the
/// car (1.82 m) by a hand, narrower than a car that must swing its 4.6 m round; read off the colliders.
/// </summary>
internal static class DriveTraps
{
    public const float MinGap = 1.9f;
    public const float MaxGap = 2.6f;
    // Solids the car's body meets: above the kerb and below its roof line.
    private const float MinTop = 0.3f;
    private const float MaxBottom = 1.2f;

    /// <summary>How far the two must face each other across the gap for it to be a slot that holds the car's body, not a pinch it passes.</summary>
    public const float MinSlot = 1f;

    /// <summary>A gap the car fits: a slot when the two face each other along <see cref="MinSlot"/> or more.</summary>
    public readonly record struct Trap(string Place, string A, string B, float Gap, float Facing, Vector3 At)
    {
        public bool Slot => Facing >= MinSlot;
    }

    public static List<string> Run()
    {
        using var town = new DriveTown(autopilot: false);
        var found = Find(town);
        var traps = found.Where(t => t.Slot).ToList();
        var pinches = found.Where(t => !t.Slot).ToList();
        Console.WriteLine($"  gaps of {MinGap:0.0}-{MaxGap:0.0} m between solids off the streets: {traps.Count} slots (facing {MinSlot:0.0} m or more), {pinches.Count} pinches past a post");
        Console.WriteLine($"    {"place",-12} {"gap m",6} {"face m",6}  {"at (x, z)",-14} solids (centres)");
        foreach (var t in traps.OrderBy(t => t.Place, StringComparer.Ordinal).ThenBy(t => t.At.X).ThenBy(t => t.At.Z))
            Console.WriteLine($"    {t.Place,-12} {t.Gap,6:0.00} {t.Facing,6:0.00}  ({t.At.X,5:0.0},{t.At.Z,6:0.0}) {t.A} / {t.B}");
        // A pinch past one post is only a trap where a row of them (the market's pillars) walls off the aisle: listed by kind and place.
        foreach (var g in pinches.GroupBy(t => (t.A.Split('@')[0], t.B.Split('@')[0])).OrderByDescending(g => g.Count()))
        {
            var places = string.Join(" ", g.GroupBy(t => t.Place).OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Count()}"));
            Console.WriteLine($"    pinches {g.Key.Item1} / {g.Key.Item2}: {g.Count()}, {g.Min(t => t.Gap):0.00}-{g.Max(t => t.Gap):0.00} m: {places}");
        }
        var landmarks = found.Where(t => !t.Place.StartsWith("blok", StringComparison.Ordinal)).GroupBy(t => t.Place).OrderBy(g => g.Key, StringComparer.Ordinal);
        return [$"gaps={found.Count} slots={traps.Count} pinches={pinches.Count} at_landmarks: " + string.Join(" ", landmarks.Select(g => $"{g.Key}={g.Count()}"))];
    }

    public static List<Trap> Find(DriveTown town)
    {
        var solids = DriveSolids.Around(town, Vector3.Zero, 10_000f, MinTop)
            .Where(s => s.Box.Centre.Y - s.Box.Extent(Vector3.UnitY) < MaxBottom)
            .Select(s => (s.Collider, s.Box, Corners: Footprint(s.Box), Reach: FlatReach(s.Box)))
            .ToList();
        var traps = new List<Trap>();
        for (var i = 0; i < solids.Count; i++)
            for (var j = i + 1; j < solids.Count; j++)
            {
                var (ca, a, pa, ra) = solids[i];
                var (cb, b, pb, rb) = solids[j];
                if (Vector2.Distance(Flat2(a.Centre), Flat2(b.Centre)) > ra + rb + MaxGap) continue;
                var (gap, at, across) = Gap(pa, pb);
                if (gap < MinGap || gap > MaxGap) continue;
                if (OnStreet(at)) continue;
                var facing = Facing(pa, pb, across);
                traps.Add(new Trap(Place(at), $"{DriveTown.Label(ca)}@({a.Centre.X:0.0},{a.Centre.Z:0.0})", $"{DriveTown.Label(cb)}@({b.Centre.X:0.0},{b.Centre.Z:0.0})", gap, facing, new Vector3(at.X, 0, at.Y)));
            }
        return traps;
    }

    /// <summary>Where a spot lies: its block's landmark, or the block's grid cell.</summary>
    public static string Place(Vector2 at)
    {
        var bx = (int)MathF.Floor((at.X + TownPlan.Extent) / TownPlan.Spacing);
        var bz = (int)MathF.Floor((at.Y + TownPlan.Extent) / TownPlan.Spacing);
        var mark = TownPlan.LandmarkAt(bx, bz);
        return mark == Landmark.None ? $"blok{bx},{bz}" : mark.ToString().ToLowerInvariant();
    }

    /// <summary>On the carriageway of a street (the pavements count as off it).</summary>
    public static bool OnStreet(Vector2 at)
    {
        var half = TownPlan.RoadWidth / 2f;
        for (var i = 0; i < TownPlan.StreetCount; i++)
        {
            var s = TownPlan.StreetCoordinate(i);
            if (MathF.Abs(at.X - s) < half && MathF.Abs(at.Y) < TownPlan.Extent + half) return true;
            if (MathF.Abs(at.Y - s) < half && MathF.Abs(at.X) < TownPlan.Extent + half) return true;
        }
        return false;
    }

    private static Vector2 Flat2(Vector3 v) => new(v.X, v.Z);

    private static float FlatReach(DriveBox b) => new Vector2(b.Extent(Vector3.UnitX), b.Extent(Vector3.UnitZ)).Length();

    /// <summary>The box's outline on the ground: the corners of its horizontal cross-section.</summary>
    private static Vector2[] Footprint(DriveBox b)
    {
        // Boxes in town stand upright or turned about the vertical; flatten the two most level axes.
        Span<(Vector3 Axis, float Half)> axes = [(b.AxisX, b.Half.X), (b.AxisY, b.Half.Y), (b.AxisZ, b.Half.Z)];
        var up = 0;
        for (var k = 1; k < 3; k++)
            if (MathF.Abs(axes[k].Axis.Y) > MathF.Abs(axes[up].Axis.Y)) up = k;
        var u = axes[(up + 1) % 3];
        var w = axes[(up + 2) % 3];
        var c = Flat2(b.Centre);
        var du = Flat2(u.Axis) * u.Half;
        var dw = Flat2(w.Axis) * w.Half;
        return [c + du + dw, c + du - dw, c - du - dw, c - du + dw];
    }

    /// <summary>How long the two outlines run side by side across the gap: their overlap seen along <paramref name="across"/>.</summary>
    public static float Facing(Vector2[] a, Vector2[] b, Vector2 across)
    {
        var side = new Vector2(-across.Y, across.X);
        static (float Lo, float Hi) Span(Vector2[] p, Vector2 axis)
        {
            var lo = float.MaxValue;
            var hi = float.MinValue;
            foreach (var v in p)
            {
                var d = Vector2.Dot(v, axis);
                lo = MathF.Min(lo, d);
                hi = MathF.Max(hi, d);
            }
            return (lo, hi);
        }
        var (alo, ahi) = Span(a, side);
        var (blo, bhi) = Span(b, side);
        return MathF.Max(MathF.Min(ahi, bhi) - MathF.Max(alo, blo), 0f);
    }

    /// <summary>Shortest distance between two outlines (0 when they touch or overlap), the gap's middle and the direction across it.</summary>
    public static (float Gap, Vector2 At, Vector2 Across) Gap(Vector2[] a, Vector2[] b)
    {
        if (Inside(a[0], b) || Inside(b[0], a)) return (0f, a[0], Vector2.UnitX);
        var best = (float.MaxValue, Vector2.Zero, Vector2.UnitX);
        for (var side = 0; side < 2; side++)
        {
            var (p, q) = side == 0 ? (a, b) : (b, a);
            foreach (var v in p)
                for (var k = 0; k < q.Length; k++)
                {
                    var near = Nearest(q[k], q[(k + 1) % q.Length], v);
                    var d = Vector2.Distance(v, near);
                    if (d < best.Item1) best = (d, (v + near) / 2f, d > 1e-6f ? (near - v) / d : Vector2.UnitX);
                }
        }
        // Edges that cross: the outlines overlap without a corner inside the other.
        for (var i = 0; i < a.Length; i++)
            for (var k = 0; k < b.Length; k++)
                if (Cross(a[i], a[(i + 1) % a.Length], b[k], b[(k + 1) % b.Length])) return (0f, a[i], Vector2.UnitX);
        return best;
    }

    private static Vector2 Nearest(Vector2 s, Vector2 e, Vector2 p)
    {
        var d = e - s;
        var len = d.LengthSquared();
        var t = len < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - s, d) / len, 0f, 1f);
        return s + d * t;
    }

    private static bool Inside(Vector2 p, Vector2[] poly)
    {
        float sign = 0;
        for (var k = 0; k < poly.Length; k++)
        {
            var e = poly[(k + 1) % poly.Length] - poly[k];
            var c = e.X * (p.Y - poly[k].Y) - e.Y * (p.X - poly[k].X);
            if (MathF.Abs(c) < 1e-6f) continue;
            if (sign == 0) sign = MathF.Sign(c);
            else if (MathF.Sign(c) != sign) return false;
        }
        return true;
    }

    private static bool Cross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float O(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        return O(a, b, c) * O(a, b, d) < 0 && O(c, d, a) * O(c, d, b) < 0;
    }
}
