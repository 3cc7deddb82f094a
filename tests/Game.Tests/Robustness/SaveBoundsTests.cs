/*
 * Checks what the game makes of saved numbers out of range and of places it cannot save to. Tests
 * plant raw values in the backend, or supply a backend or folder that cannot be written, then look
 * at SectionSettings, a continuous run, the strip on screen or the exit code of the host.
 * SectionSettings is static and takes no runtime, so a test has to build its runtime or world
 * before using it.
 */
using EightTrials.Engine.Tests;
using EightTrials.Game.Tests.Interface;
using Microsoft.Data.Sqlite;

namespace EightTrials.Game.Tests.Robustness;

/// <summary>Saved numbers out of their range, saves that cannot be written, and data folders that are no
/// use: each gives the game a value in range or a clear message, never a crash or lost progress.</summary>
public class SaveBoundsTests
{
    /// <summary>
    /// Keeps the store in memory unless a backend is given, so these tests leave no save files.
    /// </summary>
    private static Runtime NewRuntime(CaptureLogSink log, IKeyValueBackend? store = null)
        => new(new RuntimeOptions { Seed = 1, StoreBackend = store ?? new MemoryKeyValueBackend(), LogSinks = new ILogSink[] { log } });

    /// <summary>
    /// Writes straight to the backend as a long, so it can plant numbers that do not fit an int.
    /// Both callers do this right after building the runtime, before the game reads the key.
    /// </summary>
    private static void Raw(Runtime rt, string key, long value) => rt.Store.Backend.Write(key, new StoredValue(StoredType.Int, value, 0, null));

