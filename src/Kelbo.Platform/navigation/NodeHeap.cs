namespace Kelbo.Platform.Navigation;

/// <summary>
/// A binary min-heap of cell indices keyed by a score, with decrease-key. Sized once for the
/// whole grid; <see cref="Clear"/> is O(count), so a query never touches every cell.
/// </summary>
internal sealed class NodeHeap(int capacity)
{
    private readonly int[] _nodes = new int[capacity];
    private readonly float[] _keys = new float[capacity];
    // Where each cell sits in the heap, or -1.
    private readonly int[] _slot = CreateSlots(capacity);
    private int _count;

    public int Count => _count;

    private static int[] CreateSlots(int capacity)
    {
        var slots = new int[capacity];
        Array.Fill(slots, -1);
        return slots;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++) _slot[_nodes[i]] = -1;
        _count = 0;
    }

    public bool Contains(int node) => _slot[node] >= 0;

    /// <summary>Adds the node, or lowers its key if it is already queued with a higher one.</summary>
    public void Push(int node, float key)
    {
        var i = _slot[node];
        if (i < 0)
        {
            i = _count++;
            _nodes[i] = node;
            _slot[node] = i;
        }
        else if (key >= _keys[i])
        {
            return;
        }
        _keys[i] = key;
        SiftUp(i);
    }

    public int Pop()
    {
        var top = _nodes[0];
        _slot[top] = -1;
        _count--;
        if (_count > 0)
        {
            _nodes[0] = _nodes[_count];
            _keys[0] = _keys[_count];
            _slot[_nodes[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_keys[parent] <= _keys[i]) break;
            Swap(i, parent);
            i = parent;
        }
    }

    private void SiftDown(int i)
    {
        while (true)
        {
            var left = 2 * i + 1;
            if (left >= _count) break;
            var right = left + 1;
            var smallest = right < _count && _keys[right] < _keys[left] ? right : left;
            if (_keys[i] <= _keys[smallest]) break;
            Swap(i, smallest);
            i = smallest;
        }
    }

    private void Swap(int a, int b)
    {
        (_nodes[a], _nodes[b]) = (_nodes[b], _nodes[a]);
        (_keys[a], _keys[b]) = (_keys[b], _keys[a]);
        _slot[_nodes[a]] = a;
        _slot[_nodes[b]] = b;
    }
}
