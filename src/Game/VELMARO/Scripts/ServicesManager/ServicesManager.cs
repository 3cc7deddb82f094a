/*
 * Brings up analytics, remote configuration, push messaging and the social SDK, and passes remote
 * values on to the ads and cross-promotion managers. OnCreate starts the social SDK; OnStart
 * checks the analytics dependencies, and if they are available InitializeFirebase starts remote
 * configuration and messaging. Remote configuration then runs as a chain: set defaults, fetch,
 * activate, apply. SDK tasks may finish on other threads, so their continuations just post to the
 * main thread, where the next step first checks that this component is still alive when it needs
 * it. Two queues drained in OnFrame carry the remaining work.
 */
using System.Globalization;
using EightTrials.Engine.Core;
using EightTrials.Sdk.Analytics;
using EightTrials.Sdk.Common;

namespace EightTrials.Game.Services;

/// <summary>Starts the services that are not ad networks (analytics with remote configuration, push
/// messaging, attribution, the social SDK), applies the remote values to the ads and cross-promotion,
/// and holds back analytics events until the analytics service is ready.</summary>
public sealed class ServicesManager : Singleton<ServicesManager>
{
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public bool isFirebaseInitialized;
    /// <summary>
    /// Drained every frame, whether or not analytics is ready.
    /// </summary>
    public readonly MainThreadQueue ExecuteOnMainThread = new();
    /// <summary>
    /// Drained only once isFirebaseInitialized is true, so events posted earlier wait here.
    /// </summary>
    public readonly MainThreadQueue LogEventFirebaseQueue = new();
    public string topic = "";

    public const string FirstPlayDateKey = "first_play_date";

    /// <summary>
    /// Set when the messaging handlers are attached, so that OnDestroy removes them only in that
    /// case.
    /// </summary>
    private bool _messagingSubscribed;
    private SdkServices Sdk => ServicesSetup.For(Runtime);

    /// <summary>Remote configuration keys with their defaults, in the order they are registered.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> RemoteDefaults { get; } = new KeyValuePair<string, object>[]
    {
        new("adduration", "15"),
        new("ad_inhouse", ""),
        new("ad_timeout", "15"),
        new("banner_refresh_time", "15"),
        new("use_full_collapsible_banner", false),
        new("backup_network", "0"),
    };

    protected override void OnCreate()
    {
        base.OnCreate();
        // A duplicate of the singleton stops here and does not start the social SDK a second time.
        if (IsDuplicate) return;
        // An empty topic falls back to the package identifier. This must precede
        // InitializeFirebaseMessaging, which subscribes to it.
        if (string.IsNullOrEmpty(topic)) topic = Runtime.App.PackageIdentifier;
        var social = Sdk.Social;
        // If the SDK is already running, it needs only activation. Otherwise its callback is
        // queued, so FacebookInitCallback runs in OnFrame.
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(() => ExecuteOnMainThread.Post(FacebookInitCallback), shown => OnHideGame(shown));
    }

    private void FacebookInitCallback()
    {
        var social = Sdk.Social;
        if (social.IsInitialized) social.ActivateApp();
        else Runtime.Log.Info("Failed to Initialize the social SDK");
    }

    private void OnHideGame(bool isGameShown) => Runtime.Log.Info("Social SDK hides the game: " + isGameShown);

