using EightTrials.Engine.Core;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Services;

namespace EightTrials.Game.Shop;

/// <summary>The small offer on the HUD and the win screen: a random locked ad-unlock skin's head,
/// owned and worn after a rewarded ad. Hidden when no such skin is left.</summary>
public sealed class ShopUnlockItem : SceneComponent, IShopUnlockOffer
{
    public Image? _icon;
    public int currentItemType;
    public ShopItem? _currentItem;

    public void TryGetRandomItem()
    {
        _currentItem = SkinOffer.Draw(Runtime);
        if (_currentItem is null)
        {
            Runtime.Log.Info("return");
            Owner.SetActive(false);
            return;
        }
        if (_icon.IsAlive()) _icon.Sprite = ShopIcons.SpriteOf(_currentItem.Data.IconHeadUnlockPath);
        Owner.SetActive(true);
    }

    public void OnItemClick()
    {
        var ui = UIController.InstanceOrNull;
        var bridge = Bridge.Instance;
        if (ui is not null)
        {
            if (ui.GamePlay.IsAlive() && ui.GamePlay.Owner.ActiveInHierarchy) bridge?.SendEventToFirebase("Item_Reward_GamePlay");
            else if (ui.WinPopup.IsAlive() && ui.WinPopup.Owner.ActiveInHierarchy) bridge?.SendEventToFirebase("Item_Reward_Win");
        }
        bridge?.ShowRewardedAd(OnUnlockEarned);
    }

    private void OnUnlockEarned()
    {
        var item = _currentItem;
        if (item is null) return;
        ShopPopup.Instance?.ChangeSkin(item.Data.SkinID);
        Owner.SetActive(false);
    }
}

/// <summary>The draw both offers share: a uniformly random skin that is not owned and whose cell
/// unlocks by ad, or none.</summary>
public static class SkinOffer
{
    private static readonly SkinType[] Skins = Enum.GetValues<SkinType>();

    public static ShopItem? Draw(Runtime rt)
    {
        var shop = ShopPopup.Instance;
        if (shop is null) return null;
        // counted, then the drawn one found again: the draw runs at every level start and keeps no list
        int count = 0;
        for (int i = 0; i < Skins.Length; i++)
            if (IsCandidate(shop, Skins[i])) count++;
        if (count == 0) return null;
        int pick = rt.Random.Range(0, count);
        var skin = Skins[0];
        for (int i = 0; i < Skins.Length; i++)
            if (IsCandidate(shop, Skins[i]) && pick-- == 0) { skin = Skins[i]; break; }
        for (int i = 0; i < shop.ShopItems.Count; i++)
            if (shop.ShopItems[i].Data.SkinID == skin) return shop.ShopItems[i];
        return null;
    }

    private static bool IsCandidate(ShopPopup shop, SkinType skin)
        => !shop.ListSkinActives.Contains(skin) && shop.IsSkinUnlockByAds(skin);
}
