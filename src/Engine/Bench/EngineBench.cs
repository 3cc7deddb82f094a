using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace EightTrials.Engine;

/// <summary>The engine's frame cost under a steady load: 1,000 components with a frame tick, 200 routines
/// waiting on game time and 200 looping tweens. Prints one line for the executable's "--bench engine".</summary>
public static class EngineBench
{
    private sealed class Ticker : SceneComponent
    {
        public float Sum;
        protected internal override void OnFrame() => Sum += Time.DeltaTime;
    }

    private sealed class Waiter : SceneComponent
    {
        public int Wakes;
        private WaitSeconds _wait = null!;
        public void Begin(float seconds)
        {
            _wait = new WaitSeconds(seconds);
            StartRoutine(Loop());
        }
        private IEnumerator Loop()
        {
            while (true)
            {
                yield return _wait;
                Wakes++;
            }
        }
    }

    /// <summary>Runs the load and returns
    /// "bench engine: frames=F median_ms=M p99_ms=P alloc_bytes_per_frame=A".</summary>
    public static string Run() => Run(3000, 600);

    public static string Run(int frames, int warmupFrames)
    {
        frames = Math.Max(1, frames);
        using var rt = new Runtime(new RuntimeOptions { Seed = 7 });
        var root = new SceneObject(rt, "bench");
        for (int i = 0; i < 1000; i++) new SceneObject(rt, "ticker", root).AddComponent<Ticker>();
        var waiters = new List<Waiter>();
        for (int i = 0; i < 200; i++) waiters.Add(new SceneObject(rt, "waiter", root).AddComponent<Waiter>());
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject(rt, "tweened", root);
            if ((i & 1) == 0)
                o.Transform.TweenLocalMove(new Vector3(i, 1, 0), 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            else
                o.Transform.TweenRotate(new Vector3(0, 360, 0), 1f + i * 0.01f, RotateMode.FullAngle).SetLoops(-1).SetEase(Ease.Linear);
        }
        rt.Step(1f / 60);
        for (int i = 0; i < waiters.Count; i++) waiters[i].Begin(0.05f + (i % 20) * 0.05f);

        const float dt = 1f / 60;
        for (int i = 0; i < warmupFrames; i++) rt.Step(dt);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ticks = new long[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Step(dt);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        Array.Sort(ticks);
        double ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        double median = ms(ticks[frames / 2]);
        double p99 = ms(ticks[Math.Min(frames - 1, (int)(frames * 0.99))]);
        // a fraction, not a rounded-down integer, so a stray allocation every few frames still shows
        double perFrame = allocated / (double)frames;
        return string.Create(CultureInfo.InvariantCulture,
            $"bench engine: frames={frames} median_ms={median:0.000} p99_ms={p99:0.000} alloc_bytes_per_frame={perFrame:0.##}");
    }
}
