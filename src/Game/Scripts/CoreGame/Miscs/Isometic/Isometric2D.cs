/*
 * Sets the attached renderer's sorting order from the object's Y when enabled, and again each
 * frame while runOnUpdate is set.
 */
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;

namespace EightTrials.Game.Core;

/// <summary>Draw order by height on screen: lower objects draw in front.</summary>
public sealed class Isometric2D : SceneComponent
{
    public Renderer? thisRenderer;
    public float offset;
    public bool runOnUpdate;

    protected override void OnEnable()
    {
        thisRenderer = GetComponent<Renderer>();
        Apply();
    }

    protected override void OnFrame()
    {
        if (runOnUpdate) Apply();
    }

    private void Apply()
    {
        if (!thisRenderer.IsAlive()) return;
        // At Y 120 with offset 0 the order is 4880; the cast drops fractions.
        thisRenderer.SortingOrder = (int)(5000f - Transform.Position.Y + offset);
    }
}
