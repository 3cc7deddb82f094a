using System.Numerics;
using EightTrials.Engine.Audio;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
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

    /// <summary>Readies each guard's part in the ending, so the ending itself makes no closures.</summary>
    protected static void PrepareGuards(Level level)
    {
        for (int i = 0; i < level.enemeis.Count; i++)
        {
            var guard = level.enemeis[i];
            if (guard.IsAlive()) guard.EndingShot ??= new GuardShot(guard);
        }
    }

    /// <summary>The guard turns to face the target, shoots, flashes its muzzle after <paramref name="flashAfter"/>
    /// seconds and, with a camera move, moves the camera after <paramref name="cameraAfter"/> seconds.</summary>
    internal static void GuardShoots(Level level, Enemy guard, Character target, float duration, float flashAfter,
        GuardShot.Camera camera = GuardShot.Camera.None, float cameraAfter = 0f)
        => (guard.EndingShot ??= new GuardShot(guard)).Play(level, target, duration, flashAfter, camera, cameraAfter);

    protected static void DoWinNow() => GameController.InstanceOrNull?.DoWin();
}

/// <summary>One guard's part in a bar level's ending: it turns to face someone, shoots, its muzzle flashes
/// and the camera may move after. Its steps are bound once, when the level is set up.</summary>
internal sealed class GuardShot
{
    public enum Camera { None, DamWin, DamLose }

    private readonly Enemy _guard;
    private readonly Action _turned;
    private Level? _level;
    private Camera _cameraMove;
    private float _flashAfter, _cameraAfter;

    public GuardShot(Enemy guard)
    {
        _guard = guard;
        _turned = Turned;
    }

    public void Play(Level level, Character target, float duration, float flashAfter, Camera camera, float cameraAfter)
    {
        _level = level;
        _flashAfter = flashAfter;
        _cameraMove = camera;
        _cameraAfter = cameraAfter;
        var dir = target.Transform.Position - _guard.Transform.Position;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-6f) { Turned(); return; }
        var look = MathX.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        _guard.Transform.TweenRotate(look, duration).OnComplete(_turned).SetRecyclable();
    }

    private void Turned()
    {
        if (!_guard.IsAlive()) return;
        _guard.CrossFadeAnim(Constant.Shoot_gun, 0.1f);
        _guard.After(_flashAfter, static (GuardShot g) => g.Flash(), this);
        if (_cameraMove != Camera.None) _guard.After(_cameraAfter, static (GuardShot g) => g.MoveCamera(), this);
    }

    private void Flash() => _guard.PlayEffectFireGun(2f);

    private void MoveCamera()
    {
        var level = _level;
        if (_cameraMove == Camera.DamWin) { if (level is not null) DamLevelMode.WinCamera(level); return; }
        var cam = GameController.Instance.CameraViewportHandle;
        if (level.IsAlive() && cam.IsAlive()) cam.ChangeCameraLose(level.cameraLevel, 1f, null);
    }
}
