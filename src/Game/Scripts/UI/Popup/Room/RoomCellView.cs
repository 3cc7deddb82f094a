/*
 * Shows one item's state in the furniture list and handles a click on it. Whether it is placed or
 * owned is read from the popup's lists each time, so UpdateUI must run again after they change. A
 * click ends in the popup's ChangeItemOfRoom: directly for an owned item, after payment for a coin
 * item, and from the ad's reward callback for a video item.
 */
using EightTrials.Engine.Core;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Services;

namespace EightTrials.Game.Rooms;

/// <summary>One cell of the furniture list: the item it places, its price badge, its lock and the
/// placed mark.</summary>
public sealed class RoomCellView : SceneComponent
{
    /// <summary>
    /// Used for the balance check, the charge and the amount passed to the coin shop, so these stay
    /// equal.
    /// </summary>
    public const int CoinPrice = 200;

    public int CellID;
    public int RoomID;
    public bool IsDefault;
    public RoomUnlockType UnlockType;
    public Image? image;
    public string? lockSprite, unlockSprite, currentSprite;
    public SceneObject? lockObj, currentObj, videoObj, coinObj, bonusObj;
    /// <summary>The popup the cell belongs to.</summary>
    public RoomPopup? popup;

    /// <summary>
    /// Falls back to the current popup when none is assigned or the assigned one is destroyed.
    /// </summary>
    private RoomPopup? Popup => popup.IsAlive() ? popup : RoomPopup.InstanceOrNull;

    public bool IsPlaced => Popup?.ListRoomActives.Contains(CellID) ?? false;
    public bool IsOwned => Popup?.ListRoomUnlocks.Contains(CellID) ?? false;

    public void UpdateUI()
    {
        Show(lockObj, false); Show(currentObj, false); Show(videoObj, false); Show(coinObj, false); Show(bonusObj, false);
        // Placed is tested before owned, so the current mark wins when the ID is in both lists.
        if (IsPlaced)
        {
            Show(currentObj, true);
            SetSprite(currentSprite);
        }
        else if (IsOwned) SetSprite(unlockSprite);
        else
        {
            Show(lockObj, !IsDefault);
            SetSprite(lockSprite);
            // Any type other than Coin and Video gets the bonus badge.
            Show(UnlockType switch { RoomUnlockType.Coin => coinObj, RoomUnlockType.Video => videoObj, _ => bonusObj }, true);
        }
    }

    public void OnCellClick()
    {
        var p = Popup;
        if (p is null || IsPlaced) return;
        if (IsOwned)
        {
            p.ChangeItemOfRoom(this, true);
            return;
        }
        switch (UnlockType)
        {
            case RoomUnlockType.Video:
                Bridge.Instance?.ShowRewardedAd(OnRewarded);
                break;
            case RoomUnlockType.Coin:
                // A balance of exactly 200 is enough; 199 opens the shop instead.
                if (SectionSettings.Coin >= CoinPrice)
                {
                    // Charges through the UI controller when there is one, otherwise straight from
                    // the stored balance.
                    var ui = UIController.InstanceOrNull;
                    if (ui is not null) ui.OnCoinChanged(-CoinPrice, true);
                    else SectionSettings.AddCoins(-CoinPrice);
                    p.ChangeItemOfRoom(this, true);
                }
                else UIController.InstanceOrNull?.ShopCoinPopup?.OnOpenFor(CoinPrice);
                break;
        }
        var room = p.CurrentRoom;
        if (room.IsAlive())
            Bridge.Instance?.SendEventToFirebase(RoomPopup.BuyEventName(room.GetRoomGroup(CellID)));
    }

    private void OnRewarded() => Popup?.ChangeItemOfRoom(this, true);

    private void SetSprite(string? sprite)
    {
        if (image.IsAlive()) image.Sprite = sprite;
    }

    private static void Show(SceneObject? obj, bool on)
    {
        if (obj.IsAlive()) obj.SetActive(on);
    }
}
