using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels;

public sealed class LevelLifecycleTests : IDisposable
{
    // round 1: 1 Light, 2 Candy, 3 Tug, 4 GlassBridge, 5 ShootMarbles, 6 Dam, 7 TowerDefense, 8 Rolling
    private readonly GameFixture _f = GameFixture.Create();
    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(30f, "00:30")]
    [InlineData(75.9f, "01:15")]
    [InlineData(59.99f, "00:59")]
    [InlineData(600f, "10:00")]
    [InlineData(0.4f, "00:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(6000f, "100:00")]
    public void The_countdown_shows_whole_minutes_and_seconds(float remaining, string shown)
    {
        var level = _f.LoadLevel(3);
        level.remainingTime = remaining;
        level.UpdateTimer();
        Assert.Equal(shown, level.TimerString);
    }

    [Fact]
    public void The_countdown_is_written_to_the_hud_label_the_level_takes_at_set_up()
    {
        var counting = new CountingScreens(_f.Game) { Label = new SceneObject(_f.Rt, "Timer").AddComponent<TextLabel>() };
        _f.Game.Screens = counting;
        var level = _f.LoadLevel(3);
        level.OnClickStart();
        Assert.Same(counting.Label, level.timerText);
        Assert.Equal("00:30", counting.Label.Text);
        _f.Rt.RunFor(1.1f);
        Assert.Equal("00:28", counting.Label.Text);
    }

    [Fact]
    public void Set_up_takes_the_level_values_light_and_begin_view()
    {
        var level = _f.LoadLevel(6);
        Assert.Equal(LevelType.Dam, level.Type);
        Assert.Equal(level.gameDuration, level.remainingTime);
        Assert.True(level.ReadyToStartGame);
        Assert.False(level.StartLevel);
        Assert.Equal(level.lightAngle, SceneLighting.Of(_f.Rt).LightAngles);
        Assert.False(SceneLighting.Of(_f.Rt).FogEnabled);
        var cam = _f.Game.CameraViewportHandle!.Transform;
        Assert.Equal(level.cameraLevel.cameraPositionBegin, cam.Position);
        Assert.True(_f.Game.IsState(GameState.UI));
    }

    [Fact]
    public void A_tug_countdown_runs_only_in_play_and_stages_the_loss_at_zero()
    {
        var level = _f.LoadLevel(3);
        // the rope stays put, so only the countdown can end this game
        level.moveObj = null;
        level.OnClickStart();
        Assert.Equal(LevelType.Tug, level.Type);
        Assert.Equal("00:30", level.TimerString);
        Assert.True(_f.Game.IsState(GameState.GamePlay));

        _f.Rt.RunFor(10f);
        Assert.InRange(level.remainingTime, 19.9f, 20.1f);

        _f.Game.ChangeState(GameState.UI); // a popup over the level
        _f.Rt.RunFor(5f);
        Assert.InRange(level.remainingTime, 19.9f, 20.1f);

        _f.Game.ChangeState(GameState.GamePlay);
        _f.Rt.RunFor(20.1f);
        Assert.Equal(0f, level.remainingTime);
        Assert.True(level.IsWinOfLosePose);
        Assert.Equal(0, _f.Screens.LosePopupsOpened);
        _f.Rt.RunFor(2.9f);
        Assert.Equal(0, _f.Screens.LosePopupsOpened);
        _f.Rt.RunFor(0.2f);
        Assert.True(level.IsLose);
        Assert.Equal(1, _f.Screens.LosePopupsOpened);
    }

    [Fact]
    public void The_dam_countdown_stops_once_the_marker_is_stopped()
    {
        var level = _f.StartLevel(6);
        _f.Rt.RunFor(1f);
        level.isStopped = true;
        float left = level.remainingTime;
        _f.Rt.RunFor(2f);
        Assert.Equal(left, level.remainingTime);
    }

    [Fact]
    public void The_dam_booster_slows_the_marker_by_30_percent_down_to_1()
    {
        var level = _f.LoadLevel(6);
        level.papperSpeed = 2f;
        var seen = new List<float>();
        for (int i = 0; i < 3; i++) { level.UseBooster(); seen.Add(level.papperSpeed); }
        Assert.Equal(1.4f, seen[0], 4);
        Assert.Equal(1f, seen[1], 4);
        Assert.Equal(1f, seen[2], 4);
        Assert.Equal(3, level.UseBoosterCount);
    }

    [Theory]
    [InlineData(3, 5f, 6.5f)]   // tug pull speed
    [InlineData(8, 20f, 26f)]   // rolling road speed
    public void Speed_boosters_add_30_percent(int levelNumber, float before, float after)
    {
        var level = _f.LoadLevel(levelNumber);
        level.pullSpeed = before;
        level.speedRoate = before;
        level.UseBooster();
        Assert.Equal(after, level.Type == LevelType.Tug ? level.pullSpeed : level.speedRoate, 4);
    }

    [Fact]
    public void A_second_start_by_tap_or_from_home_is_ignored()
    {
        var counting = new CountingScreens(_f.Game);
        _f.Game.Screens = counting;
        var level = _f.StartLevel(6);
        var shown = level.TimerString;
        level.remainingTime = 5f;
        level.OnClickStart();
        level.OnStartGameFromHome();
        Assert.Equal(1, counting.MenusClosed);
        Assert.Equal(1, counting.HudsOpened);
        Assert.Equal(shown, level.TimerString);
    }

    [Fact]
    public void Starting_from_home_shows_the_time_at_once()
    {
        var level = _f.LoadLevel(7);
        level.remainingTime = 42f;
        level.OnStartGameFromHome();
        Assert.True(level.StartLevel);
        Assert.Equal("00:42", level.TimerString);
        Assert.True(_f.Game.IsState(GameState.GamePlay));
    }

    [Fact]
    public void A_red_light_level_cannot_start_during_its_camera_intro()
    {
        var level = _f.LoadLevel(1);
        Assert.Equal(LevelType.Light, level.Type);
        var cam = _f.Game.CameraViewportHandle!.Transform;
        Assert.Equal(level.cameraLevel.cameraPositionTrailer, cam.Position);
        Assert.True(SceneLighting.Of(_f.Rt).FogEnabled);

        _f.Rt.RunFor(1.9f);
        level.OnClickStart();
        Assert.False(level.StartLevel);

        _f.Rt.RunFor(0.2f);
        Assert.True(level.ReadyToStartGame);
        Assert.True(System.Numerics.Vector3.Distance(level.cameraLevel.cameraPositionBegin, cam.Position) < 1e-3f);
        level.OnClickStart();
        Assert.True(level.StartLevel);
    }

    [Fact]
    public void Win_reports_after_two_seconds_once_and_lose_at_once()
    {
        var level = _f.LoadLevel(2);
        int won = 0;
        level.Win(() => won++);
        level.Win(() => won += 10);
        level.Lose(() => won += 100);
        _f.Rt.RunFor(2.1f);
        Assert.Equal(1, won);

        var other = _f.LoadLevel(4);
        int lost = 0;
        other.Lose(() => lost++);
        Assert.Equal(1, lost);
        Assert.True(other.IsLose);
    }

    [Fact]
    public void The_warning_switch_acts_only_on_a_change()
    {
        var counting = new CountingScreens(_f.Game);
        _f.Game.Screens = counting;
        var level = _f.LoadLevel(3);
        counting.Warnings = counting.Resets = 0;
        level.ActivateWarningEffect();
        level.ActivateWarningEffect();
        level.DisableWarningEffect();
        level.DisableWarningEffect();
        Assert.Equal((1, 1), (counting.Warnings, counting.Resets));
    }

    [Fact]
    public void Loss_staging_after_a_win_does_nothing()
    {
        var level = _f.StartLevel(7);
        _f.Game.DoWin();
        level.LosePose();
        _f.Rt.RunFor(2f);
        Assert.False(level.IsLose);
        Assert.Equal(0, _f.Screens.LosePopupsOpened);
    }

    [Fact]
    public void A_tap_on_an_interface_element_even_an_invisible_one_does_not_start_the_level()
    {
        var canvas = Ui.Canvas("Menu", parent: null);
        var button = Ui.Panel(canvas.Owner, "Clear", UiAnchor.BottomLeft, position: default, size: new System.Numerics.Vector2(400, 400),
            colour: Colour.Clear, pivot: System.Numerics.Vector2.Zero);
        Assert.True(button.RaycastTarget);
        new SceneObject(_f.Rt, "Tap").AddComponent<TapToStart>();
        var level = _f.LoadLevel(5);

        _f.Rt.Input.Tap(new System.Numerics.Vector2(50, 50));
        Assert.True(Utility.CheckTouchUI());
        Assert.False(level.StartLevel);

        _f.Rt.Input.Tap(new System.Numerics.Vector2(400, 800));
        Assert.False(Utility.CheckTouchUI());
        Assert.True(level.StartLevel);
    }

    [Fact]
    public void A_tap_on_the_scene_starts_the_loaded_level_and_a_tap_on_the_interface_does_not()
    {
        new SceneObject(_f.Rt, "Tap").AddComponent<TapToStart>();
        var level = _f.LoadLevel(5);
        _f.Rt.Input.Tap(new System.Numerics.Vector2(270, 480));
        Assert.True(level.StartLevel);
        Assert.False(_f.Game.IsState(GameState.GamePlay)); // the marbles camera moves in first
        _f.Rt.RunFor(1.1f);
        Assert.True(_f.Game.IsState(GameState.GamePlay));
    }

    private sealed class CountingScreens : IGameScreens
    {
        private readonly HeadlessScreens _inner;
        public int Warnings, Resets, MenusClosed, HudsOpened;
        public CountingScreens(GameController gc) { _inner = new HeadlessScreens(gc); }
        public void OpenHud() { HudsOpened++; _inner.OpenHud(); }
        public void CloseHud() => _inner.CloseHud();
        public void ShowHudTimer() { }
        public TextLabel? HudTimerText => Label;
        public TextLabel? Label;
        public void ResetWarning() => Resets++;
        public void WarningEffect() => Warnings++;
        public void HideLevelWidgets() { }
        public void ShowBoosterInGame(LevelType type) { }
        public void CloseMainMenu() => MenusClosed++;
        public void OpenNextPopup() { }
        public void OpenLosePopup() { }
        public bool ShopUnlockCanOpen => false;
        public void OpenShopUnlock() { }
        public void RefreshRoundProgress() { }
    }
}
