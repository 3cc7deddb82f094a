using System.Diagnostics;

namespace EightTrials.Engine.Bench;

/// <summary>Figures of a measured run of steps (frames or physics ticks): median and 99th-percentile
/// milliseconds of one step, and managed bytes allocated per step on the measuring thread.</summary>
public readonly record struct BenchStats(int Steps, double MedianMs, double P99Ms, double AllocBytesPerStep)
{
    /// <summary>Runs <paramref name="step"/> <paramref name="warmupSteps"/> times, collects garbage, then times
    /// each of <paramref name="steps"/> more. The step gets a running index over warm-up and measured steps.</summary>
    public static BenchStats Measure(int steps, int warmupSteps, Action<int> step)
    {
        steps = Math.Max(1, steps);
        for (int i = 0; i < warmupSteps; i++) step(i);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ticks = new long[steps];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step(warmupSteps + i);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        Array.Sort(ticks);
        // a fraction, not a rounded-down integer, so a stray allocation every few steps still shows
        return new BenchStats(steps, MedianOf(ticks, sorted: true), Ms(ticks[Math.Min(steps - 1, (int)(steps * 0.99))]),
            allocated / (double)steps);
    }

    /// <summary>Stopwatch ticks as milliseconds.</summary>
    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Median of stopwatch tick counts, in milliseconds; sorts the array unless it is sorted already.</summary>
    public static double MedianOf(long[] ticks, bool sorted = false)
    {
        if (ticks.Length == 0) return 0;
        if (!sorted) Array.Sort(ticks);
        return Ms(ticks[ticks.Length / 2]);
    }
}
