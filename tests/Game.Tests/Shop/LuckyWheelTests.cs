/*
 * Checks the prize wheel on two levels. The first class builds a bare SpinPopup with Coin segments
 * and calls its draw directly, so weight borders can be tested without a scene. The second runs
 * the full game through ShopWorld: it opens the wheel, waits out the opening, rigs the weights so
 * that one segment must win, starts the spin and lets frames pass until the reward panel shows and
 * the prize is stored. The times in those tests depend on one another: a turn takes about 3 s, and
 * the grant comes about half a second after the panel appears.
 */
using System.Numerics;

namespace EightTrials.Game.Tests.Shop;

/// <summary>The weighted draw on a bare wheel of three segments.</summary>
public class WheelDrawTests
{
    /// <summary>
    /// Builds one Coin segment per weight, worth 10, 20, 30 and so on, so the amount in a log line
    /// tells which segment was drawn. Calling it with no weights gives an empty wheel. The caller
    /// owns the returned runtime and must dispose it.
    /// </summary>
    private static (Runtime rt, CaptureLogSink log, SpinPopup wheel) Wheel(params int[] weights)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        var log = new CaptureLogSink();
        rt.Log.AddSink(log);
        var wheel = new SceneObject(rt, "Wheel").AddComponent<SpinPopup>();
        for (int i = 0; i < weights.Length; i++)
        {
            var item = new SceneObject(rt, "Segment_" + i, wheel.Owner).AddComponent<SpinItem>();
            item.ItemType = SpinItemType.Coin;
            item.Amount = 10 * (i + 1);
            item.randomWeight = weights[i];
            wheel._spinItems.Add(item);
        }
        // The segments are in the list and a frame has run before the reset and the refresh of the
        // available items, which the draws then choose from.
        rt.Step(1f / 60);
        wheel.ResetSpin();
        wheel.UpdateAvailableItems();
        return (rt, log, wheel);
    }

    /// <summary>
    /// With a total weight of 4, the first segment owns r up to and including 1, the second has no
    /// width, and the third owns the rest up to 4. The 1.0001 row pins the border: just past 1 the
    /// draw jumps over index 1 straight to index 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(1f, 0)]
    [InlineData(1.0001f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(4f, 2)]
    public void Weights_1_0_3_draw_the_first_up_to_1_and_the_third_above_it(float r, int expected)
    {
        var (rt, log, wheel) = Wheel(1, 0, 3);
        using var _ = rt;
        var item = wheel.PickAt(r);
        Assert.Same(wheel._spinItems[expected], item);
        // The draw logs r, the type and the amount, for example "2.5 Coin 30" for the third
        // segment.
        Assert.Equal(r + " Coin " + (10 * (expected + 1)), log.Lines[^1].Text);
    }

    [Fact]
    public void Random_draws_follow_the_weights_and_never_give_a_zero_weight_segment()
    {
        var (rt, _, wheel) = Wheel(1, 0, 3);
        using var __ = rt;
        var counts = new int[3];
        // Counting by OriginalIndex ties each draw to its place on the wheel.
        for (int i = 0; i < 4000; i++) counts[wheel.GetRandomWeightedAvailableItem()!.OriginalIndex]++;
        Assert.Equal(0, counts[1]);
        // Weights 1 and 3 of 4 give expected counts of 1000 and 3000 in 4000 draws. The margin of
        // 150 is over five standard deviations (about 27), and the fixed seed makes the run
        // repeatable.
        Assert.InRange(counts[0], 850, 1150);
        Assert.InRange(counts[2], 2850, 3150);
    }

    [Fact]
    public void A_negative_weight_counts_as_0_and_is_written_back_and_all_zero_draws_the_first()
    {
        var (rt, _, wheel) = Wheel(0, -5, 0);
        using var __ = rt;
        // With a total of 0 there is nothing to weigh, and the draw falls back to the first
        // segment instead of returning null. The same call replaces the -5 by 0 in the segment
        // itself, which the next line reads.
        Assert.Same(wheel._spinItems[0], wheel.GetRandomWeightedAvailableItem());
        Assert.Equal(0, wheel._spinItems[1].randomWeight);
        // The new weight counts in the next draw without another UpdateAvailableItems, so weights
        // are read at draw time.
        wheel._spinItems[2].randomWeight = 2;
        // a zero-weight segment is passed over even when r is exactly 0
        Assert.Same(wheel._spinItems[2], wheel.PickAt(0f));
    }

    [Fact]
    public void With_no_segment_the_spin_stops_with_Return()
    {
        // No weights means no segments, so StartSpin has nothing to draw: it logs "Return" and
        // leaves before a tween exists or the spinning flag is set.
        var (rt, log, wheel) = Wheel();
        using var _ = rt;
        wheel.StartSpin();
        Assert.Equal(1, log.Count("Return"));
        Assert.False(wheel.IsSpinning);
        Assert.Null(wheel.spinTween);
    }
}

