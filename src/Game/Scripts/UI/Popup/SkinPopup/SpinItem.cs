using EightTrials.Engine.Core;

namespace EightTrials.Game.Shop;

public enum SpinItemType { Coin = 0, Skin = 1, NoAds1Day = 2 }

/// <summary>One segment of the lucky wheel: coins, a random ad-unlock skin or a day without ads, with
/// its draw weight. The skin segment is out of play once every ad-unlock skin is owned.</summary>
public sealed class SpinItem : SceneComponent
{
    public SpinItemType ItemType;
    public int randomWeight;
    public int Amount;
    /// <summary>Shown over the segment while it is out of play.</summary>
    public SceneObject? _lockMark;

    public int OriginalIndex { get; set; }

    public bool IsLock
    {
        get
        {
            if (ItemType != SpinItemType.Skin) return false;
            var shop = ShopPopup.Instance;
            return shop is null || shop.GetAllItemAvailableForRandom().Count == 0;
        }
    }

    /// <summary>The segment's look follows whether it can be won.</summary>
    public void RefreshLook() => _lockMark?.SetActive(IsLock);
}
