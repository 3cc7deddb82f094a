namespace EightTrials.Engine.Audio;

/// <summary>Note names as musicians write them: "C4", "F#3", "Bb5"; A4 is 440 Hz.</summary>
public static class Note
{
    /// <summary>The MIDI number of a note name (C4 = 60), or −1 when it is not a note.</summary>
    public static int Midi(ReadOnlySpan<char> name)
    {
        name = name.Trim();
        if (name.Length < 2) return -1;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -100,
        };
        if (semitone < 0) return -1;
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name[i..], out int octave) || octave < -1 || octave > 9) return -1;
        return (octave + 1) * 12 + semitone;
    }

    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Frequency of a note name; throws on a name that is not a note (recipes are code).</summary>
    public static float Frequency(string name)
    {
        int m = Midi(name);
        if (m < 0) throw new FormatException($"not a note name: '{name}'");
        return Frequency(m);
    }
}
