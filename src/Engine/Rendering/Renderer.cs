using EightTrials.Engine.Core;

namespace EightTrials.Engine.Rendering;

/// <summary>What every drawn component shares: whether it shows and its draw order among flat,
/// see-through things (higher draws later). <c>rt.Track&lt;Renderer&gt;()</c> lists them all.</summary>
public abstract class Renderer : SceneComponent
{
    public bool Visible { get; set; } = true;
    public int SortingOrder { get; set; }
}
