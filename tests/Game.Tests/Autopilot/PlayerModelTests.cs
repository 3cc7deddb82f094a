
namespace EightTrials.Game.Tests.Autopilot;

public sealed class PlayerModelTests : IDisposable
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "eighttrials-player-model-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static Runtime Fresh(int seed)
    {
        var folder = Path.Combine(Root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return new Runtime(new RuntimeOptions
        {
            Seed = seed, DataFolder = folder, FileLog = false,
            Clock = new ManualWallClock(new DateTime(2026, 3, 14, 9, 0, 0))
        });
    }

    private static LevelOutcome Play(int level, PlayerModel model, int seed = 7)
    {
        var options = new AutoplayOptions { Seed = seed, Headless = true, Player = model };
        return AutoplayCommand.PlayOne(options, level, (_, s) => Fresh(s), rt => rt.Step(1f / 60f))!;
    }

    /// <summary>The game built in the runtime with the level's save, as the command line starts it.</summary>
    private static LevelRun Started(Runtime rt, int level)
    {
        rt.MakeCurrent();
        var run = new LevelRun(rt, r => r.Step(1f / 60f));
        LevelRun.PrepareSave(rt, level);
        AutoplayCommand.PrepareServices(rt, headless: true);
        GameEntry.Build(rt);
        return run;
    }

    /// <summary>Plays a level with the strategy given, as the command line does.</summary>
    private static LevelOutcome PlayWith(int level, int seed, LevelStrategy strategy)
    {
        using var rt = Fresh(seed);
        return Started(rt, level).Play(level, strategy);
    }

    public static TheoryData<int, LevelType> FirstLevelOfEachType => new()
    {
        { 1, LevelType.Light }, { 2, LevelType.Candy }, { 3, LevelType.Tug }, { 4, LevelType.GlassBridge },
        { 5, LevelType.ShootMarbles }, { 6, LevelType.Dam }, { 7, LevelType.TowerDefense }, { 8, LevelType.Rolling },
    };

    [Theory]
    [MemberData(nameof(FirstLevelOfEachType))]
    public void The_idle_player_touches_nothing_after_the_start_tap_and_loses_the_first_level_of_each_type(int level, LevelType type)
    {
        var outcome = Play(level, PlayerModel.Idle);
        Assert.Equal(type, outcome.Type);
        Assert.Null(outcome.Error);
        Assert.Equal(0, outcome.PressesInPlay);
        Assert.NotEqual(LevelResult.Win, outcome.Result);
    }

    [Theory]
    [MemberData(nameof(FirstLevelOfEachType))]
    public void The_careless_player_plays_the_first_level_of_each_type_with_its_own_input_to_an_outcome(int level, LevelType type)
    {
        var outcome = Play(level, PlayerModel.Careless);
        Assert.Equal(type, outcome.Type);
        Assert.Null(outcome.Error);
        Assert.True(outcome.PressesInPlay > 0, "the careless " + type + " player gave no input in play");
        Assert.True(outcome.Result is LevelResult.Win or LevelResult.Loss, "the level ended " + outcome.Result);
    }

    // the second and third level of each type: longer paths, more rows, other layouts than the first
    public static TheoryData<int, LevelType> LaterLevelsOfEachType => new()
    {
        { 10, LevelType.Light }, { 19, LevelType.Light }, { 12, LevelType.Candy }, { 23, LevelType.Candy },
        { 14, LevelType.Tug }, { 17, LevelType.Tug }, { 16, LevelType.GlassBridge }, { 18, LevelType.GlassBridge },
        { 15, LevelType.ShootMarbles }, { 22, LevelType.ShootMarbles }, { 9, LevelType.Dam }, { 20, LevelType.Dam },
        { 13, LevelType.TowerDefense }, { 24, LevelType.TowerDefense }, { 11, LevelType.Rolling }, { 21, LevelType.Rolling },
    };

    [Theory]
    [MemberData(nameof(LaterLevelsOfEachType))]
    public void The_skilled_player_wins_later_levels_of_each_type_by_its_own_input(int level, LevelType type)
    {
        var outcome = Play(level, PlayerModel.Skilled);
        Assert.Equal(type, outcome.Type);
        Assert.Null(outcome.Error);
        Assert.True(outcome.Result == LevelResult.Win, "level " + level + " " + type + " ended " + outcome.Result + " after " + outcome.PressesInPlay + " touches");
        Assert.True(outcome.PressesInPlay > 0);
    }

    [Theory]
    [InlineData(PlayerModel.Skilled, LevelResult.Win, 4)]
    [InlineData(PlayerModel.Idle, LevelResult.Loss, 4)]
    public void After_the_result_the_run_goes_through_the_popups_to_the_next_level_on_screen(PlayerModel model, LevelResult result, int next)
    {
        using var rt = Fresh(7);
        var run = Started(rt, 3);
        var outcome = run.Play(3, StrategyRegistry.Create(LevelType.Tug, model, 7));
        Assert.Equal(result, outcome.Result);
        Assert.Null(outcome.Error);
        Assert.False(run.Hand.IsDown);
        var shown = GameController.Instance.CurrentLevel;
        Assert.True(shown.IsAlive() && !shown.IsWin && !shown.IsLose, "no fresh level on screen after the popups");
        Assert.Equal(next, SectionSettings.LastLevel);
    }

    [Fact]
    public void The_tug_strategy_wins_by_tapping_a_level_that_the_idle_player_loses()
    {
        var idle = Play(3, PlayerModel.Idle);
        var skilled = Play(3, PlayerModel.Skilled);
        Assert.Equal(LevelResult.Loss, idle.Result);
        Assert.Equal(LevelResult.Win, skilled.Result);
        Assert.Null(skilled.Error);
        Assert.True(skilled.PressesInPlay > 10, "the tug is won by tapping, not by waiting: " + skilled.PressesInPlay + " taps");
        Assert.InRange(skilled.PlaySeconds, 6f, 30f);
    }

    /// <summary>A strategy as it plays, and the seconds from the start of play to its first touch.</summary>
    private sealed class FirstTouch : LevelStrategy
    {
        private readonly LevelStrategy _real;
        private float _since = -1f;
        private int _before;
        public FirstTouch(LevelStrategy real) { _real = real; }
        public float? Seconds { get; private set; }
        public override void Begin(PlayerView view, PlayerHand hand) { _since = 0f; _before = hand.Presses; _real.Begin(view, hand); }
        public override void Watch(PlayerView view) => _real.Watch(view);
        public override void Frame(PlayerView view, PlayerHand hand)
        {
            _real.Frame(view, hand);
            if (Seconds is null && hand.Presses > _before) Seconds = _since;
            _since += view.FrameSeconds;
        }
    }

    // the types whose first touch waits for the player to take in what it sees; the skilled player needs
    // no such delay
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 1)]
    [InlineData(5, 2)]
    [InlineData(7, 1)]
    [InlineData(7, 2)]
    public void The_careless_player_first_touches_no_sooner_than_its_reaction_delay_after_play_starts(int level, int seed)
    {
        LevelType type;
        using (var probe = new Runtime(new RuntimeOptions())) type = LevelContent.Load(probe, level).Type;
        var careless = StrategyRegistry.Create(type, PlayerModel.Careless, seed);
        var delay = ((ICarelessStrategy)careless).Traits.ReactionDelay;
        var watched = new FirstTouch(careless);
        var outcome = PlayWith(level, seed, watched);
        Assert.Null(outcome.Error);
        Assert.NotNull(watched.Seconds);
        Assert.True(watched.Seconds >= delay - 1f / 60f, $"{type} seed {seed}: first touch {watched.Seconds:0.000} s in, its reaction is {delay:0.000} s");

        var skilled = new FirstTouch(StrategyRegistry.Create(type));
        PlayWith(level, seed, skilled);
        Assert.True(skilled.Seconds < watched.Seconds, $"{type}: the skilled player touched at {skilled.Seconds:0.000} s, the careless one at {watched.Seconds:0.000} s");
    }

    [Fact]
    public void The_careless_paper_thrower_stops_outside_the_zone_exactly_when_its_drawn_miss_passes_half_the_zone()
    {
        int inside = 0, outside = 0;
        for (int seed = 1; seed <= 12 && (inside < 2 || outside < 2); seed++)
        {
            var strategy = (CarelessDamStrategy)StrategyRegistry.Create(LevelType.Dam, PlayerModel.Careless, seed);
            var outcome = PlayWith(6, seed, strategy);
            Assert.Null(outcome.Error);
            Assert.NotNull(strategy.PlannedMiss);
            if (strategy.TurnedBeforeTap) continue;
            float miss = MathF.Abs(strategy.PlannedMiss!.Value), half = strategy.ZoneHeight / 2f;
            // a frame's travel either side of the edge is too close to call
            if (MathF.Abs(miss - half) < 4f) continue;
            var expected = miss < half ? LevelResult.Win : LevelResult.Loss;
            Assert.True(expected == outcome.Result,
                $"seed {seed} ({strategy.Traits}): missed the middle by {miss:0.0} px of a {strategy.ZoneHeight:0.0} px zone, yet {outcome.Result}");
            if (miss < half) inside++; else outside++;
        }
        Assert.True(inside >= 1 && outside >= 1, $"the seeds drew {inside} stops inside and {outside} outside");
    }

    [Fact]
    public void Careless_traits_come_from_the_seed_and_stay_in_their_ranges()
    {
        var a = CarelessTraits.Draw(42);
        Assert.Equal(a.ToString(), CarelessTraits.Draw(42).ToString());
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 200; seed++)
        {
            var t = CarelessTraits.Draw(seed);
            Assert.InRange(t.ReactionDelay, 0.25f, 0.6f);
            Assert.InRange(t.TimingError, -0.3f, 0.3f);
            Assert.InRange(t.HoldOvershoot, 0.2f, 0.6f);
            Assert.InRange(t.SwipeLengthFactor(), 0.8f, 1.2f);
            Assert.InRange(t.SwipeAngleError(), -10f, 10f);
            seen.Add(t.ToString());
        }
        Assert.True(seen.Count > 150, "the seeds should draw different players");
    }

    private static LevelDifficulty Level(int n, int idle, int careless, int skilled, float seconds = 8f, int k = 5)
    {
        var l = new LevelDifficulty(n, k) { Type = LevelType.Tug };
        void Fill(PlayerModel m, int wins)
        {
            for (int i = 0; i < k; i++)
                l.Plays[m][i] = new LevelOutcome(n, LevelType.Tug, i < wins ? LevelResult.Win : LevelResult.Loss, seconds + 1f, null) { PlaySeconds = seconds };
        }
        Fill(PlayerModel.Idle, idle);
        Fill(PlayerModel.Careless, careless);
        Fill(PlayerModel.Skilled, skilled);
        return l;
    }

    [Fact]
    public void The_difficulty_bands_catch_an_idle_win_a_rising_round_a_weak_skilled_player_and_a_blink_of_a_level()
    {
        // rounds of one level each (levels 1 and 9): careless 3/5 then 2/5 falls, all bands held
        var ok = new DifficultyReport(new[] { Level(1, 0, 3, 5), Level(9, 0, 2, 5) });
        Assert.Empty(ok.Misses());
        Assert.Equal("level 1 Tug idle=0/5 careless=3/5 skilled=5/5 play_s=8.0", ok.Levels[0].Line);
        Assert.Contains("difficulty: idle 0/10, careless 5/10, skilled 10/10", ok.SummaryLines());
        Assert.Contains("round 2 careless 2/5 40 %", ok.SummaryLines());

        var misses = new DifficultyReport(new[] { Level(1, 1, 2, 5), Level(9, 0, 3, 4, seconds: 4f) }).Misses();
        Assert.Contains(misses, m => m.StartsWith("idle wins levels 1", StringComparison.Ordinal));
        Assert.Contains(misses, m => m.Contains("rises from 40 % in round 1 to 60 % in round 2", StringComparison.Ordinal));
        Assert.Contains(misses, m => m.StartsWith("skilled wins 90 %", StringComparison.Ordinal));
        Assert.Contains(misses, m => m.StartsWith("skilled wins level 9 in 4.0 s", StringComparison.Ordinal));
    }

    // each case: the levels (number, idle, careless and skilled wins of k plays, seconds of each skilled play)
    // and every band the table misses, word for word; the edges of each band count as inside it
    public static TheoryData<string, (int N, int Idle, int Careless, int Skilled, float Seconds, int K)[], string[]> Bands => new()
    {
        { "careless at 30 %", new[] { (1, 0, 3, 10, 8f, 10), (2, 0, 3, 10, 8f, 10) }, Array.Empty<string>() },
        { "careless at 70 %", new[] { (1, 0, 7, 10, 8f, 10), (2, 0, 7, 10, 8f, 10) }, Array.Empty<string>() },
        { "careless under", new[] { (1, 0, 2, 10, 8f, 10), (2, 0, 2, 10, 8f, 10) }, new[] { "careless wins 20 % of its plays" } },
        { "careless over", new[] { (1, 0, 8, 10, 8f, 10), (2, 0, 8, 10, 8f, 10) }, new[] { "careless wins 80 % of its plays" } },
        { "skilled at 95 %", new[] { (1, 0, 5, 10, 8f, 10), (2, 0, 5, 9, 8f, 10) }, Array.Empty<string>() },
        { "skilled under", new[] { (1, 0, 5, 9, 8f, 10), (2, 0, 5, 9, 8f, 10) }, new[] { "skilled wins 90 % of its plays" } },
        { "a rise of 10 points", new[] { (1, 0, 4, 10, 8f, 10), (9, 0, 5, 10, 8f, 10) }, Array.Empty<string>() },
        { "a fall after a rise", new[] { (1, 0, 3, 10, 8f, 10), (9, 0, 5, 10, 8f, 10), (17, 0, 4, 10, 8f, 10) },
            new[] { "careless rises from 30 % in round 1 to 50 % in round 2" } },
        { "levels 8 and 9 in two rounds", new[] { (8, 0, 3, 10, 8f, 10), (9, 0, 6, 10, 8f, 10) },
            new[] { "careless rises from 30 % in round 1 to 60 % in round 2" } },
        { "a win in 6 s", new[] { (1, 0, 5, 10, 6f, 10) }, Array.Empty<string>() },
        { "wins under 6 s", new[] { (1, 0, 5, 10, 5.9f, 10), (2, 0, 5, 10, 5f, 10) }, new[] { "skilled wins level 1 in 5.9 s", "skilled wins level 2 in 5.0 s" } },
        { "idle wins one level", new[] { (1, 0, 5, 10, 8f, 10), (2, 1, 5, 10, 8f, 10), (3, 0, 5, 10, 8f, 10) }, new[] { "idle wins levels 2" } },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_difficulty_bands_name_every_level_and_rate_outside_them_and_nothing_inside(string @case, (int N, int Idle, int Careless, int Skilled, float Seconds, int K)[] levels, string[] missed)
    {
        var report = new DifficultyReport(levels.Select(l => Level(l.N, l.Idle, l.Careless, l.Skilled, l.Seconds, l.K)).ToList());
        Assert.True(missed.SequenceEqual(report.Misses()), @case + ": " + string.Join("; ", report.Misses()));
        Assert.Equal(missed.Length == 0 ? "bands: ok, 0 errors" : "bands: missed: " + string.Join("; ", missed), report.SummaryLines().Last());
    }

    [Fact]
    public void A_model_not_played_holds_no_band_and_a_play_with_an_error_is_no_win_and_is_counted()
    {
        var skilledOnly = new LevelDifficulty(3, 2) { Type = LevelType.Tug };
        skilledOnly.Plays[PlayerModel.Skilled][0] = new LevelOutcome(3, LevelType.Tug, LevelResult.Win, 9f, null) { PlaySeconds = 8f };
        skilledOnly.Plays[PlayerModel.Skilled][1] = new LevelOutcome(3, LevelType.Tug, LevelResult.Win, 3f, "an error line") { PlaySeconds = 2f };
        var report = new DifficultyReport(new[] { skilledOnly });
        Assert.Equal("level 3 Tug idle=0/0 careless=0/0 skilled=1/2 play_s=8.0", skilledOnly.Line);
        Assert.Equal(1, report.Errors);
        // the quick win had an error: it is neither the shortest win nor one under 6 s
        Assert.Equal(new[] { "skilled wins 50 % of its plays", "1 errors" }, report.Misses());
        Assert.Contains("shortest skilled win: 8.0 s (level 3)", report.SummaryLines());
        Assert.DoesNotContain(report.SummaryLines(), l => l.StartsWith("round", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(new[] { 9f, 7f, 8f }, new[] { true, true, true }, 8f)]
    [InlineData(new[] { 9f, 7f, 8f, 12f }, new[] { true, true, true, true }, 8.5f)]
    [InlineData(new[] { 9f, 3f, 8f, 12f }, new[] { true, false, true, true }, 9f)]
    [InlineData(new[] { 20f, 30f }, new[] { false, false }, 25f)]
    public void The_seconds_of_a_level_are_the_median_of_the_skilled_wins_or_of_all_its_plays_without_a_win(float[] seconds, bool[] won, float median)
    {
        var l = new LevelDifficulty(5, seconds.Length) { Type = LevelType.ShootMarbles };
        for (int i = 0; i < seconds.Length; i++)
            l.Plays[PlayerModel.Skilled][i] = new LevelOutcome(5, LevelType.ShootMarbles, won[i] ? LevelResult.Win : LevelResult.Loss, seconds[i] + 1f, null) { PlaySeconds = seconds[i] };
        Assert.Equal(median, l.SkilledMedianSeconds, 0.001f);
    }

    [Fact]
    public void The_difficulty_table_plays_each_model_on_worker_threads_and_prints_a_line_per_level()
    {
        var output = new StringWriter();
        var report = DifficultyCommand.Run(new DifficultyOptions { From = 6, To = 6, Seeds = 1, Seed = 3, Workers = 3 },
            (_, seed) => Fresh(seed), output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Matches(@"^level 6 Dam idle=0/1 careless=[01]/1 skilled=1/1 play_s=\d+\.\d$", lines[0]);
        Assert.Equal("difficulty: idle 0/1, careless " + report.Wins(PlayerModel.Careless) + "/1, skilled 1/1", lines[1]);
        Assert.Equal(0, report.Errors);
    }
}
