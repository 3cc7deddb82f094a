/*
 * Checks the simulated services one by one, without the game: remote configuration, the settings
 * parser, the analytics and attribution writers, and the ad network with its views. File-based
 * tests share a temporary folder and a hand-set date, while the network tests use TestClock, which
 * moves only when the test advances it. The network raises its notices on a thread of its own, so
 * those tests collect them in a blocking queue and take them in order through a local Next. Each
 * expected notice must be taken before the next step, or it turns up in a later check.
 */
using System.Text;
using System.Text.Json;

namespace EightTrials.Game.Tests.Services;

public sealed class SdkStandInTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "et-sdk-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The services get this through a lambda, so changing it moves time for objects that already
    /// exist.
    /// </summary>
    private DateTime _now = new(2026, 4, 1, 8, 0, 0);

    public SdkStandInTests() => Directory.CreateDirectory(_folder);
    /// <summary>
    /// A file still held open must not turn a finished test into a failure.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_folder, true); } catch (IOException) { } }

    // a generous answer time: on a loaded machine the loopback answer can take seconds; no test here waits for it to run out
    private SimulatedRemoteConfig Config(string source) => new(source, _folder, TimeSpan.FromSeconds(30), () => _now);

    /// <summary>
    /// The order counts: the first test expects these keys ahead of those that only the fetched
    /// file has.
    /// </summary>
    private static readonly KeyValuePair<string, object>[] Defaults =
        { new("adduration", "15"), new("use_full_collapsible_banner", false) };

    [Fact]
    public async Task Remote_configuration_reads_a_data_folder_file_and_keeps_defaults_first()
    {
        // "extra" stands first in the file on purpose: the key list checked below has it last,
        // which shows that the defaults' order wins over the file's.
        File.WriteAllText(Path.Combine(_folder, "rc.json"), "{ \"extra\": 3, \"adduration\": \"20\", \"use_full_collapsible_banner\": true }");
        var rc = Config("rc.json");
        await rc.SetDefaultsAsync(Defaults);
        Assert.Equal("15", rc.GetValue("adduration").StringValue);
        // Fetching only stages the new values; they replace the defaults at ActivateAsync, so 15
        // is still read after this call and 20 after activation.
        await rc.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, rc.Info.LastFetchStatus);
        Assert.Equal("15", rc.GetValue("adduration").StringValue); // not active yet
        Assert.True(await rc.ActivateAsync());
        Assert.Equal(new[] { "adduration", "use_full_collapsible_banner", "extra" }, rc.Keys);
        Assert.Equal("20", rc.GetValue("adduration").StringValue);
        Assert.True(rc.GetValue("use_full_collapsible_banner").BooleanValue);
        // A JSON number is served as its text, so 3 reads as "3".
        Assert.Equal("3", rc.GetValue("extra").StringValue);
    }

    [Fact]
    public async Task A_missing_file_serves_the_defaults_and_a_damaged_one_is_an_error()
    {
        // A source file that does not exist counts as a successful fetch, which lets the game run
        // with no file at all.
        var missing = Config("none.json");
        await missing.SetDefaultsAsync(Defaults);
        await missing.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, missing.Info.LastFetchStatus);

        // The array is never closed, so parsing fails; the fetch throws and also records the
        // failure in Info, and callers may look at either.
        File.WriteAllText(Path.Combine(_folder, "bad.json"), "[1,2");
        var bad = Config("bad.json");
        await Assert.ThrowsAnyAsync<Exception>(() => bad.FetchAsync(TimeSpan.Zero));
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (bad.Info.LastFetchStatus, bad.Info.LastFetchFailureReason));

        // An address with a scheme other than http fails as an error and is not taken for a
        // missing file, which would have counted as success.
        var ftp = Config("ftp://127.0.0.1/rc.json");
        await Assert.ThrowsAnyAsync<Exception>(() => ftp.FetchAsync(TimeSpan.Zero));
        Assert.Equal(FetchFailureReason.Error, ftp.Info.LastFetchFailureReason);
    }

    [Fact]
    public async Task Remote_configuration_fetches_an_http_source_and_reports_server_errors()
    {
        using var server = new LoopbackHttpServer();
        server.Serve("/rc", Encoding.UTF8.GetBytes("{\"adduration\":\"7\"}"));
        var rc = Config(server.Url("/rc"));
        await rc.FetchAsync(TimeSpan.Zero);
        await rc.ActivateAsync();
        Assert.Equal("7", rc.GetValue("adduration").StringValue);

        // The server has no body for this path and answers 404, which has to surface as a failed
        // fetch, unlike a missing file.
        var missing = Config(server.Url("/nothing"));
        await Assert.ThrowsAnyAsync<Exception>(() => missing.FetchAsync(TimeSpan.Zero));
        Assert.Equal(LastFetchStatus.Failure, missing.Info.LastFetchStatus);
    }

    [Fact]
    public async Task Too_many_fetches_are_throttled_and_a_fetch_during_another_is_pending()
    {
        var rc = Config("none.json");
        // The missing file makes each of these fetches succeed at once, so only their number
        // matters. The one after the allowed count throws and sets the end of the throttling.
        for (int i = 0; i < SimulatedRemoteConfig.FetchesPerWindow; i++) await rc.FetchAsync(TimeSpan.Zero);
        await Assert.ThrowsAnyAsync<Exception>(() => rc.FetchAsync(TimeSpan.Zero));
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Throttled), (rc.Info.LastFetchStatus, rc.Info.LastFetchFailureReason));
        Assert.True(rc.Info.ThrottledEndTime > _now);
        // Two minutes on the hand-set clock take it past the limit, and the same object can fetch
        // again without being rebuilt.
        _now += TimeSpan.FromMinutes(2);
        await rc.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, rc.Info.LastFetchStatus);

        using var server = new LoopbackHttpServer();
        server.Serve("/hold/rc", Encoding.UTF8.GetBytes("{}"));
        var slow = Config(server.Url("/hold/rc"));
        // Not awaited: the server keeps this request waiting for Hold, so the next fetch is sure
        // to find it unfinished. That second call returns without waiting for the first and leaves
        // the status pending.
        var first = slow.FetchAsync(TimeSpan.Zero);
        await slow.FetchAsync(TimeSpan.Zero);
        Assert.False(first.IsCompleted);
        Assert.Equal(LastFetchStatus.Pending, slow.Info.LastFetchStatus);
        // Releasing the server lets the first fetch finish, and its result replaces the pending
        // status.
        server.Hold.Set();
        await first;
        Assert.Equal(LastFetchStatus.Success, slow.Info.LastFetchStatus);
    }

    [Fact]
    public void Settings_file_members_replace_the_assets_and_bad_text_is_skipped()
    {
        var problems = new List<string>();
        // The second text is laid over the first member by member, also inside a network's
        // profile, and network names match whatever their case. "MAX" therefore changes the fill
        // rate of "max" from 0.5 to 0.1 and leaves its revenue at 0.3.
        var s = ServicesSettings.Parse(
            "{ \"privacyPolicyUrl\": \"https://a.test/p\", \"networks\": { \"max\": { \"fillRate\": 0.5, \"revenue\": 0.3 } } }",
            "{ \"networks\": { \"MAX\": { \"fillRate\": 0.1 } }, \"remoteConfigSource\": \"https://rc.test/v\" }", problems.Add);
        Assert.Empty(problems);
        Assert.Equal("https://a.test/p", s.PrivacyPolicyUrl);
        Assert.Equal("https://rc.test/v", s.RemoteConfigSource);
        Assert.Equal(0.1, s.ProfileFor("max").FillRate);
        Assert.Equal(0.3, s.ProfileFor("max").Revenue);

        // Unreadable text in the second argument is reported once and dropped, and the values of
        // the first still stand.
        var broken = ServicesSettings.Parse("{ \"storeUrlPrefix\": \"https://s.test/\" }", "{ nope", problems.Add);
        Assert.Single(problems);
        Assert.Equal("https://s.test/", broken.StoreUrlPrefix);
    }

    [Fact]
    public void Analytics_and_attribution_write_one_json_line_per_record()
    {
        var analytics = new SimulatedAnalytics(_folder, DependencyStatus.Available, () => _now);
        analytics.LogEvent("completed_level_3", AnalyticsParameter.Of("day_of_play_level_3", "D0"), AnalyticsParameter.Of("value", 0.5));
        // An event without parameters still takes a line of its own, hence two lines below.
        analytics.LogEvent("NoAds1Day");
        var attribution = new SimulatedAttribution(_folder, () => _now);
        attribution.TrackAdRevenue(new AdRevenueRecord { Source = "s", Revenue = 0.01, Network = "n", Unit = "u", Placement = "p" });
        attribution.TrackEvent(new AttributionEvent { Token = "t", Revenue = 0.01, Currency = "USD" });
        // The token must leave no trace in the file: the count stays at the two tracked records,
        // and neither contains it.
        attribution.SetPushToken("private-token");

        var lines = File.ReadAllLines(Path.Combine(_folder, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("completed_level_3", first.GetProperty("event").GetString());
        Assert.Equal("D0", first.GetProperty("params").GetProperty("day_of_play_level_3").GetString());
        Assert.Equal(0.5, first.GetProperty("params").GetProperty("value").GetDouble());
        var attr = File.ReadAllLines(Path.Combine(_folder, "attribution.jsonl"));
        Assert.Equal(2, attr.Length);
        Assert.Equal("ad_revenue", JsonDocument.Parse(attr[0]).RootElement.GetProperty("kind").GetString());
        Assert.DoesNotContain(attr, l => l.Contains("private-token"));
    }

    [Fact]
    public void A_simulated_network_answers_from_another_thread_with_injected_failures_first()
    {
        // The network's clock is moved by hand so a load cannot answer before the next request is made.
        var clock = new TestClock();
        // The first two loads and the first show fail, then all succeed. A load takes 1 s on the
        // network's clock, so each Advance(2) below is enough to bring its answer.
        var profile = new AdNetworkProfile { FillRate = 1, LoadLatency = 1, InitLatency = 0, FailFirstLoads = 2, FailShows = 1, Revenue = 0.04, RevenueSpread = 0 };
        var net = new SimulatedAdNetwork("Test", profile, () => new InstantAdPresenter(), new AdViewRegistry(), a => a(), () => (1080, 2400), 3, clock.Read);
        var notices = new System.Collections.Concurrent.BlockingCollection<(AdNotice n, int thread)>();
        net.Notice += n => notices.Add((n, Environment.CurrentManagedThreadId));
        int self = Environment.CurrentManagedThreadId;
        // Waits up to 5 s of real time for a notice, and checks that it was raised on a thread
        // other than the test's.
        AdNotice Next() { Assert.True(notices.TryTake(out var x, 5000)); Assert.NotEqual(self, x.thread); return x.n; }

        // requests while one is loading are folded into it
        for (int i = 0; i < 3; i++) net.Load("u", AdFormat.Rewarded);
        clock.Advance(2);
        Assert.Equal(AdNoticeKind.LoadFailed, Next().Kind);
        net.Load("u", AdFormat.Rewarded);
        clock.Advance(2);
        Assert.Equal(AdNoticeKind.LoadFailed, Next().Kind);
        net.Load("u", AdFormat.Rewarded);
        clock.Advance(2);
        var loaded = Next();
        Assert.Equal((AdNoticeKind.Loaded, 0.04), (loaded.Kind, loaded.Revenue));
        Assert.True(net.IsReady("u"));
        // The failed show does not use up the ad: it stays ready, and the second show works
        // without another load.
        net.Show("u");
        Assert.Equal(AdNoticeKind.DisplayFailed, Next().Kind);
        Assert.True(net.IsReady("u"));
        net.Show("u");
        // The reward comes before the ad is hidden, so a listener that settles the outcome at
        // Hidden already knows of it. After this full showing the ad is spent and has to be loaded
        // again.
        var kinds = Enumerable.Range(0, 5).Select(_ => Next().Kind).ToArray();
        Assert.Equal(new[] { AdNoticeKind.Displayed, AdNoticeKind.Impression, AdNoticeKind.RevenuePaid, AdNoticeKind.RewardReceived, AdNoticeKind.Hidden }, kinds);
        Assert.False(net.IsReady("u"));
        Assert.Equal(2.625f, net.ScreenDensity, 3);
    }

    [Fact]
    public void A_simulated_view_shows_only_once_loaded_and_is_paid_per_shown_impression()
    {
        var clock = new TestClock();
        var profile = new AdNetworkProfile { FillRate = 1, LoadLatency = 1, Revenue = 0.05, RevenueSpread = 0 };
        var views = new AdViewRegistry();
        var net = new SimulatedAdNetwork("Test", profile, () => new InstantAdPresenter(), views, a => a(), () => (1080, 2400), 3, clock.Read);
        var notices = new System.Collections.Concurrent.BlockingCollection<AdNotice>();
        net.Notice += notices.Add;
        AdNotice Next() { Assert.True(notices.TryTake(out var x, 5000)); return x; }

        var mrec = net.CreateView("m", AdFormat.MRec, AdViewPlacement.At(55, 564, 300, 250), showWhenLoaded: false);
        mrec.Show(); // before its load: nothing by itself
        mrec.Load();
        // The earlier Show is not remembered: once loaded, the view is still hidden until it is
        // shown again.
        clock.Advance(2);
        Assert.Equal(AdNoticeKind.Loaded, Next().Kind);
        Assert.True(mrec.IsLoaded);
        Assert.False(mrec.IsVisible);

        // each time the view comes on screen is one paid impression; a show while on screen is none
        mrec.Show();
        mrec.Show();
        Assert.True(mrec.IsVisible);
        mrec.Hide();
        mrec.Show();
        // Two appearances give two pairs of notices. If the repeated Show were paid as well, its
        // notices would stay in the queue and break the banner check below, which expects Loaded
        // first.
        var kinds = Enumerable.Range(0, 4).Select(_ => Next()).ToArray();
        Assert.Equal(new[] { AdNoticeKind.Impression, AdNoticeKind.RevenuePaid, AdNoticeKind.Impression, AdNoticeKind.RevenuePaid }, kinds.Select(k => k.Kind));
        // A view's impression pays a tenth of the profile's revenue, 0.05 / 10 = 0.005, while the
        // rewarded ad in the test above paid its full 0.04.
        Assert.All(kinds.Where(k => k.Kind == AdNoticeKind.RevenuePaid), k => Assert.Equal(0.005, k.Revenue, 6));

        // a banner made to show when loaded is paid when it appears, at its load
        var banner = net.CreateView("b", AdFormat.Banner, AdViewPlacement.BottomCentre(411, 50), showWhenLoaded: true);
        banner.Load();
        clock.Advance(2);
        Assert.Equal(new[] { AdNoticeKind.Loaded, AdNoticeKind.Impression, AdNoticeKind.RevenuePaid }, Enumerable.Range(0, 3).Select(_ => Next().Kind));
        Assert.True(banner.IsVisible);
    }

    [Fact]
    public void A_kept_view_whose_load_fails_is_tried_again_by_the_network()
    {
        var clock = new TestClock();
        // The two failures are shared by the views: the first goes to "c", the second to "b", so
        // the third load, the network's own retry of "b", succeeds.
        var profile = new AdNetworkProfile { FillRate = 1, LoadLatency = 1, FailFirstLoads = 2 };
        var net = new SimulatedAdNetwork("Test", profile, () => new InstantAdPresenter(), new AdViewRegistry(), a => a(), () => (1080, 2400), 3, clock.Read);
        var notices = new System.Collections.Concurrent.BlockingCollection<AdNotice>();
        net.Notice += notices.Add;
        AdNotice Next() { Assert.True(notices.TryTake(out var x, 5000)); return x; }

        // made to show when loaded, the view is its adapter's to replace: one failure and no more
        var replaced = net.CreateView("c", AdFormat.Banner, AdViewPlacement.BottomCentre(411, 50), showWhenLoaded: true);
        replaced.Load();
        clock.Advance(2);
        Assert.Equal((AdNoticeKind.LoadFailed, "c"), (Next().Kind, "c"));

        var kept = net.CreateView("b", AdFormat.Banner, AdViewPlacement.BottomCentre(411, 50), showWhenLoaded: false);
        kept.Load();
        clock.Advance(2);
        var failed = Next();
        Assert.Equal((AdNoticeKind.LoadFailed, "b"), (failed.Kind, failed.AdUnitId));
        // the network's clock moves on a second at a time until the second try has answered
        AdNotice? loaded = null;
        // Jumps over the retry delay first. Each pass below then adds a second and waits up to 250
        // ms of real time, so the test gives up after about 10 s.
        clock.Advance(SimulatedAdNetwork.ViewRetrySeconds);
        for (int i = 0; i < 40 && loaded is null; i++)
        {
            clock.Advance(1);
            if (notices.TryTake(out var x, 250)) loaded = x;
        }
        Assert.NotNull(loaded);
        Assert.Equal((AdNoticeKind.Loaded, "b"), (loaded!.Kind, loaded.AdUnitId));
        Assert.True(kept.IsLoaded);
        // The clock has moved past the retry delay for this view too, so its staying unloaded
        // shows that the network left it alone.
        Assert.False(replaced.IsLoaded);
    }

    /// <summary>
    /// The test advances this clock while the network's thread reads it, so both go through
    /// Interlocked. Time is kept in whole milliseconds: Advance(2) adds 2000 and Read then returns
    /// 2.0 more, and parts below a millisecond are cut off.
    /// </summary>
    private sealed class TestClock
    {
        private long _millis;
        public double Read() => Interlocked.Read(ref _millis) / 1000.0;
        public void Advance(double seconds) => Interlocked.Add(ref _millis, (long)(seconds * 1000));
    }
}
