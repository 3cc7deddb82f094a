using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Diagnostics;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;

namespace EightTrials.Game.Services;

/// <summary>The one door from game code to advertising, cross-promotion, analytics and the store and legal
/// pages. It keeps no state besides its own singleton bookkeeping.</summary>
public sealed class Bridge : SceneComponent
{
    private sealed class Slot
    {
        public Bridge? instance;
        public readonly object lockObject = new();
        public bool applicationIsQuitting;
    }

    private bool _duplicate;

    public static Bridge? Instance
    {
        get
        {
            var rt = Runtime.Current;
            var s = rt.GetStatic<Slot>();
            if (s.applicationIsQuitting)
            {
                rt.Log.Error("[Singleton] Instance '" + typeof(Bridge).FullName + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            if (!s.instance.IsAlive())
            {
                lock (s.lockObject)
                {
                    if (!s.instance.IsAlive())
                    {
                        var found = rt.FindFirst<Bridge>();
                        if (found is null)
                        {
                            var obj = new SceneObject(rt, nameof(Bridge));
                            found = obj.AddComponent<Bridge>();
                        }
                        s.instance = found;
                        found.Owner.SurviveSceneLoads = true;
                    }
                }
            }
            return s.instance;
        }
    }

    protected override void OnCreate()
    {
        var s = Runtime.GetStatic<Slot>();
        if (s.instance.IsAlive() && !ReferenceEquals(s.instance, this))
        {
            _duplicate = true;
            Owner.Destroy();
            return;
        }
        s.instance = this;
        Owner.SurviveSceneLoads = true;
    }

    protected override void OnDestroy()
    {
        // a duplicate removing itself is not the bridge going away
        if (!_duplicate) Runtime.GetStatic<Slot>().applicationIsQuitting = true;
    }

    private Sdk.Common.ServicesSettings Settings => ServicesSetup.For(Runtime).Settings;
    private Log Log => Runtime.Log;

    // ---- store and legal pages ----

    public void OpenRate() => Runtime.App.OpenUrl(Settings.StoreUrlPrefix + Runtime.App.PackageIdentifier);
    public void TermsOfService() => Runtime.App.OpenUrl(Settings.TermsOfServiceUrl);
    /// <summary>Opens the privacy-policy page; false when it could not be opened (the reason is logged).</summary>
    public bool PrivacyPolicy() => Runtime.App.OpenUrl(Settings.PrivacyPolicyUrl);
    public string PrivacyPolicyUrl => Settings.PrivacyPolicyUrl;

    // ---- ads ----

    public bool IsFirebaseReady() => ServicesManager.Instance?.IsFirebaseInitialized() ?? false;
    public bool IsRewardedAdReady() => AdsManager.Instance?.IsRewardedAdReady() ?? false;
    public bool IsInterstitialAdReady() => AdsManager.Instance?.IsInterstitialAdReady() ?? false;

    /// <summary>Lines the bridge writes at error level on purpose when the no-ads state changes: they mark
    /// the moment in the log, they are no failure (the autopilot does not count them as errors).</summary>
    public const string SetNoAdsLine = "Set No Ads", SetNoAds1DayLine = "Set No Ads 1 Day";

    public static bool IsNoAdsNotice(string text) => text == SetNoAdsLine || text == SetNoAds1DayLine;

    public void SetNoAds()
    {
        Log.Error(SetNoAdsLine);
        AdsManager.Instance?.SetNoAds();
    }

    public void SetExpireNoAds1Day()
    {
        Log.Error(SetNoAds1DayLine);
        AdsManager.Instance?.SetExpireNoAds1Day();
    }

    public void ShowAppOpenAd() => AdsManager.Instance?.ShowAppOpenAd(true);
    public void ShowAdmobBannerAd() => AdsManager.Instance?.ShowCollabsibleBannerAd();
    public void ShowMaxBannerAd() => AdsManager.Instance?.ShowNormalBannerAd();

    public void ShowInterstitialAd(bool ignoreAdDuration)
    {
        Log.Info("Show Interstitial Ad");
        AdsManager.Instance?.ShowInterstitialAd(ignoreAdDuration);
    }

    public void ShowFirstInterstitialAd()
    {
        Log.Info("Show First Interstitial Ad");
        AdsManager.Instance?.ShowFirstInterstitialAd();
    }

    /// <summary><paramref name="OnCompleted"/> runs only when the viewer earned the reward; never when no ad could be shown.</summary>
    public void ShowRewardedAd(Callback? OnCompleted)
    {
        Log.Info("Show Rewarded Ad");
        AdsManager.Instance?.ShowRewardedAd(OnCompleted);
    }

    public void ShowMRecAd()
    {
        Log.Info("Show MRec Ad");
        AdsManager.Instance?.ShowMRecAd();
    }

    public void HideMRecAd()
    {
        Log.Info("Hide MRec Ad");
        AdsManager.Instance?.HideMRecAd();
    }

    // ---- cross-promotion ----

    public void ShowCrossAds(UiRect container, float scale, float delayShow)
    {
        if (!container.IsAlive()) return;
        container.LocalScale = new Vector3(scale, scale, scale);
        var image = container.Owner.GetComponent<Image>();
        if (image.IsAlive()) Runtime.Destroy(image);
        CrossAdsManager.Instance?.ShowCrossAds(container, delayShow);
    }

    public void HideCrossAds(UiRect? container) => CrossAdsManager.Instance?.HideCrossAds();

    // ---- analytics ----

    public void SendEventToFirebase(string eventName) => ServicesManager.Instance?.LogEventFirebase(eventName);
    public void SendEventToAdjust(string eventToken) => ServicesManager.Instance?.LogEventAdjust(eventToken);

    /// <summary>The level as the events write it: two digits at least (7 → "07", 12 → "12", 123 → "123").</summary>
    public static string LevelText(int lv) => lv < 10 ? "0" + lv : lv.ToString();

    public void SendEventLoadLevel(int lv)
    {
        string text = LevelText(lv);
        Log.Info("Load Level " + text);
        SendEventToFirebase("LevelLoaded_" + text);
    }

    public void SendEventShowHint(int lv)
    {
        string text = LevelText(lv);
        Log.Info("Hint Level " + text);
        SendEventToFirebase("Hint_" + text);
    }
}
