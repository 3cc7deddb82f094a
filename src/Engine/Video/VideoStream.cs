namespace EightTrials.Engine.Video;

/// <summary>One decoded picture: RGBA pixels, row after row from the top, and its time in the play
/// (frame number ÷ frame rate, counting on across loops).</summary>
public sealed class VideoFrame
{
    public readonly byte[] Pixels;
    public readonly int Width, Height;
    public double Time;
    public long Number;

    public VideoFrame(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }
}

/// <summary>Decoded frames handed from the decoder's thread to the main thread through a few reused
/// buffers. The decoder waits for a free buffer; the main thread never waits: it looks at the next
/// frame, and takes it when it is due, which frees the one it showed before.</summary>
public sealed class VideoFrameRing : IDisposable
{
    private readonly VideoFrame[] _slots;
    private readonly SemaphoreSlim _free;
    private long _written, _read;
    private bool _showing;

    public VideoFrameRing(int width, int height, int capacity = 4)
    {
        _slots = new VideoFrame[Math.Max(2, capacity)];
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new VideoFrame(width, height);
        _free = new SemaphoreSlim(_slots.Length, _slots.Length);
    }

    public int Width => _slots[0].Width;
    public int Height => _slots[0].Height;

    /// <summary>Decoded frames not taken yet.</summary>
    public int Buffered => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    // ---- the decoder's side ----

    /// <summary>A buffer to decode into, once one is free (the decoder's task waits, no thread is held); null once cancelled.</summary>
    public async Task<VideoFrame?> BeginWriteAsync(CancellationToken cancel)
    {
        try { await _free.WaitAsync(cancel).ConfigureAwait(false); }
        catch (OperationCanceledException) { return null; }
        catch (ObjectDisposedException) { return null; }
        return _slots[_written % _slots.Length];
    }

    /// <summary>A buffer to decode into if one is free now, else null.</summary>
    public VideoFrame? TryBeginWrite()
    {
        try { return _free.Wait(0) ? _slots[_written % _slots.Length] : null; }
        catch (ObjectDisposedException) { return null; }
    }

    /// <summary>Hands the frame begun last to the main thread.</summary>
    public void EndWrite() => Volatile.Write(ref _written, _written + 1);

    // ---- the main thread's side ----

    /// <summary>The next frame, if one is decoded; it stays in the ring until taken.</summary>
    public VideoFrame? Next => _read < Volatile.Read(ref _written) ? _slots[_read % _slots.Length] : null;

    /// <summary>Takes the next frame to show; the frame shown before goes back to the decoder.</summary>
    public VideoFrame Take()
    {
        var f = _slots[_read % _slots.Length];
        Volatile.Write(ref _read, _read + 1);
        if (_showing) Release();
        _showing = true;
        return f;
    }

    private void Release()
    {
        try { _free.Release(); }
        catch (ObjectDisposedException) { }
        catch (SemaphoreFullException) { }
    }

    public void Dispose() => _free.Dispose();
}

public enum VideoStreamState { Opening, Playing, Ended, Failed }

/// <summary>A video being decoded off the main thread. Everything the main thread reads here returns at
/// once; a decoder sets the state, the picture's size and the frame ring from its own thread.</summary>
public abstract class VideoStream : IDisposable
{
    private volatile VideoStreamState _state = VideoStreamState.Opening;
    private volatile string? _error;
    private volatile VideoFrameRing? _frames;

    public VideoStreamState State => _state;
    /// <summary>Why the stream failed, in words for the log.</summary>
    public string? Error => _error;
    /// <summary>The decoded frames, once the video is open.</summary>
    public VideoFrameRing? Frames => _frames;
    /// <summary>Frames per second of the video (its pictures are shown at this rate).</summary>
    public double FrameRate { get; protected set; } = 30;
    /// <summary>Seconds of one pass; 0 when unknown.</summary>
    public double Duration { get; protected set; }

    protected void Opened(VideoFrameRing frames)
    {
        _frames = frames;
        if (_state == VideoStreamState.Opening) _state = VideoStreamState.Playing;
    }

    protected void Ended()
    {
        if (_state is VideoStreamState.Opening or VideoStreamState.Playing) _state = VideoStreamState.Ended;
    }

    /// <summary>The first failure is the one kept.</summary>
    protected void Fail(string reason)
    {
        if (_state == VideoStreamState.Failed) return;
        _error = reason;
        _state = VideoStreamState.Failed;
    }

    /// <summary>Stops decoding without waiting for the decoder.</summary>
    public abstract void Dispose();
}

/// <summary>Turns video files into <see cref="VideoStream"/>s. Opening returns at once; the work happens elsewhere.</summary>
public interface IVideoDecoder
{
    string Name { get; }
    /// <param name="maxWidth">Frames are scaled down, keeping their shape, to fit this box.</param>
    VideoStream Open(string path, int maxWidth, int maxHeight, bool loop);
}

/// <summary>The runtime's video decoding: the host's decoder, if it has one, and the streams open on it,
/// which end with the runtime.</summary>
public sealed class VideoDecoding : IDisposable
{
    private bool _toldNone;
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly HashSet<VideoStream> _open = new(ReferenceEqualityComparer.Instance);

    public IVideoDecoder? Decoder { get; set; }

    /// <summary>Why the host has no decoder, for the one line that says so.</summary>
    public string? Missing { get; set; }

    /// <summary>Seconds without a new picture, while one is due, after which a decoder counts as hung.</summary>
    public float HangSeconds { get; set; } = 5f;

    /// <summary>True the first time only: whoever asks first logs that there is no decoder.</summary>
    internal bool FirstWithoutDecoder()
    {
        if (_toldNone) return false;
        _toldNone = true;
        return true;
    }

    /// <summary>True the first time a source fails in this run, so each bad file is logged once.</summary>
    internal bool FirstFailure(string source) => _failed.Add(source);

    internal void Track(VideoStream stream) => _open.Add(stream);
    internal void Untrack(VideoStream stream) => _open.Remove(stream);

    /// <summary>Streams being decoded now.</summary>
    public int OpenStreams => _open.Count;

    public void Dispose()
    {
        foreach (var s in _open) s.Dispose();
        _open.Clear();
    }
}
