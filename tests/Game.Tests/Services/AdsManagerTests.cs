
/*
 * Drives the ad manager through fake networks, with ServicesWorld holding the game services, the
 * runtime clock and the log. A test answers initialisation with InitNetworks, hands out ads with
 * CompleteLoad or changes them with Notify, asks for an ad, and reads the fakes' load and show
 * counts. A Step follows the network answers and show requests so that their effects have a frame
 * to arrive before the asserts. Time-based rules are tested by moving the game clock with RunFor,
 * so no real waiting is involved.
 */
namespace EightTrials.Game.Tests.Services;

public class AdsManagerTests
{
    /// <summary>
    /// Gives a world whose networks have answered initialisation but hold no loaded ads, so each
    /// test decides which network has something to show. The caller disposes it.
    /// </summary>
    private static ServicesWorld Ready()
    {
        var w = new ServicesWorld();
        w.InitNetworks();
        return w;
    }

    [Fact]
    public void Start_initialises_the_networks_and_loads_each_format()
    {
        using var w = new ServicesWorld();
        // Creating the world is enough to start each SDK once. The load counts are read only after
        // InitNetworks has delivered the answers.
        Assert.Equal(1, w.Max.InitializeCalls);
        Assert.Equal(1, w.Iron.InitializeCalls);
        Assert.Equal(1, w.Video.InitializeCalls);
        Assert.Equal(1, w.Admob.InitializeCalls);
        Assert.True(w.Iron.InitOptions!.ManualRewardedLoading);
        Assert.Equal(new[] { "SIMULATOR" }, w.Admob.InitOptions!.TestDeviceIds);
        w.InitNetworks();
        Assert.True(w.Log.Contains("MAX SDK Initialized"));
        Assert.True(w.Log.Contains("IronSource initialization complete."));
        Assert.Equal(1, w.Max.LoadCount(w.MaxInter));
        Assert.Equal(1, w.Max.LoadCount(w.P.Max.firstInterstitialID));
        Assert.Equal(1, w.Max.LoadCount(w.MaxReward));
        Assert.Equal(1, w.Iron.LoadCount(ServicesWorld.IronInter));
        Assert.Equal(1, w.Iron.LoadCount(ServicesWorld.IronReward));
        Assert.Equal(1, w.Video.LoadCount(w.VideoInter));
        Assert.Equal(1, w.Video.LoadCount(w.VideoReward));
        Assert.Equal(1, w.Admob.LoadCount(w.AdmobInter));
        Assert.Equal(1, w.Admob.LoadCount(w.P.Admob.appOpenAdUnitId));
        Assert.Single(w.Admob.Views);
    }

    [Fact]
    public void Second_interstitial_within_the_cooldown_does_nothing_even_when_the_first_found_no_ad()
    {
        using var w = Ready();
        // With a 15 second cooldown, running 16 seconds puts the first request outside it, so that
        // request really looks for an ad. It fails at about 16 s and moves the end of the cooldown
        // to about 31 s.
        w.Ads.AdDuration = 15;
        w.Rt.RunFor(16);
        // first request finds nothing but still restarts the cooldown
        w.Ads.ShowInterstitialAd(false);
        w.Step();
        Assert.Equal(1, w.Lines("Interstitial Ad is not ready"));
        w.Max.CompleteLoad(w.MaxInter, AdFormat.Interstitial, 0.02);
        w.Step();
        // The clock is now at about 26 s. That is past the first 15 seconds but inside the
        // restarted cooldown, so a loaded ad still counts as not ready.
        w.Rt.RunFor(10);
        Assert.False(w.Ads.IsInterstitialAdReady());
        w.Ads.ShowInterstitialAd(false);
        w.Step();
        Assert.Empty(w.Max.Shows);
        // The count stays at 1 because a request stopped by the cooldown does not log that the ad
        // is missing.
        Assert.Equal(1, w.Lines("Interstitial Ad is not ready"));
        // the cooldown can be ignored, and it passes
        w.Ads.ShowInterstitialAd(true);
        w.Step();
        Assert.Equal(new[] { w.MaxInter }, w.Max.Shows);
    }

