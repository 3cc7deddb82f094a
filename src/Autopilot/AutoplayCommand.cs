using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using EightTrials.Engine.Core;
using EightTrials.Game;
using EightTrials.Game.Content.Levels;
using EightTrials.Game.Core;
using EightTrials.Game.Services;

namespace EightTrials.Autopilot;

/// <summary>What an autoplay run covers.</summary>
public sealed class AutoplayOptions
{
    public int From { get; init; } = 1;
    public int To { get; init; } = SectionSettings.TotalLevel;
    /// <summary>Only levels of these types; every type when empty.</summary>
    public IReadOnlyList<LevelType> Types { get; init; } = Array.Empty<LevelType>();
    public int Seed { get; init; } = 12345;
    /// <summary>The run number; each level's game is seeded from the seed, the run and the level.</summary>
    public int Run { get; init; }
    /// <summary>No window: rewarded ads complete at once and nothing opens a browser.</summary>
    public bool Headless { get; init; } = true;
    /// <summary>Who plays the levels.</summary>
    public PlayerModel Player { get; init; } = PlayerModel.Skilled;

    /// <summary>Reads the type names of the command line ("Tug,Dam"), case-insensitive.</summary>
    public static bool TryParseTypes(IReadOnlyList<string> names, out List<LevelType> types, [NotNullWhen(false)] out string? error)
    {
        types = new List<LevelType>();
        error = null;
        foreach (var n in names)
        {
            var s = n.Trim();
            if (s.Length == 0) continue;
            if (int.TryParse(s, out _) || !Enum.TryParse<LevelType>(s, true, out var t) || !Enum.IsDefined(t))
            {
                error = "unknown level type '" + s + "' (one of " + string.Join(", ", Enum.GetNames<LevelType>()) + ")";
                return false;
            }
            if (!types.Contains(t)) types.Add(t);
        }
        return true;
    }
}

/// <summary>The summary of an autoplay run.</summary>
public sealed record AutoplaySummary(IReadOnlyList<LevelOutcome> Levels)
{
    public int Wins => Count(LevelResult.Win);
    public int Losses => Count(LevelResult.Loss);
    public int Errors { get { int n = 0; foreach (var l in Levels) if (l.IsError) n++; return n; } }
    private int Count(LevelResult r) { int n = 0; foreach (var l in Levels) if (l.Result == r && !l.IsError) n++; return n; }

    public string Line => "autoplay: " + Levels.Count.ToString(CultureInfo.InvariantCulture) + " levels, "
        + Wins.ToString(CultureInfo.InvariantCulture) + " wins, " + Losses.ToString(CultureInfo.InvariantCulture) + " losses, "
        + Errors.ToString(CultureInfo.InvariantCulture) + " errors";
}

/// <summary>"--autoplay": plays each chosen level in a fresh game whose save stands at that level,
/// printing one line per level and a summary line.</summary>
public static class AutoplayCommand
{
    /// <summary>Plays the run. <paramref name="createRuntime"/> makes the runtime of one level (the number
    /// and its seed are given); <paramref name="frame"/> steps it one frame (and draws it, with a window).</summary>
    public static AutoplaySummary Run(AutoplayOptions options, Func<int, int, Runtime> createRuntime, Action<Runtime> frame,
        TextWriter output, TextWriter? errors = null)
    {
        var outcomes = new List<LevelOutcome>();
        for (int n = options.From; n <= options.To; n++)
        {
            var outcome = PlayOne(options, n, createRuntime, frame);
            if (outcome is null) continue;
            outcomes.Add(outcome);
            output.WriteLine(outcome.Line);
            if (outcome.Error is not null) (errors ?? output).WriteLine("level " + n.ToString(CultureInfo.InvariantCulture) + " error: " + outcome.Error);
            output.Flush();
        }
        var summary = new AutoplaySummary(outcomes);
        output.WriteLine(summary.Line);
        output.Flush();
        return summary;
    }

    /// <summary>The seed of one level's game.</summary>
    public static int SeedFor(AutoplayOptions o, int level) => unchecked(o.Seed * 31 + o.Run * 1009 + level);

    /// <summary>Plays one level in its own fresh game; none when the level's type is not chosen.</summary>
    public static LevelOutcome? PlayOne(AutoplayOptions options, int level, Func<int, int, Runtime> createRuntime, Action<Runtime> frame)
    {
        var rt = createRuntime(level, SeedFor(options, level));
        try
        {
            rt.MakeCurrent();
            var type = LevelContent.Load(rt, level).Type;
            if (options.Types.Count > 0 && !options.Types.Contains(type)) return null;
            MemoryLine.Log(rt, "at the start of level " + level.ToString(CultureInfo.InvariantCulture));
            var run = new LevelRun(rt, frame);
            LevelRun.PrepareSave(rt, level);
            PrepareServices(rt, options.Headless);
            try { GameEntry.Build(rt); }
            catch (Exception e) { return new LevelOutcome(level, type, LevelResult.Stall, 0f, "the game did not build: " + e.Message); }
            // the player's flaws come from the run's seed alone: one careless person plays every level
            return run.Play(level, StrategyRegistry.Create(type, options.Player, unchecked(options.Seed * 31 + options.Run * 1009)));
        }
        finally { rt.Dispose(); }
    }

    /// <summary>Headless runs: rewarded ads grant their reward as soon as they open, and URLs are only
    /// recorded, never opened.</summary>
    public static void PrepareServices(Runtime rt, bool headless)
    {
        if (!headless) return;
        ServicesSetup.CompleteRewardedAdsAtOnce(rt);
        rt.App.Launcher = RecordingLauncher.For(rt).Launch;
    }
}

/// <summary>A launcher that writes down the URLs it is asked to open and opens nothing.</summary>
public sealed class RecordingLauncher
{
    public List<string> Opened { get; } = new();

    public static RecordingLauncher For(Runtime rt) => rt.GetStatic<RecordingLauncher>();

    public bool Launch(ProcessStartInfo psi)
    {
        Opened.Add(psi.ArgumentList.Count > 0 ? psi.ArgumentList[^1] : psi.Arguments);
        return true;
    }
}
