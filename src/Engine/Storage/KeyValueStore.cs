using EightTrials.Engine.Core;
using EightTrials.Engine.Diagnostics;

namespace EightTrials.Engine.Storage;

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

    /// <summary>Why changes cannot be saved from the start (the player's words), or null.</summary>
    string? NotSavedBecause => null;

    /// <summary>Changes kept while writes failed, written together (a null value deletes the key);
    /// a backend with transactions commits them as one.</summary>
    void WriteAll(bool clearFirst, IReadOnlyList<KeyValuePair<string, StoredValue?>> changes)
    {
        if (clearFirst) DeleteAll();
        foreach (var (key, value) in changes)
        {
            if (value is { } v) Write(key, v);
            else Delete(key);
        }
    }
}

/// <summary>Rows in memory: the store of tests, and the game's last resort when no file can be opened
/// (then <see cref="NotSavedBecause"/> says why, in the player's words).</summary>
public sealed class MemoryKeyValueBackend : IKeyValueBackend
{
    private readonly Dictionary<string, StoredValue> _rows = new();
    public MemoryKeyValueBackend(string? notSavedBecause = null) { NotSavedBecause = notSavedBecause; }
    public string? NotSavedBecause { get; }
    public bool TryRead(string key, out StoredValue value) => _rows.TryGetValue(key, out value);
    public void Write(string key, StoredValue value) => _rows[key] = value;
    public void Delete(string key) => _rows.Remove(key);
    public void DeleteAll() => _rows.Clear();
    public void Flush() { }
    public IEnumerable<string> Keys => _rows.Keys.ToArray();
    public void Dispose() { }
}

/// <summary>The persistent store of integers, floats and texts in typed slots. Reading a key as another
/// type gives the caller's default. Values are cached in memory; writes go through at once. A change the
/// backend refuses (full disk, read-only folder, a lock, an I/O error) is kept, and every kept change is
/// written again together with the next change and every few seconds until it goes through; meanwhile
/// <see cref="SaveProblem"/> holds the message the player is shown.</summary>
public sealed class KeyValueStore : IDisposable
{
    /// <summary>Seconds between attempts to write kept changes while nothing else changes.</summary>
    public const double RetrySeconds = 3;
    /// <summary>A change tries the kept ones again at most this often.</summary>
    private const double RetryOnChangeSeconds = 1;
    /// <summary>While another program holds the file each try waits a second for it: try seldom.</summary>
    private const double RetryWhileLockedSeconds = 15;

    private readonly Runtime _runtime;
    private IKeyValueBackend? _opened;
    // the backend still being opened on a worker; taken by the first use
    private Task<IKeyValueBackend>? _opening;
    private readonly Dictionary<string, StoredValue> _cache = new();
    private readonly HashSet<string> _missing = new();
    // changes not yet in the backend: a null value is a deletion
    private readonly Dictionary<string, StoredValue?> _unsaved = new();
    private readonly List<KeyValuePair<string, StoredValue?>> _batch = new();
    private bool _unsavedClear;
    private double _lastAttempt = double.NegativeInfinity;
    private double _changeRetry = RetryOnChangeSeconds;
    private bool _neverSaves;
    private bool _flushWarned;
    private bool _loggedSpell;

    public KeyValueStore(Runtime runtime, IKeyValueBackend backend)
    {
        _runtime = runtime;
        Adopt(backend);
    }

    /// <summary>A store whose backend is still being opened: the first read, write or question about the
    /// save waits for it, so nothing sees the save before it is read.</summary>
    public KeyValueStore(Runtime runtime, Task<IKeyValueBackend> opening)
    {
        _runtime = runtime;
        _opening = opening;
    }

    private IKeyValueBackend Live => _opened ?? TakeOpened();

    private IKeyValueBackend TakeOpened()
    {
        StartupMarks.Mark("store first used");
        var backend = _opening!.GetAwaiter().GetResult();
        _opening = null;
        Adopt(backend);
        return backend;
    }

    private void Adopt(IKeyValueBackend backend)
    {
        _opened = backend;
        if (backend.NotSavedBecause is { } why)
        {
            // the opening has logged its error line already
            SaveProblem = StoreFailure.MessagePrefix + why;
            _loggedSpell = true;
            _neverSaves = backend is MemoryKeyValueBackend;
        }
    }

    public IKeyValueBackend Backend => Live;

    /// <summary>"Progress can't be saved: …" while changes cannot reach the disk; null while they do.</summary>
    public string? SaveProblem
    {
        get { if (_opened is null) TakeOpened(); return _saveProblem; }
        private set => _saveProblem = value;
    }
    private string? _saveProblem;

    /// <summary>Changes kept in memory because the backend refused them.</summary>
    public int UnsavedChanges => _unsaved.Count + (_unsavedClear ? 1 : 0);

    private bool HoldsUnsaved => _unsavedClear || _unsaved.Count > 0;

