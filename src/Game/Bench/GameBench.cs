using System.Diagnostics;
using System.Globalization;
using EightTrials.Engine.Core;
using EightTrials.Game.Content;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;

namespace EightTrials.Game.Bench;

/// <summary>The game's own costs, headless: loading each of the 56 levels (the load call plus the frame in
/// which the level sets itself up) and the steady frames of a started level. Prints one line for the
/// executable's "--bench game".</summary>
public static class GameBench
{
    /// <summary>"bench game: levels=56 load_median_ms=… load_max_ms=… frames=F median_ms=M p99_ms=P alloc_bytes_per_frame=A".</summary>
    public static string Run() => Run(3, 600, 600);

    public static string Run(int levelToPlay, int frames, int warmupFrames)
    {
        const float dt = 1f / 60;
        using var rt = new Runtime(new RuntimeOptions { Seed = 7, Clock = new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0)) });
        GameContent.RegisterAll(rt);
        var gc = MainScene.Build(rt);
        rt.Step(dt);
        // the interface's start-up loads the first level when its loading bar ends: let it finish first
        if (UIController.InstanceOrNull is { LoadingPopup: not null }) rt.RunFor(LoadingScreen.duration + 0.5f, dt);

        // a first pass warms the code paths; the second is measured
        var loads = new double[SectionSettings.TotalLevel];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int n = 1; n <= SectionSettings.TotalLevel; n++)
            {
                long t0 = Stopwatch.GetTimestamp();
                gc.LoadLevel(n);
                rt.Step(dt);
                loads[n - 1] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }

        gc.LoadLevel(levelToPlay);
        rt.RunUntil(() => gc.CurrentLevel is { ReadyToStartGame: true }, 5f, dt);
        gc.CurrentLevel?.OnStartGameFromHome();
        for (int i = 0; i < warmupFrames; i++) rt.Step(dt);

        var times = new double[Math.Max(1, frames)];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Step(dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Array.Sort(loads);
        Array.Sort(times);
        var ic = CultureInfo.InvariantCulture;
        return string.Format(ic,
            "bench game: levels={0} load_median_ms={1:0.000} load_max_ms={2:0.000} frames={3} median_ms={4:0.000} p99_ms={5:0.000} alloc_bytes_per_frame={6:0.0}",
            loads.Length, loads[loads.Length / 2], loads[^1], times.Length, times[times.Length / 2],
            times[Math.Min(times.Length - 1, (int)(times.Length * 0.99))], allocated / (double)times.Length);
    }
}
