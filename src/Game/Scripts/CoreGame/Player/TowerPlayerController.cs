using System.Collections;
using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Game;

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
    public float gameDuration = 60f;
    public float remainingTime;
    public TextLabel? timerText;

    private TimedRoutine? _timer, _glide;
    // the countdown's routine, made with the level so that starting play allocates nothing
    private PreparedRoutine? _timerRun;

    protected override void OnCreate()
    {
        _timerRun = new PreparedRoutine(this, GameTimer);
        // the glide back after a miss is made here, so a drop in play allocates nothing
        _glide = PrepareRoutine();
        _glideBody = new GlideBody(this);
    }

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
            towerPlayer!.IsPlayer = true;
            towerPlayer.OnInit(ShopPopup.CurrentSkinType());
        }
        timerText = GameController.Instance.Screens.HudTimerText;
        remainingTime = gameDuration;
    }

    // named as the level calls it; the engine's start hook is not used here
    public new void OnStart()
    {
        _timer?.Stop();
        _timer = _timerRun is not null ? _timerRun.Start() : StartRoutine(GameTimer());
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

    private bool Fighting => towerPlayer.IsAlive() && towerPlayer!.IsAction;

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
        _glide?.Stop();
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
            _glide = RestartRoutine(_glide, SmoothMoveToPosition(originalPosition));
            return;
        }
        var floor = currentFloor;
        floor.HideHightlight();
        currentFloor = null;
        Owner.SetParent(floor.Owner, keepWorld: true);
        if (floor.startPos is not null) Transform.Position = floor.startPos.Position;
        originalPosition = Transform.Position;
        if (towerPlayer.IsAlive()) floor.ComparePowerPoint(towerPlayer!);
        currentPlayerFloor = floor;
    }

    /// <summary>Highlights the unlocked floor straight ahead of the dragged fighter.</summary>
    public void CheckFloor()
    {
        if (Runtime.Physics.Raycast(Transform.Position, MathX.Forward, out var hit, 10f, floorLayer))
        {
            var floor = hit.Object.GetComponentInParent<TowerFloor>();
            if (floor is null || ReferenceEquals(floor, currentFloor) || floor.isTowerLock) return;
            currentFloor?.HideHightlight();
            currentFloor = floor;
            floor.OnHighlight();
            return;
        }
        if (currentFloor is null) return;
        currentFloor.HideHightlight();
        currentFloor = null;
    }

    /// <summary>Glides to the target in 0.2 s along a smoothstep. One body is reused for every glide, as a
    /// fighter dropped off the tower glides back on each miss; starting a glide stops the one before.</summary>
    public IEnumerator SmoothMoveToPosition(Vector3 targetPosition)
    {
        _glideBody ??= new GlideBody(this);
        _glideBody.Begin(targetPosition);
        return _glideBody;
    }

    private GlideBody? _glideBody;

    private sealed class GlideBody(TowerPlayerController owner) : IEnumerator
    {
        private const float Seconds = 0.2f;
        private Vector3 _start, _target;
        private float _elapsed;
        private bool _done;

        public object? Current => null;

        public void Begin(Vector3 target)
        {
            _start = owner.Transform.Position;
            _target = target;
            _elapsed = 0f;
            _done = false;
        }

        public bool MoveNext()
        {
            if (_done) return false;
            _elapsed += owner.Time.DeltaTime;
            if (_elapsed < Seconds)
            {
                float t = _elapsed / Seconds;
                float s = Math.Clamp(t * t * (3f - 2f * t), 0f, 1f);
                owner.Transform.Position = _start + (_target - _start) * s;
                return true;
            }
            owner.Transform.Position = _target;
            _done = true;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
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
        if (towerPlayer.IsAlive()) towerPlayer!.ChangeState(towerPlayer.DieState);
        TaskUtil.After(this, () => GameController.InstanceOrNull?.DoLose(), 1f);
    }
}
