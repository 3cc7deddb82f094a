using System.Collections;
using System.Numerics;
using EightTrials.Engine.Audio;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Routines;
using EightTrials.Engine.Tweening;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Shop;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Levels;

/// <summary>What the tug, dam and rolling levels share: the timing bar taken from the HUD, skins for the
/// player and the rivals, and the guards turning to shoot.</summary>
public abstract class BarLevelMode : LevelMode
{
    /// <summary>Zone lengths at 100 percent, in HUD units: across the tug bar and along the dam bar.</summary>
    public const float TugZoneWidth = 258f, DamZoneHeight = 392f;
    /// <summary>How far the tug marker may go either way from the bar's middle.</summary>
    public const float TugMarkerRange = 295f;

    /// <summary>Builds a panel under the level when no interface HUD runs the flow (tests, tools).</summary>
    public Func<Level, TimingBarPanel>? BuildOwnPanel;

    protected static GameController Gc => GameController.Instance;

    /// <summary>Takes the type's panel from the HUD (or the level's own) and sizes its zone.</summary>
    protected void TakeTimingBar(Level level, bool tug)
    {
        var panel = HudPanel(tug);
        if (panel is null || !panel.IsComplete) panel = BuildOwnPanel?.Invoke(level);
        if (panel is null || !panel.IsComplete) return;
        level.damCanvas = panel.canvas;
        level.paper = panel.paper;
        level.bar = panel.bar;
        level.greenZone = panel.greenZone;
        var zone = panel.greenZone;
        // the zone is resized along the bar only; its anchors stay
        if (tug) zone.Width = level.percentGreenZone * TugZoneWidth / 100f;
        else zone.Height = level.percentGreenZone * DamZoneHeight / 100f;
        panel.canvas.Owner.SetActive(false);
    }

    /// <summary>The HUD's panel of the type, when the interface runs the flow.</summary>
    private static TimingBarPanel? HudPanel(bool tug)
    {
        var hud = (Gc.Screens as UIController)?.GamePlay;
        if (!hud.IsAlive()) return null;
        return tug
            ? new TimingBarPanel { canvas = hud.damCanvas, paper = hud.paper, bar = hud.bar, greenZone = hud.greenzone }
            : new TimingBarPanel { canvas = hud.damCanvas_levelDam, paper = hud.paper_levelDam, bar = hud.bar_levelDam, greenZone = hud.greenzone_levelDam };
    }

    /// <summary>Shows the level's timing bar, drawn with the UI camera.</summary>
    protected static void ShowTimingBar(Level level)
    {
        if (!level.damCanvas.IsAlive()) return;
        level.damCanvas.WorldCamera = Gc.UICamera;
        level.damCanvas.Owner.SetActive(true);
    }

    protected static void HideTimingBar(Level level)
    {
        if (level.damCanvas.IsAlive()) level.damCanvas.Owner.SetActive(false);
    }

    /// <summary>True when the marker's centre lies inside the zone, in the canvas plane.</summary>
    public static bool MarkerInZone(Level level)
    {
        if (!level.paper.IsAlive() || !level.greenZone.IsAlive()) return false;
        return level.greenZone.ContainsWorldPoint(level.paper.WorldCenter);
    }

    /// <summary>A skin other than the player's.</summary>
    protected static SkinType RandomSkin(Level level)
    {
        var current = ShopPopup.CurrentSkinType();
        var shop = ShopPopup.Instance;
        if (shop.IsAlive()) return shop.GetRandomSkinType(current);
        var all = Enum.GetValues<SkinType>();
        int pick = level.Runtime.Random.Range(0, all.Length - 1);
        var s = all[pick];
        return s == current ? all[all.Length - 1] : s;
    }

    protected static void PlaySound(Func<SoundManager, AudioClip?> clip)
    {
        var sound = SoundManager.InstanceOrNull;
        if (sound is not null) sound.PlayAudioClipOneShot(clip(sound));
    }

    /// <summary>Where the camera goes once a guard has shot.</summary>
    internal enum ShotCamera { None, DamWin, DamLose }

    /// <summary>The guard turns to face the target, shoots, flashes its muzzle <paramref name="flashAfter"/>
    /// seconds after the turn and, with a camera move, moves the camera <paramref name="cameraAfter"/> seconds
    /// after the turn (not before the flash). It ends with the guard.</summary>
    internal static void GuardShoots(Level level, Enemy guard, Character target, float duration, float flashAfter,
        ShotCamera camera = ShotCamera.None, float cameraAfter = 0f)
        => guard.StartRoutine(GuardShot(level, guard, target, duration, flashAfter, camera, cameraAfter));

    private static IEnumerator GuardShot(Level level, Enemy guard, Character target, float duration, float flashAfter,
        ShotCamera camera, float cameraAfter)
    {
        var dir = target.Transform.Position - guard.Transform.Position;
        dir.Y = 0f;
        if (dir.LengthSquared() >= 1e-6f)
        {
            var turn = guard.Transform.TweenRotate(MathX.LookRotation(Vector3.Normalize(dir), Vector3.UnitY), duration);
            // the end of the frame comes after the tweens: the shot starts in the frame the turn ends
            while (turn.IsActive) yield return Wait.EndOfFrame;
            bool turned = turn.IsComplete;
            turn.Release();
            if (!turned) yield break;
        }
        guard.CrossFadeAnim(Constant.Shoot_gun, 0.1f);
        double turnedAt = guard.Runtime.Time.GameTimePrecise;
        yield return Wait.Seconds(flashAfter);
        guard.PlayEffectFireGun(2f);
        if (camera == ShotCamera.None) yield break;
        yield return Wait.Seconds((float)(turnedAt + cameraAfter - guard.Runtime.Time.GameTimePrecise));
        if (camera == ShotCamera.DamWin) { DamLevelMode.WinCamera(level); yield break; }
        var cam = Gc.CameraViewportHandle;
        if (level.IsAlive() && cam.IsAlive()) cam.ChangeCameraLose(level.cameraLevel, 1f, null);
    }

    protected static void DoWinNow() => GameController.InstanceOrNull?.DoWin();
}
