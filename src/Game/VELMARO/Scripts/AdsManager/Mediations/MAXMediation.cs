/*
 * Drives a mediation network for two interstitial units, a rewarded unit and two on-screen views,
 * a banner and an MRec. LoadAdsSettings must run before Initialize, because formats with an empty
 * unit id are skipped when the network reports that it is ready. From then on Route queues each
 * notice, OnFrame drains the queue, and Handle passes it to the handler of its format if that
 * format has been set up. Full-screen ads are reloaded from their notices, while the views are
 * created once, hidden, and shown or hidden on request. Revenue from the four formats ends in
 * OnAdRevenuePaid.
 */
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Game.Core;
using EightTrials.Sdk.Ads;
using EightTrials.Sdk.Common;

namespace EightTrials.Game.Services;

/// <summary>Adapter of the first primary mediation network: interstitial, rewarded, the start-up
/// interstitial, the plain banner used inside levels and the MRec.</summary>
public sealed class MAXMediation : MediationAdapter
{
    /// <summary>
    /// Platform name written to the impression log; the collection and full-screen calls use the
    /// separate key "max".
    /// </summary>
    public const string AdPlatformLabel = "Summit";

    public bool isInitialized;
    public MAXSettings? maxSettings;
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public int retryInterstitialAttempt;
    public int retryRewardedAttempt;
    public Callback? OnRewardEarned;
    public readonly MainThreadQueue ExecuteOnMainThread = new();
    /// <summary>A second interstitial unit used only for the start-up interstitial.</summary>
    public string firstInterstitialID = "3f9c2a7d1e5b8046";

    public string bannerAdUnitId = "";
    public string mrecAdUnitId = "";
    public bool IsShowingBannerAd { get; private set; }
    /// <summary>
    /// Becomes true with the first Loaded notice and is not reset in this class, so hiding the
    /// banner leaves it ready to be shown again.
    /// </summary>
    public bool IsBannerAdReady { get; private set; }
    /// <summary>
    /// Records that the game wants the banner, whether or not it has loaded; HandleBanner reads it
    /// to show a banner that was requested too early.
    /// </summary>
    public bool IsBannerInQueue { get; private set; }
    public bool isMRecAdInQueue;

    /// <summary>
    /// A notice flag turns true when its format is set up; until then Handle drops that format's
    /// notices.
    /// </summary>
    private bool _initStarted, _interstitialNotices, _rewardedNotices, _bannerNotices, _mrecNotices;
    private IAdView? _banner, _mrec;

    public IAdView? BannerView => _banner;
    public IAdView? MRecView => _mrec;

    protected override IAdNetwork SelectNetwork(SdkServices services) => services.MaxNetwork;

    public void LoadAdsSettings()
    {
        maxSettings = MAXSettings.LoadInstance();
        bannerAdUnitId = maxSettings.androidBannerAdUnitID ?? "";
        interstitialAdUnitId = maxSettings.androidInterstitialAdUnitID ?? "";
        rewardedAdUnitId = maxSettings.androidRewardedAdUnitID ?? "";
        mrecAdUnitId = maxSettings.androidMrecAdUnitID ?? "";
    }

    public void Initialize()
    {
        // The first test covers a finished start and the second one still under way, so repeated
        // calls neither subscribe twice nor start the network twice.
        if (isInitialized || _initStarted) return;
        _initStarted = true;
        Subscribe();
        Network.Initialize(new AdInitOptions(), _ => ExecuteOnMainThread.Post(OnSdkInitialized));
    }

    private void OnSdkInitialized()
    {
        Info("MAX SDK Initialized");
        isInitialized = true;
        InitializeAllAds();
        // rewarded ads stay available in no-ads mode
        InitializeRewardedAd();
    }

    /// <summary>
    /// Sets up the formats that no-ads mode removes. A repeated call requests the interstitials
    /// again but keeps the existing banner and MRec, because their set-up returns when a view is
    /// present.
    /// </summary>
    public void InitializeAllAds()
    {
        if (IsNoAds) return;
        InitializeBannerAd();
        InitializeInterstitialAd();
        LoadFirstInterstitialAd();
        InitializeMRecAd();
    }

    protected override void OnFrame() => ExecuteOnMainThread.Drain();

    // Notices come from the network's thread; everything they change is game state, so all of it waits
    // for this adapter's next frame tick.
    protected override void Route(AdNotice notice) => ExecuteOnMainThread.Post(() => Handle(notice));

    private void Handle(AdNotice n)
    {
        switch (n.Format)
        {
            // A notice that fails its guard, or has a format not listed, matches no case and is
            // ignored.
            case AdFormat.Interstitial when _interstitialNotices: HandleInterstitial(n); break;
            case AdFormat.Rewarded when _rewardedNotices: HandleRewarded(n); break;
            case AdFormat.Banner when _bannerNotices: HandleBanner(n); break;
            case AdFormat.MRec when _mrecNotices: HandleMRec(n); break;
        }
    }

