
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
}
