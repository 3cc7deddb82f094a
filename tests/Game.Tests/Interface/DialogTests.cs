
/*
 * Drives the dialogs as a player would, through button presses and key taps, and checks what they
 * show, store and block. The rating tests win a level, wait for the delayed prompt and then call
 * CheckRateStatus again to see whether it asks a second time. The settings test runs two worlds
 * over one store to stand for a restart. The last two tests send Escape, W and L through the input
 * and look at which popup is active and whether the level is won or lost.
 */
namespace EightTrials.Game.Tests.Interface;

/// <summary>The rating prompt, the settings dialog, the back key and the debug keys.</summary>
public sealed class DialogTests
{
    [Fact]
    public void The_first_win_of_level_5_asks_for_a_rating_and_the_rate_button_ends_the_asking()
    {
        using var w = InterfaceWorld.AtLevel(5);
        w.FinishLoading();
        w.WinToWinPopup();
        var rate = RateController.Instance;
        var popup = rate.ratePopup!;
        // The prompt comes with a delay after the win screen: it is absent at 0.1 s and present by
        // 0.8 s.
        w.Run(0.1f);
        Assert.False(w.Active(popup));
        w.Run(0.7f);
        Assert.True(w.Active(popup));
        Assert.True(w.Ui._panelPopup!.Owner.ActiveSelf);
        // Winning level 5 moves the game on to level 6, and that number is the one remembered.
        // This is why the tests use 16, not 15, for the next level that qualifies.
        Assert.Equal(6, rate.RateLevel);
        // The rate button is scaled to zero until a star is chosen; the star press below makes it
        // grow to full size within 0.3 s.
        Assert.Equal(0f, popup._btnRate!.Transform.LocalScale.X);

        w.Run(0.6f);
        w.Press("Star5");
        Assert.All(popup._starButtons, s => Assert.Equal(SpriteNames.StarOn, s!.Sprite));
        w.Run(0.3f);
        Assert.Equal(1f, popup._btnRate.Transform.LocalScale.X, 3);
        w.Press("BtnRate");
        Assert.True(rate.HasRate);
        Assert.False(w.Active(popup));
        Assert.Single(w.OpenedUrls);
        // The press writes "Rate" to the log at error level, so this test cannot also demand a log
        // without errors.
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Rate");

        // the next qualifying level never asks again
        w.Game.CurrentLevelID = 16;
        // Level 16 would qualify, but HasRate is set, so the check neither opens the popup nor
        // moves RateLevel on from 6.
        rate.CheckRateStatus();
        w.Run(1f);
        Assert.False(w.Active(popup));
        Assert.Equal(6, rate.RateLevel);
    }

    [Fact]
    public void Three_stars_close_the_dialog_after_0_3_s_and_the_same_level_does_not_ask_twice()
    {
        using var w = InterfaceWorld.AtLevel(5);
        w.FinishLoading();
        w.WinToWinPopup();
        var rate = RateController.Instance;
        var popup = rate.ratePopup!;
        w.Run(1f);
        w.Press("Star3");
        var lit = popup._starButtons.Select(s => s!.Sprite).ToArray();
        Assert.Equal(new[] { SpriteNames.StarOn, SpriteNames.StarOn, SpriteNames.StarOn, SpriteNames.StarOff, SpriteNames.StarOff }, lit);
        // The close is timed from the star press: still open at 0.25 s, gone by 0.35 s.
        w.Run(0.25f);
        Assert.True(w.Active(popup));
        w.Run(0.1f);
        Assert.False(w.Active(popup));
        // Three stars do not count as a rating, and that leaves the prompt free to return at level
        // 16 below. Only the repeat at level 6 is refused, because RateLevel already holds 6.
        Assert.False(rate.HasRate);
        Assert.Empty(w.OpenedUrls);

        rate.CheckRateStatus(); // sees level 6 again
        w.Run(1f);
        Assert.False(w.Active(popup));
        w.Game.CurrentLevelID = 16;
        rate.CheckRateStatus();
        w.Run(0.6f);
        Assert.True(w.Active(popup));
        Assert.Equal(16, rate.RateLevel);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(6, false)]
    [InlineData(15, true)]
    public void Only_the_wins_of_levels_5_15_and_35_ask(int level, bool asks)
    {
        using var w = InterfaceWorld.AtLevel(level);
        w.FinishLoading();
        w.WinToWinPopup();
        w.Run(1f);
        Assert.Equal(asks, w.Active(RateController.Instance.ratePopup));
    }

