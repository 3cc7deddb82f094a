
namespace EightTrials.Game.Tests.Autopilot;

public class GameBenchRunTests
{
    [Fact]
    public void The_game_bench_plays_every_type_and_prints_a_line_each_and_the_worst()
    {
        var output = new StringWriter();
        var results = GameBenchRun.Run(output, playSeconds: 2f);
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Enum.GetValues<LevelType>(), results.Select(r => r.Type));
        Assert.Equal(results.Select(r => r.Line).Append(GameBenchRun.WorstLine(results)), lines);
        using var rt = new Engine.Core.Runtime(new Engine.Core.RuntimeOptions());
        foreach (var r in results)
        {
            Assert.True(r.Frames >= 120, r.Line);
            Assert.Equal(r.Type, LevelContent.Load(rt, r.Level).Type);
        }
        Assert.Matches(@"^bench game Tug: frames=\d+ median_ms=\d+\.\d{3} p99_ms=\d+\.\d{3} alloc_bytes_per_frame=\d+\.\d event_max_bytes=\d+ load_ms=\d+\.\d{3} ending_max_ms=\d+\.\d{3} ending_ratio=\d+\.\d{2} ending_cpu_ratio=(\d+\.\d{2}|n/a)$", lines[2]);
    }
}
