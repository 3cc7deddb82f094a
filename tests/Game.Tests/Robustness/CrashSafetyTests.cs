using System.Diagnostics;
using System.Globalization;

namespace EightTrials.Game.Tests.Robustness;

/// <summary>The headless game killed outright (SIGKILL) at random moments and started again on the same
/// data folder, twenty times: each time the save opens as it is, holds at least the progress the game had
/// reported before the kill, and every level status is one the game knows.</summary>
public sealed class CrashSafetyTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "et-proof-kill-" + Guid.NewGuid().ToString("N"));

    public CrashSafetyTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private sealed class Child : IDisposable
    {
        public readonly Process Process;
        private readonly List<string> _lines = new();
        /// <summary>Set by the first reported level, or when the output ends without one.</summary>
        public readonly ManualResetEventSlim ReportedOrEnded = new();
        public Child(Process p) { Process = p; }
        public void Add(string? line)
        {
            if (line is null) { ReportedOrEnded.Set(); return; }
            lock (_lines) _lines.Add(line);
            if (LastReported([line]) > 0) ReportedOrEnded.Set();
        }
        public string[] Lines { get { lock (_lines) return _lines.ToArray(); } }
        public void Dispose() => ReportedOrEnded.Dispose();
    }

    private Child Start(int seed)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "EightTrials.dll"), "--headless", "--autoplay", "--run", "56",
                     "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", _folder })
            psi.ArgumentList.Add(a);
        var p = new Process { StartInfo = psi };
        var child = new Child(p);
        p.OutputDataReceived += (_, e) => child.Add(e.Data);
        p.ErrorDataReceived += (_, e) => child.Add("stderr: " + e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return child;
    }

    /// <summary>The highest level the game reported as finished ("level N TYPE win|loss S"): by then its
    /// result and the next level are in the store.</summary>
    private static int LastReported(IEnumerable<string> lines)
    {
        int last = 0;
        foreach (var l in lines)
        {
            var f = l.Split(' ');
            if (f.Length == 5 && f[0] == "level" && (f[3] == "win" || f[3] == "loss") && int.TryParse(f[1], out int n)) last = Math.Max(last, n);
        }
        return last;
    }

    [Fact]
    public void Twenty_kills_at_random_moments_lose_and_damage_no_save()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "EightTrials.dll");
        Assert.True(File.Exists(dll), "the game is built beside the tests");
        var random = new Random(16);
        int committed = 1; // the least last level the save may hold
        int furthest = 1;
        var report = new List<string>();
        for (int kill = 0; kill < 20; kill++)
        {
            using var child = Start(kill + 1);
            // a random moment: start-up, the loading screen, a level or its popups. Every other run is
            // let reach its first reported level first, so progress is made however slow the machine is.
            int ms = random.Next(250, 1600);
            if (kill % 2 == 1)
            {
                // bounded only against a hung child: the first level comes within seconds
                child.ReportedOrEnded.Wait(TimeSpan.FromSeconds(30));
                ms = random.Next(0, 400);
            }
            bool exited = child.Process.WaitForExit(ms);
            if (!exited) child.Process.Kill();
            child.Process.WaitForExit();
            var lines = child.Lines;
            Assert.DoesNotContain(lines, l => l.Contains(" error: ", StringComparison.Ordinal) || l.StartsWith("stderr: EightTrials", StringComparison.Ordinal));
            int reported = LastReported(lines);
            if (reported > 0) committed = Math.Max(committed, reported + 1);

            // the save as the next start finds it
            using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
            var log = new CaptureLogSink();
            rt.Log.AddSink(log);
            using (var store = new KeyValueStore(rt, SqliteKeyValueBackend.Open(rt, Path.Combine(_folder, "prefs.db"))))
            {
                Assert.Empty(log.Lines);
                int last = store.GetInt(SectionSettings.LastLevelKey, 1);
                Assert.InRange(last, 1, SectionSettings.TotalLevel);
                // finishing the last level starts the game over at level 1, reported or not before the kill
                bool startedOver = committed >= SectionSettings.TotalLevel && last == 1;
                Assert.True(last >= committed || startedOver, "kill " + kill + " after " + ms + " ms: the save is at level " + last + ", the game had finished level " + (committed - 1));
                committed = last;
                furthest = Math.Max(furthest, last);
                for (int id = 0; id < SectionSettings.TotalLevel; id++)
                {
                    int s = store.GetInt(SectionSettings.LevelStatusKeyOf(id), (int)LevelState.Lock);
                    Assert.True(Enum.IsDefined((LevelState)s) && s != (int)LevelState.Null, "level " + (id + 1) + " has status " + s);
                    if (id + 1 < last) Assert.Contains((LevelState)s, new[] { LevelState.Pass, LevelState.Fail });
                }
                Assert.True(store.GetInt(SectionSettings.CoinKey, 0) >= 0);
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            report.Add(ms + " ms: level " + committed);
        }
        // the runs went somewhere: progress was made across the restarts
        Assert.True(furthest > 1, string.Join(", ", report));
    }
}
