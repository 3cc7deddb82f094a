using static EightTrials.Game.Tests.Support.SceneTree;

namespace EightTrials.Game.Tests.Interface;

/// <summary>The words the screens carry from the start: titles, hints and the labels of their buttons.
/// A screen that loses one shows a blank title or a button the player cannot tell from the next.</summary>
public sealed class ScreenWordsTests : IClassFixture<ScreenWordsTests.World>
{
    public sealed class World : IDisposable
    {
        internal readonly InterfaceWorld W = InterfaceWorld.AtLevel(1);
        public void Dispose() => W.Dispose();
    }

    private readonly InterfaceWorld _w;
    public ScreenWordsTests(World world) { _w = world.W; }

    public static TheoryData<string, string, string> Words => new()
    {
        { "MainMenu", "TapToPlay", "TAP TO PLAY" },
        { "MainMenu", "BtnShop", "SHOP" },
        { "MainMenu", "BtnSpin", "SPIN" },
        { "MainMenu", "BtnRoom", "ROOM" },
        { "MainMenu", "BtnListLevel", "LEVELS" },
        { "MainMenu", "BtnCoinFree", "FREE" },
        { "MainMenu", "Booster_Light", "RUN FASTER" },
        { "MainMenu", "Booster_Candy", "MORE TIME" },
        { "MainMenu", "Booster_Tug", "PULL HARDER" },
        { "MainMenu", "Booster_ShootMarbles", "AIM HELP" },
        { "MainMenu", "Booster_Dam", "SLOW MARKER" },
        { "MainMenu", "Booster_TowerDefense", "POWER" },
        { "MainMenu", "Booster_Rolling", "STEADY ROAD" },
        { "NextPopup", "Title", "LEVEL COMPLETE!" },
        { "NextPopup", "Subtitle", "You survived this trial" },
        { "NextPopup", "BtnNext", "NEXT" },
        { "LosePopup", "Title", "LEVEL FAILED" },
        { "LosePopup", "Subtitle", "Watch a video to try again, or skip ahead" },
        { "LosePopup", "BtnReplay", "REPLAY" },
        { "LosePopup", "BtnSkip", "SKIP LEVEL" },
        { "WinPopup", "YouWin", "YOU WIN!" },
        { "WinPopup", "RoundComplete", "ROUND COMPLETE!" },
        { "WinPopup", "BtnGetIt", "GET +200" },
        { "WinPopup", "BtnNextLevel", "NEXT  +50" },
        { "SettingPopup", "Title", "SETTINGS" },
        { "SettingPopup", "SoundRow", "SOUND" },
        { "SettingPopup", "VibrationRow", "VIBRATION" },
        { "SettingPopup", "BtnPrivacy", "PRIVACY POLICY" },
        { "RatePopup", "Title", "RATE US" },
        { "RatePopup", "Question", "Enjoying Eight Trials?" },
        { "RatePopup", "Hint", "Tap a star to tell us" },
        { "RatePopup", "BtnRate", "RATE NOW" },
        { "ShopCoinPopup", "Title", "FREE COINS" },
        { "ShopCoinPopup", "Text", "Watch a short video\nto get 50 coins!" },
        { "ShopCoinPopup", "BtnFreeAds", "+50" },
        { "LoadingScreen", "Eight", "EIGHT" },
        { "LoadingScreen", "Trials", "TRIALS" },
        { "LoadingScreen", "Tagline", "8 games · 56 levels · one winner" },
        { "ShopPopup", "Title", "SKIN SHOP" },
        { "ShopPopup", "BtnDone", "DONE" },
        { "SpinPopup", "Title", "LUCKY SPIN" },
        { "SpinPopup", "Subtitle", "Watch an ad, spin the wheel, win a prize!" },
        { "SpinPopup", "BtnSpin", "SPIN" },
        { "ShopUnlockPopup", "Header", "NEW SKIN!" },
        { "ShopUnlockPopup", "Offer", "Watch one ad to own and wear it now." },
        { "ShopUnlockPopup", "BtnGetIt", "GET IT" },
        { "ShopUnlockPopup", "BtnLoseIt", "No, thanks" },
        { "GamePlay", "ShopUnlockItem", "FREE" },
        { "WinPopup", "ShopUnlockItem", "FREE" },
        { "DamCanvas", "Hint", TugLevelMode.HintText },
        { "DamCanvas_LevelDam", "Hint", "TAP!" },
        { "GamePlay", "Booster_Tug", "BOOST" },
        { "GamePlay", "Booster_Rolling", "BOOST" },
        { "GamePlay", "Booster_GlassBridge", "PATH" },
        { "LosePopup", "Crack", "x" },
        { "SavedMoney", "Saved1", "$" },
        { "RoundProgress", "Level_1", "NOW" },
        { "ShopPopup", "Hint", "Tap a skin to wear it.  Skins with a video badge unlock after an ad." },
        { "SettingPopup", "Version", "VERSION " + AppServices.Version },
        { "SkinReward", "Won", "YOU WON!" },
        { "Coin50", "Amount", "+50" },
        { "Coin100", "Amount", "+100" },
        { "SkinReward", "Hours", "24 H" },
        { "ListLevel", "Title", "LEVELS" },
        { "RoomPopup", "UnlockLv30", "REACH LEVEL 30 TO UNLOCK" },
        { "RoomPopup", "UnlockLv60", "REACH LEVEL 60 TO UNLOCK" },
        { "RoomPopup", "Coin", RoomCellView.CoinPrice.ToString(System.Globalization.CultureInfo.InvariantCulture) },
        { "RoomPopup", "Video", "FREE" },
        { "RoomPopup", "Bonus", "GIFT" },
        // nothing ever writes the HUD's level-name label: it must stay blank
        { "GamePlay", "LevelName", "" },
    };

