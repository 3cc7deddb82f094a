/*
 * Runs a one-tap timing round on the vertical bar and stages its outcome. SetUp takes and sizes
 * the bar, Start shows it once the camera has arrived, and Frame moves the marker until a tap sets
 * isStopped. CheckResult then moves the camera back, compares marker and zone, plays the throws
 * and sets GameOver. WinPose and LosePose run on timed delays that must stay in step with the
 * guards' turn and shot in BarLevelMode.
 */
using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>The paper throw: a marker bounces up and down the vertical bar and one tap stops it. Stopped
/// inside the zone, the player's throw flips the lying paper and wins; otherwise the rival throws and wins.</summary>
public sealed class DamLevelMode : BarLevelMode
{
    /// <summary>The rival's skin, always the same.</summary>
    public const SkinType RivalSkin = SkinType.Main_02;

    public override LevelType Type => LevelType.Dam;

    public override Vector3 PlayerPosition(Level level)
        => level.damPlayer.IsAlive() ? level.damPlayer!.Transform.Position : Vector3.Zero;

    public override void SetUp(Level level)
    {
        // Fills the level's bar, paper and green zone and sets the zone's height, which
        // RandomizeGreenZone and MovePapper read later. The panel stays hidden until
        // ShowTimingBar.
        TakeTimingBar(level, tug: false);
        level.CameraToBegin();
        level.ReadyToStartGame = true;
        if (level.damPlayer.IsAlive())
        {
            level.damPlayer!.IsPlayer = true;
            level.damPlayer.OnInit(ShopPopup.CurrentSkinType());
        }
        if (level.damBot.IsAlive()) level.damBot!.OnInit(RivalSkin);
        level.EnemiesIdle();
        PrepareGuards(level);
    }

    public override void Start(Level level)
    {
        // Runs when the camera arrives, or at once without a camera. The level may be gone by the
        // end of the half-second move, hence the check.
        Callback begin = () =>
        {
            if (!level.IsAlive()) return;
            level.OpenHud();
            level.UpdateTimer();
            level.StartGameTimer();
            ShowTimingBar(level);
            RandomizeGreenZone(level);
        };
        var cam = Gc.CameraViewportHandle;
        if (cam.IsAlive()) cam!.ChangeCameraIngame(level.cameraLevel, 0.5f, begin);
        else begin();
    }

    /// <summary>Puts the zone at a random height, wholly inside the bar.</summary>
    public static void RandomizeGreenZone(Level level)
    {
        if (!level.bar.IsAlive() || !level.greenZone.IsAlive()) return;
        float b = level.bar!.Height, z = level.greenZone!.Height;
        // The zone's centre keeps half a zone away from either end. With a bar of 400 and a zone
        // of 100 the range is -150 to 150; a zone as long as the bar can only sit at 0.
        float y = level.Runtime.Random.Range(z / 2f - b / 2f, b / 2f - z / 2f);
        level.greenZone.LocalPosition = new Vector3(0f, y, 0f);
    }

    public override void Frame(Level level)
    {
        if (!level.isStopped)
        {
            // The marker moves before the tap is read, so a tap freezes it where this frame's step
            // left it.
            MovePapper(level);
            level.UpdateTimer();
        }
        if (level.Runtime.Input.PointerPressed && !Utility.CheckTouchUI() && !level.isStopped)
        {
            // Set before CheckResult: it holds the marker still during the camera move, after
            // which its place is judged, and it keeps a second tap from starting another check.
            level.isStopped = true;
            CheckResult(level);
        }
    }

    /// <summary>One step of the bouncing marker; it may pass an end by one step before it turns.</summary>
    public static void MovePapper(Level level)
    {
        if (!level.paper.IsAlive() || !level.bar.IsAlive()) return;
        var paper = level.paper!;
        float dt = level.Time.DeltaTime;
        // The furthest the marker's centre goes with its edge still on the bar: a bar of 400 and a
        // marker of 40 give 180.
        float half = level.bar!.Height / 2f - paper.Height / 2f;
        var pos = paper.LocalPosition;
        if (level.movingUp)
        {
            pos.Y += level.papperSpeed * dt;
            // Only the direction changes, the position is not clamped. With a limit of 180, a step
            // of 5 from 178 lands on 183 and the next one goes down. Each branch tests just its
            // own end, so a marker still past the limit does not turn back again.
            if (pos.Y >= half) level.movingUp = false;
        }
        else
        {
            pos.Y -= level.papperSpeed * dt;
            if (pos.Y <= -half) level.movingUp = true;
        }
        paper.LocalPosition = pos;
    }

