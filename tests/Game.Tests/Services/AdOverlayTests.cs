
namespace EightTrials.Game.Tests.Services;

public class AdOverlayTests
{
    private static (ServicesWorld w, AdPresentation p, List<AdPresentationResult> results) Show(AdFormat format, Action<Runtime>? before = null)
    {
        var w = new ServicesWorld(before);
        var results = new List<AdPresentationResult>();
        var p = new AdPresentation(results.Add) { NetworkName = "Test Network", Format = format, AdUnitId = "unit" };
        Assert.Same(w.P.Overlay, w.Sdk.Presenter);
        w.P.Overlay.Present(p);
        w.Step();
        return (w, p, results);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_five_seconds()
    {
        var (w, p, results) = Show(AdFormat.Interstitial);
        using var _ = w;
        var overlay = w.P.Overlay;
        Assert.Same(p, overlay.Current);
        Assert.Equal("Close in 5 s", overlay.CountdownText);
        Assert.False(overlay.CloseButton!.Interactable);
        w.Rt.RunFor(4.5f);
        overlay.CloseButton.Click();
        Assert.Empty(results);
        w.Rt.RunFor(0.6f);
        Assert.Equal("You can close this ad", overlay.CountdownText);
        Assert.True(overlay.CloseButton.Interactable);
        overlay.CloseButton.Click();
        Assert.Equal(new[] { new AdPresentationResult(true, false) }, results);
        Assert.Null(overlay.Current);
    }

    [Fact]
    public void A_rewarded_ad_grants_when_its_run_ends_and_an_early_close_asks_then_grants_nothing()
    {
        var (w, p, results) = Show(AdFormat.Rewarded);
        using (w)
        {
            w.Rt.RunFor(5.1f);
            Assert.Equal(new[] { new AdPresentationResult(true, false) }, results);
        }

        var (w2, p2, results2) = Show(AdFormat.Rewarded);
        using (w2)
        {
            var overlay = w2.P.Overlay;
            w2.Rt.RunFor(2);
            overlay.CloseButton!.Click();
            Assert.True(overlay.IsAsking);
            // the run stands still while the player decides, and resuming keeps the reward possible
            w2.Rt.RunFor(10);
            Assert.Empty(results2);
            overlay.Owner.Find("AdOverlayCanvas/CloseRewardedAd/Box/Resume")!.GetComponent<Button>()!.Click();
            overlay.CloseButton.Click();
            overlay.Owner.Find("AdOverlayCanvas/CloseRewardedAd/Box/CloseAnyway")!.GetComponent<Button>()!.Click();
            Assert.Equal(new[] { new AdPresentationResult(false, false) }, results2);
            w2.Rt.RunFor(6);
            Assert.Single(results2);
        }
    }

    [Fact]
    public void The_game_is_quiet_while_a_card_shows()
    {
        var (w, _, _) = Show(AdFormat.Interstitial, rt => SoundContent.AddSoundManager(rt, null, null));
        using var _w = w;
        var sound = SoundManager.InstanceOrNull!;
        Assert.Equal(0f, sound.volSound);
        w.Rt.RunFor(5.1f);
        w.P.Overlay.CloseButton!.Click();
        Assert.Equal(1f, sound.volSound);
    }

    [Fact]
    public void With_the_instant_run_setting_a_rewarded_ad_completes_as_it_opens()
    {
        var (w, _, results) = Show(AdFormat.Rewarded, rt => ServicesSetup.CompleteRewardedAdsAtOnce(rt));
        using var _w = w;
        Assert.Equal(new[] { new AdPresentationResult(true, false) }, results);
        Assert.Null(w.P.Overlay.Current);
    }

    [Fact]
    public void Banners_and_the_MRec_are_drawn_where_the_networks_put_them()
    {
        using var w = new ServicesWorld();
        w.InitNetworks();
        var mrec = w.Max.Views.Single(v => v.Format == AdFormat.MRec);
        w.Max.CompleteViewLoad(mrec);
        Bridge.Instance!.ShowMRecAd();
        w.Step(2);
        var drawn = w.P.Overlay.DrawnViews.ToList();
        Assert.Single(drawn);
        // 1080 × 2400 pixels at 2.625: 300 × 250 units at (55, 564) from the top-left
        var canvas = w.P.Overlay.Owner.GetComponentInChildren<Canvas>()!;
        float s = canvas.ScaleFactor;
        var r = drawn[0].rect;
        Assert.Equal(300 * 2.625f / s, r.Width, 1);
        Assert.Equal(250 * 2.625f / s, r.Height, 1);
        Assert.Equal(55 * 2.625f / s, r.X, 1);
        Assert.Equal((2400 - (564 + 250) * 2.625f) / s, r.Y, 1);
        Bridge.Instance.HideMRecAd();
        w.Step(2);
        Assert.Empty(w.P.Overlay.DrawnViews);
    }
}
