using System.Collections;
using System.Numerics;
using EightTrials.Engine.Audio;
using EightTrials.Engine.Core;
using EightTrials.Engine.Routines;
using EightTrials.Game.Cameras;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Objects;
using EightTrials.Game.Shop;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Levels;

/// <summary>The paper throw: a marker bounces up and down the vertical bar and one tap stops it. Stopped
/// inside the zone, the player's throw flips the lying paper and wins; otherwise the rival throws and wins.</summary>
public sealed class DamLevelMode : BarLevelMode
{
    public override LevelType Type => LevelType.Dam;

    public override Vector3 PlayerPosition(Level level)
        => level.damPlayer.IsAlive() ? level.damPlayer.Transform.Position : Vector3.Zero;

    /// <summary>Seconds the stopped marker stays on screen with its verdict before the throw is shown.</summary>
    public const float VerdictSeconds = 0.5f;
    public const string PerfectText = "PERFECT!", MissText = "MISS!";
    /// <summary>Where a missed paper lands, from the target: off to the thrower's side and short.</summary>
    public static readonly Vector3 MissOffset = new(-2.2f, 0f, -0.8f);

    // whether the stopping tap caught the marker in the zone
    private bool _hit;


    public override void SetUp(Level level)
    {
        TakeTimingBar(level, tug: false);
        level.CameraToBegin();
        level.ReadyToStartGame = true;
        if (level.damPlayer.IsAlive())
        {
            level.damPlayer.IsPlayer = true;
            level.damPlayer.OnInit(ShopPopup.CurrentSkinType());
        }
        if (level.damBot.IsAlive()) level.damBot.OnInit(RandomSkin(level));
        level.EnemiesIdle();
        if (level.damPlayer.IsAlive()) PlayerMarker.Attach(level.Owner, level.damPlayer);
        _ = level.Overlay;
        Gc.PrepareImpactFx();
        // both thrown papers are put under the level as they leave the hand: room made now, not in the throw
        level.Owner.ReserveChildren(2);
    }

    public override void Start(Level level) => level.StartRoutine(Opening(level));

    // the camera moves in over half a second, then the marker runs
    private static IEnumerator Opening(Level level)
    {
        var cam = Gc.CameraViewportHandle;
        if (cam.IsAlive())
        {
            cam.ChangeCameraIngame(level.cameraLevel, 0.5f, null);
            yield return Wait.Seconds(0.5f);
        }
        level.OpenHud();
        level.UpdateTimer();
        level.StartGameTimer();
        ShowTimingBar(level);
        RandomizeGreenZone(level);
        if (level.bar.IsAlive()) level.ShowInputHint(HintGesture.TapOnce, HintTarget.On(level.bar), caption: "TAP WHEN THE MARKER IS IN THE GREEN!");
    }

    /// <summary>Puts the zone at a random height, wholly inside the bar.</summary>
    public static void RandomizeGreenZone(Level level)
    {
        if (!level.bar.IsAlive() || !level.greenZone.IsAlive()) return;
        float b = level.bar.Height, z = level.greenZone.Height;
        float y = level.Runtime.Random.Range(z / 2f - b / 2f, b / 2f - z / 2f);
        level.greenZone.LocalPosition = new Vector3(0f, y, 0f);
    }

    public override void Frame(Level level)
    {
        if (!level.isStopped)
        {
            MovePapper(level);
            level.UpdateTimer();
        }
        if (level.Runtime.Input.PointerPressed && !Utility.CheckTouchUI() && !level.isStopped)
        {
            level.isStopped = true;
            level.InputHintDone();
            CheckResult(level);
        }
    }

    /// <summary>The booster slows the marker by 30 %, to no less than 1.</summary>
    public override void UseBooster(Level level)
        => level.papperSpeed = MathF.Max(level.papperSpeed - level.papperSpeed * 30f / 100f, 1f);

    /// <summary>One step of the bouncing marker; it may pass an end by one step before it turns.</summary>
    public static void MovePapper(Level level)
    {
        if (!level.paper.IsAlive() || !level.bar.IsAlive()) return;
        var paper = level.paper;
        float dt = level.Time.DeltaTime;
        float half = level.bar.Height / 2f - paper.Height / 2f;
        var pos = paper.LocalPosition;
        if (level.movingUp)
        {
            pos.Y += level.papperSpeed * dt;
            if (pos.Y >= half) level.movingUp = false;
        }
        else
        {
            pos.Y -= level.papperSpeed * dt;
            if (pos.Y <= -half) level.movingUp = true;
        }
        paper.LocalPosition = pos;
    }

