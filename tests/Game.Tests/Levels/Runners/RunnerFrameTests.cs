using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Runners;

public sealed class RunnerFrameTests
{
    [Theory]
    [InlineData(RunnerLevels.Light)] // the runner held on the stick, 20 bots running, the doll's cycle
    [InlineData(RunnerLevels.Glass)] // the countdown, bots hopping
    public void Frames_of_a_running_level_allocate_nothing(int number)
    {
        using var f = GameFixture.Create();
        var level = f.StartLevel(number);
        if (number == RunnerLevels.Light) RunnerLevels.HoldForward(f);
        f.Step(60);
        // A light turning or a bot's hop allocates once; an allocation of every frame shows in every window.
        long fewest = Allocations.FewestInWindows(6, () => f.Step(50));
        Assert.False(level.IsLose);
        Assert.True(fewest == 0, fewest + " bytes in 50 frames");
    }
}
