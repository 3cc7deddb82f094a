using System.Collections;
using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Engine.Tests.Core;

/// <summary>Routines and tweens whose starters keep no handle are reused once they end: they must behave
/// exactly as fresh ones, never be reused while still on the stack, and cost nothing once warmed up.</summary>
public class ReuseTests
{
    private sealed class Host : SceneComponent { }

    /// <summary>A delay as game code writes it by hand: wait, then record the frame it ran in.</summary>
    private sealed class Delay : IEnumerator
    {
        public List<long>? Ran;
        public float Seconds;
        private int _state;
        public object? Current { get; private set; }
        public Delay Arm(float seconds) { Seconds = seconds; _state = 0; return this; }
        public bool MoveNext()
        {
            if (_state == 0) { _state = 1; Current = Wait.Seconds(Seconds); return true; }
            if (_state == 1) { _state = 2; Ran?.Add(Runtime.Current.Time.FrameCount); }
            return false;
        }
        public void Reset() { }
    }

    private static IEnumerator DelayBody(float seconds, List<long> ran)
    {
        yield return Wait.Seconds(seconds);
        ran.Add(Runtime.Current.Time.FrameCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.35f)]
    public void Unheld_routines_run_on_the_same_frames_as_held_ones(float seconds)
    {
        List<long> Run(bool unheld)
        {
            using var rt = new Runtime();
            var host = new SceneObject("h").AddComponent<Host>();
            var ran = new List<long>();
            for (int frame = 0; frame < 40; frame++)
            {
                if (frame % 3 == 0)
                {
                    if (unheld) Assert.True(host.StartUnheldRoutine(DelayBody(seconds, ran)));
                    else Assert.NotNull(host.StartRoutine(DelayBody(seconds, ran)));
                }
                rt.Step(1f / 60);
            }
            return ran;
        }
        var held = Run(false);
        Assert.NotEmpty(held);
        Assert.Equal(held, Run(true));
    }

    [Fact]
    public void Unheld_routines_started_every_frame_allocate_nothing_once_warmed_up()
    {
        using var rt = new Runtime();
        var host = new SceneObject("h").AddComponent<Host>();
        var ran = new List<long>(4096);
        var bodies = new Delay[64];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = new Delay { Ran = ran };
        int next = 0;
        void Frame()
        {
            // four at once, each ending 0.2 s later: a few dozen are running at any time
            for (int k = 0; k < 4; k++) host.StartUnheldRoutine(bodies[next++ % bodies.Length].Arm(0.2f));
            rt.Step(1f / 60);
        }
        for (int i = 0; i < 60; i++) Frame();
        int ranBefore = ran.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Assert.Equal(120 * 4, ran.Count - ranBefore);
    }

