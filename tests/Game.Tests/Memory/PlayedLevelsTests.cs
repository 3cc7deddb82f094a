using System.Runtime.CompilerServices;

namespace EightTrials.Game.Tests.Memory;

/// <summary>Levels played through the real interface (menu, popups, ads, replays) must be let go once
/// the next one is on screen: nothing the run keeps may still reach a destroyed level.</summary>
public sealed class PlayedLevelsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "et-memory-" + Guid.NewGuid().ToString("N"));

    public PlayedLevelsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private sealed class Watch
    {
        public readonly List<(string Name, WeakReference Level)> Seen = new();
        public readonly HashSet<string> Types = new();
        private WeakReference? _last;

        // kept out of line so no strong reference to a level lingers in the caller's frame
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Frame(Runtime rt)
        {
            rt.Step(1f / 60);
            var level = GameController.InstanceOrNull?.CurrentLevel;
            if (!level.IsAlive() || (_last is not null && ReferenceEquals(_last.Target, level))) return;
            _last = new WeakReference(level);
            Seen.Add((level!.Owner.Name, _last));
            if (level.Mode is { } mode) Types.Add(mode.Type.ToString());
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Collect()
    {
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
    }

    [Fact]
    public void Every_level_played_before_the_one_on_screen_is_collected()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 5, DataFolder = _folder, Clock = new ManualWallClock(new DateTime(2026, 3, 14, 9, 0, 0)) });
        GameContent.RegisterAll(rt);
        var watch = new Watch();
        var output = new StringWriter();
        var summary = ContinuousRun.Play(new ContinuousOptions { Levels = 4, Seed = 5, ReplayChance = 0.5, WheelChance = 0.3, ShopChance = 0.3 },
            rt, watch.Frame, output);
        Assert.True(summary.Autoplay.Errors == 0, output.ToString());
        Assert.True(watch.Types.Count >= 4, "types played: " + string.Join(" ", watch.Types));

        // the next level runs a moment, so the physics ticks let go of the last level's contact pairs
        rt.RunFor(1f);
        Collect();
        var current = GameController.InstanceOrNull?.CurrentLevel;
        var kept = new List<string>();
        foreach (var (name, level) in watch.Seen)
            if (level.IsAlive && !ReferenceEquals(level.Target, current)) kept.Add(name);
        Assert.True(watch.Seen.Count >= 4, output.ToString());
        Assert.True(kept.Count == 0, "still reachable: " + string.Join(", ", kept));
    }
}
