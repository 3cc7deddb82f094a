using System.Numerics;

namespace EightTrials.Engine.Tests.Core;

/// <summary>Tweens whose starters keep no handle are reused once they end: they must behave exactly as
/// fresh ones and cost nothing once warmed up.</summary>
public class ReuseTests
{
    [Fact]
    public void A_reused_tween_starts_clean_of_its_last_use()
    {
        using var rt = new Runtime();
        var o = new SceneObject("o");
        int completions = 0, updates = 0;
        o.Transform.TweenMoveX(4f, 0.1f).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear)
            .OnComplete(() => completions++).OnUpdate(() => updates++).SetRecyclable();
        rt.RunFor(1f);
        Assert.Equal(1, completions);
        Assert.Equal(0f, o.Transform.Position.X, 4);

        // the same kind of tween again, set up with nothing: no delay, one play, default ease, no callbacks
        int updatesBefore = updates;
        var again = o.Transform.TweenMoveX(2f, 0.1f).SetRecyclable();
        Assert.Equal(0f, again.Delay);
        Assert.Equal(1, again.Loops);
        Assert.Equal(rt.Tweens.DefaultEase, again.Ease);
        rt.RunFor(0.2f);
        Assert.Equal(2f, o.Transform.Position.X, 4);
        Assert.Equal(1, completions);
        Assert.Equal(updatesBefore, updates);
    }

    [Fact]
    public void Recyclable_tweens_started_every_frame_allocate_nothing_once_warmed_up()
    {
        using var rt = new Runtime();
        var objs = new SceneObject[8];
        for (int i = 0; i < objs.Length; i++) objs[i] = new SceneObject("o" + i);
        int done = 0;
        Action onDone = () => done++;
        int frame = 0;
        void Frame()
        {
            var t = objs[frame++ % objs.Length].Transform;
            t.TweenMove(new Vector3(frame % 5, 0, 0), 0.25f).SetEase(Ease.InOutQuad).OnComplete(onDone).SetRecyclable();
            t.TweenLocalRotate(new Vector3(0, frame % 90, 0), 0.1f).SetRecyclable();
            rt.Step(1f / 60);
        }
        for (int i = 0; i < 60; i++) Frame();
        int doneBefore = done;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // every move of the window ran to its end (kills of overlapping moves aside, none here)
        Assert.Equal(120, done - doneBefore);
    }

    [Fact]
    public void A_tween_killed_by_its_target_is_reused_but_an_unmarked_one_never_is()
    {
        using var rt = new Runtime();
        var o = new SceneObject("o");
        var kept = o.Transform.TweenMoveY(1f, 1f);
        o.Transform.TweenMoveY(1f, 1f).SetRecyclable();
        rt.Step(1f / 60);
        o.Transform.KillTweens();
        rt.Step(1f / 60);
        // the held tween stays what it was: killed, not handed out again
        var fresh = o.Transform.TweenMoveY(3f, 0.1f);
        Assert.NotSame(kept, fresh);
        Assert.True(kept.IsKilled);
        rt.RunFor(0.2f);
        Assert.True(kept.IsKilled);
        Assert.Equal(3f, o.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_released_tween_is_reused_only_once_it_has_ended()
    {
        using var rt = new Runtime();
        var o = new SceneObject("o");
        // a tap-driven move as held by game code: killed and replaced on every tap
        Tween? held = null;
        for (int tap = 0; tap < 40; tap++)
        {
            held?.Kill();
            held.Release();
            held = o.Transform.TweenMoveX(tap, 0.1f);
            rt.Step(1f / 60);
        }
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int tap = 0; tap < 120; tap++)
        {
            held?.Kill();
            held.Release();
            held = o.Transform.TweenMoveX(tap, 0.1f);
            rt.Step(1f / 60);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - a0);
        // the last one is untouched by the reuse of the others and ends where it was sent
        rt.RunFor(0.2f);
        Assert.Equal(119f, o.Transform.Position.X, 3);

        // a running tween released without a kill plays on to its end before it is reused
        var moving = o.Transform.TweenMoveY(5f, 0.5f);
        moving.Release();
        var other = o.Transform.TweenMoveZ(1f, 0.1f);
        Assert.NotSame(moving, other);
        rt.RunFor(0.6f);
        Assert.Equal(5f, o.Transform.Position.Y, 3);
    }
}
