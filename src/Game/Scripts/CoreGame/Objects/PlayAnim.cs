using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;

namespace EightTrials.Game.Objects;

/// <summary>Plays one animation state whenever the object is shown.</summary>
public class PlayAnim : SceneComponent
{
    public string _anim = "";
    public AnimationController? _animator;

    protected override void OnEnable() => _animator?.CrossFade(_anim, 0f);
}
