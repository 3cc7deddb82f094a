/*
 * Plays nine scripted endings, three for each of three levels, and judges what each stages and
 * what its frames allocate. For a Play value the first theory calls PlayCandy, PlayMarbles or
 * PlayGlass, which start the level, bring it to the brink of the outcome through a PlayMeter and
 * hand back the Level. The theory then steps until GamePlay is left, lets the staging run and
 * passes the level to AssertStaged. One GameFixture serves all five runs, so popup counts add up
 * from run to run, while each run has its own meter. The second theory skips the play and calls
 * LosePose directly to time the guards' muzzle effects.
 */
using System.Numerics;
using EightTrials.Game.Tests.Levels.Arena;
using EightTrials.Game.Tests.Levels.Runners;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels;

/// <summary>The candy, marbles and glass-bridge levels played through to an outcome, five times in a row in one
/// game: every replay stages the same outcome as the first (the steps bound with a level act on that level), and
/// once the game has played it before, the frames of play from the start to the outcome cost no more than one
/// event's budget: the play itself allocates nothing, the ending what its routines are.</summary>
public sealed class PlayToOutcomeFrameTests
{
    /// <summary>
    /// The order of the values carries meaning: comparisons with MarblesRivalOverLine and
    /// GlassCrossed sort a play into candy, marbles or glass. A new value has to stand inside its
    /// own level's group, or it is sent to another level's script.
    /// </summary>
    public enum Play
    {
        CandyFreed, CandyCracked, CandyTimeUp,
        MarblesRivalOverLine, MarblesPlayerOverLine, MarblesTimeUp,
        GlassCrossed, GlassFell, GlassTimeUp,
    }

    [Theory]
    [InlineData(Play.CandyFreed, true)]
    [InlineData(Play.CandyCracked, false)]
    [InlineData(Play.CandyTimeUp, false)]
    [InlineData(Play.MarblesRivalOverLine, true)]
    [InlineData(Play.MarblesPlayerOverLine, false)]
    [InlineData(Play.MarblesTimeUp, false)]
    [InlineData(Play.GlassCrossed, true)]
    [InlineData(Play.GlassFell, false)]
    [InlineData(Play.GlassTimeUp, false)]
    public void Each_replay_stages_the_outcome_again_within_one_events_budget(Play play, bool wins)
    {
        using var f = GameFixture.Create();
        if (play >= Play.GlassCrossed)
            RunnerLevels.EditFile(f, RunnerLevels.Glass, file =>
            {
                // The edit has to come before the first load. Without single rows each of the
                // three rows is a pair, so GlassFell finds a second pane to tap on row 0.
                RunnerLevels.Layout(file)["pairs"] = 3;
                RunnerLevels.Layout(file).Remove("singleRows");
                RunnerLevels.Layout(file)["bots"] = 2;
            });
        // The cheapest of the five runs is judged, so a cost paid only in early runs passes while
        // one that each replay pays fails. Starting at MaxValue lets the first run's count replace
        // it.
        long fewest = long.MaxValue;
        for (int run = 0; run < 5; run++)
        {
            var meter = new PlayMeter(f);
            var level = play switch
            {
                < Play.MarblesRivalOverLine => PlayCandy(f, meter, play),
                < Play.GlassCrossed => PlayMarbles(f, meter, play),
                _ => PlayGlass(f, meter, play),
            };
            // At most 900 steps, fifteen seconds at sixty a second. The assert after the loop
            // tells a real ending from a loop that ran out.
            int frames = 0;
            while (f.Game.IsState(GameState.GamePlay) && frames++ < 15 * 60) meter.Step();
            Assert.False(f.Game.IsState(GameState.GamePlay), "run " + run + ": the outcome never left play");
            f.Step(5 * 60); // the staging, the result and the popups around it
            Assert.Equal(wins, level.IsWin);
            Assert.Equal(!wins, level.IsLose);
            AssertStaged(level, play, wins);
            // The counters belong to the shared fixture: after the fifth winning run
            // NextPopupsOpened is 5 and LosePopupsOpened still 0. A popup opened twice in one run
            // fails here as well.
            Assert.Equal(wins ? run + 1 : 0, f.Screens.NextPopupsOpened);
            Assert.Equal(wins ? 0 : run + 1, f.Screens.LosePopupsOpened);
            Assert.Empty(f.Errors);
            fewest = Math.Min(fewest, meter.Bytes);
        }
        Assert.True(fewest <= Allocations.EventBudget, fewest + " bytes on frames of play");
    }

