/*
 * Checks the key-value store from typed reads down to the SQLite file prefs.db in the data folder.
 * The usual path is to open a runtime on a temporary folder, write, dispose it and open the same
 * folder again to see what was kept. Other tests kill a writing process, damage the file or open
 * the save on a worker, then compare values, log lines and file names. Disposing one runtime
 * before opening the next matters, as both use the same file.
 */
using Microsoft.Data.Sqlite;

namespace EightTrials.Engine.Tests.Storage;

public class KeyValueStoreTests
{
    /// <summary>
    /// The clock is fixed at this time, which makes the names of damaged files predictable:
    /// 2026-03-14 09:26:53 becomes 20260314-092653.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 14, 9, 26, 53);

    /// <summary>
    /// Opens a runtime whose store is the file in the given folder. Calling it again on the same
    /// folder stands for a restart of the game.
    /// </summary>
    private static Runtime Open(string folder, CaptureLogSink? log = null)
    {
        return new Runtime(new RuntimeOptions
        {
            DataFolder = folder,
            Clock = new ManualWallClock(Start),
            LogSinks = log is null ? null : new ILogSink[] { log },
        });
    }

    public static TheoryData<bool> Backends => new() { false, true };

    /// <summary>
    /// The memory case does not touch the folder. Both kinds of store have to pass the same
    /// assertions.
    /// </summary>
    private static Runtime NewStore(bool sqlite, TempFolder dir)
        => sqlite ? Open(dir.Path) : new Runtime(new RuntimeOptions { StoreBackend = new MemoryKeyValueBackend() });

