namespace EightTrials.Engine;

/// <summary>A shape attached to a scene object, solid or trigger.</summary>
public abstract class Collider : SceneComponent
{
    public bool IsTrigger { get; set; }
}

/// <summary>What a collision contact reports: the other object's collider.</summary>
public sealed class Collision
{
    public Collider Collider { get; }
    public SceneObject Other => Collider.Owner;
    public Collision(Collider collider) { Collider = collider; }
}
