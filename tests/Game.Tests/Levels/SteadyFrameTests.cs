using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels;

public sealed class SteadyFrameTests
{
    [Theory]
    [InlineData(3)] // tug: countdown text rewritten each frame, camera following
    [InlineData(6)] // dam
    [InlineData(8)] // rolling
    public void Frames_of_a_running_level_allocate_nothing(int levelNumber)
    {
        using var f = GameFixture.Create();
        var level = f.StartLevel(levelNumber);
        // the rope still moves every frame but gains nothing, so the tug stays undecided while measured
        if (level.Type == LevelType.Tug) level.pullSpeed = 0f;
        f.Step(120);
        // A one-off (a first call compiled late, a lazily built cache) shows in one window only; an
        // allocation of every frame shows in all three.
        long fewest = Allocations.FewestInWindows(3, () => f.Step(100));
        Assert.True(level.remainingTime > 0);
        Assert.True(fewest == 0, fewest + " bytes in 100 frames");
    }
}