    /// <summary>The buttons that play an ad before they give anything: each carries the video badge.</summary>
    public static TheoryData<string, string> AdButtons => new()
    {
        { "MainMenu", "BtnCoinFree" },
        { "MainMenu", "Booster_Tug" },
        { "LosePopup", "BtnReplay" },
        { "WinPopup", "BtnGetIt" },
        { "ShopCoinPopup", "BtnFreeAds" },
        { "ShopUnlockPopup", "BtnGetIt" },
        { "GamePlay", "ShopUnlockItem" },
        { "WinPopup", "ShopUnlockItem" },
        { "GamePlay", "Booster_Tug" },
        { "GamePlay", "Booster_TowerDefense" },
        { "SpinPopup", "BtnSpin" },
    };

    private SceneObject Screen(string name)
        => _w.Rt.RootObjects.Select(r => r.Name == name ? r : DeepOrNull(r, name)).FirstOrDefault(o => o is not null)
            ?? throw new InvalidOperationException("no screen " + name);

    [Theory]
    [MemberData(nameof(Words))]
    public void Each_screen_is_built_with_its_words(string screen, string part, string text)
    {
        var o = Deep(Screen(screen), part);
        // a title is a label of its own; a button, a settings row, a badge or a card carries its label on a child
        var label = o.GetComponent<TextLabel>() ?? (DeepOrNull(o, "Label") ?? o.GetComponentInChildren<TextLabel>(includeInactive: true)?.Owner)
            ?.GetComponent<TextLabel>();
        Assert.NotNull(label);
        Assert.Equal(text, label.Text);
    }

    [Theory]
    [MemberData(nameof(AdButtons))]
    public void A_button_that_plays_an_ad_shows_the_video_badge(string screen, string button)
    {
        var badge = Deep(Deep(Screen(screen), button), "AdBadge").GetComponent<Image>();
        Assert.Equal(GameSprites.VideoBadge, badge!.Sprite);
    }
}
