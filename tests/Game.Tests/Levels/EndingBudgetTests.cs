using EightTrials.Game.Tests.Levels.Arena;
using EightTrials.Game.Tests.Levels.Runners;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels;

/// <summary>A whole ending of the red-light and tower levels, from the staging of the outcome to its result
/// popup, costs at most one event's budget once the game has staged the same ending before (the other types'
/// endings are held by <see cref="EndingFrameTests"/> and <see cref="PlayToOutcomeFrameTests"/>).</summary>
public sealed class EndingBudgetTests
{
    [Theory]
    [InlineData(RunnerLevels.Light, true)]
    [InlineData(RunnerLevels.Light, false)]
    [InlineData(ArenaKit.TowerLevel, true)]
    [InlineData(ArenaKit.TowerLevel, false)]
    public void An_ending_staged_again_costs_at_most_one_events_budget(int number, bool win)
    {
        using var f = GameFixture.Create();
        long fewest = long.MaxValue;
        for (int run = 0; run < 5; run++)
        {
            var level = f.StartLevel(number);
            f.Step(30);
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (win) level.WinPose(); else level.LosePose();
            int frames = 0;
            while (f.Game.IsState(GameState.GamePlay) && frames++ < 12 * 60) f.Step();
            Assert.False(f.Game.IsState(GameState.GamePlay), "the ending never left play");
            // the result popup opens (a win's 2 s after the result)
            f.Step(150);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(win, level.IsWin);
            Assert.Equal(!win, level.IsLose);
            Assert.Empty(f.Errors);
            f.Step(150);
        }
        Assert.True(fewest <= Allocations.EventBudget, fewest + " bytes for the ending");
    }
}
