using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;

namespace EightTrials.Game.Core;

/// <summary>Pins a room background's renderer to a fixed sorting order, below the items.</summary>
public sealed class BackGroundIsometic : SceneComponent
{
    public Renderer? rendererBg;
    public int order;

    protected override void OnStart()
    {
        rendererBg = Owner.GetComponent<Renderer>();
        if (rendererBg is not null) rendererBg.SortingOrder = order;
    }
}
