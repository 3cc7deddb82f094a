using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Rooms;

/// <summary>The room character: floor taps, wandering, using focus items.</summary>
public class RoomWalkingTests
{
    private static readonly Vector3 IdleSpot = new(-2.3f, 0, -1.5f);
    private static readonly Vector3 FloorPoint = new(1.0f, 0, -0.8f);

    [Fact]
    public void A_floor_tap_through_an_open_panel_does_nothing_and_without_it_sends_the_character_there_to_stay()
    {
        using var w = new RoomWorld();
        w.ParkCharacter(IdleSpot);
        var start = w.Character.Position;
        var target = w.Room.Transform.TransformPoint(FloorPoint);

        w.W.Ui.ShopCoinPopup!.OnOpen();
        w.Rt.RunFor(0.6f, RoomWorld.Frame);
        w.TapWorld(target);
        w.Rt.RunFor(1f, RoomWorld.Frame);
        Assert.False(w.Walking);
        Assert.Equal(start, w.Character.Position);

        w.W.Ui.ShopCoinPopup.OnClose();
        w.W.Step();
        w.Room.PlayerMoveToNext(); // wandering, then the tap takes over
        w.TapWorld(target);
        Assert.True(w.Walking);
        Assert.True(w.Rt.RunUntil(() => !w.Walking, 6f, RoomWorld.Frame));
        Assert.True(Vector3.Distance(target, w.Character.Position) < 0.05f, $"ended at {w.Character.Position}, tapped {target}");
        Assert.Equal("idle1", w.Room.Player!.CurrentClipName);
        var rest = w.Character.Position;
        w.Rt.RunFor(5f, RoomWorld.Frame);
        Assert.False(w.Walking);
        Assert.Equal(rest, w.Character.Position);

        // a furniture change sends it wandering again
        var rug = RoomCatalog.Of(1, RoomGroup.Carpet).ElementAt(1).Id;
        w.Popup.ListRoomUnlocks.Add(rug);
        w.Cell(rug).OnCellClick();
        Assert.True(w.Walking);
        Assert.Contains(w.Room.currentTrans!, w.Room.idlePos);
    }

    [Fact]
    public void With_two_idle_spots_the_character_wanders_from_one_to_the_other()
    {
        using var w = new RoomWorld();
        var room = w.Room;
        var a = room.idlePos[0];
        var b = room.idlePos[1];
        room.idlePos.RemoveRange(2, room.idlePos.Count - 2);
        w.ParkCharacter(room.Transform.InverseTransformPoint(a.Position));
        room.currentTrans = a;
        room.PlayerMoveToNext();

        var visits = new List<Transform>();
        for (int f = 0; f < 60 * 20 && visits.Count < 4; f++)
        {
            w.W.Step();
            if (!ReferenceEquals(room.currentTrans, visits.LastOrDefault())) visits.Add(room.currentTrans!);
        }
        Assert.Equal(new[] { b, a, b, a }, visits);
        Assert.Equal("walk", room.Player!.CurrentClipName);
    }

    [Fact]
    public void A_tap_on_a_second_focus_item_puts_the_character_back_at_the_first_before_it_walks_on()
    {
        using var w = new RoomWorld();
        w.W.Press("BtnRoomRight");
        var room = w.Room;
        var tub = w.Item(RoomGroup.Bathtub);
        var toilet = w.Item(RoomGroup.Toilet);
        w.ParkCharacter(new Vector3(-0.8f, 0, -1.0f));

        w.TapWorld(Centre(tub));
        Assert.Same(tub, room.currentItem);
        Assert.True(w.Rt.RunUntil(() => !w.Walking, 6f, RoomWorld.Frame));
        Assert.Equal("bathe", room.Player!.CurrentClipName);
        Assert.Equal("bathe", room.playerLook!.CurrentStateName);
        Assert.True(Vector3.Distance(tub._focusPos!.Position, w.Character.Position) < 1e-3f);
        Assert.False(room.PlayerAgent!.Enabled);

        w.TapWorld(Centre(toilet));
        Assert.Same(toilet, room.currentItem);
        Assert.True(Vector3.Distance(tub._targetPos!.Position, w.Character.Position) < 0.1f);
        Assert.True(w.Walking);
        Assert.True(w.Rt.RunUntil(() => !w.Walking, 8f, RoomWorld.Frame));
        Assert.Equal("sit", room.Player.CurrentClipName);
        Assert.True(Vector3.Distance(toilet._focusPos!.Position, w.Character.Position) < 1e-3f);

        // tapping the item in use changes nothing
        w.TapWorld(Centre(toilet));
        Assert.False(w.Walking);
        Assert.Same(toilet, room.currentItem);
    }

    [Fact]
    public void A_focus_item_with_a_second_clip_switches_to_it_after_the_first_clip_and_leaving_cancels_the_switch()
    {
        using var w = new RoomWorld();
        var room = w.Room;
        var sofa = w.Item(RoomGroup.Sofa);
        sofa._focusAnim2 = new AnimationClipInfo("idle2", 4f, true);
        w.ParkCharacter(new Vector3(-0.7f, 0, 2.0f));
        room.currentItem = sofa;
        sofa.OnChoose();
        Assert.True(w.Rt.RunUntil(() => room.Player!.CurrentClipName == "sit", 4f, RoomWorld.Frame));
        w.Rt.RunFor(sofa._focusAnim1.Length - 0.1f, RoomWorld.Frame);
        Assert.Equal("sit", room.Player!.CurrentClipName);
        w.Rt.RunFor(0.2f, RoomWorld.Frame);
        Assert.Equal("idle2", room.Player.CurrentClipName);

        sofa.OnChoose();
        Assert.True(w.Rt.RunUntil(() => room.Player.CurrentClipName == "sit", 4f, RoomWorld.Frame));
        sofa.OnNormal();
        Assert.Equal("walk", room.Player.CurrentClipName);
        Assert.True(Vector3.Distance(sofa._targetPos!.Position, w.Character.Position) < 1e-3f);
        w.Rt.RunFor(sofa._focusAnim1.Length + 0.5f, RoomWorld.Frame);
        Assert.Equal("walk", room.Player.CurrentClipName);
    }

    private static Vector3 Centre(RoomItem item)
    {
        var c = item.Owner.GetComponent<BoxCollider>()!;
        return item.Transform.TransformPoint(c.Center);
    }
}

public class RoomSteadyFrameTests
{
    [Fact]
    public void Frames_of_a_shown_room_with_a_walking_character_and_floor_coins_allocate_nothing()
    {
        using var w = new RoomWorld(open: false);
        w.Rt.MakeCurrent();
        SectionSettings.RoomCoinLastClaimed = w.Clock.Now.AddMinutes(-30);
        w.OpenFromMenu();
        w.ParkCharacter(new Vector3(-2.3f, 0, -1.5f));
        var far = w.Room.Transform.TransformPoint(new Vector3(2.5f, 0, -2.8f));
        w.Room.PlayerMoveTo(2f, far, () => { });
        w.W.Step(10);
        // a one-off shows in one window only; an allocation of every frame in all three
        long fewest = Allocations.FewestInWindows(3, () => w.W.Step(30));
        Assert.True(w.Walking);
        Assert.True(w.CoinsOnFloor > 0);
        Assert.True(fewest == 0, fewest + " bytes in 30 frames");
    }
}
