
namespace EightTrials.Game.Tests.Shop;

public class UnlockOfferTests
{
    [Fact]
    public void The_offer_draws_every_locked_video_skin_evenly_and_never_an_owned_or_bonus_one()
    {
        using var w = new ShopWorld();
        var pool = w.Shop.GetAllItemAvailableForRandom().Select(c => c.Data.SkinID).ToHashSet();
        Assert.True(pool.Count > 2);
        var drawn = new Dictionary<SkinType, int>();
        const int draws = 3000;
        for (int i = 0; i < draws; i++)
        {
            var skin = SkinOffer.Draw(w.Rt)!.Data.SkinID;
            drawn[skin] = drawn.GetValueOrDefault(skin) + 1;
        }
        Assert.Equal(pool.OrderBy(s => s), drawn.Keys.OrderBy(s => s));
        Assert.All(drawn.Values, n => Assert.InRange(n, draws / pool.Count * 0.7, draws / pool.Count * 1.3));
    }

    [Fact]
    public void Unlocking_the_last_video_skin_empties_the_pool_hides_the_offers_and_takes_the_skin_segment_out()
    {
        using var w = new ShopWorld(beforeScene: ShopWorld.OwnAllVideoSkinsBut(SkinType.Main_13));
        Assert.Single(w.Shop.GetAllItemAvailableForRandom());

        // both offers put the one locked skin forward
        w.OpenHud();
        Assert.True(w.HudOffer.Owner.ActiveSelf);
        Assert.Equal(GameSprites.Head("Main_13"), w.HudOffer._icon!.Sprite);
        Assert.True(w.UnlockPopup.CanOpen());
        Assert.Equal(SkinType.Main_13, w.UnlockPopup._currentItem!.Data.SkinID);
        w.Wheel.OnOpen();
        w.Step();
        var skinSegments = w.Wheel._spinItems.Where(s => s.ItemType == SpinItemType.Skin).ToList();
        Assert.NotEmpty(skinSegments);
        Assert.All(skinSegments, s => Assert.False(s.IsLock));
        Assert.All(skinSegments, s => Assert.False(s._lockMark!.ActiveSelf));
        w.Wheel.OnClose();

        w.Tap(w.HudOffer.Owner);
        w.RunFor(0.5f);

        Assert.Equal(SkinType.Main_13, SectionSettings.CurrentSkinActive);
        Assert.Empty(w.Shop.GetAllItemAvailableForRandom());
        Assert.False(w.HudOffer.Owner.ActiveSelf);
        w.Ui.GamePlay!.OnClose();
        w.OpenHud();
        Assert.False(w.HudOffer.Owner.ActiveSelf);
        Assert.Equal(1, w.Lines("return"));
        Assert.False(w.UnlockPopup.CanOpen());

        // the wheel shows the skin segment locked and never draws it
        w.Wheel.OnOpen();
        w.Step();
        Assert.All(skinSegments, s => Assert.True(s.IsLock));
        Assert.All(skinSegments, s => Assert.True(s._lockMark!.ActiveSelf));
        w.Wheel.UpdateAvailableItems();
        Assert.DoesNotContain(w.Wheel._availableItems, s => s.ItemType == SpinItemType.Skin);
        for (int i = 0; i < 300; i++) Assert.NotEqual(SpinItemType.Skin, w.Wheel.GetRandomWeightedAvailableItem()!.ItemType);

        // and level 13 opens no offer
        w.Ui.GamePlay!.OnClose();
        w.Game.LoadLevel(13);
        w.RunFor(0.8f);
        Assert.False(w.UnlockPopup.IsOpen);
    }

