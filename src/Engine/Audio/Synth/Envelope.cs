namespace EightTrials.Engine.Audio;

/// <summary>Attack, decay, sustain, release. Times in seconds, sustain as a level 0…1. The gate is
/// how long the note is held; the release starts from wherever the level is when it lets go.
/// A curved envelope falls along (1 − x)³ in its decay and release, as struck things ring out
/// (fast at first, then a long quiet tail); otherwise it falls in straight lines.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release, bool Curved = false)
{
    /// <summary>A click-free on/off.</summary>
    public static readonly Envelope Gate = new(0.002f, 0f, 1f, 0.01f);
    /// <summary>A struck sound: instant attack, then rings out to silence over the given seconds.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.02f, true);

    /// <summary>How much of a fall remains after the share x of it (1 at the start, 0 at the end).</summary>
    internal float Fall(float x)
    {
        float y = 1f - x;
        return Curved ? y * y * y : y;
    }

    /// <summary>Level while held, ignoring the release.</summary>
    public float HeldLevel(float t)
    {
        if (t < 0f) return 0f;
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return Sustain + (1f - Sustain) * Fall(t / Decay);
        return Sustain;
    }

    /// <summary>Level at time t after the note began, for a note held for the gate's seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return HeldLevel(t);
        float from = HeldLevel(gate);
        float r = t - gate;
        if (Release <= 0f || r >= Release) return 0f;
        return from * Fall(r / Release);
    }
}
