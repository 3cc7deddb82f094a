using System.Collections;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Routines;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;
using EightTrials.Game.Objects;
using EightTrials.Game.Shop;

namespace EightTrials.Game.Characters;

/// <summary>The tower level's input: the player's fighter is dragged in front of the enemy tower and
/// dropped on a floor, where it deals with that floor's first item. Also runs the tower countdown,
/// which stands still while a floor fight is under way.</summary>
public sealed class TowerPlayerController : SceneComponent
{
    public const float DragZ = -5f;

    public float dragSpeed = 1f;
    public float heightOffset = 1f;
    public float dragZOffset = 2f;
    public int floorLayer = 1 << GameLayers.Ground;
    public Vector3 offset;
    public Vector3 originalPosition;
    public float mouseZCoord;
    public Camera? mainCamera;
    public bool isDragging;
    public PhysicsBody? rb;
    public TowerFloor? currentFloor;
    public TowerFloor? currentPlayerFloor;
    public TowerBot? towerPlayer;
    /// <summary>The locked floor the dragged fighter is in front of, if any: dropping there is refused.</summary>
    public TowerFloor? LockedFloorUnder { get; private set; }
    public float gameDuration = 60f;
    public float remainingTime;
    public TextLabel? timerText;

    private TimedRoutine _timer, _glide;

    private static Level? CurrentLevel => GameController.InstanceOrNull?.CurrentLevel;

    public void OnInit()
    {
        mainCamera = Camera.Main;
        rb = GetComponent<PhysicsBody>();
        if (rb is not null)
        {
            rb.UseGravity = true;
            rb.IsKinematic = true;
        }
        originalPosition = Transform.Position;
        if (towerPlayer.IsAlive())
        {
            towerPlayer.IsPlayer = true;
            towerPlayer.OnInit(ShopPopup.CurrentSkinType());
        }
        timerText = GameController.Instance.Screens.HudTimerText;
        remainingTime = gameDuration;
    }

    // named as the level calls it; the engine's start hook is not used here
    public new void OnStart()
    {
        _timer.Stop();
        _timer = StartRoutine(GameTimer());
    }

    protected override void OnFrame()
    {
        var gc = GameController.InstanceOrNull;
        if (gc is null || !gc.IsState(GameState.GamePlay)) return;
        var level = CurrentLevel;
        if (level is null) return;
        level.remainingTime = remainingTime;
        if (timerText.IsAlive()) level.timerText = timerText;
        level.UpdateTimer();
    }

    private bool Fighting => towerPlayer.IsAlive() && towerPlayer.IsAction;

    protected override void OnPointerPressed()
    {
        var gc = GameController.InstanceOrNull;
        var level = CurrentLevel;
        if (gc is null || !gc.IsState(GameState.GamePlay) || level is null || level.GameOver) return;
        isDragging = true;
    }

    protected override void OnPointerDragged()
    {
        if (!isDragging || Fighting) return;
        var cam = mainCamera ?? Camera.Main;
        if (cam is null) return;
        _glide.Stop();
        float depth = cam.WorldToScreenPoint(Transform.Position).Z;
        var world = cam.ScreenToWorldPoint(Runtime.Input.PointerPosition, depth);
        Transform.Position = new Vector3(world.X, world.Y, DragZ);
        CheckFloor();
    }

    protected override void OnPointerReleased()
    {
        if (!isDragging || Fighting) return;
        isDragging = false;
        if (currentFloor is null)
        {
            // a drop on the locked boss floor: the floor shakes its lock and the fighter goes back
            if (LockedFloorUnder is not null) LockedFloorUnder.ShakeLocked();
            LockedFloorUnder = null;
            _glide.Stop();
            _glide = StartRoutine(SmoothMoveToPosition(originalPosition));
            return;
        }
        var floor = currentFloor;
        // a drop on a floor is the input the hand showed
        CurrentLevel?.InputHintDone();
        floor.HideHightlight();
        currentFloor = null;
        Owner.SetParent(floor.Owner, keepWorld: true);
        if (floor.startPos is not null) Transform.Position = floor.startPos.Position;
        originalPosition = Transform.Position;
        if (towerPlayer.IsAlive()) floor.ComparePowerPoint(towerPlayer);
        currentPlayerFloor = floor;
    }

    /// <summary>Highlights the unlocked floor straight ahead of the dragged fighter. In front of a locked
    /// floor nothing is highlighted, so a floor passed on the way there is not the one dropped on.</summary>
    public void CheckFloor()
    {
        TowerFloor? floor = null;
        if (Runtime.Physics.Raycast(Transform.Position, MathX.Forward, out var hit, 10f, floorLayer))
            floor = hit.Object.GetComponentInParent<TowerFloor>();
        LockedFloorUnder = floor is { isTowerLock: true } ? floor : null;
        if (floor is { isTowerLock: true }) floor = null;
        if (ReferenceEquals(floor, currentFloor)) return;
        currentFloor?.HideHightlight();
        currentFloor = floor;
        floor?.OnHighlight();
    }

    /// <summary>A fight is over: a miss-drop from now on glides the fighter back to where it stands.</summary>
    public void StayHere() => originalPosition = Transform.Position;

    /// <summary>Glides to the target in 0.2 s along a smoothstep; starting a glide stops the one before.</summary>
    public IEnumerator SmoothMoveToPosition(Vector3 targetPosition)
    {
        const float seconds = 0.2f;
        var start = Transform.Position;
        for (float elapsed = Time.DeltaTime; elapsed < seconds; elapsed += Time.DeltaTime)
        {
            float t = elapsed / seconds;
            Transform.Position = start + (targetPosition - start) * Math.Clamp(t * t * (3f - 2f * t), 0f, 1f);
            yield return null;
        }
        Transform.Position = targetPosition;
    }

    public IEnumerator GameTimer()
    {
        while (remainingTime > 0f)
        {
            var gc = GameController.InstanceOrNull;
            if (gc is not null && gc.IsState(GameState.GamePlay) && !Fighting) remainingTime -= Time.DeltaTime;
            yield return null;
        }
        remainingTime = 0f;
        var level = CurrentLevel;
        if (level is not null)
        {
            level.remainingTime = 0f;
            level.UpdateTimer();
        }
        if (towerPlayer.IsAlive()) towerPlayer.ChangeState(towerPlayer.DieState);
        GameController.InstanceOrNull?.Screens.HideLevelBoosters();
        After(1f, static (TowerPlayerController _) => GameController.InstanceOrNull?.DoLose(), this);
    }
}
