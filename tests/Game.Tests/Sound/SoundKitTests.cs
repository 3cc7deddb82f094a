namespace EightTrials.Game.Tests.Sound;

/// <summary>What the kit's blips and noise bursts sound like: their wave, their pitch glide, and whether they
/// ring out or are held and cut.</summary>
public class SoundKitTests
{
    private const int Rate = 44100;

    private static float[] Render(Tone r)
    {
        var s = new float[(int)MathF.Ceiling(r.Duration * Rate)];
        r.Render(s, Rate);
        return s;
    }

    private static float Rms(float[] s, float from, float to)
    {
        int a = (int)(from * s.Length), b = (int)(to * s.Length);
        double sq = 0;
        for (int i = a; i < b; i++) sq += s[i] * s[i];
        return (float)Math.Sqrt(sq / Math.Max(1, b - a));
    }

    /// <summary>Pitch from the rising zero crossings in a stretch of the sound.</summary>
    private static float Pitch(float[] s, float from, float to)
    {
        int a = (int)(from * Rate), b = (int)(to * Rate), n = 0;
        for (int i = a + 1; i < b; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n / (to - from);
    }

    [Theory]
    [InlineData(Waveform.Square, 800f, 800f, 0f, true)]
    [InlineData(Waveform.Sine, 800f, 800f, 0f, false)]
    [InlineData(Waveform.Triangle, 400f, 1200f, 0f, false)]
    [InlineData(Waveform.Square, 1200f, 400f, 0.2f, true)]
    [InlineData(Waveform.Sine, 600f, 600f, 0.2f, false)]
    public void A_blip_plays_its_wave_from_one_pitch_to_another_held_or_ringing_out(Waveform wave, float from, float to, float decay, bool square)
    {
        var tone = SoundKit.Blip(wave, from, to, 0.2f, volume: 0.5f, decay: decay);
        var s = Render(tone);
        Assert.InRange(tone.Duration, 0.2f, 0.27f);
        // a square wave sits at its two levels; the others pass through every level between
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.55f);
        var early = s.Skip((int)(0.003f * Rate)).Take((int)(0.01f * Rate)).ToArray();
        float local = early.Max(MathF.Abs);
        Assert.Equal(square, early.Count(v => MathF.Abs(v) > 0.85f * local) > early.Length * 0.6f);
        Assert.InRange(Pitch(s, 0f, 0.03f), from * 0.85f, from * 1.15f);
        if (decay == 0f)
        {
            // held at full level to its end, then cut within a short release
            Assert.InRange(Rms(s, 0.7f, 0.85f) / Rms(s, 0.1f, 0.25f), 0.8f, 1.25f);
            Assert.InRange(Pitch(s, 0.17f, 0.2f), to * 0.85f, to * 1.15f);
        }
        else Assert.True(Rms(s, 0.7f, 0.85f) < 0.5f * Rms(s, 0.05f, 0.2f), "a struck blip does not ring out");
    }

    [Fact]
    public void A_noise_burst_is_loud_at_once_and_dies_away_and_its_filters_shape_it()
    {
        var plain = Render(SoundKit.Noise(0.3f, 0.3f, 0.6f));
        Assert.True(Rms(plain, 0f, 0.2f) > 3f * Rms(plain, 0.7f, 0.9f));
        // a high-passed burst changes sign far more often than a low-passed one
        int Crossings(float[] s) => Enumerable.Range(1, s.Length - 1).Count(i => (s[i - 1] < 0) != (s[i] < 0));
        var high = Render(SoundKit.Noise(0.3f, 0.3f, 0.6f, highPass: 5000));
        var low = Render(SoundKit.Noise(0.3f, 0.3f, 0.6f, lowPass: 500));
        Assert.True(Crossings(high) > 4 * Crossings(low));
        // a slow attack starts quiet
        var soft = Render(SoundKit.Noise(0.3f, 0.3f, 0.6f, attack: 0.1f));
        Assert.True(Rms(soft, 0f, 0.05f) < 0.5f * Rms(soft, 0.3f, 0.4f));
    }

    [Fact]
    public void Jingles_play_once_and_loops_repeat()
    {
        Assert.False(SoundKit.Jingle(120).Loop);
        Assert.True(SoundKit.Loop(120).Loop);
        Assert.Equal(0.5f, SoundKit.Jingle(120).SecondsPerBeat, 3);
        Assert.Equal("C4 | C4 | C4", SoundKit.Rep("C4", 3));
    }
}
