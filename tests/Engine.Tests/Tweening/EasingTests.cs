
/*
 * Pins named eases and keyframe curves to known values, then runs a tween shaped by such a curve.
 * The first three tests call Evaluate directly; the last goes through a Runtime, whose steps
 * supply the time.
 */
namespace EightTrials.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// The ends must be exact, the middle right to four decimals. InCubic gives 0.5 * 0.5 * 0.5 =
    /// 0.125; the Back eases leave the range from 0 to 1 on purpose.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void Each_ease_starts_at_0_ends_at_1_and_has_its_shape_halfway(Ease ease, float half)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void In_and_out_eases_mirror_each_other()
    {
        // An out ease is its in ease turned round: at t = 0.25, OutQuad is 1 - 0.75 * 0.75 =
        // 0.4375.
        foreach (var (inE, outE) in new[] { (Ease.InQuad, Ease.OutQuad), (Ease.InCubic, Ease.OutCubic), (Ease.InBack, Ease.OutBack), (Ease.InExpo, Ease.OutExpo), (Ease.InSine, Ease.OutSine), (Ease.InBounce, Ease.OutBounce), (Ease.InElastic, Ease.OutElastic) })
            for (float t = 0.05f; t < 1f; t += 0.1f)
                Assert.Equal(1f - Easing.Evaluate(inE, 1f - t), Easing.Evaluate(outE, t), 4);
    }

    [Fact]
    public void A_keyframe_curve_passes_through_its_keys_and_holds_past_the_ends()
    {
        var curve = new EasingCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1.2f), new Keyframe(1, 1));
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1.2f, curve.Evaluate(0.5f), 5);
        Assert.Equal(1f, curve.Evaluate(1f));
        Assert.Equal(1f, curve.Evaluate(3f));
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.InRange(curve.Evaluate(0.25f), 0.3f, 1.2f);
        // flat tangents give a smooth step
        var smooth = EasingCurve.EaseInOut();
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 5);
        Assert.True(smooth.Evaluate(0.1f) < 0.1f);
        Assert.Equal(0.3f, EasingCurve.Linear().Evaluate(0.3f), 5);
    }

    [Fact]
    public void A_tween_shaped_by_a_curve_follows_it()
    {
        using var rt = new Runtime();
        float v = 0;
        // The curve scales the way from 0 to 10, so its middle key of 2 gives 20, and its last key
        // of 1 ends on 10.
        var curve = new EasingCurve(new Keyframe(0, 0, 0, 0), new Keyframe(0.5f, 2f, 0, 0), new Keyframe(1, 1, 0, 0));
        rt.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(curve);
        rt.RunFor(0.5f, 0.1f);
        Assert.Equal(20f, v, 3);
        // Runs to 1.1 s, past the end, so the final value can be compared exactly.
        rt.RunFor(0.6f, 0.1f);
        Assert.Equal(10f, v);
    }
}
