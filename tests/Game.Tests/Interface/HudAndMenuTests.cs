/*
 * Runs the HUD, the boosters, the round strip and the floating label inside a whole headless game
 * and checks the widgets' own objects. Each test builds its own InterfaceWorld, so saved progress
 * and scene state are not shared between tests. The usual order is AtLevel to seed the save,
 * FinishLoading to open the main menu, then StartLevelByTap to reach the HUD. Time moves only when
 * a test steps or runs frames, so a check made straight after a call sees its immediate effect,
 * and one made after Run sees what tweens and timers did.
 */
using System.Numerics;

namespace EightTrials.Game.Tests.Interface;

/// <summary>The HUD widgets, the boosters and the round strip of the main menu.</summary>
public sealed class HudAndMenuTests
{
    /// <summary>
    /// The flash is started twice, killed through the tween system to count it, then reset and
    /// started again for the timed half. All three outputs, image, sound and vibration, have to be
    /// seen running before the final reset, or their stopping would prove nothing.
    /// </summary>
    [Fact]
    public void The_warning_flash_starts_once_and_reset_stops_flash_sound_and_vibration_at_once()
    {
        using var w = InterfaceWorld.AtLevel(3);
        w.FinishLoading();
        w.StartLevelByTap();
        var hud = w.Ui.GamePlay!;
        var warning = SoundManager.Instance.audioSourceWarning!;
        var vibrator = Engine.Devices.Vibration.Of(w.Rt);
        hud.WarningEffect();
        hud.WarningEffect();
        // the second call starts nothing: there is one flash to stop
        Assert.Equal(1, w.Rt.Tweens.KillTarget(hud.warningImage));
        // KillTarget has just removed the tween from outside the HUD, so the HUD is reset before a
        // new flash is asked for.
        hud.ResetWarning();
        hud.WarningEffect();
        w.Run(0.2f);
        Assert.True(hud.isWarningEffect);
        Assert.InRange(hud.warningImage!.Alpha, 0.3f, 1f);
        // what the player sees is the red frame, which follows the flash
        var frame = hud.Owner.Find("WarningFrame")!.GetComponent<FadeGroup>()!;
        Assert.Equal(hud.warningImage.Alpha, frame.Alpha);
        Assert.True(warning.IsPlaying);
        // Kept to compare after the reset: the count must not grow during the half second that
        // follows.
        int buzzes = vibrator.VibrateCount;
        Assert.True(buzzes > 0);

        hud.ResetWarning();
        // No frame has run since the reset, so this proves the alpha is cleared by the call itself
        // and not by a later tween step.
        Assert.Equal(0f, hud.warningImage.Alpha);
        Assert.False(warning.IsPlaying);
        w.Run(0.5f);
        Assert.Equal(0f, hud.warningImage.Alpha);
        Assert.Equal(buzzes, vibrator.VibrateCount);
    }

    [Fact]
    public void The_main_menu_shows_only_the_home_boosters_of_the_loaded_level_type()
    {
        using var w = InterfaceWorld.AtLevel(5); // marbles
        w.FinishLoading();
        // LevelBoosters holds menu and in-play boosters of several level types, so what the player
        // sees is picked out by ActiveInHierarchy.
        var shown = w.Ui.LevelBoosters.Where(b => b.Owner.ActiveInHierarchy).ToList();
        Assert.Single(shown);
        Assert.Equal(LevelType.ShootMarbles, shown[0].LevelType);
        Assert.True(shown[0].ShowInHome);
    }

