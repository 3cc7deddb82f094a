/*
 * Checks how coins reach the player and how the overlays of the interface are timed. Each test
 * builds an InterfaceWorld, calls FinishLoading before it touches the interface, then moves the
 * game on with Step, Run or RunUntil and reads the state between the moves. A reward passes
 * through three stages that the tests keep apart: the stored amount changes at once, icons travel
 * through listFlyObj, and the counter's text follows later. InFlight gives the icon values for the
 * tests that check how an amount is split. The waits are chosen to fall just before or just after
 * a change, so altering a duration in the game can break them.
 */
using System.Numerics;

namespace EightTrials.Game.Tests.Interface;

/// <summary>Coins, coin flights, the press animation of buttons, the black fade and the dim panel.</summary>
public sealed class CoinAndEffectTests
{
    /// <summary>The values of the coin icons in flight, in the order they set off.</summary>
    internal static int[] InFlight(FlyViewManager fly) => fly.listFlyObj.Select(o => (int)o.Value).ToArray();

    /// <summary>
    /// The amount is divided by eight, and the last icon takes the remainder: 25 / 8 is 3 with 1
    /// left over, so seven icons carry 3 and the last carries 3 + 1 = 4. Below eight there is one
    /// icon per coin, so 3 gives three icons and none with a value of zero.
    /// </summary>
    [Theory]
    [InlineData(25, new[] { 3, 3, 3, 3, 3, 3, 3, 4 })]
    [InlineData(8, new[] { 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(9, new[] { 1, 1, 1, 1, 1, 1, 1, 2 })]
    [InlineData(3, new[] { 1, 1, 1 })]
    [InlineData(1, new[] { 1 })]
    public void A_burst_splits_its_amount_into_at_most_eight_icons(int n, int[] values)
    {
        using var w = new InterfaceWorld();
        w.FinishLoading();
        var fly = w.Ui.FlyViewManager!;
        int done = 0;
        fly.SetTargetTran(w.Ui.CoinContainer!.CoinIcon);
        fly.Collect(n, w.Ui.MainMenu!._btnCoinFree!.Transform.Position, () => done++);
        // After 0.4 s the whole burst has set off and nothing has landed, so the list shows the
        // full split. By 1 s it must be empty.
        w.Run(0.4f);
        Assert.Equal(values, InFlight(fly));
        w.Run(0.6f);
        Assert.Empty(fly.listFlyObj);
        // The callback belongs to the burst, not to the icon: eight landings still count as one.
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_flight_of_200_coins_stores_them_at_once_and_changes_the_counter_only_when_the_icons_land()
    {
        using var w = new InterfaceWorld(seed: rt => rt.Store.SetInt(SectionSettings.CoinKey, 40));
        w.FinishLoading();
        var ui = w.Ui;
        int completed = 0;
        ui.StartFlyViewCoin(ui.MainMenu!._btnCoinFree!.Transform.Position, 200, () => completed++, null);
        Assert.True(ui.IsFlyingCoin);
        // Nothing has stepped since the call, so this proves the 200 coins are stored in the call
        // itself: 40 + 200 = 240, while the text still reads 40.
        Assert.Equal(240, w.Coins);
        Assert.Equal("40", w.CoinText);
        Assert.Equal(200, w.Game.TotalCoinEarned);

        w.Step(2);
        // Copied with ToList because listFlyObj shrinks as icons land; the copy keeps hold of the
        // first icon for the distance check below.
        var icons = ui.FlyViewManager!.listFlyObj.ToList();
        Assert.NotEmpty(icons);
        var start = icons[0].Position;
        w.Run(0.3f);
        Assert.Equal(8, InFlight(ui.FlyViewManager).Length);
        // The icon values add up to 25 here, not to 200. They do not have to match the reward, so
        // the stored amount must not be worked out from them.
        Assert.Equal(25, InFlight(ui.FlyViewManager).Sum());
        Assert.Equal("40", w.CoinText);
        // the icons head for the counter's icon
        var target = ui.CoinContainer!.CoinIcon!.Position;
        Assert.True(Vector2.Distance(icons[0].Position, new Vector2(target.X, target.Y)) < Vector2.Distance(start, new Vector2(target.X, target.Y)));

        // Two separate moments: about 0.8 s after the start the text is already 240, but the
        // flight still counts as running and its callback has not fired. Both change within the
        // next 0.55 s.
        w.Run(0.5f);
        Assert.Equal("240", w.CoinText);
        Assert.True(ui.IsFlyingCoin);
        Assert.Equal(0, completed);
        w.Run(0.55f);
        Assert.False(ui.IsFlyingCoin);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_reward_of_25_flies_seven_icons_of_3_and_one_of_4()
    {
        using var w = new InterfaceWorld();
        w.FinishLoading();
        w.Ui.StartFlyViewCoin(w.Ui.MainMenu!._btnCoinFree!.Transform.Position, 25, null, null);
        w.Run(0.3f);
        Assert.Equal(new[] { 3, 3, 3, 3, 3, 3, 3, 4 }, InFlight(w.Ui.FlyViewManager!));
        Assert.Equal(25, w.Coins);
    }

    [Fact]
    public void A_burst_started_during_another_completes_only_when_both_have_landed()
    {
        using var w = new InterfaceWorld();
        w.FinishLoading();
        var fly = w.Ui.FlyViewManager!;
        fly.SetTargetTran(w.Ui.CoinContainer!.CoinIcon);
        var from = w.Ui.MainMenu!._btnCoinFree!.Transform.Position;
        var done = new List<string>();
        fly.Collect(8, from, () => done.Add("first"));
        w.Run(0.3f);
        fly.Collect(3, from, () => done.Add("second"));
        w.Step(6);
        // New icons join the end of the list. None of the first eight has landed yet, so skipping
        // eight leaves just the three of the second burst.
        var second = fly.listFlyObj.Skip(8).ToList();
        Assert.Equal(3, second.Count);
        // run until every icon of the first burst has landed while the second's still fly
        Assert.True(w.Rt.RunUntil(() => fly.listFlyObj.Count == 3, 1f));
        Assert.All(fly.listFlyObj, o => Assert.Contains(o, second));
        // The first burst is down, yet its callback is held back while icons of the second are in
        // the air.
        Assert.Empty(done);
        w.Run(0.4f);
        // Sorted before comparing, so the test does not fix which callback runs first.
        Assert.Equal(new[] { "first", "second" }, done.OrderBy(x => x));
    }

    [Fact]
    public void Spending_lowers_the_coins_without_counting_as_earned()
    {
        using var w = new InterfaceWorld(seed: rt => rt.Store.SetInt(SectionSettings.CoinKey, 500));
        w.FinishLoading();
        w.Ui.OnCoinChanged(-200, true);
        Assert.Equal(300, w.Coins);
        Assert.Equal("300", w.CoinText);
        Assert.Equal(0, w.Game.TotalCoinEarned);
    }

    [Fact]
    public void Two_clicks_within_a_tenth_of_a_second_fire_twice_but_sound_and_animate_once()
    {
        using var w = new InterfaceWorld();
        w.FinishLoading();
        var settings = (BaseButton)w.FindButton("BtnSetting");
        int clicks = 0;
        settings.OnClick.AddListener(() => clicks++);
        var sfx = SoundManager.Instance.audioSource!;
        var rest = settings.Transform.LocalScale;

        w.Press("BtnSetting");
        Assert.True(settings.isAnimRun);
        Assert.Equal(1, sfx.OneShotCount);
        w.Step();
        Assert.True(settings.Transform.LocalScale.X > rest.X);
        // Called while isAnimRun is still true: the listener fires again, but neither the sound
        // nor the scaling restarts.
        settings.Click();
        Assert.Equal(2, clicks);
        Assert.Equal(1, sfx.OneShotCount);

        // the animation runs in real time: a stopped game clock does not hold it
        w.Rt.Time.TimeScale = 0f;
        w.Run(0.12f);
        Assert.False(settings.isAnimRun);
        Assert.Equal(rest, settings.Transform.LocalScale);
        w.Rt.Time.TimeScale = 1f;
    }

    [Fact]
    public void The_fade_runs_its_callback_once_while_the_screen_is_black_then_uncovers_it()
    {
        using var w = new InterfaceWorld();
        w.FinishLoading();
        var fade = w.Ui._fadeScreen!;
        var alphas = new List<float>();
        // The callback records the alpha it sees, so one list shows both how often it ran and that
        // the screen was fully black (1) at that moment.
        w.Ui.StartFadeScreen(() => alphas.Add(fade.Alpha));
        Assert.True(fade.Owner.ActiveSelf);
        w.Run(0.43f);
        Assert.Empty(alphas);
        w.Run(0.04f);
        Assert.Equal(new[] { 1f }, alphas);
        // the fade screen takes every press while it is up
        Assert.True(w.Rt.Ui.IsOverUi(new Vector2(270, 480)));
        w.Run(0.5f);
        Assert.False(fade.Owner.ActiveSelf);
        Assert.Single(alphas);
    }

    [Fact]
    public void The_dim_panel_ramps_to_190_of_255_in_0_2_s_and_goes_away_when_faded_out()
    {
        using var w = new InterfaceWorld();
        w.FinishLoading();
        var panel = w.Ui._panelPopup!;
        w.Ui.FadeInPanel();
        Assert.True(panel.Owner.ActiveSelf);
        w.Step();
        Assert.InRange(panel.Alpha, 0f, 0.2f);
        w.Run(0.25f);
        // 190 / 255 is about 0.745. The loading variant further down stops lower, at 150 / 255,
        // about 0.588.
        Assert.Equal(190f / 255f, panel.Alpha, 5);
        w.Ui.FadeOutPanel();
        w.Run(0.1f);
        Assert.InRange(panel.Alpha, 0.2f, 0.6f);
        w.Run(0.15f);
        Assert.False(panel.Owner.ActiveSelf);

        w.Ui.FadeInPanelForLoading();
        w.Run(0.15f);
        Assert.Equal(150f / 255f, panel.Alpha, 5);
    }

    [Fact]
    public void The_free_coins_button_pays_50_after_a_rewarded_ad_and_nothing_without_one()
    {
        // The braces dispose of the world without ads before the second one is built.
        using (var none = new InterfaceWorld(ads: false))
        {
            none.FinishLoading();
            none.Press("BtnCoinFree");
            none.Run(1f);
            Assert.Equal(0, none.Coins);
            Assert.False(none.Ui.IsFlyingCoin);
        }
        using var w = new InterfaceWorld();
        w.FinishLoading();
        w.Press("BtnCoinFree");
        w.Run(0.1f);
        Assert.Equal(50, w.Coins);
        Assert.Equal("0", w.CoinText);
        Assert.True(w.Ui.IsFlyingCoin);
        w.Run(1.2f);
        Assert.Equal("50", w.CoinText);
    }

    [Fact]
    public void The_coin_popup_opens_from_the_counter_pays_on_each_ad_and_cannot_close_while_coins_fly()
    {
        using var w = new InterfaceWorld();
        w.FinishLoading();
        w.Press("CoinContainer");
        var popup = w.Ui.ShopCoinPopup!;
        Assert.True(w.Active(popup));
        w.Run(0.6f);
        w.Press("BtnFreeAds");
        w.Run(0.1f);
        Assert.Equal(50, w.Coins);
        // The coins of the first ad are still flying, so this press must leave the popup open.
        // After 1.2 s the popup accepts input again, and the second ad brings the total to 2 x 50
        // = 100.
        w.Press("BtnClose");
        Assert.True(w.Active(popup));
        w.Run(1.2f);
        w.Press("BtnFreeAds");
        w.Run(1.3f);
        Assert.Equal(100, w.Coins);
        w.Press("BtnClose");
        Assert.False(w.Active(popup));
        Assert.Equal(0f, popup._container!.Alpha);
        Assert.True(w.Active(w.Ui.CoinContainer));
    }
}
