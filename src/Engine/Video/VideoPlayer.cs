namespace EightTrials.Engine;

/// <summary>Plays a video file into a named render texture, with its sound through an audio source.
/// There is no decoder: the host draws a stand-in animation on the texture while a source plays, and
/// a clip without a known length plays until stopped (or, not looping, for <see cref="Length"/> seconds).</summary>
public sealed class VideoPlayer : SceneComponent
{
    private bool _playing, _paused;

    /// <summary>Path or address of the video file.</summary>
    public string? Source { get; set; }
    public bool IsLooping { get; set; }
    /// <summary>Name of the render texture the picture goes to.</summary>
    public string? TargetTexture { get; set; }
    /// <summary>Where the sound goes, if anywhere.</summary>
    public AudioSource? AudioOutput { get; set; }
    public bool PlayOnEnable { get; set; }
    /// <summary>Seconds a source lasts; 0 when unknown (plays until stopped).</summary>
    public float Length { get; set; }
    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>Seconds into the current play (wraps while looping).</summary>
    public float PlaybackTime { get; private set; }
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _playing && _paused;
    /// <summary>A source is set and its file exists (addresses count as present).</summary>
    public bool IsPrepared => !string.IsNullOrEmpty(Source) && (Source.Contains("://") || File.Exists(Source));
    public int PlayCount { get; private set; }

    /// <summary>Raised when a play that does not loop reaches its end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public void Play()
    {
        if (string.IsNullOrEmpty(Source))
        {
            Runtime.Log.Warning($"VideoPlayer on '{Owner.Name}' has no source");
            return;
        }
        if (!_playing) PlaybackTime = 0;
        _playing = true;
        _paused = false;
        PlayCount++;
    }

    public void Pause() { if (_playing) _paused = true; }

    public void Stop()
    {
        _playing = _paused = false;
        PlaybackTime = 0;
    }

    protected internal override void OnEnable() { if (PlayOnEnable) Play(); }
    protected internal override void OnDisable() => Stop();

    protected internal override void OnFrame()
    {
        if (!IsPlaying) return;
        PlaybackTime += Time.DeltaTime * PlaybackSpeed;
        if (Length <= 0 || PlaybackTime < Length) return;
        if (IsLooping) PlaybackTime %= Length;
        else
        {
            PlaybackTime = Length;
            _playing = false;
            LoopPointReached?.Invoke(this);
        }
    }
}
