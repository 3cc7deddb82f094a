using System.Collections;
using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>Delays, UI hit tests and small layout helpers shared by every subsystem.</summary>
public static class Utility
{
    public static TimedRoutine? Delay(SceneComponent host, Callback? action, float seconds)
        => TaskUtil.Delay(host, action, seconds);

    /// <summary>A free delayed call on the unscaled clock: it outlives whoever asked for it.</summary>
    public static void Delay(float seconds, Callback? action)
    {
        var rt = Runtime.Current;
        rt.DelayCall(seconds, action is null ? null : () => action());
    }

    /// <summary>Runs the action at the end of the current frame, on a routine of the host.</summary>
    public static TimedRoutine? DelayToNextFrame(SceneComponent host, Callback? action)
        => host.IsAlive() ? host.StartRoutine(EndOfFrameBody(action)) : null;

    private static IEnumerator EndOfFrameBody(Callback? action)
    {
        yield return Wait.EndOfFrame;
        action?.Invoke();
    }

    /// <summary>True when the pointer is over any raycast-enabled UI element, visible or not. Mini-games
    /// ask on every press so that taps on HUD buttons never count as game input.</summary>
    public static bool CheckTouchUI() => Runtime.Current.Ui.IsPointerOverUi;

    public static bool IsLayerInMask(int mask, int layer) => layer >= 0 && layer < 32 && (mask & (1 << layer)) != 0;

    public static float Round(float value, int digits) => GameController.Round(value, digits);
}
