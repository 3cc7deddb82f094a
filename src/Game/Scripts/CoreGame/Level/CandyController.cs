using System.Collections;
using System.Numerics;
using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Routines;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Cameras;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Objects;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Levels;

/// <summary>Runs the candy level: the player picks one of the closed tins, the tin opens on a candy, and
/// holding the finger down runs the needle along the pressed shape. A hold of <see cref="timeLimit"/>
/// seconds without a pause cracks the candy; the level's countdown running out loses too.</summary>
public sealed class CandyController : SceneComponent
{
    public const string CrackLog = "Thực hiện chức năng khác!";
    public const string WarningLog = "Cảnh báo: Sắp hết thời gian!";

    public List<CarvingCandy> carvingCandies = new();
    public List<CarvingCandy> randomCarvingCandies = new();
    public int carvingCandyBoxLayer = 1 << Layers.Model3D;
    public int carvingCandyLayer;
    public CarvingCandyBox? currentCarvingCandyBox;
    public Transform? screenCenter;
    public List<CarvingCandyBox> carvingCandyBoxes = new();
    public AnimationController? needle;
    public Effect? effectNeedle;
    public Effect? effectBlood;
    public bool IsAction { get; set; }
    public SpriteRenderer? colorSprite;
    public int currentPointIndex;
    public float moveSpeed = 5f;
    public float timeLimit = 5f;
    public float currentHoldTime;
    public bool isWarningShown;
    public string animName = "";
    public CarvingCandy? CurrentCandy { get; private set; }
    /// <summary>How long the finger has held against the crack limit, shown while carving.</summary>
    public HoldGauge? holdGauge;

    /// <summary>The candy is decided: cracked, freed, or lost on time. The countdown stops then.</summary>
    public bool IsDecided => _cracked || _ended || CurrentCandy is { IsFree: true };

    private bool _needleFx;
    private bool _ended, _cracked;
    private TimedRoutine _timer;
    /// <summary>Seconds of play a player has to pick a tin before the level is lost.</summary>
    public const float PickTinLimit = 15f;
    private float _unpickedSeconds;
    // set when the camera move asked for last has arrived
    private bool _cameraArrived;
    private Callback? _arrived;

    protected override void OnCreate() => _arrived = () => _cameraArrived = true;

    private static Level? CurrentLevel => GameController.InstanceOrNull?.CurrentLevel;

    public void OnInit()
    {
        IsAction = true;
        for (int i = 0; i < carvingCandies.Count; i++)
            if (carvingCandies[i].IsAlive()) carvingCandies[i].OnInit();
        for (int i = 0; i < randomCarvingCandies.Count; i++)
            if (randomCarvingCandies[i].IsAlive()) randomCarvingCandies[i].OnInit();
        for (int i = 0; i < carvingCandyBoxes.Count; i++)
        {
            var box = carvingCandyBoxes[i];
            box.IsChoosed = false;
            // the chosen candy is put in its tin in play: the tin has room for it from the start
            box.candyTF?.Owner.ReserveChildren(1);
        }
        var level = CurrentLevel ?? Owner.GetComponentInParent<Level>();
        if (level is null) return;
        level.remainingTime = level.gameDuration;
        level.UpdateTimer();
    }

    protected override void OnFrame()
    {
        var gc = GameController.InstanceOrNull;
        if (gc is null) return;
        var input = Runtime.Input;
        bool playing = gc.IsState(GameState.GamePlay);

        // the countdown starts with the opened tin; a player who never picks one still loses in the end
        if (playing && !IsAction && currentCarvingCandyBox is null && !_ended)
        {
            _unpickedSeconds += Time.DeltaTime;
            if (_unpickedSeconds >= PickTinLimit) { EndGame(); return; }
        }

        if (input.PointerPressed && playing && !IsAction && !Utility.CheckTouchUI())
        {
            var cam = Camera.Main;
            if (cam is not null && Runtime.Physics.Raycast(cam.ScreenPointToRay(input.PointerPosition), out var hit, float.PositiveInfinity, carvingCandyBoxLayer))
            {
                var picked = hit.Object.GetComponentInParent<CarvingCandyBox>();
                if (picked is not null)
                {
                    if (currentCarvingCandyBox is not null) return;
                    currentCarvingCandyBox = picked;
                    ChooseCarvingCandy();
                }
            }
            if (currentCarvingCandyBox is not null && currentCarvingCandyBox.IsChoosed)
            {
                currentHoldTime = 0f;
                isWarningShown = false;
            }
        }

        if (input.PointerHeld && playing && !IsAction && currentCarvingCandyBox is not null && !Utility.CheckTouchUI())
            Carve(Time.DeltaTime);

        if (input.PointerReleased)
        {
            currentHoldTime = 0f;
            isWarningShown = false;
            if (!_cracked) ShowStrain(0f);
            gc.Screens.ResetWarning();
            if (_needleFx && effectNeedle.IsAlive()) effectNeedle.StopParticle();
            _needleFx = false;
        }
    }