    private bool TryGet(string key, out StoredValue value)
    {
        if (_cache.TryGetValue(key, out value)) return true;
        if (_missing.Contains(key)) return false;
        // a clear not yet written: what the backend still holds is gone
        if (_unsavedClear) return false;
        bool found;
        try { found = Live.TryRead(key, out value); }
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
        Change(key, value);
    }

    /// <summary>Sends one change to the backend, or keeps it (behind any already kept: the kept changes
    /// reach the file together, so it never holds a newer change without an older one).</summary>
    private void Change(string key, StoredValue? value)
    {
        if (HoldsUnsaved)
        {
            _unsaved[key] = value;
            if (_runtime.Time.UnscaledTimePrecise - _lastAttempt >= _changeRetry) WriteUnsaved();
            return;
        }
        try
        {
            if (value is { } v) Live.Write(key, v);
            else Live.Delete(key);
            Saved();
        }
        catch (Exception e)
        {
            _unsaved[key] = value;
            Failed(e, value is null ? $"delete of '{key}'" : $"write of '{key}'");
        }
    }

    private void Failed(Exception e, string what)
    {
        _lastAttempt = _runtime.Time.UnscaledTimePrecise;
        _changeRetry = StoreFailure.IsLock(e) ? RetryWhileLockedSeconds : RetryOnChangeSeconds;
        string message = StoreFailure.MessagePrefix + StoreFailure.ForPlayer(e, (Live as SqliteKeyValueBackend)?.FilePath);
        // one line per spell of failures; the message on screen follows the latest reason
        if (!_loggedSpell)
        {
            _loggedSpell = true;
            _runtime.Log.Error($"Store {what} failed ({e.Message}); changes are kept and written again once the store takes them");
        }
        // the same text keeps its reference, so what shows it need not redraw
        if (SaveProblem != message) SaveProblem = message;
    }

    private void Saved()
    {
        if (SaveProblem is null || _neverSaves) return;
        SaveProblem = null;
        if (_loggedSpell) _runtime.Log.Info("Progress is being saved again");
        _loggedSpell = false;
    }

    /// <summary>Writes every kept change in one go; true when nothing is kept any more.</summary>
    private bool WriteUnsaved()
    {
        if (!HoldsUnsaved) return true;
        _lastAttempt = _runtime.Time.UnscaledTimePrecise;
        _batch.Clear();
        foreach (var kv in _unsaved) _batch.Add(kv);
        try { Live.WriteAll(_unsavedClear, _batch); }
        catch (Exception e)
        {
            _batch.Clear();
            Failed(e, "write of kept changes");
            return false;
        }
        _batch.Clear();
        _unsaved.Clear();
        _unsavedClear = false;
        Saved();
        return true;
    }

    /// <summary>Called every frame by the runtime: tries kept changes again every few seconds.</summary>
    internal void RetryUnsaved()
    {
        if (!HoldsUnsaved) return;
        if (_runtime.Time.UnscaledTimePrecise - _lastAttempt < Math.Max(RetrySeconds, _changeRetry)) return;
        WriteUnsaved();
    }

    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, out var v) && v.Type == StoredType.Int ? (int)Math.Clamp(v.Int, int.MinValue, int.MaxValue) : defaultValue;

    /// <summary>The stored integer as it is, past the 32-bit range too (callers that check ranges).</summary>
    public long GetLong(string key, long defaultValue = 0)
        => TryGet(key, out var v) && v.Type == StoredType.Int ? v.Int : defaultValue;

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
        Change(key, null);
    }

    public void DeleteAll()
    {
        _cache.Clear();
        _missing.Clear();
        if (HoldsUnsaved)
        {
            _unsaved.Clear();
            _unsavedClear = true;
            WriteUnsaved();
            return;
        }
        try { Live.DeleteAll(); Saved(); }
        catch (Exception e)
        {
            _unsavedClear = true;
            Failed(e, "clear");
        }
    }

    /// <summary>Folds the journal into the file. Every write is committed already, so a failure here loses
    /// nothing: it is noted once.</summary>
    public void Flush()
    {
        if (HoldsUnsaved) { WriteUnsaved(); return; }
        try { Live.Flush(); }
        catch (Exception e)
        {
            if (_flushWarned) return;
            _flushWarned = true;
            _runtime.Log.Warning($"Store flush failed: {e.Message}");
        }
    }

    /// <summary>The stored keys; none (with an error line) when the file cannot be listed.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            try { return Live.Keys; }
            catch (Exception e)
            {
                _runtime.Log.Error($"Store key listing failed: {e.Message}");
                return Array.Empty<string>();
            }
        }
    }

    public void Dispose()
    {
        if (HoldsUnsaved && !WriteUnsaved())
            _runtime.Log.Error($"{UnsavedChanges} changes could not be saved before closing ({SaveProblem})");
        Live.Dispose();
    }

    /// <summary>The file store in the data folder, or memory when there is none.</summary>
    internal static IKeyValueBackend OpenDefaultBackend(Runtime runtime, string? dataFolder)
    {
        if (dataFolder is null) return new MemoryKeyValueBackend();
        return SqliteKeyValueBackend.Open(runtime, Path.Combine(dataFolder, "prefs.db"));
    }
}
