using System.Diagnostics;
using System.Globalization;
using EightTrials.Engine.Core;
using EightTrials.Game;
using EightTrials.Game.Content.Levels;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Levels;

namespace EightTrials.Autopilot;

/// <summary>One level type's figures in "--bench game": frames measured, median and 99th percentile of the
/// frame's game logic, managed bytes allocated per frame of steady play (the level running, in its
/// least-allocating second: a cost of every frame shows in every second, an event's in one), the most
/// one frame of play allocated (the events: a throw, a tap, an ending), the level's load time, and the
/// slowest frame of its endings (from the decision until the result popup has been up a moment) against
/// the median, and the same on the main thread's own processor time (NaN where the system keeps none),
/// which leaves out the time a frame waited for a core on a busy machine.</summary>
public sealed record TypeBench(LevelType Type, int Level, int Frames, double MedianMs, double P99Ms, double AllocPerFrame, double LoadMs,
    double EndingMaxMs = 0, long EventMaxBytes = 0, double EndingCpuRatio = double.NaN, int Plays = 1)
{
    public double EndingRatio => MedianMs > 0 ? EndingMaxMs / MedianMs : 0;

    public string Line => string.Format(CultureInfo.InvariantCulture,
        "bench game {0}: frames={1} plays={10} median_ms={2:0.000} p99_ms={3:0.000} alloc_bytes_per_frame={4:0.0} event_max_bytes={5} load_ms={6:0.000} ending_max_ms={7:0.000} ending_ratio={8:0.00} ending_cpu_ratio={9}",
        Type, Frames, MedianMs, P99Ms, AllocPerFrame, EventMaxBytes, LoadMs, EndingMaxMs, EndingRatio, GameBenchRun.Ratio(EndingCpuRatio), Plays);
}

/// <summary>The measured frames of one play, in order: wall and processor milliseconds, and whether the
/// frame belongs to an ending.</summary>
public sealed class FrameLog
{
    public List<double> Ms { get; } = new(4096);
    public List<double> Cpu { get; } = new(4096);
    public List<bool> Ending { get; } = new(4096);

    public void Add(double ms, double cpu, bool ending) { Ms.Add(ms); Cpu.Add(cpu); Ending.Add(ending); }

    /// <summary>Whether another play went through the same frames: as many, with the endings in the same places.</summary>
    public bool SameFramesAs(FrameLog other)
    {
        if (other.Ms.Count != Ms.Count) return false;
        for (int i = 0; i < Ending.Count; i++) if (Ending[i] != other.Ending[i]) return false;
        return true;
    }
}

/// <summary>"--bench game": for each level type its first level, played by the autopilot through the real
/// interface for 60 s of game time (started again from the menu whenever it ends), headless. The frames
/// right after a load are left out of the frame figures (they belong to the load); the load is timed as
/// the game does it: the load call and the frame in which the level sets itself up.</summary>
/// <remarks>Each type is played <see cref="Plays"/> times from the same seed, so every play goes through the
/// same frames, and a frame counts with the least time any play took for it: the work of a frame is the
/// same in each play, what differs is what the machine did beside it (another process on the core, the
/// caches it left cold). A single slow frame of a busy machine then no longer reads as a slow ending.</remarks>
public static class GameBenchRun
{
    public const float PlaySeconds = 60f, WarmUpSeconds = 5f;
    public const int Plays = 3;
    private const float Dt = 1f / 60;
    /// <summary>Frames after a load that count as settling rather than steady play.</summary>
    private const int SettleFrames = 30;
    /// <summary>How long after play has ended a decided level's frames still count as its ending: the win's
    /// next-popup opens 2 s after the result, the loss's popup at once.</summary>
    private const float EndingAfterPlay = 2.5f;

    public static IReadOnlyList<TypeBench> Run(TextWriter output, Action<Runtime>? drawFrame = null, float playSeconds = PlaySeconds,
        Action<Runtime>? prepare = null, int plays = Plays)
    {
        var results = new List<TypeBench>();
        foreach (var type in Enum.GetValues<LevelType>())
        {
            int level = FirstOf(type);
            var played = new List<(TypeBench Bench, FrameLog Frames)>(plays);
            for (int p = 0; p < Math.Max(1, plays); p++)
            {
                var log = new FrameLog();
                played.Add((Measure(type, level, drawFrame, playSeconds, prepare, log: log), log));
            }
            var r = Combine(played);
            results.Add(r);
            output.WriteLine(r.Line);
            output.Flush();
        }
        output.WriteLine(WorstLine(results));
        output.Flush();
        return results;
    }

