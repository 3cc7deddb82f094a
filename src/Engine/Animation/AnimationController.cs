using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;

namespace EightTrials.Engine.Animation;

/// <summary>One named state of a controller: the clip it plays and its own speed factor.</summary>
public sealed class AnimationState
{
    public string Name { get; }
    public AnimationClipInfo Clip { get; set; }
    public float Speed { get; set; } = 1f;
    public bool Loop => Clip.Loop;
    public float Length => Clip.Length;

    public AnimationState(string name, AnimationClipInfo clip, float speed = 1f) { Name = name; Clip = clip; Speed = speed; }
}

/// <summary>A state machine of named animation states on one layer. Requests switch at once or
/// cross-fade over a duration; the controller keeps the current and the fading-out state with their
/// times and the current blend weight, so a rig can blend the two poses. Every cross-fade request is
/// counted and reported, including one to the state already playing: callers that want to ignore
/// repeats do so themselves.</summary>
public sealed class AnimationController : SceneComponent
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private AnimationState? _current, _previous;
    private float _time, _previousTime, _fadeDuration, _fadeElapsed;
    private bool _endReported;
    private string? _defaultState;

    /// <summary>Clips looked up when a state is added by clip name.</summary>
    public AnimationClipTable? Clips { get; set; }
    /// <summary>Playback speed of the whole controller.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Advance on the unscaled clock (interface figures that move while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Raised with the state's name when a state that does not loop reaches its end.</summary>
    public event Action<string>? StateEnded;
    /// <summary>Raised with the state's name on every Play or CrossFade request that names a known state.</summary>
    public event Action<string>? CrossFadeRequested;
    /// <summary>How many Play / CrossFade requests named a known state.</summary>
    public int CrossFadeCount { get; private set; }
    public string? LastRequestedState { get; private set; }

    /// <summary>The state entered when the controller starts; the first added state when unset.</summary>
    public string? DefaultState
    {
        get => _defaultState;
        set
        {
            _defaultState = value;
            if (value is not null && _current is null && _states.TryGetValue(value, out var s)) Enter(s, 0);
        }
    }

    public AnimationState AddState(string name, AnimationClipInfo clip, float speed = 1f)
    {
        var s = new AnimationState(name, clip, speed);
        _states[name] = s;
        if (_current is null && (_defaultState is null || _defaultState == name)) Enter(s, 0);
        return s;
    }

    /// <summary>Adds a state playing the clip of the given name from <see cref="Clips"/> (a zero-length
    /// loop when the table lacks it).</summary>
    public AnimationState AddState(string name, string clipName, float speed = 1f)
    {
        var clip = Clips is not null && Clips.TryGet(clipName, out var c) ? c : new AnimationClipInfo(clipName, 0, true);
        return AddState(name, clip, speed);
    }

    /// <summary>Adds one state per clip of a table, named like the clip.</summary>
    public void AddStates(AnimationClipTable table)
    {
        Clips ??= table;
        foreach (var c in table.Clips) AddState(c.Name, c);
    }

    public bool HasState(string name) => _states.ContainsKey(name);
    public AnimationState? GetState(string name) => _states.TryGetValue(name, out var s) ? s : null;
    public IEnumerable<string> StateNames => _states.Keys;

    public AnimationState? CurrentState => _current;
    public string CurrentStateName => _current?.Name ?? "";
    public string CurrentClipName => _current?.Clip.Name ?? "";
    public float CurrentClipLength => _current?.Clip.Length ?? 0;
    /// <summary>Seconds into the current state's clip (grows past the length while looping).</summary>
    public float CurrentTime => _time;
    /// <summary>Time in clip lengths: 0.5 halfway through the first play, 2.25 a quarter into the third loop.
    /// A state that does not loop stops at 1.</summary>
    public float NormalizedTime => _current is null || _current.Length <= 0 ? (_current is null ? 0 : 1) : _time / _current.Length;

    /// <summary>The state fading out during a cross-fade, else null.</summary>
    public AnimationState? PreviousState => _previous;
    public string PreviousStateName => _previous?.Name ?? "";
    public float PreviousTime => _previousTime;
    /// <summary>Weight of the current state: 1 when no cross-fade is under way.</summary>
    public float BlendWeight => _previous is null || _fadeDuration <= 0 ? 1f : MathX.Clamp01(_fadeElapsed / _fadeDuration);
    public bool IsInTransition => _previous is not null;
    /// <summary>The current state does not loop and has reached its end.</summary>
    public bool IsFinished => _current is not null && !_current.Loop && _time >= _current.Length;

    /// <summary>Switches to a state at once, from the given point of its clip (0..1).</summary>
    public void Play(string state, float normalizedTime = 0f) => CrossFade(state, 0f, normalizedTime);

    /// <summary>Cross-fades to a state over the duration in seconds; 0 switches at once.
    /// An unknown state name is logged and changes nothing.</summary>
    public void CrossFade(string state, float duration, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            Runtime.Log.Warning($"Animation state '{state}' not found on '{Owner.Name}'");
            return;
        }
        CrossFadeCount++;
        LastRequestedState = state;
        float startTime = normalizedTime * s.Length;
        if (duration <= 0 || _current is null)
        {
            _previous = null;
            Enter(s, startTime);
        }
        else
        {
            _previous = _current;
            _previousTime = _time;
            _fadeDuration = duration;
            _fadeElapsed = 0;
            _current = s;
            _time = startTime;
            _endReported = false;
        }
        CrossFadeRequested?.Invoke(state);
    }

    private void Enter(AnimationState s, float time)
    {
        _current = s;
        _time = time;
        _endReported = false;
        _fadeDuration = _fadeElapsed = 0;
    }

    protected internal override void OnCreate()
    {
        if (_current is null && _defaultState is not null && _states.TryGetValue(_defaultState, out var s)) Enter(s, 0);
    }

    protected internal override void OnFrame() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Moves the clock by seconds of game time (the frame tick calls it).</summary>
    public void Advance(float seconds)
    {
        if (_current is null) return;
        float dt = seconds * Speed;
        if (_previous is not null)
        {
            _previousTime = AdvanceTime(_previous, _previousTime, dt * _previous.Speed);
            _fadeElapsed += seconds;
            if (_fadeElapsed >= _fadeDuration) _previous = null;
        }
        _time = AdvanceTime(_current, _time, dt * _current.Speed);
        if (!_current.Loop && !_endReported && _time >= _current.Length)
        {
            _endReported = true;
            StateEnded?.Invoke(_current.Name);
        }
    }

    private static float AdvanceTime(AnimationState s, float t, float dt)
    {
        t += dt;
        if (t < 0) t = 0;
        if (!s.Loop && t > s.Length) t = s.Length;
        return t;
    }
}
