/*
 * Steps the tug level through its marker, its rope, its endings and its skins. Tests of the marker
 * set moveObj to null, so the rope cannot decide the tug meanwhile, and a paperSpeedDown near zero
 * holds the marker still. An ending runs in stages that the tests time: the pose sets
 * IsWinOfLosePose, the camera moves, IsWin or IsLose follows, and a win's popup opens later still.
 */
using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Bars;

public sealed class TugLevelTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Create();
    public void Dispose() => _f.Dispose();

    private Level Start()
    {
        var level = _f.StartLevel(BarsWorld.Tug);
        Assert.Equal(LevelType.Tug, level.Type);
        return level;
    }

    [Fact]
    public void The_marker_never_leaves_the_range_of_295_either_way()
    {
        var level = Start();
        level.moveObj = null; // only the marker is under test
        level.paperSpeedDown = 400f; // drifts 5 units a frame, so it reaches the end quickly
        float lowest = 0f;
        // The lowest value is kept for each frame, so an overshoot corrected a frame later would
        // still be caught.
        for (int i = 0; i < 120; i++) { _f.Step(); lowest = MathF.Min(lowest, BarsWorld.MarkerX(level)); }
        Assert.Equal(-295f, lowest);
        Assert.Equal(-295f, BarsWorld.MarkerX(level));

        level.paperSpeedDown = 1f;
        level.paperSpeedUp = 300f; // 100 units a tap
        float highest = float.MinValue;
        for (int i = 0; i < 40; i++)
        {
            BarsWorld.TapWorld(_f); // a tap every other frame, faster than any finger
            highest = MathF.Max(highest, BarsWorld.MarkerX(level));
        }
        // The last tap's move is animated and may still be under way.
        _f.Rt.RunFor(0.2f);
        highest = MathF.Max(highest, BarsWorld.MarkerX(level));
        Assert.True(highest <= 295f, "marker at " + highest);
        // Proves that the taps drove the marker to its limit; otherwise the upper check would also
        // pass for one that hardly moved.
        Assert.True(highest > 294.5f, "marker only reached " + highest);
    }

    [Fact]
    public void A_tap_moves_the_marker_over_a_tenth_of_a_second_by_speed_times_frame_times_20()
    {
        var level = Start();
        level.moveObj = null;
        // Practically no drift, so the distance measured is the tap's alone.
        level.paperSpeedDown = 0.001f;
        level.paperSpeedUp = 30f;
        float before = BarsWorld.MarkerX(level);
        _f.Rt.Input.PressAt(new Vector2(270, 600));
        // Pressed and released by hand so that the marker can be read after a single frame of the
        // move.
        _f.Step();
        _f.Rt.Input.Release();
        // 30 / 60 * 20 is a move of 10 units.
        float expected = before + 30f * (1f / 60f) * 20f;
        Assert.True(BarsWorld.MarkerX(level) < expected - 0.5f, "the move is animated, not a jump");
        _f.Rt.RunFor(0.12f);
        Assert.Equal(expected, BarsWorld.MarkerX(level), 2);
    }

    [Fact]
    public void The_warning_turns_on_once_when_the_marker_leaves_the_zone_and_off_once_when_it_returns()
    {
        var screens = BarsWorld.CountWarnings(_f);
        var level = Start();
        level.moveObj = null;
        level.paperSpeedDown = 120f; // 4 units a frame
        // Starting the level may reset the screens as well, so later resets are counted from here.
        int resetsAtStart = screens.Resets;
        Assert.True(BarModeInZone(level));
        _f.Rt.RunUntil(() => !BarModeInZone(level), 5f);
        // A whole second outside the zone: a warning raised in each frame instead of on the
        // crossing would count dozens.
        _f.Rt.RunFor(1f);
        Assert.Equal(1, screens.Warnings);
        Assert.True(level.isActiveWarningEffect);

        level.paperSpeedDown = 0.001f;
        // Only X decides whether the marker is in the zone here, so its height is kept.
        level.paper!.AnchoredPosition = new Vector2(0f, level.paper.AnchoredPosition.Y);
        _f.Rt.RunFor(1f);
        Assert.Equal(1, screens.Warnings);
        Assert.Equal(resetsAtStart + 1, screens.Resets);
        Assert.False(level.isActiveWarningEffect);
    }

    /// <summary>
    /// Asks the level's own rule, so the test and the game agree on where the zone ends.
    /// </summary>
    private static bool BarModeInZone(Level level) => BarLevelMode.MarkerInZone(level);

    [Theory]
    [InlineData(50f, 129f)]
    [InlineData(100f, 258f)]
    [InlineData(30f, 77.4f)]
    public void The_zone_is_the_percentage_of_258_units_wide(float percent, float width)
    {
        // Relies on LoadLevel using this same loaded object; the percentage must be written before
        // the level is built from it. 30 percent of 258 is 77.4.
        LevelContent.Load(_f.Rt, BarsWorld.Tug).percentGreenZone = percent;
        var level = _f.LoadLevel(BarsWorld.Tug);
        Assert.Equal(width, level.greenZone!.Width, 2);
    }

    [Fact]
    public void Holding_the_marker_in_the_zone_drags_the_rivals_into_the_abyss_and_wins()
    {
        var level = Start();
        level.paperSpeedDown = 0.001f; // the marker stays in the middle of the zone
        Assert.True(_f.Rt.RunUntil(() => level.IsWinOfLosePose, 20f));
        Assert.True(level.GameOver);
        // The pose is only the staging, so no popup may be open yet.
        Assert.Equal(0, _f.Screens.NextPopupsOpened);
        // 0.3 s, the 0.5 s camera move and 1 s later the win is reported; its popup 2 s after that
        Assert.True(_f.Rt.RunUntil(() => level.IsWin, 3f));
        _f.Rt.RunFor(2.1f);
        Assert.Equal(1, _f.Screens.NextPopupsOpened);
        Assert.Equal(0, _f.Screens.LosePopupsOpened);
    }

    [Fact]
    public void Letting_the_marker_drift_out_slides_the_team_into_the_abyss_and_loses()
    {
        var level = Start();
        level.paperSpeedDown = 200f;
        Assert.True(_f.Rt.RunUntil(() => level.IsWinOfLosePose, 20f));
        // The state changes with the pose, well before the loss itself is reported.
        Assert.True(_f.Game.IsState(GameState.Finish));
        Assert.True(_f.Rt.RunUntil(() => level.IsLose, 3.5f));
        // The losing popup is already open when IsLose turns true, unlike the winning one, which
        // waits.
        Assert.Equal(1, _f.Screens.LosePopupsOpened);
        Assert.False(level.IsWin);
    }

    [Fact]
    public void A_win_with_five_rivals_drops_rivals_3_and_4_and_the_team_dances()
    {
        var level = Start();
        Assert.Equal(5, level.enemySideBots.Count);
        // Called directly, so the ending is tested without playing the tug out.
        level.WinPose();
        Assert.True(level.GameOver);
        Assert.True(level.IsWinOfLosePose);
        // Still inside the first 0.3 s, when nobody may have fallen.
        _f.Rt.RunFor(0.25f);
        Assert.All(level.enemySideBots, b => Assert.False(b.IsDead));
        _f.Rt.RunFor(0.7f); // past 0.3 s and the 0.5 s camera move
        Assert.Equal(new[] { false, false, false, true, true }, level.enemySideBots.Select(b => b.IsDead).ToArray());
        Assert.All(level.playerSideBots, b => Assert.True(b.IsFinish));
        Assert.All(level.triggersWhenWinLose, c => Assert.True(c.IsTrigger));
        Assert.False(level.indicator!.ActiveSelf);
        // the flag went to the player's side (the rope still moved a little before the result froze it)
        Assert.InRange(level.flag!.Transform.Position.X - level.playerSide!.Transform.Position.X, -0.1f, 0.1f);
        Assert.Equal(GameState.Finish, _f.Game._gameState);
    }

    [Fact]
    public void A_loss_after_the_play_is_over_stages_nothing_but_is_still_reported()
    {
        var level = Start();
        // Set by hand to stand for play that has already ended; LosePose must then skip the
        // staging.
        level.GameOver = true;
        float flagX = level.flag!.Transform.Position.X;
        level.LosePose();
        Assert.Equal(GameState.Finish, _f.Game._gameState);
        Assert.False(level.IsWinOfLosePose);
        // The popup is due 3 s after the pose: absent at 2.9 s, open at 3.1 s.
        _f.Rt.RunFor(2.9f);
        Assert.Equal(0, _f.Screens.LosePopupsOpened);
        Assert.Equal(flagX, level.flag.Transform.Position.X);
        Assert.All(level.playerSideBots, b => Assert.False(b.IsDead));
        _f.Rt.RunFor(0.2f);
        Assert.Equal(1, _f.Screens.LosePopupsOpened);
    }

    [Fact]
    public void A_second_win_pose_changes_nothing()
    {
        var level = Start();
        level.WinPose();
        _f.Rt.RunFor(1f);
        // the first staging is done with the flag at the player's side; a second call must not start another
        level.flag!.Transform.Position = level.flag.Transform.Position + new Vector3(-1f, 0, 0);
        // The flag now stands one unit off as a telltale, since a second staging would carry it
        // back to the player's side.
        float moved = level.flag.Transform.Position.X;
        level.WinPose();
        _f.Rt.RunFor(1f);
        Assert.Equal(moved, level.flag.Transform.Position.X);
        // 4.5 s since the first pose, against the 3.8 s its popup needs, so a second popup would
        // have had time to show.
        _f.Rt.RunFor(2.5f);
        Assert.Equal(1, _f.Screens.NextPopupsOpened);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_puller_falling_into_the_abyss_sounds_only_before_the_result_is_staged(bool staged, int sounds)
    {
        var level = Start();
        // With no rope the tug cannot be decided, and the flag set below is the only sign of a
        // staged result.
        level.moveObj = null;
        if (staged) level.IsWinOfLosePose = true;
        var abyss = level.Owner.GetComponentInChildren<Abyss>()!;
        var bot = level.playerSideBots[1];
        bot.Transform.Position = abyss.Transform.Position + new Vector3(0, 2f, 0);
        _f.Rt.RunFor(0.1f);
        Assert.True(bot.IsDead);
        Assert.Equal(sounds, _f.Log.Count("SoundFail"));
    }

    [Fact]
    public void The_booster_adds_30_percent_to_the_pull_and_starts_the_players_speed_lines()
    {
        var level = Start();
        float before = level.pullSpeed;
        level.UseBooster();
        // A pullSpeed of 2 would become 2.6.
        Assert.Equal(before * 1.3f, level.pullSpeed, 4);
        var lines = level.playerSideBots[0].currentSkin!.FxSpeed!;
        Assert.Contains(lines._particles, p => p.IsPlaying);
    }

    [Fact]
    public void The_front_puller_is_the_player_in_the_chosen_skin_and_the_teammates_wear_others()
    {
        // Chosen before the start, because the team is dressed while the level is built.
        SectionSettings.CurrentSkinActive = SkinType.Main_05;
        var level = Start();
        var team = level.playerSideBots;
        // With a single puller the loop below would check nothing.
        Assert.True(team.Count > 1);
        Assert.True(team[0].IsPlayer);
        // The skin's object name begins with its type, which is how the skin is recognised here.
        Assert.StartsWith(nameof(SkinType.Main_05), team[0].currentSkin!.Owner.Name);
        for (int i = 1; i < team.Count; i++)
        {
            Assert.False(team[i].IsPlayer);
            Assert.DoesNotContain(nameof(SkinType.Main_05), team[i].currentSkin!.Owner.Name);
        }
    }

    [Fact]
    public void A_shop_skin_change_during_the_tug_keeps_the_player_pulling_in_the_new_skin()
    {
        var level = Start();
        var player = level.playerSideBots[0];
        var old = player.currentSkin;
        Assert.Equal("pull", player.animName);
        SectionSettings.CurrentSkinActive = SkinType.Main_05;
        // The setting is stored first, so whoever handles the event finds the new skin there.
        EventDispacher.Dispatch(EventName.On_Skin_Changed);
        _f.Step();
        Assert.NotSame(old, player.currentSkin);
        Assert.Equal("pull", player.animName);
        // The new skin has its own Anim, so the clip must be started on it again; animName alone
        // would not show that.
        Assert.Equal("pull", player.currentSkin!.Anim!.CurrentClipName);
    }
}
