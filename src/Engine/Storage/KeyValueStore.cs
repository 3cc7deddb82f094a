namespace EightTrials.Engine;

public enum StoredType { Int, Float, Text }

public readonly record struct StoredValue(StoredType Type, long Int, double Float, string? Text);

/// <summary>Where the store's rows live. Every write is committed at once.</summary>
public interface IKeyValueBackend : IDisposable
{
    bool TryRead(string key, out StoredValue value);
    void Write(string key, StoredValue value);
    void Delete(string key);
    void DeleteAll();
    void Flush();
    IEnumerable<string> Keys { get; }
}

public sealed class MemoryKeyValueBackend : IKeyValueBackend
{
    private readonly Dictionary<string, StoredValue> _rows = new();
    public bool TryRead(string key, out StoredValue value) => _rows.TryGetValue(key, out value);
    public void Write(string key, StoredValue value) => _rows[key] = value;
    public void Delete(string key) => _rows.Remove(key);
    public void DeleteAll() => _rows.Clear();
    public void Flush() { }
    public IEnumerable<string> Keys => _rows.Keys.ToArray();
    public void Dispose() { }
}

/// <summary>The persistent store of integers, floats and texts in typed slots. Reading a key as another
/// type gives the caller's default. Values are cached in memory; writes go through at once.</summary>
public sealed class KeyValueStore : IDisposable
{
    private readonly Runtime _runtime;
    private readonly IKeyValueBackend _backend;
    private readonly Dictionary<string, StoredValue> _cache = new();
    private readonly HashSet<string> _missing = new();

    public KeyValueStore(Runtime runtime, IKeyValueBackend backend)
    {
        _runtime = runtime;
        _backend = backend;
    }

    public IKeyValueBackend Backend => _backend;

    private bool TryGet(string key, out StoredValue value)
    {
        if (_cache.TryGetValue(key, out value)) return true;
        if (_missing.Contains(key)) return false;
        bool found;
        try { found = _backend.TryRead(key, out value); }
        catch (Exception e)
        {
            _runtime.Log.Error($"Store read of '{key}' failed: {e.Message}");
            return false;
        }
        if (found) _cache[key] = value; else _missing.Add(key);
        return found;
    }

    private void Put(string key, StoredValue value)
    {
        _cache[key] = value;
        _missing.Remove(key);
        try { _backend.Write(key, value); }
        catch (Exception e) { _runtime.Log.Error($"Store write of '{key}' failed: {e.Message}"); }
    }

    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, out var v) && v.Type == StoredType.Int ? (int)v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, out var v) && v.Type == StoredType.Float ? (float)v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => TryGet(key, out var v) && v.Type == StoredType.Text ? v.Text ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Put(key, new StoredValue(StoredType.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new StoredValue(StoredType.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new StoredValue(StoredType.Text, 0, 0, value ?? ""));

    public bool HasKey(string key) => TryGet(key, out _);

    public void DeleteKey(string key)
    {
        _cache.Remove(key);
        _missing.Add(key);
        try { _backend.Delete(key); }
        catch (Exception e) { _runtime.Log.Error($"Store delete of '{key}' failed: {e.Message}"); }
    }

    public void DeleteAll()
    {
        _cache.Clear();
        _missing.Clear();
        try { _backend.DeleteAll(); }
        catch (Exception e) { _runtime.Log.Error($"Store clear failed: {e.Message}"); }
    }

    public void Flush()
    {
        try { _backend.Flush(); }
        catch (Exception e) { _runtime.Log.Error($"Store flush failed: {e.Message}"); }
    }

    /// <summary>The stored keys; none (with an error line) when the file cannot be listed.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            try { return _backend.Keys; }
            catch (Exception e)
            {
                _runtime.Log.Error($"Store key listing failed: {e.Message}");
                return Array.Empty<string>();
            }
        }
    }

    public void Dispose() => _backend.Dispose();

    /// <summary>The file store in the data folder, or memory when there is none.</summary>
    internal static IKeyValueBackend OpenDefaultBackend(Runtime runtime, string? dataFolder)
    {
        if (dataFolder is null) return new MemoryKeyValueBackend();
        return SqliteKeyValueBackend.Open(runtime, Path.Combine(dataFolder, "prefs.db"));
    }
}
