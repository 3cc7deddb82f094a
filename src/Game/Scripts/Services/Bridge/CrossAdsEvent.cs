/*
 * Forwards show and hide requests to the Bridge, asking for a 0.5 s delay, and skips showing when
 * the container is missing or destroyed.
 */
using EightTrials.Engine.Core;
using EightTrials.Engine.UI;

namespace EightTrials.Game.Services;

/// <summary>Puts the cross-promotion view into a screen's slot.</summary>
public sealed class CrossAdsEvent : SceneComponent
{
    public UiRect? container;
    public float scale = 1f;

    public void ShowCrossAds()
    {
        if (container.IsAlive()) Bridge.Instance?.ShowCrossAds(container, scale, 0.5f);
    }

    public void HideCrossAds() => Bridge.Instance?.HideCrossAds(container);
}
