using EightTrials.Engine.Core;

namespace EightTrials.Engine.Audio;

/// <summary>A play as it was started, kept so that tests and tools can see what was heard.</summary>
public readonly record struct AudioPlayRecord(long VoiceId, string ClipName, string SourceName, float Volume, bool OneShot, bool Loop, long Frame, float UnscaledTime);

/// <summary>The runtime's audio: every live voice of every source, the host's mixer if one is
/// attached, and a bounded history of plays. One per runtime (<c>rt.Audio()</c>).</summary>
public sealed class AudioState
{
    /// <summary>How many past plays are kept for inspection; older ones are overwritten.</summary>
    public const int HistoryCapacity = 2048;

    private const int PreparedVoices = 32;
    // room for a busy moment's voices up front, so the first sounds of play find them ready
    private readonly List<AudioVoice> _voices = new(PreparedVoices);
    private readonly Stack<AudioVoice> _pool = MakePool();

    private static Stack<AudioVoice> MakePool()
    {
        var pool = new Stack<AudioVoice>(PreparedVoices);
        for (int i = 0; i < PreparedVoices; i++) pool.Push(new AudioVoice());
        return pool;
    }
    private readonly AudioPlayRecord[] _history = new AudioPlayRecord[HistoryCapacity];
    private long _nextId = 1;
    private IAudioMixer? _mixer;
    private float _masterVolume = 1f;

    /// <summary>Voices currently playing or paused, in start order.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Plays started since the runtime began or the history was last cleared (the history keeps the newest ones).</summary>
    public long TotalPlays { get; private set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The host's output. Attaching a mixer starts every voice that is already live on it.</summary>
    public IAudioMixer? Mixer
    {
        get => _mixer;
        set
        {
            if (ReferenceEquals(_mixer, value)) return;
            _mixer = value;
            if (value is null) return;
            for (int i = 0; i < _voices.Count; i++)
            {
                value.VoiceStarted(_voices[i]);
                if (_voices[i].IsPaused) value.VoicePaused(_voices[i], true);
            }
        }
    }

    // ---- queries for tests and tools ----

    /// <summary>True while some unpaused voice plays a clip of that name.</summary>
    public bool IsPlaying(string clipName)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (!_voices[i].IsPaused && _voices[i].Clip.Name == clipName) return true;
        return false;
    }

    public int CountPlaying(string clipName)
    {
        int n = 0;
        for (int i = 0; i < _voices.Count; i++)
            if (!_voices[i].IsPaused && _voices[i].Clip.Name == clipName) n++;
        return n;
    }

    /// <summary>The kept history, oldest first.</summary>
    public IReadOnlyList<AudioPlayRecord> History
    {
        get
        {
            int kept = (int)Math.Min(TotalPlays, HistoryCapacity);
            var list = new AudioPlayRecord[kept];
            long first = TotalPlays - kept;
            for (int i = 0; i < kept; i++) list[i] = _history[(first + i) % HistoryCapacity];
            return list;
        }
    }

    /// <summary>How many plays of the clip the kept history holds.</summary>
    public int PlayCount(string clipName)
    {
        int kept = (int)Math.Min(TotalPlays, HistoryCapacity), n = 0;
        for (int i = 0; i < kept; i++) if (_history[i].ClipName == clipName) n++;
        return n;
    }

    /// <summary>Forgets the history (live voices stay).</summary>
    public void ClearHistory() => TotalPlays = 0;

    // ---- voice bookkeeping, used by AudioSource ----

    /// <summary>Starts a voice; <paramref name="record"/> false for a restart at a new position (a seek is no new play).</summary>
    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float position, EngineTime time, bool record = true)
    {
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Id = _nextId++;
        v.Source = source;
        v.Clip = clip;
        v.IsOneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Position = position;
        v.IsPaused = false;
        v.StartFrame = time.FrameCount;
        v.State = this;
        _voices.Add(v);
        if (record) RecordPlay(v, time);
        _mixer?.VoiceStarted(v);
        return v;
    }

    private void RecordPlay(AudioVoice v, EngineTime time)
    {
        _history[TotalPlays % HistoryCapacity] = new AudioPlayRecord(v.Id, v.Clip.Name, v.Source.Owner.Name,
            v.EffectiveVolume, v.IsOneShot, v.Loop, time.FrameCount, time.UnscaledTime);
        TotalPlays++;
    }

    internal void EndVoice(AudioVoice v)
    {
        if (v.State != this) return;
        _voices.Remove(v);
        _mixer?.VoiceStopped(v);
        v.State = null;
        v.Source = null!;
        v.Clip = null!;
        _pool.Push(v);
    }

    internal void PauseVoice(AudioVoice v, bool paused)
    {
        if (v.IsPaused == paused || v.State != this) return;
        v.IsPaused = paused;
        _mixer?.VoicePaused(v, paused);
    }
}

public static class AudioRuntimeExtensions
{
    /// <summary>The runtime's audio state: live voices, mixer, history.</summary>
    public static AudioState Audio(this Runtime runtime) => runtime.GetStatic<AudioState>();
}
