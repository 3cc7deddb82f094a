using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;
using EightTrials.Game.Objects;

namespace EightTrials.Game.Characters;

/// <summary>Root of a skin model: the animation controller every pose is played on, the hand that holds
/// weapons and papers, and the speed lines shown while a booster runs.</summary>
public sealed class Skin : SceneComponent
{
    public AnimationController? anim;
    public Transform? rightHandPoint;
    public EffectSpeed? FxSpeed;

    public AnimationController? Anim => anim;
    public Transform? RightHandPoint => rightHandPoint;
}
