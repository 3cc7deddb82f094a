using System.Collections;
using System.Numerics;
using EightTrials.Engine.Audio;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Routines;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Cameras;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Objects;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Levels;

/// <summary>The rolling balance: the figure's tilt drifts to one side and the two tap buttons push it back.
/// One full turn of the road wins; reaching the tilt limit or the end of the countdown loses. Holding the
/// figure nearly level for too long earns a push the other way.</summary>
public sealed class RollingLevelMode : BarLevelMode
{
    /// <summary>Tilt (degrees) within which the figure counts as held level.</summary>
    public const float StableBand = 2f;
    /// <summary>The warning starts this many degrees before the limit.</summary>
    public const float WarningMargin = 20f;

    private bool _warning;

    public override LevelType Type => LevelType.Rolling;

    public override Vector3 PlayerPosition(Level level)
        => level.rollPlayer.IsAlive() ? level.rollPlayer.Transform.Position : Vector3.Zero;

    public override void SetUp(Level level)
    {
        level.CameraToBegin();
        level.ReadyToStartGame = true;
        if (level.rollPlayer.IsAlive())
        {
            level.rollPlayer.IsRollPlayer = true;
            level.rollPlayer.AssignEventSkinChange();
        }
        level.EnemiesIdle();
        if (level.rollPlayer.IsAlive()) level.rollPlayer.CrossFadeAnim(Constant.HoldStick, 0.1f);
        if (level.rollCanvas.IsAlive()) level.rollCanvas.Owner.SetActive(false);
        WireButtons(level);
        if (level.rollPlayer.IsAlive()) PlayerMarker.Attach(level.Owner, level.rollPlayer);
        _ = level.Overlay;
    }

    private static void WireButtons(Level level)
    {
        // the left button is only usable while the tilt is positive, so it pushes towards negative
        level.tapLeft?.OnClick.AddListener(() => { level.TapDirection(-1); Squash(level.tapLeft); });
        level.tapRight?.OnClick.AddListener(() => { level.TapDirection(1); Squash(level.tapRight); });
    }

    /// <summary>A tapped button squashes and springs back: every tap is answered.</summary>
    private static void Squash(Button? button)
    {
        if (!button.IsAlive()) return;
        var t = button.Transform;
        t.KillTweens();
        t.LocalScale = new Vector3(0.82f, 0.82f, 1f);
        t.TweenScale(Vector3.One, 0.18f).SetEase(Ease.OutBack).SetRecyclable();
    }

    public const string LostBalanceText = "LOST BALANCE!";
    private static readonly Func<int, string> TurnText = n => n >= 100 ? "FULL TURN!" : "ROAD TURNED " + n + "%";
    /// <summary>Where the start swing goes round: the figure, about chest high.</summary>
    private static readonly Vector3 Chest = new(0f, 1.2f, 0f);



    // The in-game view lies half a circle round the figure from the begin view: the camera swings round
    // the figure rather than turning on the spot across the empty grass.
    public override void Start(Level level) => level.StartRoutine(Opening(level));

    // the camera swings round to the in-game view over a second; a tenth later the buttons and the HUD show
    private static IEnumerator Opening(Level level)
    {
        var cam = Gc.CameraViewportHandle;
        if (cam.IsAlive() && level.rollPlayer.IsAlive())
        {
            CameraOrbit.Play(cam, level.rollPlayer.Transform.Position + Chest, level.cameraLevel.cameraPositionIngame,
                level.cameraLevel.cameraRotationIngame, 1f, null);
            yield return Wait.Seconds(1f);
        }
        yield return Wait.Seconds(0.1f);
        if (level.rollCanvas.IsAlive())
        {
            level.rollCanvas.Owner.SetActive(true);
            level.rollCanvas.WorldCamera = Gc.UICamera;
        }
        level.OpenHud();
        level.UpdateTimer();
        level.StartGameTimer();
        level.Overlay.ShowProgress(ProgressStyle.Fill, TurnText, 100);
        if (level.tapLeft.IsAlive() && level.tapRight.IsAlive())
            level.ShowInputHint(HintGesture.TapLeftRight, HintTarget.On(level.tapLeft.Rect), HintTarget.On(level.tapRight.Rect),
                "TAP THE LIT SIDE TO STAY UPRIGHT!");
    }

    /// <summary>The booster turns the road 30 % faster.</summary>
    public override void UseBooster(Level level) => level.speedRoate += level.speedRoate * 30f / 100f;

