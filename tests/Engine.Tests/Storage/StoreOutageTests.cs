/*
 * Checks that a key-value store over SQLite keeps the player's changes while its disk refuses
 * them. Most tests follow one path: Seed writes a known save through a healthy store, a failure is
 * put in place, changes are made, and Read looks at the file over a separate raw connection.
 * Failures come from a FailingBackend around a real backend, from a fault function given to
 * SqliteKeyValueBackend.Open, from a second connection holding a lock, or from a SmallDisk that is
 * filled or remounted. Waiting changes go out on a retry, so a test either runs the runtime
 * forward or makes another change after the repair before it expects the file to have caught up.
 */
using Microsoft.Data.Sqlite;

namespace EightTrials.Engine.Tests.Storage;

/// <summary>A store whose disk fails (full, read-only, locked, an I/O error) loses nothing the player did:
/// the file is never taken for damaged, refused changes are kept and written once the disk takes them, and
/// the store says why in the meantime. Each case runs on an injected failure and, where a small disk can
/// be mounted, on the real thing.</summary>
public class StoreOutageTests
{
    /// <summary>
    /// A fixed wall-clock start keeps the runs independent of the machine's date.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 14, 9, 26, 53);

    /// <summary>
    /// With a backend, the runtime's own Store sits on it; with a folder, the runtime opens
    /// prefs.db there by itself; with neither, it only hosts a store that the test builds by hand.
    /// Log lines go to the given sink, since several tests count them exactly.
    /// </summary>
    private static Runtime NewRuntime(CaptureLogSink log, IKeyValueBackend? backend = null, string? folder = null)
        => new(new RuntimeOptions
        {
            Clock = new ManualWallClock(Start),
            DataFolder = folder,
            FileLog = false,
            StoreBackend = backend,
            LogSinks = new ILogSink[] { log },
        });

    /// <summary>
    /// The second argument is SQLite's result code, 13 for a full disk. Each read of the property
    /// builds a new exception, but a backend given one keeps throwing that instance until Fail is
    /// changed.
    /// </summary>
    private static SqliteException Full => new("database or disk is full", 13);

    /// <summary>
    /// Writes the save that a test starts from. Store and runtime are disposed on return, store
    /// first, so the failure is set up on a file that no store is using any more.
    /// </summary>
    private static void Seed(string path, int level, int coins)
    {
        // The runtime must be declared before the store, because using declarations are disposed
        // in reverse order.
        using var rt = NewRuntime(new CaptureLogSink());
        using var store = new KeyValueStore(rt, SqliteKeyValueBackend.Open(rt, path));
        store.SetInt("LastLevelKey", level);
        store.SetInt("CoinKey", coins);
        // This key exists to be deleted later; Read reports whether its row is still in the file.
        store.SetInt("gone", 1);
    }

    /// <summary>
    /// Reads what has really reached the file, past the store and the changes it holds in memory.
    /// Gone is true when the row is missing, so it stays false until a deletion has been written.
    /// </summary>
    private static (int Level, int Coins, bool Gone) Read(string path)
    {
        // Idle pooled connections would otherwise keep the file open from earlier stores.
        SqliteConnection.ClearAllPools();
        // Read-only, so the check can't alter what it checks, and unpooled, so no handle stays
        // behind after it.
        using var raw = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        raw.Open();
        int Get(string key)
        {
            using var c = raw.CreateCommand();
            c.CommandText = "SELECT value FROM prefs WHERE key = $k";
            c.Parameters.AddWithValue("$k", key);
            // SQLite integers arrive as long. A missing row gives null and so -1, a number that no
            // test stores under these keys.
            return c.ExecuteScalar() is long v ? (int)v : -1;
        }
        return (Get("LastLevelKey"), Get("CoinKey"), Get("gone") == -1);
    }

