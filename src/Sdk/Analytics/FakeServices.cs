/*
 * Keeps analytics, remote configuration, push, attribution and social services in memory so that a
 * test decides when work ends and how. Tasks and callbacks stay pending until the test calls the
 * matching method or completes the exposed task source, and what the services receive is kept for
 * reading back. The task sources use default options, so code awaiting them may resume inside the
 * very call that completes them.
 */
namespace EightTrials.Sdk.Analytics;

/// <summary>Analytics for tests: the dependency check waits until the test answers it; events are recorded.</summary>
public sealed class FakeAnalytics : IAnalyticsService
{
    private readonly List<(string name, AnalyticsParameter[] parameters)> _events = new();
    /// <summary>
    /// One source serves the object's whole life: each check gets the same task, an answer given
    /// before the check is kept for it, and a second answer is ignored because TrySetResult keeps
    /// the first.
    /// </summary>
    private TaskCompletionSource<DependencyStatus> _dependencies = new();

    public bool CollectionEnabled { get; private set; }
    public IReadOnlyList<(string name, AnalyticsParameter[] parameters)> Events { get { lock (_events) return _events.ToArray(); } }
    public IReadOnlyList<string> EventNames { get { lock (_events) return _events.Select(e => e.name).ToArray(); } }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => _dependencies.Task;
    public void AnswerDependencies(DependencyStatus status) => _dependencies.TrySetResult(status);

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    /// <summary>
    /// The explicit empty array selects the params overload; a plain LogEvent(name) would resolve
    /// to this method again and recurse without end.
    /// </summary>
    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());
    public void LogEvent(string name, params AnalyticsParameter[] parameters) { lock (_events) _events.Add((name, parameters)); }
}

/// <summary>Remote configuration for tests: the test sets the server values, then completes each fetch
/// with the status it wants.</summary>
public sealed class FakeRemoteConfig : IRemoteConfig
{
    private readonly List<KeyValuePair<string, string>> _defaults = new();
    private readonly List<KeyValuePair<string, string>> _server = new();
    /// <summary>
    /// The values readers see; changes to _server stay invisible until ActivateAsync copies them
    /// here.
    /// </summary>
    private List<KeyValuePair<string, string>> _active = new();
    private TaskCompletionSource? _fetch;

    public RemoteConfigInfo Info { get; set; } = new();
    public int FetchCalls { get; private set; }
    public TimeSpan? LastCacheExpiration { get; private set; }
    public bool DefaultsSet { get; private set; }

    /// <summary>A value the server will return; keeps the order in which values were given.</summary>
    public void SetServerValue(string key, string value)
    {
        // Removing the old entry first keeps keys unique and moves a repeated key to the end:
        // setting a, b, then a again leaves b, a.
        _server.RemoveAll(kv => kv.Key == key);
        _server.Add(new(key, value));
    }

    public Task SetDefaultsAsync(IReadOnlyList<KeyValuePair<string, object>> defaults)
    {
        _defaults.Clear();
        // Booleans become lower-case text, since Convert.ToString would give "True"; the invariant
        // culture keeps 1.5 as "1.5" on a machine that writes decimal commas.
        foreach (var kv in defaults) _defaults.Add(new(kv.Key, kv.Value is bool b ? (b ? "true" : "false") : Convert.ToString(kv.Value, System.Globalization.CultureInfo.InvariantCulture) ?? ""));
        DefaultsSet = true;
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        FetchCalls++;
        LastCacheExpiration = cacheExpiration;
        _fetch = new TaskCompletionSource();
        return _fetch.Task;
    }

    public enum Outcome { Completed, Faulted, Canceled }