    [Fact]
    public void Without_remote_configuration_there_is_no_cooldown()
    {
        using var w = Ready();
        // The duration stays 0 until something sets it, so three requests in consecutive rounds
        // all show. Each round supplies a new ad first.
        Assert.Equal(0, w.Ads.AdDuration);
        for (int i = 0; i < 3; i++)
        {
            w.Max.CompleteLoad(w.MaxInter, AdFormat.Interstitial);
            w.Step();
            w.Ads.ShowInterstitialAd(false);
            w.Step();
        }
        Assert.Equal(3, w.Max.ShowCount(w.MaxInter));
    }

    [Theory]
    // max revenue, ironSource revenue, ironSource loaded first → the network shown
    [InlineData(0.02, 0.01, false, "max")]
    [InlineData(0.01, 0.02, false, "ironSource")]
    [InlineData(0.01, 0.01, false, "ironSource")] // equal: the later entry wins
    [InlineData(0.01, 0.01, true, "max")]
    public void The_interstitial_goes_to_the_better_paying_network(double maxRevenue, double ironRevenue, bool ironFirst, string expected)
    {
        using var w = Ready();
        void LoadMax() => w.Max.CompleteLoad(w.MaxInter, AdFormat.Interstitial, maxRevenue);
        void LoadIron() => w.Iron.CompleteLoad(ServicesWorld.IronInter, AdFormat.Interstitial, ironRevenue);
        // The loading order matters only for equal revenue. At 0.01 each, loading max and then
        // ironSource shows ironSource, and the reverse order shows max. The Step between them
        // makes sure the first load is recorded before the second.
        if (ironFirst) { LoadIron(); w.Step(); LoadMax(); } else { LoadMax(); w.Step(); LoadIron(); }
        w.Step();
        w.Ads.ShowInterstitialAd(false);
        w.Step();
        // Both counts are checked, so showing the two networks at once would fail as well as
        // choosing the wrong one.
        Assert.Equal(expected == "max" ? 1 : 0, w.Max.ShowCount(w.MaxInter));
        Assert.Equal(expected == "ironSource" ? 1 : 0, w.Iron.ShowCount(ServicesWorld.IronInter));
    }

    [Fact]
    public void Revenue_pick_keeps_the_first_slot_of_a_replaced_entry()
    {
        // Calls the picking rule directly. Ties go to the entry at the later position, and
        // assigning to an existing key keeps its position, so reloading a network does not move it
        // to the end.
        var c = new OrderedDictionary<string, (double, float)>();
        c["max"] = (0.01, 0);
        c["ironSource"] = (0.01, 0);
        // Only the second value of the pair grows, from 0 to 5. It has no say in the choice, so
        // the tie still goes to ironSource.
        c["max"] = (0.01, 5); // replaced, still the first entry
        Assert.Equal("ironSource", AdsManager.PickBest(c));
        // A strictly higher revenue, 0.011 against 0.01, wins from the first position too.
        c["max"] = (0.011, 6);
        Assert.Equal("max", AdsManager.PickBest(c));
        Assert.Null(AdsManager.PickBest(new()));
    }

    [Fact]
    public void The_shown_network_reloads_the_other_ones_stale_ad()
    {
        using var w = Ready();
        w.Ads.adTimeOut = 30;
        w.Iron.CompleteLoad(ServicesWorld.IronInter, AdFormat.Interstitial, 0.01);
        w.Step();
        // The ironSource ad is now 31 seconds old, over the limit of 30, while the max ad below is
        // fresh and pays more.
        w.Rt.RunFor(31);
        w.Max.CompleteLoad(w.MaxInter, AdFormat.Interstitial, 0.05);
        w.Step();
        // Initialisation has already caused loads, so the test compares with the count just before
        // the show instead of a fixed number.
        int before = w.Iron.LoadCount(ServicesWorld.IronInter);
        w.Ads.ShowInterstitialAd(false);
        w.Step();
        Assert.Equal(1, w.Max.ShowCount(w.MaxInter));
        Assert.Equal(before + 1, w.Iron.LoadCount(ServicesWorld.IronInter));
    }

