using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>Delays bound to a host component: they end silently with their host.</summary>
public static class TaskUtil
{
    /// <summary>Runs the action after the given seconds of game time, on the host; an empty handle when the
    /// host is not active (nothing is scheduled then).</summary>
    public static TimedRoutine Delay(SceneComponent host, Callback? action, float seconds)
        => host.IsAlive() && action is not null ? host.After(seconds, Callbacks.Run, action) : default;

    // kept until the level types move to the scheduler
    public static TimedRoutine? DelayOn(SceneComponent host, TimedRoutine? routine, Callback? action, float seconds)
        => Delay(host, action, seconds);

    // kept until the level types move to the scheduler
    public static void After(SceneComponent host, Callback? action, float seconds) => Delay(host, action, seconds);

    public static float Round(float value, int digits) => GameController.Round(value, digits);
}
