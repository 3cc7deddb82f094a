using System.Collections;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Routines;
using EightTrials.Game.Cameras;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Objects;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Levels;

/// <summary>The glass-bridge level: the path is flashed once the player starts, then the player and the
/// bots hop across; the guards on the far side shoot whoever is left when time runs out.</summary>
public sealed class GlassBridgeLevelMode : LevelMode
{
    public override LevelType Type => LevelType.GlassBridge;

    public override Vector3 PlayerPosition(Level level)
        => level.glassBridgePlayer.IsAlive() ? level.glassBridgePlayer.Transform.Position : Vector3.Zero;

    /// <summary>Seconds the cause of a time-out loss shows before the guards' volley.</summary>
    public const float CauseSeconds = 0.8f;
    /// <summary>The opening view's angle; its position is worked out so that both columns show.</summary>
    public static readonly Vector3 OpeningView = new(30f, 0f, 0f);


    public override void SetUp(Level level)
    {
        var gc = GameController.Instance;
        if (gc.CameraViewportHandle.IsAlive() && level.glassBridgePlayer.IsAlive()) gc.CameraViewportHandle.target = level.glassBridgePlayer.Transform;
        FrameOpening(level);
        level.CameraToBegin();
        if (level.glassBridgePlayer.IsAlive()) PlayerMarker.Attach(level.Owner, level.glassBridgePlayer);
        _ = level.Overlay;
        level.ReadyToStartGame = true;
        var rt = level.Runtime;
        for (int i = 0; i < level.glassBridgeBots.Count; i++)
            if (level.glassBridgeBots[i].IsAlive()) level.glassBridgeBots[i].OnInit(RunnerSkins.RandomOther(rt));
        level.EnemiesIdle();
    }

    /// <summary>The opening view shows the player and both columns of the first rows, whatever the screen.</summary>
    private static void FrameOpening(Level level)
    {
        var ctrl = level.glassBridgeController;
        var player = level.glassBridgePlayer;
        if (!ctrl.IsAlive() || !player.IsAlive()) return;
        Span<Vector3> points = stackalloc Vector3[2 + 3 * 2 * 2];
        int n = 0;
        var p = player.Transform.Position;
        points[n++] = p;
        points[n++] = p + new Vector3(0f, 2f, 0f);
        for (int r = 0; r < Math.Min(3, ctrl.glassPaths.Count); r++)
        {
            var panes = ctrl.glassPaths[r].glassAtribute;
            for (int k = 0; k < panes.Count && k < 2; k++)
            {
                var at = panes[k].Transform.Position;
                float side = at.X < 0f ? -1f : 1f;
                points[n++] = at + new Vector3(side * 0.9f, 0f, -0.9f);
                points[n++] = at + new Vector3(side * 0.9f, 0f, 0.9f);
            }
        }
        var cam = GameController.Instance.CameraViewportHandle;
        var lens = cam.IsAlive() ? cam.mainCamera : null;
        level.cameraLevel.cameraPositionBegin = SceneFraming.Fit(points[..n], OpeningView, lens?.FieldOfView ?? 60f, lens?.Aspect ?? 9f / 16f, 0.85f, 0.7f);
        level.cameraLevel.cameraRotationBegin = OpeningView;
    }

    /// <summary>Rows the player still has to cross.</summary>
    public static int RowsLeft(Level level)
    {
        var ctrl = level.glassBridgeController;
        return ctrl.IsAlive() ? Math.Max(0, ctrl.glassPaths.Count - ctrl.currentGlassPath) : 0;
    }

    private static readonly Func<int, string> RowsText = n => n == 0 ? "ACROSS!" : n == 1 ? "LAST ROW!" : n + " ROWS LEFT";

    public override void Frame(Level level)
    {
        var ctrl = level.glassBridgeController;
        if (!ctrl.IsAlive() || ctrl.isShowingPath) return;
        int rows = ctrl.glassPaths.Count, left = RowsLeft(level);
        level.overlay?.SetProgress(rows > 0 ? 1f - left / (float)rows : 1f, left);
    }

    /// <summary>The read-out appears once the rows can be tapped.</summary>
    public static void ShowRowsLeft(Level level)
    {
        var ctrl = level.glassBridgeController;
        if (!ctrl.IsAlive()) return;
        var overlay = level.Overlay;
        overlay.ShowProgress(ProgressStyle.Fill, RowsText, ctrl.glassPaths.Count);
        overlay.SetProgress(0f, RowsLeft(level));
    }

    public override void Start(Level level)
    {
        var screens = GameController.Instance.Screens;
        screens.ShowHudTimer();
        level.timerText = screens.HudTimerText;
        level.UpdateTimer();
        if (level.glassBridgeController.IsAlive()) level.glassBridgeController.OnInit();
    }

    public override void UseBooster(Level level)
    {
        if (level.glassBridgeController.IsAlive()) level.glassBridgeController.ShowPathAgain();
    }

    // The time-out: its cause shows for a moment, then the guards fire.
    public override void LosePose(Level level)
    {
        level.IsWinOfLosePose = true;
        level.overlay?.ShowBanner(LightPlayerController.TimeUpText, LevelOverlay.SignalRed, 2f);
        level.StartRoutine(Volley(level));
    }

    // the guards fire on everyone still on the bridge; the loss is reported two seconds after the volley
    private static IEnumerator Volley(Level level)
    {
        yield return Wait.Seconds(CauseSeconds);
        var sound = SoundManager.InstanceOrNull;
        CameraShake.Play();
        for (int i = 0; i < level.enemeis.Count; i++)
        {
            var guard = level.enemeis[i];
            if (!guard.IsAlive()) continue;
            guard.CrossFadeAnim(Constant.Shoot_gun, 0.1f);
            guard.PlayEffectFireGun(2f);
        }
        sound?.PlayAudioClipOneShot(sound.playerShootDied);
        ReportLossAfter(level, 2f);
        yield return Wait.Seconds(0.2f);
        var rt = level.Runtime;
        var player = level.glassBridgePlayer;
        if (player.IsAlive())
        {
            player.CrossFadeAnim(rt.Random.Range(0, 2) == 0 ? Constant.Die_1 : Constant.Die_2, 0.1f);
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
