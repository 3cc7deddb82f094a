using System.Numerics;
using EightTrials.Game.Tests.Levels.Bars;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels;

/// <summary>The frames of a level's ending that still count as play (the poses, the guards, the camera moves
/// up to the result) cost no more than one event's budget once the game has staged the same ending before.</summary>
public sealed class EndingFrameTests
{
    public enum Decision { Won, Lost, TapInZone, TapOutsideZone }

    [Theory]
    [InlineData(BarsWorld.Tug, Decision.Won)]
    [InlineData(BarsWorld.Tug, Decision.Lost)]
    [InlineData(BarsWorld.Dam, Decision.TapInZone)]
    [InlineData(BarsWorld.Dam, Decision.TapOutsideZone)]
    [InlineData(BarsWorld.Dam, Decision.Lost)] // the countdown ran out
    [InlineData(BarsWorld.Rolling, Decision.Won)]
    [InlineData(BarsWorld.Rolling, Decision.Lost)]
    public void Staging_an_outcome_again_costs_at_most_one_events_budget(int number, Decision decision)
    {
        using var f = GameFixture.Create();
        long fewest = long.MaxValue;
        // the first run warms what is made once per game (shared waits, pools); a cost of every ending shows in all
        for (int run = 0; run < 5; run++)
        {
            var level = f.StartLevel(number);
            if (level.Type == LevelType.Tug) level.pullSpeed = 0f;
            f.Step(30);
            long bytes = Counted(f, () => Decide(f, level, decision));
            int frames = 0;
            while (f.Game.IsState(GameState.GamePlay) && frames++ < 12 * 60)
                bytes += Counted(f, () => f.Step());
            Assert.False(f.Game.IsState(GameState.GamePlay), "the ending never left play");
            Assert.True(decision is Decision.Won or Decision.TapInZone ? level.IsWin || level.IsWinOfLosePose : !level.IsWin);
            fewest = Math.Min(fewest, bytes);
            f.Step(300); // the result and the popups around it
        }
        Assert.True(fewest <= Allocations.EventBudget, fewest + " bytes while the ending played");
    }

    // bytes of a step that ends with the game still in play (the frame that hands over to the result is not play)
    private static long Counted(GameFixture f, Action step)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return f.Game.IsState(GameState.GamePlay) ? bytes : 0;
    }

    private static void Decide(GameFixture f, Level level, Decision decision)
    {
        switch (decision)
        {
            case Decision.Won: level.WinPose(); break;
            case Decision.Lost: level.LosePose(); break;
            default:
                float zoneY = level.greenZone!.LocalPosition.Y;
                float off = decision == Decision.TapInZone ? 0f : level.greenZone.Height / 2f + level.paper!.Height;
                level.paper!.LocalPosition = new Vector3(0, zoneY + (zoneY > 0 ? -off : off), 0);
                level.papperSpeed = 0.001f;
                BarsWorld.TapWorld(f);
                break;
        }
    }
}
