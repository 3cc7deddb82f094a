using System.Globalization;
using EightTrials.Engine.Core;
using EightTrials.Game.Core;

namespace EightTrials.Autopilot;

/// <summary>What a difficulty table covers.</summary>
public sealed class DifficultyOptions
{
    public int From { get; init; } = 1;
    public int To { get; init; } = SectionSettings.TotalLevel;
    public IReadOnlyList<LevelType> Types { get; init; } = Array.Empty<LevelType>();
    /// <summary>Plays per level and model; play k uses the seed <see cref="Seed"/> + k.</summary>
    public int Seeds { get; init; } = 5;
    public int Seed { get; init; } = DefaultSeed;
    public const int DefaultSeed = 12345;
    /// <summary>Plays run side by side, one runtime per worker thread.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;
    public IReadOnlyList<PlayerModel> Models { get; init; } = PlayerModels.All;
}

/// <summary>The plays of one level: per model, one outcome per seed.</summary>
public sealed class LevelDifficulty
{
    public LevelDifficulty(int level, int seeds)
    {
        Level = level;
        foreach (var m in PlayerModels.All) Plays[m] = new LevelOutcome?[seeds];
    }

    public int Level { get; }
    public LevelType Type { get; set; }
    public Dictionary<PlayerModel, LevelOutcome?[]> Plays { get; } = new();

    public int Wins(PlayerModel m) { int n = 0; foreach (var o in Plays[m]) if (o is { Result: LevelResult.Win, IsError: false }) n++; return n; }
    public int Count(PlayerModel m) { int n = 0; foreach (var o in Plays[m]) if (o is not null) n++; return n; }

    /// <summary>The median seconds of play of the skilled player's wins (of all its plays when it won none).</summary>
    public float SkilledMedianSeconds
    {
        get
        {
            var won = new List<float>();
            var all = new List<float>();
            foreach (var o in Plays[PlayerModel.Skilled])
            {
                if (o is null) continue;
                all.Add(o.PlaySeconds);
                if (o.Result == LevelResult.Win && !o.IsError) won.Add(o.PlaySeconds);
            }
            var list = won.Count > 0 ? won : all;
            if (list.Count == 0) return 0f;
            list.Sort();
            return list.Count % 2 == 1 ? list[list.Count / 2] : (list[list.Count / 2 - 1] + list[list.Count / 2]) / 2f;
        }
    }

