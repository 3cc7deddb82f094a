using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;

namespace EightTrials.Engine.Navigation;

/// <summary>Walks its object along paths of a <see cref="NavigationSurface"/> on frame ticks, steering
/// around other agents. The path is found at once when a destination is set, so it is never pending
/// for a frame; on arrival the path is dropped and the velocity is zero.</summary>
public sealed class NavigationAgent : SceneComponent
{
    // room for the corners of a long path up front, so the first paths of play do not grow it
    private readonly List<Vector3> _corners = new(32);
    private int _corner;
    private Vector3 _velocity;
    private bool _hasPath;

    public float Speed { get; set; } = 3.5f;
    /// <summary>Degrees per second the agent turns its object towards where it walks; 0 never turns it.</summary>
    public float AngularSpeed { get; set; } = 360f;
    public float Acceleration { get; set; } = 8f;
    public float StoppingDistance { get; set; }
    /// <summary>Slow down when nearing the end of the path.</summary>
    public bool AutoBraking { get; set; } = true;
    public float Radius { get; set; } = 0.35f;
    /// <summary>Lower values are pushed aside less by others.</summary>
    public int AvoidancePriority { get; set; } = 50;
    /// <summary>When set, the agent does not move (its path is kept).</summary>
    public bool IsStopped { get; set; }
    /// <summary>The surface to walk; by default the one under the agent.</summary>
    public NavigationSurface? Surface { get; set; }
    /// <summary>Keep the object on the surface's height.</summary>
    public bool SnapToSurface { get; set; } = true;

