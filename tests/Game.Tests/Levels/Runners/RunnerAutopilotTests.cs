using System.Text.Json.Nodes;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Runners;

public sealed class RunnerAutopilotTests
{
    [Theory]
    [InlineData(RunnerLevels.Light, LevelType.Light)]
    [InlineData(RunnerLevels.Glass, LevelType.GlassBridge)]
    public void The_autopilot_wins_a_level_of_each_type_through_the_interface(int number, LevelType type)
    {
        AutoplayRun.AssertWins(number, type);
    }

    [Theory]
    [InlineData(RunnerLevels.Glass)]
    [InlineData(16)]
    [InlineData(18)] // with single-pane rows between the pairs
    public void The_jumper_taps_each_row_once_waiting_for_each_hop_to_land(int number)
    {
        int rows = 0;
        var tapRows = new List<int>();
        int presses = 0;
        var outcome = PlayEdited(number, null, new Watched(new GlassBridgeStrategy(), (view, hand) =>
        {
            var ctrl = view.Level?.glassBridgeController;
            if (ctrl is null) return;
            rows = ctrl.glassPaths.Count;
            if (hand.Presses > presses) { presses = hand.Presses; tapRows.Add(ctrl.currentGlassPath); }
        }));
        Assert.Equal(LevelResult.Win, outcome.Result);
        Assert.True(rows > 0);
        // each tap on the row lit at the time, in order, one per row: no tap lost in a hop, none on the same row twice
        Assert.Equal(Enumerable.Range(0, rows), tapRows);
        Assert.Equal(rows, outcome.PressesInPlay);
    }

    [Fact]
    public void The_jumper_remembers_the_pane_it_saw_flash_in_every_row()
    {
        using var f = GameFixture.Create();
        var level = f.LoadLevel(RunnerLevels.Glass);
        var strategy = new GlassBridgeStrategy();
        var view = new PlayerView(f.Rt);
        level.OnClickStart();
        while (!f.Game.IsState(GameState.GamePlay))
        {
            strategy.Watch(view);
            f.Rt.Step(RunnerLevels.Frame);
        }
        var ctrl = level.glassBridgeController!;
        Assert.Equal(ctrl.glassPaths.Count, strategy.Seen.Count);
        for (int r = 0; r < ctrl.glassPaths.Count; r++)
            Assert.Same(ctrl.randomPaths[r], ctrl.glassPaths[r].glassAtribute[strategy.Seen[r]]);
    }

    [Fact]
    public void The_runner_stops_for_the_warning_and_the_red_light_and_goes_again_as_the_head_turns_back()
    {
        using var f = GameFixture.Create();
        var level = f.StartLevel(RunnerLevels.Light);
        var detector = level.detector!;
        float away = 180f;
        var seen = new List<(bool safe, bool red, bool warning, float head)>();
        // the first green light serves two cycles; a red light and the turn back come within 12 s
        for (int i = 0; i < 60 * 12; i++)
        {
            bool safe = LightStrategy.SafeToRun(detector, ref away);
            seen.Add((safe, level.stopmovement, detector.IsWarning, detector.dollHead!.LocalEulerAngles.Y));
            f.Rt.Step(RunnerLevels.Frame);
        }
        Assert.All(seen, s => Assert.False(s.safe && (s.red || s.warning)));
        int firstRed = seen.FindIndex(s => s.red);
        int backOnGreen = seen.FindIndex(firstRed, s => !s.red);
        int goAgain = seen.FindIndex(firstRed, s => s.safe);
        Assert.True(firstRed > 0 && backOnGreen > firstRed);
        Assert.InRange(goAgain, backOnGreen, backOnGreen + 3);
        Assert.True(MathF.Abs(MathX.DeltaAngle(seen[goAgain].head, 0f)) > 10f); // before the head is back at rest
        Assert.True(seen[seen.FindIndex(s => s.warning) - 1].safe);
    }

