using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>What one level type adds to the shared life of a level: its set-up, its start, its frame
/// tick, its booster and its result staging. Each type's code derives from this in its own file and
/// its level builder hands an instance to <see cref="Level.Mode"/>. The defaults are the common
/// behaviour, enough for a level whose type has no controllers yet.</summary>
public abstract class LevelMode
{
    public abstract LevelType Type { get; }

    /// <summary>The level that runs this mode (one mode per level, taken when the level is given it). The
    /// steps of a type's start and ending are delegates made once, in <see cref="BindSteps"/>, that read the
    /// level from here, so staging an outcome in play makes no closures.</summary>
    protected Level? Played { get; private set; }

    /// <summary>Reports the loss to the game controller; handed to delays, made with the mode.</summary>
    protected readonly Callback ReportLoss = GameControllerDoLose;

    internal void Bind(Level level)
    {
        bool first = Played is null;
        Played = level;
        if (first) BindSteps();
    }

    /// <summary>Makes the delegates of the type's own steps, once, when a level takes the mode.</summary>
    protected virtual void BindSteps() { }

    /// <summary>The type's player position, used by the camera presets that frame the player.</summary>
    public virtual System.Numerics.Vector3 PlayerPosition(Level level) => System.Numerics.Vector3.Zero;

    /// <summary>Per-type set-up, after the common part. The default cuts to the begin view and is ready.</summary>
    public virtual void SetUp(Level level)
    {
        level.CameraToBegin();
        level.ReadyToStartGame = true;
    }

    /// <summary>Per-type start, after the common part. The default opens the HUD and shows the time.</summary>
    public virtual void Start(Level level)
    {
        level.OpenHud();
        level.UpdateTimer();
    }

    /// <summary>Runs each frame while the game state is GamePlay.</summary>
    public virtual void Frame(Level level) { }

    /// <summary>The booster's effect on this type (the common counter and timer refresh follow).</summary>
    public virtual void UseBooster(Level level)
    {
        switch (level.Type)
        {
            case LevelType.Tug:
                level.pullSpeed += level.pullSpeed * 30f / 100f;
                break;
            case LevelType.Dam:
                level.papperSpeed = MathF.Max(level.papperSpeed - level.papperSpeed * 30f / 100f, 1f);
                break;
            case LevelType.Rolling:
                level.speedRoate += level.speedRoate * 30f / 100f;
                break;
        }
    }

    /// <summary>Stages a win; the default reports it at once.</summary>
    public virtual void WinPose(Level level)
    {
        level.IsWinOfLosePose = true;
        GameController.Instance.DoWin();
    }

    /// <summary>Stages a loss (the level has been checked to be undecided); the default reports it
    /// after 1 s of real time, so the popup opens once the pose has played.</summary>
    public virtual void LosePose(Level level)
    {
        level.IsWinOfLosePose = true;
        Utility.Delay(1f, ReportLoss);
    }

    protected static void GameControllerDoLose() => GameController.InstanceOrNull?.DoLose();
}

/// <summary>A level type whose own controllers are not in the build: the shared flow with the type's
/// camera, fog and countdown, and nothing of its mini-game.</summary>
public sealed class BasicLevelMode : LevelMode
{
    private readonly LevelType _type;
    public BasicLevelMode(LevelType type) { _type = type; }
    public override LevelType Type => _type;

    public override void SetUp(Level level)
    {
        if (_type == LevelType.Light)
        {
            FollowPlaceholderPlayer(level);
            LightIntro(level);
            level.FogOn();
            return;
        }
        base.SetUp(level);
        if (_type is LevelType.Tug or LevelType.GlassBridge) FollowPlaceholderPlayer(level);
        if (_type is LevelType.Candy or LevelType.Tug or LevelType.TowerDefense) level.FogOn();
        if (_type is not (LevelType.Tug or LevelType.TowerDefense)) level.EnemiesIdle();
    }

    private static void FollowPlaceholderPlayer(Level level)
    {
        var cam = GameController.Instance.CameraViewportHandle;
        var player = level.Owner.Find("Player");
        if (cam.IsAlive() && player.IsAlive()) cam!.target = player!.Transform;
    }

    /// <summary>The red-light opening: a cut to the trailer view, 1 s later a 1 s move to the begin view,
    /// and only then may the level start.</summary>
    public static void LightIntro(Level level)
    {
        var cam = GameController.Instance.CameraViewportHandle;
        if (!cam.IsAlive())
        {
            level.ReadyToStartGame = true;
            return;
        }
        cam!.ChangeCameraTrailer(level.cameraLevel, 0f, null);
        TaskUtil.After(level, () => cam.ChangeCameraBegin(level.cameraLevel, 1f, () => level.ReadyToStartGame = true), 1f);
    }

    public override void Start(Level level)
    {
        var cam = GameController.Instance.CameraViewportHandle;
        switch (_type)
        {
            case LevelType.Candy:
                if (cam.IsAlive()) cam!.ChangeCameraAction(level.cameraLevel);
                TaskUtil.After(level, () => base.Start(level), 1f);
                break;
            case LevelType.ShootMarbles:
                InGameThen(level, cam, 1f, () => base.Start(level));
                break;
            case LevelType.Dam:
                InGameThen(level, cam, 0.5f, () => { base.Start(level); level.StartGameTimer(); });
                break;
            case LevelType.Rolling:
                InGameThen(level, cam, 1f, () => TaskUtil.After(level, () => { base.Start(level); level.StartGameTimer(); }, 0.1f));
                break;
            case LevelType.Tug:
                base.Start(level);
                level.StartGameTimer();
                break;
            default:
                base.Start(level);
                break;
        }
    }

    // The camera outlives the level: a move that ends after the level is gone must not open its HUD.
    private static void InGameThen(Level level, CameraViewportHandle? cam, float duration, Callback then)
    {
        if (!cam.IsAlive()) { then(); return; }
        cam!.ChangeCameraIngame(level.cameraLevel, duration, () => { if (level.IsAlive()) then(); });
    }

    public override void Frame(Level level)
    {
        if (_type is LevelType.Tug or LevelType.Rolling || (_type == LevelType.Dam && !level.isStopped)) level.UpdateTimer();
    }
}
