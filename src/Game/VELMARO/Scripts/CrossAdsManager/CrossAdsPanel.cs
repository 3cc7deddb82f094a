using EightTrials.Engine.Core;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;

namespace EightTrials.Game.Services;

/// <summary>The cross-promotion view: a framed video picture with the game's name; a tap runs
/// <see cref="OnClickCross"/>.</summary>
public sealed class CrossAdsPanel : SceneComponent
{
    public Transform? parent;
    public TextLabel? textGameName;
    public SceneObject? viewFrame;
    public SceneObject? objCrossAds;
    public EasingCurve? curveIn;
    public Callback? OnClickCross;

    public void ClickCrossAds() => OnClickCross?.Invoke();
}
