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
}
