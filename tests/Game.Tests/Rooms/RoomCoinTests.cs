/*
 * Counts floor coins in a room world under two kinds of time: the wall clock, moved with
 * w.Clock.Advance, decides how many coins a pass is worth, and running frames with RunFor brings
 * the next pass. The last claim time is set before the room opens, because opening makes the first
 * pass.
 */
using System.Numerics;

namespace EightTrials.Game.Tests.Rooms;

/// <summary>Floor coins: one per 5 whole minutes since the last pick-up (20 from 100 minutes on), a new
/// pass every 10 s while the room is shown, 1 coin per pick-up.</summary>
public class RoomCoinTests
{
    // far outside the floor, so the parked character touches no coin
    private static readonly Vector3 OffFloor = new(0, 0, -9);

    /// <summary>
    /// Whole steps of 5 minutes count: 12 gives 2, 4 gives 0 and 99 gives 19. 180 would give 36 but
    /// stops at 20.
    /// </summary>
    [Theory]
    [InlineData(12, 2)]
    [InlineData(4, 0)]
    [InlineData(99, 19)]
    [InlineData(104, 20)]
    [InlineData(180, 20)]
    public void Each_pass_adds_the_coins_earned_since_the_last_pick_up(int minutesAgo, int perPass)
    {
        using var w = new RoomWorld(open: false);
        w.Rt.MakeCurrent();
        SectionSettings.RoomCoinLastClaimed = w.Clock.Now.AddMinutes(-minutesAgo);
        w.OpenFromMenu();
        w.ParkCharacter(OffFloor);
        Assert.Equal(perPass, w.CoinsOnFloor);

        // Nothing was picked up, so the second pass adds the full amount again: 2 becomes 4. The
        // further 9 s end at 19.2 s, short of a third pass.
        w.Rt.RunFor(10.2f, RoomWorld.Frame);
        Assert.Equal(2 * perPass, w.CoinsOnFloor);
        w.Rt.RunFor(9f, RoomWorld.Frame);
        Assert.Equal(2 * perPass, w.CoinsOnFloor);

        // every coin lies near a spawn point, on the floor
        var spots = w.Room.coinRandomTrans.Select(t => t.Position).ToList();
        foreach (var coin in w.Rt.FindAll<RoomCoinCollision>())
        {
            var p = coin.Transform.Position;
            Assert.Contains(spots, s => MathF.Abs(p.X - s.X) <= 0.5001f && MathF.Abs(p.Z - s.Z) <= 0.5001f && MathF.Abs(p.Y - s.Y) < 1e-4f);
        }
    }

    [Fact]
    public void Walking_over_a_coin_pays_one_coin_and_stops_the_income_for_five_minutes()
    {
        using var w = new RoomWorld(open: false);
        w.Rt.MakeCurrent();
        SectionSettings.RoomCoinLastClaimed = w.Clock.Now.AddMinutes(-12);
        w.OpenFromMenu();
        w.ParkCharacter(OffFloor);
        Assert.Equal(2, w.CoinsOnFloor);
        int before = w.W.Coins;
        // Moves the clock on so that the claim time checked below can only come from the pick-up.
        w.Clock.Advance(TimeSpan.FromSeconds(30));

        var coin = w.Rt.FindAll<RoomCoinCollision>()[0];
        w.Character.Position = coin.Transform.Position;
        w.W.Step(3);
        Assert.False(coin.IsAlive());
        Assert.Equal(1, w.CoinsOnFloor);
        Assert.Equal(before + 1, w.W.Coins);
        Assert.Equal((before + 1).ToString(), w.W.CoinText);
        Assert.Equal(w.Clock.Now, SectionSettings.RoomCoinLastClaimed);
        w.ParkCharacter(OffFloor);

        w.Rt.RunFor(10.2f, RoomWorld.Frame);
        Assert.Equal(1, w.CoinsOnFloor);
        // Five minutes after the pick-up the next pass is worth one coin, which joins the one left
        // lying.
        w.Clock.Advance(TimeSpan.FromMinutes(5));
        w.Rt.RunFor(10f, RoomWorld.Frame);
        Assert.Equal(2, w.CoinsOnFloor);
        Assert.Equal(before + 1, w.W.Coins);
    }
}
