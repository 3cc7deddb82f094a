/*
 * Feeds wrong, oversized or endless data to the code that reads settings, remote configuration,
 * promoted videos and the wheel, and checks both what is kept and what is reported. Settings and
 * wheel cases parse a text directly and collect the problem lines in a list. Promotion cases run a
 * ServicesWorld, whose work moves on only as the test steps it, against a CountingNetwork that
 * holds answers back or a loopback server. The analytics cases write through JsonLineFile to a
 * blocked path and a small disk. Apart from that disk, files live in a folder made in the
 * constructor and removed in Dispose.
 */
using System.Net;
using System.Text;
using EightTrials.Engine.Tests;
using EightTrials.Game.Tests.Services;

namespace EightTrials.Game.Tests.Robustness;

/// <summary>What comes from outside — the services settings file, the remote configuration source, the
/// promotion list and its videos, the wheel file — is taken only within bounds, with one line saying what
/// was refused.</summary>
public sealed class OutsideInputBoundsTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test and each theory row, so the random
    /// name keeps files of one case out of another, even when test classes run side by side.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "et-proof-bounds-" + Guid.NewGuid().ToString("N"));

    public OutsideInputBoundsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Pooled SQLite connections can keep a database file open after the runtime is disposed,
        // which on some systems stops the folder from being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A folder that is still in use is left in the temporary directory; failing to tidy up
        // must not fail the test.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    // ---- services.json ----

    private const string Asset = "{ \"storeUrlPrefix\": \"https://s.test/\", \"adPresentationSeconds\": 5, \"remoteConfigTimeoutSeconds\": 10, " +
                                 "\"networks\": { \"max\": { \"fillRate\": 0.9, \"loadLatency\": 0.6 }, \"admob\": { \"fillRate\": 1 } } }";

    /// <summary>
    /// The settings file to try and the path the warning must name. Paths go down to the member at
    /// fault, as in networks.max.fillRate, but stop at networks when that itself is no object. Keep
    /// a space between closing braces in new rows: the test strips the last brace with TrimEnd,
    /// which would remove two adjacent ones together and break the JSON.
    /// </summary>
    public static TheoryData<string, string> BadMembers => new()
    {
        { "{ \"adPresentationSeconds\": \"NaN\" }", "adPresentationSeconds" },
        { "{ \"adPresentationSeconds\": 1e9 }", "adPresentationSeconds" },
        { "{ \"adPresentationSeconds\": 0 }", "adPresentationSeconds" },
        { "{ \"remoteConfigTimeoutSeconds\": \"NaN\" }", "remoteConfigTimeoutSeconds" },
        { "{ \"remoteConfigTimeoutSeconds\": 500 }", "remoteConfigTimeoutSeconds" },
        { "{ \"networks\": { \"max\": null } }", "networks.max" },
        { "{ \"networks\": { \"max\": { \"fillRate\": 1.5 } } }", "networks.max.fillRate" },
        { "{ \"networks\": { \"max\": { \"loadLatency\": -1 } } }", "networks.max.loadLatency" },
        { "{ \"networks\": { \"max\": { \"failShows\": 2.5 } } }", "networks.max.failShows" },
        { "{ \"networks\": 7 }", "networks" },
        { "{ \"instantRewardedAds\": \"yes\" }", "instantRewardedAds" },
        { "{ \"storeUrlPrefix\": 12 }", "storeUrlPrefix" },
    };

    [Theory]
    [MemberData(nameof(BadMembers))]
    public void A_bad_member_of_the_settings_file_is_refused_alone_with_one_warning_naming_it(string member, string name)
    {
        var problems = new List<string>();
        // the bad member sits beside good ones, which still apply
        string file = member.TrimEnd().TrimEnd('}') + ", \"privacyPolicyUrl\": \"https://p.test/\", \"seed\": 11 }";
        // The file is laid over the bundled text. For a fillRate of 1.5 the result keeps 0.9 from
        // the bundle, yet takes the seed 11 and the privacy address that stand beside it.
        var s = ServicesSettings.Parse(Asset, file, problems.Add);
        // Single fails on a second warning, so a refused member may not also be reported through
        // its parent.
        Assert.StartsWith("Services setting '" + name + "' in services.json ignored: ", Assert.Single(problems));
        Assert.Equal("https://p.test/", s.PrivacyPolicyUrl);
        Assert.Equal(11, s.Seed);
        // the bundled settings stay under what was refused
        Assert.Equal("https://s.test/", s.StoreUrlPrefix);
        Assert.Equal(5f, s.AdPresentationSeconds);
        Assert.Equal(10f, s.RemoteConfigTimeoutSeconds);
        Assert.Equal(0.9, s.ProfileFor("max").FillRate);
        // These hold in the row where max is null as well: refusing the null must leave the
        // bundled profile in place instead of clearing it.
        Assert.Equal(0.6f, s.ProfileFor("max").LoadLatency);
        // The bundled text does not set this member, so a refused "yes" has to leave the built-in
        // value.
        Assert.False(s.InstantRewardedAds);
    }

    /// <summary>
    /// The same kind of bad members, now through a real start of the main scene: ads and remote
    /// configuration must still come up, which the fetched duration of 21 proves.
    /// </summary>
    [Fact]
    public void A_game_with_a_null_network_in_its_settings_file_starts_its_ads_and_remote_configuration()
    {
        File.WriteAllText(Path.Combine(_folder, ServicesSettings.DataFileName),
            "{ \"networks\": { \"max\": null }, \"adPresentationSeconds\": \"NaN\", \"remoteConfigTimeoutSeconds\": \"NaN\" }");
        // This file in the data folder is the remote source. The number is written as a string and
        // still has to arrive as the integer 21.
        File.WriteAllText(Path.Combine(_folder, "remote_config.json"), "{ \"adduration\": \"21\" }");
        var log = new CaptureLogSink();
        using var rt = new Runtime(new RuntimeOptions { Seed = 1, DataFolder = _folder, FileLog = false, LogSinks = new ILogSink[] { log } });
        GameContent.RegisterAll(rt);
        MainScene.Build(rt);
        // The limit is in real time, because the fetch finishes outside the stepped game clock.
        // Yielding gives its thread a chance to run, and the deadline turns a fetch that never
        // arrives into a failed assertion instead of a hang.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (AdsManager.Instance!.AdDuration != 21 && DateTime.UtcNow < deadline) { rt.Step(1f / 60); Thread.Yield(); }
        Assert.Equal(21, AdsManager.Instance!.AdDuration);
        Assert.Empty(log.Texts(LogLevel.Error));
        var warnings = log.Texts(LogLevel.Warning).Where(t => t.StartsWith("Services setting")).ToArray();
        // One warning for each of the three bad members: the null network and the two NaN texts.
        Assert.Equal(3, warnings.Length);
        Assert.Equal(5f, SdkServices.For(rt).Settings.AdPresentationSeconds);
    }

    // ---- remote configuration source ----

    private SimulatedRemoteConfig Config(string source) => new(source, _folder, TimeSpan.FromSeconds(5), () => new DateTime(2026, 1, 1));

    /// <summary>
    /// Covers a device without an end, an HTTP body over the cap and a missing page. All three must
    /// throw from FetchAsync.
    /// </summary>
    [Fact]
    public async Task A_source_that_never_ends_is_cut_at_the_size_cap_by_what_is_read()
    {
        // On a system without this device the test ends here and passes, with the HTTP cases not
        // run either.
        if (!File.Exists("/dev/zero")) return; // Linux only: the endless device
        var rc = Config("/dev/zero");
        // The device has no useful length to look up beforehand, so only counting the bytes while
        // reading can stop this fetch.
        var e = await Assert.ThrowsAnyAsync<Exception>(() => rc.FetchAsync(TimeSpan.Zero));
        Assert.Contains("larger than " + SimulatedRemoteConfig.MaxSourceBytes + " bytes", e.Message);
        // The failure must also be recorded in Info, for callers that look at the status and not
        // at the exception.
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (rc.Info.LastFetchStatus, rc.Info.LastFetchFailureReason));

        using var server = new LoopbackHttpServer(maxRequests: 4);
        // Ten bytes over the cap are enough to be refused, whatever length the server announces.
        server.Serve("/big", new byte[SimulatedRemoteConfig.MaxSourceBytes + 10]);
        var big = await Assert.ThrowsAnyAsync<Exception>(() => Config(server.Url("/big")).FetchAsync(TimeSpan.Zero));
        Assert.Contains("larger than", big.Message);
        var missing = await Assert.ThrowsAnyAsync<Exception>(() => Config(server.Url("/none")).FetchAsync(TimeSpan.Zero));
        Assert.Contains("404", missing.Message);
    }

    /// <summary>
    /// Dependencies are answered first and given a few steps, since the fetch to be failed starts
    /// only after that. The log must then hold both the general line and a warning with the reason.
    /// </summary>
    [Fact]
    public void A_failed_fetch_says_why_in_the_log()
    {
        using var w = new ServicesWorld();
        w.Analytics.AnswerDependencies(DependencyStatus.Available);
        w.Step(3);
        w.Remote.CompleteFetch(FakeRemoteConfig.Outcome.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error);
        w.Step(3);
        Assert.True(w.Log.Contains("Fetch encountered an error."));
        Assert.True(w.Log.Contains(LogLevel.Warning, "Remote configuration fetch failed: fetch failed"));
    }

    // ---- cross-promotion ----

    private ServicesWorld Cross(HttpMessageHandler? handler = null)
        => new(rt => { rt.App.ReachabilityOverride = NetworkReachability.ViaLocalNetwork; if (handler is not null) rt.App.HttpHandler = handler; }, _folder);


    /// <summary>Holds every request until released and counts how many are open at once.</summary>
    private sealed class CountingNetwork : HttpMessageHandler
    {
        /// <summary>
        /// Requests open now; it rises and falls, while Requests only grows and MostAtOnce keeps
        /// the peak.
        /// </summary>
        private int _open;
        public int MostAtOnce, Requests;
        /// <summary>
        /// Starts with no permits, so a request waits until the test releases one.
        /// </summary>
        public readonly SemaphoreSlim Release = new(0);

        /// <summary>
        /// Sends can run on several threads at once, hence the interlocked counters.
        /// </summary>
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            Interlocked.Increment(ref Requests);
            int now = Interlocked.Increment(ref _open);
            // Reading the old peak and writing the new one are two steps, so a lock keeps a
            // smaller value from overwriting a larger one.
            lock (this) MostAtOnce = Math.Max(MostAtOnce, now);
            // After ten seconds the wait gives up and its result is ignored, so the request is
            // answered anyway and a stuck test can end. The finally block lowers the count on
            // cancellation too.
            try { await Release.WaitAsync(TimeSpan.FromSeconds(10), ct); }
            finally { Interlocked.Decrement(ref _open); }
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(Encoding.ASCII.GetBytes("video")) };
        }
    }

    [Fact]
    public void A_list_of_thousands_of_entries_takes_twenty_and_downloads_two_at_a_time()
    {
        var net = new CountingNetwork();
        using var w = Cross(net);
        // Entries are separated by semicolons and their fields by hyphens: number, video address,
        // store address, name. The addresses must therefore contain no hyphen.
        string list = string.Join(";", Enumerable.Range(1, 4000).Select(i => i + "-https://cdn.test/v" + i + ".mp4-https://store.test/" + i + "-Game" + i));
        w.P.CrossAds.InitCrossAds(list);
        w.Step(3);
        Assert.Equal(CrossAdsManager.MaxEntries, w.P.CrossAds.listCrossAdsInfo.Count);
        Assert.Equal(CrossAdsManager.MaxEntries, w.P.CrossAds.CrossAdsTotal);
        Assert.True(w.Log.Contains(LogLevel.Warning, "Cross ads list has more than 20 entries; only the first 20 are used"));
        Assert.True(w.StepUntil(() => net.Requests == 2));
        // Both open requests are still held, so ten more steps would reveal a third one if the
        // limit of two were not kept.
        w.Step(10);
        Assert.Equal(2, net.Requests);
        // Twenty permits serve the two waiting requests and the eighteen that follow, so later
        // ones pass without a further release.
        net.Release.Release(CrossAdsManager.MaxEntries);
        Assert.True(w.StepUntil(() => w.Log.Count("Completed Download!") == CrossAdsManager.MaxEntries), "downloads did not finish");
        // The peak is read after the whole list is done, so the limit is proved for the later
        // downloads as well as the first pair.
        Assert.Equal(2, net.MostAtOnce);
        Assert.Equal(CrossAdsManager.MaxEntries, net.Requests);
    }

    [Fact]
    public void A_stored_total_of_two_billion_shows_a_slot_at_once()
    {
        using var w = Cross();
        // Stored after the world is built, so the number has to be checked when it is used and not
        // just at start-up.
        w.Rt.Store.SetInt(CrossAdsManager.CROSS_ADS_TOTAL, 2_000_000_000);
        var slot = Ui.Rect(Ui.Canvas("Slot").Owner, "Slot", UiAnchor.Center);
        w.Step();
        w.P.CrossAds.ShowCrossAds(slot, 0f);
        w.Step();
        // The absurd total is brought down to the cap of 20, and the single warning quotes the
        // stored value.
        Assert.Equal(CrossAdsManager.MaxEntries, w.P.CrossAds.CrossAdsTotal);
        Assert.Single(w.Log.Texts(LogLevel.Warning), t => t.StartsWith("Saved CROSS_ADS_TOTAL 2000000000 is outside 0 … 20"));
    }

    [Fact]
    public void A_video_past_the_size_cap_is_refused_while_streaming_and_leaves_no_file_and_old_cache_files_go()
    {
        // one server each: the big answer is cut off mid-body, which ends that server's loop
        using var server = new LoopbackHttpServer(maxRequests: 2);
        using var other = new LoopbackHttpServer(maxRequests: 2);
        // One byte over the cap is the smallest video that must be refused.
        server.Serve("/big.mp4", new byte[CrossAdsManager.MaxVideoBytes + 1]);
        other.Serve("/small.mp4", Encoding.ASCII.GetBytes("small video"));
        // cache files of games no longer promoted, and a download cut short by an earlier run
        File.WriteAllText(Path.Combine(_folder, "cache77.mp4"), "old game");
        File.WriteAllText(Path.Combine(_folder, "cache78.mp4.part"), "cut short");
        // Begins with "cache" and ends in .mp4 like the others, but has no number between, so the
        // clean-up must leave it alone.
        File.WriteAllText(Path.Combine(_folder, "cachet.mp4"), "not ours");
        using var w = Cross();
        w.P.CrossAds.InitCrossAds($"1-{server.Url("/big.mp4")}-https://store.test/a-Big;2-{other.Url("/small.mp4")}-https://store.test/b-Small");
        // The two downloads end in no fixed order, so the wait is for both results: one completed
        // and one refused.
        Assert.True(w.StepUntil(() => w.Log.Count("Completed Download!") == 1 && w.Log.Lines.Any(l => l.Text.StartsWith("Download Error: "))));
        Assert.Contains(w.Log.Lines, l => l.Text.StartsWith("Download Error: too large"));
        Assert.False(File.Exists(Path.Combine(_folder, "cache1.mp4")));
        // Covers the partial file of the refused video and the leftover cache78 one together.
        Assert.Empty(Directory.GetFiles(_folder, "*.part"));
        Assert.Equal("small video", File.ReadAllText(Path.Combine(_folder, "cache2.mp4")));
        Assert.False(File.Exists(Path.Combine(_folder, "cache77.mp4")));
        Assert.True(File.Exists(Path.Combine(_folder, "cachet.mp4")));
    }

    /// <summary>
    /// Nineteen games are cached and the twentieth is new, so only that one would need a download.
    /// </summary>
    [Fact]
    public void A_download_that_would_pass_the_cache_budget_is_not_started()
    {
        var net = new CountingNetwork();
        using var w = Cross(net);
        // nineteen promoted games cached already, together just over the budget
        string Url(int i) => "https://cdn.test/v" + i + ".mp4";
        // Integer division rounds down, and adding one makes nineteen files exceed the budget.
        // With a budget of 100 each would be 5 + 1 = 6, and 19 × 6 = 114.
        long each = CrossAdsManager.CacheBudgetBytes / 19 + 1;
        for (int i = 1; i <= 19; i++)
        {
            // SetLength gives the file its size without writing the content.
            using (var f = new FileStream(Path.Combine(_folder, "cache" + i + ".mp4"), FileMode.Create)) f.SetLength(each);
            // Game numbers start at 1 and the saved slots at 0. Saving the same addresses as in
            // the list below marks these files as belonging to promoted games.
            w.P.CrossAds.SaveCrossAdsInfo(new CrossAdsInfo(i, Url(i), "https://store.test/" + i, "Game" + i), i - 1);
        }
        w.P.CrossAds.InitCrossAds(string.Join(";", Enumerable.Range(1, 20).Select(i => i + "-" + Url(i).Replace("-", "") + "-https://store.test/" + i + "-Game" + i)));
        w.Step(10);
        Assert.True(w.Log.Contains("Download Error: the video cache is full"));
        // The refusal must come before any request is sent, not after the first bytes.
        Assert.Equal(0, net.Requests);
        // The total is unchanged, so no cached video of a promoted game was dropped to make room.
        Assert.Equal(19 * each, Directory.GetFiles(_folder, "cache*.mp4").Sum(f => new FileInfo(f).Length));
    }

    // ---- analytics lines ----

    [Fact]
    public void Analytics_lines_are_whole_lines_a_cut_off_last_line_is_repaired_and_a_failure_is_told_once()
    {
        // The third line has neither a closing brace nor a newline, as if writing had stopped
        // halfway. The next append must remove that fragment, or the new event would be glued to
        // it and both would be unreadable.
        string path = Path.Combine(_folder, "analytics.jsonl");
        File.WriteAllText(path, "{\"event\":\"a\"}\n{\"event\":\"b\"}\n{\"event\":\"cut");
        var told = new List<string>();
        var file = new JsonLineFile(_folder, "analytics.jsonl", told.Add);
        file.Append(w => w.WriteString("event", "c"));
        Assert.Equal(new[] { "{\"event\":\"a\"}", "{\"event\":\"b\"}", "{\"event\":\"c\"}" }, File.ReadAllLines(path));

        // a file that cannot be opened: told once, however many lines are dropped, and again after it recovers
        var blocked = new JsonLineFile(_folder, "blocked", told.Add);
        // A directory with the file's name makes opening it fail, and deleting it later lets the
        // same object recover.
        Directory.CreateDirectory(Path.Combine(_folder, "blocked"));
        for (int i = 0; i < 50; i++) blocked.Append(w => w.WriteNumber("n", i));
        // The list is shared with the first file, so this also shows that the repair above
        // reported no problem.
        Assert.Single(told);
        Assert.StartsWith("blocked is not being written (", told[0]);
        Directory.Delete(Path.Combine(_folder, "blocked"));
        blocked.Append(w => w.WriteNumber("n", 50));
        Assert.Null(blocked.LastError);
        // Only number 50 is there: the fifty dropped lines are not kept back and written later.
        Assert.Equal(new[] { "{\"n\":50}" }, File.ReadAllLines(Path.Combine(_folder, "blocked")));
    }

    [DiskFact]
    public void On_a_disk_that_fills_the_analytics_file_keeps_only_whole_lines()
    {
        using var disk = new SmallDisk(256);
        var told = new List<string>();
        var file = new JsonLineFile(disk.Path, "analytics.jsonl", told.Add);
        string padding = new('x', 700);
        // Each line takes over 700 bytes, so 2000 of them need more than 1.4 million, enough to
        // fill the disk partway through.
        for (int i = 0; i < 2000; i++) file.Append(w => { w.WriteNumber("n", i); w.WriteString("pad", padding); });
        Assert.Single(told);
        Assert.Contains("No space left on device", told[0]);
        var text = File.ReadAllText(disk.File("analytics.jsonl"));
        // The write that ran out of space may have left part of a line; ending in a newline shows
        // that such a part was cut off again.
        Assert.EndsWith("\n", text);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The lower bound shows that real writing took place, the upper one that at least one line
        // was lost.
        Assert.InRange(lines.Length, 50, 1999);
        // Line i must carry number i, so nothing is missing in the middle and no later line
        // slipped in after a dropped one. The comma keeps 1 from matching 10.
        for (int i = 0; i < lines.Length; i++) Assert.StartsWith("{\"n\":" + i + ",", lines[i]);
    }

    // ---- the wheel ----

    public static TheoryData<string, string> BrokenWheels => new()
    {
        { "{ \"Segments\": [] }", "the wheel has no segments" },
        { "{ }", "the wheel has no segments" },
        { "{ \"Segments\": [ { \"ItemType\": \"Coin\", \"Weight\": 0, \"Amount\": 50 }, { \"ItemType\": \"Skin\", \"Weight\": 0 } ] }", "every segment weighs 0" },
        { "{ \"Segments\": [ { \"ItemType\": \"Coin\", \"Weight\": -4, \"Amount\": 50 }, { \"ItemType\": \"Skin\", \"Weight\": 3 } ] }", "segment 1 has a negative weight (-4)" },
        { "{ \"Segments\": [ { \"ItemType\": \"Coin\", \"Weight\": 5, \"Amount\": 0 } ] }", "segment 1 pays 0 coins" },
        { "{ \"Segments\": [ { \"ItemType\": 9, \"Weight\": 5 } ] }", "segment 1 is of no known kind (9)" },
        { "[ 1, 2 ]", "not a wheel file" },
    };

    /// <summary>
    /// Messages count segments from 1. A missing list is reported like an empty one, and when all
    /// weights are 0 the wheel gets one line, not one for each segment.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenWheels))]
    public void A_broken_wheel_file_gives_one_line_saying_what_is_wrong(string text, string expected)
    {
        var problems = new List<string>();
        ContentValidator.CheckWheel(text, problems);
        // The total must be exactly one line, so a fault may not set off a second message about
        // the same wheel.
        Assert.StartsWith("Spin/Wheel.json: ", Assert.Single(problems));
        Assert.Contains(expected, problems[0]);
    }
}
