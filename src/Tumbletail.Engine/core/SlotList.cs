namespace Tumbletail.Engine.Core;

/// <summary>
/// An ordered list that tolerates removal while it is being iterated: a removed item leaves an empty slot until
/// <see cref="Compact"/> runs between frames. Iterate with a for loop over <see cref="Count"/> and skip nulls.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private readonly List<T?> _items = [];
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);
    private bool _holes;

    public int Count => _items.Count;
    public T? this[int i] => _items[i];

    public bool Add(T item)
    {
        if (_index.ContainsKey(item)) return false;
        _index[item] = _items.Count;
        _items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!_index.Remove(item, out var i)) return false;
        _items[i] = null;
        _holes = true;
        return true;
    }

    public bool Contains(T item) => _index.ContainsKey(item);

    public void Compact()
    {
        if (!_holes) return;
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            _items[w] = item;
            _index[item] = w;
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = false;
    }
}
