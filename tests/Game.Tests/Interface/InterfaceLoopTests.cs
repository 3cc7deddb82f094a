
/*
 * Plays the game's screens from loading through menu, play, win or loss and on to the next level,
 * checking at each stop which screens are active, which level is loaded and what was saved. Each
 * test owns a fresh InterfaceWorld and mostly presses real buttons, while results are forced with
 * DoWin and DoLose. Popups and fades take game time, so a button has to be waited for before
 * Press, which throws if it is missing or covered. The short runs between checks bracket the
 * moment a screen should change, so altering a delay or fade length in the game means revisiting
 * them.
 */
namespace EightTrials.Game.Tests.Interface;

/// <summary>The loop a player goes through: loading bar, main menu, tap to start, a result, the result
/// popups, the fade and the next level, all pressed on screen.</summary>
public sealed class InterfaceLoopTests
{
    /// <summary>
    /// The running total goes 6.9, 7.05, then 7.3 seconds, so the checks fall just before the menu
    /// opens, between the two events, and after the loading screen has gone.
    /// </summary>
    [Fact]
    public void The_main_menu_opens_seven_seconds_after_start_up_and_the_loading_screen_goes_0_2_s_later()
    {
        using var w = new InterfaceWorld();
        var loading = w.Ui.LoadingPopup!;
        Assert.True(loading.container!.ActiveInHierarchy);
        // No level exists while the bar fills; Level_1 is expected only once the menu is open.
        Assert.Null(w.Game.CurrentLevel);
        w.Run(6.9f);
        Assert.False(w.Active(w.Ui.MainMenu));
        Assert.InRange(loading.slider!.FillAmount, 0.9f, 0.999f);
        w.Run(0.15f);
        Assert.True(w.Active(w.Ui.MainMenu));
        Assert.Equal(1f, loading.slider.FillAmount);
        Assert.Equal("Level_1", w.Game.CurrentLevelInstance!.Name);
        Assert.True(loading.container.ActiveInHierarchy);
        w.Run(0.25f);
        Assert.False(loading.container.ActiveInHierarchy);
        Assert.True(w.Active(w.Ui.CoinContainer));
        Assert.True(w.Game.IsState(GameState.UI));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_tap_on_the_level_closes_the_menu_and_opens_the_hud()
    {
        using var w = InterfaceWorld.AtLevel(3);
        w.FinishLoading();
        // a tap on a menu button does not start the level
        w.Press("BtnSetting");
        Assert.False(w.Game.CurrentLevel!.StartLevel);
        // Leaves the settings screen time to open before its close button is pressed.
        w.Run(0.6f);
        w.Press("BtnClose");
        w.Run(0.3f);

        var level = w.StartLevelByTap();
        Assert.False(w.Active(w.Ui.MainMenu));
        Assert.True(w.Active(w.Ui.GamePlay));
        Assert.False(w.Active(w.Ui.CoinContainer));
        Assert.True(w.Game.IsState(GameState.GamePlay));
        Assert.True(w.Ui.GamePlay!.timer!.Owner.ActiveInHierarchy);
        // The level starts at 30 seconds, and the frames run since the tap may already have taken
        // the first second off.
        Assert.Matches("^00:(30|29)$", w.Ui.GamePlay.timer.Text);
        // The level and the HUD must share one label object, or the countdown would be written
        // where the player does not see it.
        Assert.Same(w.Ui.GamePlay.timer, level.timerText);
    }

    [Fact]
    public void Winning_level_7_leads_through_next_and_win_popups_to_level_8_on_the_main_menu()
    {
        using var w = InterfaceWorld.AtLevel(7);
        w.FinishLoading();
        w.StartLevelByTap();
        w.Game.DoWin();
        Assert.False(w.Active(w.Ui.GamePlay));
        // 1.95 and then 2.05 seconds after the win bracket the two second delay before the next
        // popup.
        w.Run(1.95f);
        Assert.False(w.Active(w.Ui.NextPopup));
        w.Run(0.1f);
        Assert.True(w.Active(w.Ui.NextPopup));
        Assert.False(w.Ui.GamePlay!.timerContainer!.ActiveSelf);

        w.WaitForButton("BtnNext");
        w.Press("BtnNext");
        // The press itself takes two frames, and the win popup must still be closed then: the swap
        // happens later, within the 0.45 seconds run below.
        Assert.False(w.Active(w.Ui.WinPopup));
        w.Run(0.45f);
        var win = w.Ui.WinPopup!;
        Assert.True(w.Active(win));
        Assert.False(w.Active(w.Ui.NextPopup));
        Assert.False(win.winRound);
        // The popup keeps the level just won, 7, while the game has already moved on to 8, so the
        // two numbers differ here on purpose.
        Assert.Equal(7, win.currentLevelWin);
        Assert.Equal("ROUND 1 LEVEL 7", win._levelTittleText!.Text);
        Assert.Equal(LevelState.Pass, w.Game.GetLevelState(7));
        Assert.Equal(8, w.Game.CurrentLevelID);
        Assert.Equal(200, win.coinEarnGetIt);

        // the buttons scale in while the notes still fall: the way on is there within 1.5 s of opening
        w.WaitForButton("BtnNextLevel", maxSeconds: 1.5f - 0.45f);
        // At least one note has dropped but not the full number, which proves the button became
        // usable before the shower ended.
        Assert.InRange(win.moneyWinObjs.Count, 1, WinPopup.BanknotesPerWin - 1);
        w.Run(3f);
        Assert.Equal(WinPopup.BanknotesPerWin, win.moneyWinObjs.Count);
        Assert.All(win.moneyWinObjs, b => Assert.False(b.IsKinematic));

        int before = w.Coins;
        w.Press("BtnNextLevel");
        // The plain way on pays 50 coins; the 200 in coinEarnGetIt is not paid by this button.
        Assert.Equal(before + 50, w.Coins);
        Assert.Equal((before + 50).ToString(), w.CoinText);
        Assert.True(w.Ui.IsFading);
        // After 0.45 seconds the fade has already covered the swap of popup, menu and level; the
        // further 0.6 seconds below let it finish.
        w.Run(0.45f);
        Assert.False(w.Active(win));
        Assert.True(w.Active(w.Ui.MainMenu));
        Assert.Equal("Level_8", w.Game.CurrentLevelInstance!.Name);
        var round = w.Ui.MainMenu!.RoundProgress!;
        Assert.Equal("ROUND 1", round._roundText!.Text);
        Assert.True(round._items[7]._levelText!.Owner.ActiveSelf);
        Assert.Equal(SpriteNames.Play, round._items[7]._levelImage!.Sprite);
        Assert.Equal(SpriteNames.Tick, round._items[6]._levelImage!.Sprite);
        w.Run(0.6f);
        Assert.False(w.Ui.IsFading);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// Level 8 closes round 1, so the popup shows its round objects in place of the level ones and
    /// offers 500 instead of 200.
    /// </summary>
    [Fact]
    public void Winning_level_8_is_a_round_win_whose_get_it_button_pays_500_after_a_rewarded_ad()
    {
        using var w = InterfaceWorld.AtLevel(8);
        w.FinishLoading();
        w.WinToWinPopup();
        var win = w.Ui.WinPopup!;
        Assert.True(win.winRound);
        Assert.Equal("ROUND 1 LEVEL 8", win._levelTittleText!.Text);
        Assert.Equal(500, win.coinEarnGetIt);
        Assert.All(win.winRoundObj, o => Assert.True(o.ActiveSelf));
        Assert.All(win.winLevelObj, o => Assert.False(o.ActiveSelf));
        // The round's money is held still at first and must be released to physics by the later
        // check.
        Assert.All(win.moneyObjWinRound!._moneysObjRb, b => Assert.True(b.IsKinematic));

        // WinToWinPopup has already run 0.5 seconds since the popup was asked for, which leaves 1
        // second of the 1.5 allowed.
        w.WaitForButton("BtnGetIt", maxSeconds: 1.5f - 0.5f);
        w.Run(0.5f);
        Assert.All(win.moneyObjWinRound._moneysObjRb, b => Assert.False(b.IsKinematic));
        Assert.All(win.moneySaveObjs, o => Assert.False(o.ActiveSelf));
        int before = w.Coins;
        w.Press("BtnGetIt");
        w.Run(0.1f);
        Assert.Equal(before + 500, w.Coins);
        w.Run(0.5f);
        // 500 earned coins open the room game first; closing it goes on to the next level
        var room = RoomPopup.InstanceOrNull!;
        Assert.True(room.IsOpen);
        room.OnClickClose();
        w.Run(1f);
        Assert.Equal("ROUND 2", w.Ui.MainMenu!.RoundProgress!._roundText!.Text);
        Assert.Equal("Level_9", w.Game.CurrentLevelInstance!.Name);
    }

    [Fact]
    public void A_loss_opens_the_lose_popup_whose_replay_needs_an_ad_and_whose_skip_records_a_fail()
    {
        // With ads off no rewarded ad can be shown, which is the case the replay button has to
        // survive.
        using var w = InterfaceWorld.AtLevel(12, ads: false);
        w.FinishLoading();
        w.StartLevelByTap();
        // Set by hand so that the check below proves DoLose clears it.
        w.Game.IsReplayLevel = true;
        w.Game.DoLose();
        var lose = w.Ui.LosePopup!;
        Assert.True(w.Active(lose));
        Assert.False(w.Game.IsReplayLevel);
        Assert.False(w.Active(w.Ui.GamePlay));
        Assert.False(w.Active(w.Ui.CoinContainer));

        w.WaitForButton("BtnReplay");
        var levelBefore = w.Game.CurrentLevelInstance;
        w.Press("BtnReplay");
        // A full second is long enough for a fade or reload to show itself; the popup, its alpha
        // and the level instance must all be unchanged.
        w.Run(1f);
        Assert.True(w.Active(lose));
        Assert.Equal(1f, lose._container!.Alpha);
        Assert.Same(levelBefore, w.Game.CurrentLevelInstance);
        Assert.False(w.Game.IsReplayLevel);
        Assert.False(w.Ui.IsFading);

        w.Press("BtnSkip");
        // Read before further frames run, so the fail and the new last level, 13, are saved by the
        // press and not by the fade that follows.
        Assert.Equal(LevelState.Fail, w.Game.GetLevelState(12));
        Assert.Equal(13, w.Rt.Store.GetInt(SectionSettings.LastLevelKey, 0));
        w.Run(0.45f);
        Assert.False(w.Active(lose));
        Assert.True(w.Active(w.Ui.MainMenu));
        Assert.Equal("Level_13", w.Game.CurrentLevelInstance!.Name);
        var round = w.Ui.MainMenu!.RoundProgress!;
        Assert.Equal("ROUND 2", round._roundText!.Text);
        // Level 12 is cell (12 - 1) % 8 = 3 of round 2 and shows the failed mark; level 13 is cell
        // 4 and is now current.
        Assert.Equal(SpriteNames.Close, round._items[3]._levelImage!.Sprite);
        Assert.Equal(SpriteNames.Play, round._items[4]._levelImage!.Sprite);
    }

    [Fact]
    public void A_replay_after_the_rewarded_ad_reloads_the_same_level_under_the_main_menu()
    {
        using var w = InterfaceWorld.AtLevel(4);
        w.FinishLoading();
        w.StartLevelByTap();
        w.Game.DoLose();
        w.WaitForButton("BtnReplay");
        var first = w.Game.CurrentLevelInstance;
        w.Press("BtnReplay");
        w.Run(0.6f);
        Assert.True(w.Game.IsReplayLevel);
        Assert.False(w.Active(w.Ui.LosePopup));
        Assert.True(w.Active(w.Ui.MainMenu));
        // The name stays Level_4 but the object must be new, since a replay has to start from a
        // freshly built level.
        Assert.NotSame(first, w.Game.CurrentLevelInstance);
        Assert.Equal("Level_4", w.Game.CurrentLevelInstance!.Name);
        // Losing and replaying records no fail, unlike skipping.
        Assert.Equal(LevelState.Playing, w.Game.GetLevelState(4));
    }

    [Fact]
    public void The_hud_replay_button_reloads_the_level_during_play_but_only_fades_once_it_has_ended()
    {
        using var w = InterfaceWorld.AtLevel(3);
        w.FinishLoading();
        w.StartLevelByTap();
        var first = w.Game.CurrentLevelInstance;
        w.Press("BtnReplay");
        w.Run(0.5f);
        Assert.True(w.Game.IsReplayLevel);
        Assert.True(w.Active(w.Ui.MainMenu));
        Assert.False(w.Active(w.Ui.GamePlay));
        Assert.NotSame(first, w.Game.CurrentLevelInstance);
        w.Run(0.5f);

        // The second half needs a level in play again, because the reload returned to the main
        // menu.
        w.StartLevelByTap();
        var second = w.Game.CurrentLevelInstance;
        w.Game.ChangeState(GameState.UI); // the level ended while the button was pressed
        w.Ui.GamePlay!.OnClickReplayLevel();
        w.Run(0.5f);
        Assert.Same(second, w.Game.CurrentLevelInstance);
    }

    [Fact]
    public void The_lose_screen_resets_its_animated_panel_on_close_and_animates_it_again_next_time()
    {
        using var w = InterfaceWorld.AtLevel(3);
        w.FinishLoading();
        w.StartLevelByTap();
        w.Game.DoLose();
        var lose = w.Ui.LosePopup!;
        var panel = lose._levelPlay!.Transform;
        w.Run(0.5f);
        // A scale other than 1 half a second in shows that the panel's animation is running.
        Assert.NotEqual(1f, panel.LocalScale.X);
        w.WaitForButton("BtnSkip");
        w.Press("BtnSkip");
        w.Run(0.5f);
        Assert.False(w.Active(lose));
        Assert.Equal(System.Numerics.Vector3.One, panel.LocalScale);
        // The buttons go back to zero scale so that they can scale in again at the next loss.
        Assert.All(lose._scaleButtons, b => Assert.Equal(0f, b.LocalScale.X));

        w.Run(0.5f);
        // Skipping has moved the game on to level 4, so the second loss reuses the same popup over
        // a different level.
        w.StartLevelByTap();
        w.Game.DoLose();
        w.Run(0.5f);
        Assert.NotEqual(1f, panel.LocalScale.X);
    }
}
