using Microsoft.Data.Sqlite;

namespace EightTrials.Engine.Storage;

/// <summary>What a failed store operation means: whether it proves the file's content damaged (only then
/// may the file be moved aside), and the few words the player is shown.</summary>
public static class StoreFailure
{
    public const string MessagePrefix = "Progress can't be saved: ";
    public const string DamagedForPlayer = "the save file is damaged";

    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteIoErr = 10, SqliteCorrupt = 11,
        SqliteFull = 13, SqliteNotADatabase = 26;
    private const int ENOSPC = 28, EROFS = 30, EDQUOT = 122;

    /// <summary>True when the failure says the file is not a sound store (not a database, or damaged
    /// pages); a full disk, a lock, a read-only folder or an I/O error say nothing about the content.</summary>
    public static bool IsDamage(Exception e) => e switch
    {
        InvalidDataException => true,
        SqliteException s => s.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase,
        _ => false,
    };

    /// <summary>True when another program holds the file: each try waits for the lock, so tries are fewer.</summary>
    public static bool IsLock(Exception e) => e is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked };

    /// <summary>Why progress cannot be saved, in the player's words (without the message's prefix).</summary>
    public static string ForPlayer(Exception e, string? path = null)
    {
        if (e is SqliteException s)
        {
            switch (s.SqliteErrorCode)
            {
                case SqliteFull: return "the disk is full";
                case SqliteReadOnly: return "the save folder is read-only";
                case SqliteBusy or SqliteLocked: return "the save file is in use by another program";
                case SqliteCorrupt or SqliteNotADatabase: return DamagedForPlayer;
            }
            // SQLite names a full disk an I/O error when it cannot grow its shared-memory file, and a
            // read-only folder one when it cannot create that file
            if (path is not null && DiskIsFull(path)) return "the disk is full";
            if (path is not null && FolderIsReadOnly(path)) return "the save folder is read-only";
            return "the disk reported an error";
        }
        if (e is UnauthorizedAccessException) return "the save folder is read-only";
        if (e is IOException io)
        {
            int errno = io.HResult & 0xFFFF;
            if (errno is ENOSPC or EDQUOT || (path is not null && DiskIsFull(path))) return "the disk is full";
            if (errno == EROFS || (path is not null && FolderIsReadOnly(path))) return "the save folder is read-only";
        }
        return "the disk reported an error";
    }

    /// <summary>Whether a file can be created beside the store (the probe is removed at once).</summary>
    private static bool FolderIsReadOnly(string path)
    {
        string? dir = Directory.Exists(path) ? path : Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is null || !Directory.Exists(dir)) return false;
        string probe = Path.Combine(dir, ".write-probe-" + Environment.ProcessId);
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return false;
        }
        catch (UnauthorizedAccessException) { return true; }
        catch (IOException e) { return (e.HResult & 0xFFFF) == EROFS; }
    }

    private static bool DiskIsFull(string path)
    {
        try
        {
            string? dir = Directory.Exists(path) ? path : Path.GetDirectoryName(Path.GetFullPath(path));
            return dir is not null && new DriveInfo(dir).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }
}
