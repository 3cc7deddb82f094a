namespace EightTrials.Sdk.Ads;

/// <summary>An ad network for tests and headless runs: it answers nothing by itself. The test decides when
/// each notice arrives (on its own thread or any other) and what readiness the network reports.</summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    private readonly HashSet<string> _ready = new();
    private readonly object _gate = new();
    private readonly List<(string unit, AdFormat format)> _loads = new();
    private readonly List<string> _shows = new();
    private readonly List<FakeAdView> _views = new();
    private Action<AdInitResult>? _pendingInit;

    public FakeAdNetwork(string name = "fake", AdViewRegistry? views = null) { Name = name; Registry = views; }

    /// <summary>Where created views are listed for the presenter to draw; none keeps them to this fake.</summary>
    public AdViewRegistry? Registry { get; set; }

    /// <summary>Answers by itself, at once and on the calling thread: initialisation succeeds, every load
    /// fills, every show runs to the end (rewarded ads grant their reward). For tests that need an ad to
    /// simply work.</summary>
    public bool AutoAnswer { get; set; }
    public double AutoRevenue { get; set; } = 0.01;

    public string Name { get; }
    public bool IsInitialized { get; private set; }
    public bool IsSupported { get; set; } = true;
    public float ScreenDensity { get; set; } = 2.625f;
    public bool RaiseNoticesOnMainThread { get; set; }
    public event Action<AdNotice>? Notice;
    public AdInitOptions? InitOptions { get; private set; }
    public int InitializeCalls { get; private set; }
    public int TestToolOpened { get; private set; }
    public Dictionary<string, string> Metadata { get; } = new();
    public bool Paused { get; private set; }
    /// <summary>What the next <see cref="OpenTestTool"/> reports: null when it opened.</summary>
    public string? TestToolError { get; set; }

    public IReadOnlyList<(string unit, AdFormat format)> Loads { get { lock (_gate) return _loads.ToArray(); } }
    public IReadOnlyList<string> Shows { get { lock (_gate) return _shows.ToArray(); } }
    public IReadOnlyList<FakeAdView> Views { get { lock (_gate) return _views.ToArray(); } }
    public int LoadCount(string unit) { lock (_gate) return _loads.Count(l => l.unit == unit); }
    public int ShowCount(string unit) { lock (_gate) return _shows.Count(s => s == unit); }
    public void ClearRecords() { lock (_gate) { _loads.Clear(); _shows.Clear(); } }

    public void Initialize(AdInitOptions options, Action<AdInitResult> onComplete)
    {
        InitializeCalls++;
        InitOptions = options;
        _pendingInit = onComplete;
        if (AutoAnswer) CompleteInitialize();
    }

    /// <summary>Answers the pending initialisation.</summary>
    public void CompleteInitialize(bool success = true, IReadOnlyList<KeyValuePair<string, string>>? adapters = null)
    {
        var cb = _pendingInit;
        _pendingInit = null;
        if (success) IsInitialized = true;
        cb?.Invoke(new AdInitResult
        {
            Success = success,
            Error = success ? null : "INIT_FAILED",
            Message = success ? null : "initialisation failed",
            AdapterStates = success ? adapters ?? new[] { new KeyValuePair<string, string>(Name, "Ready") } : null,
        });
    }

    public void Load(string adUnitId, AdFormat format, IReadOnlyDictionary<string, string>? extras = null)
    {
        lock (_gate) _loads.Add((adUnitId, format));
        if (AutoAnswer && !string.IsNullOrEmpty(adUnitId)) CompleteLoad(adUnitId, format, AutoRevenue);
    }

    public bool IsReady(string adUnitId) { lock (_gate) return _ready.Contains(adUnitId); }

    public void SetReady(string adUnitId, bool ready)
    {
        lock (_gate) { if (ready) _ready.Add(adUnitId); else _ready.Remove(adUnitId); }
    }

    /// <summary>With <see cref="AutoAnswer"/>: full-screen ads are put in front of the player by this
    /// presenter, as a real network does, and end when the player ends them (rewarded ads grant their
    /// reward when watched to the end). Without one they end at once.</summary>
    public Func<IAdPresenter?>? Presenter { get; set; }

    public void Show(string adUnitId, string placement = "")
    {
        bool wasReady;
        lock (_gate) { _shows.Add(adUnitId); wasReady = _ready.Remove(adUnitId); }
        if (!AutoAnswer) return;
        var format = FormatOf(adUnitId);
        if (!wasReady) { Notify(AdNoticeKind.DisplayFailed, adUnitId, format); return; }
        Notify(AdNoticeKind.Displayed, adUnitId, format);
        Pay(adUnitId, format, AutoRevenue);
        void End(bool completed)
        {
            if (format == AdFormat.Rewarded && completed) Notify(AdNoticeKind.RewardReceived, adUnitId, format);
            Notify(AdNoticeKind.Hidden, adUnitId, format, completed ? AdCompletion.Completed : AdCompletion.Skipped);
        }
        if (Presenter?.Invoke() is { } presenter)
            presenter.Present(new AdPresentation(r => End(r.Completed)) { NetworkName = Name, Format = format, AdUnitId = adUnitId });
        else End(true);
    }

    private AdFormat FormatOf(string unit)
    {
        lock (_gate)
            for (int i = _loads.Count - 1; i >= 0; i--)
                if (_loads[i].unit == unit) return _loads[i].format;
        return AdFormat.Interstitial;
    }

    public void Discard(string adUnitId) => SetReady(adUnitId, false);

    public IAdView CreateView(string adUnitId, AdFormat format, AdViewPlacement placement, bool showWhenLoaded,
        IReadOnlyDictionary<string, string>? extras = null)
    {
        var v = new FakeAdView(adUnitId, format, placement, showWhenLoaded) { Density = ScreenDensity };
        lock (_gate) _views.Add(v);
        if (Registry is { } registry)
        {
            registry.Add(v);
            v.Destroyed += () => registry.Remove(v);
        }
        if (AutoAnswer) v.Loading += () => CompleteViewLoad(v);
        return v;
    }

    public void OpenTestTool(Action<string?>? onClosed = null)
    {
        TestToolOpened++;
        onClosed?.Invoke(TestToolError);
    }

    public void SetMetadata(string key, string value) => Metadata[key] = value;
    public void SetPaused(bool paused) => Paused = paused;

    /// <summary>Raises a notice on the calling thread.</summary>
    public void Raise(AdNotice notice) => Notice?.Invoke(notice);

    /// <summary>A load answered with an ad; the unit becomes ready.</summary>
    public void CompleteLoad(string adUnitId, AdFormat format, double revenue = 0.01, string source = "FakeDemand")
    {
        SetReady(adUnitId, true);
        Raise(new AdNotice
        {
            Kind = AdNoticeKind.Loaded, Format = format, AdUnitId = adUnitId, Revenue = revenue, NetworkName = source,
            ResponseInfo = "fake response " + adUnitId, Ad = LoadedAd.Create(this, adUnitId, format, revenue, "fake response " + adUnitId),
        });
    }

    public void FailLoad(string adUnitId, AdFormat format, string error = "No fill", string message = "code 204")
        => Raise(new AdNotice { Kind = AdNoticeKind.LoadFailed, Format = format, AdUnitId = adUnitId, ErrorText = error, ErrorMessage = message });

    public void Notify(AdNoticeKind kind, string adUnitId, AdFormat format, AdCompletion completion = AdCompletion.Completed)
        => Raise(new AdNotice { Kind = kind, Format = format, AdUnitId = adUnitId, Completion = completion, ErrorText = kind == AdNoticeKind.DisplayFailed ? "show failed" : null });

    public void Pay(string adUnitId, AdFormat format, double revenue, string source = "FakeDemand", string placement = "")
        => Raise(new AdNotice
        {
            Kind = AdNoticeKind.RevenuePaid, Format = format, AdUnitId = adUnitId, Revenue = revenue,
            ValueMicros = (long)Math.Round(revenue * 1_000_000), NetworkName = source, InstanceName = source + " instance", Placement = placement,
        });

    /// <summary>Answers the load of a view.</summary>
    public void CompleteViewLoad(FakeAdView view, bool success = true, string error = "No fill")
    {
        if (success) view.MarkLoaded();
        Raise(new AdNotice
        {
            Kind = success ? AdNoticeKind.Loaded : AdNoticeKind.LoadFailed, Format = view.Format, AdUnitId = view.AdUnitId,
            View = view, ErrorText = success ? null : error,
        });
    }
}

