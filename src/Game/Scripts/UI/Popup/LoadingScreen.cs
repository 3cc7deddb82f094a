using System.Globalization;
using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>The first thing shown at start-up: a bar that fills over a fixed 7 s, then the first level
/// and the main menu appear behind it and it goes away. It waits for no loading work.</summary>
public sealed class LoadingScreen : SceneComponent
{
    public const float duration = 7.0f;

    public SkeletonAnimator? _tittleSkeleton;
    public SceneObject? container;
    public Image? slider;
    public EasingCurve? animationCurve;
    /// <summary>The title that bobs while the bar fills, and the percentage under the bar.</summary>
    public UiRect? _title;
    public TextLabel? _percentText;

    private static readonly string[] Percents = BuildPercents();
    private Tween? _fill;

    protected override void OnStart()
    {
        if (slider.IsAlive() && _fill is null) slider!.FillAmount = 0f;
        if (_title.IsAlive())
        {
            _title!.Transform.TweenScale(new Vector3(1.06f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void Run(Callback? onCompleteLoadingScreen)
    {
        if (!slider.IsAlive())
        {
            Finish(onCompleteLoadingScreen);
            return;
        }
        slider!.FillAmount = 0f;
        var t = slider.TweenFill(1f, duration);
        if (animationCurve is not null) t.SetEase(animationCurve);
        else t.SetEase(Ease.Linear);
        _fill = t.OnComplete(() => Finish(onCompleteLoadingScreen));
    }

    private void Finish(Callback? onComplete)
    {
        onComplete?.Invoke();
        Bridge.Instance?.ShowFirstInterstitialAd();
        TaskUtil.Delay(this, HideContainer, 0.2f);
    }

    private void HideContainer()
    {
        if (_title.IsAlive()) _title!.Transform.KillTweens();
        container?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!slider.IsAlive() || !_percentText.IsAlive()) return;
        int p = Math.Clamp((int)(slider!.FillAmount * 100f), 0, 100);
        _percentText!.Text = Percents[p];
    }

    public void OnTittle(bool value) { }

    private static string[] BuildPercents()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = "Loading... " + i.ToString(CultureInfo.InvariantCulture) + "%";
        return a;
    }
}
