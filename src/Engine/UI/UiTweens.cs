using System.Numerics;

namespace EightTrials.Engine;

/// <summary>Tweens of interface properties. Each targets the component it animates, so
/// <c>rt.Tweens.KillTarget(image)</c> (or <c>image.KillTweens()</c>) stops them, and destroying the
/// element ends them silently.</summary>
public static class UiTweens
{
    private static TweenRunner Runner(SceneComponent c) => c.Runtime.Tweens;

    // the getters and setters an element's tweens use, made once per element rather than per tween
    private static UiTweenAccess A(SceneComponent c) => (UiTweenAccess)(c.TweenAccess ??= new UiTweenAccess(c));

    public static Tween<Vector2> TweenAnchorPos(this UiRect r, Vector2 end, float duration)
        => Runner(r).To(A(r).GetAnchorPos, A(r).SetAnchorPos, end, duration).SetTarget(r);

    public static Tween<float> TweenAnchorPosX(this UiRect r, float end, float duration)
        => Runner(r).To(A(r).GetAnchorPosX, A(r).SetAnchorPosX, end, duration).SetTarget(r);

    public static Tween<float> TweenAnchorPosY(this UiRect r, float end, float duration)
        => Runner(r).To(A(r).GetAnchorPosY, A(r).SetAnchorPosY, end, duration).SetTarget(r);

    /// <summary>Animates the size delta (the plain size when the anchors meet).</summary>
    public static Tween<Vector2> TweenSizeDelta(this UiRect r, Vector2 end, float duration)
        => Runner(r).To(A(r).GetSizeDelta, A(r).SetSizeDelta, end, duration).SetTarget(r);

    /// <summary>Animates the computed size, whatever the anchors.</summary>
    public static Tween<Vector2> TweenSize(this UiRect r, Vector2 end, float duration)
        => Runner(r).To(A(r).GetSize, A(r).SetSize, end, duration).SetTarget(r);

    /// <summary>Local scale of the element; it targets the Transform like the other transform tweens.</summary>
    public static Tween<Vector3> TweenScale(this UiRect r, Vector3 end, float duration) => r.Transform.TweenScale(end, duration);
    public static Tween<Vector3> TweenScale(this UiRect r, float end, float duration) => r.Transform.TweenScale(end, duration);

    public static Tween<Colour> TweenColour(this UiGraphic g, Colour end, float duration)
        => Runner(g).To(A(g).GetColour, A(g).SetColour, end, duration).SetTarget(g);

    /// <summary>Animates the graphic's alpha, keeping its colour.</summary>
    public static Tween<float> TweenFade(this UiGraphic g, float end, float duration)
        => Runner(g).To(A(g).GetAlpha, A(g).SetAlpha, end, duration).SetTarget(g);

    public static Tween<float> TweenFill(this Image img, float end, float duration)
        => Runner(img).To(A(img).GetFill, A(img).SetFill, end, duration).SetTarget(img);

    public static Tween<float> TweenFade(this FadeGroup g, float end, float duration)
        => Runner(g).To(A(g).GetGroupAlpha, A(g).SetGroupAlpha, end, duration).SetTarget(g);

    public static int KillTweens(this UiRect r, bool complete = false) => Runner(r).KillTarget(r, complete);
    public static int KillTweens(this UiGraphic g, bool complete = false) => Runner(g).KillTarget(g, complete);
    public static int KillTweens(this FadeGroup g, bool complete = false) => Runner(g).KillTarget(g, complete);
}

/// <summary>Reads and writes of one interface element's animated properties, as delegates kept for its tweens.</summary>
internal sealed class UiTweenAccess(SceneComponent c)
{
    private UiRect R => (UiRect)c;
    private UiGraphic G => (UiGraphic)c;

    public Func<Vector2> GetAnchorPos => _getAnchorPos ??= () => R.AnchoredPosition;
    public Action<Vector2> SetAnchorPos => _setAnchorPos ??= v => R.AnchoredPosition = v;
    public Func<float> GetAnchorPosX => _getAnchorPosX ??= () => R.AnchoredPosition.X;
    public Action<float> SetAnchorPosX => _setAnchorPosX ??= x => R.AnchoredPosition = new Vector2(x, R.AnchoredPosition.Y);
    public Func<float> GetAnchorPosY => _getAnchorPosY ??= () => R.AnchoredPosition.Y;
    public Action<float> SetAnchorPosY => _setAnchorPosY ??= y => R.AnchoredPosition = new Vector2(R.AnchoredPosition.X, y);
    public Func<Vector2> GetSizeDelta => _getSizeDelta ??= () => R.SizeDelta;
    public Action<Vector2> SetSizeDelta => _setSizeDelta ??= v => R.SizeDelta = v;
    public Func<Vector2> GetSize => _getSize ??= () => R.Size;
    public Action<Vector2> SetSize => _setSize ??= v => R.Size = v;
    public Func<Colour> GetColour => _getColour ??= () => G.Colour;
    public Action<Colour> SetColour => _setColour ??= v => G.Colour = v;
    public Func<float> GetAlpha => _getAlpha ??= () => G.Alpha;
    public Action<float> SetAlpha => _setAlpha ??= a => G.Alpha = a;
    public Func<float> GetFill => _getFill ??= () => ((Image)c).FillAmount;
    public Action<float> SetFill => _setFill ??= f => ((Image)c).FillAmount = f;
    public Func<float> GetGroupAlpha => _getGroupAlpha ??= () => ((FadeGroup)c).Alpha;
    public Action<float> SetGroupAlpha => _setGroupAlpha ??= a => ((FadeGroup)c).Alpha = a;

    private Func<Vector2>? _getAnchorPos, _getSizeDelta, _getSize;
    private Action<Vector2>? _setAnchorPos, _setSizeDelta, _setSize;
    private Func<float>? _getAnchorPosX, _getAnchorPosY, _getAlpha, _getFill, _getGroupAlpha;
    private Action<float>? _setAnchorPosX, _setAnchorPosY, _setAlpha, _setFill, _setGroupAlpha;
    private Func<Colour>? _getColour;
    private Action<Colour>? _setColour;
}
