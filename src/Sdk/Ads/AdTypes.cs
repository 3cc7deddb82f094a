namespace EightTrials.Sdk.Ads;

public enum AdFormat { Interstitial, Rewarded, Banner, MRec, AppOpen }

/// <summary>What an ad network tells its adapter about one ad unit.</summary>
public enum AdNoticeKind
{
    Loaded,
    LoadFailed,
    Displayed,
    DisplayFailed,
    Impression,
    Clicked,
    Hidden,
    RewardReceived,
    RevenuePaid,
    Expanded,
    Collapsed,
}

/// <summary>How a full-screen ad ended: watched to the end, or closed before.</summary>
public enum AdCompletion { Completed, Skipped }

/// <summary>One notice of an ad network. Networks may raise it on any thread.</summary>
public sealed class AdNotice
{
    public AdNoticeKind Kind { get; init; }
    public AdFormat Format { get; init; }
    public string AdUnitId { get; init; } = "";
    /// <summary>Revenue of the ad in US dollars as the network estimates it.</summary>
    public double Revenue { get; init; }
    /// <summary>Paid value in micros of <see cref="Currency"/>.</summary>
    public long ValueMicros { get; init; }
    public string Currency { get; init; } = "USD";
    /// <summary>The demand source that served the ad.</summary>
    public string NetworkName { get; init; } = "";
    public string Placement { get; init; } = "";
    public string InstanceName { get; init; } = "";
    public string ResponseInfo { get; init; } = "";
    public string? ErrorText { get; init; }
    public string? ErrorMessage { get; init; }
    public AdCompletion Completion { get; init; } = AdCompletion.Completed;
    /// <summary>The loaded ad (full-screen formats) or the view (banner, MRec) the notice is about.</summary>
    public LoadedAd? Ad { get; init; }
    public IAdView? View { get; init; }

    public string FormatLabel => Format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        AdFormat.Banner => "BANNER",
        AdFormat.MRec => "MREC",
        _ => "APPOPEN",
    };
}

public sealed class AdInitOptions
{
    /// <summary>App key or game id the network was issued for this app.</summary>
    public string AppKey { get; init; } = "";
    public bool TestMode { get; init; }
    public IReadOnlyList<string> TestDeviceIds { get; init; } = Array.Empty<string>();
    public bool ManualRewardedLoading { get; init; }
}

public sealed class AdInitResult
{
    public bool Success { get; init; }
    public string? Error { get; init; }
    public string? Message { get; init; }
    /// <summary>Demand adapters the network runs and their states; null when the network gave no status.</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? AdapterStates { get; init; }
}

/// <summary>Where a banner or MRec view sits, in density-independent units from the screen's top-left
/// corner (the network's convention).</summary>
public readonly record struct AdViewPlacement(AdViewAnchor Anchor, float X, float Y, float Width, float Height)
{
    public static AdViewPlacement BottomCentre(float width, float height) => new(AdViewAnchor.BottomCentre, 0, 0, width, height);
    public static AdViewPlacement At(float x, float y, float width, float height) => new(AdViewAnchor.TopLeft, x, y, width, height);
}

public enum AdViewAnchor { BottomCentre, TopLeft }

/// <summary>A banner or MRec view created by a network. It draws nothing itself: the game's presenter
/// shows every visible view.</summary>
public interface IAdView
{
    string AdUnitId { get; }
    AdFormat Format { get; }
    AdViewPlacement Placement { get; }
    string Label { get; }
    /// <summary>Pixels per density-independent unit of the screen the view was created for.</summary>
    float Density { get; }
    bool IsLoaded { get; }
    bool IsVisible { get; }
    bool IsDestroyed { get; }
    void Load(IReadOnlyDictionary<string, string>? extras = null);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>A full-screen ad a network has loaded. The handle goes stale once shown or destroyed.</summary>
public sealed class LoadedAd
{
    private readonly IAdNetwork _network;
    internal LoadedAd(IAdNetwork network, string adUnitId, AdFormat format, double revenue, string responseInfo)
    {
        _network = network; AdUnitId = adUnitId; Format = format; Revenue = revenue; ResponseInfo = responseInfo;
    }
    public static LoadedAd Create(IAdNetwork network, string adUnitId, AdFormat format, double revenue, string responseInfo)
        => new(network, adUnitId, format, revenue, responseInfo);

    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public double Revenue { get; }
    public string ResponseInfo { get; }
    public bool IsDestroyed { get; private set; }
    public bool CanShowAd() => !IsDestroyed && _network.IsReady(AdUnitId);
    public void Show() { if (!IsDestroyed) _network.Show(AdUnitId); }
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _network.Discard(AdUnitId);
    }
}

/// <summary>What an adapter needs of its ad network: initialise with a completion notice, load, readiness,
/// show, banner and MRec views, a test tool, and notices for everything that happens to an ad.</summary>
public interface IAdNetwork
{
    string Name { get; }
    bool IsInitialized { get; }
    bool IsSupported { get; }
    /// <summary>Physical pixels per density-independent unit of the screen.</summary>
    float ScreenDensity { get; }
    /// <summary>Raised on the network's own thread unless <see cref="RaiseNoticesOnMainThread"/> is set.</summary>
    event Action<AdNotice>? Notice;
    bool RaiseNoticesOnMainThread { get; set; }
    void Initialize(AdInitOptions options, Action<AdInitResult> onComplete);
    void Load(string adUnitId, AdFormat format, IReadOnlyDictionary<string, string>? extras = null);
    bool IsReady(string adUnitId);
    void Show(string adUnitId, string placement = "");
    /// <summary>Drops a loaded ad without showing it.</summary>
    void Discard(string adUnitId);
    IAdView CreateView(string adUnitId, AdFormat format, AdViewPlacement placement, bool showWhenLoaded,
        IReadOnlyDictionary<string, string>? extras = null);
    /// <summary>Opens the network's debugging tool; the callback gets an error text or null when it opened.</summary>
    void OpenTestTool(Action<string?>? onClosed = null);
    void SetMetadata(string key, string value);
    void SetPaused(bool paused);
}
