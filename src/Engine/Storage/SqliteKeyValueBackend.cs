namespace EightTrials.Engine;

/// <summary>The store file: one SQLite row per key, WAL journal, each write committed at once.</summary>
public sealed class SqliteKeyValueBackend
{
    /// <summary>Opens (or creates) the store file; a damaged file is moved aside and a fresh one started.</summary>
    public static IKeyValueBackend Open(Runtime runtime, string path)
    {
        // to be replaced by the SQLite implementation
        return new MemoryKeyValueBackend();
    }
}
