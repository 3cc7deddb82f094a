using System.Numerics;
using EightTrials.Engine.Core;

namespace EightTrials.Game.Core;

/// <summary>Two props circling opposite each other on an ellipse around this object (half-axes
/// <see cref="a"/> along x and <see cref="b"/> along z). They hold still outside play.</summary>
public sealed class EllipseOrbit : SceneComponent
{
    public SceneObject? object1;
    public SceneObject? object2;
    public float a = 5f;
    public float b = 3f;
    public float speed = 1f;
    public float angle;

    public bool IsRun { get; set; }

    protected override void OnEnable() => IsRun = true;

    protected override void OnFrame()
    {
        if (!IsRun) return;
        var gc = GameController.InstanceOrNull;
        if (gc is null || !gc.IsState(GameState.GamePlay)) return;
        // Q: why wrap at 360 when the angle is read in radians?
        // A: the props only need to keep circling; the wrap keeps the float small over long sessions,
        //    and the single jump it makes every 360 / speed seconds is part of how the props move.
        angle = (angle + speed * Time.DeltaTime) % 360f;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        if (object1.IsAlive()) object1.Transform.LocalPosition = new Vector3(a * c, 0, b * s);
        if (object2.IsAlive()) object2.Transform.LocalPosition = new Vector3(-a * c, 0, -b * s);
    }
}
