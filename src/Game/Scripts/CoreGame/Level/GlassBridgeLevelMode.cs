using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>The glass-bridge level: the path is flashed once the player starts, then the player and the
/// bots hop across; the guards on the far side shoot whoever is left when time runs out.</summary>
public sealed class GlassBridgeLevelMode : LevelMode
{
    public override LevelType Type => LevelType.GlassBridge;

    public override Vector3 PlayerPosition(Level level)
        => level.glassBridgePlayer.IsAlive() ? level.glassBridgePlayer!.Transform.Position : Vector3.Zero;

    private Callback? _shootEveryone;

    protected override void BindSteps()
    {
        _shootEveryone = ShootEveryone;
    }

    public override void SetUp(Level level)
    {
        var gc = GameController.Instance;
        if (gc.CameraViewportHandle.IsAlive() && level.glassBridgePlayer.IsAlive()) gc.CameraViewportHandle!.target = level.glassBridgePlayer!.Transform;
        level.CameraToBegin();
        level.ReadyToStartGame = true;
        var rt = level.Runtime;
        for (int i = 0; i < level.glassBridgeBots.Count; i++)
            if (level.glassBridgeBots[i].IsAlive()) level.glassBridgeBots[i].OnInit(RunnerSkins.RandomOther(rt));
        level.EnemiesIdle();
    }

    public override void Start(Level level)
    {
        var screens = GameController.Instance.Screens;
        screens.ShowHudTimer();
        level.timerText = screens.HudTimerText;
        level.UpdateTimer();
        if (level.glassBridgeController.IsAlive()) level.glassBridgeController!.OnInit();
    }

    public override void UseBooster(Level level)
    {
        if (level.glassBridgeController.IsAlive()) level.glassBridgeController!.ShowPathAgain();
    }

    public override void LosePose(Level level)
    {
        var sound = SoundManager.InstanceOrNull;
        for (int i = 0; i < level.enemeis.Count; i++)
        {
            var guard = level.enemeis[i];
            if (!guard.IsAlive()) continue;
            guard.CrossFadeAnim(Constant.Shoot_gun, 0.1f);
            guard.PlayEffectFireGun(2f);
        }
        sound?.PlayAudioClipOneShot(sound.playerShootDied);
        TaskUtil.After(level, _shootEveryone, 0.2f);
        Utility.Delay(2f, ReportLoss);
        level.IsWinOfLosePose = true;
    }

    private void ShootEveryone()
    {
        var level = Played;
        if (level is null) return;
        var rt = level.Runtime;
        var player = level.glassBridgePlayer;
        if (player.IsAlive())
        {
            player!.CrossFadeAnim(rt.Random.Range(0, 2) == 0 ? Constant.Die_1 : Constant.Die_2, 0.1f);
            player.PlayEffectBlood();
        }
        for (int i = 0; i < level.glassBridgeBots.Count; i++)
        {
            var bot = level.glassBridgeBots[i];
            if (!bot.IsAlive() || bot.IsFall) continue;
            bot.IsFinish = true;
            bot.ChangeState(bot.DieState);
            bot.CrossFadeAnim(Constant.Die_1, 0.1f);
            bot.PlayEffectBlood();
        }
    }
}
