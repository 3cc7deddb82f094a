using System.Numerics;

namespace EightTrials.Game.Tests.Rooms;

/// <summary>Placing, buying and switching furniture through the room screen's cells and taps.</summary>
public class RoomFurnitureTests
{
    private static int[] Ids(int room, RoomGroup g) => RoomCatalog.Of(room, g).Select(d => d.Id).ToArray();

    [Fact]
    public void Placing_an_owned_sofa_hides_the_other_sofas_of_that_room_only()
    {
        using var w = new RoomWorld();
        var sofas = Ids(1, RoomGroup.Sofa);
        var placedBefore = new List<int>(w.Popup.ListRoomActives);
        w.Popup.ListRoomUnlocks.Add(sofas[1]);
        int coins = w.W.Coins;

        w.Cell(sofas[1]).OnCellClick();
        w.W.Step(2);

        var items = w.Room.items;
        Assert.True(items.Single(i => i.ID == sofas[1]).Owner.ActiveSelf);
        Assert.False(items.Single(i => i.ID == sofas[0]).Owner.ActiveSelf);
        Assert.False(items.Single(i => i.ID == sofas[2]).Owner.ActiveSelf);
        // every other placed item stays, in this room and in the others
        var expected = placedBefore.Where(id => id != sofas[0]).Append(sofas[1]).OrderBy(x => x).ToArray();
        Assert.Equal(expected, w.Popup.ListRoomActives.OrderBy(x => x).ToArray());
        Assert.Equal(w.Popup.ListRoomActives, SectionSettings.GetCurrentRoomActives());
        foreach (var item in items.Where(i => i.RoomGroup != RoomGroup.Sofa))
            Assert.Equal(placedBefore.Contains(item.ID), item.Owner.ActiveSelf);
        Assert.Equal(coins, w.W.Coins);
        Assert.True(w.Cell(sofas[1]).currentObj!.ActiveSelf);
        Assert.False(w.Cell(sofas[0]).currentObj!.ActiveSelf);
        Assert.False(w.Cell(sofas[0]).lockObj!.ActiveSelf);
    }

    [Fact]
    public void A_lamp_swapped_twice_is_back_on_and_a_tapped_tv_switches_off()
    {
        using var w = new RoomWorld();
        var tv = w.Item(RoomGroup.Tivi);
        Assert.Same(tv._onMaterial, tv._itemMeshRenderer!.Material);
        w.TapWorld(tv._itemMeshRenderer.Transform.Position);
        Assert.Same(tv._offMaterial, tv._itemMeshRenderer.Material);
        Assert.Null(w.Room.currentItem); // a swap item does not take the character's focus
        w.TapWorld(tv._itemMeshRenderer.Transform.Position);
        Assert.Same(tv._onMaterial, tv._itemMeshRenderer.Material);

        w.W.Press("BtnRoomRight");
        w.W.Press("BtnRoomRight");
        Assert.Equal(3, w.Room.ID);
        var lamp = w.Item(RoomGroup.Room3Lamp);
        lamp.OnChoose();
        Assert.Same(lamp._offMaterial, lamp._itemMeshRenderer!.Material);
        lamp.OnChoose();
        Assert.Same(lamp._onMaterial, lamp._itemMeshRenderer.Material);
    }

    [Theory]
    [InlineData(150, false)]
    [InlineData(250, true)]
    public void A_coin_priced_cell_buys_for_200_or_opens_the_free_coins_popup_and_always_reports_the_buy(int coins, bool bought)
    {
        using var w = new RoomWorld();
        var analytics = (Sdk.Analytics.FakeAnalytics)Sdk.Common.SdkServices.For(w.Rt).Analytics;
        analytics.AnswerDependencies(Sdk.Analytics.DependencyStatus.Available);
        w.W.Step(3);
        SectionSettings.Coin = coins;
        var couch = w.Cell(Ids(1, RoomGroup.Sofa)[1]);
        Assert.Equal(RoomUnlockType.Coin, couch.UnlockType);

        couch.OnCellClick();
        w.W.Step(3);

        Assert.Equal(bought, w.Popup.ListRoomUnlocks.Contains(couch.CellID));
        Assert.Equal(bought, w.Popup.ListRoomActives.Contains(couch.CellID));
        Assert.Equal(bought ? coins - 200 : coins, w.W.Coins);
        Assert.Equal(!bought, w.W.Ui.ShopCoinPopup!.Owner.ActiveSelf);
        Assert.Contains("Room_Buy_Sofa", analytics.EventNames);
    }

    [Fact]
    public void A_video_cell_is_placed_after_the_rewarded_ad()
    {
        using var w = new RoomWorld();
        var lounge = w.Cell(Ids(1, RoomGroup.Sofa)[2]);
        Assert.Equal(RoomUnlockType.Video, lounge.UnlockType);
        Assert.True(lounge.videoObj!.ActiveSelf);
        lounge.OnCellClick();
        Assert.True(w.Rt.RunUntil(() => w.Popup.ListRoomActives.Contains(lounge.CellID), 3f, RoomWorld.Frame));
        Assert.True(w.Item(RoomGroup.Sofa).ID == lounge.CellID);
        Assert.True(lounge.currentObj!.ActiveSelf);
        Assert.False(lounge.videoObj.ActiveSelf);
    }

    [Fact]
    public void The_character_walks_around_placed_furniture_and_the_walkable_floor_follows_a_change()
    {
        using var w = new RoomWorld();
        var room = w.Room;
        var surface = room.RoomNavMeshSurface!;
        w.ParkCharacter(new Vector3(-2.7f, 0, 1.0f));
        AssertWalkAvoidsFurniture(w, new Vector3(1.6f, 0, 1.8f));

        var round = Ids(1, RoomGroup.Table)[2];
        w.Popup.ListRoomUnlocks.Add(round);
        int builds = surface.BuildCount;
        w.Cell(round).OnCellClick();
        Assert.Equal(builds, surface.BuildCount);
        w.W.Step();
        Assert.Equal(builds + 1, surface.BuildCount);
        w.W.Step();
        w.ParkCharacter(new Vector3(1.6f, 0, 1.8f));
        AssertWalkAvoidsFurniture(w, new Vector3(-2.7f, 0, 1.0f));
    }

    private static void AssertWalkAvoidsFurniture(RoomWorld w, Vector3 localTarget)
    {
        var room = w.Room;
        var target = room.Transform.TransformPoint(localTarget);
        bool arrived = false;
        room.PlayerMoveTo(2f, target, () => arrived = true);
        var solids = room.items.Where(i => i.Owner.ActiveSelf).Select(i => i.Owner.GetComponent<BoxCollider>()).Where(c => c is not null).ToList();
        Assert.NotEmpty(solids);
        for (int f = 0; f < 600 && !arrived; f++)
        {
            w.W.Step();
            var p = w.Character.Position;
            foreach (var c in solids)
            {
                var b = c!.Bounds;
                bool inside = p.X > b.Min.X && p.X < b.Max.X && p.Z > b.Min.Z && p.Z < b.Max.Z;
                Assert.False(inside, $"walked through {c.Owner.Name} at {p}");
            }
        }
        Assert.True(arrived);
        Assert.True(Vector3.Distance(target, w.Character.Position) < 1e-3f);
    }
}
