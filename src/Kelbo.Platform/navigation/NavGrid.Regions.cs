/*
 * Flood-fills walkable cells into numbered regions, so FindPath can refuse an unreachable goal by
 * comparing two labels; a grid change only sets the flag, and the next FindPath relabels.
 */
namespace Kelbo.Platform.Navigation;

public sealed partial class NavGrid
{
    private bool _regionsDirty = true;

    /// <summary>Connected walkable regions, relabelled after the grid changed. Diagonal steps never join regions, since they need both side cells.</summary>
    private void EnsureRegions()
    {
        if (!_regionsDirty) return;
        _regionsDirty = false;
        var labels = _search.Region;
        // Borrows the path buffer, free here because FindPath labels before it searches.
        var stack = _search.PathCells;
        Array.Fill(labels, -1);
        var next = 0;
        for (var i = 0; i < labels.Length; i++)
        {
            if (!_walkable[i] || labels[i] >= 0) continue;
            var top = 0;
            stack[top++] = i;
            labels[i] = next;
            while (top > 0)
            {
                var c = stack[--top];
                int x = c % Width, z = c / Width;
                if (x > 0) Visit(c - 1);
                if (x < Width - 1) Visit(c + 1);
                if (z > 0) Visit(c - Width);
                if (z < Depth - 1) Visit(c + Width);
            }
            next++;

            void Visit(int n)
            {
                if (!_walkable[n] || labels[n] >= 0) return;
                // Labelled before the push, so each cell is stacked at most once and the
                // one-slot-per-cell buffer cannot overflow.
                labels[n] = next;
                stack[top++] = n;
            }
        }
    }

    /// <summary>
    /// Needs EnsureRegions first and a cell in bounds; a blocked cell gives -1.
    /// </summary>
    private int RegionOf(int x, int z) => _search.Region[z * Width + x];
}
