namespace EightTrials.Engine.Audio;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>Band-unlimited oscillators over a phase in [0, 1). Good enough for the chip-like sound
/// of the game; the one-pole filters take the edge off where it matters.</summary>
public static class Oscillator
{
    private const int TableSize = 4096;
    // One period of sine, plus a guard entry for interpolation. Built from doubles, so every
    // machine renders the same samples (and a table look-up is several times cheaper than sin).
    private static readonly float[] SineTable = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase in [0, 1).</summary>
    public static float Sine(float phase)
    {
        float x = phase * TableSize;
        int i = (int)x;
        if ((uint)i >= TableSize) { i &= TableSize - 1; x = i; }
        float f = x - i;
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    public static float Sample(Waveform wave, float phase, float duty = 0.5f)
    {
        switch (wave)
        {
            case Waveform.Sine: return Sine(phase);
            case Waveform.Square: return phase < duty ? 1f : -1f;
            case Waveform.Saw: return 2f * phase - 1f;
            case Waveform.Triangle: return phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
            default: return 0f;
        }
    }
}

/// <summary>A small deterministic noise source (xorshift), so a noise patch always renders alike.</summary>
public struct NoiseSource
{
    private uint _state;

    public NoiseSource(int seed) { _state = (uint)seed * 2654435761u ^ 0x9E3779B9u; if (_state == 0) _state = 1; }

    /// <summary>Uniform in [−1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>One-pole filter: a gentle 6 dB/octave low- or high-pass.</summary>
public struct OnePoleFilter
{
    private readonly float _a;
    private readonly bool _high;
    private float _low;

    /// <summary>False when the filter lets everything through, so callers can skip it.</summary>
    public bool IsActive => _high ? _a > 0f : _a < 1f;

    /// <summary>Cutoff in Hz; a cutoff of 0 or less (or at Nyquist or above) lets everything through.</summary>
    public OnePoleFilter(float cutoff, int sampleRate, bool highPass)
    {
        _high = highPass;
        _low = 0f;
        if (cutoff <= 0f || cutoff >= sampleRate * 0.5f) _a = highPass ? 0f : 1f;
        else _a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);
    }

    public static OnePoleFilter LowPass(float cutoff, int sampleRate) => new(cutoff, sampleRate, false);
    public static OnePoleFilter HighPass(float cutoff, int sampleRate) => new(cutoff, sampleRate, true);

    public float Process(float x)
    {
        _low += _a * (x - _low);
        return _high ? x - _low : _low;
    }
}
