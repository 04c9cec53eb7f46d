namespace Kelbo.Platform.Scenes;

/// <summary>
/// An ordered list of components for one kind of per-frame callback. Removal leaves a hole
/// that is compacted before the next walk, so the walk itself never shifts or allocates.
/// </summary>
internal sealed class CallbackList(int slot)
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _walk;

    public int Count => _count;
    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        if (c.ListSlots[slot] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = c;
        c.ListSlots[slot] = _count;
        _count++;
    }

    public void Remove(Component c)
    {
        var i = c.ListSlots[slot];
        if (i < 0) return;
        _items[i] = null;
        c.ListSlots[slot] = -1;
        _holes++;
    }

    /// <summary>Starts a walk; <see cref="FirstVisit"/> then tells each component apart from one seen already.</summary>
    public int BeginWalk()
    {
        Compact();
        return ++_walk;
    }

    /// <summary>
    /// True the first time a walk reaches <paramref name="c"/>. A component switched off and on
    /// during the walk is appended again; without this it would run twice, or forever if it
    /// does the switching itself.
    /// </summary>
    public bool FirstVisit(Component c, int walk)
    {
        if (c.WalkMarks[slot] == walk) return false;
        c.WalkMarks[slot] = walk;
        return true;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            _items[w] = c;
            c.ListSlots[slot] = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
            if (_items[i] is { } c) c.ListSlots[slot] = -1;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}
