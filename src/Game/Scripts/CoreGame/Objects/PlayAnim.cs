using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>Plays one animation state whenever the object is shown.</summary>
public class PlayAnim : SceneComponent
{
    public string _anim = "";
    public AnimationController? _animator;

    protected override void OnEnable() => _animator?.CrossFade(_anim, 0f);
}
