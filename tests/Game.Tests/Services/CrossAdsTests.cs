/*
 * Tests the cross-promotion feature: parsing the promotion list, downloading its videos into a
 * cache, and showing a cached one in a UI slot. A loopback HTTP server supplies the videos and
 * records its requests, which lets a test prove that nothing was fetched. Worlds made within one
 * test share a temporary folder, so a second world acts as a later session over the same files.
 * Downloads need frames to finish, so tests step until the expected log lines appear.
 */
using System.Numerics;
using System.Text;

namespace EightTrials.Game.Tests.Services;

public sealed class CrossAdsTests : IDisposable
{
    /// <summary>
    /// The random name keeps tests apart, since xUnit creates a new instance of this class for each
    /// one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "et-cross-" + Guid.NewGuid().ToString("N"));
    private readonly LoopbackHttpServer _server = new();

    public CrossAdsTests()
    {
        Directory.CreateDirectory(_folder);
        _server.Serve("/v/1.mp4", Encoding.ASCII.GetBytes("video one"));
        _server.Serve("/v/2.mp4", Encoding.ASCII.GetBytes("video two"));
        _server.Serve("/v/9.mp4", Encoding.ASCII.GetBytes("video nine"));
    }

    public void Dispose()
    {
        _server.Dispose();
        // A file still in use must not fail a test that has passed, so an IOException here is
        // ignored and the folder stays behind.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The network is reported as reachable before the extra setup runs, so a test can still
    /// override that.
    /// </summary>
    private ServicesWorld World(Action<Runtime>? before = null) => new(rt => { rt.App.ReachabilityOverride = NetworkReachability.ViaLocalNetwork; before?.Invoke(rt); }, _folder);

    /// <summary>
    /// Builds one promotion as id, video address, game address and name joined by "-". Entries are
    /// joined by ";", so an extra "-" in a field would change how the entry splits.
    /// </summary>
    private string Entry(int id, string video, string name) => $"{id}-{_server.Url(video)}-https://store.test/{name}-{name}";


    /// <summary>
    /// The cache path is a format string filled with the promotion's id, not with its index in the
    /// list.
    /// </summary>
    private static string Cache(ServicesWorld w, int id) => string.Format(w.P.CrossAds.VideoCachePath, id);

    [Fact]
    public void An_empty_promotion_list_parses_stores_and_downloads_nothing()
    {
        using var w = World();
        w.P.CrossAds.InitCrossAds("");
        w.Step(3);
        Assert.True(w.Log.Contains("Init Cross Ads"));
        Assert.Empty(w.P.CrossAds.listCrossAdsInfo);
        // An empty list leaves the total unwritten; it does not store 0.
        Assert.False(w.Rt.Store.HasKey(CrossAdsManager.CROSS_ADS_TOTAL));
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Two_entries_are_downloaded_once_and_then_shown_from_the_cache()
    {
        string promotions = Entry(1, "/v/1.mp4", "Alpha") + ";" + Entry(2, "/v/2.mp4", "Beta");
        using (var w = World())
        {
            w.P.CrossAds.InitCrossAds(promotions);
            Assert.True(w.StepUntil(() => w.Log.Count("Completed Download!") == 2), "downloads did not finish");
            Assert.Equal(2, w.P.CrossAds.CrossAdsTotal);
            Assert.Equal("video one", File.ReadAllText(Cache(w, 1)));
            Assert.Equal("video two", File.ReadAllText(Cache(w, 2)));
            // Stored entries are numbered from 0 by position, so index 1 is the second promotion,
            // whose id is 2.
            var stored = w.P.CrossAds.LoadCrossAdsInfo(1)!;
            Assert.Equal((2, _server.Url("/v/2.mp4"), "https://store.test/Beta", "Beta"), (stored.id, stored.videoUrl, stored.gameUrl, stored.gameName));
            Assert.StartsWith("{\"id\":2,\"videoUrl\":", w.Rt.Store.GetString(CrossAdsManager.CROSS_ADS_INFO + 1));
            // the store outlives this runtime
            w.Rt.Store.Flush();
        }
        int requests = _server.Requests.Count;
        Assert.Equal(2, requests);

        using var again = World();
        again.P.CrossAds.InitCrossAds(promotions);
        // Thirty frames give an unwanted download time to start before the request count is
        // compared.
        again.Step(30);
        Assert.Equal(requests, _server.Requests.Count);
        Assert.Equal(0, again.Log.Count("Completed Download!"));
    }

    [Fact]
    public void A_short_entry_ends_the_parse_without_a_total_or_downloads()
    {
        using var w = World();
        // The middle entry has three fields instead of four, so parsing stops there. Alpha stays
        // in the list, Beta is not read, and the missing total means that not even Alpha is
        // downloaded.
        w.P.CrossAds.InitCrossAds(Entry(1, "/v/1.mp4", "Alpha") + ";7-only-two;" + Entry(2, "/v/2.mp4", "Beta"));
        w.Step(30);
        Assert.Single(w.P.CrossAds.listCrossAdsInfo);
        Assert.False(w.Rt.Store.HasKey(CrossAdsManager.CROSS_ADS_TOTAL));
        Assert.Empty(_server.Requests);

        using var w2 = World();
        // This entry has enough fields, but its id is not a number, so nothing is added.
        w2.P.CrossAds.InitCrossAds("x-a-b-c");
        w2.Step(5);
        Assert.Empty(w2.P.CrossAds.listCrossAdsInfo);
    }

    [Fact]
    public void The_same_id_at_a_new_index_is_downloaded_again()
    {
        using var w = World();
        w.P.CrossAds.InitCrossAds(Entry(9, "/v/9.mp4", "Nine"));
        Assert.True(w.StepUntil(() => w.Log.Count("Completed Download!") == 1));
        // Changing the cached bytes makes a new download visible, because a reused file would
        // still read "stale bytes".
        File.WriteAllText(Cache(w, 9), "stale bytes");

        using var w2 = World(rt => { });
        // Id 9 moves from index 0 to index 1. Stored entries belong to an index, so the video is
        // fetched again although a file for id 9 exists, and both entries count as downloads.
        w2.P.CrossAds.InitCrossAds(Entry(1, "/v/1.mp4", "Alpha") + ";" + Entry(9, "/v/9.mp4", "Nine"));
        Assert.True(w2.StepUntil(() => w2.Log.Count("Completed Download!") == 2));
        Assert.Equal("video nine", File.ReadAllText(Cache(w2, 9)));
        Assert.Equal(9, w2.P.CrossAds.LoadCrossAdsInfo(1)!.id);
    }

    [Fact]
    public void A_failed_download_is_logged_and_stores_nothing()
    {
        using var w = World();
        // The two entries fail differently: the server has no such file and answers 404, and the
        // ftp address is rejected. The second failure must be logged even though the first came
        // before it.
        w.P.CrossAds.InitCrossAds(Entry(5, "/v/missing.mp4", "Gone") + ";6-ftp://127.0.0.1/x-https://s.test/y-Ftp");
        Assert.True(w.StepUntil(() => w.Log.Lines.Count(l => l.Text.StartsWith("Download Error: ")) == 2));
        Assert.Contains(w.Log.Lines, l => l.Text.StartsWith("Download Error: HTTP 404"));
        Assert.Equal("", w.Rt.Store.GetString(CrossAdsManager.CROSS_ADS_INFO + 0));
        Assert.False(File.Exists(Cache(w, 5)));
        Assert.DoesNotContain(_server.Requests, r => r.Contains("ftp"));
    }

    [Fact]
    public void A_damaged_stored_entry_counts_as_missing()
    {
        using var w = World();
        // Unreadable JSON gives null and an error in the log instead of an exception. Index 3 was
        // never written and gives null as well.
        w.Rt.Store.SetString(CrossAdsManager.CROSS_ADS_INFO + 0, "{not json");
        Assert.Null(w.P.CrossAds.LoadCrossAdsInfo(0));
        Assert.True(w.Log.Contains(LogLevel.Error, "Can't load Cross Ads Info"));
        Assert.Null(w.P.CrossAds.LoadCrossAdsInfo(3));
    }

    /// <summary>
    /// Builds a slot with a placeholder image and one sibling. The slot is moved to the front so
    /// that a test can see it being brought to the end of its parent's children.
    /// </summary>
    private static UiRect Slot(ServicesWorld w, out Image image)
    {
        var canvas = Ui.Canvas("Screen", 1);
        Ui.Panel(canvas.Owner, "Other", UiAnchor.Center);
        image = Ui.Panel(canvas.Owner, "Slot", UiAnchor.Center, null, Vector2.Zero, new Vector2(300, 380));
        image.Owner.MoveToFirstChild();
        return image.Rect;
    }

    [Fact]
    public void Showing_picks_a_cached_game_reveals_it_after_the_delay_and_a_tap_opens_its_store_page()
    {
        using var w = World();
        var cross = w.P.CrossAds;
        cross.InitCrossAds(Entry(1, "/v/1.mp4", "Alpha") + ";" + Entry(2, "/v/2.mp4", "Beta"));
        Assert.True(w.StepUntil(() => w.Log.Count("Completed Download!") == 2));
        var slot = Slot(w, out var placeholder);

        // The arguments are the scale, 0.8, and the delay before the video appears, 0.5 seconds.
        Bridge.Instance!.ShowCrossAds(slot, 0.8f, 0.5f);
        w.Step();
        Assert.False(placeholder.IsAlive());
        Assert.Null(slot.Owner.GetComponent<Image>());
        Assert.Equal(new Vector3(0.8f), slot.LocalScale);
        // The slot started as the first child, so being last shows that it was moved and is drawn
        // over its sibling.
        Assert.Same(slot.Owner, slot.Owner.Parent!.Children[^1]);
        Assert.Same(slot.Owner, cross.crossAdsPanel!.Owner.Parent);
        Assert.False(cross.viewFrame!.ActiveSelf);
        // At 0.3 seconds the delay of 0.5 is still running. The next 0.6 seconds bring the total
        // to about 0.9, and the frame must be visible by then.
        w.Rt.RunFor(0.3f);
        Assert.False(cross.viewFrame.ActiveSelf);
        w.Rt.RunFor(0.6f);
        Assert.True(cross.viewFrame.ActiveSelf && cross.objCrossAds!.ActiveSelf);
        Assert.True(cross.videoPlayer!.IsPlaying);
        Assert.Equal(cross.GetCachePath(cross.input!), cross.videoPlayer.Source);
        Assert.Equal(cross.input!.gameName, cross.textGameName!.Text);
        // Either game may be picked, so the checks compare with the chosen entry instead of a
        // fixed name.
        Assert.Contains(cross.input.gameName, new[] { "Alpha", "Beta" });

        cross.crossAdsPanel.ClickCrossAds();
        Assert.Equal(cross.input.gameUrl, w.Rt.App.LastOpenedUrl);

        // Without a connection, a tap replaces the game's name with a message for the player.
        w.Rt.App.ReachabilityOverride = NetworkReachability.NotReachable;
        cross.crossAdsPanel.ClickCrossAds();
        Assert.Equal("Connect Internet!", cross.textGameName.Text);

        Bridge.Instance.HideCrossAds(null);
        Assert.False(cross.crossAdsPanel.Owner.ActiveSelf);
        // the image is already gone: a second show just skips removing it
        Bridge.Instance.ShowCrossAds(slot, 1f, 0f);
        Assert.True(cross.crossAdsPanel.Owner.ActiveSelf);
    }

    [Fact]
    public void A_promoted_game_address_that_is_not_a_web_address_is_not_opened()
    {
        using var w = World();
        var cross = w.P.CrossAds;
        cross.InitCrossAds($"3-{_server.Url("/v/1.mp4")}-file:///etc/passwd-Evil");
        // The video itself is valid and does download. Only the game address is bad, and it is
        // refused at the tap, not while parsing.
        Assert.True(w.StepUntil(() => w.Log.Count("Completed Download!") == 1));
        Bridge.Instance!.ShowCrossAds(Slot(w, out _), 1, 0);
        w.Step(2);
        cross.crossAdsPanel!.ClickCrossAds();
        Assert.Null(w.Rt.App.LastOpenedUrl);
    }

    [Fact]
    public void Without_a_cached_video_the_slot_shows_nothing()
    {
        using var w = World();
        var slot = Slot(w, out _);
        Bridge.Instance!.ShowCrossAds(slot, 1, 0);
        w.Rt.RunFor(1);
        // The panel is switched on even with nothing to play, but the frame stays hidden. The
        // delay is 0, so a full second is ample time for it to have appeared.
        Assert.True(w.P.CrossAds.crossAdsPanel!.Owner.ActiveSelf);
        Assert.False(w.P.CrossAds.viewFrame!.ActiveSelf);
        Assert.False(w.P.CrossAds.videoPlayer!.IsPlaying);
    }
}
