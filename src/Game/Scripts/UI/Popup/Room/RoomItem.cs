/*
 * Controls a piece of furniture's visibility, its look and the character's use of it. Room calls
 * Initialize first, which supplies the owner that OnChoose needs for walking. For a focus item,
 * OnChoose starts a walk, OnArrived poses the character and may schedule a second clip, and
 * OnNormal ends the use. Swap items only change material on a tap.
 */
using EightTrials.Engine.Animation;
using EightTrials.Engine.Audio;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Routines;
using EightTrials.Game.Core;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Rooms;

/// <summary>One piece of furniture. Only placed items are shown. A swap item (a lamp, a TV) switches
/// between its on and off looks when tapped; a focus item (a sofa, a tub) sends the character over to
/// use it.</summary>
public sealed class RoomItem : SceneComponent
{
    public const float FocusCrossFade = 0.25f;

    public int ID;
    public RoomGroup RoomGroup;
    public bool IsTouchSwapItem;
    public MeshRenderer? _itemMeshRenderer;
    public Material? _onMaterial, _offMaterial;
    public bool IsFocusAnim;
    public AnimationClipInfo _focusAnim1, _focusAnim2;
    public Transform? _focusPos;
    public Transform? _targetPos;
    public AudioClip? soundChoose;
    public Room? room;
    public TimedRoutine changeAnim;
    public Transform? currentTrans;


    public void Initialize(Room owner)
    {
        room = owner;
        UpdateItemState();
    }

    public void UpdateItemState()
    {
        var popup = RoomPopup.InstanceOrNull;
        // The popup's list is preferred; the saved one serves when no popup exists.
        bool placed = popup is not null ? popup.ListRoomActives.Contains(ID) : SectionSettings.GetCurrentRoomActives().Contains(ID);
        if (placed) Enable(); else Disable();
    }

    public void Enable()
    {
        Owner.SetActive(true);
        // A swap item shown again starts with its on look, whatever it had before.
        if (IsTouchSwapItem && _itemMeshRenderer.IsAlive() && _onMaterial is not null) _itemMeshRenderer.Material = _onMaterial;
    }

    public void Disable() => Owner.SetActive(false);

    /// <summary>The item is tapped.</summary>
    public void OnChoose()
    {
        if (IsTouchSwapItem && _itemMeshRenderer.IsAlive())
        {
            var r = _itemMeshRenderer;
            // Anything but the on material turns into it: on becomes off, and off becomes on.
            r.Material = ReferenceEquals(r.Material, _onMaterial) ? _offMaterial! : _onMaterial!; // both set with IsTouchSwapItem
            // A focus item stays silent here because its sound plays on arrival.
            if (soundChoose is not null && !IsFocusAnim) PlaySound();
        }
        if (IsFocusAnim && room.IsAlive() && _targetPos is not null)
        {
            room.PlayerMoveTo(Room.WalkSpeed, _targetPos.Position, OnArrived);
        }
    }

    private void OnArrived()
    {
        var r = room;
        if (!r.IsAlive() || !r.PlayerAgent.IsAlive()) return;
        var body = r.PlayerAgent.Transform;
        // The walk ends at _targetPos with the agent switched off, so the body can be moved onto
        // the item, where it couldn't walk.
        if (_focusPos is not null) body.Position = _focusPos.Position;
        r.PlayAnim(_focusAnim1, FocusCrossFade);
        if (_focusPos is not null) body.Rotation = _focusPos.Rotation;
        if (soundChoose is not null) PlaySound();
        if (!_focusAnim2.IsNone)
        {
            // Drops a switch left from an earlier arrival, so only the new one fires, once the
            // first clip's length has passed.
            changeAnim.Stop();
            changeAnim = After(_focusAnim1.Length, static (RoomItem i) => i.ToSecondAnim(), this);
        }
    }

    private void ToSecondAnim()
    {
        if (room.IsAlive()) room.PlayAnim(_focusAnim2, FocusCrossFade);
    }

    /// <summary>The character leaves the item.</summary>
    public void OnNormal()
    {
        if (IsTouchSwapItem && _itemMeshRenderer.IsAlive() && _onMaterial is not null) _itemMeshRenderer.Material = _onMaterial;
        if (!IsFocusAnim) return;
        var r = room;
        if (r.IsAlive() && r.PlayerAgent.IsAlive() && _targetPos is not null)
        {
            // Brings the character from its pose on the item back to the point it walked to, ready
            // for the next walk.
            r.PlayerAgent.Transform.Position = _targetPos.Position;
            r.PlayAnim(r._moveAnim, 0f);
        }
        // Without this, a pending second clip would put the character back in the item's pose
        // after it has left.
        changeAnim.Stop();
    }

    private void PlaySound() => SoundManager.InstanceOrNull?.PlayAudioClipOneShot(soundChoose);
}
