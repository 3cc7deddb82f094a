using EightTrials.Game.Tests.Interface;

namespace EightTrials.Game.Tests.Services;

/// <summary>A rewarded ad whose end reaches the game some frames after the player asked for it, as the
/// networks' notices do on a busy machine: the game meanwhile moves on (the skin offer opens over the
/// menu, the level ends), and the reward must still land where it applies or nowhere, with play going on.</summary>
public sealed class LateRewardTests
{
    /// <summary>Holds every full-screen ad until the test ends it.</summary>
    private sealed class HeldPresenter : IAdPresenter
    {
        public readonly List<AdPresentation> Held = new();
        public void Present(AdPresentation presentation) => Held.Add(presentation);
        public void PresentTool(string networkName, string title, Action closed) => closed();

        public void FinishAll(bool completed)
        {
            foreach (var p in Held) p.Finish(completed);
            Held.Clear();
        }
    }

    private static (InterfaceWorld w, HeldPresenter ads) World(int level)
    {
        var w = new InterfaceWorld(seed: rt =>
        {
            InterfaceWorld.SeedProgress(rt, level);
            // a skin still to win, so the levels that offer one do
            SectionSettings.ListSkinActives = new List<SkinType> { SkinType.Main_01 };
        });
        var ads = new HeldPresenter();
        var services = SdkServices.For(w.Rt);
        foreach (var n in new[] { services.MaxNetwork, services.IronSourceNetwork, services.AdmobNetwork, services.VideoAdsNetwork })
            ((FakeAdNetwork)n).Presenter = () => ads;
        return (w, ads);
    }

    private static int Power(Level level) => level.towerPlayerController!.towerPlayer!.powerPoint;

    [Theory]
    [InlineData(0)]   // the ad ends before the offer opens
    [InlineData(8)]   // it ends a few frames after the offer has opened over the menu
    [InlineData(60)]  // and a second later
    public void A_menu_booster_whose_ad_ends_around_the_skin_offer_boosts_the_level_but_never_starts_it_under_the_offer(int framesAfterOffer)
    {
        var (w, ads) = World(13);
        using var _ = w;
        w.FinishLoading();
        var level = w.Game.CurrentLevel!;
        Assert.Equal(LevelType.TowerDefense, level.Type);
        var offer = w.Ui.ShopUnlockPopup!;
        Assert.False(offer.IsOpen);
        int power = Power(level);

        w.Press("Booster_TowerDefense");
        Assert.True(w.Rt.RunUntil(() => ads.Held.Count > 0, 1f, InterfaceWorld.Frame), "the booster showed no ad");
        if (framesAfterOffer > 0)
        {
            Assert.True(w.Rt.RunUntil(() => offer.IsOpen, 2f, InterfaceWorld.Frame), "the skin offer never opened");
            w.Step(framesAfterOffer);
        }
        ads.FinishAll(completed: true);
        w.Run(1f);

        Assert.Equal(power + level.BoosterAmount, Power(level));
        Assert.True(offer.IsOpen, "the skin offer was closed by the reward");
        Assert.False(level.StartLevel, "the level started under the skin offer");
        Assert.False(w.Game.IsState(GameState.GamePlay));

        // the player declines the offer and starts the boosted level with a tap, as always
        w.Run(ShopUnlockPopup.LoseItDelay);
        w.Press("BtnLoseIt");
        w.Run(0.5f);
        Assert.Same(level, w.StartLevelByTap());
        Assert.Equal(power + level.BoosterAmount, Power(level));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_hud_booster_whose_ad_ends_after_the_level_was_lost_gives_nothing_to_the_next_start()
    {
        var (w, ads) = World(14);
        using var _ = w;
        w.FinishLoading();
        var level = w.Game.CurrentLevel!;
        w.StartLevelByTap();
        var booster = w.FindButton("Booster_" + level.Type);
        w.Press(booster.Owner.Name);
        Assert.True(w.Rt.RunUntil(() => ads.Held.Count > 0, 1f, InterfaceWorld.Frame), "the booster showed no ad");

        // the level is lost before the ad's end comes in; the player replays it from the lose popup
        w.Game.DoLose();
        w.WaitForButton("BtnSkip");
        w.Press("BtnSkip");
        w.Run(2f);
        var next = w.Game.CurrentLevel!;
        Assert.NotSame(level, next);
        Assert.True(w.Ui.MainMenu!.Owner.ActiveInHierarchy);

        ads.FinishAll(completed: true);
        w.Run(1f);
        Assert.Equal(0, next.UseBoosterCount);
        Assert.False(next.StartLevel, "the late reward started the next level by itself");
        Assert.Empty(w.Errors);
    }
}
