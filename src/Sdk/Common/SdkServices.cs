using EightTrials.Engine.Core;
using EightTrials.Sdk.Ads;
using EightTrials.Sdk.Analytics;

namespace EightTrials.Sdk.Common;

/// <summary>The outside services of one runtime. A runtime with a data folder (the game, windowed or headless)
/// gets simulated services built from the run's <see cref="ServicesSettings"/>; one that keeps everything in
/// memory (tests, benchmarks) gets the deterministic fakes, which answer only when a test tells them to.
/// Either can be replaced before the game first asks for a service.</summary>
public sealed class SdkServices : IDisposable
{
    private Func<double>? _gameClock;
    private Runtime? _runtime;
    private ServicesSettings? _settings;
    private IAdNetwork? _max, _ironSource, _admob, _videoAds;
    private IAnalyticsService? _analytics;
    private IRemoteConfig? _remoteConfig;
    private IPushMessaging? _messaging;
    private IAttributionService? _attribution;
    private ISocialSdk? _social;

    public static SdkServices For(Runtime runtime)
    {
        var s = runtime.GetStatic<SdkServices>();
        s._runtime ??= runtime;
        return s;
    }

    private bool InMemory => Rt.App.DataFolder is null;

    private Runtime Rt => _runtime ?? throw new InvalidOperationException("SdkServices used before For(runtime)");

    /// <summary>Shows full-screen ads and test tools; none until the game sets one (ads then end at once).</summary>
    public IAdPresenter? Presenter { get; set; }
    public AdViewRegistry Views { get; } = new();

    public ServicesSettings Settings
    {
        get => _settings ??= new ServicesSettings();
        set => _settings = value;
    }

    /// <summary>Fake ad networks that answer by themselves at once (every load fills, every ad runs to the end),
    /// for tests of game flows that need a rewarded ad to simply work. Call before the scene is built.</summary>
    public SdkServices UseAnsweringFakes()
    {
        _max ??= new FakeAdNetwork("max", Views) { AutoAnswer = true };
        _ironSource ??= new FakeAdNetwork("ironSource", Views) { AutoAnswer = true };
        _admob ??= new FakeAdNetwork("admob", Views) { AutoAnswer = true };
        _videoAds ??= new FakeAdNetwork("videoAds", Views) { AutoAnswer = true };
        return UseFakes();
    }

    /// <summary>Uses deterministic fakes for every service that has not been created yet.</summary>
    public SdkServices UseFakes()
    {
        _max ??= new FakeAdNetwork("max", Views);
        _ironSource ??= new FakeAdNetwork("ironSource", Views);
        _admob ??= new FakeAdNetwork("admob", Views);
        _videoAds ??= new FakeAdNetwork("videoAds", Views);
        _analytics ??= new FakeAnalytics();
        _remoteConfig ??= new FakeRemoteConfig();
        _messaging ??= new FakePushMessaging();
        _attribution ??= new FakeAttribution();
        _social ??= new FakeSocialSdk();
        return this;
    }

    private SimulatedAdNetwork Simulated(string key, string name, int seedOffset, params string[] demand)
        => new(name, Settings.ProfileFor(key), () => Presenter, Views, a => Rt.MainThread.Post(a),
            () => (Rt.ScreenWidth, Rt.ScreenHeight), (Settings.Seed ?? Rt.Random.Seed) + seedOffset, GameClock, demand);

    /// <summary>The runtime's unscaled clock: the simulated services answer in the game's own time. One
    /// delegate for all of them, so the runtime's pending answers can be told apart from other runtimes'.</summary>
    private Func<double> GameClock { get { var rt = Rt; return _gameClock ??= () => rt.Time.UnscaledTimePrecise; } }

    /// <summary>With the runtime gone its clock never moves again: answers still pending on it would wait
    /// (and hold the runtime) for ever.</summary>
    public void Dispose()
    {
        if (_gameClock is not null) SdkScheduler.Forget(_gameClock);
    }

    // The simulated networks carry invented names: they stand for the kinds of network the game works with.
    public IAdNetwork MaxNetwork { get => _max ??= InMemory ? new FakeAdNetwork("max", Views) : Simulated("max", "Summit Mediation", 1, "Summit Exchange", "Meridian Bidding", "Northwind Ads"); set => _max = value; }
    public IAdNetwork IronSourceNetwork { get => _ironSource ??= InMemory ? new FakeAdNetwork("ironSource", Views) : Simulated("ironSource", "Cascade Mediation", 2, "Cascade Exchange", "Solstice Media"); set => _ironSource = value; }
    public IAdNetwork AdmobNetwork { get => _admob ??= InMemory ? new FakeAdNetwork("admob", Views) : Simulated("admob", "Harbor Ads", 3, "Harbor Network"); set => _admob = value; }
    public IAdNetwork VideoAdsNetwork { get => _videoAds ??= InMemory ? new FakeAdNetwork("videoAds", Views) : Simulated("videoAds", "Beacon Video", 4, "Beacon Video"); set => _videoAds = value; }

    public IAnalyticsService Analytics
    {
        get => _analytics ??= InMemory ? new FakeAnalytics() : new SimulatedAnalytics(Rt.App.DataFolder,
            Enum.TryParse<DependencyStatus>(Settings.AnalyticsDependencyStatus, true, out var st) ? st : DependencyStatus.Available,
            () => Rt.Clock.Now, GameClock, Rt.Log.Warning);
        set => _analytics = value;
    }

    public IRemoteConfig RemoteConfig
    {
        get => _remoteConfig ??= InMemory ? new FakeRemoteConfig() : new SimulatedRemoteConfig(Settings.RemoteConfigSource, Rt.App.DataFolder,
            TimeSpan.FromSeconds(float.IsFinite(Settings.RemoteConfigTimeoutSeconds) ? Math.Clamp(Settings.RemoteConfigTimeoutSeconds, 1f, 120f) : 10f), () => Rt.Clock.Now);
        set => _remoteConfig = value;
    }

    public IPushMessaging Messaging { get => _messaging ??= InMemory ? new FakePushMessaging() : new SimulatedPushMessaging(GameClock); set => _messaging = value; }
    public IAttributionService Attribution { get => _attribution ??= InMemory ? new FakeAttribution() : new SimulatedAttribution(Rt.App.DataFolder, () => Rt.Clock.Now, Rt.Log.Warning); set => _attribution = value; }
    public ISocialSdk Social { get => _social ??= InMemory ? new FakeSocialSdk() : new SimulatedSocialSdk(Settings.SocialInitFails, GameClock); set => _social = value; }
}
