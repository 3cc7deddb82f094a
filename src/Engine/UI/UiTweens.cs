using System.Numerics;

namespace EightTrials.Engine;

/// <summary>Tweens of interface properties. Each targets the component it animates, so
/// <c>rt.Tweens.KillTarget(image)</c> (or <c>image.KillTweens()</c>) stops them, and destroying the
/// element ends them silently.</summary>
public static class UiTweens
{
    private static TweenRunner Runner(SceneComponent c) => c.Runtime.Tweens;

    public static Tween<Vector2> TweenAnchorPos(this UiRect r, Vector2 end, float duration)
        => Runner(r).To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration).SetTarget(r);

    public static Tween<float> TweenAnchorPosX(this UiRect r, float end, float duration)
        => Runner(r).To(() => r.AnchoredPosition.X, x => r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y), end, duration).SetTarget(r);

    public static Tween<float> TweenAnchorPosY(this UiRect r, float end, float duration)
        => Runner(r).To(() => r.AnchoredPosition.Y, y => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y), end, duration).SetTarget(r);

    /// <summary>Animates the size delta (the plain size when the anchors meet).</summary>
    public static Tween<Vector2> TweenSizeDelta(this UiRect r, Vector2 end, float duration)
        => Runner(r).To(() => r.SizeDelta, v => r.SizeDelta = v, end, duration).SetTarget(r);

    /// <summary>Animates the computed size, whatever the anchors.</summary>
    public static Tween<Vector2> TweenSize(this UiRect r, Vector2 end, float duration)
        => Runner(r).To(() => r.Size, v => r.Size = v, end, duration).SetTarget(r);

    /// <summary>Local scale of the element; it targets the Transform like the other transform tweens.</summary>
    public static Tween<Vector3> TweenScale(this UiRect r, Vector3 end, float duration) => r.Transform.TweenScale(end, duration);
    public static Tween<Vector3> TweenScale(this UiRect r, float end, float duration) => r.Transform.TweenScale(end, duration);

    public static Tween<Colour> TweenColour(this UiGraphic g, Colour end, float duration)
        => Runner(g).To(() => g.Colour, c => g.Colour = c, end, duration).SetTarget(g);

    /// <summary>Animates the graphic's alpha, keeping its colour.</summary>
    public static Tween<float> TweenFade(this UiGraphic g, float end, float duration)
        => Runner(g).To(() => g.Alpha, a => g.Alpha = a, end, duration).SetTarget(g);

    public static Tween<float> TweenFill(this Image img, float end, float duration)
        => Runner(img).To(() => img.FillAmount, f => img.FillAmount = f, end, duration).SetTarget(img);

    public static Tween<float> TweenFade(this FadeGroup g, float end, float duration)
        => Runner(g).To(() => g.Alpha, a => g.Alpha = a, end, duration).SetTarget(g);

    public static int KillTweens(this UiRect r, bool complete = false) => Runner(r).KillTarget(r, complete);
    public static int KillTweens(this UiGraphic g, bool complete = false) => Runner(g).KillTarget(g, complete);
    public static int KillTweens(this FadeGroup g, bool complete = false) => Runner(g).KillTarget(g, complete);
}
