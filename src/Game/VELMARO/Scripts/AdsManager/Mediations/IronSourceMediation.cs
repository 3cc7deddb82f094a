/*
 * Connects the game to a mediation network that is addressed by one app key and two fixed
 * placements. LoadAdsSettings supplies the key, and Initialize subscribes, starts the network and,
 * on completion, opens the notice flags and requests the first ads. Notices are queued by Route,
 * drained in OnFrame and sorted by Handle into revenue, interstitial and rewarded. Readiness is
 * asked of the network each time, so no loaded state is kept here.
 */
using EightTrials.Engine.Core;
using EightTrials.Game.Core;
using EightTrials.Sdk.Ads;
using EightTrials.Sdk.Common;

namespace EightTrials.Game.Services;

/// <summary>Adapter of the second primary mediation network: interstitial and rewarded ads, revenue from
/// its impression data, and its test suite.</summary>
public sealed class IronSourceMediation : MediationAdapter
{
    public IronSourceSettings? ironSourceSettings;
    public string appKey = "";
    /// <summary>
    /// Lent by reference to HandleFullScreenNotice together with the matching load method; each
    /// format has its own counter, so failures of one do not count against the other.
    /// </summary>
    public int retryInterstitialAttempt;
    public int retryRewardedAttempt;
    public Callback? OnRewardEarned;
    public readonly MainThreadQueue ExecuteOnMainThread = new();

    /// <summary>
    /// Gates read by Handle: a notice whose gate is still false is dropped, not kept for later.
    /// </summary>
    private bool _interstitialNotices, _rewardedNotices, _impressionNotices;

    private bool Used => !string.IsNullOrEmpty(appKey);

    protected override IAdNetwork SelectNetwork(SdkServices services) => services.IronSourceNetwork;

    public void LoadAdsSettings()
    {
        ironSourceSettings = IronSourceSettings.LoadInstance();
        appKey = ironSourceSettings.androidAppKey ?? "";
    }

    public void Initialize()
    {
        if (!Used)
        {
            Info("IronSource is not used.");
            return;
        }
        Subscribe();
        // With manual rewarded loading, rewarded ads are requested through LoadRewardedAd, first
        // after initialisation and later through the shared notice handling.
        Network.Initialize(new AdInitOptions { AppKey = appKey, ManualRewardedLoading = true },
            _ => ExecuteOnMainThread.Post(OnInitializationComplete));
    }

    private void OnInitializationComplete()
    {
        Info("IronSource initialization complete.");
        InitializeAllAds();
        InitializeRewardedAd();
        _impressionNotices = true;
    }

    public void InitializeAllAds()
    {
        // In no-ads mode the interstitial gate stays closed and nothing is loaded. Rewarded ads
        // are set up separately and are not affected.
        if (!Used || IsNoAds) return;
        _interstitialNotices = true;
        LoadInterstitialAd();
    }

    private void InitializeRewardedAd()
    {
        _rewardedNotices = true;
        LoadRewardedAd();
    }

    protected override void OnFrame() => ExecuteOnMainThread.Drain();

    protected override void Route(AdNotice notice) => ExecuteOnMainThread.Post(() => Handle(notice));

    protected override void OnApplicationPause(bool paused)
    {
        // Passes pause and resume on to the network, but not while the app key is empty.
        if (Used) Network.SetPaused(paused);
    }

    private void Handle(AdNotice n)
    {
        // Revenue is taken out before the format is looked at, so it depends on its own gate
        // alone. A paid interstitial notice, for example, goes to OnImpressionDataReady and does
        // not reach HandleInterstitial.
        if (n.Kind == AdNoticeKind.RevenuePaid)
        {
            if (_impressionNotices) OnImpressionDataReady(n);
            return;
        }
        if (n.Format == AdFormat.Interstitial && _interstitialNotices) HandleInterstitial(n);
        else if (n.Format == AdFormat.Rewarded && _rewardedNotices) HandleRewarded(n);
    }

    public void LoadInterstitialAd()
    {
        if (!Used) return;
        Info("Load Interstitial Ad");
        Network.Load(InterstitialPlacement, AdFormat.Interstitial);
    }

    public void LoadRewardedAd()
    {
        if (!Used) return;
        Info("Load Rewarded Ad");
        Network.Load(RewardedPlacement, AdFormat.Rewarded);
    }

    // The network loads by format for the app key; these are its default placements.
    public const string InterstitialPlacement = "DefaultInterstitial";
    public const string RewardedPlacement = "DefaultRewardedVideo";

    private void HandleInterstitial(AdNotice n)
        => HandleFullScreenNotice(n, "ironSource", ref retryInterstitialAttempt, LoadInterstitialAd);

    private void HandleRewarded(AdNotice n)
    {
        // The reward has its own notice here and is granted on arrival, whether or not the ad has
        // been hidden yet; the other kinds share the full-screen handling with interstitials.
        if (n.Kind == AdNoticeKind.RewardReceived)
        {
            Info("Rewarded ad received reward");
            GrantReward(ref OnRewardEarned);
        }
        else HandleFullScreenNotice(n, "ironSource", ref retryRewardedAttempt, LoadRewardedAd);
    }

    public bool IsInterstitialAdReady() => Used && Network.IsReady(InterstitialPlacement);
    public bool IsRewardedAdReady() => Used && Network.IsReady(RewardedPlacement);

    public void ShowInterstitialAd()
    {
        if (Used) Network.Show(InterstitialPlacement);
    }

    public void ShowRewardedAd(Callback? OnCompleted)
    {
        if (!Used) return;
        // Must be set before the show, since the reward notice reads this field; a later call
        // overwrites it.
        OnRewardEarned = OnCompleted;
        Network.Show(RewardedPlacement);
    }

    /// <summary>
    /// Sends one impression to two receivers: the impression log, which gets the instance name, and
    /// the attribution report, which gets the format label and placement with the amount stated in
    /// USD.
    /// </summary>
    private void OnImpressionDataReady(AdNotice n)
    {
        double revenue = n.Revenue;
        Info("ironSource Ad Revenue: " + revenue);
        LogImpression("ironSource", n.NetworkName, n.InstanceName, n.FormatLabel, revenue);
        ReportRevenue(AttributionSources.IronSource, revenue, "USD", n.NetworkName, n.FormatLabel, n.Placement);
    }

    public void EnableTestSuite()
    {
        // the ads manager asks before the settings are read, so read them here
        if (ironSourceSettings is null) LoadAdsSettings();
        // Used depends on the app key, which is why the settings have to be read by this point;
        // with an empty key the metadata is not set.
        if (Used) Network.SetMetadata("is_test_suite", "enable");
    }

    public void ShowTestSuite() => LaunchTestSuite();

    public void LaunchTestSuite()
    {
        if (Used) Network.OpenTestTool();
    }
}
