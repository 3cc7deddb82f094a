using EightTrials.Engine;

namespace EightTrials.Game;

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
        if (_icon.IsAlive()) _icon!.Sprite = ShopIcons.SpriteOf(_currentItem.Data.IconHeadUnlockPath);
        Owner.SetActive(true);
    }

    public void OnItemClick()
    {
        var ui = UIController.InstanceOrNull;
        var bridge = Bridge.Instance;
        if (ui is not null)
        {
            if (ui.GamePlay.IsAlive() && ui.GamePlay!.Owner.ActiveInHierarchy) bridge?.SendEventToFirebase("Item_Reward_GamePlay");
            else if (ui.WinPopup.IsAlive() && ui.WinPopup!.Owner.ActiveInHierarchy) bridge?.SendEventToFirebase("Item_Reward_Win");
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
        var candidates = rt.GetStatic<Scratch>().Skins;
        candidates.Clear();
        for (int i = 0; i < Skins.Length; i++)
            if (!shop.ListSkinActives.Contains(Skins[i]) && shop.IsSkinUnlockByAds(Skins[i])) candidates.Add(Skins[i]);
        if (candidates.Count == 0) return null;
        var skin = candidates[rt.Random.Range(0, candidates.Count)];
        for (int i = 0; i < shop.ShopItems.Count; i++)
            if (shop.ShopItems[i].Data.SkinID == skin) return shop.ShopItems[i];
        return null;
    }

    private sealed class Scratch { public readonly List<SkinType> Skins = new(16); }
}
