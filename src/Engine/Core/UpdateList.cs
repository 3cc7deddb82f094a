namespace EightTrials.Engine;

/// <summary>A list that tolerates removal while it is iterated: removed slots are nulled and
/// compacted once the iteration ends. Adds during iteration land after the current count.</summary>
internal sealed class UpdateList<T> where T : class
{
    private T?[] _items;
    private int _count;
    private int _iterating;
    private bool _holes;

    public UpdateList(int capacity = 16) => _items = new T?[Math.Max(1, capacity)];

    public int Count => _count;

    public void Add(T item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }

    public bool Remove(T item)
    {
        for (int i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(_items[i], item)) continue;
            if (_iterating > 0) { _items[i] = null; _holes = true; }
            else
            {
                Array.Copy(_items, i + 1, _items, i, _count - i - 1);
                _items[--_count] = null;
            }
            return true;
        }
        return false;
    }

    public T? this[int index] => _items[index];

    public void BeginIteration() => _iterating++;

    public void EndIteration()
    {
        if (--_iterating > 0 || !_holes) return;
        int w = 0;
        for (int r = 0; r < _count; r++) if (_items[r] is not null) _items[w++] = _items[r];
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = false;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = false;
    }
}
