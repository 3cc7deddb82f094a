using System.Collections;
using EightTrials.Engine.Core;
using EightTrials.Engine.Routines;
using EightTrials.Game.Core;
using EightTrials.Sdk.Ads;
using EightTrials.Sdk.Analytics;
using EightTrials.Sdk.Common;

namespace EightTrials.Game.Services;

/// <summary>What the four network adapters share: their network, the ads manager that owns them, the
/// game clock, the load back-off and the revenue report.</summary>
public abstract class MediationAdapter : SceneComponent
{
    private IAdNetwork? _network;
    private bool _subscribed;

    /// <summary>Chooses this adapter's network among the runtime's services.</summary>
    protected abstract IAdNetwork SelectNetwork(SdkServices services);

    public IAdNetwork Network => _network ??= SelectNetwork(ServicesSetup.For(Runtime));

    protected AdsManager? Manager => GetComponentInParent<AdsManager>() ?? AdsManager.Instance;
    protected bool IsNoAds => Manager?.isNoAds ?? false;
    protected float Now => Time.GameTime;

    /// <summary>Seconds before the next load after this many failures in a row: 2, 4, 8, 16, 32, 64, 64, …</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(6, attempt));

    /// <summary>Starts listening to the network once; notices are handled by <see cref="OnNotice"/>.</summary>
    protected void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        Network.Notice += ReceiveNotice;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _network is not null) _network.Notice -= ReceiveNotice;
        _subscribed = false;
    }

    private void ReceiveNotice(AdNotice notice) => Route(notice);

    /// <summary>Called on the thread the network raised the notice on.</summary>
    protected abstract void Route(AdNotice notice);

    /// <summary>Runs an action after seconds of game clock, as long as this adapter lives.</summary>
    protected void After(float seconds, Action action)
    {
        if (!IsActiveAndEnabled) return;
        StartRoutine(AfterBody(seconds, action));
    }

    private static IEnumerator AfterBody(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    /// <summary>Counts one more failed load and tries again after the back-off for that many failures.</summary>
    protected void RetryLoad(ref int retryAttempt, Action reload)
    {
        retryAttempt++;
        After(RetryDelay(retryAttempt), reload);
    }

    /// <summary>Runs the waiting reward once: it is cleared before it runs, so a repeated notice grants nothing.</summary>
    protected static void GrantReward(ref Callback? reward)
    {
        var granted = reward;
        reward = null;
        granted?.Invoke();
    }

    /// <summary>Load, retry and reload-after-show notices of a full-screen unit, which the primary networks
    /// handle alike; other notices are left to the caller.</summary>
    protected void HandleFullScreenNotice(AdNotice n, string collectionKey, ref int retryAttempt, Action reload)
    {
        bool rewarded = n.Format == AdFormat.Rewarded;
        switch (n.Kind)
        {
            case AdNoticeKind.Loaded:
                Info(rewarded ? "OnRewardedAdLoaded" : "OnInterstitialAdLoaded");
                retryAttempt = 0;
                SetCollection(n.Format, collectionKey, n.Revenue);
                break;
            case AdNoticeKind.LoadFailed:
                Info((rewarded ? "OnRewardedAdLoadFailed: " : "OnInterstitialAdLoadFailed: ") + n.ErrorText);
                RetryLoad(ref retryAttempt, reload);
                break;
            case AdNoticeKind.Hidden:
                MarkFullScreenShown();
                reload();
                break;
            case AdNoticeKind.DisplayFailed:
                reload();
                break;
        }
    }

    protected void MarkFullScreenShown()
    {
        var m = Manager;
        if (m is not null) m.LastTimeShowFullScreenAd = Now;
    }

    protected void SetCollection(AdFormat format, string key, double revenue)
    {
        var m = Manager;
        if (m is null) return;
        var c = format == AdFormat.Rewarded ? m.RewardedAdCollection : m.InterstitialAdCollection;
        c[key] = (revenue, Now);
    }

    /// <summary>An ad-revenue record for attribution, plus the attribution event that carries the same revenue.</summary>
    protected void ReportRevenue(string source, double revenue, string currency, string? network, string? unit, string? placement)
    {
        var sdk = ServicesSetup.For(Runtime);
        sdk.Attribution.TrackAdRevenue(new AdRevenueRecord
        {
            Source = source, Revenue = revenue, Currency = currency, Network = network, Unit = unit, Placement = placement,
        });
        string token = Manager?.adImpressionKeyAdjust ?? "";
        if (!string.IsNullOrEmpty(token))
            sdk.Attribution.TrackEvent(new AttributionEvent { Token = token, Revenue = revenue, Currency = currency });
    }

    protected void LogImpression(string platform, string source, string unitName, string format, double value)
    {
        ServicesSetup.For(Runtime).Analytics.LogEvent("ad_impression",
            AnalyticsParameter.Of("ad_platform", platform),
            AnalyticsParameter.Of("ad_source", source),
            AnalyticsParameter.Of("ad_unit_name", unitName),
            AnalyticsParameter.Of("ad_format", format),
            AnalyticsParameter.Of("currency", "USD"),
            AnalyticsParameter.Of("value", value));
    }

    protected void Info(string text) => Runtime.Log.Info(text);
    protected void Error(string text) => Runtime.Log.Error(text);
}

/// <summary>Identifiers the attribution service gives the networks the game reports revenue for.</summary>
public static class AttributionSources
{
    public const string Max = "summit_mediation";
    public const string IronSource = "cascade_mediation";
    public const string Admob = "harbor_ads";
}
