/*
 * Checks that an open shop and a turning wheel allocate no memory once their opening is over.
 */
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Shop;

public class ShopSteadyFrameTests
{
    /// <summary>
    /// Takes the lowest of three windows, so a single stray allocation does not fail the test.
    /// </summary>
    private static long FewestBytesPer60Frames(ShopWorld w)
        => Allocations.FewestInWindows(3, () => w.Step(60));

    [Fact]
    public void The_open_shop_with_its_turning_preview_and_a_turning_wheel_allocate_nothing_per_frame()
    {
        using var w = new ShopWorld();
        w.Shop.OnOpen();
        w.RunFor(1f);
        long shop = FewestBytesPer60Frames(w);
        Assert.True(shop == 0, shop + " bytes in 60 frames of the open shop");
        w.Shop.OnClose();

        w.Wheel.OnOpen();
        w.RunFor(0.6f);
        // The windows last 3 s together, about as long as a normal turn.
        w.Wheel.spinDuration = 30f; // still turning through all three windows
        w.Wheel.StartSpin();
        w.Step(5);
        long wheel = FewestBytesPer60Frames(w);
        Assert.True(w.Wheel.IsSpinning);
        Assert.True(wheel == 0, wheel + " bytes in 60 frames of a turning wheel");
    }
}
