using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;

namespace EightTrials.Engine.Effects;

public enum ParticleSpace { Local, World }

/// <summary>One live particle. In local space the position is relative to the effect's object.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age, Lifetime;
    public float StartSize, Size;
    public Colour StartColour, Colour;
    public float Rotation, AngularSpeed;
    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life => Lifetime > 0 ? Age / Lifetime : 1;
}

/// <summary>A burst of particles at a time of the effect's cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>A small CPU particle emitter: rate or bursts, lifetime, speed in a cone, gravity, colour and
/// size over life. Particles live in a preallocated array the host reads each frame.</summary>
public sealed class ParticleEffect : SceneComponent
{
    private Particle[] _particles = new Particle[100];
    private int _count;
    private float _time, _emitCarry, _delayLeft;
    private bool _playing, _emitting;
    private uint _rng = 0x9E3779B9u;
    private readonly List<ParticleBurst> _bursts = new();
    private int _nextBurst;

    private static int _seeds;

    public ParticleEffect() { _rng ^= (uint)Interlocked.Increment(ref _seeds) * 2654435761u; if (_rng == 0) _rng = 1; }

    // ---- settings ----
    public bool PlayOnEnable { get; set; }
    public bool Looping { get; set; } = true;
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;
    public float StartDelay { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    public IList<ParticleBurst> Bursts => _bursts;
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 2f;
    public float SpeedMax { get; set; } = 2f;
    public float SizeMin { get; set; } = 0.2f;
    public float SizeMax { get; set; } = 0.2f;
    /// <summary>Start colours are picked between these two.</summary>
    public Colour StartColour { get; set; } = Colour.White;
    public Colour StartColourB { get; set; } = Colour.White;
    /// <summary>Colour multipliers at birth and at death, blended over the life.</summary>
    public Colour ColourOverLifeStart { get; set; } = Colour.White;
    public Colour ColourOverLifeEnd { get; set; } = Colour.White;
    public float SizeOverLifeStart { get; set; } = 1f;
    public float SizeOverLifeEnd { get; set; } = 1f;
    /// <summary>Emission axis in the object's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Half-angle of the emission cone in degrees (0 = straight along the axis, 180 = every way).</summary>
    public float SpreadAngle { get; set; } = 25f;
    /// <summary>Particles start within this radius of the object's origin.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Multiplier of the world's gravity.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Velocity damping per second.</summary>
    public float Drag { get; set; }
    public float AngularSpeedMax { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    public float SimulationSpeed { get; set; } = 1f;
    public bool UnscaledTime { get; set; }
    /// <summary>Texture or sprite name the host draws each particle with.</summary>
    public string? Sprite { get; set; }
    public bool Visible { get; set; } = true;

    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            value = Math.Max(1, value);
            if (value == _particles.Length) return;
            Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    // ---- state ----
    /// <summary>Started and not stopped (or finished).</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _playing && _emitting;
    /// <summary>Playing, or particles still live after a stop.</summary>
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);
    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;
    public int PlayCount { get; private set; }

    public Vector3 GetWorldPosition(int index)
    {
        var p = _particles[index].Position;
        return SimulationSpace == ParticleSpace.World ? p : Transform.TransformPoint(p);
    }

    // ---- control ----

    /// <summary>Starts emitting; a playing effect carries on undisturbed.</summary>
    public void Play()
    {
        PlayCount++;
        if (_playing) return;
        _playing = _emitting = true;
        _time = 0; _emitCarry = 0; _nextBurst = 0;
        _delayLeft = StartDelay;
        SortBursts();
    }

    /// <summary>Stops emitting; live particles finish their lives unless clear is set.</summary>
    public void Stop(bool clear = false)
    {
        _playing = _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    protected internal override void OnEnable() { if (PlayOnEnable) Play(); }

    protected internal override void OnFrame() => Advance((UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * SimulationSpeed);

    /// <summary>Moves the effect on by seconds (the frame tick calls it).</summary>
    public void Advance(float dt)
    {
        if (dt <= 0) return;
        if (_playing && _emitting) EmitFor(dt);
        Simulate(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void SortBursts()
    {
        for (int i = 1; i < _bursts.Count; i++)
            for (int j = i; j > 0 && _bursts[j].Time < _bursts[j - 1].Time; j--) (_bursts[j], _bursts[j - 1]) = (_bursts[j - 1], _bursts[j]);
    }

    private void EmitFor(float dt)
    {
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return;
            dt = -_delayLeft;
        }
        float duration = MathF.Max(Duration, 1e-3f);
        while (dt > 0 && _emitting)
        {
            float step = MathF.Min(dt, duration - _time);
            float from = _time, to = _time + step;
            while (_nextBurst < _bursts.Count && _bursts[_nextBurst].Time <= to)
            {
                if (_bursts[_nextBurst].Time >= from || from == 0) Emit(_bursts[_nextBurst].Count);
                _nextBurst++;
            }
            _emitCarry += RateOverTime * step;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            for (int i = 0; i < n; i++) Spawn();
            _time = to;
            dt -= step;
            if (_time >= duration - 1e-6f)
            {
                if (Looping) { _time = 0; _nextBurst = 0; }
                else _emitting = false;
            }
        }
    }

    private void Spawn()
    {
        if (_count >= _particles.Length) return;
        ref var p = ref _particles[_count++];
        var axis = MathX.Normalized(Direction);
        if (axis == Vector3.Zero) axis = Vector3.UnitY;
        var dir = ConeDirection(axis, SpreadAngle);
        var offset = ShapeRadius > 0 ? RandomInSphere() * ShapeRadius : Vector3.Zero;
        var speed = Lerp(SpeedMin, SpeedMax, Next01());
        if (SimulationSpace == ParticleSpace.World)
        {
            var rot = Transform.Rotation;
            p.Position = Transform.Position + Vector3.Transform(offset, rot);
            p.Velocity = Vector3.Transform(dir, rot) * speed;
        }
        else
        {
            p.Position = offset;
            p.Velocity = dir * speed;
        }
        p.Age = 0;
        p.Lifetime = MathF.Max(1e-3f, Lerp(LifetimeMin, LifetimeMax, Next01()));
        p.StartSize = p.Size = Lerp(SizeMin, SizeMax, Next01());
        p.StartColour = Colour.Lerp(StartColour, StartColourB, Next01());
        p.Colour = p.StartColour * ColourOverLifeStart;
        p.Size = p.StartSize * SizeOverLifeStart;
        p.Rotation = Next01() * 360f;
        p.AngularSpeed = (Next01() * 2 - 1) * AngularSpeedMax;
    }

    private void Simulate(float dt)
    {
        var g = Runtime.Physics.Gravity * GravityModifier;
        if (SimulationSpace == ParticleSpace.Local && g != Vector3.Zero)
            g = Vector3.Transform(g, Quaternion.Inverse(Transform.Rotation));
        float damp = Drag > 0 ? 1f / (1f + Drag * dt) : 1f;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularSpeed * dt;
            float life = p.Age / p.Lifetime;
            p.Colour = p.StartColour * Colour.Lerp(ColourOverLifeStart, ColourOverLifeEnd, life);
            p.Size = p.StartSize * (SizeOverLifeStart + (SizeOverLifeEnd - SizeOverLifeStart) * life);
            i++;
        }
    }

    // ---- randomness of its own, so effects never shift the game's seeded draws ----

    private float Next01()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private Vector3 RandomInSphere()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Next01() * 2 - 1, Next01() * 2 - 1, Next01() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
        return Vector3.Zero;
    }

    private Vector3 ConeDirection(Vector3 axis, float halfAngleDeg)
    {
        float half = Math.Clamp(halfAngleDeg, 0, 180) * MathF.PI / 180f;
        float cosMin = MathF.Cos(half);
        float z = 1 - Next01() * (1 - cosMin);
        float phi = Next01() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        var local = new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
        return Vector3.Transform(local, MathX.FromToRotation(Vector3.UnitZ, axis));
    }
}
