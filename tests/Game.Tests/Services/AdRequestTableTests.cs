
namespace EightTrials.Game.Tests.Services;

/// <summary>Requests to the ads manager and what each must cause at the networks: the cooldown it
/// restarts, the stale ad it reloads, the MREC it shows when the load comes late.</summary>
public sealed class AdRequestTableTests
{
    private static ServicesWorld Ready()
    {
        var w = new ServicesWorld();
        w.InitNetworks();
        w.Ads.AdDuration = 15;
        w.Rt.RunFor(16);
        return w;
    }

    internal sealed record Row(string Request, Action<ServicesWorld> Act, Action<ServicesWorld> Expect)
    {
        public override string ToString() => Request;
    }

    /// <summary>The next interstitial request, with one ready on the first network, is turned away: the
    /// cooldown was restarted.</summary>
    private static void CooldownRestarted(ServicesWorld w)
    {
        w.Max.CompleteLoad(w.MaxInter, AdFormat.Interstitial, 0.05);
        w.Step();
        w.Rt.RunFor(5);
        int shows = w.Max.ShowCount(w.MaxInter);
        w.Ads.ShowInterstitialAd(false);
        w.Step();
        Assert.Equal(shows, w.Max.ShowCount(w.MaxInter));
    }

    public static TheoryData<string> Names => new(Table.Select(r => r.Request));

    private static readonly Row[] Table =
    {
        new("rewarded attempt that finds an ad restarts the cooldown", w =>
        {
            w.Max.CompleteLoad(w.MaxReward, AdFormat.Rewarded);
            w.Step();
            w.Ads.ShowRewardedAd(null);
            w.Step();
            Assert.Equal(new[] { w.MaxReward }, w.Max.Shows);
        }, CooldownRestarted),
        new("rewarded attempt that finds no ad restarts the cooldown", w =>
        {
            w.Ads.ShowRewardedAd(null);
            w.Step();
            Assert.Equal(1, w.Lines("Rewarded Ad is not ready"));
        }, CooldownRestarted),
        new("rewarded on the first network reloads the second network's stale ad", w =>
        {
            w.Iron.CompleteLoad(ServicesWorld.IronReward, AdFormat.Rewarded, 0.01);
            w.Step();
            w.Rt.RunFor(31);
            w.Max.CompleteLoad(w.MaxReward, AdFormat.Rewarded, 0.05);
            w.Step();
            w.Iron.ClearRecords();
            w.Ads.ShowRewardedAd(null);
            w.Step();
        }, w =>
        {
            Assert.Equal(new[] { w.MaxReward }, w.Max.Shows);
            Assert.Equal(1, w.Iron.LoadCount(ServicesWorld.IronReward));
        }),
        new("rewarded on the second network reloads the first network's stale ad", w =>
        {
            w.Max.CompleteLoad(w.MaxReward, AdFormat.Rewarded, 0.01);
            w.Step();
            w.Rt.RunFor(31);
            w.Iron.CompleteLoad(ServicesWorld.IronReward, AdFormat.Rewarded, 0.05);
            w.Step();
            w.Max.ClearRecords();
            w.Ads.ShowRewardedAd(null);
            w.Step();
        }, w =>
        {
            Assert.Equal(new[] { ServicesWorld.IronReward }, w.Iron.Shows);
            Assert.Equal(1, w.Max.LoadCount(w.MaxReward));
        }),
        new("a fresh ad of the other network is not reloaded", w =>
        {
            w.Iron.CompleteLoad(ServicesWorld.IronReward, AdFormat.Rewarded, 0.01);
            w.Max.CompleteLoad(w.MaxReward, AdFormat.Rewarded, 0.05);
            w.Step();
            w.Iron.ClearRecords();
            w.Ads.ShowRewardedAd(null);
            w.Step();
        }, w => Assert.Equal(0, w.Iron.LoadCount(ServicesWorld.IronReward))),
        // the start-up interstitial does not restart the cooldown itself: here only the backup network does
        new("the backup network showing the start-up interstitial restarts the cooldown", w =>
        {
            w.Video.CompleteLoad(w.VideoInter, AdFormat.Interstitial);
            w.Step();
            w.Ads.ShowFirstInterstitialAd();
            w.Step();
            Assert.Equal(new[] { w.VideoInter }, w.Video.Shows);
        }, CooldownRestarted),
        new("the backup network finishing a rewarded ad restarts the cooldown", w =>
        {
            w.Video.CompleteLoad(w.VideoReward, AdFormat.Rewarded);
            w.Step();
            w.Ads.ShowRewardedAd(null);
            w.Step();
            w.Rt.RunFor(12); // the ad ends 12 s after the attempt: the cooldown runs from here
            w.Video.Notify(AdNoticeKind.Hidden, w.VideoReward, AdFormat.Rewarded);
            w.Step(2);
        }, CooldownRestarted),
        new("an MREC asked for before its load shows when the load comes in", w =>
        {
            w.Ads.ShowMRecAd();
            w.Step();
            var mrec = w.Max.Views.Single(v => v.Format == AdFormat.MRec);
            Assert.False(mrec.IsVisible);
            w.Max.CompleteViewLoad(mrec);
            w.Step(2);
        }, w => Assert.True(w.Max.Views.Single(v => v.Format == AdFormat.MRec).IsVisible)),
        new("an MREC hidden again before its load stays hidden", w =>
        {
            w.Ads.ShowMRecAd();
            w.Ads.HideMRecAd();
            w.Step();
            w.Max.CompleteViewLoad(w.Max.Views.Single(v => v.Format == AdFormat.MRec));
            w.Step(2);
        }, w => Assert.False(w.Max.Views.Single(v => v.Format == AdFormat.MRec).IsVisible)),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_request_causes_what_it_should_at_the_networks(string name)
    {
        var row = Table.Single(r => r.Request == name);
        using var w = Ready();
        row.Act(w);
        row.Expect(w);
    }
}
