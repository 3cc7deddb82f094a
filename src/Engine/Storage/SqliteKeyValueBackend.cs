using System.Globalization;
using EightTrials.Engine.Core;
using Microsoft.Data.Sqlite;

namespace EightTrials.Engine.Storage;

/// <summary>The store file: one SQLite row per key in <c>prefs(key, type, value)</c>, WAL journal, each
/// write its own committed transaction, so a killed process keeps every write that returned.</summary>
public sealed class SqliteKeyValueBackend : IKeyValueBackend
{
    private const string TypeInt = "int", TypeFloat = "float", TypeText = "text";

    /// <summary>How the file was opened. Anything but <see cref="Normal"/> is a fallback after the
    /// normal open failed for a reason that says nothing about the file's content.</summary>
    public enum OpenMode
    {
        Normal,
        /// <summary>Read-write holding the file's lock alone: the journal index lives in memory, so no
        /// shared-memory file has to be created on a full disk.</summary>
        Exclusive,
        /// <summary>Read only, the file taken as it lies (a read-only folder or file); writes fail until
        /// a normal open succeeds again.</summary>
        ReadOnly,
    }

    private readonly object _gate = new();
    private readonly Func<OpenMode, Exception?>? _faults;
    private Session _session;
    // read without the journal beside it (its newest commits unseen): writing the run's changes over the
    // file later could undo those commits, so this run never writes
    private bool _readWithoutJournal;
    private bool _disposed;

    public string FilePath { get; }
    public OpenMode Mode => _session.Mode;
    /// <summary>Set when the file was opened in a fallback way: why changes may not reach it.</summary>
    public string? NotSavedBecause { get; private init; }

    private SqliteKeyValueBackend(string path, Session session, Func<OpenMode, Exception?>? faults)
    {
        FilePath = path;
        _session = session;
        _faults = faults;
    }

    /// <summary>One open connection with its prepared commands.</summary>
    private sealed class Session : IDisposable
    {
        public readonly OpenMode Mode;
        public readonly SqliteConnection Connection;
        public readonly SqliteCommand Read, Write, Delete, DeleteAll, Keys;
        public readonly SqliteParameter ReadKey, WriteKey, WriteType, WriteValue, DeleteKey;

        public Session(string path, OpenMode mode)
        {
            Mode = mode;
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = mode == OpenMode.ReadOnly ? new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" : path,
                Mode = mode == OpenMode.ReadOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
                // Pooling off: the file is ours alone and must be released on dispose (tests move it around).
                Pooling = false,
                // a file locked by someone else must not hold the frame for the library's 30 s
                DefaultTimeout = 1,
            };
            Connection = new SqliteConnection(builder.ToString());
            try
            {
                Connection.Open();
                if (mode == OpenMode.Exclusive) Exec("PRAGMA locking_mode=EXCLUSIVE;");
                if (mode != OpenMode.ReadOnly)
                {
                    Exec("PRAGMA journal_mode=WAL;");
                    // In WAL mode NORMAL keeps every commit across a crash of the process; only a power cut
                    // may lose the newest commits, never the file.
                    Exec("PRAGMA synchronous=NORMAL;");
                    Exec("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL, value);");
                }
                // the whole check, indexes included: the file is a few KB
                using (var check = Connection.CreateCommand())
                {
                    check.CommandText = "PRAGMA integrity_check;";
                    var result = check.ExecuteScalar() as string;
                    if (!string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase))
                        throw new InvalidDataException($"integrity check said: {result}");
                }
                using (var probe = Connection.CreateCommand())
                {
                    probe.CommandText = "SELECT count(*) FROM prefs;";
                    probe.ExecuteScalar();
                }

