/*
 * Starts levels of five types and compares what the player sees with the state behind it. The
 * read-out tests change that state by input or by hand, let at least one frame pass so that the
 * overlay is rewritten, and then compare its text and progress. The marker and camera tests
 * project world points through the main camera, and the dial test needs only a loaded level.
 */
using System.Numerics;
using EightTrials.Game.Tests.Support;
using static EightTrials.Game.Tests.Levels.Runners.RunnerLevels;

namespace EightTrials.Game.Tests.Levels;

/// <summary>What makes the red-light, glass-bridge, tug, paper-throw and rolling levels readable: the
/// player's marker, the progress read-outs and the rolling buttons' answers.</summary>
public sealed class FeedbackTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Create();
    public void Dispose() => _f.Dispose();

    private static bool InView(Vector3 world)
    {
        var v = EightTrials.Engine.Rendering.Camera.Main!.WorldToViewportPoint(world);
        // A point behind the camera can project inside the 0 to 1 range too, hence the check on Z.
        return v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>
    /// The last arm serves the rolling level but also catches any type not listed, so a new type
    /// under test needs its own arm.
    /// </summary>
    private static Character PlayerOf(Level level) => level.Type switch
    {
        LevelType.Light => level.lightPlayer!,
        LevelType.GlassBridge => level.glassBridgePlayer!,
        LevelType.Tug => level.playerSideBots[0],
        LevelType.Dam => level.damPlayer!,
        _ => level.rollPlayer!,
    };

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    public void The_player_wears_a_marker_over_the_head_that_stays_in_view(int number)
    {
        var level = _f.StartLevel(number);
        _f.Rt.RunFor(1.5f);
        var player = PlayerOf(level);
        // Inactive objects are searched as well, so a hidden second marker would fail the count.
        var markers = level.Owner.GetComponentsInChildren<PlayerMarker>(true).ToList();
        var marker = Assert.Single(markers);
        Assert.Same(player.Transform, marker.target);
        Assert.True(marker.Owner.ActiveInHierarchy);
        var over = marker.Transform.Position - player.Transform.Position;
        Assert.InRange(over.Y, 2.2f, 3f);
        // No sideways offset: the marker hangs straight above the player.
        Assert.True(new Vector2(over.X, over.Z).Length() < 0.01f);
        Assert.True(InView(marker.Transform.Position), "the marker is out of view");
    }

    [Fact]
    public void The_red_light_read_out_counts_the_metres_to_the_finish_down_as_the_runner_runs()
    {
        var level = _f.StartLevel(Light);
        var overlay = level.overlay!;
        _f.Step();
        Assert.True(overlay.ProgressShown);
        int before = LightLevelMode.MetresToGo(level);
        Assert.Equal(before + " m TO THE FINISH", overlay.ProgressText);
        HoldForward(_f);
        _f.Rt.RunFor(1f);
        Lift(_f);
        int after = LightLevelMode.MetresToGo(level);
        Assert.True(after < before);
        Assert.Equal(after + " m TO THE FINISH", overlay.ProgressText);
        Assert.True(overlay.Progress > 0f);
    }

    [Fact]
    public void The_bridge_read_out_counts_the_rows_left()
    {
        var level = _f.StartLevel(Glass);
        var ctrl = level.glassBridgeController!;
        // The rows are counted only once the path is no longer being shown and play has begun.
        StepUntil(_f, () => !ctrl.isShowingPath && _f.Game.IsState(GameState.GamePlay), 30f);
        _f.Step();
        int rows = ctrl.glassPaths.Count;
        Assert.Equal(rows + " ROWS LEFT", level.overlay!.ProgressText);
        TapPane(_f, ctrl.randomPaths[0]);
        StepUntil(_f, () => ctrl.currentGlassPath == 1, 3f);
        // The row index has just changed; the text follows in the next frame.
        _f.Step();
        // The subtraction comes before the joining of text, so 10 rows give "9 ROWS LEFT".
        Assert.Equal(rows - 1 + " ROWS LEFT", level.overlay.ProgressText);
    }

    [Fact]
    public void The_tug_read_out_follows_the_rope_between_the_two_edges()
    {
        var level = _f.StartLevel(3);
        var overlay = level.overlay!;
        _f.Step();
        Assert.Equal(0.5f, overlay.Progress, 2);
        var rope = level.moveObj!.Transform;
        // Half of the way to the winning edge: 0.5 plus half of the upper half is 0.75.
        rope.Position += level.Transform.Right * level.tugPullDistance * 0.5f;
        // The rope must stay where the test puts it during the step.
        level.pullSpeed = 0f;
        _f.Step();
        Assert.InRange(overlay.Progress, 0.7f, 0.8f);
        Assert.Equal("YOU ARE WINNING", overlay.ProgressText);
        // The first part undoes the earlier shift, the second goes half of the way to the losing
        // edge, so the progress is about 0.25.
        rope.Position -= level.Transform.Right * (level.tugPullDistance * 0.5f + level.tugSlipDistance * 0.5f);
        _f.Step();
        Assert.InRange(overlay.Progress, 0.2f, 0.3f);
        Assert.Equal("THEY ARE WINNING", overlay.ProgressText);
    }

    [Fact]
    public void The_rolling_read_out_shows_the_road_turn_and_each_tap_squashes_its_button()
    {
        var level = _f.StartLevel(8);
        StepUntil(_f, () => level.rollCanvas!.Owner.ActiveInHierarchy, 3f);
        level.rotateSpeed = 0f;
        // A steady positive tilt makes the left button the usable one; the long maxStableTime
        // keeps a push from changing that.
        level.balance = 10f;
        level.maxStableTime = 100f;
        _f.Rt.RunFor(1f);
        var overlay = level.overlay!;
        // One percent is 3.6 degrees and the fraction is dropped: 45 degrees is 12.5, shown as
        // 12%.
        int percent = (int)(level.currentAngle / 3.6f);
        Assert.Equal("ROAD TURNED " + percent + "%", overlay.ProgressText);
        Assert.Equal(level.currentAngle / 360f, overlay.Progress, 2);

        // the usable button is drawn raised, the other flat, both pictures the host has
        Assert.Contains(level.tapLeft!.GetComponent<Image>()!.Sprite, SpriteNames.All);
        Assert.Contains(level.tapRight!.GetComponent<Image>()!.Sprite, SpriteNames.All);
        Assert.NotEqual(level.tapLeft.GetComponent<Image>()!.Sprite, level.tapRight.GetComponent<Image>()!.Sprite);

        _f.Rt.Input.Tap(level.tapLeft.Rect.ScreenRect.Center);
        Assert.True(level.tapLeft.Transform.LocalScale.X < 0.95f, "the tap got no squash");
        // Time for the squash to spring back to full size.
        _f.Rt.RunFor(0.3f);
        Assert.Equal(1f, level.tapLeft.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void The_rolling_dial_marks_its_danger_zones_at_the_warning_and_the_limit()
    {
        var level = _f.LoadLevel(8);
        var dial = level.rollCanvas!.Owner.Find("Dial")!;
        var ticks = dial.Children.Where(c => c.Name.StartsWith("Danger")).ToList();
        Assert.NotEmpty(ticks);
        // A limit of 45 with a margin of 20 would let the ticks begin at 25.
        float warnFrom = level.maxAngle - RollingLevelMode.WarningMargin;
        foreach (var t in ticks)
        {
            float turn = MathF.Abs(t.Transform.LocalEulerAngles.Z);
            // An angle may read as 0 to 360, so a tick at -30 comes as 330 and is folded back to
            // 30.
            if (turn > 180f) turn = 360f - turn;
            Assert.InRange(turn, warnFrom - 0.01f, level.maxAngle + 0.01f);
        }
        Assert.Contains(ticks, t => t.Name.StartsWith("DangerL"));
        Assert.Contains(ticks, t => t.Name.StartsWith("DangerR"));
    }

    [Fact]
    public void The_rolling_start_swing_keeps_the_figure_in_every_frame()
    {
        var level = _f.LoadLevel(8);
        // Only loaded, so the test presses start itself and sees the swing from its first frame.
        Assert.True(_f.Rt.RunUntil(() => level.ReadyToStartGame, 3f));
        level.OnClickStart();
        // At 60 frames a second this covers the one-second camera move with two frames to spare.
        for (int i = 0; i < 62; i++)
        {
            Assert.True(InView(level.rollPlayer!.Transform.Position + new Vector3(0, 1f, 0)), "frame " + i + ": the figure is out of view");
            _f.Step();
        }
        // Confirms that the camera has arrived, so the loop watched the whole swing.
        Assert.True(Vector3.Distance(level.cameraLevel.cameraPositionIngame, EightTrials.Engine.Rendering.Camera.Main!.Transform.Position) < 0.01f);
    }
}