    public static string WorstLine(IReadOnlyList<TypeBench> results)
    {
        TypeBench Max(Func<TypeBench, double> f) { var best = results[0]; foreach (var r in results) if (f(r) > f(best)) best = r; return best; }
        var m = Max(r => r.MedianMs); var p = Max(r => r.P99Ms); var a = Max(r => r.AllocPerFrame); var l = Max(r => r.LoadMs);
        var e = Max(r => r.EndingRatio);
        var c = Max(r => double.IsNaN(r.EndingCpuRatio) ? 0 : r.EndingCpuRatio);
        return string.Format(CultureInfo.InvariantCulture,
            "bench game worst: median_ms={0:0.000} ({1}) p99_ms={2:0.000} ({3}) alloc_bytes_per_frame={4:0.0} ({5}) load_ms={6:0.000} ({7}) ending_ratio={8:0.00} ({9}) ending_cpu_ratio={10} ({11})",
            m.MedianMs, m.Type, p.P99Ms, p.Type, a.AllocPerFrame, a.Type, l.LoadMs, l.Type, e.EndingRatio, e.Type, Ratio(c.EndingCpuRatio), c.Type);
    }

    /// <summary>One type's figures from several plays of it: each frame at the least time any play took for it,
    /// where the plays went through the same frames (else the first play's figures alone).</summary>
    public static TypeBench Combine(IReadOnlyList<(TypeBench Bench, FrameLog Frames)> plays)
    {
        var (first, log) = plays[0];
        int agreeing = 1;
        var ms = new List<double>(log.Ms);
        var cpu = new List<double>(log.Cpu);
        for (int p = 1; p < plays.Count; p++)
        {
            var other = plays[p].Frames;
            if (!log.SameFramesAs(other)) continue;
            agreeing++;
            for (int i = 0; i < ms.Count; i++)
            {
                ms[i] = Math.Min(ms[i], other.Ms[i]);
                cpu[i] = Math.Min(cpu[i], other.Cpu[i]);
            }
        }
        double endingMs = 0, endingCpu = 0;
        for (int i = 0; i < ms.Count; i++)
            if (log.Ending[i]) { endingMs = Math.Max(endingMs, ms[i]); endingCpu = Math.Max(endingCpu, cpu[i]); }
        ms.Sort();
        cpu.Sort();
        double median = Percentile(ms, 0.5), cpuMedian = Percentile(cpu, 0.5);
        long eventMax = 0;
        var loads = new List<double>();
        foreach (var (b, _) in plays) { eventMax = Math.Max(eventMax, b.EventMaxBytes); loads.Add(b.LoadMs); }
        loads.Sort();
        return first with
        {
            MedianMs = median,
            P99Ms = Percentile(ms, 0.99),
            EndingMaxMs = endingMs,
            EventMaxBytes = eventMax,
            EndingCpuRatio = cpuMedian > 0 ? endingCpu / cpuMedian : double.NaN,
            LoadMs = Percentile(loads, 0.5),
            AllocPerFrame = plays.Max(p => p.Bench.AllocPerFrame),
            Plays = agreeing,
        };
    }