    /// <summary>The tap that stops the marker: back to the throwers, and the throw decides.</summary>
    public static void CheckResult(Level level)
    {
        HideTimingBar(level);
        Callback arrived = () =>
        {
            if (!level.IsAlive()) return;
            PlaySound(s => s.paperThrow);
            // The panel is hidden by now, but the marker and zone still stand where the tap left
            // them, so the result is that of the tap.
            if (MarkerInZone(level))
            {
                level.Runtime.Log.Info("You Win!");
                level.GameOver = true;
                Throw(level.damPlayer);
                return;
            }
            Throw(level.damPlayer);
            // On a miss the rival throws 2 seconds after the player, and GameOver follows 0.2
            // seconds later, at 2.2. Each delayed step checks the level again, as it may be gone
            // by then.
            Utility.Delay(2f, () =>
            {
                if (!level.IsAlive()) return;
                Throw(level.damBot);
                Utility.Delay(0.2f, () =>
                {
                    if (!level.IsAlive()) return;
                    level.Runtime.Log.Info("You Lose!");
                    level.GameOver = true;
                });
            });
        };
        var cam = Gc.CameraViewportHandle;
        if (cam.IsAlive()) cam!.ChangeCameraBegin(level.cameraLevel, 0.25f, arrived);
        else arrived();
    }

    private static void Throw(DamBot? thrower)
    {
        if (thrower.IsAlive()) thrower!.ChangeState(thrower.ThrowState);
    }

    public override void WinPose(Level level)
    {
        if (level.damPlayer.IsAlive()) level.damPlayer!.ChangeStateDance();
        var rival = level.damBot;
        int guards = 0;
        for (int i = 0; i < level.enemeis.Count; i++)
        {
            var guard = level.enemeis[i];
            if (!guard.IsAlive() || !rival.IsAlive()) continue;
            // Counts the guards that really shoot. A missing rival leaves the count at 0 too, so
            // the win is still reported through the delay below, which matches a half-second turn
            // plus one second.
            guards++;
            GuardShoots(level, guard, rival!, 0.5f, 0.1f, GuardShot.Camera.DamWin, 1f);
        }
        // without a guard to shoot, nothing would report the win
        if (guards == 0) DelayOn(level, 1.5f, () => WinCamera(level));
        // The rival falls as the guards' half-second turn ends; their muzzle flash comes 0.1
        // seconds after that.
        Utility.Delay(0.5f, () =>
        {
            if (!level.IsAlive() || !rival.IsAlive()) return;
            rival!.ChangeState(rival.DieState);
            rival.PlayEffectBlood();
        });
        level.IsWinOfLosePose = true;
    }

    /// <summary>
    /// Also called from GuardShot in BarLevelMode once a guard has shot. The win is reported even
    /// without a camera, and without waiting for the one-second move.
    /// </summary>
    internal static void WinCamera(Level level)
    {
        if (!level.IsAlive()) return;
        var cam = Gc.CameraViewportHandle;
        if (cam.IsAlive()) cam!.ChangeCameraWin(level.cameraLevel, 1f, null);
        DoWinNow();
    }

    public override void LosePose(Level level)
    {
        // Does not depend on any guard or on the player being alive. The guards turn until 0.5
        // seconds, flash at about 0.7 and start the camera at about 1.5; that move takes a second,
        // so it is over before 3.5.
        Utility.Delay(3.5f, GameControllerDoLose);
        var player = level.damPlayer;
        Utility.Delay(0.5f, () =>
        {
            if (!level.IsAlive() || !player.IsAlive()) return;
            player!.ChangeState(player.DieState);
            player.PlayEffectBlood();
            PlaySound(s => s.playerShootDied);
        });
        if (level.damBot.IsAlive()) level.damBot!.ChangeStateDance();
        for (int i = 0; i < level.enemeis.Count; i++)
        {
            var guard = level.enemeis[i];
            if (!guard.IsAlive() || !player.IsAlive()) continue;
            GuardShoots(level, guard, player!, 0.5f, 0.2f, GuardShot.Camera.DamLose, 1f);
        }
        level.IsWinOfLosePose = true;
    }
}
