using System.Collections;
using System.Numerics;
using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Routines;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;

namespace EightTrials.Game.Core;

/// <summary>Delays, UI hit tests and small layout helpers shared by every subsystem.</summary>
public static class Utility
{
    public static TimedRoutine Delay(SceneComponent host, Callback? action, float seconds)
        => TaskUtil.Delay(host, action, seconds);

    /// <summary>A free delayed call on the unscaled clock: it outlives whoever asked for it.</summary>
    public static void Delay(float seconds, Callback? action)
    {
        if (action is not null) Runtime.Current.FreeAfter(seconds, Callbacks.Run, action);
    }

    /// <summary>Runs the action at the end of the current frame, on a routine of the host.</summary>
    public static TimedRoutine DelayToNextFrame(SceneComponent host, Callback? action)
        => host.IsAlive() ? host.StartRoutine(EndOfFrameBody(action)) : default;

    private static IEnumerator EndOfFrameBody(Callback? action)
    {
        yield return Wait.EndOfFrame;
        action?.Invoke();
    }

    /// <summary>True when a UI ray at the pointer's last position hits any raycast-enabled element, visible
    /// or not. Mini-games ask on every press so that taps on HUD buttons never count as game input.</summary>
    public static bool CheckTouchUI()
    {
        var rt = Runtime.Current;
        return rt.Ui.IsOverUi(rt.Input.PointerPosition);
    }

    private sealed class Hits { public readonly List<UiRaycastHit> List = new(); }

    /// <summary>True when a UI ray at the only touch (the origin when there is not exactly one) hits an
    /// element on the named layer.</summary>
    public static bool IsPointerOverLayerElement(string layerName)
    {
        var rt = Runtime.Current;
        int layer = Layers.NameToLayer(layerName);
        var point = rt.Input.TouchCount == 1 ? rt.Input.PointerPosition : Vector2.Zero;
        var hits = rt.GetStatic<Hits>().List;
        rt.Ui.RaycastAll(point, hits);
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].Object.Layer == layer) return true;
        return false;
    }

    /// <summary>World position of the centre of a UI rectangle.</summary>
    public static Vector3 GetWidgetWorldPoint(UiRect rect)
    {
        var size = rect.Size;
        var local = rect.LocalPosition + new Vector3((0.5f - rect.Pivot.X) * size.X, (0.5f - rect.Pivot.Y) * size.Y, 0);
        var parent = rect.Transform.Parent;
        return parent is null ? local : parent.TransformPoint(local);
    }

    public static Vector3 GetWorldPointInWidget(UiRect rect, Vector3 point) => rect.Transform.InverseTransformPoint(point);

    /// <summary>Scrolls so that the item's centre sits at the viewport's centre.</summary>
    public static void ScrollRectCenterOnItem(ScrollView scrollRect, UiRect item)
    {
        var space = scrollRect.Transform;
        var i = space.InverseTransformPoint(GetWidgetWorldPoint(item));
        var v = space.InverseTransformPoint(GetWidgetWorldPoint(scrollRect.ViewRect));
        float dx = scrollRect.Horizontal ? v.X - i.X : 0f;
        float dy = scrollRect.Vertical ? v.Y - i.Y : 0f;
        var content = scrollRect.Content;
        if (content is null) return;
        var n = scrollRect.NormalizedPosition;
        float spanX = content.Size.X - scrollRect.Rect.Size.X;
        float spanY = content.Size.Y - scrollRect.Rect.Size.Y;
        float nx = spanX != 0 ? n.X - dx / spanX : n.X;
        float ny = spanY != 0 ? n.Y - dy / spanY : n.Y;
        if (scrollRect.MovementType != ScrollMovement.Unrestricted) { nx = MathX.Clamp01(nx); ny = MathX.Clamp01(ny); }
        scrollRect.NormalizedPosition = new Vector2(nx, ny);
    }

    // ---- skeletal animations ----

    public static float GetAnimationDuration(SkeletonAnimator skeleton, string name)
        => skeleton.Data?.Find(name)?.Duration ?? 0f;

    /// <summary>Time of the first event with the name in the animation; 0 when there is none.</summary>
    public static float GetAnimationEventTime(SkeletonAnimator skeleton, string animation, string eventName)
    {
        var info = skeleton.Data?.Find(animation);
        if (info is null) return 0f;
        foreach (var e in info.Events) if (e.Name == eventName) return e.Time;
        return 0f;
    }

    public static Tween DOColor(SkeletonAnimator skeleton, Colour colour, float duration)
        => skeleton.Runtime.Tweens.To(() => skeleton.Tint, c => skeleton.Tint = c, colour, duration).SetTarget(skeleton);

    /// <summary>Fades a skeleton in (not when already opaque) or out over the duration, then runs the action.</summary>
    public static TimedRoutine DoFade(SceneComponent host, SkeletonAnimator skeleton, float duration, bool fadeIn, Callback? action)
        => host.IsAlive() ? host.StartRoutine(FadeBody(host, skeleton, duration, fadeIn, action)) : default;

    private static IEnumerator FadeBody(SceneComponent host, SkeletonAnimator skeleton, float duration, bool fadeIn, Callback? action)
    {
        if (fadeIn)
        {
            if (skeleton.Alpha >= 1f) yield break;
            float t = 0f;
            while (true)
            {
                t += host.Time.DeltaTime;
                if (t >= duration) break;
                skeleton.Alpha = t / duration;
                yield return null;
            }
            skeleton.Alpha = 1f;
        }
        else
        {
            float a = 1f;
            while (true)
            {
                a -= duration > 0 ? host.Time.DeltaTime / duration : 1f;
                if (a <= 0f) break;
                skeleton.Alpha = a;
                yield return null;
            }
            skeleton.Alpha = 0f;
        }
        action?.Invoke();
    }

    public static bool IsLayerInMask(int mask, int layer) => layer >= 0 && layer < 32 && (mask & (1 << layer)) != 0;

    public static float Round(float value, int digits) => GameController.Round(value, digits);
}
