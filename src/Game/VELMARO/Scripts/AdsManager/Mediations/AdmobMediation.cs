/*
 * Runs one ad network for four formats: interstitial, rewarded, collapsible banner and app-open.
 * LoadAdsSettings must come before Initialize, because the load methods return without a unit id.
 * Once the network reports success the first ads are requested, and from then on Route hands each
 * notice to the handler of its format. A full-screen ad goes in a circle: Loaded stores it, a show
 * method uses it, and closing or failing to display loads the next. The banner instead renews
 * itself by a timer, and it shares the screen with max's banner under rules kept in HandleBanner.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using EightTrials.Engine.Core;
using EightTrials.Engine.Routines;
using EightTrials.Game.Core;
using EightTrials.Sdk.Ads;
using EightTrials.Sdk.Common;

namespace EightTrials.Game.Services;

public enum AppState { Foreground, Background }

/// <summary>Adapter of the backup network that also serves the collapsible banner outside levels, the
/// app-open ad and the ad inspector. Its network raises every notice on the main thread.</summary>
public sealed class AdmobMediation : MediationAdapter
{
    /// <summary>
    /// Set only when the network reports its adapters, so a failed initialization leaves it false.
    /// </summary>
    public bool isInitialized;
    public AdmobSettings? admobSettings;
    public string appOpenAdUnitId = "";
    public string bannerAdUnitId = "";
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string testDeviceId = "";
    /// <summary>
    /// Makes sure the first round of loads is started only once, even if the completion callback
    /// comes again.
    /// </summary>
    public bool isLoadAdmobAds;
    /// <summary>
    /// Null from the start of a load until its Loaded notice, so the ready check is false in
    /// between. The rewarded and app-open ads follow the same rule.
    /// </summary>
    public LoadedAd? interstitialAd;
    public LoadedAd? rewardedAd;
    /// <summary>
    /// Failed loads since the last success. RetryLoad gets it by reference, and a Loaded notice
    /// sets it back to 0.
    /// </summary>
    public int retryInterstitialAttempt;
    public int retryRewardedAttempt;
    /// <summary>
    /// Belongs to the latest show request and is called when the reward notice arrives.
    /// </summary>
    public Callback? OnRewardEarned;

    public LoadedAd? appOpenAd;
    /// <summary>
    /// An app-open ad loaded at 09:00 counts as unavailable from 13:00 on.
    /// </summary>
    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    public DateTime appOpenExpireTime;
    /// <summary>
    /// The newest view created, which may still be loading. It becomes currentBannerView once it
    /// has loaded, and until then the two may differ.
    /// </summary>
    public IAdView? bannerView;
    /// <summary>
    /// The last view that loaded, and the one that showing and hiding act on.
    /// </summary>
    public IAdView? currentBannerView;
    public float bannerRefreshTime = 15f;
    public bool IsShowingBannerAd { get; private set; }
    /// <summary>
    /// Held from the creation of a view until its Loaded or LoadFailed notice, so that two banner
    /// requests never overlap.
    /// </summary>
    public bool isLoadingBannerAd;
    /// <summary>
    /// The pending refresh, or the default value when none is waiting.
    /// </summary>
    public TimedRoutine refreshBannerRoutine;

    private bool _initStarted, _appStateSubscribed;

    protected override IAdNetwork SelectNetwork(SdkServices services) => services.AdmobNetwork;

    private MAXMediation? Max => Manager?.max;

    public void LoadAdsSettings()
    {
        admobSettings = AdmobSettings.LoadInstance();
        // A missing id becomes an empty one, which the load methods treat as "this format is off".
        appOpenAdUnitId = admobSettings.androidAppOpenAdUnitID ?? "";
        bannerAdUnitId = admobSettings.androidBannerAdUnitID ?? "";
        interstitialAdUnitId = admobSettings.androidInterstitialAdUnitID ?? "";
        rewardedAdUnitId = admobSettings.androidRewardedAdUnitID ?? "";
        testDeviceId = admobSettings.testDeviceId ?? "";
    }

    public bool IsInitialized() => isInitialized;

    public void Initialize()
    {
        // Set on the first call, before the network answers, so a repeated call cannot start it
        // twice.
        if (_initStarted) return;
        _initStarted = true;
        Info("Initializing the Harbor ad network.");
        // the desktop has no background pause to keep the network from; raise notices on the main thread
        Network.RaiseNoticesOnMainThread = true;
        // Subscribing before Network.Initialize means no notice can come ahead of the
        // subscription.
        Subscribe();
        var devices = new List<string> { "SIMULATOR" };
        if (!string.IsNullOrEmpty(testDeviceId)) devices.Add(testDeviceId);
        Network.Initialize(new AdInitOptions { TestDeviceIds = devices }, OnInitializationComplete);
    }

    private void OnInitializationComplete(AdInitResult status)
    {
        // The answer comes later, and this component may have been destroyed by then.
        if (!this.IsAlive()) return;
        // Missing adapter states are the sign of failure: nothing is loaded and isInitialized
        // stays false.
        if (status.AdapterStates is null)
        {
            Error("Harbor ad network initialization failed.");
            return;
        }
        foreach (var kv in status.AdapterStates) Info(string.Format("Adapter {0} is {1}", kv.Key, kv.Value));
        Info("Harbor ad network initialization complete.");
        isInitialized = true;
        if (isLoadAdmobAds) return;
        InitializeAllAds();
        // Kept out of InitializeAllAds, which returns when ads are switched off; rewarded ads are
        // loaded even then.
        LoadRewardedAd();
        isLoadAdmobAds = true;
    }

    /// <summary>
    /// Runs after initialization and again when a no-ads period ends, so it holds just the formats
    /// that the no-ads state switches off.
    /// </summary>
    public void InitializeAllAds()
    {
        if (IsNoAds) return;
        LoadAppOpenAd();
        CreateBannerView();
        LoadInterstitialAd();
    }

    /// <summary>
    /// Pause changes before the start are ignored, so they cannot bring up an app-open ad.
    /// </summary>
    protected override void OnStart() => _appStateSubscribed = true;

    protected override void OnDestroy()
    {
        _appStateSubscribed = false;
        base.OnDestroy();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // The end of a pause counts as coming to the foreground, which leads to ShowAppOpenAd.
        if (_appStateSubscribed) OnAppStateChanged(paused ? AppState.Background : AppState.Foreground);
    }

    // The network delivers on the main thread, so notices act at once.
    protected override void Route(AdNotice notice)
    {
        // A notice can still arrive after this component is gone. Notices of other formats fall
        // through the switch unhandled.
        if (!this.IsAlive()) return;
        switch (notice.Format)
        {
            case AdFormat.Interstitial: HandleInterstitial(notice); break;
            case AdFormat.Rewarded: HandleRewarded(notice); break;
            case AdFormat.Banner: HandleBanner(notice); break;
            case AdFormat.AppOpen: HandleAppOpen(notice); break;
        }
    }

    // ---- interstitial ----

    public void LoadInterstitialAd()
    {
        if (string.IsNullOrEmpty(interstitialAdUnitId)) return;
        // The old ad is released before its replacement is requested, so at most one interstitial
        // is held.
        interstitialAd?.Destroy();
        interstitialAd = null;
        Info("Loading the interstitial ad.");
        Network.Load(interstitialAdUnitId, AdFormat.Interstitial);
    }

    private void HandleInterstitial(AdNotice n)
    {
        switch (n.Kind)
        {
            case AdNoticeKind.Loaded:
                Info("Interstitial ad loaded with response : " + n.ResponseInfo);
                interstitialAd = n.Ad;
                retryInterstitialAttempt = 0;
                break;
            case AdNoticeKind.LoadFailed:
                Error("interstitial ad failed to load an ad with error : " + n.ErrorText);
                // The failed load is retried through the shared helper, which gets the counter and
                // the method to call again.
                RetryLoad(ref retryInterstitialAttempt, LoadInterstitialAd);
                break;
            case AdNoticeKind.RevenuePaid:
                Info(string.Format("Interstitial ad paid {0} {1}.", n.ValueMicros / 1_000_000.0, n.Currency));
                TrackRevenue("Interstitial", n);
                break;
            case AdNoticeKind.Impression: Info("Interstitial ad recorded an impression."); break;
            case AdNoticeKind.Clicked: Info("Interstitial ad was clicked."); break;
            case AdNoticeKind.Displayed: Info("Interstitial ad full screen content opened."); break;
            case AdNoticeKind.Hidden:
                Info("Interstitial ad full screen content closed.");
                // Only an ad that was really open is marked as shown; the DisplayFailed case below
                // just loads another.
                MarkFullScreenShown();
                LoadInterstitialAd();
                break;
            case AdNoticeKind.DisplayFailed:
                Error("Interstitial ad failed to open full screen content with error : " + n.ErrorText);
                LoadInterstitialAd();
                break;
        }
    }

    /// <summary>
    /// CanShowAd is asked each time, because holding an ad object does not prove that it can still
    /// be shown. A true result also tells the compiler that interstitialAd is set.
    /// </summary>
    [MemberNotNullWhen(true, nameof(interstitialAd))]
    public bool IsInterstitialAdReady()
        => !string.IsNullOrEmpty(interstitialAdUnitId) && interstitialAd is not null && interstitialAd.CanShowAd();

    public void ShowInterstitialAd()
    {
        // Returns silently when nothing is ready. Falling back to another network is up to
        // AdsManager, which checks readiness first.
        if (!IsInterstitialAdReady()) return;
        Info("Showing interstitial ad.");
        interstitialAd.Show();
    }

    // ---- rewarded ----

    public void LoadRewardedAd()
    {
        if (string.IsNullOrEmpty(rewardedAdUnitId)) return;
        // Same cycle as the interstitial: release, clear, request, then wait for the Loaded
        // notice.
        rewardedAd?.Destroy();
        rewardedAd = null;
        Info("Loading the rewarded ad.");
        Network.Load(rewardedAdUnitId, AdFormat.Rewarded);
    }

    private void HandleRewarded(AdNotice n)
    {
        switch (n.Kind)
        {
            case AdNoticeKind.Loaded:
                Info("Rewarded ad loaded with response : " + n.ResponseInfo);
                rewardedAd = n.Ad;
                retryRewardedAttempt = 0;
                break;
            case AdNoticeKind.LoadFailed:
                Error("Rewarded ad failed to load an ad with error : " + n.ErrorText);
                RetryLoad(ref retryRewardedAttempt, LoadRewardedAd);
                break;
            case AdNoticeKind.RewardReceived:
                // Q: why is the callback kept after it ran? A: this network's reward notice may repeat for one
                // show; the next show request replaces it.
                OnRewardEarned?.Invoke();
                break;
            case AdNoticeKind.RevenuePaid:
                Info(string.Format("Rewarded ad paid {0} {1}.", n.ValueMicros / 1_000_000.0, n.Currency));
                TrackRevenue("Rewarded", n);
                break;
            case AdNoticeKind.Impression: Info("Rewarded ad recorded an impression."); break;
            case AdNoticeKind.Clicked: Info("Rewarded ad was clicked."); break;
            case AdNoticeKind.Displayed: Info("Rewarded ad full screen content opened."); break;
            case AdNoticeKind.Hidden:
                Info("Rewarded ad full screen content closed.");
                MarkFullScreenShown();
                // The ad has been used up, so the next one is requested at once. OnRewardEarned is
                // left alone here, so a reward notice that comes after closing still reaches it.
                LoadRewardedAd();
                break;
            case AdNoticeKind.DisplayFailed:
                Error("Rewarded ad failed to open full screen content with error : " + n.ErrorText);
                LoadRewardedAd();
                break;
        }
    }

    [MemberNotNullWhen(true, nameof(rewardedAd))]
    public bool IsRewardedAdReady()
        => !string.IsNullOrEmpty(rewardedAdUnitId) && rewardedAd is not null && rewardedAd.CanShowAd();

    public void ShowRewardedAd(Callback? OnCompleted)
    {
        // Set before Show, so the callback is in place however soon the reward notice comes. It is
        // replaced even when no ad is ready, which drops the callback of an earlier request.
        OnRewardEarned = OnCompleted;
        if (IsRewardedAdReady()) rewardedAd.Show();
    }

    // ---- collapsible banner ----

    /// <summary>Height of the network's anchored adaptive banner for a screen width in density-independent units.</summary>
    public static float AdaptiveBannerHeight(float widthDp) => Math.Clamp(MathF.Round(widthDp * 0.15f), 50f, 90f);

    public void CreateBannerView()
    {
        if (IsNoAds || string.IsNullOrEmpty(bannerAdUnitId)) return;
        // Comes before the loading check, so an explicit request also cancels a waiting refresh.
        // The Loaded notice starts a new one.
        StopRefreshBannerRoutine();
        if (isLoadingBannerAd) return;
        isLoadingBannerAd = true;
        // a view that never loaded is dropped rather than left behind
        if (bannerView is not null && !ReferenceEquals(bannerView, currentBannerView)) bannerView.Destroy();
        // Pixels to density-independent units: 1080 pixels at density 3 give 360, and a height of
        // 360 * 0.15 = 54. A width of 300 gives 45, raised to 50, and 800 gives 120, cut to 90.
        float w = Runtime.ScreenWidth / Network.ScreenDensity;
        // The view shows itself once loaded. The current banner is left alone until then, so a
        // refresh leaves no gap on screen.
        bannerView = Network.CreateView(bannerAdUnitId, AdFormat.Banner, AdViewPlacement.BottomCentre(w, AdaptiveBannerHeight(w)), showWhenLoaded: true);
        LoadBannerAd();
    }

    public void LoadBannerAd()
    {
        if (bannerView is null) return;
        Info("Loading the banner ad.");
        // Asks for the collapsible form at the bottom edge, matching the placement chosen in
        // CreateBannerView.
        bannerView.Load(new Dictionary<string, string> { ["collapsible"] = "bottom" });
    }

    private void HandleBanner(AdNotice n)
    {
        switch (n.Kind)
        {
            case AdNoticeKind.Loaded:
                Info("Banner was loaded.");
                // A notice without a view is taken to be about the newest one.
                var loaded = n.View ?? bannerView;
                // The previous banner goes only now that its successor is ready. If the same view
                // reports Loaded again, it must not be destroyed, hence the reference check.
                if (currentBannerView is not null && !ReferenceEquals(currentBannerView, loaded))
                {
                    currentBannerView.Hide();
                    currentBannerView.Destroy();
                }
                currentBannerView = loaded;
                // No Show call is needed, since the view was created to appear when loaded.
                IsShowingBannerAd = true;
                if (!IsNoAds) StartRefresh();
                var m = Manager;
                // Only one banner may stay. In full collapsible mode this one wins and max's is
                // hidden; otherwise a max banner waiting in its queue wins, and this one stops
                // refreshing and is hidden.
                if (m is not null && m.IsUseFullCollapsibleBanner) Max?.HideBannerAd();
                else if (Max is { IsBannerInQueue: true })
                {
                    StopRefreshBannerRoutine();
                    HideBannerAd();
                }
                isLoadingBannerAd = false;
                break;
            case AdNoticeKind.LoadFailed:
                Info("Failed to load banner. Error: " + n.ErrorText);
                // In full collapsible mode the timer is the retry: another view is requested after
                // bannerRefreshTime, and meanwhile a ready max banner takes the place. In the
                // other mode nothing more is scheduled here.
                if (Manager is { IsUseFullCollapsibleBanner: true } && !IsNoAds)
                {
                    StartRefresh();
                    if (Max is { IsBannerAdReady: true })
                    {
                        HideBannerAd();
                        Max.ShowBannerAd();
                    }
                }
                isLoadingBannerAd = false;
                break;
            case AdNoticeKind.Displayed: Info("Banner OnAdFullScreenContentOpened"); break;
            case AdNoticeKind.Hidden: Info("Banner OnAdFullScreenContentClosed"); break;
            case AdNoticeKind.RevenuePaid: TrackRevenue("Banner", n); break;
        }
    }

    private void StartRefresh()
    {
        // Stopping first keeps a single timer, even when several notices arrive in a row.
        StopRefreshBannerRoutine();
        if (IsActiveAndEnabled) refreshBannerRoutine = StartRoutine(RefreshBanner());
    }

    private IEnumerator RefreshBanner()
    {
        yield return Wait.Seconds(bannerRefreshTime);
        // Forgotten before CreateBannerView runs, because that method stops the stored routine,
        // which would be this very one.
        refreshBannerRoutine = default;
        CreateBannerView();
    }

    public void ShowBannerAd()
    {
        if (IsNoAds) return;
        // A visible banner is left as it is. A hidden one is shown again at once, and the code
        // then goes on to request a fresh view that will replace it.
        if (currentBannerView is not null)
        {
            if (IsShowingBannerAd) return;
            Info("Showing banner view.");
            currentBannerView.Show();
            IsShowingBannerAd = true;
        }
        CreateBannerView();
    }

    public void HideBannerAd()
    {
        // The hiding runs as a routine, so the component has to be active to start it.
        if (!IsShowingBannerAd || !IsActiveAndEnabled) return;
        Info("Hiding Admob banner view.");
        StartRoutine(HideAfterASecond());
    }

    private IEnumerator HideAfterASecond()
    {
        yield return Wait.RealSeconds(1f);
        // The view is looked up after the wait, so the banner that is current at that moment is
        // the one hidden.
        currentBannerView?.Hide();
        IsShowingBannerAd = false;
    }

    /// <summary>
    /// Counts from the next refresh on; a wait already running keeps its old length.
    /// </summary>
    public void SetBannerRefreshTime(float time) => bannerRefreshTime = time;

    public void StopRefreshBannerRoutine()
    {
        refreshBannerRoutine.Stop();
        // Resetting to the default marks that nothing is waiting. Callers need not check first, as
        // Stop is also called when no refresh was started.
        refreshBannerRoutine = default;
    }

    // ---- app-open ----

    public void OnAppStateChanged(AppState state)
    {
        Info("App State is " + state);
        // Passes false, so returning to the game shows an ad only when the full-screen cooldown
        // has passed.
        if (state == AppState.Foreground) ShowAppOpenAd(false);
    }

    public void LoadAppOpenAd()
    {
        if (string.IsNullOrEmpty(appOpenAdUnitId)) return;
        appOpenAd?.Destroy();
        appOpenAd = null;
        Info("Loading the app open ad.");
        Network.Load(appOpenAdUnitId, AdFormat.AppOpen);
    }

    private void HandleAppOpen(AdNotice n)
    {
        switch (n.Kind)
        {
            // There is no timed retry for this format; the next ShowAppOpenAd that finds no ad
            // requests one.
            case AdNoticeKind.LoadFailed:
                Info("App open ad failed to load with error: " + (n.ErrorMessage ?? n.ErrorText));
                break;
            // A Loaded notice without an ad is handled as a failure. This case has to stand before
            // the general Loaded case, which would otherwise store null and set an expiry.
            case AdNoticeKind.Loaded when n.Ad is null:
                Info("App open ad failed to load.");
                break;
            case AdNoticeKind.Loaded:
                Info("App Open ad loaded. Please background the app and return.");
                appOpenAd = n.Ad;
                appOpenExpireTime = Runtime.Clock.Now + APPOPEN_TIMEOUT;
                break;
            case AdNoticeKind.Displayed: Info("AppOpen OnAdFullScreenContentOpened"); break;
            case AdNoticeKind.Hidden: LoadAppOpenAd(); break;
            case AdNoticeKind.Impression: Info("AppOpen OnAdImpressionRecorded"); break;
            case AdNoticeKind.Clicked: Info("AppOpen OnAdClicked"); break;
            case AdNoticeKind.DisplayFailed: LoadAppOpenAd(); break;
            case AdNoticeKind.RevenuePaid: TrackRevenue("App Open", n); break;
        }
    }

    /// <summary>
    /// Needs an ad that can be shown and has not reached its expiry; an expired one is replaced by
    /// the next ShowAppOpenAd.
    /// </summary>
    [MemberNotNullWhen(true, nameof(appOpenAd))]
    public bool IsAppOpenAdAvailable
        => appOpenAd is not null && appOpenAd.CanShowAd() && Runtime.Clock.Now < appOpenExpireTime;

    public void ShowAppOpenAd(bool ignoreAdDuration)
    {
        if (IsNoAds || string.IsNullOrEmpty(appOpenAdUnitId)) return;
        var m = Manager;
        // Without a manager there is no cooldown to ask about, so the ad may go ahead.
        if (m is not null && !ignoreAdDuration && !m.FullScreenCooldownPassed) return;
        if (IsAppOpenAdAvailable)
        {
            Info("Show AppOpen Ad");
            appOpenAd.Show();
        }
        else
        {
            Error("AppOpen ad is not ready yet.");
            // Nothing is shown this time; the load prepares an ad for a later return to the game.
            LoadAppOpenAd();
        }
    }

    // ---- inspector and revenue ----

    public void ShowAdInspector()
    {
        Info("Opening ad Inspector.");
        // The callback reports the outcome: a null error means the inspector opened.
        Network.OpenTestTool(error =>
        {
            if (error is not null) Info("Ad Inspector failed to open with error: " + error);
            else Info("Ad Inspector opened successfully.");
        });
    }

    private void TrackRevenue(string what, AdNotice n)
    {
        // Millionths to whole currency units: 12_500 becomes 0.0125.
        float revenue = (float)(n.ValueMicros / 1_000_000.0);
        Info(string.Format("Track {0} Ad Revenue: {1} - {2}", what, revenue, n.NetworkName));
        ReportRevenue(AttributionSources.Admob, revenue, n.Currency, n.NetworkName, null, null);
    }
}
