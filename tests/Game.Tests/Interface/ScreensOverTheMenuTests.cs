using System.Numerics;

namespace EightTrials.Game.Tests.Interface;

/// <summary>The main menu's tap on the level starts it only while the menu itself is in front: a press on
/// any screen lying over the menu, or on a room opened from it, never reaches the level.</summary>
public sealed class ScreensOverTheMenuTests
{
    public static TheoryData<string> Screens => new()
    {
        "room", "shop", "wheel", "level list", "settings", "free coins", "rating", "skin offer", "full-screen ad",
    };

    private static void Open(InterfaceWorld w, string screen)
    {
        switch (screen)
        {
            case "room": w.Press("BtnRoom"); w.Run(1f); break;
            case "shop": w.Press("BtnShop"); break;
            case "wheel": w.Press("BtnSpin"); break;
            case "level list": w.Press("BtnListLevel"); break;
            case "settings": w.Press("BtnSetting"); break;
            case "free coins": w.Press("CoinContainer"); break;
            case "rating": RateController.Instance.ratePopup!.OnOpen(); break;
            case "skin offer":
                Assert.True(w.Ui.ShopUnlockPopup!.CanOpen);
                w.Ui.ShopUnlockPopup.OnOpen();
                break;
            case "full-screen ad": w.Press("BtnCoinFree"); break;
        }
        w.Run(0.6f);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_press_on_a_screen_over_the_menu_does_not_start_the_level(string screen)
    {
        // one skin left to offer, so the offer popup has something to show
        using var w = new InterfaceWorld(seed: rt =>
        {
            InterfaceWorld.SeedProgress(rt, 2);
            SectionSettings.ListSkinActives = new List<SkinType>(Enum.GetValues<SkinType>().Where(s => s != SkinType.Main_05));
        }, presentAds: screen == "full-screen ad");
        w.FinishLoading();
        CloseAdCard(w);
        var level = w.Game.CurrentLevel!;
        Assert.True(w.Rt.RunUntil(() => level.ReadyToStartGame, 5f));
        Open(w, screen);
        level = w.Game.CurrentLevel!; // the room screen builds the level again when it closes, not before
        Assert.False(w.Ui.MainMenuInFront);

        // the floor and the furniture of a room are no interface: the press reaches the world
        var points = new List<Vector2> { new(w.Rt.ScreenWidth * 0.5f, w.Rt.ScreenHeight * 0.45f), new(w.Rt.ScreenWidth * 0.75f, w.Rt.ScreenHeight * 0.68f) };
        if (screen == "room") Assert.Contains(points, p => !w.Rt.Ui.IsOverUi(p));
        foreach (var p in points)
        {
            w.TapAt(p);
            w.Run(0.5f);
        }
        Assert.False(level.StartLevel);
        Assert.True(w.Game.IsState(GameState.UI));
        Assert.False(w.Active(w.Ui.GamePlay));
    }

    [Fact]
    public void Back_from_a_room_opened_at_home_the_menu_shows_without_the_hud_and_a_tap_starts_the_level()
    {
        using var w = InterfaceWorld.AtLevel(2);
        w.FinishLoading();
        w.Press("BtnRoom");
        w.Run(1f);
        w.TapAt(new Vector2(w.Rt.ScreenWidth * 0.5f, w.Rt.ScreenHeight * 0.45f));
        w.Run(0.5f);
        w.Press("BtnRoomClose");
        w.Run(1f);
        Assert.True(w.Active(w.Ui.MainMenu));
        Assert.True(w.Active(w.Ui.CoinContainer));
        Assert.False(w.Active(w.Ui.GamePlay));
        Assert.True(w.Ui.MainMenuInFront);
        w.StartLevelByTap();
        Assert.True(w.Active(w.Ui.GamePlay));
    }

    public static TheoryData<string, int> WaysBackAndMoments => new()
    {
        // frames after the menu is back under the lifting black: half gone after 4 frames, gone after 27
        { "list home button", 5 }, { "list home button", 8 }, { "list home button", 20 },
        { "list back key", 8 }, { "room home button", 8 },
    };

    [Theory]
    [MemberData(nameof(WaysBackAndMoments))]
    public void Back_at_the_menu_the_first_tap_on_the_level_starts_it_while_the_black_still_clears(string way, int frames)
    {
        using var w = InterfaceWorld.AtLevel(3);
        w.FinishLoading();
        if (way.StartsWith("list", StringComparison.Ordinal)) w.Press("BtnListLevel"); else w.Press("BtnRoom");
        w.Run(1f);
        if (way == "list back key") w.Rt.Input.TapKey(Key.Escape);
        else w.Press(way == "list home button" ? "BtnBack" : "BtnRoomClose");
        Assert.True(w.Rt.RunUntil(() => w.Active(w.Ui.MainMenu), 2f, InterfaceWorld.Frame), "the menu never came back");
        w.Step(frames);
        var level = w.Game.CurrentLevel!;
        Assert.True(level.ReadyToStartGame);

        w.TapAt(new Vector2(w.Rt.ScreenWidth * 0.5f, w.Rt.ScreenHeight * 0.45f));
        Assert.True(level.StartLevel, "the first tap on the level was not answered");
        Assert.True(w.Rt.RunUntil(() => w.Game.IsState(GameState.GamePlay), 2f, InterfaceWorld.Frame));
        Assert.False(w.Ui.IsFading && w.Ui.MainMenuInFront);
    }

    internal static void CloseAdCard(InterfaceWorld w)
    {
        var overlay = w.Rt.FindFirst<AdOverlay>()!;
        if (overlay.Current is null) return;
        Assert.True(w.Rt.RunUntil(() => overlay.CloseButton!.Interactable, 8f));
        w.Press("Close");
        Assert.Null(overlay.Current);
    }
}

/// <summary>A full-screen ad stops the game under it: the level's time stands still, nothing under the card
/// takes a tap or the back key, and all of it comes back when the card closes.</summary>
public sealed class FullScreenAdHoldTests
{
    private static InterfaceWorld World(int level = 2) => new(seed: rt =>
    {
        InterfaceWorld.SeedProgress(rt, level);
        SectionSettings.ListSkinActives = new List<SkinType> { SkinType.Main_01 };
    }, presentAds: true);

