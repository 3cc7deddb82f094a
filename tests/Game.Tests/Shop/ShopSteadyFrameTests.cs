namespace EightTrials.Game.Tests.Shop;

public class ShopSteadyFrameTests
{
    private static long FewestBytesPer60Frames(ShopWorld w)
    {
        // a one-off shows in one window only; an allocation of every frame shows in all three
        long fewest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Step(60);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }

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
        w.Wheel.spinDuration = 30f; // still turning through all three windows
        w.Wheel.StartSpin();
        w.Step(5);
        long wheel = FewestBytesPer60Frames(w);
        Assert.True(w.Wheel.IsSpinning);
        Assert.True(wheel == 0, wheel + " bytes in 60 frames of a turning wheel");
    }
}
