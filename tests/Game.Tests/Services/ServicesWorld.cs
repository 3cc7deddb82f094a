
namespace EightTrials.Game.Tests.Services;

/// <summary>The services managers on fake networks and services, in a fresh runtime. The test answers
/// every network and service notice itself.</summary>
internal sealed class ServicesWorld : IDisposable
{
    public const float Frame = 1f / 60;

    public readonly Runtime Rt;
    public readonly ManualWallClock Clock;
    public readonly CaptureLogSink Log = new();
    public readonly SdkServices Sdk;
    public readonly ServicesContent.Parts P;

    public FakeAdNetwork Max => (FakeAdNetwork)Sdk.MaxNetwork;
    public FakeAdNetwork Iron => (FakeAdNetwork)Sdk.IronSourceNetwork;
    public FakeAdNetwork Admob => (FakeAdNetwork)Sdk.AdmobNetwork;
    public FakeAdNetwork Video => (FakeAdNetwork)Sdk.VideoAdsNetwork;
    public FakeAnalytics Analytics => (FakeAnalytics)Sdk.Analytics;
    public FakeRemoteConfig Remote => (FakeRemoteConfig)Sdk.RemoteConfig;
    public FakeAttribution Attribution => (FakeAttribution)Sdk.Attribution;
    public FakePushMessaging Messaging => (FakePushMessaging)Sdk.Messaging;
    public AdsManager Ads => P.Ads;

    public ServicesWorld(Action<Runtime>? beforeBuild = null, string? dataFolder = null, ServicesSettings? settings = null,
        int width = 1080, int height = 2400)
    {
        Clock = new ManualWallClock(new DateTime(2026, 3, 1, 10, 0, 0));
        Rt = new Runtime(new RuntimeOptions { Seed = 1, Clock = Clock, DataFolder = dataFolder, ScreenWidth = width, ScreenHeight = height });
        Rt.Log.AddSink(Log);
        Sdk = SdkServices.For(Rt).UseFakes();
        ServicesSetup.Use(Rt, settings ?? new ServicesSettings
        {
            AdImpressionKeyAdjust = "imp_token",
            StoreUrlPrefix = "https://store.test/app?id=",
            PrivacyPolicyUrl = "https://legal.test/privacy",
            TermsOfServiceUrl = "https://legal.test/terms",
        });
        Rt.App.Launcher = _ => true;
        beforeBuild?.Invoke(Rt);
        P = ServicesContent.Build(Rt);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step(Frame);
    }

    /// <summary>All four networks report their initialisation; the adapters then load their ads.</summary>
    public void InitNetworks()
    {
        Max.CompleteInitialize();
        Iron.CompleteInitialize();
        Video.CompleteInitialize();
        Admob.CompleteInitialize();
        Step(2);
    }

    public string MaxInter => P.Max.interstitialAdUnitId;
    public string MaxReward => P.Max.rewardedAdUnitId;
    public string AdmobInter => P.Admob.interstitialAdUnitId;
    public string AdmobReward => P.Admob.rewardedAdUnitId;
    public string VideoInter => P.VideoAds.videoAdsInterstitialAdUnitId;
    public string VideoReward => P.VideoAds.videoAdsRewardedAdUnitId;
    public const string IronInter = IronSourceMediation.InterstitialPlacement;
    public const string IronReward = IronSourceMediation.RewardedPlacement;

    public int Lines(string text) => Log.Count(text);

    /// <summary>Steps frames until the condition holds; downloads finish on other threads, so each frame yields.
    /// The bound is real time, not a frame count: on a loaded machine the loopback answer can take many frames.</summary>
    public bool StepUntil(Func<bool> done, double maxSeconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (DateTime.UtcNow < deadline)
        {
            if (done()) return true;
            Rt.Step(Frame);
            Thread.Yield();
        }
        return done();
    }

    public void Dispose() => Rt.Dispose();
}
