using System.Runtime.CompilerServices;

namespace EightTrials.Host.Rendering;

/// <summary>GPU copies of content objects, made the first time each is drawn and held no longer than the
/// object: the cache keeps no object alive, and <see cref="Sweep"/> releases the copies of those that
/// have been let go (a played level's meshes), so a long session does not pile them up.</summary>
public sealed class UploadCache<TKey, TValue> : IDisposable where TKey : class
{
    private sealed class Slot(TValue value)
    {
        public readonly TValue Value = value;
    }

    private readonly Func<TKey, TValue> _upload;
    private readonly Action<TValue> _release;
    // the table finds a key's copy without holding the key; the list remembers every copy so a gone
    // key's can still be released
    private readonly ConditionalWeakTable<TKey, Slot> _byKey = new();
    private readonly List<(WeakReference<TKey> Key, Slot Slot)> _all = new();

    public UploadCache(Func<TKey, TValue> upload, Action<TValue> release)
    {
        _upload = upload;
        _release = release;
    }

    /// <summary>Copies held, including those of keys gone since the last sweep.</summary>
    public int Count => _all.Count;

    public TValue this[TKey key]
    {
        get
        {
            if (_byKey.TryGetValue(key, out var slot)) return slot.Value;
            slot = new Slot(_upload(key));
            _byKey.Add(key, slot);
            _all.Add((new WeakReference<TKey>(key), slot));
            return slot.Value;
        }
    }

    /// <summary>Releases the copies of keys that have been collected; returns how many.</summary>
    public int Sweep()
    {
        int released = 0;
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Key.TryGetTarget(out _)) continue;
            _release(_all[i].Slot.Value);
            _all[i] = _all[^1];
            _all.RemoveAt(_all.Count - 1);
            released++;
        }
        return released;
    }

    /// <summary>Releases every copy, of live keys too (the window is closing, or the scene they belong to is gone).</summary>
    public void Clear()
    {
        foreach (var (key, slot) in _all)
        {
            _release(slot.Value);
            if (key.TryGetTarget(out var k)) _byKey.Remove(k);
        }
        _all.Clear();
    }

    public void Dispose() => Clear();
}
