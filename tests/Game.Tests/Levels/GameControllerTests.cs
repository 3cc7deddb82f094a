using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels;

public sealed class ProgressionTests
{
    [Fact]
    public void First_launch_marks_level_1_playing_and_stores_the_flag()
    {
        using var f = GameFixture.Create();
        Assert.Equal(1, f.Game.CurrentLevelID);
        Assert.Equal(LevelState.Playing, f.Game.GetLevelState(1));
        Assert.Equal(2, f.Rt.Store.GetInt("LevelStatusKey0"));
        Assert.Equal(0, f.Rt.Store.GetInt("FirstOpenKey", -1));
        Assert.Equal(LevelState.Lock, f.Game.GetLevelState(2));
        Assert.Equal(56, f.Game.Levels.Count);
    }

    [Fact]
    public void A_later_launch_resumes_at_the_saved_level_and_keeps_the_marks()
    {
        using var f = GameFixture.Create(rt =>
        {
            rt.Store.SetInt("FirstOpenKey", 0);
            rt.Store.SetInt("LastLevelKey", 12);
            rt.Store.SetInt("LevelStatusKey0", 3);
            rt.Store.SetInt("LevelStatusKey11", 2);
            rt.Store.SetInt("LevelStatusKey5", 77); // damaged
        });
        Assert.Equal(12, f.Game.CurrentLevelID);
        Assert.Equal(LevelState.Pass, f.Game.GetLevelState(1));
        Assert.Equal(LevelState.Playing, f.Game.GetLevelState(12));
        Assert.Equal(LevelState.Lock, f.Game.GetLevelState(6));
    }

    [Fact]
    public void Winning_level_7_moves_progress_to_level_8()
    {
        using var f = GameFixture.Create(rt => { rt.Store.SetInt("FirstOpenKey", 0); rt.Store.SetInt("LastLevelKey", 7); });
        f.Game.NextLevelData(true);
        Assert.Equal(LevelState.Pass, f.Game.GetLevelState(7));
        Assert.Equal(8, f.Game.CurrentLevelID);
        Assert.Equal(8, SectionSettings.LastLevel);
        Assert.Equal(LevelState.Playing, f.Game.GetLevelState(8));
        Assert.True(f.Log.Contains(LogLevel.Info, "Next Data 8"));
    }

    [Fact]
    public void A_skipped_level_is_failed_and_play_moves_on()
    {
        using var f = GameFixture.Create();
        f.LoadLevel(1);
        f.Game.SkipNewLevel();
        Assert.Equal(LevelState.Fail, f.Game.GetLevelState(1));
        Assert.Equal(2, f.Game.CurrentLevelID);
        Assert.Equal("Level_2", f.Game.CurrentLevelInstance!.Name);
    }

    [Fact]
    public void Winning_level_56_starts_all_progress_over()
    {
        using var f = GameFixture.Create(rt =>
        {
            rt.Store.SetInt("FirstOpenKey", 0);
            rt.Store.SetInt("LastLevelKey", 56);
            for (int i = 0; i < 56; i++) rt.Store.SetInt("LevelStatusKey" + i, 3);
        });
        f.Game.NextLevelData(true);
        Assert.Equal(1, f.Game.CurrentLevelID);
        Assert.Equal(1, SectionSettings.LastLevel);
        Assert.Equal(2, f.Rt.Store.GetInt("LevelStatusKey0"));
        for (int i = 1; i < 56; i++) Assert.Equal(1, f.Rt.Store.GetInt("LevelStatusKey" + i));
        Assert.Equal(LevelState.Lock, f.Game.GetLevelState(56));
    }

    [Fact]
    public void Unlock_all_marks_every_level_passed_and_starts_at_the_last()
    {
        using var f = GameFixture.Create();
        f.Game._unlockAllLevel = true;
        f.Game.InitLevel();
        Assert.Equal(56, SectionSettings.LastLevel);
        for (int i = 0; i < 56; i++) Assert.Equal(3, f.Rt.Store.GetInt("LevelStatusKey" + i));
    }