    // ---- interstitial ----

    private void InitializeInterstitialAd()
    {
        if (string.IsNullOrEmpty(interstitialAdUnitId)) return;
        _interstitialNotices = true;
        LoadInterstitialAd();
    }

    public void LoadInterstitialAd()
    {
        Info("Load Interstitial Ad");
        Network.Load(interstitialAdUnitId, AdFormat.Interstitial);
    }

    private void HandleInterstitial(AdNotice n)
    {
        // Two units report here. The start-up unit gets log lines, the full-screen mark and
        // revenue, but no reload, retry or collection update, so each LoadFirstInterstitialAd call
        // makes a single request.
        bool regular = n.AdUnitId == interstitialAdUnitId;
        switch (n.Kind)
        {
            case AdNoticeKind.Loaded:
                Info("OnInterstitialAdLoaded");
                if (!regular) return;
                // A successful load ends the run of failures, so the next failure counts from zero
                // again.
                retryInterstitialAttempt = 0;
                SetCollection(AdFormat.Interstitial, "max", n.Revenue);
                break;
            case AdNoticeKind.LoadFailed:
                Info("OnInterstitialAdLoadFailed: " + n.ErrorText);
                if (!regular) return;
                // The counter goes by reference so that RetryLoad can update it between attempts,
                // and the load method is handed over for the repeat.
                RetryLoad(ref retryInterstitialAttempt, LoadInterstitialAd);
                break;
            case AdNoticeKind.DisplayFailed:
                // The ad that failed to display is replaced at once, without the full-screen mark
                // that Hidden sets.
                if (regular) LoadInterstitialAd();
                break;
            case AdNoticeKind.Hidden:
                MarkFullScreenShown();
                if (regular) LoadInterstitialAd();
                break;
            case AdNoticeKind.RevenuePaid:
                OnAdRevenuePaid(n);
                break;
        }
    }

    public bool IsInterstitialAdReady() => !string.IsNullOrEmpty(interstitialAdUnitId) && Network.IsReady(interstitialAdUnitId);
    /// <summary>
    /// Does not test readiness; callers ask IsInterstitialAdReady first.
    /// </summary>
    public void ShowInterstitialAd() => Network.Show(interstitialAdUnitId);

    public void LoadFirstInterstitialAd()
    {
        Info("Load First Interstitial Ad");
        // the first-interstitial unit shares the interstitial notices
        _interstitialNotices = true;
        Network.Load(firstInterstitialID, AdFormat.Interstitial);
    }

    public bool IsFirstInterstitialAdReady() => Network.IsReady(firstInterstitialID);
    public void ShowFirstInterstitialAd() => Network.Show(firstInterstitialID);

    // ---- rewarded ----

    private void InitializeRewardedAd()
    {
        if (string.IsNullOrEmpty(rewardedAdUnitId)) return;
        _rewardedNotices = true;
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        Info("Load Rewarded Ad");
        Network.Load(rewardedAdUnitId, AdFormat.Rewarded);
    }

    private void HandleRewarded(AdNotice n)
    {
        switch (n.Kind)
        {
            case AdNoticeKind.RewardReceived:
                Info("Rewarded ad received reward");
                GrantReward(ref OnRewardEarned);
                break;
            case AdNoticeKind.RevenuePaid:
                OnAdRevenuePaid(n);
                break;
            default:
                // Loading, failure and closing go through the shared handling with the rewarded
                // counter and loader; reward and revenue are taken out above because they need
                // this class's callback and reporting.
                HandleFullScreenNotice(n, "max", ref retryRewardedAttempt, LoadRewardedAd);
                break;
        }
    }

    public bool IsRewardedAdReady() => !string.IsNullOrEmpty(rewardedAdUnitId) && Network.IsReady(rewardedAdUnitId);

    public void ShowRewardedAd(Callback? OnCompleted)
    {
        // Kept until the RewardReceived notice arrives, so it has to be in place before the show
        // starts.
        OnRewardEarned = OnCompleted;
        Network.Show(rewardedAdUnitId);
    }

    // ---- plain banner ----

    private void InitializeBannerAd()
    {
        // Without a unit id there is no banner, and an existing view is kept so that a second
        // set-up does not create another one.
        if (string.IsNullOrEmpty(bannerAdUnitId) || _banner is not null) return;
        _bannerNotices = true;
        // Converts pixels to density-independent units, the measure used for the placement: 1080
        // pixels at density 3 give a width of 360.
        float w = Runtime.ScreenWidth / Network.ScreenDensity;
        _banner = Network.CreateView(bannerAdUnitId, AdFormat.Banner, AdViewPlacement.BottomCentre(w, 50), showWhenLoaded: false,
            new Dictionary<string, string> { ["adaptive_banner"] = "true", ["background"] = "#FFFFFF" });
        _banner.Load();
    }

