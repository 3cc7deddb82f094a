
/*
 * Drives the real screens in a simulated world with ad views switched on and checks that ads leave
 * their buttons usable. Each test brings a world to the main menu of a chosen level, opens a
 * screen, confirms that an ad is showing, and then asks ButtonsUnderAds for covered buttons. Most
 * go on to press a button and check its effect, and all but the helpers end by requiring that the
 * world logged no errors.
 */
namespace EightTrials.Game.Tests.Interface;

/// <summary>With banners and the MRec on, placed where the window's networks put them at 540 × 960, every
/// button a player needs on the screens that show them is uncovered and can be pressed.</summary>
public class AdBandLayoutTests
{
    /// <summary>
    /// Guards the layout checks from passing for nothing: with no ad on screen, no button could be
    /// under one.
    /// </summary>
    private static void AssertMRecShows(InterfaceWorld w, bool banner = false)
    {
        var views = w.VisibleAdViews();
        Assert.Contains(views, v => v.format == AdFormat.MRec);
        if (banner) Assert.Contains(views, v => v.format == AdFormat.Banner);
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static InterfaceWorld AtLevel(int level)
    {
        var w = InterfaceWorld.AtLevel(level, adViews: true);
        w.FinishLoading();
        // the start-up interstitial is over by now (the answering fakes end it at once)
        Assert.Null(w.Rt.FindAll<AdOverlay>().Single().Current);
        return w;
    }

    [Fact]
    public void The_main_menu_keeps_every_button_clear_of_the_mrec_and_the_banner()
    {
        using var w = AtLevel(3);
        AssertMRecShows(w, banner: true);
        Assert.Empty(w.ButtonsUnderAds(w.Ui.MainMenu!.Owner));
        Assert.Empty(w.ButtonsUnderAds(w.Ui.CoinContainer!.Owner));
        w.Press("BtnListLevel");
        w.Run(0.5f);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Replay_and_skip_on_the_lose_popup_are_pressable_while_the_mrec_shows()
    {
        using var w = AtLevel(12);
        w.StartLevelByTap();
        w.Game.DoLose();
        w.WaitForButton("BtnReplay");
        w.WaitForButton("BtnSkip");
        AssertMRecShows(w);
        Assert.Empty(w.ButtonsUnderAds(w.Ui.LosePopup!.Owner));
        // Press refuses a button that anything (an ad view included) covers
        var before = w.Game.CurrentLevelInstance;
        w.Press("BtnReplay");
        w.Run(1.5f);
        // A different level instance proves that the press reached the game and the level was
        // rebuilt.
        Assert.NotSame(before, w.Game.CurrentLevelInstance);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Skip_on_the_lose_popup_is_pressable_while_the_mrec_shows()
    {
        using var w = AtLevel(12);
        w.StartLevelByTap();
        w.Game.DoLose();
        w.WaitForButton("BtnSkip");
        AssertMRecShows(w);
        w.Press("BtnSkip");
        w.Run(1.5f);
        Assert.False(w.Active(w.Ui.LosePopup));
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// The coins are the exact gain from the press: at level 3 BtnGetIt pays 200 and BtnNextLevel
    /// 50, while at level 8 BtnGetIt pays 500.
    /// </summary>
    [Theory]
    [InlineData(3, "BtnGetIt", 200)]
    [InlineData(3, "BtnNextLevel", 50)]
    [InlineData(8, "BtnGetIt", 500)]
    public void The_win_popup_buttons_are_pressable_while_the_mrec_shows(int level, string button, int coins)
    {
        using var w = AtLevel(level);
        w.StartLevelByTap();
        w.Game.DoWin();
        w.Run(2.1f);
        // Another popup comes first after a win, and its BtnNext leads to the win popup tested
        // here.
        w.WaitForButton("BtnNext");
        w.Press("BtnNext");
        w.WaitForButton("BtnGetIt");
        w.WaitForButton("BtnNextLevel");
        AssertMRecShows(w);
        Assert.Empty(w.ButtonsUnderAds(w.Ui.WinPopup!.Owner));
        // Read just before the press, so coins gained earlier don't count towards the expected
        // difference.
        int before = w.Coins;
        w.Press(button);
        w.Run(0.1f);
        Assert.Equal(before + coins, w.Coins);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("free coins")]
    [InlineData("rating")]
    public void Popups_that_open_while_an_ad_view_shows_keep_their_buttons_clear_of_it(string which)
    {
        using var w = AtLevel(3);
        SceneComponent popup;
        switch (which)
        {
            case "settings": w.Press("BtnSetting"); popup = w.Ui.SettingPopup!; break;
            case "free coins": w.Press("CoinContainer"); popup = w.Ui.ShopCoinPopup!; break;
            // This popup is opened through its controller, where the other two are reached by
            // pressing a button on the menu.
            case "rating":
                var rate = RateController.InstanceOrNull!.ratePopup!;
                rate.OnOpen();
                popup = rate;
                break;
            default: throw new ArgumentException(which);
        }
        w.Run(1.5f);
        Assert.True(popup.Owner.ActiveInHierarchy);
        // An ad must be visible and the popup must have a live, interactable button; otherwise the
        // empty list asked for below would prove nothing.
        Assert.NotEmpty(w.VisibleAdViews());
        Assert.Contains(popup.Owner.GetComponentsInChildren<Button>(), b => b.Owner.ActiveInHierarchy && b.Interactable);
        Assert.Empty(w.ButtonsUnderAds(popup.Owner));
        Assert.Empty(w.Errors);
    }
}