    [Fact]
    public void Pass_count_covers_start_up_to_but_not_including_end()
    {
        using var f = GameFixture.Create();
        for (int n = 8; n <= 16; n++) f.Game.Levels[n - 1].State = LevelState.Pass;
        Assert.Equal(7, f.Game.TotalPassLevel(9, 16));
        Assert.True(f.Log.Contains("Toatal Pass Level 7"));
        Assert.Equal(0, f.Game.TotalPassLevel(16, 9));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(12, 12)]
    [InlineData(56, 56)]
    [InlineData(99, 56)]
    public void Load_level_clamps_the_number(int asked, int loaded)
    {
        using var f = GameFixture.Create();
        var first = f.LoadLevel(5);
        f.Game.LoadLevel(asked);
        Assert.Equal(loaded, f.Game.CurrentLevelID);
        Assert.Equal("Level_" + loaded, f.Game.CurrentLevelInstance!.Name);
        Assert.Same(f.Game._parent, f.Game.CurrentLevelInstance.Parent);
        Assert.NotNull(f.Game.CurrentLevel);
        Assert.True(first.Owner.IsDestroyed);
        f.Step();
        Assert.Single(f.Game._parent!.Children);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(8, true)]
    [InlineData(13, true)]
    [InlineData(53, true)]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(10, false)]
    [InlineData(56, false)]
    public void The_shop_unlock_offer_opens_half_a_second_after_loading_levels_3_8_13(int level, bool offered)
    {
        using var f = GameFixture.Create();
        f.Screens.ShopUnlockAvailable = true;
        f.Game.LoadLevel(level);
        f.Rt.RunFor(0.45f);
        Assert.Equal(0, f.Screens.ShopUnlockOpened);
        f.Rt.RunFor(0.1f);
        Assert.Equal(offered ? 1 : 0, f.Screens.ShopUnlockOpened);
    }

    [Fact]
    public void No_shop_unlock_offer_on_a_replay_or_when_the_popup_cannot_open()
    {
        using var f = GameFixture.Create();
        f.Screens.ShopUnlockAvailable = true;
        f.Game.IsReplayLevel = true;
        f.Game.LoadLevel(8);
        f.Rt.RunFor(1f);
        f.Game.IsReplayLevel = false;
        f.Screens.ShopUnlockAvailable = false;
        f.Game.LoadLevel(13);
        f.Rt.RunFor(1f);
        Assert.Equal(0, f.Screens.ShopUnlockOpened);
    }
}

public sealed class CanvasMatchTests
{
    [Theory]
    [InlineData(560, 1000, 1f)]   // aspect 0.56: match height
    [InlineData(460, 1000, 0f)]   // 0.46: match width
    [InlineData(500, 1000, 0.3f)] // exactly 0.5: the scene's value stays
    public void The_canvas_matches_by_the_screen_aspect_at_start(int w, int h, float match)
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = w, ScreenHeight = h });
        rt.BeginBatch();
        var obj = new SceneObject(rt, "GameController");
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 0.3f;
        var gc = obj.AddComponent<GameController>();
        gc._canvasScaler = scaler;
        rt.EndBatch();
        rt.Step(1f / 60);
        Assert.Equal(match, scaler.MatchWidthOrHeight, 4);
        Assert.Equal(60, rt.Time.TargetFrameRate);
        Assert.False(rt.Input.MultiTouchEnabled);
    }
}

