using System.Numerics;
using Kelbo.Platform.Navigation;

namespace Kelbo.Tests.Navigation;

public sealed class NavGridTests
{
    private readonly List<Vector3> _path = [];

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(135f)]
    public void Path_goes_around_a_thin_wall_without_crossing_it(float yaw)
    {
        var grid = Paths.Town();
        // A 14 m wall thinner than a cell, turned by yaw; start and goal face each other across it.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        grid.MarkBlocked(Vector3.Zero, new Vector3(7f, 1.5f, 0.1f), rotation);
        var across = Vector3.Transform(Vector3.UnitZ, rotation) * 4f;
        var from = -across;
        var to = across;

        Assert.True(grid.FindPath(from, to, _path));
        Assert.Equal(from, _path[0]);
        Assert.Equal(to, _path[^1]);
        Paths.AssertOnWalkableGround(grid, _path);
        // Round an end of the wall (at least 2 x 8.06 m) without the stair steps of raw cells.
        var length = Paths.Length(_path);
        Assert.InRange(length, 16.1f, 18.5f);
        Assert.InRange(_path.Count, 3, 5);
    }

    [Fact]
    public void Diagonal_cells_touching_at_corners_are_a_wall()
    {
        var grid = Paths.Town();
        for (var i = 0; i < grid.Width; i++) grid.SetWalkable(i, i, false);
        var below = grid.CellCenter(30, 5);
        var above = grid.CellCenter(5, 30);

        Assert.False(grid.IsClearLine(grid.CellCenter(10, 9), grid.CellCenter(9, 10)));
        _path.Add(Vector3.One);
        Assert.False(grid.FindPath(below, above, _path));
        Assert.Equal(NavPathResult.Unreachable, grid.LastResult);
        Assert.Empty(_path);

        // Open the far end of the diagonal: the way across now goes round it, not between two corners.
        for (var i = 30; i < grid.Width; i++) grid.SetWalkable(i, i, true);
        Assert.True(grid.FindPath(below, above, _path));
        Paths.AssertOnWalkableGround(grid, _path);
        Assert.Contains(_path, p => grid.TryGetCell(p, out var x, out var z) && x >= 29 && z >= 29);
    }

    [Fact]
    public void Blocked_destination_ends_at_the_nearest_walkable_point()
    {
        var grid = Paths.Town();
        // A parked car, turned a little, with clearance around it.
        var car = new Vector3(2f, 0f, 1f);
        grid.MarkBlocked(car, new Vector3(0.9f, 0.8f, 2.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f), 0.2f);
        Assert.False(grid.IsWalkable(car));

        Assert.True(grid.FindPath(new Vector3(-6f, 0f, -6f), car, _path));
        var end = _path[^1];
        Assert.True(grid.IsWalkable(end));
        Paths.AssertOnWalkableGround(grid, _path);
        Assert.Equal(end, grid.NearestWalkable(car));
        // No walkable cell lies clearly closer to the car than where the path ends.
        var nearest = float.MaxValue;
        for (var z = 0; z < grid.Depth; z++)
            for (var x = 0; x < grid.Width; x++)
                if (grid.IsWalkable(x, z)) nearest = MathF.Min(nearest, Paths.Flat(grid.CellCenter(x, z) - car));
        Assert.InRange(Paths.Flat(end - car), nearest - grid.CellSize, nearest);
    }

    [Fact]
    public void Blocked_destination_inside_a_closed_yard_ends_outside_the_fence()
    {
        var grid = Paths.Town();
        // A fenced yard around a pillar: the pillar's nearest free cells are in the yard, out of reach.
        var yard = new Vector3(4f, 0f, 4f);
        Paths.Fence(grid, yard, 2f);
        grid.MarkBlocked(yard, new Vector3(0.6f, 1f, 0.6f), Quaternion.Identity);

        Assert.True(grid.FindPath(new Vector3(-6f, 0f, -6f), yard, _path));
        var end = _path[^1];
        Assert.True(MathF.Max(MathF.Abs(end.X - yard.X), MathF.Abs(end.Z - yard.Z)) > 2f, $"ended in the yard at {end}");
        Paths.AssertOnWalkableGround(grid, _path);
    }

    [Fact]
    public void Enclosed_or_too_far_destinations_fail_with_an_empty_path()
    {
        var grid = Paths.Town();
        var yard = new Vector3(4f, 0f, 4f);
        Paths.Fence(grid, yard, 2f);
        _path.Add(Vector3.One);
        Assert.False(grid.FindPath(new Vector3(-6f, 0f, -6f), yard, _path));
        Assert.Equal(NavPathResult.Unreachable, grid.LastResult);
        Assert.Empty(_path);

        // Reachable, but round a long wall: more cells than the search may expand.
        grid.MarkBlocked(new Vector3(-3f, 0f, 0f), new Vector3(6f, 1f, 0.1f), Quaternion.Identity);
        grid.MaxExpandedNodes = 30;
        Assert.False(grid.FindPath(new Vector3(-3f, 0f, -3f), new Vector3(-3f, 0f, 3f), _path));
        Assert.Equal(NavPathResult.SearchLimit, grid.LastResult);
        Assert.Empty(_path);

        grid.MaxExpandedNodes = 20_000;
        Assert.True(grid.FindPath(new Vector3(-3f, 0f, -3f), new Vector3(-3f, 0f, 3f), _path));
    }

    [Fact]
    public void Footprint_follows_the_box_orientation()
    {
        var grid = Paths.Town();
        // A 6 m x 1 m slab turned 45°: its bounding square is mostly free ground.
        grid.MarkBlocked(Vector3.Zero, new Vector3(3f, 1f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
        var along = Vector3.Normalize(new Vector3(1f, 0f, -1f));
        Assert.False(grid.IsWalkable(along * 2.5f));
        Assert.False(grid.IsWalkable(-along * 2.5f));
        Assert.True(grid.IsWalkable(new Vector3(1.8f, 0f, 1.8f)));
        Assert.True(grid.IsWalkable(new Vector3(-1.8f, 0f, -1.8f)));

        // A post tipped over onto its side blocks its length along Z.
        grid.MarkBlocked(new Vector3(-6f, 0f, 0f), new Vector3(0.2f, 2f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        Assert.False(grid.IsWalkable(new Vector3(-6f, 0f, 1.8f)));
        Assert.True(grid.IsWalkable(new Vector3(-6f, 0f, 2.6f)));

        // A gate cut back into the slab.
        var version = grid.Version;
        grid.MarkWalkable(Vector3.Zero, new Vector3(0.5f, 1f, 0.5f), Quaternion.Identity);
        Assert.True(grid.IsWalkable(Vector3.Zero));
        Assert.NotEqual(version, grid.Version);
    }
}

/// <summary>A small town grid and checks shared by the navigation tests.</summary>
internal static class Paths
{
    /// <summary>20 m square of 0.5 m cells, centred on the origin.</summary>
    public static NavGrid Town() => new(new Vector3(-10f, 0f, -10f), 0.5f, 40, 40);

    /// <summary>Four thin walls round a square of half size <paramref name="half"/>.</summary>
    public static void Fence(NavGrid grid, Vector3 center, float half)
    {
        var r = Quaternion.Identity;
        grid.MarkBlocked(center + new Vector3(0f, 0f, half), new Vector3(half, 1f, 0.05f), r);
        grid.MarkBlocked(center - new Vector3(0f, 0f, half), new Vector3(half, 1f, 0.05f), r);
        grid.MarkBlocked(center + new Vector3(half, 0f, 0f), new Vector3(0.05f, 1f, half), r);
        grid.MarkBlocked(center - new Vector3(half, 0f, 0f), new Vector3(0.05f, 1f, half), r);
    }

    /// <summary>Samples every segment every 2 cm: none may touch a blocked cell.</summary>
    public static void AssertOnWalkableGround(NavGrid grid, List<Vector3> path)
    {
        for (var i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            var n = (int)MathF.Ceiling(Flat(b - a) / 0.02f) + 1;
            for (var k = 0; k <= n; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)n);
                Assert.True(grid.IsWalkable(p), $"segment {i} ({a} -> {b}) crosses blocked ground at {p}");
            }
        }
    }

    public static float Length(List<Vector3> path)
    {
        var total = 0f;
        for (var i = 1; i < path.Count; i++) total += Flat(path[i] - path[i - 1]);
        return total;
    }

    public static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
