
namespace EightTrials.Game.Tests.Autopilot;

/// <summary>One game playing levels in a row through the real interface, then the save checked against
/// what was played. A type without a registered builder would get a stand-in that decides after a few
/// seconds, so the run always moves on.</summary>
public sealed class ContinuousRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "et-proof-run-" + Guid.NewGuid().ToString("N"));
    private string StoreFile => Path.Combine(_folder, "prefs.db");

    public ContinuousRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private Runtime NewGame(int seed, Action<Runtime>? save = null)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = seed, DataFolder = _folder, Clock = new ManualWallClock(new DateTime(2026, 3, 14, 9, 0, 0)) });
        save?.Invoke(rt);
        GameContent.RegisterAll(rt);
        foreach (var type in Enum.GetValues<LevelType>())
            if (!LevelBuilders.Has(rt, type)) LevelBuilders.Register(rt, type, StandIn.Build);
        return rt;
    }

    /// <summary>Decides the level a few seconds after its start: won two times in three.</summary>
    private sealed class StandIn : LevelMode
    {
        private readonly LevelType _type;
        private float _played;
        private StandIn(LevelType type) { _type = type; }
        public override LevelType Type => _type;

        public static void Build(LevelFile file, SceneObject root, Level level)
        {
            LevelBuilders.BuildPlaceholder(file, root, level);
            level.Mode = new StandIn(file.Type);
        }

        public override void Start(Level level)
        {
            base.Start(level);
            level.StartGameTimer();
        }

        public override void Frame(Level level)
        {
            level.UpdateTimer();
            _played += level.Time.DeltaTime;
            if (_played < 3f || level.IsWin || level.IsLose) return;
            if (level.Runtime.Random.Range(0, 3) > 0) level.WinPose();
            else level.LosePose();
        }
    }

    private KeyValueStore Reopen(Runtime rt) => new(rt, SqliteKeyValueBackend.Open(rt, StoreFile));

    [Fact]
    public void Ten_levels_from_a_fresh_save_end_with_no_error_and_a_save_that_matches_the_play()
    {
        var output = new StringWriter();
        using var rt = NewGame(3);
        var summary = ContinuousRun.Play(new ContinuousOptions { Levels = 10, Seed = 3, ReplayChance = 0.6, DoubleRewardChance = 0.5 },
            rt, r => r.Step(1f / 60), output, () => Reopen(rt));

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.True(summary.Ok, output.ToString());
        Assert.Equal(10, summary.Autoplay.Levels.Count);
        Assert.Equal(Enumerable.Range(1, 10), summary.Autoplay.Levels.Select(l => l.Level));
        Assert.Equal(summary.Autoplay.Levels.Select(l => l.Line).Concat(new[] { summary.Autoplay.Line, "store: ok" }), lines);
        // the seed's choices went through rewarded ads
        Assert.True(summary.Replays + summary.DoubledRewards > 0, output.ToString());
        Assert.Equal(11, rt.Store.GetInt(SectionSettings.LastLevelKey));
    }

    /// <summary>Lets the first play run out of time, then plays as the registered strategy does.</summary>
    private sealed class LoseFirst : LevelStrategy
    {
        private readonly LevelStrategy? _real;
        public LoseFirst(LevelStrategy? real) { _real = real; }
        public override void Begin(PlayerView view, PlayerHand hand) => _real?.Begin(view, hand);
        public override void Frame(PlayerView view, PlayerHand hand) => _real?.Frame(view, hand);
    }

    [Fact]
    public void A_lost_level_replayed_after_the_ad_is_played_again_and_recorded_once()
    {
        var output = new StringWriter();
        // level 6 is a paper throw: without a tap its countdown runs out. The player has bought no ads:
        // the medium-rectangle ad otherwise covers the replay button
        using var rt = NewGame(11, r => { r.MakeCurrent(); SectionSettings.FirstOpen = false; SectionSettings.LastLevel = 6; PrefsX.SetBool(SectionSettings.IsNoAds, true); });
        int plays = 0;
        var summary = ContinuousRun.Play(new ContinuousOptions
        {
            Levels = 1, Seed = 11, ReplayChance = 1, BoosterChance = 0, WheelChance = 0, ShopChance = 0,
            Strategy = t => ++plays == 1 ? new LoseFirst(null) : StrategyRegistry.Create(t),
        }, rt, r => r.Step(1f / 60), output, () => Reopen(rt));
        Assert.True(summary.Ok, output.ToString());
        Assert.True(1 == summary.Replays, output.ToString());
        Assert.Equal(2, plays);
        var played = Assert.Single(summary.Autoplay.Levels);
        Assert.Equal(LevelResult.Win, played.Result);
        Assert.Equal((int)LevelState.Pass, rt.Store.GetInt(SectionSettings.LevelStatusKeyOf(5)));
        Assert.Equal(7, rt.Store.GetInt(SectionSettings.LastLevelKey));
    }

    [Fact]
    public void After_the_last_level_the_run_goes_back_to_level_1_and_the_save_says_so()
    {
        var output = new StringWriter();
        using var rt = NewGame(5, r =>
        {
            r.MakeCurrent();
            SectionSettings.FirstOpen = false;
            SectionSettings.LastLevel = 55;
            for (int id = 0; id < 54; id++) r.Store.SetInt(SectionSettings.LevelStatusKeyOf(id), (int)LevelState.Pass);
            r.Store.SetInt(SectionSettings.LevelStatusKeyOf(54), (int)LevelState.Playing);
            r.Store.SetInt(SectionSettings.CoinKey, 1000);
        });
        var summary = ContinuousRun.Play(new ContinuousOptions { Levels = 3, Seed = 5 }, rt, r => r.Step(1f / 60), output, () => Reopen(rt));
        Assert.True(summary.Ok, output.ToString());
        Assert.Equal(new[] { 55, 56, 1 }, summary.Autoplay.Levels.Select(l => l.Level));
        Assert.Equal(2, rt.Store.GetInt(SectionSettings.LastLevelKey));
        Assert.Equal((int)LevelState.Lock, rt.Store.GetInt(SectionSettings.LevelStatusKeyOf(30)));
    }

    [Fact]
    public void Coins_won_on_the_wheel_between_levels_are_counted_in_the_check_of_the_save()
    {
        var output = new StringWriter();
        using var rt = NewGame(3);
        var summary = ContinuousRun.Play(new ContinuousOptions { Levels = 3, Seed = 3, WheelChance = 1, ShopChance = 0, BoosterChance = 0 },
            rt, r => r.Step(1f / 60), output, () => Reopen(rt));
        Assert.True(summary.Ok, output.ToString());
        Assert.True(summary.WheelVisits > 0, output.ToString());
    }

    [Fact]
    public void A_save_that_differs_from_the_play_is_named_line_by_line()
    {
        var output = new StringWriter();
        using var rt = NewGame(7);
        var summary = ContinuousRun.Play(new ContinuousOptions { Levels = 2, Seed = 7 }, rt, r => r.Step(1f / 60), output, () =>
        {
            // what a lost or damaged write would leave behind
            var store = Reopen(rt);
            store.SetInt(SectionSettings.CoinKey, 7);
            store.SetInt(SectionSettings.LevelStatusKeyOf(0), 9);
            store.SetInt(SectionSettings.LastLevelKey, 1);
            return store;
        });
        Assert.False(summary.Ok);
        Assert.Contains(summary.StoreDifferences, d => d.StartsWith("coins 7, the run saw ", StringComparison.Ordinal));
        Assert.Contains("last level 1, played up to 3", summary.StoreDifferences);
        Assert.Contains(summary.StoreDifferences, d => d.StartsWith("level 1 is out of range (9), expected ", StringComparison.Ordinal));
        Assert.StartsWith("store: last level 1, played up to 3; coins 7", output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)[^1]);
    }

    [Fact]
    public void An_error_line_during_a_level_of_the_run_makes_that_level_an_error_and_the_run_not_ok()
    {
        var output = new StringWriter();
        using var rt = NewGame(3);
        int frames = 0;
        var summary = ContinuousRun.Play(new ContinuousOptions { Levels = 2, Seed = 3 }, rt, r =>
        {
            r.Step(1f / 60);
            if (++frames == 400) r.Log.Error("something broke");
        }, output, () => Reopen(rt));
        Assert.False(summary.Ok);
        Assert.Equal(1, summary.Autoplay.Errors);
        Assert.Equal("something broke", Assert.Single(summary.Autoplay.Levels, l => l.IsError).Error);
        Assert.Contains(" error: something broke", output.ToString(), StringComparison.Ordinal);
    }
}
