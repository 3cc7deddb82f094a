using EightTrials.Engine.Core;
using EightTrials.Game.Core;

namespace EightTrials.Game.Shop;

/// <summary>The skin shop's data side: which skins are owned, which one is worn, and random skins for
/// the bots. The screen side (opening, closing, the cells' look) lives with the popup's interface.</summary>
public partial class ShopPopup : SceneComponent
{
    public List<ShopItem> ShopItems = new();
    public List<SkinType> ListSkinActives = new();
    public ShopItem? CurrentSkin;

    private static readonly SkinType[] AllSkins = Enum.GetValues<SkinType>();

    private sealed class Slot { public ShopPopup? Shop; }

    /// <summary>The shop that prepared the skin data in this runtime, else one placed in the scene.</summary>
    public static ShopPopup? Instance
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt is null) return null;
            var slot = rt.GetStatic<Slot>();
            if (!slot.Shop.IsAlive()) slot.Shop = rt.FindFirst<ShopPopup>();
            return slot.Shop;
        }
    }

    /// <summary>The worn skin: the shop's current cell, or the stored choice when no shop is prepared.</summary>
    public static SkinType CurrentSkinType()
    {
        var shop = Instance;
        if (shop?.CurrentSkin is not null) return shop.CurrentSkin.Data.SkinID;
        return SectionSettings.CurrentSkinActive;
    }

    public void InitializeData()
    {
        Runtime.GetStatic<Slot>().Shop = this;
        EnsureCells();

        var stored = SectionSettings.CurrentSkinActive;
        CurrentSkin = null;
        for (int i = 0; i < ShopItems.Count; i++)
            if (ShopItems[i].Data.Type == ShopItemType.Skin && ShopItems[i].Data.SkinID == stored) { CurrentSkin = ShopItems[i]; break; }

        ListSkinActives = SectionSettings.ListSkinActives;

        var first = FirstSkinCell();
        if (first is not null && !ListSkinActives.Contains(first.Data.SkinID))
        {
            ListSkinActives.Insert(0, first.Data.SkinID);
            SectionSettings.ListSkinActives = ListSkinActives;
        }

        bool added = false;
        for (int i = 0; i < ShopItems.Count; i++)
        {
            var d = ShopItems[i].Data;
            if (d.UnlockType == ShopItemUnlockType.Bonus && !ListSkinActives.Contains(d.SkinID))
            {
                ListSkinActives.Add(d.SkinID);
                added = true;
            }
        }
        if (added) SectionSettings.ListSkinActives = ListSkinActives;

        for (int i = 0; i < ShopItems.Count; i++) ShopItems[i].UpdateUI();
    }

    /// <summary>Owns the skin if needed, wears it, and tells every character showing the player's skin.</summary>
    public void ChangeSkin(SkinType skinType)
    {
        if (!ListSkinActives.Contains(skinType))
        {
            ListSkinActives.Add(skinType);
            SectionSettings.ListSkinActives = ListSkinActives;
        }
        var cell = CellOf(skinType);
        if (cell is not null)
        {
            CurrentSkin = cell;
            SectionSettings.CurrentSkinActive = cell.Data.SkinID;
        }
        for (int i = 0; i < ShopItems.Count; i++)
            if (ShopItems[i].Data.Type == ShopItemType.Skin) ShopItems[i].UpdateUI();
        EventDispacher.Dispatch(EventName.On_Skin_Changed);
    }

    public bool IsSkinUnlockByAds(SkinType skinType)
    {
        var cell = CellOf(skinType);
        return cell is not null && cell.Data.UnlockType == ShopItemUnlockType.Video;
    }

    /// <summary>Locked ad-unlock skins, in list order: the pool of the wheel and of the unlock offers.</summary>
    public List<ShopItem> GetAllItemAvailableForRandom()
    {
        var list = new List<ShopItem>();
        for (int i = 0; i < ShopItems.Count; i++)
            if (ShopItems[i].Data.UnlockType == ShopItemUnlockType.Video && ShopItems[i].IsLock()) list.Add(ShopItems[i]);
        return list;
    }

    /// <summary>Any skin but the given one, uniformly, so no bot looks like the player.</summary>
    public SkinType GetRandomSkinType(SkinType skinType)
    {
        var candidates = new List<SkinType>(AllSkins.Length);
        for (int i = 0; i < AllSkins.Length; i++)
            if (AllSkins[i] != skinType) candidates.Add(AllSkins[i]);
        return candidates[Runtime.Random.Range(0, candidates.Count)];
    }

    private ShopItem? CellOf(SkinType skinType)
    {
        for (int i = 0; i < ShopItems.Count; i++)
            if (ShopItems[i].Data.SkinID == skinType) return ShopItems[i];
        return null;
    }

    private ShopItem? FirstSkinCell()
    {
        for (int i = 0; i < ShopItems.Count; i++)
            if (ShopItems[i].Data.Type == ShopItemType.Skin) return ShopItems[i];
        return null;
    }

    /// <summary>A shop placed without cells gets one per designer cell, under a "Cells" child.</summary>
    private void EnsureCells()
    {
        if (ShopItems.Count > 0) return;
        var data = ShopData.LoadAll(Runtime);
        if (data.Count == 0) return;
        var root = new SceneObject(Runtime, "Cells", Owner);
        for (int i = 0; i < data.Count; i++)
        {
            var cell = new SceneObject(Runtime, "ShopItem_" + data[i].SkinID, root).AddComponent<ShopItem>();
            cell.Data = data[i];
            ShopItems.Add(cell);
        }
    }
}
