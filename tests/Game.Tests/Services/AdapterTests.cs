
namespace EightTrials.Game.Tests.Services;

public class AdapterTests
{
    private static ServicesWorld Ready(Action<Runtime>? before = null, int width = 1080, int height = 2400)
    {
        var w = new ServicesWorld(before, width: width, height: height);
        w.InitNetworks();
        return w;
    }

    /// <summary>Fails the load each time it is made and returns the game seconds between consecutive loads.</summary>
    private static List<float> Gaps(ServicesWorld w, FakeAdNetwork net, string unit, AdFormat format, int failures)
    {
        var gaps = new List<float>();
        for (int i = 0; i < failures; i++)
        {
            int loads = net.LoadCount(unit);
            net.FailLoad(unit, format);
            w.Step();
            float start = w.Rt.Time.GameTime;
            Assert.True(w.Rt.RunUntil(() => net.LoadCount(unit) > loads, 200, 0.05f), $"no reload after failure {i + 1}");
            gaps.Add(w.Rt.Time.GameTime - start);
        }
        return gaps;
    }

    [Fact]
    public void Failed_loads_back_off_2_4_8_16_32_64_64_and_a_success_resets_it()
    {
        using var w = Ready();
        var gaps = Gaps(w, w.Max, w.MaxInter, AdFormat.Interstitial, 7);
        var expected = new[] { 2f, 4, 8, 16, 32, 64, 64 };
        for (int i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i] - 0.1f, expected[i] + 0.1f);
        Assert.Equal(7, w.P.Max.retryInterstitialAttempt);
        Assert.True(w.Log.Contains("OnInterstitialAdLoadFailed: No fill"));

