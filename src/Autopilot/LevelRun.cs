using System.Globalization;
using EightTrials.Engine.Core;
using EightTrials.Engine.Diagnostics;
using EightTrials.Game.Content.Levels;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;
using EightTrials.Game.Services;

namespace EightTrials.Autopilot;

/// <summary>How one autoplayed level ended.</summary>
public enum LevelResult { Win, Loss, Stall }

/// <summary>One level played by the autopilot: its result, the seconds of play from the start tap to the
/// decision, and the first problem seen (an exception, an error log line or a stall), if any.</summary>
public sealed record LevelOutcome(int Level, LevelType Type, LevelResult Result, float Seconds, string? Error)
{
    public bool IsError => Error is not null;
    /// <summary>Seconds from the start of the countdown (the HUD opening) to the decision.</summary>
    public float PlaySeconds { get; init; }
    /// <summary>Touches the player made from the start of the countdown to the decision.</summary>
    public int PressesInPlay { get; init; }

    /// <summary>"level L TYPE win|loss SECONDS" (a stall reads "stall").</summary>
    public string Line => "level " + Level.ToString(CultureInfo.InvariantCulture) + " " + Type + " "
        + Result switch { LevelResult.Win => "win", LevelResult.Loss => "loss", _ => "stall" } + " "
        + Seconds.ToString("0.0", CultureInfo.InvariantCulture);
}

/// <summary>Counts the error lines of a run and keeps the first.</summary>
internal sealed class ErrorWatch : ILogSink
{
    public int Count;
    public string? First;
    public void Write(in LogLine line)
    {
        if (line.Level != LogLevel.Error || Bridge.IsNoAdsNotice(line.Text)) return;
        Count++;
        First ??= line.Text;
    }
}

/// <summary>Plays one level in a fresh game as a player would: waits for the main menu, taps to start (or
/// takes the booster), lets the type's strategy play, then goes through the result popup.</summary>
public sealed class LevelRun
{
    /// <summary>Extra seconds past the level's countdown before an undecided level counts as stalled.</summary>
    public const float StallGrace = 30f;
    /// <summary>Seconds allowed to reach a startable level, and to get through the result popups.</summary>
    public const float MenuLimit = 60f, PopupLimit = 30f;

    private readonly Runtime _rt;
    private readonly Action<Runtime> _frame;
    private readonly PlayerHand _hand;
    private readonly PlayerView _view;
    private readonly ErrorWatch _errors = new();
    private string? _exception;

    /// <param name="frame">Steps the runtime by one frame (and, with a window, draws it).</param>
    public LevelRun(Runtime rt, Action<Runtime> frame)
    {
        _rt = rt;
        _frame = frame;
        _hand = new PlayerHand(rt);
        _view = new PlayerView(rt);
        rt.Log.AddSink(_errors);
    }

    public PlayerHand Hand => _hand;
    public PlayerView View => _view;

    /// <summary>Sets up the save of a fresh player whose last level is <paramref name="level"/>; call before the game is built.</summary>
    public static void PrepareSave(Runtime rt, int level)
    {
        rt.MakeCurrent();
        SectionSettings.LastLevel = Math.Clamp(level, 1, SectionSettings.TotalLevel);
    }

    private bool Step()
    {
        try { _frame(_rt); }
        catch (Exception e)
        {
            _exception ??= e.GetType().Name + ": " + e.Message;
            return false;
        }
        _hand.Tick();
        return true;
    }

    private string? Problem => _exception ?? (_errors.Count > 0 ? _errors.First : null);

    /// <summary>Plays the level that the built game shows first with the type's skilled strategy, or the
    /// one given. The game must already be built.</summary>
    public LevelOutcome Play(int number, LevelStrategy? given = null)
    {
        var type = LevelContent.Load(_rt, number).Type;
        float startedAt = _rt.Time.UnscaledTime;

        // ---- the main menu: wait until the level can be started, then start it ----
        Level? level = null;
        var strategy = given ?? StrategyRegistry.Create(type);
        var menu = new MenuPlayer(_view, _hand);
        while (true)
        {
            if (_rt.Time.UnscaledTime - startedAt > MenuLimit)
                return new LevelOutcome(number, type, LevelResult.Stall, 0f, Problem ?? "the level never became startable");
            var gc = GameController.InstanceOrNull;
            level = gc?.CurrentLevel;
            if (level.IsAlive() && level.StartLevel) break;
            if ((gc is not null && level.IsAlive() && level.ReadyToStartGame && gc.IsState(GameState.UI)) || AdCard.Showing(_rt)) menu.Frame(strategy.UseBoosterFromMenu);
            if (!Step()) return new LevelOutcome(number, type, LevelResult.Stall, 0f, Problem);
        }

        // ---- play ----
        float playStart = _rt.Time.UnscaledTime, countdownStart = playStart;
        int pressesAtCountdown = _hand.Presses;
        bool begun = false;
        while (!level.IsWin && !level.IsLose)
        {
            float played = _rt.Time.UnscaledTime - playStart;
            float limit = level.gameDuration + 30f * level.UseBoosterCount + StallGrace;
            if (played > limit || !level.IsAlive())
            {
                // a level that waits for a first touch (the candy's countdown starts with the tin) and got
                // none is undecided by its rules, not broken
                bool untouched = begun && level.IsAlive() && _hand.Presses == pressesAtCountdown && level.remainingTime >= level.gameDuration;
                return new LevelOutcome(number, type, LevelResult.Stall, played,
                    Problem ?? (untouched ? null : "undecided after its countdown and " + StallGrace + " s"))
                { PressesInPlay = _hand.Presses - pressesAtCountdown };
            }
            strategy.Watch(_view);
            var gc = GameController.InstanceOrNull;
            if (gc is not null && gc.IsState(GameState.GamePlay))
            {
                if (!begun)
                {
                    begun = true;
                    countdownStart = _rt.Time.UnscaledTime;
                    pressesAtCountdown = _hand.Presses;
                    strategy.Begin(_view, _hand);
                }
                strategy.Frame(_view, _hand);
            }
            if (!Step()) return new LevelOutcome(number, type, LevelResult.Stall, played, Problem);
        }
        float seconds = _rt.Time.UnscaledTime - playStart;
        float playSeconds = begun ? _rt.Time.UnscaledTime - countdownStart : 0f;
        int presses = _hand.Presses - pressesAtCountdown;
        var result = level.IsWin ? LevelResult.Win : LevelResult.Loss;
        _hand.Release();

        // ---- the result popups, until the next level is on screen ----
        var popups = new PopupPlayer(_view, _hand);
        float popupStart = _rt.Time.UnscaledTime;
        while (true)
        {
            var gc = GameController.InstanceOrNull;
            var current = gc?.CurrentLevel;
            if (current.IsAlive() && !ReferenceEquals(current, level)) break;
            if (_rt.Time.UnscaledTime - popupStart > PopupLimit)
                return new LevelOutcome(number, type, result, seconds, Problem ?? "the result popups never led to the next level")
                { PlaySeconds = playSeconds, PressesInPlay = presses };
            popups.Frame(result == LevelResult.Win);
            if (!Step()) break;
        }
        return new LevelOutcome(number, type, result, seconds, Problem) { PlaySeconds = playSeconds, PressesInPlay = presses };
    }
}
