/*
 * Drives the runner from the on-screen stick and settles the level once, as a win or a death.
 * While play is on, OnFrame calls Run for each frame the stick is held and Halt on the frame it is
 * released; Run itself checks whether movement is forbidden and calls DeadMethod. Touching the
 * finish line instead starts a short walk that ends in Finished, which reports the win. Both
 * endings set the level's GameOver, which shuts off input and blocks the other ending.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Cameras;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Levels;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Characters;

/// <summary>The player's runner on the red-light field: a held finger runs it, a drag on the on-screen stick
/// steers it. Running while movement is forbidden gets the runner shot; touching the finish line wins.</summary>
public class LightPlayerController : Character
{
    // the delegates its play hands out, made with the component rather than on their first use in play
    public LightPlayerController()
    {
        _finished = Finished;
    }

    private const float TurnSmoothTime = 0.1f;

    public float moveSpeed = 5f;
    /// <summary>The running angular velocity of the turn smoothing.</summary>
    public float rotationSpeed = 10f;
    public Joystick? _joystick;
    public PhysicsBody? rb;
    public Vector3 movement;
    public Vector3 originalScale;
    public Transform? cam;
    public CapsuleCollider? capsuleCollider;
    public Vector3 moveDirection;
    public bool isDead;

    public bool IsMoving { get; set; }

    private Level? _level;
    /// <summary>
    /// _wasHeld is the stick state of the last processed frame, which lets OnFrame spot the
    /// release; _ran is set by the first run and stays set.
    /// </summary>
    private bool _wasHeld, _ran;

    private Level? TheLevel => _level.IsAlive() ? _level : _level = GetComponentInParent<Level>() ?? GameController.InstanceOrNull?.CurrentLevel;

    protected override void OnStart()
    {
        base.OnStart();
        rb ??= GetComponent<PhysicsBody>();
        capsuleCollider ??= GetComponent<CapsuleCollider>();
        cam = Camera.Main?.Transform;
        if (_joystick is not null)
        {
            _joystick.ResetInput();
            _joystick.Hide();
        }
        originalScale = Transform.LocalScale;
        IsMoving = false;
        AssignEventSkinChange();
        ChangeAnimIdle();
    }

    public void ChangeAnimIdle()
    {
        // Does nothing unless Run has set IsMoving since the last call, so repeated calls don't
        // keep picking new idle clips.
        if (!IsMoving) return;
        IsMoving = false;
        ChangeAnimRandomIdle();
    }

    /// <summary>
    /// Changes compound, because each percentage applies to the current speed: 5 raised by 20 gives
    /// 6, and by 20 again 7.2, while 6 lowered by 20 gives 4.8 and not 5.
    /// </summary>
    public void ChangeMoveSpeed(float percent) => moveSpeed += moveSpeed * percent / 100f;

    protected override void OnFrame()
    {
        var gc = GameController.InstanceOrNull;
        var level = TheLevel;
        if (gc is null || !gc.IsState(GameState.GamePlay) || level is null || level.GameOver) return;
        var stick = _joystick is { IsActiveAndEnabled: true, IsPressed: true } pressed ? pressed : null;
        bool held = stick is not null;
        if (stick is not null)
        {
            float h = stick.Horizontal, v = stick.Vertical;
            var dir = new Vector3(h, 0, v);
            float len = dir.Length();
            // The tiny threshold avoids dividing by zero. A stick at (0.03, 0.04) has length 0.05
            // and becomes (0.6, 0.8), so the length is now either about 1 or exactly 0.
            dir = len > 0.00001f ? dir / len : Vector3.Zero;
            moveDirection = dir;
            // the direction is normalised first: any deflection the stick reports runs at full speed;
            // a finger held without a drag runs straight for the finish, so only lifting it stops
            if (dir.Length() >= 0.1f) Run(h, v, level);
            else Run(0f, 1f, level);
        }
        else if (_wasHeld)
        {
            // Run leaves a velocity on the body, which would carry the runner on after the finger
            // lifts, so the release has to clear it.
            Halt();
            // ran and let go in time: the input is learned
            if (_ran) level.InputHintDone();
        }
        _wasHeld = held;
    }

    private void Run(float h, float v, Level level)
    {
        float camHeading = cam is not null && cam.Owner.IsAlive() ? cam.EulerAngles.Y : 0f;
        // With h as the first argument the angle is measured from +Z towards +X: stick (0, 1)
        // gives 0 degrees and (1, 0) gives 90. Adding the camera's heading makes the stick
        // relative to the view, so (1, 0) under a camera turned by 30 runs at 120.
        float target = MathF.Atan2(h, v) * MathX.Rad2Deg + camHeading;
        // Only the visible turn is smoothed. The ref argument carries the turn rate from one frame
        // to the next, so rotationSpeed should not be set elsewhere as if it were a tuning value.
        float heading = MathX.SmoothDampAngle(Transform.EulerAngles.Y, target, ref rotationSpeed, TurnSmoothTime, Time.DeltaTime);
        Transform.Rotation = MathX.Euler(0, heading, 0);
        IsMoving = true;
        _ran = true;
        ChangeAnim(Constant.Run, 0.1f);
        float rad = target / MathX.Rad2Deg;
        // Uses the target angle and not the smoothed heading, so the runner moves in the stick's
        // direction at once while the body is still turning. At target 90 and speed 5 the velocity
        // is about (5, 0, 0); the vertical part is overwritten with 0.
        if (rb is not null) rb.Velocity = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * moveSpeed;
        SoundManager.InstanceOrNull?.PlayRun();
        // Comes last so that DeadMethod can undo this frame's velocity, run clip and run sound;
        // checked earlier, they would be applied again to a dead runner.
        if (level.stopmovement) DeadMethod(MovedOnRedText);
    }

    private void Halt()
    {
        if (rb is not null && !rb.IsKinematic) rb.Velocity = Vector3.Zero;
        ChangeAnim(Constant.Idle_4, 0.1f);
        SoundManager.InstanceOrNull?.StopRun();
    }

    public const string MovedOnRedText = "MOVED ON RED!", TimeUpText = "TIME'S UP!";

    /// <summary>Shot by the guards: the loss is reported 2 s later.</summary>
    public void DeadMethod() => DeadMethod(MovedOnRedText);

    /// <summary>Shot by the guards, the cause shown over the field: the loss is reported 2 s later.</summary>
    public void DeadMethod(string cause)
    {
        var level = TheLevel;
        // The first outcome stands: a later call, such as a time-up after the shot, leaves without
        // a second banner, sound or loss report.
        if (level is null || level.GameOver || level.IsWin || level.IsLose) return;
        level.overlay?.ShowBanner(cause, LevelOverlay.SignalRed, 2f);
        CameraShake.Play();
        level.GameOver = true;
        isDead = true;
        if (rb is not null)
        {
            // The velocity is cleared while the body is still dynamic, and making it kinematic
            // then keeps forces and collisions from pushing the fallen runner.
            rb.Velocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
        // As a trigger the collider no longer blocks other bodies, so they can pass through the
        // fallen runner.
        if (capsuleCollider is not null) capsuleCollider.IsTrigger = true;
        _joystick?.Hide();
        ChangeAnim(Runtime.Random.Range(0, 2) == 0 ? Constant.Die_1 : Constant.Die_2, 0.1f);
        var sound = SoundManager.InstanceOrNull;
        sound?.StopRun();
        sound?.PlayAudioClipOneShot(sound.playerShootDied);
        GameController.InstanceOrNull?.ChangeState(GameState.Finish);
        After(0.2f, static (LightPlayerController p) => p.PlayEffectBlood(), this);
        currentSkin?.FxSpeed?.StopParticle();
        // The wait equals the banner's two seconds, leaving time for the cause to be read and the
        // death clip to be seen before the loss is reported.
        After(2f, static (LightPlayerController _) => ReportLoss(), this);
    }

    private static void ReportLoss() => GameController.InstanceOrNull?.DoLose();

    protected override void OnTriggerContact(Collider other)
    {
        if (other.Owner.Tag != Constant.FinishLine) return;
        var level = TheLevel;
        if (level is null || level.GameOver || level.IsWin || level.IsLose) return;
        if (_joystick is not null)
        {
            _joystick.Hide();
            _joystick.Enabled = false;
        }
        // Set at the touch and not when the walk ends, so that a red light or the timer can't kill
        // the runner during the 0.25 s before Finished.
        level.GameOver = true;
        if (rb is not null) rb.Velocity = Vector3.Zero;
        SoundManager.InstanceOrNull?.StopRun();
        // Carries the runner one unit further along +Z, past the line, and only its completion
        // calls Finished, so cancelling this tween would leave the win unreported.
        Transform.TweenMove(Transform.Position + new Vector3(0, 0, 1), 0.25f).SetEase(Ease.Linear).OnComplete(_finished ??= Finished).SetRecyclable();
    }

    private Action? _finished;

    private void Finished()
    {
        if (rb is not null) rb.IsKinematic = true;
        Transform.TweenRotate(new Vector3(0, 180, 0), 0.5f).SetRecyclable();
        ChangeAnim(Runtime.Random.Range(0, 2) == 0 ? Constant.Win_1 : Constant.Win_2, 0.1f);
        var gc = GameController.InstanceOrNull;
        // The turn and win clip above need no controller; everything below does, with DoWin called
        // last, after the warning, signal and speed effect are cleared.
        if (gc is null) return;
        if (gc.CameraViewportHandle.IsAlive()) gc.CameraViewportHandle.ChangeCameraWinLockAtToTarget();
        gc.Screens.ResetWarning();
        TheLevel?.overlay?.HideSignal();
        currentSkin?.FxSpeed?.StopParticle();
        gc.DoWin();
    }
}
