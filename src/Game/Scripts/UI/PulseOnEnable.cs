using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;

namespace EightTrials.Game.Interface;

/// <summary>Breathes its object's scale up and back while it is shown, starting afresh each time it is
/// enabled (a screen that resets its panels on close stops the breathing with them).</summary>
public sealed class PulseOnEnable : SceneComponent
{
    public float scale = 1.08f;
    public float halfPeriod = 0.8f;
    private Tween? _tween;

    protected override void OnEnable()
    {
        _tween?.Kill();
        Transform.LocalScale = Vector3.One;
        _tween = Transform.TweenScale(new Vector3(scale), halfPeriod).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        _tween?.Kill();
        _tween = null;
    }
}
