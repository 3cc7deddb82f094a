using System.Diagnostics;
using System.Globalization;
using EightTrials.Engine.Core;
using EightTrials.Engine.Diagnostics;
using EightTrials.Engine.Storage;
using EightTrials.Engine.UI;
using EightTrials.Game;
using EightTrials.Game.Content.Levels;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Levels;
using EightTrials.Game.Services;

namespace EightTrials.Autopilot;

/// <summary>What a continuous run plays: <see cref="Levels"/> levels in a row in one game, as one player
/// would, its choices (boosters, replays, doubled rewards, the wheel) drawn from <see cref="Seed"/>.</summary>
public sealed class ContinuousOptions
{
    public int Levels { get; init; } = 10;
    public int Seed { get; init; } = 12345;
    public bool Headless { get; init; } = true;
    /// <summary>Chances of the choices a player makes through rewarded ads.</summary>
    public double BoosterChance { get; init; } = 0.2;
    public double ReplayChance { get; init; } = 0.5;
    public double DoubleRewardChance { get; init; } = 0.3;
    public double WheelChance { get; init; } = 0.1;
    public double ShopChance { get; init; } = 0.1;
    /// <summary>The strategy of each play of a level type; the registered ones when none.</summary>
    public Func<LevelType, LevelStrategy>? Strategy { get; init; }
}

/// <summary>The end of a continuous run: the levels as played, what the store should hold and what it held.</summary>
public sealed class ContinuousSummary
{
    public required AutoplaySummary Autoplay { get; init; }
    public required IReadOnlyList<string> StoreDifferences { get; init; }
    public long ManagedBytesAt20 { get; init; }
    public long ManagedBytesAtEnd { get; init; }
    public long PeakWorkingSetAt20 { get; init; }
    public long PeakWorkingSetAtEnd { get; init; }
    /// <summary>The process's resident memory after a full collection, after level 50 (0 when fewer were played) and at the end.</summary>
    public long WorkingSetAt50 { get; init; }
    public long WorkingSetAtEnd { get; init; }
    public int Replays { get; init; }
    public int DoubledRewards { get; init; }
    public int Boosters { get; init; }
    public int WheelVisits { get; init; }
    public int ShopVisits { get; init; }
    public bool Ok => Autoplay.Errors == 0 && StoreDifferences.Count == 0;
    public string StoreLine => StoreDifferences.Count == 0 ? "store: ok" : "store: " + string.Join("; ", StoreDifferences);
}

/// <summary>"--autoplay --run N": one game from the save in its data folder (a fresh save in a new folder)
/// through N levels — loading screen, main menu, play, result popups, whatever screen opens after them,
/// the next level, back to level 1 after the last — then a check that the store holds what was played.</summary>
public static class ContinuousRun
{
    public const float LoadLimit = 60f;