    /// <summary>
    /// In the play column null means no booster button in play, "+" stands for a plus sign and the
    /// level's own BoosterAmount, and other text is matched as written. Level 4, the glass bridge,
    /// has its own test because its button appears only after the path is shown.
    /// </summary>
    [Theory]
    [InlineData(1, "RUN FASTER", null)]
    [InlineData(2, "MORE TIME", null)]
    [InlineData(3, "PULL HARDER", "BOOST")]
    [InlineData(5, "AIM HELP", null)]
    [InlineData(6, "SLOW MARKER", null)]
    [InlineData(7, "POWER", "+")]
    [InlineData(8, "STEADY ROAD", "BOOST")]
    public void Each_level_type_offers_its_own_booster_on_the_menu_and_in_play(int number, string homeLabel, string? playLabel)
    {
        using var w = InterfaceWorld.AtLevel(number);
        w.FinishLoading();
        var level = w.Game.CurrentLevel!;
        string Label(BoosterItem b) => b.Owner.Find("Label")!.GetComponent<TextLabel>()!.Text;

        var home = Assert.Single(w.Ui.LevelBoosters, b => b.Owner.ActiveInHierarchy);
        Assert.True(home.ShowInHome);
        Assert.Equal(level.Type, home.LevelType);
        Assert.Equal(homeLabel, Label(home));
        // The tower's menu booster also carries its amount in a separate text, which must agree
        // with the level's BoosterAmount.
        if (level.Type == LevelType.TowerDefense)
            Assert.Equal("+" + level.BoosterAmount, home._amountText!.Text);

        w.StartLevelByTap();
        w.Run(1f);
        var inPlay = w.Ui.LevelBoosters.Where(b => !b.ShowInHome && b.Owner.ActiveInHierarchy).ToList();
        // Level types without an in-play booster end here, after checking that none is left on
        // screen.
        if (playLabel is null) { Assert.Empty(inPlay); return; }
        var button = Assert.Single(inPlay);
        Assert.Equal(level.Type, button.LevelType);
        Assert.Equal(playLabel == "+" ? "+" + level.BoosterAmount : playLabel, Label(button));
    }