    private void Carve(float dt)
    {
        // holding on the opened candy is the input the hand showed
        if (currentHoldTime <= 0f) CurrentLevel?.InputHintDone();
        currentHoldTime += dt;
        ShowStrain(timeLimit > 0f ? currentHoldTime / timeLimit : 1f);
        if (currentHoldTime >= timeLimit)
        {
            Runtime.Log.Info(CrackLog);
            IsAction = true;
            _cracked = true;
            CurrentCandy?.BreakCandy();
            HideNeedle();
            if (effectNeedle.IsAlive()) effectNeedle.StopParticle();
            After(1f, static (CandyController c) => c.EndGame(), this);
            return;
        }
        if (timeLimit - currentHoldTime <= 0.5f && !isWarningShown)
        {
            Runtime.Log.Info(WarningLog);
            isWarningShown = true;
            GameController.Instance.Screens.WarningEffect();
        }

        var candy = CurrentCandy;
        if (candy is not null && needle.IsAlive() && currentPointIndex < candy.points.Count)
        {
            var nt = needle.Transform;
            var target = candy.points[currentPointIndex].Position;
            nt.Position = MoveTowards(nt.Position, target, moveSpeed * dt);
            if (Vector3.Distance(nt.Position, target) < 0.001f)
            {
                int reached = currentPointIndex;
                currentPointIndex++;
                candy.PieceBreak(reached);
            }
        }

        var sound = SoundManager.InstanceOrNull;
        sound?.PlayAudioClip(sound.needle);
        if (!_needleFx && effectNeedle.IsAlive()) effectNeedle.PlayParticle();
        _needleFx = true;
    }

    private void ShowStrain(float strain01)
    {
        holdGauge?.Set(strain01);
        CurrentCandy?.ShowStrain(strain01);
    }

