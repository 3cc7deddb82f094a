using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;

namespace EightTrials.Engine.Animation;

/// <summary>Plays one clip at a time, cross-fading from the previous one. For simple animated props
/// and the room character, which need no state machine.</summary>
public sealed class ClipPlayer : SceneComponent
{
    private AnimationClipInfo _current = AnimationClipInfo.None, _previous = AnimationClipInfo.None;
    private float _time, _previousTime, _fade, _fadeElapsed;
    private bool _endReported;

    public float Speed { get; set; } = 1f;
    public AnimationClipInfo CurrentClip => _current;
    public string CurrentClipName => _current.Name;
    /// <summary>The clip fading out, or none.</summary>
    public AnimationClipInfo PreviousClip => _previous;
    public float ClipTime => _time;
    public float PreviousTime => _previousTime;
    public float NormalizedTime => _current.Length > 0 ? _time / _current.Length : (_current.IsNone ? 0 : 1);
    public float BlendWeight => _previous.IsNone || _fade <= 0 ? 1f : MathX.Clamp01(_fadeElapsed / _fade);
    public bool IsPlaying => !_current.IsNone && (_current.Loop || _time < _current.Length);
    public int PlayCount { get; private set; }

    /// <summary>Raised with the clip when a clip that does not loop reaches its end.</summary>
    public event Action<AnimationClipInfo>? ClipEnded;

    /// <summary>Plays a clip from its start, cross-fading over the duration (0 = at once).</summary>
    public void Play(AnimationClipInfo clip, float crossFade = 0f)
    {
        PlayCount++;
        if (crossFade > 0 && !_current.IsNone)
        {
            _previous = _current; _previousTime = _time; _fade = crossFade; _fadeElapsed = 0;
        }
        else { _previous = AnimationClipInfo.None; _fade = 0; }
        _current = clip;
        _time = 0;
        _endReported = false;
    }

    public void Stop() { _current = _previous = AnimationClipInfo.None; _time = 0; }

    protected internal override void OnFrame() => Advance(base.Time.DeltaTime);

    public void Advance(float seconds)
    {
        float dt = seconds * Speed;
        if (!_previous.IsNone)
        {
            _previousTime += dt;
            _fadeElapsed += seconds;
            if (_fadeElapsed >= _fade) _previous = AnimationClipInfo.None;
        }
        if (_current.IsNone) return;
        _time += dt;
        if (!_current.Loop && _time >= _current.Length)
        {
            _time = _current.Length;
            if (!_endReported) { _endReported = true; ClipEnded?.Invoke(_current); }
        }
    }
}
