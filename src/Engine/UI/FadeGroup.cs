using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;

namespace EightTrials.Engine.UI;

/// <summary>Controls a whole subtree: its alpha multiplies into every graphic below, and it can make
/// the subtree non-interactable or let pointer rays pass through it.</summary>
public sealed class FadeGroup : SceneComponent
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = MathX.Clamp01(value); }
    /// <summary>Buttons and toggles below ignore clicks while false.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>When false, pointer rays pass through the subtree to whatever lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Starts a fresh chain: groups above do not affect this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    public UiRect Rect => Owner.GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();

    /// <summary>Whether elements under an object may be used: every live group up the chain is interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var p = obj; p is not null; p = p.Parent)
        {
            var list = p.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is FadeGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
            }
        }
        return true;
    }

    /// <summary>The alpha that reaches an object from the groups above it (and its own).</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        float a = 1f;
        for (var p = obj; p is not null; p = p.Parent)
        {
            var list = p.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is FadeGroup g && g.IsActiveAndEnabled)
                {
                    a *= g.Alpha;
                    if (g.IgnoreParentGroups) return a;
                }
            }
        }
        return a;
    }
}

/// <summary>Clips the children of its rectangle to it, for drawing and for pointer rays (scroll views).</summary>
public sealed class RectMask : SceneComponent
{
    public UiRect Rect => Owner.GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();
}