    /// <summary>A step of at most <paramref name="maxStep"/> that lands exactly on the target when it is nearer.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len < 1e-9f) return to;
        return from + d / len * maxStep;
    }

    public void ChooseCarvingCandy()
    {
        var box = currentCarvingCandyBox;
        if (box is null) return;
        var sound = SoundManager.InstanceOrNull;
        sound?.PlayAudioClipOneShot(sound.zoomCandy);
        IsAction = true;

        var gc = GameController.Instance;
        List<CarvingCandy> pool = randomCarvingCandies;
        if (gc.IsReplayLevel)
        {
            Runtime.Log.Info("Replay");
            pool = carvingCandies;
        }
        if (pool.Count == 0) pool = carvingCandies.Count > 0 ? carvingCandies : randomCarvingCandies;
        if (pool.Count > 0)
        {
            CurrentCandy = pool[Runtime.Random.Range(0, pool.Count)];
            if (box.candyTF is not null)
            {
                CurrentCandy.Owner.SetParent(box.candyTF.Owner, keepWorld: false);
                CurrentCandy.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
            }
            if (needle.IsAlive())
            {
                needle.Owner.SetActive(true);
                needle.Owner.SetParent(CurrentCandy.Owner, keepWorld: false);
                if (currentPointIndex < CurrentCandy.points.Count) needle.Transform.Position = CurrentCandy.points[currentPointIndex].Position;
            }
        }

        box.IsChoosed = true;
        // the hand goes on to the opened candy, where the hold comes next
        var level = CurrentLevel;
        if (level is not null && level.inputHint.IsAlive() && box.candyTF is not null) level.inputHint.Retarget(HintTarget.On(box.candyTF));
        for (int i = 0; i < carvingCandyBoxes.Count; i++)
        {
            var other = carvingCandyBoxes[i];
            if (other.IsChoosed || other.box is null || other.animTF is null) continue;
            other.box.TweenMove(other.animTF.Position, 1f).SetEase(Ease.Linear).SetRecyclable();
        }
        StartRoutine(OpenTin(box));
    }

    /// <summary>The picked tin opens: the camera zooms to it, the candy shows, the lid slides off and goes,
    /// and carving may begin.</summary>
    private IEnumerator OpenTin(CarvingCandyBox box)
    {
        yield return Wait.Seconds(0.5f);
        var cam = GameController.Instance.CameraViewportHandle;
        if (cam.IsAlive() && box.candyTF is not null)
        {
            _cameraArrived = false;
            cam.ChangeCameraCandyLevelIngame(box.candyTF, _arrived);
            yield return Wait.Until(static (CandyController c) => c._cameraArrived, this);
        }
        if (CurrentCandy.IsAlive()) CurrentCandy.Owner.SetActive(true);
        if (box.lid.IsAlive() && box.animTF is not null)
        {
            box.lid.Transform.TweenMove(box.animTF.Position, 1f).SetEase(Ease.Linear).SetRecyclable();
            yield return Wait.Seconds(1f);
            // the opened lid is off the candy and out of the way: it is not left half in view
            box.lid.SetActive(false);
        }
        IsAction = false;
        if (holdGauge is not null)
        {
            holdGauge.Set(0f);
            holdGauge.Show();
        }
        if (needle.IsAlive()) needle.Transform.LocalEulerAngles = Vector3.Zero;
        GameController.Instance.Screens.ShowHudTimer();
        _timer.Stop();
        _timer = StartRoutine(GameTimer());
    }

    /// <summary>The candy's countdown. It stops once the candy is decided (freed or cracked), so the
    /// staging of either outcome is never overtaken by the last seconds running out.</summary>
    public IEnumerator GameTimer()
    {
        var level = CurrentLevel;
        if (level is null) yield break;
        while (level.remainingTime > 0f)
        {
            if (IsDecided || level.GameOver) yield break;
            var gc = GameController.InstanceOrNull;
            if (gc is not null && gc.IsState(GameState.GamePlay)) level.remainingTime -= Time.DeltaTime;
            level.UpdateTimer();
            yield return null;
        }
        level.remainingTime = 0f;
        level.UpdateTimer();
        HideNeedle();
        EndGame();
    }

    public void ChangeRemainingTime(int amount)
    {
        var level = CurrentLevel;
        if (level is null) return;
        level.remainingTime += amount;
        level.UpdateTimer();
    }

    /// <summary>The candy is lost: back to the begin view, then the loss is staged.</summary>
    public void EndGame()
    {
        var level = CurrentLevel;
        // a crack and the countdown may both end the candy; the first one counts
        if (level is null || level.IsWin || level.IsLose || _ended || CurrentCandy is { IsFree: true }) return;
        _ended = true;
        IsAction = true;
        level.GameOver = true;
        holdGauge?.Hide();
        // the candy is chosen once per level, so the one shown now is the one that was lost
        if (CurrentCandy is not null) After(0.5f, static (CandyController c) => c.CurrentCandy?.HideCandy(), this);
        StartRoutine(LoseTheCandy(level));
    }

    private IEnumerator LoseTheCandy(Level level)
    {
        var cam = GameController.Instance.CameraViewportHandle;
        if (cam.IsAlive())
        {
            yield return Swing(cam, level.cameraLevel.cameraRotationBegin.Y);
            _cameraArrived = false;
            cam.ChangeCameraBegin(level.cameraLevel, 1f - SwingSeconds, _arrived);
            yield return Wait.Until(static (CandyController c) => c._cameraArrived, this);
        }
        yield return Wait.Seconds(0.5f);
        level.LosePose();
    }

    /// <summary>The shape is free: the rim is cleared away, the camera turns to the player, and the win is staged.</summary>
    private IEnumerator FreeTheShape(Level level)
    {
        yield return Wait.Seconds(0.5f);
        CurrentCandy?.HideCandy();
        HideNeedle();
        yield return Wait.Seconds(0.5f);
        var cam = GameController.Instance.CameraViewportHandle;
        if (cam.IsAlive())
        {
            yield return Swing(cam, level.cameraLevel.cameraRotationWin.Y);
            _cameraArrived = false;
            cam.ChangeCameraWin(level.cameraLevel, 1f - SwingSeconds, _arrived);
            yield return Wait.Until(static (CandyController c) => c._cameraArrived, this);
        }
        level.WinPose();
    }

    /// <summary>Part of the second-long move away from the candy spent turning the camera while it still
    /// looks straight down.</summary>
    public const float SwingSeconds = 0.35f;

    // From straight above, a move to a view at another heading would roll the picture on the way. The camera
    // first turns about the vertical while it looks down (the table just spins), and only then tilts up along
    // its own heading, so no frame is ever tilted.
    private static WaitSeconds Swing(CameraViewportHandle cam, float heading)
    {
        var t = cam.Transform;
        t.KillTweens();
        // the pitch is read from where the camera looks: Euler angles straight down are ambiguous
        float pitch = MathF.Asin(Math.Clamp(-t.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
        t.TweenRotate(MathX.Euler(new Vector3(pitch, heading, 0f)), SwingSeconds).SetEase(Ease.InOutSine).SetRecyclable();
        return Wait.Seconds(SwingSeconds);
    }

    public void ChangeAnim(string animName) { }

    /// <summary>The last rim piece has fallen: the shape is free and the win is staged.</summary>
    internal void OnShapeFree()
    {
        IsAction = true;
        holdGauge?.Hide();
        ShowStrain(0f);
        var level = CurrentLevel;
        if (level is null) return;
        level.GameOver = true;
        var sound = SoundManager.InstanceOrNull;
        sound?.StopAudioClip(sound.needle);
        if (effectNeedle.IsAlive()) effectNeedle.StopParticle();
        GameController.Instance.Screens.ResetWarning();
        StartRoutine(FreeTheShape(level));
    }

    private void HideNeedle()
    {
        if (needle.IsAlive()) needle.Owner.SetActive(false);
    }
}
