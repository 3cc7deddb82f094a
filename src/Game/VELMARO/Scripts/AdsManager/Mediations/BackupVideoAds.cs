/*
 * Runs one video network as a source of full-screen ads and keeps its own record of which
 * placement is loaded. LoadAdsSettings has to come first, because with an empty game id
 * Initialize, the ready checks and the show methods do nothing. Initialize then subscribes and
 * starts the network, and a successful result requests the first ads. Results and notices are
 * posted to ExecuteOnMainThread and run when OnFrame drains it, so the loaded flags change during
 * a frame tick.
 */
using EightTrials.Engine.Core;
using EightTrials.Game.Core;
using EightTrials.Sdk.Ads;
using EightTrials.Sdk.Common;

namespace EightTrials.Game.Services;

/// <summary>Adapter of the backup video network: one interstitial and one rewarded placement, loaded after
/// initialisation and again after each completed show; failed loads wait for the next completion.</summary>
public sealed class BackupVideoAds : MediationAdapter
{
    public bool isInitialized;
    public BackupVideoAdsSettings? videoAdsSettings;
    public string videoAdsGameId = "";
    public string videoAdsInterstitialAdUnitId = "";
    public string videoAdsRewardedAdUnitId = "";
    public Callback? OnRewardEarned;
    public readonly MainThreadQueue ExecuteOnMainThread = new();
    /// <summary>
    /// Set when a Loaded notice for the interstitial unit is handled and cleared when its show
    /// ends; the ready check reads this flag and does not ask the network.
    /// </summary>
    public bool isInterstitialAdLoaded;
    public bool isRewardedAdLoaded;

    /// <summary>
    /// True from the start of initialisation until its result is handled, so a second Initialize in
    /// that window neither subscribes nor starts the network again.
    /// </summary>
    private bool _initStarted;
    private bool Used => !string.IsNullOrEmpty(videoAdsGameId);

    protected override IAdNetwork SelectNetwork(SdkServices services) => services.VideoAdsNetwork;

    public void LoadAdsSettings()
    {
        videoAdsSettings = BackupVideoAdsSettings.LoadInstance();
        // A missing id becomes an empty string; for the game id that makes Used false.
        videoAdsGameId = videoAdsSettings.androidGameID ?? "";
        videoAdsInterstitialAdUnitId = videoAdsSettings.androidInterstitialAdUnitID ?? "";
        videoAdsRewardedAdUnitId = videoAdsSettings.androidRewardedAdUnitID ?? "";
    }

    public void Initialize()
    {
        if (!Used)
        {
            Info("Backup video ads are not used.");
            return;
        }
        if (isInitialized || _initStarted || Network.IsInitialized || !Network.IsSupported) return;
        _initStarted = true;
        // Subscribing precedes the start so that notices from the first loads have a receiver.
        Subscribe();
        Network.Initialize(new AdInitOptions { AppKey = videoAdsGameId, TestMode = false },
            r => ExecuteOnMainThread.Post(() => OnInitializationResult(r)));
    }

    private void OnInitializationResult(AdInitResult r)
    {
        // Cleared on success and failure alike: after a failure Initialize can be called again,
        // after a success isInitialized takes over as the guard.
        _initStarted = false;
        if (!r.Success)
        {
            Info($"Backup video ads initialization failed: {r.Error} - {r.Message}");
            return;
        }
        Info("Backup video ads initialization complete.");
        isInitialized = true;
        InitializeAllAds();
        // Requested here and not in InitializeAllAds, whose no-ads check would stop rewarded ads
        // as well.
        Network.Load(videoAdsRewardedAdUnitId, AdFormat.Rewarded);
    }

    public void InitializeAllAds()
    {
        if (!Used || IsNoAds) return;
        Info("Backup video ads are loading.");
        Network.Load(videoAdsInterstitialAdUnitId, AdFormat.Interstitial);
    }

    protected override void OnFrame() => ExecuteOnMainThread.Drain();

    protected override void Route(AdNotice notice) => ExecuteOnMainThread.Post(() => Handle(notice));

    private void Handle(AdNotice n)
    {
        string id = n.AdUnitId;
        switch (n.Kind)
        {
            case AdNoticeKind.Loaded:
                Info("Ad Loaded: " + id);
                if (id == videoAdsInterstitialAdUnitId) isInterstitialAdLoaded = true;
                else if (id == videoAdsRewardedAdUnitId) isRewardedAdLoaded = true;
                break;
            case AdNoticeKind.LoadFailed:
                Info($"Error loading Ad Unit {id}: {n.ErrorText} - {n.ErrorMessage}");
                break;
            case AdNoticeKind.DisplayFailed:
                Info($"Error showing Ad Unit {id}: {n.ErrorText} - {n.ErrorMessage}");
                break;
            case AdNoticeKind.Displayed:
                Info("Start Show Ad Unit " + id);
                break;
            case AdNoticeKind.Clicked:
                Info("Click Ad Unit " + id);
                break;
            case AdNoticeKind.Hidden:
                OnShowComplete(id, n.Completion);
                break;
        }
    }

    private void OnShowComplete(string id, AdCompletion completion)
    {
        Info("Complete Show Ad Unit " + id);
        MarkFullScreenShown();
        if (id == videoAdsRewardedAdUnitId && completion == AdCompletion.Completed)
        {
            Info("Backup video rewarded ad completed.");
            MarkFullScreenShown();
            // Passed by reference, so GrantReward works on the field itself and not on a copy of
            // the delegate.
            GrantReward(ref OnRewardEarned);
        }
        // a skipped rewarded ad grants nothing but is replaced all the same
        if (id == videoAdsInterstitialAdUnitId) isInterstitialAdLoaded = false;
        else if (id == videoAdsRewardedAdUnitId) isRewardedAdLoaded = false;
        // The rewarded unit id gives the Rewarded format, any other id Interstitial. The flag was
        // cleared just above, so the ready check answers false until the Loaded notice for this
        // request is handled.
        Network.Load(id, id == videoAdsRewardedAdUnitId ? AdFormat.Rewarded : AdFormat.Interstitial);
    }

    public bool IsInterstitialAdReady() => Used && isInterstitialAdLoaded;
    public bool IsRewardedAdReady() => Used && isRewardedAdLoaded;

    public void ShowInterstitialAd()
    {
        if (!Used) return;
        Info("Backup video ads showing " + videoAdsInterstitialAdUnitId);
        MarkFullScreenShown();
        Network.Show(videoAdsInterstitialAdUnitId);
    }

    public void ShowRewardedAd(Callback? OnCompleted)
    {
        if (!Used) return;
        // Stored before the show because the reward is granted later, from OnShowComplete; a new
        // call replaces a callback that is still waiting.
        OnRewardEarned = OnCompleted;
        Info("Backup video ads showing " + videoAdsRewardedAdUnitId);
        MarkFullScreenShown();
        Network.Show(videoAdsRewardedAdUnitId);
    }
}
