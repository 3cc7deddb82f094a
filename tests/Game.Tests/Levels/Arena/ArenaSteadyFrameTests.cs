/*
 * Brings one level of each kind into steady play, with a held finger for candy and an aiming drag
 * for marbles, then measures the bytes allocated over windows of frames.
 */
using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Arena;

public sealed class ArenaSteadyFrameTests
{
    [Theory]
    [InlineData(ArenaKit.CandyLevel)]   // the needle carving under a held finger
    [InlineData(ArenaKit.MarblesLevel)] // an aiming drag with the preview drawn every frame
    [InlineData(ArenaKit.TowerLevel)]   // the countdown and the labels following the fighters
    public void Frames_of_a_running_level_allocate_nothing(int number)
    {
        using var f = GameFixture.Create();
        Level level;
        if (number == ArenaKit.CandyLevel)
        {
            (level, var cc) = ArenaKit.OpenCandy(f);
            // The measured frames outlast the five-second hold limit, so the needle is slowed and
            // the limit raised to stop the shape coming free or cracking midway.
            cc.moveSpeed = 0.0001f;
            cc.timeLimit = 1000f;
            f.Rt.Input.PressAt(ArenaKit.Free(f));
        }
        else if (number == ArenaKit.MarblesLevel)
        {
            (level, var mc) = ArenaKit.StartMarbles(f);
            level.UseBooster();
            var at = ArenaKit.Screen(mc.CurrentPlayerMarble!.Transform.Position);
            f.Rt.Input.PressAt(at);
            f.Step();
            f.Rt.Input.MoveTo(at + new Vector2(0, 200));
        }
        else level = ArenaKit.StartTower(f).level;
        f.Step(60);
        // Taking the fewest bytes of three windows keeps a single stray allocation from failing
        // the test.
        long fewest = Allocations.FewestInWindows(3, () => f.Step(100));
        Assert.False(level.GameOver);
        Assert.True(fewest == 0, fewest + " bytes in 100 frames");
    }
}
