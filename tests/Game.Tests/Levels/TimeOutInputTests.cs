using System.Numerics;
using EightTrials.Game.Tests.Support;
using static EightTrials.Game.Tests.Levels.Runners.RunnerLevels;

namespace EightTrials.Game.Tests.Levels;

/// <summary>A loss by time-out stops the player's input at once, as every other loss does.</summary>
public sealed class TimeOutInputTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Create();
    public void Dispose() => _f.Dispose();

    private static readonly Vector2 World = new(270, 600);

    private void RunOut(Level level)
    {
        level.remainingTime = 0.05f;
        StepUntil(_f, () => !_f.Game.IsState(GameState.GamePlay), 2f);
    }

    [Fact]
    public void A_tap_on_the_bridge_after_the_guards_shot_the_player_makes_no_hop()
    {
        var level = _f.StartLevel(Glass);
        var ctrl = level.glassBridgeController!;
        StepUntil(_f, () => !ctrl.isShowingPath && _f.Game.IsState(GameState.GamePlay), 30f);
        RunOut(level);
        var player = level.glassBridgePlayer!;
        var at = player.Transform.Position;
        TapPane(_f, ctrl.randomPaths[0]);
        _f.Rt.RunFor(1.2f);
        Assert.False(player.canJump);
        Assert.Equal(at.Z, player.Transform.Position.Z, 3);
        Assert.Equal(0, ctrl.currentGlassPath);
    }

    [Fact]
    public void A_tap_after_the_paper_throw_ran_out_of_time_throws_nothing()
    {
        var level = _f.StartLevel(6);
        StepUntil(_f, () => level.damCanvas!.Owner.ActiveInHierarchy, 3f);
        // the marker sits in the zone: a throw now would win
        level.paper!.LocalPosition = level.greenZone!.LocalPosition;
        level.papperSpeed = 0.001f;
        RunOut(level);
        _f.Rt.Input.Tap(World);
        _f.Rt.RunFor(3f);
        Assert.False(level.isStopped);
        Assert.DoesNotContain("You Win!", _f.Log.Texts(LogLevel.Info));
        Assert.False(level.IsWin);
    }

    [Fact]
    public void A_tap_after_the_tug_ran_out_of_time_moves_neither_marker_nor_rope()
    {
        var level = _f.StartLevel(3);
        RunOut(level);
        float x = level.paper!.AnchoredPosition.X;
        var rope = level.moveObj!.Transform.Position;
        _f.Rt.Input.Tap(World);
        _f.Step(10);
        Assert.Equal(x, level.paper.AnchoredPosition.X);
        Assert.Equal(rope, level.moveObj.Transform.Position);
    }

    [Fact]
    public void The_rolling_tilt_stops_with_the_countdown()
    {
        var level = _f.StartLevel(8);
        StepUntil(_f, () => level.rollCanvas!.Owner.ActiveInHierarchy, 3f);
        level.rotateSpeed = 0f;
        RunOut(level);
        Assert.False(level.rollCanvas!.Owner.ActiveInHierarchy);
        float balance = level.balance, turned = level.currentAngle;
        _f.Step(30);
        Assert.Equal(balance, level.balance);
        Assert.Equal(turned, level.currentAngle);
    }
}
