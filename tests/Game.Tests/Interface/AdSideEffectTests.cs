/*
 * Plays through screens in a simulated world and compares which ads and counters are visible
 * before, during and after each one. World prepares a save and a running game, the small probes
 * read the MREC, the banners and the interstitial count from the fake networks, and the tests
 * compare those readings as tuples. Screens reached from the menu are described as rows of Table
 * and share one theory; levels, results, the free coins popup and the music have tests of their
 * own. The interstitial count only grows, so tests read it before an action and check the
 * difference.
 */
namespace EightTrials.Game.Tests.Interface;

/// <summary>What each screen asks of the ads as it opens and closes, with ads on (no no-ads purchase):
/// the MREC, the coin counter, the banners and the interstitial requests a player would meet.</summary>
public sealed class AdSideEffectTests
{
    /// <summary>A save at level 2 with ads on; the full-screen cooldown is off, so every interstitial
    /// request the interface makes reaches a network and is counted.</summary>
    private static InterfaceWorld World(Action<Runtime>? seed = null)
    {
        // Progress is seeded first, so a test's own seed runs after it and can override what it
        // set.
        var w = new InterfaceWorld(seed: rt => { InterfaceWorld.SeedProgress(rt, 2); seed?.Invoke(rt); }, adViews: true);
        w.FinishLoading();
        w.Run(1f);
        // Changed only after loading and a second of play, so start-up runs with the game's own
        // value.
        AdsManager.Instance!.AdDuration = 0;
        return w;
    }

    /// <summary>
    /// The cast throws if a service isn't a fake, because only the fakes record the Loads and Shows
    /// counted below.
    /// </summary>
    private static IEnumerable<FakeAdNetwork> Networks(InterfaceWorld w)
    {
        var s = SdkServices.For(w.Rt);
        return new[] { s.MaxNetwork, s.IronSourceNetwork, s.AdmobNetwork, s.VideoAdsNetwork }.Cast<FakeAdNetwork>();
    }

    /// <summary>Interstitials shown so far, on any network.</summary>
    private static int Interstitials(InterfaceWorld w)
    {
        int n = 0;
        foreach (var net in Networks(w))
        {
            // A show records just the ad unit, so its format is looked up among that network's
            // loads. If interstitial unit A was shown twice and rewarded unit B once, the count is
            // 2.
            var units = net.Loads.Where(l => l.format == AdFormat.Interstitial).Select(l => l.unit).ToHashSet();
            n += net.Shows.Count(units.Contains);
        }
        return n;
    }

    private static bool MRecShown(InterfaceWorld w) => AdsManager.Instance!.max!.MRecView!.IsVisible;

    /// <summary>
    /// Two networks each have a banner of their own, so the unit id is needed to tell which one is
    /// visible.
    /// </summary>
    private static bool BannerShown(InterfaceWorld w, string unit)
        => SdkServices.For(w.Rt).Views.Snapshot.Any(v => v.Format == AdFormat.Banner && v.AdUnitId == unit && v.IsVisible);

    /// <summary>
    /// One screen and what is expected of it. Open and Close must also run the world long enough
    /// for the screen to settle, since the test reads the state straight after each.
    /// InterstitialsOnClose counts only what closing adds.
    /// </summary>
    internal sealed record Row(string Screen, Action<InterfaceWorld> Open, Action<InterfaceWorld> Close,
        bool MRecOpen, bool CoinOpen, bool MRecClosed, bool CoinClosed, int InterstitialsOnClose)
    {
        public override string ToString() => Screen;
    }

    /// <summary>
    /// Runs the world on after the press so that transitions finish before anything is read; the
    /// room's rows pass a longer time than the default.
    /// </summary>
    private static void Press(InterfaceWorld w, string button, float settle = 0.6f)
    {
        w.Press(button);
        w.Run(settle);
    }

    // screen opened from the main menu → what shows while it is open, and after it closes
    public static TheoryData<string> Names => new(Table.Select(r => r.Screen));

