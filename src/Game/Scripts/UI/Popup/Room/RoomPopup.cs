/*
 * Runs the room-decorating screen. InitializeData fills the placed and owned ID lists, from the
 * cells on first setup and from SectionSettings otherwise; OnOpen calls it if needed, swaps in the
 * room camera and lets ChangeRoom build one room from its template. ChangeItemOfRoom applies a
 * pick to both lists, saves them and redraws the cells. OnOpen notes whether the main menu or the
 * win screen was showing, and OnClose relies on that note to bring the right one back, so the two
 * calls belong in pairs.
 */
using System.Globalization;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Services;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Rooms;

/// <summary>The room game's screen: one room at a time with its title, arrows to the other rooms and
/// the furniture list. It keeps the placed and owned item lists and writes them back on every change.</summary>
public sealed class RoomPopup : SceneComponent, IRoomScreen, IBackClosable
{
    public const string RoomPath = "Room/Room_";
    public const string BuyEventPrefix = "Room_Buy_";
    public const int RoomCount = 3;
    public const int UnlockAllLevel = 30;

    public FadeGroup? _container;
    public Transform? roomParent;
    public Transform? levelParent;
    public SceneObject? btnNotification, btnNotificationWinPopup;
    public TextLabel? roomTittleText;
    public SceneObject? unlockLv30, unlockLv60;
    public SceneObject? room1Tab, room2Tab, room3Tab;
    public List<RoomGroupCellView> roomGroups = new();
    public List<RoomCellView> roomsCellView = new();
    public SceneObject? leftButton, rightButton;
    /// <summary>
    /// Cell IDs of the placed items. A pick takes its group's IDs out before adding its own, so
    /// that one item per group stays placed.
    /// </summary>
    public List<int> ListRoomActives = new();
    /// <summary>
    /// Cell IDs of the owned items. After setup, picks only add to it.
    /// </summary>
    public List<int> ListRoomUnlocks = new();
    public Room? CurrentRoom { get; private set; }
    public SceneObject? currentRoomObject;
    public bool isOpenFromHome;
    public bool isOpenFromWin;
    /// <summary>
    /// Read by OnClose after a win only. OnOpen clears it, so it must be set while the screen is
    /// open.
    /// </summary>
    public bool OpenGameplayWhenClose { get; set; }
    /// <summary>
    /// The room OnOpen shows. InitializeData puts it back to 1, so a choice counts only once the
    /// data is initialized.
    /// </summary>
    public int RoomOpenID { get; set; } = 1;
    public int backLayer;

    private bool _initialized;
    /// <summary>
    /// The camera that was main before the room camera took over, kept so that closing can hand the
    /// role back.
    /// </summary>
    private Camera? _levelCamera;
    /// <summary>
    /// Indexed by room ID. IDs start at 1, so entry 0 only fills the gap and ChangeRoom does not
    /// read it.
    /// </summary>
    private static readonly string[] RoomPaths = { "", RoomPath + "1", RoomPath + "2", RoomPath + "3" };
    private static readonly string[] BuyEvents = BuildBuyEvents();

    /// <summary>
    /// A mutable holder kept per runtime, so a stale popup reference can be replaced in place.
    /// </summary>
    private sealed class Slot { public RoomPopup? Popup; }

