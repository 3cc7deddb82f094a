using System.Collections;
using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>Delays bound to a host component: they end silently with their host.</summary>
public static class TaskUtil
{
    /// <summary>Runs the action after the given seconds of game time, on a routine of the host.
    /// Null when the host is not active (nothing is scheduled then).</summary>
    public static TimedRoutine? Delay(SceneComponent host, Callback? action, float seconds)
        => host.IsAlive() ? host.StartRoutine(DelayBody(action, seconds)) : null;

    private static IEnumerator DelayBody(Callback? action, float seconds)
    {
        yield return new WaitSeconds(seconds);
        action?.Invoke();
    }

    public static float Round(float value, int digits) => GameController.Round(value, digits);
}
