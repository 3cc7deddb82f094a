namespace EightTrials.Engine.Core;

/// <summary>A list in insertion order that tolerates removal while it is iterated. A removed item's slot is
/// found through an index and nulled, so removal costs the same at any length (tearing down a scene of
/// thousands of components stays linear); the holes are closed up once they make half the list, never
/// while it is iterated. Readers skip null slots. Adds during iteration land after the current count.</summary>
internal sealed class UpdateList<T> where T : class
{
    private T?[] _items;
    private readonly Dictionary<T, int> _slots;
    private int _count;
    private int _holes;
    private int _iterating;

    public UpdateList(int capacity = 16)
    {
        _items = new T?[Math.Max(1, capacity)];
        _slots = new Dictionary<T, int>(Math.Max(1, capacity), ReferenceEqualityComparer.Instance);
    }

    /// <summary>Slots in use, holes included: the bound of an iteration.</summary>
    public int Count => _count;

    /// <summary>Items in the list.</summary>
    public int LiveCount => _slots.Count;

    public void Add(T item)
    {
        if (_slots.ContainsKey(item)) return;
        // full with holes: close them up rather than grow (a list that only ever holds as many as it has room for never grows)
        if (_count == _items.Length && _holes > 0 && _iterating == 0) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _slots.Add(item, _count);
        _items[_count++] = item;
    }

    public bool Remove(T item)
    {
        if (!_slots.Remove(item, out int slot)) return false;
        _items[slot] = null;
        if (slot == _count - 1 && _iterating == 0) _count--;
        else _holes++;
        if (_iterating == 0 && _holes * 2 > _count) Compact();
        return true;
    }

    public bool Contains(T item) => _slots.ContainsKey(item);

    public T? this[int index] => _items[index];

    public void BeginIteration() => _iterating++;

    public void EndIteration()
    {
        if (--_iterating > 0 || _holes == 0) return;
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item is null) continue;
            if (w != r) { _items[w] = item; _slots[item] = w; }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _slots.Clear();
        _count = 0;
        _holes = 0;
    }
}