    [Fact]
    public void The_settings_switches_are_stored_and_shown_again_after_a_restart()
    {
        // Both worlds share this store, and the first is disposed of before the second starts, so
        // whatever the second one shows must have been read back from it.
        var store = new MemoryKeyValueBackend();
        using (var w = new InterfaceWorld(store: store))
        {
            w.FinishLoading();
            w.Press("BtnSetting");
            var s = w.Ui.SettingPopup!;
            Assert.True(w.Active(s));
            w.Run(0.6f);
            Assert.Equal(SpriteNames.SoundOn, s._soundImage!.Sprite);
            w.Press("BtnSound");
            w.Press("BtnVibration");
            Assert.False(SoundManager.Instance.SoundEnable);
            Assert.Equal(SpriteNames.SoundOff, s._soundImage.Sprite);
            Assert.Equal(SpriteNames.VibrationOff, s._vibrationImage!.Sprite);
            Assert.Equal("OFF", s._soundStateText!.Text);
            w.Press("BtnClose");
            Assert.False(w.Active(s));
        }
        using (var w = new InterfaceWorld(store: store))
        {
            w.FinishLoading();
            Assert.False(SoundManager.Instance.SoundEnable);
            Assert.False(SectionSettings.VibrationEnable);
            w.Press("BtnSetting");
            w.Run(0.6f);
            var s = w.Ui.SettingPopup!;
            Assert.Equal(SpriteNames.SoundOff, s._soundImage!.Sprite);
            Assert.Equal(SpriteNames.VibrationOff, s._vibrationImage!.Sprite);
            // two taps leave sound as it was
            w.Press("BtnSound");
            w.Press("BtnSound");
            Assert.False(SoundManager.Instance.SoundEnable);
            Assert.Equal(SpriteNames.SoundOff, s._soundImage.Sprite);
            w.Press("BtnPrivacy");
            Assert.Single(w.OpenedUrls);
        }
    }

    [Fact]
    public void Esc_closes_the_top_popup_with_a_close_action_and_nothing_else()
    {
        using var w = InterfaceWorld.AtLevel(3);
        w.FinishLoading();
        // With no popup open, Escape has nothing to close and the main menu stays.
        w.Rt.Input.TapKey(Key.Escape);
        w.Step(2);
        Assert.True(w.Active(w.Ui.MainMenu));

        w.Press("CoinContainer");
        w.Run(0.6f);
        w.Ui.SettingPopup!.OnOpen(); // a dialog over the coin popup
        w.Run(0.6f);
        // One tap closes one popup, the topmost: settings goes first and the coin popup needs a
        // second tap.
        w.Rt.Input.TapKey(Key.Escape);
        w.Step(2);
        Assert.False(w.Active(w.Ui.SettingPopup));
        Assert.True(w.Active(w.Ui.ShopCoinPopup));
        w.Rt.Input.TapKey(Key.Escape);
        w.Step(2);
        Assert.False(w.Active(w.Ui.ShopCoinPopup));
        Assert.True(w.Active(w.Ui.MainMenu));
        w.Run(0.3f); // the dim panel lifts

        w.StartLevelByTap();
        w.Game.DoLose();
        w.Run(1.5f);
        w.Rt.Input.TapKey(Key.Escape);
        w.Step(2);
        Assert.True(w.Active(w.Ui.LosePopup));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void W_and_L_win_and_lose_the_level_only_in_a_debug_run(bool debug)
    {
        using var w = InterfaceWorld.AtLevel(3, debug: debug);
        w.FinishLoading();
        // The level is held in a variable so that its IsLose can be read after the key. The
        // expected value is the debug flag itself, so one body covers both cases.
        var level = w.StartLevelByTap();
        w.Rt.Input.TapKey(Key.L);
        w.Step();
        Assert.Equal(debug, level.IsLose);
        Assert.Equal(debug, w.Active(w.Ui.LosePopup));

        // A won level needs a fresh world, since the first one may already be lost.
        using var w2 = InterfaceWorld.AtLevel(3, debug: debug);
        w2.FinishLoading();
        var level2 = w2.StartLevelByTap();
        w2.Rt.Input.TapKey(Key.W);
        w2.Step();
        Assert.Equal(debug, level2.IsWin);
        // The popup after a win needs about two seconds, whereas the lose popup is already up one
        // step after L.
        w2.Run(2.1f);
        Assert.Equal(debug, w2.Active(w2.Ui.NextPopup));
    }
}