    [Theory]
    [InlineData(BackupAdNetworkType.VideoAds, "video", "admob")]
    [InlineData(BackupAdNetworkType.Admob, "admob", "video")]
    public void With_the_primaries_not_ready_the_backups_are_tried_in_the_configured_order(BackupAdNetworkType order, string first, string second)
    {
        using var w = Ready();
        w.Ads.BackupAdNetwork = order;
        // a "max" entry exists but its ad is gone, and the other primary has none
        w.Max.CompleteLoad(w.MaxInter, AdFormat.Interstitial, 0.05);
        w.Step();
        // Readiness is withdrawn only after the Step has recorded the load. The manager therefore
        // still has a revenue entry for max, finds that it cannot be shown, and must go on to the
        // backups.
        w.Max.SetReady(w.MaxInter, false);
        w.Video.CompleteLoad(w.VideoInter, AdFormat.Interstitial);
        w.Admob.CompleteLoad(w.AdmobInter, AdFormat.Interstitial);
        w.Step();
        w.Ads.ShowInterstitialAd(false);
        w.Step();
        int Shows(string net) => net == "video" ? w.Video.ShowCount(w.VideoInter) : w.Admob.ShowCount(w.AdmobInter);
        Assert.Equal(1, Shows(first));
        Assert.Equal(0, Shows(second));
        Assert.Empty(w.Max.Shows);

        // the first backup's ad closes and it has none until its reload answers: the second is used
        if (first == "video") w.Video.Notify(AdNoticeKind.Hidden, w.VideoInter, AdFormat.Interstitial);
        else w.Admob.Notify(AdNoticeKind.Hidden, w.AdmobInter, AdFormat.Interstitial);
        w.Step();
        // The cooldown is 0 here, so this second request is not held back. The first backup has
        // had no new load completed, which leaves the other one.
        w.Ads.ShowInterstitialAd(false);
        w.Step();
        Assert.Equal(1, Shows(second));
    }

    [Theory]
    [InlineData(0, BackupAdNetworkType.VideoAds)]
    [InlineData(1, BackupAdNetworkType.Admob)]
    [InlineData(2, BackupAdNetworkType.Admob)]
    [InlineData(-1, BackupAdNetworkType.Admob)]
    public void SetBackupNetwork_accepts_only_0_and_1(int id, BackupAdNetworkType expected)
    {
        using var w = new ServicesWorld();
        // Starting from Admob makes the outcomes visible: 0 switches to VideoAds, while 2 and -1
        // leave the setting as it was.
        w.Ads.BackupAdNetwork = BackupAdNetworkType.Admob;
        w.Ads.SetBackupNetwork(id);
        Assert.Equal(expected, w.Ads.BackupAdNetwork);
    }

