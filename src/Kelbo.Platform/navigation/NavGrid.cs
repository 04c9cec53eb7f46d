using System.Numerics;

namespace Kelbo.Platform.Navigation;

/// <summary>
/// A walkable grid over the XZ plane. Cell (0, 0) spans from <see cref="Origin"/> one cell in +X and +Z.
/// The scene content builds it once (this may allocate); path queries reuse its buffers.
/// </summary>
public sealed partial class NavGrid
{
    private readonly bool[] _walkable;

    public NavGrid(Vector3 origin, float cellSize, int width, int depth)
    {
        if (cellSize <= 0f || float.IsNaN(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (depth <= 0) throw new ArgumentOutOfRangeException(nameof(depth));
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        _walkable = new bool[width * depth];
        Array.Fill(_walkable, true);
        _search = new SearchBuffers(width * depth);
    }

    /// <summary>A grid covering the XZ rectangle from <paramref name="min"/> to <paramref name="max"/>, at <paramref name="min"/>'s height.</summary>
    public static NavGrid FromBounds(Vector3 min, Vector3 max, float cellSize = 0.5f)
    {
        var w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        var d = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize));
        return new NavGrid(min, cellSize, w, d);
    }

    /// <summary>World position of the grid's min corner; its Y is the ground height of path corners.</summary>
    public Vector3 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }

    /// <summary>Bumped on every change, so agents know to replan.</summary>
    public int Version { get; private set; }

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>Cells outside the grid are not walkable.</summary>
    public bool IsWalkable(int x, int z) => InBounds(x, z) && _walkable[z * Width + x];

    public bool IsWalkable(Vector3 position) => TryGetCell(position, out var x, out var z) && _walkable[z * Width + x];

    public void SetWalkable(int x, int z, bool walkable)
    {
        if (!InBounds(x, z)) return;
        ref var cell = ref _walkable[z * Width + x];
        if (cell == walkable) return;
        cell = walkable;
        Changed();
    }

    /// <summary>The cell holding <paramref name="position"/>; false when it lies outside the grid.</summary>
    public bool TryGetCell(Vector3 position, out int x, out int z)
    {
        x = (int)MathF.Floor((position.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((position.Z - Origin.Z) / CellSize);
        return InBounds(x, z);
    }

    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>
    /// Blocks every cell that an oriented box's footprint, grown by <paramref name="padding"/>, touches:
    /// buildings, walls, water. Thin walls still block the cells they cross.
    /// </summary>
    public void MarkBlocked(Vector3 center, Vector3 halfExtents, Quaternion rotation, float padding = 0f) =>
        Mark(center, halfExtents, rotation, padding, walkable: false);

    /// <summary>Opens the cells the footprint touches again, for a bridge or a gate cut into something blocked.</summary>
    public void MarkWalkable(Vector3 center, Vector3 halfExtents, Quaternion rotation) =>
        Mark(center, halfExtents, rotation, 0f, walkable: true);

    private void Mark(Vector3 center, Vector3 halfExtents, Quaternion rotation, float padding, bool walkable)
    {
        var footprint = Footprint.Of(center, halfExtents, rotation, MathF.Max(0f, padding));
        FootprintCells(footprint, out var x0, out var z0, out var x1, out var z1);
        var half = CellSize * 0.5f;
        var changed = false;
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var c = CellCenter(x, z);
                if (!footprint.OverlapsSquare(new Vector2(c.X, c.Z), half)) continue;
                ref var cell = ref _walkable[z * Width + x];
                if (cell == walkable) continue;
                cell = walkable;
                changed = true;
            }
        if (changed) Changed();
    }

    private void FootprintCells(in Footprint f, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((f.Min.X - Origin.X) / CellSize));
        z0 = Math.Max(0, (int)MathF.Floor((f.Min.Y - Origin.Z) / CellSize));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((f.Max.X - Origin.X) / CellSize));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((f.Max.Y - Origin.Z) / CellSize));
    }

    private void Changed()
    {
        Version++;
        _regionsDirty = true;
    }

    /// <summary><paramref name="position"/> itself when walkable, else the closest point of the nearest walkable cell (or the position when there is none).</summary>
    public Vector3 NearestWalkable(Vector3 position) =>
        TryFindNearestWalkable(position, out var found) ? found : position;

    public bool TryFindNearestWalkable(Vector3 position, out Vector3 found) =>
        TryFindNearest(position, region: -1, out found, out _, out _);

    /// <summary>
    /// Ring search around the cell nearest <paramref name="position"/>; with <paramref name="region"/> ≥ 0
    /// only cells of that connected region count. Keeps the position's own Y.
    /// </summary>
    private bool TryFindNearest(Vector3 position, int region, out Vector3 found, out int foundX, out int foundZ)
    {
        var cx = Math.Clamp((int)MathF.Floor((position.X - Origin.X) / CellSize), 0, Width - 1);
        var cz = Math.Clamp((int)MathF.Floor((position.Z - Origin.Z) / CellSize), 0, Depth - 1);
        var p = new Vector2(position.X, position.Z);
        var best = float.MaxValue;
        foundX = foundZ = -1;
        var maxRing = Math.Max(Width, Depth);
        for (var r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r is at least (r - 1) cells from the start cell's contents.
            var bound = (r - 1) * CellSize;
            if (foundX >= 0 && bound * bound > best) break;
            for (var z = cz - r; z <= cz + r; z++)
            {
                var edgeRow = z == cz - r || z == cz + r;
                for (var x = cx - r; x <= cx + r; x += edgeRow || r == 0 ? 1 : 2 * r)
                {
                    if (!IsWalkable(x, z)) continue;
                    if (region >= 0 && RegionOf(x, z) != region) continue;
                    var d = Vector2.DistanceSquared(p, ClosestInCell(p, x, z));
                    if (d >= best) continue;
                    best = d;
                    foundX = x;
                    foundZ = z;
                }
            }
        }
        if (foundX < 0)
        {
            found = position;
            return false;
        }
        var q = ClosestInCell(p, foundX, foundZ);
        found = new Vector3(q.X, position.Y, q.Y);
        return true;
    }

    /// <summary>The point of cell (x, z) closest to <paramref name="p"/>, kept a hair inside the cell.</summary>
    private Vector2 ClosestInCell(Vector2 p, int x, int z)
    {
        var inset = CellSize * 0.01f;
        var minX = Origin.X + x * CellSize;
        var minZ = Origin.Z + z * CellSize;
        return new Vector2(
            Math.Clamp(p.X, minX + inset, minX + CellSize - inset),
            Math.Clamp(p.Y, minZ + inset, minZ + CellSize - inset));
    }
}