    private sealed class Waiter : IEnumerator
    {
        public readonly List<long> Woke = new();
        public readonly OwnedWait Own = new();
        public bool UseOwn, RealTime;
        private int _n;
        public object? Current { get; private set; }
        public bool MoveNext()
        {
            if (_n > 0) Woke.Add(Runtime.Current.Time.FrameCount);
            if (_n == 3) return false;
            float s = 0.05f * (_n + 1) + 0.013f;
            _n++;
            if (!UseOwn) { Current = RealTime ? new WaitRealSeconds(s) : new WaitSeconds(s); return true; }
            Own.Seconds = s;
            Own.RealTime = RealTime;
            Current = Own;
            return true;
        }
        public void Reset() { }
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, 0.5f)]  // game time runs slow
    [InlineData(true, 0.5f)]   // the real clock does not
    [InlineData(true, 0f)]
    public void An_owned_wait_of_changing_length_wakes_on_the_same_frames_as_new_waits(bool realTime, float timeScale)
    {
        List<long> Run(bool own)
        {
            using var rt = new Runtime();
            rt.Time.TimeScale = timeScale;
            var w = new Waiter { UseOwn = own, RealTime = realTime };
            rt.StartFreeRoutine(w);
            rt.RunFor(2f);
            return w.Woke;
        }
        var fresh = Run(false);
        Assert.Equal(realTime || timeScale > 0 ? 3 : 0, fresh.Count);
        Assert.Equal(fresh, Run(true));
    }

    private sealed class Counter : SceneComponent
    {
        public readonly List<long> Ticks = new(64);
        public int Bodies;
        public IEnumerator Count()
        {
            Bodies++;
            for (int i = 0; i < 3; i++)
            {
                Ticks.Add(Runtime.Time.FrameCount);
                yield return Wait.Seconds(0.05f);
            }
        }
    }

    [Fact]
    public void A_prepared_routine_runs_as_a_started_one_costs_nothing_on_its_first_start_and_starts_fresh_after()
    {
        List<long> Run(bool prepared, out long startBytes, out int bodies)
        {
            using var rt = new Runtime();
            var c = new SceneObject("c").AddComponent<Counter>();
            var ready = new PreparedRoutine(c, c.Count);
            rt.RunFor(0.1f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var r = prepared ? ready.Start() : c.StartRoutine(c.Count());
            startBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.NotNull(r);
            rt.RunFor(0.3f);
            Assert.False(r!.IsRunning);
            // again: a new run from the top, next to nothing else
            var again = prepared ? ready.Start() : c.StartRoutine(c.Count());
            Assert.NotSame(r, again);
            rt.RunFor(0.3f);
            bodies = c.Bodies;
            return c.Ticks;
        }
        var plain = Run(false, out _, out int plainBodies);
        var ticks = Run(true, out long bytes, out int bodies);
        Assert.Equal(plain, ticks);
        Assert.Equal(6, ticks.Count);
        Assert.Equal(plainBodies, bodies);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_prepared_routine_on_an_inactive_host_is_refused_and_still_ready_afterwards()
    {
        using var rt = new Runtime();
        var log = new CaptureLogSink();
        rt.Log.AddSink(log);
        var c = new SceneObject("c").AddComponent<Counter>();
        var ready = new PreparedRoutine(c, c.Count);
        c.Owner.SetActive(false);
        Assert.Null(ready.Start());
        Assert.Contains(log.Texts(LogLevel.Warning), l => l.Contains("Routine not started"));
        c.Owner.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.NotNull(ready.Start());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(c.Ticks);
    }

    private sealed class Restarter : SceneComponent
    {
        public readonly List<string> Trace = new();
        public IEnumerator First()
        {
            Trace.Add("first");
            yield return null;
            // ends itself and everything of its host, then starts anew from inside its own step
            StopAllRoutines();
            StartUnheldRoutine(Second());
            Trace.Add("first after stop");
        }
        public IEnumerator Second()
        {
            Trace.Add("second");
            yield return null;
            Trace.Add("second again");
        }
    }

    [Fact]
    public void A_routine_that_stops_itself_and_starts_another_is_not_replaced_under_its_own_feet()
    {
        using var rt = new Runtime();
        var r = new SceneObject("r").AddComponent<Restarter>();
        r.StartUnheldRoutine(r.First());
        rt.RunFor(0.2f);
        // the stopped first routine's step still finishes; the second runs its own course once
        Assert.Equal(new[] { "first", "second", "first after stop", "second again" }, r.Trace);
        Assert.Equal(0, rt.RunningRoutineCount);
    }

    [Fact]
    public void An_unheld_routine_on_an_inactive_host_is_refused_with_a_warning()
    {
        var log = new CaptureLogSink();
        using var rt = new Runtime(new RuntimeOptions { LogSinks = new[] { log } });
        var o = new SceneObject("off");
        var host = o.AddComponent<Host>();
        o.SetActive(false);
        Assert.False(host.StartUnheldRoutine(DelayBody(0.1f, new List<long>())));
        Assert.Single(log.Texts(LogLevel.Warning));
        Assert.Equal(0, rt.RunningRoutineCount);
    }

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
            rt.Tweens.DelayedCall(0.05f, onDone).SetRecyclable();
            rt.Step(1f / 60);
        }
        for (int i = 0; i < 60; i++) Frame();
        int doneBefore = done;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // every move and every delayed call of the window ran to its end (kills of overlapping moves aside, none here)
        Assert.Equal(240, done - doneBefore);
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

    private sealed class Ramp : IEnumerator
    {
        public int Steps;
        public int Left;
        public Ramp Arm(int frames) { Left = frames; return this; }
        public object? Current => null;
        public bool MoveNext() { Steps++; return --Left > 0; }
        public void Reset() { }
    }

    [Fact]
    public void A_restarted_routine_is_the_same_object_and_runs_its_new_body_from_the_start()
    {
        using var rt = new Runtime();
        var host = new SceneObject("h").AddComponent<Host>();
        var ramp = new Ramp();
        var first = host.RestartRoutine(null, ramp.Arm(10));
        rt.RunFor(3f / 60);
        Assert.True(first!.IsRunning);
        // restarted mid-way: the old run stops, the new one starts at once and lasts its own length
        int before = ramp.Steps;
        var second = host.RestartRoutine(first, ramp.Arm(3));
        Assert.Same(first, second);
        Assert.Equal(before + 1, ramp.Steps);
        rt.RunFor(5f / 60);
        Assert.Equal(before + 3, ramp.Steps);
        Assert.False(second!.IsRunning);
        Assert.Equal(0, rt.RunningRoutineCount);

        // restarting every frame allocates nothing once warm
        var slot = second;
        for (int i = 0; i < 30; i++) { slot = host.RestartRoutine(slot, ramp.Arm(5)); rt.Step(1f / 60); }
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) { slot = host.RestartRoutine(slot, ramp.Arm(5)); rt.Step(1f / 60); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - a0);
    }

    private sealed class SelfRestarter : SceneComponent
    {
        public TimedRoutine? Slot;
        public readonly List<string> Trace = new();
        public IEnumerator Body(string name)
        {
            Trace.Add(name);
            yield return null;
            if (name == "a") Slot = RestartRoutine(Slot, Body("b"));
            Trace.Add(name + " end");
        }
    }

    [Fact]
    public void A_routine_restarting_its_own_slot_from_inside_gets_a_new_routine()
    {
        using var rt = new Runtime();
        var r = new SceneObject("r").AddComponent<SelfRestarter>();
        var a = r.Slot = r.RestartRoutine(null, r.Body("a"));
        rt.RunFor(0.1f);
        Assert.NotSame(a, r.Slot);
        Assert.Equal(new[] { "a", "b", "a end", "b end" }, r.Trace);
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