    /// <summary>The room screen of the current runtime, if the scene has one.</summary>
    public static RoomPopup? InstanceOrNull
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt is null) return null;
            var slot = rt.GetStatic<Slot>();
            // The scene is searched only when the slot is empty or its popup is dead. A failed
            // search leaves null, so the next read searches again.
            if (!slot.Popup.IsAlive()) slot.Popup = rt.FindFirst<RoomPopup>();
            return slot.Popup;
        }
    }

    public static string BuyEventName(RoomGroup group)
    {
        int i = (int)group;
        // A value outside the table still gets a name, joined on the spot from the prefix and the
        // value's text.
        return i >= 0 && i < BuyEvents.Length ? BuyEvents[i] : BuyEventPrefix + group.ToString();
    }

    private static string[] BuildBuyEvents()
    {
        var groups = Enum.GetValues<RoomGroup>();
        var names = new string[groups.Length];
        // Stored by numeric value, which needs the values of RoomGroup to run from 0 to Length -
        // 1. One beyond that would throw here, during the type's static initialization.
        for (int i = 0; i < groups.Length; i++) names[(int)groups[i]] = BuyEventPrefix + groups[i].ToString();
        return names;
    }

    protected override void OnCreate() => Runtime.GetStatic<Slot>().Popup = this;

    /// <summary>Makes a popup the runtime's room screen while it is still inactive in the scene.</summary>
    public static void Bind(RoomPopup popup) => popup.Owner.Runtime.GetStatic<Slot>().Popup = popup;

    // ---- data ----

    public void InitializeData()
    {
        if (SectionSettings.FirstSetupRoom)
        {
            ListRoomActives = new List<int>();
            for (int i = 0; i < roomsCellView.Count; i++)
                if (roomsCellView[i].IsDefault) ListRoomActives.Add(roomsCellView[i].CellID);
            SectionSettings.SetListRoomActives(ListRoomActives);
            // A copy, not the same list: taking an item out of the placed list later must not make
            // it unowned.
            ListRoomUnlocks = new List<int>(ListRoomActives);
            // Bonus items are owned from the start but not placed. The Contains test keeps one
            // that is also a default from being listed twice.
            for (int i = 0; i < roomsCellView.Count; i++)
                if (roomsCellView[i].UnlockType == RoomUnlockType.Bonus && !ListRoomUnlocks.Contains(roomsCellView[i].CellID))
                    ListRoomUnlocks.Add(roomsCellView[i].CellID);
            SectionSettings.SetListRoomUnlocks(ListRoomUnlocks);
            Runtime.Log.Info("First Room Setup");
        }
        else
        {
            ListRoomActives = SectionSettings.GetCurrentRoomActives();
            ListRoomUnlocks = SectionSettings.GetListRoomUnlocks();
        }
        _initialized = true;
        OnToggleChange(false);
        RoomOpenID = 1;
    }

    /// <summary>
    /// True for a cell marked as default; an ID without a live cell gives false.
    /// </summary>
    public bool IsItemTypeNone(int ID)
    {
        var cell = CellOf(ID);
        return cell is not null && cell.IsDefault;
    }

    private RoomCellView? CellOf(int id)
    {
        for (int i = 0; i < roomsCellView.Count; i++)
            if (roomsCellView[i].IsAlive() && roomsCellView[i].CellID == id) return roomsCellView[i];
        return null;
    }

    /// <summary>From level 30 on every item of every room must be owned; before it, those of the living room.</summary>
    public bool IsUnlockAll
    {
        get
        {
            // At level 29 a missing bathroom item is skipped below; at level 30 the same item
            // makes the result false.
            bool allRooms = SectionSettings.LastLevel >= UnlockAllLevel;
            for (int i = 0; i < roomsCellView.Count; i++)
            {
                var c = roomsCellView[i];
                if (!c.IsAlive() || (!allRooms && c.RoomID != 1)) continue;
                if (!ListRoomUnlocks.Contains(c.CellID)) return false;
            }
            return true;
        }
    }

    // ---- opening and closing ----

    public bool IsOpen => Owner.ActiveInHierarchy;

    public void OnOpen()
    {
        // The lists must be filled before ChangeRoom redraws the cells further down.
        if (!_initialized) InitializeData();
        Owner.SetActive(true);
        if (_container.IsAlive())
        {
            // A fade still running would compete with the new one for the same alpha.
            _container.KillTweens();
            _container.TweenFade(1f, 0.5f).SetRecyclable();
        }
        if (levelParent is not null) levelParent.Owner.SetActive(false);
        var ui = UIController.InstanceOrNull;
        ui?.CoinContainer?.Show();

        // Cleared first, because at most one branch below sets its flag. With neither screen
        // showing, both stay false and OnClose restores neither.
        isOpenFromHome = false;
        isOpenFromWin = false;
        OpenGameplayWhenClose = false;
        var menu = ui?.MainMenu;
        var win = ui?.WinPopup;
        if (menu.IsAlive() && menu.Owner.ActiveInHierarchy)
        {
            isOpenFromHome = true;
            menu.OnClose();
        }
        else if (win.IsAlive() && win.Owner.ActiveInHierarchy)
        {
            isOpenFromWin = true;
            // Only deactivated, so OnClose can show the same win screen and level again.
            win.Owner.SetActive(false);
            var level = GameController.InstanceOrNull?.CurrentLevelInstance;
            if (level.IsAlive()) level.SetActive(false);
        }
        ShowRoomCamera(true);
        ChangeRoom(RoomOpenID);
        Bridge.Instance?.HideMRecAd();
    }

    /// <summary>The close button: the room goes away under the black fade.</summary>
    public void OnClickClose()
    {
        // Ignores a press that arrives once the screen is already inactive.
        if (!IsOpen) return;
        var ui = UIController.InstanceOrNull;
        if (ui is not null) ui.StartFadeScreen(OnClose);
        else OnClose();
    }

    public void OnClose()
    {
        // Also clears CurrentRoom. Otherwise reopening on the same room would hit the early return
        // in ChangeRoom.
        DestroyRoom();
        ShowRoomCamera(false);
        var ui = UIController.InstanceOrNull;
        var gc = GameController.InstanceOrNull;
        if (isOpenFromHome)
        {
            gc?.LoadLevel(gc.CurrentLevelID);
            ui?.MainMenu?.OnOpen();
        }
        else if (isOpenFromWin)
        {
            var win = ui?.WinPopup;
            if (win.IsAlive()) win.Owner.SetActive(true);
            var level = gc?.CurrentLevelInstance;
            if (level.IsAlive()) level.SetActive(true);
            // Moves on only after the win screen and its level are active again.
            if (OpenGameplayWhenClose && win.IsAlive()) win.NextLevel();
        }
        Bridge.Instance?.ShowMRecAd();
        // Passing false hides both unlock panels, since the level 60 one is switched off either
        // way.
        ShowHideUnlockLv30(false);
        SoundManager.InstanceOrNull?.StopCurrentSound();
        if (_container.IsAlive())
        {
            // Stops a running fade from raising the alpha again, so the next opening fades in from
            // 0.
            _container.KillTweens();
            _container.Alpha = 0f;
        }
        Owner.SetActive(false);
        if (levelParent is not null) levelParent.Owner.SetActive(true);
        Bridge.Instance?.ShowInterstitialAd(false);
    }

    /// <summary>The room camera draws while the screen is open; the level camera gives way to it.</summary>
    private void ShowRoomCamera(bool on)
    {
        var cam = GameController.InstanceOrNull?.RoomCamera;
        if (!cam.IsAlive()) return;
        if (on)
        {
            cam.Owner.SetActive(true);
            // Read before the room camera becomes main, while the level camera can still be found
            // this way. If the room camera is already main, the remembered one is left alone.
            var main = Camera.Main;
            if (main.IsAlive() && !ReferenceEquals(main, cam) && main.IsMain) { _levelCamera = main; main.IsMain = false; }
            cam.IsMain = true;
        }
        else
        {
            cam.IsMain = false;
            cam.Owner.SetActive(false);
            if (_levelCamera.IsAlive()) _levelCamera.IsMain = true;
            _levelCamera = null;
        }
    }

    // ---- rooms ----

    public void OnLeftButtonClick()
    {
        // Clamped at the first room: from 1 the target is Max(0, 1) = 1, which ChangeRoom ignores
        // as already shown.
        if (CurrentRoom.IsAlive()) ChangeRoom(Math.Max(CurrentRoom.ID - 1, 1));
    }

    public void OnRightButtonClick()
    {
        // Clamped at the last room: from 3 the target is Min(4, 3) = 3, so nothing changes.
        if (CurrentRoom.IsAlive()) ChangeRoom(Math.Min(CurrentRoom.ID + 1, RoomCount));
    }

    public void ChangeRoom(int ID)
    {
        if (CurrentRoom.IsAlive() && CurrentRoom.ID == ID) return;
        DestroyRoom();
        string path = ID >= 1 && ID < RoomPaths.Length ? RoomPaths[ID] : RoomPath + ID.ToString(CultureInfo.InvariantCulture);
        var template = Runtime.Assets.LoadTemplate(path);
        // Without a template CurrentRoom stays null, so picks and arrows do nothing, while the
        // tabs and title below still follow the ID.
        if (template is not null)
        {
            currentRoomObject = Runtime.Assets.Instantiate(template, roomParent?.Owner);
            // The Room component may sit on the template's root or on a child; the root is tried
            // first.
            CurrentRoom = currentRoomObject.GetComponent<Room>() ?? currentRoomObject.GetComponentInChildren<Room>(true);
            PlaceCamera();
        }
        UpdateAllCells();
        if (room1Tab.IsAlive()) room1Tab.SetActive(ID == 1);
        if (room2Tab.IsAlive()) room2Tab.SetActive(ID == 2);
        // From here on, an ID other than 1 or 2 is treated as the bedroom, the last room, with no
        // right arrow.
        if (room3Tab.IsAlive()) room3Tab.SetActive(ID != 1 && ID != 2);
        if (leftButton.IsAlive()) leftButton.SetActive(ID != 1);
        if (rightButton.IsAlive()) rightButton.SetActive(ID == 1 || ID == 2);
        if (roomTittleText.IsAlive()) roomTittleText.Text = ID == 1 ? "LIVING ROOM" : ID == 2 ? "BATHROOM" : "BEDROOM";
    }

    private void PlaceCamera()
    {
        var cam = GameController.InstanceOrNull?.RoomCamera;
        var point = CurrentRoom?.cameraPoint;
        // Without a camera or a camera point, the view stays where it was.
        if (!cam.IsAlive() || point is null) return;
        cam.Transform.SetPositionAndRotation(point.Position, point.Rotation);
    }

    public void DestroyRoom()
    {
        if (currentRoomObject.IsAlive()) currentRoomObject.Destroy();
        CurrentRoom = null;
        currentRoomObject = null;
    }

    // ---- the furniture list ----

    public void OnToggleChange(bool isOn)
    {
        // The isOn argument is not used. Each group's own toggle is read, so one call settles
        // every live tab whichever toggle changed.
        for (int i = 0; i < roomGroups.Count; i++)
        {
            var g = roomGroups[i];
            if (!g.IsAlive()) continue;
            bool on = g.IsToggleOn;
            if (g.tab.IsAlive()) g.tab.SetActive(on);
            if (g.toggleOnObj.IsAlive()) g.toggleOnObj.SetActive(on);
        }
        UpdateAllCells();
    }

    private void UpdateAllCells()
    {
        for (int i = 0; i < roomsCellView.Count; i++)
            if (roomsCellView[i].IsAlive()) roomsCellView[i].UpdateUI();
    }

    public void ChangeItemOfRoom(RoomCellView item, bool isChoose)
    {
        var room = CurrentRoom;
        // A pick for a room that is not showing is dropped before anything is saved.
        if (!room.IsAlive() || item.RoomID != room.ID) return;
        if (!ListRoomUnlocks.Contains(item.CellID))
        {
            ListRoomUnlocks.Add(item.CellID);
            SectionSettings.SetListRoomUnlocks(ListRoomUnlocks);
        }
        // Swaps within the group: with 1 and 5 placed and a group of 4, 5 and 6, picking 6 leaves
        // 1 and 6.
        var group = room.GetItemsIDInsideGroup(item.CellID);
        for (int i = 0; i < group.Count; i++) ListRoomActives.Remove(group[i]);
        ListRoomActives.Add(item.CellID);
        SectionSettings.SetListRoomActives(ListRoomActives);
        // With isChoose false the pick is still owned, placed and saved, but the room's model is
        // not told to change.
        if (isChoose) room.ChangeItem(item.CellID);
        UpdateAllCells();
    }

    public void ShowHideUnlockLv30(bool show)
    {
        if (unlockLv30.IsAlive()) unlockLv30.SetActive(show);
        if (unlockLv60.IsAlive()) unlockLv60.SetActive(false);
        // Passing false later does not bring the tabs back; ChangeRoom does.
        if (show) HideRoomLists();
    }

    public void ShowHideUnlockLv60(bool show)
    {
        if (unlockLv60.IsAlive()) unlockLv60.SetActive(show);
        if (unlockLv30.IsAlive()) unlockLv30.SetActive(false);
        if (show) HideRoomLists();
    }

    private void HideRoomLists()
    {
        if (room1Tab.IsAlive()) room1Tab.SetActive(false);
        if (room2Tab.IsAlive()) room2Tab.SetActive(false);
        if (room3Tab.IsAlive()) room3Tab.SetActive(false);
    }

    bool IBackClosable.IsOpen => IsOpen;
    int IBackClosable.BackLayer => backLayer;
    /// <summary>
    /// Back takes the same path as the close button, so it gets the black fade too.
    /// </summary>
    void IBackClosable.OnBack() => OnClickClose();
}
