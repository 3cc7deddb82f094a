/*
 * Connects the marbles controller to the stages of a level. SetUp readies the figures, the texts
 * and the hint while the camera is at its begin view; Start then moves the camera, and OpenPlay
 * starts the controller's turns and countdown once that move ends. From there Frame hands each
 * call to the controller, which reads the swipes and runs the throws. The poses stage the ending
 * for the winner, the loser and the guards. Delayed steps take the level as an argument and check
 * again that their target is alive, since it may be gone by then.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Tweening;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Shop;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Levels;

/// <summary>The marbles level's part of a level's life: the island view, the throws each frame, the aiming
/// booster, and the guards shooting whoever lost.</summary>
public sealed class MarblesLevelMode : LevelMode
{
    public override LevelType Type => LevelType.ShootMarbles;

    public override Vector3 PlayerPosition(Level level)
        => level.marblePlayer.IsAlive() ? level.marblePlayer.Transform.Position : default;

    public override void SetUp(Level level)
    {
        var mc = level.marblesController;
        if (mc.IsAlive()) mc.ClearAimLine();
        level.CameraToBegin();
        if (mc.IsAlive())
        {
            // The controller draws the aiming preview only while this count is above zero, so play
            // begins without it.
            mc.TotalBoosterBall = 0;
            // Fills the static cache of distance texts, "0.0 m" to "40.0 m" in tenths, so a label
            // within that range builds no string during play. A repeat call finds the entries
            // already there.
            mc.PrepareThrows();
        }
        if (level.marblePlayer.IsAlive())
        {
            level.marblePlayer.IsPlayer = true;
            level.marblePlayer.OnInit(ShopPopup.CurrentSkinType());
        }
        if (level.marbleBot.IsAlive()) level.marbleBot.OnInit(Level.RandomBotSkin());
        level.ReadyToStartGame = true;
        level.EnemiesIdle();
        // the hand is made with the level, hidden, so showing it in play costs nothing
        if (mc.IsAlive() && mc.playerMarbles.Count > 0)
        {
            level.ShowInputHint(HintGesture.SwipeUp, HintTarget.On(mc.playerMarbles[0].Transform), caption: SwipeHint);
            level.inputHint?.Hide();
        }
    }

    public override void Start(Level level)
    {
        var cam = GameController.Instance.CameraViewportHandle;
        // Without a camera there is no move to wait for, so play opens at once.
        if (cam.IsAlive()) cam.ChangeCameraIngame(level.cameraLevel, 1f, static (Level l) => OpenPlay(l), level);
        else OpenPlay(level);
    }

    // the camera outlives the level: a move ending after the level is gone opens nothing
    private static void OpenPlay(Level level)
    {
        if (!level.IsAlive()) return;
        level.OpenHud();
        level.UpdateTimer();
        var mc = level.marblesController;
        if (!mc.IsAlive()) return;
        GameController.Instance.Screens.ShowMarbleCounter(mc.playerMarbles.Count);
        // Must come before the hint: it sets the turn back to 0 and shows the first marble, which
        // CurrentPlayerMarble then returns. It also starts the countdown, so the camera move costs
        // the player no time.
        mc.OnInit();
        if (mc.CurrentPlayerMarble is { } ball) level.ShowInputHint(HintGesture.SwipeUp, HintTarget.On(ball.Transform), caption: SwipeHint);
    }

    public const string SwipeHint = "SWIPE UP TO THROW!";

    /// <summary>The guards go back to idle a second after the shooting, on the real clock, as a free call
    /// that finds the level gone when the next one has loaded.</summary>
    private static void GuardsIdleAfterShooting(Level level)
        => level.Runtime.FreeAfter(1f, static (Level l) => { if (l.IsAlive()) l.GuardsIdle(); }, level);

    private static void BotBlood(Level level)
    {
        var bot = level.marbleBot;
        if (bot.IsAlive()) bot.PlayEffectBlood();
    }

    private static void PlayerBlood(Level level)
    {
        var player = level.marblePlayer;
        if (player.IsAlive()) player.PlayEffectBlood();
    }

    public override void Frame(Level level)
    {
        if (level.marblesController.IsAlive()) level.marblesController.OnUpdateController();
    }

    public override void UseBooster(Level level)
    {
        if (level.marblesController.IsAlive()) level.marblesController.TotalBoosterBall = 3;
    }

    public override void WinPose(Level level)
    {
        var player = level.marblePlayer;
        var bot = level.marbleBot;
        if (player.IsAlive())
        {
            player.ChangeStateDance();
            player.Transform.TweenRotate(new Vector3(0, 180, 0), 0.5f).SetRecyclable();
        }
        if (bot.IsAlive()) bot.ChangeState(bot.DieState);
        level.GuardsShoot(0.2f, 1.25f);
        // Hides the player's marbles whose body is still kinematic. A throw clears that flag, so
        // thrown marbles stay where they lie.
        if (level.marblesController.IsAlive()) level.marblesController.HideAllUnthrowMarbles();
        level.IsWinOfLosePose = true;
        // Stands outside the figure checks, so the win counts even when a figure is gone.
        GameController.Instance.DoWin();
        if (bot.IsAlive()) level.After(0.2f, static (Level l) => BotBlood(l), level);
        GuardsIdleAfterShooting(level);
    }

    public override void LosePose(Level level)
    {
        var player = level.marblePlayer;
        var bot = level.marbleBot;
        if (level.marblesController.IsAlive()) level.marblesController.HideAllUnthrowMarbles();
        if (player.IsAlive()) player.ChangeState(player.DieState);
        var sound = SoundManager.InstanceOrNull;
        // With no sound manager the whole call is skipped, its argument included, so the clip is
        // not read from null.
        sound?.PlayAudioClipOneShot(sound.playerShootDied);
        if (bot.IsAlive()) bot.ChangeStateDance();
        level.GuardsShoot(0.1f, 1f);
        if (player.IsAlive()) level.After(0.2f, static (Level l) => PlayerBlood(l), level);
        GuardsIdleAfterShooting(level);
        level.IsWinOfLosePose = true;
        // The loss is reported 3 s later, leaving time for the shooting to be seen, while WinPose
        // calls DoWin at once.
        ReportLossAfter(level, 3f);
    }
}
