namespace DrillForge.Engine.Rendering;

/// <summary>
/// Gathers items that share a key into groups, each group placed where its first item came and holding its items
/// in the order they came. Reuses its storage from frame to frame.
/// </summary>
internal sealed class DrawGroups<TKey> where TKey : IEquatable<TKey>
{
    readonly Dictionary<TKey, int> _groupOf = new();
    int[] _groupOfItem = new int[64];
    int[] _start = new int[64];
    int[] _count = new int[64];
    int[] _items = new int[64];
    int _itemCount;

    public int Count => _groupOf.Count;

    public void Clear()
    {
        _groupOf.Clear();
        _itemCount = 0;
    }

    /// <summary>Adds the next item (numbered from 0 in the order added) under its key.</summary>
    public void Add(TKey key)
    {
        if (!_groupOf.TryGetValue(key, out int group))
        {
            group = _groupOf.Count;
            _groupOf.Add(key, group);
            Fit(ref _count, group + 1);
            _count[group] = 0;
        }
        Fit(ref _groupOfItem, _itemCount + 1);
        _groupOfItem[_itemCount++] = group;
        _count[group]++;
    }

    /// <summary>Lays the items out group by group; call after the last <see cref="Add"/>.</summary>
    public void Close()
    {
        Fit(ref _start, Count);
        Fit(ref _items, _itemCount);
        for (int g = 0, next = 0; g < Count; g++)
        {
            _start[g] = next;
            next += _count[g];
            _count[g] = 0;
        }
        for (int i = 0; i < _itemCount; i++)
        {
            int g = _groupOfItem[i];
            _items[_start[g] + _count[g]++] = i;
        }
    }

    /// <summary>The items of group <paramref name="group"/>, in the order they were added.</summary>
    public ReadOnlySpan<int> Items(int group) => _items.AsSpan(_start[group], _count[group]);

    static void Fit(ref int[] array, int length)
    {
        if (array.Length < length) Array.Resize(ref array, Math.Max(length, 2 * array.Length));
    }
}
