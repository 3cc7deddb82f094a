using EightTrials.Autopilot;
using EightTrials.Engine.Bench;
using EightTrials.Engine.Core;
using EightTrials.Engine.Diagnostics;
using EightTrials.Engine.Services;
using EightTrials.Game;
using EightTrials.Game.Bench;
using EightTrials.Game.Content;
using EightTrials.Game.Content.Characters;
using EightTrials.Host.Audio;
using EightTrials.Host.Bench;
using EightTrials.Host.Kit;
using EightTrials.Host.Video;

namespace EightTrials.Host;

public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
        if (Environment.GetEnvironmentVariable(StartupBench.MinimalVariable) == "1") return StartupBench.MinimalWindow();
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"EightTrials: {error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return ExitOk;
        }
        if (options.Version)
        {
            Console.WriteLine("Eight Trials " + AppServices.Version);
            return ExitOk;
        }

        if (!options.ValidateContent && (options.Bench == BenchKind.None || options.DataDir is not null)
            && !UsableDataFolder(options.ResolveDataDir(), out var folderError))
        {
            Console.Error.WriteLine($"EightTrials: {folderError}");
            return ExitFailure;
        }

        if (options.Bench != BenchKind.None) return RunBench(options);
        if (options.ValidateContent && !options.Autoplay) return ContentValidator.Run(Console.Out);

        AudioCapture? capture = null;
        if (options.AudioOut is { } wav && (capture = AudioCapture.Open(wav, out var why)) is null)
        {
            Console.Error.WriteLine($"EightTrials: --audio-out: {why}");
            return ExitUsage;
        }
        using (capture)
        {
            if (options.Autoplay) return AutoplayHost.Run(options, capture);
            try
            {
                return options.Headless ? RunHeadless(options, capture) : RunWindow(options, capture);
            }
            catch (HostStartException e)
            {
                Console.Error.WriteLine($"EightTrials: {e.Message}");
                return ExitFailure;
            }
        }
    }

    /// <summary>Whether the data folder exists or can be made; otherwise one line that says why.</summary>
    public static bool UsableDataFolder(string dir, out string error)
    {
        error = "";
        if (File.Exists(dir))
        {
            error = $"the data folder {dir} is a file, not a folder";
            return false;
        }
        try
        {
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the data folder {dir} cannot be created: {e.Message}";
            return false;
        }
    }

    public static int NotAvailable(string option)
    {
        Console.Error.WriteLine($"{option}: not available in this build");
        return ExitUsage;
    }

    /// <summary>The runtime of a run, with its store, logs ("logs/game.log") and caches in the data folder.</summary>
    public static Runtime CreateRuntime(HostOptions options, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var rt = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            DataFolder = dataDir,
            // the save file opens while the scene is built; what reads it first waits for it
            OpenStoreInBackground = true,
            ConsoleLog = options.Debug,
            DebugMode = options.Debug,
            ScreenWidth = options.Width ?? WindowSizes.DefaultWidth,
            ScreenHeight = options.Height ?? WindowSizes.DefaultHeight,
        });
        // the seed goes in the log, so a launch seeded from the clock can be played again with --seed
        rt.Log.Info("Random seed " + options.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + (options.SeedGiven ? " (--seed)" : " (from the clock)"));
        return rt;
    }

    /// <summary>Makes the runtime on a worker thread, so the window can open meanwhile, and builds its scene
    /// there too when given one (sized for the window being opened); the caller makes it current on its own
    /// thread once it is ready.</summary>
    public static Task<(Runtime Runtime, double ReadyMs)> StartRuntime(HostOptions options, string dataDir, Action<Runtime>? build = null)
        => Task.Run(() =>
        {
            StartupMarks.Mark("runtime worker");
            var rt = CreateRuntime(options, dataDir);
            if (build is not null)
            {
                try
                {
                    var box = HostWindow.PlannedBox(options, dataDir);
                    rt.SetScreenSize(box.Width, box.Height);
                    build(rt);
                }
                catch
                {
                    rt.Dispose();
                    throw;
                }
            }
            return (rt, (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds);
        });

    /// <summary>Opens the window while the runtime is being made; if the window fails, the runtime is
    /// closed before the failure goes on.</summary>
    public static HostWindow OpenWindow(Task<(Runtime Runtime, double ReadyMs)> making, Func<HostWindow> open)
    {
        try
        {
            return open();
        }
        catch
        {
            try
            {
                making.GetAwaiter().GetResult().Runtime.Dispose();
            }
            catch (Exception) { /* the window's failure is the one reported */ }
            throw;
        }
    }

    /// <summary>Builds what the run shows: the character gallery, the kit scene, or the game.</summary>
    public static void BuildScene(Runtime rt, HostOptions options)
    {
        if (options.Gallery) Gallery.Build(rt);
        else if (options.Kit) KitScene.Build(rt);
        else GameEntry.Build(rt);
    }

    private static bool Finished(Runtime rt, HostOptions o, long frames)
        => (o.Frames is { } f && frames >= f) || (o.Seconds is { } s && rt.Time.UnscaledTime >= s - 1e-4f);

    private static int RunHeadless(HostOptions options, AudioCapture? capture)
    {
        var dataDir = options.ResolveDataDir();
        using var rt = CreateRuntime(options, dataDir);
        bool stop = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; stop = true; };
        Console.CancelKeyPress += onCancel;
        try
        {
            BuildScene(rt, options);
            long frames = 0;
            while (!stop && !Finished(rt, options, frames))
            {
                rt.Step(1f / 60f);
                capture?.Capture(rt);
                frames++;
            }
            rt.Store.Flush();
            return ExitOk;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    private static int RunWindow(HostOptions options, AudioCapture? capture)
    {
        StartupMarks.Begin();
        StartupMarks.Mark("main");
        // the code is compiled after the first frame: before it, it takes cores from the window and the scene
        var prepared = Presenter.Prepared.Start(compileCode: false);
        var dataDir = options.ResolveDataDir();
        var making = StartRuntime(options, dataDir, rt => BuildScene(rt, options));
        var opened = OpenWindow(making, () => new HostWindow(options, dataDir, w => making.GetAwaiter().GetResult().Runtime.Log.Warning(w), prepared));
        (Runtime Runtime, double ReadyMs) ready;
        bool shadersWarmed;
        try
        {
            StartupMarks.Mark("window open");
            // shaders compile while the scene is still being built; a scene ready first has them compiled
            // behind the loading screen, after the first frame
            shadersWarmed = !making.IsCompleted;
            if (shadersWarmed)
            {
                Warmup.DrawOnce(opened);
                StartupMarks.Mark("shaders warmed");
            }
            ready = making.GetAwaiter().GetResult();
            StartupMarks.Mark("scene ready");
        }
        catch
        {
            opened.Dispose();
            throw;
        }
        var (made, sinceStart) = ready;
        using var rt = made;
        rt.MakeCurrent();
        FfmpegVideoDecoder.AttachTo(rt);
        // the window closes before the runtime it draws
        {
            using var window = opened;
            var windowAt = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            rt.SetScreenSize(window.Box.Width, window.Box.Height);
            // the audio device opens after the first frame is on screen; nothing sounds before then
            using var audio = new RaylibAudioMixer();
            double audioAt = 0;
            var stats = options.Debug ? new DebugOverlay(window.AntiAliasingLabel) : null;
            long frames = 0;
            bool first = true;
            window.Lifecycle = new AppLifecycle(audio.Hold);
            while (!window.ShouldClose)
            {
                if (!window.BeginFrame(rt))
                {
                    // minimised: game time and sound stand still until the window comes back
                    window.Present(rt, null, null);
                    continue;
                }
                // the first frame steps a nominal 1/60 s: the real gap includes start-up
                rt.Step(first ? 1f / 60f : window.Lifecycle.Delta(Raylib_cs.Raylib.GetFrameTime()));
                if (first) StartupMarks.Mark("first step");
                audio.Update(rt);
                capture?.Capture(rt);
                first = false;
                frames++;
                bool last = Finished(rt, options, frames);
                window.Present(rt, last ? options.Screenshot : null, stats is null ? null : stats.Draw);
                if (frames == 1)
                {
                    StartupMarks.Mark("first frame");
                    var jitAtFirstFrame = StartupMarks.JitReport();
                    Warmup.Start();
                    audio.Init(rt);
                    audioAt = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                    StartupMarks.Mark("audio open");
                    if (!shadersWarmed)
                    {
                        Warmup.DrawOnce(window);
                        StartupMarks.Mark("shaders warmed");
                    }
                    StartupMarks.End();
                    rt.Log.Info("Start-up: " + StartupMarks.Report() + "; by the first frame " + jitAtFirstFrame);
                }
                if (last) break;
            }
            if (options.Debug) Console.WriteLine($"start-up: runtime and scene ready at {sinceStart:0} ms, window at {windowAt:0} ms, audio at {audioAt:0} ms; {window.InitReport}; {window.Presenter.StartupReport}; first frame after {window.FirstFrameMs:0} ms; {StartupMarks.Report()}");
            window.SavePlacement();
            rt.Store.Flush();
            if (options.Screenshot is not null && !window.ScreenshotWritten)
            {
                Console.Error.WriteLine($"EightTrials: {window.ScreenshotError ?? "the run ended before the screenshot frame"}");
                return ExitFailure;
            }
            return ExitOk;
        }
    }

    private static int RunBench(HostOptions options)
    {
        switch (options.Bench)
        {
            case BenchKind.Render: return RenderBench.Run(options);
            case BenchKind.Startup: return StartupBench.Run(options);
            case BenchKind.Engine: Console.WriteLine(EngineBench.Run(options.SizeScale)); return ExitOk;
            case BenchKind.Physics: Console.WriteLine(PhysicsBench.Run(options.SizeScale)); return ExitOk;
            case BenchKind.Ui: Console.WriteLine(UiBench.Run()); return ExitOk;
            case BenchKind.Game when !options.BenchRender:
                // the code compiled as a windowed start compiles it while the window opens: a player's first
                // ending comes long after that, while headless play reaches it within milliseconds
                Warmup.Start().Wait();
                // each level type played by the autopilot, then the loads of all 56 levels
                GameBenchRun.Run(Console.Out);
                Console.WriteLine(GameBench.Run());
                return ExitOk;
            case BenchKind.Game: return GameRenderBench.Run(options, options.Seconds ?? GameBenchRun.PlaySeconds);
            default: return NotAvailable("--bench " + options.Bench.ToString().ToLowerInvariant());
        }
    }
}
