using EightTrials.Game.Tests.Interface;

namespace EightTrials.Game.Tests.Rooms;

/// <summary>The room screen's rooms, arrows, titles, saved lists and the "everything unlocked" rule.</summary>
public class RoomScreenTests
{
    [Fact]
    public void Arrows_walk_the_three_rooms_and_do_nothing_past_the_ends()
    {
        using var w = new RoomWorld();
        var p = w.Popup;
        string[] titles = { "", "LIVING ROOM", "BATHROOM", "BEDROOM" };
        void AssertShown(int id)
        {
            Assert.Equal(id, p.CurrentRoom!.ID);
            Assert.Equal(titles[id], p.roomTittleText!.Text);
            Assert.Equal(id != 1, p.leftButton!.ActiveSelf);
            Assert.Equal(id != 3, p.rightButton!.ActiveSelf);
            Assert.Equal(id == 1, p.room1Tab!.ActiveSelf);
            Assert.Equal(id == 2, p.room2Tab!.ActiveSelf);
            Assert.Equal(id == 3, p.room3Tab!.ActiveSelf);
        }
        AssertShown(1);
        var first = p.currentRoomObject;
        p.OnLeftButtonClick();
        p.ChangeRoom(1);
        w.W.Step();
        Assert.Same(first, p.currentRoomObject);
        Assert.True(first.IsAlive());

        w.W.Press("BtnRoomRight");
        AssertShown(2);
        Assert.False(first.IsAlive());
        w.W.Press("BtnRoomRight");
        AssertShown(3);
        var last = p.currentRoomObject;
        p.OnRightButtonClick();
        w.W.Step();
        Assert.Same(last, p.currentRoomObject);
        Assert.Single(w.Rt.FindAll<Room>());
        w.W.Press("BtnRoomLeft");
        AssertShown(2);
    }

    [Fact]
    public void Before_level_30_owning_the_living_room_unlocks_all_and_from_level_30_every_room_counts()
    {
        using var w = new RoomWorld(open: false, level: 29);
        var p = w.Popup;
        Assert.False(p.IsUnlockAll);
        foreach (var c in p.roomsCellView.Where(c => c.RoomID == 1)) if (!p.ListRoomUnlocks.Contains(c.CellID)) p.ListRoomUnlocks.Add(c.CellID);
        Assert.True(p.IsUnlockAll);
        SectionSettings.LastLevel = 30;
        Assert.False(p.IsUnlockAll);
        foreach (var c in p.roomsCellView) if (!p.ListRoomUnlocks.Contains(c.CellID)) p.ListRoomUnlocks.Add(c.CellID);
        Assert.True(p.IsUnlockAll);
    }

    [Fact]
    public void The_first_set_up_stores_the_default_and_bonus_items_and_a_later_start_reads_them_back()
    {
        var store = new MemoryKeyValueBackend();
        List<int> placed;
        using (var w = new InterfaceWorld(true, store: store))
        {
            w.Rt.MakeCurrent();
            var defaults = RoomCatalog.Items.Where(i => i.IsDefault).Select(i => i.Id).ToList();
            var bonus = RoomCatalog.Items.Where(i => i.Unlock == RoomUnlockType.Bonus).Select(i => i.Id).ToList();
            Assert.NotEmpty(bonus);
            Assert.Equal(defaults, SectionSettings.GetCurrentRoomActives());
            Assert.Equal(defaults.Concat(bonus).ToList(), SectionSettings.GetListRoomUnlocks());
            Assert.Single(w.Log.Texts(LogLevel.Info), "First Room Setup");
            Assert.Equal(1, RoomPopup.InstanceOrNull!.RoomOpenID);
            // the cells agree: default cells show placed, bonus cells owned, the rest locked
            foreach (var c in RoomPopup.InstanceOrNull.roomsCellView)
            {
                Assert.Equal(c.IsDefault, c.currentObj!.ActiveSelf);
                Assert.Equal(!c.IsDefault && c.UnlockType != RoomUnlockType.Bonus, c.lockObj!.ActiveSelf);
            }
            placed = SectionSettings.GetCurrentRoomActives();
            placed.Remove(defaults[0]);
            placed.Add(defaults[0] + 1);
            SectionSettings.SetListRoomActives(placed);
        }
        using var again = new InterfaceWorld(true, store: store);
        Assert.DoesNotContain("First Room Setup", again.Log.Texts(LogLevel.Info));
        Assert.Equal(placed, RoomPopup.InstanceOrNull!.ListRoomActives);
    }

