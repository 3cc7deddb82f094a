/*
 * Plays one long session against the simulated ad networks and reads back the JSON lines the
 * services write into a temporary data folder. The constructor writes the settings file, then
 * builds the runtime and the main scene on that folder. The test drives frames by hand through
 * StepUntil and RunFor, because the networks answer from their own threads and only stepping lets
 * the game take the answers in. Lines and Events re-read the files on each call, so a check sees
 * what has been written so far. Dispose stops the runtime and removes the folder.
 */
using System.Text.Json;

namespace EightTrials.Game.Tests.Services;

/// <summary>The whole game on the simulated networks and services (real SDK threads), with a data folder,
/// checking what a user finds in analytics.jsonl and attribution.jsonl.</summary>
public sealed class InGameServicesTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each test instance its own folder, so the line counts never include
    /// another run's records.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "et-ingame-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime _rt;
    private readonly GameController _game;

    /// <summary>
    /// The folder and settings file have to exist before the runtime is created on them, and the
    /// content is registered before the scene that is built from it.
    /// </summary>
    public InGameServicesTests()
    {
        Directory.CreateDirectory(_folder);
        // A fill rate of 1 and zero latency make every load succeed quickly, and a zero spread
        // fixes the revenue at 0.02, which the test can then compare exactly.
        var fast = new AdNetworkProfile { FillRate = 1, LoadLatency = 0, InitLatency = 0, Revenue = 0.02, RevenueSpread = 0 };
        File.WriteAllText(Path.Combine(_folder, ServicesSettings.DataFileName), JsonSerializer.Serialize(new
        {
            adImpressionKeyAdjust = "imp_token",
            networks = new { max = fast, ironSource = fast, admob = fast, videoAds = fast },
        }));
        _rt = new Runtime(new RuntimeOptions { Seed = 2, DataFolder = _folder, Clock = new ManualWallClock(new DateTime(2026, 5, 1, 12, 0, 0)) });
        GameContent.RegisterAll(_rt);
        _game = MainScene.Build(_rt);
        _rt.Step(1f / 60);
    }

    /// <summary>
    /// The runtime goes first, so it no longer works in the folder when that is deleted; a file
    /// still held open then does not fail the test.
    /// </summary>
    public void Dispose()
    {
        _rt.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Checks the condition before each frame and once more after the last. Yielding gives the
    /// network threads a chance to answer between frames. The limit of 100,000 frames at 1/60 s is
    /// about 1,667 s of game time, so a condition that never comes true ends in false and not in a
    /// hang.
    /// </summary>
    private bool StepUntil(Func<bool> done, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            _rt.Step(1f / 60);
            Thread.Yield();
        }
        return done();
    }

    /// <summary>
    /// A file nobody has written yet reads as no lines, so counts taken early are zero.
    /// </summary>
    private string[] Lines(string file)
    {
        string path = Path.Combine(_folder, file);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    private JsonElement[] Events(string name)
        => Lines("analytics.jsonl").Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("event").GetString() == name).ToArray();

    [Fact]
    public void A_level_load_a_shown_interstitial_and_a_watched_rewarded_ad_are_reported_and_rewarded_once()
    {
        Assert.IsType<SimulatedAdNetwork>(SdkServices.For(_rt).MaxNetwork);
        var bridge = Bridge.Instance!;
        var overlay = _rt.FindFirst<AdOverlay>()!;
        // the loading bar ends by loading the saved level and showing the start-up interstitial, whose card
        // stays until closed and turns away any other full-screen ad: let all that play out first, so the
        // ads below never meet it however late the networks answer
        Assert.True(StepUntil(() => bridge.IsInterstitialAdReady() && bridge.IsRewardedAdReady()), "no ads loaded");
        _rt.RunFor(LoadingScreen.duration + 0.5f);
        if (overlay.Current is not null)
        {
            _rt.RunFor(5.1f);
            overlay.CloseButton!.Click();
            Assert.True(StepUntil(() => overlay.Current is null), "the start-up interstitial did not close");
        }

        // events wait in a queue until analytics is up; count only once it drains every frame, or the start-up
        // load's event and this one can land together
        Assert.True(StepUntil(() => bridge.IsFirebaseReady()), "analytics never came up");
        _rt.Step(1f / 60);
        bool IsInterstitial(JsonElement e) => e.GetProperty("params").GetProperty("ad_format").GetString() == "INTER";
        // The start-up has already reported a level load and perhaps an ad, so the checks below
        // compare with these counts and not with zero.
        int loads = Events("LevelLoaded_01").Length;
        int interstitials = Events("ad_impression").Count(IsInterstitial);
        // This matches raw text, so it relies on the records being written without spaces around
        // the colon.
        int revenues = Lines("attribution.jsonl").Count(l => l.Contains("\"kind\":\"ad_revenue\""));
        _game.LoadLevel(1);
        // The wait asks for exactly one more line; two landing in the same frame would jump past
        // the value and fail the test.
        Assert.True(StepUntil(() => Events("LevelLoaded_01").Length == loads + 1), "no LevelLoaded_01 line");

        Assert.True(StepUntil(() => bridge.IsInterstitialAdReady() && bridge.IsRewardedAdReady()), "no ads loaded");
        bridge.ShowInterstitialAd(true);
        Assert.True(StepUntil(() => overlay.Current is not null));
        Assert.Equal(AdFormat.Interstitial, overlay.Current!.Format);
        _rt.RunFor(5.1f);
        overlay.CloseButton!.Click();
        Assert.True(StepUntil(() => Events("ad_impression").Count(IsInterstitial) > interstitials), "no ad_impression line for the interstitial");
        var p = Events("ad_impression").Last(IsInterstitial).GetProperty("params");
        // The array comparison fixes the order of the parameters as well as their names, and fails
        // on an extra one.
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value" },
            p.EnumerateObject().Select(x => x.Name).ToArray());
        Assert.Equal("USD", p.GetProperty("currency").GetString());
        Assert.Equal(0.02, p.GetProperty("value").GetDouble(), 6);
        // An impression must leave both a revenue record and an event carrying the token from the
        // settings file.
        Assert.True(StepUntil(() => Lines("attribution.jsonl").Count(l => l.Contains("\"kind\":\"ad_revenue\"")) > revenues
            && Lines("attribution.jsonl").Any(l => l.Contains("\"token\":\"imp_token\""))));

        int rewards = 0;
        Assert.True(StepUntil(() => bridge.IsRewardedAdReady()));
        bridge.ShowRewardedAd(() => rewards++);
        Assert.True(StepUntil(() => overlay.Current is { IsRewarded: true }));
        _rt.RunFor(5.2f);
        Assert.True(StepUntil(() => rewards > 0), "the reward never ran");
        // Two more seconds give a repeated reward time to show up before the count is checked.
        _rt.RunFor(2);
        Assert.Equal(1, rewards);
        Assert.Equal(0, _rt.Log.ErrorCount);
    }
}