    /// <summary>The tap that stops the marker: the stopped marker stays on screen with its verdict for a
    /// moment, then it is back to the throwers and the throw decides.</summary>
    public void CheckResult(Level level) => level.StartRoutine(Throws(level));

    // The throws: the verdict by the stopped marker, then back to the throwers. A hit flips the lying paper
    // (and the flip stages the win); a miss lands wide, and two seconds later the rival's throw decides.
    private IEnumerator Throws(Level level)
    {
        _hit = MarkerInZone(level);
        level.Overlay.ShowBanner(_hit ? PerfectText : MissText, _hit ? LevelOverlay.SignalGreen : LevelOverlay.SignalRed, VerdictSeconds + 0.6f);
        if (!_hit) CameraShake.Play();
        yield return Wait.Seconds(VerdictSeconds);
        HideTimingBar(level);
        var cam = Gc.CameraViewportHandle;
        if (cam.IsAlive())
        {
            cam.ChangeCameraBegin(level.cameraLevel, 0.25f, null);
            yield return Wait.Seconds(0.25f);
        }
        PlaySound(_paperThrowClip);
        if (_hit)
        {
            level.Runtime.Log.Info("You Win!");
            level.GameOver = true;
            Throw(level.damPlayer);
            yield break;
        }
        var hand = level.damPlayer.IsAlive() ? level.damPlayer.paperOnHand : null;
        hand?.AimWide(MissOffset);
        Throw(level.damPlayer);
        yield return Wait.RealSeconds(2f);
        Throw(level.damBot);
        yield return Wait.RealSeconds(0.2f);
        level.Runtime.Log.Info("You Lose!");
        level.GameOver = true;
    }

    /// <summary>Whether the stopping tap caught the marker in the zone.</summary>
    public bool Hit => _hit;

    // made with the mode (a static one would be made on its first use, in play)
    private readonly Func<SoundManager, AudioClip?> _paperThrowClip = s => s.paperThrow, _playerShotClip = s => s.playerShootDied;

    private static void Throw(DamBot? thrower)
    {
        if (thrower.IsAlive()) thrower.ChangeState(thrower.ThrowState);
    }

    public override void WinPose(Level level)
    {
        if (level.damPlayer.IsAlive()) level.damPlayer.ChangeStateDance();
        var rival = level.damBot;
        int guards = 0;
        for (int i = 0; i < level.enemeis.Count; i++)
        {
            var guard = level.enemeis[i];
            if (!guard.IsAlive() || !rival.IsAlive()) continue;
            guards++;
            GuardShoots(level, guard, rival, 0.5f, 0.1f, ShotCamera.DamWin, 1f);
        }
        level.IsWinOfLosePose = true;
        level.StartRoutine(RivalShot(level, guards));
    }

    // the rival falls half a second into the guards' turn; without a guard, nothing else would report the win
    private static IEnumerator RivalShot(Level level, int guards)
    {
        yield return Wait.RealSeconds(0.5f);
        var rival = level.damBot;
        if (rival.IsAlive())
        {
            rival.ChangeState(rival.DieState);
            rival.PlayEffectBlood();
        }
        if (guards > 0) yield break;
        yield return Wait.Seconds(1f);
        WinCamera(level);
    }

    internal static void WinCamera(Level level)
    {
        if (!level.IsAlive()) return;
        var cam = Gc.CameraViewportHandle;
        if (cam.IsAlive()) cam.ChangeCameraWin(level.cameraLevel, 1f, null);
        DoWinNow();
    }

    public override void LosePose(Level level)
    {
        ReportLossAfter(level, 3.5f);
        var player = level.damPlayer;
        level.StartRoutine(PlayerShot(level));
        if (level.damBot.IsAlive()) level.damBot.ChangeStateDance();
        for (int i = 0; i < level.enemeis.Count; i++)
        {
            var guard = level.enemeis[i];
            if (!guard.IsAlive() || !player.IsAlive()) continue;
            GuardShoots(level, guard, player, 0.5f, 0.2f, ShotCamera.DamLose, 1f);
        }
        level.IsWinOfLosePose = true;
    }

    // the player falls half a second into the guards' turn
    private IEnumerator PlayerShot(Level level)
    {
        yield return Wait.RealSeconds(0.5f);
        var player = level.damPlayer;
        if (!player.IsAlive()) yield break;
        player.ChangeState(player.DieState);
        player.PlayEffectBlood();
        PlaySound(_playerShotClip);
    }
}
