using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Game;

// Interim stand-ins for engine pieces that are still being built; each goes once the engine has it.

/// <summary>Named animation states with cross-fades. Poses are drawn by whoever reads the current and
/// previous state and the blend weight each frame.</summary>
public sealed class AnimationController : SceneComponent
{
    private sealed class State { public string Name = ""; public float Length = 1f; public bool Loop = true; }

    private readonly Dictionary<string, State> _states = new(StringComparer.Ordinal);
    private State? _current, _previous;
    private float _fadeDuration, _fadeElapsed;

    public string DefaultState { get; set; } = "";
    public float Speed { get; set; } = 1f;
    public string CurrentState => _current?.Name ?? "";
    public string PreviousState => _previous?.Name ?? "";
    public float StateTime { get; private set; }
    public float PreviousStateTime { get; private set; }
    /// <summary>Weight of the current state against the previous one, 1 once the fade is over.</summary>
    public float BlendWeight => _previous is null || _fadeDuration <= 0 ? 1f : MathX.Clamp01(_fadeElapsed / _fadeDuration);
    public string CurrentClipName => CurrentState;
    public float CurrentClipLength => _current?.Length ?? 0f;
    public IEnumerable<string> StateNames => _states.Keys;

    /// <summary>Raised on every cross-fade request that names a known state.</summary>
    public event Action<string>? CrossFaded;

    public void AddState(string name, float length = 1f, bool loop = true)
    {
        _states[name] = new State { Name = name, Length = length, Loop = loop };
        if (DefaultState.Length == 0) DefaultState = name;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public void CrossFade(string name, float duration)
    {
        if (!_states.TryGetValue(name, out var next)) return;
        EnsureDefault();
        _previous = _current;
        PreviousStateTime = StateTime;
        _current = next;
        StateTime = 0;
        _fadeDuration = duration;
        _fadeElapsed = 0;
        if (duration <= 0) _previous = null;
        CrossFaded?.Invoke(name);
    }

    public void Play(string name) => CrossFade(name, 0f);

    protected override void OnCreate() => EnsureDefault();

    private void EnsureDefault()
    {
        if (_current is null && _states.TryGetValue(DefaultState, out var d)) { _current = d; StateTime = 0; }
    }

    protected override void OnFrame() => Advance(Time.DeltaTime);

    public void Advance(float dt)
    {
        EnsureDefault();
        dt *= Speed;
        StateTime += dt;
        if (_current is not null && !_current.Loop && StateTime > _current.Length) StateTime = _current.Length;
        if (_previous is not null)
        {
            PreviousStateTime += dt;
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration) _previous = null;
        }
    }
}

/// <summary>A small particle emitter: bursts or a steady rate of coloured dots.</summary>
public sealed class ParticleEffect : SceneComponent
{
    public bool IsPlaying { get; private set; }
    public int PlayCount { get; private set; }
    public float Rate { get; set; } = 20f;
    public int Burst { get; set; }
    public float Lifetime { get; set; } = 0.6f;
    public float Speed { get; set; } = 2f;
    public float Spread { get; set; } = 30f;
    public Vector3 Gravity { get; set; }
    public Colour StartColour { get; set; } = Colour.White;
    public Colour EndColour { get; set; } = Colour.White.WithAlpha(0);
    public float StartSize { get; set; } = 0.1f;
    public float EndSize { get; set; } = 0.02f;
    public bool Loop { get; set; }

    public void Play() { IsPlaying = true; PlayCount++; }
    public void Stop() => IsPlaying = false;
}

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>A rigid body's settings as the game drives them.</summary>
public sealed class PhysicsBody : SceneComponent
{
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 LastForce { get; private set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        LastForce = force;
        if (IsKinematic) return;
        Velocity += mode switch
        {
            ForceMode.Impulse => force / Mass,
            ForceMode.VelocityChange => force,
            ForceMode.Acceleration => force * EngineTime.FixedDelta,
            _ => force * EngineTime.FixedDelta / Mass,
        };
    }
}

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public Vector3 Center { get; set; }
}

/// <summary>What one track of a 2D skeleton is playing.</summary>
public sealed class TrackEntry
{
    public string Animation { get; internal set; } = "";
    public bool Loop { get; internal set; }
    public float TrackTime { get; set; }
    public float TimeScale { get; set; } = 1f;
}

/// <summary>Named 2D skeleton animations on numbered tracks.</summary>
public abstract class SkeletonAnimator : SceneComponent
{
    private readonly TrackEntry?[] _tracks = new TrackEntry?[4];

    public TrackEntry SetAnimation(int track, string name, bool loop)
    {
        var e = _tracks[track] ??= new TrackEntry();
        e.Animation = name; e.Loop = loop; e.TrackTime = 0; e.TimeScale = 1f;
        return e;
    }

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Length ? _tracks[track] : null;

    protected override void OnFrame()
    {
        for (int i = 0; i < _tracks.Length; i++)
            if (_tracks[i] is { } e) e.TrackTime += Time.DeltaTime * e.TimeScale;
    }
}

/// <summary>A skeleton drawn in the world.</summary>
public sealed class SkeletonAnimation : SkeletonAnimator { }

/// <summary>A skeleton drawn on an interface canvas.</summary>
public sealed class SkeletonGraphic : SkeletonAnimator { }