    /// <summary>
    /// The theory receives only the names and finds its row with Single, so each name must be
    /// unique. The shop is the one screen here that hides the coin counter while open. The skin
    /// offer waits past LoseItDelay before its close action presses BtnLoseIt.
    /// </summary>
    private static readonly Row[] Table =
    {
        new("shop", w => Press(w, "BtnShop"), w => Press(w, "BtnClose"), MRecOpen: false, CoinOpen: false, MRecClosed: true, CoinClosed: true, InterstitialsOnClose: 1),
        new("wheel", w => Press(w, "BtnSpin"), w => Press(w, "BtnClose"), MRecOpen: false, CoinOpen: true, MRecClosed: true, CoinClosed: true, InterstitialsOnClose: 1),
        new("room", w => Press(w, "BtnRoom", 1.2f), w => Press(w, "BtnRoomClose", 1.2f), MRecOpen: false, CoinOpen: true, MRecClosed: true, CoinClosed: true, InterstitialsOnClose: 1),
        new("free coins", w => Press(w, "CoinContainer"), w => Press(w, "BtnClose"), MRecOpen: false, CoinOpen: true, MRecClosed: true, CoinClosed: true, InterstitialsOnClose: 1),
        new("settings", w => Press(w, "BtnSetting"), w => Press(w, "BtnClose"), MRecOpen: false, CoinOpen: true, MRecClosed: true, CoinClosed: true, InterstitialsOnClose: 0),
        new("rating", w => { RateController.Instance.ratePopup!.OnOpen(); w.Run(0.6f); }, w => Press(w, "BtnClose"), MRecOpen: false, CoinOpen: true, MRecClosed: true, CoinClosed: true, InterstitialsOnClose: 0),
        new("skin offer", w => { Assert.True(w.Ui.ShopUnlockPopup!.CanOpen); w.Ui.ShopUnlockPopup.OnOpen(); w.Run(ShopUnlockPopup.LoseItDelay + 0.7f); },
            w => Press(w, "BtnLoseIt"), MRecOpen: false, CoinOpen: true, MRecClosed: true, CoinClosed: true, InterstitialsOnClose: 0),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_screen_over_the_menu_hides_and_restores_the_mrec_and_asks_for_its_interstitials(string name)
    {
        var row = Table.Single(r => r.Screen == name);
        // The save lists a single active skin. The skin offer row depends on its popup being able
        // to open on this save and asserts that first.
        using var w = World(rt => SectionSettings.ListSkinActives = new List<SkinType> { SkinType.Main_01 });
        Assert.True(MRecShown(w));
        Assert.True(w.Active(w.Ui.CoinContainer));

        row.Open(w);
        Assert.Equal((row.MRecOpen, row.CoinOpen), (MRecShown(w), w.Active(w.Ui.CoinContainer)));
        // Read after opening, so an interstitial requested by the opening itself isn't charged to
        // the close.
        int before = Interstitials(w);
        row.Close(w);
        Assert.Equal((row.MRecClosed, row.CoinClosed), (MRecShown(w), w.Active(w.Ui.CoinContainer)));
        Assert.Equal(row.InterstitialsOnClose, Interstitials(w) - before);
        Assert.True(w.Ui.MainMenuInFront);
    }

    [Fact]
    public void Through_a_level_the_menu_hud_and_result_screens_switch_the_mrec_and_the_two_banners()
    {
        using var w = World();
        var max = AdsManager.Instance!.max!;
        var admob = AdsManager.Instance.admob!;
        Assert.True(MRecShown(w));
        Assert.True(BannerShown(w, admob.bannerAdUnitId));

        w.StartLevelByTap();
        w.Run(1.5f); // the collapsible banner goes a second after the level's banner is asked for
        // The order is MREC, coin counter, in-level banner, menu banner. During play only the
        // in-level banner remains.
        Assert.Equal((false, false, true, false), (MRecShown(w), w.Active(w.Ui.CoinContainer), BannerShown(w, max.bannerAdUnitId), BannerShown(w, admob.bannerAdUnitId)));

        w.Game.DoWin();
        w.Run(2.1f);
        w.WaitForButton("BtnNext");
        w.Press("BtnNext");
        w.Run(0.6f);
        // the win screen: its MREC, no coin counter, the banner of screens outside levels
        Assert.Equal((true, false, false, true), (MRecShown(w), w.Active(w.Ui.CoinContainer), BannerShown(w, max.bannerAdUnitId), BannerShown(w, admob.bannerAdUnitId)));

        w.WaitForButton("BtnNextLevel");
        // Taken with the win screen already up, so requests made on the way there are left out of
        // the two expected below.
        int before = Interstitials(w);
        w.Press("BtnNextLevel");
        w.Run(1f);
        // one request at the click and one as the next level opens on the menu
        Assert.Equal(2, Interstitials(w) - before);
        Assert.Equal((true, true), (MRecShown(w), w.Active(w.Ui.CoinContainer)));
    }

    [Fact]
    public void A_loss_shows_the_mrec_on_the_lose_screen_and_its_skip_asks_for_an_interstitial()
    {
        using var w = World();
        w.StartLevelByTap();
        w.Run(1f);
        // The MREC has to be gone during play, or its presence after the loss would say nothing
        // about the lose screen.
        Assert.False(MRecShown(w));
        w.Game.DoLose();
        w.Run(0.6f);
        Assert.Equal((true, false), (MRecShown(w), w.Active(w.Ui.CoinContainer)));
        w.WaitForButton("BtnSkip");
        int before = Interstitials(w);
        w.Press("BtnSkip");
        w.Run(1f);
        Assert.Equal(1, Interstitials(w) - before);
        Assert.True(w.Active(w.Ui.MainMenu));
        Assert.Equal((true, true), (MRecShown(w), w.Active(w.Ui.CoinContainer)));
    }

    [Fact]
    public void The_free_coins_popup_returns_a_started_level_to_play_and_a_waiting_one_to_the_menu()
    {
        // The same popup is opened twice, before and after the level is started. Closing it must
        // restore the state it interrupted: UI while the level waits on the menu, GamePlay once it
        // is running.
        using var w = World();
        var popup = w.Ui.ShopCoinPopup!;
        popup.OnOpen();
        w.Step(2);
        Assert.True(w.Game.IsState(GameState.UI));
        popup.OnClickClose();
        w.Step(2);
        Assert.True(w.Game.IsState(GameState.UI));

        w.StartLevelByTap();
        popup.OnOpen();
        w.Step(2);
        Assert.True(w.Game.IsState(GameState.UI));
        popup.OnClickClose();
        w.Step(2);
        Assert.True(w.Game.IsState(GameState.GamePlay));
    }

    [Fact]
    public void The_win_screen_dips_the_music_when_it_opens()
    {
        using var w = World();
        var music = SoundManager.Instance.backgroundSound!;
        w.StartLevelByTap();
        w.Game.DoWin();
        // the next popup's own dip has passed and the music is back before the win screen opens
        w.Run(2.1f + 11.5f);
        // The music must be up first; a dip left over from the earlier popup would otherwise
        // satisfy the final check.
        Assert.True(music.Volume > 0.9f, "music up before the win screen: " + music.Volume);
        w.Press("BtnNext");
        w.Run(0.45f + 1.2f);
        Assert.True(music.Volume < 0.05f, "music dipped under the win screen: " + music.Volume);
    }
}