    /// <summary>
    /// Follows one outage from the first refusal to recovery: the wrapped backend refuses, the
    /// store answers from memory, the retry rate is measured, and then the fault is lifted.
    /// </summary>
    [Fact]
    public void Refused_changes_are_kept_retried_every_few_seconds_and_written_together_once_the_disk_takes_them()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        Seed(path, 3, 100);
        var rtLog = new CaptureLogSink();
        using var opener = NewRuntime(rtLog);
        // The wrapper sits on a real SQLite file, so what was refused can be checked on disk. Both
        // runtimes log to the same sink, and an error from either would upset the count below.
        var backend = new FailingBackend(SqliteKeyValueBackend.Open(opener, path));
        using var rt = NewRuntime(rtLog, backend);
        var store = rt.Store;
        Assert.Null(store.SaveProblem);

        backend.Fail = Full;
        // a level played on a full disk: every change refused
        for (int level = 4; level <= 30; level++)
        {
            // 27 levels at half a second each make 13.5 s of play. Only the last values matter in
            // the end: level 30 and 100 + 30 * 50 = 1600 coins.
            store.SetInt("LastLevelKey", level);
            store.SetInt("CoinKey", 100 + level * 50);
            rt.RunFor(0.5f);
        }
        store.DeleteKey("gone");
        Assert.Equal("Progress can't be saved: the disk is full", store.SaveProblem);
        // a clear that could not be written hides what the file still holds
        using (var cleared = NewRuntime(new CaptureLogSink(), new FailingBackend(new MemoryKeyValueBackend())))
        {
            cleared.Store.SetInt("kept", 1);
            ((FailingBackend)cleared.Store.Backend).Fail = Full;
            cleared.Store.DeleteAll();
            Assert.False(cleared.Store.HasKey("kept"));
            ((FailingBackend)cleared.Store.Backend).Fail = null;
            // Long enough for a retry to pass. Keys being empty afterwards shows that the retry
            // wrote the clear and did not bring the old key back.
            cleared.RunFor(3.1f);
            Assert.Empty(cleared.Store.Keys);
        }
        // Changes are counted by key and not by call: 54 refused SetInt calls touch two keys, and
        // the deletion is the third.
        Assert.Equal(3, store.UnsavedChanges);
        // the game reads what it played, the file still holds the save as it was
        Assert.Equal(30, store.GetInt("LastLevelKey"));
        Assert.False(store.HasKey("gone"));
        Assert.Equal((3, 100, false), Read(path));
        var errors = rtLog.Texts(LogLevel.Error).ToArray();
        // 55 changes were refused, yet one error is logged, naming the key of the first refusal.
        Assert.Single(errors);
        Assert.StartsWith("Store write of 'LastLevelKey' failed (database or disk is full)", errors[0]);
        // retried with changes (at most once a second) and every few seconds, not every frame
        int attempts = backend.Attempts;
        // The bounds are 6.5 and 29 attempts. One attempt per change would give 55 and fail, while
        // too few would mean that changes no longer prompt a retry.
        Assert.InRange(attempts, 13 * 0.5 / 1.0, 27 + 2);
        rt.RunFor(10f);
        // With no new changes, ten seconds hold three or four attempts, which come from the timer
        // alone.
        Assert.InRange(backend.Attempts - attempts, 3, 4);

