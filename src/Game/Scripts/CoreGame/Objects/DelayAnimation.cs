using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;

namespace EightTrials.Game.Objects;

/// <summary>Starts a looping figure at a random point of its animation so that copies do not move in step.</summary>
public class DelayAnimation : SceneComponent
{
    public SkeletonAnimation? _animSkeleton;
    public SkeletonGraphic? _animGraphic;
    public float _delay;

    protected override void OnStart()
    {
        _animSkeleton = GetComponent<SkeletonAnimation>();
        SkeletonAnimator? skeleton = _animSkeleton;
        if (skeleton is null)
        {
            _animGraphic = GetComponent<SkeletonGraphic>();
            skeleton = _animGraphic;
        }
        _delay = Runtime.Random.Range(0f, 20f);
        var entry = skeleton?.GetCurrent(0);
        if (entry is null) return;
        entry.TrackTime = _delay / 30f;
        entry.TimeScale = 1f;
    }
}
