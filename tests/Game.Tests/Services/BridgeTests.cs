
/*
 * Tests the Bridge, the single entry point through which game code reaches ads, analytics and web
 * pages. Most tests build a ServicesWorld, call Bridge.Instance and check what arrives at the
 * fakes, the launcher or the log. The rest cover the life of the instance, and one run from
 * request to reward with fakes that answer by themselves.
 */
namespace EightTrials.Game.Tests.Services;

public class BridgeTests
{
    [Theory]
    [InlineData(1, "01")]
    [InlineData(7, "07")]
    [InlineData(10, "10")]
    [InlineData(12, "12")]
    [InlineData(123, "123")]
    public void Level_events_pad_single_digits(int level, string text)
    {
        using var w = new ServicesWorld();
        // Analytics first has to hear that its dependencies are available. The frames stepped
        // after the two events give them time to reach the fake.
        w.Analytics.AnswerDependencies(Sdk.Analytics.DependencyStatus.Available);
        var bridge = Bridge.Instance!;
        bridge.SendEventLoadLevel(level);
        bridge.SendEventShowHint(level);
        w.Step(3);
        Assert.True(w.Log.Contains("Load Level " + text));
        Assert.True(w.Log.Contains("Hint Level " + text));
        Assert.Equal(new[] { "LevelLoaded_" + text, "Hint_" + text }, w.Analytics.EventNames);
    }

    [Fact]
    public void Store_and_legal_pages_open_the_configured_addresses()
    {
        using var w = new ServicesWorld();
        var opened = new List<string>();
        // Replaces the system launcher, so no browser opens. Single throws unless the address is
        // passed as exactly one argument, and returning true reports a successful launch.
        w.Rt.App.Launcher = psi => { opened.Add(psi.ArgumentList.Single()); return true; };
        var bridge = Bridge.Instance!;
        bridge.OpenRate();
        bridge.TermsOfService();
        bridge.PrivacyPolicy();
        Assert.Equal(new[]
        {
            "https://store.test/app?id=" + w.Rt.App.PackageIdentifier,
            "https://legal.test/terms",
            "https://legal.test/privacy",
        }, opened);
    }

    [Fact]
    public void An_unconfigured_address_is_refused_not_opened()
    {
        // Only the privacy address is set, and its scheme is not a web one. The terms address
        // keeps its default, and neither call may reach the launcher.
        using var w = new ServicesWorld(settings: new Sdk.Common.ServicesSettings { PrivacyPolicyUrl = "javascript:alert(1)" });
        bool launched = false;
        w.Rt.App.Launcher = _ => launched = true;
        Bridge.Instance!.PrivacyPolicy();
        Bridge.Instance.TermsOfService();
        Assert.False(launched);
    }

    [Fact]
    public void The_bridge_is_one_instance_and_is_not_recreated_after_it_is_destroyed()
    {
        using var w = new ServicesWorld();
        var first = Bridge.Instance!;
        Assert.Same(first, Bridge.Instance);
        Assert.True(first.Owner.SurviveSceneLoads);
        // A second Bridge removes its own object while it is being added, so the first stays in
        // charge without a frame passing.
        var dup = new SceneObject(w.Rt, "Bridge 2").AddComponent<Bridge>();
        Assert.False(dup.Owner.IsAlive());
        Assert.Same(first, Bridge.Instance);

        // Once the instance has been destroyed, the getter logs an error and returns null instead
        // of building a new one. Callers that may run during shutdown have to expect null.
        first.Owner.Destroy();
        Assert.Null(Bridge.Instance);
        Assert.True(w.Log.Contains(LogLevel.Error,
            "[Singleton] Instance 'EightTrials.Game.Services.Bridge' already destroyed on application quit. Won't create again - returning null."));
    }

    [Fact]
    public void Without_a_bridge_in_the_scene_one_is_created_on_first_use()
    {
        // A bare runtime has no services in its scene, so the getter itself must create the object
        // and name it.
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var b = Bridge.Instance!;
        Assert.Equal("Bridge", b.Owner.Name);
        Assert.Same(b, Bridge.Instance);
    }
}

/// <summary>
/// Runs the services with fakes that complete initialisation, loads and shows on their own, so no
/// test code plays the network's part.
/// </summary>
public class AnsweringFakesTests
{
    [Fact]
    public void With_answering_fakes_a_rewarded_request_pays_out_once_within_a_few_frames()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        // The fakes are switched to answering before the services are built, because building them
        // starts the SDKs.
        var sdk = Sdk.Common.SdkServices.For(rt).UseAnsweringFakes();
        var parts = ServicesContent.Build(rt);
        rt.Step(1f / 60);
        rt.Step(1f / 60);
        Assert.True(Bridge.Instance!.IsRewardedAdReady());
        int rewards = 0;
        Bridge.Instance.ShowRewardedAd(() => rewards++);
        rt.RunFor(0.1f);
        Assert.Equal(1, rewards);
        // the network loads the next one straight away
        Assert.True(Bridge.Instance.IsRewardedAdReady());
        // An interstitial must leave the reward count at 1, even though a reward callback was
        // registered earlier.
        Bridge.Instance.ShowInterstitialAd(false);
        rt.RunFor(0.1f);
        Assert.Equal(1, rewards);
        var nets = new[] { sdk.MaxNetwork, sdk.IronSourceNetwork, sdk.AdmobNetwork, sdk.VideoAdsNetwork }.Cast<Sdk.Ads.FakeAdNetwork>();
        string[] interstitialUnits = { parts.Max.interstitialAdUnitId, Game.Services.IronSourceMediation.InterstitialPlacement, parts.Admob.interstitialAdUnitId, parts.VideoAds.videoAdsInterstitialAdUnitId };
        // Counts each interstitial unit on each network, so the test holds whichever network wins,
        // but a second show anywhere would fail it.
        Assert.Equal(1, nets.Sum(n => interstitialUnits.Sum(n.ShowCount)));
    }
}
