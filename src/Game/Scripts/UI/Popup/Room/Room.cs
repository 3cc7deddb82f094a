/*
 * Drives one room: taps, furniture, floor coins and the character's walks. OnStart sets up the
 * items, puts the character on a random idle spot and lets it stand or wander; OnFrame then
 * handles taps and counts towards the next coin pass. All walks go through PlayerMoveTo, which
 * keeps a single one alive in coMoving and reports arrival by callback. Items use that path too,
 * and currentItem records the focus item the character is busy with. Furniture changes end with a
 * navigation rebuild one frame later.
 */
using System.Collections;
using System.Numerics;
using EightTrials.Engine.Animation;
using EightTrials.Engine.Assets;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Navigation;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Routines;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;

namespace EightTrials.Game.Rooms;

/// <summary>The root of a room template: its furniture, the character that wanders between idle spots
/// and answers taps, and the coins that gather on the floor while the player is away (one per 5
/// minutes since the last pick-up, at most 20 a pass, a pass every 10 s).</summary>
public sealed class Room : SceneComponent
{
    public const float WalkSpeed = 2f;
    public const float IdleCrossFade = 0.25f;
    public const float CoinPassSeconds = 10f;
    public const int MinutesPerCoin = 5;
    public const int MaxCoinsPerPass = 20;

    public int ID;
    public SceneObject? container;
    public List<RoomItem> items = new();
    public InputManager? inputManager;
    public AssetTemplate? coinTemplate;
    public ClipPlayer? Player;
    public AnimationClipInfo _idleAnim, _moveAnim;
    public NavigationAgent? PlayerAgent;
    public NavigationSurface? RoomNavMeshSurface;
    public bool isMousePressed;
    public TimedRoutine coMoving;
    public List<Transform> coinRandomTrans = new();
    public List<Transform> idlePos = new();
    public Transform? currentTrans;
    public float timeToGenerateCoin;
    /// <summary>Where the room camera stands to look at this room.</summary>
    public Transform? cameraPoint;
    /// <summary>The worn skin's animator, which shows the clip the player plays.</summary>
    public AnimationController? playerLook;

    /// <summary>
    /// Set as soon as a focus item is tapped, before the character reaches it, and cleared by a tap
    /// on the floor.
    /// </summary>
    public RoomItem? currentItem { get; set; }

    /// <summary>
    /// Scratch list of PlayerMoveToNext, refilled on each call instead of allocating a new one.
    /// </summary>
    private readonly List<Transform> _otherSpots = new();
    private TimedRoutine _wanderSoon;

    private static Camera? RoomCamera => GameController.InstanceOrNull?.RoomCamera;

