using EightTrials.Engine.Core;
using EightTrials.Engine.Tweening;

namespace EightTrials.Game.Traps;

/// <summary>The hop of every jumper on the bridge: 1 s across, up to 1.5 in the first half, then down
/// to the landing height.</summary>
public static class GlassHop
{
    public const float Seconds = 1f;
    public const float Top = 1.5f;
    /// <summary>Landing height on a pane: the feet sink into it, so its trigger is touched.</summary>
    public const float PaneLanding = -0.4f;

    /// <summary>Hops to (x, z); <paramref name="done"/> runs when the horizontal move completes.</summary>
    public static void To(Transform t, float x, float z, float landY, Action? done)
    {
        var zMove = t.TweenMoveZ(z, Seconds).SetEase(Ease.Linear).SetRecyclable();
        if (done is not null) zMove.OnComplete(done);
        t.TweenMoveX(x, Seconds).SetEase(Ease.Linear).SetRecyclable();
        t.TweenMoveY(Top, Seconds * 0.5f).SetEase(Ease.OutQuad).SetRecyclable();
        t.TweenMoveY(landY, Seconds * 0.5f).SetDelay(Seconds * 0.5f).SetEase(Ease.InQuad).SetRecyclable();
    }
}