    [Fact]
    public void A_booster_taken_on_the_main_menu_applies_its_boost_and_starts_the_level()
    {
        using var w = InterfaceWorld.AtLevel(3); // tug
        w.FinishLoading();
        var level = w.Game.CurrentLevel!;
        // Read before the press, because the booster changes this same field on the level: a pull
        // speed of 2 would become 2.6.
        float pull = level.pullSpeed;
        // Menu and in-play boosters share this object name, and Press throws unless exactly one
        // active button has it. The second press below therefore also proves that the menu's
        // button has gone.
        w.Press("Booster_Tug");
        w.Run(0.2f);
        Assert.Equal(pull * 1.3f, level.pullSpeed, 3);
        Assert.Equal(1, level.UseBoosterCount);
        Assert.True(level.StartLevel);
        Assert.True(w.Active(w.Ui.GamePlay));
        Assert.False(w.Active(w.Ui.MainMenu));
        // the in-play booster is there for a second boost, which then hides it
        w.Press("Booster_Tug");
        w.Run(0.2f);
        Assert.Equal(2, level.UseBoosterCount);
        Assert.DoesNotContain(w.Ui.LevelBoosters, b => b.LevelType == LevelType.Tug && b.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void The_glass_bridge_has_a_booster_button_once_the_path_is_shown_and_it_shows_the_path_again()
    {
        using var w = InterfaceWorld.AtLevel(4); // glass bridge
        w.FinishLoading();
        Assert.DoesNotContain(w.Ui.LevelBoosters, b => b.Owner.ActiveInHierarchy); // nothing to replay before the path is shown
        var level = w.StartLevelByTap();
        var ctrl = level.glassBridgeController!;
        // The limit is 1800 frames, 30 seconds of game time, so a path that never ends cannot hang
        // the run. The two extra frames let the button appear after the flag drops.
        for (int i = 0; i < 60 * 30 && ctrl.isShowingPath; i++) w.Step();
        w.Step(2);
        Assert.Contains(w.Ui.LevelBoosters, b => b.LevelType == LevelType.GlassBridge && b.Owner.ActiveInHierarchy);
        w.Press("Booster_GlassBridge");
        w.Run(6f); // the rewarded ad runs, then the replay starts
        Assert.Equal(1, level.UseBoosterCount);
        Assert.True(ctrl.ReplayFlashes > 0);
        // it may be taken again
        Assert.Contains(w.Ui.LevelBoosters, b => b.LevelType == LevelType.GlassBridge && b.Owner.ActiveInHierarchy);
    }

    /// <summary>
    /// One tap both starts the level and could count as a pull, so the marker is checked a few
    /// frames after the start, then again after a separate tap on the same screen point. Only the
    /// second may move it to positive X and end the tutorial.
    /// </summary>
    [Fact]
    public void The_tap_that_starts_the_tug_is_no_pull_and_the_tutorial_stays_until_the_first_pull()
    {
        using var w = InterfaceWorld.AtLevel(3); // tug, with its tutorial
        w.FinishLoading();
        var level = w.StartLevelByTap();
        var caption = w.Ui.GamePlay!.damCanvas!.Owner.Find("Hint")!.GetComponent<TextLabel>()!;
        Assert.Equal("KEEP THE MARKER IN THE GREEN!", caption.Text);
        w.Step(3);
        Assert.True(level.paper!.AnchoredPosition.X <= 0f, "the start tap pushed the marker to " + level.paper.AnchoredPosition.X);
        Assert.True(level.Tutorial!.ActiveInHierarchy);
        Assert.True(level.inputHint!.IsShowing);

        w.TapAt(new Vector2(w.Rt.ScreenWidth * 0.5f, w.Rt.ScreenHeight * 0.45f));
        w.Step(6);
        Assert.True(level.paper.AnchoredPosition.X > 0f);
        Assert.False(level.Tutorial.ActiveInHierarchy);
        Assert.Null(level.inputHint);
    }

    [Fact]
    public void With_a_marbles_level_current_any_booster_use_hides_the_marbles_boosters()
    {
        using var w = InterfaceWorld.AtLevel(5);
        w.FinishLoading();
        // Called directly, with the level not started, so the checks use ActiveSelf: it reads the
        // booster's own switch whatever its parents are doing.
        w.Ui.ShowBoosterInGame();
        Assert.Contains(w.Ui.LevelBoosters, b => b.LevelType == LevelType.ShootMarbles && b.Owner.ActiveSelf);
        // The type passed in is deliberately not the current level's, showing that the marbles
        // boosters hide regardless of the argument.
        w.Ui.HideBoosterAfterUse(LevelType.Light);
        Assert.DoesNotContain(w.Ui.LevelBoosters, b => b.LevelType == LevelType.ShootMarbles && b.Owner.ActiveSelf);
    }

    [Fact]
    public void The_marble_display_shows_three_balls_and_ignores_indexes_outside_1_to_3()
    {
        using var w = new InterfaceWorld();
        w.FinishLoading();
        var m = w.Ui.GamePlay!.levelMarbleBall!;
        m.Show();
        // 0 and 4 are the nearest indexes on either side of the valid 1 to 3, and neither may
        // switch a ball off or throw.
        m.DisableBall(0);
        m.DisableBall(4);
        Assert.True(m._ball1Active!.ActiveSelf && m._ball2Active!.ActiveSelf && m._ball3Active!.ActiveSelf);
        m.DisableBall(2);
        Assert.False(m._ball2Active.ActiveSelf);
        Assert.True(m._ball1Active.ActiveSelf && m._ball3Active.ActiveSelf);
        // Show turns the spent ball back on, so the display can be used again for another attempt.
        m.Show();
        Assert.True(m._ball2Active.ActiveSelf);
    }

    [Fact]
    public void In_the_marbles_level_the_hud_shows_the_three_marbles_and_each_throw_spends_one()
    {
        using var w = InterfaceWorld.AtLevel(5);
        w.FinishLoading();
        var level = w.StartLevelByTap();
        var mc = level.marblesController!;
        var m = w.Ui.GamePlay!.levelMarbleBall!;
        // A throw needs a visible marble and a running turn, so the test waits up to 3 seconds for
        // both before it touches the screen.
        Assert.True(w.Rt.RunUntil(() => mc.CurrentPlayerMarble!.Owner.ActiveInHierarchy && mc.remainingTime > 0, 3f, InterfaceWorld.Frame));
        Assert.True(m.Owner.ActiveInHierarchy);
        Assert.True(m._ball1Active!.ActiveSelf && m._ball2Active!.ActiveSelf && m._ball3Active!.ActiveSelf);

        var p = EightTrials.Engine.Rendering.Camera.Main!.WorldToScreenPoint(mc.CurrentPlayerMarble!.Transform.Position);
        var at = new Vector2(p.X, p.Y);
        w.Rt.Input.PressAt(at);
        w.Step();
        // The drag climbs 300 pixels in six steps of 50, one per frame, so the game sees a moving
        // finger and not a jump: i = 1 gives 50, i = 6 gives 300.
        for (int i = 1; i <= 6; i++)
        {
            w.Rt.Input.MoveTo(at + new Vector2(0, 300) * (i / 6f));
            w.Step();
        }
        w.Rt.Input.Release();
        w.Step();
        Assert.False(m._ball1Active.ActiveSelf);
        Assert.True(m._ball2Active.ActiveSelf && m._ball3Active.ActiveSelf);
    }

    /// <summary>
    /// A round has eight levels, so the round is (level - 1) / 8 + 1 and the cell is (level - 1) %
    /// 8. Level 9 gives round 2, cell 0; level 56 gives round 7, cell 7. The cases sit on both
    /// edges of a round.
    /// </summary>
    [Theory]
    [InlineData(1, "ROUND 1", 0)]
    [InlineData(8, "ROUND 1", 7)]
    [InlineData(9, "ROUND 2", 0)]
    [InlineData(56, "ROUND 7", 7)]
    public void The_round_strip_names_the_round_of_the_current_level_and_marks_it_in_play(int level, string title, int cell)
    {
        using var w = InterfaceWorld.AtLevel(level);
        w.FinishLoading();
        var rp = w.Ui.MainMenu!.RoundProgress!;
        Assert.Equal(title, rp._roundText!.Text);
        Assert.Equal(8, rp._items.Count);
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(i == cell, rp._items[i]._levelText!.Owner.ActiveSelf);
            // Cells before the current one were seeded as passed and show a tick, the current one
            // shows play, and later ones are locked.
            string expected = i < cell ? SpriteNames.Tick : i == cell ? SpriteNames.Play : SpriteNames.Lock;
            Assert.Equal(expected, rp._items[i]._levelImage!.Sprite);
        }
    }

    [Fact]
    public void Saved_money_shows_one_stack_per_passed_level_of_the_round()
    {
        using var w = InterfaceWorld.AtLevel(12); // 9, 10 and 11 passed
        w.FinishLoading();
        var win = w.Ui.WinPopup!;
        Assert.Equal(3, win.moneySaveObjs.Count(o => o.ActiveSelf));
        // On the last level of a round seven earlier ones can be passed, so at least seven stacks
        // must exist.
        Assert.True(win.moneySaveObjs.Count >= 7);
    }

    [Fact]
    public void A_floating_label_keeps_a_target_beyond_the_left_edge_at_7_5_percent()
    {
        using var w = InterfaceWorld.AtLevel(7); // tower
        w.FinishLoading();
        w.StartLevelByTap();
        var hud = w.Ui.GamePlay!;
        var label = Ui.Text(hud.Owner, "Floating", "12", 40, UiAnchor.Center);
        var ft = label.Owner.AddComponent<FloatingText>();
        var target = new SceneObject(w.Rt, "Target");
        var cam = Engine.Rendering.Camera.Main!;
        // Ten units ahead keeps the target in front of the camera, while 100 units to the left
        // puts it far outside the view, so the clamp has to act.
        target.Transform.Position = cam.Transform.Position + cam.Transform.Forward * 10f - cam.Transform.Right * 100f;
        w.Step();
        ft.SetTarget(target.Transform);
        w.Step();
        Assert.Equal(0.075f, ft.viewPoint.X, 4);
        var screenX = label.Rect.ScreenRect.Center.X;
        // On the 540 pixel wide screen 7.5 percent is 40.5 pixels; precision 0 compares the two
        // values rounded to whole pixels.
        Assert.Equal(0.075f * w.Rt.ScreenWidth, screenX, 0);
    }
}
