namespace EightTrials.Engine.Audio;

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
    /// <summary>How many samples a note held for the gate's seconds sounds, release included.</summary>
    public int NoteSamples(float gate, int sampleRate)
    {
        var env = Envelope;
        // A struck sound (no sustain) is silent once its decay is over, however long it is held.
        float audible = env.Sustain <= 0f ? Math.Min(gate, env.Attack + env.Decay) : gate;
        return (int)MathF.Ceiling((audible < gate ? audible : gate + Math.Max(0f, env.Release)) * sampleRate);
    }

    public void RenderNote(Span<float> output, int sampleRate, int start, float frequency, float endFrequency,
        float gate, float gain, int seed, bool wrap = false)
    {
        if (output.Length == 0) return;
        int count = NoteSamples(gate, sampleRate);
        if (!wrap) count = Math.Min(count, output.Length - start);
        if (count <= 0) return;

        int gateSamples = Math.Max(1, (int)(gate * sampleRate));
        float ratio = frequency > 0f && endFrequency > 0f && endFrequency != frequency
            ? MathF.Pow(endFrequency / frequency, 1f / gateSamples) : 1f;
        var rented = System.Buffers.ArrayPool<float>.Shared.Rent(count);
        try
        {
            var buf = rented.AsSpan(0, count);
            // Separate passes keep each loop tight: oscillator, filters, envelope, then mix in.
            if (Wave == Waveform.Noise) FillNoise(buf, sampleRate, frequency, ratio, gateSamples, seed);
            else
            {
                FillOscillator(buf, sampleRate, frequency, ratio, gateSamples, 1f, false);
                if (Detune != 0f)
                {
                    FillOscillator(buf, sampleRate, frequency * MathF.Pow(2f, Detune / 12f), ratio, gateSamples, 0.5f, true);
                    Scale(buf, 1f / 1.5f);
                }
            }
            var lp = OnePoleFilter.LowPass(LowPass, sampleRate);
            if (lp.IsActive) for (int i = 0; i < buf.Length; i++) buf[i] = lp.Process(buf[i]);
            var hp = OnePoleFilter.HighPass(HighPass, sampleRate);
            if (hp.IsActive) for (int i = 0; i < buf.Length; i++) buf[i] = hp.Process(buf[i]);
            ApplyEnvelope(buf, sampleRate, gateSamples, Volume * gain);

            int first = Math.Max(0, -start);
            int direct = Math.Min(count, output.Length - start);
            for (int i = first; i < direct; i++) output[start + i] += buf[i];
            for (int i = Math.Max(direct, first); i < count; i++) output[(start + i) % output.Length] += buf[i];
        }
        finally { System.Buffers.ArrayPool<float>.Shared.Return(rented); }
    }

    private static void Scale(Span<float> buf, float k)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    private interface IWave { float At(float phase, float duty); }
    private struct SineWave : IWave { public float At(float p, float d) => Oscillator.Sine(p); }
    private struct SquareWave : IWave { public float At(float p, float d) => p < d ? 1f : -1f; }
    private struct SawWave : IWave { public float At(float p, float d) => 2f * p - 1f; }
    private struct TriangleWave : IWave { public float At(float p, float d) => p < 0.5f ? 4f * p - 1f : 3f - 4f * p; }

    private void FillOscillator(Span<float> buf, int sampleRate, float f, float ratio, int sweepSamples, float amp, bool add)
    {
        if (!add) buf.Clear();
        switch (Wave)
        {
            case Waveform.Sine: Fill<SineWave>(buf, sampleRate, f, ratio, sweepSamples, amp); break;
            case Waveform.Square: Fill<SquareWave>(buf, sampleRate, f, ratio, sweepSamples, amp); break;
            case Waveform.Saw: Fill<SawWave>(buf, sampleRate, f, ratio, sweepSamples, amp); break;
            default: Fill<TriangleWave>(buf, sampleRate, f, ratio, sweepSamples, amp); break;
        }
    }

    // The pitch (slide and vibrato) is updated every Block samples (0.7 ms at 44.1 kHz): inaudible,
    // and it leaves the inner loop with nothing but the wave itself.
    private const int Block = 32;

    private void Fill<TWave>(Span<float> buf, int sampleRate, float f, float ratio, int sweepSamples, float amp) where TWave : struct, IWave
    {
        var wave = default(TWave);
        float dt = 1f / sampleRate, phase = 0f, duty = Duty;
        bool vibrato = VibratoDepth != 0f && VibratoRate > 0f;
        float vibratoOmega = 2f * MathF.PI * VibratoRate, vibratoSemis = VibratoDepth / 12f;
        float blockRatio = ratio == 1f ? 1f : MathF.Pow(ratio, Block);
        for (int b = 0; b < buf.Length; b += Block)
        {
            int end = Math.Min(b + Block, buf.Length);
            float fNow = vibrato ? f * MathF.Pow(2f, vibratoSemis * MathF.Sin(vibratoOmega * b * dt)) : f;
            // pitch at the block's middle, so a slide lands where a per-sample one would
            if (ratio != 1f && b < sweepSamples) fNow *= MathF.Pow(ratio, Block * 0.5f);
            float inc = fNow * dt;
            for (int i = b; i < end; i++)
            {
                buf[i] += wave.At(phase, duty) * amp;
                phase += inc;
                if (phase >= 1f) phase -= 1f;
            }
            if (phase >= 1f) phase -= MathF.Floor(phase);
            if (b < sweepSamples) f *= blockRatio;
        }
    }

    /// <summary>Noise treats the frequency as its sample-and-hold rate; 0 gives white noise.</summary>
    private static void FillNoise(Span<float> buf, int sampleRate, float f, float ratio, int sweepSamples, int seed)
    {
        var noise = new NoiseSource(seed);
        if (f <= 0f)
        {
            for (int i = 0; i < buf.Length; i++) buf[i] = noise.Next();
            return;
        }
        float dt = 1f / sampleRate, held = 0f, hold = noise.Next();
        for (int i = 0; i < buf.Length; i++)
        {
            held += f * dt;
            if (held >= 1f) { held -= MathF.Floor(held); hold = noise.Next(); }
            buf[i] = hold;
            if (i < sweepSamples) f *= ratio;
        }
    }

    private void ApplyEnvelope(Span<float> buf, int sampleRate, int gateSamples, float level)
    {
        var env = Envelope;
        int n = buf.Length;
        int a = (int)(env.Attack * sampleRate), d = (int)(env.Decay * sampleRate);
        float sustain = env.Sustain;

        int i = 0;
        int end = Math.Min(Math.Min(a, gateSamples), n);
        for (; i < end; i++) buf[i] *= (float)i / a * level;
        end = Math.Min(Math.Min(a + d, gateSamples), n);
        float dInv = d > 0 ? 1f / d : 0f;
        for (; i < end; i++) buf[i] *= (sustain + (1f - sustain) * env.Fall((i - a) * dInv)) * level;
        end = Math.Min(gateSamples, n);
        for (; i < end; i++) buf[i] *= sustain * level;
        if (i >= n) return;
        // the level where the note lets go, as the held part above left it
        float from = gateSamples < a ? (float)gateSamples / a
            : gateSamples < a + d ? sustain + (1f - sustain) * env.Fall((gateSamples - a) * dInv) : sustain;
        int r = Math.Max(1, (int)(Math.Max(0f, env.Release) * sampleRate));
        float rInv = 1f / r;
        for (int k = 0; i < n; i++, k++)
            buf[i] *= k < r ? from * env.Fall(k * rInv) * level : 0f;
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
