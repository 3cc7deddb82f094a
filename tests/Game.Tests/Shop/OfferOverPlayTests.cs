using System.Numerics;

namespace EightTrials.Game.Tests.Shop;

/// <summary>The skin offer that opens after a level loads never covers a level already in play.</summary>
public class OfferOverPlayTests
{
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.45f)]
    public void A_tap_before_the_offer_opens_does_not_start_the_tower_level_under_it(float tapAfter)
    {
        using var w = new ShopWorld();
        w.Game.LoadLevel(43);
        var level = w.Game.CurrentLevel!;
        var ctrl = level.towerPlayerController!;
        w.RunFor(tapAfter);
        Assert.True(level.ReadyToStartGame);
        var middle = new Vector2(w.Rt.ScreenWidth * 0.5f, w.Rt.ScreenHeight * 0.45f);
        w.Rt.Input.Tap(middle);
        w.Step(2);
        Assert.False(level.StartLevel);

        w.RunFor(1.5f);
        Assert.True(w.UnlockPopup.IsOpen);
        Assert.False(w.Game.IsState(GameState.GamePlay));
        float time = ctrl.remainingTime;
        w.RunFor(3f);
        Assert.Equal(time, ctrl.remainingTime);

        // once declined, the tap starts the level and its countdown
        w.Tap(w.UnlockPopup._btnLoseIt!);
        Assert.False(w.UnlockPopup.IsOpen);
        w.Rt.Input.Tap(middle);
        w.Step(2);
        Assert.True(level.StartLevel);
        w.RunFor(1f);
        Assert.True(ctrl.remainingTime < time);
    }
}
