/*
 * Drives tweens and sequences through a Runtime by hand and compares the values they set with ones
 * worked out from elapsed time. A test makes its runtime first, then scene objects and tweens, and
 * moves time with Steps, Step or RunFor; nothing changes between those calls except where a tween
 * is killed, completed or given a start value. Linear easing is set where a value is checked
 * midway, so that it is simply the elapsed share of the way.
 */
using System.Numerics;

namespace EightTrials.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Ten frames make a second, so a count of frames reads as tenths. Sums of 0.1f are not exact,
    /// which is why midway values have a tolerance and most runs to the end have spare frames.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>
    /// The caller owns the runtime. A deconstructed variable can't be declared with using, so the
    /// tests take a second name, _rt, to have it disposed.
    /// </summary>
    private static (Runtime rt, CaptureLogSink log) NewRuntime()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var log = new CaptureLogSink();
        rt.Log.AddSink(log);
        return (rt, log);
    }

    private static void Steps(Runtime rt, int frames) { for (int i = 0; i < frames; i++) rt.Step(Frame); }

    [Fact]
    public void Move_reaches_its_end_exactly_and_completes_once()
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        var obj = new SceneObject("a");
        int completed = 0;
        obj.Transform.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Steps(rt, 5);
        Assert.Equal(5f, obj.Transform.Position.X, 3);
        // One frame more than needed: the end value must then be exact, not merely near, and the
        // completion must not run again.
        Steps(rt, 6);
        Assert.Equal(new Vector3(10, 0, 0), obj.Transform.Position);
        Assert.Equal(1, completed);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_created_during_a_frame_first_moves_on_the_next_one()
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        float v = 0;
        rt.Step(Frame);
        rt.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        // This tween was made between two frames, so the very next step moves it by 0.1.
        rt.Step(Frame);
        Assert.Equal(0.1f, v, 4);
        // made from a frame tick: untouched in that frame
        float w = 0;
        var obj = new SceneObject("maker");
        // Here the tween is born inside a frame, while the runtime is stepping.
        obj.AddComponent<Maker>().Make = () => rt.Tweens.To(() => w, x => w = x, 1f, 1f).SetEase(Ease.Linear);
        rt.Step(Frame);
        Assert.Equal(0f, w);
        rt.Step(Frame);
        Assert.Equal(0.1f, w, 4);
    }

    /// <summary>
    /// Runs a given action once from within a frame.
    /// </summary>
    private sealed class Maker : SceneComponent
    {
        public Action? Make;
        /// <summary>
        /// Make is cleared after the call, or a new tween would be added in each later frame.
        /// </summary>
        protected internal override void OnFrame() { Make?.Invoke(); Make = null; }
    }

    public enum KillBy { Handle, TargetTransform, TargetObject, TransformExtension }

    /// <summary>
    /// Two tweens run on one object and one on another. Each way of killing must end the first two
    /// and leave the third to complete.
    /// </summary>
    [Theory]
    [InlineData(KillBy.Handle)]
    [InlineData(KillBy.TargetTransform)]
    [InlineData(KillBy.TargetObject)]
    [InlineData(KillBy.TransformExtension)]
    public void A_killed_tween_stops_where_it_is_and_never_completes(KillBy how)
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        var obj = new SceneObject("a");
        var other = new SceneObject("b");
        bool completed = false, otherCompleted = false;
        var t = obj.Transform.TweenScale(2f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        obj.Transform.TweenMoveY(3f, 1f).OnComplete(() => completed = true);
        other.Transform.TweenMoveY(3f, 1f).OnComplete(() => otherCompleted = true);
        Steps(rt, 5);
        var scaleAtKill = obj.Transform.LocalScale;
        switch (how)
        {
            // The handle ends only the scale tween. The move tween shares the completed flag, so
            // it has to be killed as well for the flag to stay false.
            case KillBy.Handle: t.Kill(); rt.Tweens.KillTarget(obj.Transform); break;
            case KillBy.TargetTransform: Assert.Equal(2, rt.Tweens.KillTarget(obj.Transform)); break;
            // Killing by the object also reaches the tweens made on its transform, hence the same
            // count of two.
            case KillBy.TargetObject: Assert.Equal(2, rt.Tweens.KillTarget(obj)); break;
            case KillBy.TransformExtension: obj.Transform.KillTweens(); break;
        }
        Steps(rt, 20);
        Assert.False(completed);
        Assert.True(otherCompleted);
        Assert.Equal(scaleAtKill, obj.Transform.LocalScale);
        Assert.False(t.IsActive);
        t.Kill(); // killing again is harmless
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_runs_the_completion()
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        var obj = new SceneObject("a");
        int completed = 0;
        var t = obj.Transform.TweenLocalMoveX(4f, 1f).OnComplete(() => completed++);
        rt.Step(Frame);
        t.Kill(complete: true);
        // The value and the completion are due at the kill, after just 0.1 s; the further frames
        // show that the completion is not run a second time.
        Steps(rt, 20);
        Assert.Equal(4f, obj.Transform.LocalPosition.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Paused_tweens_hold_and_completing_an_endless_loop_ends_its_current_loop()
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        float v = 0;
        int completed = 0;
        var t = rt.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        Steps(rt, 13); // second loop, on its way back
        t.Pause();
        // At 1.3 s the value is about 0.7 and falling, so one more frame after Play brings 0.6.
        float held = v;
        Steps(rt, 5);
        Assert.Equal(held, v);
        t.Play();
        rt.Step(Frame);
        Assert.Equal(held - 0.1f, v, 3);
        t.Kill(complete: true);
        // The loop under way runs from 1 back to 0, so completing it lands on 0 and not on the end
        // value 1.
        Assert.Equal(0f, v);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_and_end_on_the_last_direction()
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        float v = 0;
        int loops = 0, completed = 0;
        // Three loops go up, down and up again, so an odd count ends on the target and an even one
        // would end at the start.
        rt.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo)
            .OnLoop(() => loops++).OnComplete(() => completed++);
        Steps(rt, 5);
        Assert.Equal(5f, v, 3);
        Steps(rt, 5);
        Assert.Equal(10f, v, 3);
        Steps(rt, 3);
        Assert.Equal(7f, v, 3); // on the way back
        Steps(rt, 7);
        Assert.Equal(0f, v, 3);
        Steps(rt, 10);
        Assert.Equal(10f, v);
        // OnLoop runs between loops, twice for three of them; the end of the last one is reported
        // by OnComplete.
        Assert.Equal(2, loops);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void Endless_loops_keep_running_and_never_complete(LoopType type)
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        float v = 0;
        bool completed = false;
        var t = rt.Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, type).OnComplete(() => completed = true);
        // 0.2 s into a loop of 0.5 s gives 0.4.
        Steps(rt, 2);
        float early = v;
        Steps(rt, 200); // 20 s, an even number of half-second loops
        Assert.True(t.IsActive);
        Assert.False(completed);
        // 20 s are 40 whole loops, so both types are back at the same point and going the same
        // way.
        Assert.Equal(early, v, 3);
        rt.Step(0.25f); rt.Step(0.25f); // into an odd loop: yoyo runs it backwards
        // Half a second more is one loop: 0.2 s into it, Restart is at 0.4 again and Yoyo at 1 -
        // 0.4 = 0.6.
        Assert.Equal(type == LoopType.Restart ? 0.4f : 0.6f, v, 3);
    }

    [Fact]
    public void Full_angle_rotation_turns_beyond_360_and_ends_on_the_given_angle()
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        var wheel = new SceneObject("wheel");
        // Three full turns and a part: 1372.5 degrees, which reads as 292.5 once the turns are
        // taken off.
        float target = 3 * 360f + 292.5f;
        wheel.Transform.TweenRotate(new Vector3(0, 0, target), 1f, RotateMode.FullAngle).SetEase(Ease.Linear);
        Steps(rt, 5);
        // half-way is 686.25 degrees, i.e. 326.25: the short way from 0 to 292.5 never passes there
        Assert.Equal(326.25f, wheel.Transform.EulerAngles.Z, 1);
        Steps(rt, 6);
        Assert.Equal(292.5f, wheel.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void Shortest_rotation_takes_the_short_way_round()
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        var obj = new SceneObject("a");
        obj.Transform.EulerAngles = new Vector3(0, 350, 0);
        obj.Transform.TweenRotate(new Vector3(0, 30, 0), 1f).SetEase(Ease.Linear);
        Steps(rt, 5);
        // From 350 to 30 the short way is 40 degrees through 360, so halfway is 370, read as 10.
        // The long way would be at 190.
        Assert.Equal(10f, obj.Transform.EulerAngles.Y, 1);
        Steps(rt, 6);
        Assert.Equal(30f, obj.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Look_at_tween_ends_facing_the_point()
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        var obj = new SceneObject("a");
        obj.Transform.Position = new Vector3(1, 0, 1);
        // The point lies straight along negative Z from the object, so the expected forward
        // direction is (0, 0, -1).
        obj.Transform.TweenLookAt(new Vector3(1, 0, -5), 0.5f);
        Steps(rt, 6);
        var f = obj.Transform.Forward;
        Assert.Equal(0f, f.X, 3);
        Assert.Equal(-1f, f.Z, 3);
    }

    [Fact]
    public void Destroyed_target_stops_its_tweens_silently_without_completing()
    {
        var (rt, log) = NewRuntime();
        using var _rt = rt;
        var obj = new SceneObject("a");
        // The tweens belong to the child, while the parent is what gets destroyed; the end has to
        // pass down to them.
        var child = new SceneObject("c", obj);
        bool completed = false, seqCompleted = false;
        child.Transform.TweenLocalMove(Vector3.One, 1f).OnComplete(() => completed = true);
        // The callback and the completion set the same flag, so the sequence may reach neither.
        // Its callback would be due at 0.5 s, and the destruction comes at 0.2 s.
        var seq = rt.Tweens.Sequence()
            .Append(child.Transform.TweenScale(3f, 0.5f))
            .AppendCallback(() => seqCompleted = true)
            .OnComplete(() => seqCompleted = true);
        Steps(rt, 2);
        obj.Destroy();
        Steps(rt, 20);
        Assert.False(completed);
        Assert.False(seqCompleted);
        Assert.False(seq.IsActive);
        Assert.Empty(log.Texts(LogLevel.Error));
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Delays_and_game_clock_stand_still_at_time_scale_zero_while_unscaled_tweens_move()
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        float game = 0, real = 0;
        rt.Tweens.To(() => game, x => game = x, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        rt.Tweens.To(() => real, x => real = x, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetUnscaled();
        rt.Time.TimeScale = 0;
        Steps(rt, 10);
        Assert.Equal(0f, game);
        // One real second less the delay of 0.5 s leaves half the way. The game tween has not even
        // begun to use up its delay.
        Assert.Equal(0.5f, real, 3);
        rt.Time.TimeScale = 1;
        Steps(rt, 4);
        Assert.Equal(0f, game); // still inside its delay
        Steps(rt, 3);
        // 0.7 s of game time have passed since the scale was restored, 0.2 s of them after the
        // delay.
        Assert.Equal(0.2f, game, 3);
    }

    [Fact]
    public void Sequence_runs_appended_joined_and_inserted_parts_on_one_timeline()
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        var a = new SceneObject("a");
        var events = new List<string>();
        float t() => rt.Time.GameTime;
        var seq = rt.Tweens.Sequence()
            .AppendCallback(() => events.Add($"begin {t():0.0}"))
            .Append(a.Transform.TweenMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => events.Add($"x {t():0.0}")))
            .Join(a.Transform.TweenScale(2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => events.Add($"scale {t():0.0}")))
            .AppendInterval(0.5f)
            .AppendCallback(() => events.Add($"after gap {t():0.0}"))
            .Append(a.Transform.TweenMoveY(2f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.3f, () => events.Add($"inserted {t():0.0}"))
            .OnComplete(() => events.Add($"done {t():0.0}"));
        // The move takes 0 to 1 s with the scale joined at its start, the gap lasts to 1.5 s and
        // the second move to 2 s. Joined parts and callbacks add no length here.
        Assert.Equal(2f, seq.Duration, 4);
        Steps(rt, 5);
        Assert.Equal(0.5f, a.Transform.Position.X, 3);
        Assert.Equal(2f, a.Transform.LocalScale.X, 3);
        Assert.Equal(0f, a.Transform.Position.Y);
        Steps(rt, 15);
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.Position);
        // Events come in order of time and not of adding: the callback inserted last runs second.
        // The first reads 0.1 because the sequence starts moving in the first frame, when the game
        // time is already 0.1.
        Assert.Equal(new[] { "begin 0.1", "inserted 0.3", "scale 0.5", "x 1.0", "after gap 1.5", "done 2.0" }, events);
    }

    [Fact]
    public void Sequence_restart_loops_rewind_their_parts_and_rerun_callbacks()
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        var a = new SceneObject("a");
        int starts = 0, completed = 0;
        rt.Tweens.Sequence()
            .AppendCallback(() => starts++)
            .Append(a.Transform.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(a.Transform.TweenMoveX(3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2)
            .OnComplete(() => completed++);
        Steps(rt, 13); // 1.3 s: second loop, 0.3 s in
        // 0.3 s into a move of 0.5 s is 0.6 when started from 0. A loop that did not rewind would
        // start from the 3 where the first one ended.
        Assert.Equal(0.6f, a.Transform.Position.X, 3);
        Assert.Equal(2, starts);
        Steps(rt, 10);
        Assert.Equal(3f, a.Transform.Position.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_parts_backwards_in_reverse_order()
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        var a = new SceneObject("a");
        // The second move has no start of its own: it goes on from the 1 where the first one ends.
        // The last part is a sequence within the sequence, which has to run backwards too.
        var seq = rt.Tweens.Sequence()
            .Append(a.Transform.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(a.Transform.TweenMoveX(3f, 0.5f).SetEase(Ease.Linear))
            .Append(rt.Tweens.Sequence().Append(a.Transform.TweenMoveY(1f, 0.5f).SetEase(Ease.Linear)))
            .SetLoops(2, LoopType.Yoyo);
        Assert.Equal(1.5f, seq.Duration, 4);
        Steps(rt, 15);
        Assert.Equal(new Vector3(3, 1, 0), a.Transform.Position);
        Steps(rt, 3); // 0.3 s back: inside the nested part
        // 0.3 s of the nested 0.5 s are undone: 1 - 0.6 = 0.4.
        Assert.Equal(0.4f, a.Transform.Position.Y, 3);
        Assert.Equal(3f, a.Transform.Position.X, 3);
        Steps(rt, 5); // 0.8 s back: inside the second move
        // Of the 0.8 s back, 0.5 s undo the nested part and 0.3 s the second move: 3 - 0.6 * 2 =
        // 1.8.
        Assert.Equal(1.8f, a.Transform.Position.X, 3);
        Assert.Equal(0f, a.Transform.Position.Y, 3);
        Steps(rt, 10);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void From_shows_the_start_value_at_once_and_relative_ends_are_offsets()
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(1, 1, 1);
        a.Transform.TweenScale(1f, 0.5f).From(Vector3.Zero);
        // No step has run yet; From itself sets the scale, so the object is not seen at its old
        // size for a frame.
        Assert.Equal(Vector3.Zero, a.Transform.LocalScale);
        a.Transform.TweenLocalMove(new Vector3(0, 2, 0), 0.5f).SetRelative();
        Steps(rt, 6);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        // The offset is added to the position at the start: (1, 1, 1) + (0, 2, 0).
        Assert.Equal(new Vector3(1, 3, 1), a.Transform.LocalPosition);
    }

    [Fact]
    public void Colour_tween_through_getter_and_setter()
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        var m = new Material(Colour.White);
        rt.Tweens.To(() => m.Colour, c => m.Colour = c, Colour.Clear, 1f).SetEase(Ease.Linear);
        Steps(rt, 5);
        Assert.Equal(0.5f, m.Colour.A, 3);
        Assert.Equal(0.5f, m.Colour.R, 3);

        // a fade keeps the colour and moves only the alpha; killing by the material stops it
        var glass = new Material(new Colour(0.2f, 0.4f, 0.6f, 1f));
        glass.TweenFade(0f, 1f, rt.Tweens).SetEase(Ease.Linear);
        Steps(rt, 5);
        // Only the alpha is rounded before comparing; red, green and blue must have stayed exactly
        // as they were.
        Assert.Equal(new Colour(0.2f, 0.4f, 0.6f, 0.5f), glass.Colour with { A = MathF.Round(glass.Colour.A, 3) });
        Assert.Equal(1, rt.Tweens.KillTarget(glass));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_other_tweens_carry_on()
    {
        var (rt, log) = NewRuntime();
        using var _rt = rt;
        float v = 0;
        float w = 0;
        // Throws at about 0.1 s, while the other tween still has most of its way to go in later
        // frames.
        rt.Tweens.To(() => w, x => w = x, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        rt.Tweens.To(() => v, x => v = x, 1f, 0.5f);
        Steps(rt, 6);
        Assert.Equal(1f, v);
        Assert.Single(log.Texts(LogLevel.Error));
    }

    /// <summary>
    /// Mixes moves, turns, scales and sequences, all endless, so none finishes while allocations
    /// are measured.
    /// </summary>
    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var (rt, _) = NewRuntime();
        using var _rt = rt;
        var objs = new List<SceneObject>();
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("o" + i);
            // The loops last 0.7, 1.3 and 0.3 s, so loop ends, reversals and callbacks all fall
            // within the measured time.
            o.Transform.TweenMove(new Vector3(i, 1, 0), 0.7f).SetLoops(-1, LoopType.Yoyo);
            o.Transform.TweenRotate(new Vector3(0, 720, 0), 1.3f, RotateMode.FullAngle).SetLoops(-1);
            o.Transform.TweenScale(2f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack).OnUpdate(() => { });
            rt.Tweens.Sequence().Append(o.Transform.TweenMoveZ(3f, 0.2f)).AppendInterval(0.1f).AppendCallback(() => { }).SetLoops(-1);
        }
        // A first run, longer than the longest loop, gets one-time allocations out of the way
        // before measuring.
        rt.RunFor(2f);
        // Counts this thread only, so tests running on other threads can't disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.RunFor(2f);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}