        // space is back: the next retry writes everything at once, and the message goes
        backend.Fail = null;
        // The extra 0.1 s carries the clock past the next retry wherever in the waiting time the
        // repair fell.
        rt.RunFor((float)KeyValueStore.RetrySeconds + 0.1f);
        Assert.Null(store.SaveProblem);
        Assert.Equal(0, store.UnsavedChanges);
        Assert.Contains("Progress is being saved again", rtLog.Texts(LogLevel.Info));
        Assert.Equal((30, 1600, true), Read(path));
        store.SetInt("CoinKey", 7);
        // After recovery a change is in the file at once, with no time run in between.
        Assert.Equal((30, 7, true), Read(path));
        Assert.Single(rtLog.Texts(LogLevel.Error));
    }

    /// <summary>
    /// The store is built by hand in its own using block, so that closing happens before the log
    /// and the file are examined.
    /// </summary>
    [Fact]
    public void Changes_still_refused_at_closing_are_reported_once_and_the_file_keeps_the_save_it_had()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        Seed(path, 12, 500);
        var log = new CaptureLogSink();
        using var rt = NewRuntime(log);
        // Code 8 is SQLite's read-only error. The fault is never lifted, so the change is still
        // waiting at disposal.
        var backend = new FailingBackend(SqliteKeyValueBackend.Open(rt, path)) { Fail = new SqliteException("attempt to write a readonly database", 8) };
        using (var store = new KeyValueStore(rt, backend))
        {
            store.SetInt("LastLevelKey", 13);
            Assert.Equal("Progress can't be saved: the save folder is read-only", store.SaveProblem);
        }
        var errors = log.Texts(LogLevel.Error).ToArray();
        // The first error is the refusal of the change, the second the report at closing.
        Assert.Equal(2, errors.Length);
        Assert.Equal("1 changes could not be saved before closing (Progress can't be saved: the save folder is read-only)", errors[1]);
        Assert.Equal((12, 500, false), Read(path));
    }

    /// <summary>
    /// Pairs a SQLite result code with the reason shown to the player. The injected message is the
    /// same for all four, so the wording has to come from the code.
    /// </summary>
    public static TheoryData<int, string> OpenFailures => new()
    {
        { 10, "the disk reported an error" },
        { 13, "the disk is full" },
        { 8, "the save folder is read-only" },
        { 5, "the save file is in use by another program" },
    };

    /// <summary>
    /// Runs each error code through three depths of failure. If only Normal fails, Exclusive still
    /// reads and writes; if both fail, ReadOnly can read but not write; if all three fail, the
    /// store plays in memory and knows nothing of the save.
    /// </summary>
    [Theory]
    [MemberData(nameof(OpenFailures))]
    public void A_store_that_cannot_be_opened_normally_is_read_as_it_is_never_moved_aside(int sqliteError, string forPlayer)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        Seed(path, 20, 900);
        var fault = new SqliteException("injected", sqliteError);
        foreach (var failing in new[]
                 {
                     new[] { SqliteKeyValueBackend.OpenMode.Normal },
                     new[] { SqliteKeyValueBackend.OpenMode.Normal, SqliteKeyValueBackend.OpenMode.Exclusive },
                     new[] { SqliteKeyValueBackend.OpenMode.Normal, SqliteKeyValueBackend.OpenMode.Exclusive, SqliteKeyValueBackend.OpenMode.ReadOnly },
                 })
        {
            // Taken anew in each round, because the check at the end of a round writes to the
            // file.
            byte[] before = File.ReadAllBytes(path);
            var log = new CaptureLogSink();
            // The function given to Open is asked about each mode: an exception makes that attempt
            // fail, null lets it go ahead.
            using (var rt = NewRuntime(log))
            using (var store = new KeyValueStore(rt, SqliteKeyValueBackend.Open(rt, path, mode => Array.IndexOf(failing, mode) >= 0 ? fault : null)))
            {
                string what = string.Join("+", failing);
                Assert.True(Directory.GetFiles(dir.Path, "*damaged*").Length == 0, what);
                var error = Assert.Single(log.Texts(LogLevel.Error));
                Assert.Contains("(SQLite error " + sqliteError + ": ", error);
                // The problem is reported straight after opening, before any change is made, even
                // when the exclusive opening worked.
                Assert.Equal("Progress can't be saved: " + forPlayer, store.SaveProblem);
                bool readable = failing.Length < 3;
                // read as it lies, or (when nothing opens) a game in memory over a file left alone
                Assert.Equal(readable ? 20 : 1, store.GetInt("LastLevelKey", 1));
                store.SetInt("CoinKey", 950);
                Assert.Equal(950, store.GetInt("CoinKey"));
                // The exclusive opening takes the change to 950, and that successful write clears
                // the message.
                if (failing.Length == 1) Assert.Null(store.SaveProblem);
            }
            // With one failing mode the file was rightly written, so only the other two rounds can
            // demand identical bytes.
            if (failing.Length > 1) Assert.Equal(before, File.ReadAllBytes(path));
            // the next start with the disk well finds the save
            var next = new CaptureLogSink();
            using (var rt = NewRuntime(next))
            using (var store = new KeyValueStore(rt, SqliteKeyValueBackend.Open(rt, path)))
            {
                Assert.Empty(next.Lines);
                Assert.Equal(20, store.GetInt("LastLevelKey"));
                Assert.Equal(failing.Length == 1 ? 950 : 900, store.GetInt("CoinKey"));
                // Puts the coins back to 900, where the next round expects them after the 950 of
                // the first.
                store.SetInt("CoinKey", 900);
            }
        }
    }

    /// <summary>
    /// Recovery from a read-only opening: the same backend object goes from ReadOnly to Normal
    /// during the run.
    /// </summary>
    [Fact]
    public void A_file_read_as_it_lies_is_written_again_once_it_can_be_opened_normally()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        Seed(path, 20, 900);
        var log = new CaptureLogSink();
        bool refuse = true;
        using var rt = NewRuntime(log);
        // The lambda reads the captured variable at each call, so changing refuse later also
        // affects a backend that is already open.
        var backend = SqliteKeyValueBackend.Open(rt, path, mode => refuse && mode != SqliteKeyValueBackend.OpenMode.ReadOnly ? new SqliteException("injected", 8) : null);
        using var store = new KeyValueStore(rt, backend);
        Assert.Equal(SqliteKeyValueBackend.OpenMode.ReadOnly, ((SqliteKeyValueBackend)backend).Mode);
        Assert.Equal(20, store.GetInt("LastLevelKey"));
        refuse = false;
        // The change itself prompts the new opening; no time has to pass for it here.
        store.SetInt("LastLevelKey", 21);
        Assert.Null(store.SaveProblem);
        Assert.Equal(SqliteKeyValueBackend.OpenMode.Normal, ((SqliteKeyValueBackend)backend).Mode);
        Assert.Equal((21, 900, false), Read(path));
        // The one error dates from the opening; recovery adds none.
        Assert.Single(log.Texts(LogLevel.Error));
    }

    /// <summary>
    /// Takes the same steps as the test before, but with a -wal file beside the save. That file
    /// alone decides that the store must not return to writing.
    /// </summary>
    [Fact]
    public void A_file_read_without_its_journal_is_not_written_over_in_that_run()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        Seed(path, 20, 900);
        // commits a killed run left in the journal, which a read-only reading does not see
        File.WriteAllBytes(path + "-wal", new byte[64]);
        // The -wal file has to be in place before this opening, and after Seed has closed its own
        // store.
        bool refuse = true;
        using var rt = NewRuntime(new CaptureLogSink());
        using var store = new KeyValueStore(rt, SqliteKeyValueBackend.Open(rt, path, mode => refuse && mode != SqliteKeyValueBackend.OpenMode.ReadOnly ? new SqliteException("injected", 8) : null));
        refuse = false;
        store.SetInt("LastLevelKey", 21);
        // A normal opening is allowed again, yet the change stays in memory and the problem stays
        // reported.
        Assert.NotNull(store.SaveProblem);
        Assert.Equal(21, store.GetInt("LastLevelKey"));
        Assert.Equal((20, 900, false), Read(path));
    }

    /// <summary>
    /// Uses a real lock from a second connection instead of an injected fault.
    /// </summary>
    [Fact]
    public void A_save_locked_by_another_program_keeps_its_changes_and_writes_them_once_the_lock_goes()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        Seed(path, 8, 300);
        var log = new CaptureLogSink();
        using var rt = NewRuntime(log, folder: dir.Path);
        // This read makes sure that the store is open before the lock is taken, so the lock meets
        // a running store and not one being opened.
        Assert.Equal(8, rt.Store.GetInt("LastLevelKey"));
        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            // The exclusive transaction keeps other writers out until the ROLLBACK below, and
            // changes nothing itself.
            using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN EXCLUSIVE;"; begin.ExecuteNonQuery(); }
            rt.Store.SetInt("LastLevelKey", 9);
            Assert.Equal("Progress can't be saved: the save file is in use by another program", rt.Store.SaveProblem);
            // while locked, changes do not each wait for the lock again
            for (int i = 0; i < 10; i++) { rt.Store.SetInt("CoinKey", 310 + i); rt.RunFor(1f); }
            // The ten coin values overwrite one another, leaving the last one, 319, beside level
            // 9.
            Assert.Equal(2, rt.Store.UnsavedChanges);
            using (var end = other.CreateCommand()) { end.CommandText = "ROLLBACK;"; end.ExecuteNonQuery(); }
        }
        rt.RunFor(6f);
        Assert.Null(rt.Store.SaveProblem);
        Assert.Single(log.Texts(LogLevel.Error));
        Assert.Equal((9, 319, false), Read(path));
    }

    /// <summary>
    /// Damages the file so that the table can still be read but its index disagrees, which a plain
    /// read of the rows might not notice.
    /// </summary>
    [Fact]
    public void A_damaged_index_fails_the_check_and_the_file_is_moved_aside()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        using (var rt = NewRuntime(new CaptureLogSink()))
        using (var store = new KeyValueStore(rt, SqliteKeyValueBackend.Open(rt, path)))
            for (int i = 0; i < 60; i++) store.SetInt("LevelStatusKey" + i, 3);
        // change one byte of the key index's entry for LevelStatusKey7: the table still holds the row
        SqliteConnection.ClearAllPools();
        var bytes = File.ReadAllBytes(path);
        // The file header holds the page size in bytes 16 and 17, high byte first: 0x10 and 0x00
        // give 16 << 8 | 0 = 4096.
        int pageSize = bytes[16] << 8 | bytes[17];
        // Only one key matches this text, since the numbers stop at 59 and none from 70 to 79
        // exists.
        var key = "LevelStatusKey7"u8.ToArray();
        int at = -1;
        // Starts at the second page, because the first one begins with the file header and not
        // with a page type.
        for (int page = 1; page * pageSize < bytes.Length && at < 0; page++)
        {
            // index b-tree leaf pages start with 0x0A
            if (bytes[page * pageSize] != 0x0A) continue;
            var span = bytes.AsSpan(page * pageSize, pageSize);
            int found = span.IndexOf(key);
            // Points at the key's last byte, the digit 7.
            if (found >= 0) at = page * pageSize + found + key.Length - 1;
        }
        Assert.True(at > 0, "the index entry was found");
        // The index now has two entries ending in 9 and none for key 7, while the table still has
        // its row.
        bytes[at] = (byte)'9';
        File.WriteAllBytes(path, bytes);

        var log = new CaptureLogSink();
        using (var rt = NewRuntime(log))
        using (var store = new KeyValueStore(rt, SqliteKeyValueBackend.Open(rt, path)))
        {
            var error = Assert.Single(log.Texts(LogLevel.Error));
            Assert.Contains("integrity check said:", error);
            Assert.EndsWith("and started a fresh store", error);
            Assert.Single(Directory.GetFiles(dir.Path, "prefs.damaged-*.db"));
            // The fresh store has none of the 60 rows; they remain in the file that was moved
            // aside.
            Assert.False(store.HasKey("LevelStatusKey7"));
        }
    }

    // ---- on a real small disk ----

    [DiskFact]
    public void On_a_full_disk_the_save_opens_as_it_is_and_play_written_after_space_returns_is_all_there()
    {
        // Declared first and so disposed last: the disk must stay mounted until the runtime is
        // closed and the file has been read.
        using var disk = new SmallDisk(1024);
        string path = disk.File("prefs.db");
        Seed(path, 9, 450);
        // Filled after seeding and before the runtime starts, so the opening itself meets the full
        // disk.
        disk.Fill();

        var log = new CaptureLogSink();
        using (var rt = NewRuntime(log, folder: disk.Path))
        {
            var store = rt.Store;
            Assert.Empty(Directory.GetFiles(disk.Path, "*damaged*"));
            Assert.Equal(9, store.GetInt("LastLevelKey"));
            Assert.Equal("Progress can't be saved: the disk is full", store.SaveProblem);
            for (int level = 10; level <= 30; level++)
            {
                store.SetInt("LastLevelKey", level);
                // The new rows make the save grow by 21 * 300 characters, so the writes really
                // need space.
                store.SetString("text" + level, new string('x', 300));
                rt.RunFor(1f);
            }
            Assert.NotNull(store.SaveProblem);
            disk.Free();
            // Deleting the filler tells the store nothing; it finds the space at its next retry.
            rt.RunFor((float)KeyValueStore.RetrySeconds + 0.1f);
            Assert.Null(store.SaveProblem);
            Assert.Single(log.Texts(LogLevel.Error));
        }
        Assert.Equal(30, Read(path).Level);
    }

    /// <summary>
    /// Here the store is already open and has saved level 1 when the space runs out, unlike in the
    /// test before.
    /// </summary>
    [DiskFact]
    public void A_disk_that_fills_in_play_loses_nothing_once_space_is_freed()
    {
        using var disk = new SmallDisk(1024);
        string path = disk.File("prefs.db");
        var log = new CaptureLogSink();
        using (var rt = NewRuntime(log, folder: disk.Path))
        {
            var store = rt.Store;
            store.SetInt("LastLevelKey", 1);
            disk.Fill();
            for (int level = 2; level <= 30; level++)
            {
                store.SetInt("LastLevelKey", level);
                // 29 texts of 2000 characters have to be held in memory until the disk has room.
                store.SetString("text" + level, new string('y', 2000));
                rt.RunFor(1f);
            }
            Assert.Equal("Progress can't be saved: the disk is full", store.SaveProblem);
            disk.Free();
            rt.RunFor((float)KeyValueStore.RetrySeconds + 0.1f);
            Assert.Null(store.SaveProblem);
        }
        Assert.Equal(30, Read(path).Level);
        var again = new CaptureLogSink();
        using (var rt = NewRuntime(again))
        using (var store = new KeyValueStore(rt, SqliteKeyValueBackend.Open(rt, path)))
        {
            // An empty log means that the reopened file passed as healthy; a text from the middle
            // of the outage shows that more than the last change was written.
            Assert.Empty(again.Lines);
            Assert.Equal(new string('y', 2000), store.GetString("text17"));
        }
    }

    [DiskFact]
    public void A_read_only_folder_reads_the_save_and_says_progress_cannot_be_saved()
    {
        using var disk = new SmallDisk(1024);
        string path = disk.File("prefs.db");
        Seed(path, 33, 1200);
        // Seed has disposed its store by now, so the runtime below is the first to meet the
        // read-only mount.
        disk.Remount(readOnly: true);
        var log = new CaptureLogSink();
        using (var rt = NewRuntime(log, folder: disk.Path))
        {
            var store = rt.Store;
            Assert.Equal(33, store.GetInt("LastLevelKey"));
            Assert.Equal("Progress can't be saved: the save folder is read-only", store.SaveProblem);
            store.SetInt("LastLevelKey", 34);
            rt.RunFor(4f);
            // The opening logs the one error; the refused change and the retries within four
            // seconds add nothing.
            Assert.Single(log.Texts(LogLevel.Error));
            disk.Remount(readOnly: false);
            // The level changed during the outage goes out here, though the store was opened on a
            // read-only disk.
            rt.RunFor((float)KeyValueStore.RetrySeconds + 0.1f);
            Assert.Null(store.SaveProblem);
        }
        Assert.Equal((34, 1200, false), Read(path));
    }
}
