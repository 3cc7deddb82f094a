
/*
 * Drives the services of the game through a ServicesWorld whose analytics, remote configuration,
 * messaging and social SDK answer only when a test tells them to. A test gives an answer, steps
 * some frames so the game can take it in, then checks the log, the fakes and the ad settings. The
 * remote configuration tests start from Fetching, which leaves one fetch open, and finish it with
 * FetchSucceeds or with an outcome of their own. Server values have to be set before the fetch is
 * completed, since they are applied in the frames after it.
 */
namespace EightTrials.Game.Tests.Services;

public class ServicesManagerTests
{
    /// <summary>Analytics ready, defaults registered, fetch asked for.</summary>
    private static ServicesWorld Fetching()
    {
        var w = new ServicesWorld();
        w.Analytics.AnswerDependencies(DependencyStatus.Available);
        w.Step(3);
        Assert.True(w.Log.Contains("RemoteConfig configured and ready!"));
        Assert.Equal(1, w.Remote.FetchCalls);
        // A zero cache time asks for fresh values at every start, so a cached answer is never good
        // enough.
        Assert.Equal(TimeSpan.Zero, w.Remote.LastCacheExpiration);
        return w;
    }

    /// <summary>
    /// Finishes the open fetch and steps four frames, in which the values are activated, logged and
    /// applied.
    /// </summary>
    private static void FetchSucceeds(ServicesWorld w)
    {
        w.Remote.CompleteFetch(FakeRemoteConfig.Outcome.Completed, LastFetchStatus.Success, fetchTime: new DateTime(2026, 3, 1, 9, 0, 0));
        w.Step(4);
    }

    [Fact]
    public void Events_sent_before_analytics_is_ready_arrive_in_order_once_it_is()
    {
        using var w = new ServicesWorld();
        var bridge = Bridge.Instance!;
        bridge.SendEventToFirebase("first");
        bridge.SendEventLoadLevel(3);
        bridge.SendEventToFirebase("third");
        w.Step(5);
        // Five frames without an answer must send nothing: the events are held, neither dropped
        // nor sent early.
        Assert.Empty(w.Analytics.EventNames);
        Assert.False(bridge.IsFirebaseReady());
        w.Analytics.AnswerDependencies(DependencyStatus.Available);
        w.Step(2);
        Assert.True(bridge.IsFirebaseReady());
        Assert.True(w.Analytics.CollectionEnabled);
        // The level number is padded to two digits, so level 3 is reported as "LevelLoaded_03",
        // and it keeps its place between the two plain events.
        Assert.Equal(new[] { "first", "LevelLoaded_03", "third" }, w.Analytics.EventNames);
    }

    [Fact]
    public void Unavailable_dependencies_keep_analytics_off_but_attribution_events_go_out()
    {
        using var w = new ServicesWorld();
        // With this answer analytics never starts, so the event stays held and no remote fetch is
        // made; attribution does not depend on it and sends its event.
        w.Analytics.AnswerDependencies(DependencyStatus.UnavailableMissing);
        Bridge.Instance!.SendEventToFirebase("held");
        Bridge.Instance.SendEventToAdjust("tok123");
        w.Step(5);
        Assert.Contains(w.Log.Texts(LogLevel.Error), t => t.Contains("UnavailableMissing"));
        Assert.Empty(w.Analytics.EventNames);
        Assert.Equal(0, w.Remote.FetchCalls);
        Assert.Equal("tok123", w.Attribution.Events.Single().Token);
    }

    [Fact]
    public void Remote_values_tune_the_ads_and_cross_promotion()
    {
        using var w = Fetching();
        w.Remote.SetServerValue("adduration", "20");
        w.Remote.SetServerValue("ad_timeout", "40");
        w.Remote.SetServerValue("banner_refresh_time", "25");
        w.Remote.SetServerValue("use_full_collapsible_banner", "true");
        // The backup network arrives as a number in text: "1" selects Admob, while the default
        // leaves VideoAds.
        w.Remote.SetServerValue("backup_network", "1");
        // A key the game does not know is logged like the others and does no harm to the rest.
        w.Remote.SetServerValue("unknown_key", "x");
        FetchSucceeds(w);
        Assert.True(w.Log.Contains("Fetch completed successfully!"));
        Assert.True(w.Log.Contains("key: adduration - 20"));
        Assert.True(w.Log.Contains("key: ad_inhouse - "));
        Assert.True(w.Log.Contains("key: unknown_key - x"));
        Assert.Equal(20, w.Ads.AdDuration);
        Assert.Equal(40, w.Ads.adTimeOut);
        Assert.Equal(25, w.P.Admob.bannerRefreshTime);
        Assert.True(w.Ads.IsUseFullCollapsibleBanner);
        Assert.Equal(BackupAdNetworkType.Admob, w.Ads.BackupAdNetwork);
        Assert.DoesNotContain(w.Log.Lines, l => l.Text == "Init Cross Ads");
    }

