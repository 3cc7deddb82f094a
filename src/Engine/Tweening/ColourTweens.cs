using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;

namespace EightTrials.Engine.Tweening;

/// <summary>Colour and fade tweens: through a getter and setter for anything with a colour (interface
/// images, texts), and directly on materials (shared by reference, so every renderer using one changes).</summary>
public static class ColourTweens
{
    /// <summary>Fades only the alpha of a colour read and written through the getter and setter.</summary>
    public static Tween<float> ToAlpha(this TweenRunner runner, Func<Colour> getter, Action<Colour> setter, float endAlpha, float duration)
        => runner.To(() => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration);

    public static Tween<Colour> TweenColour(this Material material, Colour end, float duration, TweenRunner? runner = null)
        => (runner ?? Runtime.Current.Tweens).ToHost(material, GetColour, SetColour, end, duration).SetTarget(material);

    public static Tween<float> TweenFade(this Material material, float endAlpha, float duration, TweenRunner? runner = null)
        => (runner ?? Runtime.Current.Tweens).ToHost(material, GetAlpha, SetAlpha, endAlpha, duration).SetTarget(material);

    public static Tween<Colour> TweenEmission(this Material material, Colour end, float duration, TweenRunner? runner = null)
        => (runner ?? Runtime.Current.Tweens).ToHost(material, GetEmission, SetEmission, end, duration).SetTarget(material);

    // shared by every material's tweens, so a flash or fade makes no delegates
    private static readonly Func<object, Colour> GetColour = o => ((Material)o).Colour;
    private static readonly Action<object, Colour> SetColour = (o, c) => ((Material)o).Colour = c;
    private static readonly Func<object, float> GetAlpha = o => ((Material)o).Colour.A;
    private static readonly Action<object, float> SetAlpha = (o, a) => ((Material)o).Colour = ((Material)o).Colour.WithAlpha(a);
    private static readonly Func<object, Colour> GetEmission = o => ((Material)o).Emission;
    private static readonly Action<object, Colour> SetEmission = (o, c) => ((Material)o).Emission = c;
}