public sealed class FakeAdView : IAdView
{
    private readonly bool _showWhenLoaded;
    private bool _visible;

    public FakeAdView(string unit, AdFormat format, AdViewPlacement placement, bool showWhenLoaded)
    {
        AdUnitId = unit; Format = format; Placement = placement; _showWhenLoaded = showWhenLoaded;
    }

    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public AdViewPlacement Placement { get; }
    public string Label => "Ad";
    public float Density { get; init; } = 2.625f;
    public bool IsLoaded { get; private set; }
    public bool IsVisible => _visible && IsLoaded && !IsDestroyed;
    public bool IsDestroyed { get; private set; }
    public int LoadRequests { get; private set; }
    public IReadOnlyDictionary<string, string>? LastExtras { get; private set; }

    internal event Action? Loading;
    public void Load(IReadOnlyDictionary<string, string>? extras = null) { LoadRequests++; LastExtras = extras; Loading?.Invoke(); }
    internal void MarkLoaded() { IsLoaded = true; if (_showWhenLoaded) Show(); }
    /// <summary>As a real network's view: shows only once loaded; a show before the load does nothing.</summary>
    public void Show()
    {
        if (IsDestroyed || !IsLoaded || _visible) return;
        _visible = true;
        Shows++;
    }
    public void Hide() => _visible = false;
    /// <summary>Times the view came on screen.</summary>
    public int Shows { get; private set; }
    internal event Action? Destroyed;
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _visible = false;
        Destroyed?.Invoke();
    }
}
