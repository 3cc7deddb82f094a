namespace EightTrials.Game.Tests.Interface;

/// <summary>The screens of later features plug into the loop through the controller's fields: the room
/// check of the win screen, the unlock offer at level load, and the menu buttons.</summary>
public sealed class LaterScreensTests
{
    private sealed class FakeRoom : IRoomScreen
    {
        public int Opened;
        public bool IsOpen { get; private set; }
        public void OnOpen() { Opened++; IsOpen = true; }
        public void OnClose() => IsOpen = false;
        public void InitializeData() { }
        public bool IsUnlockAll { get; set; }
        public int RoomOpenID { get; set; } = 1;
        public bool OpenGameplayWhenClose { get; set; }
    }

    private sealed class FakeScreen : ISpinScreen, ILevelListScreen, IShopUnlockScreen
    {
        public int Opened;
        public bool IsOpen { get; private set; }
        public bool CanOpen { get; set; } = true;
        public void OnOpen() { Opened++; IsOpen = true; }
        public void OnClose() => IsOpen = false;
    }

    private static FakeRoom WinThroughNextLevel(InterfaceWorld w, int earnedBefore, bool unlockAll = false)
    {
        var room = new FakeRoom { IsUnlockAll = unlockAll };
        w.Ui.RoomPopup = room;
        w.WinToWinPopup();
        w.WaitForButton("BtnNextLevel");
        w.Game.TotalCoinEarned = earnedBefore;
        w.Press("BtnNextLevel");
        w.Run(0.5f);
        return room;
    }

    [Theory]
    [InlineData(190, false, false, false)] // 240 earned: not enough
    [InlineData(200, false, false, true)]  // 250 earned before the room ever opened by itself
    [InlineData(400, true, false, false)]  // afterwards 500 are needed
    [InlineData(450, true, false, true)]
    [InlineData(5000, false, true, false)] // never once every item is unlocked
    public void The_next_level_button_opens_the_room_when_enough_coins_were_earned(int earnedBefore, bool openedBefore, bool unlockAll, bool opens)
    {
        using var w = InterfaceWorld.AtLevel(3);
        if (openedBefore) PrefsX.SetBool(SectionSettings.FirstOpenRoomKey, true);
        w.FinishLoading();
        var room = WinThroughNextLevel(w, earnedBefore, unlockAll);
        Assert.Equal(opens ? 1 : 0, room.Opened);
        Assert.Equal(!opens, w.Active(w.Ui.MainMenu));
        if (opens)
        {
            Assert.True(room.OpenGameplayWhenClose);
            Assert.Equal(0, w.Game.TotalCoinEarned);
            Assert.True(SectionSettings.FirstOpenRoom);
            // closing the room goes on to the next level
            w.Ui.WinPopup!.NextLevel();
            Assert.True(w.Active(w.Ui.MainMenu));
            Assert.Equal("Level_4", w.Game.CurrentLevelInstance!.Name);
        }
    }

    [Fact]
    public void The_first_win_of_level_30_opens_the_bathroom_whatever_was_earned()
    {
        using var w = InterfaceWorld.AtLevel(30);
        w.FinishLoading();
        var room = WinThroughNextLevel(w, 0);
        Assert.Equal(1, room.Opened);
        Assert.Equal(2, room.RoomOpenID);
        Assert.True(SectionSettings.OpenRoomAtLV30);

        using var again = InterfaceWorld.AtLevel(30);
        PrefsX.SetBool(SectionSettings.OpenRoomAtLevel30Key, true);
        again.FinishLoading();
        Assert.Equal(0, WinThroughNextLevel(again, 0).Opened);
    }

    [Fact]
    public void Both_win_buttons_ignore_clicks_while_coins_fly()
    {
        using var w = InterfaceWorld.AtLevel(3);
        w.FinishLoading();
        w.WinToWinPopup();
        w.WaitForButton("BtnNextLevel");
        w.Ui.IsFlyingCoin = true;
        int coins = w.Coins;
        w.Press("BtnNextLevel");
        w.Press("BtnGetIt");
        w.Run(1f);
        Assert.Equal(coins, w.Coins);
        Assert.True(w.Active(w.Ui.WinPopup));
        Assert.False(w.Ui.IsFading);
    }

    [Fact]
    public void Menu_buttons_open_the_screens_set_on_the_controller_and_do_nothing_without_them()
    {
        using var w = new InterfaceWorld();
        w.FinishLoading();
        w.Ui.SpinPopup = null;
        w.Ui.RoomPopup = null;
        w.Press("BtnSpin");
        w.Press("BtnRoom");
        w.Run(0.6f);
        Assert.False(w.Ui.IsFading);
        Assert.True(w.Active(w.Ui.MainMenu));

        var spin = new FakeScreen();
        var list = new FakeScreen();
        var room = new FakeRoom();
        w.Ui.SpinPopup = spin;
        w.Ui.ListLevelPopup = list;
        w.Ui.RoomPopup = room;
        w.Press("BtnSpin");
        w.Press("BtnListLevel");
        Assert.Equal(1, spin.Opened);
        Assert.Equal(1, list.Opened);
        Assert.True(w.Active(w.Ui.MainMenu), "menu " + w.Game._gameState + " level " + w.Game.CurrentLevel?.StartLevel);
        w.Press("BtnRoom");
        Assert.Equal(0, room.Opened);
        w.Run(0.47f);
        Assert.Equal(1, room.Opened); // under the black fade
    }

    [Fact]
    public void The_unlock_offer_opens_half_a_second_after_level_8_loads_unless_it_is_a_replay()
    {
        using var w = InterfaceWorld.AtLevel(8);
        var offer = new FakeScreen();
        w.Ui.ShopUnlockPopup = offer;
        w.FinishLoading();
        w.Run(0.6f);
        Assert.Equal(1, offer.Opened);

        w.Game.IsReplayLevel = true;
        w.Game.LoadLevel(8);
        w.Run(0.6f);
        Assert.Equal(1, offer.Opened);
    }
}
