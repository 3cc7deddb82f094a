using System.Collections;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Routines;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Content;

namespace EightTrials.Game.Interface;

/// <summary>The two ways screens open and close. Result and feature screens fade their container in
/// over 0.5 s and vanish at once; modal dialogs scale their container in with a small overshoot over
/// the dim panel and vanish at once. Screens of every area use these so they all feel the same.</summary>
public static class PopupStyle
{
    public const float FadeSeconds = 0.5f;

    /// <summary>Activates the screen and fades its container to 1 over 0.5 s.</summary>
    public static void OpenFade(SceneComponent screen, FadeGroup? container)
    {
        screen.Owner.SetActive(true);
        if (!container.IsAlive()) return;
        container.KillTweens();
        container.TweenFade(1f, FadeSeconds).SetRecyclable();
    }

    /// <summary>Container alpha to 0 at once, the listed buttons to scale 0, the screen inactive.</summary>
    public static void CloseFade(SceneComponent screen, FadeGroup? container, IReadOnlyList<Transform>? scaleButtons = null)
    {
        if (container.IsAlive())
        {
            container.KillTweens();
            container.Alpha = 0f;
        }
        HideButtons(scaleButtons);
        screen.Owner.SetActive(false);
    }

    /// <summary>Activates the dialog, scales its container to 1 over 0.5 s (out-back) and dims behind it.
    /// The dim panel lies on the interface's "DialogCanvas" (<see cref="InterfaceContent.DialogSort"/>):
    /// a modal dialog belongs on that canvas, after the panel, or on a canvas above it.</summary>
    public static void OpenModal(SceneComponent dialog, SceneObject? container)
    {
        dialog.Owner.SetActive(true);
        if (container.IsAlive())
        {
            container.Transform.KillTweens();
            container.Transform.TweenScale(Vector3.One, FadeSeconds).SetEase(Ease.OutBack).SetRecyclable();
        }
        UIController.InstanceOrNull?.FadeInPanel();
    }

    /// <summary>Lifts the dim panel, the container to scale 0 at once, the dialog inactive.</summary>
    public static void CloseModal(SceneComponent dialog, SceneObject? container)
    {
        UIController.InstanceOrNull?.FadeOutPanel();
        if (container.IsAlive())
        {
            container.Transform.KillTweens();
            container.Transform.LocalScale = Vector3.Zero;
        }
        dialog.Owner.SetActive(false);
    }

    public static void HideButtons(IReadOnlyList<Transform>? scaleButtons)
    {
        if (scaleButtons is null) return;
        for (int i = 0; i < scaleButtons.Count; i++)
        {
            var t = scaleButtons[i];
            if (!t.Owner.IsAlive()) continue;
            t.KillTweens();
            t.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>Scales the buttons in one after another: each to <paramref name="scale"/> over 0.25 s,
    /// 0.25 s apart. With <paramref name="skipInactive"/> buttons not shown are passed over without a wait.</summary>
    public static IEnumerator ScaleButtonsIn(IReadOnlyList<Transform> scaleButtons, float scale, bool skipInactive)
    {
        for (int i = 0; i < scaleButtons.Count; i++)
        {
            var t = scaleButtons[i];
            if (!t.Owner.IsAlive()) continue;
            if (skipInactive && !t.Owner.ActiveInHierarchy) continue;
            t.TweenScale(new Vector3(scale), 0.25f).SetRecyclable();
            yield return Wait.Seconds(0.25f);
        }
    }
}
