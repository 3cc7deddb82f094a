using EightTrials.Engine.Core;

namespace EightTrials.Game.Shop;

/// <summary>One cell of the skin list. The screen adds its picture and click handling.</summary>
public partial class ShopItem : SceneComponent
{
    public ShopData Data = new();
    public SceneObject? _tickIcon;
    public SceneObject? _adsIcon;
    public SceneObject? _bonusIcon;

    /// <summary>The shop this cell belongs to: the one above it, else the runtime's shop.</summary>
    public ShopPopup? Shop => GetComponentInParent<ShopPopup>() ?? ShopPopup.Instance;

    public bool IsLock()
    {
        if (Data.Type != ShopItemType.Skin) return false;
        var shop = Shop;
        return shop is null || !shop.ListSkinActives.Contains(Data.SkinID);
    }

    /// <summary>Tick on the worn skin; the video badge on locked ad-unlock skins.</summary>
    public void UpdateUI()
    {
        _adsIcon?.SetActive(false);
        _tickIcon?.SetActive(false);
        _bonusIcon?.SetActive(false);
        if (Data.Type != ShopItemType.Skin) return;
        var shop = Shop;
        if (shop?.CurrentSkin is not null && shop.CurrentSkin.Data.SkinID == Data.SkinID)
        {
            _tickIcon?.SetActive(true);
            return;
        }
        if (!IsLock()) return;
        if (Data.UnlockType == ShopItemUnlockType.Video) _adsIcon?.SetActive(true);
        else if (Data.UnlockType == ShopItemUnlockType.Bonus) _bonusIcon?.SetActive(true);
    }
}