    protected override void OnStart()
    {
        // The runtime is captured before the task starts, so the continuation, which may run on a
        // worker thread, touches nothing of this component.
        var rt = Runtime;
        Sdk.Analytics.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            // Reading Result of a failed or cancelled task would throw inside the continuation, so
            // both cases become UnavailableOther.
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            rt.MainThread.Post(() => OnDependencies(status));
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    private void OnDependencies(DependencyStatus status)
    {
        // The component may have been destroyed while the check was running.
        if (!this.IsAlive()) return;
        dependencyStatus = status;
        if (status == DependencyStatus.Available) InitializeFirebase();
        else Runtime.Log.Error("Could not resolve all analytics dependencies: " + status);
    }

    private void InitializeFirebase()
    {
        Runtime.Log.Info("Analytics service initialized.");
        // From here on OnFrame drains LogEventFirebaseQueue, releasing the events held so far. If
        // the dependencies are unavailable this is never reached and they stay queued.
        isFirebaseInitialized = true;
        Sdk.Analytics.SetAnalyticsCollectionEnabled(true);
        InitializeFirebaseRemoteConfig();
        InitializeFirebaseMessaging();
    }

    // ---- remote configuration ----

    private void InitializeFirebaseRemoteConfig()
    {
        var rt = Runtime;
        // The outcome of setting the defaults is not examined: the fetch follows even if that task
        // failed.
        Sdk.RemoteConfig.SetDefaultsAsync(RemoteDefaults).ContinueWith(_ => rt.MainThread.Post(() =>
        {
            if (!this.IsAlive()) return;
            rt.Log.Info("RemoteConfig configured and ready!");
            FetchDataAsync();
        }), TaskContinuationOptions.ExecuteSynchronously);
    }

    private void FetchDataAsync()
    {
        var rt = Runtime;
        rt.Log.Info("Fetching data...");
        Sdk.RemoteConfig.FetchAsync(TimeSpan.Zero)
            .ContinueWith(t => rt.MainThread.Post(() => FetchComplete(t)), TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>
    /// The task's state is only logged. What happens next depends on the LastFetchStatus that the
    /// service reports.
    /// </summary>
    private void FetchComplete(Task task)
    {
        if (!this.IsAlive()) return;
        var log = Runtime.Log;
        if (task.IsCanceled) log.Info("Fetch canceled.");
        else if (task.IsFaulted)
        {
            log.Info("Fetch encountered an error.");
            log.Warning("Remote configuration fetch failed: " + (task.Exception?.GetBaseException().Message ?? "no reason given"));
        }
        else if (task.IsCompleted) log.Info("Fetch completed successfully!");

        var info = Sdk.RemoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                // Success is the one status that leads to activation; after the others no remote
                // values are applied.
                ExecuteOnMainThread.Post(ActivateAndApply);
                break;
            case LastFetchStatus.Failure:
                if (info.LastFetchFailureReason == FetchFailureReason.Error) log.Info("Fetch failed for unknown reason");
                else if (info.LastFetchFailureReason == FetchFailureReason.Throttled) log.Info("Fetch throttled until " + info.ThrottledEndTime);
                break;
            case LastFetchStatus.Pending:
                log.Info("Latest Fetch call still pending.");
                break;
            default:
                log.Info("Default");
                break;
        }
    }

    /// <summary>
    /// The values are applied after activation has ended, whatever its result, and back on the main
    /// thread.
    /// </summary>
    private void ActivateAndApply()
    {
        var rt = Runtime;
        Sdk.RemoteConfig.ActivateAsync().ContinueWith(_ => rt.MainThread.Post(() =>
        {
            if (this.IsAlive()) ApplyRemoteValues();
        }), TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>Applies every remote value in key order; a number that does not parse ends the pass.</summary>
    public void ApplyRemoteValues()
    {
        // If "ad_timeout" holds "abc", the keys that rc.Keys gives before it have taken effect and
        // those after it are not applied. A manager that does not exist is passed over, but its
        // number must still parse for the pass to go on.
        var rc = Sdk.RemoteConfig;
        var log = Runtime.Log;
        log.Info(string.Format("Remote data loaded and ready (last fetch time {0}).", rc.Info.FetchTime));
        var ads = AdsManager.Instance;
        foreach (var key in rc.Keys)
        {
            var value = rc.GetValue(key);
            log.Info("key: " + key + " - " + value.StringValue);
            switch (key)
            {
                case "adduration":
                    if (!TryInt(value, out int duration)) return;
                    if (ads is not null) ads.AdDuration = duration;
                    break;
                case "ad_inhouse":
                    // An empty list, which is also the default, leaves the cross-promotion as it
                    // is.
                    if (!string.IsNullOrEmpty(value.StringValue)) CrossAdsManager.Instance?.InitCrossAds(value.StringValue);
                    break;
                case "ad_timeout":
                    if (!TryInt(value, out int timeout)) return;
                    ads?.SetAdTimeOut(timeout);
                    break;
                case "banner_refresh_time":
                    if (!TryInt(value, out int refresh)) return;
                    ads?.admob?.SetBannerRefreshTime(refresh);
                    break;
                case "use_full_collapsible_banner":
                    if (ads is not null) ads.IsUseFullCollapsibleBanner = value.BooleanValue;
                    break;
                case "backup_network":
                    if (!TryInt(value, out int backup)) return;
                    ads?.SetBackupNetwork(backup);
                    break;
            }
        }
    }

    /// <summary>
    /// Parses the same way under any device language: "15" and " 15 " give 15, while "15.5", an
    /// empty text and null give false.
    /// </summary>
    private static bool TryInt(ConfigValue v, out int result)
        => int.TryParse(v.StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);

    // ---- push messaging ----

    private void InitializeFirebaseMessaging()
    {
        var rt = Runtime;
        var messaging = Sdk.Messaging;
        // The handlers are attached before subscribing, so a message or token raised during the
        // subscription already reaches them.
        messaging.MessageReceived += OnMessageReceived;
        messaging.TokenReceived += OnTokenReceived;
        _messagingSubscribed = true;
        messaging.SubscribeAsync(topic).ContinueWith(t => rt.MainThread.Post(() => LogTaskCompletion(t, "SubscribeAsync")),
            TaskContinuationOptions.ExecuteSynchronously);
        rt.Log.Info("Push messaging initialized.");
        messaging.TokenRegistrationOnInitEnabled = false;
        messaging.RequestPermissionAsync().ContinueWith(t => rt.MainThread.Post(() => LogTaskCompletion(t, "RequestPermissionAsync")),
            TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>Logs a message; messages change nothing in the game. May run on the messaging thread.</summary>
    public void OnMessageReceived(PushMessage message)
    {
        // Each optional part is checked before it is logged, since a message may come without a
        // notification, sender, link or data.
        var log = Runtime.Log;
        log.Info("Received a new message");
        if (message.Notification is { } n)
        {
            log.Info("title: " + n.Title);
            log.Info("body: " + n.Body);
            if (n.HasAndroidParameters) log.Info("android channel_id: " + n.AndroidChannelId);
        }
        if (!string.IsNullOrEmpty(message.From)) log.Info("from: " + message.From);
        if (!string.IsNullOrEmpty(message.Link)) log.Info("link: " + message.Link);
        if (message.Data is { Count: > 0 } data)
        {
            log.Info("data:");
            foreach (var kv in data) log.Info(" " + kv.Key + ": " + kv.Value);
        }
    }

    /// <summary>The token is handed on to attribution, never written to the log.</summary>
    public void OnTokenReceived(string token)
    {
        Runtime.Log.Info("Received a push registration token.");
        // Queued so that attribution receives the token in the frame loop, whichever thread raised
        // the event.
        ExecuteOnMainThread.Post(() => Sdk.Attribution.SetPushToken(token));
    }

    /// <summary>
    /// Returns true just for a task that ended successfully. Cancellation and failure must be
    /// tested first, because IsCompleted is true for them as well.
    /// </summary>
    public bool LogTaskCompletion(Task task, string operation)
    {
        var log = Runtime.Log;
        if (task.IsCanceled)
        {
            log.Info(operation + " canceled.");
            return false;
        }
        if (task.IsFaulted)
        {
            log.Info(operation + " encounted an error.");
            // Flatten unpacks nested AggregateExceptions, so each underlying failure gets its own
            // log line; messaging failures also show their error code.
            if (task.Exception is { } failure)
                foreach (var e in failure.Flatten().InnerExceptions)
                {
                    string prefix = e is PushMessagingException pm ? string.Format("Error.{0}: ", pm.ErrorCode) : "";
                    log.Info(prefix + e.Message);
                }
            return false;
        }
        if (task.IsCompleted)
        {
            log.Info(operation + " completed");
            return true;
        }
        return false;
    }

    // ---- events ----

    public bool IsFirebaseInitialized() => isFirebaseInitialized;

    /// <summary>
    /// Can be called before analytics is ready: the event waits in its queue until OnFrame is
    /// allowed to drain it.
    /// </summary>
    public void LogEventFirebase(string eventName)
    {
        var analytics = Sdk.Analytics;
        LogEventFirebaseQueue.Post(() => analytics.LogEvent(eventName));
    }

    /// <summary>
    /// Uses the general queue, so attribution events do not wait for analytics.
    /// </summary>
    public void LogEventAdjust(string eventToken)
    {
        var attribution = Sdk.Attribution;
        ExecuteOnMainThread.Post(() => attribution.TrackEvent(new AttributionEvent { Token = eventToken }));
    }

    /// <summary>
    /// Level 3 completed on day 2 logs "completed_level_3" with the parameter "day_of_play_level_3"
    /// set to "D2". The day is worked out when the queue is drained, not when this is called.
    /// </summary>
    public void TrackLevelCompletion(int levelNumber) => ExecuteOnMainThread.Post(() =>
    {
        int d = GetDaySinceFirstPlay();
        Sdk.Analytics.LogEvent(string.Format("completed_level_{0}", levelNumber),
            AnalyticsParameter.Of(string.Format("day_of_play_level_{0}", levelNumber), string.Format("D{0}", d)));
        Runtime.Log.Info(string.Format("Logged: Level {0} completed on day {1}", levelNumber, d));
    });

    /// <summary>Whole days since the first call (which stores today's date).</summary>
    public int GetDaySinceFirstPlay()
    {
        var store = Runtime.Store;
        var now = Runtime.Clock.Now;
        string stored = store.GetString(FirstPlayDateKey, "");
        if (!DateTime.TryParseExact(stored, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var first))
        {
            // missing, or damaged beyond reading: today becomes the first day
            store.SetString(FirstPlayDateKey, now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            return 0;
        }
        // Counts from midnight of the first day, so calendar days matter, not 24-hour spans: first
        // call Monday 23:00, next Tuesday 01:00 is 25 hours after Monday's midnight, which gives
        // 1. A clock set back to before the first day gives 0 instead of a negative number.
        return Math.Max(0, (int)Math.Floor((now - first.Date).TotalDays));
    }

    /// <summary>
    /// The general queue goes first, so work drained there runs before this frame's analytics
    /// events.
    /// </summary>
    protected override void OnFrame()
    {
        ExecuteOnMainThread.Drain();
        if (isFirebaseInitialized) LogEventFirebaseQueue.Drain();
    }

    protected override void OnDestroy()
    {
        // The messaging service would otherwise keep a reference to this destroyed component and
        // go on calling its handlers.
        if (_messagingSubscribed)
        {
            var messaging = Sdk.Messaging;
            messaging.MessageReceived -= OnMessageReceived;
            messaging.TokenReceived -= OnTokenReceived;
            _messagingSubscribed = false;
        }
        base.OnDestroy();
    }
}
