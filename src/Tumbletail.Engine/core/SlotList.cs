namespace Tumbletail.Engine.Core;

/// <summary>
/// An ordered list that tolerates removal while it is being iterated: a removed item leaves an empty slot until
/// <see cref="Compact"/> runs between frames. Iterate with a for loop over <see cref="Count"/> and skip nulls.
/// With an <c>order</c>, items stand by it (lower first, then in the order they were added); an item added out of
/// order is appended at once and moved to its place by the next <see cref="Compact"/>, so no pass sees it twice.
/// </summary>
internal sealed class SlotList<T>(Func<T, int>? order = null) where T : class
{
    private readonly List<T?> _items = [];
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);
    private bool _holes;
    private bool _unsorted;
    private int _lastOrder = int.MinValue;

    public int Count => _items.Count;
    public T? this[int i] => _items[i];

    public bool Add(T item)
    {
        if (_index.ContainsKey(item)) return false;
        _index[item] = _items.Count;
        _items.Add(item);
        if (order != null)
        {
            var o = order(item);
            if (o < _lastOrder) _unsorted = true;
            else _lastOrder = o;
        }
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
        if (_unsorted) Sort();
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

    private void Sort()
    {
        // OrderBy is stable: items of one order keep the order they were added in.
        var sorted = _items.Where(i => i != null).Select(i => i!).OrderBy(order!).ToList();
        _items.Clear();
        _index.Clear();
        foreach (var item in sorted)
        {
            _index[item] = _items.Count;
            _items.Add(item);
        }
        _holes = false;
        _unsorted = false;
        _lastOrder = sorted.Count > 0 ? order!(sorted[^1]) : int.MinValue;
    }
}