    [Fact]
    public void No_ads_mode_still_serves_rewarded_ads_but_nothing_else()
    {
        using var w = Ready();
        // Both ads are loaded before ads are turned off, so a refused interstitial is due to the
        // mode and not to a missing ad.
        w.Max.CompleteLoad(w.MaxInter, AdFormat.Interstitial);
        w.Max.CompleteLoad(w.MaxReward, AdFormat.Rewarded);
        w.Step();
        Bridge.Instance!.SetNoAds();
        Assert.True(w.Log.Contains(LogLevel.Error, "Set No Ads"));
        Assert.Equal(1, w.Rt.Store.GetInt(AdsManager.NoAdsKey));

        var mrec = w.Max.Views.Single(v => v.Format == AdFormat.MRec);
        // The view gets its content as well, so it stays hidden because of the mode and not
        // because it is empty.
        w.Max.CompleteViewLoad(mrec);
        w.Step();
        // Passing true ignores the cooldown, which rules that out as the reason nothing is shown.
        w.Ads.ShowInterstitialAd(true);
        w.Ads.ShowFirstInterstitialAd();
        w.Ads.ShowMRecAd();
        w.Step();
        Assert.Empty(w.Max.Shows);
        Assert.False(mrec.IsVisible);

        int rewards = 0;
        w.Ads.ShowRewardedAd(() => rewards++);
        w.Step();
        Assert.Equal(new[] { w.MaxReward }, w.Max.Shows);
        // The network reports the reward separately from the show. The count must then be exactly
        // 1, so paying twice would fail.
        w.Max.Notify(AdNoticeKind.RewardReceived, w.MaxReward, AdFormat.Rewarded);
        w.Step();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void No_ads_flag_is_read_back_at_creation_and_its_expiry_loads_the_ads_again()
    {
        // The flag is put in the store before the ad manager reads it, as if an earlier session
        // had turned ads off.
        using var w = new ServicesWorld(rt => rt.Store.SetInt(AdsManager.NoAdsKey, 1));
        Assert.True(w.Ads.IsNoAds());
        w.InitNetworks();
        // no interstitials, banners or app-open ads are loaded while ads are off; rewarded ads are
        Assert.Equal(0, w.Max.LoadCount(w.MaxInter));
        Assert.Equal(1, w.Max.LoadCount(w.MaxReward));
        Assert.Empty(w.Admob.Views);
        Bridge.Instance!.SetExpireNoAds1Day();
        Assert.False(w.Ads.IsNoAds());
        // The default of 9 tells a stored 0 from a missing key: had the key been deleted, this
        // would read 9.
        Assert.Equal(0, w.Rt.Store.GetInt(AdsManager.NoAdsKey, 9));
        // There is no Step after the expiry call, so the skipped loads and the banner view must be
        // requested within the call itself.
        Assert.Equal(1, w.Max.LoadCount(w.MaxInter));
        Assert.Equal(1, w.Iron.LoadCount(ServicesWorld.IronInter));
        Assert.Equal(1, w.Video.LoadCount(w.VideoInter));
        Assert.Single(w.Admob.Views);
    }

    [Fact]
    public void A_rewarded_request_without_any_ad_never_calls_back()
    {
        // The networks are initialised but no load has completed, so the request finds nothing. It
        // is logged and dropped, and a caller must not wait for the callback.
        using var w = Ready();
        bool called = false;
        Bridge.Instance!.ShowRewardedAd(() => called = true);
        w.Step(3);
        Assert.True(w.Log.Contains("Show Rewarded Ad"));
        Assert.True(w.Log.Contains("Rewarded Ad is not ready"));
        Assert.False(called);
        Assert.False(Bridge.Instance.IsRewardedAdReady());
    }

    [Fact]
    public void Readiness_counts_every_network_and_the_cooldown_applies_to_interstitials_only()
    {
        using var w = Ready();
        Assert.False(w.Ads.IsInterstitialAdReady());
        // One backup network with an ad is enough for both formats to count as ready.
        w.Video.CompleteLoad(w.VideoInter, AdFormat.Interstitial);
        w.Video.CompleteLoad(w.VideoReward, AdFormat.Rewarded);
        w.Step();
        Assert.True(w.Ads.IsInterstitialAdReady());
        Assert.True(w.Ads.IsRewardedAdReady());
        w.Ads.AdDuration = 15;
        // Setting the last show to the current time starts the 15 second cooldown without showing
        // anything. Only the interstitial answer changes.
        w.Ads.LastTimeShowFullScreenAd = w.Rt.Time.GameTime;
        Assert.False(w.Ads.IsInterstitialAdReady());
        Assert.True(w.Ads.IsRewardedAdReady());
    }
}
