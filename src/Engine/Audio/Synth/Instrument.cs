namespace EightTrials.Engine;

/// <summary>A synthesiser patch: how one note sounds. Notes are played on it by <see cref="Tone"/>
/// (one sound) or by a <see cref="Tune"/> track.</summary>
public sealed record Instrument
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public Envelope Envelope { get; init; } = Envelope.Gate;
    public float Volume { get; init; } = 0.5f;
    /// <summary>Share of the period a square wave is high.</summary>
    public float Duty { get; init; } = 0.5f;
    /// <summary>Low-pass cutoff in Hz; 0 for none.</summary>
    public float LowPass { get; init; }
    /// <summary>High-pass cutoff in Hz; 0 for none.</summary>
    public float HighPass { get; init; }
    /// <summary>A second oscillator this many semitones off, mixed in at half level (0 for none).</summary>
    public float Detune { get; init; }
    /// <summary>Ratio of the end pitch to the start pitch of each note a tune plays (1: steady; a kick drum drops to 0.3).</summary>
    public float Slide { get; init; } = 1f;
    public float VibratoRate { get; init; }
    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Adds one note into the buffer starting at sample <paramref name="start"/>. Samples past the
    /// end wrap to the buffer's start when <paramref name="wrap"/> is set (seamless loops), else are dropped.
    /// The pitch slides exponentially from <paramref name="frequency"/> to <paramref name="endFrequency"/>
    /// over the held part of the note; noise treats the frequency as its sample-and-hold rate (0: white).</summary>
    public void RenderNote(Span<float> output, int sampleRate, int start, float frequency, float endFrequency,
        float gate, float gain, int seed, bool wrap = false)
    {
        if (output.Length == 0) return;
        float total = gate + Math.Max(0f, Envelope.Release);
        int count = (int)MathF.Ceiling(total * sampleRate);
        float dt = 1f / sampleRate;
        float f = frequency;
        int gateSamples = Math.Max(1, (int)(gate * sampleRate));
        float ratio = frequency > 0f && endFrequency > 0f && endFrequency != frequency
            ? MathF.Pow(endFrequency / frequency, 1f / gateSamples) : 1f;
        var lp = OnePoleFilter.LowPass(LowPass, sampleRate);
        var hp = OnePoleFilter.HighPass(HighPass, sampleRate);
        var noise = new NoiseSource(seed);
        float held = 0f, phase = 0f, phase2 = 0f, hold = 0f;
        float detuneRatio = Detune != 0f ? MathF.Pow(2f, Detune / 12f) : 1f;
        float vibratoOmega = 2f * MathF.PI * VibratoRate;
        float level = Volume * gain;
        for (int i = 0; i < count; i++)
        {
            int idx = start + i;
            if (idx >= output.Length)
            {
                if (!wrap) break;
                idx %= output.Length;
            }
            if (idx < 0) continue;
            float t = i * dt;
            float env = Envelope.Level(t, gate);
            float fNow = f;
            if (VibratoDepth != 0f && VibratoRate > 0f) fNow *= MathF.Pow(2f, VibratoDepth / 12f * MathF.Sin(vibratoOmega * t));
            float s;
            if (Wave == Waveform.Noise)
            {
                if (fNow <= 0f) s = noise.Next();
                else
                {
                    held += fNow * dt;
                    if (held >= 1f || i == 0) { held -= MathF.Floor(held); hold = noise.Next(); }
                    s = hold;
                }
            }
            else
            {
                s = Oscillator.Sample(Wave, phase, Duty);
                if (Detune != 0f)
                {
                    s = (s + 0.5f * Oscillator.Sample(Wave, phase2, Duty)) * (1f / 1.5f);
                    phase2 += fNow * detuneRatio * dt;
                    phase2 -= MathF.Floor(phase2);
                }
                phase += fNow * dt;
                phase -= MathF.Floor(phase);
            }
            s = hp.Process(lp.Process(s));
            output[idx] += s * env * level;
            if (i < gateSamples) f *= ratio;
        }
    }
}

/// <summary>One note on an instrument, optionally sliding in pitch: a click, a coin, a laser, a thud.</summary>
public sealed record Tone : ISoundRecipe
{
    public Instrument Instrument { get; init; } = new();
    public float Frequency { get; init; } = 440f;
    /// <summary>Pitch at the end of the held part; 0 keeps the pitch steady.</summary>
    public float EndFrequency { get; init; }
    /// <summary>Seconds the note is held (the release comes after).</summary>
    public float Length { get; init; } = 0.2f;
    public float Gain { get; init; } = 1f;
    public int Seed { get; init; } = 1;

    public float Duration => Length + Math.Max(0f, Instrument.Envelope.Release);

    public void Render(Span<float> output, int sampleRate)
        => Instrument.RenderNote(output, sampleRate, 0, Frequency, EndFrequency > 0f ? EndFrequency : Frequency * Instrument.Slide, Length, Gain, Seed);
}

/// <summary>Several sounds laid over each other at given start times, each with its own gain.</summary>
public sealed class SoundMix : ISoundRecipe
{
    private readonly List<(float At, ISoundRecipe Sound, float Gain)> _parts = new();

    public float Gain { get; init; } = 1f;

    public SoundMix Add(ISoundRecipe sound, float at = 0f, float gain = 1f)
    {
        _parts.Add((Math.Max(0f, at), sound, gain));
        return this;
    }

    public float Duration
    {
        get
        {
            float d = 0f;
            foreach (var p in _parts) d = Math.Max(d, p.At + p.Sound.Duration);
            return d;
        }
    }

    public void Render(Span<float> output, int sampleRate)
    {
        foreach (var (at, sound, gain) in _parts)
        {
            int start = (int)MathF.Round(at * sampleRate);
            if (start >= output.Length) continue;
            int len = Math.Min(output.Length - start, (int)MathF.Round(sound.Duration * sampleRate));
            if (len <= 0) continue;
            float g = gain * Gain;
            if (g == 1f) { sound.Render(output.Slice(start, len), sampleRate); continue; }
            var tmp = new float[len];
            sound.Render(tmp, sampleRate);
            var dst = output.Slice(start, len);
            for (int i = 0; i < len; i++) dst[i] += tmp[i] * g;
        }
    }
}
