
namespace EightTrials.Engine.Tests;

/// <summary>A store backend whose writes can be made to fail, as a full or read-only disk makes them;
/// reads go through to the backend it wraps.</summary>
public sealed class FailingBackend(IKeyValueBackend inner) : IKeyValueBackend
{
    /// <summary>Thrown by every write while set.</summary>
    public Exception? Fail;
    public int Attempts;
    public bool TryRead(string key, out StoredValue value) => inner.TryRead(key, out value);
    public void Write(string key, StoredValue value) { Check(); inner.Write(key, value); }
    public void Delete(string key) { Check(); inner.Delete(key); }
    public void DeleteAll() { Check(); inner.DeleteAll(); }
    public void WriteAll(bool clearFirst, IReadOnlyList<KeyValuePair<string, StoredValue?>> changes) { Check(); inner.WriteAll(clearFirst, changes); }
    public void Flush() { Check(); inner.Flush(); }
    public IEnumerable<string> Keys => inner.Keys;
    public void Dispose() => inner.Dispose();
    private void Check() { Attempts++; if (Fail is not null) throw Fail; }
}
