/*
 * Plays a whole ad network in-process: requests wait out a profile latency on SdkScheduler, are
 * decided by dice and injected failures, and come back as notices. A full-screen ad goes through
 * Load, which marks its unit loaded, then Show, which uses that mark up, reports display and
 * payment, and hands a presentation to the game whose ending produces the closing notices. Banner
 * and MRec views run their own load and show cycle but draw on the same random sequence and
 * failure count. The lock _gate guards the units, the random source and the failure counters.
 * Notices pass through Raise and Deliver, which choose the thread.
 */
using EightTrials.Sdk.Common;

namespace EightTrials.Sdk.Ads;

/// <summary>An ad network that lives inside the game: it fills requests by its profile's fill rate after
/// its latency, prices each ad around the profile's revenue, and answers from the SDK thread, so the game's
/// adapters meet the same timing and threading as with a real network. Full-screen ads are handed to the
/// game's presenter; banner and MRec views are listed for it to draw.</summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    /// <summary>
    /// State of one ad unit id, read and written under _gate. Showing or discarding clears Loaded
    /// but leaves Revenue and Format, which then describe the last ad.
    /// </summary>
    private sealed class Unit
    {
        public bool Loading, Loaded;
        public double Revenue;
        public AdFormat Format;
    }

    private readonly AdNetworkProfile _profile;
    private readonly Func<IAdPresenter?> _presenter;
    private readonly AdViewRegistry _views;
    private readonly Action<Action> _postToMain;
    private readonly Func<(int width, int height)> _screen;
    private readonly string[] _demand;
    private readonly Dictionary<string, Unit> _units = new();
    /// <summary>
    /// Random is not thread-safe, so draws after construction happen under _gate. The seed fixes
    /// the sequence, but which request gets which number depends on the order in which loads are
    /// answered.
    /// </summary>
    private readonly Random _random;
    private readonly object _gate = new();
    private readonly Func<double>? _clock;
    private int _failLoadsLeft, _failShowsLeft;
    /// <summary>
    /// Volatile because the scheduled answer writes them while other threads read them without
    /// taking _gate.
    /// </summary>
    private volatile bool _initialized, _initializing;

    public SimulatedAdNetwork(string name, AdNetworkProfile profile, Func<IAdPresenter?> presenter, AdViewRegistry views,
        Action<Action> postToMain, Func<(int, int)> screen, int seed, Func<double>? clock = null, params string[] demandSources)
    {
        _clock = clock;
        Name = name;
        _profile = profile;
        _presenter = presenter;
        _views = views;
        _postToMain = postToMain;
        _screen = screen;
        Seed = seed;
        _random = new Random(seed);
        // Falls back to the network's own name so the array is never empty: _demand[0] and the
        // random pick in Load rely on that.
        _demand = demandSources.Length > 0 ? demandSources : new[] { name };
        // The profile's failure counts are copied so that using them up leaves the profile
        // unchanged.
        _failLoadsLeft = profile.FailFirstLoads;
        _failShowsLeft = profile.FailShows;
    }

    public string Name { get; }
    /// <summary>Seed of this network's fills and prices.</summary>
    public int Seed { get; }
    public bool IsInitialized => _initialized;
    public bool IsSupported => !_profile.Unsupported;
    public bool RaiseNoticesOnMainThread { get; set; }
    public event Action<AdNotice>? Notice;
    public float ScreenDensity
    {
        get
        {
            // A positive profile density wins. Otherwise the screen counts as 411.4286 units wide,
            // so 1080 pixels give 2.625; the floor of 0.5 keeps a tiny or zero width from giving a
            // density near zero.
            if (_profile.Density > 0) return _profile.Density;
            var (w, _) = _screen();
            return Math.Max(0.5f, w / 411.4286f);
        }
    }
    public string? LastMetadata { get; private set; }
    public bool Paused { get; private set; }

    public void Initialize(AdInitOptions options, Action<AdInitResult> onComplete)
    {
        // A call during a pending initialisation or after a successful one is dropped and its
        // callback does not run. After a failure both flags are false, so a new attempt is
        // accepted.
        if (_initialized || _initializing) return;
        _initializing = true;
        SdkScheduler.Schedule(_profile.InitLatency, _clock, () =>
        {
            AdInitResult result;
            if (_profile.FailInitialize || _profile.Unsupported)
                result = new AdInitResult { Success = false, Error = "INIT_FAILED", Message = "Simulated initialisation failure" };
            else
            {
                // Set before _initializing is cleared, so a successful start leaves no moment
                // where both flags read false and a second initialisation could slip in.
                _initialized = true;
                var states = new List<KeyValuePair<string, string>>();
                foreach (var d in _demand) states.Add(new(d, "Ready"));
                result = new AdInitResult { Success = true, AdapterStates = states };
            }
            _initializing = false;
            Deliver(() => onComplete(result));
        });
    }

    public void Load(string adUnitId, AdFormat format, IReadOnlyDictionary<string, string>? extras = null)
    {
        // An empty id gets no notice at all.
        if (string.IsNullOrEmpty(adUnitId)) return;
        lock (_gate)
        {
            var u = UnitOf(adUnitId);
            // Requests for a unit that is already loading are merged: one answer comes, in the
            // format of the first request.
            if (u.Loading) return;
            u.Loading = true;
            u.Format = format;
        }
        SdkScheduler.Schedule(_profile.LoadLatency, _clock, () =>
        {
            string? error = null;
            double revenue = 0;
            string source;
            lock (_gate)
            {
                var u = UnitOf(adUnitId);
                u.Loading = false;
                // Injected failures are used up first and are shared with the views. After that a
                // draw from 0 up to but excluding 1 decides: a fill rate of 1 always fills, 0
                // never does. A failed reload leaves Loaded as it was, so an earlier ad stays
                // ready.
                if (_failLoadsLeft > 0) { _failLoadsLeft--; error = "Injected load failure"; }
                else if (_random.NextDouble() >= _profile.FillRate) error = "No fill";
                else
                {
                    revenue = Price();
                    u.Loaded = true;
                    u.Revenue = revenue;
                }
                // Drawn even when the load failed, so each answer advances the random sequence
                // here.
                source = _demand[_random.Next(_demand.Length)];
            }
            if (error is not null)
                Raise(new AdNotice { Kind = AdNoticeKind.LoadFailed, Format = format, AdUnitId = adUnitId, ErrorText = error, ErrorMessage = "code 204" });
            else
                Raise(new AdNotice
                {
                    Kind = AdNoticeKind.Loaded, Format = format, AdUnitId = adUnitId, Revenue = revenue, NetworkName = source,
                    ResponseInfo = $"{{ network: {source}, unit: {adUnitId} }}",
                    Ad = LoadedAd.Create(this, adUnitId, format, revenue, source),
                });
        });
    }

    private double Price()
    {
        // Clamping the spread keeps the factor from going negative. With revenue 0.02, spread 0.25
        // and a draw of 0.75, the factor is 1 + 0.25 * 0.5 = 1.125 and the price 0.0225. The
        // caller must hold _gate.
        double spread = Math.Clamp(_profile.RevenueSpread, 0, 1);
        return Math.Max(0, _profile.Revenue * (1 + spread * (_random.NextDouble() * 2 - 1)));
    }

    private Unit UnitOf(string id)
    {
        // Creates the entry on first use, so the caller must hold _gate. IsReady, Discard and Show
        // look ids up directly and add nothing for unknown ones.
        if (!_units.TryGetValue(id, out var u)) _units[id] = u = new Unit();
        return u;
    }

    public bool IsReady(string adUnitId)
    {
        lock (_gate) return _units.TryGetValue(adUnitId, out var u) && u.Loaded;
    }

    public void Discard(string adUnitId)
    {
        // A load still under way is not cancelled and can mark the unit loaded again.
        lock (_gate) if (_units.TryGetValue(adUnitId, out var u)) u.Loaded = false;
    }

    public void Show(string adUnitId, string placement = "")
    {
        AdFormat format;
        double revenue;
        string? failure = null;
        lock (_gate)
        {
            _units.TryGetValue(adUnitId, out var u);
            // A unit that was never requested has no format, so its failure notice says
            // Interstitial.
            format = u?.Format ?? AdFormat.Interstitial;
            revenue = u?.Revenue ?? 0;
            // An injected failure keeps the ad loaded, so it can be shown again. Success clears
            // Loaded inside the lock, so two competing shows cannot both use one ad.
            if (u is null || !u.Loaded) failure = "Ad not ready";
            else if (_failShowsLeft > 0) { _failShowsLeft--; failure = "Injected show failure"; }
            else u.Loaded = false;
        }
        if (failure is not null)
        {
            Raise(new AdNotice { Kind = AdNoticeKind.DisplayFailed, Format = format, AdUnitId = adUnitId, ErrorText = failure, ErrorMessage = "code 500", Placement = placement });
            return;
        }
        string source = _demand[0];
        Raise(new AdNotice { Kind = AdNoticeKind.Displayed, Format = format, AdUnitId = adUnitId, Placement = placement });
        Raise(new AdNotice { Kind = AdNoticeKind.Impression, Format = format, AdUnitId = adUnitId, Placement = placement });
        // Payment is reported at display, whether or not the player later watches to the end.
        Raise(Paid(format, adUnitId, revenue, source, placement));
        // Runs once, because AdPresentation ignores repeated finishes. The reward is raised ahead
        // of Hidden so that a listener closing its books on Hidden has already been told of it; a
        // rewarded ad closed early gives Hidden with Skipped and no reward.
        var presentation = new AdPresentation(r =>
        {
            if (r.Clicked) Raise(new AdNotice { Kind = AdNoticeKind.Clicked, Format = format, AdUnitId = adUnitId, Placement = placement });
            if (format == AdFormat.Rewarded && r.Completed)
                Raise(new AdNotice { Kind = AdNoticeKind.RewardReceived, Format = format, AdUnitId = adUnitId, Placement = placement });
            Raise(new AdNotice
            {
                Kind = AdNoticeKind.Hidden, Format = format, AdUnitId = adUnitId, Placement = placement,
                Completion = r.Completed ? AdCompletion.Completed : AdCompletion.Skipped,
            });
        })
        { NetworkName = Name, Format = format, AdUnitId = adUnitId };
        (_presenter() ?? new InstantAdPresenter()).Present(presentation);
    }

    /// <summary>
    /// Micros are millionths of a dollar: 0.0225 becomes 22500.
    /// </summary>
    private static AdNotice Paid(AdFormat format, string unit, double revenue, string source, string placement) => new()
    {
        Kind = AdNoticeKind.RevenuePaid, Format = format, AdUnitId = unit, Revenue = revenue,
        ValueMicros = (long)Math.Round(revenue * 1_000_000), Currency = "USD", NetworkName = source,
        InstanceName = source + " " + unit, Placement = placement,
    };

    public IAdView CreateView(string adUnitId, AdFormat format, AdViewPlacement placement, bool showWhenLoaded,
        IReadOnlyDictionary<string, string>? extras = null)
    {
        // The view starts unloaded and hidden; its Load must be called before it can show.
        var view = new View(this, adUnitId, format, placement, showWhenLoaded);
        _views.Add(view);
        return view;
    }

    public void OpenTestTool(Action<string?>? onClosed = null)
    {
        var presenter = _presenter() ?? new InstantAdPresenter();
        presenter.PresentTool(Name, Name + " test tool", () => onClosed?.Invoke(null));
    }

    public void SetMetadata(string key, string value) => LastMetadata = key + "=" + value;
    public void SetPaused(bool paused) => Paused = paused;

    /// <summary>
    /// Goes through the scheduler even with no delay. Subscribers are looked up at delivery, so a
    /// handler added in between still gets the notice.
    /// </summary>
    private void Raise(AdNotice notice) => SdkScheduler.Schedule(0, _clock, () => Deliver(() => Notice?.Invoke(notice)));

    private void Deliver(Action a)
    {
        // The flag is read at delivery, so changing it also affects notices already queued.
        if (RaiseNoticesOnMainThread) _postToMain(a); else a();
    }

    /// <summary>Seconds after a failed load before a kept view tries again.</summary>
    public const float ViewRetrySeconds = 10f;

    private sealed class View : IAdView
    {
        private readonly SimulatedAdNetwork _net;
        private readonly bool _showWhenLoaded;
        private volatile bool _loading, _loaded, _visible, _destroyed;
        private double _revenue;

        public View(SimulatedAdNetwork net, string unit, AdFormat format, AdViewPlacement placement, bool showWhenLoaded)
        {
            _net = net; AdUnitId = unit; Format = format; Placement = placement; _showWhenLoaded = showWhenLoaded;
            Label = (format == AdFormat.MRec ? "Sponsored · " : "Ad · ") + net.Name;
            // Fixed at creation; a later change of screen size does not reach an existing view.
            Density = net.ScreenDensity;
        }

        public float Density { get; }

        public string AdUnitId { get; }
        public AdFormat Format { get; }
        public AdViewPlacement Placement { get; }
        public string Label { get; }
        public bool IsLoaded => _loaded;
        public bool IsVisible => _visible && _loaded && !_destroyed;
        public bool IsDestroyed => _destroyed;

        public void Load(IReadOnlyDictionary<string, string>? extras = null)
        {
            if (_destroyed || _loading) return;
            _loading = true;
            SdkScheduler.Schedule(_net._profile.LoadLatency, _net._clock, () =>
            {
                // Cleared before anything else, or the retry below would be turned away as already
                // loading.
                _loading = false;
                // A view destroyed during the wait ends silently, which also stops the retry
                // chain.
                if (_destroyed) return;
                string? error = null;
                double revenue = 0;
                lock (_net._gate)
                {
                    // A view earns a tenth of a full-screen price: 0.0225 becomes 0.00225.
                    if (_net._failLoadsLeft > 0) { _net._failLoadsLeft--; error = "Injected load failure"; }
                    else if (_net._random.NextDouble() >= _net._profile.FillRate) error = "No fill";
                    else revenue = _net.Price() / 10;
                }
                if (error is not null)
                {
                    _net.Raise(new AdNotice { Kind = AdNoticeKind.LoadFailed, Format = Format, AdUnitId = AdUnitId, ErrorText = error, View = this });
                    // A view kept for the whole session (made hidden, shown by its adapter when wanted) is
                    // refreshed by the network itself, as real banner and MRec views are: a failed load is
                    // tried again. Views made to show when loaded are replaced by their adapter instead.
                    if (!_showWhenLoaded) SdkScheduler.Schedule(ViewRetrySeconds, _net._clock, () => Load());
                    return;
                }
                // Stored before the volatile _loaded, so a thread that sees the view loaded also
                // sees its price.
                _revenue = revenue;
                _loaded = true;
                _net.Raise(new AdNotice { Kind = AdNoticeKind.Loaded, Format = Format, AdUnitId = AdUnitId, Revenue = revenue, View = this, NetworkName = _net._demand[0] });
                // Comes after the Loaded notice so that the load is raised before the impression
                // and payment. A view already on screen is not paid again by a reload.
                if (_showWhenLoaded) Show();
            });
        }

        // As with a real network, a view shows only what it has loaded: a show before the load does
        // nothing by itself (the adapter shows the view when the load comes in). Each time the view comes
        // on screen is one paid impression.
        public void Show()
        {
            if (_destroyed || !_loaded || _visible) return;
            _visible = true;
            _net.Raise(new AdNotice { Kind = AdNoticeKind.Impression, Format = Format, AdUnitId = AdUnitId, View = this });
            _net.Raise(Paid(Format, AdUnitId, _revenue, _net._demand[0], ""));
        }

        /// <summary>
        /// The load is kept, so the view can show again without a new one.
        /// </summary>
        public void Hide() => _visible = false;
        public void Destroy()
        {
            if (_destroyed) return;
            _destroyed = true;
            _visible = false;
            _net._views.Remove(this);
        }
    }
}
