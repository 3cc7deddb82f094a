
namespace EightTrials.Game.Tests.Support;

/// <summary>One level played by the autopilot as the command line plays it, headless, on the fixture's clock.</summary>
public static class AutoplayRun
{
    public static LevelOutcome? Play(int number)
    {
        var options = new AutoplayOptions { From = number, To = number, Headless = true };
        return AutoplayCommand.PlayOne(options, number,
            (_, seed) => new Runtime(new RuntimeOptions { Seed = seed, Clock = new ManualWallClock(GameFixture.Start) }),
            rt => rt.Step(1f / 60f));
    }

    /// <summary>Plays the level and checks it was of the type and was won without an error line.</summary>
    public static void AssertWins(int number, LevelType type)
    {
        var outcome = Play(number);
        Assert.NotNull(outcome);
        Assert.Equal(type, outcome!.Type);
        Assert.Null(outcome.Error);
        Assert.Equal(LevelResult.Win, outcome.Result);
    }
}
