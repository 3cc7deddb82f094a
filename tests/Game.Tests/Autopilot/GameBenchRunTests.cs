
namespace EightTrials.Game.Tests.Autopilot;

public class GameBenchRunTests
{
    [Fact]
    public void The_game_bench_plays_every_type_and_prints_a_line_each_and_the_worst()
    {
        var output = new StringWriter();
        var results = GameBenchRun.Run(output, playSeconds: 2f, plays: 2);
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Enum.GetValues<LevelType>(), results.Select(r => r.Type));
        Assert.Equal(results.Select(r => r.Line).Append(GameBenchRun.WorstLine(results)), lines);
        using var rt = new Engine.Core.Runtime(new Engine.Core.RuntimeOptions());
        foreach (var r in results)
        {
            Assert.True(r.Frames >= 120, r.Line);
            // the same seed plays the same frames, so both plays count
            Assert.Equal(2, r.Plays);
            Assert.Equal(r.Type, LevelContent.Load(rt, r.Level).Type);
        }
        Assert.Matches(@"^bench game Tug: frames=\d+ plays=2 median_ms=\d+\.\d{3} p99_ms=\d+\.\d{3} alloc_bytes_per_frame=\d+\.\d event_max_bytes=\d+ load_ms=\d+\.\d{3} ending_max_ms=\d+\.\d{3} ending_ratio=\d+\.\d{2} ending_cpu_ratio=(\d+\.\d{2}|n/a)$", lines[2]);
    }

    private static (TypeBench, FrameLog) Play(double[] ms, bool[] ending, long eventBytes = 0)
    {
        var log = new FrameLog();
        for (int i = 0; i < ms.Length; i++) log.Add(ms[i], ms[i] / 2, ending[i]);
        return (new TypeBench(LevelType.Tug, 3, ms.Length, 0, 0, 0, 1.0, EventMaxBytes: eventBytes), log);
    }

    [Fact]
    public void Plays_of_the_same_frames_count_each_frame_at_its_least_time_and_others_are_left_out()
    {
        bool[] ending = [false, false, false, true, true];
        // a slow frame of one play (the machine) is not a slow ending when another play did it quickly
        var quick = Play([1, 2, 1, 9, 2], ending, eventBytes: 300);
        var noisy = Play([1, 1, 3, 2, 2], ending);
        var r = GameBenchRun.Combine([quick, noisy]);
        Assert.Equal(2, r.Plays);
        Assert.Equal(2, r.EndingMaxMs); // frame 3: least of 9 and 2
        Assert.Equal(1, r.MedianMs); // least times 1, 1, 1, 2, 2
        Assert.Equal(2, r.EndingRatio);
        Assert.Equal(2, r.EndingCpuRatio, 6);
        Assert.Equal(300, r.EventMaxBytes);

        // a play that went another way (its endings elsewhere) is not mixed in
        var other = Play([1, 1, 1, 1, 1], [false, true, false, false, true]);
        var alone = GameBenchRun.Combine([quick, other]);
        Assert.Equal(1, alone.Plays);
        Assert.Equal(9, alone.EndingMaxMs);
    }

    public static TheoryData<LevelType> Types()
    {
        var data = new TheoryData<LevelType>();
        foreach (var t in Enum.GetValues<LevelType>()) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void The_bench_plays_the_first_level_of_each_type(LevelType type)
    {
        using var rt = new Engine.Core.Runtime(new Engine.Core.RuntimeOptions());
        int level = GameBenchRun.FirstOf(type);
        Assert.Equal(type, LevelContent.Load(rt, level).Type);
        for (int n = 1; n < level; n++) Assert.NotEqual(type, LevelContent.Load(rt, n).Type);
    }

    [Fact]
    public void The_bench_counts_only_the_frames_of_play_after_its_warm_up_and_the_settling_of_each_load_and_the_autopilot_plays_in_them()
    {
        var frames = new List<(bool Counted, int SinceLoad, bool PressedInPlay)>();
        object? shown = null;
        int sinceLoad = 0;
        var log = new FrameLog();
        var r = GameBenchRun.Measure(LevelType.Tug, GameBenchRun.FirstOf(LevelType.Tug), null, playSeconds: 2f, log: log, interlude: (rt, counted) =>
        {
            var level = GameController.InstanceOrNull?.CurrentLevel;
            if (!ReferenceEquals(level, shown)) { shown = level; sinceLoad = 0; }
            frames.Add((counted, ++sinceLoad, rt.Input.PointerPressed && GameController.InstanceOrNull?.IsState(GameState.GamePlay) == true));
        });
        var counted = frames.FindAll(f => f.Counted);
        // two seconds at 60 frames a second, each of them in the figures
        Assert.InRange(r.Frames, 120, 121);
        Assert.Equal(r.Frames, counted.Count);
        Assert.Equal(r.Frames, log.Ms.Count);
        Assert.All(counted, f => Assert.True(f.SinceLoad > 30, "a frame " + f.SinceLoad + " after a load was counted"));
        // the warm-up: five seconds of play before the first counted frame
        Assert.True(frames.FindIndex(f => f.Counted) >= 5 * 60);
        // the tug is played by tapping: the autopilot's taps in play fall in the measured frames
        Assert.Contains(counted, f => f.PressedInPlay);
    }
}