    public string Line
    {
        get
        {
            var s = "level " + Level.ToString(CultureInfo.InvariantCulture) + " " + Type;
            foreach (var m in PlayerModels.All)
                s += " " + PlayerModels.Name(m) + "=" + Wins(m).ToString(CultureInfo.InvariantCulture) + "/" + Count(m).ToString(CultureInfo.InvariantCulture);
            return s + " play_s=" + SkilledMedianSeconds.ToString("0.0", CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The table's totals and whether they meet the bands: idle wins nothing, the careless player
/// wins 30–70 % of its plays and does no better in a round than 10 points over the round before, the
/// skilled player wins at least 95 % and needs at least 6 s of play for every win.</summary>
public sealed class DifficultyReport
{
    public const float CarelessLow = 0.30f, CarelessHigh = 0.70f, SkilledLow = 0.95f, RoundRise = 0.10f, ShortestWin = 6f;

    public DifficultyReport(IReadOnlyList<LevelDifficulty> levels) { Levels = levels; }

    public IReadOnlyList<LevelDifficulty> Levels { get; }

    public int Wins(PlayerModel m) { int n = 0; foreach (var l in Levels) n += l.Wins(m); return n; }
    public int Plays(PlayerModel m) { int n = 0; foreach (var l in Levels) n += l.Count(m); return n; }

    public IEnumerable<LevelOutcome> All()
    {
        foreach (var l in Levels)
            foreach (var plays in l.Plays.Values)
                foreach (var o in plays)
                    if (o is not null) yield return o;
    }

    public int Errors { get { int n = 0; foreach (var o in All()) if (o.IsError) n++; return n; } }

    /// <summary>Careless wins and plays per round, rounds in order (only rounds with plays).</summary>
    public List<(int Round, int Wins, int Plays)> CarelessRounds()
    {
        var rounds = new SortedDictionary<int, (int W, int P)>();
        foreach (var l in Levels)
        {
            int r = (l.Level - 1) / 8 + 1;
            rounds.TryGetValue(r, out var x);
            rounds[r] = (x.W + l.Wins(PlayerModel.Careless), x.P + l.Count(PlayerModel.Careless));
        }
        var list = new List<(int, int, int)>();
        foreach (var (r, x) in rounds) if (x.P > 0) list.Add((r, x.W, x.P));
        return list;
    }

    /// <summary>The skilled player's quickest win: seconds and level (none without a win).</summary>
    public (float Seconds, int Level)? ShortestSkilledWin()
    {
        (float, int)? best = null;
        foreach (var l in Levels)
            foreach (var o in l.Plays[PlayerModel.Skilled])
                if (o is { Result: LevelResult.Win, IsError: false } && (best is null || o.PlaySeconds < best.Value.Item1)) best = (o.PlaySeconds, l.Level);
        return best;
    }

    private static float Rate(int w, int n) => n == 0 ? 0f : w / (float)n;

    /// <summary>The bands the table misses; empty when it meets them all.</summary>
    public List<string> Misses()
    {
        var misses = new List<string>();
        if (Wins(PlayerModel.Idle) > 0)
        {
            var won = new List<string>();
            foreach (var l in Levels) if (l.Wins(PlayerModel.Idle) > 0) won.Add(l.Level.ToString(CultureInfo.InvariantCulture));
            misses.Add("idle wins levels " + string.Join(",", won));
        }
        if (Plays(PlayerModel.Careless) > 0)
        {
            float c = Rate(Wins(PlayerModel.Careless), Plays(PlayerModel.Careless));
            if (c < CarelessLow || c > CarelessHigh) misses.Add("careless wins " + Percent(c) + " of its plays");
            var rounds = CarelessRounds();
            for (int i = 1; i < rounds.Count; i++)
            {
                float before = Rate(rounds[i - 1].Wins, rounds[i - 1].Plays), now = Rate(rounds[i].Wins, rounds[i].Plays);
                if (now - before > RoundRise + 1e-4f) misses.Add("careless rises from " + Percent(before) + " in round " + rounds[i - 1].Round + " to " + Percent(now) + " in round " + rounds[i].Round);
            }
        }
        if (Plays(PlayerModel.Skilled) > 0)
        {
            float s = Rate(Wins(PlayerModel.Skilled), Plays(PlayerModel.Skilled));
            if (s < SkilledLow) misses.Add("skilled wins " + Percent(s) + " of its plays");
            foreach (var l in Levels)
                foreach (var o in l.Plays[PlayerModel.Skilled])
                    if (o is { Result: LevelResult.Win, IsError: false } && o.PlaySeconds < ShortestWin)
                    { misses.Add("skilled wins level " + l.Level + " in " + o.PlaySeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s"); break; }
        }
        int errors = Errors;
        if (errors > 0) misses.Add(errors + " errors");
        return misses;
    }

    public static string Percent(float rate) => (rate * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";

    public IEnumerable<string> SummaryLines()
    {
        yield return "difficulty: idle " + Wins(PlayerModel.Idle) + "/" + Plays(PlayerModel.Idle)
            + ", careless " + Wins(PlayerModel.Careless) + "/" + Plays(PlayerModel.Careless)
            + ", skilled " + Wins(PlayerModel.Skilled) + "/" + Plays(PlayerModel.Skilled);
        foreach (var (r, w, n) in CarelessRounds())
            yield return "round " + r + " careless " + w + "/" + n + " " + Percent(Rate(w, n));
        if (ShortestSkilledWin() is { } s)
            yield return "shortest skilled win: " + s.Seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s (level " + s.Level + ")";
        var misses = Misses();
        yield return misses.Count == 0 ? "bands: ok, 0 errors" : "bands: missed: " + string.Join("; ", misses);
    }
}

/// <summary>"--autoplay --difficulty": every chosen level played by each player model over several seeds,
/// the plays side by side on worker threads (one runtime per thread), one line per level and the totals.</summary>
public static class DifficultyCommand
{
    /// <param name="createRuntime">Makes the runtime of one play on a worker (the worker's number and the play's seed are given).</param>
    public static DifficultyReport Run(DifficultyOptions options, Func<int, int, Runtime> createRuntime, TextWriter output, TextWriter? errors = null)
    {
        int seeds = Math.Max(1, options.Seeds);
        var levels = new List<LevelDifficulty>();
        var jobs = new List<(LevelDifficulty Level, PlayerModel Model, int Play)>();
        for (int n = options.From; n <= options.To; n++)
        {
            var ld = new LevelDifficulty(n, seeds);
            levels.Add(ld);
            foreach (var m in options.Models)
                for (int k = 0; k < seeds; k++) jobs.Add((ld, m, k));
        }
        // the idle plays run the whole countdown: started first, so the workers finish together
        jobs.Sort((a, b) => (a.Model == PlayerModel.Idle ? 0 : 1).CompareTo(b.Model == PlayerModel.Idle ? 0 : 1));

        var pending = new int[levels.Count];
        for (int i = 0; i < levels.Count; i++) pending[i] = options.Models.Count * seeds;
        var skipped = new bool[levels.Count];
        int next = 0, printed = 0;
        var gate = new object();

        void Flush()
        {
            // in level order, each level once all its plays are in; a level of a type not chosen has none
            while (printed < levels.Count && pending[printed] == 0)
            {
                if (!skipped[printed]) output.WriteLine(levels[printed].Line);
                printed++;
            }
            output.Flush();
        }

        void Work(int worker)
        {
            while (true)
            {
                int j = Interlocked.Increment(ref next) - 1;
                if (j >= jobs.Count) return;
                var (ld, model, k) = jobs[j];
                var play = new AutoplayOptions { From = ld.Level, To = ld.Level, Types = options.Types, Seed = options.Seed + k, Headless = true, Player = model };
                LevelOutcome? outcome;
                try { outcome = AutoplayCommand.PlayOne(play, ld.Level, (_, seed) => createRuntime(worker, seed), rt => rt.Step(1f / 60f)); }
                catch (Exception e) { outcome = new LevelOutcome(ld.Level, ld.Type, LevelResult.Stall, 0f, e.GetType().Name + ": " + e.Message); }
                lock (gate)
                {
                    int i = ld.Level - options.From;
                    if (outcome is null) skipped[i] = true;
                    else
                    {
                        ld.Type = outcome.Type;
                        ld.Plays[model][k] = outcome;
                        if (outcome.Error is not null)
                            (errors ?? output).WriteLine("level " + ld.Level + " " + PlayerModels.Name(model) + " seed " + play.Seed + " error: " + outcome.Error);
                    }
                    pending[i]--;
                    Flush();
                }
            }
        }

        int workers = Math.Clamp(options.Workers, 1, Math.Max(1, jobs.Count));
        var threads = new Thread[workers];
        for (int w = 0; w < workers; w++)
        {
            int id = w;
            threads[w] = new Thread(() => Work(id), 16 * 1024 * 1024) { IsBackground = true, Name = "difficulty-" + id };
            threads[w].Start();
        }
        foreach (var t in threads) t.Join();

        var played = levels.FindAll(l => !skipped[l.Level - options.From]);
        var report = new DifficultyReport(played);
        foreach (var line in report.SummaryLines()) output.WriteLine(line);
        output.Flush();
        return report;
    }
}