public class LuckyWheelTests
{
    /// <summary>Only the given segment can be drawn.</summary>
    private static void OnlySegment(SpinPopup wheel, int index)
    {
        // Relies on the draw skipping zero weights. An index of -1 would set every weight to 0,
        // and the draw would then fall back to the first segment, so the index must be a real one.
        for (int i = 0; i < wheel._spinItems.Count; i++) wheel._spinItems[i].randomWeight = i == index ? 1 : 0;
    }

    /// <summary>
    /// The amount is compared for coins only, since the wheel has several coin segments; for other
    /// types it is ignored. Gives -1 when nothing matches.
    /// </summary>
    private static int Index(SpinPopup wheel, SpinItemType type, int amount = 0)
        => wheel._spinItems.FindIndex(s => s.ItemType == type && (type != SpinItemType.Coin || s.Amount == amount));

    [Fact]
    public void The_wheel_has_eight_segments_of_coins_skins_and_a_day_without_ads()
    {
        using var w = new ShopWorld();
        w.Ui.MainMenu!.OnClickBtnSpin();
        w.RunFor(0.6f);
        Assert.True(w.Wheel.IsOpen);
        Assert.True(w.Ui.CoinContainer!.Owner.ActiveSelf);
        Assert.Equal(8, w.Wheel._spinItems.Count);
        // Eight equal segments share the circle: 360 / 8 = 45 degrees.
        Assert.Equal(45f, w.Wheel.anglePerItem);
        Assert.True(Index(w.Wheel, SpinItemType.Coin, 50) >= 0);
        Assert.True(Index(w.Wheel, SpinItemType.Coin, 100) >= 0);
        Assert.True(Index(w.Wheel, SpinItemType.Skin) >= 0);
        Assert.True(Index(w.Wheel, SpinItemType.NoAds1Day) >= 0);
        // A zero weight would leave a prize on show that cannot be drawn.
        Assert.All(w.Wheel._spinItems, s => Assert.True(s.randomWeight > 0));
        for (int i = 0; i < 8; i++) Assert.Equal(i, w.Wheel._spinItems[i].OriginalIndex);
    }