    [Fact]
    public void The_hud_skin_ad_costs_no_level_time_and_the_level_takes_no_press_under_it()
    {
        using var w = World();
        w.FinishLoading();
        ScreensOverTheMenuTests.CloseAdCard(w);
        var level = w.StartLevelByTap();
        w.Run(1f);
        float before = level.remainingTime;

        var skin = ((ShopUnlockItem)w.Ui.GamePlay!._shopUnlockItem!)._currentItem!.Data.SkinID;
        w.Press("ShopUnlockItem");
        w.Step(2);
        var overlay = w.Rt.FindFirst<AdOverlay>()!;
        Assert.NotNull(overlay.Current);
        Assert.True(w.Rt.Input.IsHeld);
        before = level.remainingTime;
        double gameClock = w.Rt.Time.GameTimePrecise;
        // presses on the card's backdrop: the level and the interface under it hear nothing
        for (int i = 0; i < 4; i++) { w.TapAt(new Vector2(w.Rt.ScreenWidth * 0.5f, w.Rt.ScreenHeight * 0.1f)); w.Run(1f); }
        Assert.NotNull(overlay.Current);
        Assert.Equal(before, level.remainingTime);
        Assert.Equal(gameClock, w.Rt.Time.GameTimePrecise, 3);

        w.Run(1.2f); // the rewarded run ends, the skin is granted
        Assert.Null(overlay.Current);
        Assert.False(w.Rt.Input.IsHeld);
        Assert.Contains(skin, SectionSettings.ListSkinActives);
        double resumed = w.Rt.Time.GameTimePrecise;
        w.Run(1f);
        Assert.Equal(resumed + 1, w.Rt.Time.GameTimePrecise, 2);
        Assert.True(w.Game.IsState(GameState.GamePlay));
    }

    [Fact]
    public void The_back_key_during_a_rewarded_ad_does_not_close_the_free_coins_popup_under_it()
    {
        using var w = World(2);
        w.FinishLoading();
        ScreensOverTheMenuTests.CloseAdCard(w);
        w.Press("CoinContainer");
        w.Run(0.6f);
        int coins = w.Coins;
        w.Press("BtnFreeAds");
        w.Run(1f);
        Assert.NotNull(w.Rt.FindFirst<AdOverlay>()!.Current);
        w.Rt.Input.TapKey(Key.Escape);
        w.Step(2);
        Assert.True(w.Active(w.Ui.ShopCoinPopup));
        w.Run(4.5f);
        Assert.Equal(coins + ShopCoinPopup.FreeCoins, w.Coins);
        Assert.True(w.Active(w.Ui.ShopCoinPopup));
        // with the card gone the back key is the player's again
        w.Run(2f);
        w.Rt.Input.TapKey(Key.Escape);
        w.Step(2);
        Assert.False(w.Active(w.Ui.ShopCoinPopup));
    }
}
