using System.Text;
using EightTrials.Engine.Audio;

namespace EightTrials.Game.Content;

/// <summary>Builds looping songs from a chord per bar, a melody and a groove, so that every tune's
/// parts stay in step with each other (4/4, one chord per bar).</summary>
internal sealed class Song
{
    public float Tempo = 120;
    /// <summary>One chord per bar, e.g. "C G Am F" ("m" minor, "7" adds the seventh).</summary>
    public string Chords = "C";
    public string Melody = "";
    public Instrument Lead = SoundKit.Lead;
    public Instrument? BassInstrument = SoundKit.Bass;
    /// <summary>Bass notes per bar, as beats of root (r) and fifth (f): "r r f r".</summary>
    public string BassPattern = "r r f r";
    public Instrument? PadInstrument = SoundKit.Pad;
    public Instrument? ArpInstrument;
    /// <summary>Chord tones per beat of the arpeggio: 2 (eighths) or 4 (sixteenths).</summary>
    public int ArpRate = 2;
    /// <summary>Drum grid of sixteenths per bar, 'x' a hit: kick, snare, hat.</summary>
    public string Kick = "x-------x-------";
    public string Snare = "----x-------x---";
    public string Hat = "x-x-x-x-x-x-x-x-";
    public float LeadGain = 1f, BassGain = 1f, PadGain = 1f, ArpGain = 1f, DrumGain = 1f;

    public Tune Build()
    {
        var chords = Chords.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ChordTones).ToArray();
        var tune = SoundKit.Loop(Tempo);
        if (Melody.Length > 0) tune.Track(Lead, Melody, LeadGain);
        if (BassInstrument is not null) tune.Track(BassInstrument, BassLine(chords), BassGain);
        if (PadInstrument is not null) tune.Track(PadInstrument, PadLine(chords), PadGain, articulation: 0.95f);
        if (ArpInstrument is not null) tune.Track(ArpInstrument, ArpLine(chords), ArpGain);
        int bars = chords.Length;
        if (Kick.Contains('x')) tune.Track(SoundKit.Kick, Grid(Kick, "C3", bars), DrumGain);
        if (Snare.Contains('x')) tune.Track(SoundKit.Snare, Grid(Snare, "C4", bars), DrumGain);
        if (Hat.Contains('x')) tune.Track(SoundKit.Hat, Grid(Hat, "C4", bars), DrumGain);
        return tune;
    }

    /// <summary>Root (in octave 2) and the triad above it, as MIDI numbers.</summary>
    private static int[] ChordTones(string chord)
    {
        int len = chord.Length > 1 && (chord[1] == '#' || chord[1] == 'b') ? 2 : 1;
        int root = Note.Midi(chord[..len] + "2");
        if (root < 0) throw new FormatException($"not a chord: '{chord}'");
        bool minor = chord.Length > len && chord[len] == 'm';
        bool seventh = chord.EndsWith('7');
        var tones = new List<int> { root, root + 12, root + 12 + (minor ? 3 : 4), root + 19 };
        if (seventh) tones.Add(root + 22);
        return tones.ToArray();
    }

    private static string Name(int midi)
    {
        string[] names = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };
        return names[midi % 12] + (midi / 12 - 1);
    }

    private string BassLine(int[][] chords)
    {
        var steps = BassPattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        float beat = 4f / steps.Length;
        var sb = new StringBuilder();
        foreach (var c in chords)
            foreach (var s in steps)
                sb.Append(s switch { "f" => Name(c[0] + 19), "o" => Name(c[0] + 24), "-" => "R", _ => Name(c[0] + 12) }).Append(':').Append(beat.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(' ');
        return sb.ToString();
    }

    /// <summary>The chord's upper tones held for the bar, its seventh too, so a "7" chord is heard as one.</summary>
    private static string PadLine(int[][] chords)
    {
        var sb = new StringBuilder();
        foreach (var c in chords)
            sb.Append(string.Join('+', c.Skip(1).Select(m => Name(m + 12)))).Append(":4 ");
        return sb.ToString();
    }

    private string ArpLine(int[][] chords)
    {
        var sb = new StringBuilder();
        string len = (1f / ArpRate).ToString(System.Globalization.CultureInfo.InvariantCulture);
        int[] order = { 1, 2, 3, 2 };
        foreach (var c in chords)
            for (int i = 0; i < 4 * ArpRate; i++)
                sb.Append(Name(c[order[i % 4]] + 24)).Append(':').Append(len).Append(' ');
        return sb.ToString();
    }

    private static string Grid(string pattern, string note, int bars)
    {
        var sb = new StringBuilder();
        for (int b = 0; b < bars; b++)
        {
            int rest = 0;
            for (int i = 0; i < 16; i++)
            {
                char ch = pattern[i % pattern.Length];
                if (ch == 'x')
                {
                    if (rest > 0) sb.Append("R:").Append((rest * 0.25f).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(' ');
                    rest = 0;
                    // a hit lasts until the next sixteenth; the envelope decides how it rings
                    sb.Append(note).Append(":0.25 ");
                }
                else rest++;
            }
            if (rest > 0) sb.Append("R:").Append((rest * 0.25f).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(' ');
        }
        return sb.ToString();
    }
}
