using System.Numerics;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Content;

/// <summary>Between two solids that a car can nose into: either room to drive through, or none at all.</summary>
public sealed class TownGapTests
{
    /// <summary>The player's car is 1.82 m wide; with a hand's width each side it still needs room to steer.</summary>
    private const float Passable = 2.4f;
    private const float Closed = 0.05f;

    private static readonly Lazy<List<(string Name, Vector3 Min, Vector3 Max)>> Solids = new(() =>
    {
        using var host = new HeadlessHost(seed: 3);
        host.Load(SceneChange.Driving, s => KotaScene.Build(s, new GameOptions()));
        var list = new List<Collider>();
        host.Scene.FindComponents(list);
        var boxes = new List<(string, Vector3, Vector3)>();
        foreach (var c in list)
        {
            // The town's own solids: unrotated boxes in a static world.
            if (c is not BoxCollider b || c.IsTrigger || c.AttachedRigidbody is not null) continue;
            var t = c.Transform;
            var half = Vector3.Abs(b.Size * t.LossyScale) / 2f;
            var centre = t.TransformPoint(b.Center);
            boxes.Add((c.GameObject.Name, centre - half, centre + half));
        }
        return boxes;
    });

    /// <summary>The narrowest level gap between any piece called <paramref name="a"/> and any called <paramref name="b"/> that stand side by side.</summary>
    private static float NarrowestGap(string a, string b, Vector2 near, float within)
    {
        var best = float.MaxValue;
        foreach (var p in Solids.Value.Where(s => s.Name == a && Near(s, near, within)))
            foreach (var q in Solids.Value.Where(s => s.Name == b && Near(s, near, within)))
            {
                var gx = MathF.Max(p.Min.X - q.Max.X, q.Min.X - p.Max.X);
                var gz = MathF.Max(p.Min.Z - q.Max.Z, q.Min.Z - p.Max.Z);
                // Side by side: facing each other across x with their z ranges overlapping, or across z.
                if (gz < 0f) best = MathF.Min(best, MathF.Max(gx, 0f));
                if (gx < 0f) best = MathF.Min(best, MathF.Max(gz, 0f));
            }
        return best;
    }

    private static bool Near((string Name, Vector3 Min, Vector3 Max) s, Vector2 at, float within) =>
        Vector2.Distance(new Vector2((s.Min.X + s.Max.X) / 2f, (s.Min.Z + s.Max.Z) / 2f), at) < within;

    [Theory]
    [InlineData("TiangTerminal", "Loket", 3, 0)]
    [InlineData("Toilet", "Pagar", FuelStationSite.BlockX, FuelStationSite.BlockZ)]
    public void Two_solids_side_by_side_leave_room_to_pass_or_none(string a, string b, int bx, int bz)
    {
        // Pieces of that block, corner to corner.
        var gap = NarrowestGap(a, b, TownPlan.BlockCenter(bx, bz), TownPlan.BlockSize * 0.71f);
        Assert.NotEqual(float.MaxValue, gap);
        Assert.True(gap <= Closed || gap >= Passable, $"{a} and {b} stand {gap:0.00} m apart: a car can get in but not through");
    }

    /// <summary>Room for the car to swing round in an aisle, not just to creep along it.</summary>
    private const float Turnable = 3f;

    /// <summary>The narrowest gap between any piece called <paramref name="a"/> and any called <paramref name="b"/>, corner to corner included.</summary>
    private static float Clearance(string a, string b, Vector2 near, float within)
    {
        var best = float.MaxValue;
        foreach (var p in Solids.Value.Where(s => s.Name == a && Near(s, near, within)))
            foreach (var q in Solids.Value.Where(s => s.Name == b && Near(s, near, within)))
            {
                var gx = MathF.Max(MathF.Max(p.Min.X - q.Max.X, q.Min.X - p.Max.X), 0f);
                var gz = MathF.Max(MathF.Max(p.Min.Z - q.Max.Z, q.Min.Z - p.Max.Z), 0f);
                best = MathF.Min(best, MathF.Sqrt(gx * gx + gz * gz));
            }
        return best;
    }

    // Open ground a car is driven onto: every gap there is shut or wide enough to turn in.
    [Theory]
    [InlineData("TiangPasar", "Lapak", 2, 2)]
    [InlineData("TiangTerminal", "Loket", 3, 0)]
    [InlineData("AulaMasjid", "Menara", 2, 1)]
    public void On_open_ground_two_solids_leave_room_to_turn_or_none(string a, string b, int bx, int bz)
    {
        var gap = Clearance(a, b, TownPlan.BlockCenter(bx, bz), TownPlan.BlockSize * 0.71f);
        Assert.NotEqual(float.MaxValue, gap);
        Assert.True(gap <= Closed || gap >= Turnable, $"{a} and {b} stand {gap:0.00} m apart: a car gets in there but cannot turn");
    }

    [Theory]
    [InlineData("GerobakBakso")]
    [InlineData("LapakBuah")]
    [InlineData("WarungKopi")]
    public void Street_vendors_stand_on_the_market_pavement(string kind)
    {
        var market = TownPlan.BlockCenter(2, 2);
        var front = market.Y - TownPlan.BlockSize / 2f;
        var stalls = Solids.Value.Where(s => s.Name == kind).ToList();
        Assert.Equal(3, stalls.Count);
        foreach (var (_, min, max) in stalls)
        {
            Assert.InRange(min.Z, front - 0.01f, front + TownPlan.SidewalkWidth);
            Assert.InRange(max.Z, front, front + TownPlan.SidewalkWidth + 0.01f);
            Assert.InRange((min.X + max.X) / 2f, market.X - TownPlan.BlockSize / 2f, market.X + TownPlan.BlockSize / 2f);
        }
    }
}
