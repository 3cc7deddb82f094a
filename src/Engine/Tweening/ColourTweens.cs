namespace EightTrials.Engine;

/// <summary>Colour and fade tweens: through a getter and setter for anything with a colour (interface
/// images, texts), and directly on materials (shared by reference, so every renderer using one changes).</summary>
public static class ColourTweens
{
    /// <summary>Fades only the alpha of a colour read and written through the getter and setter.</summary>
    public static Tween<float> ToAlpha(this TweenRunner runner, Func<Colour> getter, Action<Colour> setter, float endAlpha, float duration)
        => runner.To(() => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration);

    public static Tween<Colour> TweenColour(this Material material, Colour end, float duration, TweenRunner? runner = null)
        => (runner ?? Runtime.Current.Tweens).To(() => material.Colour, c => material.Colour = c, end, duration).SetTarget(material);

    public static Tween<float> TweenFade(this Material material, float endAlpha, float duration, TweenRunner? runner = null)
        => (runner ?? Runtime.Current.Tweens).ToAlpha(() => material.Colour, c => material.Colour = c, endAlpha, duration).SetTarget(material);

    public static Tween<Colour> TweenEmission(this Material material, Colour end, float duration, TweenRunner? runner = null)
        => (runner ?? Runtime.Current.Tweens).To(() => material.Emission, c => material.Emission = c, end, duration).SetTarget(material);
}
