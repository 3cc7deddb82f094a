/*
 * Pins down when scheduled work wakes, what its handles may do afterwards and what it costs per
 * frame. Most tests put a Host on a scene object, schedule work on it, advance the Runtime with
 * Step or RunFor, and compare the frame numbers Host recorded with the frame the work was asked
 * for. Callbacks are mostly static lambdas that receive their state as an argument, so they
 * capture nothing. The last test relies on that, together with the re-armable Hops body, to
 * measure allocations of the engine alone.
 */
using System.Collections;

namespace EightTrials.Engine.Tests.Core;

/// <summary>The one scheduler: routines, delayed calls with state and tween completions with state, on
/// carriers and waits the engine reuses.</summary>
public class SchedulerTests
{
    private sealed class Host : SceneComponent
    {
        public readonly List<long> Woke = new(256);
        /// <summary>
        /// Notes the frame in which the callback runs, so a test can check the exact frame as start
        /// plus a count and not just that the call happened.
        /// </summary>
        public void Record() => Woke.Add(Runtime.Time.FrameCount);
    }

    private static IEnumerator WaitThenRecord(Host h, float seconds, bool unscaled)
    {
        yield return unscaled ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
        h.Record();
    }

    // frames counted from the frame the work was asked for, at 60 frames a second
    [Theory]
    [InlineData(0f, 1f, false, 1)]
    [InlineData(0.1f, 1f, false, 6)]
    [InlineData(0.35f, 1f, false, 21)]
    [InlineData(0.1f, 0.5f, false, 12)]   // game time runs at half speed
    [InlineData(0.1f, 0.5f, true, 6)]     // the unscaled clock does not
    [InlineData(0.1f, 0f, true, 6)]
    public void Routines_and_delayed_calls_wake_on_the_same_frames(float seconds, float timeScale, bool unscaled, int frames)
    {
        using var rt = new Runtime();
        rt.Time.TimeScale = timeScale;
        var routine = new SceneObject("routine").AddComponent<Host>();
        var call = new SceneObject("call").AddComponent<Host>();
        var repeat = new SceneObject("repeat").AddComponent<Host>();
        // Moves past the first frame before the start is read. Work asked for now can wake at
        // start + 1 at the earliest, which is what the row with zero seconds expects.
        rt.Step(1f / 60);
        long start = rt.Time.FrameCount;
        routine.StartRoutine(WaitThenRecord(routine, seconds, unscaled));
        if (unscaled) call.AfterUnscaled(seconds, static (Host h) => h.Record(), call);
        else call.After(seconds, static (Host h) => h.Record(), call);
        // The repeating call is left out for a zero delay, where there is no period from which to
        // derive expected frames.
        if (seconds > 0)
        {
            if (unscaled) repeat.EveryUnscaled(seconds, static (Host h) => h.Record(), repeat);
            else repeat.Every(seconds, static (Host h) => h.Record(), repeat);
        }
        // Three periods long: with frames = 6 it runs 0.301 s, which has room for repeats at 6, 12
        // and 18 but not for a fourth at 24. The single call and the routine must still have woken
        // just once.
        rt.RunFor(3 * frames / 60f + 0.001f);
        Assert.Equal(new[] { start + frames }, routine.Woke);
        Assert.Equal(routine.Woke, call.Woke);
        if (seconds > 0) Assert.Equal(new[] { start + frames, start + 2 * frames, start + 3 * frames }, repeat.Woke);
    }

