/*
 * Fixes the frame loop's contract: how clocks advance, in what order physics, frame, late and
 * end-of-frame work runs, and when routines resume or end with their host. Tests drive a Runtime
 * by hand with Step for a single frame or RunFor for a span, then check counters, flags or a trace
 * list. Small components turn the engine's hooks into such evidence, and the After and Forever
 * iterators serve as ready-made routine bodies. The closing tests cover seeded random numbers and
 * the wall clock, which are independent of the frame clocks.
 */
using System.Collections;

namespace EightTrials.Engine.Tests.Core;

public class TimeAndRoutineTests
{
    private sealed class Host : SceneComponent { }

    private sealed class PhysicsCounter : SceneComponent
    {
        public int Ticks;
        public int Frames;
        /// <summary>
        /// Null until a test assigns a list, so the hooks only count; assigning it midway leaves
        /// earlier frames out of the trace.
        /// </summary>
        public List<string>? Trace;
        protected internal override void OnPhysicsTick() { Ticks++; Trace?.Add("physics"); }
        protected internal override void OnFrame() { Frames++; Trace?.Add("frame"); }
        protected internal override void OnLateFrame() => Trace?.Add("late");
    }

    private static Host NewHost(string name = "h") => new SceneObject(name).AddComponent<Host>();

    [Fact]
    public void Frame_delta_is_clamped_to_a_third_and_scaled_by_the_time_scale()
    {
        using var rt = new Runtime();
        rt.Time.TimeScale = 0.5f;
        // The two seconds are cut to 1/3 before scaling: unscaled time gains 1/3, game time half
        // of that, 1/6.
        rt.Step(2f);
        Assert.Equal(1f / 3, rt.Time.UnscaledDeltaTime, 5);
        Assert.Equal(1f / 6, rt.Time.DeltaTime, 5);
        Assert.Equal(1f / 6, rt.Time.GameTime, 5);
        Assert.Equal(1f / 3, rt.Time.UnscaledTime, 5);
        Assert.Equal(1, rt.Time.FrameCount);
        // A negative scale is stored as 0, so game time can stop but not run backwards.
        rt.Time.TimeScale = -3;
        Assert.Equal(0, rt.Time.TimeScale);
    }

