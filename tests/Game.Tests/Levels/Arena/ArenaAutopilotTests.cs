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

    /// <summary>Plays a level as the command line does; <paramref name="look"/> sees the level in every frame of play.</summary>
    private static LevelOutcome PlayWatching(int number, LevelStrategy strategy, Action<Level> look)
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 7, Clock = new ManualWallClock(GameFixture.Start) });
        rt.MakeCurrent();
        var run = new LevelRun(rt, r => r.Step(1f / 60f));
        LevelRun.PrepareSave(rt, number);
        AutoplayCommand.PrepareServices(rt, headless: true);
        GameEntry.Build(rt);
        return run.Play(number, new Keeping(strategy, look));
    }

    private sealed class Keeping : LevelStrategy
    {
        private readonly LevelStrategy _real;
        private readonly Action<Level> _seen;
        public Keeping(LevelStrategy real, Action<Level> seen) { _real = real; _seen = seen; }
        public override void Watch(PlayerView view) { if (view.Level is { } l) _seen(l); _real.Watch(view); }
        public override void Frame(PlayerView view, PlayerHand hand) => _real.Frame(view, hand);
    }

    [Theory]
    [InlineData(ArenaKit.MarblesLevel)]
    [InlineData(15)]
    [InlineData(22)]
    public void The_marble_shooter_throws_each_marble_once_into_a_lane_of_its_own_and_none_off_the_island(int number)
    {
        // where the player's marbles lie and where the line is, in the last frame before the decision
        var rest = Array.Empty<System.Numerics.Vector3>();
        float line = 0f;
        var outcome = PlayWatching(number, new MarblesStrategy(), level =>
        {
            if (level.marblesController is not { finishLine: { } fl } mc) return;
            rest = mc.playerMarbles.Select(m => m.Transform.Position).ToArray();
            line = fl.Position.Z;
        });
        Assert.Equal(LevelResult.Win, outcome.Result);
        Assert.Equal(rest.Length, outcome.PressesInPlay);
        Assert.All(rest, p => Assert.True(p.Y > -0.5f, "a marble left the island"));
        // the careful first guess stops short of the line
        Assert.True(line - rest[0].Z > 0f);
        // side by side: a later marble never rolls into an earlier one
        for (int i = 0; i < rest.Length; i++)
            for (int j = i + 1; j < rest.Length; j++)
                Assert.True(MathF.Abs(rest[i].X - rest[j].X) > 0.5f, $"marbles {i} and {j} came to rest at {rest[i].X:0.00} and {rest[j].X:0.00} across");
    }
}