    [Theory]
    [InlineData(30, 0, 2)]     // the first win of level 30 opens the bathroom whatever was earned
    [InlineData(5, 200, 1)]    // 200 earned plus the 50 of the button: 250 opens the living room
    [InlineData(5, 199, 0)]    // 249 is not enough
    public void The_win_screen_opens_the_room_game_on_level_30_or_after_250_earned_coins(int level, int earned, int expectedRoom)
    {
        using var w = new RoomWorld(open: false, level: level);
        var ui = w.W.Ui;
        var gc = w.W.Game;
        ui.MainMenu!.OnClose();
        gc.TotalCoinEarned = earned;
        ui.WinPopup!.OnOpen(false);
        w.Rt.RunFor(1f, RoomWorld.Frame);
        ui.WinPopup.OnClickNextLevel();
        w.Rt.RunFor(1f, RoomWorld.Frame);

        var popup = w.Popup;
        if (expectedRoom == 0)
        {
            Assert.False(popup.IsOpen);
            Assert.Equal(level + 1, gc.CurrentLevelID);
            return;
        }
        Assert.True(popup.IsOpen);
        Assert.Equal(expectedRoom, popup.CurrentRoom!.ID);
        Assert.True(popup.OpenGameplayWhenClose);
        Assert.True(popup.isOpenFromWin);
        Assert.False(ui.WinPopup.Owner.ActiveSelf);
        Assert.False(gc._parent!.ActiveSelf);
        Assert.Equal(0, gc.TotalCoinEarned);

        popup.OnClickClose(); // the rating prompt of the win screen may lie over the button
        w.Rt.RunFor(1f, RoomWorld.Frame);
        Assert.False(popup.IsOpen);
        Assert.Null(popup.CurrentRoom);
        Assert.Empty(w.Rt.FindAll<Room>());
        Assert.True(gc._parent!.ActiveSelf);
        Assert.Equal(level + 1, gc.CurrentLevelID);
        Assert.True(ui.MainMenu.Owner.ActiveSelf);
        Assert.False(ui.WinPopup.Owner.ActiveSelf);
    }

    [Fact]
    public void Closing_a_room_opened_from_the_main_menu_rebuilds_the_level_under_the_menu()
    {
        using var w = new RoomWorld();
        var gc = w.W.Game;
        Assert.True(w.Popup.isOpenFromHome);
        Assert.False(w.W.Ui.MainMenu!.Owner.ActiveSelf);
        Assert.Same(w.RoomCamera, EightTrials.Engine.Rendering.Camera.Main);
        var levelBefore = gc.CurrentLevelInstance;
        w.W.Press("BtnRoomClose");
        w.Rt.RunFor(1f, RoomWorld.Frame);
        Assert.False(w.Popup.IsOpen);
        Assert.True(w.W.Ui.MainMenu.Owner.ActiveSelf);
        Assert.NotSame(levelBefore, gc.CurrentLevelInstance);
        Assert.True(gc.CurrentLevelInstance.IsAlive());
        Assert.NotSame(w.RoomCamera, EightTrials.Engine.Rendering.Camera.Main);
        Assert.False(w.RoomCamera.Owner.ActiveSelf);
        Assert.Empty(w.W.Errors);
    }

    [Fact]
    public void A_tapped_tab_shows_its_own_cells_and_the_back_key_closes_the_room()
    {
        using var w = new RoomWorld();
        var groups = w.Popup.roomGroups;
        var sofa = groups.Single(g => g.Owner.Name == "SofaToggle");
        var table = groups.Single(g => g.Owner.Name == "TableToggle");
        Assert.True(sofa.tab!.ActiveInHierarchy);
        Assert.False(table.tab!.ActiveInHierarchy);

        w.W.TapAt(table.Owner.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.True(table.IsToggleOn);
        Assert.True(table.tab.ActiveInHierarchy && table.toggleOnObj!.ActiveSelf);
        Assert.False(sofa.tab.ActiveInHierarchy || sofa.toggleOnObj!.ActiveSelf);
        Assert.All(table.RoomCells, c => Assert.True(c.Owner.ActiveInHierarchy));

        w.Rt.Input.TapKey(Key.Escape);
        w.W.Step();
        w.Rt.RunFor(1f, RoomWorld.Frame);
        Assert.False(w.Popup.IsOpen);
        Assert.True(w.W.Ui.MainMenu!.Owner.ActiveSelf);
    }
}
