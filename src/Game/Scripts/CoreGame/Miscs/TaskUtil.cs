using EightTrials.Engine.Core;
using EightTrials.Engine.Routines;

namespace EightTrials.Game.Core;

/// <summary>The game's names for a delay bound to a host: it ends silently with its host.</summary>
public static class TaskUtil
{
    /// <summary>Runs the action after the given seconds of game time, on the host's scheduler; an empty
    /// handle when the host is not active (nothing is scheduled then).</summary>
    public static TimedRoutine Delay(SceneComponent host, Callback? action, float seconds)
        => host.IsAlive() && action is not null ? host.After(seconds, Callbacks.Run, action) : default;

    public static float Round(float value, int digits) => GameController.Round(value, digits);
}
