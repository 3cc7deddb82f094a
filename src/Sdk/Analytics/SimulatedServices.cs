/*
 * Runs the SDK services locally: analytics and attribution append JSON lines through JsonLineFile,
 * while push and social finish their work in callbacks handed to SdkScheduler. Timestamps come
 * from the injected _now, and the optional clock is passed on to the scheduler. Tasks use
 * asynchronous continuations, so awaiting code does not run inside the scheduled callback; event
 * handlers and the init callback do.
 */
using EightTrials.Sdk.Common;

namespace EightTrials.Sdk.Analytics;

/// <summary>Analytics that writes every event with its parameters as one line of "analytics.jsonl".</summary>
public sealed class SimulatedAnalytics : IAnalyticsService
{
    private readonly DependencyStatus _status;
    private readonly Func<DateTime> _now;
    public JsonLineFile File { get; }
    public bool CollectionEnabled { get; private set; }

    private readonly Func<double>? _clock;

    public SimulatedAnalytics(string? dataFolder, DependencyStatus status, Func<DateTime> now, Func<double>? clock = null, Action<string>? report = null)
    {
        _clock = clock;
        _status = status;
        _now = now;
        File = new JsonLineFile(dataFolder, "analytics.jsonl", report);
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var tcs = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        SdkScheduler.Schedule(0.05f, _clock, () => tcs.TrySetResult(_status));
        return tcs.Task;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    /// <summary>
    /// The explicit array selects the params overload; LogEvent(name) alone would call itself.
    /// </summary>
    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        // Read before Append so that the stamp is the time of the call, whenever the callback
        // runs.
        var time = _now();
        File.Append(w =>
        {
            // Properties are written with no start object, so the callback relies on Append having
            // opened the line's object; only the nested "params" object is opened and closed here.
            w.WriteString("time", time.ToString("O"));
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var p in parameters)
            {
                // IsText picks the JSON type: Of("level", 3) is written as the number 3,
                // Of("level", "3") as a string.
                if (p.IsText) w.WriteString(p.Name, p.Text);
                else w.WriteNumber(p.Name, p.Number);
            }
            w.WriteEndObject();
        });
    }
}

/// <summary>Attribution that writes every event and ad-revenue record as one line of "attribution.jsonl".</summary>
public sealed class SimulatedAttribution : IAttributionService
{
    private readonly Func<DateTime> _now;
    public JsonLineFile File { get; }
    public string? PushToken { get; private set; }

    public SimulatedAttribution(string? dataFolder, Func<DateTime> now, Action<string>? report = null)
    {
        _now = now;
        File = new JsonLineFile(dataFolder, "attribution.jsonl", report);
    }

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        var time = _now();
        File.Append(w =>
        {
            w.WriteString("time", time.ToString("O"));
            w.WriteString("kind", "event");
            w.WriteString("token", attributionEvent.Token);
            // An absent value leaves its property out instead of writing null; a revenue of 0 is
            // present and is written.
            if (attributionEvent.Revenue is double r) w.WriteNumber("revenue", r);
            if (attributionEvent.Currency is not null) w.WriteString("currency", attributionEvent.Currency);
        });
    }

    public void TrackAdRevenue(AdRevenueRecord record)
    {
        var time = _now();
        File.Append(w =>
        {
            w.WriteString("time", time.ToString("O"));
            // Events and ad revenue share one file, and "kind" tells their lines apart.
            w.WriteString("kind", "ad_revenue");
            w.WriteString("source", record.Source);
            w.WriteNumber("revenue", record.Revenue);
            w.WriteString("currency", record.Currency);
            if (record.Network is not null) w.WriteString("network", record.Network);
            if (record.Unit is not null) w.WriteString("unit", record.Unit);
            if (record.Placement is not null) w.WriteString("placement", record.Placement);
        });
    }

    // The token itself is never written out: it identifies the device.
    public void SetPushToken(string token) => PushToken = token;
}

/// <summary>Push messaging without a server: subscriptions and permission succeed, a registration token
/// arrives from the SDK thread, and messages can be delivered by the host or a test.</summary>
public sealed class SimulatedPushMessaging : IPushMessaging
{
    private readonly Func<double>? _clock;
    public SimulatedPushMessaging(Func<double>? clock = null) { _clock = clock; }

    public event Action<PushMessage>? MessageReceived;
    public event Action<string>? TokenReceived;
    public bool TokenRegistrationOnInitEnabled { get; set; } = true;
    public string? Topic { get; private set; }

    public Task SubscribeAsync(string topic)
    {
        Topic = topic;
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        SdkScheduler.Schedule(0.05f, _clock, () =>
        {
            // The subscription finishes before the token is raised, but code awaiting it resumes
            // separately and may run before or after the token handlers.
            tcs.TrySetResult();
            // Each subscription raises a new token of 32 hex digits. Handlers are looked up when
            // the callback runs, so one added after SubscribeAsync returns but before that moment
            // still gets it.
            TokenReceived?.Invoke(Guid.NewGuid().ToString("N"));
        });
        return tcs.Task;
    }

    public Task RequestPermissionAsync()
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        SdkScheduler.Schedule(0.05f, _clock, () => tcs.TrySetResult());
        return tcs.Task;
    }

    /// <summary>
    /// Handlers are looked up when the scheduled action runs; a message that finds none at that
    /// moment is dropped.
    /// </summary>
    public void Deliver(PushMessage message) => SdkScheduler.Schedule(0, () => MessageReceived?.Invoke(message));
}

public sealed class SimulatedSocialSdk : ISocialSdk
{
    private readonly bool _fails;
    /// <summary>
    /// Volatile because the scheduled callback that writes it may run on a different thread from
    /// the reader.
    /// </summary>
    private volatile bool _initialized;
    public int Activations { get; private set; }

    private readonly Func<double>? _clock;
    public SimulatedSocialSdk(bool fails, Func<double>? clock = null) { _fails = fails; _clock = clock; }
    public bool IsInitialized => _initialized;

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        SdkScheduler.Schedule(0.05f, _clock, () =>
        {
            // Set before the callback, which runs after a failed start too: the caller has to read
            // IsInitialized there to learn the outcome.
            _initialized = !_fails;
            onInitComplete();
        });
    }

    public void ActivateApp() => Activations++;
}
