/*
 * Runs the red-light level with chosen green durations and bot counts, and checks the light's
 * rhythm, the runner's steering and death, the bots' behaviour and the ways the level ends.
 * StartWith writes both settings into the level file before the level is started. The tests then
 * wait on level.stopmovement, which is true during red, and use the seconds returned by StepUntil
 * as measurements. Long greens keep red out of tests about running or time, and zero bots keep the
 * crowd out of tests about the runner.
 */
using System.Numerics;
using EightTrials.Game.Tests.Support;
using static EightTrials.Game.Tests.Levels.Runners.RunnerLevels;

namespace EightTrials.Game.Tests.Levels.Runners;

public sealed class RedLightTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Create();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The default of -1 leaves the file's own number of bots in place, since 0 is a real choice
    /// that means none.
    /// </summary>
    private Level StartWith(float[] greens, int bots = -1)
    {
        EditFile(_f, Light, file =>
        {
            Layout(file)["redAttributes"] = Numbers(greens);
            if (bots >= 0) Layout(file)["bots"] = bots;
        });
        return _f.StartLevel(Light);
    }

    /// <summary>
    /// For 4, 3, 2 the greens last 4, 4, 3, 2, 2, 2: the first entry serves twice and the last
    /// repeats for as long as the level runs. A single entry is used throughout.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4f, 3f, 2f }, new[] { 4f, 4f, 3f, 2f, 2f, 2f })]
    [InlineData(new[] { 5f }, new[] { 5f, 5f, 5f })]
    public void Green_phases_use_the_first_duration_twice_then_the_list_and_its_last_entry(float[] greens, float[] expected)
    {
        var level = StartWith(greens, bots: 0);
        var measured = new List<float>();
        for (int cycle = 0; cycle < expected.Length; cycle++)
        {
            // Each wait starts on the frame where the last one ended, so the phases are measured
            // back to back and the two frames of tolerance do not add up.
            float green = StepUntil(_f, () => level.stopmovement, 10f);
            measured.Add(green);
            float red = StepUntil(_f, () => !level.stopmovement, 5f);
            Assert.InRange(red, 2.5f - 2 * Frame, 2.5f + 2 * Frame);
        }
        for (int i = 0; i < expected.Length; i++) Assert.InRange(measured[i], expected[i] - 2 * Frame, expected[i] + 2 * Frame);
    }

    [Fact]
    public void The_warning_comes_half_a_second_before_the_head_turns_and_green_turns_it_back()
    {
        var level = StartWith(new[] { 3f }, bots: 0);
        var detector = level.detector!;
        float toWarning = StepUntil(_f, () => detector.IsWarning, 5f);
        // A green of 3 s less the half second of warning gives 2.5 s.
        Assert.InRange(toWarning, 2.5f - 2 * Frame, 2.5f + 2 * Frame);
        Assert.False(level.stopmovement);
        Assert.Equal(0f, detector.dollHead!.LocalEulerAngles.Y, 1);
        StepUntil(_f, () => level.stopmovement, 1f);
        _f.Rt.RunFor(0.3f);
        Assert.Equal(180f, detector.dollHead.LocalEulerAngles.Y, 1);
        Assert.All(level.enemeis, g => Assert.Equal(Constant.Shoot_gun, g.animName));
        StepUntil(_f, () => !level.stopmovement, 3f);
        _f.Rt.RunFor(0.6f);
        // Turning back may end just below 360 degrees, which a plain comparison with 0 would
        // reject; DeltaAngle treats the two as neighbours.
        Assert.Equal(0f, MathX.DeltaAngle(detector.dollHead.LocalEulerAngles.Y, 0f), 1);
        Assert.All(level.enemeis, g => Assert.Equal(Constant.IdleGun, g.animName));
        Assert.False(detector.IsWarning);
    }

    [Fact]
    public void A_runner_still_moving_in_the_first_frame_of_red_dies_in_that_frame()
    {
        var level = StartWith(new[] { 1.5f }, bots: 0);
        HoldForward(_f);
        StepUntil(_f, () => level.stopmovement, 3f);
        Assert.False(level.GameOver); // the light turned after this frame's run
        // One step is enough: the runner is still alive at the end of the frame in which the light
        // turns, and has to be dead at the end of the next.
        _f.Rt.Step(Frame);
        Assert.True(level.GameOver);
        Assert.True(_f.Game.IsState(GameState.Finish));
        Assert.StartsWith("die", level.lightPlayer!.animName);
        Assert.True(level.lightPlayer.rb!.IsKinematic);
        Assert.Equal(0, _f.Screens.LosePopupsOpened);
        _f.Rt.RunFor(2.1f);
        Assert.Equal(1, _f.Screens.LosePopupsOpened);
    }

    [Fact]
    public void A_runner_whose_finger_was_lifted_before_the_head_turned_survives_the_red_light()
    {
        var level = StartWith(new[] { 1.5f }, bots: 0);
        HoldForward(_f);
        StepUntil(_f, () => level.detector!.IsWarning, 3f);
        Lift(_f);
        var stoppedAt = level.lightPlayer!.Transform.Position;
        // Makes sure he had really run before stopping, or surviving the red light would prove
        // nothing.
        Assert.True(stoppedAt.Z > 2f);
        StepUntil(_f, () => level.stopmovement, 1f);
        StepUntil(_f, () => !level.stopmovement, 3f);
        Assert.False(level.GameOver);
        Assert.True(_f.Game.IsState(GameState.GamePlay));
        Assert.True(Vector3.Distance(stoppedAt, level.lightPlayer.Transform.Position) < 0.05f);
        Assert.Equal(0, _f.Screens.LosePopupsOpened);
    }

    // the hint says "hold to run": a finger that goes down and stays, without a drag, runs the runner
    [Theory]
    [InlineData(false)] // pressed and never moved
    [InlineData(true)]  // dragged, then brought back to the middle of the stick
    public void A_held_finger_without_a_drag_runs_for_the_finish_and_lifting_it_stops(bool draggedBack)
    {
        var level = StartWith(new[] { 6f }, bots: 0);
        var player = level.lightPlayer!;
        float z0 = player.Transform.Position.Z, x0 = player.Transform.Position.X;
        if (draggedBack) { HoldForward(_f); _f.Rt.Input.MoveTo(Thumb); }
        else _f.Rt.Input.PressAt(Thumb);
        _f.Rt.Step(Frame);
        // Both ways of holding leave the stick at zero, so the run that follows can only come from
        // the finger being down.
        Assert.Equal(Vector2.Zero, player._joystick!.Direction);
        // Measured from after the first frame of the press, so the distance covers one full second
        // of running at a moveSpeed of about 5.
        float zHeld = player.Transform.Position.Z;
        _f.Rt.RunFor(1f);
        Assert.Equal(Constant.Run, player.animName);
        Assert.Equal(player.moveSpeed, player.rb!.Velocity.Length(), 2);
        Assert.InRange(player.Transform.Position.Z - zHeld, 4.5f, 5.2f);
        Assert.InRange(player.Transform.Position.X - x0, -0.3f, 0.3f);
        Assert.True(player.Transform.Position.Z > z0);

        Lift(_f);
        var stoppedAt = player.Transform.Position;
        _f.Rt.RunFor(0.5f);
        Assert.Equal(Constant.Idle_4, player.animName);
        Assert.True(Vector3.Distance(stoppedAt, player.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_drag_still_steers_the_held_runner()
    {
        var level = StartWith(new[] { 6f }, bots: 0);
        var player = level.lightPlayer!;
        var stick = player._joystick!;
        float x0 = player.Transform.Position.X;
        _f.Rt.Input.PressAt(Thumb);
        _f.Rt.Step(Frame);
        // The drag is given as a share of the stick's radius on the screen, so it stays inside the
        // stick whatever size the interface is drawn at.
        float radius = stick.Background!.ScreenRect.Width * 0.5f;
        _f.Rt.Input.MoveTo(Thumb + new Vector2(radius * 0.8f, 0f));
        _f.Rt.Step(Frame);
        _f.Rt.RunFor(0.5f);
        Assert.True(player.Transform.Position.X - x0 > 1.5f, "the runner went only " + (player.Transform.Position.X - x0) + " to the right");
        Lift(_f);
    }

    [Fact]
    public void A_finger_held_still_into_red_light_gets_the_runner_shot()
    {
        var level = StartWith(new[] { 1.5f }, bots: 0);
        _f.Rt.Input.PressAt(Thumb);
        // The finger is never lifted, so the first red, due 1.5 s after the start, has to end the
        // game.
        StepUntil(_f, () => level.GameOver, 3f);
        Assert.True(level.stopmovement);
        Assert.StartsWith("die", level.lightPlayer!.animName);
        Assert.True(_f.Game.IsState(GameState.Finish));
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Any_deflection_the_stick_reports_runs_at_full_speed(float deflection)
    {
        var level = StartWith(new[] { 6f }, bots: 0);
        var player = level.lightPlayer!;
        HoldForward(_f, deflection);
        // Confirms that the stick passes the small deflection on. Full speed at 0.05 then shows
        // that only the direction of the stick counts and not its length.
        Assert.InRange(player._joystick!.Direction.Length(), deflection - 0.01f, deflection + 0.01f);
        float z0 = player.Transform.Position.Z;
        _f.Rt.RunFor(1f);
        Assert.Equal(player.moveSpeed, player.rb!.Velocity.Length(), 2);
        Assert.InRange(player.Transform.Position.Z - z0, 4.8f, 5.2f);
        Assert.Equal(Constant.Run, player.animName);
    }

    /// <summary>
    /// Thirteen is the smallest crowd that gets shot at and twelve the largest that is spared, so
    /// the pair pins the limit from both sides.
    /// </summary>
    [Theory]
    [InlineData(13, true)]
    [InlineData(12, false)]
    public void Red_light_shoots_bots_only_while_more_than_twelve_are_left(int bots, bool someShot)
    {
        var level = StartWith(new[] { 2f }, bots);
        Assert.Equal(bots, level.lightBots.Count);
        StepUntil(_f, () => level.stopmovement, 5f);
        _f.Rt.RunFor(0.2f);
        // The two readings, at 0.2 s and 0.3 s after the turn, bracket the moment of the fall:
        // nobody may be missing at the first.
        Assert.Equal(bots, level.lightBots.Count); // a shot bot falls 0.25 s after the turn
        _f.Rt.RunFor(0.1f);
        int afterFirst = level.lightBots.Count;
        // Of thirteen bots at least one has to fall and at least one has to be left, so 1 to 12
        // remain.
        if (someShot) Assert.InRange(afterFirst, 1, bots - 1);
        else Assert.Equal(bots, afterFirst);
        // Inactive children are included, so fallen bots are found as well. Being dead and being
        // absent from lightBots must go together for each of them.
        var all = level.Owner.GetComponentsInChildren<LightBot>(true);
        Assert.All(all, b => Assert.Equal(b.IsDead, !level.lightBots.Contains(b)));
        Assert.All(level.lightBots, b => Assert.Same(b.StopState, b.currentState));

        // from 12 down nobody is shot any more
        StepUntil(_f, () => !level.stopmovement, 3f);
        Assert.All(level.lightBots, b => Assert.Same(b.MoveState, b.currentState));
        StepUntil(_f, () => level.stopmovement, 5f);
        _f.Rt.RunFor(0.5f);
        if (afterFirst <= LightBot.SafeCrowd) Assert.Equal(afterFirst, level.lightBots.Count);
    }

    [Fact]
    public void A_finished_or_dead_bot_is_never_stopped_shot_or_restarted()
    {
        // Twenty bots are well above the limit, so there is shooting in the first red for these
        // two to be spared from. Both are picked before the states change, because the dead one
        // leaves the list and shifts the indexes.
        var level = StartWith(new[] { 1.5f }, bots: 20);
        var finished = level.lightBots[0];
        var dead = level.lightBots[1];
        finished.ChangeStateDance();
        dead.ChangeState(dead.DieState);
        Assert.DoesNotContain(dead, level.lightBots);
        string dance = finished.animName, lying = dead.animName;
        for (int cycle = 0; cycle < 2; cycle++)
        {
            StepUntil(_f, () => level.stopmovement, 3f);
            _f.Rt.RunFor(0.5f);
            Assert.Same(finished.DanceState, finished.currentState);
            Assert.False(finished.IsDead);
            StepUntil(_f, () => !level.stopmovement, 3f);
            // Gives the bots one frame of green, in which the running ones are set going again and
            // these two must not be.
            _f.Rt.Step(Frame);
            Assert.Same(finished.DanceState, finished.currentState);
            Assert.Same(dead.DieState, dead.currentState);
        }
        Assert.Equal(dance, finished.animName);
        Assert.Equal(lying, dead.animName);
    }

    [Fact]
    public void Crossing_the_finish_during_green_wins_stops_the_head_and_a_later_time_out_does_nothing()
    {
        var level = StartWith(new[] { 6f }, bots: 0);
        var player = level.lightPlayer!;
        var finish = level.Owner.Find("FinishTrigger")!.Transform.Position.Z;
        // Starting two units short of the line lets the runner cross well within the first green.
        player.Transform.Position = new Vector3(0, 0, finish - 2f);
        HoldForward(_f);
        StepUntil(_f, () => level.GameOver, 2f);
        Lift(_f);
        _f.Rt.RunFor(0.3f);
        Assert.True(level.IsWin); // a quarter second's step past the line, then the win
        _f.Rt.RunFor(0.5f);
        Assert.StartsWith("win", player.animName);
        Assert.Equal(new Vector3(0, 180, 0), player.Transform.EulerAngles, new ApproxVector(1f));
        // Ten seconds go past the point where the 6 s green would have ended, so a cycle that was
        // still running would have turned the head by now.
        _f.Rt.RunFor(10f);
        Assert.False(level.stopmovement);
        Assert.Equal(0f, level.detector!.dollHead!.LocalEulerAngles.Y, 1);

        // Lets the clock run out after the win: it has to stop at zero without a loss, a second
        // popup or a change of pose.
        level.detector.remainingTime = 0.05f;
        _f.Rt.RunFor(3f);
        Assert.Equal(0f, level.detector.remainingTime);
        Assert.False(level.IsLose);
        Assert.Equal(0, _f.Screens.LosePopupsOpened);
        Assert.Equal(1, _f.Screens.NextPopupsOpened);
        Assert.StartsWith("win", player.animName);
    }

    [Fact]
    public void Running_out_of_time_shoots_the_runner()
    {
        // A green of 60 s keeps red away, so only the clock can kill the runner.
        var level = StartWith(new[] { 60f }, bots: 0);
        level.detector!.remainingTime = 1f;
        _f.Rt.RunFor(1.1f);
        Assert.True(level.GameOver);
        Assert.StartsWith("die", level.lightPlayer!.animName);
        _f.Rt.RunFor(2.1f);
        Assert.True(level.IsLose);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_bots_steering_target_stays_in_its_lane_even_when_its_drift_would_leave_it(float side)
    {
        var level = StartWith(new[] { 60f }, bots: 1);
        var bot = level.lightBots[0];
        // Frequent changes of direction, from a start half a unit inside the lane's edge, make it
        // likely that the drift pushes against the limit within the 300 frames.
        bot.directionChangeInterval = 0.05f;
        var d = bot.destination!.Position;
        bot.destination.Position = new Vector3(side * (bot.xRange - 0.5f), d.Y, d.Z);
        float widest = 0f;
        bool clamped = false;
        for (int i = 0; i < 300; i++)
        {
            _f.Rt.Step(Frame);
            float x = bot.SteeringTarget.X;
            widest = MathF.Max(widest, MathF.Abs(x));
            // Notes that the target has sat exactly on the limit at least once. Without this the
            // test would also pass if the bot had never drifted that far.
            if (MathF.Abs(MathF.Abs(x) - bot.xRange) < 1e-4f) clamped = true;
        }
        Assert.True(widest <= bot.xRange + 1e-4f, widest + " > " + bot.xRange);
        Assert.True(clamped);
    }

    [Fact]
    public void Bots_run_on_green_and_freeze_or_fall_on_red()
    {
        var level = StartWith(new[] { 2f }, bots: 20);
        // Compared by index later, which works because nobody leaves the list during green.
        var z0 = level.lightBots.Select(b => b.Transform.Position.Z).ToArray();
        _f.Rt.RunFor(1.4f);
        var moved = level.lightBots.Select((b, i) => b.Transform.Position.Z - z0[i]).ToArray();
        Assert.All(moved, m => Assert.True(m > 1f, "a bot ran only " + m));
        Assert.All(level.lightBots, b => Assert.Equal(Constant.Run, b.animName));
        StepUntil(_f, () => level.stopmovement, 2f);
        _f.Rt.RunFor(0.5f);
        // Taken half a second into red, after the shot bots have left the list, so the indexes
        // still match a second later.
        var frozen = level.lightBots.Select(b => b.Transform.Position).ToArray();
        _f.Rt.RunFor(1f);
        for (int i = 0; i < frozen.Length; i++) Assert.True(Vector3.Distance(frozen[i], level.lightBots[i].Transform.Position) < 1e-3f);
        Assert.All(level.lightBots, b => Assert.Equal(Constant.Idle_4, b.animName));
    }

    [Fact]
    public void The_booster_speeds_the_runner_up_by_thirty_percent()
    {
        var level = StartWith(new[] { 6f }, bots: 0);
        level.UseBooster();
        // The runner's usual speed is 5, and 5 × 1.3 is 6.5.
        Assert.Equal(6.5f, level.lightPlayer!.moveSpeed, 4);
        Assert.Equal(1, level.UseBoosterCount);
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors whose distance is within the tolerance.
/// </summary>
internal sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Two vectors that count as equal must share a hash, and near ones cannot be given matching
    /// hashes by value, so all get the same.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
