using System.Numerics;
using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;

namespace EightTrials.Game.Content.Characters;

/// <summary>Turns a primitive rig's joints to the pose of its animation controller's state, blending from
/// the previous state while a cross-fade runs. Nothing is allocated per frame.</summary>
public sealed class RigPoser : SceneComponent
{
    public AnimationController? Animator;
    /// <summary>Joint transforms indexed by <see cref="RigJoint"/>; missing joints are skipped.</summary>
    public readonly Transform?[] Joints = new Transform?[RigPose.JointCount];

    private readonly RigPose _current = new();
    private readonly RigPose _previous = new();
    private string? _currentName, _previousName;
    private int _currentIndex, _previousIndex = -1;

    /// <summary>The pose last applied to the rig (before blending with a previous state).</summary>
    public RigPose CurrentPose => _current;

    protected override void OnCreate()
    {
        Animator ??= GetComponent<AnimationController>();
        Apply();
    }

    protected override void OnLateFrame() => Apply();

    public void Apply()
    {
        var anim = Animator;
        if (anim is null) return;
        _currentIndex = Resolve(anim.CurrentStateName, ref _currentName, _currentIndex);
        RigPoses.Evaluate(_currentIndex, anim.CurrentTime, _current);

        float w = anim.BlendWeight;
        bool blending = w < 1f && anim.PreviousStateName.Length > 0;
        if (blending)
        {
            _previousIndex = Resolve(anim.PreviousStateName, ref _previousName, _previousIndex);
            RigPoses.Evaluate(_previousIndex, anim.PreviousTime, _previous);
        }

        for (int i = 0; i < RigPose.JointCount; i++)
        {
            var joint = Joints[i];
            if (joint is null) continue;
            var q = MathX.Euler(_current.Rot[i]);
            if (blending) q = Quaternion.Slerp(MathX.Euler(_previous.Rot[i]), q, w);
            joint.LocalRotation = q;
        }
        var pivot = Joints[(int)RigJoint.Pivot];
        if (pivot is not null)
            pivot.LocalPosition = blending ? Vector3.Lerp(_previous.Offset, _current.Offset, w) : _current.Offset;
    }

    /// <summary>State index of a name; the last answer is kept while the name stays the same string.</summary>
    private static int Resolve(string name, ref string? cachedName, int cachedIndex)
    {
        if (ReferenceEquals(name, cachedName)) return cachedIndex;
        cachedName = name;
        int i = AnimationStates.IndexOf(name);
        return i < 0 ? 0 : i;
    }
}