    [Fact]
    public void Defaults_reach_the_game_only_after_a_successful_fetch()
    {
        using var w = Fetching();
        FetchSucceeds(w);
        // The fetch brought no server values, so these are the registered defaults. Before a fetch
        // has succeeded the duration is 0 and the timeout 30, as the failure tests below show.
        Assert.Equal(15, w.Ads.AdDuration);
        Assert.Equal(15, w.Ads.adTimeOut);
        Assert.Equal(BackupAdNetworkType.VideoAds, w.Ads.BackupAdNetwork);
        Assert.False(w.Ads.IsUseFullCollapsibleBanner);
    }

    [Fact]
    public void A_number_that_does_not_parse_stops_the_keys_after_it()
    {
        using var w = Fetching();
        // Set by hand to a value that differs from what the server's "1" would give, so finding it
        // unchanged proves the key was never applied.
        w.Ads.BackupAdNetwork = BackupAdNetworkType.VideoAds;
        w.Remote.SetServerValue("adduration", "abc");
        w.Remote.SetServerValue("ad_timeout", "40");
        w.Remote.SetServerValue("backup_network", "1");
        FetchSucceeds(w);
        // The key is logged before its value is parsed, so the bad one still appears in the log
        // and ad_timeout, next in line, does not.
        Assert.True(w.Log.Contains("key: adduration - abc"));
        Assert.False(w.Log.Contains("key: ad_timeout - 40"));
        Assert.Equal(0, w.Ads.AdDuration);
        Assert.Equal(30, w.Ads.adTimeOut);
        Assert.Equal(BackupAdNetworkType.VideoAds, w.Ads.BackupAdNetwork);
    }

    [Fact]
    public void A_later_bad_number_keeps_the_keys_before_it()
    {
        using var w = Fetching();
        w.Remote.SetServerValue("adduration", "12");
        // Keys are applied one after another with nothing rolled back: the duration of 12 and the
        // default timeout of 15 are already in place when "x7" fails, and the collapsible banner
        // key after it is not reached.
        w.Remote.SetServerValue("banner_refresh_time", "x7");
        w.Remote.SetServerValue("backup_network", "2");
        FetchSucceeds(w);
        Assert.Equal(12, w.Ads.AdDuration);
        Assert.Equal(15, w.Ads.adTimeOut);
        Assert.Equal(15, w.P.Admob.bannerRefreshTime); // unchanged default of the adapter
        Assert.False(w.Log.Contains("key: use_full_collapsible_banner - false"));
    }

    /// <summary>
    /// The task's outcome and the reported status are judged separately. A task that completes
    /// while the status is Pending or NoFetchYet logs its success line and still applies nothing. A
    /// null status line means that no second message is checked.
    /// </summary>
    [Theory]
    [InlineData(FakeRemoteConfig.Outcome.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error, "Fetch encountered an error.", "Fetch failed for unknown reason")]
    [InlineData(FakeRemoteConfig.Outcome.Faulted, LastFetchStatus.Failure, FetchFailureReason.Throttled, "Fetch encountered an error.", "Fetch throttled until 03/01/2026 11:00:00")]
    [InlineData(FakeRemoteConfig.Outcome.Canceled, LastFetchStatus.Failure, FetchFailureReason.Unknown, "Fetch canceled.", null)]
    [InlineData(FakeRemoteConfig.Outcome.Completed, LastFetchStatus.Pending, FetchFailureReason.Unknown, "Fetch completed successfully!", "Latest Fetch call still pending.")]
    [InlineData(FakeRemoteConfig.Outcome.Completed, LastFetchStatus.NoFetchYet, FetchFailureReason.Unknown, "Fetch completed successfully!", "Default")]
    public void An_unsuccessful_fetch_is_logged_and_applies_nothing(FakeRemoteConfig.Outcome outcome, LastFetchStatus status,
        FetchFailureReason reason, string outcomeLine, string? statusLine)
    {
        using var w = Fetching();
        w.Remote.SetServerValue("adduration", "20");
        w.Remote.CompleteFetch(outcome, status, reason, throttledUntil: new DateTime(2026, 3, 1, 11, 0, 0));
        w.Step(4);
        Assert.True(w.Log.Contains(outcomeLine));
        if (statusLine is not null) Assert.True(w.Log.Contains(statusLine), statusLine);
        // The server's 20 must not get through: 0 and 30 are the values from before any fetch.
        Assert.Equal(0, w.Ads.AdDuration);
        Assert.Equal(30, w.Ads.adTimeOut);
        Assert.DoesNotContain(w.Log.Lines, l => l.Text.StartsWith("Remote data loaded"));
    }