    /// <param name="rt">The game's runtime, not built yet; its store is the save the run plays on.</param>
    /// <param name="frame">Steps the runtime one frame (and draws it, with a window).</param>
    /// <param name="reopenStore">Opens the save afresh after the run (the file as a restarted game would
    /// read it); none, or one that gives none, checks the runtime's own store.</param>
    public static ContinuousSummary Play(ContinuousOptions options, Runtime rt, Action<Runtime> frame, TextWriter output,
        Func<KeyValueStore?>? reopenStore = null)
    {
        rt.MakeCurrent();
        var choices = new Random(options.Seed);
        StoreModel model = null!;
        AutoplayCommand.PrepareServices(rt, options.Headless);
        var errors = new RunErrors();
        rt.Log.AddSink(errors);
        var hand = new PlayerHand(rt);
        var view = new PlayerView(rt);
        var outcomes = new List<LevelOutcome>();
        int replays = 0, doubled = 0, boosters = 0, wheel = 0, shop = 0;
        long managed20 = 0, peak20 = 0, resident50 = 0;
        string? exception = null;

        bool Step()
        {
            hand.Tick();
            try { frame(rt); }
            catch (Exception e) { exception ??= e.GetType().Name + ": " + e.Message; return false; }
            return true;
        }

        try { GameEntry.Build(rt); }
        catch (Exception e)
        {
            model = StoreModel.Read(rt.Store);
            outcomes.Add(new LevelOutcome(model.LastLevel, LevelType.Light, LevelResult.Stall, 0f, "the game did not build: " + e.Message));
            return Finish();
        }
        // the save as the game has opened it: a first start marks level 1 as being played
        model = StoreModel.Read(rt.Store);
        int coinsSeenAt = SectionSettings.Coin;

        int played = 0;
        while (played < options.Levels)
        {
            // ---- the level on screen, from the main menu ----
            int number = SectionSettings.LastLevel;
            var type = LevelContent.Load(rt, number).Type;
            var strategy = (options.Strategy ?? StrategyRegistry.Create)(type);
            bool wantBooster = strategy.UseBoosterFromMenu || choices.NextDouble() < options.BoosterChance;
            bool visitWheel = choices.NextDouble() < options.WheelChance, visitShop = choices.NextDouble() < options.ShopChance;
            var menu = new MenuPlayer(view, hand);
            var visits = new MenuVisits(view, hand, visitWheel, visitShop, takeOffer: choices.NextDouble() < options.ShopChance * 3);
            float since = rt.Time.UnscaledTime;
            int errorsBefore = errors.Count;
            Level? level = null;
            string? stalled = null;
            while (true)
            {
                if (rt.Time.UnscaledTime - since > LoadLimit) { stalled = "the level never became startable (" + Scene(rt) + ")"; break; }
                var gc = GameController.InstanceOrNull;
                level = gc?.CurrentLevel;
                if (level.IsAlive() && level.StartLevel) break;
                if ((gc is not null && level.IsAlive() && level.ReadyToStartGame && gc.IsState(GameState.UI) && MenuShown()) || AdCard.Showing(rt))
                {
                    if (visits.Offer()) { }
                    else if (!visits.Done) visits.Frame();
                    else menu.Frame(wantBooster);
                }
                if (!Step()) { stalled = exception; break; }
            }
            wheel += visits.WheelSeen ? 1 : 0;
            shop += (visits.ShopSeen ? 1 : 0) + (visits.OfferTaken ? 1 : 0);
            if (stalled is not null)
            {
                outcomes.Add(Report(new LevelOutcome(number, type, LevelResult.Stall, 0f, stalled)));
                break;
            }
            if (level!.UseBoosterCount > 0) boosters++; // the wait ends on a started level or a stall

            // ---- play, with replays after a loss ----
            model.Seen(SectionSettings.Coin - coinsSeenAt);
            int coinsBefore = SectionSettings.Coin;
            // always set by the first play below; given here so that no rewrite of the loop leaves them unset
            LevelResult result = LevelResult.Stall;
            float seconds = 0f;
            while (true)
            {
                (result, seconds, stalled) = PlayLevel(rt, level!, strategy, view, hand, Step, () => exception); // null only after a stall, which ends the run
                if (stalled is not null) break;
                hand.Release();
                bool replay = result == LevelResult.Loss && choices.NextDouble() < options.ReplayChance;
                bool doubleUp = result == LevelResult.Win && choices.NextDouble() < options.DoubleRewardChance;
                var popups = new ResultPopups(view, hand, result == LevelResult.Win, replay, doubleUp);
                float popupStart = rt.Time.UnscaledTime;
                Level? next = null;
                while (true)
                {
                    var current = GameController.InstanceOrNull?.CurrentLevel;
                    if (current.IsAlive() && !ReferenceEquals(current, level)) { next = current; break; }
                    if (rt.Time.UnscaledTime - popupStart > LevelRun.PopupLimit + 30f) { stalled = "the result popups never led to the next level"; break; }
                    popups.Frame();
                    if (!Step()) { stalled = exception; break; }
                }
                if (stalled is not null) break;
                if (popups.Replayed && SectionSettings.LastLevel == number)
                {
                    // the same level again, after the rewarded ad
                    replays++;
                    level = WaitStarted(rt, next!, menu, Step, () => exception, out stalled); // set unless a stall broke out above
                    strategy = (options.Strategy ?? StrategyRegistry.Create)(type);
                    if (stalled is not null) break;
                    continue;
                }
                if (popups.Doubled) doubled++;
                break;
            }
            var outcome = new LevelOutcome(number, type, result, seconds, stalled ?? (errors.Count > errorsBefore ? errors.First(errorsBefore) : null));
            outcomes.Add(Report(outcome));
            if (stalled is not null) break;
            model.Played(number, result == LevelResult.Win, SectionSettings.Coin - coinsBefore);
            coinsSeenAt = SectionSettings.Coin;
            played++;
            MemoryLine.Log(rt, "after " + played.ToString(CultureInfo.InvariantCulture) + " levels");
            if (played == 20) { managed20 = ManagedBytes(); peak20 = PeakWorkingSet(); }
            if (played == 50) { ManagedBytes(); resident50 = WorkingSet(); }
        }
        return Finish();

        LevelOutcome Report(LevelOutcome o)
        {
            output.WriteLine(o.Line);
            if (o.Error is not null) output.WriteLine("level " + o.Level.ToString(CultureInfo.InvariantCulture) + " error: " + o.Error);
            output.Flush();
            return o;
        }

        ContinuousSummary Finish()
        {
            rt.Log.RemoveSink(errors);
            rt.Store.Flush();
            var summary = new AutoplaySummary(outcomes);
            output.WriteLine(summary.Line);
            var store = reopenStore?.Invoke();
            List<string> diffs;
            try { diffs = model.Compare(store ?? rt.Store); }
            finally { store?.Dispose(); }
            // what the run played may live in memory only (a full or read-only disk)
            if (rt.Store.SaveProblem is { } problem)
                diffs.Insert(0, problem);
            var result = new ContinuousSummary
            {
                Autoplay = summary, StoreDifferences = diffs,
                ManagedBytesAt20 = managed20, PeakWorkingSetAt20 = peak20,
                ManagedBytesAtEnd = ManagedBytes(), PeakWorkingSetAtEnd = PeakWorkingSet(),
                WorkingSetAt50 = resident50, WorkingSetAtEnd = WorkingSet(),
                Replays = replays, DoubledRewards = doubled, Boosters = boosters, WheelVisits = wheel, ShopVisits = shop,
            };
            output.WriteLine(result.StoreLine);
            output.Flush();
            return result;
        }
    }