                Read = Prepare("SELECT type, value FROM prefs WHERE key = $key;");
                ReadKey = Read.Parameters.Add("$key", SqliteType.Text);
                Write = Prepare("INSERT INTO prefs(key, type, value) VALUES($key, $type, $value) " +
                                "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;");
                WriteKey = Write.Parameters.Add("$key", SqliteType.Text);
                WriteType = Write.Parameters.Add("$type", SqliteType.Text);
                WriteValue = Write.Parameters.Add("$value", SqliteType.Blob);
                Delete = Prepare("DELETE FROM prefs WHERE key = $key;");
                DeleteKey = Delete.Parameters.Add("$key", SqliteType.Text);
                DeleteAll = Prepare("DELETE FROM prefs;");
                Keys = Prepare("SELECT key FROM prefs ORDER BY key;");
                Read.Prepare(); Keys.Prepare();
                if (mode != OpenMode.ReadOnly) { Write.Prepare(); Delete.Prepare(); DeleteAll.Prepare(); }
            }
            catch
            {
                Connection.Dispose();
                throw;
            }
        }

        public void Exec(string sql)
        {
            using var cmd = Connection.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }

        private SqliteCommand Prepare(string sql)
        {
            var cmd = Connection.CreateCommand();
            cmd.CommandText = sql;
            return cmd;
        }

        public void Dispose()
        {
            if (Mode != OpenMode.ReadOnly)
                try { Exec("PRAGMA wal_checkpoint(TRUNCATE);"); } catch (SqliteException) { /* the rows are committed anyway */ }
            Read.Dispose(); Write.Dispose(); Delete.Dispose(); DeleteAll.Dispose(); Keys.Dispose();
            Connection.Dispose();
        }
    }

    /// <summary>Opens (or creates) the store file. Only a file proven damaged (not a database, or one that
    /// fails its integrity check) is moved aside under a dated name (never deleted) and a fresh store
    /// started. A file that cannot be opened for another reason (full disk, read-only folder, a lock, an
    /// I/O error) is read as it is, or, if not even that works, the run's saves are kept in memory; the
    /// file is left untouched either way, so a later start finds the save as it was.</summary>
    /// <param name="faults">Tests: the failure an opening in the given mode meets, or null to open for real.</param>
    public static IKeyValueBackend Open(Runtime runtime, string path, Func<OpenMode, Exception?>? faults = null)
    {
        string full = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); } // a full path has a folder
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Store folder of {path} could not be created ({e.Message}); saves are kept in memory for this run");
            return new MemoryKeyValueBackend(StoreFailure.ForPlayer(e, full));
        }

        Exception first;
        try
        {
            // Look before SQLite does: on a file that is not a database at all it would still
            // reset the journal beside it, and that belongs to what we move aside.
            if (!HasDatabaseHeader(path)) throw new InvalidDataException("the file is not an SQLite database");
            return new SqliteKeyValueBackend(path, OpenSession(path, OpenMode.Normal, faults), faults);
        }
        catch (Exception e) { first = e; }

        if (StoreFailure.IsDamage(first) && File.Exists(path)) return MoveAsideAndStartFresh(runtime, path, first, faults);

        // Nothing says the content is bad: keep the file as it is and make do.
        foreach (var mode in new[] { OpenMode.Exclusive, OpenMode.ReadOnly })
        {
            if (mode == OpenMode.ReadOnly && !File.Exists(path)) break;
            try
            {
                var backend = new SqliteKeyValueBackend(path, OpenSession(path, mode, faults), faults) { NotSavedBecause = StoreFailure.ForPlayer(first, full) };
                if (mode == OpenMode.ReadOnly && new FileInfo(path + "-wal") is { Exists: true, Length: > 0 }) backend._readWithoutJournal = true;
                runtime.Log.Error(mode == OpenMode.Exclusive
                    ? $"Store file {path} could not be opened normally ({Reason(first)}); it is open on its own, and changes that cannot be written are kept and retried"
                    : $"Store file {path} could not be opened for writing ({Reason(first)}); it is read as it is, and changes are kept and retried");
                return backend;
            }
            catch (Exception e) when (StoreFailure.IsDamage(e) && File.Exists(path))
            {
                return MoveAsideAndStartFresh(runtime, path, e, faults);
            }
            catch (Exception) { /* the next, humbler way */ }
        }
        runtime.Log.Error($"Store file {path} could not be opened ({Reason(first)}); it is left as it is and saves are kept in memory for this run");
        return new MemoryKeyValueBackend(StoreFailure.ForPlayer(first, full));
    }

    private static Session OpenSession(string path, OpenMode mode, Func<OpenMode, Exception?>? faults)
    {
        if (faults?.Invoke(mode) is { } injected) throw injected;
        return new Session(path, mode);
    }

    private static IKeyValueBackend MoveAsideAndStartFresh(Runtime runtime, string path, Exception why, Func<OpenMode, Exception?>? faults)
    {
        string? moved = MoveAside(path, runtime.Clock.Now, out var moveError);
        if (moved is null)
        {
            runtime.Log.Error($"Store file {path} is damaged or unreadable ({Reason(why)}) and could not be moved aside ({moveError}); saves are kept in memory for this run");
            return new MemoryKeyValueBackend(StoreFailure.DamagedForPlayer);
        }
        runtime.Log.Error($"Store file {path} is damaged or unreadable ({Reason(why)}); moved it to {moved} and started a fresh store");
        try { return new SqliteKeyValueBackend(path, OpenSession(path, OpenMode.Normal, faults), faults); }
        catch (Exception second)
        {
            runtime.Log.Error($"Fresh store file {path} could not be opened ({Reason(second)}); saves are kept in memory for this run");
            return new MemoryKeyValueBackend(StoreFailure.ForPlayer(second, Path.GetFullPath(path)));
        }
    }

    private static readonly byte[] Header = "SQLite format 3\0"u8.ToArray();

    /// <summary>True for a missing or empty file (a new store) or one that starts like an SQLite database.
    /// A file that cannot be read throws (that says nothing about its content).</summary>
    private static bool HasDatabaseHeader(string path)
    {
        if (!File.Exists(path)) return true;
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (f.Length == 0) return true;
        var buf = new byte[Header.Length];
        int read = 0;
        while (read < buf.Length)
        {
            int n = f.Read(buf, read, buf.Length - read);
            if (n <= 0) break;
            read += n;
        }
        return read == buf.Length && buf.AsSpan().SequenceEqual(Header);
    }

    private static string Reason(Exception e) => e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message}" : e.Message;

    /// <summary>Renames the file and its journal companions to "name.damaged-yyyyMMdd-HHmmss[-n].ext".</summary>
    private static string? MoveAside(string path, DateTime now, out string error)
    {
        error = "";
        try
        {
            SqliteConnection.ClearAllPools();
            string dir = Path.GetDirectoryName(Path.GetFullPath(path))!; // a full path has a folder
            string stem = Path.GetFileNameWithoutExtension(path);
            string ext = Path.GetExtension(path);
            string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string target;
            int n = 0;
            do
            {
                string suffix = n == 0 ? stamp : $"{stamp}-{n}";
                target = Path.Combine(dir, $"{stem}.damaged-{suffix}{ext}");
                n++;
            } while (File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"));

            if (File.Exists(path)) File.Move(path, target);
            foreach (var companion in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + companion)) File.Move(path + companion, target + companion);
            return target;
        }
        catch (Exception e)
        {
            error = e.Message;
            return null;
        }
    }

    public bool TryRead(string key, out StoredValue value)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            var s = _session;
            s.ReadKey.Value = key;
            using var reader = s.Read.ExecuteReader();
            if (!reader.Read()) { value = default; return false; }
            string type = reader.IsDBNull(0) ? "" : reader.GetString(0);
            if (reader.IsDBNull(1)) { value = default; return false; }
            switch (type)
            {
                case TypeInt: value = new StoredValue(StoredType.Int, reader.GetInt64(1), 0, null); return true;
                case TypeFloat: value = new StoredValue(StoredType.Float, 0, reader.GetDouble(1), null); return true;
                case TypeText: value = new StoredValue(StoredType.Text, 0, 0, reader.GetString(1)); return true;
            }
            // a row written by hand: go by what SQLite holds
            var t = reader.GetFieldType(1);
            if (t == typeof(long)) value = new StoredValue(StoredType.Int, reader.GetInt64(1), 0, null);
            else if (t == typeof(double)) value = new StoredValue(StoredType.Float, 0, reader.GetDouble(1), null);
            else value = new StoredValue(StoredType.Text, 0, 0, reader.GetString(1));
            return true;
        }
    }

    private static void Bind(Session s, string key, in StoredValue value)
    {
        s.WriteKey.Value = key;
        switch (value.Type)
        {
            case StoredType.Int:
                s.WriteType.Value = TypeInt; s.WriteValue.SqliteType = SqliteType.Integer; s.WriteValue.Value = value.Int; break;
            case StoredType.Float:
                s.WriteType.Value = TypeFloat; s.WriteValue.SqliteType = SqliteType.Real; s.WriteValue.Value = value.Float; break;
            default:
                s.WriteType.Value = TypeText; s.WriteValue.SqliteType = SqliteType.Text; s.WriteValue.Value = value.Text ?? ""; break;
        }
    }

    /// <summary>The session writes go to: a file read as it lies is opened normally again first, once
    /// that works (the folder became writable, the lock went away).</summary>
    private Session Writable()
    {
        ThrowIfDisposed();
        if (_readWithoutJournal) throw new SqliteException("the save was read without its journal and is not written this run", 8);
        if (_session.Mode == OpenMode.ReadOnly)
        {
            var fresh = OpenSession(FilePath, OpenMode.Normal, _faults);
            _session.Dispose();
            _session = fresh;
        }
        return _session;
    }

    public void Write(string key, StoredValue value)
    {
        lock (_gate)
        {
            var s = Writable();
            Bind(s, key, value);
            s.Write.ExecuteNonQuery();
        }
    }

    public void Delete(string key)
    {
        lock (_gate)
        {
            var s = Writable();
            s.DeleteKey.Value = key;
            s.Delete.ExecuteNonQuery();
        }
    }

    public void DeleteAll()
    {
        lock (_gate) Writable().DeleteAll.ExecuteNonQuery();
    }

    /// <summary>All the changes in one transaction: after a crash the file holds all of them or none.</summary>
    public void WriteAll(bool clearFirst, IReadOnlyList<KeyValuePair<string, StoredValue?>> changes)
    {
        lock (_gate)
        {
            var s = Writable();
            using var tx = s.Connection.BeginTransaction();
            s.Write.Transaction = s.Delete.Transaction = s.DeleteAll.Transaction = tx;
            try
            {
                if (clearFirst) s.DeleteAll.ExecuteNonQuery();
                foreach (var (key, value) in changes)
                {
                    if (value is { } v) { Bind(s, key, v); s.Write.ExecuteNonQuery(); }
                    else { s.DeleteKey.Value = key; s.Delete.ExecuteNonQuery(); }
                }
                tx.Commit();
            }
            finally { s.Write.Transaction = s.Delete.Transaction = s.DeleteAll.Transaction = null; }
        }
    }

    /// <summary>Every write is already committed; this folds the journal back into the main file.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_session.Mode != OpenMode.ReadOnly) _session.Exec("PRAGMA wal_checkpoint(PASSIVE);");
        }
    }

    public IEnumerable<string> Keys
    {
        get
        {
            lock (_gate)
            {
                ThrowIfDisposed();
                var list = new List<string>();
                using var reader = _session.Keys.ExecuteReader();
                while (reader.Read()) list.Add(reader.GetString(0));
                return list;
            }
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _session.Dispose();
        }
    }
}