public sealed class ResultTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Create();
    private int _wins, _losses;

    public ResultTests()
    {
        EventDispacher.AddListener(EventName.On_Win, () => _wins++);
        EventDispacher.AddListener(EventName.On_Lose, () => _losses++);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Results_are_ignored_without_a_level_or_outside_play()
    {
        _f.Game.ChangeState(GameState.GamePlay);
        _f.Game.DoWin();
        _f.Game.DoLose();
        var level = _f.LoadLevel(6);
        _f.Game.ChangeState(GameState.UI);
        _f.Game.DoWin();
        _f.Game.DoLose();
        Assert.False(level.IsWin || level.IsLose);
        Assert.Equal(0, _wins + _losses);
    }

    [Fact]
    public void A_win_opens_the_next_popup_two_seconds_later_and_a_following_loss_is_ignored()
    {
        var level = _f.StartLevel(6);
        Assert.True(_f.Game.IsState(GameState.GamePlay));
        _f.Game.DoWin();
        _f.Game.DoLose();
        Assert.True(level.IsWin);
        Assert.False(level.IsLose);
        Assert.True(_f.Game.IsState(GameState.UI));
        Assert.Equal((1, 0), (_wins, _losses));

        _f.Rt.RunFor(1.9f);
        Assert.Equal(0, _f.Screens.NextPopupsOpened);
        _f.Rt.RunFor(0.2f);
        Assert.Equal(1, _f.Screens.NextPopupsOpened);
        Assert.Equal(0, _f.Screens.LosePopupsOpened);
    }

    [Fact]
    public void A_loss_opens_the_lose_popup_at_once_and_a_following_win_is_ignored()
    {
        var level = _f.StartLevel(6);
        _f.Game.DoLose();
        _f.Game.DoWin();
        Assert.True(level.IsLose);
        Assert.False(level.IsWin);
        Assert.Equal(1, _f.Screens.LosePopupsOpened);
        _f.Rt.RunFor(3f);
        Assert.Equal(0, _f.Screens.NextPopupsOpened);
        Assert.Equal((0, 1), (_wins, _losses));
    }

    [Fact]
    public void In_the_finish_state_a_loss_on_a_decided_level_only_dispatches()
    {
        var level = _f.StartLevel(6);
        level.IsWin = true;
        _f.Game.ChangeState(GameState.Finish);
        _f.Game.DoLose();
        Assert.Equal(0, _f.Screens.LosePopupsOpened);
        Assert.False(level.IsLose);
        Assert.Equal(1, _losses);
    }

    [Fact]
    public void The_celebration_plays_when_the_next_popup_opens()
    {
        var confetti = _f.Game.FxWin!.listParticles;
        Assert.NotEmpty(confetti);
        _f.StartLevel(7);
        _f.Game.DoWin();
        _f.Rt.RunFor(1.9f);
        Assert.All(confetti, p => Assert.Equal(0, p.PlayCount));
        _f.Rt.RunFor(0.2f);
        Assert.All(confetti, p => Assert.Equal(1, p.PlayCount));
    }

    [Fact]
    public void A_level_left_while_its_camera_moves_in_never_opens_its_hud()
    {
        var dam = _f.LoadLevel(6);
        dam.OnClickStart();
        _f.Step(5);
        _f.Game.DestroyLevel(); // e.g. the room screen opening over a level that is starting
        _f.Rt.RunFor(1f);
        Assert.True(_f.Game.IsState(GameState.UI));
    }

    [Fact]
    public void Playing_a_new_level_is_told_apart_from_replaying_a_passed_one()
    {
        _f.LoadLevel(1);
        Assert.True(_f.Game.IsPlayNewLevel());
        _f.Game.Levels[0].State = LevelState.Pass;
        Assert.False(_f.Game.IsPlayNewLevel());
    }

    [Fact]
    public void Impact_effects_come_from_the_pool_and_are_reused()
    {
        _f.Game.SpawnImpactFx(new System.Numerics.Vector3(1, 0, 2));
        var first = _f.Rt.FindObject("Impact");
        Assert.NotNull(first);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), first!.Transform.Position);
        _f.Rt.RunFor(0.6f);
        Assert.False(first.ActiveSelf);
        _f.Game.SpawnImpactFx(new System.Numerics.Vector3(5, 0, 5));
        Assert.True(first.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(5, 0, 5), first.Transform.Position);
    }

    [Fact]
    public void Results_hide_the_tutorial_hint()
    {
        var level = _f.StartLevel(6);
        level.Tutorial = new SceneObject(_f.Rt, "Hint", level.Owner);
        _f.Game.DoLose();
        Assert.False(level.Tutorial.ActiveSelf);
    }
}
