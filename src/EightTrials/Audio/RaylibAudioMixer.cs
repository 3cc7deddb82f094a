using EightTrials.Engine.Audio;
using EightTrials.Engine.Core;
using EightTrials.Game.Content;
using Raylib_cs;

namespace EightTrials.Host.Audio;

/// <summary>Makes the engine's voices audible through raylib: one-shots and plain clips as aliases of
/// one loaded sound per clip (so they overlap freely), looping voices as streams fed from the clip's
/// samples (so music loops without a gap). Without an audio device it logs one line and stays silent.
/// Call <see cref="Init"/> once the scene exists, <see cref="Update"/> after every frame's step,
/// <see cref="Shutdown"/> before the window closes.</summary>
public sealed unsafe class RaylibAudioMixer : IAudioMixer, IDisposable
{
    private const int StreamFrames = 4096;

    private sealed class Native
    {
        public AudioVoice Voice = null!;
        public long Id;
        public Sound Alias;
        public AudioStream Stream;
        public bool IsStream;
        public short[]? Pcm;
        public int Cursor;
        public float Volume = -1f, Pitch = -1f;
        public bool Paused;
    }

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, short[]> _pcm = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> _freeAliases = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Native> _natives = new();
    private readonly Stack<Native> _pool = new();
    private readonly short[] _chunk = new short[StreamFrames];
    private Runtime? _runtime;
    private Task? _prewarm;

    public bool IsReady { get; private set; }

    /// <summary>How long warming every game clip took on the background thread, once it has finished.</summary>
    public double PrewarmMilliseconds { get; private set; } = -1;

