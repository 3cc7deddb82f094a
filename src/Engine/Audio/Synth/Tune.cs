namespace EightTrials.Engine.Audio;

/// <summary>A note sequencer: tracks of notes on instruments at a tempo, mixed into one sound.
/// Notes are written as text, one token per note, separated by spaces:
/// <c>C4</c> (one beat), <c>E4:0.5</c> (half a beat), <c>C4+E4+G4:2</c> (a chord),
/// <c>R:1</c> or <c>-</c> (a rest); <c>|</c> marks bars for the reader and is ignored.
/// A looping tune is exactly its bars long and its notes' tails wrap to the start, so it loops seamlessly.</summary>
public sealed class Tune : ISoundRecipe
{
    private readonly List<TrackData> _tracks = new();

    /// <summary>Beats per minute.</summary>
    public float Tempo { get; init; } = 120f;
    public bool Loop { get; init; }
    public float Gain { get; init; } = 1f;

    private sealed record NoteEvent(float Beat, float Beats, int[] Midi);
    private sealed record TrackData(Instrument Instrument, List<NoteEvent> Notes, float Beats, float Gain, float Articulation, int Transpose);

    public float SecondsPerBeat => 60f / Math.Max(1f, Tempo);

    /// <summary>Length in beats of each track, in the order they were added.</summary>
    public IReadOnlyList<float> TrackBeats => _tracks.Select(t => t.Beats).ToArray();

    /// <summary>Length in beats of the longest track.</summary>
    public float Beats
    {
        get
        {
            float b = 0f;
            foreach (var t in _tracks) b = Math.Max(b, t.Beats);
            return b;
        }
    }

    public float Duration
    {
        get
        {
            float d = Beats * SecondsPerBeat;
            if (Loop) return d;
            float tail = 0f;
            foreach (var t in _tracks) tail = Math.Max(tail, t.Instrument.Envelope.Release);
            return d + tail;
        }
    }

    /// <summary>Adds a track. <paramref name="articulation"/> is the share of each note's length it is held.</summary>
    public Tune Track(Instrument instrument, string notes, float gain = 1f, float articulation = 0.9f, int transpose = 0)
    {
        var list = new List<NoteEvent>();
        float beat = 0f;
        foreach (var raw in notes.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|") continue;
            var token = raw.AsSpan();
            float beats = 1f;
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                if (!float.TryParse(token[(colon + 1)..], System.Globalization.NumberStyles.Float,
                        System.Globalization.CultureInfo.InvariantCulture, out beats) || beats <= 0f)
                    throw new FormatException($"bad note length in '{raw}'");
                token = token[..colon];
            }
            if (token is "R" or "-" or "r")
            {
                beat += beats;
                continue;
            }
            var midi = new List<int>();
            foreach (var part in token.ToString().Split('+'))
            {
                int m = Note.Midi(part);
                if (m < 0) throw new FormatException($"not a note: '{part}' in '{raw}'");
                midi.Add(m);
            }
            list.Add(new NoteEvent(beat, beats, midi.ToArray()));
            beat += beats;
        }
        // a part without a note would drop out of the tune unheard: always a slip in the recipe
        if (list.Count == 0) throw new FormatException($"a track without notes: '{notes}'");
        _tracks.Add(new TrackData(instrument, list, beat, gain, Math.Clamp(articulation, 0.05f, 1f), transpose));
        return this;
    }

    public void Render(Span<float> output, int sampleRate)
    {
        if (output.Length == 0) return;
        float spb = SecondsPerBeat;
        // Songs repeat themselves: a drum hit, a note or a chord of the same length sounds the same
        // every time, so each distinct one is rendered once per track and mixed in wherever it falls.
        var cache = new Dictionary<(long Notes, int Gate), float[]>();
        for (int ti = 0; ti < _tracks.Count; ti++)
        {
            var track = _tracks[ti];
            cache.Clear();
            foreach (var n in track.Notes)
            {
                int start = (int)MathF.Round(n.Beat * spb * sampleRate);
                float gate = n.Beats * spb * track.Articulation;
                int gateSamples = (int)(gate * sampleRate);
                var key = (ChordKey(n.Midi, track.Transpose), gateSamples);
                if (!cache.TryGetValue(key, out var sound))
                {
                    sound = new float[track.Instrument.NoteSamples(gate, sampleRate)];
                    float toneGain = 1f / MathF.Sqrt(n.Midi.Length);
                    foreach (int m in n.Midi)
                    {
                        float f = Note.Frequency(m + track.Transpose);
                        track.Instrument.RenderNote(sound, sampleRate, 0, f, f * track.Instrument.Slide, gate, toneGain, ti + 1);
                    }
                    cache[key] = sound;
                }
                MixIn(output, sound, start, track.Gain * Gain, Loop);
            }
        }
    }

    /// <summary>The notes of a chord packed into one number (MIDI numbers are below 128).</summary>
    private static long ChordKey(int[] midi, int transpose)
    {
        long key = midi.Length;
        foreach (int m in midi) key = key * 131 + (m + transpose + 1);
        return key;
    }

    private static void MixIn(Span<float> output, float[] note, int start, float gain, bool wrap)
    {
        int direct = Math.Min(note.Length, output.Length - start);
        for (int i = 0; i < direct; i++) output[start + i] += note[i] * gain;
        if (!wrap) return;
        for (int i = Math.Max(direct, 0); i < note.Length; i++) output[(start + i) % output.Length] += note[i] * gain;
    }
}
