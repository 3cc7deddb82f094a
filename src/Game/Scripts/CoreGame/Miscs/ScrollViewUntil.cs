using System.Collections;
using System.Numerics;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.UI;

namespace EightTrials.Game.Core;

/// <summary>Scrolls a scroll view so that a point of its content, or one of its items, sits in the
/// middle of the viewport, at once or eased over time. Positions are normalised (0…1 per axis).</summary>
public static class ScrollViewUntil
{
    /// <summary>The normalised position that centres a point given in content units from the content's
    /// lower-left corner. Axes that are off, or whose content fits the viewport, keep their position.</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollView scrollView, Vector2 focusPoint)
    {
        var result = scrollView.NormalizedPosition;
        var content = scrollView.Content;
        if (content is null) return result;
        var contentSize = content.Size;
        var scale = content.Transform.LocalScale;
        var viewSize = scrollView.ViewRect.Size;
        if (scrollView.Horizontal)
        {
            float s = contentSize.X * scale.X, v = viewSize.X;
            if (s > v) result.X = MathX.Clamp01((focusPoint.X * scale.X - v * 0.5f) / (s - v));
        }
        if (scrollView.Vertical)
        {
            float s = contentSize.Y * scale.Y, v = viewSize.Y;
            if (s > v) result.Y = MathX.Clamp01((focusPoint.Y * scale.Y - v * 0.5f) / (s - v));
        }
        return result;
    }

    /// <summary>The normalised position that centres an item (a rectangle anywhere under the content).</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollView scrollView, UiRect item)
    {
        var content = scrollView.Content;
        if (content is null) return scrollView.NormalizedPosition;
        var centre = item.Rect.Center;
        var world = item.Transform.TransformPoint(new Vector3(centre, 0));
        var local = content.Transform.InverseTransformPoint(world);
        var focus = new Vector2(local.X, local.Y) + content.Size * content.Pivot;
        return CalculateFocusedScrollPosition(scrollView, focus);
    }

    public static void FocusAtPoint(ScrollView scrollView, Vector2 focusPoint)
        => scrollView.NormalizedPosition = CalculateFocusedScrollPosition(scrollView, focusPoint);

    public static void FocusOnItem(ScrollView scrollView, UiRect item)
        => scrollView.NormalizedPosition = CalculateFocusedScrollPosition(scrollView, item);

    public static IEnumerator FocusAtPointRoutine(ScrollView scrollView, Vector2 focusPoint, float speed)
        => LerpToScrollPositionRoutine(scrollView, CalculateFocusedScrollPosition(scrollView, focusPoint), speed);

    public static IEnumerator FocusOnItemRoutine(ScrollView scrollView, UiRect item, float speed)
        => LerpToScrollPositionRoutine(scrollView, CalculateFocusedScrollPosition(scrollView, item), speed);

    /// <summary>Eases out to the target on the unscaled clock, so it takes 1 / speed seconds of real
    /// time whatever the game's time scale.</summary>
    public static IEnumerator LerpToScrollPositionRoutine(ScrollView scrollView, Vector2 target, float speed)
    {
        // a speed of zero or less would never arrive: go there at once
        float t = speed > 0f ? 0f : 1f;
        var p0 = scrollView.NormalizedPosition;
        while (t < 1f)
        {
            if (scrollView.IsDestroyed) yield break;
            float k = 1f - (1f - t) * (1f - t);
            scrollView.NormalizedPosition = p0 + (target - p0) * k;
            yield return null;
            t += speed * scrollView.Time.UnscaledDeltaTime;
        }
        if (!scrollView.IsDestroyed) scrollView.NormalizedPosition = target;
    }
}
