using System.Globalization;
using System.Numerics;
using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Services;

namespace EightTrials.Game.Interface;

/// <summary>The first thing shown at start-up: a bar that fills over a fixed 7 s, then the first level
/// and the main menu appear behind it and it goes away. It waits for no loading work.</summary>
public sealed class LoadingScreen : SceneComponent
{
    public const float duration = 7.0f;
    /// <summary>The fill's margin inside the bar's track, and its corner radius when wide enough.</summary>
    public const float FillInset = 10f;
    public const float FillCorner = 30f;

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
        if (slider.IsAlive() && _fill is null) slider.FillAmount = 0f;
        LayoutFill();
        if (_title.IsAlive())
        {
            _title.Transform.TweenScale(new Vector3(1.06f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRecyclable();
        }
    }

    public void Run(Callback? onCompleteLoadingScreen)
    {
        if (!slider.IsAlive())
        {
            Finish(onCompleteLoadingScreen);
            return;
        }
        slider.FillAmount = 0f;
        var t = slider.TweenFill(1f, duration);
        if (animationCurve is not null) t.SetEase(animationCurve);
        else t.SetEase(Ease.Linear);
        _fill = t.OnComplete(() => Finish(onCompleteLoadingScreen));
    }

    private void Finish(Callback? onComplete)
    {
        onComplete?.Invoke();
        Bridge.Instance?.ShowFirstInterstitialAd();
        After(0.2f, static (LoadingScreen l) => l.HideContainer(), this);
    }

    private void HideContainer()
    {
        if (_title.IsAlive()) _title.Transform.KillTweens();
        container?.SetActive(false);
    }

    // after the tweens, so the bar and the percentage show this frame's amount
    protected override void OnLateFrame()
    {
        if (!slider.IsAlive() || !_percentText.IsAlive()) return;
        LayoutFill();
        int p = Math.Clamp((int)(slider.FillAmount * 100f), 0, 100);
        _percentText.Text = Percents[p];
    }

    /// <summary>Sizes the fill to its amount of the track, its corners never rounder than half its width or
    /// height: a corner wider than the bar would draw a wedge instead of a round end.</summary>
    private void LayoutFill()
    {
        if (!slider.IsAlive() || slider.Type == ImageType.Filled) return;
        var track = slider.Rect.ParentRect;
        if (track is null) return;
        float full = MathF.Max(0f, track.Rect.Width - 2 * FillInset);
        float height = MathF.Max(0f, track.Rect.Height - 2 * FillInset);
        float w = full * slider.FillAmount;
        slider.Rect.OffsetMax = new Vector2(-(FillInset + full - w), -FillInset);
        slider.CornerRadius = MathF.Min(FillCorner, MathF.Min(w, height) * 0.5f);
        slider.Visible = w >= 1f;
    }

    public void OnTittle(bool value) { }

    private static string[] BuildPercents()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = "Loading... " + i.ToString(CultureInfo.InvariantCulture) + "%";
        return a;
    }
}
