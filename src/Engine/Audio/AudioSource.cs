using EightTrials.Engine.Core;

namespace EightTrials.Engine.Audio;

/// <summary>Plays sounds from its object: one clip of its own (play, pause, stop, loop) and any
/// number of overlapping one-shots. Playback runs on the unscaled clock, so music and effects
/// keep going while the game's time scale is 0; a non-looping clip stops by itself at its end.
/// Disabling the source silences it.</summary>
public sealed class AudioSource : SceneComponent
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private AudioVoice? _main;
    // room for a burst of shots and steps at once, so a busy moment in play grows nothing
    private readonly List<AudioVoice> _oneShots = new(32);

    /// <summary>The source's own clip. Changing it stops what the source's clip was playing
    /// (one-shots carry on).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    /// <summary>0…1; also scales the one-shots playing on this source.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed factor (1 = as recorded); the host shifts the pitch with it.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
    }

    /// <summary>Muted sources keep playing (positions advance) but are heard at volume 0.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays the clip as soon as the source starts (music placed in a scene).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>The source's own clip is playing and not paused. One-shots do not count:
    /// see <see cref="IsSounding"/>.</summary>
    public bool IsPlaying => _main is not null && !_main.IsPaused;

    public bool IsPaused => _main is not null && _main.IsPaused;

    /// <summary>Number of one-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>Anything at all is audible from this source (its clip or a one-shot).</summary>
    public bool IsSounding => IsPlaying || _oneShots.Count > 0;

    /// <summary>Position of the source's clip in seconds; setting it seeks (also before Play).</summary>
    public float PlaybackTime
    {
        get => _main?.Position ?? _pendingTime;
        set
        {
            float len = _clip?.Length ?? 0f;
            float t = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, len);
            if (_main is not null)
            {
                // Seeking restarts the native voice at the new position.
                var clip = _main.Clip;
                bool paused = _main.IsPaused;
                State.EndVoice(_main);
                _main = State.StartVoice(this, clip, false, 1f, t, Runtime.Time, record: false);
                if (paused) State.PauseVoice(_main, true);
            }
            else _pendingTime = t;
        }
    }
    private float _pendingTime;

    /// <summary>The voice of the source's own clip, if playing or paused.</summary>
    public AudioVoice? MainVoice => _main;

    private AudioState State => Runtime.GetStatic<AudioState>();

    /// <summary>Plays the clip from the start (or from a position set with <see cref="PlaybackTime"/>),
    /// restarting it if it was already playing.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (_clip is null) return;
        StopMain();
        float start = _pendingTime;
        _pendingTime = 0f;
        if (_clip.SampleCount == 0) return;
        _main = State.StartVoice(this, _clip, false, 1f, start, Runtime.Time);
    }

    /// <summary>Plays a clip once over whatever this source is already playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay("PlayOneShot")) return;
        if (clip.SampleCount == 0) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        _oneShots.Add(State.StartVoice(this, clip, true, scale, 0f, Runtime.Time));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        _pendingTime = 0f;
        if (_oneShots.Count == 0) return;
        var state = State;
        for (int i = _oneShots.Count - 1; i >= 0; i--) state.EndVoice(_oneShots[i]);
        _oneShots.Clear();
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        var state = State;
        if (_main is not null) state.PauseVoice(_main, true);
        for (int i = 0; i < _oneShots.Count; i++) state.PauseVoice(_oneShots[i], true);
    }

    public void UnPause()
    {
        var state = State;
        if (_main is not null) state.PauseVoice(_main, false);
        for (int i = 0; i < _oneShots.Count; i++) state.PauseVoice(_oneShots[i], false);
    }

    private void StopMain()
    {
        if (_main is null) return;
        var v = _main;
        _main = null;
        State.EndVoice(v);
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Runtime.Log.Warning($"AudioSource.{what} ignored: the source on '{Owner.Name}' is inactive");
        return false;
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart && !IsPlaying) Play();
    }

    protected internal override void OnFrame()
    {
        if (_main is null && _oneShots.Count == 0) return;
        var time = Runtime.Time;
        float step = time.UnscaledDeltaTime * _pitch;
        if (_main is not null && Advance(_main, step, time.FrameCount, Loop))
        {
            var v = _main;
            _main = null;
            State.EndVoice(v);
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            if (!Advance(v, step, time.FrameCount, false)) continue;
            _oneShots.RemoveAt(i);
            State.EndVoice(v);
        }
    }

    /// <summary>Moves a voice on; true when a non-looping voice has reached its end.</summary>
    private static bool Advance(AudioVoice v, float step, long frame, bool loop)
    {
        // A voice started during this frame has not been heard yet; it moves from the next frame.
        if (v.IsPaused || v.StartFrame == frame) return false;
        float len = v.Clip.Length;
        float p = v.Position + step;
        if (p < len) { v.Position = p; return false; }
        if (!loop || len <= 0f) { v.Position = len; return true; }
        v.Position = p % len;
        return false;
    }

    protected internal override void OnDisable() => Stop();
}
