using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;
using EightTrials.Game.Objects;

namespace EightTrials.Game.Traps;

/// <summary>A trap prop on a tower floor: a bear trap that snaps, a bomb that blows up, a saw that spins.</summary>
public sealed class Trap : SceneComponent
{
    public AnimationController? animator;
    public Effect? _boomEffect;
    /// <summary>The saw's motion, restarted on each use.</summary>
    public Action? _sawAnimation;

    public void FireBomb()
    {
        if (_boomEffect.IsAlive())
        {
            // the blast outlives the bomb it comes from
            _boomEffect.Owner.SetParent(Owner.Parent, keepWorld: true);
            _boomEffect.PlayParticle();
        }
        Owner.SetActive(false);
    }

    public void Saw() => _sawAnimation?.Invoke();

    public void ChangeAnim(string animName) => animator?.CrossFade(animName, 0f);

    public void CrossFadeAnim(string animName, float fadeDuration) => animator?.CrossFade(animName, fadeDuration);
}
