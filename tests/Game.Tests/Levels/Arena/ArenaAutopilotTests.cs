using EightTrials.Autopilot;
using EightTrials.Engine;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Arena;

public class ArenaAutopilotTests
{
    [Theory]
    [InlineData(ArenaKit.CandyLevel, LevelType.Candy)]
    [InlineData(ArenaKit.MarblesLevel, LevelType.ShootMarbles)]
    [InlineData(ArenaKit.TowerLevel, LevelType.TowerDefense)]
    public void The_autopilot_wins_a_level_of_each_type_through_the_pointer_without_errors(int number, LevelType type)
    {
        var options = new AutoplayOptions { From = number, To = number, Headless = true };
        var outcome = AutoplayCommand.PlayOne(options, number,
            (_, seed) => new Runtime(new RuntimeOptions { Seed = seed, Clock = new ManualWallClock(GameFixture.Start) }),
            rt => rt.Step(1f / 60f));
        Assert.NotNull(outcome);
        Assert.Equal(type, outcome!.Type);
        Assert.Null(outcome.Error);
        Assert.Equal(LevelResult.Win, outcome.Result);
    }
}
