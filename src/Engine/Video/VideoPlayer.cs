using EightTrials.Engine.Audio;
using EightTrials.Engine.Core;

namespace EightTrials.Engine.Video;

/// <summary>Plays a video file into a named render texture. The host's decoder (<see cref="VideoDecoding"/>)
/// works off the main thread; each frame the player takes the picture that is due at the video's own
/// frame rate, on the unscaled clock, and never waits for one. Without a decoder, or once a file turns
/// out bad, it shows no picture and the host draws a stand-in. A bad file (unreadable, empty, too large,
/// a decoder that fails or stops answering) is reported once through <see cref="ErrorReceived"/>, or
/// logged when nobody listens.</summary>
public sealed class VideoPlayer : SceneComponent
{
    /// <summary>Largest picture the player asks of the decoder; the slots it fills are smaller.</summary>
    public const int MaxPictureSize = 256;

    private bool _playing, _paused;
    private VideoStream? _stream;
    private double _clock;
    private bool _clockStarted;
    private float _starved;

    /// <summary>Path or address of the video file.</summary>
    public string? Source { get; set; }
    public bool IsLooping { get; set; }
    /// <summary>Name of the render texture the picture goes to.</summary>
    public string? TargetTexture { get; set; }
    /// <summary>Where the sound goes, if anywhere (promotion videos play muted: the decoder reads no sound).</summary>
    public AudioSource? AudioOutput { get; set; }
    public bool PlayOnEnable { get; set; }
    /// <summary>Seconds a source lasts; 0 when unknown (plays until stopped). Set from the file once decoding starts.</summary>
    public float Length { get; set; }
    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>Seconds into the current play (wraps while looping).</summary>
    public float PlaybackTime { get; private set; }
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _playing && _paused;
    /// <summary>A source is set and its file exists (addresses count as present).</summary>
    public bool IsPrepared => !string.IsNullOrEmpty(Source) && (Source.Contains("://") || File.Exists(Source));
    public int PlayCount { get; private set; }

    /// <summary>The picture to show now, or none (no decoder, not decoded yet, or the file failed).</summary>
    public VideoFrame? CurrentFrame { get; private set; }
    /// <summary>Goes up each time <see cref="CurrentFrame"/> changes, so the host uploads a picture once.</summary>
    public long FrameVersion { get; private set; }
    /// <summary>The source of the current play failed; the slot shows the stand-in.</summary>
    public bool HasFailed { get; private set; }
    /// <summary>Pictures shown since the player was created.</summary>
    public long FramesShown { get; private set; }
    /// <summary>Decoded pictures waiting (for tests and tools that must let the decoder catch up).</summary>
    public int BufferedFrames => _stream?.Frames?.Buffered ?? 0;
    /// <summary>The decoder has something to say to the next frame: a picture waiting, its end or its
    /// failure (for tests and tools that must let the decoder's thread catch up with a fast clock).</summary>
    public bool DecoderHasNews => _stream is not { } s || s.State is VideoStreamState.Failed or VideoStreamState.Ended || BufferedFrames > 0;

    /// <summary>Raised when a play that does not loop reaches its end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Raised once when the source cannot be played, with the reason. Without a listener the
    /// player logs it itself.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    private VideoDecoding Decoding => Runtime.GetStatic<VideoDecoding>();

    public void Play()
    {
        if (string.IsNullOrEmpty(Source))
        {
            Runtime.Log.Warning($"VideoPlayer on '{Owner.Name}' has no source");
            return;
        }
        if (!_playing)
        {
            PlaybackTime = 0;
            OpenStream();
        }
        _playing = true;
        _paused = false;
        PlayCount++;
    }

    public void Pause() { if (_playing) _paused = true; }

    public void Stop()
    {
        _playing = _paused = false;
        PlaybackTime = 0;
        CloseStream();
        CurrentFrame = null;
        FrameVersion++;
    }

    private void OpenStream()
    {
        CloseStream();
        HasFailed = false;
        _clock = 0;
        _clockStarted = false;
        _starved = 0;
        var decoding = Decoding;
        if (decoding.Decoder is not { } decoder)
        {
            if (decoding.FirstWithoutDecoder())
                Runtime.Log.Info("Video: no decoder" + (decoding.Missing is { } why ? " (" + why + ")" : "") + ", promotion slots show a stand-in");
            return;
        }
        if (Source!.Contains("://")) { Fail("only downloaded files are played"); return; } // Play opens none without one
        try
        {
            _stream = decoder.Open(Source, MaxPictureSize, MaxPictureSize, IsLooping);
            decoding.Track(_stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            Fail("the decoder could not start: " + e.Message);
        }
    }

    private void CloseStream()
    {
        if (_stream is not { } s) return;
        _stream = null;
        Decoding.Untrack(s);
        s.Dispose();
    }

    private void Fail(string reason)
    {
        CloseStream();
        HasFailed = true;
        CurrentFrame = null;
        FrameVersion++;
        var source = Source ?? "";
        if (!Decoding.FirstFailure(source)) return;
        if (ErrorReceived is { } handlers) handlers(this, reason);
        else Runtime.Log.Warning($"Video '{Path.GetFileName(source)}' cannot be played: {reason}");
    }

    protected internal override void OnEnable() { if (PlayOnEnable) Play(); }
    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => CloseStream();

    protected internal override void OnFrame()
    {
        if (!IsPlaying) return;
        float dt = Time.UnscaledDeltaTime * PlaybackSpeed;
        if (_stream is not { } stream)
        {
            // no picture: the stand-in still keeps the play's time
            Advance(dt);
            return;
        }
        if (stream.State == VideoStreamState.Failed) { Fail(stream.Error ?? "the decoder failed"); return; }
        var frames = stream.Frames;
        var next = frames?.Next;
        if (!_clockStarted)
        {
            // the play's clock starts with its first picture, so a slow start drops nothing
            if (next is null) { Starve(); return; }
            _clockStarted = true;
            _clock = next.Time;
            if (stream.Duration > 0) Length = (float)stream.Duration;
        }
        else _clock += dt;

        bool took = false;
        while (next is not null && next.Time <= _clock + 1e-6)
        {
            CurrentFrame = frames!.Take(); // next came from it
            took = true;
            next = frames.Next;
        }
        if (took)
        {
            FrameVersion++;
            FramesShown++;
            _starved = 0;
        }
        else if (next is null && stream.State != VideoStreamState.Ended && _clock > (CurrentFrame?.Time ?? 0) + 1.0 / stream.FrameRate)
        {
            Starve();
            if (HasFailed) return;
        }
        PlaybackTime = Length > 0 && IsLooping ? (float)(_clock % Length) : (float)_clock;

        if (stream.State == VideoStreamState.Ended && next is null && _clock >= (CurrentFrame?.Time ?? 0) + 1.0 / stream.FrameRate)
        {
            _playing = false;
            LoopPointReached?.Invoke(this);
        }
    }

    /// <summary>A picture is due and the decoder has none: after a while it counts as hung.</summary>
    private void Starve()
    {
        _starved += Time.UnscaledDeltaTime;
        if (_starved >= Decoding.HangSeconds) Fail($"the decoder gave no picture for {Decoding.HangSeconds:0} s");
    }

    /// <summary>The play's time without pictures (no decoder): loops at the set length, or ends there.</summary>
    private void Advance(float dt)
    {
        PlaybackTime += dt;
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
