namespace Kelbo.Platform.Graphics;

/// <summary>
/// The mesh renderers of a scene that are enabled on active objects, in two lists: the still ones
/// and the moving ones. The renderers keep it current themselves (on enable, disable and a change of
/// their still flag, mesh or material), so a frame walks only what moves, and the still set carries a
/// version that changes exactly when merged geometry must be rebuilt.
/// </summary>
public sealed class SceneRenderers
{
    private readonly List<MeshRenderer> _still = [];
    private readonly List<MeshRenderer> _moving = [];

    public IReadOnlyList<MeshRenderer> Still => _still;
    public IReadOnlyList<MeshRenderer> Moving => _moving;

    /// <summary>Changes whenever a still renderer comes, goes or changes its mesh or material (not the material's contents: see <see cref="Material.Version"/>).</summary>
    public int StillVersion { get; private set; }

    internal bool Holds(MeshRenderer r)
    {
        var list = r.IsStatic ? _still : _moving;
        return r.SetSlot >= 0 && r.SetSlot < list.Count && ReferenceEquals(list[r.SetSlot], r);
    }

    internal void Add(MeshRenderer r)
    {
        if (Holds(r)) return;
        var list = r.IsStatic ? _still : _moving;
        r.SetSlot = list.Count;
        list.Add(r);
        if (r.IsStatic) StillVersion++;
    }

    internal void Remove(MeshRenderer r) => Remove(r, r.IsStatic);

    /// <summary>A registered renderer's still flag flipped: it changes lists.</summary>
    internal void Moved(MeshRenderer r)
    {
        Remove(r, !r.IsStatic);
        Add(r);
        StillVersion++;
    }

    internal void StillChanged() => StillVersion++;

    private void Remove(MeshRenderer r, bool wasStill)
    {
        var list = wasStill ? _still : _moving;
        var i = r.SetSlot;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], r)) return;
        // Swap with the last: order does not matter to drawing, which sorts by distance.
        var last = list[^1];
        list[i] = last;
        last.SetSlot = i;
        list.RemoveAt(list.Count - 1);
        r.SetSlot = -1;
        if (wasStill) StillVersion++;
    }
}
