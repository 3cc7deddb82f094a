
namespace EightTrials.Game.Tests.Interface;

/// <summary>How the loading bar and the full-screen ad card read at 540 × 960.</summary>
public class ScreenLayoutTests
{
    [Fact]
    public void The_loading_fill_keeps_round_ends_and_follows_its_amount_at_every_percentage()
    {
        using var w = new InterfaceWorld();
        var loading = w.Rt.FindAll<LoadingScreen>().Single();
        var fill = loading.slider!;
        var track = fill.Rect.ParentRect!.Rect;
        float full = track.Width - 2 * LoadingScreen.FillInset;
        int seen = 0;
        for (int frame = 0; frame < (int)(LoadingScreen.duration * 60) - 2; frame++)
        {
            w.Step();
            var r = fill.Rect.Rect;
            float amount = fill.FillAmount;
            Assert.Equal(full * amount, r.Width, 0.5f);
            Assert.True(fill.CornerRadius <= r.Width * 0.5f + 1e-3f, $"corner {fill.CornerRadius} on a fill {r.Width} wide at {amount:P0}");
            Assert.True(fill.CornerRadius <= r.Height * 0.5f + 1e-3f);
            if (amount > 0.001f && r.Width < 2 * LoadingScreen.FillCorner) seen++;
        }
        // the narrow start, where a full corner would not fit, was really stepped through
        Assert.True(seen > 0);
        Assert.Equal(LoadingScreen.FillCorner, fill.CornerRadius);
    }

    [Fact]
    public void The_ad_card_close_button_sits_inside_the_card_clear_of_its_badge_and_the_coin_counter()
    {
        using var w = new InterfaceWorld();
        w.FinishLoading();
        var overlay = w.Rt.FindAll<AdOverlay>().Single();
        var presentation = new AdPresentation(_ => { }) { NetworkName = "Test", Format = AdFormat.Interstitial };
        overlay.Present(presentation);
        w.Step();
        var close = overlay.CloseButton!;
        var card = close.Owner.Parent!.GetComponent<UiRect>()!;
        Assert.Equal("Card", card.Owner.Name);
        var c = close.Rect.ScreenRect;
        var k = card.ScreenRect;
        Assert.True(c.XMin >= k.XMin && c.XMax <= k.XMax && c.YMin >= k.YMin && c.YMax <= k.YMax, $"{c} outside {k}");
        var badge = card.Owner.Find("SponsoredBadge")!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(c.XMin > badge.XMax);
        var coins = w.Ui.CoinContainer!.Owner.GetComponent<UiRect>()!.ScreenRect;
        Assert.False(c.XMin < coins.XMax && coins.XMin < c.XMax && c.YMin < coins.YMax && coins.YMin < c.YMax, "the close button is over the coin counter");
        w.Run(presentation.Duration + 5.5f);
        w.Press("Close");
        Assert.True(presentation.IsFinished);
    }
}