    /// <summary>Opens the device and attaches to the runtime's audio. False (and silent) without a device.</summary>
    public bool Init(Runtime rt)
    {
        _runtime = rt;
        try
        {
            Raylib.InitAudioDevice();
            IsReady = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            IsReady = false;
        }
        if (!IsReady)
        {
            rt.Log.Info("Audio: no device, running silent");
            return false;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        // Render every clip in the background; a clip asked for before its turn renders on demand.
        // Short effects first (a button may be clicked at once), then the longest tunes; on half the
        // cores, so the frames drawn meanwhile keep their pace.
        var clips = GameSounds.For(rt).All.OrderBy(c => c.Length < 5f ? 0 : 1).ThenByDescending(c => c.Length).ToArray();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        _prewarm = Task.Run(() =>
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(clips, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering), options, c => c.GetSamples());
            PrewarmMilliseconds = sw.Elapsed.TotalMilliseconds;
        });
        rt.Audio().Mixer = this;
        rt.Log.Info("Audio: device ready");
        return true;
    }

    /// <summary>Applies volumes and pitches and feeds the looping streams. Call once per frame.</summary>
    public void Update(Runtime rt)
    {
        if (!IsReady) return;
        var voices = rt.Audio().Voices;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!_natives.TryGetValue(v.Id, out var n)) continue;
            float vol = v.EffectiveVolume, pitch = v.EffectivePitch;
            if (vol != n.Volume)
            {
                n.Volume = vol;
                if (n.IsStream) Raylib.SetAudioStreamVolume(n.Stream, vol); else Raylib.SetSoundVolume(n.Alias, vol);
            }
            if (pitch != n.Pitch)
            {
                n.Pitch = pitch;
                if (n.IsStream) Raylib.SetAudioStreamPitch(n.Stream, pitch); else Raylib.SetSoundPitch(n.Alias, pitch);
            }
            if (n.IsStream && !n.Paused) Feed(n);
        }
    }

    public void VoiceStarted(AudioVoice voice)
    {
        if (!IsReady || _natives.ContainsKey(voice.Id)) return;
        var n = _pool.Count > 0 ? _pool.Pop() : new Native();
        n.Voice = voice;
        n.Id = voice.Id;
        n.Volume = voice.EffectiveVolume;
        n.Pitch = voice.EffectivePitch;
        n.Paused = false;
        n.IsStream = voice.Loop;
        if (n.IsStream)
        {
            n.Pcm = Pcm(voice.Clip);
            n.Cursor = n.Pcm.Length == 0 ? 0 : (int)(voice.Position * voice.Clip.SampleRate) % n.Pcm.Length;
            n.Stream = Raylib.LoadAudioStream((uint)voice.Clip.SampleRate, 16, 1);
            Raylib.SetAudioStreamVolume(n.Stream, n.Volume);
            Raylib.SetAudioStreamPitch(n.Stream, n.Pitch);
            Feed(n);
            Raylib.PlayAudioStream(n.Stream);
        }
        else
        {
            n.Alias = RentAlias(voice.Clip);
            Raylib.SetSoundVolume(n.Alias, n.Volume);
            Raylib.SetSoundPitch(n.Alias, n.Pitch);
            Raylib.PlaySound(n.Alias);
        }
        _natives[voice.Id] = n;
    }

    public void VoiceStopped(AudioVoice voice)
    {
        if (!_natives.Remove(voice.Id, out var n)) return;
        Release(n, voice.Clip);
    }

    public void VoicePaused(AudioVoice voice, bool paused)
    {
        if (!_natives.TryGetValue(voice.Id, out var n)) return;
        n.Paused = paused;
        if (n.IsStream) { if (paused) Raylib.PauseAudioStream(n.Stream); else Raylib.ResumeAudioStream(n.Stream); }
        else { if (paused) Raylib.PauseSound(n.Alias); else Raylib.ResumeSound(n.Alias); }
    }

    /// <summary>Holds every sound where it is (true) or lets it go on (false), whatever the engine's
    /// voices say: the window is minimised and the game stands still.</summary>
    public void Hold(bool hold)
    {
        if (!IsReady || hold == _held) return;
        _held = hold;
        foreach (var n in _natives.Values)
        {
            if (n.Paused) continue;
            if (n.IsStream) { if (hold) Raylib.PauseAudioStream(n.Stream); else Raylib.ResumeAudioStream(n.Stream); }
            else { if (hold) Raylib.PauseSound(n.Alias); else Raylib.ResumeSound(n.Alias); }
        }
    }

    private bool _held;

    public void Shutdown()
    {
        if (_runtime is not null && ReferenceEquals(_runtime.Audio().Mixer, this)) _runtime.Audio().Mixer = null;
        if (!IsReady) return;
        try { _prewarm?.Wait(2000); } catch (AggregateException) { }
        foreach (var n in _natives.Values) Release(n, n.Voice.Clip);
        _natives.Clear();
        foreach (var stack in _freeAliases.Values) while (stack.Count > 0) Raylib.UnloadSoundAlias(stack.Pop());
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        IsReady = false;
    }

    public void Dispose() => Shutdown();

    private void Release(Native n, AudioClip clip)
    {
        if (n.IsStream)
        {
            Raylib.StopAudioStream(n.Stream);
            Raylib.UnloadAudioStream(n.Stream);
        }
        else
        {
            Raylib.StopSound(n.Alias);
            if (!_freeAliases.TryGetValue(clip, out var stack)) _freeAliases[clip] = stack = new Stack<Sound>();
            stack.Push(n.Alias);
        }
        n.Voice = null!;
        n.Pcm = null;
        _pool.Push(n);
    }

    private short[] Pcm(AudioClip clip)
    {
        if (!_pcm.TryGetValue(clip, out var pcm)) _pcm[clip] = pcm = clip.ToPcm16();
        return pcm;
    }

    private Sound RentAlias(AudioClip clip)
    {
        if (_freeAliases.TryGetValue(clip, out var stack) && stack.Count > 0) return stack.Pop();
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            var pcm = Pcm(clip);
            fixed (short* p = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
                sound = Raylib.LoadSoundFromWave(wave); // copies the samples
            }
            _sounds[clip] = sound;
        }
        return Raylib.LoadSoundAlias(sound);
    }

    /// <summary>Tops up a looping stream from its clip, wrapping at the clip's end.</summary>
    private void Feed(Native n)
    {
        var pcm = n.Pcm!; // a stream keeps its clip's samples
        if (pcm.Length == 0) return;
        while (Raylib.IsAudioStreamProcessed(n.Stream))
        {
            for (int i = 0; i < StreamFrames; i++)
            {
                _chunk[i] = pcm[n.Cursor];
                if (++n.Cursor >= pcm.Length) n.Cursor = 0;
            }
            fixed (short* p = _chunk) Raylib.UpdateAudioStream(n.Stream, p, StreamFrames);
        }
    }
}