    [Fact]
    public void Every_segment_of_the_wheel_file_shows_the_icon_and_label_of_its_prize()
    {
        using var w = new ShopWorld();
        // The segment data is loaded a second time and compared with the built wheel by position,
        // so a change of order fails as well as a wrong value.
        var segments = WheelScreen.LoadSegments(w.Rt);
        Assert.Equal(segments.Count, w.Wheel._spinItems.Count);
        for (int i = 0; i < segments.Count; i++)
        {
            var data = segments[i];
            var item = w.Wheel._spinItems[i];
            Assert.Equal((data.ItemType, data.Amount, data.Weight), (item.ItemType, item.Amount, (int)item.randomWeight));
            var (icon, label) = data.ItemType switch
            {
                SpinItemType.Coin => (GameSprites.Coin, data.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                SpinItemType.Skin => (GameSprites.ShopBag, "SKIN"),
                _ => (GameSprites.VideoBadge, "NO ADS"),
            };
            Assert.Equal(icon, item.Owner.Find("Icon")!.GetComponent<Image>()!.Sprite);
            Assert.Equal(label, item.Owner.Find("Label")!.GetComponent<TextLabel>()!.Text);
            // a skin prize can be shown as taken; the others never are
            Assert.Equal(data.ItemType == SpinItemType.Skin, item._lockMark is not null);
            Assert.Equal(data.ItemType == SpinItemType.NoAds1Day, item.Owner.Find("Slash") is not null);
        }
    }

    /// <summary>
    /// Targets are three full turns plus the angle that brings the segment's middle to the top.
    /// That angle starts at 292.5 for index 0 and grows by 45 per segment: index 2 gives 292.5 + 90
    /// = 382.5, which is 22.5 after a full turn, and index 5 gives 517.5, which is 157.5.
    /// </summary>
    [Theory]
    [InlineData(0, 3 * 360 + 292.5f)]
    [InlineData(2, 3 * 360 + 22.5f)]
    [InlineData(5, 3 * 360 + 157.5f)]
    public void A_spin_from_rest_turns_three_times_and_stops_the_drawn_segments_middle_under_the_pointer(int index, float target)
    {
        using var w = new ShopWorld();
        w.Wheel.OnOpen();
        w.RunFor(0.6f);
        OnlySegment(w.Wheel, index);
        w.Wheel.StartSpin();
        var tween = Assert.IsType<Tween<Vector3>>(w.Wheel.spinTween);
        Assert.Equal(target, tween.EndValue.Z, 3);
        Assert.Equal(index, w.Wheel.selectedItemOriginalIndex);

        // the turn goes forward all the way (no shortest path) and the panel waits for the stop
        float turned = 0f, last = 0f;
        // 178 frames are about 2.97 s, just short of the end of the turn, so the panel must still
        // be hidden after the loop and visible 0.1 s later.
        for (int f = 0; f < 178; f++)
        {
            w.Step();
            float z = w.Wheel._spinContainer!.LocalEulerAngles.Z;
            // Repeat maps the step across 360 back to a small positive one, for example 350 to 5
            // counts as 15. A step backwards by 1 would count as 359 and push the sum over the
            // upper bound below.
            turned += MathX.Repeat(z - last, 360f);
            last = z;
        }
        Assert.False(w.Reward.Owner.ActiveSelf);
        w.RunFor(0.1f);
        Assert.True(w.Reward.Owner.ActiveSelf);
        Assert.InRange(turned, 3 * 360f, target + 1f);
        Assert.Equal(target % 360f, w.Wheel._spinContainer!.LocalEulerAngles.Z, 1);

        // the segment's middle (its holder's up axis) points at the pointer above the wheel's centre
        var segment = w.Wheel._spinItems[index].Transform;
        var pointer = w.Wheel.Owner.Find("Container/Pointer")!.Transform;
        var centre = w.Wheel._spinContainer!.Position;
        var toPointer = Vector3.Normalize(pointer.Position - centre);
        // A dot product above 0.999 allows under 3 degrees of error, far less than the 22.5 from a
        // segment's middle to its edge.
        Assert.True(Vector3.Dot(Vector3.Normalize(segment.Up), toPointer) > 0.999f);
        Assert.True(toPointer.Y > 0.999f);
    }

    [Fact]
    public void While_it_turns_a_spin_request_and_the_close_button_are_refused()
    {
        using var w = new ShopWorld();
        w.Wheel.OnOpen();
        w.RunFor(0.6f);
        // A 50 coin prize gives the final balance a known value.
        OnlySegment(w.Wheel, Index(w.Wheel, SpinItemType.Coin, 50));
        w.Tap(w.Wheel.Owner.Find("Container/BtnSpin")!);
        w.RunFor(0.3f);
        Assert.True(w.Wheel.IsSpinning, string.Join("\n", w.Log.Lines.TakeLast(12).Select(l => l.Text)));
        // One ad has been requested for the accepted spin. The count is kept so that the second
        // tap can be shown to request no further one.
        int ads = w.Lines("Show Rewarded Ad");
        Assert.Equal(1, ads);

        w.Tap(w.Wheel.Owner.Find("Container/BtnSpin")!);
        Assert.Equal(1, w.Lines(SpinPopup.SpinningLog));
        Assert.Equal(ads, w.Lines("Show Rewarded Ad"));
        w.Tap(w.Wheel.Owner.Find("Container/BtnClose")!);
        Assert.True(w.Wheel.IsOpen);

        // the prize is granted once the panel pops in; the coins fly, then the wheel may close
        Assert.True(w.Rt.RunUntil(() => !w.Wheel.IsSpinning, 4f));
        // The spinning flag drops only once the reward panel is up, but closing stays blocked
        // after that for as long as coins fly.
        Assert.True(w.Reward.Owner.ActiveSelf);
        w.Wheel.OnClickClose();
        Assert.True(w.Wheel.IsOpen); // the coins are flying
        Assert.True(w.Rt.RunUntil(() => !w.Ui.IsFlyingCoin, 5f));
        w.Tap(w.Wheel.Owner.Find("Container/BtnClose")!);
        Assert.False(w.Wheel.IsOpen);
        Assert.Equal(50, SectionSettings.Coin);
    }

    [Fact]
    public void A_spin_that_replaces_a_running_one_grants_only_the_second()
    {
        using var w = new ShopWorld();
        w.Wheel.OnOpen();
        w.RunFor(0.6f);
        OnlySegment(w.Wheel, Index(w.Wheel, SpinItemType.Coin, 50));
        w.Wheel.StartSpin();
        // The second spin starts 1.5 s into the first. After 2 s more the first is past its 3 s
        // while the second still turns, so a panel or coins at that point could only come from the
        // replaced spin.
        w.RunFor(1.5f);
        OnlySegment(w.Wheel, Index(w.Wheel, SpinItemType.Coin, 100));
        w.Wheel.StartSpin();
        w.RunFor(2f); // the first spin would have ended here
        Assert.False(w.Reward.Owner.ActiveSelf);
        Assert.Equal(0, SectionSettings.Coin);
        w.RunFor(6f);
        // Granting both spins would give 150.
        Assert.Equal(100, SectionSettings.Coin);
        Assert.Equal("+100 coins", w.Reward._caption!.Text);
        Assert.Equal(w.Wheel._spinItems[Index(w.Wheel, SpinItemType.Coin, 100)].OriginalIndex, w.Wheel.selectedItemOriginalIndex);
    }

    [Fact]
    public void A_100_coin_prize_shows_its_artwork_stores_100_flies_a_burst_of_25_and_closes_a_second_later()
    {
        using var w = new ShopWorld();
        w.Wheel.OnOpen();
        w.RunFor(0.6f);
        OnlySegment(w.Wheel, Index(w.Wheel, SpinItemType.Coin, 100));
        w.Wheel.StartSpin();
        w.RunUntilActive(w.Reward.Owner, 3.5f);
        Assert.True(w.Reward._coin100!.ActiveSelf);
        Assert.False(w.Reward._coin50!.ActiveSelf);
        Assert.False(w.Reward._skin!.ActiveSelf);
        Assert.False(w.Reward._noAds!.ActiveSelf);
        // The panel shows before anything is stored. The checks below place the grant between 0.45
        // and 0.55 s after it appears.
        Assert.Equal(0, SectionSettings.Coin);

        w.RunFor(0.45f); // still popping in
        Assert.Equal(0, SectionSettings.Coin);
        w.RunFor(0.1f);
        Assert.Equal(100, SectionSettings.Coin);
        Assert.True(w.Ui.IsFlyingCoin);
        w.RunFor(0.3f); // the whole burst is in the air
        var icons = Interface.CoinAndEffectTests.InFlight(w.Ui.FlyViewManager!);
        Assert.Equal(8, icons.Length);
        // The eight icons carry 25 between them, while the full 100 is already stored, so the
        // flight does not decide the balance.
        Assert.Equal(25, icons.Sum());
        w.RunFor(0.3f);
        Assert.True(w.Reward.Owner.ActiveSelf);
        w.RunFor(0.5f); // 1.05 s after the grant
        Assert.False(w.Reward.Owner.ActiveSelf);
        Assert.Equal(0f, w.Reward._container!.Transform.LocalScale.X);
        Assert.Equal(0f, w.Reward._background!.Alpha);
    }

    [Fact]
    public void A_skin_prize_is_a_locked_ad_skin_worn_at_once_with_its_cell_ticked()
    {
        using var w = new ShopWorld();
        // Listed before the spin and copied with ToList, because the win unlocks the skin and a
        // later list could lack it.
        var locked = w.Shop.GetAllItemAvailableForRandom().Select(c => c.Data.SkinID).ToList();
        w.Wheel.OnOpen();
        w.RunFor(0.6f);
        OnlySegment(w.Wheel, Index(w.Wheel, SpinItemType.Skin));
        w.Wheel.StartSpin();
        // Covers the turn of about 3 s and the pop-in after which the prize is granted.
        w.RunFor(3.7f);
        var won = w.Reward._currentSkinItem!;
        Assert.True(w.Reward._skin!.ActiveSelf);
        Assert.Equal(won.Icon, w.Reward._skinIcon!.Sprite);
        Assert.Contains(won.Data.SkinID, locked);
        Assert.Equal(won.Data.SkinID, SectionSettings.CurrentSkinActive);
        Assert.True(w.Cell(won.Data.SkinID)._tickIcon!.ActiveSelf);
        Assert.False(w.Cell(won.Data.SkinID).IsLock());
    }
}
