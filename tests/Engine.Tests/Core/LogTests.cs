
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

public class FailingLogFileTests
{
    [Fact]
    public void A_log_file_on_a_device_that_is_always_full_stops_quietly_and_closes_without_throwing()
    {
        if (!File.Exists("/dev/full")) return; // Linux only: the always-full device
        using var dir = new TempFolder();
        var sink = new FileLogSink(Path.Combine(dir.Path, "logs", "game.log"), FileLogSink.DefaultMaxBytes,
            _ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write));
        Assert.Null(sink.OpenError);
        var log = new Log();
        log.AddSink(sink);
        log.Info("first");
        log.Error("second");
        Assert.Contains("No space left on device", sink.WriteError);
        sink.Dispose();
        Assert.Equal(1, log.ErrorCount);
    }

    [DiskFact]
    public void A_run_whose_disk_fills_ends_cleanly_with_its_log_and_save()
    {
        using var disk = new SmallDisk(1024);
        var rt = new Runtime(new RuntimeOptions { DataFolder = disk.Path });
        rt.Store.SetInt("LastLevelKey", 5);
        disk.Fill();
        for (int i = 0; i < 2000; i++) rt.Log.Info("a line that no longer fits on the disk " + i);
        rt.Store.SetInt("LastLevelKey", 6);
        rt.RunFor(1f);
        var dispose = Record.Exception(rt.Dispose);
        Assert.Null(dispose);
        disk.Free();
        using var again = new Runtime(new RuntimeOptions { DataFolder = disk.Path, FileLog = false });
        Assert.Equal(5, again.Store.GetInt("LastLevelKey"));
    }
}