    public Vector3 Destination { get; private set; }
    /// <summary>Paths are found at once: never pending.</summary>
    public bool PathPending => false;
    public bool HasPath => _hasPath;
    public PathStatus PathStatus { get; private set; } = PathStatus.Invalid;
    public Vector3 Velocity => _velocity;
    public Vector3 DesiredVelocity { get; private set; }
    /// <summary>What is left to walk along the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return 0;
            var p = Transform.Position;
            float d = 0;
            var from = new Vector2(p.X, p.Z);
            for (int i = _corner; i < _corners.Count; i++)
            {
                var c = new Vector2(_corners[i].X, _corners[i].Z);
                d += Vector2.Distance(from, c);
                from = c;
            }
            return d;
        }
    }
    /// <summary>The corners still ahead, the last being the end of the path.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;
    public Vector3 SteeringTarget => _hasPath && _corner < _corners.Count ? _corners[_corner] : Transform.Position;
    public int ArrivalCount { get; private set; }

    /// <summary>Raised once when the agent reaches the end of its path.</summary>
    public event Action<NavigationAgent>? Arrived;

    /// <summary>Plans a path to the point; false when no surface can take the agent anywhere.
    /// Only an enabled agent on an active object takes destinations.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Live)
        {
            Runtime.Log.Warning($"SetDestination on inactive agent '{Owner.Name}'");
            return false;
        }
        Destination = target;
        var surface = Surface ?? NavigationSurface.At(Runtime, Transform.Position);
        if (surface is null) { PathStatus = PathStatus.Invalid; _hasPath = false; return false; }
        if (!surface.IsBuilt) surface.Rebuild();
        PathStatus = surface.FindPath(Transform.Position, target, _corners);
        _corner = 0;
        _hasPath = PathStatus != PathStatus.Invalid && _corners.Count > 0;
        if (_hasPath && RemainingDistance <= MathF.Max(StoppingDistance, 1e-4f)) Arrive();
        return _hasPath || PathStatus != PathStatus.Invalid;
    }

    public void ResetPath() { _hasPath = false; _corners.Clear(); _corner = 0; _velocity = Vector3.Zero; }

    /// <summary>Puts the agent at a point at once, dropping its path.</summary>
    public void Warp(Vector3 position) { ResetPath(); Transform.Position = position; }

    protected internal override void OnDisable() => ResetPath();

    protected internal override void OnFrame() => Step(Time.DeltaTime);

    private void Arrive()
    {
        _hasPath = false;
        _velocity = Vector3.Zero;
        DesiredVelocity = Vector3.Zero;
        ArrivalCount++;
        Arrived?.Invoke(this);
    }

    internal void Step(float dt)
    {
        if (dt <= 0 || !_hasPath || IsStopped) { if (!_hasPath) _velocity = Vector3.Zero; return; }
        var pos = Transform.Position;
        var flatPos = new Vector3(pos.X, 0, pos.Z);
        // advance past corners already reached
        while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - pos).Length() < MathF.Max(0.1f, Speed * dt)) _corner++;
        float remaining = RemainingDistance;
        if (remaining <= MathF.Max(StoppingDistance, 1e-3f))
        {
            if (StoppingDistance <= 0) Place(_corners[^1]);
            Arrive();
            return;
        }
        var target = _corners[_corner];
        var to = Flat(target - pos);
        float dist = to.Length();
        float speed = Speed;
        if (AutoBraking && remaining < 1f) speed *= MathF.Max(0.2f, remaining);
        var desired = dist > 1e-6f ? to / dist * speed : Vector3.Zero;
        desired += Avoidance(flatPos, desired) * Speed;
        if (desired.Length() > Speed) desired = Vector3.Normalize(desired) * Speed;
        DesiredVelocity = desired;
        var dv = desired - _velocity;
        float maxDv = Acceleration * dt;
        _velocity += dv.Length() > maxDv ? Vector3.Normalize(dv) * maxDv : dv;

        var step = _velocity * dt;
        // never overshoot the last corner
        if (_corner == _corners.Count - 1 && step.Length() >= dist && StoppingDistance <= 0)
        {
            Place(target);
            Arrive();
            return;
        }
        var next = pos + step;
        var surface = Surface ?? NavigationSurface.At(Runtime, pos);
        if (surface is not null && surface.IsBuilt && !surface.IsWalkable(next))
        {
            // slide along what blocks the way
            var nx = pos + new Vector3(step.X, 0, 0);
            var nz = pos + new Vector3(0, 0, step.Z);
            if (surface.IsWalkable(nx)) next = nx;
            else if (surface.IsWalkable(nz)) next = nz;
            else if (surface.IsWalkable(pos)) next = pos;
        }
        if (SnapToSurface && surface is not null && surface.IsBuilt) next.Y = surface.FloorHeight;
        Transform.Position = next;
        Turn(dt);
    }

    private void Place(Vector3 p)
    {
        if (!SnapToSurface) p.Y = Transform.Position.Y;
        Transform.Position = p;
    }

    private void Turn(float dt)
    {
        if (AngularSpeed <= 0) return;
        var v = Flat(_velocity);
        if (v.LengthSquared() < 1e-6f) return;
        var want = MathX.LookRotation(v);
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
    }

    /// <summary>Push from neighbours that are close, plus a side-step from those ahead.</summary>
    private Vector3 Avoidance(Vector3 flatPos, Vector3 desired)
    {
        var set = Runtime.Track<NavigationAgent>();
        var push = Vector3.Zero;
        var dir = desired.LengthSquared() > 1e-8f ? Vector3.Normalize(desired) : Vector3.Zero;
        for (int i = 0; i < set.Count; i++)
        {
            var o = set[i];
            if (o is null || ReferenceEquals(o, this) || !o.Live) continue;
            var op = o.Transform.Position;
            var d = flatPos - new Vector3(op.X, 0, op.Z);
            float dist = d.Length();
            float reach = Radius + o.Radius + 0.3f;
            if (dist >= reach || dist < 1e-5f) { if (dist < 1e-5f) push += new Vector3(Radius, 0, 0) * (Id % 2 == 0 ? 1 : -1); continue; }
            float weight = (reach - dist) / reach;
            if (o.AvoidancePriority < AvoidancePriority) weight *= 1.5f;
            push += d / dist * weight;
            // someone ahead: step to the side
            if (dir != Vector3.Zero && Vector3.Dot(-d / dist, dir) > 0.7f)
                push += new Vector3(dir.Z, 0, -dir.X) * weight * 0.5f * (Id % 2 == 0 ? 1 : -1);
        }
        return push;
    }

    private static int _ids;
    private readonly int Id = Interlocked.Increment(ref _ids);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
