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
        AutoplayRun.AssertWins(number, type);
    }
}
