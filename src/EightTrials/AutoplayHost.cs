using System.Globalization;
using EightTrials.Autopilot;
using EightTrials.Engine.Core;
using EightTrials.Game.Core;
using EightTrials.Host.Audio;
using EightTrials.Host.Video;

namespace EightTrials.Host;

/// <summary>"--autoplay": the autopilot plays the chosen levels, each in a fresh game, headless at a fixed
/// 1/60 s or in the window at its frame rate.</summary>
public static class AutoplayHost
{
    public static int Run(HostOptions options, AudioCapture? capture = null)
    {
        if (options.Run is { } levels) return ContinuousRunHost.Run(options, levels, capture);
        if (!AutoplayOptions.TryParseTypes(options.Types, out var types, out var error))
        {
            Console.Error.WriteLine($"EightTrials: --types: {error}");
            return Program.ExitUsage;
        }
        // the command line has refused any other name already
        if (!PlayerModels.TryParse(options.Player ?? "skilled", out var player)) return Program.ExitUsage;
        if (options.Difficulty) return DifficultyHost(options, types);
        var auto = new AutoplayOptions
        {
            Player = player,
            From = options.LevelFrom ?? 1,
            To = options.LevelTo ?? options.LevelFrom ?? 56,
            Types = types,
            Seed = options.Seed,
            Run = options.Run ?? 0,
            Headless = options.Headless,
        };
        var dataDir = options.ResolveDataDir();
        Directory.CreateDirectory(dataDir);
        var saves = Path.Combine(dataDir, "autoplay");

        Runtime Create(int level, int seed)
        {
            // each level starts from a save of its own
            var folder = Path.Combine(saves, "level_" + level);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            var rt = new Runtime(new RuntimeOptions
            {
                Seed = seed,
                DataFolder = folder,
                ConsoleLog = options.Debug,
                ScreenWidth = options.Width ?? WindowSizes.DefaultWidth,
                ScreenHeight = options.Height ?? WindowSizes.DefaultHeight,
            });
            rt.Log.Info("Random seed " + seed.ToString(CultureInfo.InvariantCulture) + " (level " + level.ToString(CultureInfo.InvariantCulture)
                + " of a run seeded " + options.Seed.ToString(CultureInfo.InvariantCulture) + ")");
            return rt;
        }

        AutoplaySummary summary;
        if (options.Headless)
        {
            summary = AutoplayCommand.Run(auto, Create, rt =>
            {
                rt.Step(1f / 60f);
                capture?.Capture(rt);
            }, Console.Out, Console.Error);
        }
        else
        {
            try
            {
                using var window = new HostWindow(options, dataDir, w => Console.Error.WriteLine(w));
                bool closed = false;
                // with --screenshot, one picture of each level a few seconds into its play
                Runtime? shotOf = null;
                float playFor = 0f;
                bool shotTaken = false;
                summary = AutoplayCommand.Run(auto, (level, seed) =>
                {
                    var rt = Create(level, seed);
                    // what the window still holds of the games before: a finished game's share goes with it
                    var p = window.Presenter;
                    rt.Log.Info("Window holds " + p.Meshes.CustomCount.ToString(CultureInfo.InvariantCulture) + " content meshes and "
                        + p.Canvases.LaidOutLabels.ToString(CultureInfo.InvariantCulture) + " label layouts");
                    rt.SetScreenSize(window.Box.Width, window.Box.Height);
                    FfmpegVideoDecoder.AttachTo(rt);
                    return rt;
                }, rt =>
                {
                    if (closed || window.ShouldClose) { closed = true; throw new OperationCanceledException("the window was closed"); }
                    if (!ReferenceEquals(shotOf, rt)) { shotOf = rt; playFor = 0f; shotTaken = false; }
                    window.BeginFrame(rt, feedInput: false);
                    rt.Step(Math.Min(Raylib_cs.Raylib.GetFrameTime(), 1f / 20f));
                    capture?.Capture(rt);
                    string? shot = null;
                    if (options.Screenshot is { } file && !shotTaken && Game.Core.GameController.InstanceOrNull is { } gc && gc.IsState(Game.Core.GameState.GamePlay))
                    {
                        playFor += rt.Time.UnscaledDeltaTime;
                        if (playFor >= 1.5f)
                        {
                            shotTaken = true;
                            int level = gc.CurrentLevelID;
                            shot = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".",
                                Path.GetFileNameWithoutExtension(file) + "-" + level + Path.GetExtension(file));
                        }
                    }
                    window.Present(rt, shot, null);
                }, Console.Out, Console.Error);
            }
            catch (HostStartException e)
            {
                Console.Error.WriteLine($"EightTrials: {e.Message}");
                return Program.ExitFailure;
            }
        }
        return summary.Errors == 0 ? Program.ExitOk : Program.ExitFailure;
    }

    /// <summary>"--difficulty": the table of wins per level and player model, headless, on every core
    /// (DOTNET_PROCESSOR_COUNT caps them). Each worker plays on a save folder of its own.</summary>
    private static int DifficultyHost(HostOptions options, List<LevelType> types)
    {
        var saves = Path.Combine(options.ResolveDataDir(), "difficulty");
        Directory.CreateDirectory(saves);
        var start = new DateTime(2026, 3, 14, 9, 0, 0);
        Runtime Create(int worker, int seed)
        {
            var folder = Path.Combine(saves, "worker_" + worker);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            // a fixed calendar, so the same seeds give the same table on any day
            return new Runtime(new RuntimeOptions
            {
                Seed = seed,
                DataFolder = folder,
                FileLog = false,
                ConsoleLog = false,
                Clock = new ManualWallClock(start),
                ScreenWidth = options.Width ?? WindowSizes.DefaultWidth,
                ScreenHeight = options.Height ?? WindowSizes.DefaultHeight,
            });
        }
        var report = DifficultyCommand.Run(new DifficultyOptions
        {
            From = options.LevelFrom ?? 1,
            To = options.LevelTo ?? options.LevelFrom ?? 56,
            Types = types,
            Seeds = options.Seeds ?? 5,
            // the same players every time unless a seed is asked for, so two tables can be compared
            Seed = options.SeedGiven ? options.Seed : DifficultyOptions.DefaultSeed,
        }, Create, Console.Out, Console.Error);
        return report.Errors == 0 ? Program.ExitOk : Program.ExitFailure;
    }
}
