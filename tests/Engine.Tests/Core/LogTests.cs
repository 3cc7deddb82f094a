using EightTrials.Engine;

namespace EightTrials.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void Lines_carry_level_and_game_clock_time_and_tests_see_the_exact_text()
    {
        var capture = new CaptureLogSink();
        using var rt = new Runtime(new RuntimeOptions { LogSinks = new[] { capture } });
        rt.Time.TimeScale = 0.5f;
        rt.RunFor(1f, 0.25f);
        rt.Log.Warning("Không có quảng cáo");
        var line = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal(0.5f, line.GameTime, 4);
        Assert.Equal("[   0.500] WARN  Không có quảng cáo", line.ToString());
        Assert.True(capture.Contains(LogLevel.Warning, "Không có quảng cáo"));
    }

    [Fact]
    public void The_log_file_keeps_the_previous_run_as_game_1_log()
    {
        using var dir = new TempFolder();
        using (var rt = new Runtime(new RuntimeOptions { DataFolder = dir.Path })) rt.Log.Info("first run");
        using (var rt = new Runtime(new RuntimeOptions { DataFolder = dir.Path })) rt.Log.Error("second run");
        string logs = Path.Combine(dir.Path, "logs");
        Assert.Equal(new[] { "[   0.000] ERROR second run" }, File.ReadAllLines(Path.Combine(logs, "game.log")));
        Assert.Equal(new[] { "[   0.000] INFO  first run" }, File.ReadAllLines(Path.Combine(logs, "game.1.log")));
    }

    [Fact]
    public void The_log_file_stops_at_its_cap_with_one_notice()
    {
        using var dir = new TempFolder();
        using (var rt = new Runtime(new RuntimeOptions { DataFolder = dir.Path, FileLogMaxBytes = 4096 }))
            for (int i = 0; i < 1000; i++) rt.Log.Info("line " + i);
        var lines = File.ReadAllLines(Path.Combine(dir.Path, "logs", "game.log"));
        Assert.InRange(new FileInfo(Path.Combine(dir.Path, "logs", "game.log")).Length, 3000, 4096 + 200);
        Assert.Equal("[   0.000] INFO  line 0", lines[0]);
        Assert.Contains("log file reached its cap of 4096 bytes", lines[^1]);
        Assert.Single(lines, l => l.Contains("reached its cap"));
    }
}
