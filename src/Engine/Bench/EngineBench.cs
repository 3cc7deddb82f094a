using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Routines;
using EightTrials.Engine.Tweening;

namespace EightTrials.Engine.Bench;

/// <summary>The engine's frame cost under a steady load: 1,000 components with a frame tick, 200 routines
/// waiting on game time, 200 repeating delayed calls and 200 looping tweens. Prints one line for the executable's "--bench engine".</summary>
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
        public void Begin(float seconds) => StartRoutine(Loop(seconds));
        private IEnumerator Loop(float seconds)
        {
            while (true)
            {
                yield return Wait.Seconds(seconds);
                Wakes++;
            }
        }
    }

    /// <summary>Runs the load (K times over with a size scale K) and returns "bench engine: components=N
    /// frames=F median_ms=M p99_ms=P alloc_bytes_per_frame=A teardown_ms=T", the last the time to destroy
    /// the whole scene and let it go.</summary>
    public static string Run(int scale = 1) => Run(3000, 600, scale);

    public static string Run(int frames, int warmupFrames, int scale = 1)
    {
        frames = Math.Max(1, frames);
        scale = Math.Max(1, scale);
        using var rt = new Runtime(new RuntimeOptions { Seed = 7 });
        // a standard-sized scene built and torn down first, so the teardown measured runs warm code as in a
        // long session, not the first compilation of its paths
        Build(rt, 1);
        rt.Step(1f / 60);
        rt.ClearScene();
        rt.Step(1f / 60);

        var root = Build(rt, scale);
        const float dt = 1f / 60;
        var stats = BenchStats.Measure(frames, warmupFrames, _ => rt.Step(dt));
        int components = CountComponents(root);
        long t0 = Stopwatch.GetTimestamp();
        rt.ClearScene();
        rt.Step(dt);
        double teardownMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return string.Create(CultureInfo.InvariantCulture,
            $"bench engine: components={components} frames={stats.Steps} median_ms={stats.MedianMs:0.000} p99_ms={stats.P99Ms:0.000} alloc_bytes_per_frame={stats.AllocBytesPerStep:0.##} teardown_ms={teardownMs:0.0}");
    }

    private static SceneObject Build(Runtime rt, int scale)
    {
        var root = new SceneObject(rt, "bench");
        for (int i = 0; i < 1000 * scale; i++) new SceneObject(rt, "ticker", root).AddComponent<Ticker>();
        var waiters = new List<Waiter>();
        for (int i = 0; i < 200 * scale; i++) waiters.Add(new SceneObject(rt, "waiter", root).AddComponent<Waiter>());
        for (int i = 0; i < 200 * scale; i++)
        {
            var o = new SceneObject(rt, "tweened", root);
            if ((i & 1) == 0)
                o.Transform.TweenLocalMove(new Vector3(i, 1, 0), 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            else
                o.Transform.TweenRotate(new Vector3(0, 360, 0), 1f + i * 0.01f, RotateMode.FullAngle).SetLoops(-1).SetEase(Ease.Linear);
        }
        rt.Step(1f / 60);
        for (int i = 0; i < waiters.Count; i++) waiters[i].Begin(0.05f + (i % 20) * 0.05f);
        for (int i = 0; i < waiters.Count; i++) waiters[i].Every(0.03f + (i % 10) * 0.04f, static (Waiter w) => w.Wakes++, waiters[i]);
        return root;
    }

    private static int CountComponents(SceneObject o)
    {
        int n = o.ComponentList.Count;
        foreach (var child in o.ChildList) n += CountComponents(child);
        return n;
    }
}
