/*
 * Checks the dam level, where a marker runs along a bar and a tap stops it, in or out of a green
 * zone, to decide whose paper flips the lying one. Most tests call Start to reach play, place the
 * marker with PutMarkerInZone, tap through BarsWorld and then let simulated time carry the
 * verdict, the throw, the flip, the pose and the ending. The remaining tests cover the zone's
 * placement, the countdown, the guards and the skins of the two throwers. The fixture is a field
 * shared by the methods of one test, and the skin or content a test needs has to be set before
 * Start.
 */
using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Bars;

public sealed class DamLevelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this fixture is fresh every
    /// time and Dispose ends it after the case.
    /// </summary>
    private readonly GameFixture _f = GameFixture.Create();
    public void Dispose() => _f.Dispose();

    private Level Start()
    {
        var level = _f.StartLevel(BarsWorld.Dam);
        Assert.Equal(LevelType.Dam, level.Type);
        // the camera's 0.5 s move, then the HUD opens and the marker runs
        Assert.True(_f.Rt.RunUntil(() => _f.Game.IsState(GameState.GamePlay), 2f));
        return level;
    }

    /// <summary>
    /// Puts the marker on the zone's centre or just clear of it. Outside, the offset is half the
    /// zone plus a whole marker, towards the middle of the bar so the marker stays on it. With a
    /// zone 98 high at 50 and a marker 20 high the offset is 69: the marker sits at -19, its top at
    /// -9, below the zone's lower edge at 1.
    /// </summary>
    private static void PutMarkerInZone(Level level, bool inside)
    {
        float zoneY = level.greenZone!.LocalPosition.Y;
        float off = inside ? 0f : level.greenZone.Height / 2f + level.paper!.Height;
        float y = zoneY + (zoneY > 0 ? -off : off);
        level.paper!.LocalPosition = new Vector3(0, y, 0);
        // Next to no speed, so that the marker is still where it was put when the tap is handled a
        // moment later.
        level.papperSpeed = 0.001f;
    }

    [Fact]
    public void A_zone_of_25_percent_is_98_units_high_and_always_placed_inside_the_bar()
    {
        // Must come before Start, which builds the level from this content; the zone's height is
        // then fixed from the percentage.
        LevelContent.Load(_f.Rt, BarsWorld.Dam).percentGreenZone = 25f;
        var level = Start();
        Assert.Equal(98f, level.greenZone!.Height, 3);
        float half = level.bar!.Height / 2f;
        // The placement is random, so it is drawn 200 times to reach positions near both ends. 49
        // is half of 98, which makes y - 49 and y + 49 the zone's two edges; the slack of 0.001 is
        // for rounding.
        for (int i = 0; i < 200; i++)
        {
            DamLevelMode.RandomizeGreenZone(level);
            float y = level.greenZone.LocalPosition.Y;
            Assert.InRange(y - 49f, -half - 1e-3f, half);
            Assert.InRange(y + 49f, -half, half + 1e-3f);
        }
    }

    [Fact]
    public void The_marker_bounces_between_the_bar_ends_overshooting_by_at_most_one_step()
    {
        var level = Start();
        // The marker's centre can go only half a marker short of the bar's end. It may pass that
        // by one frame's travel, as the turn comes after the step that crossed the limit.
        float half = level.bar!.Height / 2f - level.paper!.Height / 2f;
        float step = level.papperSpeed / 60f;
        bool wentUp = false, wentDown = false;
        float last = level.paper.LocalPosition.Y;
        for (int i = 0; i < 240; i++)
        {
            _f.Step();
            float y = level.paper.LocalPosition.Y;
            Assert.InRange(y, -half - step - 1e-3f, half + step + 1e-3f);
            if (y > last) wentUp = true; else if (y < last) wentDown = true;
            last = y;
        }
        // Without this a marker standing still would pass the range check; 240 frames are four
        // seconds, enough to see it go both ways.
        Assert.True(wentUp && wentDown);
        Assert.Equal(0f, level.paper.LocalPosition.X);
    }

    [Fact]
    public void A_tap_on_a_hud_button_does_not_stop_the_marker_and_a_second_tap_does_nothing()
    {
        var level = Start();
        var button = BarsWorld.HudButton(_f, new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _f.Rt.Input.Tap(button.Rect.ScreenRect.Center);
        // The button received the tap and the level did not, which shows that a press over the
        // interface is kept from the game world.
        Assert.Equal(1, clicks);
        Assert.False(level.isStopped);

        PutMarkerInZone(level, inside: true);
        BarsWorld.TapWorld(_f);
        Assert.True(level.isStopped);
        // Taken after the first tap. The second one half a second later must neither win again,
        // which the log count shows, nor set the countdown going.
        float remaining = level.remainingTime;
        _f.Rt.RunFor(0.5f);
        BarsWorld.TapWorld(_f);
        _f.Rt.RunFor(0.5f);
        Assert.Equal(1, _f.Log.Count("You Win!"));
        Assert.Equal(remaining, level.remainingTime); // the countdown stopped with the marker
    }

    [Fact]
    public void Stopping_in_the_zone_throws_a_paper_that_flips_the_lying_one_and_wins()
    {
        var level = Start();
        PutMarkerInZone(level, inside: true);
        BarsWorld.TapWorld(_f);
        Assert.Equal(DamLevelMode.PerfectText, level.overlay!.Banner);
        // The bar stays up for VerdictSeconds to show the verdict; the extra 0.05 s steps just
        // past the moment it is taken away.
        _f.Rt.RunFor(DamLevelMode.VerdictSeconds + 0.05f);
        Assert.False(level.damCanvas!.Owner.ActiveSelf);
        var ground = level.Owner.GetComponentInChildren<PaperOnGround>()!;
        // The waits follow the order of the ending: the paper arrives and flips the other, the
        // pose is struck, then the win is reported. Each has its own time limit, so a failure
        // shows which stage hung.
        Assert.True(_f.Rt.RunUntil(() => ground.isFlip, 3f), "the player's paper never reached the lying paper");
        Assert.True(_f.Rt.RunUntil(() => level.IsWinOfLosePose, 2f));
        Assert.True(level.damPlayer!.IsFinish);
        Assert.True(_f.Rt.RunUntil(() => level.IsWin, 3f));
        _f.Rt.RunFor(0.6f);
        Assert.True(level.damBot!.IsDead);
        Assert.All(level.enemeis, g => Assert.Equal(Constant.Shoot_gun, g.animName));
        _f.Rt.RunFor(2f);
        Assert.Equal(1, _f.Screens.NextPopupsOpened);
    }

    [Fact]
    public void Stopping_outside_the_zone_lets_the_rival_throw_and_win()
    {
        var level = Start();
        PutMarkerInZone(level, inside: false);
        BarsWorld.TapWorld(_f);
        var ground = level.Owner.GetComponentInChildren<PaperOnGround>()!;
        _f.Rt.RunFor(1.8f + DamLevelMode.VerdictSeconds);
        Assert.False(ground.isFlip); // the player's own paper landed while the level went on
        Assert.False(level.GameOver);
        Assert.True(_f.Rt.RunUntil(() => ground.isFlip, 3f), "the rival's paper never reached the lying paper");
        Assert.Equal(1, _f.Log.Count("You Lose!"));
        Assert.True(_f.Rt.RunUntil(() => level.IsLose, 6f));
        Assert.True(level.damPlayer!.IsDead);
        Assert.True(level.damBot!.IsFinish);
        Assert.Equal(1, _f.Screens.LosePopupsOpened);
        Assert.Equal(0, _f.Screens.NextPopupsOpened);
    }

    [Fact]
    public void Only_the_first_paper_after_the_level_is_over_flips_the_lying_paper()
    {
        var level = Start();
        var ground = level.Owner.GetComponentInChildren<PaperOnGround>()!;
        ground.CheckFlip(isFromPlayer: true);
        Assert.False(ground.isFlip); // the level is not over yet

        level.GameOver = true;
        ground.CheckFlip(isFromPlayer: true);
        // The second paper arrives after the flip and must change nothing. The player's came
        // first, so the player finishes and only the popup for the next level opens.
        ground.CheckFlip(isFromPlayer: false);
        Assert.True(ground.isFlip);
        _f.Rt.RunFor(1.1f);
        Assert.True(level.IsWinOfLosePose);
        Assert.True(level.damPlayer!.IsFinish);
        _f.Rt.RunFor(5f);
        Assert.Equal(1, _f.Screens.NextPopupsOpened);
        Assert.Equal(0, _f.Screens.LosePopupsOpened);
    }

    [Fact]
    public void Running_out_of_time_before_the_tap_loses()
    {
        var level = Start();
        level.remainingTime = 0.5f;
        // The limit is far above the half second left, because the loss may be reported only after
        // an ending has played.
        Assert.True(_f.Rt.RunUntil(() => level.IsLose, 5f));
        Assert.Equal(1, _f.Screens.LosePopupsOpened);
    }

    [Fact]
    public void Every_dam_level_has_a_guard_to_report_the_win()
    {
        for (int n = 1; n <= SectionSettings.TotalLevel; n++)
        {
            // The type is read from the content first, so that only dam levels are actually built.
            if (LevelContent.Load(_f.Rt, n).Type != LevelType.Dam) continue;
            var level = _f.LoadLevel(n);
            Assert.True(level.enemeis.Count >= 1, "level " + n);
        }
    }

    [Fact]
    public void A_skin_changed_before_play_starts_keeps_the_paper_in_the_new_hand()
    {
        // the level-load skin offer changes the worn skin while the level waits for its first tap
        var level = _f.LoadLevel(BarsWorld.Dam);
        _f.Rt.RunFor(0.2f);
        Assert.False(level.StartLevel);
        var thrower = level.damPlayer!;
        // Held from before the change, because the same paper has to survive the old model and
        // move to the new one; a newly made paper would not satisfy the checks below.
        var paper = thrower.paperOnHand!;
        var oldModel = thrower.currentSkin!;

        SectionSettings.CurrentSkinActive = SkinType.Main_13;
        thrower.ChangeSkin();
        _f.Rt.RunFor(0.1f);

        Assert.False(oldModel.IsAlive());
        Assert.True(paper.IsAlive(), "the paper went down with the old model");
        Assert.True(paper.Owner.IsChildOf(thrower.currentSkin!.Owner), "the paper is not in the new model's hand");
    }

    // the player must tell the two throwers apart, whichever skin is worn (the rival once always wore Main_02)
    [Theory]
    [InlineData(SkinType.Main_01)]
    [InlineData(SkinType.Main_02)]
    [InlineData(SkinType.Main_13)]
    public void The_rival_thrower_never_wears_the_players_skin(SkinType worn)
    {
        SectionSettings.CurrentSkinActive = worn;
        var level = Start();
        // A model's name begins with the name of its SkinType value, which is how these tests tell
        // who wears what.
        Assert.StartsWith(worn.ToString(), level.damPlayer!.currentSkin!.Owner.Name);
        var rival = level.damBot!.currentSkin!.Owner.Name;
        Assert.StartsWith("Main_", rival);
        Assert.DoesNotContain(worn.ToString(), rival);
    }

    [Fact]
    public void Taking_the_rivals_skin_during_the_level_puts_the_rival_into_another_with_the_paper_in_hand()
    {
        SectionSettings.CurrentSkinActive = SkinType.Main_01;
        var level = Start();
        var rival = level.damBot!;
        // The first seven characters are the skin's name, such as Main_02, without whatever
        // follows it in the model's name.
        var rivalSkin = Enum.Parse<SkinType>(rival.currentSkin!.Owner.Name[..7]);
        var paper = rival.paperOnHand!;

        SectionSettings.CurrentSkinActive = rivalSkin;
        // The event makes both throwers react: the player puts on the skin now set as active,
        // which the rival was wearing, so the rival has to move on to another.
        EventDispacher.Dispatch(EventName.On_Skin_Changed);
        _f.Rt.RunFor(0.1f);

        Assert.StartsWith(rivalSkin.ToString(), level.damPlayer!.currentSkin!.Owner.Name);
        Assert.DoesNotContain(rivalSkin.ToString(), rival.currentSkin!.Owner.Name);
        Assert.True(paper.IsAlive() && paper.Owner.IsChildOf(rival.currentSkin.Owner), "the rival's paper is not in the new model's hand");
    }

    [Fact]
    public void A_miss_keeps_the_stopped_marker_in_view_with_its_verdict_and_the_paper_lands_wide()
    {
        var level = Start();
        PutMarkerInZone(level, inside: false);
        BarsWorld.TapWorld(_f);
        var stoppedAt = level.paper!.LocalPosition;
        Assert.Equal(DamLevelMode.MissText, level.overlay!.Banner);
        // Stops 0.1 s before the verdict ends, when the bar must still show; the 0.2 s further
        // down lands 0.1 s after it, when the bar must be gone.
        _f.Rt.RunFor(DamLevelMode.VerdictSeconds - 0.1f);
        Assert.True(level.damCanvas!.Owner.ActiveInHierarchy, "the bar went before the player saw where the marker stopped");
        Assert.Equal(stoppedAt, level.paper.LocalPosition);
        _f.Rt.RunFor(0.2f);
        Assert.False(level.damCanvas.Owner.ActiveInHierarchy);

        var ground = level.Owner.GetComponentInChildren<PaperOnGround>()!;
        var paper = level.damPlayer!.paperOnHand!;
        _f.Rt.RunFor(1.6f);
        var landed = paper.Transform.Position - ground.Transform.Position;
        // Height is dropped so that only the distance along the ground counts.
        landed.Y = 0f;
        Assert.True(landed.Length() > 1.5f, "the missed paper landed " + landed.Length() + " from the target, as if it hit");
        Assert.False(ground.isFlip);
    }

    /// <summary>Frames from the pose of the outcome to each beat of the guards' shot: the turn done (the shoot
    /// animation), the muzzle flash, and the camera's move (a win is reported with it). The beats are those of
    /// the ending as it has always played at 60 frames a second; a change that moves one by a frame fails.</summary>
    [Theory]
    [InlineData(true, 30, 36, 91)]
    [InlineData(false, 30, 42, 91)]
    public void The_guards_shot_keeps_its_beat_from_the_turn_to_the_camera(bool win, int shootFrame, int flashFrame, int cameraFrame)
    {
        var level = Start();
        PutMarkerInZone(level, inside: win);
        BarsWorld.TapWorld(_f);
        Assert.True(_f.Rt.RunUntil(() => level.IsWinOfLosePose, 8f));
        var guard = level.enemeis.First(g => g.IsAlive());
        var cam = _f.Game.CameraViewportHandle!.Transform;
        var camAt = cam.Position;
        // -1 stands for a beat not seen yet, so one that never comes fails the comparison at the
        // end. Each frame number is kept from its first sighting only.
        int shoot = -1, flash = -1, camera = -1;
        // Frame 1 is the first step after the pose. The camera's move is the last beat, so the
        // loop ends there, with 150 frames as the limit if it never moves; expected frame 30 is
        // half a second in.
        for (int frame = 1; frame <= 150 && camera < 0; frame++)
        {
            _f.Rt.Step(1f / 60);
            if (shoot < 0 && guard.animName == Constant.Shoot_gun) shoot = frame;
            if (flash < 0 && guard.effectFireGun!._particles.Any(p => p.IsPlaying)) flash = frame;
            if (camera < 0 && cam.Position != camAt) camera = frame;
        }
        Assert.Equal((shootFrame, flashFrame, cameraFrame), (shoot, flash, camera));
        if (win) Assert.True(level.IsWin);
    }

}
