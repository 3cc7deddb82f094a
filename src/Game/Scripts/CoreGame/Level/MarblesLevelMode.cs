using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>The marbles level's part of a level's life: the island view, the throws each frame, the aiming
/// booster, and the guards shooting whoever lost.</summary>
public sealed class MarblesLevelMode : LevelMode
{
    public override LevelType Type => LevelType.ShootMarbles;

    public override Vector3 PlayerPosition(Level level)
        => level.marblePlayer.IsAlive() ? level.marblePlayer!.Transform.Position : default;

    public override void SetUp(Level level)
    {
        var mc = level.marblesController;
        if (mc.IsAlive()) mc!.ClearAimLine();
        level.CameraToBegin();
        if (mc.IsAlive())
        {
            mc!.TotalBoosterBall = 0;
            mc.PrepareThrows();
        }
        if (level.marblePlayer.IsAlive())
        {
            level.marblePlayer!.IsPlayer = true;
            level.marblePlayer.OnInit(ShopPopup.CurrentSkinType());
        }
        if (level.marbleBot.IsAlive()) level.marbleBot!.OnInit(Level.RandomBotSkin());
        level.ReadyToStartGame = true;
        level.EnemiesIdle();
    }

    public override void Start(Level level)
    {
        var cam = GameController.Instance.CameraViewportHandle;
        Callback then = () =>
        {
            if (!level.IsAlive()) return;
            level.OpenHud();
            level.UpdateTimer();
            var mc = level.marblesController;
            if (!mc.IsAlive()) return;
            GameController.Instance.Screens.ShowMarbleCounter(mc!.playerMarbles.Count);
            mc.OnInit();
        };
        if (cam.IsAlive()) cam!.ChangeCameraIngame(level.cameraLevel, 1f, then);
        else then();
    }

    public override void Frame(Level level)
    {
        if (level.marblesController.IsAlive()) level.marblesController!.OnUpdateController();
    }

    public override void UseBooster(Level level)
    {
        if (level.marblesController.IsAlive()) level.marblesController!.TotalBoosterBall = 3;
    }

    public override void WinPose(Level level)
    {
        var player = level.marblePlayer;
        var bot = level.marbleBot;
        if (player.IsAlive())
        {
            player!.ChangeStateDance();
            player.Transform.TweenRotate(new Vector3(0, 180, 0), 0.5f).SetRecyclable();
        }
        if (bot.IsAlive()) bot!.ChangeState(bot.DieState);
        level.GuardsShoot(0.2f, 1.25f);
        if (level.marblesController.IsAlive()) level.marblesController!.HideAllUnthrowMarbles();
        level.IsWinOfLosePose = true;
        GameController.Instance.DoWin();
        if (bot.IsAlive()) TaskUtil.After(level, bot!.PlayEffectBlood, 0.2f);
        Utility.Delay(1f, () => { if (level.IsAlive()) level.GuardsIdle(); });
    }

    public override void LosePose(Level level)
    {
        var player = level.marblePlayer;
        var bot = level.marbleBot;
        if (level.marblesController.IsAlive()) level.marblesController!.HideAllUnthrowMarbles();
        if (player.IsAlive()) player!.ChangeState(player.DieState);
        var sound = SoundManager.InstanceOrNull;
        sound?.PlayAudioClipOneShot(sound.playerShootDied);
        if (bot.IsAlive()) bot!.ChangeStateDance();
        level.GuardsShoot(0.1f, 1f);
        if (player.IsAlive()) TaskUtil.After(level, player!.PlayEffectBlood, 0.2f);
        Utility.Delay(1f, () => { if (level.IsAlive()) level.GuardsIdle(); });
        level.IsWinOfLosePose = true;
        Utility.Delay(3f, GameControllerDoLose);
    }
}
