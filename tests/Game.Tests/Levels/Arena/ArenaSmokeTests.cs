using EightTrials.Engine;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Arena;

public class ArenaSmokeTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(7)]
    public void Level_loads_starts_and_runs_without_errors(int number)
    {
        using var f = GameFixture.Create();
        var level = f.StartLevel(number);
        f.Rt.RunFor(3f);
        Assert.Empty(f.Errors);
        Assert.Empty(f.Warnings);
        Assert.True(level.StartLevel);
    }
}