    [Fact]
    public void Physics_ticks_come_every_fixed_0_02_seconds_of_game_time()
    {
        using var rt = new Runtime();
        var c = new SceneObject("c").AddComponent<PhysicsCounter>();
        rt.RunFor(1f);
        // One second over 0.02 s is 50 ticks; the margin of one allows for rounding where ticks
        // and frames do not line up.
        Assert.InRange(c.Ticks, 49, 51);
        Assert.Equal(60, c.Frames);
        // Frames go on at scale zero, adding another 60, while the tick count must stay where it
        // was.
        rt.Time.TimeScale = 0;
        rt.RunFor(1f);
        Assert.InRange(c.Ticks, 49, 51);
        Assert.Equal(120, c.Frames);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_and_real_time_waits_do_not()
    {
        using var rt = new Runtime();
        var h = NewHost();
        bool game = false, real = false;
        h.StartRoutine(After(Wait.Seconds(0.5f), () => game = true));
        h.StartRoutine(After(Wait.RealSeconds(0.5f), () => real = true));
        rt.Time.TimeScale = 0;
        rt.RunFor(2f);
        Assert.False(game);
        Assert.True(real);
        rt.Time.TimeScale = 1;
        // Little more than the full 0.5 s is given, as none of the wait was used up while game
        // time stood still.
        rt.RunFor(0.55f);
        Assert.True(game);
    }

    /// <summary>
    /// Takes the wait as an object so that wait instructions, routine handles and null can all be
    /// yielded. The action runs only once the routine is resumed, which makes it the proof that the
    /// wait has ended.
    /// </summary>
    private static IEnumerator After(object wait, Action a) { yield return wait; a(); }

    [Fact]
    public void Every_kind_of_wait_resumes_at_its_place_in_the_frame()
    {
        using var rt = new Runtime();
        var trace = new List<string>();
        var counter = new SceneObject("c").AddComponent<PhysicsCounter>();
        // Gets the counter through its first frame before the trace is attached, so that the lists
        // below hold steady-state frames.
        rt.Step(1f / 60);
        counter.Trace = trace;
        bool flag = false;
        var h = NewHost();
        // Runs the body up to its first yield straight away, so "started" is in the trace before
        // the next step.
        h.StartRoutine(Body());
        IEnumerator Body()
        {
            trace.Add("started");
            yield return null;
            trace.Add("next frame");
            // Reached in the frame phase, after this frame's physics has run, so the wait resumes
            // behind the physics tick of the following frame.
            yield return Wait.PhysicsTick;
            trace.Add("after physics");
            yield return Wait.EndOfFrame;
            trace.Add("end of frame");
            yield return Wait.Until(() => flag);
            trace.Add("until");
            // The nested body starts within the same frame, so "nested" follows "until" directly,
            // ahead of the late phase.
            yield return Nested();
            trace.Add("after nested");
        }
        IEnumerator Nested()
        {
            trace.Add("nested");
            yield return null;
            trace.Add("nested done");
        }
        // A step of 0.02 s matches the physics interval, which gives each traced frame one physics
        // entry.
        rt.Step(0.02f);
        // it started at once; during this frame's physics it still waited for the frame phase
        Assert.Equal(new[] { "started", "physics", "frame", "next frame", "late" }, trace);
        trace.Clear();
        rt.Step(0.02f);
        Assert.Equal(new[] { "physics", "after physics", "frame", "late", "end of frame" }, trace);
        trace.Clear();
        rt.Step(0.02f);
        Assert.DoesNotContain("until", trace);
        flag = true;
        trace.Clear();
        rt.Step(0.02f);
        Assert.Equal(new[] { "physics", "frame", "until", "nested", "late" }, trace);
        trace.Clear();
        // When the nested body finishes, the outer one resumes in that same frame phase; returning
        // from it costs no extra frame.
        rt.Step(0.02f);
        Assert.Equal(new[] { "physics", "frame", "nested done", "after nested", "late" }, trace);
    }

    [Fact]
    public void A_routine_waits_for_another_and_stopping_finished_or_missing_ones_is_no_error()
    {
        using var rt = new Runtime();
        var h = NewHost();
        var order = new List<string>();
        var inner = h.StartRoutine(After(Wait.Seconds(0.2f), () => order.Add("inner")));
        h.StartRoutine(After(Wait.For(inner), () => order.Add("outer")));
        // a handle yielded as it is waits the same way
        h.StartRoutine(After(inner, () => order.Add("boxed")));
        // an ended or empty handle is waited for at once
        h.StartRoutine(After(Wait.For(default), () => order.Add("empty")));
        rt.RunFor(0.5f);
        // The empty handle holds nothing up, so its routine comes first. The two waiters follow
        // inner, in the order they were started.
        Assert.Equal(new[] { "empty", "inner", "outer", "boxed" }, order);
        Assert.False(inner.IsRunning);
        // The handle has already ended by now; stopping it, like stopping a default one, must
        // simply do nothing.
        inner.Stop();
        default(TimedRoutine).Stop();
    }

    [Fact]
    public void Stopping_one_or_all_routines_of_a_host()
    {
        using var rt = new Runtime();
        var h = NewHost();
        int a = 0, b = 0;
        // An array, because the static lambda cannot capture a local: the array is passed as state
        // and its element changed in place, where the test can read it.
        var calls = new int[1];
        var ra = h.StartRoutine(Forever(() => a++));
        h.StartRoutine(Forever(() => b++));
        h.Every(0.02f, static (int[] n) => n[0]++, calls);
        rt.RunFor(0.1f);
        // Stops this one handle only; b must keep counting on the same host while a stands still.
        ra.Stop();
        int aAt = a;
        rt.RunFor(0.1f);
        Assert.Equal(aAt, a);
        int bAt = b;
        Assert.True(bAt > aAt);
        int callsAt = calls[0];
        // A loose bound, since 0.02 s is not a whole number of 1/60 s frames and the exact count
        // over 0.2 s depends on rounding.
        Assert.True(callsAt >= 5);
        h.StopAllRoutines();
        rt.RunFor(0.1f);
        Assert.Equal(bAt, b);
        Assert.Equal(callsAt, calls[0]);
        Assert.Equal(0, rt.RunningRoutineCount);
    }

    /// <summary>
    /// Acts before its first yield, so the action runs once on starting and then once for each
    /// resumption.
    /// </summary>
    private static IEnumerator Forever(Action a) { while (true) { a(); yield return null; } }

    /// <summary>
    /// Runs the same checks for five ways of losing the host. Waiting routines and calls must
    /// vanish without a log line, whether the host is disabled, made inactive itself or through its
    /// parent, or destroyed.
    /// </summary>
    [Theory]
    [InlineData("disable component")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    public void A_hosted_routine_ends_silently_with_its_host(string how)
    {
        var log = new CaptureLogSink();
        using var rt = new Runtime(new RuntimeOptions { LogSinks = new[] { log } });
        var parent = new SceneObject("p");
        var h = new SceneObject("h", parent).AddComponent<Host>();
        bool ran = false;
        var calls = new List<string>();
        h.StartRoutine(After(Wait.Seconds(0.3f), () => ran = true));
        h.After(0.3f, static (List<string> c) => c.Add("after"), calls);
        h.AfterUnscaled(0.3f, static (List<string> c) => c.Add("after unscaled"), calls);
        h.Every(0.05f, static (List<string> c) => c.Add("every"), calls);
        // the free delayed call asked for by the host outlives it
        rt.FreeAfter(0.3f, static (List<string> c) => c.Add("free"), calls);
        // Six frames: the 0.05 s call has fired twice, at the third and sixth, and nothing with a
        // delay of 0.3 s is due yet.
        rt.RunFor(0.1f);
        switch (how)
        {
            case "disable component": h.Enabled = false; break;
            case "deactivate object": h.Owner.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": h.Owner.Destroy(); break;
            case "destroy component": rt.Destroy(h); break;
        }
        // Checks the two early ticks and removes them in one go, so that whatever is in the list
        // later was added after the host ended.
        Assert.Equal(2, calls.RemoveAll(c => c == "every"));
        rt.RunFor(1f);
        Assert.False(ran);
        Assert.Equal(new[] { "free" }, calls);
        Assert.Empty(log.Lines);
        // Continues with the disabled and deactivated cases alone, since a destroyed host cannot
        // be switched back on.
        if (how.StartsWith('d') && !how.StartsWith("destroy"))
        {
            // coming back does not revive the routine
            h.Enabled = true; h.Owner.SetActive(true); parent.SetActive(true);
            rt.RunFor(1f);
            Assert.False(ran);
            Assert.Equal(new[] { "free" }, calls);
        }
    }

    private sealed class StartsOnCreate : SceneComponent
    {
        public bool Ran;
        /// <summary>
        /// The class name is needed because the inherited After method would otherwise be found
        /// first and hide the iterator of the outer class.
        /// </summary>
        protected internal override void OnCreate() => StartRoutine(TimeAndRoutineTests.After(Wait.Seconds(0.1f), () => Ran = true));
    }

    [Fact]
    public void Creation_code_may_start_routines_and_they_still_end_with_the_host()
    {
        var log = new CaptureLogSink();
        using var rt = new Runtime(new RuntimeOptions { LogSinks = new[] { log } });
        var a = new SceneObject("a").AddComponent<StartsOnCreate>();
        rt.BeginBatch();
        var b = new SceneObject("b").AddComponent<StartsOnCreate>();
        rt.EndBatch();
        // Disabled before any time passes, so the 0.1 s wait started by b's creation code must end
        // unfired, while a's runs through.
        b.Enabled = false;
        rt.RunFor(0.3f);
        Assert.True(a.Ran);
        Assert.False(b.Ran);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_host_is_refused_with_a_warning()
    {
        var log = new CaptureLogSink();
        using var rt = new Runtime(new RuntimeOptions { LogSinks = new[] { log } });
        var h = NewHost();
        h.Owner.SetActive(false);
        // The refusal still returns a handle, one that is not running, so callers need no null
        // check. The two attempts account for the two warnings expected below.
        Assert.False(h.StartRoutine(After(null!, () => { })).IsRunning);
        Assert.False(h.After(0.1f, static (Host x) => { }, h).IsRunning);
        Assert.Equal(2, log.Texts(LogLevel.Warning).Count());
        Assert.Equal(0, rt.RunningRoutineCount);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_others_carry_on()
    {
        var log = new CaptureLogSink();
        using var rt = new Runtime(new RuntimeOptions { LogSinks = new[] { log } });
        var h = NewHost();
        bool other = false;
        h.StartRoutine(Fails());
        h.StartRoutine(After(Wait.Seconds(0.1f), () => other = true));
        rt.RunFor(0.3f);
        Assert.True(other);
        Assert.Single(log.Texts(LogLevel.Error));
        // Yields once before throwing, so the failure happens inside a later step, where the
        // engine has to catch it, and not during StartRoutine.
        static IEnumerator Fails() { yield return null; throw new InvalidOperationException("broken"); }
    }

    [Fact]
    public void Start_runs_before_the_first_frame_tick_even_for_components_made_during_a_frame()
    {
        using var rt = new Runtime();
        // Spawner and Child fetch this same list through their own Runtime, so their entries land
        // here in call order.
        var calls = rt.GetStatic<List<string>>();
        new SceneObject("s").AddComponent<Spawner>();
        // In the first step the child is created and enabled but gets neither start nor late. Its
        // start opens the second step, ahead of the spawner's frame tick.
        rt.Step(1f / 60);
        rt.Step(1f / 60);
        Assert.Equal(new[]
        {
            "spawner frame", "child create", "child enable", "spawner late",
            "child start", "spawner frame", "child frame", "spawner late", "child late",
        }, calls);
    }

    private sealed class Spawner : SceneComponent
    {
        /// <summary>
        /// Limits the spawner to one child, made in its first frame tick; without it the second
        /// step would create another.
        /// </summary>
        private bool _made;
        protected internal override void OnFrame()
        {
            Runtime.GetStatic<List<string>>().Add("spawner frame");
            if (_made) return;
            _made = true;
            new SceneObject("child").AddComponent<Child>();
        }
        protected internal override void OnLateFrame() => Runtime.GetStatic<List<string>>().Add("spawner late");
    }

    private sealed class Child : SceneComponent
    {
        private void Note(string s) => Runtime.GetStatic<List<string>>().Add(s);
        protected internal override void OnCreate() => Note("child create");
        protected internal override void OnEnable() => Note("child enable");
        protected internal override void OnStart() => Note("child start");
        protected internal override void OnFrame() => Note("child frame");
        protected internal override void OnLateFrame() => Note("child late");
    }

    [Fact]
    public void Game_time_waits_keep_their_length_hours_into_a_session()
    {
        using var rt = new Runtime();
        // Fourteen hours are 50400 s, where neighbouring floats lie 1/256 s apart. Adding 1/60 s
        // in float would round to 4/256 s, and one second would take 64 frames instead of 60 or
        // 61. Both clocks are set before the waits begin.
        rt.Time.GameTimePrecise = 14 * 3600;
        rt.Time.UnscaledTimePrecise = 14 * 3600;
        var h = NewHost();
        int frames = 0;
        bool done = false, realDone = false;
        h.StartRoutine(After(Wait.Seconds(1f), () => done = true));
        h.StartRoutine(After(Wait.RealSeconds(1f), () => realDone = true));
        // The cap of 200 frames ends the loop if the wait never completes, so the range check
        // fails instead of the test hanging.
        while (!done && frames < 200) { rt.Step(1f / 60); frames++; }
        Assert.InRange(frames, 60, 61);
        Assert.True(realDone);
    }

    private sealed class OverloadedHook : SceneComponent
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
        /// <summary>
        /// Shares the hook's name but takes an argument, so a lookup by name alone could be
        /// confused by it. Nothing here calls it, which leaves the count to the real hook.
        /// </summary>
        public void OnFrame(int extra) => Frames += extra;
    }

    [Fact]
    public void A_component_with_an_overload_of_a_hook_name_still_ticks()
    {
        using var rt = new Runtime();
        var c = new SceneObject("o").AddComponent<OverloadedHook>();
        rt.RunFor(0.1f);
        Assert.Equal(6, c.Frames);
    }

    [Fact]
    public void Random_is_seeded_and_integer_ranges_exclude_the_maximum()
    {
        var a = new GameRandom(5);
        var b = new GameRandom(5);
        var seen = new HashSet<int>();
        // With four possible values, 2000 draws make it practically certain that each appears, so
        // a missing 3 or an unexpected 4 would show in the set.
        for (int i = 0; i < 2000; i++)
        {
            int x = a.Range(0, 4);
            Assert.Equal(x, b.Range(0, 4));
            seen.Add(x);
            float f = a.Range(-1f, 1f);
            // The result is dropped, but the draw is needed: it keeps b in step with a, or the
            // next integer comparison would fail.
            b.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.OrderBy(x => x));
        // With equal bounds the range is empty, yet that bound is returned; the maximum is not
        // excluded in this case.
        Assert.Equal(3, a.Range(3, 3));
        Assert.Equal(2f, a.Range(2f, 2f));
    }

    [Fact]
    public void The_wall_clock_is_injectable_and_moves_only_when_told()
    {
        var clock = new ManualWallClock(new DateTime(2026, 1, 1, 23, 59, 0));
        using var rt = new Runtime(new RuntimeOptions { Clock = clock });
        // Five seconds of frames would carry a live clock past midnight only after a minute, so
        // the exact comparison below is what proves that frames do not move it.
        rt.RunFor(5f);
        Assert.Equal(new DateTime(2026, 1, 1, 23, 59, 0), rt.Clock.Now);
        // A full day keeps the time at 23:59 and moves the date on by one.
        clock.Advance(TimeSpan.FromHours(24));
        Assert.Equal(new DateTime(2026, 1, 2, 23, 59, 0), rt.Clock.Now);
    }
}
