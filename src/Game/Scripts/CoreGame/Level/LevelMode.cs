using EightTrials.Engine.Core;
using EightTrials.Game.Core;

namespace EightTrials.Game.Levels;

/// <summary>What one level type adds to the shared life of a level: its set-up, its start, its frame
/// tick, its booster and its result staging. Each type's code derives from this in its own file and
/// its level builder hands an instance to <see cref="Level.Mode"/>. The defaults are the common
/// behaviour the types build on.</summary>
public abstract class LevelMode
{
    public abstract LevelType Type { get; }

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
    public virtual void UseBooster(Level level) { }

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
        ReportLossAfter(level, 1f);
    }

    /// <summary>Reports the loss to the game controller after the given seconds of real time, as a free
    /// call: the popup must open even when the level is gone by then.</summary>
    protected static void ReportLossAfter(Level level, float seconds)
        => level.Runtime.FreeAfter(seconds, static (Runtime _) => GameController.InstanceOrNull?.DoLose(), level.Runtime);
}

/// <summary>The shared flow alone, with nothing of a mini-game: the mode of the plain level (a floor and a
/// marker) that stands in when a type's builder fails. Its countdown runs, so such a level still ends.</summary>
public sealed class BasicLevelMode : LevelMode
{
    private readonly LevelType _type;
    public BasicLevelMode(LevelType type) { _type = type; }
    public override LevelType Type => _type;

    public override void Start(Level level)
    {
        base.Start(level);
        level.StartGameTimer();
    }

    public override void Frame(Level level) => level.UpdateTimer();
}
