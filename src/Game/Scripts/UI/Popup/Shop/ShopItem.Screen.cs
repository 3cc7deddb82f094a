using EightTrials.Engine.UI;
using EightTrials.Game.Interface;
using EightTrials.Game.Services;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Shop;

/// <summary>The cell's face and its tap: an owned skin is worn at once, a locked ad-unlock skin is
/// unlocked (and worn) after a rewarded ad.</summary>
public partial class ShopItem
{
    /// <summary>The sprite of the image on the cell's first child.</summary>
    public string? Icon
    {
        get
        {
            if (Owner.Children.Count == 0) return null;
            return Owner.Children[0].GetComponent<Image>()?.Sprite;
        }
    }

    public void OnItemClick()
    {
        var sm = SoundManager.InstanceOrNull;
        sm?.PlayAudioClipOneShot(sm.selectBall);
        if (Data.Type != ShopItemType.Skin) return;
        var shop = Shop;
        if (shop is null || ReferenceEquals(shop.CurrentSkin, this)) return;
        if (!IsLock())
        {
            shop.ChangeSkin(Data.SkinID);
            return;
        }
        if (Data.UnlockType != ShopItemUnlockType.Video) return;
        Bridge.Instance?.ShowRewardedAd(OnUnlockEarned);
    }

    private void OnUnlockEarned()
    {
        var shop = Shop;
        if (shop is null) return;
        shop.ChangeSkin(Data.SkinID);
        var hud = UIController.InstanceOrNull?.GamePlay;
        hud?._shopUnlockItem?.TryGetRandomItem();
    }
}