    private void HandleBanner(AdNotice n)
    {
        switch (n.Kind)
        {
            case AdNoticeKind.Loaded:
                IsBannerAdReady = true;
                // Completes an early request. If ShowBannerAd ran before the load, it set the
                // queue flag and stopped; this call now finds the banner ready and shows it. On
                // later Loaded notices IsShowingBannerAd is already true, so Show is not repeated.
                if (IsBannerInQueue) ShowBannerAd();
                break;
            case AdNoticeKind.RevenuePaid:
                OnAdRevenuePaid(n);
                break;
        }
    }

    public void ShowBannerAd()
    {
        // Returns before the queue flag is set, so a request made in no-ads mode is not
        // remembered.
        if (IsNoAds) return;
        IsBannerInQueue = true;
        if (IsBannerAdReady && !IsShowingBannerAd)
        {
            Info("Showing Max banner view.");
            _banner?.Show();
            IsShowingBannerAd = true;
        }
    }

    public void HideBannerAd()
    {
        // Cleared even when nothing is on screen, which cancels a request still waiting for its
        // load. There is no no-ads check, so a visible banner can still be removed after that mode
        // is switched on.
        IsBannerInQueue = false;
        if (!IsShowingBannerAd) return;
        Info("Hiding Max banner view.");
        _banner?.Hide();
        IsShowingBannerAd = false;
    }

    // ---- MRec ----

    /// <summary>Top-left corner of the 300 × 250 MRec in density-independent units: centred, with its lower
    /// edge 100 units above the screen's bottom.</summary>
    public static (int x, int y) MRecPosition(int screenWidth, int screenHeight, float density)
    {
        // Example: 1080 × 1920 pixels at density 3 become 360 × 640 units, so x = (360 - 300) / 2
        // = 30 and y = 640 - 350 = 290. The lower edge is then 290 + 250 = 540, which is 100 above
        // the bottom. Halves round to the even number, and the integer division drops a remaining
        // half unit, so a width of 411 gives x = 55.
        int h = (int)MathX.RoundHalfEven(screenHeight / density);
        int w = (int)MathX.RoundHalfEven(screenWidth / density);
        return ((w - 300) / 2, h - 350);
    }

    private void InitializeMRecAd()
    {
        if (string.IsNullOrEmpty(mrecAdUnitId) || _mrec is not null) return;
        // The position is computed once, when the view is created; later changes of screen size do
        // not move it.
        var (x, y) = MRecPosition(Runtime.ScreenWidth, Runtime.ScreenHeight, Network.ScreenDensity);
        _mrecNotices = true;
        _mrec = Network.CreateView(mrecAdUnitId, AdFormat.MRec, AdViewPlacement.At(x, y, 300, 250), showWhenLoaded: false);
        _mrec.Load();
    }

    private void HandleMRec(AdNotice n)
    {
        switch (n.Kind)
        {
            case AdNoticeKind.Loaded:
                Info("OnMRecAdLoadedEvent");
                // Shows the view if it was requested before the load finished; otherwise it stays
                // hidden, as it was created.
                if (isMRecAdInQueue) _mrec?.Show();
                break;
            case AdNoticeKind.LoadFailed: Info("OnMRecAdLoadFailedEvent"); break;
            case AdNoticeKind.Clicked: Info("OnMRecAdClickedEvent"); break;
            case AdNoticeKind.Expanded: Info("OnMRecAdExpandedEvent"); break;
            case AdNoticeKind.Collapsed: Info("OnMRecAdCollapsedEvent"); break;
            case AdNoticeKind.RevenuePaid: OnAdRevenuePaid(n); break;
        }
    }

    public void ShowMRecAd()
    {
        // Set first, because the view may not exist yet; in that case the null-conditional call
        // does nothing and the Loaded notice shows the MRec later.
        isMRecAdInQueue = true;
        _mrec?.Show();
    }

    public void HideMRecAd()
    {
        // Clearing the flag keeps a later Loaded notice from bringing the hidden view back.
        isMRecAdInQueue = false;
        _mrec?.Hide();
    }

    public void ShowMediationDebugger() => Network.OpenTestTool();

    // ---- revenue ----

    private void OnAdRevenuePaid(AdNotice n)
    {
        double revenue = n.Revenue;
        Info("Interstitial Ad Revenue: " + revenue);
        LogImpression(AdPlatformLabel, n.NetworkName, n.AdUnitId, n.FormatLabel, revenue);
        ReportRevenue(AttributionSources.Max, revenue, "USD", n.NetworkName, n.AdUnitId, n.Placement);
    }
}
