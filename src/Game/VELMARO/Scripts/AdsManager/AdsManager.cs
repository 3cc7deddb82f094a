/*
 * Chooses which ad to show and passes the call to one of four network adapters. OnCreate reads the
 * stored no-ads flag and lets the adapters load their settings, and OnStart then initializes them.
 * Interstitial, rewarded, MRec and collapsible banner requests are posted to ExecuteOnMainThread,
 * which OnFrame drains, so flags, cooldown and readiness are judged when the action runs and not
 * when the caller asked. Full-screen requests compare the revenue entries of max and ironSource,
 * try the better one, then the other, then the backups. The two revenue collections are only read
 * here, and they must use the keys "max" and "ironSource".
 */
using System.Diagnostics.CodeAnalysis;
using EightTrials.Engine.Core;
using EightTrials.Game.Core;
using EightTrials.Sdk.Analytics;

namespace EightTrials.Game.Services;

/// <summary>
/// The numbers match the ids that SetBackupNetwork accepts.
/// </summary>
public enum BackupAdNetworkType { VideoAds = 0, Admob = 1 }

/// <summary>Decides which ad is shown, when, and by which network: the two primary networks compete on
/// the revenue of their last loaded ad, the backups follow in the configured order, a cooldown separates
/// full-screen ads, and every show request runs on the next frame tick.</summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    /// <summary>
    /// Any of the four adapters may be left unset: each call checks for null, so an absent network
    /// is passed over.
    /// </summary>
    public MAXMediation? max;
    public IronSourceMediation? ironSource;
    public AdmobMediation? admob;
    public BackupVideoAds? videoAds;
    public string adImpressionKeyAdjust = "";
    public bool testMode;
    public const string NoAdsKey = "IsNoAds";
    /// <summary>
    /// In-memory copy of the stored flag. SetNoAds and SetExpireNoAds1Day change both together, so
    /// that the choice survives a restart.
    /// </summary>
    public bool isNoAds;
    public readonly MainThreadQueue ExecuteOnMainThread = new();

    /// <summary>
    /// Shortest gap between full-screen ads, on the Time.GameTime clock. It starts at 0, which lets
    /// the cooldown pass at once until a value is set.
    /// </summary>
    public float AdDuration { get; set; }
    public float LastTimeShowFullScreenAd { get; set; }
    /// <summary>
    /// Keyed by primary network. loadTime is compared with Now, so it has to be taken from
    /// Time.GameTime as well.
    /// </summary>
    public readonly OrderedDictionary<string, (double revenue, float loadTime)> InterstitialAdCollection = new();
    public readonly OrderedDictionary<string, (double revenue, float loadTime)> RewardedAdCollection = new();
    /// <summary>
    /// Age past which the losing network's ad is loaded again. With 30, an ad loaded at 100 is
    /// still kept at 130 and is stale at 131.
    /// </summary>
    public float adTimeOut = 30f;
    public BackupAdNetworkType BackupAdNetwork { get; set; } = BackupAdNetworkType.VideoAds;
    public bool IsUseFullCollapsibleBanner { get; set; }

    public TestMode? TestModePanel { get; private set; }

    private float Now => Time.GameTime;
    /// <summary>
    /// With AdDuration 40 and the last stamp at 100, this turns true at exactly 140.
    /// </summary>
    public bool FullScreenCooldownPassed => Now - LastTimeShowFullScreenAd >= AdDuration;

    protected override void OnCreate()
    {
        base.OnCreate();
        // A second instance stops here, before it reads the store or has any adapter load its
        // settings.
        if (IsDuplicate) return;
        isNoAds = Runtime.Store.GetInt(NoAdsKey, 0) == 1;
        // Creation counts as a show, so the first interstitial also has to wait out AdDuration
        // unless the request ignores it.
        LastTimeShowFullScreenAd = Now;
        if (testMode) ironSource?.EnableTestSuite();
        // Settings come before OnStart's Initialize calls, because an adapter such as admob
        // returns from its loads when it has no unit id.
        max?.LoadAdsSettings();
        ironSource?.LoadAdsSettings();
        admob?.LoadAdsSettings();
        videoAds?.LoadAdsSettings();
    }

    protected override void OnStart()
    {
        if (testMode) OpenTestMode();
        max?.Initialize();
        ironSource?.Initialize();
        videoAds?.Initialize();
        admob?.Initialize();
    }

    private void OpenTestMode()
    {
        var obj = Runtime.Assets.Instantiate("TestMode", Owner);
        // Without the asset or its panel component the tools are just not offered, and
        // TestModePanel stays null.
        if (obj is null) return;
        obj.Name = "TestMode";
        var panel = obj.GetComponentInChildren<TestMode>(true);
        if (panel is null) return;
        panel.btnShowMAXMediationDebugger?.OnClick.AddListener(OnOpenMAXTestMode);
        panel.btnShowIronSourceTestSuite?.OnClick.AddListener(OnOpenISTestMode);
        panel.btnShowAdmobAdInspector?.OnClick.AddListener(OnOpenAdmobTestMode);
        panel.OnOpen();
        TestModePanel = panel;
    }

    protected override void OnFrame() => ExecuteOnMainThread.Drain();

    // ---- full-screen ----

    public void ShowInterstitialAd(bool ignoreAdDuration) => ExecuteOnMainThread.Post(() =>
    {
        // Both refusals leave the cooldown stamp untouched, so a refused request does not push the
        // next ad further away.
        if (isNoAds) return;
        if (!FullScreenCooldownPassed && !ignoreAdDuration) return;
        // Stamped before a network is chosen, so a second request drained in the same frame finds
        // the cooldown running when AdDuration is above 0.
        LastTimeShowFullScreenAd = Now;
        // No entry means there is no revenue to compare, so the primaries are skipped altogether.
        if (InterstitialAdCollection.Count == 0) { ShowBackupInterstitialAd(); return; }
        // PickBest goes by recorded revenue only, so readiness is asked separately and the other
        // primary steps in when the winner cannot show.
        if (PickBest(InterstitialAdCollection) == "max")
        {
            if (max is not null && max.IsInterstitialAdReady())
            {
                max.ShowInterstitialAd();
                // The loser was not used up. If its ad has aged past adTimeOut it is loaded again,
                // so that the next contest is not decided by an old ad.
                if (IsStale(InterstitialAdCollection, "ironSource")) ironSource?.LoadInterstitialAd();
            }
            else if (ironSource is not null && ironSource.IsInterstitialAdReady()) ironSource.ShowInterstitialAd();
            else ShowBackupInterstitialAd();
        }
        else
        {
            if (ironSource is not null && ironSource.IsInterstitialAdReady())
            {
                ironSource.ShowInterstitialAd();
                if (IsStale(InterstitialAdCollection, "max")) max?.LoadInterstitialAd();
            }
            else if (max is not null && max.IsInterstitialAdReady()) max.ShowInterstitialAd();
            else ShowBackupInterstitialAd();
        }
    });

    public void ShowRewardedAd(Callback? OnCompleted) => ExecuteOnMainThread.Post(() =>
    {
        // Rewarded ads check neither the no-ads flag nor the cooldown, but they do restart it, so
        // an ordinary interstitial cannot follow right after.
        LastTimeShowFullScreenAd = Now;
        if (RewardedAdCollection.Count == 0) { ShowBackupRewardedAd(OnCompleted); return; }
        if (PickBest(RewardedAdCollection) == "max")
        {
            if (max is not null && max.IsRewardedAdReady())
            {
                // The callback travels with the request to whichever adapter shows the ad; this
                // class never invokes it itself.
                max.ShowRewardedAd(OnCompleted);
                if (IsStale(RewardedAdCollection, "ironSource")) ironSource?.LoadRewardedAd();
            }
            else if (ironSource is not null && ironSource.IsRewardedAdReady()) ironSource.ShowRewardedAd(OnCompleted);
            else ShowBackupRewardedAd(OnCompleted);
        }
        else
        {
            if (ironSource is not null && ironSource.IsRewardedAdReady())
            {
                ironSource.ShowRewardedAd(OnCompleted);
                if (IsStale(RewardedAdCollection, "max")) max?.LoadRewardedAd();
            }
            else if (max is not null && max.IsRewardedAdReady()) max.ShowRewardedAd(OnCompleted);
            else ShowBackupRewardedAd(OnCompleted);
        }
    });

    public void ShowFirstInterstitialAd() => ExecuteOnMainThread.Post(() =>
    {
        // This route respects the no-ads flag but leaves out the cooldown and the revenue contest:
        // max's first interstitial, then its ordinary one, then the backups.
        if (isNoAds) return;
        if (max is not null && max.IsFirstInterstitialAdReady()) max.ShowFirstInterstitialAd();
        else if (max is not null && max.IsInterstitialAdReady()) max.ShowInterstitialAd();
        else ShowBackupInterstitialAd();
    });

    /// <summary>The entry with the highest revenue; on equal revenue the later entry wins.</summary>
    public static string? PickBest(OrderedDictionary<string, (double revenue, float loadTime)> collection)
    {
        string? bestKey = null;
        double best = 0;
        foreach (var kv in collection)
        {
            // Only a strictly higher best survives. Revenues 0.02, 0.05, 0.05 give the third key.
            // The first entry is taken whatever its revenue, so null comes back only for an empty
            // collection.
            if (bestKey is not null && best > kv.Value.revenue) continue;
            bestKey = kv.Key;
            best = kv.Value.revenue;
        }
        return bestKey;
    }

    /// <summary>
    /// A key without an entry is not stale, so no reload is asked for a network that has recorded
    /// nothing.
    /// </summary>
    private bool IsStale(OrderedDictionary<string, (double revenue, float loadTime)> collection, string key)
        => collection.TryGetValue(key, out var e) && Now - e.loadTime > adTimeOut;

    /// <summary>
    /// The attribute tells the compiler that videoAds is set when this is true, which is why the
    /// callers use it without a null check.
    /// </summary>
    [MemberNotNullWhen(true, nameof(videoAds))]
    private bool VideoAdsInterstitialReady => videoAds is not null && !string.IsNullOrEmpty(videoAds.videoAdsGameId) && videoAds.isInterstitialAdLoaded;
    [MemberNotNullWhen(true, nameof(videoAds))]
    private bool VideoAdsRewardedReady => videoAds is not null && !string.IsNullOrEmpty(videoAds.videoAdsGameId) && videoAds.isRewardedAdLoaded;

    public void ShowBackupInterstitialAd()
    {
        // Folds "absent" and "not ready" into one null, so both orders below need a single test.
        var readyAdmob = admob is not null && admob.IsInterstitialAdReady() ? admob : null;
        if (BackupAdNetwork == BackupAdNetworkType.Admob)
        {
            if (readyAdmob is not null) readyAdmob.ShowInterstitialAd();
            else if (VideoAdsInterstitialReady) videoAds.ShowInterstitialAd();
            else Runtime.Log.Info("Interstitial Ad is not ready");
        }
        else
        {
            if (VideoAdsInterstitialReady) videoAds.ShowInterstitialAd();
            else if (readyAdmob is not null) readyAdmob.ShowInterstitialAd();
            else Runtime.Log.Info("Interstitial Ad is not ready");
        }
    }

    /// <summary>
    /// Tries the configured backup first and the other second. When neither is ready the request
    /// ends with a log line and OnCompleted is not called.
    /// </summary>
    public void ShowBackupRewardedAd(Callback? OnCompleted)
    {
        var readyAdmob = admob is not null && admob.IsRewardedAdReady() ? admob : null;
        if (BackupAdNetwork == BackupAdNetworkType.Admob)
        {
            if (readyAdmob is not null) readyAdmob.ShowRewardedAd(OnCompleted);
            else if (VideoAdsRewardedReady) videoAds.ShowRewardedAd(OnCompleted);
            else Runtime.Log.Info("Rewarded Ad is not ready");
        }
        else
        {
            if (VideoAdsRewardedReady) videoAds.ShowRewardedAd(OnCompleted);
            else if (readyAdmob is not null) readyAdmob.ShowRewardedAd(OnCompleted);
            else Runtime.Log.Info("Rewarded Ad is not ready");
        }
    }

    /// <summary>
    /// Runs at once instead of through the queue; the adapter itself checks the no-ads state and
    /// the cooldown.
    /// </summary>
    public void ShowAppOpenAd(bool ignoreAdDuration) => admob?.ShowAppOpenAd(ignoreAdDuration);

    // ---- banners and MRec ----

    /// <summary>Asked for as a level's HUD closes, the busiest frame of its ending; the banner's request
    /// answers frames later in any case, so it waits for the next frame's queue like the other ad calls.</summary>
    public void ShowCollabsibleBannerAd() => ExecuteOnMainThread.Post(_showCollapsibleNow ??= ShowCollapsibleNow);

    /// <summary>
    /// Keeps one delegate for all requests, so that posting does not create a new one each time.
    /// </summary>
    private Action? _showCollapsibleNow;

    private void ShowCollapsibleNow()
    {
        // In full collapsible mode a new admob view is requested and max's banner is left until
        // that view has loaded, when the adapter hides it.
        if (IsUseFullCollapsibleBanner) { admob?.CreateBannerView(); return; }
        max?.HideBannerAd();
        admob?.ShowBannerAd();
    }

    public void ShowNormalBannerAd()
    {
        if (IsUseFullCollapsibleBanner) return;
        admob?.HideBannerAd();
        // A refresh timer left running would create a new admob view that shows itself over the
        // normal banner.
        admob?.StopRefreshBannerRoutine();
        max?.ShowBannerAd();
    }

    public void ShowMRecAd() => ExecuteOnMainThread.Post(ShowMRecNow);
    public void HideMRecAd() => ExecuteOnMainThread.Post(HideMRecNow);
    private void ShowMRecNow() { if (!isNoAds) max?.ShowMRecAd(); }
    private void HideMRecNow() { if (!isNoAds) max?.HideMRecAd(); }

    // ---- readiness ----

    public bool IsInterstitialAdReady()
    {
        // True needs a ready network and a passed cooldown, so a caller planning to ignore the
        // cooldown still gets false while it runs.
        bool any = (max is not null && max.IsInterstitialAdReady())
            || (ironSource is not null && ironSource.IsInterstitialAdReady())
            || VideoAdsInterstitialReady
            || (admob is not null && admob.IsInterstitialAdReady());
        return any && FullScreenCooldownPassed;
    }

    /// <summary>
    /// The cooldown plays no part here, in line with ShowRewardedAd.
    /// </summary>
    public bool IsRewardedAdReady()
        => (max is not null && max.IsRewardedAdReady())
            || (ironSource is not null && ironSource.IsRewardedAdReady())
            || VideoAdsRewardedReady
            || (admob is not null && admob.IsRewardedAdReady());

    // ---- no ads ----

    public void SetNoAds()
    {
        isNoAds = true;
        Runtime.Store.SetInt(NoAdsKey, 1);
        admob?.HideBannerAd();
        // Hiding alone is not enough, since the timer would go on to request another banner.
        admob?.StopRefreshBannerRoutine();
        max?.HideBannerAd();
    }

    public void SetExpireNoAds1Day()
    {
        // Cleared before the adapters are told to load, because loads such as admob's return early
        // while ads are off.
        isNoAds = false;
        Runtime.Store.SetInt(NoAdsKey, 0);
        max?.InitializeAllAds();
        ironSource?.InitializeAllAds();
        videoAds?.InitializeAllAds();
        admob?.InitializeAllAds();
    }

    public bool IsNoAds() => isNoAds;

    public void SetAdTimeOut(float time) => adTimeOut = time;

    public void SetBackupNetwork(int id)
    {
        // Any other id leaves the current order unchanged.
        if (id == 0) BackupAdNetwork = BackupAdNetworkType.VideoAds;
        else if (id == 1) BackupAdNetwork = BackupAdNetworkType.Admob;
    }

    // ---- revenue of immersive formats and test tools ----

    public void ImmersiveAdsHandleAdPaidEvent(long valueMicros, string currencyCode)
    {
        // The value arrives in millionths of the currency unit: 2_500_000 becomes 2.5.
        float revenue = (float)(valueMicros / 1_000_000.0);
        Runtime.Log.Info(string.Format("Track Immersive Ad Revenue: {0} - {1}", revenue, ""));
        var sdk = ServicesSetup.For(Runtime);
        sdk.Attribution.TrackAdRevenue(new AdRevenueRecord { Source = AttributionSources.Admob, Revenue = revenue, Currency = currencyCode });
        // The revenue record above is sent in every case, while this event needs a configured
        // token.
        if (!string.IsNullOrEmpty(adImpressionKeyAdjust))
            sdk.Attribution.TrackEvent(new AttributionEvent { Token = adImpressionKeyAdjust, Revenue = revenue, Currency = currencyCode });
    }

    public void OnOpenMAXTestMode() => max?.ShowMediationDebugger();
    public void OnOpenISTestMode() => ironSource?.ShowTestSuite();
    public void OnOpenAdmobTestMode() => admob?.ShowAdInspector();
}
