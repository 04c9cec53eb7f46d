namespace Kelbo.Desktop;

/// <summary>Indices of renderers to draw this frame, sorted by a key; reused, so frames allocate nothing.</summary>
internal sealed class DrawList
{
    private float[] _keys = new float[64];
    private int[] _items = new int[64];

    public int Count { get; private set; }

    public int this[int index] => _items[index];

    public void Clear() => Count = 0;

    public void Add(int item, float key)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _items, Count * 2);
        }
        _keys[Count] = key;
        _items[Count++] = item;
    }

    /// <summary>Smallest key first.</summary>
    public void Sort() => Array.Sort(_keys, _items, 0, Count);
}
