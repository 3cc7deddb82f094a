/*
 * Turns linear progress in 0..1 into shaped progress, either by a formula picked with an Ease
 * value or by a curve through keyframes. Tween.ApplyAt asks an EasingCurve when the tween has one
 * and Easing.Evaluate otherwise, then passes the result to Apply as the blend factor. Easing holds
 * no state. EasingCurve sorts its keys and settles their tangents once in the constructor, so
 * Evaluate only has to find a segment and blend it.
 */
namespace EightTrials.Engine.Tweening;

/// <summary>Shapes of a tween's progress over time.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InBack, OutBack, InOutBack,
    InExpo, OutExpo, InOutExpo,
    InSine, OutSine, InOutSine,
    InBounce, OutBounce, InOutBounce,
    InElastic, OutElastic, InOutElastic,
}

public static class Easing
{
    /// <summary>
    /// Sets how far the back shapes overshoot. C3 is C1 + 1, so C3 - C1 is 1 and InBack lands on 1
    /// at t = 1.
    /// </summary>
    private const float C1 = 1.70158f;
    private const float C2 = C1 * 1.525f;
    private const float C3 = C1 + 1f;
    /// <summary>
    /// Turns the elastic phase into radians: with t * 10 inside the sine, one swing takes 0.3 of
    /// the progress. C5 does the same for t * 20, giving 0.225.
    /// </summary>
    private const float C4 = 2f * MathF.PI / 3f;
    private const float C5 = 2f * MathF.PI / 4.5f;

    /// <summary>Eased progress for a linear progress t in 0..1. Back and elastic shapes leave 0..1 on purpose.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Pins both ends exactly. Without this InExpo would start at 2^-10, about 0.001, instead
        // of 0.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // The two halves must meet at t = 0.5: the first gives 2 * 0.25 = 0.5 and the second 1
            // - 1 / 2 = 0.5.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.InBack: return C3 * t * t * t - C1 * t * t;
            case Ease.OutBack: return 1f + C3 * Cube(t - 1f) + C1 * Sq(t - 1f);
            // Dips below 0 early and passes 1 late; t = 0.25 gives about -0.1.
            case Ease.InOutBack:
                return t < 0.5f
                    ? Sq(2f * t) * ((C2 + 1f) * 2f * t - C2) / 2f
                    : (Sq(2f * t - 2f) * ((C2 + 1f) * (2f * t - 2f) + C2) + 2f) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * C4);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * C4) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * C5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * C5) / 2f + 1f;
            // An undefined enum value moves linearly instead of throwing.
            default: return t;
        }
    }

    private static float Sq(float x) => x * x;
    private static float Cube(float x) => x * x * x;

    private static float OutBounce(float t)
    {
        // Four parabolas of equal steepness, joined where each reaches 1: at t = 1 / d1 the first
        // gives 7.5625 / 7.5625 = 1, and the second starts there at 0.25 + 0.75 = 1. Changing one
        // offset alone opens a jump.
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}

/// <summary>One point of an <see cref="EasingCurve"/>. Tangents left as NaN are computed from the neighbours.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = float.NaN, float OutTangent = float.NaN);

/// <summary>A designer-drawn shape of progress: keyframes joined by cubic Hermite segments.
/// Outside the first and last keys the curve holds the end values.</summary>
public sealed class EasingCurve
{
    /// <summary>
    /// Parallel arrays sorted by time; index i is the same key in each, and there is at least one
    /// key.
    /// </summary>
    private readonly float[] _t, _v, _in, _out;

    public EasingCurve(params Keyframe[] keys)
    {
        if (keys is null || keys.Length == 0) keys = new[] { new Keyframe(0, 0), new Keyframe(1, 1) };
        // The sort is stable, so keys sharing a time keep the order they were given in.
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        int n = sorted.Length;
        _t = new float[n]; _v = new float[n]; _in = new float[n]; _out = new float[n];
        for (int i = 0; i < n; i++) { _t[i] = sorted[i].Time; _v[i] = sorted[i].Value; }
        for (int i = 0; i < n; i++)
        {
            // Reads the neighbours' times and values, so the loop above must have filled both
            // arrays first.
            float auto = AutoTangent(i);
            _in[i] = float.IsNaN(sorted[i].InTangent) ? auto : sorted[i].InTangent;
            _out[i] = float.IsNaN(sorted[i].OutTangent) ? auto : sorted[i].OutTangent;
        }
    }

    /// <summary>A straight curve from (0, 0) to (1, 1).</summary>
    public static EasingCurve Linear() => new(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));

    /// <summary>A smooth start and end from (0, 0) to (1, 1).</summary>
    public static EasingCurve EaseInOut() => new(new Keyframe(0, 0, 0, 0), new Keyframe(1, 1, 0, 0));

    public int KeyCount => _t.Length;

    private float AutoTangent(int i)
    {
        int n = _t.Length;
        if (n < 2) return 0;
        // Clamping gives the end keys a one-sided slope. For keys (0,0), (1,2), (3,3) the tangents
        // are 2, 1 and 0.5.
        int a = Math.Max(0, i - 1), b = Math.Min(n - 1, i + 1);
        float dt = _t[b] - _t[a];
        return dt > 1e-6f ? (_v[b] - _v[a]) / dt : 0;
    }

    public float Evaluate(float time)
    {
        int n = _t.Length;
        if (n == 1 || time <= _t[0]) return _v[0];
        if (time >= _t[n - 1]) return _v[n - 1];
        int i = 0;
        while (i < n - 2 && time > _t[i + 1]) i++;
        float dt = _t[i + 1] - _t[i];
        // Avoids dividing by a nearly zero width when two keys almost coincide.
        if (dt <= 1e-7f) return _v[i + 1];
        float s = (time - _t[i]) / dt;
        float s2 = s * s, s3 = s2 * s;
        // Hermite weights for s in 0..1. Tangents are slopes per unit of time, hence the dt factor
        // below. EaseInOut at 0.25 gives h01 = 0.156.
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * _v[i] + h10 * dt * _out[i] + h01 * _v[i + 1] + h11 * dt * _in[i + 1];
    }
}