    /// <summary>Plays a level through the interface as the command line does, with the level's file edited
    /// first; the strategy is the skilled one of the type wrapped so the test sees every frame of it.</summary>
    private static LevelOutcome PlayEdited(int number, Action<JsonObject>? edit, Watched strategy)
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 7, Clock = new ManualWallClock(GameFixture.Start) });
        rt.MakeCurrent();
        var run = new LevelRun(rt, r => r.Step(RunnerLevels.Frame));
        LevelRun.PrepareSave(rt, number);
        AutoplayCommand.PrepareServices(rt, headless: true);
        GameEntry.Build(rt);
        // over the template the game registered, before its first load
        if (edit is not null)
        {
            var file = LevelContent.FileOf(number);
            var json = JsonNode.Parse(rt.Assets.ReadText(file)!)!.AsObject();
            edit(json);
            var lf = LevelFile.Parse(rt, number, file, json.ToJsonString());
            rt.Assets.Register(GameController.LevelPath + number, r => LevelContent.BuildFrom(r, lf));
        }
        return run.Play(number, strategy);
    }

    /// <summary>The skilled strategy, with what the test wants to look at or do after each of its frames.</summary>
    private sealed class Watched : LevelStrategy
    {
        private readonly LevelStrategy _real;
        private readonly Action<PlayerView, PlayerHand> _after;
        public Watched(LevelStrategy real, Action<PlayerView, PlayerHand> after) { _real = real; _after = after; }
        public override void Watch(PlayerView view) => _real.Watch(view);
        public override void Begin(PlayerView view, PlayerHand hand) => _real.Begin(view, hand);
        public override void Frame(PlayerView view, PlayerHand hand) { _real.Frame(view, hand); _after(view, hand); }
    }

    [Theory]
    [InlineData(RunnerLevels.Light, 4f)]
    [InlineData(RunnerLevels.Light, -4f)]
    [InlineData(19, 3f)] // stops for a red light on the way
    public void A_runner_started_off_the_middle_lane_is_steered_back_to_it_and_wins(int number, float startX)
    {
        var xs = new List<float>();
        var outcome = PlayEdited(number, file => RunnerLevels.Layout(file)["playerStart"] = RunnerLevels.Numbers(startX, 0f, 0f),
            new Watched(new LightStrategy(), (view, _) =>
            {
                if (view.Level?.lightPlayer is { } p && !view.Level.GameOver) xs.Add(p.Transform.Position.X);
            }));
        Assert.Equal(LevelResult.Win, outcome.Result);
        Assert.Equal(startX, xs[0], 0.01f);
        // within a unit of the middle two seconds in, never pushed further out on the way, and in it at the end
        Assert.InRange(xs[Math.Min(xs.Count - 1, 120)], -1f, 1f);
        Assert.All(xs, x => Assert.InRange(MathF.Abs(x), 0f, MathF.Abs(startX) + 0.05f));
        Assert.InRange(xs[^1], -0.2f, 0.2f);
    }

    [Theory]
    [InlineData(RunnerLevels.Light)]
    [InlineData(10)]
    [InlineData(19)]
    public void The_runner_keeps_one_touch_down_through_each_green_light_it_runs_in(int number)
    {
        int reds = 0;
        bool red = false;
        var outcome = PlayEdited(number, null, new Watched(new LightStrategy(), (view, _) =>
        {
            bool now = view.Level!.stopmovement;
            if (now && !red) reds++;
            red = now;
        }));
        Assert.Equal(LevelResult.Win, outcome.Result);
        // lifted for each red light and put down again after it; never lifted and pressed again while green
        Assert.Equal(1 + reds, outcome.PressesInPlay);
    }

    [Fact]
    public void A_touch_the_stick_lost_while_running_is_noticed_and_the_runner_runs_again_on_the_same_green_light()
    {
        int down = 0, droppedAt = -1, again = -1, frame = 0, pressesAtDrop = 0;
        bool redSinceDrop = false;
        var outcome = PlayEdited(RunnerLevels.Light, null, new Watched(new LightStrategy(), (view, hand) =>
        {
            frame++;
            if (droppedAt >= 0 && again < 0 && view.Level!.stopmovement) redSinceDrop = true;
            if (hand.IsDown && ++down == 20 && droppedAt < 0)
            {
                // the finger slips off the glass: the game sees a lift the hand did not make
                view.Runtime.Input.Release();
                droppedAt = frame;
                pressesAtDrop = hand.Presses;
            }
            if (droppedAt >= 0 && again < 0 && hand.Presses > pressesAtDrop) again = frame;
        }));
        Assert.True(droppedAt > 0);
        Assert.True(again > 0, "the runner never put the finger down again");
        Assert.InRange(again - droppedAt, 1, 31); // the runner is seen standing within half a second
        Assert.False(redSinceDrop, "the runner stood until the light turned red");
        Assert.Equal(LevelResult.Win, outcome.Result);
    }
}