    [Theory]
    [MemberData(nameof(Backends))]
    public void Typed_slots_give_the_callers_default_when_read_as_another_type(bool sqlite)
    {
        using var dir = new TempFolder();
        using var rt = NewStore(sqlite, dir);
        var s = rt.Store;
        s.SetInt("coins", 350);
        s.SetFloat("volume", 0.75f);
        s.SetString("skin", "Main_04");
        Assert.Equal(350, s.GetInt("coins"));
        Assert.Equal(0.75f, s.GetFloat("volume"));
        Assert.Equal("Main_04", s.GetString("skin"));
        // The slot holds an int, so a float read gives back the caller's -1 and does not convert
        // 350.
        Assert.Equal(-1f, s.GetFloat("coins", -1f));
        Assert.Equal("none", s.GetString("coins", "none"));
        Assert.Equal(7, s.GetInt("volume", 7));
        Assert.Equal(7, s.GetInt("skin", 7));
        Assert.Equal(9, s.GetInt("missing", 9));
        // a key changes type when written as another type
        s.SetString("coins", "many");
        // The old int is gone, and a read without a default gives 0.
        Assert.Equal(0, s.GetInt("coins"));
        Assert.Equal("many", s.GetString("coins"));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Has_delete_and_delete_all(bool sqlite)
    {
        using var dir = new TempFolder();
        using var rt = NewStore(sqlite, dir);
        var s = rt.Store;
        Assert.False(s.HasKey("a"));
        s.SetInt("a", 1);
        s.SetInt("b", 2);
        Assert.True(s.HasKey("a"));
        s.DeleteKey("a");
        Assert.False(s.HasKey("a"));
        Assert.Equal(5, s.GetInt("a", 5));
        s.DeleteAll();
        Assert.False(s.HasKey("b"));
        // Writing after DeleteAll shows that the store stays usable and that the old deletion of
        // "a" does not hide the new value.
        s.SetInt("a", 3);
        Assert.Equal(3, s.GetInt("a"));
    }

    [Fact]
    public void The_file_keeps_values_across_runs_and_is_a_plain_wal_sqlite_table()
    {
        using var dir = new TempFolder();
        // Quotes and SQL in both key and value have to come back as plain data. Pasted into a
        // statement they would end the string early.
        const string odd = "it's \"odd\"; DROP TABLE prefs; --";
        using (var rt = Open(dir.Path))
        {
            rt.Store.SetInt("LevelStatusKey3", 3);
            rt.Store.SetFloat("f", 1.5f);
            rt.Store.SetString(odd, odd);
            // Written and deleted in the same run, this key must be missing after the restart and
            // from the raw rows below.
            rt.Store.SetInt("gone", 1);
            rt.Store.DeleteKey("gone");
            rt.Store.Flush();
        }
        using (var rt = Open(dir.Path))
        {
            Assert.Equal(3, rt.Store.GetInt("LevelStatusKey3"));
            Assert.Equal(1.5f, rt.Store.GetFloat("f"));
            Assert.Equal(odd, rt.Store.GetString(odd));
            Assert.False(rt.Store.HasKey("gone"));
        }

        // Reads the file without the store, after both runtimes are closed. Pooling is off so that
        // disposing the connection really closes the file before the folder is removed.
        using var raw = new SqliteConnection($"Data Source={dir.File("prefs.db")};Pooling=False");
        raw.Open();
        using var mode = raw.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", mode.ExecuteScalar() as string);
        using var rows = raw.CreateCommand();
        rows.CommandText = "SELECT key, type, value FROM prefs ORDER BY key;";
        using var r = rows.ExecuteReader();
        var seen = new List<string>();
        while (r.Read()) seen.Add($"{r.GetString(0)}|{r.GetString(1)}|{r.GetValue(2)}");
        // The keys sort by byte value: "L" is 76, "f" is 102 and "i" is 105. 1.5 has an exact
        // binary form, so its text is the same as a float or a double.
        Assert.Equal(new[] { "LevelStatusKey3|int|3", "f|float|1.5", $"{odd}|text|{odd}" }, seen);
    }

    [Fact]
    public async Task Every_write_that_returned_survives_killing_the_process_mid_stream()
    {
        using var dir = new TempFolder();
        string writer = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        Assert.True(File.Exists(writer), "the StoreWriter helper is built beside the tests");
        var psi = new System.Diagnostics.ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The host takes the helper's dll as its first argument and passes the folder on to it.
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(dir.Path);
        using var child = System.Diagnostics.Process.Start(psi)!;
        var printed = new List<int>();
        // ReadLine blocks, so it runs on a task that can be given a time limit. It stops after 400
        // indices while the child may still be writing, which is what makes the kill land
        // mid-stream.
        var reading = Task.Run(() =>
        {
            string? line;
            while (printed.Count < 400 && (line = child.StandardOutput.ReadLine()) is not null) printed.Add(int.Parse(line));
        });
        bool finished;
        // A timeout is noted and not thrown here, so that the child is killed before the assertion
        // below fails the test.
        try { await reading.WaitAsync(TimeSpan.FromMinutes(2)); finished = true; }
        catch (TimeoutException) { finished = false; }
        child.Kill(entireProcessTree: true);
        // The process must be gone before its file is opened again.
        child.WaitForExit();
        Assert.True(finished, "the writer printed its indices");
        Assert.True(printed.Count == 400, "writer stopped early: " + child.StandardError.ReadToEnd());

        var log = new CaptureLogSink();
        using var rt = Open(dir.Path, log);
        // The default of -1 tells a lost key from a stored 0.
        foreach (int i in printed) Assert.Equal(i, rt.Store.GetInt("k" + i, -1));
        // the writer ran on past the last index we saw; the text slot holds that index or a later one
        int last = printed[^1];
        // Text goes into sixteen slots in rotation. If the last index seen is 399, the slot is
        // s15, since 399 = 24 * 16 + 15.
        var text = rt.Store.GetString("s" + (last % 16));
        Assert.StartsWith("text ", text);
        int stored = int.Parse(text[5..]);
        // A later write to the same slot differs by a multiple of 16, so for 399 both 399 and 415
        // are accepted, while 398 or 400 would mean a wrong or lost write.
        Assert.True(stored >= last && stored % 16 == last % 16, text);
        Assert.Empty(log.Texts(LogLevel.Error));
        Assert.Empty(Directory.GetFiles(dir.Path, "*damaged*"));
    }

    /// <summary>
    /// Finds the program that can run the helper: the path in DOTNET_HOST_PATH if that file exists,
    /// then the current process if it is dotnet itself, else the bare name, which is looked up on
    /// the PATH.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    public enum SaveState { Healthy, Damaged, Locked }

    /// <summary>The save opened on a worker while the game goes on is, to everything that uses it, the save
    /// opened at once: the same values, the same problem shown to the player, the same log lines, and a
    /// change made before the opening finished reaches the file.</summary>
    [Theory]
    [InlineData(SaveState.Healthy)]
    [InlineData(SaveState.Damaged)]
    [InlineData(SaveState.Locked)]
    public void A_save_opened_in_the_background_is_the_save_opened_at_once(SaveState state)
    {
        using var dir = new TempFolder();
        // The first folder is opened at once and the second on a worker. They are prepared in the
        // same way, so a difference in the results comes from the way of opening.
        string[] folders = [dir.File("now"), dir.File("background")];
        foreach (var f in folders)
        {
            Directory.CreateDirectory(f);
            if (state == SaveState.Damaged) File.WriteAllText(Path.Combine(f, "prefs.db"), "garbage garbage garbage garbage garbage garbage");
            else
                using (var rt = Open(f)) { rt.Store.SetInt("coins", 70); rt.Store.SetString("skin", "fox"); }
        }
        // Imitates a lock by failing the normal open with SQLite's error 5, busy. Other modes get
        // null and go ahead, so no second process has to hold the file.
        Func<SqliteKeyValueBackend.OpenMode, Exception?>? faults = state == SaveState.Locked
            ? mode => mode == SqliteKeyValueBackend.OpenMode.Normal ? new SqliteException("database is locked", 5) : null
            : null;

        var seen = new List<string>();
        foreach (var f in folders)
        {
            var log = new CaptureLogSink();
            using var rt = new Runtime(new RuntimeOptions { Clock = new ManualWallClock(Start), FileLog = false, LogSinks = [log] });
            string path = Path.Combine(f, "prefs.db");
            // The store takes either an opened backend or a task that will deliver one. It is
            // disposed before the folder is opened again, so the level has to be in the file by
            // then.
            using (var store = f == folders[0]
                       ? new KeyValueStore(rt, SqliteKeyValueBackend.Open(rt, path, faults))
                       : new KeyValueStore(rt, Task.Run(() => SqliteKeyValueBackend.Open(rt, path, faults))))
            {
                // what the interface asks first: whether progress is being saved
                string? problem = store.SaveProblem;
                store.SetInt("level", 12);
                // The folder's path is replaced in the log text, since the two runs differ in it
                // and could not be compared otherwise.
                seen.Add($"problem '{problem}', coins {store.GetInt("coins")}, skin '{store.GetString("skin")}', level {store.GetInt("level")}, "
                         + $"errors {string.Join(" | ", log.Texts(LogLevel.Error)).Replace(f, "<folder>")}");
            }
            using (var again = Open(f))
                seen.Add($"level after a restart {again.Store.GetInt("level")}");
        }
        // Each folder adds two entries: 0 and 1 come from the direct opening, 2 and 3 from the
        // background one.
        Assert.Equal(seen[0], seen[2]);
        Assert.Equal(seen[1], seen[3]);
        Assert.Equal("level after a restart 12", seen[3]);
    }

    [Fact]
    public void A_runtime_asked_to_open_its_save_in_the_background_reads_and_keeps_it()
    {
        using var dir = new TempFolder();
        using (var rt = Open(dir.Path)) rt.Store.SetInt("coins", 70);
        using (var rt = new Runtime(new RuntimeOptions { DataFolder = dir.Path, Clock = new ManualWallClock(Start), OpenStoreInBackground = true }))
        {
            // The read comes right after the constructor and must give the saved 70, not the
            // default of 0 for a store that is still opening.
            Assert.Equal(70, rt.Store.GetInt("coins"));
            rt.Store.SetInt("coins", 75);
        }
        using (var rt = Open(dir.Path)) Assert.Equal(75, rt.Store.GetInt("coins"));
    }

    public enum Damage { Garbage, TornPages }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.TornPages)]
    public void A_damaged_file_is_moved_aside_under_a_dated_name_and_a_fresh_store_works(Damage damage)
    {
        using var dir = new TempFolder();
        string db = dir.File("prefs.db");
        // Garbage is no database from its first byte on. TornPages starts as a real store and is
        // broken further in, so the two can be noticed at different points of the opening.
        if (damage == Damage.Garbage)
        {
            File.WriteAllBytes(db, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 + 11)).ToArray());
            // A journal beside the damaged file has to move with it, or the fresh store would find
            // it under its own name.
            File.WriteAllText(db + "-wal", "not a journal");
        }
        else
        {
            // About 100 KB of text spreads the table over many pages, so there is something to
            // break past the first one.
            using (var rt = Open(dir.Path))
                for (int i = 0; i < 500; i++) rt.Store.SetString("key" + i, new string('x', 200) + i);
            var bytes = File.ReadAllBytes(db);
            Assert.True(bytes.Length > 8192);
            // The first 4096 bytes, with the SQLite header, stay intact, so the file still looks
            // like a database at first sight.
            for (int i = 4096; i < bytes.Length; i++) bytes[i] = (byte)(i * 13);
            File.WriteAllBytes(db, bytes);
        }
        // Taken before the store opens the file, to show that it is moved aside byte for byte.
        byte[] original = File.ReadAllBytes(db);

        var log = new CaptureLogSink();
        using (var rt = Open(dir.Path, log))
        {
            string aside = dir.File("prefs.damaged-20260314-092653.db");
            var errors = log.Texts(LogLevel.Error).ToArray();
            Assert.Single(errors);
            Assert.StartsWith($"Store file {db} is damaged or unreadable (", errors[0]);
            Assert.EndsWith($"moved it to {aside} and started a fresh store", errors[0]);
            Assert.Equal(original, File.ReadAllBytes(aside));
            if (damage == Damage.Garbage) Assert.Equal("not a journal", File.ReadAllText(aside + "-wal"));

            // In the torn case key1 was in the old file; nothing of it may show up in the fresh
            // store.
            Assert.False(rt.Store.HasKey("key1"));
            rt.Store.SetInt("coins", 42);
        }
        using (var rt = Open(dir.Path, log))
            Assert.Equal(42, rt.Store.GetInt("coins"));
        // The same sink served both openings, so a count of one means that the second found a
        // healthy file.
        Assert.Single(log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_gets_its_own_name()
    {
        using var dir = new TempFolder();
        string db = dir.File("prefs.db");
        // The clock stands still, so both rounds ask for the same dated name. The second round
        // overwrites the fresh store that the first one left, and its file gets the suffix -1
        // instead of replacing the earlier copy.
        for (int round = 0; round < 2; round++)
        {
            File.WriteAllText(db, "garbage garbage garbage garbage garbage garbage garbage garbage garbage garbage " + round);
            using var rt = Open(dir.Path);
        }
        Assert.True(File.Exists(dir.File("prefs.damaged-20260314-092653.db")));
        Assert.True(File.Exists(dir.File("prefs.damaged-20260314-092653-1.db")));
    }

    [Fact]
    public void An_empty_file_is_a_valid_new_store_and_is_not_moved()
    {
        using var dir = new TempFolder();
        // SQLite treats a file of zero bytes as an empty database, so it must be used in place and
        // not reported as damaged.
        File.WriteAllBytes(dir.File("prefs.db"), Array.Empty<byte>());
        var log = new CaptureLogSink();
        using (var rt = Open(dir.Path, log)) rt.Store.SetInt("a", 1);
        Assert.Empty(log.Texts(LogLevel.Error));
        Assert.Empty(Directory.GetFiles(dir.Path, "*damaged*"));
        using (var rt = Open(dir.Path)) Assert.Equal(1, rt.Store.GetInt("a"));
    }
}
