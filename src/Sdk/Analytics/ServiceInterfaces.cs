namespace EightTrials.Sdk.Analytics;

/// <summary>Outcome of the analytics client's start-up dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>One analytics event parameter: a text or a number.</summary>
public readonly record struct AnalyticsParameter(string Name, string? Text, double Number, bool IsText)
{
    public static AnalyticsParameter Of(string name, string value) => new(name, value, 0, true);
    public static AnalyticsParameter Of(string name, double value) => new(name, null, value, false);
}

public interface IAnalyticsService
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
    void SetAnalyticsCollectionEnabled(bool enabled);
    void LogEvent(string name);
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}

public enum LastFetchStatus { Success, Failure, Pending, NoFetchYet }
public enum FetchFailureReason { Unknown, Error, Throttled }

public sealed class RemoteConfigInfo
{
    public LastFetchStatus LastFetchStatus { get; init; } = LastFetchStatus.NoFetchYet;
    public FetchFailureReason LastFetchFailureReason { get; init; } = FetchFailureReason.Unknown;
    public DateTime ThrottledEndTime { get; init; }
    public DateTime FetchTime { get; init; }
}

/// <summary>A remote value: its text, read also as a boolean.</summary>
public readonly record struct ConfigValue(string StringValue)
{
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";
}

/// <summary>Remote configuration: defaults, fetch, activation and the active values in key order.</summary>
public interface IRemoteConfig
{
    Task SetDefaultsAsync(IReadOnlyList<KeyValuePair<string, object>> defaults);
    Task FetchAsync(TimeSpan cacheExpiration);
    Task<bool> ActivateAsync();
    /// <summary>Keys of the active values: the defaults in the order registered, then fetched keys that have no default.</summary>
    IReadOnlyList<string> Keys { get; }
    ConfigValue GetValue(string key);
    RemoteConfigInfo Info { get; }
}

public sealed class PushNotification
{
    public string? Title { get; init; }
    public string? Body { get; init; }
    /// <summary>Null when the notification has no Android parameters.</summary>
    public string? AndroidChannelId { get; init; }
    public bool HasAndroidParameters { get; init; }
}

public sealed class PushMessage
{
    public string? From { get; init; }
    public string? Link { get; init; }
    public PushNotification? Notification { get; init; }
    public IReadOnlyList<KeyValuePair<string, string>>? Data { get; init; }
}

/// <summary>A failure of the push-messaging service itself, with its own error code.</summary>
public sealed class PushMessagingException : Exception
{
    public int ErrorCode { get; }
    public PushMessagingException(int code, string message) : base(message) { ErrorCode = code; }
}

public interface IPushMessaging
{
    event Action<PushMessage>? MessageReceived;
    event Action<string>? TokenReceived;
    Task SubscribeAsync(string topic);
    Task RequestPermissionAsync();
    bool TokenRegistrationOnInitEnabled { get; set; }
}

public sealed class AttributionEvent
{
    public string Token { get; init; } = "";
    public double? Revenue { get; init; }
    public string? Currency { get; init; }
}

public sealed class AdRevenueRecord
{
    public string Source { get; init; } = "";
    public double Revenue { get; init; }
    public string Currency { get; init; } = "USD";
    public string? Network { get; init; }
    public string? Unit { get; init; }
    public string? Placement { get; init; }
}

public interface IAttributionService
{
    void TrackEvent(AttributionEvent attributionEvent);
    void TrackAdRevenue(AdRevenueRecord record);
    void SetPushToken(string token);
}

public interface ISocialSdk
{
    bool IsInitialized { get; }
    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> and <paramref name="onHideGame"/> may run on any thread.</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);
    void ActivateApp();
}
