using System.Numerics;
using EightTrials.Engine.Core;

namespace EightTrials.Engine.Physics;

public enum ForceMode
{
    /// <summary>Continuous force in newtons, applied over the next tick (velocity += F × dt / m).</summary>
    Force,
    /// <summary>Instant impulse (velocity += J / m at once).</summary>
    Impulse,
    /// <summary>Instant velocity change, ignoring mass.</summary>
    VelocityChange,
    /// <summary>Continuous acceleration, ignoring mass, applied over the next tick.</summary>
    Acceleration,
}

[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>A rigid body moved by the physics tick. The object's transform stays the truth: moving the
/// transform from outside (a tween, a teleport) is taken as the body's new place on the next tick, and
/// a kinematic body follows its transform only, pushing dynamic bodies it meets.</summary>
public sealed class PhysicsBody : SceneComponent
{
    private float _mass = 1f;
    private bool _kinematic;
    private Vector3 _velocity, _angularVelocity;
    private Vector3? _centerOfMass;

    public float Mass { get => _mass; set => _mass = MathF.Max(1e-5f, float.IsFinite(value) ? value : 1f); }
    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    public BodyConstraints Constraints { get; set; }
    /// <summary>Spin is capped at this many radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 50f;

    /// <summary>A kinematic body does not move under forces or contacts. Making a body kinematic stops it.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (value) { _velocity = _angularVelocity = Vector3.Zero; ClearForces(); }
            Synced = false;
        }
    }

    public Vector3 Velocity
    {
        get => _kinematic ? KinematicVelocity : _velocity;
        set { if (!_kinematic) _velocity = Filter(value, position: true); }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _kinematic ? KinematicAngularVelocity : _angularVelocity;
        set { if (!_kinematic) _angularVelocity = Filter(value, position: false); }
    }

    /// <summary>Centre of mass in local space; by default the centre of the body's own collider.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? ComLocal;
        set => _centerOfMass = value;
    }

    public void ResetCenterOfMass() => _centerOfMass = null;
    internal Vector3? CenterOfMassOverride => _centerOfMass;

    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += Filter(force / _mass, true); break;
            case ForceMode.VelocityChange: _velocity += Filter(force, true); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Torque about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularAcceleration += WorldInverseInertia().Transform(torque); break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: _angularVelocity += Filter(WorldInverseInertia().Transform(torque), false); break;
            case ForceMode.VelocityChange: _angularVelocity += Filter(torque, false); break;
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>A force at a world point: pushes and, off the centre of mass, turns.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(point - WorldCenterOfMass, force), mode);
    }

    /// <summary>Velocity of the body at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - WorldCenterOfMass);

    /// <summary>Moves a kinematic body (or teleports a dynamic one) to a position.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void ClearForces() { PendingAcceleration = PendingAngularAcceleration = Vector3.Zero; }

    /// <summary>Dynamic bodies rest only when their velocities are near zero; there is no sleeping.</summary>
    public bool IsResting => _velocity.LengthSquared() < 1e-4f && _angularVelocity.LengthSquared() < 1e-4f;

    protected internal override void OnEnable() { Runtime.Physics.BodyVersion++; Synced = false; }
    protected internal override void OnDisable() { Runtime.Physics.BodyVersion++; }

    // ---- solver state, kept by the world ----
    internal Vector3 PendingAcceleration, PendingAngularAcceleration;
    internal Vector3 KinematicVelocity, KinematicAngularVelocity;
    internal bool Synced, FaultReported;
    internal Vector3 LastPos; internal Quaternion LastRot;
    internal Vector3 Pos, Com, ComLocal; internal Quaternion Rot;
    internal Vector3 V, W;
    internal Vector3 InvMass; internal Vector3 InvInertiaLocal; internal Mat3 InvInertia;
    internal Collider? Primary;
    internal float Thinness;
    internal bool Dynamic => !_kinematic;

    internal Vector3 RawVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 RawAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    internal Vector3 Filter(Vector3 v, bool position)
    {
        var c = Constraints;
        if (c == BodyConstraints.None) return v;
        if (position)
        {
            if ((c & BodyConstraints.FreezePositionX) != 0) v.X = 0;
            if ((c & BodyConstraints.FreezePositionY) != 0) v.Y = 0;
            if ((c & BodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        }
        else
        {
            if ((c & BodyConstraints.FreezeRotationX) != 0) v.X = 0;
            if ((c & BodyConstraints.FreezeRotationY) != 0) v.Y = 0;
            if ((c & BodyConstraints.FreezeRotationZ) != 0) v.Z = 0;
        }
        return v;
    }

    /// <summary>Inverse inertia in body axes from the body's own collider (a unit sphere without one).</summary>
    internal Vector3 LocalInverseInertia(Collider? primary)
    {
        float m = _mass;
        Vector3 i;
        var scale = Vector3.Abs(Transform.LossyScale);
        switch (primary)
        {
            case BoxCollider b:
                var s = b.Size * scale;
                i = new Vector3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y) * (m / 12f);
                break;
            case SphereCollider sp:
                float r = sp.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                i = new Vector3(0.4f * m * r * r);
                break;
            case CapsuleCollider c:
                float rc = c.Radius * MathF.Max(scale.X, scale.Z);
                float len = MathF.Max(c.Height * scale.Y, 2 * rc);
                float along = 0.5f * m * rc * rc, across = m * (3 * rc * rc + len * len) / 12f;
                i = c.Direction switch
                {
                    CapsuleDirection.X => new Vector3(along, across, across),
                    CapsuleDirection.Z => new Vector3(across, across, along),
                    _ => new Vector3(across, along, across),
                };
                break;
            default:
                i = new Vector3(0.1f * m);
                break;
        }
        return new Vector3(1f / MathF.Max(i.X, 1e-6f), 1f / MathF.Max(i.Y, 1e-6f), 1f / MathF.Max(i.Z, 1e-6f));
    }

    internal Mat3 WorldInverseInertia()
    {
        var inv = LocalInverseInertia(Primary ?? GetComponent<Collider>());
        return FrozenInertia(Mat3.Rotated(Transform.Rotation, inv));
    }

    internal Mat3 FrozenInertia(Mat3 m)
    {
        var c = Constraints;
        if ((c & BodyConstraints.FreezeRotation) == 0) return m;
        if ((c & BodyConstraints.FreezeRotationX) != 0) m.ZeroAxis(0);
        if ((c & BodyConstraints.FreezeRotationY) != 0) m.ZeroAxis(1);
        if ((c & BodyConstraints.FreezeRotationZ) != 0) m.ZeroAxis(2);
        return m;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>A symmetric 3 × 3 matrix for inertia tensors.</summary>
internal struct Mat3
{
    public float M00, M01, M02, M10, M11, M12, M20, M21, M22;

    /// <summary>R · diag(d) · Rᵀ.</summary>
    public static Mat3 Rotated(Quaternion q, Vector3 d)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        var y = Vector3.Transform(Vector3.UnitY, q);
        var z = Vector3.Transform(Vector3.UnitZ, q);
        Mat3 m;
        m.M00 = d.X * x.X * x.X + d.Y * y.X * y.X + d.Z * z.X * z.X;
        m.M01 = d.X * x.X * x.Y + d.Y * y.X * y.Y + d.Z * z.X * z.Y;
        m.M02 = d.X * x.X * x.Z + d.Y * y.X * y.Z + d.Z * z.X * z.Z;
        m.M11 = d.X * x.Y * x.Y + d.Y * y.Y * y.Y + d.Z * z.Y * z.Y;
        m.M12 = d.X * x.Y * x.Z + d.Y * y.Y * y.Z + d.Z * z.Y * z.Z;
        m.M22 = d.X * x.Z * x.Z + d.Y * y.Z * y.Z + d.Z * z.Z * z.Z;
        m.M10 = m.M01; m.M20 = m.M02; m.M21 = m.M12;
        return m;
    }

    public readonly Vector3 Transform(Vector3 v) => new(
        M00 * v.X + M01 * v.Y + M02 * v.Z,
        M10 * v.X + M11 * v.Y + M12 * v.Z,
        M20 * v.X + M21 * v.Y + M22 * v.Z);

    public void ZeroAxis(int i)
    {
        switch (i)
        {
            case 0: M00 = M01 = M02 = M10 = M20 = 0; break;
            case 1: M10 = M11 = M12 = M01 = M21 = 0; break;
            default: M20 = M21 = M22 = M02 = M12 = 0; break;
        }
    }
}