    public override void Frame(Level level)
    {
        if (level.GameOver) return;
        float dt = level.Time.DeltaTime;
        level.UpdateTimer();

        level.balance = Math.Clamp(level.balance + dt * level.rotateSpeed * level.direction, -level.maxAngle, level.maxAngle);
        SetTilt(level, level.balance);

        if (level.rollRoad.IsAlive())
        {
            var road = level.rollRoad.Transform;
            road.RotateAround(road.Position, Vector3.UnitY, level.speedRoate * dt);
        }
        level.currentAngle += level.speedRoate * dt;
        level.overlay?.SetProgress(level.currentAngle / 360f, Math.Min(100, (int)(level.currentAngle / 3.6f)));

        if (level.currentAngle >= 360f)
        {
            level.GameOver = true;
            level.WinPose();
            SetTilt(level, 0f);
            level.speedRoate = 0f;
        }
        else if (MathF.Abs(level.balance) == level.maxAngle)
        {
            level.GameOver = true;
            level.LosePose();
        }

        bool leftUsable = level.balance > 0f, rightUsable = level.balance < 0f;

        if (MathF.Abs(level.balance) <= StableBand)
        {
            level.stableTime += dt;
            if (level.stableTime >= level.maxStableTime)
            {
                level.balance = level.balance > 0f ? level.balance - level.angleForce : level.balance + level.angleForce;
                level.direction = -level.direction;
                level.stableTime = 0f;
            }
        }
        else level.stableTime = 0f;

        ShowButton(level, level.tapLeft, leftUsable);
        ShowButton(level, level.tapRight, rightUsable);

        if (!level.GameOver)
        {
            var screens = Gc.Screens;
            if (MathF.Abs(level.balance) >= level.maxAngle - WarningMargin)
            {
                screens.WarningEffect();
                _warning = true;
            }
            else if (_warning)
            {
                screens.ResetWarning();
                _warning = false;
            }
        }
    }

    /// <summary>Whether the rolling HUD warning is on (written every frame while the tilt is near the limit).</summary>
    public bool WarningOn => _warning;

    private static void SetTilt(Level level, float degrees)
    {
        var euler = new Vector3(0f, 180f, degrees);
        if (level.arrow.IsAlive()) level.arrow.LocalEulerAngles = euler;
        if (level.rollObj.IsAlive()) level.rollObj.Transform.LocalEulerAngles = euler;
    }

    private static void ShowButton(Level level, Button? button, bool usable)
    {
        if (!button.IsAlive()) return;
        button.Interactable = usable;
        var image = button.Owner.GetComponent<Image>();
        if (image is null) return;
        image.Sprite = usable ? level.tapEnableSprite : level.tapDisableRight;
        image.Colour = usable ? RollingColours.Usable : RollingColours.Unusable;
    }

    public override void WinPose(Level level)
    {
        var cam = Gc.CameraViewportHandle;
        if (cam.IsAlive()) cam.ChangeCameraBegin(level.cameraLevel, 1f, null);
        if (level.rollCanvas.IsAlive()) level.rollCanvas.Owner.SetActive(false);
        if (level.rollPlayer.IsAlive())
            level.rollPlayer.CrossFadeAnim(level.Runtime.Random.Range(0, 2) == 0 ? Constant.Win_1 : Constant.Win_2, 0.1f);
        level.IsWinOfLosePose = true;
        DoWinNow();
    }

    public override void LosePose(Level level)
    {
        // the cause shows while the camera moves back, before the guards fire
        level.overlay?.ShowBanner(MathF.Abs(level.balance) >= level.maxAngle ? LostBalanceText : LightPlayerController.TimeUpText,
            LevelOverlay.SignalRed, 2f);
        CameraShake.Play();
        _warning = false;
        Gc.Screens.ResetWarning();
        ReportLossAfter(level, 3f);
        if (level.rollCanvas.IsAlive()) level.rollCanvas.Owner.SetActive(false);
        level.IsWinOfLosePose = true;
        level.StartRoutine(Volley(level));
    }

    // back to the begin view over a second, then the guards turn and fire, and the player falls
    private IEnumerator Volley(Level level)
    {
        var cam = Gc.CameraViewportHandle;
        if (cam.IsAlive())
        {
            cam.ChangeCameraBegin(level.cameraLevel, 1f, null);
            yield return Wait.Seconds(1f);
        }
        yield return Wait.Seconds(0.1f);
        var player = level.rollPlayer;
        for (int i = 0; i < level.enemeis.Count; i++)
        {
            var guard = level.enemeis[i];
            if (!guard.IsAlive() || !player.IsAlive()) continue;
            GuardShoots(level, guard, player, 0.1f, 0.1f);
        }
        if (!player.IsAlive()) yield break;
        player.CrossFadeAnim(level.Runtime.Random.Range(0, 2) == 0 ? Constant.Die_1 : Constant.Die_2, 0.1f);
        yield return Wait.Seconds(0.1f);
        if (player.IsAlive()) player.PlayEffectBlood();
        PlaySound(_playerShotClip);
    }

    // made with the mode (a static one would be made on its first use, in play)
    private readonly Func<SoundManager, AudioClip?> _playerShotClip = s => s.playerShootDied;
}

/// <summary>Tints of the rolling tap buttons.</summary>
public static class RollingColours
{
    public static readonly Colour Usable = new(1f, 0.78f, 0.2f);
    public static readonly Colour Unusable = new(0.55f, 0.55f, 0.58f, 0.8f);
}
