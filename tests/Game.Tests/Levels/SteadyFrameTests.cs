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
        f.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(300);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        Assert.True(level.remainingTime > 0);
        Assert.Equal(0, perFrame);
    }
}
