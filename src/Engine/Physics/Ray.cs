using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;

namespace EightTrials.Engine.Physics;

/// <summary>A half-line; the direction is kept at unit length.</summary>
public readonly struct Ray
{
    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = MathX.Normalized(direction);
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() => $"Ray({Origin} -> {Direction})";
}

/// <summary>One hit of a ray cast.</summary>
public readonly struct RaycastHit
{
    public Collider Collider { get; }
    public Vector3 Point { get; }
    /// <summary>Surface normal at the hit, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }
    public float Distance { get; }

    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance;
    }

    public Transform Transform => Collider.Transform;
    public SceneObject Object => Collider.Owner;
    public PhysicsBody? Body => Collider.AttachedBody;
}