    protected override void OnStart()
    {
        RoomPopup.InstanceOrNull?.ShowHideUnlockLv30(false);
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsAlive()) items[i].Initialize(this);
        RebuildNavMeshSurface();
        // The upper bound is exclusive, as the list lookups in this class rely on, so standing and
        // wandering are equally likely.
        bool idleFirst = Runtime.Random.Range(0, 2) == 0;
        PutOnRandomSpot();
        if (idleFirst) PlayAnim(_idleAnim, IdleCrossFade);
        else _wanderSoon = After(0.01f, static (Room r) => r.PlayerMoveToNext(), this);
        GenerateCoinIcon();
    }

    private void PutOnRandomSpot()
    {
        if (idlePos.Count > 0)
        {
            currentTrans = idlePos[Runtime.Random.Range(0, idlePos.Count)];
            if (PlayerAgent.IsAlive()) PlayerAgent.Transform.Position = currentTrans.Position;
        }
        StopNavMeshMove();
    }

    protected override void OnFrame()
    {
        HandleTap();
        timeToGenerateCoin += Time.DeltaTime;
        if (timeToGenerateCoin >= CoinPassSeconds)
        {
            timeToGenerateCoin = 0f;
            GenerateCoinIcon();
        }
    }

    // ---- taps ----

    private void HandleTap()
    {
        var input = Runtime.Input;
        // Presses that land on the UI are ignored here, so a button over the room doesn't also
        // move the character.
        if (!input.PointerPressed || Utility.CheckTouchUI() || !inputManager.IsAlive()) return;
        var cam = RoomCamera;
        var item = inputManager.GetTouchObject<RoomItem>(cam);
        // Items are looked for among all hits before the floor is, so furniture wins even when the
        // ray also meets the floor.
        if (item is null)
        {
            if (inputManager.GetTouchObject<MovingZone>(cam) is null) return;
            var p = inputManager.MousePosToWorld<MovingZone>(cam);
            // Must come before the walk: OnNormal puts the character back at the item's standing
            // point, and the walk starts from there.
            if (currentItem.IsAlive()) currentItem.OnNormal();
            currentItem = null;
            PlayerMoveTo(WalkSpeed, p, IdleHere);
            return;
        }
        // A second tap on the focus item in use must not restart its walk and animation.
        if (ReferenceEquals(item, currentItem)) return;
        // Only focus items become currentItem. Tapping a plain swap item, such as a lamp, leaves
        // the character where it is.
        if (item.IsFocusAnim)
        {
            if (currentItem.IsAlive()) currentItem.OnNormal();
            item.OnChoose();
            currentItem = item;
        }
        else item.OnChoose();
    }

    private void IdleHere() => PlayAnim(_idleAnim, IdleCrossFade);

    // ---- furniture ----

    public void ChangeItem(int ID)
    {
        var p = Find(ID);
        if (p is null) return;
        p.Enable();
        var popup = RoomPopup.InstanceOrNull;
        // The character moves on when it uses no item, when its item's group is the one changed
        // and the popup reports IsItemTypeNone for the new ID, or when another group changes while
        // its path is still pending.
        bool react = !currentItem.IsAlive()
            || (currentItem.RoomGroup == p.RoomGroup && popup is not null && popup.IsItemTypeNone(ID))
            || (currentItem.RoomGroup != p.RoomGroup && PlayerAgent.IsAlive() && PlayerAgent.Enabled && PlayerAgent.PathPending);
        if (react) PlayerMoveToNext();
        for (int i = 0; i < items.Count; i++)
        {
            var other = items[i];
            if (other.IsAlive() && other.RoomGroup == p.RoomGroup && other.ID != ID) other.Disable();
        }
        RebuildNavMeshSurface();
    }

    private RoomItem? Find(int id)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsAlive() && items[i].ID == id) return items[i];
        return null;
    }

    /// <summary>Every item of this room in the group of item <paramref name="ID"/>, itself included.</summary>
    public List<int> GetItemsIDInsideGroup(int ID)
    {
        var result = new List<int>();
        var p = Find(ID);
        if (p is null) return result;
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsAlive() && items[i].RoomGroup == p.RoomGroup) result.Add(items[i].ID);
        return result;
    }

    /// <summary>The other items of the group of item <paramref name="ID"/>.</summary>
    public List<RoomItem> GetItemsInsizeGroup(int ID)
    {
        var result = new List<RoomItem>();
        var p = Find(ID);
        if (p is null) return result;
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsAlive() && items[i].RoomGroup == p.RoomGroup && items[i].ID != ID) result.Add(items[i]);
        return result;
    }

    /// <summary>
    /// An unknown ID gives the enum's zero value, Window.
    /// </summary>
    public RoomGroup GetRoomGroup(int ID) => Find(ID)?.RoomGroup ?? default;

    public void UpdateAllItem()
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsAlive()) items[i].UpdateItemState();
    }

    public void RebuildNavMeshSurface() => StartRoutine(RebuildNextFrame());

    private IEnumerator RebuildNextFrame()
    {
        // Waits one frame so that the rebuild comes after the caller has finished switching items
        // on and off.
        yield return null;
        if (!RoomNavMeshSurface.IsAlive()) yield break;
        RoomNavMeshSurface.RemoveData();
        RoomNavMeshSurface.Rebuild();
    }

    // ---- coins ----

    public void GenerateCoinIcon()
    {
        if (coinTemplate is null || coinRandomTrans.Count == 0) return;
        int minutes = (int)(Runtime.Clock.Now - SectionSettings.RoomCoinLastClaimed).TotalMinutes;
        // Division rounds down: 12 minutes give 2 coins, 4 give none, and 104 give 20. From 105 on
        // the quotient would be 21 or more, so the cap takes over. A negative span gives no coins,
        // because the loop doesn't run.
        int n = minutes < 105 ? minutes / MinutesPerCoin : MaxCoinsPerPass;
        for (int i = 0; i < n; i++)
        {
            var spot = coinRandomTrans[Runtime.Random.Range(0, coinRandomTrans.Count)].Position;
            // Scatters coins up to half a unit around the spot, as several can draw the same one.
            float dx = Runtime.Random.Range(-0.5f, 0.5f), dz = Runtime.Random.Range(-0.5f, 0.5f);
            Runtime.Assets.Instantiate(coinTemplate, spot + new Vector3(dx, 0, dz), Quaternion.Identity, Owner);
        }
    }

    public void ClaimCoin(Vector3 pos)
    {
        var ui = UIController.InstanceOrNull;
        if (ui is not null) ui.OnCoinChanged(1, true);
        else SectionSettings.AddCoins(1);
        // Restarts the count, so coin passes add nothing until another 5 minutes have gone by.
        SectionSettings.RoomCoinLastClaimed = Runtime.Clock.Now;
    }

    // ---- walking ----

    /// <summary>Plays a clip of the character, on its clip player and on its skin.</summary>
    public void PlayAnim(AnimationClipInfo clip, float crossFade)
    {
        if (clip.IsNone) return;
        if (Player.IsAlive()) Player.Play(clip, crossFade);
        // The skin is matched by clip name and may lack that state; it then keeps its current
        // animation.
        if (playerLook.IsAlive() && playerLook.HasState(clip.Name)) playerLook.CrossFade(clip.Name, crossFade);
    }

    /// <summary>
    /// Replaces any walk in progress; the replaced walk's callback is not run. Without a built
    /// surface, or when no floor point is found, the target is used as given.
    /// </summary>
    public void PlayerMoveTo(float speed, Vector3 targetPos, Callback onCompleted)
    {
        coMoving.Stop();
        // a walk asked for before the first wander began replaces it
        _wanderSoon.Stop();
        PlayAnim(_moveAnim, IdleCrossFade);
        // a point the character cannot stand on (inside furniture, off the floor) becomes the nearest one it can
        var surface = RoomNavMeshSurface;
        if (surface.IsAlive() && surface.IsBuilt && surface.SamplePosition(targetPos, out var onFloor)) targetPos = onFloor;
        coMoving = StartRoutine(Walk(speed, targetPos, onCompleted));
    }

    private IEnumerator Walk(float speed, Vector3 targetPos, Callback onCompleted)
    {
        var agent = PlayerAgent;
        if (!agent.IsAlive()) yield break;
        agent.Enabled = true;
        var body = agent.Transform;
        var d = targetPos - body.Position;
        // Height is dropped so the body turns only around the vertical, and the length test skips
        // a target straight above or below, which has no direction to face.
        d.Y = 0;
        // The turn limit is at least 36000 / 60 = 600 even in a very short frame, more than a half
        // turn, so the body faces the target at once.
        if (d.LengthSquared() >= 1e-10f)
            body.Rotation = MathX.RotateTowards(body.Rotation, MathX.LookRotation(d), 36000f * MathF.Max(Time.DeltaTime, 1f / 60f));
        agent.Speed = speed;
        agent.AngularSpeed = 0f;
        agent.SetDestination(targetPos);
        while (true)
        {
            // The pending test comes first, so a distance read before the path is ready can't end
            // the walk early.
            if (!agent.PathPending && agent.RemainingDistance <= agent.StoppingDistance
                && (!agent.HasPath || agent.Velocity == Vector3.Zero))
            {
                // The agent is switched off before the body is set exactly on the target, so it no
                // longer steers it. The callback comes last because it may start a new walk, which
                // replaces this routine.
                agent.Enabled = false;
                body.Position = targetPos;
                onCompleted();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Wanders without end by passing itself as the arrival callback, until another PlayerMoveTo
    /// replaces the walk. The current spot is left out: with spots A, B and C and the character at
    /// A, it draws from B and C. With no other spot it just idles.
    /// </summary>
    public void PlayerMoveToNext()
    {
        _otherSpots.Clear();
        for (int i = 0; i < idlePos.Count; i++)
            if (idlePos[i] is not null && !ReferenceEquals(idlePos[i], currentTrans)) _otherSpots.Add(idlePos[i]);
        if (_otherSpots.Count == 0)
        {
            PlayAnim(_idleAnim, IdleCrossFade);
            return;
        }
        currentTrans = _otherSpots[Runtime.Random.Range(0, _otherSpots.Count)];
        PlayerMoveTo(WalkSpeed, currentTrans.Position, PlayerMoveToNext);
    }

    public void ChangePlayerAnimMove() => PlayAnim(_moveAnim, 0f);

    public void StopNavMeshMove()
    {
        if (PlayerAgent.IsAlive()) PlayerAgent.Enabled = false;
    }

    public void CameraFollowMC() { }
}