    private static double Percentile(List<double> sorted, double q)
        => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];

    /// <summary>A ratio with two decimals, or "n/a" where it could not be measured.</summary>
    public static string Ratio(double r) => double.IsNaN(r) ? "n/a" : r.ToString("0.00", CultureInfo.InvariantCulture);

    public static int FirstOf(LevelType type)
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        for (int n = 1; n <= SectionSettings.TotalLevel; n++)
            if (LevelContent.Load(rt, n).Type == type) return n;
        return 1;
    }

    /// <param name="drawFrame">Draws the frame just stepped (with a window); its time and allocations count in the frame's.</param>
    /// <param name="prepare">Adjusts the fresh runtime before the game is built (the window's size).</param>
    /// <param name="interlude">Runs after each frame outside its figures, told whether the frame was measured
    /// (the window's bench draws its floor there, in the same window between the level's frames).</param>
    /// <param name="log">Receives every measured frame's times.</param>
    public static TypeBench Measure(LevelType type, int number, Action<Runtime>? drawFrame, float playSeconds, Action<Runtime>? prepare = null,
        Action<Runtime, bool>? interlude = null, FrameLog? log = null)
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 7, Clock = new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0)) });
        prepare?.Invoke(rt);
        LevelRun.PrepareSave(rt, number);
        AutoplayCommand.PrepareServices(rt, headless: true);
        GameEntry.Build(rt);
        var hand = new PlayerHand(rt);
        var view = new PlayerView(rt);
        var gc = GameController.Instance;
        var times = new List<double>(4096);
        var cpuTimes = new List<double>(4096);
        var loads = new List<double>();
        // play frames in windows of a second: the steady cost is the least a whole window allocated
        const int window = 60;
        long windowBytes = 0, eventMax = 0;
        int windowFrames = 0;
        double steadyPerFrame = double.NaN;
        int settle = SettleFrames;
        float measured = 0f, warm = 0f;
        Level? shown = null;
        Level? ending = null;
        float playLeftAt = -1f;
        double endingMax = 0, endingCpuMax = 0;

        void Frame(bool measure)
        {
            hand.Tick();
            double cpu0 = ThreadClock.Milliseconds();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Step(Dt);
            drawFrame?.Invoke(rt);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            // read outside the timed span: the clock itself is a system call
            double cpu = ThreadClock.Milliseconds() - cpu0;
            // a level loaded by the result popups (the next one) settles like one loaded here
            if (!ReferenceEquals(gc.CurrentLevel, shown)) { shown = gc.CurrentLevel; settle = SettleFrames; }
            bool counted = settle == 0 && measure;
            interlude?.Invoke(rt, counted);
            if (settle > 0) { settle--; return; }
            if (!measure) { warm += Dt; return; }
            times.Add(ms);
            cpuTimes.Add(cpu);
            var lv = gc.CurrentLevel;
            bool inEnding = false;
            if (lv is not null && (lv.IsWin || lv.IsLose))
            {
                if (!ReferenceEquals(ending, lv)) { ending = lv; playLeftAt = -1f; }
                if (playLeftAt < 0 && !gc.IsState(GameState.GamePlay)) playLeftAt = rt.Time.UnscaledTime;
                if (playLeftAt < 0 || rt.Time.UnscaledTime - playLeftAt <= EndingAfterPlay)
                {
                    inEnding = true;
                    endingMax = Math.Max(endingMax, ms);
                    endingCpuMax = Math.Max(endingCpuMax, cpu);
                }
            }
            log?.Add(ms, cpu, inEnding);
            measured += Dt;
            // steady play: the level running, not the menus and popups around it
            if (gc.IsState(GameState.GamePlay))
            {
                long bytes = a1 - a0;
                eventMax = Math.Max(eventMax, bytes);
                windowBytes += bytes;
                if (++windowFrames == window)
                {
                    double perFrame = windowBytes / (double)window;
                    steadyPerFrame = double.IsNaN(steadyPerFrame) ? perFrame : Math.Min(steadyPerFrame, perFrame);
                    windowBytes = 0;
                    windowFrames = 0;
                }
            }
        }

        void Reload()
        {
            long t0 = Stopwatch.GetTimestamp();
            gc.LoadLevel(number);
            rt.Step(Dt);
            loads.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            settle = SettleFrames;
        }

        // through the loading screen to the menu
        float limit = rt.Time.UnscaledTime + 60f;
        while (!(gc.CurrentLevel is { ReadyToStartGame: true } && gc.IsState(GameState.UI) && (UIController.InstanceOrNull?.MainMenuActive ?? true))
               && rt.Time.UnscaledTime < limit)
            rt.Step(Dt);
        Reload();
        Reload();
        loads.RemoveAt(0); // the first load warms the code paths

        while (measured < playSeconds && rt.Time.UnscaledTime < limit + 4 * playSeconds + 120f)
        {
            bool measure = warm >= WarmUpSeconds;
            var level = gc.CurrentLevel;
            if (!level.IsAlive()) { Reload(); continue; }
            var strategy = StrategyRegistry.Create(type);
            var menu = new MenuPlayer(view, hand);
            float start = rt.Time.UnscaledTime;
            while (!level.StartLevel && rt.Time.UnscaledTime - start < 30f)
            {
                if (level.ReadyToStartGame && gc.IsState(GameState.UI)) { int w = 0; if (!AdCard.Close(rt, hand, ref w)) menu.Frame(false); }
                Frame(measure = warm >= WarmUpSeconds);
            }
            bool begun = false;
            start = rt.Time.UnscaledTime;
            while (!level.IsWin && !level.IsLose && measured < playSeconds && rt.Time.UnscaledTime - start < level.gameDuration + LevelRun.StallGrace)
            {
                if (gc.IsState(GameState.GamePlay))
                {
                    if (!begun) { begun = true; strategy.Begin(view, hand); }
                    strategy.Frame(view, hand);
                }
                Frame(warm >= WarmUpSeconds);
            }
            // the outcome's staging and result popups up to the next level, then this level again
            hand.Release();
            if (level.IsWin || level.IsLose)
            {
                var popups = new ResultPopups(view, hand, level.IsWin, replay: false, doubleUp: false);
                start = rt.Time.UnscaledTime;
                while (measured < playSeconds && ReferenceEquals(gc.CurrentLevel, level) && rt.Time.UnscaledTime - start < 40f)
                {
                    popups.Frame();
                    Frame(warm >= WarmUpSeconds);
                }
                start = rt.Time.UnscaledTime;
                while (measured < playSeconds && !(gc.CurrentLevel is { ReadyToStartGame: true } && gc.IsState(GameState.UI)) && rt.Time.UnscaledTime - start < 20f)
                    Frame(warm >= WarmUpSeconds);
            }
            Reload();
        }

        times.Sort();
        loads.Sort();
        if (double.IsNaN(steadyPerFrame)) steadyPerFrame = windowFrames > 0 ? windowBytes / (double)windowFrames : 0;
        double median = times.Count > 0 ? times[times.Count / 2] : 0, p99 = times.Count > 0 ? times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))] : 0;
        cpuTimes.Sort();
        double cpuMedian = cpuTimes.Count > 0 ? cpuTimes[cpuTimes.Count / 2] : double.NaN;
        double cpuRatio = cpuMedian > 0 ? endingCpuMax / cpuMedian : double.NaN;
        return new TypeBench(type, number, times.Count, median, p99, steadyPerFrame, loads.Count > 0 ? loads[loads.Count / 2] : 0, endingMax, eventMax, cpuRatio);
    }
}
