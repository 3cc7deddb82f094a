using System.Numerics;
using EightTrials.Engine.Core;

namespace EightTrials.Game.Core;

/// <summary>Keeps this object on a horizontal circle of <see cref="radius"/> around a target;
/// <see cref="speed"/> is in radians per second.</summary>
public sealed class CircularPath : SceneComponent
{
    public Transform? target;
    public float speed = 2f;
    public float radius = 1f;
    public float angle;

    protected override void OnFrame()
    {
        if (target is null || !target.Owner.IsAlive()) return;
        Transform.Position = target.Position + new Vector3(radius * MathF.Cos(angle), 0, radius * MathF.Sin(angle));
        angle += speed * Time.DeltaTime;
    }
}