    /// <summary>Ends the pending fetch with the task outcome and the status the service will report.</summary>
    public void CompleteFetch(Outcome outcome, LastFetchStatus status, FetchFailureReason reason = FetchFailureReason.Unknown,
        DateTime throttledUntil = default, DateTime fetchTime = default)
    {
        // Info changes before the task ends, because code awaiting the fetch may resume inside the
        // TrySet call below and read the status at once.
        Info = new RemoteConfigInfo { LastFetchStatus = status, LastFetchFailureReason = reason, ThrottledEndTime = throttledUntil, FetchTime = fetchTime };
        var f = _fetch;
        // Cleared before completion because resumed code may start another fetch; clearing
        // afterwards would discard the new source.
        _fetch = null;
        if (f is null) return;
        switch (outcome)
        {
            case Outcome.Completed: f.TrySetResult(); break;
            case Outcome.Faulted: f.TrySetException(new InvalidOperationException("fetch failed")); break;
            default: f.TrySetCanceled(); break;
        }
    }

    public Task<bool> ActivateAsync()
    {
        // The copy makes later SetServerValue calls wait for the next activation. The result is
        // true whether or not a fetch took place.
        _active = new List<KeyValuePair<string, string>>(_server);
        return Task.FromResult(true);
    }

    /// <summary>
    /// Defaults come first in their given order, then active keys that have no default: defaults a,
    /// b with active b, c give a, b, c.
    /// </summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = new List<string>();
            foreach (var kv in _defaults) keys.Add(kv.Key);
            foreach (var kv in _active) if (!keys.Contains(kv.Key)) keys.Add(kv.Key);
            return keys;
        }
    }

    public ConfigValue GetValue(string key)
    {
        foreach (var kv in _active) if (kv.Key == key) return new ConfigValue(kv.Value);
        foreach (var kv in _defaults) if (kv.Key == key) return new ConfigValue(kv.Value);
        return new ConfigValue("");
    }
}

public sealed class FakePushMessaging : IPushMessaging
{
    public event Action<PushMessage>? MessageReceived;
    public event Action<string>? TokenReceived;
    public bool TokenRegistrationOnInitEnabled { get; set; } = true;
    public List<string> Topics { get; } = new();
    /// <summary>
    /// Shared by all SubscribeAsync calls: once the test completes it, later subscriptions get a
    /// finished task.
    /// </summary>
    public TaskCompletionSource Subscribe { get; } = new();
    public TaskCompletionSource Permission { get; } = new();
    public int PermissionRequests { get; private set; }

    public Task SubscribeAsync(string topic) { Topics.Add(topic); return Subscribe.Task; }
    public Task RequestPermissionAsync() { PermissionRequests++; return Permission.Task; }
    public bool HasSubscribers => MessageReceived is not null || TokenReceived is not null;
    public void Deliver(PushMessage message) => MessageReceived?.Invoke(message);
    public void GiveToken(string token) => TokenReceived?.Invoke(token);
}

public sealed class FakeAttribution : IAttributionService
{
    private readonly List<AttributionEvent> _events = new();
    private readonly List<AdRevenueRecord> _revenue = new();
    public IReadOnlyList<AttributionEvent> Events { get { lock (_events) return _events.ToArray(); } }
    public IReadOnlyList<AdRevenueRecord> Revenue { get { lock (_revenue) return _revenue.ToArray(); } }
    public string? PushToken { get; private set; }
    public void TrackEvent(AttributionEvent attributionEvent) { lock (_events) _events.Add(attributionEvent); }
    public void TrackAdRevenue(AdRevenueRecord record) { lock (_revenue) _revenue.Add(record); }
    public void SetPushToken(string token) => PushToken = token;
}

public sealed class FakeSocialSdk : ISocialSdk
{
    private Action? _complete;
    public bool IsInitialized { get; set; }
    public int Activations { get; private set; }
    public Action<bool>? HideGame { get; private set; }
    public void Init(Action onInitComplete, Action<bool> onHideGame) { _complete = onInitComplete; HideGame = onHideGame; }
    /// <summary>
    /// The flag is set before the callback runs, because the callback receives no result and has to
    /// read IsInitialized. Before Init there is no callback, so only the flag changes.
    /// </summary>
    public void CompleteInit(bool success) { IsInitialized = success; _complete?.Invoke(); }
    public void ActivateApp() => Activations++;
}
