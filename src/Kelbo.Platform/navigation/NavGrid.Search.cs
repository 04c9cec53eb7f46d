namespace Kelbo.Platform.Navigation;

public sealed partial class NavGrid
{
    private const float Diagonal = 1.41421356f;

    private readonly SearchBuffers _search;

    /// <summary>A* over the 8 neighbours, never cutting a blocked corner. Leaves the cells start → goal in the path buffer.</summary>
    private NavPathResult Search(int start, int goal, out int cellCount)
    {
        var s = _search;
        var q = s.NextQuery();
        var heap = s.Heap;
        heap.Clear();
        var gxz = (x: goal % Width, z: goal / Width);
        s.Cost[start] = 0f;
        s.Seen[start] = q;
        s.Parent[start] = -1;
        heap.Push(start, Heuristic(start, gxz));
        var expanded = 0;
        cellCount = 0;

        while (heap.Count > 0)
        {
            var cur = heap.Pop();
            if (cur == goal)
            {
                LastExpandedNodes = expanded;
                cellCount = s.TracePath(goal);
                return NavPathResult.Found;
            }
            s.Closed[cur] = q;
            if (++expanded > MaxExpandedNodes)
            {
                LastExpandedNodes = expanded;
                return NavPathResult.SearchLimit;
            }
            int cx = cur % Width, cz = cur / Width;
            for (var dz = -1; dz <= 1; dz++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!IsWalkable(nx, nz)) continue;
                    var diagonal = dx != 0 && dz != 0;
                    if (diagonal && (!IsWalkable(cx + dx, cz) || !IsWalkable(cx, cz + dz))) continue;
                    var next = nz * Width + nx;
                    if (s.Closed[next] == q) continue;
                    var cost = s.Cost[cur] + (diagonal ? Diagonal : 1f);
                    if (s.Seen[next] == q && cost >= s.Cost[next]) continue;
                    s.Seen[next] = q;
                    s.Cost[next] = cost;
                    s.Parent[next] = cur;
                    heap.Push(next, cost + Heuristic(next, gxz));
                }
        }
        LastExpandedNodes = expanded;
        return NavPathResult.Unreachable;
    }

    /// <summary>Octile distance in cells, nudged up a hair so ties go to cells nearer the goal.</summary>
    private float Heuristic(int cell, (int x, int z) goal)
    {
        var dx = Math.Abs(cell % Width - goal.x);
        var dz = Math.Abs(cell / Width - goal.z);
        var h = Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
        return h * 1.001f;
    }

    /// <summary>Per-cell scratch for the search, allocated with the grid and reused by every query.</summary>
    private sealed class SearchBuffers(int cells)
    {
        public readonly float[] Cost = new float[cells];
        public readonly int[] Parent = new int[cells];
        public readonly int[] Seen = new int[cells];
        public readonly int[] Closed = new int[cells];
        public readonly int[] Region = new int[cells];
        // The cells of the found path, start first; also the flood-fill stack.
        public readonly int[] PathCells = new int[cells];
        public readonly NodeHeap Heap = new(cells);
        private int _query;

        /// <summary>A fresh query stamp, so nothing has to be cleared between searches.</summary>
        public int NextQuery()
        {
            if (_query == int.MaxValue)
            {
                Array.Clear(Seen);
                Array.Clear(Closed);
                _query = 0;
            }
            return ++_query;
        }

        public int TracePath(int goal)
        {
            var n = 0;
            for (var c = goal; c >= 0; c = Parent[c]) PathCells[n++] = c;
            Array.Reverse(PathCells, 0, n);
            return n;
        }
    }
}
