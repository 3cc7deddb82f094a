using System.Globalization;
using Microsoft.Data.Sqlite;

namespace EightTrials.Engine;

/// <summary>The store file: one SQLite row per key in <c>prefs(key, type, value)</c>, WAL journal, each
/// write its own committed transaction, so a killed process keeps every write that returned.</summary>
public sealed class SqliteKeyValueBackend : IKeyValueBackend
{
    private const string TypeInt = "int", TypeFloat = "float", TypeText = "text";

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _read, _write, _delete, _deleteAll, _keys;
    private readonly SqliteParameter _readKey, _writeKey, _writeType, _writeValue, _deleteKey;
    private bool _disposed;

    public string FilePath { get; }

    private SqliteKeyValueBackend(string path)
    {
        FilePath = path;
        // Pooling off: the file is ours alone and must be released on dispose (tests move it around).
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        _connection = new SqliteConnection(cs);
        try
        {
            _connection.Open();
            Exec("PRAGMA journal_mode=WAL;");
            // In WAL mode NORMAL keeps every commit across a crash of the process; only a power cut
            // may lose the newest commits, never the file.
            Exec("PRAGMA synchronous=NORMAL;");
            Exec("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL, value);");
            using (var check = _connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (!string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase))
                    throw new InvalidDataException($"integrity check said: {result}");
            }
            using (var probe = _connection.CreateCommand())
            {
                probe.CommandText = "SELECT count(*) FROM prefs;";
                probe.ExecuteScalar();
            }

            _read = Prepare("SELECT type, value FROM prefs WHERE key = $key;");
            _readKey = _read.Parameters.Add("$key", SqliteType.Text);
            _write = Prepare("INSERT INTO prefs(key, type, value) VALUES($key, $type, $value) " +
                             "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;");
            _writeKey = _write.Parameters.Add("$key", SqliteType.Text);
            _writeType = _write.Parameters.Add("$type", SqliteType.Text);
            _writeValue = _write.Parameters.Add("$value", SqliteType.Blob);
            _delete = Prepare("DELETE FROM prefs WHERE key = $key;");
            _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
            _deleteAll = Prepare("DELETE FROM prefs;");
            _keys = Prepare("SELECT key FROM prefs ORDER BY key;");
            _read.Prepare(); _write.Prepare(); _delete.Prepare(); _deleteAll.Prepare(); _keys.Prepare();
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
    }

    /// <summary>Opens (or creates) the store file. A damaged or unreadable file is moved aside under a dated
    /// name (never deleted) and a fresh store started; if even that fails the store lives in memory.</summary>
    public static IKeyValueBackend Open(Runtime runtime, string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Look before SQLite does: on a file that is not a database at all it would still
            // reset the journal beside it, and that belongs to what we move aside.
            if (!HasDatabaseHeader(path)) throw new InvalidDataException("the file is not an SQLite database");
            return new SqliteKeyValueBackend(path);
        }
        catch (Exception first) when (File.Exists(path))
        {
            string? moved = MoveAside(path, runtime.Clock.Now, out var moveError);
            if (moved is null)
            {
                runtime.Log.Error($"Store file {path} is damaged or unreadable ({Reason(first)}) and could not be moved aside ({moveError}); saves are kept in memory for this run");
                return new MemoryKeyValueBackend();
            }
            runtime.Log.Error($"Store file {path} is damaged or unreadable ({Reason(first)}); moved it to {moved} and started a fresh store");
            try { return new SqliteKeyValueBackend(path); }
            catch (Exception second)
            {
                runtime.Log.Error($"Fresh store file {path} could not be opened ({Reason(second)}); saves are kept in memory for this run");
                return new MemoryKeyValueBackend();
            }
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Store file {path} could not be created ({Reason(e)}); saves are kept in memory for this run");
            return new MemoryKeyValueBackend();
        }
    }

    private static readonly byte[] Header = "SQLite format 3\0"u8.ToArray();

    /// <summary>True for a missing or empty file (a new store) or one that starts like an SQLite database.</summary>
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
            string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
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

    private void Exec(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd;
    }

    public bool TryRead(string key, out StoredValue value)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _readKey.Value = key;
            using var reader = _read.ExecuteReader();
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

    public void Write(string key, StoredValue value)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _writeKey.Value = key;
            switch (value.Type)
            {
                case StoredType.Int:
                    _writeType.Value = TypeInt; _writeValue.SqliteType = SqliteType.Integer; _writeValue.Value = value.Int; break;
                case StoredType.Float:
                    _writeType.Value = TypeFloat; _writeValue.SqliteType = SqliteType.Real; _writeValue.Value = value.Float; break;
                default:
                    _writeType.Value = TypeText; _writeValue.SqliteType = SqliteType.Text; _writeValue.Value = value.Text ?? ""; break;
            }
            _write.ExecuteNonQuery();
        }
    }

    public void Delete(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _deleteKey.Value = key;
            _delete.ExecuteNonQuery();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _deleteAll.ExecuteNonQuery();
        }
    }

    /// <summary>Every write is already committed; this folds the journal back into the main file.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            Exec("PRAGMA wal_checkpoint(PASSIVE);");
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
                using var reader = _keys.ExecuteReader();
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
            try { Exec("PRAGMA wal_checkpoint(TRUNCATE);"); } catch (SqliteException) { /* the rows are committed anyway */ }
            _read.Dispose(); _write.Dispose(); _delete.Dispose(); _deleteAll.Dispose(); _keys.Dispose();
            _connection.Dispose();
        }
    }
}
