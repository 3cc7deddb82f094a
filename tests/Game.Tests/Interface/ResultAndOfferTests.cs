using EightTrials.Game.Tests.Rooms;
using static EightTrials.Game.Tests.Support.SceneTree;

namespace EightTrials.Game.Tests.Interface;

/// <summary>The win screen's banknotes, buttons and saved money as a round goes on.</summary>
public sealed class WinScreenMoneyTests
{
    private static RectF Rect(SceneObject root, string name) => Deep(root, name).GetComponent<UiRect>()!.ScreenRect;

    private static bool Overlap(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void The_banknotes_kept_over_a_round_stay_inside_their_clipped_box_clear_of_title_buttons_and_winner()
    {
        using var w = InterfaceWorld.AtLevel(1);
        w.FinishLoading();
        var win = w.Ui.WinPopup!;
        win.OnOpen(false);
        w.Run(3.6f);
        win.OnClose();
        w.Step();
        // the notes kept from the last win rest as they lie; only the new ones fall onto them
        Assert.All(win.moneyWinObjs, b => Assert.True(b.IsKinematic));
        win.OnOpen(false);
        w.Run(1.2f);
        Assert.InRange(win.moneyWinObjs.Count, WinPopup.BanknotesPerWin + 1, 2 * WinPopup.BanknotesPerWin - 1);
        Assert.All(win.moneyWinObjs.Skip(WinPopup.BanknotesPerWin), b => Assert.False(b.IsKinematic));

        var root = win.Owner;
        var view = Deep(root, "MoneyView");
        Assert.True(view.GetComponent<RectMask>() is { Enabled: true });
        var box = view.GetComponent<UiRect>()!.ScreenRect;
        foreach (var name in new[] { "Ribbon", "YouWin", "BtnGetIt", "BtnNextLevel", "SavedMoney" })
            Assert.False(Overlap(box, Rect(root, name)), name + " lies under the banknotes' box");
        // every note is drawn inside the box, so the clip holds it; the winner is drawn after the box
        foreach (var rb in win.moneyWinObjs)
        {
            var picture = rb.Owner.GetComponent<Banknote>()!.View!;
            Assert.True(picture.Owner.IsChildOf(view));
        }
        var player = Deep(root, "Player");
        Assert.Same(view.Parent, player.Parent);
        Assert.True(player.SiblingIndex > view.SiblingIndex);
    }

    [Fact]
    public void The_saved_money_strip_shows_the_round_saved_so_far_and_is_not_drawn_while_empty()
    {
        using var w = InterfaceWorld.AtLevel(1);
        w.FinishLoading();
        var win = w.Ui.WinPopup!;
        Assert.False(win.savedMoneyBar!.ActiveSelf);

        w.WinToWinPopup();
        Assert.True(win.savedMoneyBar.ActiveSelf);
        Assert.Equal(1, win.moneySaveObjs.Count(o => o.ActiveSelf));
        w.WaitForButton("BtnNextLevel");
        w.Press("BtnNextLevel");
        w.Run(1f);

        w.WinToWinPopup();
        Assert.Equal(2, win.moneySaveObjs.Count(o => o.ActiveSelf));
    }

    [Fact]
    public void A_round_win_clears_the_saved_money_and_its_strip()
    {
        using var w = InterfaceWorld.AtLevel(8);
        w.FinishLoading();
        var win = w.Ui.WinPopup!;
        Assert.True(win.savedMoneyBar!.ActiveSelf); // seven levels of the round saved
        Assert.Equal(7, win.moneySaveObjs.Count(o => o.ActiveSelf));
        w.WinToWinPopup();
        w.Run(0.5f);
        Assert.False(win.savedMoneyBar.ActiveSelf);
        Assert.All(win.moneySaveObjs, o => Assert.False(o.ActiveSelf));
    }
}

/// <summary>The new-skin offer comes once per level reached, not on every load of the same level.</summary>
public sealed class SkinOfferOnceTests
{
    [Fact]
    public void The_offer_at_level_3_does_not_come_back_when_the_level_is_loaded_again_but_comes_at_level_8()
    {
        using var w = new InterfaceWorld(seed: rt =>
        {
            InterfaceWorld.SeedProgress(rt, 3);
            SectionSettings.ListSkinActives = new List<SkinType> { SkinType.Main_01 };
        });
        w.FinishLoading();
        w.Run(0.5f);
        var offer = w.Ui.ShopUnlockPopup!;
        Assert.True(offer.IsOpen);
        w.Run(ShopUnlockPopup.LoseItDelay + 0.7f);
        w.Press("BtnLoseIt");
        Assert.False(offer.IsOpen);

        // back from a room opened at home, and from the level list: the same level is built again
        w.Press("BtnRoom");
        w.Run(1f);
        w.Press("BtnRoomClose");
        w.Run(1.5f);
        Assert.False(offer.IsOpen);
        w.Ui.ListLevelPopup!.OnOpen();
        w.Run(0.6f);
        w.Press("BtnBack");
        w.Run(1.5f);
        Assert.False(offer.IsOpen);
        Assert.Equal(3, w.Game.CurrentLevelID);

        for (int i = 0; i < 5; i++) w.Game.NextLevelData(true);
        w.Game.LoadLevel(w.Game.CurrentLevelID);
        w.Run(0.6f);
        Assert.Equal(8, w.Game.CurrentLevelID);
        Assert.True(offer.IsOpen);
    }
}

/// <summary>The free-coins popup says why it opened over an item the player cannot afford.</summary>
public sealed class FreeCoinsReasonTests
{
    [Fact]
    public void Opened_by_a_coin_priced_room_item_it_shows_the_price_and_the_coins_missing_until_they_are_there()
    {
        using var w = new RoomWorld();
        SectionSettings.Coin = 120;
        var cell = w.Popup.roomsCellView.First(c => c.RoomID == 1 && c.UnlockType == RoomUnlockType.Coin && !w.Popup.ListRoomUnlocks.Contains(c.CellID));
        cell.OnCellClick();
        w.W.Run(0.6f);
        var popup = w.W.Ui.ShopCoinPopup!;
        Assert.True(w.W.Active(popup));
        Assert.True(popup._reasonObj!.ActiveSelf);
        Assert.Equal("This item costs 200 coins.\nYou need 80 more.", popup._reasonText!.Text);

        w.W.Press("BtnFreeAds");
        w.W.Run(1f);
        Assert.Equal("This item costs 200 coins.\nYou need 30 more.", popup._reasonText.Text);
        w.W.Run(1f);
        w.W.Press("BtnFreeAds");
        w.W.Run(1f);
        Assert.Equal("This item costs 200 coins.\nYou have enough now!", popup._reasonText.Text);

        // opened from the coin counter there is no item to speak of
        w.W.Run(1f);
        popup.OnClickClose();
        w.W.Step(2);
        popup.OnOpen();
        w.W.Step(2);
        Assert.False(popup._reasonObj.ActiveSelf);
    }

    [Fact]
    public void The_privacy_button_says_on_screen_when_no_browser_can_be_opened()
    {
        using var w = InterfaceWorld.AtLevel(2);
        w.FinishLoading();
        w.Rt.App.Launcher = _ => false;
        w.Press("BtnSetting");
        w.Run(0.6f);
        var note = w.Ui.SettingPopup!._privacyNote!;
        Assert.False(note.Owner.ActiveSelf);
        w.Press("BtnPrivacy");
        Assert.True(note.Owner.ActiveInHierarchy);
        Assert.Contains("No browser could be opened", note.Text);
        Assert.Contains(Bridge.Instance!.PrivacyPolicyUrl, note.Text);
        Assert.Contains(w.Log.Texts(LogLevel.Warning), t => t.Contains("Cannot open URL"));

        // a page that opens leaves no note behind
        w.Rt.App.Launcher = _ => true;
        w.Press("BtnClose");
        w.Run(0.6f);
        w.Press("BtnSetting");
        w.Run(0.6f);
        w.Press("BtnPrivacy");
        Assert.False(note.Owner.ActiveSelf);
    }
}
