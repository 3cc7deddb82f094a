using EightTrials.Engine.Audio;

namespace EightTrials.Game.Content;

/// <summary>The instruments and small builders the game's sounds are made of.</summary>
internal static class SoundKit
{
    public static readonly Instrument Lead = new() { Wave = Waveform.Square, Duty = 0.25f, Volume = 0.22f, LowPass = 5000, Envelope = new(0.005f, 0.08f, 0.6f, 0.06f) };
    public static readonly Instrument SoftLead = new() { Wave = Waveform.Triangle, Volume = 0.4f, Envelope = new(0.01f, 0.1f, 0.7f, 0.1f), VibratoRate = 5.5f, VibratoDepth = 0.12f };
    public static readonly Instrument Bass = new() { Wave = Waveform.Triangle, Volume = 0.5f, Envelope = new(0.005f, 0.1f, 0.7f, 0.05f) };
    public static readonly Instrument SawBass = new() { Wave = Waveform.Saw, Volume = 0.3f, LowPass = 700, Envelope = new(0.005f, 0.15f, 0.6f, 0.05f) };
    public static readonly Instrument Pad = new() { Wave = Waveform.Saw, Volume = 0.12f, LowPass = 1200, Envelope = new(0.25f, 0.3f, 0.8f, 0.4f) };
    public static readonly Instrument Pluck = new() { Wave = Waveform.Triangle, Volume = 0.45f, Envelope = Envelope.Pluck(0.35f) };
    public static readonly Instrument Bell = new() { Wave = Waveform.Sine, Volume = 0.45f, Detune = 12.03f, Envelope = new(0.002f, 0.6f, 0f, 0.3f, true) };
    public static readonly Instrument MusicBox = new() { Wave = Waveform.Sine, Volume = 0.4f, Detune = 24f, Envelope = new(0.002f, 0.45f, 0f, 0.2f, true) };
    public static readonly Instrument Chip = new() { Wave = Waveform.Square, Duty = 0.5f, Volume = 0.18f, LowPass = 6000, Envelope = Envelope.Pluck(0.12f) };
    public static readonly Instrument Kick = new() { Wave = Waveform.Sine, Volume = 0.8f, Slide = 0.28f, Envelope = Envelope.Pluck(0.16f) };
    public static readonly Instrument Snare = new() { Wave = Waveform.Noise, Volume = 0.35f, HighPass = 1200, LowPass = 9000, Envelope = Envelope.Pluck(0.12f) };
    public static readonly Instrument Hat = new() { Wave = Waveform.Noise, Volume = 0.18f, HighPass = 7000, Envelope = Envelope.Pluck(0.035f) };
    public static readonly Instrument Tom = new() { Wave = Waveform.Sine, Volume = 0.6f, Slide = 0.6f, Envelope = Envelope.Pluck(0.2f) };

    /// <summary>Repeats a bar of notes.</summary>
    public static string Rep(string bar, int times) => string.Join(" | ", Enumerable.Repeat(bar, times));

    public static Tone Blip(Waveform wave, float from, float to, float length, float volume = 0.5f, float decay = 0f, float lowPass = 0, float highPass = 0, int seed = 1)
        => new()
        {
            Instrument = new Instrument
            {
                Wave = wave, Volume = volume, LowPass = lowPass, HighPass = highPass,
                Envelope = decay > 0 ? new Envelope(0.002f, decay, 0f, 0.01f, true) : new Envelope(0.002f, 0f, 1f, Math.Min(0.05f, length * 0.3f)),
            },
            Frequency = from,
            EndFrequency = to,
            Length = length,
            Seed = seed,
        };

    public static Tone Noise(float length, float decay, float volume, float lowPass = 0, float highPass = 0, float rate = 0, float rateEnd = 0, float attack = 0.002f, int seed = 1)
        => new()
        {
            Instrument = new Instrument { Wave = Waveform.Noise, Volume = volume, LowPass = lowPass, HighPass = highPass, Envelope = new Envelope(attack, decay, 0f, 0.01f, true) },
            Frequency = rate,
            EndFrequency = rateEnd,
            Length = length,
            Seed = seed,
        };

    /// <summary>A short tune that is played once (jingles).</summary>
    public static Tune Jingle(float tempo) => new() { Tempo = tempo };

    /// <summary>A looping tune (music).</summary>
    public static Tune Loop(float tempo) => new() { Tempo = tempo, Loop = true };
}