    [Theory]
    [InlineData(ArenaKit.CandyLevel, 0.2f, 5f)]
    [InlineData(ArenaKit.MarblesLevel, 0.1f, 1f)]
    public void A_lost_levels_guards_fire_once_the_pose_has_played_for_as_long_as_it_asks_in_every_replay(int number, float after, float fireFor)
    {
        using var f = GameFixture.Create();
        for (int run = 0; run < 2; run++)
        {
            var level = f.StartLevel(number);
            f.Step(30);
            var guns = level.enemeis.Select(g => g.effectFireGun!._particles[0]).ToList();
            // Assert.All passes on an empty list, so without this line a level with no guards
            // would pass the whole test.
            Assert.NotEmpty(guns);
            level.GameOver = true;
            level.LosePose();
            // The checks sit 0.05 s either side of each edge. With 0.2 and 5 they fall at 0.15 s
            // (silent), 0.25 s (firing), 5.15 s (still firing) and 5.25 s (silent), so the effect
            // has to run from about 0.2 s to 5.2 s after the pose.
            f.Rt.RunFor(after - 0.05f);
            Assert.All(guns, g => Assert.False(g.IsPlaying));
            f.Rt.RunFor(0.1f);
            Assert.All(guns, g => Assert.True(g.IsPlaying));
            f.Rt.RunFor(fireFor - 0.1f);
            Assert.All(guns, g => Assert.True(g.IsPlaying));
            f.Rt.RunFor(0.1f);
            Assert.All(guns, g => Assert.False(g.IsPlaying));
            f.Step(5 * 60);
            Assert.Equal(run + 1, f.Screens.LosePopupsOpened);
        }
    }

    // what the outcome's staging does to the characters of this very level
    private static void AssertStaged(Level level, Play play, bool wins)
    {
        switch (play)
        {
            case < Play.MarblesRivalOverLine:
                Assert.IsType(wins ? typeof(DanceState) : typeof(DieState), level.candyPlayer!.currentState);
                break;
            // Only marble plays get here, because the case above has already taken the candy
            // values. Swapping the two would send candy plays to marble characters.
            case < Play.GlassCrossed:
                Assert.IsType(wins ? typeof(DanceState) : typeof(DieState), level.marblePlayer!.currentState);
                Assert.IsType(wins ? typeof(DieState) : typeof(DanceState), level.marbleBot!.currentState);
                Assert.All(level.enemeis, g => Assert.Equal(Constant.IdleGun, g.animName)); // back at rest a second later
                break;
            case Play.GlassTimeUp:
                Assert.StartsWith("die", level.glassBridgePlayer!.animName);
                Assert.All(level.glassBridgeBots, b => Assert.True(b.IsFinish && b.IsDead));
                break;
            default:
                // Both remaining glass plays end here: GlassFell needs a dead player and
                // GlassCrossed a living one.
                Assert.Equal(play == Play.GlassFell, level.glassBridgePlayer!.isDead);
                break;
        }
    }

