using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;

namespace EightTrials.Game.Rooms;

/// <summary>Plays one clip on a clip player, optionally a moment after the object is shown.</summary>
public sealed class PreviewAnimationClip : SceneComponent
{
    public ClipPlayer? _clipPlayer;
    public AnimationClipInfo _clip;
    public bool _runOnEnable;
    public float _delay;

    protected override void OnEnable()
    {
        if (_runOnEnable) After(_delay, static (PreviewAnimationClip p) => p.Preview(), this);
    }

    public void Preview()
    {
        if (_clipPlayer.IsAlive() && !_clip.IsNone) _clipPlayer.Play(_clip);
    }
}
