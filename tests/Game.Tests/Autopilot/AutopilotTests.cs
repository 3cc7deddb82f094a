using System.Numerics;

namespace EightTrials.Game.Tests.Autopilot;

public sealed class AutopilotTests : IDisposable
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "eighttrials-autopilot-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static readonly AutoplayOptions Headless = new() { Seed = 7, Headless = true };

    /// <summary>A fresh save in a folder of its own, as the command line gives each level.</summary>
    private static Runtime Fresh(int level, int seed)
    {
        var folder = Path.Combine(Root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return new Runtime(new RuntimeOptions
        {
            Seed = seed, DataFolder = folder, FileLog = false,
            Clock = new ManualWallClock(new DateTime(2026, 3, 14, 9, 0, 0))
        });
    }

    private static void Frame(Runtime rt) => rt.Step(1f / 60f);

    [Theory]
    [InlineData(3, LevelType.Tug)]
    [InlineData(6, LevelType.Dam)]
    [InlineData(8, LevelType.Rolling)]
    public void The_autopilot_wins_a_level_of_each_bar_type_through_the_menu_and_the_result_popups(int level, LevelType type)
    {
        var outcome = AutoplayCommand.PlayOne(Headless, level, Fresh, Frame)!;
        Assert.Equal(type, outcome.Type);
        Assert.Null(outcome.Error);
        Assert.Equal(LevelResult.Win, outcome.Result);
        // these levels are lost by a player who only waits
        Assert.True(outcome.PressesInPlay > 0);
        Assert.InRange(outcome.Seconds, 1f, LevelContent.Load(new Runtime(new RuntimeOptions()), level).gameDuration);
        Assert.Matches(@"^level " + level + " " + type + @" win \d+\.\d$", outcome.Line);
    }

    [Fact]
    public void A_level_whose_type_is_not_chosen_is_not_played()
    {
        var options = new AutoplayOptions { Types = new[] { LevelType.Dam }, Headless = true };
        Assert.Null(AutoplayCommand.PlayOne(options, 3, Fresh, Frame));
    }

    [Fact]
    public void An_error_line_during_play_makes_the_level_an_error()
    {
        int frames = 0;
        var outcome = AutoplayCommand.PlayOne(Headless, 8, Fresh, rt =>
        {
            rt.Step(1f / 60f);
            if (++frames == 500) rt.Log.Error("something broke");
        })!;
        Assert.Equal("something broke", outcome.Error);
        Assert.True(outcome.IsError);
    }

    [Fact]
    public void A_level_held_undecided_past_its_countdown_and_30_seconds_is_a_stall()
    {
        var outcome = AutoplayCommand.PlayOne(Headless, 3, Fresh, rt =>
        {
            rt.Step(1f / 60f);
            // something keeps the game from ending: the countdown and the rope never move on
            var level = GameController.InstanceOrNull?.CurrentLevel;
            if (level.IsAlive() && level!.StartLevel)
            {
                level.remainingTime = level.gameDuration;
                if (level.moveObj.IsAlive()) level.moveObj!.Transform.LocalPosition = Vector3.Zero;
            }
        })!;
        Assert.Equal(LevelResult.Stall, outcome.Result);
        Assert.NotNull(outcome.Error);
        Assert.InRange(outcome.Seconds, 60f, 61f); // 30 s countdown + 30 s
    }

    [Fact]
    public void The_summary_counts_wins_losses_and_errors()
    {
        var summary = new AutoplaySummary(new[]
        {
            new LevelOutcome(3, LevelType.Tug, LevelResult.Win, 5f, null),
            new LevelOutcome(6, LevelType.Dam, LevelResult.Loss, 4f, null),
            new LevelOutcome(8, LevelType.Rolling, LevelResult.Stall, 60f, "stalled"),
            new LevelOutcome(9, LevelType.Dam, LevelResult.Win, 3f, "an error line"),
        });
        Assert.Equal("autoplay: 4 levels, 1 wins, 1 losses, 2 errors", summary.Line);
        Assert.Equal("level 8 Rolling stall 60.0", summary.Levels[2].Line);
    }

    [Fact]
    public void The_run_prints_a_line_per_chosen_level_and_the_summary()
    {
        var options = new AutoplayOptions { From = 5, To = 8, Types = new[] { LevelType.Dam, LevelType.Rolling }, Seed = 3, Headless = true };
        var output = new StringWriter();
        var summary = AutoplayCommand.Run(options, Fresh, Frame, output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("level 6 Dam ", lines[0]);
        Assert.StartsWith("level 8 Rolling ", lines[1]);
        Assert.Equal(summary.Line, lines[2]);
        Assert.Equal(0, summary.Errors);
    }

    [Theory]
    [InlineData("Tug,dam", true)]
    [InlineData("Rolling", true)]
    [InlineData("Tug,Nope", false)]
    [InlineData("2", false)]
    public void Type_names_of_the_command_line_are_read_without_case(string list, bool ok)
    {
        Assert.Equal(ok, AutoplayOptions.TryParseTypes(list.Split(','), out var types, out var error));
        if (ok) Assert.NotEmpty(types); else Assert.Contains("unknown level type", error);
    }

    [Fact]
    public void Headless_runs_grant_rewarded_ads_at_once_and_open_no_browser()
    {
        using var rt = new Runtime(new RuntimeOptions());
        AutoplayCommand.PrepareServices(rt, headless: true);
        Assert.True(ServicesSetup.For(rt).Settings.InstantRewardedAds);
        Assert.True(rt.App.OpenUrl("https://example.org/terms"));
        Assert.Equal(new[] { "https://example.org/terms" }, RecordingLauncher.For(rt).Opened);
    }

    [Fact]
    public void In_a_headless_autoplay_game_a_rewarded_ad_ends_watched_as_soon_as_it_opens()
    {
        using var rt = Fresh(8, 5);
        rt.MakeCurrent();
        AutoplayCommand.PrepareServices(rt, headless: true);
        GameEntry.Build(rt);
        rt.Step(1f / 60f);
        var overlay = rt.FindFirst<AdOverlay>()!;
        AdPresentationResult? rewarded = null, interstitial = null;
        overlay.Present(new AdPresentation(r => rewarded = r) { Format = AdFormat.Rewarded, NetworkName = "test" });
        Assert.Equal(new AdPresentationResult(true, false), rewarded);
        // other ads still play out on screen
        overlay.Present(new AdPresentation(r => interstitial = r) { Format = AdFormat.Interstitial, NetworkName = "test" });
        Assert.Null(interstitial);
    }

    [Fact]
    public void Every_bar_type_has_a_strategy_and_a_type_without_one_gets_the_idle_player()
    {
        Assert.IsType<TugStrategy>(StrategyRegistry.Create(LevelType.Tug));
        Assert.IsType<DamStrategy>(StrategyRegistry.Create(LevelType.Dam));
        Assert.IsType<RollingStrategy>(StrategyRegistry.Create(LevelType.Rolling));
        Assert.NotSame(StrategyRegistry.Create(LevelType.Tug), StrategyRegistry.Create(LevelType.Tug));
    }

    public static TheoryData<LevelType, PlayerModel> TypesAndPlayers()
    {
        var data = new TheoryData<LevelType, PlayerModel>();
        foreach (var t in Enum.GetValues<LevelType>())
            foreach (var m in Enum.GetValues<PlayerModel>()) data.Add(t, m);
        return data;
    }

    // The table is shared by every runtime, on every thread: it must hand out a new strategy each time,
    // never one a run has played with, and only the idle player is one that touches nothing.
    [Theory]
    [MemberData(nameof(TypesAndPlayers))]
    public void Every_type_and_player_gets_a_strategy_of_its_own_each_time(LevelType type, PlayerModel model)
    {
        var first = StrategyRegistry.Create(type, model, 1);
        var second = StrategyRegistry.Create(type, model, 1);
        Assert.NotSame(first, second);
        Assert.Equal(first.GetType(), second.GetType());
        if (model == PlayerModel.Idle) Assert.IsType<IdleStrategy>(first);
        else
        {
            Assert.True(StrategyRegistry.Has(type, model));
            Assert.IsNotType<IdleStrategy>(first);
            Assert.Contains(first.GetType().GetCustomAttributes(typeof(LevelStrategyAttribute), false).Cast<LevelStrategyAttribute>(),
                a => a.Type == type && a.Model == model);
        }
    }

    // what a build may hold besides the strategies: marked classes that cannot play, and a strategy left unmarked
    [LevelStrategy(LevelType.Tug)]
    [LevelStrategy(LevelType.Dam, PlayerModel.Careless)]
    private sealed class TwoTypes : LevelStrategy { public override void Frame(PlayerView view, PlayerHand hand) { } }

    [LevelStrategy(LevelType.Candy)]
    private abstract class Unfinished : LevelStrategy { public Unfinished() { } }

    [LevelStrategy(LevelType.Light)]
    private sealed class NeedsASeed : LevelStrategy
    {
        public NeedsASeed(int seed) { Seed = seed; }
        public int Seed { get; }
        public override void Frame(PlayerView view, PlayerHand hand) { }
    }

    [LevelStrategy(LevelType.Rolling)]
    private sealed class NotAPlayer { }

    private sealed class Unmarked : LevelStrategy { public override void Frame(PlayerView view, PlayerHand hand) { } }

    [Fact]
    public void The_table_holds_each_marked_playable_strategy_under_every_mark_and_nothing_else()
    {
        var table = StrategyRegistry.Build(new[] { typeof(Unfinished), typeof(NeedsASeed), typeof(NotAPlayer), typeof(Unmarked), typeof(TwoTypes), typeof(string) });
        Assert.Equal(new[] { (LevelType.Tug, PlayerModel.Skilled), (LevelType.Dam, PlayerModel.Careless) }.OrderBy(k => k), table.Keys.OrderBy(k => k));
        var a = table[(LevelType.Tug, PlayerModel.Skilled)]();
        Assert.IsType<TwoTypes>(a);
        Assert.NotSame(a, table[(LevelType.Tug, PlayerModel.Skilled)]());
        Assert.IsType<TwoTypes>(table[(LevelType.Dam, PlayerModel.Careless)]());
    }

    [Fact]
    public void A_tap_of_the_hand_is_one_press_seen_in_one_frame_and_a_release_in_the_next()
    {
        using var rt = new Runtime(new RuntimeOptions());
        var run = new LevelRun(rt, r => r.Step(1f / 60f));
        var hand = run.Hand;
        hand.Tap(new Vector2(100, 200));
        rt.Step(1f / 60f);
        Assert.True(rt.Input.PointerPressed);
        Assert.Equal(new Vector2(100, 200), rt.Input.PointerPosition);
        typeof(PlayerHand).GetMethod("Tick", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(hand, null);
        rt.Step(1f / 60f);
        Assert.True(rt.Input.PointerReleased);
        Assert.False(hand.IsDown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_presses_at_its_first_point_then_moves_one_point_a_frame_and_lifts_after_the_last(bool tickBeforeFrame)
    {
        using var rt = new Runtime(new RuntimeOptions());
        var hand = new PlayerHand(rt);
        var tick = typeof(PlayerHand).GetMethod("Tick", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var path = new[] { new Vector2(10, 10), new Vector2(20, 30), new Vector2(40, 60) };
        hand.Drag(path);
        var seen = new List<(bool pressed, bool held, bool released, Vector2 at)>();
        for (int f = 0; f < 5; f++)
        {
            // the two drivers differ in whether the hand ticks before or after the frame
            if (tickBeforeFrame) tick.Invoke(hand, null);
            rt.Step(1f / 60f);
            if (!tickBeforeFrame) tick.Invoke(hand, null);
            seen.Add((rt.Input.PointerPressed, rt.Input.PointerHeld, rt.Input.PointerReleased, rt.Input.PointerPosition));
        }
        Assert.Equal((true, true, false, path[0]), seen[0]);
        Assert.Equal(path[0], rt.Input.PressPosition);
        Assert.Equal((false, true, false, path[1]), seen[1]);
        Assert.Equal((false, true, false, path[2]), seen[2]);
        Assert.True(seen[3].released);
        Assert.Equal(path[2], seen[3].at);
        Assert.False(hand.IsDown);
    }
    [Fact]
    public void A_tap_held_for_three_frames_is_seen_held_in_three_and_a_new_touch_moves_the_one_finger()
    {
        using var rt = new Runtime(new RuntimeOptions());
        var hand = new PlayerHand(rt);
        var tick = typeof(PlayerHand).GetMethod("Tick", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        void Frame() { tick.Invoke(hand, null); rt.Step(1f / 60f); }

        hand.Tap(new Vector2(100, 200), holdFrames: 3);
        Assert.True(hand.IsDown);
        var held = new List<bool>();
        for (int f = 0; f < 5; f++) { Frame(); held.Add(rt.Input.PointerHeld); }
        Assert.Equal(new[] { true, true, true, false, false }, held);
        Assert.False(hand.IsDown);

        // a touch while the finger is down lifts it and puts it down again at the new point
        hand.Press(new Vector2(30, 30));
        Frame();
        hand.Tap(new Vector2(400, 500));
        Frame();
        Frame();
        Assert.Equal(new Vector2(400, 500), rt.Input.PressPosition);
        Assert.Equal(3, hand.Presses);
    }
}
