using System.Numerics;
using EightTrials.Game.Tests.Interface;

namespace EightTrials.Game.Tests.Rooms;

/// <summary>The whole game with its interface (rewarded ads always answer), the loading bar run out and
/// the room screen opened from the main menu's room button.</summary>
internal sealed class RoomWorld : IDisposable
{
    public const float Frame = InterfaceWorld.Frame;
    public readonly InterfaceWorld W;

    public RoomWorld(Action<Runtime>? seed = null, bool open = true, int level = 1)
    {
        W = new InterfaceWorld(true, rt => { InterfaceWorld.SeedProgress(rt, level); seed?.Invoke(rt); });
        W.FinishLoading();
        if (open) OpenFromMenu();
    }

    public Runtime Rt => W.Rt;
    public ManualWallClock Clock => (ManualWallClock)Rt.Clock;
    public RoomPopup Popup => RoomPopup.InstanceOrNull!;
    public Room Room => Popup.CurrentRoom!;
    public Transform Character => Room.PlayerAgent!.Transform;
    public EightTrials.Engine.Rendering.Camera RoomCamera => W.Game.RoomCamera!;

    public void OpenFromMenu()
    {
        W.Press("BtnRoom");
        if (!Rt.RunUntil(() => Popup.CurrentRoom.IsAlive(), 2f, Frame)) throw new InvalidOperationException("the room screen did not open");
        if (!Rt.RunUntil(() => !W.Ui.IsFading, 2f, Frame)) throw new InvalidOperationException("the fade never lifted");
        W.Step(2);
    }

    public int CoinsOnFloor => Rt.FindAll<RoomCoinCollision>().Length;

    /// <summary>Stops the character and puts it on a spot of the floor no coin spawns near.</summary>
    public void ParkCharacter(Vector3 local)
    {
        // a new walk replaces any walk or pending wander; it is stopped at once
        Room.PlayerMoveTo(2f, Character.Position, () => { });
        Room.coMoving.Stop();
        Room.StopNavMeshMove();
        Character.Position = Room.Transform.TransformPoint(local);
    }

    public RoomItem Item(RoomGroup group) => Room.items.Single(i => i.RoomGroup == group && i.Owner.ActiveSelf);
    public RoomCellView Cell(int id) => Popup.roomsCellView.Single(c => c.CellID == id);

    /// <summary>Taps the point of the screen where the room camera sees a world point.</summary>
    public void TapWorld(Vector3 world)
    {
        var s = RoomCamera.WorldToScreenPoint(world);
        W.TapAt(new Vector2(s.X, s.Y));
    }

    public bool Walking => Room.coMoving.IsRunning;

    public void Dispose() => W.Dispose();
}
