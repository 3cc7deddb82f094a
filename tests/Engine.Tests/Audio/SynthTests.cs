
namespace EightTrials.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = 44100;

    private static float[] Render(ISoundRecipe r) => AudioClip.FromRecipe("t", r, Rate).GetSamples();

    private static float Peak(ReadOnlySpan<float> s) { float p = 0; foreach (var v in s) p = Math.Max(p, Math.Abs(v)); return p; }

    private static int Crossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    [Theory]
    [InlineData("A4", 69, 440f)]
    [InlineData("C4", 60, 261.63f)]
    [InlineData("C#4", 61, 277.18f)]
    [InlineData("Db4", 61, 277.18f)]
    [InlineData("B3", 59, 246.94f)]
    [InlineData("a5", 81, 880f)]
    public void Note_names_give_midi_numbers_and_frequencies(string name, int midi, float hz)
    {
        Assert.Equal(midi, Note.Midi(name));
        Assert.Equal(hz, Note.Frequency(name), 1);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C4x")]
    public void Bad_note_names_are_refused(string name)
    {
        Assert.Equal(-1, Note.Midi(name));
        Assert.Throws<FormatException>(() => new Tune().Track(new Instrument(), $"C4 {name}:1"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  | ")]
    [InlineData("R:4 - R:2")]
    public void A_track_without_a_note_is_refused(string notes)
    {
        Assert.Throws<FormatException>(() => new Tune().Track(new Instrument(), notes));
    }

    [Theory]
    // attack 0.1 to 1, decay 0.2 to the sustain 0.5, held to 1 s, released over 0.4 s
    [InlineData(0.00f, 0.0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.10f, 1.0f)]
    [InlineData(0.20f, 0.75f)]
    [InlineData(0.30f, 0.5f)]
    [InlineData(0.90f, 0.5f)]
    [InlineData(1.20f, 0.25f)]
    [InlineData(1.40f, 0.0f)]
    [InlineData(2.00f, 0.0f)]
    public void Envelope_follows_attack_decay_sustain_release(float t, float level)
        => Assert.Equal(level, new Envelope(0.1f, 0.2f, 0.5f, 0.4f).Level(t, 1f), 3);

    [Theory]
    [InlineData(0.5f, 10f, 0.125f)]  // a struck decay falls fast, then rings on quietly
    [InlineData(0.9f, 10f, 0.001f)]
    [InlineData(1.1f, 0.8f, 0.125f * 0.008f)] // released at 0.8 s (level 0.008) and halfway out
    public void A_curved_envelope_rings_out_along_a_cube(float t, float gate, float level)
        => Assert.Equal(level, new Envelope(0f, 1f, 0f, 0.6f, true).Level(t, gate), 4);

    [Fact]
    public void Rendered_notes_follow_their_envelope()
    {
        var inst = new Instrument { Wave = Waveform.Square, Volume = 1f, Envelope = new Envelope(0.1f, 0.2f, 0.5f, 0.2f, true) };
        var s = Render(new Tone { Instrument = inst, Frequency = 100, Length = 0.5f });
        foreach (float t in new[] { 0.05f, 0.2f, 0.4f, 0.6f })
        {
            // a square wave's magnitude is the envelope itself
            float got = Math.Abs(s[(int)(t * Rate) + 3]);
            Assert.Equal(inst.Envelope.Level(t, 0.5f), got, 2);
        }
    }

    [Fact]
    public void A_note_released_during_its_attack_falls_from_where_it_was()
    {
        var env = new Envelope(0.2f, 0f, 1f, 0.1f);
        Assert.Equal(0.5f, env.Level(0.1f, 0.1f), 3);
        Assert.Equal(0.25f, env.Level(0.15f, 0.1f), 3);
    }

    [Fact]
    public void Rendering_is_deterministic_and_noise_follows_its_seed()
    {
        var noise = new Instrument { Wave = Waveform.Noise, Envelope = Envelope.Pluck(0.3f), LowPass = 3000 };
        var a = Render(new Tone { Instrument = noise, Frequency = 0, Length = 0.3f, Seed = 7 });
        var b = Render(new Tone { Instrument = noise, Frequency = 0, Length = 0.3f, Seed = 7 });
        var c = Render(new Tone { Instrument = noise, Frequency = 0, Length = 0.3f, Seed = 8 });
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.True(Peak(a) > 0.1f);
        var tune = new Tune { Tempo = 140 }.Track(new Instrument { Wave = Waveform.Square }, "C4 E4 G4+C5:2");
        Assert.Equal(Render(tune), Render(tune));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_play_at_their_frequency_and_level(Waveform wave)
    {
        var s = Render(new Tone { Instrument = new Instrument { Wave = wave, Volume = 0.5f }, Frequency = 441, Length = 1f });
        Assert.InRange(Crossings(s.AsSpan(0, Rate)), 439, 443);
        Assert.InRange(Peak(s), 0.45f, 0.51f);
    }

    [Fact]
    public void A_pitch_sweep_moves_from_its_start_to_its_end_pitch()
    {
        var s = Render(new Tone { Instrument = new Instrument(), Frequency = 200, EndFrequency = 800, Length = 1f });
        int first = Crossings(s.AsSpan(0, Rate / 10)), last = Crossings(s.AsSpan(Rate * 9 / 10, Rate / 10));
        Assert.InRange(first, 19, 24);  // about 200 Hz × 0.1 s
        Assert.InRange(last, 72, 80);   // about 800 Hz × 0.1 s
    }

    [Theory]
    [InlineData(false, 8000f, 0.7f, 1.01f)]   // low-pass far above the tone leaves it
    [InlineData(false, 200f, 0.0f, 0.25f)]    // low-pass far below cuts it down
    [InlineData(true, 8000f, 0.0f, 0.25f)]    // high-pass far above cuts it down
    [InlineData(true, 50f, 0.8f, 1.01f)]      // high-pass far below leaves it
    public void One_pole_filters_pass_or_cut_a_tone(bool high, float cutoff, float min, float max)
    {
        var inst = new Instrument { Volume = 1f, LowPass = high ? 0 : cutoff, HighPass = high ? cutoff : 0 };
        var s = Render(new Tone { Instrument = inst, Frequency = 2000, Length = 0.5f });
        Assert.InRange(Peak(s.AsSpan(Rate / 10)), min, max);
    }

    [Fact]
    public void A_looping_tune_is_exactly_its_bars_long_and_its_tails_wrap_to_the_start()
    {
        var pad = new Instrument { Envelope = new Envelope(0.01f, 0f, 1f, 0.5f) };
        var looped = new Tune { Tempo = 120, Loop = true }.Track(pad, "R:3 A4:1", articulation: 1f);
        var once = new Tune { Tempo = 120 }.Track(pad, "R:3 A4:1", articulation: 1f);
        Assert.Equal(2f, looped.Duration, 4);
        Assert.Equal(2.5f, once.Duration, 4);
        var s = Render(looped);
        Assert.True(Peak(s.AsSpan(0, Rate / 5)) > 0.1f);            // the release rings on at the loop's start
        Assert.True(Peak(s.AsSpan(Rate * 2 / 3, Rate / 5)) < 1e-6f); // the rests in between are silent
        Assert.True(Peak(Render(once).AsSpan(0, Rate / 5)) < 1e-6f);
    }

    [Fact]
    public void Chords_and_mixes_add_their_parts_and_clips_clamp_overshoot()
    {
        var inst = new Instrument { Volume = 1f, Wave = Waveform.Square };
        var loud = new SoundMix().Add(new Tone { Instrument = inst, Length = 0.2f }).Add(new Tone { Instrument = inst, Length = 0.2f }, 0.1f);
        Assert.Equal(0.31f, loud.Duration, 4); // the second tone's 0.01 s release included
        var s = Render(loud);
        Assert.Equal(1f, Peak(s), 4);
        var pcm = AudioClip.FromRecipe("x", loud).ToPcm16();
        Assert.Equal(32767, pcm.Max(v => (int)v));
    }

    [Fact]
    public void Wav_files_carry_the_clip()
    {
        var clip = AudioClip.FromRecipe("beep", new Tone { Frequency = 1000, Length = 0.25f });
        var path = Path.Combine(Path.GetTempPath(), $"et-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Write(path, clip);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(44 + clip.SampleCount * 2, bytes.Length);
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(clip.SampleCount * 2, BitConverter.ToInt32(bytes, 40));
        }
        finally { File.Delete(path); }
    }
}