    /// <summary>
    /// Holds key, saved number and expected reading. (1L &lt;&lt; 32) + 100 is there because
    /// cutting it to 32 bits would give 100, a believable but wrong balance; it has to read as
    /// int.MaxValue. 57 and 0 lie just one step outside the level range 1 to 56.
    /// </summary>
    public static TheoryData<string, long, int> OutOfRange => new()
    {
        { SectionSettings.CoinKey, long.MaxValue, int.MaxValue },
        { SectionSettings.CoinKey, (1L << 32) + 100, int.MaxValue },
        { SectionSettings.CoinKey, -500, 0 },
        { SectionSettings.LastLevelKey, 57, 56 },
        { SectionSettings.LastLevelKey, 999, 56 },
        { SectionSettings.LastLevelKey, -3, 1 },
        { SectionSettings.LastLevelKey, 0, 1 },
        { SectionSettings.CROSS_ADS_TOTAL, 2_000_000_000, Game.Services.CrossAdsManager.MaxEntries },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_saved_number_outside_its_range_reads_as_the_nearest_end_and_is_logged_once(string key, long saved, int read)
    {
        var log = new CaptureLogSink();
        using var rt = NewRuntime(log);
        Raw(rt, key, saved);
        // Coins and last level are read through their own properties, which bring their limits
        // along; the promotion total goes through ReadInRange with the limits given here.
        int Read() => key == SectionSettings.CoinKey ? SectionSettings.Coin
            : key == SectionSettings.LastLevelKey ? SectionSettings.LastLevel
            : SectionSettings.ReadInRange(rt.Store, key, 0, 0, Game.Services.CrossAdsManager.MaxEntries);
        Assert.Equal(read, Read());
        // The second read must give the same value without a second warning, which the single log
        // line below proves.
        Assert.Equal(read, Read());
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("Saved " + key + " " + saved + " is outside ", line.Text);
    }

    /// <summary>
    /// Sums stop at the ends of 0 to int.MaxValue. 2147483600 + 150 is 103 past the top and gives
    /// int.MaxValue, 100 - 250 gives 0, and int.MaxValue added to itself would wrap to -2 in plain
    /// int arithmetic.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 150, int.MaxValue)]
    [InlineData(100, -250, 0)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(40, 10, 50)]
    public void Coins_add_with_saturation(int had, int added, int has)
    {
        using var rt = NewRuntime(new CaptureLogSink());
        SectionSettings.Coin = had;
        SectionSettings.AddCoins(added);
        Assert.Equal(has, SectionSettings.Coin);
    }

    [Theory]
    [InlineData(57, 56)]
    [InlineData(999, 56)]
    [InlineData(-3, 1)]
    public void A_continuous_run_on_a_save_with_a_last_level_out_of_range_plays_on_from_the_nearest_level(long saved, int first)
    {
        var folder = Path.Combine(Path.GetTempPath(), "et-proof-range-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var output = new StringWriter();
            using (var rt = new Runtime(new RuntimeOptions { Seed = 5, DataFolder = folder, Clock = new ManualWallClock(new DateTime(2026, 3, 14, 9, 0, 0)) }))
            {
                // Both values are planted before the content is registered and the run begins, so
                // the run starts from the damaged save.
                Raw(rt, SectionSettings.LastLevelKey, saved);
                Raw(rt, SectionSettings.FirstOpenKey, 0);
                GameContent.RegisterAll(rt);
                // With replay, wheel and shop chances at 0 the run plays exactly one level, so the
                // single entry in the summary shows where it started.
                var summary = ContinuousRun.Play(new ContinuousOptions { Levels = 1, Seed = 5, ReplayChance = 0, WheelChance = 0, ShopChance = 0 },
                    rt, r => r.Step(1f / 60), output);
                Assert.True(summary.Ok, output.ToString());
                Assert.Equal(first, Assert.Single(summary.Autoplay.Levels).Level);
            }
        }
        finally
        {
            // Pooled connections can keep the save file open after the runtime is disposed, and on
            // Windows an open file blocks the deletion of its folder.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_continuous_run_whose_progress_stays_in_memory_does_not_call_the_store_ok()
    {
        var output = new StringWriter();
        // The text given to the memory backend is the reason progress cannot be kept. It has to
        // reach the store line of the summary, and the run may not count as Ok even if its level
        // went well.
        using var rt = new Runtime(new RuntimeOptions { Seed = 5, StoreBackend = new MemoryKeyValueBackend("the disk is full"), Clock = new ManualWallClock(new DateTime(2026, 3, 14, 9, 0, 0)) });
        GameContent.RegisterAll(rt);
        var summary = ContinuousRun.Play(new ContinuousOptions { Levels = 1, Seed = 5, ReplayChance = 0, WheelChance = 0, ShopChance = 0 },
            rt, r => r.Step(1f / 60), output);
        Assert.Equal("store: Progress can't be saved: the disk is full", summary.StoreLine);
        Assert.False(summary.Ok);
    }

    // ---- the message on screen ----

    private static SceneObject Strip(Runtime rt) => Assert.Single(rt.FindAll<SaveProblemNotice>(includeInactive: true))._strip!;

    /// <summary>
    /// Follows one failure from start to end: the strip is hidden while saving works, shows up
    /// after a failed write, stays through repeated failures and goes once a retry succeeds.
    /// </summary>
    [Fact]
    public void Progress_that_cannot_be_saved_is_said_over_every_screen_until_writes_go_through_again()
    {
        var backend = new FailingBackend(new MemoryKeyValueBackend());
        using var w = new InterfaceWorld(store: backend);
        w.Rt.RunFor(8f);
        var strip = Strip(w.Rt);
        Assert.False(strip.ActiveInHierarchy);

        // 13 is SQLite's result code for a full database or disk. The strip shows its own wording,
        // "the disk is full", not the message of the exception.
        backend.Fail = new SqliteException("database or disk is full", 13);
        // Changes the coins so that there is something to save; the failure has to be on screen
        // one frame later.
        w.Ui.OnCoinChanged(50, true);
        w.Rt.Step(InterfaceWorld.Frame);
        Assert.True(strip.ActiveInHierarchy);
        Assert.Equal("Progress can't be saved: the disk is full", strip.GetComponentInChildren<TextLabel>()!.Text);
        // drawn above the loading screen and every popup, and no tap is taken from them
        Assert.True(strip.GetComponentInParent<Canvas>()!.SortOrder > InterfaceContent.LoadingSort);
        Assert.False(strip.GetComponent<Image>()!.RaycastTarget);
        // The new balance counts in the game although it could not be written.
        Assert.Equal(50, SectionSettings.Coin);

        // it stays while the disk stays full, with one error line
        w.Rt.RunFor(10f);
        Assert.True(strip.ActiveInHierarchy);
        // Ten seconds of failing saves must not add an error line for each attempt.
        Assert.Single(w.Log.Texts(LogLevel.Error));

        backend.Fail = null;
        // Waits one retry interval and a little more, with no new change to the coins, so it is
        // the retry that must write the 50 still waiting.
        w.Rt.RunFor((float)KeyValueStore.RetrySeconds + 0.2f);
        Assert.False(strip.ActiveInHierarchy);
        // Reads the backend itself, because the store would return 50 even if nothing had been
        // written.
        Assert.True(backend.TryRead(SectionSettings.CoinKey, out var coins) && coins.Int == 50);
    }

    [Fact]
    public void A_save_that_can_only_live_in_memory_says_so_from_the_first_frame()
    {
        using var w = new InterfaceWorld(store: new MemoryKeyValueBackend("the save folder is read-only"));
        // No step is run after the world is built, so the strip must already be showing.
        Assert.True(Strip(w.Rt).ActiveInHierarchy);
        Assert.Equal("Progress can't be saved: the save folder is read-only", Strip(w.Rt).GetComponentInChildren<TextLabel>()!.Text);
    }

    // ---- data folders ----

    [Fact]
    public void A_data_folder_that_is_a_file_or_cannot_be_made_ends_the_run_with_one_line()
    {
        var file = Path.Combine(Path.GetTempPath(), "et-proof-datadir-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "not a folder");
        try
        {
            // Uses the file itself and a path beneath it, as neither can become a folder whatever
            // rights the user has. Each is tried in both start modes, four runs in all.
            foreach (var (dir, says) in new[] { (file, "is a file, not a folder"), (Path.Combine(file, "below"), "cannot be created") })
                foreach (var mode in new[] { new[] { "--headless", "--frames", "5" }, new[] { "--autoplay", "--headless", "--run", "1" } })
                {
                    var err = new StringWriter();
                    var old = Console.Error;
                    // Console.Error belongs to the whole process, so the old writer is put back in
                    // a finally block even if Main throws.
                    Console.SetError(err);
                    int code;
                    try { code = EightTrials.Host.Program.Main(mode.Concat(new[] { "--data-dir", dir }).ToArray()); }
                    finally { Console.SetError(old); }
                    Assert.Equal(1, code);
                    var line = Assert.Single(err.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
                    Assert.StartsWith("EightTrials: the data folder " + dir + " ", line);
                    Assert.Contains(says, line);
                }
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The first runtime is disposed before the remount, so the level is on disk by then. The
    /// second one opens the same folder read-only and must still find level 23, show the strip and
    /// log a single error.
    /// </summary>
    [DiskFact]
    public void A_read_only_data_folder_keeps_the_saved_game_and_says_progress_cannot_be_saved()
    {
        using var disk = new SmallDisk(2048);
        using (var rt = new Runtime(new RuntimeOptions { DataFolder = disk.Path, FileLog = false }))
        {
            rt.Store.SetInt(SectionSettings.LastLevelKey, 23);
            rt.Store.SetInt(SectionSettings.FirstOpenKey, 0);
        }
        disk.Remount(readOnly: true);
        var log = new CaptureLogSink();
        using (var rt = new Runtime(new RuntimeOptions { DataFolder = disk.Path, LogSinks = new ILogSink[] { log } }))
        {
            GameContent.RegisterAll(rt);
            var gc = MainScene.Build(rt);
            rt.RunFor(1f);
            Assert.Equal(23, gc.CurrentLevelID);
            Assert.Equal("Progress can't be saved: the save folder is read-only", rt.Store.SaveProblem);
            Assert.True(Strip(rt).ActiveInHierarchy);
            Assert.Single(log.Texts(LogLevel.Error));
        }
    }
}
