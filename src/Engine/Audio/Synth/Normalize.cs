namespace EightTrials.Engine.Audio;

/// <summary>Scales a sound so that its loudest sample reaches the given peak: parts mixed together
/// never clip, and sounds made of many layers sit at the same level as simple ones.</summary>
public sealed class Normalize(ISoundRecipe sound, float peak) : ISoundRecipe
{
    public ISoundRecipe Sound { get; } = sound;
    public float Peak { get; } = Math.Clamp(peak, 0f, 1f);
    public float Duration => Sound.Duration;

    public void Render(Span<float> output, int sampleRate)
    {
        var tmp = new float[output.Length];
        Sound.Render(tmp, sampleRate);
        float max = 0f;
        for (int i = 0; i < tmp.Length; i++) max = Math.Max(max, Math.Abs(tmp[i]));
        if (max <= 1e-9f) return;
        float k = Peak / max;
        for (int i = 0; i < tmp.Length; i++) output[i] += tmp[i] * k;
    }
}
