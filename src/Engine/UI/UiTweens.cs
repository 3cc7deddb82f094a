/*
 * Starts tweens on the position, size, scale, colour, alpha and fill of interface elements, and
 * stops them by target. An extension method finds the tween runner through the component's own
 * runtime, then hands it the component as host, a getter and setter pair from UiAccess, the end
 * value and the duration. The pair takes the host as a plain object and casts it back, so the
 * delegates capture nothing and one set serves all elements. Except for scale, which is passed on
 * to the Transform, the component is also set as the tween's target, and KillTweens relies on that
 * to find it.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;

namespace EightTrials.Engine.UI;

/// <summary>Tweens of interface properties. Each targets the component it animates, so
/// <c>rt.Tweens.KillTarget(image)</c> (or <c>image.KillTweens()</c>) stops them, and destroying the
/// element ends them silently.</summary>
public static class UiTweens
{
    /// <summary>
    /// Starting and killing both come through here, so a kill searches the same runtime's runner
    /// that the tween was started on.
    /// </summary>
    private static TweenRunner Runner(SceneComponent c) => c.Runtime.Tweens;

    public static Tween<Vector2> TweenAnchorPos(this UiRect r, Vector2 end, float duration)
        => Runner(r).ToHost(r, UiAccess.GetAnchorPos, UiAccess.SetAnchorPos, end, duration).SetTarget(r);

    /// <summary>
    /// Moves x alone; y is read afresh at each write, so this can run beside TweenAnchorPosY on the
    /// same element.
    /// </summary>
    public static Tween<float> TweenAnchorPosX(this UiRect r, float end, float duration)
        => Runner(r).ToHost(r, UiAccess.GetAnchorPosX, UiAccess.SetAnchorPosX, end, duration).SetTarget(r);

    public static Tween<float> TweenAnchorPosY(this UiRect r, float end, float duration)
        => Runner(r).ToHost(r, UiAccess.GetAnchorPosY, UiAccess.SetAnchorPosY, end, duration).SetTarget(r);

    /// <summary>Animates the size delta (the plain size when the anchors meet).</summary>
    public static Tween<Vector2> TweenSizeDelta(this UiRect r, Vector2 end, float duration)
        => Runner(r).ToHost(r, UiAccess.GetSizeDelta, UiAccess.SetSizeDelta, end, duration).SetTarget(r);

    /// <summary>Animates the computed size, whatever the anchors.</summary>
    public static Tween<Vector2> TweenSize(this UiRect r, Vector2 end, float duration)
        => Runner(r).ToHost(r, UiAccess.GetSize, UiAccess.SetSize, end, duration).SetTarget(r);

    /// <summary>Local scale of the element; it targets the Transform like the other transform tweens.</summary>
    public static Tween<Vector3> TweenScale(this UiRect r, Vector3 end, float duration) => r.Transform.TweenScale(end, duration);
    public static Tween<Vector3> TweenScale(this UiRect r, float end, float duration) => r.Transform.TweenScale(end, duration);

    public static Tween<Colour> TweenColour(this UiGraphic g, Colour end, float duration)
        => Runner(g).ToHost(g, UiAccess.GetColour, UiAccess.SetColour, end, duration).SetTarget(g);

    /// <summary>Animates the graphic's alpha, keeping its colour.</summary>
    public static Tween<float> TweenFade(this UiGraphic g, float end, float duration)
        => Runner(g).ToHost(g, UiAccess.GetAlpha, UiAccess.SetAlpha, end, duration).SetTarget(g);

    /// <summary>
    /// The target is the image itself, the same key its colour and fade tweens use, so one
    /// KillTweens call on the image stops all three.
    /// </summary>
    public static Tween<float> TweenFill(this Image img, float end, float duration)
        => Runner(img).ToHost(img, UiAccess.GetFill, UiAccess.SetFill, end, duration).SetTarget(img);

    /// <summary>
    /// The target is the group, not the graphics beside it: killing a graphic's tweens leaves this
    /// fade running.
    /// </summary>
    public static Tween<float> TweenFade(this FadeGroup g, float end, float duration)
        => Runner(g).ToHost(g, UiAccess.GetGroupAlpha, UiAccess.SetGroupAlpha, end, duration).SetTarget(g);

    /// <summary>
    /// Reaches position and size tweens together, since they share the rectangle as target. Scale
    /// tweens target the Transform and have to be killed there.
    /// </summary>
    public static int KillTweens(this UiRect r, bool complete = false) => Runner(r).KillTarget(r, complete);
    public static int KillTweens(this UiGraphic g, bool complete = false) => Runner(g).KillTarget(g, complete);
    public static int KillTweens(this FadeGroup g, bool complete = false) => Runner(g).KillTarget(g, complete);
}

/// <summary>Reads and writes of interface elements' animated properties, shared by every element's tweens.</summary>
internal static class UiAccess
{
    public static readonly Func<object, Vector2> GetAnchorPos = o => ((UiRect)o).AnchoredPosition;
    /// <summary>
    /// The UiRect setter lays out at once and writes the Transform's local position, so the new
    /// place can be read straight after the write.
    /// </summary>
    public static readonly Action<object, Vector2> SetAnchorPos = (o, v) => ((UiRect)o).AnchoredPosition = v;
    public static readonly Func<object, float> GetAnchorPosX = o => ((UiRect)o).AnchoredPosition.X;
    /// <summary>
    /// Keeps the current y: at (10, 40), writing x = 25 gives (25, 40).
    /// </summary>
    public static readonly Action<object, float> SetAnchorPosX = (o, x) => ((UiRect)o).AnchoredPosition = new Vector2(x, ((UiRect)o).AnchoredPosition.Y);
    public static readonly Func<object, float> GetAnchorPosY = o => ((UiRect)o).AnchoredPosition.Y;
    public static readonly Action<object, float> SetAnchorPosY = (o, y) => ((UiRect)o).AnchoredPosition = new Vector2(((UiRect)o).AnchoredPosition.X, y);
    public static readonly Func<object, Vector2> GetSizeDelta = o => ((UiRect)o).SizeDelta;
    public static readonly Action<object, Vector2> SetSizeDelta = (o, v) => ((UiRect)o).SizeDelta = v;
    public static readonly Func<object, Vector2> GetSize = o => ((UiRect)o).Size;
    /// <summary>
    /// UiRect turns the size into a size delta under the current anchors at each write: with a
    /// parent 400 wide and anchors from 0 to 1, a width of 300 stores -100.
    /// </summary>
    public static readonly Action<object, Vector2> SetSize = (o, v) => ((UiRect)o).Size = v;
    public static readonly Func<object, Colour> GetColour = o => ((UiGraphic)o).Colour;
    public static readonly Action<object, Colour> SetColour = (o, c) => ((UiGraphic)o).Colour = c;
    public static readonly Func<object, float> GetAlpha = o => ((UiGraphic)o).Alpha;
    public static readonly Action<object, float> SetAlpha = (o, a) => ((UiGraphic)o).Alpha = a;
    public static readonly Func<object, float> GetFill = o => ((Image)o).FillAmount;
    public static readonly Action<object, float> SetFill = (o, f) => ((Image)o).FillAmount = f;
    public static readonly Func<object, float> GetGroupAlpha = o => ((FadeGroup)o).Alpha;
    public static readonly Action<object, float> SetGroupAlpha = (o, a) => ((FadeGroup)o).Alpha = a;
}
