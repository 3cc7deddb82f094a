using EightTrials.Engine.Core;

namespace EightTrials.Engine.Audio;

/// <summary>Mixes the runtime's live voices into 16-bit stereo at 44.1 kHz, one frame at a time, so
/// what the game plays can be written to a file and measured where no audio device exists. Call
/// <see cref="Mix"/> after each step: it renders that frame's unscaled time of sound (fractions of a
/// sample carry over to the next frame) and returns it. Volume changes are ramped across the frame, so
/// fades come out smooth. Clips are mono; both channels carry the same signal.</summary>
public sealed class SoftwareMixer
{
    public const int OutputRate = 44100;
    public const int Channels = 2;
    // a frame of up to 1/3 s (the runtime's clamp) fits without growing
    private const int MaxFrameSamples = OutputRate / 3 + 2;

    private sealed class Cursor
    {
        public double Position;   // in clip samples
        public float Volume;      // heard at the end of the last mixed frame
        public long Seen;
    }

    private readonly Dictionary<long, Cursor> _cursors = new(64);
    private readonly Stack<Cursor> _free = new(64);
    private readonly float[] _mix = new float[MaxFrameSamples];
    private readonly short[] _out = new short[MaxFrameSamples * Channels];
    private Runtime? _runtime;
    private double _carry;
    private long _pass;

    /// <summary>Stereo sample frames mixed so far (across runtimes).</summary>
    public long SamplesMixed { get; private set; }

    public SoftwareMixer()
    {
        for (int i = 0; i < 64; i++) _free.Push(new Cursor());
    }

    /// <summary>Mixes the frame the runtime has just stepped; the span (interleaved left, right) is valid
    /// until the next call.</summary>
    public ReadOnlySpan<short> Mix(Runtime rt)
    {
        if (!ReferenceEquals(rt, _runtime))
        {
            // voice ids start again in a new runtime: what was playing in the old one is over
            ForgetAll();
            _runtime = rt;
        }
        double exact = rt.Time.UnscaledDeltaTime * (double)OutputRate + _carry;
        int count = Math.Clamp((int)exact, 0, MaxFrameSamples);
        _carry = exact - Math.Floor(exact);
        var mix = _mix.AsSpan(0, count);
        mix.Clear();

        _pass++;
        var voices = rt.Audio().Voices;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!_cursors.TryGetValue(v.Id, out var c))
            {
                c = _free.Count > 0 ? _free.Pop() : new Cursor();
                // a voice started before this step has already been moved on by it: hear that frame too
                double start = v.Position;
                if (v.StartFrame != rt.Time.FrameCount && !v.IsPaused) start -= rt.Time.UnscaledDeltaTime * (double)v.EffectivePitch;
                if (start < 0) start = v.Loop && v.Clip.Length > 0 ? start % v.Clip.Length + v.Clip.Length : 0;
                c.Position = start * v.Clip.SampleRate;
                c.Volume = v.EffectiveVolume;
                _cursors[v.Id] = c;
            }
            c.Seen = _pass;
            if (v.IsPaused) continue;
            Render(v, c, mix);
        }
        foreach (var (id, c) in _cursors)
        {
            if (c.Seen == _pass) continue;
            _cursors.Remove(id);
            _free.Push(c);
        }

        var output = _out.AsSpan(0, count * Channels);
        for (int i = 0; i < count; i++)
        {
            float s = Math.Clamp(mix[i], -1f, 1f);
            short pcm = (short)MathF.Round(s * 32767f);
            output[2 * i] = pcm;
            output[2 * i + 1] = pcm;
        }
        SamplesMixed += count;
        return output;
    }

    private static void Render(AudioVoice v, Cursor c, Span<float> mix)
    {
        var samples = v.Clip.GetSamples();
        int length = samples.Length;
        float target = v.EffectiveVolume;
        if (length == 0 || mix.Length == 0) { c.Volume = target; return; }
        double step = v.EffectivePitch * v.Clip.SampleRate / (double)OutputRate;
        float from = c.Volume, slope = (target - from) / mix.Length;
        bool loop = v.Loop;
        double pos = c.Position;
        for (int i = 0; i < mix.Length; i++)
        {
            if (pos >= length)
            {
                if (!loop) break;
                pos %= length;
            }
            mix[i] += samples[(int)pos] * (from + slope * (i + 1));
            pos += step;
        }
        c.Position = pos;
        c.Volume = target;
    }

    private void ForgetAll()
    {
        foreach (var c in _cursors.Values) _free.Push(c);
        _cursors.Clear();
        _carry = 0;
    }
}