    [Fact]
    public void Days_since_first_play_start_at_zero_on_the_first_day()
    {
        using var w = new ServicesWorld();
        var sm = w.P.Services;
        // The first call stores today's date as the first day of play; later calls only count from
        // it, as the unchanged key at the end shows.
        Assert.Equal(0, sm.GetDaySinceFirstPlay());
        Assert.Equal("2026-03-01", w.Rt.Store.GetString(ServicesManager.FirstPlayDateKey));
        w.Clock.Now = new DateTime(2026, 3, 1, 23, 59, 0);
        Assert.Equal(0, sm.GetDaySinceFirstPlay());
        // Days are counted by calendar date and not by 24 hours: 61 seconds after the last
        // reading, past midnight, it is already day 1.
        w.Clock.Now = new DateTime(2026, 3, 2, 0, 0, 1);
        Assert.Equal(1, sm.GetDaySinceFirstPlay());
        w.Clock.Now = new DateTime(2026, 3, 4, 9, 0, 0);
        Assert.Equal(3, sm.GetDaySinceFirstPlay());
        Assert.Equal("2026-03-01", w.Rt.Store.GetString(ServicesManager.FirstPlayDateKey));

        sm.TrackLevelCompletion(12);
        w.Step();
        var (name, p) = w.Analytics.Events.Single();
        Assert.Equal("completed_level_12", name);
        // From 1 March to 4 March is three days, so the text is "D3". The level number is part of
        // both the event's name and its parameter's name.
        Assert.Equal(("day_of_play_level_12", "D3"), (p.Single().Name, p.Single().Text));
        Assert.True(w.Log.Contains("Logged: Level 12 completed on day 3"));
    }

    [Fact]
    public void Messaging_subscribes_to_the_topic_logs_messages_and_hands_the_token_on_unlogged()
    {
        using var w = Fetching();
        // The topic is the app's package identifier, so each app listens to its own.
        Assert.Equal(new[] { w.Rt.App.PackageIdentifier }, w.Messaging.Topics);
        Assert.False(w.Messaging.TokenRegistrationOnInitEnabled);
        w.Messaging.Subscribe.SetResult();
        // A refused permission is logged with its code and text, and does not keep messages from
        // arriving below.
        w.Messaging.Permission.SetException(new PushMessagingException(7, "denied"));
        w.Step(2);
        Assert.True(w.Log.Contains("SubscribeAsync completed"));
        Assert.True(w.Log.Contains("RequestPermissionAsync encounted an error."));
        Assert.True(w.Log.Contains("Error.7: denied"));

        // Token and message come from another thread, as an SDK would deliver them. Join makes
        // sure both have been handed over before the single frame that processes them.
        var t = new Thread(() =>
        {
            w.Messaging.GiveToken("secret-token-123");
            w.Messaging.Deliver(new PushMessage
            {
                From = "sender", Notification = new PushNotification { Title = "Hi", Body = "Play", HasAndroidParameters = true, AndroidChannelId = "c1" },
                Data = new[] { new KeyValuePair<string, string>("k", "v") },
            });
        });
        t.Start();
        t.Join();
        w.Step();
        Assert.Equal("secret-token-123", w.Attribution.PushToken);
        // The token goes to attribution only; writing it to the log would expose it.
        Assert.DoesNotContain(w.Log.Lines, l => l.Text.Contains("secret-token-123"));
        foreach (var line in new[] { "Received a new message", "title: Hi", "body: Play", "android channel_id: c1", "from: sender", "data:", " k: v" })
            Assert.True(w.Log.Contains(line), line);

        // Destroying the owner has to detach the handlers, or messaging would go on calling a
        // destroyed object.
        w.P.Services.Owner.Destroy();
        Assert.False(w.Messaging.HasSubscribers);
    }

    [Fact]
    public void The_social_sdk_is_activated_once_it_has_started()
    {
        using var w = new ServicesWorld();
        var social = (FakeSocialSdk)w.Sdk.Social;
        Assert.Equal(0, social.Activations);
        // The SDK reports its start here, but activation is checked only after the next frame,
        // when the game has taken the answer in.
        social.CompleteInit(true);
        w.Step();
        Assert.Equal(1, social.Activations);
    }
}