    [Fact]
    public void Game_time_work_stands_still_at_time_scale_zero()
    {
        using var rt = new Runtime();
        var h = new SceneObject("h").AddComponent<Host>();
        h.After(0.1f, static (Host x) => x.Record(), h);
        h.StartRoutine(WaitThenRecord(h, 0.1f, false));
        // Both pieces of work were asked for at normal speed, so this shows that a change of scale
        // also holds back waits already under way.
        rt.Time.TimeScale = 0;
        rt.RunFor(2f);
        Assert.Empty(h.Woke);
        rt.Time.TimeScale = 1;
        rt.RunFor(0.2f);
        Assert.Equal(2, h.Woke.Count);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_work_that_reuses_its_carrier()
    {
        using var rt = new Runtime();
        var h = new SceneObject("h").AddComponent<Host>();
        var old = h.After(0.05f, static (Host x) => x.Record(), h);
        var stopped = h.After(0.05f, static (Host x) => x.Record(), h);
        // Stopped twice on purpose: the second stop must find nothing to do. From here only old
        // can still fire, hence the single record after 0.1 s.
        stopped.Stop();
        stopped.Stop();
        rt.RunFor(0.1f);
        Assert.Single(h.Woke);
        Assert.False(old.IsRunning);
        Assert.False(stopped.IsRunning);
        Assert.Null(old.Host);

        // enough new work that the ended carriers are handed out again
        var fresh = new List<TimedRoutine>();
        for (int i = 0; i < 300; i++) fresh.Add(h.After(0.5f, static (Host x) => x.Record(), h));
        Assert.All(fresh, f => Assert.True(f.IsRunning));
        // These handles refer to work that has ended. If they were matched by carrier alone,
        // stopping them could end one of the 300 new calls, and the check that all of those still
        // run would fail.
        old.Stop();
        stopped.Stop();
        Assert.False(old.Restart());
        Assert.False(default(TimedRoutine).Restart());
        default(TimedRoutine).Stop();
        Assert.All(fresh, f => Assert.True(f.IsRunning));
        // Equality has to tell uses of a carrier apart as well, so a new handle never compares
        // equal to an old one.
        Assert.DoesNotContain(fresh, f => f == old || f == stopped);
        rt.RunFor(0.6f);
        // One record from old plus 300 from the new calls.
        Assert.Equal(301, h.Woke.Count);
    }

    [Fact]
    public void Restart_puts_a_waiting_call_back_to_its_full_delay_and_refuses_routines_and_ended_calls()
    {
        using var rt = new Runtime();
        var h = new SceneObject("h").AddComponent<Host>();
        rt.Step(1f / 60);
        long start = rt.Time.FrameCount;
        var call = h.After(0.1f, static (Host x) => x.Record(), h);
        rt.RunFor(3f / 60);
        // Three of the six frames have passed. The restart discards them and counts six more from
        // here, so the call wakes at start + 9 instead of start + 6.
        Assert.True(call.Restart());
        rt.RunFor(0.2f);
        Assert.Equal(new[] { start + 3 + 6 }, h.Woke);
        Assert.False(call.Restart());

        var routine = h.StartRoutine(WaitThenRecord(h, 1f, false));
        // A refused restart must leave the routine as it was, still waiting.
        Assert.False(routine.Restart());
        Assert.True(routine.IsRunning);
    }

    private sealed class SelfScheduler : SceneComponent
    {
        /// <summary>
        /// Holds the handle returned by Every so that OnTick can stop it. The first tick comes on a
        /// later frame, by which time Begin has stored the handle.
        /// </summary>
        public TimedRoutine Tick;
        public int Ticks, Chained;
        public void Begin() => Tick = Every(0.05f, static (SelfScheduler s) => s.OnTick(), this);
        private void OnTick()
        {
            Ticks++;
            if (Ticks == 3)
            {
                // stops its own repeating call from inside it, and asks for more work in its place
                Tick.Stop();
                // Asked for while the stopped call is still executing, so the carrier of the
                // running call must not be disturbed by the new one. It fires once, about 0.05 s
                // after the third tick.
                After(0.05f, static (SelfScheduler s) => s.Chained++, this);
            }
        }
    }

    [Fact]
    public void A_call_may_stop_its_own_handle_and_schedule_more_from_inside()
    {
        using var rt = new Runtime();
        var s = new SceneObject("s").AddComponent<SelfScheduler>();
        s.Begin();
        // One second would fit about twenty ticks, so a count of three shows that the stop from
        // inside took effect.
        rt.RunFor(1f);
        Assert.Equal(3, s.Ticks);
        Assert.Equal(1, s.Chained);
        Assert.Equal(0, rt.RunningRoutineCount);
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_rest_carry_on()
    {
        var log = new CaptureLogSink();
        using var rt = new Runtime(new RuntimeOptions { LogSinks = new[] { log } });
        var h = new SceneObject("h").AddComponent<Host>();
        h.After(0.05f, static (Host _) => throw new InvalidOperationException("broken"), h);
        h.After(0.05f, static (Host x) => x.Record(), h);
        var repeat = h.Every(0.05f, static (Host _) => throw new InvalidOperationException("again"), h);
        rt.RunFor(0.2f);
        Assert.Single(h.Woke);
        // a failing repeating call keeps its schedule: one failure is no reason to drop the next
        Assert.True(repeat.IsRunning);
        // The single call fails once and the repeating one several times within 0.2 s (a period is
        // three frames), so at least three errors are due.
        Assert.True(log.Texts(LogLevel.Error).Count() >= 3);
    }

    [Fact]
    public void A_wait_kept_and_yielded_again_still_waits_and_is_reported()
    {
        var log = new CaptureLogSink();
        using var rt = new Runtime(new RuntimeOptions { LogSinks = new[] { log } });
        var h = new SceneObject("h").AddComponent<Host>();
        rt.Step(1f / 60);
        long start = rt.Time.FrameCount;
        h.StartRoutine(Twice());
        IEnumerator Twice()
        {
            var kept = Wait.Seconds(0.1f);
            yield return kept;
            h.Record();
            // The same wait object is yielded a second time. It must count its full 0.1 s again
            // from this point, giving start + 12, and not pass at once because its first wait is
            // over.
            yield return kept;
            h.Record();
        }
        rt.RunFor(0.5f);
        Assert.Equal(new[] { start + 6, start + 12 }, h.Woke);
        Assert.Contains(log.Texts(LogLevel.Warning), l => l.Contains("yielded again"));
    }

    private sealed class Box { public int Value; public bool Ready; }

    [Fact]
    public void Conditions_with_state_and_nested_bodies_run_in_order()
    {
        using var rt = new Runtime();
        var h = new SceneObject("h").AddComponent<Host>();
        var box = new Box();
        var trace = new List<string>();
        h.StartRoutine(Body());
        IEnumerator Body()
        {
            yield return Wait.Until(static (Box b) => b.Ready, box);
            trace.Add("ready");
            // Value is still 0 when this is reached, so the body stays here until the test sets it
            // to 3.
            yield return Wait.While(static (Box b) => b.Value < 3, box);
            trace.Add("three");
            // Yielding an enumerator runs it to its end first, which is why "inner" comes before
            // "after inner" in the trace.
            yield return Inner();
            trace.Add("after inner");
        }
        IEnumerator Inner()
        {
            yield return Wait.Seconds(0.05f);
            trace.Add("inner");
        }
        rt.RunFor(0.1f);
        Assert.Empty(trace);
        box.Ready = true;
        rt.Step(1f / 60);
        Assert.Equal(new[] { "ready" }, trace);
        box.Value = 3;
        rt.RunFor(0.2f);
        Assert.Equal(new[] { "ready", "three", "inner", "after inner" }, trace);
    }

    [Fact]
    public void A_tween_completion_with_state_runs_on_completion_and_never_when_killed()
    {
        using var rt = new Runtime();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var done = new List<string>();
        a.Transform.TweenMoveX(1f, 0.1f).OnComplete(static (List<string> d) => d.Add("a"), done);
        var killed = b.Transform.TweenMoveX(1f, 0.1f).OnComplete(static (List<string> d) => d.Add("b"), done);
        // Lets the tween play one of its roughly six frames, so the kill hits it in mid-flight and
        // not before it began.
        rt.Step(1f / 60);
        killed.Kill();
        rt.RunFor(0.3f);
        Assert.Equal(new[] { "a" }, done);
    }

    /// <summary>A body that can be armed again, so the test measures the engine's part alone (an iterator
    /// method's own object is the caller's one allocation per start).</summary>
    private sealed class Hops : IEnumerator
    {
        private int _left;
        private float _length;
        public int Ends;
        public Hops Arm(float length) { _left = 3; _length = length; return this; }
        public object? Current { get; private set; }
        public bool MoveNext()
        {
            // Armed with 3, this yields three waits and ends on the fourth call, leaving the count
            // at -1. Arm must be called before the body can be used again.
            if (_left-- <= 0) { Ends++; return false; }
            // a new length at every hop: waits are pooled, not kept per length
            _length += 0.001f;
            Current = Wait.Seconds(_length);
            return true;
        }
        public void Reset() { }
    }

    [Fact]
    public void Scheduling_every_frame_allocates_nothing_once_warm()
    {
        using var rt = new Runtime();
        var h = new SceneObject("h").AddComponent<Host>();
        var box = new Box();
        var target = new SceneObject("t");
        // One body is armed per frame, so each comes round again after 64 frames. Its three hops
        // of 0.021 to 0.023 s are long over by then; arming a body still in use would corrupt its
        // count.
        var bodies = new Hops[64];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = new Hops();
        int next = 0;
        var repeat = h.Every(0.1f, static (Box b) => b.Value++, box);
        void Frame()
        {
            h.After(0.2f, static (Box b) => b.Value++, box);
            rt.FreeAfter(0.05f, static (Box b) => b.Value++, box);
            h.StartRoutine(bodies[next++ % bodies.Length].Arm(0.02f));
            var restarted = h.After(0.3f, static (Box b) => b.Value++, box);
            restarted.Restart();
            // Restarted and then stopped before any frame passes, so this call never adds to Value
            // and stays out of the total checked below.
            restarted.Stop();
            target.Transform.TweenMoveX(next % 7, 0.1f).OnComplete(static (Box b) => b.Ready = !b.Ready, box).SetRecyclable();
            rt.Step(1f / 60);
        }
        // Ninety frames are 1.5 s, well beyond the longest delay of 0.3 s, so work is already
        // ending as fast as it starts when measuring begins.
        for (int i = 0; i < 90; i++) Frame();
        int valueBefore = box.Value;
        // The counter covers the current thread alone, and it is read right around the loop so
        // that the assertions add nothing to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 180; i++) Frame();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Assert.True(repeat.IsRunning);
        // every delayed call of the window ran: two per frame, and the repeating one every 0.1 s (six frames)
        Assert.InRange(box.Value - valueBefore, 2 * 180 + 29, 2 * 180 + 31);
        // Shows that the routines really ran to their ends: 270 are started in all, and just the
        // latest few can still be waiting.
        Assert.True(bodies.Sum(b => b.Ends) > 200);
    }
}