    /// <summary>What a stalled run was looking at: the game state, the level's flags and the buttons on screen.</summary>
    private static string Scene(Runtime rt)
    {
        var gc = GameController.InstanceOrNull;
        var l = gc?.CurrentLevel;
        var names = new List<string>();
        var set = rt.Track<Button>();
        for (int i = 0; i < set.Count; i++)
            if (set[i] is { } b && b.IsAlive() && b.Owner.ActiveInHierarchy && b.IsInteractable()) names.Add(b.Owner.Name);
        return "state " + gc?._gameState + ", level " + (l.IsAlive() ? l.Owner.Name + (l.ReadyToStartGame ? " ready" : " not ready") : "none")
            + ", menu " + (UIController.InstanceOrNull?.MainMenuActive == true ? "shown" : "hidden") + ", buttons " + string.Join(" ", names);
    }

    // the main menu opens once the loading screen has finished
    private static bool MenuShown() => UIController.InstanceOrNull is not { } ui || ui.MainMenuActive;

    private static (LevelResult, float, string?) PlayLevel(Runtime rt, Level level, LevelStrategy strategy, PlayerView view, PlayerHand hand,
        Func<bool> step, Func<string?> exception)
    {
        float start = rt.Time.UnscaledTime;
        bool begun = false;
        while (!level.IsWin && !level.IsLose)
        {
            float played = rt.Time.UnscaledTime - start;
            if (played > level.gameDuration + 30f * level.UseBoosterCount + LevelRun.StallGrace || !level.IsAlive())
                return (LevelResult.Stall, played, "undecided after its countdown and " + LevelRun.StallGrace + " s");
            strategy.Watch(view);
            var gc = GameController.InstanceOrNull;
            if (gc is not null && gc.IsState(GameState.GamePlay))
            {
                if (!begun) { begun = true; strategy.Begin(view, hand); }
                strategy.Frame(view, hand);
            }
            if (!step()) return (LevelResult.Stall, played, exception());
        }
        return (level.IsWin ? LevelResult.Win : LevelResult.Loss, rt.Time.UnscaledTime - start, null);
    }

    private static Level? WaitStarted(Runtime rt, Level level, MenuPlayer menu, Func<bool> step, Func<string?> exception, out string? stalled)
    {
        float since = rt.Time.UnscaledTime;
        stalled = null;
        while (!level.StartLevel)
        {
            if (!level.IsAlive() || rt.Time.UnscaledTime - since > LoadLimit) { stalled = "the replayed level never started"; return null; }
            if ((level.ReadyToStartGame && GameController.InstanceOrNull?.IsState(GameState.UI) == true) || AdCard.Showing(rt)) menu.Frame(false);
            if (!step()) { stalled = exception(); return null; }
        }
        return level;
    }

    private static long ManagedBytes() => GC.GetTotalMemory(forceFullCollection: true);
    private static long PeakWorkingSet() { using var p = Process.GetCurrentProcess(); p.Refresh(); return p.PeakWorkingSet64; }
    private static long WorkingSet() { using var p = Process.GetCurrentProcess(); p.Refresh(); return p.WorkingSet64; }

    /// <summary>Counts error lines and keeps their texts in order.</summary>
    private sealed class RunErrors : ILogSink
    {
        private readonly List<string> _texts = new();
        public int Count { get { lock (_texts) return _texts.Count; } }
        public string First(int from) { lock (_texts) return _texts[from]; }
        public void Write(in LogLine line)
        {
            if (line.Level != LogLevel.Error || Bridge.IsNoAdsNotice(line.Text)) return;
            lock (_texts) _texts.Add(line.Text);
        }
    }
}
