
namespace EightTrials.Game.Tests.Support;

/// <summary>Hears a runtime through the software mixer while stepping it, keeps the left channel, and
/// measures it: loudness over a stretch, and how loud a known clip is in the mix (its gain), found by
/// lining the clip up with where its voice began.</summary>
public sealed class Listener
{
    public const int Rate = SoftwareMixer.OutputRate;
    private readonly SoftwareMixer _mixer = new();
    private readonly List<float> _left = new();
    private readonly List<(long VoiceId, AudioClip Clip, int At, double Offset)> _starts = new();
    private readonly HashSet<long> _known = new();

    public int Count => _left.Count;
    public double Seconds => _left.Count / (double)Rate;

    public void Step(Runtime rt, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            rt.Step(1f / 60);
            int at = _left.Count;
            // a voice first heard in this frame begins at the frame's first sample, from where it was
            // started (one started between steps has been moved on by this one already)
            foreach (var v in rt.Audio().Voices)
            {
                if (!_known.Add(v.Id)) continue;
                bool before = rt.Audio().History.Any(p => p.VoiceId == v.Id && p.Frame < rt.Time.FrameCount);
                double from = Math.Max(0, v.Position - (before && !v.IsPaused ? rt.Time.UnscaledDeltaTime * v.EffectivePitch : 0));
                _starts.Add((v.Id, v.Clip, at, from * v.Clip.SampleRate));
            }
            var chunk = _mixer.Mix(rt);
            for (int s = 0; s < chunk.Length; s += 2) _left.Add(chunk[s] / 32768f);
        }
    }

    public void Run(Runtime rt, float seconds) => Step(rt, (int)MathF.Round(seconds * 60));

    public double Rms(double from, double to)
    {
        int a = Index(from), b = Index(to);
        double sq = 0;
        for (int i = a; i < b; i++) sq += _left[i] * _left[i];
        return b > a ? Math.Sqrt(sq / (b - a)) : 0;
    }

    public float Peak(double from, double to)
    {
        float p = 0;
        for (int i = Index(from); i < Index(to); i++) p = Math.Max(p, Math.Abs(_left[i]));
        return p;
    }

    /// <summary>The volume at which the clip's latest voice begun before <paramref name="to"/> is heard over
    /// the stretch: the mix projected on the clip, lined up with the voice's start (looping clips wrap).</summary>
    public double Gain(string clipName, double from, double to)
    {
        var start = _starts.LastOrDefault(s => s.Clip.Name == clipName && s.At < Index(to));
        if (start.Clip is null) return 0;
        var samples = start.Clip.GetSamples();
        double dot = 0, norm = 0;
        for (int i = Math.Max(Index(from), start.At); i < Index(to); i++)
        {
            if (samples.Length == 0) break;
            float r = samples[(long)(start.Offset + (i - start.At)) % samples.Length];
            dot += _left[i] * r;
            norm += r * r;
        }
        return norm > 0 ? dot / norm : 0;
    }

    /// <summary>Seconds at which voices of the clip began (by the engine's word, to check the mix against).</summary>
    public IEnumerable<double> StartsOf(string clipName) => _starts.Where(s => s.Clip.Name == clipName).Select(s => s.At / (double)Rate);

    private int Index(double seconds) => Math.Clamp((int)(seconds * Rate), 0, _left.Count);

    /// <summary>How strongly the clip's first <paramref name="span"/> seconds stand out of the mix at any
    /// frame-aligned start between the two times: the best normalised correlation (1 = the mix is the clip).</summary>
    public static double BestMatch(IReadOnlyList<float> mix, float[] clip, int fromSample, int toSample, double span, int alignment = Rate / 60)
    {
        int n = Math.Min(clip.Length, (int)(span * Rate));
        double clipNorm = 0;
        for (int i = 0; i < n; i++) clipNorm += clip[i] * clip[i];
        double best = 0;
        for (int at = fromSample - fromSample % alignment; at + n <= Math.Min(toSample + n, mix.Count); at += alignment)
        {
            if (at < 0) continue;
            double dot = 0, mixNorm = 0;
            for (int i = 0; i < n; i++) { float m = mix[at + i]; dot += m * clip[i]; mixNorm += m * m; }
            if (mixNorm <= 0) continue;
            best = Math.Max(best, dot / Math.Sqrt(mixNorm * clipNorm));
        }
        return best;
    }

    public IReadOnlyList<float> Left => _left;
}
