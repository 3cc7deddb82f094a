/*
 * Plays the rolling level frame by frame and checks how the tilt drifts, answers taps, loses at
 * the limit and wins after a full turn of the road. Start brings the level into play with the
 * drift off and only then sets the tilt values, so a test begins from a known balance. The last
 * test plays nothing: it reads the level files and checks their numbers.
 */
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Bars;

public sealed class RollingLevelTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Create();
    private readonly CountingScreens _screens;
    public RollingLevelTests() { _screens = BarsWorld.CountWarnings(_f); }
    public void Dispose() => _f.Dispose();

    /// <summary>Starts the level and waits until play runs (1 s camera move, 0.1 s, then the HUD).</summary>
    private Level Start(float rotateSpeed, float maxAngle, float force = 10f, float balance = 0f)
    {
        var level = _f.StartLevel(BarsWorld.Rolling);
        Assert.Equal(LevelType.Rolling, level.Type);
        // No drift while the start runs, or the waiting time would already have tilted the figure.
        level.rotateSpeed = 0f;
        Assert.True(_f.Rt.RunUntil(() => _f.Game.IsState(GameState.GamePlay), 2f));
        Assert.True(level.rollCanvas!.Owner.ActiveSelf);
        level.rotateSpeed = rotateSpeed;
        level.maxAngle = maxAngle;
        level.force = force;
        level.balance = balance;
        level.direction = 1;
        // So long that the push for holding still stays out of the way; the test of that push
        // shortens it.
        level.maxStableTime = 100f;
        return level;
    }

    [Fact]
    public void Without_taps_the_tilt_reaches_45_after_a_second_and_a_half_with_the_warning_from_25()
    {
        var level = Start(rotateSpeed: 30f, maxAngle: 45f);
        float warnedAt = float.NaN;
        // NaN marks that no warning has come yet, so only the first one's balance is kept.
        _screens.OnWarning = () => { if (float.IsNaN(warnedAt)) warnedAt = level.balance; };
        // At 30 degrees a second this gives 43.5, still under 45; the next 0.1 s would give 46.5,
        // which is clamped to 45.
        _f.Rt.RunFor(1.45f);
        Assert.False(level.GameOver);
        _f.Rt.RunFor(0.1f);
        Assert.True(level.GameOver);
        Assert.Equal(45f, level.balance);
        Assert.True(level.IsWinOfLosePose);
        // 25 is 20 short of the limit. A frame adds half a degree, so the first frame past it may
        // read up to 25.5.
        Assert.InRange(warnedAt, 25f, 25.6f);
        _f.Rt.RunFor(3.1f);
        Assert.Equal(1, _screens.Inner.LosePopupsOpened);
    }

    [Fact]
    public void A_tap_past_the_limit_is_clamped_and_loses_in_the_next_frame()
    {
        var level = Start(rotateSpeed: 0f, maxAngle: 45f, force: 10f, balance: 40f);
        level.TapDirection(1);
        Assert.Equal(50f, level.balance); // not clamped by the tap itself
        _f.Step();
        Assert.Equal(45f, level.balance);
        Assert.True(level.GameOver);
    }

    [Fact]
    public void Holding_the_tilt_at_1_degree_earns_a_push_to_minus_9_and_reverses_the_drift()
    {
        var level = Start(rotateSpeed: 0f, maxAngle: 45f, balance: 1f);
        level.maxStableTime = 0.5f;
        level.angleForce = 10f;
        // Just short of the 0.5 s of stability; the following 0.1 s crosses it, and the push of 10
        // takes 1 to -9.
        _f.Rt.RunFor(0.45f);
        Assert.Equal(1f, level.balance);
        _f.Rt.RunFor(0.1f);
        Assert.Equal(-9f, level.balance, 4);
        Assert.Equal(-1, level.direction);
        Assert.Equal(0f, level.stableTime);
    }

    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(0.5f, true, false)]
    [InlineData(-0.5f, false, true)]
    public void Only_the_button_that_pushes_back_is_usable(float balance, bool left, bool right)
    {
        var level = Start(rotateSpeed: 0f, maxAngle: 45f, balance: balance);
        _f.Step();
        Assert.Equal(left, level.tapLeft!.Interactable);
        Assert.Equal(right, level.tapRight!.Interactable);
        Assert.Equal(left ? level.tapEnableSprite : level.tapDisableRight, level.tapLeft.Owner.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Pressing_the_lit_button_pushes_the_tilt_back_by_the_force()
    {
        var level = Start(rotateSpeed: 0f, maxAngle: 45f, force: 12f, balance: 20f);
        // The buttons take their state from the balance during a frame, so one must pass before
        // the tap can count.
        _f.Step();
        _f.Rt.Input.Tap(level.tapLeft!.Rect.ScreenRect.Center);
        Assert.Equal(8f, level.balance, 3);
        _f.Rt.Input.Tap(level.tapRight!.Rect.ScreenRect.Center); // unlit: nothing
        Assert.Equal(8f, level.balance, 3);
    }

    [Fact]
    public void A_full_turn_of_the_road_wins_levels_the_figure_and_stops_the_road()
    {
        var level = Start(rotateSpeed: 0f, maxAngle: 45f, balance: 20f);
        var road = level.rollRoad!.Transform;
        var before = road.Rotation;
        // A tenth of a degree short of 360, so the next frame's turn completes the circle.
        level.currentAngle = 359.9f;
        _f.Step();
        Assert.True(level.GameOver);
        Assert.Equal(0f, level.speedRoate);
        // Compared as an angle difference, because an upright figure may read just under 360
        // instead of 0.
        Assert.Equal(0f, MathX.DeltaAngle(0f, level.arrow!.LocalEulerAngles.Z), 3);
        Assert.Equal(0f, MathX.DeltaAngle(0f, level.rollObj!.Transform.LocalEulerAngles.Z), 3);
        Assert.True(level.IsWin);
        Assert.False(level.rollCanvas!.Owner.ActiveSelf);
        var after = road.Rotation;
        _f.Rt.RunFor(0.5f);
        Assert.Equal(after, road.Rotation);
        // Shows that the road did turn before it stopped; without this a road that never moved
        // would pass.
        Assert.NotEqual(before, after);
    }

    [Fact]
    public void Every_rolling_level_can_be_won_before_its_countdown()
    {
        for (int n = 1; n <= SectionSettings.TotalLevel; n++)
        {
            var file = LevelContent.Load(_f.Rt, n);
            if (file.Type != LevelType.Rolling) continue;
            // Seconds for a full turn against the countdown: at 12 degrees a second the turn takes
            // 30 s.
            Assert.True(360f / file.speedRoate < file.gameDuration, "level " + n);
            // With a limit of 45 and a force of 10 this compares 25 with 5.
            Assert.True(file.maxAngle - 20f > file.force * 0.5f, "level " + n + ": the warning band leaves room to push back");
        }
    }
}
