namespace EightTrials.Game.Tests.Rooms;

/// <summary>The three room templates agree with the screen's cells and give the character room to move.</summary>
public class RoomContentTests
{
    [Fact]
    public void Every_cell_places_an_item_of_its_own_room_and_every_slot_has_choices_and_one_default()
    {
        using var w = new RoomWorld(open: false);
        var cells = w.Popup.roomsCellView;
        Assert.Equal(cells.Count, cells.Select(c => c.CellID).Distinct().Count());
        var seen = new HashSet<int>();
        for (int id = 1; id <= 3; id++)
        {
            var root = w.Rt.Assets.Instantiate(RoomPopup.RoomPath + id)!;
            var room = root.GetComponent<Room>()!;
            Assert.Equal(id, room.ID);
            var ids = room.items.Select(i => i.ID).ToList();
            Assert.All(ids, i => Assert.True(seen.Add(i), $"item {i} is in two rooms"));
            var roomCells = cells.Where(c => c.RoomID == id).Select(c => c.CellID).OrderBy(x => x);
            Assert.Equal(ids.OrderBy(x => x), roomCells);
            foreach (var g in room.items.GroupBy(i => i.RoomGroup))
            {
                Assert.True(g.Count() >= 2, $"{g.Key} has one choice");
                Assert.Single(g, i => cells.Single(c => c.CellID == i.ID).IsDefault);
            }
            Assert.True(room.idlePos.Count >= 2);
            Assert.NotEmpty(room.coinRandomTrans);
            Assert.NotNull(room.coinTemplate);
            Assert.Contains(room.items, i => i.IsFocusAnim);
            Assert.Contains(room.items, i => i.IsTouchSwapItem);
            Assert.Equal(RoomCoinCollision.CharacterName, room.PlayerAgent!.Owner.Name);
            root.Destroy();
            w.W.Step();
        }
    }

    /// <summary>What a player can do with each kind of furniture: sit, bathe or lie on it, or switch it.</summary>
    private static (string? use, bool switches) UseOf(RoomGroup g) => g switch
    {
        RoomGroup.Sofa or RoomGroup.Toilet => ("sit", false),
        RoomGroup.Bathtub => ("bathe", false),
        RoomGroup.Room3Bed => ("lie", false),
        RoomGroup.Tivi or RoomGroup.Shower or RoomGroup.Room3Lamp => (null, true),
        _ => (null, false),
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_catalog_item_is_built_in_its_colours_with_its_use_its_sound_and_a_cell_with_its_price(int id)
    {
        using var w = new RoomWorld(open: false);
        var root = w.Rt.Assets.Instantiate(RoomPopup.RoomPath + id)!;
        var room = root.GetComponent<Room>()!;
        foreach (var def in RoomCatalog.Of(id))
        {
            var item = Assert.Single(room.items, i => i.ID == def.Id);
            Assert.Equal(def.Group, item.RoomGroup);
            var colours = item.Owner.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Material!.Colour).ToList();
            Assert.True(colours.Contains(def.Main) || colours.Contains(def.Accent), $"{def.Name} is not drawn in its catalog colours");

            var (use, switches) = UseOf(def.Group);
            Assert.Equal(use is not null, item.IsFocusAnim);
            if (use is not null) Assert.Equal(use, item._focusAnim1.Name);
            Assert.Equal(switches, item.IsTouchSwapItem);
            if (switches) Assert.NotSame(item._onMaterial, item._offMaterial);
            Assert.Equal(use is not null || switches, item.soundChoose is not null);

            var cell = w.Cell(def.Id);
            Assert.Equal(id, cell.RoomID);
            Assert.Equal(def.Name, cell.Owner.Find("Name")!.GetComponent<TextLabel>()!.Text);
            var picture = cell.Owner.Find("Icon")!.GetComponentsInChildren<Image>(true).Select(i => i.Colour).ToList();
            Assert.True(picture.Contains(def.Main) || picture.Contains(def.Accent), $"the cell of {def.Name} is not drawn in its colours");
            Assert.Equal(def.Unlock, cell.UnlockType);
            Assert.Equal(def.IsDefault, cell.IsDefault);
            if (cell.IsOwned || cell.IsPlaced) continue;
            cell.UpdateUI();
            Assert.Equal(def.Unlock == RoomUnlockType.Coin, cell.coinObj!.ActiveSelf);
            Assert.Equal(def.Unlock == RoomUnlockType.Video, cell.videoObj!.ActiveSelf);
            Assert.Equal(!def.IsDefault, cell.lockObj!.ActiveSelf);
        }
        root.Destroy();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void With_the_default_furniture_idle_spots_coin_spots_and_item_targets_lie_on_walkable_floor(int id)
    {
        using var w = new RoomWorld(open: false);
        w.Popup.RoomOpenID = id;
        w.OpenFromMenu();
        var room = w.Room;
        var surface = room.RoomNavMeshSurface!;
        Assert.True(surface.IsBuilt);
        foreach (var t in room.idlePos) Assert.True(surface.IsWalkable(t.Position), $"idle spot {t.Position}");
        foreach (var t in room.coinRandomTrans) Assert.True(surface.IsWalkable(t.Position), $"coin spot {t.Position}");
        foreach (var item in room.items.Where(i => i.IsFocusAnim))
        {
            Assert.True(surface.IsWalkable(item._targetPos!.Position), $"{item.Owner.Name} target {item._targetPos.Position}");
            // every choice of the slot is reached from the same spot
            Assert.False(surface.IsWalkable(item._focusPos!.Position) && item.Owner.ActiveSelf, $"{item.Owner.Name} focus point is open floor");
        }
    }
    [Fact]
    public void Every_slot_of_every_room_offers_three_named_choices_one_of_them_placed_at_first_in_the_designers_colours()
    {
        for (int id = 1; id <= RoomPopup.RoomCount; id++)
        {
            Assert.NotEmpty(RoomCatalog.Groups[id]);
            foreach (var g in RoomCatalog.Groups[id])
            {
                var choices = RoomCatalog.Of(id, g).ToList();
                Assert.Equal(3, choices.Count);
                Assert.Single(choices, c => c.IsDefault);
                Assert.Equal(new[] { 0, 1, 2 }, choices.Select(c => c.Variant));
                Assert.All(choices, c => Assert.False(string.IsNullOrWhiteSpace(c.Name)));
                Assert.False(string.IsNullOrWhiteSpace(RoomCatalog.TabLabel(g)));
            }
            var names = RoomCatalog.Of(id).Select(c => c.Group + c.Name).ToList();
            Assert.Equal(names.Count, names.Distinct().Count());
        }
        Assert.Equal(RoomCatalog.Items.Count, RoomCatalog.Items.Select(i => i.Id).Distinct().Count());
        Assert.Equal(Enumerable.Range(0, RoomCatalog.Items.Count), RoomCatalog.Items.Select(i => i.Id));
        // a catalog colour is its hex value: the first sofa is #5B7DB1 with #E8EEF7 cushions
        var sofa = RoomCatalog.Of(1, RoomGroup.Sofa).First();
        Assert.Equal(Colour.FromHex("#5B7DB1"), sofa.Main);
        Assert.Equal(Colour.FromHex("#E8EEF7"), sofa.Accent);
    }
}