        w.Max.CompleteLoad(w.MaxInter, AdFormat.Interstitial);
        w.Step();
        Assert.Equal(0, w.P.Max.retryInterstitialAttempt);
        Assert.InRange(Gaps(w, w.Max, w.MaxInter, AdFormat.Interstitial, 1)[0], 1.9f, 2.1f);
    }

    [Fact]
    public void A_rewarded_load_failure_reschedules_the_rewarded_load_only()
    {
        using var w = Ready();
        int inter = w.Iron.LoadCount(ServicesWorld.IronInter);
        var gap = Gaps(w, w.Iron, ServicesWorld.IronReward, AdFormat.Rewarded, 2);
        Assert.InRange(gap[0], 1.9f, 2.1f);
        Assert.InRange(gap[1], 3.9f, 4.1f);
        Assert.Equal(inter, w.Iron.LoadCount(ServicesWorld.IronInter));
        Assert.Equal(0, w.P.IronSource.retryInterstitialAttempt);
    }

    [Fact]
    public void The_first_interstitial_unit_changes_nothing_but_the_log()
    {
        using var w = Ready();
        string first = w.P.Max.firstInterstitialID;
        Assert.Matches("^[0-9a-f]{16}$", first);
        w.Max.CompleteLoad(first, AdFormat.Interstitial, 0.5);
        w.Max.FailLoad(first, AdFormat.Interstitial);
        w.Step();
        w.Rt.RunFor(5);
        Assert.Equal(2, w.Lines("OnInterstitialAdLoaded") + w.Lines("OnInterstitialAdLoadFailed: No fill"));
        Assert.Empty(w.Ads.InterstitialAdCollection);
        Assert.Equal(1, w.Max.LoadCount(first));
        Assert.Equal(0, w.P.Max.retryInterstitialAttempt);
        // the start-up interstitial prefers its own unit, and does not restart the cooldown
        float before = w.Ads.LastTimeShowFullScreenAd;
        w.Max.SetReady(first, true);
        Bridge.Instance!.ShowFirstInterstitialAd();
        w.Step();
        Assert.Equal(new[] { first }, w.Max.Shows);
        Assert.Equal(before, w.Ads.LastTimeShowFullScreenAd);
    }

    [Theory]
    [InlineData("max")]
    [InlineData("ironSource")]
    public void Only_the_latest_rewarded_callback_runs_and_only_once(string network)
    {
        using var w = Ready();
        var net = network == "max" ? w.Max : w.Iron;
        string unit = network == "max" ? w.MaxReward : ServicesWorld.IronReward;
        net.CompleteLoad(unit, AdFormat.Rewarded);
        w.Step();
        var runs = new List<string>();
        w.Ads.ShowRewardedAd(() => runs.Add("first"));
        w.Step();
        net.SetReady(unit, true);
        w.Ads.ShowRewardedAd(() => runs.Add("second"));
        w.Step();
        net.Notify(AdNoticeKind.RewardReceived, unit, AdFormat.Rewarded);
        net.Notify(AdNoticeKind.RewardReceived, unit, AdFormat.Rewarded);
        w.Step();
        Assert.Equal(new[] { "second" }, runs);
        Assert.Equal(2, w.Lines("Rewarded ad received reward"));
    }

    [Fact]
    public void A_rewarded_ad_closed_without_reward_runs_nothing_and_reloads()
    {
        using var w = Ready();
        w.Max.CompleteLoad(w.MaxReward, AdFormat.Rewarded);
        w.Step();
        bool ran = false;
        w.Ads.ShowRewardedAd(() => ran = true);
        w.Step();
        int loads = w.Max.LoadCount(w.MaxReward);
        w.Rt.RunFor(3);
        w.Max.Notify(AdNoticeKind.Hidden, w.MaxReward, AdFormat.Rewarded);
        w.Step();
        Assert.False(ran);
        Assert.Equal(loads + 1, w.Max.LoadCount(w.MaxReward));
        Assert.Equal(w.Rt.Time.GameTime, w.Ads.LastTimeShowFullScreenAd, 2);
    }

    [Fact]
    public void The_backup_networks_reward_callback_is_kept_after_it_ran()
    {
        using var w = Ready(rt => { });
        w.Ads.BackupAdNetwork = BackupAdNetworkType.Admob;
        w.Admob.CompleteLoad(w.AdmobReward, AdFormat.Rewarded);
        int a = 0, b = 0;
        w.Ads.ShowRewardedAd(() => a++);
        w.Step();
        Assert.Equal(new[] { w.AdmobReward }, w.Admob.Shows);
        w.Admob.Notify(AdNoticeKind.RewardReceived, w.AdmobReward, AdFormat.Rewarded);
        w.Admob.Notify(AdNoticeKind.RewardReceived, w.AdmobReward, AdFormat.Rewarded);
        Assert.Equal(2, a);
        Assert.NotNull(w.P.Admob.OnRewardEarned);
        // the next request replaces it
        w.Admob.CompleteLoad(w.AdmobReward, AdFormat.Rewarded);
        w.Ads.ShowRewardedAd(() => b++);
        w.Step();
        w.Admob.Notify(AdNoticeKind.RewardReceived, w.AdmobReward, AdFormat.Rewarded);
        Assert.Equal((2, 1), (a, b));
    }

    [Theory]
    [InlineData(AdCompletion.Completed, 1)]
    [InlineData(AdCompletion.Skipped, 0)]
    public void A_backup_video_rewarded_ad_grants_only_when_watched_but_reloads_either_way(AdCompletion completion, int rewards)
    {
        using var w = Ready();
        w.Video.CompleteLoad(w.VideoReward, AdFormat.Rewarded);
        w.Step();
        Assert.True(w.P.VideoAds.isRewardedAdLoaded);
        int granted = 0;
        w.Ads.ShowRewardedAd(() => granted++);
        w.Step();
        Assert.Equal(new[] { w.VideoReward }, w.Video.Shows);
        int loads = w.Video.LoadCount(w.VideoReward);
        w.Video.Notify(AdNoticeKind.Hidden, w.VideoReward, AdFormat.Rewarded, completion);
        w.Step();
        Assert.Equal(rewards, granted);
        Assert.False(w.P.VideoAds.isRewardedAdLoaded);
        Assert.Equal(loads + 1, w.Video.LoadCount(w.VideoReward));
        Assert.True(w.Log.Contains("Complete Show Ad Unit " + w.VideoReward));
    }

    [Fact]
    public void Notices_from_another_thread_are_all_handled_once_on_the_main_thread()
    {
        using var w = Ready();
        const int count = 5000;
        var mainThread = Environment.CurrentManagedThreadId;
        int offMain = 0;
        w.Attribution.GetType(); // fakes record on whatever thread calls them
        var sender = new Thread(() =>
        {
            for (int i = 0; i < count; i++) w.Max.Pay(w.MaxInter, AdFormat.Interstitial, (i + 1) / 1_000_000.0);
        });
        w.P.Max.ExecuteOnMainThread.Post(() => { if (Environment.CurrentManagedThreadId != mainThread) offMain++; });
        sender.Start();
        int frames = 0;
        while ((sender.IsAlive || w.P.Max.ExecuteOnMainThread.Pending > 0) && frames < 1_000_000)
        {
            w.Rt.Step(ServicesWorld.Frame);
            frames++;
            Thread.Yield();
        }
        sender.Join();
        w.Step();
        var records = w.Attribution.Revenue;
        Assert.Equal(count, records.Count);
        Assert.Equal(count, records.Select(r => Math.Round(r.Revenue * 1_000_000)).Distinct().Count());
        Assert.Equal(0, offMain);
        // each paid impression is also an attribution event and an analytics impression
        Assert.Equal(count, w.Attribution.Events.Count(e => e.Token == "imp_token"));
        Assert.Equal(count, w.Analytics.EventNames.Count(n => n == "ad_impression"));
    }

    [Fact]
    public void Max_revenue_reports_carry_the_six_impression_parameters_in_order()
    {
        using var w = Ready();
        w.Max.Pay(w.MaxInter, AdFormat.Interstitial, 0.0125, "Meridian");
        w.Step();
        var (name, p) = w.Analytics.Events.Single();
        Assert.Equal("ad_impression", name);
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value" }, p.Select(x => x.Name));
        Assert.Equal("Meridian", p[1].Text);
        Assert.Equal(w.MaxInter, p[2].Text);
        Assert.Equal("USD", p[4].Text);
        Assert.Equal(0.0125, p[5].Number);
        var rec = w.Attribution.Revenue.Single();
        Assert.Equal((AttributionSources.Max, "Meridian", w.MaxInter), (rec.Source, rec.Network, rec.Unit));
        var ev = w.Attribution.Events.Single();
        Assert.Equal(("imp_token", 0.0125, "USD"), (ev.Token, ev.Revenue!.Value, ev.Currency));
        Assert.True(w.Log.Contains("Interstitial Ad Revenue: 0.0125"));
    }

    [Fact]
    public void The_other_networks_report_revenue_in_their_own_shape()
    {
        using var w = Ready();
        w.Iron.Pay(ServicesWorld.IronReward, AdFormat.Rewarded, 0.03, "Solstice");
        w.Step();
        var (name, p) = w.Analytics.Events.Single();
        Assert.Equal("ad_impression", name);
        Assert.Equal(("ironSource", "Solstice", "Solstice instance", "REWARDED"), (p[0].Text, p[1].Text, p[2].Text, p[3].Text));
        var iron = w.Attribution.Revenue.Single();
        Assert.Equal((AttributionSources.IronSource, "Solstice", "REWARDED"), (iron.Source, iron.Network, iron.Unit));
        Assert.True(w.Log.Contains("ironSource Ad Revenue: 0.03"));

        // the backup network reports to attribution only, in single precision from micros
        w.Admob.Pay(w.AdmobInter, AdFormat.Interstitial, 0.123456789, "Harbor Network");
        Assert.Single(w.Analytics.Events);
        var admob = w.Attribution.Revenue[1];
        Assert.Equal((AttributionSources.Admob, "Harbor Network", (double)(float)0.123457), (admob.Source, admob.Network, admob.Revenue));
        Assert.True(w.Log.Contains("Interstitial ad paid 0.123457 USD."));
        Assert.True(w.Log.Contains("Track Interstitial Ad Revenue: 0.123457 - Harbor Network"));
        Assert.Equal(2, w.Attribution.Events.Count(e => e.Token == "imp_token"));
    }

    [Theory]
    [InlineData(1080, 2400, 2.625f, 55, 564)]
    [InlineData(540, 960, 1.3125f, 55, 381)]
    [InlineData(720, 1280, 2f, 30, 290)]
    public void The_MRec_sits_centred_100_units_above_the_bottom(int width, int height, float density, int x, int y)
    {
        Assert.Equal((x, y), MAXMediation.MRecPosition(width, height, density));
        using var w = new ServicesWorld(rt => ((FakeAdNetwork)SdkServices.For(rt).MaxNetwork).ScreenDensity = density, width: width, height: height);
        w.InitNetworks();
        var mrec = w.Max.Views.Single(v => v.Format == AdFormat.MRec);
        Assert.Equal(AdViewPlacement.At(x, y, 300, 250), mrec.Placement);
    }

    [Fact]
    public void An_MRec_asked_for_before_it_loads_appears_when_it_loads_and_a_hide_prevents_it()
    {
        using var w = Ready();
        var mrec = w.Max.Views.Single(v => v.Format == AdFormat.MRec);
        Bridge.Instance!.ShowMRecAd();
        w.Step();
        Assert.False(mrec.IsVisible);
        w.Max.CompleteViewLoad(mrec);
        w.Step();
        Assert.True(mrec.IsVisible);
        Assert.True(w.Log.Contains("OnMRecAdLoadedEvent"));

        using var w2 = Ready();
        var m2 = w2.Max.Views.Single(v => v.Format == AdFormat.MRec);
        Bridge.Instance!.ShowMRecAd();
        Bridge.Instance.HideMRecAd();
        w2.Step();
        w2.Max.CompleteViewLoad(m2);
        w2.Step();
        Assert.False(m2.IsVisible);
    }

    [Fact]
    public void A_collapsible_banner_that_loads_during_a_level_hides_itself_after_a_second()
    {
        using var w = Ready();
        var admob = w.P.Admob;
        var loading = (FakeAdView)admob.bannerView!;
        Assert.True(admob.isLoadingBannerAd);
        Assert.Equal("bottom", loading.LastExtras!["collapsible"]);
        // the level starts: the plain banner is wanted
        Bridge.Instance!.ShowMaxBannerAd();
        Assert.True(w.P.Max.IsBannerInQueue);
        var maxBanner = w.Max.Views.Single(v => v.Format == AdFormat.Banner);
        w.Max.CompleteViewLoad(maxBanner);
        w.Step();
        Assert.True(maxBanner.IsVisible);

        w.Admob.CompleteViewLoad(loading);
        Assert.True(admob.IsShowingBannerAd);
        Assert.False(admob.refreshBannerRoutine.IsRunning);
        Assert.True(w.Log.Contains("Hiding Admob banner view."));
        w.Rt.RunFor(0.9f);
        Assert.True(loading.IsVisible);
        w.Rt.RunFor(0.2f);
        Assert.False(loading.IsVisible);
        Assert.False(admob.IsShowingBannerAd);
        Assert.False(admob.isLoadingBannerAd);
        // no refresh follows
        w.Rt.RunFor(20);
        Assert.Single(w.Admob.Views);
    }

    [Fact]
    public void An_on_screen_collapsible_banner_is_replaced_every_refresh_and_a_second_show_requests_nothing()
    {
        using var w = Ready();
        var admob = w.P.Admob;
        var first = (FakeAdView)admob.bannerView!;
        w.Admob.CompleteViewLoad(first);
        Assert.True(first.IsVisible);
        admob.ShowBannerAd();
        Assert.Single(w.Admob.Views);
        w.Rt.RunFor(14.9f);
        Assert.Single(w.Admob.Views);
        w.Rt.RunFor(0.2f);
        Assert.Equal(2, w.Admob.Views.Count);
        var second = w.Admob.Views[1];
        Assert.True(first.IsVisible);
        w.Admob.CompleteViewLoad(second);
        Assert.True(first.IsDestroyed);
        Assert.True(second.IsVisible);
        Assert.Same(second, admob.currentBannerView);
    }

    [Fact]
    public void A_collapsible_banner_shown_again_after_a_hide_obeys_a_hide_sent_before_its_refresh_loads()
    {
        using var w = Ready();
        var admob = w.P.Admob;
        var first = (FakeAdView)admob.bannerView!;
        w.Admob.CompleteViewLoad(first);
        admob.HideBannerAd();
        w.Rt.RunFor(1.1f);
        Assert.False(first.IsVisible);

        admob.ShowBannerAd(); // shows the loaded one again and asks for a fresh one
        Assert.True(first.IsVisible);
        Assert.True(admob.isLoadingBannerAd);
        admob.HideBannerAd();
        w.Rt.RunFor(1.1f);
        Assert.False(first.IsVisible);
        Assert.False(admob.IsShowingBannerAd);
    }

    [Fact]
    public void With_the_collapsible_banner_everywhere_a_failed_load_falls_back_to_the_plain_banner_and_retries()
    {
        using var w = Ready();
        w.Ads.IsUseFullCollapsibleBanner = true;
        var maxBanner = w.Max.Views.Single(v => v.Format == AdFormat.Banner);
        w.Max.CompleteViewLoad(maxBanner);
        w.Step();
        w.Admob.CompleteViewLoad((FakeAdView)w.P.Admob.bannerView!, success: false);
        Assert.True(w.Log.Contains("Failed to load banner. Error: No fill"));
        Assert.True(maxBanner.IsVisible);
        Assert.True(w.P.Admob.refreshBannerRoutine.IsRunning);
        w.Rt.RunFor(15.1f);
        Assert.Equal(2, w.Admob.Views.Count);
    }

    [Fact]
    public void App_open_ads_wait_for_the_cooldown_and_expire_after_four_hours()
    {
        using var w = Ready();
        w.Ads.AdDuration = 15;
        string unit = w.P.Admob.appOpenAdUnitId;
        w.Admob.CompleteLoad(unit, AdFormat.AppOpen);
        Assert.True(w.Log.Contains("App Open ad loaded. Please background the app and return."));
        // an interstitial was just closed
        w.Ads.LastTimeShowFullScreenAd = w.Rt.Time.GameTime;
        w.Rt.NotifyPause(true);
        w.Rt.NotifyPause(false);
        Assert.True(w.Log.Contains("App State is Foreground"));
        Assert.Empty(w.Admob.Shows);

        w.Rt.RunFor(16);
        w.Rt.NotifyPause(false);
        Assert.Equal(new[] { unit }, w.Admob.Shows);
        Assert.True(w.Log.Contains("Show AppOpen Ad"));
        Assert.Equal(w.Rt.Time.GameTime - 16, w.Ads.LastTimeShowFullScreenAd, 1);

        // a fresh one is loaded after close; four hours later it no longer counts
        w.Admob.Notify(AdNoticeKind.Hidden, unit, AdFormat.AppOpen);
        w.Admob.CompleteLoad(unit, AdFormat.AppOpen);
        w.Clock.Advance(TimeSpan.FromHours(4));
        int loads = w.Admob.LoadCount(unit);
        w.Rt.NotifyPause(false);
        Assert.Single(w.Admob.Shows);
        Assert.True(w.Log.Contains(LogLevel.Error, "AppOpen ad is not ready yet."));
        Assert.Equal(loads + 1, w.Admob.LoadCount(unit));
    }

    [Fact]
    public void Test_mode_opens_the_panel_and_its_buttons_open_each_networks_tool()
    {
        using var w = new ServicesWorld(rt => ServicesSetup.For(rt).Settings.AdsTestMode = true);
        var panel = w.Ads.TestModePanel;
        Assert.NotNull(panel);
        Assert.Equal("TestMode", panel!.Owner.Name);
        Assert.True(panel.container!.ActiveSelf);
        Assert.Equal("enable", w.Iron.Metadata["is_test_suite"]);
        panel.btnShowMAXMediationDebugger!.Click();
        panel.btnShowIronSourceTestSuite!.Click();
        panel.btnShowAdmobAdInspector!.Click();
        Assert.Equal((1, 1, 1), (w.Max.TestToolOpened, w.Iron.TestToolOpened, w.Admob.TestToolOpened));
        Assert.True(w.Log.Contains("Ad Inspector opened successfully."));
        panel.OnClose();
        Assert.False(panel.Owner.IsAlive());
    }

    [Fact]
    public void Networks_without_identifiers_are_not_used()
    {
        using var w = new ServicesWorld(rt =>
        {
            rt.Assets.RegisterData("AdsSettings/IronSourceSettings", new IronSourceSettings());
            rt.Assets.RegisterData("AdsSettings/BackupVideoAdsSettings", new BackupVideoAdsSettings());
        });
        Assert.True(w.Log.Contains("IronSource is not used."));
        Assert.Equal(0, w.Iron.InitializeCalls);
        Assert.Equal(0, w.Video.InitializeCalls);
        Assert.False(w.P.IronSource.IsRewardedAdReady());
        w.P.IronSource.ShowRewardedAd(() => { });
        Assert.Empty(w.Iron.Shows);
    }
}
