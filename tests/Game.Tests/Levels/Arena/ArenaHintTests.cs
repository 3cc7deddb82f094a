using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Arena;

/// <summary>The hand hints of the candy, marbles and tower levels: on each type's first level until the
/// player's first correct input, never once the type has been won.</summary>
public sealed class ArenaHintTests
{
    [Fact]
    public void The_candy_hand_taps_a_tin_then_moves_to_the_opened_candy_and_goes_at_the_first_hold()
    {
        using var f = GameFixture.Create();
        var level = f.StartLevel(ArenaKit.CandyLevel);
        var cc = level.candyController!;
        Assert.True(f.Rt.RunUntil(() => !cc.IsAction, 3f));
        var hint = level.inputHint!;
        Assert.True(hint.IsShowing);
        Assert.Equal(HintGesture.TapThenHold, hint.Gesture);
        ArenaKit.Tap(f, ArenaKit.Screen(cc.carvingCandyBoxes[1].box!.Position));
        Assert.True(hint.IsShowing); // the hold is still to come
        Assert.True(f.Rt.RunUntil(() => !cc.IsAction, 5f));
        ArenaKit.Hold(f, 0.3f, ArenaKit.Free(f));
        Assert.False(hint.IsShowing);
        Assert.Null(level.inputHint);
    }

    [Fact]
    public void The_marbles_hand_swipes_up_from_the_marble_until_the_first_throw()
    {
        using var f = GameFixture.Create();
        var (level, mc) = ArenaKit.StartMarbles(f);
        var hint = level.inputHint!;
        Assert.True(hint.IsShowing);
        Assert.Equal(HintGesture.SwipeUp, hint.Gesture);
        ArenaKit.Swipe(f, mc, new Vector2(0, 30)); // too short: no throw, the hand stays
        Assert.True(hint.IsShowing);
        ArenaKit.Swipe(f, mc, new Vector2(0, 250));
        Assert.False(hint.IsShowing);
    }

    [Fact]
    public void The_tower_hand_drags_the_fighter_to_a_weaker_enemy_until_the_first_drop_on_a_floor()
    {
        using var f = GameFixture.Create();
        var (level, ctrl, me) = ArenaKit.StartTower(f);
        var hint = level.inputHint!;
        Assert.True(hint.IsShowing);
        Assert.Equal(HintGesture.Drag, hint.Gesture);
        var weaker = TowerLevelMode.WeakestEnemyBelow(level, me.powerPoint)!;
        Assert.True(weaker.powerPoint < me.powerPoint);
        ArenaKit.DropOn(f, ctrl, level.towerFloors[0]);
        Assert.False(hint.IsShowing);
    }

    [Theory]
    [InlineData(ArenaKit.CandyLevel)]
    [InlineData(ArenaKit.MarblesLevel)]
    [InlineData(ArenaKit.TowerLevel)]
    public void Once_the_type_has_been_won_its_first_level_shows_no_hand(int number)
    {
        using var f = GameFixture.Create();
        var won = f.StartLevel(number);
        won.Win(null);
        f.Rt.RunFor(3f);
        var level = f.StartLevel(number);
        f.Rt.RunFor(3f);
        Assert.Null(level.inputHint);
        Assert.DoesNotContain(level.Owner.Children, c => c.Name == "InputHint");
    }
}
