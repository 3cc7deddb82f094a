namespace EightTrials.Game.Tests.Sound;

/// <summary>What a song built from chords, a bass pattern, an arpeggio and a drum grid sounds like: each
/// part is played alone on a plain sine and listened to, beat by beat.</summary>
public class SongTests
{
    private const int Rate = 22050;
    private static readonly Instrument Sine = new() { Wave = Waveform.Sine, Volume = 0.5f, Envelope = Envelope.Gate };

    /// <summary>A song with every part off; a case turns on the one it listens to.</summary>
    private static Song Bare(string chords, float tempo = 120f) => new()
    {
        Tempo = tempo, Chords = chords, Melody = "", BassInstrument = null, PadInstrument = null, ArpInstrument = null,
        Kick = "", Snare = "", Hat = "",
    };

    private static float[] Render(Song song)
    {
        var tune = song.Build();
        var samples = new float[(int)(tune.Duration * Rate)];
        tune.Render(samples, Rate);
        return samples;
    }

    /// <summary>Strength of one pitch between two times (Goertzel), as the amplitude of a sine of that pitch.</summary>
    private static float Level(float[] s, float from, float to, string note)
    {
        int a = (int)(from * Rate), b = Math.Min(s.Length, (int)(to * Rate));
        double w = 2 * Math.PI * Note.Frequency(note) / Rate, c = 2 * Math.Cos(w), p1 = 0, p2 = 0;
        for (int i = a; i < b; i++) { double p = s[i] + c * p1 - p2; p2 = p1; p1 = p; }
        double power = p1 * p1 + p2 * p2 - c * p1 * p2;
        return (float)(2 * Math.Sqrt(Math.Max(0, power)) / Math.Max(1, b - a));
    }

    private static float Loudness(float[] s, float from, float to)
    {
        int a = (int)(from * Rate), b = Math.Min(s.Length, (int)(to * Rate));
        double sq = 0;
        for (int i = a; i < b; i++) sq += s[i] * s[i];
        return (float)Math.Sqrt(sq / Math.Max(1, b - a));
    }

    [Theory]
    [InlineData("C", "C4 E4 G4", "Eb4 Bb4")]
    [InlineData("Cm", "C4 Eb4 G4", "E4 Bb4")]
    [InlineData("C7", "C4 E4 G4 Bb4", "Eb4 A4")]
    [InlineData("Dm7", "D4 F4 A4 C5", "F#4 B4")]
    [InlineData("F#", "F#4 A#4 C#5", "F4 A4 C5")]
    [InlineData("Bb", "Bb4 D5 F5", "B4 C#5 F#5")]
    [InlineData("Ebm", "Eb4 Gb4 Bb4", "E4 G4 B4")]
    public void The_pad_holds_the_chord_of_its_bar(string chord, string heard, string silent)
    {
        var song = Bare(chord);
        song.PadInstrument = Sine;
        var s = Render(song);
        // the middle of the bar, clear of the note's attack and release
        foreach (var n in heard.Split(' ')) Assert.True(Level(s, 0.5f, 1.5f, n) > 0.05f, $"{chord}: {n} is not heard");
        foreach (var n in silent.Split(' ')) Assert.True(Level(s, 0.5f, 1.5f, n) < 0.01f, $"{chord}: {n} is heard");
    }

    [Theory]
    // one token per step of the bar; "-" for a rest
    [InlineData("r f o -", "C3 G3 C4 -")]
    [InlineData("r f", "C3 C3 G3 G3")]
    [InlineData("o r r o", "C4 C3 C3 C4")]
    [InlineData("- - f -", "- - G3 -")]
    public void The_bass_plays_root_fifth_octave_and_rests_as_its_pattern_says(string pattern, string beats)
    {
        var song = Bare("C");
        song.BassInstrument = Sine;
        song.BassPattern = pattern;
        var s = Render(song);
        var expected = beats.Split(' ');
        string[] candidates = { "C3", "G3", "C4" };
        for (int beat = 0; beat < 4; beat++)
        {
            float from = beat * 0.5f + 0.1f, to = beat * 0.5f + 0.4f;
            if (expected[beat] == "-")
            {
                Assert.True(Loudness(s, from, to) < 0.01f, $"beat {beat} of '{pattern}' should rest");
                continue;
            }
            var loudest = candidates.MaxBy(n => Level(s, from, to, n));
            Assert.Equal(expected[beat], loudest);
            Assert.True(Level(s, from, to, expected[beat]) > 0.1f, $"beat {beat} of '{pattern}' is too quiet");
        }
    }

    [Theory]
    [InlineData(2, "C5 E5 G5 E5 C5 E5 G5 E5")]
    [InlineData(4, "C5 E5 G5 E5 C5 E5 G5 E5 C5 E5 G5 E5 C5 E5 G5 E5")]
    public void The_arpeggio_walks_up_and_down_the_chord_at_its_rate(int rate, string notes)
    {
        // 60 beats a minute: a beat is a second, long enough to tell sixteenths apart
        var song = Bare("C", tempo: 60);
        song.ArpInstrument = Sine;
        song.ArpRate = rate;
        var s = Render(song);
        var expected = notes.Split(' ');
        float step = 1f / rate;
        string[] tones = { "C5", "E5", "G5" };
        for (int i = 0; i < expected.Length; i++)
        {
            float from = i * step + step * 0.2f, to = i * step + step * 0.7f;
            Assert.Equal(expected[i], tones.MaxBy(n => Level(s, from, to, n)));
        }
        Assert.Equal(4f, s.Length / (float)Rate, 1);
    }

    [Theory]
    [InlineData("x---x---x---x---", "x---x---x---x---")]
    [InlineData("x--x", "x--xx--xx--xx--x")]
    [InlineData("--x-------x-----", "--x-------x-----")]
    [InlineData("-------------x-x", "-------------x-x")]
    public void The_drums_hit_on_the_sixteenths_of_their_grid(string pattern, string hits)
    {
        // slow enough that a kick has died away before the next sixteenth
        var song = Bare("C C", tempo: 40);
        song.Kick = pattern;
        var s = Render(song);
        float sixteenth = 60f / 40f / 4f;
        for (int bar = 0; bar < 2; bar++)
            for (int i = 0; i < 16; i++)
            {
                float at = (bar * 16 + i) * sixteenth;
                float loud = Loudness(s, at, at + 0.1f);
                if (hits[i] == 'x') Assert.True(loud > 0.05f, $"no hit on sixteenth {i} of bar {bar}");
                else Assert.True(loud < 0.01f, $"a hit on sixteenth {i} of bar {bar}");
            }
    }

    [Fact]
    public void A_song_with_a_melody_and_every_part_keeps_them_in_its_bars()
    {
        var song = new Song { Tempo = 120, Chords = "C G", Melody = "E5:4 D5:4", ArpInstrument = SoundKit.Chip };
        var tune = song.Build();
        // melody, bass, pad, arpeggio, kick, snare, hat
        Assert.Equal(7, tune.TrackBeats.Count);
        Assert.All(tune.TrackBeats, b => Assert.Equal(8f, b, 3));
    }

    [Fact]
    public void A_chord_name_that_is_no_note_is_refused()
    {
        var song = Bare("C H");
        song.PadInstrument = Sine;
        Assert.Throws<FormatException>(() => song.Build());
    }
}