    /// <summary>Steps the game, counting the bytes of the frames that end in play.</summary>
    private sealed class PlayMeter(GameFixture f)
    {
        public long Bytes;

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                // The counter covers the current thread alone, so tests running on other threads
                // do not disturb it. Only f.Step lies between the two readings, which keeps the
                // conditions and closures of the scripts out of the count.
                long before = GC.GetAllocatedBytesForCurrentThread();
                f.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // The state is read after the step, so the frame that leaves GamePlay adds
                // nothing, however much its staging allocates.
                if (f.Game.IsState(GameState.GamePlay)) Bytes += bytes;
            }
        }

        /// <summary>
        /// The condition is tested before each step, so one that already holds costs no frame. A
        /// limit of 3 s allows 180 steps and then fails with the given text.
        /// </summary>
        public void StepUntil(Func<bool> condition, float seconds, string what)
        {
            for (int i = 0; !condition(); i++)
            {
                Assert.True(i < seconds * 60, what);
                Step();
            }
        }

        /// <summary>
        /// Press and release each get a frame of their own, so the game sees the finger down in one
        /// step and up in the next.
        /// </summary>
        public void Tap(Vector2 at)
        {
            f.Rt.Input.PressAt(at);
            Step();
            f.Rt.Input.Release();
            Step();
        }
    }

    private static Level PlayCandy(GameFixture f, PlayMeter m, Play play)
    {
        var level = f.StartLevel(ArenaKit.CandyLevel);
        var cc = level.candyController!;
        m.StepUntil(() => !cc.IsAction, 3f, "the tins never became pickable");
        m.Tap(ArenaKit.Screen(cc.carvingCandyBoxes[1].box!.Position));
        m.StepUntil(() => !cc.IsAction, 5f, "the tin never opened");
        // Proves that the tap opened the tin at index 1 and not a neighbour: the current candy has
        // to hang under that tin's candyTF.
        Assert.Same(cc.carvingCandyBoxes[1].candyTF!.Owner, cc.CurrentCandy!.Owner.Parent);
        switch (play)
        {
            case Play.CandyFreed:
                // The same press frees or cracks the candy depending on moveSpeed alone. At 1000
                // the shape comes free within five seconds; at 0.001 it stays held until timeLimit
                // is over. The finger stays down until the release after the switch.
                cc.moveSpeed = 1000f;
                f.Rt.Input.PressAt(ArenaKit.Free(f));
                m.StepUntil(() => cc.CurrentCandy.IsFree, 5f, "the shape never came free");
                break;
            case Play.CandyCracked:
                cc.moveSpeed = 0.001f;
                f.Rt.Input.PressAt(ArenaKit.Free(f));
                m.StepUntil(() => cc.IsAction, cc.timeLimit + 1f, "the candy never cracked");
                break;
            default:
                // Nothing more is stepped here; the caller's loop runs down the last half second.
                level.remainingTime = 0.5f;
                break;
        }
        f.Rt.Input.Release();
        return level;
    }

    private static Level PlayMarbles(GameFixture f, PlayMeter m, Play play)
    {
        var level = f.StartLevel(ArenaKit.MarblesLevel);
        var mc = level.marblesController!;
        m.StepUntil(() => mc.CurrentPlayerMarble!.Owner.ActiveInHierarchy && mc.remainingTime > 0, 3f, "no marble to throw");
        // a throw, the rival's answer, and the turn back
        var at = ArenaKit.Screen(mc.CurrentPlayerMarble!.Transform.Position);
        f.Rt.Input.PressAt(at);
        m.Step();
        // The drag climbs 250 units in six equal moves with a frame after each, so the game sees a
        // moving finger: 125 units after the third move, 250 after the sixth.
        for (int i = 1; i <= 6; i++)
        {
            f.Rt.Input.MoveTo(at + new Vector2(0, 250) * (i / 6f));
            m.Step();
        }
        f.Rt.Input.Release();
        m.Step();
        // Two waits are needed. isTurnBot is still false just after the throw, so waiting only for
        // false could end before the rival has had a turn.
        m.StepUntil(() => mc.isTurnBot, 3f, "the rival never threw");
        m.StepUntil(() => !mc.isTurnBot, 20f, "the turn never came back");
        switch (play)
        {
            // The finish is reported straight to the controller, so the result does not hang on
            // where a thrown marble rolls. The rival's marble over the line wins the level for the
            // player, and the player's own loses it.
            case Play.MarblesRivalOverLine: mc.OnMarbleFinish(mc.botMarbles[0]); break;
            case Play.MarblesPlayerOverLine: mc.OnMarbleFinish(mc.playerMarbles[0]); break;
            default: mc.remainingTime = 0.1f; break;
        }
        return level;
    }

    private static Level PlayGlass(GameFixture f, PlayMeter m, Play play)
    {
        // Loading and the showing of the path go through RunUntil and not the meter, so their
        // bytes are not counted.
        var level = f.LoadLevel(RunnerLevels.Glass);
        Assert.True(f.Rt.RunUntil(() => level.ReadyToStartGame, 5f));
        level.OnClickStart();
        Assert.True(f.Rt.RunUntil(() => f.Game.IsState(GameState.GamePlay), 5f));
        var ctrl = level.glassBridgeController!;
        switch (play)
        {
            case Play.GlassCrossed:
                for (int row = 0; row < ctrl.glassPaths.Count; row++)
                {
                    m.Tap(RunnerLevels.ScreenOf(ctrl.randomPaths[row].Transform.Position));
                    int next = row + 1;
                    // The hop counts as landed when the row advances, when play ends, or, on the
                    // last row only, when canJump drops. The && binds before the ||, so the last
                    // test applies for three rows only when next is 3, where no further row may
                    // follow.
                    m.StepUntil(() => ctrl.currentGlassPath >= next || !f.Game.IsState(GameState.GamePlay) || !level.glassBridgePlayer!.canJump && next == ctrl.glassPaths.Count,
                        3f, "the hop never landed");
                    m.Step(6);
                }
                break;
            case Play.GlassFell:
                // randomPaths[0] is the holding pane of row 0, so its neighbour is the one that
                // breaks.
                m.Tap(RunnerLevels.ScreenOf(RunnerLevels.OtherPane(ctrl, 0, ctrl.randomPaths[0]).Transform.Position));
                break;
            default:
                m.Step(30);
                level.remainingTime = 0.1f;
                break;
        }
        return level;
    }
}
