using EightTrials.Autopilot;
using EightTrials.Engine.Storage;
using EightTrials.Host.Audio;
using EightTrials.Host.Video;

namespace EightTrials.Host;

/// <summary>"--autoplay --run N": one game on the save in the data folder plays N levels in a row,
/// headless at a fixed 1/60 s or in the window at its frame rate.</summary>
public static class ContinuousRunHost
{
    public static int Run(HostOptions options, int levels, AudioCapture? capture = null)
    {
        var run = new ContinuousOptions { Levels = levels, Seed = options.Seed, Headless = options.Headless };
        var dataDir = options.ResolveDataDir();
        using var rt = Program.CreateRuntime(options, dataDir);
        var storeFile = Path.Combine(dataDir, "prefs.db");
        // a save opened in a fallback way (a full or read-only disk) is held by this run alone: the check
        // then reads the run's own store
        KeyValueStore? Reopen() => rt.Store.Backend is SqliteKeyValueBackend { Mode: SqliteKeyValueBackend.OpenMode.Normal }
            ? new(rt, SqliteKeyValueBackend.Open(rt, storeFile))
            : null;
        ContinuousSummary summary;
        if (options.Headless)
        {
            summary = ContinuousRun.Play(run, rt, r =>
            {
                r.Step(1f / 60f);
                capture?.Capture(r);
            }, Console.Out, Reopen);
        }
        else
        {
            try
            {
                using var window = new HostWindow(options, dataDir, w => Console.Error.WriteLine(w));
                rt.SetScreenSize(window.Box.Width, window.Box.Height);
                FfmpegVideoDecoder.AttachTo(rt);
                summary = ContinuousRun.Play(run, rt, r =>
                {
                    if (window.ShouldClose) throw new OperationCanceledException("the window was closed");
                    window.BeginFrame(r, feedInput: false);
                    r.Step(Math.Min(Raylib_cs.Raylib.GetFrameTime(), 1f / 20f));
                    capture?.Capture(r);
                    window.Present(r, null, null);
                }, Console.Out, Reopen);
            }
            catch (HostStartException e)
            {
                Console.Error.WriteLine($"EightTrials: {e.Message}");
                return Program.ExitFailure;
            }
        }
        if (summary.WorkingSetAt50 > 0)
            Console.WriteLine($"rss: {summary.WorkingSetAt50 / 1048576.0:0.0} MB after level 50, {summary.WorkingSetAtEnd / 1048576.0:0.0} MB at the end ({(summary.WorkingSetAtEnd - summary.WorkingSetAt50) / 1048576.0:+0.0;-0.0} MB)");
        if (options.Debug)
            Console.WriteLine($"memory: managed {summary.ManagedBytesAt20 / 1048576.0:0.0} MB after level 20, {summary.ManagedBytesAtEnd / 1048576.0:0.0} MB at the end; peak working set {summary.PeakWorkingSetAt20 / 1048576.0:0.0} MB after level 20, {summary.PeakWorkingSetAtEnd / 1048576.0:0.0} MB at the end; replays {summary.Replays}, doubled rewards {summary.DoubledRewards}, boosters {summary.Boosters}, wheel {summary.WheelVisits}, shop {summary.ShopVisits}");
        return summary.Ok ? Program.ExitOk : Program.ExitFailure;
    }
}
