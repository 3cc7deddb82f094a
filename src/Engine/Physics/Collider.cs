using System.Numerics;
using EightTrials.Engine.Core;

namespace EightTrials.Engine.Physics;

public enum ShapeKind { Sphere, Capsule, Box }

/// <summary>A collider's shape placed in the world for one tick or query.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    /// <summary>Box axes (unit, world).</summary>
    public Vector3 X, Y, Z;
    /// <summary>Box half extents along its axes.</summary>
    public Vector3 Half;
    /// <summary>Sphere and capsule radius.</summary>
    public float Radius;
    /// <summary>Ends of a capsule's inner segment; both at the centre for a sphere.</summary>
    public Vector3 P0, P1;
    public Vector3 Min, Max;

    public readonly bool IsRound => Kind != ShapeKind.Box;

    public void SetBox(Vector3 center, Quaternion rot, Vector3 half)
    {
        Kind = ShapeKind.Box;
        Center = center;
        X = Vector3.Transform(Vector3.UnitX, rot);
        Y = Vector3.Transform(Vector3.UnitY, rot);
        Z = Vector3.Transform(Vector3.UnitZ, rot);
        Half = half;
        var ext = new Vector3(
            MathF.Abs(X.X) * half.X + MathF.Abs(Y.X) * half.Y + MathF.Abs(Z.X) * half.Z,
            MathF.Abs(X.Y) * half.X + MathF.Abs(Y.Y) * half.Y + MathF.Abs(Z.Y) * half.Z,
            MathF.Abs(X.Z) * half.X + MathF.Abs(Y.Z) * half.Y + MathF.Abs(Z.Z) * half.Z);
        Min = center - ext; Max = center + ext;
    }

    public void SetSegment(Vector3 p0, Vector3 p1, float radius)
    {
        Kind = p0 == p1 ? ShapeKind.Sphere : ShapeKind.Capsule;
        P0 = p0; P1 = p1; Radius = radius;
        Center = (p0 + p1) * 0.5f;
        var r = new Vector3(radius);
        Min = Vector3.Min(p0, p1) - r; Max = Vector3.Max(p0, p1) + r;
    }

    /// <summary>Smallest half size, used to pick sub-steps that keep fast bodies from passing through.</summary>
    public readonly float Thinness => Kind == ShapeKind.Box ? MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)) : Radius;

    public readonly Vector3 BoxClosest(Vector3 p)
    {
        var d = p - Center;
        float x = Math.Clamp(Vector3.Dot(d, X), -Half.X, Half.X);
        float y = Math.Clamp(Vector3.Dot(d, Y), -Half.Y, Half.Y);
        float z = Math.Clamp(Vector3.Dot(d, Z), -Half.Z, Half.Z);
        return Center + X * x + Y * y + Z * z;
    }
}

/// <summary>World-aligned box, for bounds.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
}

/// <summary>A shape attached to a scene object, solid or trigger. A collider belongs to the nearest
/// <see cref="PhysicsBody"/> on its object or an ancestor; without one it is static scenery.
/// Trigger contacts need a body on at least one side.</summary>
public abstract class Collider : SceneComponent
{
    private static int _nextId;
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    /// <summary>A trigger reports contacts but does not stop bodies.</summary>
    public bool IsTrigger { get; set; }
    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }
    /// <summary>Coulomb friction coefficient; a contact uses the mean of both colliders.</summary>
    public float Friction { get; set; } = 0.6f;
    /// <summary>Restitution 0..1; a contact uses the larger of both colliders.</summary>
    public float Bounciness { get; set; }

    // ---- per-tick state kept by the world ----
    internal WorldShape Shape;
    internal PhysicsBody? Body;
    internal int BodyVersion = -1;
    internal SceneObject? BodyParentSeen;
    internal Vector3 RelPos;
    internal Quaternion RelRot = Quaternion.Identity;
    internal Vector3 Scale = Vector3.One;

    /// <summary>The body this collider moves with, or null for static scenery.</summary>
    public PhysicsBody? AttachedBody
    {
        get
        {
            for (var o = Owner; o is not null; o = o.Parent)
            {
                var list = o.ComponentList;
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is PhysicsBody b && b.Live) return b;
            }
            return null;
        }
    }

    internal abstract void BuildShape(Vector3 pos, Quaternion rot, Vector3 scale, ref WorldShape shape);

    /// <summary>The shape where the object's transform is now.</summary>
    internal WorldShape CurrentShape()
    {
        var s = default(WorldShape);
        BuildShape(Transform.Position, Transform.Rotation, Transform.LossyScale, ref s);
        return s;
    }

    /// <summary>World bounds where the object is now.</summary>
    public Bounds Bounds { get { var s = CurrentShape(); return new Bounds(s.Min, s.Max); } }

    /// <summary>The point of the shape closest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var s = CurrentShape();
        if (s.Kind == ShapeKind.Box) return s.BoxClosest(point);
        var c = Narrowphase.ClosestOnSegment(point, s.P0, s.P1);
        var d = point - c;
        float len = d.Length();
        return len <= s.Radius ? point : c + d * (s.Radius / len);
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        var s = CurrentShape();
        hit = default;
        if (!Narrowphase.RayShape(ray.Origin, ray.Direction, ref s, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(this, ray.Origin + ray.Direction * t, n, t);
        return true;
    }
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full size of the box in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void BuildShape(Vector3 pos, Quaternion rot, Vector3 scale, ref WorldShape shape)
    {
        var c = pos + Vector3.Transform(Center * scale, rot);
        shape.SetBox(c, rot, Vector3.Abs(Size * scale) * 0.5f);
    }
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override void BuildShape(Vector3 pos, Quaternion rot, Vector3 scale, ref WorldShape shape)
    {
        var c = pos + Vector3.Transform(Center * scale, rot);
        var a = Vector3.Abs(scale);
        shape.SetSegment(c, c, Radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
    }
}

public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    /// <summary>Full height including both round ends.</summary>
    public float Height { get; set; } = 2f;
    public CapsuleDirection Direction { get; set; } = CapsuleDirection.Y;

    internal override void BuildShape(Vector3 pos, Quaternion rot, Vector3 scale, ref WorldShape shape)
    {
        var c = pos + Vector3.Transform(Center * scale, rot);
        var a = Vector3.Abs(scale);
        Vector3 axis; float along, across;
        switch (Direction)
        {
            case CapsuleDirection.X: axis = Vector3.UnitX; along = a.X; across = MathF.Max(a.Y, a.Z); break;
            case CapsuleDirection.Z: axis = Vector3.UnitZ; along = a.Z; across = MathF.Max(a.X, a.Y); break;
            default: axis = Vector3.UnitY; along = a.Y; across = MathF.Max(a.X, a.Z); break;
        }
        float r = Radius * across;
        float half = MathF.Max(0, Height * 0.5f * along - r);
        var d = Vector3.Transform(axis, rot) * half;
        shape.SetSegment(c - d, c + d, r);
    }
}

/// <summary>What a collision contact reports to each side: the other object's collider, where they
/// touched and how fast. The runtime reuses these objects: copy what you keep after the call.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; }
    public SceneObject Other => Collider.Owner;
    public Transform Transform => Collider.Owner.Transform;
    /// <summary>The other side's body, if any.</summary>
    public PhysicsBody? Body { get; internal set; }
    /// <summary>This side's collider.</summary>
    public Collider? ThisCollider { get; internal set; }
    public Vector3 Point { get; internal set; }
    /// <summary>Contact normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Velocity of the other side relative to this one at first touch.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public Collision(Collider collider) { Collider = collider; }
}
