/*
 * Stages the candy level around CandyController, which runs the carving itself and asks the level
 * for a win or loss pose once the candy is decided. SetUp readies the controller, bots and player
 * while input stays locked, Start sends the camera in, and OpenPlay unlocks the tins a second
 * later. WinPose reports the win at once, while LosePose lets the shooting play out before the
 * loss is reported.
 */
using EightTrials.Engine.Core;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Shop;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Levels;

/// <summary>The candy level's part of a level's life: the table view, the zoom to the tins, the time
/// booster, the dance on a win and the guards on a loss.</summary>
public sealed class CandyLevelMode : LevelMode
{
    public override LevelType Type => LevelType.Candy;

    public override System.Numerics.Vector3 PlayerPosition(Level level)
        => level.candyPlayer.IsAlive() ? level.candyPlayer.Transform.Position : default;

    public override void SetUp(Level level)
    {
        var gc = GameController.Instance;
        // Assigned before the controller's OnInit, which resets the remaining time and calls
        // UpdateTimer.
        level.timerText = gc.Screens.HudTimerText;
        if (level.candyController.IsAlive()) level.candyController.OnInit();
        level.CameraToBegin();
        level.ReadyToStartGame = true;
        level.EnemiesIdle();
        for (int i = 0; i < level.candyBots.Count; i++)
        {
            var bot = level.candyBots[i];
            if (!bot.IsAlive()) continue;
            bot.OnInit(Level.RandomBotSkin());
            bot.ChangeState(bot.IdleState);
        }
        if (level.candyPlayer.IsAlive())
        {
            level.candyPlayer.IsPlayer = true;
            level.candyPlayer.OnInit(ShopPopup.CurrentSkinType());
            level.candyPlayer.ChangeState(level.candyPlayer.IdleState);
        }
        level.FogOn();
        PrepareHint(level);
    }

    // the hand is made with the level, hidden, so showing it in play costs nothing
    private static void PrepareHint(Level level)
    {
        var cc = level.candyController;
        if (!cc.IsAlive() || cc.carvingCandyBoxes.Count == 0 || cc.carvingCandyBoxes[0].box is not { } tin) return;
        level.ShowInputHint(HintGesture.TapThenHold, HintTarget.On(tin), caption: TinHint);
        level.inputHint?.Hide();
    }

    public override void Start(Level level)
    {
        var cam = GameController.Instance.CameraViewportHandle;
        if (cam.IsAlive()) cam.ChangeCameraAction(level.cameraLevel);
        // The camera move is given no callback, so play opens after a fixed second.
        level.After(1f, static (Level l) => OpenPlay(l), level);
    }

    private static void OpenPlay(Level level)
    {
        level.OpenHud();
        level.UpdateTimer();
        var cc = level.candyController;
        if (!cc.IsAlive()) return;
        // OnInit left IsAction true, and the controller ignores presses while it is set. Clearing
        // it lets a tin be picked and also starts the count towards PickTinLimit.
        cc.IsAction = false;
        if (cc.carvingCandyBoxes.Count > 0 && cc.carvingCandyBoxes[0].box is { } tin)
            level.ShowInputHint(HintGesture.TapThenHold, HintTarget.On(tin), caption: TinHint);
    }

    public const string TinHint = "TAP A TIN, THEN HOLD TO CARVE!";

    private static void PlayerShot(Level level)
    {
        var player = level.candyPlayer;
        if (!player.IsAlive()) return;
        player.ChangeState(player.DieState);
        player.PlayEffectBlood();
    }

    public override void UseBooster(Level level)
    {
        // The controller's GameTimer counts the same field down in seconds, so 12 left become 42.
        if (level.candyController.IsAlive()) level.candyController.ChangeRemainingTime(30);
    }

    public override void WinPose(Level level)
    {
        if (level.candyPlayer.IsAlive()) level.candyPlayer.ChangeStateDance();
        level.IsWinOfLosePose = true;
        // No wait is needed here: the controller asks for this pose after its camera move to the
        // player has arrived.
        GameController.Instance.DoWin();
    }

    public override void LosePose(Level level)
    {
        level.GuardsShoot(0.2f, 5f);
        var sound = SoundManager.InstanceOrNull;
        sound?.PlayAudioClipOneShot(sound.playerShootDied);
        // The sound plays now, the player falls at 0.2 seconds and the loss follows at 2, so the
        // fall is seen first.
        level.After(0.2f, static (Level l) => PlayerShot(l), level);
        level.IsWinOfLosePose = true;
        ReportLossAfter(level, 2f);
    }
}
