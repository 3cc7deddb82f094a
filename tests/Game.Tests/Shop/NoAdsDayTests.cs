
/*
 * Follows the one-day ad removal from the win to its end. A test wins the prize in one ShopWorld,
 * disposes it, and opens another on the same data folder with a later clock, so the state must
 * come from the saved store. Both the SectionSettings flag and the stored no-ads key are checked,
 * since they have to switch off together.
 */
namespace EightTrials.Game.Tests.Shop;

/// <summary>The day without ads won on the wheel, across restarts with the wall clock moved.</summary>
public class NoAdsDayTests
{
    private static int IsNoAds(ShopWorld w) => w.Rt.Store.GetInt(Game.Services.AdsManager.NoAdsKey, 0);

    private static void WinNoAdsDay(ShopWorld w)
    {
        w.Wheel.OnOpen();
        w.RunFor(0.6f);
        int index = w.Wheel._spinItems.FindIndex(s => s.ItemType == SpinItemType.NoAds1Day);
        for (int i = 0; i < w.Wheel._spinItems.Count; i++) w.Wheel._spinItems[i].randomWeight = i == index ? 1 : 0;
        w.Wheel.StartSpin();
        w.RunUntilActive(w.Reward.Owner, 3.5f);
        Assert.True(w.Reward._noAds!.ActiveSelf);
        // The prize is granted about half a second after the panel appears, so closing waits until
        // that is done.
        w.RunFor(0.7f);
        w.Wheel.OnClickClose();
        Assert.False(w.Wheel.IsOpen);
        Assert.False(w.Reward.Owner.ActiveSelf);
    }

    /// <summary>
    /// The folder outlives the worlds built inside the body and is deleted even when an assertion
    /// throws. The body must dispose its worlds before it returns.
    /// </summary>
    private static T InTempFolder<T>(Func<string, T> body)
    {
        var folder = Directory.CreateTempSubdirectory("noads-day").FullName;
        try { return body(folder); }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Hours count from ShopWorld.Start. 23.98 h is 72 s short of a day and keeps the prize; at
    /// exactly 24 h it is over.
    /// </summary>
    [Theory]
    [InlineData(23.0, true)]
    [InlineData(23.98, true)]
    [InlineData(24.0, false)]
    [InlineData(30.0, false)]
    public void A_day_without_ads_lasts_until_the_first_start_24_hours_after_the_win(double hoursLater, bool stillOn)
    {
        InTempFolder(folder =>
        {
            // With bannersOff left on, ShopWorld would store the no-ads key as 1 itself, and the
            // check for 0 before the win would fail.
            using (var w = new ShopWorld(dataFolder: folder, bannersOff: false))
            {
                Assert.Equal(0, IsNoAds(w));
                WinNoAdsDay(w);
                Assert.True(SectionSettings.RemoveAds1Day);
                Assert.Equal(1, IsNoAds(w));
                Assert.Contains("NoAds1Day", w.Analytics.EventNames);
                Assert.False(SectionSettings.HasNoAds1DayEnded());
            }
            using (var w = new ShopWorld(dataFolder: folder, now: ShopWorld.Start.AddHours(hoursLater), bannersOff: false))
            {
                Assert.Equal(stillOn, SectionSettings.RemoveAds1Day);
                Assert.Equal(stillOn ? 1 : 0, IsNoAds(w));
            }
            return 0;
        });
    }

    [Fact]
    public void Winning_the_day_again_restarts_the_24_hours_from_the_second_win()
    {
        InTempFolder(folder =>
        {
            using (var w = new ShopWorld(dataFolder: folder, bannersOff: false))
            {
                WinNoAdsDay(w);
                w.Clock.Advance(TimeSpan.FromHours(20));
                WinNoAdsDay(w);
            }
            // The first win alone would have ended at 24 h. Counted from the second win at 20 h,
            // hour 25 is only 5 h in, and hour 44 is the exact end.
            using (var w = new ShopWorld(dataFolder: folder, now: ShopWorld.Start.AddHours(25), bannersOff: false))
                Assert.True(SectionSettings.RemoveAds1Day);
            using (var w = new ShopWorld(dataFolder: folder, now: ShopWorld.Start.AddHours(44), bannersOff: false))
            {
                Assert.False(SectionSettings.RemoveAds1Day);
                Assert.Equal(0, IsNoAds(w));
            }
            return 0;
        });
    }
}
