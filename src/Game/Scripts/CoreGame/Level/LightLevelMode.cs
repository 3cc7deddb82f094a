using System.Collections;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Routines;
using EightTrials.Game.Cameras;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Objects;
using EightTrials.Game.Shop;

namespace EightTrials.Game.Levels;

/// <summary>The red-light level: a camera fly-in, then the doll's cycle and countdown run while the
/// player steers the runner to the finish line among the bots.</summary>
public sealed class LightLevelMode : LevelMode
{
    public override LevelType Type => LevelType.Light;

    public override Vector3 PlayerPosition(Level level)
        => level.lightPlayer.IsAlive() ? level.lightPlayer.Transform.Position : Vector3.Zero;

    public override void SetUp(Level level)
    {
        var gc = GameController.Instance;
        var rt = level.Runtime;
        for (int i = 0; i < level.lightBots.Count; i++)
            if (level.lightBots[i].IsAlive()) level.lightBots[i].OnInit(RunnerSkins.RandomOther(rt));
        if (level.lightCanvas.IsAlive()) level.lightCanvas.WorldCamera = gc.UICamera;
        if (gc.CameraViewportHandle.IsAlive() && level.lightPlayer.IsAlive()) gc.CameraViewportHandle.target = level.lightPlayer.Transform;
        level.FogOn();
        var cam = gc.CameraViewportHandle;
        if (cam.IsAlive()) level.StartRoutine(Intro(level, cam));
        else level.ReadyToStartGame = true;
        if (level.detector.IsAlive()) level.detector.AllEnemiesIdle();
        if (level.lightPlayer.IsAlive()) PlayerMarker.Attach(level.Owner, level.lightPlayer);
        _ = level.Overlay;
    }

    /// <summary>The opening: a cut to the trailer view, 1 s later a 1 s move to the begin view, and only
    /// then may the level start.</summary>
    private static IEnumerator Intro(Level level, CameraViewportHandle cam)
    {
        cam.ChangeCameraTrailer(level.cameraLevel, 0f);
        yield return Wait.Seconds(1f);
        cam.ChangeCameraBegin(level.cameraLevel, 1f, static (Level l) => l.ReadyToStartGame = true, level);
    }

    /// <summary>Whole metres from the runner to the finish line, as the read-out shows them.</summary>
    public static int MetresToGo(Level level)
    {
        if (!level.lightPlayer.IsAlive()) return 0;
        return Math.Max(0, (int)MathF.Ceiling(level.lightFinishZ - level.lightPlayer.Transform.Position.Z));
    }

    public override void Frame(Level level)
    {
        float length = level.lightFinishZ - level.lightStartZ;
        int left = MetresToGo(level);
        level.overlay?.SetProgress(length > 0f ? 1f - left / length : 0f, left);
    }

    public override void Start(Level level)
    {
        for (int i = 0; i < level.lightBots.Count; i++)
        {
            var bot = level.lightBots[i];
            if (bot.IsAlive()) bot.ChangeState(bot.MoveState);
        }
        if (level.detector.IsAlive()) level.detector.OnInit();
        var joystick = level.lightPlayer.IsAlive() ? level.lightPlayer._joystick : null;
        if (joystick is not null)
        {
            joystick.Enabled = true;
            joystick.Show();
        }
        level.OpenHud();
        level.timerText = GameController.Instance.Screens.HudTimerText;
        level.After(0.5f, static (Level l) => l.ShowTutorial(), level);
        var overlay = level.Overlay;
        overlay.ShowProgress(ProgressStyle.Fill, MetresText, (int)MathF.Ceiling(level.lightFinishZ - level.lightStartZ) + 20);
        overlay.ShowSignal(red: false);
        level.ShowInputHint(HintGesture.HoldRelease, HintTarget.At(HintAt), caption: "HOLD TO RUN, LET GO BEFORE RED!");
    }

    private static readonly Func<int, string> MetresText = m => m == 0 ? "FINISH!" : m + " m TO THE FINISH";

    /// <summary>Where the hand shows the stick: low in the middle, where a thumb goes down.</summary>
    private static readonly Vector2 HintAt = new(0f, -420f);

    public override void UseBooster(Level level)
    {
        var player = level.lightPlayer;
        if (!player.IsAlive()) return;
        player.ChangeMoveSpeed(30f);
        player.currentSkin?.FxSpeed?.PlayParticle(2f);
    }
}

/// <summary>Skins for the rivals: any but the one the player wears.</summary>
public static class RunnerSkins
{
    private static readonly SkinType[] All = Enum.GetValues<SkinType>();

    public static SkinType RandomOther(Runtime rt)
    {
        var worn = ShopPopup.CurrentSkinType();
        var shop = ShopPopup.Instance;
        if (shop.IsAlive()) return shop.GetRandomSkinType(worn);
        int i = rt.Random.Range(0, All.Length - 1);
        if (All[i] == worn) i = All.Length - 1;
        return All[i];
    }
}
