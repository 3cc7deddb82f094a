using System.Numerics;
using EightTrials.Engine;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Arena;

public class CandyTests
{
    [Fact]
    public void Holds_shorter_than_the_limit_never_crack_but_one_unbroken_hold_of_five_seconds_does_with_the_warning_from_four_and_a_half()
    {
        using var f = GameFixture.Create();
        var (level, cc) = ArenaKit.OpenCandy(f);
        cc.moveSpeed = 0.001f; // the shape must not come free while we hold
        var candy = cc.CurrentCandy!;

        ArenaKit.Hold(f, 4.6f, ArenaKit.Free(f));
        ArenaKit.Hold(f, 4.6f, ArenaKit.Free(f));
        Assert.False(f.Log.Contains(CandyController.CrackLog));
        Assert.Equal(2, f.Log.Count(CandyController.WarningLog));
        Assert.True(candy.centerPiece!.Owner.ActiveSelf);
        Assert.False(candy.brokenCandy!.ActiveSelf);

        f.Rt.Input.PressAt(ArenaKit.Free(f));
        int warnedAt = -1, crackedAt = -1;
        for (int frame = 1; frame <= 320 && crackedAt < 0; frame++)
        {
            f.Step();
            if (warnedAt < 0 && f.Log.Count(CandyController.WarningLog) == 3) warnedAt = frame;
            if (f.Log.Contains(CandyController.CrackLog)) crackedAt = frame;
        }
        Assert.InRange(warnedAt * ArenaKit.Frame, 4.49f, 4.52f);
        Assert.InRange(crackedAt * ArenaKit.Frame, 4.99f, 5.02f);
        Assert.False(candy.centerPiece.Owner.ActiveSelf);
        Assert.True(candy.brokenCandy.ActiveSelf);
        Assert.False(cc.needle!.Owner.ActiveSelf);

        f.Rt.Input.Release();
        f.Rt.RunFor(6f);
        Assert.True(level.IsLose);
        Assert.Equal(1, f.Screens.LosePopupsOpened);
    }

    [Fact]
    public void Only_break_points_drop_pieces_and_each_piece_is_pushed_away_from_the_shape()
    {
        using var f = GameFixture.Create();
        var (_, cc) = ArenaKit.OpenCandy(f);
        var candy = cc.CurrentCandy!;
        int notBreak = Enumerable.Range(0, candy.points.Count).First(i => !candy.breakPoints.Contains(i));

        candy.PieceBreak(notBreak);
        Assert.Equal(0, candy.currentPieces);
        Assert.All(candy.rbPieces, p => Assert.True(p.IsKinematic));

        candy.PieceBreak(candy.breakPoints[0]);
        Assert.Equal(1, candy.currentPieces);
        var piece = candy.rbPieces[0];
        Assert.False(piece.IsKinematic);
        Assert.True(piece.UseGravity);
        var away = piece.Transform.Position - candy.centerPiece!.Position;
        Assert.True(Vector3.Dot(piece.Velocity, away) > 0f);
        Assert.All(candy.rbPieces.Skip(1), p => Assert.True(p.IsKinematic));
    }

    [Fact]
    public void A_fast_needle_stops_exactly_on_each_point_and_visits_every_one_in_order_to_free_the_shape()
    {
        using var f = GameFixture.Create();
        var (level, cc) = ArenaKit.OpenCandy(f);
        cc.moveSpeed = 1000f; // one frame's step is longer than any segment
        var candy = cc.CurrentCandy!;
        f.Rt.Input.PressAt(ArenaKit.Free(f));
        int last = cc.currentPointIndex;
        for (int frame = 0; frame < candy.points.Count + 5 && !candy.IsFree; frame++)
        {
            f.Step();
            Assert.InRange(cc.currentPointIndex - last, 0, 1);
            if (cc.currentPointIndex > last)
                Assert.True(Vector3.Distance(cc.needle!.Transform.Position, candy.points[last].Position) < 1e-5f);
            last = cc.currentPointIndex;
        }
        f.Rt.Input.Release();
        Assert.True(candy.IsFree);
        Assert.Equal(candy.points.Count, cc.currentPointIndex);
        Assert.Equal(candy.breakPoints.Count, candy.rbPieces.Count);

        // the countdown running out while the win is staged changes nothing
        level.remainingTime = 0.05f;
        f.Rt.RunFor(4f);
        Assert.True(level.IsWin);
        Assert.False(level.IsLose);
    }

    [Fact]
    public void A_second_tin_tapped_after_the_first_does_nothing()
    {
        using var f = GameFixture.Create();
        var (_, cc) = ArenaKit.OpenCandy(f, tin: 0);
        var candy = cc.CurrentCandy!;
        ArenaKit.Tap(f, ArenaKit.Screen(cc.carvingCandyBoxes[1].box!.Position));
        f.Rt.RunFor(2f);
        Assert.Same(cc.carvingCandyBoxes[0], cc.currentCarvingCandyBox);
        Assert.False(cc.carvingCandyBoxes[1].IsChoosed);
        Assert.Same(candy, cc.CurrentCandy);
        Assert.Same(cc.carvingCandyBoxes[0].candyTF!.Owner, candy.Owner.Parent);
    }

    [Fact]
    public void The_time_booster_with_three_seconds_left_leaves_thirty_three()
    {
        using var f = GameFixture.Create();
        var (level, _) = ArenaKit.OpenCandy(f);
        level.remainingTime = 3f;
        level.UseBooster();
        Assert.Equal(33f, level.remainingTime, 3);
        Assert.Equal("00:33", level.TimerString);
        Assert.Equal(1, level.UseBoosterCount);
    }

    [Fact]
    public void The_countdown_reaching_zero_while_carving_loses_the_level()
    {
        using var f = GameFixture.Create();
        var (level, cc) = ArenaKit.OpenCandy(f);
        level.remainingTime = 0.5f;
        f.Rt.RunFor(1f);
        Assert.Equal(0f, level.remainingTime);
        Assert.False(cc.needle!.Owner.ActiveSelf);
        f.Rt.RunFor(4f);
        Assert.True(level.IsLose);
    }
}
