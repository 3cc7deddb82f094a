using EightTrials.Engine.Core;

namespace EightTrials.Game.Objects;

/// <summary>Keeps its distance to a target along z only; x and y stay where they are.</summary>
public class ObjectFollow : SceneComponent
{
    public Transform? _target;
    public float distance;

    protected override void OnStart()
    {
        if (_target is not null) distance = Transform.Position.Z - _target.Position.Z;
    }

    protected override void OnLateFrame()
    {
        if (_target is null || !_target.Owner.IsAlive()) return;
        var p = Transform.Position;
        p.Z = _target.Position.Z + distance;
        Transform.Position = p;
    }
}
