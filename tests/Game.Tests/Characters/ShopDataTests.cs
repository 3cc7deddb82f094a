
namespace EightTrials.Game.Tests.Characters;

public class ShopDataTests
{
    private static readonly SkinType[] Bonus = { SkinType.Main_04, SkinType.Main_10 };

    [Fact]
    public void The_cells_cover_every_skin_with_the_default_first_and_one_or_two_bonus()
    {
        using var w = new CharacterWorld();
        var cells = ShopData.LoadAll(w.Rt);
        Assert.Equal(Enum.GetValues<SkinType>(), cells.Select(c => c.SkinID));
        Assert.Equal(SkinType.Main_01, cells[0].SkinID);
        Assert.All(cells, c => Assert.Equal(ShopItemType.Skin, c.Type));
        Assert.Equal(Bonus, cells.Where(c => c.UnlockType == ShopItemUnlockType.Bonus).Select(c => c.SkinID));
        Assert.True(cells.Count(c => c.UnlockType == ShopItemUnlockType.Video) >= 8);
        Assert.All(cells, c => Assert.Equal("Shop/Icon/" + c.SkinID, c.IconUnlockPath));
    }

    [Fact]
    public void First_start_owns_the_default_and_every_bonus_skin_and_wears_the_default()
    {
        using var w = new CharacterWorld();
        var shop = w.Shop();
        Assert.Equal(new[] { SkinType.Main_01, SkinType.Main_04, SkinType.Main_10 }, shop.ListSkinActives);
        Assert.Equal(SkinType.Main_01, shop.CurrentSkin!.Data.SkinID);
        Assert.Equal(new[] { SkinType.Main_01, SkinType.Main_04, SkinType.Main_10 }, SectionSettings.ListSkinActives);
        Assert.Equal(SkinType.Main_01, ShopPopup.CurrentSkinType());
    }

    [Fact]
    public void A_worn_skin_and_the_owned_list_survive_a_new_shop_reading_the_store()
    {
        using var w = new CharacterWorld();
        var shop = w.Shop();
        shop.ChangeSkin(SkinType.Main_07);
        shop.Owner.Destroy();
        w.Rt.Step(1f / 60);

        var again = w.Shop();
        Assert.Equal(SkinType.Main_07, again.CurrentSkin!.Data.SkinID);
        Assert.Equal(new[] { SkinType.Main_01, SkinType.Main_04, SkinType.Main_10, SkinType.Main_07 }, again.ListSkinActives);
        Assert.Equal("Main_07", w.Rt.Store.GetString(SectionSettings.CurrentSkinDataKey, ""));
    }

    [Fact]
    public void A_stored_list_missing_the_default_gets_it_back_in_front()
    {
        using var w = new CharacterWorld();
        SectionSettings.ListSkinActives = new List<SkinType> { SkinType.Main_09 };
        var shop = w.Shop();
        Assert.Equal(new[] { SkinType.Main_01, SkinType.Main_09, SkinType.Main_04, SkinType.Main_10 }, shop.ListSkinActives);
    }

    [Fact]
    public void Changing_skin_owns_it_once_moves_the_tick_and_announces_it()
    {
        using var w = new CharacterWorld();
        var shop = w.Shop();
        foreach (var cell in shop.ShopItems)
        {
            cell._tickIcon = new SceneObject(w.Rt, "Tick", cell.Owner);
            cell._adsIcon = new SceneObject(w.Rt, "Ads", cell.Owner);
        }
        int announced = 0;
        EventDispacher.AddListener(EventName.On_Skin_Changed, () => announced++);

        shop.ChangeSkin(SkinType.Main_05);
        shop.ChangeSkin(SkinType.Main_05);

        Assert.Equal(2, announced);
        Assert.Equal(1, shop.ListSkinActives.Count(s => s == SkinType.Main_05));
        var worn = shop.ShopItems.Single(c => c._tickIcon!.ActiveSelf);
        Assert.Equal(SkinType.Main_05, worn.Data.SkinID);
        Assert.False(worn._adsIcon!.ActiveSelf);
        // Locked ad skins show the badge, owned ones do not.
        Assert.True(shop.ShopItems.Single(c => c.Data.SkinID == SkinType.Main_02)._adsIcon!.ActiveSelf);
        Assert.False(shop.ShopItems.Single(c => c.Data.SkinID == SkinType.Main_04)._adsIcon!.ActiveSelf);
    }

    [Fact]
    public void The_random_pool_holds_locked_ad_skins_only_and_empties_when_all_are_owned()
    {
        using var w = new CharacterWorld();
        var shop = w.Shop();
        var pool = shop.GetAllItemAvailableForRandom().Select(c => c.Data.SkinID).ToList();
        var expected = Enum.GetValues<SkinType>().Where(s => s != SkinType.Main_01 && !Bonus.Contains(s)).ToList();
        Assert.Equal(expected, pool);

        Assert.True(shop.IsSkinUnlockByAds(SkinType.Main_02));
        Assert.False(shop.IsSkinUnlockByAds(SkinType.Main_04));

        foreach (var s in expected) shop.ChangeSkin(s);
        Assert.Empty(shop.GetAllItemAvailableForRandom());
        Assert.Equal(13, shop.ListSkinActives.Count);
    }

    [Fact]
    public void A_random_skin_for_a_bot_is_never_the_given_one_and_covers_every_other()
    {
        using var w = new CharacterWorld(seed: 7);
        var shop = w.Shop();
        foreach (var excluded in new[] { SkinType.Main_01, SkinType.Main_13 })
        {
            var counts = new Dictionary<SkinType, int>();
            for (int i = 0; i < 2400; i++)
            {
                var s = shop.GetRandomSkinType(excluded);
                counts[s] = counts.GetValueOrDefault(s) + 1;
            }
            Assert.False(counts.ContainsKey(excluded));
            Assert.Equal(12, counts.Count);
            // Uniform over 12: about 200 each.
            Assert.All(counts.Values, n => Assert.InRange(n, 130, 270));
        }
    }

    [Fact]
    public void Without_a_prepared_shop_characters_wear_the_stored_skin()
    {
        using var w = new CharacterWorld();
        SectionSettings.CurrentSkinActive = SkinType.Main_12;
        var c = new SceneObject(w.Rt, "Mannequin").AddComponent<Character>();
        c.ChangeSkin();
        Assert.Equal("Main_12", c.currentSkin!.Owner.Name);
    }
}
