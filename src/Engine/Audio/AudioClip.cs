namespace EightTrials.Engine.Audio;

/// <summary>Something that can write a mono sound into a buffer: a synthesiser patch, a tune, a mix.
/// Rendering must be deterministic: the same recipe always gives the same samples.</summary>
public interface ISoundRecipe
{
    /// <summary>Length of the sound in seconds.</summary>
    float Duration { get; }

    /// <summary>Adds (not overwrites) the sound into the buffer, which holds Duration × sampleRate samples.</summary>
    void Render(Span<float> output, int sampleRate);
}

/// <summary>A named mono sound: PCM samples in −1…1, either given up front or rendered from a
/// recipe the first time someone asks for them. Its length is known without rendering, so the
/// headless engine can play clips for years without ever computing a sample.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private float[]? _samples;
    private readonly ISoundRecipe? _recipe;
    private readonly object _gate = new();

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>Number of mono sample frames.</summary>
    public int SampleCount { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;
    public ISoundRecipe? Recipe => _recipe;
    public bool IsRendered => Volatile.Read(ref _samples) is not null;

    private AudioClip(string name, int sampleRate, int sampleCount, float[]? samples, ISoundRecipe? recipe)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        _samples = samples;
        _recipe = recipe;
    }

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = DefaultSampleRate)
        => new(name, Math.Max(1, sampleRate), samples.Length, samples, null);

    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate = DefaultSampleRate)
    {
        var f = new float[samples.Length];
        for (int i = 0; i < f.Length; i++) f[i] = samples[i] / 32768f;
        return FromSamples(name, f, sampleRate);
    }

    /// <summary>A clip rendered lazily from the recipe on the first <see cref="GetSamples"/>.</summary>
    public static AudioClip FromRecipe(string name, ISoundRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        sampleRate = Math.Max(1, sampleRate);
        int count = (int)MathF.Round(Math.Max(0f, recipe.Duration) * sampleRate);
        return new(name, sampleRate, count, null, recipe);
    }

    /// <summary>The samples, rendering them now if this is the first request. Safe from any thread.</summary>
    public float[] GetSamples()
    {
        var s = Volatile.Read(ref _samples);
        if (s is not null) return s;
        lock (_gate)
        {
            if (_samples is not null) return _samples;
            var buffer = new float[SampleCount];
            _recipe?.Render(buffer, SampleRate);
            for (int i = 0; i < buffer.Length; i++)
            {
                float v = buffer[i];
                // A recipe that overshoots would wrap around in 16-bit output; clamp once here.
                buffer[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
            }
            Volatile.Write(ref _samples, buffer);
            return buffer;
        }
    }

    /// <summary>The samples as 16-bit PCM (renders them if needed).</summary>
    public short[] ToPcm16()
    {
        var s = GetSamples();
        var pcm = new short[s.Length];
        for (int i = 0; i < s.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(s[i] * 32767f), -32768, 32767);
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