    [Theory]
    [InlineData(3, false, true)]
    [InlineData(4, false, false)]
    [InlineData(8, false, true)]
    [InlineData(8, true, false)]
    [InlineData(13, false, true)]
    [InlineData(18, false, true)]
    [InlineData(12, false, false)]
    public void The_offer_popup_opens_half_a_second_after_loading_levels_3_8_13_unless_replayed(int level, bool replay, bool opens)
    {
        using var w = new ShopWorld();
        w.Game.IsReplayLevel = replay;
        w.Game.LoadLevel(level);
        w.RunFor(0.4f);
        Assert.False(w.UnlockPopup.IsOpen);
        w.RunFor(0.2f);
        Assert.Equal(opens, w.UnlockPopup.IsOpen);
        if (!opens) return;
        var offered = w.UnlockPopup._currentItem!;
        Assert.True(offered.IsLock());
        Assert.Equal(ShopItemUnlockType.Video, offered.Data.UnlockType);
        Assert.Equal(GameSprites.Head(offered.Data.SkinID.ToString()), w.UnlockPopup._icon!.Sprite);
    }

    [Fact]
    public void The_decline_button_is_at_scale_0_and_cannot_be_tapped_for_3_seconds()
    {
        using var w = new ShopWorld();
        w.Game.LoadLevel(3);
        w.RunFor(0.6f);
        Assert.True(w.UnlockPopup.IsOpen);
        var lose = w.UnlockPopup._btnLoseIt!;

        w.RunFor(2.8f); // 2.9 s after opening
        Assert.Equal(0f, lose.Transform.LocalScale.X);
        w.Tap(lose);
        Assert.True(w.UnlockPopup.IsOpen);
        // the back key waits for the decline button too
        w.Rt.Input.TapKey(Key.Escape);
        w.Step(2);
        Assert.True(w.UnlockPopup.IsOpen);

        w.RunFor(0.7f);
        Assert.Equal(1f, lose.Transform.LocalScale.X, 3);
        w.Tap(lose);
        Assert.False(w.UnlockPopup.IsOpen);
        Assert.Equal(3, w.Shop.ListSkinActives.Count);
    }

    [Fact]
    public void Getting_the_offered_skin_after_the_ad_wears_it_refreshes_the_hud_offer_and_closes()
    {
        using var w = new ShopWorld();
        w.Game.LoadLevel(3);
        w.RunFor(0.6f);
        var offered = w.UnlockPopup._currentItem!.Data.SkinID;
        w.Tap(w.UnlockPopup.Owner.Find("Container/Card/BtnGetIt")!);
        w.RunFor(0.5f);
        Assert.False(w.UnlockPopup.IsOpen);
        Assert.Equal(offered, SectionSettings.CurrentSkinActive);
        Assert.True(w.Cell(offered)._tickIcon!.ActiveSelf);
        Assert.Contains("Item_Reward_Popup", w.Analytics.EventNames);
        // the HUD's offer has drawn again, among the skins still locked
        Assert.NotEqual(offered, w.HudOffer._currentItem!.Data.SkinID);
    }

    [Fact]
    public void Tapping_an_offer_sends_its_event_even_when_no_ad_can_be_shown_and_grants_nothing()
    {
        using var w = new ShopWorld(answeringAds: false);
        w.OpenHud();
        var offered = w.HudOffer._currentItem!.Data.SkinID;
        w.Tap(w.HudOffer.Owner);
        w.RunFor(0.5f);
        Assert.Contains("Item_Reward_GamePlay", w.Analytics.EventNames);
        Assert.DoesNotContain("Item_Reward_Win", w.Analytics.EventNames);
        Assert.True(w.Cell(offered).IsLock());
        Assert.True(w.HudOffer.Owner.ActiveSelf);
        Assert.Equal(SkinType.Main_01, SectionSettings.CurrentSkinActive);

        // the same offer on the win screen reports itself as the win screen's
        w.Ui.GamePlay!.OnClose();
        w.Ui.WinPopup!.Owner.SetActive(true);
        var winOffer = (ShopUnlockItem)w.Ui.WinPopup._shopUnlockItem!;
        winOffer.TryGetRandomItem();
        winOffer.OnItemClick();
        w.RunFor(0.2f);
        Assert.Contains("Item_Reward_Win", w.Analytics.EventNames);
    }
}
