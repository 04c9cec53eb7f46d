using System.Numerics;

namespace Kelbo.Platform.Navigation;

/// <summary>Why the last <see cref="NavGrid.FindPath"/> call ended as it did.</summary>
public enum NavPathResult
{
    Found,
    /// <summary>The destination lies in a walkable area that cannot be reached from the start.</summary>
    Unreachable,
    /// <summary>The search gave up after <see cref="NavGrid.MaxExpandedNodes"/> cells.</summary>
    SearchLimit,
    /// <summary>No walkable cell near the start or the destination.</summary>
    NoWalkableCell,
}

public sealed partial class NavGrid
{
    /// <summary>Cells a single search may expand before it reports failure.</summary>
    public int MaxExpandedNodes { get; set; } = 20_000;

    public NavPathResult LastResult { get; private set; }

    /// <summary>Cells the last search expanded (0 when a straight line was clear).</summary>
    public int LastExpandedNodes { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with the corners from <paramref name="from"/> to
    /// <paramref name="to"/>: the first point is <paramref name="from"/>, the last the destination, and the
    /// corners between sit at the grid's height. A blocked destination is replaced by the nearest walkable
    /// point that can be reached; a blocked start first steps to its nearest walkable point.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        LastExpandedNodes = 0;
        EnsureRegions();

        var start = from;
        if (!TryGetCell(from, out var sx, out var sz) || !_walkable[sz * Width + sx])
        {
            if (!TryFindNearest(from, -1, out start, out sx, out sz)) return Fail(path, NavPathResult.NoWalkableCell);
        }
        var region = RegionOf(sx, sz);

        var goal = to;
        if (TryGetCell(to, out var gx, out var gz) && _walkable[gz * Width + gx])
        {
            if (RegionOf(gx, gz) != region) return Fail(path, NavPathResult.Unreachable);
        }
        else if (!TryFindNearest(to, region, out goal, out gx, out gz))
        {
            return Fail(path, NavPathResult.NoWalkableCell);
        }

        path.Add(from);
        if (start != from) path.Add(start);
        if (IsClearLine(start, goal))
        {
            path.Add(goal);
            LastResult = NavPathResult.Found;
            return true;
        }

        var result = Search(sz * Width + sx, gz * Width + gx, out var cellCount);
        if (result != NavPathResult.Found) return Fail(path, result);
        Smooth(start, goal, cellCount, path);
        LastResult = NavPathResult.Found;
        return true;
    }

    private bool Fail(List<Vector3> path, NavPathResult why)
    {
        path.Clear();
        LastResult = why;
        return false;
    }

    /// <summary>String pulling: from each corner, skip ahead to the last cell still in clear sight.</summary>
    private void Smooth(Vector3 start, Vector3 goal, int count, List<Vector3> path)
    {
        var cells = _search.PathCells;
        var anchor = start;
        for (var i = 2; i < count; i++)
        {
            var target = i == count - 1 ? goal : CellCenter(cells[i] % Width, cells[i] / Width);
            if (IsClearLine(anchor, target)) continue;
            // Cell i - 1 was in sight (or next to the anchor): it becomes the corner.
            anchor = CellCenter(cells[i - 1] % Width, cells[i - 1] / Width);
            path.Add(anchor);
        }
        path.Add(goal);
    }
}
